/*
 * Records headless runs and plays them back, comparing the final "replay:" line and the stored
 * preferences byte for byte. The first test makes one recording and checks it in two forms, the
 * whole run and the level's own file saved beside the preferences. The second derives broken or
 * foreign files from a valid recording and expects each to be refused with exit code 2.
 */
using static Farm.Desktop.Tests.InProcess;
using Farm.Game.Replays;

namespace Farm.Desktop.Tests;

/// <summary>--record and --replay: a run plays back to the same pose and the same stored progress; a file it cannot trust is refused.</summary>
public class ReplayTests
{
    /// <summary>
    /// Last throws when no line matches, so a run that never reports its end fails the test here.
    /// </summary>
    private static string EndLine(string stdout) => stdout.Split('\n').Select(l => l.TrimEnd('\r')).Last(l => l.StartsWith("replay: ", StringComparison.Ordinal));

    [Fact]
    public void AScriptedLevelRecordsAndReplaysToTheSamePoseAndProgressAsAWholeRunAndAsALevel()
    {
        using var dir = new TempDir();
        string prefs = dir.File("p.json");
        // Starting at mission 4 is what puts "career-4" in the names of the level recordings
        // checked below.
        File.WriteAllText(prefs, "{\"format\": 1, \"int\": {\"CurrentMission\": 4}, \"float\": {}}");
        File.WriteAllText(dir.File("play.txt"), "follow-guide\nwait 6\n");
        var rec = Run("--headless", "--prefs", prefs, "--scene", "TractorGamePlay", "--input", dir.File("play.txt"), "--record", dir.File("run.replay"));
        Assert.Equal(0, rec.code);
        Assert.Contains("follow-guide: complete", rec.stdout);
        string line = EndLine(rec.stdout);
        Assert.Matches(@"^replay: \d+ steps, pose -?\d+\.\d{3} -?\d+\.\d{3} -?\d+\.\d{3} -?\d+\.\d{3}$", line);

        // whole.json does not exist yet, so the starting progress has to come from the recording
        // for the two files to end up identical.
        var whole = Run("--headless", "--prefs", dir.File("whole.json"), "--replay", dir.File("run.replay"));
        Assert.Equal(0, whole.code);
        Assert.Equal(line, EndLine(whole.stdout));
        Assert.Equal(File.ReadAllBytes(prefs), File.ReadAllBytes(dir.File("whole.json")));

        // the level's own recording in the data folder, with no script to run again
        string best = Path.Combine(dir.Path, "replays", "career-4-best.replay");
        Assert.True(File.Exists(best));
        Assert.True(File.Exists(Path.Combine(dir.Path, "replays", "career-4-last.replay")));
        var level = Run("--headless", "--prefs", dir.File("level.json"), "--replay", best);
        Assert.Equal(0, level.code);
        Assert.Equal(line, EndLine(level.stdout));
        Assert.Equal(File.ReadAllBytes(prefs), File.ReadAllBytes(dir.File("level.json")));

        // progress that is not the replay's start is not replaced
        var taken = Run("--headless", "--prefs", prefs, "--replay", dir.File("run.replay"));
        // The recording run has moved prefs on from the state it started with, so replaying over
        // it is refused.
        Assert.Equal(2, taken.code);
        Assert.Contains("holds other progress", taken.stderr);
    }

    [Fact]
    public void ADamagedReplayOrOneOfAnotherBuildIsRefused()
    {
        using var dir = new TempDir();
        var rec = Run("--headless", "--prefs", dir.File("p.json"), "--scene", "Demo", "--frames", "30", "--record", dir.File("a.replay"));
        Assert.Equal(0, rec.code);
        var bytes = File.ReadAllBytes(dir.File("a.replay"));

        var cut = bytes[..(bytes.Length / 2)];
        var flipped = (byte[])bytes.Clone();
        // Flips one bit near the end and keeps the length, so the damage can only be noticed from
        // the content.
        flipped[^5] ^= 0x40;
        Assert.True(ReplayFile.TryParse(bytes, out var other, out _));
        // Only the build is changed and ToBytes writes the file anew, so it is well formed and
        // must be refused for its build, not as damaged.
        other.Build = "0000000000000000";
        var cases = new (string name, byte[] data, string message)[]
        {
            ("cut.replay", cut, "damaged"),
            ("flipped.replay", flipped, "damaged"),
            ("text.replay", "not a replay"u8.ToArray(), "not a replay file"),
            ("other.replay", other.ToBytes(), "recorded by another build"),
        };
        foreach (var (name, data, message) in cases)
        {
            File.WriteAllBytes(dir.File(name), data);
            var (code, _, stderr) = Run("--headless", "--replay", dir.File(name));
            Assert.Equal(2, code);
            Assert.Contains(message, stderr);
        }
        // This file was never written: a missing replay gives the same exit code as an unusable
        // one.
        Assert.Equal(2, Run("--headless", "--replay", dir.File("none.replay")).code);
    }
}
