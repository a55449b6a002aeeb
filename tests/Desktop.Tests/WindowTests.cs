using Raylib_cs;

namespace Farm.Desktop.Tests;

/// <summary>The real executable in a window under Xvfb (software GL), and without any display.</summary>
[Collection("window")]
public class WindowTests
{
    private static readonly string[] Xvfb = { "-a", "-s", "-screen 0 1280x720x24" };

    private static GameProcess.Result InXvfb(params string[] gameArgs) =>
        XvfbRun(Xvfb.Concat(new[] { "dotnet", GameProcess.DesktopDll }).Concat(gameArgs));

    /// <summary>
    /// Runs under xvfb-run. When the wrapper itself fails (it reports "xvfb-run: error:", for
    /// example while removing its temporary folder) its exit code hides the game's, so the run is
    /// made again (up to three more times): that is the X server's harness failing, not the game.
    /// </summary>
    private static GameProcess.Result XvfbRun(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var list = args.ToArray();
        var r = GameProcess.Run("xvfb-run", list, env, timeout: TimeSpan.FromSeconds(120));
        for (int again = 0; again < 3 && r.Err.Contains("xvfb-run: error:"); again++)
            r = GameProcess.Run("xvfb-run", list, env, timeout: TimeSpan.FromSeconds(120));
        return r;
    }

    /// <summary>Reads a PNG back (CPU only, no window needed).</summary>
    private static unsafe (int w, int h, int colours, Func<int, int, Color> at) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), "not a readable image: " + path);
        int w = image.Width, h = image.Height;
        var px = Raylib.LoadImageColors(image);
        var copy = new Color[w * h];
        for (int i = 0; i < copy.Length; i++) copy[i] = px[i];
        Raylib.UnloadImageColors(px);
        Raylib.UnloadImage(image);
        var distinct = new HashSet<int>();
        foreach (var c in copy) distinct.Add(c.R << 16 | c.G << 8 | c.B);
        return (w, h, distinct.Count, (x, y) => copy[y * w + x]);
    }

    [WindowFact]
    public void TheWindowDrawsTheDemoWorldAndItsCanvasIntoTheScreenshot()
    {
        using var dir = new TempDir();
        string shot = dir.File("frames/demo.png");
        var r = InXvfb("--scene", "Demo", "--frames", "20", "--screenshot", shot, "--prefs", dir.File("p.json"), "--trace");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("[scene] Demo", r.Out);
        // stdout carries the game's lines only; the window library talks on stderr
        Assert.DoesNotContain("WARNING:", r.Out);
        Assert.DoesNotContain("INFO:", r.Out);
        Assert.True(File.Exists(shot), "no screenshot; output:\n" + r.Out + r.Err);
        var (w, h, colours, at) = ReadPng(shot);
        Assert.Equal((1280, 720), (w, h));
        // lit and fogged 3D gives many shades; a blank or single-colour frame gives one or two
        Assert.True(colours > 200, $"only {colours} colours");
        // the sky at the top centre-left, the orange "Press me" button at the bottom right
        var sky = at(640, 100);
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky pixel {sky.R},{sky.G},{sky.B}");
        // the barn stands at +x: with the camera looking along +z it must show on the right, not mirrored
        static bool BarnRed(Color c) => c.R > 100 && c.R > 2 * c.G && c.R > 2 * c.B;
        int right = 0, left = 0;
        for (int y = 180; y < 300; y += 4)
            for (int x = 900; x < 1120; x += 4)
            {
                if (BarnRed(at(x, y))) right++;
                if (BarnRed(at(1279 - x, y))) left++;
            }
        Assert.True(right > 100 && left == 0, $"barn-red samples: right {right}, left {left}");
        var button = at(1100, 650);
        Assert.True(button.R > 200 && button.G > 120 && button.G < 200 && button.B < 80, $"button pixel {button.R},{button.G},{button.B}");
    }

    [WindowFact]
    public void AScriptRunsInTheWindowTooAndItsScreenshotIsSaved()
    {
        using var dir = new TempDir();
        string shot = dir.File("scripted.png");
        File.WriteAllText(dir.File("run.txt"), $"wait 0.2\nclick PressMe\nclick Weather\nframes 3\nscreenshot {shot}\nbuttons\nquit\n");
        var r = InXvfb("--scene", "Demo", "--input", dir.File("run.txt"), "--prefs", dir.File("p.json"), "--trace");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("[click] PressMe", r.Out);
        Assert.Contains("Demo: pressed 1 time", r.Out);
        Assert.Contains("  Weather \"Weather: rain\"", r.Out);
        Assert.Contains($"screenshot saved to {shot}", r.Out);
        Assert.True(ReadPng(shot).colours > 200);
    }

    [WindowFact]
    public void AMouseClickOnTheWindowPressesTheButtonAndF9TogglesTheNetwork()
    {
        if (GameProcess.Which("xdotool") == null) return; // the other window tests still run
        using var dir = new TempDir();
        // the button's centre on the 1280x720 reference layout; xdotool needs a held press, not a plain click
        string game = $"dotnet '{GameProcess.DesktopDll}' --scene Demo --seconds 12 --trace --prefs '{dir.File("p.json")}'";
        string script = $"{game} & pid=$!; xdotool search --sync --name 'Farm Tractor Missions' >/dev/null; sleep 1; " +
                        "xdotool mousemove 1100 655; sleep 0.3; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1; " +
                        "sleep 0.3; xdotool keydown F9; sleep 0.2; xdotool keyup F9; wait $pid";
        var r = XvfbRun(Xvfb.Concat(new[] { "bash", "-c", script }));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("[click] PressMe", r.Out);
        Assert.Contains("Demo: pressed 1 time", r.Out);
        Assert.Contains("Network is now unreachable (F9)", r.Out);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeSavedFailsTheRun()
    {
        using var dir = new TempDir();
        var r = InXvfb("--scene", "Demo", "--frames", "3", "--screenshot", "/proc/no-such-folder/x.png", "--prefs", dir.File("p.json"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("could not save screenshot /proc/no-such-folder/x.png", r.Err);

        File.WriteAllText(dir.File("run.txt"), "frames 2\nscreenshot /proc/no-such-folder/y.png\nquit\n");
        r = InXvfb("--scene", "Demo", "--input", dir.File("run.txt"), "--prefs", dir.File("p.json"));
        Assert.Equal(4, r.ExitCode);
        Assert.Contains($"{dir.File("run.txt")}:2: could not save screenshot \"/proc/no-such-folder/y.png\"", r.Err);
    }

    [WindowFact]
    public void AResizedWindowDrawsAtItsNewSizeWithTheCanvasScaled()
    {
        if (GameProcess.Which("xdotool") == null) return;
        using var dir = new TempDir();
        string shot = dir.File("small.png");
        File.WriteAllText(dir.File("run.txt"), $"wait 2.5\nscreenshot {shot}\nquit\n");
        string game = $"dotnet '{GameProcess.DesktopDll}' --scene Demo --input '{dir.File("run.txt")}' --prefs '{dir.File("p.json")}'";
        string script = $"{game} & pid=$!; w=$(xdotool search --sync --name 'Farm Tractor Missions' | head -n 1); sleep 0.5; " +
                        "xdotool windowsize $w 800 450; wait $pid";
        var r = XvfbRun(Xvfb.Concat(new[] { "bash", "-c", script }));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        var (w, h, colours, at) = ReadPng(shot);
        Assert.Equal((800, 450), (w, h));
        Assert.True(colours > 200);
        // the "Press me" button keeps its corner of the reference layout, scaled by 800/1280
        var button = at(687, 406);
        Assert.True(button.R > 200 && button.G > 120 && button.G < 200 && button.B < 80, $"button pixel {button.R},{button.G},{button.B}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void WithoutADisplayTheWindowRefusesWithExit3(string? display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = GameProcess.Game(new[] { "--scene", "Demo", "--frames", "5", "--prefs", Path.Combine(Path.GetTempPath(), "farm-nodisplay.json") }, env);
        Assert.Equal(3, r.ExitCode);
        Assert.StartsWith("no display:", r.Err.Trim());
        Assert.Equal("", r.Out);
    }

    // A display that opens but cannot give an OpenGL context used to end in a segmentation fault
    // inside the window library; the check before the window turns it away with exit 3.
    [WindowTheory]
    [InlineData("-extension GLX -screen 0 1280x720x24", true)]   // an X server without GLX
    [InlineData("-screen 0 1280x720x8", false)]                   // an 8-bit screen
    public void ADisplayThatCannotGiveOpenGlRefusesWithExit3(string server, bool mustRefuse)
    {
        using var dir = new TempDir();
        var r = XvfbRun(new[] { "-a", "-s", server, "dotnet", GameProcess.DesktopDll,
            "--scene", "Demo", "--frames", "5", "--prefs", dir.File("p.json") });
        if (r.Err.Contains("Xvfb failed to start")) return; // this X server cannot run that way: nothing to check
        if (!mustRefuse && r.ExitCode == 0) return;          // this server does give an 8-bit screen a context
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("no display: X display", r.Err);
        Assert.Contains("cannot give the game an OpenGL window", r.Err);
        Assert.Equal("", r.Out);
        Assert.False(File.Exists(dir.File("p.json")));
    }

    // A driver whose OpenGL stops below what the window asks for (3.3 core, GLSL 3.30 shaders)
    // used to pass the check and then crash with a segmentation fault; shown with the software
    // driver's version overrides.
    [WindowTheory]
    [InlineData("3.2", null, "OpenGL 3.3 (core profile) is needed, the driver offers 3.2")]
    [InlineData("3.0", null, "OpenGL 3.3 (core profile) is needed, the driver offers 3.0")]
    [InlineData("3.3", "150", "the shaders need GLSL 3.30, the driver offers 1.50")]
    public void ADriverBelowOpenGl33RefusesWithExit3(string gl, string? glsl, string told)
    {
        using var dir = new TempDir();
        var env = new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = gl, ["MESA_GLSL_VERSION_OVERRIDE"] = glsl };
        var r = XvfbRun(Xvfb.Concat(new[] { "dotnet", GameProcess.DesktopDll, "--scene", "Demo", "--frames", "5", "--prefs", dir.File("p.json") }), env);
        if (r.ExitCode == 0 && !r.Err.Contains("Mesa")) return;   // not the software driver: the overrides mean nothing
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("no display: X display", r.Err);
        Assert.Contains(told, r.Err);
        Assert.Equal("", r.Out);
    }

    [Theory]
    [InlineData("3.3", 3, 3, true)]
    [InlineData("3.2 (Core Profile) Mesa 22.3.6", 3, 3, false)]
    [InlineData("4.6.0 NVIDIA 550.54", 3, 3, true)]
    [InlineData("1.50", 3, 30, false)]
    [InlineData("3.30", 3, 30, true)]
    [InlineData("4.60 NVIDIA", 3, 30, true)]
    [InlineData("3.3", 3, 30, true)]       // a minor written short is 3.30
    [InlineData("OpenGL ES 3.2", 3, 3, false)]
    [InlineData("", 3, 3, false)]
    public void VersionStringsAreComparedByTheirLeadingNumbers(string version, int major, int minor, bool enough) =>
        Assert.Equal(enough, DisplayProbe.AtLeast(version, major, minor));

    [Fact]
    public void HeadlessNeedsNoDisplay()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
        var r = GameProcess.Game(new[] { "--headless", "--scene", "Demo", "--frames", "5", "--trace", "--prefs", Path.Combine(Path.GetTempPath(), "farm-headless-" + Guid.NewGuid().ToString("N") + ".json") }, env);
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Contains("[scene] Demo", r.Out);
    }
}
