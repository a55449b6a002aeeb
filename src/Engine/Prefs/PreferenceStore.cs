using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

[assembly: InternalsVisibleTo("Farm.Engine.Tests")]

namespace Farm.Engine;

/// <summary>
/// The game's lasting state: a map from string keys to 32-bit integers or floats, kept in one JSON
/// file: <c>{"format": 1, "int": {"CurrentMission": 3}, "float": {"music": 1.0}}</c>.
///
/// A key holds one kind at a time; reading it as the other kind gives the same number when it is
/// one of that kind (an integer as a float, a whole float as an integer), else the default. Keys
/// and sections this version does not use are kept on rewrite byte for byte as they were read, and
/// so are values it could not read (they read as absent, for HasKey too, until the game writes the
/// key). The file is
/// only touched by the constructor (load) and the flushes (atomic rewrite); reads and writes in
/// between are plain dictionary work and allocate nothing for keys that already exist.
///
/// The path is treated as the game's own data file: a symbolic link is followed and its target
/// replaced atomically; anything that is not a regular file (a directory, FIFO, device, socket)
/// is left alone and the run goes on without saving. Bytes that are not UTF-8 text make the file
/// damaged (moved aside, never overwritten); a name that is not valid text is a skipped value.
/// A save that fails is reported once (<see cref="SaveProblem"/>) and retried with a growing
/// pause, from 1 s to at most 60 s of the caller's clock.
///
/// One file has one writer: a store takes the exclusive advisory lock of "NAME.lock" beside the
/// file when it loads and keeps it until it is disposed (the system drops it when the process
/// dies). A store that finds the lock taken, by another copy of the game, loads the file and runs
/// on without ever saving, and says so (<see cref="LoadProblem"/>): two copies each writing its
/// whole view would undo each other's progress, and waiting for the lock would freeze the game
/// while the other copy runs. A read-only file (no write permission) is the player's wish to keep
/// it as it is: it is read and never replaced. Temporary files of this store are locked while they
/// are written; one a dead run left is removed only when it is unlocked and a minute old.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const int FormatVersion = 1;
    public const string FolderName = "farm-tractor-missions";
    public const string FileName = "prefs.json";

    /// <summary>A file larger than this is not one this game wrote (its own are a few kilobytes);
    /// it is treated as damaged without being read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    const double FirstRetrySeconds = 1, LongestRetrySeconds = 60;

    /// <summary>Files this large are saved by a worker thread (the game's own are a few kilobytes;
    /// a 10 MB one took 0.65 s to write, a long stall for the frame that saved).</summary>
    internal long BackgroundFromBytes = 1 << 20;

    /// <summary>A temporary file unchanged for this long, and unlocked, is a dead run's leftover.</summary>
    internal const double LeftoverAgeSeconds = 60;

    const string IntSection = "int";
    const string FloatSection = "float";
    const string FormatField = "format";

    static readonly UTF8Encoding StrictUtf8 = new UTF8Encoding(false, true);

    readonly Dictionary<string, int> ints = new Dictionary<string, int>(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new Dictionary<string, float>(StringComparer.Ordinal);

    // Values found in the file that could not be used (wrong kind, out of range), as their JSON
    // text. They are written back untouched so a hand edit or a newer build's data is not thrown
    // away, and dropped as soon as the game writes the same key.
    readonly Dictionary<string, byte[]> unreadInts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
    readonly Dictionary<string, byte[]> unreadFloats = new Dictionary<string, byte[]>(StringComparer.Ordinal);

    // Entries whose names are not valid text (an escaped lone surrogate): no key of the game can
    // match them, so they are only carried along, name and value as read.
    readonly List<RawEntry> undecodedInts = new List<RawEntry>();
    readonly List<RawEntry> undecodedFloats = new List<RawEntry>();

    // Top-level sections other than "format", "int" and "float", in file order, as read.
    readonly List<RawEntry> otherSections = new List<RawEntry>();

    /// <summary>A name (null when it is not valid text) with its JSON name and value bytes as read.</summary>
    readonly record struct RawEntry(string Name, byte[] RawName, byte[] RawValue);

    readonly string path;
    readonly Action<string> log;
    readonly Func<DateTime> utcNow;
    bool savingDisabled;
    SafeFileHandle fileLock;     // held from load to Dispose; null when no lock could be taken
    bool dirty;
    long fileBytes;              // size of the file as loaded or last written
    Task<string> writing;        // a save on the worker thread, or null
    string writingTarget;
    readonly Snapshot snapshot = new Snapshot();
    DateTime? sweepAgainAfter;   // a leftover too young to remove was seen: look again after this
    double clock;            // the latest time a flush was given
    double retryAt;          // no attempt before this while saving fails
    double retryDelay;
    List<string> problems;   // keys skipped while loading, for LoadProblem
    HashSet<string> unwritableKeys;

    /// <summary>Test hook: called after half of the new contents went into the temporary file
    /// (already pushed to the OS), with the temporary file's path. Throwing here stands in for the
    /// process dying in the middle of a write.</summary>
    internal Action<string> FaultAfterPartialWrite;

    /// <summary>Number of times the file was written or a write was tried (for tests).</summary>
    internal int SaveAttempts { get; private set; }

    /// <summary>An in-memory store; nothing is read or written.</summary>
    public PreferenceStore()
    {
        log = NoLog;
        utcNow = DefaultClock;
    }

    /// <summary>A store kept in the file at <paramref name="path"/>, loaded now if it exists.</summary>
    public PreferenceStore(string path, Action<string> log) : this(path, log, null) { }

    internal PreferenceStore(string path, Action<string> log, Func<DateTime> utcNow)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A preference file path is needed.", nameof(path));
        this.path = System.IO.Path.GetFullPath(path);
        this.log = log ?? NoLog;
        this.utcNow = utcNow ?? DefaultClock;
        Load();
    }

    /// <summary>Lets go of the file's lock (another copy may then load and save it); changes after
    /// this are kept in memory only. Flush first to keep them.</summary>
    public void Dispose()
    {
        if (writing != null) Collect();   // a save in flight is finished under the lock
        savingDisabled = true;
        fileLock?.Dispose();
        fileLock = null;
    }

    /// <summary>$XDG_DATA_HOME (or ~/.local/share)/farm-tractor-missions/prefs.json.</summary>
    public static string DefaultPath()
    {
        string dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are to be ignored, as the base directory convention says.
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            string home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = System.IO.Path.Combine(home, ".local", "share");
        }
        return System.IO.Path.Combine(dataHome, FolderName, FileName);
    }

    /// <summary>The file this store is kept in, or null for an in-memory store.</summary>
    public string Path => path;

    /// <summary>True when something changed since the last flush, or a save is still being
    /// written (the frame loop keeps calling <see cref="Flush(double)"/> to collect it).</summary>
    public bool Dirty => dirty || writing != null;

    /// <summary>Null, or a one-line message when the file was damaged (and moved aside), could not
    /// be read, was not a regular file, or held values that were skipped.</summary>
    public string LoadProblem { get; private set; }

    /// <summary>Null while saving works; a one-line message for the player (what is not saved and
    /// where the file is) from the first failed save until a save works again. The same string
    /// object stays for one run of failures, so a caller can show it once.</summary>
    public string SaveProblem { get; private set; }

    /// <summary>True when changes reach the file: a file-backed store whose path can be used and
    /// whose last save did not fail.</summary>
    public bool Saving => path != null && !savingDisabled && SaveProblem == null;

    /// <summary>The integer under the key; a float there reads as its number when it is a whole
    /// number in the 32-bit range (a counter a hand edit or another build stored as 3.0).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out int value)) return value;
        if (floats.Count != 0 && floats.TryGetValue(key, out float f) && WholeInt(f, out value)) return value;
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        bool changed = floats.Remove(key);
        if (unreadInts.Count != 0) changed |= unreadInts.Remove(key);
        if (unreadFloats.Count != 0) changed |= unreadFloats.Remove(key);
        if (!ints.TryGetValue(key, out int old) || old != value || changed)
        {
            ints[key] = value;
            dirty = true;
        }
    }

    /// <summary>The float under the key; an integer there reads as its number (a volume stored as 1).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (floats.TryGetValue(key, out float value)) return value;
        if (ints.TryGetValue(key, out int whole)) return whole;
        return defaultValue;
    }

    static bool WholeInt(float f, out int value)
    {
        // 2^31 is the first float past the range; every float below it in size is exact as an int.
        if (f >= -2147483648f && f < 2147483648f && f == MathF.Floor(f))
        {
            value = (int)f;
            return true;
        }
        value = 0;
        return false;
    }

    public void SetFloat(string key, float value)
    {
        bool changed = ints.Remove(key);
        if (unreadInts.Count != 0) changed |= unreadInts.Remove(key);
        if (unreadFloats.Count != 0) changed |= unreadFloats.Remove(key);
        // Bitwise comparison, so NaN equals NaN and 0 differs from -0.
        if (!floats.TryGetValue(key, out float old) || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value) || changed)
        {
            floats[key] = value;
            dirty = true;
        }
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    /// <summary>Writes the file now if anything changed, even while failed saves are waiting for
    /// their retry (the last save of a run); a save still being written is waited for first.</summary>
    public void Flush()
    {
        if (writing != null) Collect();
        if (!dirty) return;
        if (path == null || savingDisabled)
        {
            dirty = false;
            return;
        }
        Save(inBackground: false);
    }

    /// <summary>Writes the file if anything changed, <paramref name="now"/> being the caller's clock
    /// in seconds (the frame loop passes its unscaled game time). After a failed save the next
    /// attempt waits 1 s, then twice as long each time, up to 60 s; the changes stay in memory.
    /// The new contents go to a fresh temporary file beside the file, are flushed to disk, and the
    /// temporary file is renamed over the old one, so the file on disk is always either the old or
    /// the new version. Never throws for I/O errors.</summary>
    ///
    /// A file of <see cref="BackgroundFromBytes"/> or more is written by a worker thread: the
    /// frame only copies the values, and a later frame collects the outcome. One save is written
    /// at a time, in order; changes made meanwhile go into the next one.
    public void Flush(double now)
    {
        clock = now;
        if (writing != null)
        {
            if (!writing.IsCompleted) return;
            Collect();
        }
        if (!dirty) return;
        if (SaveProblem != null && now < retryAt) return;
        if (path == null || savingDisabled)
        {
            dirty = false;
            return;
        }
        Save(inBackground: fileBytes >= BackgroundFromBytes);
    }

    void Save(bool inBackground)
    {
        SaveAttempts++;
        if (!PrepareWrite(out string target, out FileKind kind, out string why))
        {
            Failed(why);
            return;
        }
        TakeSnapshot();
        dirty = false;
        if (inBackground)
        {
            writingTarget = target;
            writing = Task.Run(() => WriteSnapshot(target, kind));
            return;
        }
        Finish(WriteSnapshot(target, kind), target);
    }

    /// <summary>Waits for the save on the worker thread and takes in its outcome.</summary>
    void Collect()
    {
        Task<string> done = writing;
        writing = null;
        Finish(done.GetAwaiter().GetResult(), writingTarget);
    }

    /// <summary>The outcome of a save (null when written, else why not), on the game's thread.</summary>
    void Finish(string why, string target)
    {
        foreach (string key in snapshot.Unwritable)
            if ((unwritableKeys ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
                log("Preferences: the key \"" + OneLine(key) + "\" is not valid text and is not saved.");
        if (why != null)
        {
            dirty = true;   // the values are still here; the next attempt writes them
            Failed(why);
            return;
        }
        if (SaveProblem != null)
        {
            SaveProblem = null;
            log("Preferences saved again to " + path + ".");
        }
        if (sweepAgainAfter != null && utcNow() >= sweepAgainAfter.Value) RemoveLeftovers(target);
    }

    void Failed(string why)
    {
        if (SaveProblem == null)
        {
            SaveProblem = "Progress is not being saved: cannot write " + path + " (" + why + "). The game goes on"
                + (savingDisabled ? "." : " and tries again.");
            log(SaveProblem);
            retryDelay = FirstRetrySeconds;
        }
        else
        {
            retryDelay = Math.Min(retryDelay * 2, LongestRetrySeconds);
        }
        retryAt = clock + retryDelay;
    }

    /// <summary>On the game's thread, before a save: the file to replace, and whether it may be.</summary>
    bool PrepareWrite(out string target, out FileKind kind, out string why)
    {
        kind = FileKind.Missing;
        if (!TryResolve(out target, out why)) return false;
        kind = LocalFiles.KindOf(target, followLinks: false, out _);
        if (kind != FileKind.Missing && kind != FileKind.Regular)
        {
            // Never renamed or opened: it is not ours to replace.
            why = (target == path ? "it" : "its link target " + target) + " is " + LocalFiles.Describe(kind) + ", not a regular file";
            return false;
        }
        if (kind == FileKind.Regular && LocalFiles.IsReadOnly(target))
        {
            why = (target == path ? "it" : "its link target " + target) + " was made read-only; it is left as it is";
            return false;
        }
        if (fileLock == null && TakeLock(target) == LocalFiles.LockOutcome.HeldElsewhere)
        {
            // No lock at load (the folder was missing, say), and another copy took it since: the
            // file is that copy's now.
            savingDisabled = true;
            why = "another copy of the game is using it";
            return false;
        }
        return true;
    }

    /// <summary>Serializes the snapshot and writes it over the target atomically; null when it is
    /// written, else why not. Touches nothing of the store but the snapshot, so it may run on the
    /// worker thread.</summary>
    string WriteSnapshot(string target, FileKind kind)
    {
        byte[] bytes = Serialize(snapshot);
        fileBytes = bytes.Length;
        string folder = System.IO.Path.GetDirectoryName(target);
        string temp = null;
        try
        {
            // Our own folder is made when missing; a link's target folder is the link's business.
            if (target == path && !string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using (FileStream stream = CreateTemporary(folder, System.IO.Path.GetFileName(target), out temp))
            {
                // locked while it is being written, so no clean-up of another copy takes it for a leftover
                LocalFiles.TryLock(stream.SafeFileHandle, out _);
                if (kind == FileKind.Regular && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(stream.SafeFileHandle, File.GetUnixFileMode(target));
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                if (FaultAfterPartialWrite != null)
                {
                    stream.Flush();
                    FaultAfterPartialWrite(temp);
                }
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            LocalFiles.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            if (temp != null) TryDelete(temp);
            return OneLine(e.Message);
        }
        return null;
    }

    /// <summary>A new file "NAME.xxxxxxxx.tmp" beside the target, created exclusively: the call
    /// fails rather than open anything already there, a planted link included.</summary>
    static FileStream CreateTemporary(string folder, string name, out string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            string candidate = System.IO.Path.Combine(folder, name + "." + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + ".tmp");
            try
            {
                var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                temp = candidate;
                return stream;
            }
            catch (IOException) when (attempt < 8 && LocalFiles.KindOf(candidate, followLinks: false, out _) != FileKind.Missing)
            {
                // That name is taken: draw another.
            }
        }
    }

    /// <summary>Temporary files a killed run left beside the target ("NAME.xxxxxxxx.tmp", and the
    /// fixed "NAME.tmp" of earlier builds), called while this store holds the file's lock. A file
    /// is removed only when it is unlocked (no writer has it open) and has not changed for a
    /// minute; a younger one is looked at again after a later save. A link at such a name is
    /// planted, not written: it is removed at once (the link, never its target).</summary>
    void RemoveLeftovers(string target)
    {
        sweepAgainAfter = null;
        string folder = System.IO.Path.GetDirectoryName(target), name = System.IO.Path.GetFileName(target);
        DateTime now = utcNow();
        try
        {
            foreach (string file in Directory.EnumerateFileSystemEntries(folder, name + ".*tmp"))
            {
                string middle = System.IO.Path.GetFileName(file);
                middle = middle.Substring(name.Length, middle.Length - name.Length - ".tmp".Length);
                bool ours = middle.Length == 0 || (middle.Length == 9 && middle[0] == '.' && IsHex(middle.AsSpan(1)));
                if (!ours) continue;
                FileKind kind = LocalFiles.KindOf(file, followLinks: false, out _);
                if (kind == FileKind.SymbolicLink)
                {
                    TryDelete(file);   // never a live temporary file: those are regular files, made exclusively
                    continue;
                }
                if (kind != FileKind.Regular || LocalFiles.ModifiedUtc(file) is not DateTime written) continue;
                DateTime old = written.AddSeconds(LeftoverAgeSeconds);
                if (now < old)
                {
                    if (sweepAgainAfter == null || old > sweepAgainAfter.Value) sweepAgainAfter = old;
                    continue;
                }
                if (LocalFiles.IsUnlocked(file)) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Takes the lock file beside the target, the folder made first when it is our own.</summary>
    LocalFiles.LockOutcome TakeLock(string target)
    {
        string folder = System.IO.Path.GetDirectoryName(target);
        try
        {
            if (target == path && !string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            return LocalFiles.LockOutcome.Failed;   // the save tells what is wrong with the folder
        }
        var outcome = LocalFiles.TryLock(target + ".lock", out SafeFileHandle handle, out string why);
        if (outcome == LocalFiles.LockOutcome.Taken) fileLock = handle;
        else if (outcome == LocalFiles.LockOutcome.Failed && Directory.Exists(folder))
            log("Preferences: the lock file " + target + ".lock cannot be used (" + OneLine(why) + "); another copy of the game could write " + path + " too.");
        return outcome;
    }

    static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>The file the path stands for: the path itself, or the end of its chain of links
    /// (which may not exist yet).</summary>
    bool TryResolve(out string target, out string why)
    {
        target = path;
        why = null;
        if (LocalFiles.KindOf(path, followLinks: false, out _) != FileKind.SymbolicLink) return true;
        try
        {
            FileSystemInfo end = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            if (end != null) target = end.FullName;
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            why = "its link cannot be followed: " + OneLine(e.Message);
            return false;
        }
    }

    // ---- loading ----

    void Load()
    {
        if (!TryResolve(out string target, out string why))
        {
            savingDisabled = true;
            Report("Preferences file " + path + " could not be read (" + why + "); starting from defaults, changes will not be saved this run.");
            return;
        }
        string shown = target == path ? path : path + " (a link to " + target + ")";
        FileKind kind = LocalFiles.KindOf(target, followLinks: false, out long size);
        string notSaving = null;
        if (kind == FileKind.Regular && LocalFiles.IsReadOnly(target))
        {
            savingDisabled = true;
            notSaving = "Preferences file " + shown + " is read-only: it is left as it is and this run's progress is not being saved.";
        }
        else if ((kind == FileKind.Missing || kind == FileKind.Regular) && TakeLock(target) == LocalFiles.LockOutcome.HeldElsewhere)
        {
            savingDisabled = true;
            notSaving = "Another copy of the game is using " + shown + ": this copy's progress is not being saved.";
        }
        else if (fileLock != null)
        {
            RemoveLeftovers(target);
        }
        if (notSaving != null) Report(notSaving);

        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            // Reading a FIFO would wait forever and a device is nobody's preferences: it is left
            // exactly as it is, and this run keeps its changes in memory only.
            savingDisabled = true;
            Report("Preferences path " + shown + " is " + LocalFiles.Describe(kind) + ", not a regular file; it is left alone, starting from defaults, changes will not be saved this run.");
            return;
        }
        if (size > MaxFileBytes)
        {
            Damaged(target, "it is " + size.ToString(CultureInfo.InvariantCulture) + " bytes, far more than a preference file holds");
            return;
        }

        fileBytes = size;
        if (!LocalFiles.TryReadRegular(target, MaxFileBytes, out byte[] bytes, out why))
        {
            // The contents may be fine; they just cannot be reached. Writing now would replace
            // them with defaults, so this run keeps its changes in memory only.
            savingDisabled = true;
            Report("Preferences file " + shown + " could not be read (" + OneLine(why) + "); starting from defaults, changes will not be saved this run.");
            return;
        }

        string damage = Parse(bytes);
        if (damage == null)
        {
            if (problems != null)
            {
                string message = FileName + ": " + problems.Count + (problems.Count == 1 ? " value" : " values") + " skipped (" + string.Join(", ", problems) + ").";
                LoadProblem = LoadProblem == null ? message : LoadProblem + " " + message;
                problems = null;
            }
            return;
        }

        ClearAll();
        Damaged(target, damage);
    }

    /// <summary>A damaged file is moved aside, unless this run does not save (another copy owns the
    /// file, or it is read-only): then it is left exactly where it is.</summary>
    void Damaged(string target, string damage)
    {
        if (!savingDisabled)
        {
            MoveAside(target, damage);
            return;
        }
        Report("Preferences file " + path + " is damaged (" + damage + "); it is left where it is, starting from defaults.");
    }

    void ClearAll()
    {
        ints.Clear();
        floats.Clear();
        unreadInts.Clear();
        unreadFloats.Clear();
        undecodedInts.Clear();
        undecodedFloats.Clear();
        otherSections.Clear();
        problems = null;
    }

    /// <summary>Fills the maps from the file contents. Returns null, or why the file as a whole is
    /// unusable.</summary>
    string Parse(byte[] bytes)
    {
        int start = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) start = 3;

        // The parser accepts bytes that are not UTF-8 and fails only when a name is read; a file
        // that is not text was not written by the game.
        try
        {
            StrictUtf8.GetCharCount(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }

        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(new ReadOnlyMemory<byte>(bytes, start, bytes.Length - start), options);
        }
        catch (JsonException e)
        {
            return bytes.Length - start == 0 ? "the file is empty" : "it is not valid JSON: " + OneLine(e.Message);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";

            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.NameEquals(FormatField))
                {
                    if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out int format))
                        return "its \"format\" is not a number";
                    if (format != FormatVersion)
                        return "it has format " + format.ToString(CultureInfo.InvariantCulture) + ", this build reads format " + FormatVersion.ToString(CultureInfo.InvariantCulture);
                }
                else if (section.NameEquals(IntSection) || section.NameEquals(FloatSection))
                {
                    if (section.Value.ValueKind != JsonValueKind.Object)
                        return "its \"" + (section.NameEquals(IntSection) ? IntSection : FloatSection) + "\" section is not an object";
                }
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.NameEquals(FormatField)) continue;
                if (section.NameEquals(IntSection))
                {
                    foreach (JsonProperty entry in section.Value.EnumerateObject()) LoadInt(entry);
                }
                else if (section.NameEquals(FloatSection))
                {
                    foreach (JsonProperty entry in section.Value.EnumerateObject()) LoadFloat(entry);
                }
                else
                {
                    KeepSection(new RawEntry(NameOf(section), RawName(section), RawValue(section.Value)));
                }
            }

            // A key holds one kind: if the file has both, the integer wins and the float is kept aside.
            if (ints.Count != 0 && floats.Count != 0)
            {
                List<string> both = null;
                foreach (var pair in floats)
                    if (ints.ContainsKey(pair.Key)) (both ??= new List<string>()).Add(pair.Key);
                if (both != null)
                {
                    foreach (string key in both)
                    {
                        unreadFloats[key] = FloatText(floats[key]);
                        floats.Remove(key);
                        Skip(FloatSection, key, "the key also holds an integer, which is used");
                    }
                }
            }
        }
        return null;
    }

    void LoadInt(JsonProperty entry)
    {
        string key = NameOf(entry);
        JsonElement value = entry.Value;
        if (key == null)
        {
            undecodedInts.Add(new RawEntry(null, RawName(entry), RawValue(value)));
            Skip(IntSection, Encoding.UTF8.GetString(RawName(entry)), "its name is not valid text");
            return;
        }
        ints.Remove(key);
        unreadInts.Remove(key);
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int whole))
            {
                ints[key] = whole;
                return;
            }
            // 3.0 and 3e2 are whole numbers too.
            bool finite = value.TryGetDouble(out double d) && double.IsFinite(d);
            if (finite && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                ints[key] = (int)d;
                return;
            }
            unreadInts[key] = RawValue(value);
            Skip(IntSection, key, finite && d != Math.Floor(d)
                ? Shorten(value.GetRawText()) + " is not a whole number"
                : "the number " + Shorten(value.GetRawText()) + " is outside the 32-bit range");
            return;
        }
        unreadInts[key] = RawValue(value);
        Skip(IntSection, key, Describe(value) + " is not a whole number");
    }

    void LoadFloat(JsonProperty entry)
    {
        string key = NameOf(entry);
        JsonElement value = entry.Value;
        if (key == null)
        {
            undecodedFloats.Add(new RawEntry(null, RawName(entry), RawValue(value)));
            Skip(FloatSection, Encoding.UTF8.GetString(RawName(entry)), "its name is not valid text");
            return;
        }
        floats.Remove(key);
        unreadFloats.Remove(key);
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d))
        {
            float f = (float)d;
            if (float.IsFinite(f))
            {
                floats[key] = f;
                return;
            }
            unreadFloats[key] = RawValue(value);
            Skip(FloatSection, key, "the number " + Shorten(value.GetRawText()) + " is outside the float range");
            return;
        }
        unreadFloats[key] = RawValue(value);
        Skip(FloatSection, key, Describe(value) + " is not a number");
    }

    void KeepSection(RawEntry section)
    {
        for (int i = 0; i < otherSections.Count; i++)
        {
            if (otherSections[i].RawName.AsSpan().SequenceEqual(section.RawName)
                || (section.Name != null && otherSections[i].Name == section.Name))
            {
                otherSections[i] = section;
                return;
            }
        }
        otherSections.Add(section);
    }

    /// <summary>The decoded name, or null when it is not valid text (an escaped lone surrogate).</summary>
    static string NameOf(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return null; }
    }

    static byte[] RawName(JsonProperty property) => System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(property).ToArray();

    static byte[] RawValue(JsonElement value) => System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(value).ToArray();

    void Skip(string section, string key, string why)
    {
        log("Preferences: skipped " + section + " value \"" + OneLine(key) + "\" in " + path + ": " + why + ".");
        (problems ??= new List<string>()).Add("\"" + OneLine(key) + "\"");
    }

    /// <summary>Renames the damaged file (the link's target when the path is a link) to
    /// NAME.damaged-STAMP beside it, so the player's data stays byte for byte.</summary>
    void MoveAside(string target, string damage)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = target + ".damaged-" + stamp;
        string aside = baseName;
        for (int attempt = 2; ; attempt++)
        {
            try
            {
                if (LocalFiles.KindOf(aside, followLinks: false, out _) == FileKind.Missing)
                {
                    File.Move(target, aside, overwrite: false);
                    break;
                }
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(target) && attempt < 1000)
            {
                // Someone else took that name between the check and the move: try the next one.
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                // The damaged file stays where it is; writing over it would destroy it, so this run
                // keeps its changes in memory only.
                savingDisabled = true;
                Report("Preferences file " + path + " is damaged (" + damage + ") and could not be moved aside (" + OneLine(e.Message) + "); starting from defaults, changes will not be saved this run.");
                return;
            }
            aside = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }
        Report("Preferences file " + path + " is damaged (" + damage + "); moved aside as " + System.IO.Path.GetFileName(aside) + ", starting from defaults.");
    }

    /// <summary>Logs a problem of the load and adds it to <see cref="LoadProblem"/>.</summary>
    void Report(string message)
    {
        LoadProblem = LoadProblem == null ? message : LoadProblem + " " + message;
        log(message);
    }

    // ---- writing ----

    /// <summary>A copy of everything a save writes, taken on the game's thread; the lists are
    /// kept from save to save, so a copy allocates nothing once they are large enough.</summary>
    sealed class Snapshot
    {
        public readonly List<KeyValuePair<string, int>> Ints = new List<KeyValuePair<string, int>>();
        public readonly List<KeyValuePair<string, float>> Floats = new List<KeyValuePair<string, float>>();
        public readonly List<KeyValuePair<string, byte[]>> UnreadInts = new List<KeyValuePair<string, byte[]>>();
        public readonly List<KeyValuePair<string, byte[]>> UnreadFloats = new List<KeyValuePair<string, byte[]>>();
        public readonly List<RawEntry> UndecodedInts = new List<RawEntry>();
        public readonly List<RawEntry> UndecodedFloats = new List<RawEntry>();
        public readonly List<RawEntry> OtherSections = new List<RawEntry>();
        /// <summary>Keys the last serialization could not store (not valid text).</summary>
        public readonly List<string> Unwritable = new List<string>();
    }

    void TakeSnapshot() => Fill(snapshot);

    void Fill(Snapshot into)
    {
        static void Copy<T>(List<T> into, ICollection<T> from)
        {
            into.Clear();
            into.AddRange(from);
        }
        Copy(into.Ints, ints);
        Copy(into.Floats, floats);
        Copy(into.UnreadInts, unreadInts);
        Copy(into.UnreadFloats, unreadFloats);
        Copy(into.UndecodedInts, undecodedInts);
        Copy(into.UndecodedFloats, undecodedFloats);
        Copy(into.OtherSections, otherSections);
        into.Unwritable.Clear();
    }

    /// <summary>The file's contents as they would be written now (a replay's starting progress).</summary>
    public byte[] ToBytes()
    {
        var copy = new Snapshot();   // its own: the store's may be in a save on the worker thread
        Fill(copy);
        return Serialize(copy);
    }

    /// <summary>The file's text: format, the two value sections sorted by key, then the other
    /// sections as read. Written by hand so that what was read is written back byte for byte.</summary>
    static byte[] Serialize(Snapshot from)
    {
        var buffer = new MemoryStream();
        Ascii(buffer, "{\n  \"" + FormatField + "\": " + FormatVersion.ToString(CultureInfo.InvariantCulture));

        var values = new List<KeyValuePair<string, byte[]>>(from.Ints.Count + from.UnreadInts.Count);
        foreach (var pair in from.Ints)
            values.Add(new KeyValuePair<string, byte[]>(pair.Key, Encoding.ASCII.GetBytes(pair.Value.ToString(CultureInfo.InvariantCulture))));
        values.AddRange(from.UnreadInts);
        WriteSection(buffer, IntSection, values, from.UndecodedInts, from.Unwritable);

        values.Clear();
        foreach (var pair in from.Floats) values.Add(new KeyValuePair<string, byte[]>(pair.Key, FloatText(pair.Value)));
        values.AddRange(from.UnreadFloats);
        WriteSection(buffer, FloatSection, values, from.UndecodedFloats, from.Unwritable);

        foreach (RawEntry section in from.OtherSections)
        {
            Ascii(buffer, ",\n  \"");
            buffer.Write(section.RawName);
            Ascii(buffer, "\": ");
            buffer.Write(section.RawValue);
        }
        Ascii(buffer, "\n}\n");
        return buffer.ToArray();
    }

    /// <summary>One value section: the values sorted by key, then the entries whose names are not
    /// text, as read. A key that is not valid text is left out and added to <paramref name="unwritable"/>.</summary>
    static void WriteSection(MemoryStream buffer, string name, List<KeyValuePair<string, byte[]>> values, List<RawEntry> undecoded, List<string> unwritable)
    {
        values.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        Ascii(buffer, ",\n  \"" + name + "\": {");
        bool first = true;
        void Entry(ReadOnlySpan<byte> rawName, byte[] value)
        {
            Ascii(buffer, first ? "\n    \"" : ",\n    \"");
            first = false;
            buffer.Write(rawName);
            Ascii(buffer, "\": ");
            buffer.Write(value);
        }
        foreach (var pair in values)
        {
            byte[] encoded = EncodedName(pair.Key);
            if (encoded == null) unwritable.Add(pair.Key);
            else Entry(encoded, pair.Value);
        }
        foreach (RawEntry raw in undecoded) Entry(raw.RawName, raw.RawValue);
        Ascii(buffer, first ? "}" : "\n  }");
    }

    /// <summary>The key as JSON string contents; null for a key the game made that is not valid
    /// text, which cannot be stored.</summary>
    static byte[] EncodedName(string key)
    {
        try
        {
            return JsonEncodedText.Encode(key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).EncodedUtf8Bytes.ToArray();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static void Ascii(MemoryStream buffer, string text) => buffer.Write(Encoding.ASCII.GetBytes(text));

    /// <summary>Shortest text that reads back as the same float, always with a decimal point or an
    /// exponent so the file shows it is a float ("1.0", not "1"). JSON has no NaN or infinity; a
    /// string keeps the file readable and is skipped (and reported) on the next load.</summary>
    static byte[] FloatText(float value)
    {
        if (!float.IsFinite(value)) return Encoding.ASCII.GetBytes("\"" + value.ToString(CultureInfo.InvariantCulture) + "\"");
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOf('.') < 0 && text.IndexOf('E') < 0 && text.IndexOf('e') < 0) text += ".0";
        return Encoding.ASCII.GetBytes(text);
    }


    // ---- small helpers ----

    static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String: return "the string " + Shorten(value.GetRawText());
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.Array: return "an array";
            case JsonValueKind.Object: return "an object";
            default: return Shorten(value.GetRawText());
        }
    }

    static string Shorten(string text)
    {
        text = OneLine(text);
        return text.Length <= 40 ? text : text.Substring(0, 37) + "...";
    }

    static string OneLine(string text)
    {
        if (text == null) return "";
        var builder = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029')
            {
                if (!space) builder.Append(' ');
                space = true;
            }
            else
            {
                builder.Append(c);
                space = false;
            }
        }
        return builder.ToString().Trim();
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }

    static void NoLog(string message) { }

    static DateTime DefaultClock() => DateTime.UtcNow;
}
