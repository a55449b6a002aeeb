using System.Text;
using System.Text.Json;
using Farm.Engine;

namespace Farm.Engine.Tests;

// Runs apart from the other preference-file tests: a process started while a store holds its lock
// shares the lock's handle until the new program starts, so a store reopened at that moment finds
// its file "in use by another copy".
[Collection("Preference files")]
public sealed class PreferenceStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> logLines = new List<string>();

    string PrefsPath => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    PreferenceStore Open(Func<DateTime>? clock = null) => new PreferenceStore(PrefsPath, logLines.Add, clock);

    /// <summary>What the next start of the game reads.</summary>
    int ReadInt(string key)
    {
        using var store = Open();
        return store.GetInt(key);
    }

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
        Assert.Equal(3f, store.GetFloat("a", 2f));        // an integer reads as a float too
        Assert.True(store.Dirty);

        store.Flush();                                    // in memory: nothing written, no longer dirty
        Assert.False(store.Dirty);
        store.SetInt("a", 3);                             // same value is no change
        Assert.False(store.Dirty);
        store.SetFloat("a", 3f);                          // same number, other kind is a change
        Assert.True(store.Dirty);
        Assert.False(store.HasKey("b"));
    }

    // A value of the other kind reads as the same number when it is one of the kind asked for;
    // nothing is converted in the store, so a file that is not written again stays as it was.
    [Theory]
    [InlineData("{\"int\": {\"k\": 1}}", 1, 1f)]
    [InlineData("{\"int\": {\"k\": -7}}", -7, -7f)]
    [InlineData("{\"float\": {\"k\": 3.0}}", 3, 3f)]
    [InlineData("{\"float\": {\"k\": -2e3}}", -2000, -2000f)]
    [InlineData("{\"float\": {\"k\": 0.5}}", 99, 0.5f)]              // not whole: the default
    [InlineData("{\"float\": {\"k\": 3e9}}", 99, 3e9f)]              // past the 32-bit range
    [InlineData("{\"float\": {\"k\": -2147483648.0}}", int.MinValue, -2147483648f)]
    public void AValueOfTheOtherKindReadsAsItsNumber(string contents, int asInt, float asFloat)
    {
        WriteFile(contents);
        byte[] before = File.ReadAllBytes(PrefsPath);
        using (var store = Open())
        {
            Assert.True(store.HasKey("k"));
            Assert.Equal(asInt, store.GetInt("k", 99));
            Assert.Equal(asFloat, store.GetFloat("k", 99f));
            Assert.Null(store.LoadProblem);
            Assert.False(store.Dirty);
            store.Flush();
        }
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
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
        Assert.False(File.Exists(nested));                // only the folder and its lock exist before a flush
        first.Flush();
        Assert.False(first.Dirty);
        first.Dispose();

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
        second.Dispose();

        using var third = new PreferenceStore(nested, logLines.Add);
        Assert.Equal(4, third.GetInt("CurrentMission"));
        Assert.Equal(4, third.GetInt("kit_gear"));
        var kit = JsonDocument.Parse(File.ReadAllText(nested)).RootElement.GetProperty("kit");
        Assert.Equal("{\"seen\":[1,\"two\",null],\"n\":2.5}", JsonSerializer.Serialize(kit));
        Assert.Empty(logLines);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(nested)!, "*.tmp"));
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

        using var store = Open(() => clock);
        Assert.False(store.HasKey("CurrentMission"));
        Assert.NotNull(store.LoadProblem);
        Assert.DoesNotContain('\n', store.LoadProblem!);
        Assert.Contains("prefs.json.damaged-20261223T083005Z", store.LoadProblem);
        Assert.Contains(store.LoadProblem, logLines);
        // the screen gets plain words: where the old progress went, no path and no parser message
        Assert.Equal("Your saved progress could not be read. It is kept as prefs.json.damaged-20261223T083005Z beside it, and the game starts fresh.", store.LoadNotice);
        Assert.False(File.Exists(PrefsPath));
        string aside = PrefsPath + ".damaged-20261223T083005Z";
        Assert.Equal(contents, File.ReadAllText(aside));

        // The game goes on from defaults and saves normally; the damaged copy stays.
        store.SetInt("CurrentMission", 1);
        store.Flush();
        store.Dispose();
        Assert.Equal(1, ReadInt("CurrentMission"));
        Assert.Equal(contents, File.ReadAllText(aside));

        // A second damaged file in the same second gets its own name.
        WriteFile("garbage");
        using var again = Open(() => clock);
        Assert.Contains("prefs.json.damaged-20261223T083005Z-2", again.LoadProblem);
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal("garbage", File.ReadAllText(aside + "-2"));
    }

    static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text);   // one char per byte: "\xC3" is the byte C3

    // Bytes that are not UTF-8 anywhere in the file: it is not text the game wrote.
    public static TheoryData<string, string> NotText => new TheoryData<string, string>
    {
        { "in a key", "{\"format\": 1, \"int\": {\"Sc\xC3\x28re\": 100, \"CurrentMission\": 3}}" },
        { "in a value", "{\"format\": 1, \"int\": {\"CurrentMission\": 3, \"Score\": \"\xFF\"}}" },
        { "in an unknown section", "{\"format\": 1, \"int\": {\"CurrentMission\": 3}, \"kit\": {\"name\": \"tr\xE9s\"}}" },
        { "a raw surrogate half", "{\"format\": 1, \"int\": {\"\xED\xA0\x80\": 1, \"CurrentMission\": 3}}" },
        { "an overlong slash", "{\"format\": 1, \"int\": {\"CurrentMission\": 3}, \"k\xC0\xAF\": 1}" },
        { "a cut-off sequence", "{\"format\": 1, \"int\": {\"CurrentMission\": 3}, \"kit\": \"\xE2\x82\"}" },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void BytesThatAreNotUtf8MakeTheFileDamagedAndItIsMovedAsideByteForByte(string where, string contents)
    {
        Directory.CreateDirectory(folder);
        byte[] original = Bytes(contents);
        File.WriteAllBytes(PrefsPath, original);
        var clock = new DateTime(2026, 12, 24, 1, 2, 3, DateTimeKind.Utc);

        using var store = Open(() => clock);
        Assert.False(store.HasKey("CurrentMission"), where);
        Assert.Contains("not UTF-8 text", store.LoadProblem);
        Assert.Equal(original, File.ReadAllBytes(PrefsPath + ".damaged-20261224T010203Z"));
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("CurrentMission", 1);
        store.Flush();
        Assert.Null(store.SaveProblem);
        store.Dispose();
        Assert.Equal(1, ReadInt("CurrentMission"));
    }

    // Escaped lone surrogates are valid bytes but no text: a value is skipped by name, and whatever
    // the game does not use is written back exactly as it was read.
    public static TheoryData<string, string?, string> LoneSurrogates => new TheoryData<string, string?, string>
    {
        { "{\"format\": 1, \"int\": {\"Score\\ud800\": 5, \"CurrentMission\": 3}}", "Score\\ud800", "\"Score\\ud800\": 5" },
        { "{\"format\": 1, \"int\": {\"CurrentMission\": 3, \"Score\": \"\\udc00x\"}}", "Score", "\"Score\": \"\\udc00x\"" },
        { "{\"format\": 1, \"int\": {\"CurrentMission\": 3}, \"float\": {\"\\udbffmusic\": 0.5}}", "\\udbffmusic", "\"\\udbffmusic\": 0.5" },
        { "{\"format\": 1, \"int\": {\"CurrentMission\": 3}, \"kit\": {\"\\ud800\" : [\"\\udfff\",  1e0 ]}}", null, "\"kit\": {\"\\ud800\" : [\"\\udfff\",  1e0 ]}" },
        { "{\"format\": 1, \"kit\\ud800\": {\"a\":\"\\ud83d\\ude00 \\ud83d\"}, \"int\": {\"CurrentMission\": 3}}", null, "\"kit\\ud800\": {\"a\":\"\\ud83d\\ude00 \\ud83d\"}" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void EscapedLoneSurrogatesAreSkippedByNameAndWrittenBackExactly(string contents, string? skipped, string kept)
    {
        WriteFile(contents);
        var store = Open();
        Assert.Equal(3, store.GetInt("CurrentMission"));
        Assert.True(File.Exists(PrefsPath));
        if (skipped == null)
        {
            Assert.Null(store.LoadProblem);
            Assert.Empty(logLines);
        }
        else
        {
            Assert.Contains("\"" + skipped + "\"", store.LoadProblem);
            Assert.Equal("One saved setting could not be read and is back to its default.", store.LoadNotice);
            Assert.Single(logLines, line => line.Contains("skipped") && line.Contains("\"" + skipped + "\""));
        }

        // The first save used to crash here; the text the game does not use comes back unchanged.
        store.SetInt("CurrentMission", 4);
        store.Flush();
        Assert.Null(store.SaveProblem);
        store.Dispose();
        Assert.Contains(kept, File.ReadAllText(PrefsPath));
        using var again = Open();
        Assert.Equal(4, again.GetInt("CurrentMission"));
        again.SetInt("Score", 9);
        again.Flush();
        Assert.Contains(kept == "\"Score\": \"\\udc00x\"" ? "\"Score\": 9" : kept, File.ReadAllText(PrefsPath));
    }

    // A real file of a played game, changed in one byte at a time: whatever the byte becomes, a
    // start never throws, and the game's next save gives a file that loads without damage.
    [Fact]
    public void OneChangedByteInARealFileNeverBreaksAStartOrTheNextSave()
    {
        var played = Open();
        played.SetInt("CurrentMission", 7);
        foreach (int level in new[] { 1, 2, 3, 4, 5, 6 }) played.SetInt("CurrentMission1" + level, 1);
        played.SetInt("TotalScore", 3500);
        played.SetInt("Score", 1200);
        played.SetInt("itemTractor_Red", 1);
        played.SetInt("instruction scene", 1);
        played.SetInt("unlock_all_yodo", 3);
        played.SetFloat("music", 0.75f);
        played.Flush();
        played.Dispose();
        string text = File.ReadAllText(PrefsPath).Replace("\"format\": 1,", "\"format\": 1,\n  \"kit\": {\"seen\": [1, \"two\"], \"caf\u00e9\": 2.5},");
        byte[] real = Encoding.UTF8.GetBytes(text);

        var random = new Random(8);
        int movedAside = 0, skipped = 0, clean = 0;
        for (int i = 0; i < 300; i++)
        {
            byte[] changed = (byte[])real.Clone();
            int at = random.Next(changed.Length);
            byte to;
            // half of the changes stay printable, so they reach the JSON and the values, not only the UTF-8 check
            do to = (byte)(i % 2 == 0 ? random.Next(256) : random.Next(0x20, 0x7F)); while (to == changed[at]);
            changed[at] = to;
            string caseNote = $"case {i}: byte {at} 0x{real[at]:X2} -> 0x{to:X2}";

            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(PrefsPath, changed);
            logLines.Clear();

            using var store = Open();
            if (store.LoadProblem != null)
            {
                if (store.LoadProblem.Contains("moved aside")) movedAside++; else skipped++;
                Assert.DoesNotContain('\n', store.LoadProblem!);
            }
            else clean++;
            store.SetInt("CurrentMission", 8);
            store.Flush();
            Assert.True(store.SaveProblem == null, caseNote + ": " + store.SaveProblem);
            store.Dispose();

            using var next = Open();
            Assert.True(next.LoadProblem == null || !next.LoadProblem.Contains("damaged"), caseNote + ": " + next.LoadProblem);
            Assert.Equal(8, next.GetInt("CurrentMission"));
        }
        // the seed reaches both ways of coping (and many harmless changes)
        Assert.True(movedAside > 0 && clean > 0, $"moved aside {movedAside}, values skipped {skipped}, loaded clean {clean}");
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
        Assert.Equal(7f, store.GetFloat("ok", -1f));
        string[] bad = { "a", "big", "half", "flag", "music", "huge", "none" };
        foreach (string key in bad)
        {
            Assert.False(store.HasKey(key), key);
            Assert.Single(logLines, line => line.Contains("\"" + key + "\""));
            Assert.Contains("\"" + key + "\"", store.LoadProblem);
        }
        Assert.Equal(8, logLines.Count);
        Assert.DoesNotContain('\n', store.LoadProblem!);
        Assert.True(File.Exists(PrefsPath));              // not treated as a damaged file
        Assert.False(store.Dirty);

        // A rewrite keeps what it could not read, unless the game writes that key itself.
        store.SetInt("a", 5);
        store.SetFloat("music", 0.5f);
        store.Flush();
        store.Dispose();
        logLines.Clear();
        using var reloaded = Open();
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
        store.Dispose();

        using var reloaded = Open();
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
        string temp = null!;   // set by the fault hook below
        store.FaultAfterPartialWrite = t => { temp = t; throw new InvalidOperationException("killed"); };
        Assert.Throws<InvalidOperationException>(store.Flush);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(folder, Path.GetDirectoryName(temp)); // beside the file, under a name of its own
        Assert.Matches(@"^prefs\.json\.[0-9a-f]{8}\.tmp$", Path.GetFileName(temp));
        Assert.True(File.Exists(temp));                   // the half-written leftover a crash leaves
        Assert.True(new FileInfo(temp).Length > 0);
        store.Dispose();

        // A run started at once: the old values load cleanly; the leftover is too young to be
        // sure it is dead, so it stays until it is a minute old, and goes with the next save then.
        DateTime now = DateTime.UtcNow;
        using var next = Open(() => now);
        Assert.Null(next.LoadProblem);
        Assert.Equal(3, next.GetInt("CurrentMission"));
        Assert.False(next.HasKey("CurrentMission14"));
        next.SetInt("CurrentMission", 5);
        next.Flush();
        Assert.True(File.Exists(temp));
        now = now.AddSeconds(PreferenceStore.LeftoverAgeSeconds + 1);
        next.SetInt("CurrentMission", 6);
        next.Flush();
        Assert.False(File.Exists(temp));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        next.Dispose();
        Assert.Equal(6, ReadInt("CurrentMission"));
    }

    // A large file is written by a worker thread while the frames go on; a failed write there is
    // reported and retried like any other, and the last flush of the run waits for it.
    [Fact]
    public void SavesOnTheWorkerThreadKeepEveryChangeAndTheFileWholeAtEveryMoment()
    {
        using var store = Open();
        store.BackgroundFromBytes = 0;                    // every save goes to the worker
        int faults = 1;
        store.FaultAfterPartialWrite = _ => { if (Interlocked.Decrement(ref faults) == 0) throw new IOException("the disk is full"); };
        store.SetInt("Score", 1);
        store.Flush(0);
        Assert.True(store.Dirty);                         // in flight until a later frame collects it

        bool toldOfFailure = false;
        int frame = 0;
        var patience = System.Diagnostics.Stopwatch.StartNew();   // a slow machine gets more frames, not a failure
        while (++frame <= 240 || (!(toldOfFailure && store.SaveProblem == null) && patience.Elapsed.TotalSeconds < 30))
        {
            store.SetInt("Score", frame);
            if (frame % 7 == 0) store.SetFloat("music", frame);
            store.Flush(frame / 60.0);
            toldOfFailure |= store.SaveProblem?.Contains("the disk is full") == true;
            if (File.Exists(PrefsPath)) JsonDocument.Parse(File.ReadAllBytes(PrefsPath)).Dispose();   // never half a file
            Thread.Sleep(1);                              // a frame's time, for the worker to get on
        }
        Assert.True(toldOfFailure);
        Assert.Null(store.SaveProblem);                   // the retry a second later worked
        store.SetInt("CurrentMission", 9);
        store.Flush();
        Assert.False(store.Dirty);

        var saved = JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement;
        Assert.Equal(frame - 1, saved.GetProperty("int").GetProperty("Score").GetInt32());
        Assert.Equal(9, saved.GetProperty("int").GetProperty("CurrentMission").GetInt32());
        Assert.Equal((frame - 1) / 7 * 7, saved.GetProperty("float").GetProperty("music").GetSingle());
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void StaleTempFileIsIgnoredAndReplaced()
    {
        WriteFile("{\"format\": 1, \"int\": {\"Score\": 100}}");
        // Longer than anything the store writes, so leftover bytes would show if it were not truncated.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\": 1, \"int\": {\"Score\": 999}" + new string(' ', 4000) + "!!!");
        File.SetLastWriteTimeUtc(PrefsPath + ".tmp", DateTime.UtcNow.AddHours(-1));   // left by a run long gone

        var store = Open();
        Assert.Null(store.LoadProblem);
        Assert.Equal(100, store.GetInt("Score"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));    // removed at start
        store.SetInt("Score", 200);
        store.Flush();
        store.Dispose();

        using var reloaded = Open();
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
        Assert.Contains("Progress is not being saved: cannot write", logLines[0]);
    }

    [Fact]
    public void DefaultPathFollowsTheDataHomeVariable()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal(Path.Combine("/data/home", "farm-tractor-missions", "prefs.json"), PreferenceStore.DefaultPath());

            string home = Environment.GetEnvironmentVariable("HOME")!;   // the tests run with a home folder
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
