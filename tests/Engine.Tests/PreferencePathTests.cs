using System.Net.Sockets;
using System.Runtime.InteropServices;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>What stands at the preference path: links, FIFOs, devices, folders that refuse writes.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PreferencePathTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-path-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> logLines = new List<string>();

    public PreferencePathTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    string In(params string[] parts) => Path.Combine(new[] { folder }.Concat(parts).ToArray());

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>Runs <paramref name="action"/> on another thread and fails if it blocks.</summary>
    static T WithoutBlocking<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "blocked on the path");
        return task.Result;
    }

    string[] Leftovers() => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Where(f => f.EndsWith(".tmp") || f.Contains(".damaged-")).ToArray();

    [Fact]
    public void ALinkIsFollowedAndItsTargetReplacedAtomicallyKeepingLinkAndMode()
    {
        Directory.CreateDirectory(In("real"));
        Directory.CreateDirectory(In("game"));
        File.WriteAllText(In("real", "prefs.json"), "{\"format\": 1, \"int\": {\"CurrentMission\": 3}}");
        File.SetUnixFileMode(In("real", "prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(In("game", "prefs.json"), Path.Combine("..", "real", "prefs.json"));

        var store = new PreferenceStore(In("game", "prefs.json"), logLines.Add);
        Assert.Equal(3, store.GetInt("CurrentMission"));
        store.SetInt("CurrentMission", 4);
        store.Flush();

        Assert.Null(store.SaveProblem);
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
        File.CreateSymbolicLink(In("prefs.json"), In("real", "prefs.json"));

        var store = new PreferenceStore(In("prefs.json"), logLines.Add);
        Assert.Null(store.LoadProblem);
        store.SetInt("Score", 100);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.NotNull(new FileInfo(In("prefs.json")).LinkTarget);
        Assert.Equal(100, new PreferenceStore(In("prefs.json"), logLines.Add).GetInt("Score"));

        File.WriteAllText(In("real", "prefs.json"), "not json");
        var damaged = new PreferenceStore(In("prefs.json"), logLines.Add);
        Assert.Contains("moved aside", damaged.LoadProblem);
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
        Assert.False(File.Exists(In("prefs.json.tmp")) || new FileInfo(In("prefs.json.tmp")).LinkTarget != null);
        Assert.Equal(1, new PreferenceStore(In("prefs.json"), logLines.Add).GetInt("Score"));
    }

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
        Socket socket = null;
        switch (what)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "/dev/null": path = "/dev/null"; break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "directory": Directory.CreateDirectory(path); break;
        }
        using var bound = socket;
        var kindBefore = LocalFiles.KindOf(path, followLinks: false, out _);

        var store = WithoutBlocking(() => new PreferenceStore(path, logLines.Add));
        Assert.Contains("is " + described, store.LoadProblem);
        Assert.Contains("not be saved this run", store.LoadProblem);
        Assert.False(store.Saving);

        store.SetInt("Score", 5);
        WithoutBlocking(() => { store.Flush(); return 0; });
        Assert.Equal(5, store.GetInt("Score"));                          // the run goes on in memory
        Assert.Equal(kindBefore, LocalFiles.KindOf(path, followLinks: false, out _));
        Assert.Empty(Leftovers());
        Assert.Single(logLines);
    }

    [Fact]
    public void AFifoThatAppearsDuringTheRunIsRefusedAtTheNextSaveAndNeverReplaced()
    {
        string path = In("prefs.json");
        var store = new PreferenceStore(path, logLines.Add);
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
        File.WriteAllText(In("blocker"), "a file where the folder should be");
        var store = new PreferenceStore(In("blocker", "prefs.json"), logLines.Add);
        var world = new World(store);
        world.Scenes.Register("s", _ => { });
        world.LoadNow("s");

        void Play(double seconds)
        {
            double until = world.Time.UnscaledTime + seconds;
            int i = 0;
            while (world.Time.UnscaledTime < until - 1e-9)
            {
                store.SetInt("Score", store.GetInt("Score") + 1);   // something changes every frame
                if (++i % 600 == 0) store.SetInt("CurrentMission", i);
                world.Step(Fixture.Dt);
            }
        }

        Play(60);
        string problem = store.SaveProblem;
        Assert.NotNull(problem);
        Assert.Contains(In("blocker", "prefs.json"), problem);
        Assert.StartsWith("Progress is not being saved", problem);
        Assert.InRange(store.SaveAttempts, 6, 7);        // at 0, 1, 3, 7, 15, 31 (and 63) s
        Play(600);
        Assert.InRange(store.SaveAttempts, 6 + 9, 7 + 11); // then once a minute
        Assert.Same(problem, store.SaveProblem);          // one failure, one message object
        Assert.Single(logLines);
        Assert.False(store.Saving);

        File.Delete(In("blocker"));
        Play(61);
        Assert.Null(store.SaveProblem);
        Assert.True(store.Saving);
        Assert.Equal("Preferences saved again to " + In("blocker", "prefs.json") + ".", logLines[^1]);
        Play(1);
        Assert.Equal(store.GetInt("Score"), new PreferenceStore(In("blocker", "prefs.json"), null).GetInt("Score"));
    }

    [Fact]
    public void ScriptsAndOtherFilesAreReadOnlyWhenRegularAndSmall()
    {
        File.WriteAllText(In("ok.txt"), "wait 1\n");
        Assert.True(LocalFiles.TryReadRegular(In("ok.txt"), 100, out var bytes, out var problem), problem);
        Assert.Equal("wait 1\n"u8.ToArray(), bytes);

        File.WriteAllBytes(In("big.txt"), new byte[101]);
        Assert.False(LocalFiles.TryReadRegular(In("big.txt"), 100, out _, out problem));
        Assert.Contains("101 bytes, more than the 100", problem);

        Assert.Equal(0, mkfifo(In("fifo"), Convert.ToUInt32("600", 8)));
        foreach (var (path, kind) in new[] { (In("fifo"), "a FIFO"), ("/dev/zero", "a character device"), (folder, "a directory") })
        {
            var (ok, why) = WithoutBlocking(() => (LocalFiles.TryReadRegular(path, 1 << 20, out _, out var p), p));
            Assert.False(ok, path);
            Assert.Contains(kind, why);
        }
        Assert.False(LocalFiles.TryReadRegular(In("none.txt"), 100, out _, out problem));
        Assert.Contains("No such file", problem);
    }
}
