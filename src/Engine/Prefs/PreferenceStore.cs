using System.Runtime.CompilerServices;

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
/// key). The file is only touched by the constructor (load) and the flushes (save); reads and
/// writes in between are plain dictionary work and allocate nothing for keys that already exist.
///
/// Three pieces do the work: this store (the values, their kinds and defaults, when to save),
/// <see cref="PreferenceCodec"/> (the file's JSON, read and written) and <see cref="PreferenceFile"/>
/// (the file on disk: the atomic rewrite, the lock, links, read-only and damaged files, the worker
/// thread for large files).
///
/// A file that cannot be used is moved aside and reported (<see cref="LoadProblem"/>); one that is
/// read-only or held by another copy of the game is read and never replaced. A save that fails is
/// reported once (<see cref="SaveProblem"/>) and retried with a growing pause, from 1 s to at most
/// 60 s of the caller's clock.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const int FormatVersion = PreferenceCodec.FormatVersion;
    public const string FolderName = "farm-tractor-missions";
    public const string FileName = "prefs.json";

    /// <summary>A file larger than this is not one this game wrote (its own are a few kilobytes);
    /// it is treated as damaged without being read.</summary>
    public const long MaxFileBytes = PreferenceFile.MaxBytes;

    const double FirstRetrySeconds = 1, LongestRetrySeconds = 60;

    /// <summary>Files this large are saved by a worker thread (the game's own are a few kilobytes;
    /// a 10 MB one took 0.65 s to write, a long stall for the frame that saved).</summary>
    internal long BackgroundFromBytes = 1 << 20;

    /// <summary>A temporary file unchanged for this long, and unlocked, is a dead run's leftover.</summary>
    internal const double LeftoverAgeSeconds = PreferenceFile.LeftoverAgeSeconds;

    readonly PreferenceContents contents = new PreferenceContents();
    readonly PreferenceSnapshot snapshot = new PreferenceSnapshot();
    readonly PreferenceFile? file;   // null for an in-memory store
    readonly Func<byte[]>? encodeSnapshot;
    readonly string? path;
    readonly Action<string> log;
    bool dirty;
    double clock;            // the latest time a flush was given
    double retryAt;          // no attempt before this while saving fails
    double retryDelay;
    List<string>? problems;  // keys skipped while loading, for LoadProblem
    HashSet<string>? unwritableKeys;

    /// <summary>Test hook: called after half of the new contents went into the temporary file
    /// (already pushed to the OS), with the temporary file's path. Throwing here stands in for the
    /// process dying in the middle of a write.</summary>
    internal Action<string>? FaultAfterPartialWrite
    {
        get => file?.FaultAfterPartialWrite;
        set { if (file != null) file.FaultAfterPartialWrite = value; }
    }

    /// <summary>Number of times the file was written or a write was tried (for tests).</summary>
    internal int SaveAttempts { get; private set; }

    /// <summary>An in-memory store; nothing is read or written.</summary>
    public PreferenceStore()
    {
        log = NoLog;
    }

    /// <summary>A store kept in the file at <paramref name="path"/>, loaded now if it exists.</summary>
    public PreferenceStore(string path, Action<string>? log) : this(path, log, null) { }

    internal PreferenceStore(string path, Action<string>? log, Func<DateTime>? utcNow)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A preference file path is needed.", nameof(path));
        this.path = System.IO.Path.GetFullPath(path);
        this.log = log ?? NoLog;
        file = new PreferenceFile(this.path, this.log, Report, utcNow ?? DefaultClock);
        encodeSnapshot = () => PreferenceCodec.Encode(snapshot);
        file.Load(Read);
    }

    /// <summary>Lets go of the file's lock (another copy may then load and save it); changes after
    /// this are kept in memory only. Flush first to keep them.</summary>
    public void Dispose()
    {
        if (file == null) return;
        if (file.Writing) Collect();   // a save in flight is finished under the lock
        file.Dispose();
    }

    /// <summary>$XDG_DATA_HOME (or ~/.local/share)/farm-tractor-missions/prefs.json.</summary>
    public static string DefaultPath()
    {
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are to be ignored, as the base directory convention says.
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = System.IO.Path.Combine(home, ".local", "share");
        }
        return System.IO.Path.Combine(dataHome, FolderName, FileName);
    }

    /// <summary>The file this store is kept in, or null for an in-memory store.</summary>
    public string? Path => path;

    /// <summary>True when something changed since the last flush, or a save is still being
    /// written (the frame loop keeps calling <see cref="Flush(double)"/> to collect it).</summary>
    public bool Dirty => dirty || (file != null && file.Writing);

    /// <summary>Null, or a one-line message when the file was damaged (and moved aside), could not
    /// be read, was not a regular file, or held values that were skipped.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Null, or the same problems as <see cref="LoadProblem"/> in plain words for the
    /// screen: what happened to the player's progress, without paths or parser details (the log
    /// keeps those).</summary>
    public string? LoadNotice { get; private set; }

    /// <summary>Null while saving works; a one-line message for the player (what is not saved and
    /// where the file is) from the first failed save until a save works again. The same string
    /// object stays for one run of failures, so a caller can show it once.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when changes reach the file: a file-backed store whose path can be used and
    /// whose last save did not fail.</summary>
    public bool Saving => file != null && !file.SavingDisabled && SaveProblem == null;

    // ---- values ----

    /// <summary>The integer under the key; a float there reads as its number when it is a whole
    /// number in the 32-bit range (a counter a hand edit or another build stored as 3.0).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (contents.Ints.TryGetValue(key, out int value)) return value;
        if (contents.Floats.Count != 0 && contents.Floats.TryGetValue(key, out float f) && WholeInt(f, out value)) return value;
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        bool changed = contents.Floats.Remove(key) | ForgetUnread(key);
        if (!contents.Ints.TryGetValue(key, out int old) || old != value || changed)
        {
            contents.Ints[key] = value;
            dirty = true;
        }
    }

    /// <summary>The float under the key; an integer there reads as its number (a volume stored as 1).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (contents.Floats.TryGetValue(key, out float value)) return value;
        if (contents.Ints.TryGetValue(key, out int whole)) return whole;
        return defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        bool changed = contents.Ints.Remove(key) | ForgetUnread(key);
        // Bitwise comparison, so NaN equals NaN and 0 differs from -0.
        if (!contents.Floats.TryGetValue(key, out float old) || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value) || changed)
        {
            contents.Floats[key] = value;
            dirty = true;
        }
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        return contents.Ints.ContainsKey(key) || contents.Floats.ContainsKey(key);
    }

    /// <summary>The game writing a key replaces whatever of it the file held that could not be read.</summary>
    bool ForgetUnread(string key)
    {
        bool changed = false;
        if (contents.UnreadInts.Count != 0) changed |= contents.UnreadInts.Remove(key);
        if (contents.UnreadFloats.Count != 0) changed |= contents.UnreadFloats.Remove(key);
        return changed;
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

    // ---- saving ----

    /// <summary>Writes the file now if anything changed, even while failed saves are waiting for
    /// their retry (the last save of a run); a save still being written is waited for first.</summary>
    public void Flush()
    {
        if (file != null && file.Writing) Collect();
        if (!dirty) return;
        if (file == null || file.SavingDisabled)
        {
            dirty = false;
            return;
        }
        Save(file, inBackground: false);
    }

    /// <summary>Writes the file if anything changed, <paramref name="now"/> being the caller's clock
    /// in seconds (the frame loop passes its unscaled game time). After a failed save the next
    /// attempt waits 1 s, then twice as long each time, up to 60 s; the changes stay in memory.
    /// The file on disk is always either the old or the new version (<see cref="PreferenceFile"/>).
    /// Never throws for I/O errors.</summary>
    ///
    /// A file of <see cref="BackgroundFromBytes"/> or more is written by a worker thread: the
    /// frame only copies the values, and a later frame collects the outcome. One save is written
    /// at a time, in order; changes made meanwhile go into the next one.
    public void Flush(double now)
    {
        clock = now;
        if (file != null && file.Writing)
        {
            if (!file.WritingDone) return;
            Collect();
        }
        if (!dirty) return;
        if (SaveProblem != null && now < retryAt) return;
        if (file == null || file.SavingDisabled)
        {
            dirty = false;
            return;
        }
        Save(file, inBackground: file.Bytes >= BackgroundFromBytes);
    }

    void Save(PreferenceFile to, bool inBackground)
    {
        SaveAttempts++;
        if (!to.Prepare(out string? why))
        {
            Failed(why!);
            return;
        }
        snapshot.CopyFrom(contents);
        dirty = false;
        if (inBackground)
        {
            to.StartWriting(encodeSnapshot!);
            return;
        }
        Finish(to.WriteNow(encodeSnapshot!));
    }

    /// <summary>Waits for the save on the worker thread and takes in its outcome.</summary>
    void Collect() => Finish(file!.Collect());

    /// <summary>The outcome of a save (null when written, else why not), on the game's thread.</summary>
    void Finish(string? why)
    {
        foreach (string key in snapshot.Unwritable)
            if ((unwritableKeys ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
                log("Preferences: the key \"" + LogLine.OneLine(key) + "\" is not valid text and is not saved.");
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
    }

    void Failed(string why)
    {
        if (SaveProblem == null)
        {
            SaveProblem = "Progress is not being saved: cannot write " + path + " (" + why + "). The game goes on"
                + (file!.SavingDisabled ? "." : " and tries again.");
            log(SaveProblem);
            retryDelay = FirstRetrySeconds;
        }
        else
        {
            retryDelay = Math.Min(retryDelay * 2, LongestRetrySeconds);
        }
        retryAt = clock + retryDelay;
    }

    /// <summary>The file's contents as they would be written now (a replay's starting progress).</summary>
    public byte[] ToBytes()
    {
        var copy = new PreferenceSnapshot();   // its own: the store's may be in a save on the worker thread
        copy.CopyFrom(contents);
        return PreferenceCodec.Encode(copy);
    }

    // ---- loading ----

    /// <summary>Takes in the file's bytes; null, or why the file as a whole is damaged (then the
    /// store starts from defaults).</summary>
    string? Read(byte[] bytes)
    {
        string? damage = PreferenceCodec.Decode(bytes, contents, Skip);
        if (damage != null)
        {
            contents.Clear();
            problems = null;
            return damage;
        }
        if (problems != null)
        {
            string message = FileName + ": " + problems.Count + (problems.Count == 1 ? " value" : " values") + " skipped (" + string.Join(", ", problems) + ").";
            LoadProblem = LoadProblem == null ? message : LoadProblem + " " + message;
            Tell(problems.Count == 1 ? "One saved setting could not be read and is back to its default."
                                     : problems.Count + " saved settings could not be read and are back to their defaults.");
            problems = null;
        }
        return null;
    }

    void Skip(string section, string key, string why)
    {
        log("Preferences: skipped " + section + " value \"" + LogLine.OneLine(key) + "\" in " + path + ": " + why + ".");
        (problems ??= new List<string>()).Add("\"" + LogLine.OneLine(key) + "\"");
    }

    /// <summary>Logs a problem of the load and adds it to <see cref="LoadProblem"/> and, in plain
    /// words, to <see cref="LoadNotice"/>.</summary>
    void Report(string message, string forPlayer)
    {
        LoadProblem = LoadProblem == null ? message : LoadProblem + " " + message;
        Tell(forPlayer);
        log(message);
    }

    void Tell(string forPlayer) => LoadNotice = LoadNotice == null ? forPlayer : LoadNotice + " " + forPlayer;

    static void NoLog(string message) { }

    static DateTime DefaultClock() => DateTime.UtcNow;
}
