/*
 * Checks level files in three ways: the shipped set is sound and complete, a bad edit is refused
 * with a message naming its place, and a pack folder replaces built-in levels for the world that
 * uses it. Bad input is mostly the shipped JSON with one change made through Edited and At, so the
 * changed field alone is at fault. BadEdits names each edit and Apply turns that name into file
 * text, so the two must stay in step. Packs are written to a TempFolder that is deleted when the
 * test ends.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Farm.Engine;
using Farm.Game.Boxes;
using Farm.Game.Content;
using Farm.Game.Fireworks;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The levels as files: the shipped ones, the messages a bad edit gets, and a pack played in place of the built-in levels.</summary>
public sealed class LevelFilesTests
{
    private static string Shipped(string file) => File.ReadAllText(Path.Combine(LevelSource.BuiltInDirectory, file));

    [Fact]
    public void TheShippedLevelFilesAreSoundAndHoldEveryLevel()
    {
        // With null in place of a pack folder the shipped files are checked, and an empty list
        // means no problems.
        Assert.Empty(LevelFiles.Check(null));
        Assert.Equal(20, CareerLevels.All.Length);
        Assert.Equal(22, BoxLevels.All.Length);
        Assert.Equal((20, 21, 22), (FireworkLevels.Night.Length, FireworkLevels.Rain.Length, FireworkLevels.Snow.Length));
        Assert.All(CareerLevels.All, l => Assert.True(l.Par > 0, l.Title));
        Assert.All(BoxLevels.All, l => Assert.True(l.Par > 0, l.Title));
    }

    /// <summary>The shipped file with one edit made through <paramref name="edit"/> on its JSON.</summary>
    private static string Edited(string file, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(Shipped(file)).NotNull();
        edit(node);
        return node.ToJsonString();
    }

    /// <summary>The node at a path of names and indexes that the shipped file has.</summary>
    private static JsonNode At(JsonNode n, params object[] path)
    {
        // An int steps into an array, counted from 0, and a string into an object. NotNull stops
        // at the first step the file lacks, so a path that no longer fits fails here and not in a
        // later assertion.
        foreach (var step in path) n = (step is int i ? n[i] : n[(string)step]).NotNull();
        return n;
    }

    /// <summary>
    /// Each row holds the family, the name of an edit and the start of the expected message. The
    /// name must match a case in Apply, which throws on an unknown one. The family also picks the
    /// parser and the file name that opens the message.
    /// </summary>
    public static TheoryData<string, string, string> BadEdits() => new()
    {
        { "career", "patch columns 0", "career.json: level 7: patch 1: columns must be above 0" },
        { "career", "tool unknown", "career.json: level 3: tool must be one of None, Plough, Harvester" },
        { "career", "title missing", "career.json: level 2: title is missing" },
        { "career", "start as text", "career.json: level 4: startPoint must be a point [x, z] or [x, y, z]" },
        { "career", "patch outside", "career.json: career level 1 \"First furrows\": the patch at" },
        { "career", "par 0", "career.json: level 5: par must be above 0" },
        { "box", "drop without place", "box.json: level 3: drop 2: place is missing" },
        { "box", "quiz answer wrong", "box.json: level 4: quiz answer 77 is nothing the player delivered before the quiz" },
        { "night", "unknown site", "night.json: level 2: site must be one of" },
        { "night", "bad letter", "night.json: level 1: Night level 1 \"First sparks\": unknown target letter 'q'" },
        { "night", "not json", "night.json: not JSON (line 1" },
        { "night", "format 2", "night.json: format must be 1" },
    };

    /// <summary>
    /// Indexes here count from 0 while messages count from 1: levels 6, patches 0 is reported as
    /// "level 7: patch 1".
    /// </summary>
    private static string Apply(string edit, string family) => edit switch
    {
        "patch columns 0" => Edited("career.json", n => At(n, "levels", 6, "patches", 0)["columns"] = 0),
        "tool unknown" => Edited("career.json", n => At(n, "levels", 2)["tool"] = "Spade"),
        "title missing" => Edited("career.json", n => At(n, "levels", 1).AsObject().Remove("title")),
        "start as text" => Edited("career.json", n => At(n, "levels", 3)["startPoint"] = "barn"),
        "patch outside" => Edited("career.json", n => At(n, "levels", 0, "patches", 0)["offsetX"] = 40),
        "par 0" => Edited("career.json", n => At(n, "levels", 4)["par"] = 0),
        "drop without place" => Edited("box.json", n => At(n, "levels", 2, "drops", 1).AsObject().Remove("place")),
        "quiz answer wrong" => Edited("box.json", n => At(n, "levels", 3, "quiz")["answer"] = 77),
        "unknown site" => Edited("night.json", n => At(n, "levels", 1)["site"] = "Moon"),
        "bad letter" => Edited("night.json", n => At(n, "levels", 0)["mix"] = "rqc"),
        "not json" => "{ levels: ",
        "format 2" => Edited("night.json", n => n["format"] = 2),
        _ => throw new ArgumentException(edit),
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void ABadEditIsRefusedWithTheFileLevelAndField(string family, string edit, string message)
    {
        string text = Apply(edit, family);
        var problems = new List<string>();
        var json = new LevelJson(family + ".json", problems);
        // The parsers return different types, so the result is held as an object; only whether it
        // is null matters. Any family other than career and box goes to the fireworks parser as
        // Night.
        object? levels = family switch
        {
            "career" => CareerLevelFile.Parse(text, json),
            "box" => BoxLevelFile.Parse(text, json),
            _ => FireworkLevelFile.Parse(FireworkFamily.Night, text, json),
        };
        // One bad field refuses the whole file: no partial list of levels comes back.
        Assert.Null(levels);
        // Matches only the beginning, since some messages go on with details such as the position
        // of a patch or of the JSON error.
        Assert.Contains(problems, p => p.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void ACheckListsEveryProblemOfEveryFileOfAPack()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("career.json"), Edited("career.json", n =>
        {
            // Two faults in one file show that checking carries on after the first.
            At(n, "levels", 6, "patches", 0)["columns"] = 0;
            At(n, "levels", 9)["weather"] = "Hail";
        }));
        File.WriteAllText(dir.File("snow.json"), Edited("snow.json", n => At(n, "levels", 2)["mix"] = ""));
        File.WriteAllText(dir.File("rain.json"), Shipped("rain.json"));
        var problems = LevelFiles.Check(dir.Path);
        // Two problems from career and one from snow. The box and night files are absent from the
        // folder, and that adds no problem.
        Assert.Equal(3, problems.Count);
        Assert.Contains("career.json: level 7: patch 1: columns must be above 0", problems);
        Assert.Contains("career.json: level 10: weather must be one of Clear, Overcast, Rain, Fog", problems);
        Assert.Contains("snow.json: level 3: mix must not be empty", problems);
        // Only rain.json is both present and free of problems.
        Assert.Equal(new[] { "rain.json" }, LevelFiles.Sound(dir.Path));
        // A folder that does not exist is itself reported, as a single problem.
        Assert.Single(LevelFiles.Check(Path.Combine(dir.Path, "nowhere")));
    }

    [Fact]
    public void APackPlaysItsEditAndABadFamilyFileStaysBuiltIn()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("career.json"), Edited("career.json", n => At(n, "levels", 1)["startPoint"] = new JsonArray(-6, 30)));
        // Valid JSON in the right format but with no levels: the file is refused, so the box
        // family keeps its 22 built-in levels, as checked below.
        File.WriteAllText(dir.File("box.json"), "{ \"format\": 1, \"levels\": [] }");
        var w = new World();
        // The pack is attached before the scene loads, so the level is built from the edited file.
        LevelSource.Use(w, dir.Path);
        GameScenes.Register(w);
        // Missions count from 1, so mission 2 is the level at index 1, the one edited above.
        w.Prefs.SetInt(Keys.CurrentMission, 2);
        w.LoadNow(SceneNames.TractorGamePlay);
        for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        var tractor = TractorController.Driven(w);
        Assert.NotNull(tractor);
        // Allows 3 m either side of the edited z of 30; the built-in start at z = 0 would fall
        // well outside.
        Assert.InRange(tractor.Transform.Position.Z, 27, 33);
        // A start point given as two numbers is read as x and z, with y set to 0.
        Assert.Equal(new Vector3(-6, 0, 30), CareerLevels.All[1].StartPoint);
        Assert.Equal(22, BoxLevels.All.Length);

        // another world at the same time plays the built-in levels
        var other = new World();
        // The pack belongs to the first world only: once a world without one is made, the same
        // list gives the built-in start again.
        Assert.Equal(new Vector3(-6, 0, 0), CareerLevels.All[1].StartPoint);
    }
}

/// <summary>
/// A folder of its own for one test, created at once and removed with its contents on Dispose, so
/// callers hold it in a using declaration. The GUID in the name keeps tests that run side by side
/// apart.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// System.IO.Path is written in full because this property hides the class name inside the
    /// type.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    /// <summary>
    /// Only builds the path; the caller writes the file.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// An IOException, for instance from a file still open, is swallowed so that cleaning up cannot
    /// fail a test; the folder then stays behind.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
