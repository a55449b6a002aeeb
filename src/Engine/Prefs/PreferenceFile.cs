using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Farm.Engine;

/// <summary>
/// The preference file on disk, read once and replaced atomically, never half-written and never
/// lost, whatever stands at its path.
///
/// A save writes the new contents to a fresh temporary file beside the file ("NAME.xxxxxxxx.tmp",
/// created exclusively, so nothing planted at that name is followed), flushes it to disk, renames
/// it over the file and flushes the folder: the file on disk is always either the old or the new
/// version. A symbolic link at the path is followed and its target replaced; anything else that is
/// not a regular file (a directory, FIFO, device, socket) is looked at without being opened, left
/// alone and reported, and the run goes on without saving. A file that cannot be used as a whole
/// (too large, not text, not our JSON) is moved aside as NAME.damaged-STAMP, byte for byte.
///
/// One file has one writer: the exclusive advisory lock of "NAME.lock" beside the file is taken at
/// load and kept until <see cref="Dispose"/> (the system drops it when the process dies). When it
/// is taken by another copy of the game, or the file is read-only (the player's wish to keep it as
/// it is), the file is read and never replaced. Temporary files are locked while they are written;
/// one a dead run left is removed only when it is unlocked and a minute old.
///
/// Large files are written by a worker thread (<see cref="StartWriting"/>, <see cref="Collect"/>),
/// one save at a time.
/// </summary>
internal sealed class PreferenceFile : IDisposable
{
    /// <summary>A file larger than this is not one this game wrote (its own are a few kilobytes);
    /// it is treated as damaged without being read.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>A temporary file unchanged for this long, and unlocked, is a dead run's leftover.</summary>
    public const double LeftoverAgeSeconds = 60;

    readonly string path;
    readonly Action<string> log;
    readonly Action<string, string> report;
    readonly Func<DateTime> utcNow;
    SafeFileHandle? fileLock;       // held from load to Dispose; null when no lock could be taken
    DateTime? sweepAgainAfter;      // a leftover too young to remove was seen: look again after this
    string? loadedTarget;           // the file the load read (the link's target for a link)
    string? preparedTarget;         // what the next write replaces, and what stood there
    FileKind preparedKind;
    Task<string?>? writing;         // a save on the worker thread, or null
    string? writingTarget;

    /// <summary>Test hook: called after half of the new contents went into the temporary file
    /// (already pushed to the OS), with the temporary file's path. Throwing here stands in for the
    /// process dying in the middle of a write.</summary>
    internal Action<string>? FaultAfterPartialWrite;

    /// <summary><paramref name="path"/> is full; <paramref name="report"/> is told of each problem
    /// found while loading that the player should hear of, in full for the log and in plain words
    /// for the screen (<paramref name="log"/> gets the rest).</summary>
    public PreferenceFile(string path, Action<string> log, Action<string, string> report, Func<DateTime> utcNow)
    {
        this.path = path;
        this.log = log;
        this.report = report;
        this.utcNow = utcNow;
    }

    /// <summary>True when this run never replaces the file: it is not a regular file, is read-only,
    /// could not be read, could not be moved aside, another copy of the game holds it, or this
    /// store was disposed.</summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>Size of the file as loaded or last written.</summary>
    public long Bytes { get; private set; }

    /// <summary>True while a save is on the worker thread (finished or not) and not yet collected.</summary>
    public bool Writing => writing != null;

    /// <summary>True when the save on the worker thread is done and <see cref="Collect"/> will not wait.</summary>
    public bool WritingDone => writing == null || writing.IsCompleted;

    /// <summary>Lets go of the file's lock; a save in flight is finished first, under the lock.
    /// Nothing is written after this.</summary>
    public void Dispose()
    {
        writing?.GetAwaiter().GetResult();
        writing = null;
        SavingDisabled = true;
        fileLock?.Dispose();
        fileLock = null;
    }

    const string CannotOpen = "Your saved progress could not be opened; this run starts fresh and is not saved.";

    // ---- loading ----

    /// <summary>Takes the lock, removes dead runs' leftovers, and hands the file's bytes to
    /// <paramref name="use"/>, which returns null, or why the file as a whole is damaged: it is
    /// then moved aside. Missing, unreadable and other kinds of file are reported, never read.</summary>
    public void Load(Func<byte[], string?> use)
    {
        if (!TryResolve(out string target, out string? why))
        {
            SavingDisabled = true;
            report("Preferences file " + path + " could not be read (" + why + "); starting from defaults, changes will not be saved this run.", CannotOpen);
            return;
        }
        loadedTarget = target;
        string shown = target == path ? path : path + " (a link to " + target + ")";
        FileKind kind = LocalFiles.KindOf(target, followLinks: false, out long size);
        string? notSaving = null, notSavingForPlayer = null;
        if (kind == FileKind.Regular && LocalFiles.IsReadOnly(target))
        {
            SavingDisabled = true;
            notSaving = "Preferences file " + shown + " is read-only: it is left as it is and this run's progress is not being saved.";
            notSavingForPlayer = "Your progress file is read-only, so this run's progress is not being saved.";
        }
        else if ((kind == FileKind.Missing || kind == FileKind.Regular) && TakeLock(target) == LocalFiles.LockOutcome.HeldElsewhere)
        {
            SavingDisabled = true;
            notSaving = "Another copy of the game is using " + shown + ": this copy's progress is not being saved.";
            notSavingForPlayer = "Another copy of the game is running, so this copy's progress is not being saved.";
        }
        else if (fileLock != null)
        {
            RemoveLeftovers(target);
        }
        if (notSaving != null) report(notSaving, notSavingForPlayer!);

        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            // Reading a FIFO would wait forever and a device is nobody's preferences: it is left
            // exactly as it is, and this run keeps its changes in memory only.
            SavingDisabled = true;
            report("Preferences path " + shown + " is " + LocalFiles.Describe(kind) + ", not a regular file; it is left alone, starting from defaults, changes will not be saved this run.", CannotOpen);
            return;
        }
        if (size > MaxBytes)
        {
            Damaged("it is " + size.ToString(CultureInfo.InvariantCulture) + " bytes, far more than a preference file holds");
            return;
        }

        Bytes = size;
        if (!LocalFiles.TryReadRegular(target, MaxBytes, out byte[]? bytes, out why))
        {
            // The contents may be fine; they just cannot be reached. Writing now would replace
            // them with defaults, so this run keeps its changes in memory only.
            SavingDisabled = true;
            report("Preferences file " + shown + " could not be read (" + LogLine.OneLine(why) + "); starting from defaults, changes will not be saved this run.", CannotOpen);
            return;
        }

        string? damage = use(bytes);
        if (damage != null) Damaged(damage);
    }

    /// <summary>A damaged file is moved aside, unless this run does not save (another copy owns the
    /// file, or it is read-only): then it is left exactly where it is.</summary>
    void Damaged(string damage)
    {
        if (!SavingDisabled)
        {
            MoveAside(loadedTarget!, damage);
            return;
        }
        report("Preferences file " + path + " is damaged (" + damage + "); it is left where it is, starting from defaults.",
            "Your saved progress could not be read. The file is left as it is and this run starts fresh.");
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
                SavingDisabled = true;
                report("Preferences file " + path + " is damaged (" + damage + ") and could not be moved aside (" + LogLine.OneLine(e.Message) + "); starting from defaults, changes will not be saved this run.",
                    "Your saved progress could not be read. The file is left as it is; this run starts fresh and is not saved.");
                return;
            }
            aside = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }
        report("Preferences file " + path + " is damaged (" + damage + "); moved aside as " + System.IO.Path.GetFileName(aside) + ", starting from defaults.",
            "Your saved progress could not be read. It is kept as " + System.IO.Path.GetFileName(aside) + " beside it, and the game starts fresh.");
    }

    // ---- saving ----

    /// <summary>On the game's thread, before a save: finds the file to replace and whether it may
    /// be replaced now; false with why not.</summary>
    public bool Prepare(out string? why)
    {
        preparedKind = FileKind.Missing;
        if (!TryResolve(out string target, out why)) return false;
        preparedTarget = target;
        FileKind kind = LocalFiles.KindOf(target, followLinks: false, out _);
        preparedKind = kind;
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
            SavingDisabled = true;
            why = "another copy of the game is using it";
            return false;
        }
        return true;
    }

    /// <summary>Writes the contents over the file prepared last, now; null when written, else why not.</summary>
    public string? WriteNow(Func<byte[]> contents)
    {
        string target = preparedTarget!;
        return Written(WriteAtomically(contents(), target, preparedKind), target);
    }

    /// <summary>Writes the contents over the file prepared last on the worker thread; <paramref
    /// name="contents"/> is called there. <see cref="Collect"/> takes in the outcome.</summary>
    public void StartWriting(Func<byte[]> contents)
    {
        string target = preparedTarget!;
        FileKind kind = preparedKind;
        writingTarget = target;
        writing = Task.Run(() => WriteAtomically(contents(), target, kind));
    }

    /// <summary>Waits for the save on the worker thread; null when it was written, else why not.</summary>
    public string? Collect()
    {
        Task<string?> done = writing!;
        writing = null;
        return Written(done.GetAwaiter().GetResult(), writingTarget!);
    }

    /// <summary>After a save, on the game's thread: leftovers too young at the last look go once old enough.</summary>
    string? Written(string? why, string target)
    {
        if (why == null && sweepAgainAfter != null && utcNow() >= sweepAgainAfter.Value) RemoveLeftovers(target);
        return why;
    }

    /// <summary>Writes the bytes over the target atomically; null when they are written, else why
    /// not. Touches nothing but <see cref="Bytes"/>, so it may run on the worker thread.</summary>
    string? WriteAtomically(byte[] bytes, string target, FileKind kind)
    {
        Bytes = bytes.Length;
        string folder = System.IO.Path.GetDirectoryName(target) ?? "";
        string? temp = null;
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
            return LogLine.OneLine(e.Message);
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
        string folder = System.IO.Path.GetDirectoryName(target) ?? "", name = System.IO.Path.GetFileName(target);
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

    static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Takes the lock file beside the target, the folder made first when it is our own.</summary>
    LocalFiles.LockOutcome TakeLock(string target)
    {
        string? folder = System.IO.Path.GetDirectoryName(target);
        try
        {
            if (target == path && !string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            return LocalFiles.LockOutcome.Failed;   // the save tells what is wrong with the folder
        }
        var outcome = LocalFiles.TryLock(target + ".lock", out SafeFileHandle? handle, out string? why);
        if (outcome == LocalFiles.LockOutcome.Taken) fileLock = handle;
        else if (outcome == LocalFiles.LockOutcome.Failed && Directory.Exists(folder))
            log("Preferences: the lock file " + target + ".lock cannot be used (" + LogLine.OneLine(why) + "); another copy of the game could write " + path + " too.");
        return outcome;
    }

    /// <summary>The file the path stands for: the path itself, or the end of its chain of links
    /// (which may not exist yet).</summary>
    bool TryResolve(out string target, out string? why)
    {
        target = path;
        why = null;
        if (LocalFiles.KindOf(path, followLinks: false, out _) != FileKind.SymbolicLink) return true;
        try
        {
            FileSystemInfo? end = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            if (end != null) target = end.FullName;
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            why = "its link cannot be followed: " + LogLine.OneLine(e.Message);
            return false;
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }
}
