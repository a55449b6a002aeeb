using System.Text;
using System.Text.Json;
using Farm.Engine;

namespace Farm.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> logLines = new List<string>();

    string PrefsPath => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    PreferenceStore Open(Func<DateTime> clock = null) => new PreferenceStore(PrefsPath, logLines.Add, clock);

    void WriteFile(string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsPath, text);
    }

    [Fact]
    public void KeyHoldsOneKindAndDirtyTracksRealChanges()
    {
        var store = new PreferenceStore();
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.False(store.Dirty);

        store.SetFloat("a", 0.5f);
        Assert.True(store.HasKey("a"));
        Assert.Equal(0.5f, store.GetFloat("a"));
        Assert.Equal(7, store.GetInt("a", 7));           // wrong kind reads as the default

        store.SetInt("a", 3);                             // replaces the float
        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal(2f, store.GetFloat("a", 2f));
        Assert.True(store.Dirty);

        store.Flush();                                    // in memory: nothing written, no longer dirty
        Assert.False(store.Dirty);
        store.SetInt("a", 3);                             // same value is no change
        Assert.False(store.Dirty);
        store.SetFloat("a", 3f);                          // same number, other kind is a change
        Assert.True(store.Dirty);
        Assert.Equal(0, store.GetInt("a"));
    }

    [Fact]
    public void RoundTripKeepsUnknownKeysAndSectionsAndCreatesTheFolder()
    {
        string nested = Path.Combine(folder, "deeper", "prefs.json");
        var first = new PreferenceStore(nested, logLines.Add);
        first.SetInt("CurrentMission", 3);
        first.SetInt("instruction scene", 1);
        first.SetFloat("music", 1f);
        first.SetFloat("quiet", 0.3f);
        first.SetInt("TotalScore", int.MinValue);
        Assert.False(Directory.Exists(folder));           // nothing touches the disk before a flush
        first.Flush();
        Assert.False(first.Dirty);

        // Another program (or a newer build) adds keys and a section of its own.
        var json = JsonDocument.Parse(File.ReadAllText(nested));
        Assert.Equal(1, json.RootElement.GetProperty("format").GetInt32());
        Assert.Contains("\"music\": 1.0", File.ReadAllText(nested));
        string edited = File.ReadAllText(nested)
            .Replace("\"int\": {", "\"int\": {\n    \"kit_gear\": 4,")
            .Replace("\"format\": 1,", "\"format\": 1,\n  \"kit\": {\"seen\": [1, \"two\", null], \"n\": 2.5},");
        File.WriteAllText(nested, edited);

        var second = new PreferenceStore(nested, logLines.Add);
        Assert.Null(second.LoadProblem);
        Assert.Equal(3, second.GetInt("CurrentMission"));
        Assert.Equal(1, second.GetInt("instruction scene"));
        Assert.Equal(int.MinValue, second.GetInt("TotalScore"));
        Assert.Equal(1f, second.GetFloat("music"));
        Assert.Equal(0.3f, second.GetFloat("quiet"));
        Assert.Equal(4, second.GetInt("kit_gear"));
        second.SetInt("CurrentMission", 4);
        second.Flush();

        var third = new PreferenceStore(nested, logLines.Add);
        Assert.Equal(4, third.GetInt("CurrentMission"));
        Assert.Equal(4, third.GetInt("kit_gear"));
        var kit = JsonDocument.Parse(File.ReadAllText(nested)).RootElement.GetProperty("kit");
        Assert.Equal("{\"seen\":[1,\"two\",null],\"n\":2.5}", JsonSerializer.Serialize(kit));
        Assert.Empty(logLines);
        Assert.False(File.Exists(nested + ".tmp"));
    }

    public static TheoryData<string> DamagedContents => new TheoryData<string>
    {
        "{\"format\": 1, \"int\": {\"CurrentMission\": 3",   // cut off
        "",
        "\u0000\u0000\u0000",
        "[1, 2]",
        "{\"format\": 1, \"int\": [3]}",
        "{\"format\": 2, \"int\": {\"CurrentMission\": 3}}",  // a format this build cannot read
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void DamagedFileIsMovedAsideReportedAndNeverOverwritten(string contents)
    {
        WriteFile(contents);
        var clock = new DateTime(2026, 12, 23, 8, 30, 5, DateTimeKind.Utc);

        var store = Open(() => clock);
        Assert.False(store.HasKey("CurrentMission"));
        Assert.NotNull(store.LoadProblem);
        Assert.DoesNotContain('\n', store.LoadProblem);
        Assert.Contains("prefs.json.damaged-20261223T083005Z", store.LoadProblem);
        Assert.Contains(store.LoadProblem, logLines);
        Assert.False(File.Exists(PrefsPath));
        string aside = PrefsPath + ".damaged-20261223T083005Z";
        Assert.Equal(contents, File.ReadAllText(aside));

        // The game goes on from defaults and saves normally; the damaged copy stays.
        store.SetInt("CurrentMission", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("CurrentMission"));
        Assert.Equal(contents, File.ReadAllText(aside));

        // A second damaged file in the same second gets its own name.
        WriteFile("garbage");
        var again = Open(() => clock);
        Assert.Contains("prefs.json.damaged-20261223T083005Z-2", again.LoadProblem);
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal("garbage", File.ReadAllText(aside + "-2"));
    }

    [Fact]
    public void BadValuesAreSkippedByNameAndTheRestLoads()
    {
        WriteFile("""
            {"format": 1,
             "int": {"a": "five", "big": 3000000000, "half": 1.5, "flag": true, "ok": 7, "whole": 2.0, "low": -2147483648},
             "float": {"music": "NaN", "huge": 1e39, "none": null, "vol": 0.25, "ok": 1.0}}
            """);
        var store = Open();

        Assert.Equal(-2147483648, store.GetInt("low"));
        Assert.Equal(2, store.GetInt("whole"));
        Assert.Equal(0.25f, store.GetFloat("vol"));
        // "ok" is in both sections: one kind per key, the integer is used.
        Assert.Equal(7, store.GetInt("ok"));
        Assert.Equal(-1f, store.GetFloat("ok", -1f));
        string[] bad = { "a", "big", "half", "flag", "music", "huge", "none" };
        foreach (string key in bad)
        {
            Assert.False(store.HasKey(key), key);
            Assert.Single(logLines, line => line.Contains("\"" + key + "\""));
            Assert.Contains("\"" + key + "\"", store.LoadProblem);
        }
        Assert.Equal(8, logLines.Count);
        Assert.DoesNotContain('\n', store.LoadProblem);
        Assert.True(File.Exists(PrefsPath));              // not treated as a damaged file
        Assert.False(store.Dirty);

        // A rewrite keeps what it could not read, unless the game writes that key itself.
        store.SetInt("a", 5);
        store.SetFloat("music", 0.5f);
        store.Flush();
        logLines.Clear();
        var reloaded = Open();
        Assert.Equal(5, reloaded.GetInt("a"));
        Assert.Equal(0.5f, reloaded.GetFloat("music"));
        Assert.Equal(7, reloaded.GetInt("ok"));
        var ints = JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("int");
        Assert.Equal(3000000000L, ints.GetProperty("big").GetInt64());
        Assert.Equal(6, logLines.Count);                  // big, half, flag, huge, none, ok (float)
    }

    [Fact]
    public void NonFiniteFloatIsSavedWithoutBreakingTheFile()
    {
        var store = Open();
        store.SetFloat("music", float.NaN);
        store.SetFloat("far", float.PositiveInfinity);
        store.SetInt("CurrentMission", 2);
        store.Flush();
        Assert.False(store.Dirty);

        var reloaded = Open();
        Assert.Equal(2, reloaded.GetInt("CurrentMission"));
        Assert.False(reloaded.HasKey("music"));
        Assert.Contains("\"music\"", reloaded.LoadProblem);
    }

    [Fact]
    public void CrashInTheMiddleOfAWriteLeavesTheOldFile()
    {
        var store = Open();
        store.SetInt("CurrentMission", 3);
        store.SetFloat("music", 1f);
        store.Flush();
        byte[] before = File.ReadAllBytes(PrefsPath);

        store.SetInt("CurrentMission", 4);
        store.SetInt("CurrentMission14", 1);
        store.FaultAfterPartialWrite = _ => throw new InvalidOperationException("killed");
        Assert.Throws<InvalidOperationException>(store.Flush);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        string temp = PrefsPath + ".tmp";
        Assert.True(File.Exists(temp));                   // the half-written leftover a crash leaves
        Assert.True(new FileInfo(temp).Length > 0);

        // Next run: the old values load cleanly, and the next save replaces the leftover.
        var next = Open();
        Assert.Null(next.LoadProblem);
        Assert.Equal(3, next.GetInt("CurrentMission"));
        Assert.False(next.HasKey("CurrentMission14"));
        next.SetInt("CurrentMission", 5);
        next.Flush();
        Assert.Equal(5, Open().GetInt("CurrentMission"));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void StaleTempFileIsIgnoredAndReplaced()
    {
        WriteFile("{\"format\": 1, \"int\": {\"Score\": 100}}");
        // Longer than anything the store writes, so leftover bytes would show if it were not truncated.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\": 1, \"int\": {\"Score\": 999}" + new string(' ', 4000) + "!!!");

        var store = Open();
        Assert.Null(store.LoadProblem);
        Assert.Equal(100, store.GetInt("Score"));
        store.SetInt("Score", 200);
        store.Flush();

        var reloaded = Open();
        Assert.Null(reloaded.LoadProblem);
        Assert.Equal(200, reloaded.GetInt("Score"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void FailedWriteIsLoggedOnceAndRetried()
    {
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"), logLines.Add);
        store.SetInt("Score", 1);

        store.Flush();
        store.Flush();
        Assert.True(store.Dirty);
        Assert.Single(logLines);
        Assert.Contains("could not be saved", logLines[0]);
    }

    [Fact]
    public void DefaultPathFollowsTheDataHomeVariable()
    {
        string saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal(Path.Combine("/data/home", "farm-tractor-missions", "prefs.json"), PreferenceStore.DefaultPath());

            string home = Environment.GetEnvironmentVariable("HOME");
            string fallback = Path.Combine(home, ".local", "share", "farm-tractor-missions", "prefs.json");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.Equal(fallback, PreferenceStore.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(fallback, PreferenceStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
