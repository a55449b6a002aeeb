/*
 * Holds the stored-progress keys and their typed entries together from three sides. Reflection
 * compares the string constants in Keys with the entries in Saved, a fresh PreferenceStore shows
 * which defaults, key names and limits those entries produce, and a text search over src/Game
 * reports store calls that name a key constant directly. The reflection and the search read
 * whatever fields and sources exist at run time, so a new key or call is covered without editing
 * the tests.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>The typed layer over the preference keys: every key once, with its default, and no raw key calls around it.</summary>
public class SavedProgressTests
{
    /// <summary>Keys another piece of code owns whole: the best runs' per-level keys.</summary>
    private static readonly string[] KeptElsewhere = { Keys.BestTimePrefix, Keys.StarsPrefix };

    [Fact]
    public void Every_key_has_exactly_one_typed_entry()
    {
        var keys = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()).ToList();
        // A family of flags or numbers is known by its prefix, so it counts as one entry; a field
        // of another type gives null and drops out.
        var entries = typeof(Saved).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.GetValue(null) switch
        {
            SavedInt i => i.Key,
            SavedFloat x => x.Key,
            SavedFlags g => g.Prefix,
            SavedInts n => n.Prefix,
            _ => null,
        }).Where(k => k != null).ToList();
        Assert.Empty(keys.Except(entries).Except(KeptElsewhere));
        // Except works on sets and would hide a key with two entries; comparing with the distinct
        // count catches that.
        Assert.Equal(entries.Count, entries.Distinct().Count());
    }

    [Fact]
    public void Absent_keys_read_as_their_defaults_and_families_write_the_stored_key_names()
    {
        var store = new PreferenceStore();
        Assert.Equal(0, Saved.CurrentMission.Get(store));
        Assert.Equal(-1, Saved.CurrentMission.Get(store, -1));
        Assert.Equal(2, Saved.Graphics.Get(store));
        Assert.Equal(1f, Saved.MusicVolume.Get(store));
        Assert.Equal(0f, Saved.Music.Get(store));
        // Reading the absent key gave 0, yet the first run stores 1; the later 0.3 finds the key
        // present and changes nothing.
        Saved.Music.SetIfAbsent(store, Saved.MusicFirstRun);
        Saved.Music.SetIfAbsent(store, 0.3f);
        Assert.Equal(1f, store.GetFloat("music"));

        Saved.CareerDone.Set(store, 12);
        Assert.Equal(1, store.GetInt("CurrentMission112"));
        Assert.True(Saved.CareerDone.IsSet(store, 12));
        Saved.ItemOwned.Set(store, "Tractor 2");
        Assert.Equal(1, store.GetInt("itemTractor 2"));

        // The plain sum would pass int.MaxValue by 490 and wrap to a negative balance, so Add has
        // to stop at the limit.
        store.SetInt("TotalScore", int.MaxValue - 10);
        Saved.TotalScore.Add(store, 500);
        Assert.Equal(int.MaxValue, store.GetInt("TotalScore"));
    }

    [Fact]
    public void The_game_calls_the_store_with_a_key_constant_only_through_the_typed_layer()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) dir = dir.Parent;
        var root = Path.Combine(dir!.FullName, "src", "Game");
        var names = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).ToHashSet();
        // a store call (or the add helper) straight on a key constant; a local named Keys is something else
        var raw = new Regex(@"\.(?:GetInt|SetInt|GetFloat|SetFloat|HasKey)\(\s*Keys\.(\w+)\s*[,)]|AddToKey\([^,]+,\s*Keys\.(\w+)");
        var found = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.EndsWith("Saved.cs") && !p.EndsWith("BestRuns.cs"))
            .SelectMany(p => File.ReadLines(p).Select((l, i) => (p, i, l)))
            .Where(t => raw.Matches(t.l).Any(m => names.Contains(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value))).Select(t => $"{Path.GetRelativePath(root, t.p)}:{t.i + 1}: {t.l.Trim()}").ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
