using Farm.Engine;
using Farm.Game;

namespace Farm.Desktop.Tests;

/// <summary>A test that publishes the native build; skipped (with the reason) where neither clang nor gcc, which link it, is installed.</summary>
public sealed class NativeFactAttribute : FactAttribute
{
    public NativeFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the native build is made on Linux";
        else if (GameProcess.Which("clang") == null && GameProcess.Which("gcc") == null) Skip = "neither clang nor gcc is installed: the native build needs one to link";
    }
}

/// <summary>
/// The build players get is compiled whole ahead of time, and what the compiler cannot see called
/// (hooks and scene events found by name, the replay's build id) must still be there: the
/// published executable opens every scene, plays a level through and replays its own recording.
/// </summary>
public class NativeBuildTests
{
    [NativeFact]
    public void ThePublishedNativeGameOpensEverySceneFinishesALevelAndReplaysIt()
    {
        using var dir = new TempDir();
        string outDir = Path.Combine(dir.Path, "native");
        var publish = GameProcess.Run("dotnet",
            new[] { "publish", Path.Combine(GameProcess.RepoRoot, "src", "Desktop"), "-c", "Release", "-r", "linux-x64", "-o", outDir, "--nologo" },
            timeout: TimeSpan.FromMinutes(8));
        Assert.True(publish.ExitCode == 0, "publish failed:\n" + publish.Out + publish.Err);
        string exe = Path.Combine(outDir, "Farm.Desktop");
        Assert.True(File.Exists(exe), "no native executable in " + outDir);
        // a native build carries no assemblies of its own beside the executable
        Assert.False(File.Exists(Path.Combine(outDir, "Farm.Game.dll")), "the publish was not native");

        var version = GameProcess.Run(exe, new[] { "--version" });
        Assert.Equal("Farm Tractor Missions 1.0.0" + Environment.NewLine, version.Out);
        Assert.Equal(0, GameProcess.Run(exe, new[] { "--check-levels" }).ExitCode);

        var w = new World();
        GameScenes.Register(w);
        foreach (var scene in w.Scenes.Names)
        {
            var run = GameProcess.Run(exe, new[] { "--headless", "--prefs", dir.File("scenes.json"), "--scene", scene, "--frames", "30", "--trace" });
            Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}\n{run.Out}{run.Err}");
            Assert.DoesNotContain("error building scene", run.Out + run.Err);
            Assert.Contains($"[scene] {scene}", run.Out);
        }

        string prefs = dir.File("p.json");
        File.WriteAllText(dir.File("play.txt"), "follow-guide\nwait 2\n");
        var rec = GameProcess.Run(exe, new[] { "--headless", "--prefs", prefs, "--scene", "TractorGamePlay", "--input", dir.File("play.txt"), "--record", dir.File("run.replay") });
        Assert.True(rec.ExitCode == 0, rec.Out + rec.Err);
        Assert.Contains("follow-guide: complete", rec.Out);
        Assert.Contains("\"Stars.career.1\"", File.ReadAllText(prefs));
        var again = GameProcess.Run(exe, new[] { "--headless", "--prefs", dir.File("again.json"), "--replay", dir.File("run.replay") });
        Assert.True(again.ExitCode == 0, again.Out + again.Err);
        Assert.Equal(File.ReadAllBytes(prefs), File.ReadAllBytes(dir.File("again.json")));
    }
}
