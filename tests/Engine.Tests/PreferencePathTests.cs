/*
 * Checks how PreferenceStore and LocalFiles treat a path that is not a plain, writable file of
 * their own. Each test builds the situation in a temporary folder, opens a store on it, changes
 * values and flushes, then looks at both the store's messages and the disk. A refused save must
 * leave the disk as it was while the values stay usable in memory. Saving also depends on a lock
 * beside the file, so tests that reopen a path to write must first dispose the earlier store or
 * end the process holding the lock.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>What stands at the preference path: links, FIFOs, devices, folders that refuse writes.</summary>
// Runs apart from the other preference-file tests: a process started while a store holds its lock
// shares the lock's handle until the new program starts, so a store reopened at that moment finds
// its file "in use by another copy".
[Collection("Preference files")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PreferencePathTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-path-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> logLines = new List<string>();

    public PreferencePathTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A recursive delete removes symbolic links themselves and does not go into their targets,
        // so a link to /dev/null is harmless here.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    string In(params string[] parts) => Path.Combine(new[] { folder }.Concat(parts).ToArray());

    /// <summary>
    /// Returns 0 on success. The mode is a set of permission bits usually written in octal, and C#
    /// has no octal literal, so callers parse "600" in base 8, which gives 384.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>Runs <paramref name="action"/> on another thread and fails if it blocks.</summary>
    static T WithoutBlocking<T>(Func<T> action)
    {
        // Opening a FIFO with nobody at the other end can wait forever. Running the action as a
        // task turns such a hang into a failed assertion after 10 seconds; an exception inside the
        // action comes out of Wait wrapped in an AggregateException.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "blocked on the path");
        return task.Result;
    }

    /// <summary>
    /// Finds temporary files and moved-aside copies at any depth. The .lock file does not match, so
    /// an empty result still allows for one.
    /// </summary>
    string[] Leftovers() => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Where(f => f.EndsWith(".tmp") || f.Contains(".damaged-")).ToArray();

    [Fact]
    public void ALinkIsFollowedAndItsTargetReplacedAtomicallyKeepingLinkAndMode()
    {
        Directory.CreateDirectory(In("real"));
        Directory.CreateDirectory(In("game"));
        File.WriteAllText(In("real", "prefs.json"), "{\"format\": 1, \"int\": {\"CurrentMission\": 3}}");
        // Owner-only access differs from the usual mode of a new file, so a replacement that did
        // not carry the mode over would show up below.
        File.SetUnixFileMode(In("real", "prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The link text is relative and is resolved from the link's own folder, game, not from the
        // working directory.
        File.CreateSymbolicLink(In("game", "prefs.json"), Path.Combine("..", "real", "prefs.json"));

        var store = new PreferenceStore(In("game", "prefs.json"), logLines.Add);
        Assert.Equal(3, store.GetInt("CurrentMission"));
        store.SetInt("CurrentMission", 4);
        store.Flush();

        Assert.Null(store.SaveProblem);
        // LinkTarget returns the stored text of the link and is null for a regular file, so this
        // fails both if the save replaced the link and if it rewrote it as an absolute path.
        Assert.Equal(Path.Combine("..", "real", "prefs.json"), new FileInfo(In("game", "prefs.json")).LinkTarget);
        Assert.Contains("\"CurrentMission\": 4", File.ReadAllText(In("real", "prefs.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(In("real", "prefs.json")));
        Assert.Empty(Leftovers());
        Assert.Empty(logLines);
    }

    [Fact]
    public void ADanglingLinkGetsItsTargetAndADamagedTargetIsMovedAsideBesideIt()
    {
        Directory.CreateDirectory(In("real"));
        // The target does not exist yet but its folder does, so loading finds nothing to read and
        // the first save has to create the file through the link.
        File.CreateSymbolicLink(In("prefs.json"), In("real", "prefs.json"));

        var store = new PreferenceStore(In("prefs.json"), logLines.Add);
        Assert.Null(store.LoadProblem);
        store.SetInt("Score", 100);
        store.Flush();
        Assert.Null(store.SaveProblem);
        // Releases the lock; while it is held, another store on this file would load but not save,
        // and so could not move the damaged file aside later on.
        store.Dispose();
        Assert.NotNull(new FileInfo(In("prefs.json")).LinkTarget);
        using (var reread = new PreferenceStore(In("prefs.json"), logLines.Add)) Assert.Equal(100, reread.GetInt("Score"));

        File.WriteAllText(In("real", "prefs.json"), "not json");
        using var damaged = new PreferenceStore(In("prefs.json"), logLines.Add);
        Assert.Contains("moved aside", damaged.LoadProblem);
        // The copy is looked for in real, beside the target; one placed beside the link would not
        // be found and Single would fail.
        string aside = Assert.Single(Directory.GetFiles(In("real"), "prefs.json.damaged-*"));
        Assert.Equal("not json", File.ReadAllText(aside));
        Assert.NotNull(new FileInfo(In("prefs.json")).LinkTarget);   // the link itself stays
    }

    [Fact]
    public void ALinkPlantedAtATemporaryNameIsNeverWrittenThrough()
    {
        File.WriteAllText(In("victim"), "keep me");
        File.CreateSymbolicLink(In("prefs.json.tmp"), In("victim"));   // the fixed name earlier builds used

        var store = new PreferenceStore(In("prefs.json"), logLines.Add);
        store.SetInt("Score", 1);
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Equal("keep me", File.ReadAllText(In("victim")));
        // File.Exists follows a link and is false for a dangling one, so LinkTarget is checked
        // too: neither a file nor any link may remain at this name.
        Assert.False(File.Exists(In("prefs.json.tmp")) || new FileInfo(In("prefs.json.tmp")).LinkTarget != null);
        Assert.Equal(1, new PreferenceStore(In("prefs.json"), logLines.Add).GetInt("Score"));
    }

    /// <summary>
    /// The first string picks the setup in the test's switch; the second is the wording expected
    /// after "is " in LoadProblem.
    /// </summary>
    public static TheoryData<string, string> NotARegularFile => new TheoryData<string, string>
    {
        { "fifo", "a FIFO" },
        { "link to /dev/null", "a character device" },
        { "/dev/null", "a character device" },
        { "socket", "a socket" },
        { "directory", "a directory" },
    };

    [Theory]
    [MemberData(nameof(NotARegularFile))]
    public void AnythingButARegularFileIsLeftAloneAndTheRunGoesOnWithoutSaving(string what, string described)
    {
        string path = In("prefs.json");
        Socket? socket = null;
        switch (what)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            // Here the store is given the device path itself rather than something inside the test
            // folder.
            case "/dev/null": path = "/dev/null"; break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding creates the socket's entry in the file system, so the path exists before
                // the store looks at it.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "directory": Directory.CreateDirectory(path); break;
        }
        // Keeps the socket open until the test ends; using accepts null, which it gets in the
        // other cases.
        using var bound = socket;
        // Looks at the entry itself, not what it points to, so the later comparison would also
        // notice a link replaced by a file.
        var kindBefore = LocalFiles.KindOf(path, followLinks: false, out _);

        var store = WithoutBlocking(() => new PreferenceStore(path, logLines.Add));
        Assert.Contains("is " + described, store.LoadProblem);
        Assert.Contains("not be saved this run", store.LoadProblem);
        Assert.Equal("Your saved progress could not be opened; this run starts fresh and is not saved.", store.LoadNotice);
        Assert.False(store.Saving);

        store.SetInt("Score", 5);
        // WithoutBlocking takes a function with a result, hence the unused 0.
        WithoutBlocking(() => { store.Flush(); return 0; });
        Assert.Equal(5, store.GetInt("Score"));                          // the run goes on in memory
        Assert.Equal(kindBefore, LocalFiles.KindOf(path, followLinks: false, out _));
        Assert.Empty(Leftovers());
        // The failed load logs once, and the flush after it must add nothing.
        Assert.Single(logLines);
    }

    [Fact]
    public void AFifoThatAppearsDuringTheRunIsRefusedAtTheNextSaveAndNeverReplaced()
    {
        string path = In("prefs.json");
        var store = new PreferenceStore(path, logLines.Add);
        // The path was free when the store opened, so a check made only at load time would miss
        // the FIFO; the save has to look at the path again.
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
        store.SetInt("Score", 5);
        WithoutBlocking(() => { store.Flush(1.0); return 0; });

        Assert.Contains("a FIFO", store.SaveProblem);
        Assert.Equal(FileKind.Fifo, LocalFiles.KindOf(path, followLinks: false, out _));
        Assert.Empty(Leftovers());
    }

    // The save used to be retried on every frame (3600 write-and-fsync cycles a minute) and told
    // nobody but the log. Now: one message, an attempt after 1, 2, 4 ... up to 60 s, and the first
    // save that works again ends the failure.
    [Fact]
    public void AnUnwritablePathIsReportedOnceAndRetriedWithAGrowingPause()
    {
        // A regular file in place of the parent folder makes each save fail, and unlike permission
        // bits it stops the root user too.
        File.WriteAllText(In("blocker"), "a file where the folder should be");
        var store = new PreferenceStore(In("blocker", "prefs.json"), logLines.Add);
        var world = new World(store);
        world.Scenes.Register("s", _ => { });
        world.LoadNow("s");

        // Steps the world for the given game time with no call to Flush, so the attempts counted
        // below come from the running game loop.
        void Play(double seconds)
        {
            double until = world.Time.UnscaledTime + seconds;
            int i = 0;
            // The small margin absorbs rounding in the summed frame times, which could otherwise
            // add one more frame.
            while (world.Time.UnscaledTime < until - 1e-9)
            {
                store.SetInt("Score", store.GetInt("Score") + 1);   // something changes every frame
                if (++i % 600 == 0) store.SetInt("CurrentMission", i);
                world.Step(Fixture.Dt);
            }
        }

        Play(60);
        string? problem = store.SaveProblem;
        Assert.NotNull(problem);
        Assert.Contains(In("blocker", "prefs.json"), problem);
        Assert.StartsWith("Progress is not being saved", problem);
        Assert.InRange(store.SaveAttempts, 6, 7);        // at 0, 1, 3, 7, 15, 31 (and 63) s
        Play(600);
        // After the attempt at 31 s comes one at 63 s, then the 60 s cap gives 123, 183 and so on
        // to 603. That is 10 more by 660 s, 16 in all, inside the allowed 15 to 18.
        Assert.InRange(store.SaveAttempts, 6 + 9, 7 + 11); // then once a minute
        // Same compares references, so an equal text built again at each retry would fail.
        Assert.Same(problem, store.SaveProblem);          // one failure, one message object
        Assert.Single(logLines);
        Assert.False(store.Saving);

        File.Delete(In("blocker"));
        // One second more than the longest pause, so at least one retry falls inside it. The
        // blocker is gone but no folder was made in its place, so the save must create it.
        Play(61);
        Assert.Null(store.SaveProblem);
        Assert.True(store.Saving);
        Assert.Equal("Preferences saved again to " + In("blocker", "prefs.json") + ".", logLines[^1]);
        Play(1);
        // Score rises before each step, so the two agree only if the last frame's value has
        // reached the disk.
        Assert.Equal(store.GetInt("Score"), new PreferenceStore(In("blocker", "prefs.json"), null).GetInt("Score"));
    }

    // ---- one file, one writer ----

    [Fact]
    public void ASecondStoreOnTheFileLoadsItButNeverWritesAndTheFirstKeepsEverything()
    {
        Directory.CreateDirectory(In("real"));
        File.CreateSymbolicLink(In("other.json"), In("real", "prefs.json"));   // the same file by another name
        using var first = new PreferenceStore(In("real", "prefs.json"), logLines.Add);
        first.SetInt("TotalScore", 500);
        first.Flush();

        // The second name reaches the file through a link, so the lock must be found by the real
        // file and not by the name it was opened under.
        foreach (string name in new[] { In("real", "prefs.json"), In("other.json") })
        {
            using var second = new PreferenceStore(name, logLines.Add);
            Assert.Equal(500, second.GetInt("TotalScore"));                    // it plays from the saved state
            Assert.False(second.Saving);
            Assert.StartsWith("Another copy of the game is using " + name, second.LoadProblem);
            Assert.Contains("not being saved", second.LoadProblem);
            // Neither change may reach the disk: after the first store is gone, music must be
            // missing and TotalScore must be the first store's own.
            second.SetFloat("music", 0.2f);
            second.SetInt("TotalScore", 0);
            second.Flush();
        }
        for (int i = 1; i <= 20; i++)
        {
            // Ends at 500 + 500 * 20 = 10500, the value the later store must read.
            first.SetInt("TotalScore", 500 + 500 * i);
            first.Flush(i);
        }
        first.Dispose();

        using var later = new PreferenceStore(In("real", "prefs.json"), logLines.Add);
        Assert.True(later.Saving);                                             // the lock went with the first
        Assert.Equal(10500, later.GetInt("TotalScore"));
        Assert.False(later.HasKey("music"));
        Assert.Empty(Leftovers());
    }

    /// <summary>Holds the file's lock from another process, as a running copy of the game does.</summary>
    static System.Diagnostics.Process HoldLock(string lockFile)
    {
        // With --close, flock keeps the lock in its own process and does not pass it to sleep, so
        // the lock lasts until flock itself ends, after 60 seconds at the latest.
        var holder = System.Diagnostics.Process.Start("flock", new[] { "--close", lockFile, "sleep", "60" });
        var until = DateTime.UtcNow.AddSeconds(10);
        // Taken means this probe got the lock, so the other process does not have it yet. The
        // probe must be disposed before the next try, or it would keep the holder waiting. The
        // loop ends once the lock is refused.
        while (LocalFiles.TryLock(lockFile, out var probe, out _) == LocalFiles.LockOutcome.Taken)
        {
            probe?.Dispose();
            Assert.True(DateTime.UtcNow < until, "the other process did not take the lock");
            Thread.Sleep(20);
        }
        return holder;
    }

    [Fact]
    public void ALockHeldByAnotherProcessGoesWhenThatProcessDies()
    {
        File.WriteAllText(In("prefs.json"), "{\"int\": {\"CurrentMission\": 3}}");
        var holder = HoldLock(In("prefs.json.lock"));
        try
        {
            // Declared inside the try, so this store is disposed before the finally block kills
            // the holder.
            using var locked = new PreferenceStore(In("prefs.json"), logLines.Add);
            Assert.False(locked.Saving);
            Assert.Equal(3, locked.GetInt("CurrentMission"));
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            // Killing only sends the signal; waiting makes sure the process has ended before the
            // next store asks for the lock.
            holder.WaitForExit();
        }
        // the holder died without letting go: the system did it
        using var after = new PreferenceStore(In("prefs.json"), logLines.Add);
        Assert.True(after.Saving);
        after.SetInt("CurrentMission", 4);
        after.Flush();
        Assert.Contains("\"CurrentMission\": 4", File.ReadAllText(In("prefs.json")));
    }

    [Fact]
    public void ACopyWithoutTheLockTouchesNoFileNotEvenADamagedOneOrOldLeftovers()
    {
        File.WriteAllText(In("prefs.json"), "not json");
        File.WriteAllText(In("prefs.json.0badc0de.tmp"), "half");
        // An hour of age makes this a leftover that a store holding the lock would delete at
        // start, so its survival shows that the lock was respected.
        File.SetLastWriteTimeUtc(In("prefs.json.0badc0de.tmp"), DateTime.UtcNow.AddHours(-1));
        var holder = HoldLock(In("prefs.json.lock"));
        try
        {
            using var locked = new PreferenceStore(In("prefs.json"), logLines.Add);
            Assert.Contains("damaged", locked.LoadProblem);
            Assert.Contains("left where it is", locked.LoadProblem);
            locked.SetInt("Score", 1);
            locked.Flush();
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        Assert.Equal("not json", File.ReadAllText(In("prefs.json")));
        Assert.True(File.Exists(In("prefs.json.0badc0de.tmp")));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void OnlyOldUnlockedLeftoversAreRemovedAtStart()
    {
        File.WriteAllText(In("prefs.json"), "{\"int\": {\"Score\": 1}}");
        // Creates a temporary file named like the store's own, with its last write set back by the
        // given number of seconds.
        string Temp(string hex, double ageSeconds)
        {
            string file = In("prefs.json." + hex + ".tmp");
            File.WriteAllText(file, "{");
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(-ageSeconds));
            return file;
        }
        // Only the first is both old and unlocked. The second is 5 seconds old, and the third is
        // an hour old but gets locked below.
        string dead = Temp("00000001", 3600), young = Temp("00000002", 5), live = Temp("00000003", 3600);
        // The letter g is not a hexadecimal digit, so this name falls outside the pattern and must
        // be kept despite its age.
        string notOurs = Temp("0000000g", 3600);
        // Stays open for the whole test because the lock belongs to its handle.
        using var writer = new FileStream(live, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        Assert.Equal(LocalFiles.LockOutcome.Taken, LocalFiles.TryLock(writer.SafeFileHandle, out _));   // another copy writing it

        using var store = new PreferenceStore(In("prefs.json"), logLines.Add);
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(young) && File.Exists(live) && File.Exists(notOurs));
    }

    // ---- a file the player made read-only ----

    [DllImport("libc", SetLastError = true)]
    static extern int stat(string path, out StatBuffer buffer);

    // room to spare for every architecture's layout; the inode follows the device on 64-bit Linux
    [StructLayout(LayoutKind.Explicit, Size = 512)]
    struct StatBuffer { [FieldOffset(8)] public ulong Inode; }

    /// <summary>
    /// Replacing a file by renaming another over it changes the inode even if content and mode
    /// match, so an unchanged number shows that the same file is still there.
    /// </summary>
    static ulong Inode(string path)
    {
        Assert.Equal(0, stat(path, out var buffer));
        return buffer.Inode;
    }

    [Theory]
    [InlineData("at start")]
    [InlineData("during the run")]
    public void AReadOnlyFileIsNeverReplacedAndTheRunSaysItIsNotSaving(string when)
    {
        string path = In("prefs.json");
        File.WriteAllText(path, "{\"format\": 1, \"int\": {\"CurrentMission\": 3}, \"float\": {\"music\": 0.5}}");
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;   // 0444
        if (when == "at start") File.SetUnixFileMode(path, readOnly);
        byte[] before = File.ReadAllBytes(path);
        ulong inode = Inode(path);

        using var store = new PreferenceStore(path, logLines.Add);
        Assert.Equal(3, store.GetInt("CurrentMission"));
        if (when == "during the run") File.SetUnixFileMode(path, readOnly);
        store.SetFloat("music", 1f);
        store.SetInt("CurrentMission", 4);
        // Tries both forms of Flush, as neither may write to a read-only file.
        store.Flush(0);
        store.Flush();

        Assert.False(store.Saving);
        // The problem is reported where it was met: in LoadProblem if the file was read-only on
        // opening, in SaveProblem if it became so later.
        string? told = when == "at start" ? store.LoadProblem : store.SaveProblem;
        Assert.Contains("read-only", told);
        Assert.Contains("not being saved", told);
        Assert.Equal(4, store.GetInt("CurrentMission"));                     // the game plays on
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(inode, Inode(path));
        Assert.Equal(readOnly, File.GetUnixFileMode(path));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void ScriptsAndOtherFilesAreReadOnlyWhenRegularAndSmall()
    {
        File.WriteAllText(In("ok.txt"), "wait 1\n");
        Assert.True(LocalFiles.TryReadRegular(In("ok.txt"), 100, out var bytes, out var problem), problem);
        Assert.Equal("wait 1\n"u8.ToArray(), bytes);

        // One byte over the limit of 100, the smallest size that must be refused.
        File.WriteAllBytes(In("big.txt"), new byte[101]);
        Assert.False(LocalFiles.TryReadRegular(In("big.txt"), 100, out _, out problem));
        Assert.Contains("101 bytes, more than the 100", problem);

        Assert.Equal(0, mkfifo(In("fifo"), Convert.ToUInt32("600", 8)));
        foreach (var (path, kind) in new[] { (In("fifo"), "a FIFO"), ("/dev/zero", "a character device"), (folder, "a directory") })
        {
            // The limit of 1048576 bytes is far from the reason for refusal here, and /dev/zero
            // would never reach an end if read. The tuple is evaluated from left to right, so p is
            // set by the call before it is returned.
            var (ok, why) = WithoutBlocking(() => (LocalFiles.TryReadRegular(path, 1 << 20, out _, out var p), p));
            Assert.False(ok, path);
            Assert.Contains(kind, why);
        }
        Assert.False(LocalFiles.TryReadRegular(In("none.txt"), 100, out _, out problem));
        Assert.Contains("No such file", problem);
    }
}
