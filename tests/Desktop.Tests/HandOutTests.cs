using static Farm.Desktop.Tests.InProcess;
namespace Farm.Desktop.Tests;

/// <summary>What a handed-out build tells about itself: its version, and the log file of each run
/// in the data folder, the newest runs kept.</summary>
public class HandOutTests
{
    [Fact]
    public void VersionPrintsTheTitleAndVersion()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("Farm Tractor Missions 1.0.0" + Environment.NewLine, stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void EachRunLogsToAFileBesideThePrefsAndOnlyTheNewestAreKept()
    {
        using var dir = new TempDir();
        var logs = Path.Combine(dir.Path, "logs");
        Directory.CreateDirectory(logs);
        // older runs' logs, and a file of someone else's that is left alone
        for (int i = 0; i < 6; i++) File.WriteAllText(Path.Combine(logs, $"run-2000-01-0{i + 1}_00-00-00-1.log"), "old");
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "mine");

        var (code, stdout, _) = Run("--headless", "--prefs", dir.File("p.json"), "--scene", "Demo", "--trace", "--frames", "3");
        Assert.Equal(0, code);
        var runs = Directory.GetFiles(logs, "run-*.log").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(5, runs.Length);
        Assert.DoesNotContain(runs, f => f.Contains("2000-01-01") || f.Contains("2000-01-02"));
        Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));
        var text = File.ReadAllText(runs[^1]);
        Assert.StartsWith("Farm Tractor Missions 1.0.0, ", text);
        // what the console got, the file got
        Assert.Contains("[scene] Demo", stdout);
        Assert.Contains("[scene] Demo", text);
    }
}
