/*
 * Checks the game's command line from inside the test process, by what a headless run returns and
 * prints. Most tests pass arguments to Run and take apart its exit code, standard output and
 * standard error; the offline test builds a session directly, since it has to look at the world.
 * The codes are a contract: 0 for a run that completes, 2 for a command line that cannot be used,
 * 4 for a script line that fails while running. Message texts are compared literally, so rewording
 * one in the program means changing it here too.
 */
using static Farm.Desktop.Tests.InProcess;
namespace Farm.Desktop.Tests;

/// <summary>The executable's entry in-process, headless: exit codes, output, scripts.</summary>
public class AppTests
{
    [Fact]
    public void HelpPrintsUsageAndUnknownOptionsExitWith2()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--headless", stdout);
        Assert.Contains("--input FILE", stdout);

        (code, stdout, var stderr) = Run("--headless", "--bogus");
        Assert.Equal(2, code);
        // Errors go to standard error alone, so a caller that reads standard output gets nothing
        // to misparse.
        Assert.Equal("", stdout);
        Assert.StartsWith("unknown option \"--bogus\"", stderr);
        Assert.Contains("usage:", stderr);
    }

    [Fact]
    public void AnUnknownSceneExitsWith2AndNamesTheScenes()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run("--headless", "--prefs", dir.File("p.json"), "--scene", "Nowhere", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("unknown scene \"Nowhere\"", stderr);
        Assert.Contains("\"Demo\"", stderr);
    }

    [Fact]
    public void HeadlessRunTracesTheSceneAndStopsAtTheFrameLimit()
    {
        using var dir = new TempDir();
        var (code, stdout, stderr) = Run("--headless", "--prefs", dir.File("p.json"), "--scene", "Demo", "--frames", "30", "--trace",
            "--screenshot", dir.File("shot.png"));
        // Passing stderr as the message makes a failing run show its own error instead of a bare
        // false.
        Assert.True(code == 0, stderr);
        Assert.Null(Farm.Engine.World.Current);   // the run's world ended with the run
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("[scene] Demo", lines[0]);
        // On an array, Contains needs an entire line to equal this text, not just a part of it.
        Assert.Contains($"screenshot {dir.File("shot.png")} skipped: no window in headless mode", lines);
        Assert.False(File.Exists(dir.File("shot.png")));
    }

    [Fact]
    public void WithoutTraceNoEngineEventsArePrinted()
    {
        using var dir = new TempDir();
        var (code, stdout, _) = Run("--headless", "--prefs", dir.File("p.json"), "--scene", "Demo", "--seconds", "0.5");
        Assert.Equal(0, code);
        Assert.DoesNotContain("[scene]", stdout);
    }

    [Fact]
    public void APreferencePathWithNoFolderBesideItPlaysOnWithoutALogFile()
    {
        // a root folder has nothing beside it to keep the logs in
        var (code, stdout, stderr) = Run("--headless", "--prefs", "/", "--frames", "2");
        Assert.True(code == 0, stderr);
        Assert.Contains("is a directory", stdout);
        Assert.Contains("the log file is not written", stderr);
    }

    [Fact]
    public void AScriptClicksButtonsAndEndsTheHeadlessRun()
    {
        using var dir = new TempDir();
        // The first click goes by object name, the second by caption with a trailing remark that
        // must be cut off. Both have to reach the same button for the count of 2 below.
        File.WriteAllText(dir.File("run.txt"), "# press twice, then list\nclick PressMe\nframes 2\nclick Press me   # by caption\nbuttons\n");
        var (code, stdout, stderr) = Run("--headless", "--trace", "--prefs", dir.File("p.json"), "--scene", "Demo", "--input", dir.File("run.txt"));
        Assert.True(code == 0, stderr);
        Assert.Contains("[click] PressMe", stdout);
        Assert.Contains("Demo: pressed 2 times", stdout);
        Assert.Contains("  PressMe \"Press me\"", stdout);
        Assert.Contains("  Weather \"Weather: clear\"", stdout);
    }

    [Theory]
    [InlineData("wait 0.1\nclick Nothing Here\n", ":2: no shown button named or captioned \"Nothing Here\"")]
    [InlineData("frames 1\n\n# fine so far\njump 3\n", ":4: not a command; the commands are wait, frames, click, hold, press, release, pose, follow-guide, drive-to, drive-to-tag, drive-to-each-tag, screenshot, buttons, quit")]
    [InlineData("hold Q 1\nhold Banana 1\n", ":2: hold: not a key name (W, A, S, D, E, R, M, Up, Down, Left, Right, Space, Enter, Escape, F9...)")]
    [InlineData("wait soon\n", ":1: wait SECONDS: not a number of seconds, 0 or more")]
    [InlineData("drive-to Barn\n", ":1: nothing to drive: no tractor or character is under the player's control")]
    public void ALineThatCannotRunStopsWithItsLineNumberAndExit4(string script, string expected)
    {
        using var dir = new TempDir();
        string path = dir.File("bad.txt");
        File.WriteAllText(path, script);
        var (code, _, stderr) = Run("--headless", "--prefs", dir.File("p.json"), "--scene", "Demo", "--input", path);
        Assert.Equal(4, code);
        // Equality on the whole trimmed text also proves that nothing else was written to standard
        // error.
        Assert.Equal(path + expected, stderr.Trim());
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int mkfifo(string path, uint mode);

    // A FIFO used to hang the start and /dev/zero to end in "Out of memory": only a regular file
    // of sane size is read, and anything else is a command-line error at once.
    [Theory]
    [InlineData("missing", "No such file")]
    [InlineData("fifo", "a FIFO")]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("directory", "a directory")]
    [InlineData("huge", "more than the 1048576 allowed")]
    [InlineData("/proc/self/environ", "on the proc file system, which holds no real files")]
    [InlineData("binary", "it is not a text file (a control character on line 2)")]
    [InlineData("latin-1", "it is not UTF-8 text")]
    public async Task AScriptThatIsNotASmallRegularFileIsACommandLineError(string what, string reason)
    {
        using var dir = new TempDir();
        string path = what.StartsWith('/') ? what : dir.File(what);
        // C# has no octal literals, so the mode is parsed from base 8: owner read and write. A
        // result of 0 means the FIFO was created.
        if (what == "fifo") Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
        if (what == "directory") Directory.CreateDirectory(path);
        // 9 bytes times 150,000 is 1,350,000, above the limit of 1,048,576, though every line is a
        // valid command.
        if (what == "huge") File.WriteAllText(path, string.Concat(Enumerable.Repeat("frames 1\n", 150_000)));
        if (what == "binary") File.WriteAllBytes(path, "wait 1\nTOKEN=s3cr3t\0HOME=/root\0"u8.ToArray());
        // 0xE9 opens a three-byte UTF-8 sequence, but a newline follows where a continuation byte
        // must be, so decoding fails.
        if (what == "latin-1") File.WriteAllBytes(path, new byte[] { (byte)'w', (byte)'a', (byte)'i', (byte)'t', 0xE9, (byte)'\n' });
        // Opening a FIFO that has no writer can block for good, so the run gets its own task and
        // the wait below a 20 second limit.
        var run = Task.Run(() => Run("--headless", "--prefs", dir.File("p.json"), "--input", path));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) == run, "the start blocked on the script file");
        // The task has already finished here; awaiting it yields the result or rethrows what the
        // run threw.
        var (code, stdout, stderr) = await run;
        Assert.Equal(2, code);
        Assert.StartsWith($"cannot read the automation script \"{path}\": ", stderr);
        Assert.Contains(reason, stderr);
        Assert.DoesNotContain("s3cr3t", stderr);
        Assert.DoesNotContain("PATH=", stderr);                      // nothing of the environment is echoed
        Assert.Equal("", stdout);
    }

    [Fact]
    public void OfflineStartsWithTheNetworkUnreachable()
    {
        var options = new Options { Offline = true, PrefsPath = Path.Combine(Path.GetTempPath(), "farm-offline-" + Guid.NewGuid().ToString("N") + ".json") };
        var s = App.CreateSession(options, TextWriter.Null, TextWriter.Null, out var error);
        Assert.Null(error);
        Assert.NotNull(s);
        Assert.False(s.World.Platform.NetworkReachable);
        // The options name no scene, so the first registered one is chosen.
        Assert.Equal(s.World.Scenes.Names[0], s.FirstScene);
    }
}
