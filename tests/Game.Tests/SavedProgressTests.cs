/*
 * Checks the typed entries of Saved against the keys they stand for, in three ways. Reflection
 * compares the constants of Keys with the entries; an in-memory store shows that the entries read
 * the right defaults and write the right key names; and a scan of the game's source text finds
 * code that goes around the layer. The scan needs the repository on disk, so the tests must run
 * from a folder somewhere below the solution file.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Farm.Engine;
using Farm.Game.Fireworks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>The typed layer over the preference keys: every key once, with its default, and no raw key calls around it.</summary>
public class SavedProgressTests
{
    [Fact]
    public void Every_key_has_exactly_one_typed_entry()
    {
        var keys = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue().NotNull()).ToList();
        // Each kind of entry gives up its key or prefix, and fields of other types become null and
        // are dropped. A new kind of entry must get its own case here, or its keys are reported as
        // missing.
        var entries = typeof(Saved).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.GetValue(null) switch
        {
            SavedInt i => i.Key,
            SavedFloat x => x.Key,
            SavedFlags g => g.Prefix,
            SavedInts n => n.Prefix,
            SavedLevelFloat l => l.Prefix,
            SavedLevelInt l => l.Prefix,
            _ => null,
        }).Where(k => k != null).ToList();
        // The check runs one way: each constant needs an entry, while an entry whose key is not in
        // Keys passes. The next line then catches two entries sharing one key.
        Assert.Empty(keys.Except(entries));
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
        // The first call finds no value and stores the first-run volume; the second finds the key
        // there, so its 0.3 is ignored and 1 remains.
        Saved.Music.SetIfAbsent(store, Saved.MusicFirstRun);
        Saved.Music.SetIfAbsent(store, 0.3f);
        Assert.Equal(1f, store.GetFloat("music"));

        Saved.CareerDone.Set(store, 12);
        Assert.Equal(1, store.GetInt("CurrentMission112"));
        Assert.True(Saved.CareerDone.IsSet(store, 12));
        Saved.ItemOwned.Set(store, "Tractor 2");
        Assert.Equal(1, store.GetInt("itemTractor 2"));

        // Only 10 below the limit, so adding 500 must stop at int.MaxValue instead of wrapping to
        // a negative score.
        store.SetInt("TotalScore", int.MaxValue - 10);
        Saved.TotalScore.Add(store, 500);
        Assert.Equal(int.MaxValue, store.GetInt("TotalScore"));
    }

    [Theory]
    [InlineData(FireworkFamily.Night, "Night_Mode", "CurrentMission", "CurrentMission1")]
    [InlineData(FireworkFamily.Rain, "Rain_Mode", "CurrentMission_rain_mode", "CurrentMission1_rain_mode")]
    [InlineData(FireworkFamily.Snow, "Snow_Mode", "CurrentMission_snow_mode", "CurrentMission1_snow_mode")]
    public void Each_fireworks_family_keeps_its_stored_keys(FireworkFamily family, string mode, string current, string flags)
    {
        var f = FireworkFamilies.Of(family);
        Assert.Equal((mode, current, flags), (f.Mode.Key, f.Levels.Current.Key, f.Levels.Done.Prefix));
        var store = new PreferenceStore();
        // Results are stored per family and level, as the name, the run family and the level
        // joined by dots.
        Saved.BestTime.Set(store, f.RunFamily, 4, 61.5f);
        Saved.Stars.Set(store, f.RunFamily, 4, 2);
        Assert.Equal(61.5f, store.GetFloat("BestTime." + f.RunFamily + ".4"));
        Assert.Equal(2, store.GetInt("Stars." + f.RunFamily + ".4"));
    }

    [Fact]
    public void The_game_calls_the_store_only_through_the_typed_layer()
    {
        // Climbs from the folder of the test binaries until the solution file is found, so the
        // depth of the output folder does not matter. Reaching the root of the drive leaves null,
        // and the test fails there.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var root = Path.Combine(dir.FullName, "src", "Game");
        // a store call with any key (a constant, a literal, a key built from parts) or the key helpers under the typed entries
        var raw = new Regex(@"\.(?:GetInt|SetInt|GetFloat|SetFloat|HasKey)\(|\bProgress\.(?:AddToKey|FamilyKey)\(");
        // These two files are the layer itself and have to call the store directly, so they are
        // left out, as are the build files under obj.
        string[] layer = { Path.Combine("Shared", "Saved.cs"), Path.Combine("Shared", "Progress.cs") };
        var found = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !layer.Contains(Path.GetRelativePath(root, p)))
            .SelectMany(p => FolderOrderTests.Strip(File.ReadAllText(p)).Split('\n').Select((l, i) => (p, i, l)))
            .Where(t => raw.IsMatch(t.l)).Select(t => $"{Path.GetRelativePath(root, t.p)}:{t.i + 1}: {t.l.Trim()}").ToList();
        // The message lists each find as file, line and text, so a failure points straight at the
        // calls to move.
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
