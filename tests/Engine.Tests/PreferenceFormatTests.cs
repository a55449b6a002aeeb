/*
 * Pins the text form of a preference file by handing known bytes to a PreferenceStore and
 * comparing them with what it gives back. Each test writes prefs.json into a folder of its own,
 * opens a store on it, and checks ToBytes for the text in memory or, after Flush, the file on
 * disk. For a byte match the sample must already have the writer's layout, with keys sorted inside
 * the value sections.
 */
using System.Text;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>The file's text as players already have it on disk: what this build reads it must write
/// back byte for byte, so a save that changes nothing in it changes nothing on disk.</summary>
[Collection("Preference files")]
public sealed class PreferenceFormatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case meets a prefs.json left by
    /// another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-format-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> logLines = new List<string>();

    string PrefsPath => Path.Combine(folder, "prefs.json");

    public PreferenceFormatTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Joins with a bare \n and ends with one, whatever the platform's newline is, because the
    /// comparison is exact.
    /// </summary>
    static string Lines(params string[] lines) => string.Join("\n", lines) + "\n";

    public static TheoryData<string, string> WrittenByTheGame => new TheoryData<string, string>
    {
        {
            "odd numbers, escapes and keys that are not ASCII",
            Lines(
                "{",
                "  \"format\": 1,",
                "  \"int\": {",
                "    \"\": 7,",
                "    \"CurrentMission\": 3,",
                "    \"caf\u00e9\": 1,",
                "    \"e\u0301\": -1,",
                "    \"line\\u2028\\u2029\\u0085\": 5,",
                """    "q\"\\/\t\n\u0001\u007F<&>'+": 0,""",
                "    \"soft\u00ad\": 2147483647,",
                "    \"tractor \\uD83D\\uDE9C\": 2,",
                "    \"\u4e2d\u6587\": -2147483648",
                "  },",
                "  \"float\": {",
                "    \"big\": 16777216.0,",
                "    \"e21\": 1E+21,",
                "    \"max\": 3.4028235E+38,",
                "    \"minus zero\": -0.0,",
                "    \"music\": 1.0,",
                "    \"neg\": -2.5E-07,",
                "    \"normal\": 1.1754944E-38,",
                "    \"small\": 1E-05,",
                "    \"third\": 0.33333334,",
                "    \"tiny\": 1E-45,",
                "    \"zero\": 0.0",
                "  }",
                "}")
        },
        {
            "sections a newer build added",
            Lines(
                "{",
                "  \"format\": 1,",
                "  \"int\": {",
                "    \"CurrentMission\": 3,",
                "    \"kit_gear\": 4",
                "  },",
                "  \"float\": {},",
                "  \"garage\": {\"slots\": [1, 2,  3], \"name\": \"caf\\u00e9 \u00e9 \\ud83d\\ude9c\"},",
                "  \"tuning\": [ 1e0 , -0.0, 1E+400, 0.1000000000000000055511151231257827 ],",
                "  \"k\\u0069t\": {",
                "      \"nested\": {\"deeper\": [true, false, null, {}]}",
                "    },",
                """  "note": "tabs\tand \"quotes\" and \\ and \/",""",
                "  \"\": null",
                "}")
        },
        {
            "values this build cannot use, kept where they were",
            Lines(
                "{",
                "  \"format\": 1,",
                "  \"int\": {",
                "    \"CurrentMission\": 3,",
                "    \"big\": 3000000000,",
                "    \"half\": 1.5,",
                "    \"name\": \"five\",",
                "    \"ok\": 7,",
                "    \"\\ud800x\": 5",
                "  },",
                "  \"float\": {",
                "    \"huge\": 1e39,",
                "    \"music\": 0.5,",
                "    \"ok\": 1.0,",
                "    \"\\udbff\": 2",
                "  }",
                "}")
        },
    };

    // Loading, then a save that changes a value and one that changes it back: the file comes out
    // as it went in. Escapes and number forms are the writer's, so this pins both.
    [Theory]
    [MemberData(nameof(WrittenByTheGame))]
    public void AFileTheGameWroteIsWrittenBackByteForByte(string what, string contents)
    {
        byte[] original = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(PrefsPath, original);

        using var store = new PreferenceStore(PrefsPath, logLines.Add);
        Assert.Equal(3, store.GetInt("CurrentMission"));
        Assert.Equal(contents, Encoding.UTF8.GetString(store.ToBytes()));

        // Saving 4 first forces a real write, and the check on disk proves it; otherwise the last
        // comparison could pass on bytes that were never rewritten.
        store.SetInt("CurrentMission", 4);
        store.Flush();
        Assert.Contains("\"CurrentMission\": 4,", File.ReadAllText(PrefsPath));
        store.SetInt("CurrentMission", 3);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(PrefsPath)), what);
    }

    // A section keeps its name and value bytes wherever it stood; the writer puts it after the value
    // sections, and a name given twice keeps its first place with the later value.
    [Fact]
    public void SectionsOutOfPlaceKeepTheirBytesAndComeAfterTheValues()
    {
        File.WriteAllText(PrefsPath,
            "{\"garage\" :  {\"a\": [1,2]} , \"format\": 1, \"tr\\u0061ctor\":[ 1e0 ,\"\\ud800\"],"
            + " \"int\": {\"b\": 2, \"a\": 1}, \"garage\": {\"b\":  2}, \"float\": {}}");

        using var store = new PreferenceStore(PrefsPath, logLines.Add);
        Assert.Null(store.LoadProblem);
        Assert.Equal(Lines(
            "{",
            "  \"format\": 1,",
            "  \"int\": {",
            "    \"a\": 1,",
            "    \"b\": 2",
            "  },",
            "  \"float\": {},",
            "  \"garage\": {\"b\":  2},",
            "  \"tr\\u0061ctor\": [ 1e0 ,\"\\ud800\"]",
            "}"), Encoding.UTF8.GetString(store.ToBytes()));
    }

    // Past 1 MiB the save is written by the worker thread; what it writes is the same text.
    [Fact]
    public void ALargeFileIsWrittenBackByteForByteFromTheWorkerThread()
    {
        var text = new StringBuilder("{\n  \"format\": 1,\n  \"int\": {");
        // Zero-padded keys keep the generated order equal to the sorted one: unpadded, k10 would
        // sort before k2. The values run from -200000000 to 275132081, so they fit an int.
        for (int i = 0; i < 60000; i++)
            text.Append(i == 0 ? "\n" : ",\n").Append("    \"k").Append(i.ToString("D6")).Append("\": ").Append(i * 7919 - 200000000);
        text.Append("\n  },\n  \"float\": {");
        // Halves below 20000 are exact in a float, so 19999.5 is written back with the same
        // digits.
        for (int i = 0; i < 20000; i++)
            text.Append(i == 0 ? "\n" : ",\n").Append("    \"f").Append(i.ToString("D5")).Append("\": ").Append(i).Append(".5");
        text.Append("\n  },\n  \"kit\": [").Append(string.Join(", ", Enumerable.Range(0, 5000))).Append("]\n}\n");
        byte[] original = Encoding.UTF8.GetBytes(text.ToString());
        // Guards the premise of the test: a file of 1048576 bytes or less would not exercise the
        // worker thread.
        Assert.True(original.Length > 1 << 20);
        File.WriteAllBytes(PrefsPath, original);

        using var store = new PreferenceStore(PrefsPath, logLines.Add);
        Assert.Null(store.LoadProblem);
        Assert.True(original.AsSpan().SequenceEqual(store.ToBytes()));

        store.SetInt("k000001", 0);
        store.Flush(0);
        Assert.True(store.Dirty);                         // on the worker thread
        // Flush without an argument has to finish the pending write, because the file is read
        // straight after it.
        store.Flush();
        Assert.Contains("\"k000001\": 0,", File.ReadAllText(PrefsPath));
        // Restores what the loop computed for i = 1, which is -199992081, so the file should match
        // the original again.
        store.SetInt("k000001", 7919 - 200000000);
        store.Flush(10);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(PrefsPath)));
        Assert.Empty(logLines);
    }
}
