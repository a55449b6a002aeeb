/*
 * Runs the game's entry in this process to check how level packs are handled: --check-levels
 * reports problems and sets the exit code, while --levels plays a pack or falls back when nothing
 * in it is usable. Each test builds its pack in a scratch folder. The last test calls
 * App.PackPrefsPath directly to check where a pack's progress is kept.
 */
using static Farm.Desktop.Tests.InProcess;
namespace Farm.Desktop.Tests;

/// <summary>--check-levels and --levels from the command line.</summary>
public class LevelsOptionTests
{
    private static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Levels", file));

    [Fact]
    public void CheckLevelsPassesTheShippedFilesAndListsEveryProblemOfABadCopy()
    {
        var (code, stdout, _) = Run("--check-levels");
        Assert.Equal(0, code);
        Assert.Contains("levels: the built-in levels: sound", stdout);

        using var dir = new TempDir();
        // Replace matches the exact text of the shipped file. If that text is reworded, nothing is
        // swapped, the copy stays sound and the exit code assertion below fails, so keep the two
        // in step.
        File.WriteAllText(dir.File("career.json"), Shipped("career.json").Replace("\"columns\": 4, \"rows\": 3, \"offsetX\": -4", "\"columns\": 0, \"rows\": 3, \"offsetX\": -4"));
        File.WriteAllText(dir.File("box.json"), Shipped("box.json").Replace("\"title\": \"Cone lane\"", "\"title\": 14"));
        (code, stdout, _) = Run("--check-levels", dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("career.json: level 7: patch 1: columns must be above 0", stdout);
        Assert.Contains("box.json: level 14: title must be text", stdout);
        // One fault in each of the two files gives the total of 2.
        Assert.Contains($"levels: {dir.Path}: 2 problems", stdout);
    }

    [Fact]
    public void ABadPackIsToldAndTheGameRunsOnWithoutTouchingTheGivenProgress()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("career.json"), "{ not json");
        string prefs = dir.File("p.json");
        // Values other than a fresh start, so progress that was reset or overwritten would show
        // when the file is read back below.
        File.WriteAllText(prefs, "{\"format\": 1, \"int\": {\"CurrentMission\": 3, \"CurrentMission11\": 1}, \"float\": {}}");
        var (code, stdout, stderr) = Run("--headless", "--prefs", prefs, "--levels", dir.Path, "--scene", "TractorGamePlay", "--frames", "20");
        Assert.Equal(0, code);
        Assert.Contains("levels: career.json: not JSON", stderr);
        Assert.Contains($"levels: nothing of {dir.Path} is played", stdout);
        var after = new Farm.Engine.PreferenceStore(prefs, null);
        Assert.Equal((3, 1), (after.GetInt("CurrentMission"), after.GetInt("CurrentMission11")));
        // A folder that does not exist ends the run with exit 2, unlike an existing folder with a
        // broken file, which still exits 0.
        Assert.Equal(2, Run("--levels", Path.Combine(dir.Path, "none"), "--headless").code);
    }

    [Fact]
    public void APackKeepsItsProgressApartFromThePlayersOwn()
    {
        string pack = App.PackPrefsPath("/home/someone/my levels");
        Assert.NotEqual(Farm.Engine.PreferenceStore.DefaultPath(), pack);
        string? home = Path.GetDirectoryName(Farm.Engine.PreferenceStore.DefaultPath());
        Assert.NotNull(home);
        Assert.Equal(Path.Combine(home, "packs"), Path.GetDirectoryName(pack));
        Assert.StartsWith("my_levels-", Path.GetFileName(pack));
        // Both folders are named "my levels", so the part after "my_levels-" has to differ with
        // the rest of the path, or two packs would share progress.
        Assert.NotEqual(pack, App.PackPrefsPath("/home/other/my levels"));
    }
}
