/*
 * Guards the career level table and the scene built from it. The first tests treat levels as plain
 * data: Faults lists what is wrong with a whole table, Validate throws for such a table, and Check
 * judges a single level. Their broken cases start from a small sound level and change as little as
 * the fault needs. The later tests start the gameplay scene through Career, which stores
 * preferences before the load, then check which level, tractor, paint and panels come up.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public sealed class CareerLevelsTests
{
    [Fact]
    public void TwentyLevelsInOrderWithContentThatMatchesTheirTargets()
    {
        // At least 20, so the table may grow, but the numbers must run without gaps because a
        // mission's level is looked up at index mission - 1.
        Assert.True(CareerLevels.All.Length >= 20);
        for (int i = 0; i < CareerLevels.All.Length; i++)
        {
            var l = CareerLevels.All[i];
            Assert.Equal(i + 1, l.Number);
            Assert.True(l.Target > 0, $"level {l.Number} has nothing to do");
            Assert.Equal(l.PatchCount > 0, l.Tool != CareerTool.None);
            // the gauge only has targets for missions 1 to 10
            if (l.FuelStation.HasValue) Assert.InRange(l.Number, 1, 10);
            foreach (var g in l.Patches)
            {
                // Field is an index into FarmLandmarks.Fields. The margin is half a patch plus 1.5
                // units around each patch centre, so the patch's own edge stays 1.5 clear of the
                // fence.
                var f = FarmLandmarks.Fields[g.Field];
                for (int r = 0; r < g.Rows; r++)
                for (int c = 0; c < g.Columns; c++)
                    Assert.True(f.Contains(g.PatchCentre(c, r), PatchGrid.PatchSize / 2 + 1.5f), $"level {l.Number}: a patch is too near the fence of {f.Name}");
            }
        }
        // The table has to keep at least one on-foot start, one fuel station, one harvester level
        // and one cutscene; dropping the last of a kind fails here.
        Assert.Contains(CareerLevels.All, l => l.Start == CareerStart.OnFoot);
        Assert.Contains(CareerLevels.All, l => l.FuelStation.HasValue);
        Assert.Contains(CareerLevels.All, l => l.Tool == CareerTool.Harvester);
        Assert.Contains(CareerLevels.All, l => l.Cutscene);
    }

    [Fact]
    public void TheLevelTableIsSound()
    {
        var faults = CareerLevels.Faults(CareerLevels.All);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static CareerLevel Plough(int number, Vector3 start, params PatchGrid[] grids) => new()
    {
        Number = number, Title = "t", Start = CareerStart.InTractor, Tool = CareerTool.Plough, StartPoint = start, Patches = grids,
    };

    /// <summary>
    /// The first text picks the switch case in the test below and the second is the start of the
    /// expected message, so the two places must change together. Levels, blocks and obstacles are
    /// counted from 1 in the messages, and points are printed as (X, Z).
    /// </summary>
    public static TheoryData<string, string> BrokenTables() => new()
    {
        // each case breaks the second level of an otherwise sound pair; the message names it and the fault
        { "patches over the fence", "career level 2 \"t\": patch block 1 runs too near the fence of the East field" },
        { "overlapping blocks", "career level 2 \"t\": patch blocks 1 and 2 overlap" },
        { "start in the barn", "career level 2 \"t\": the start at (-16, 16) is inside a building" },
        { "ring off the farm", "career level 2 \"t\": a finish at (300, 0) lies outside the farm" },
        { "rock on the patches", "career level 2 \"t\": obstacle 1 (Rock) stands on patch block 1" },
        { "rock in a field", "career level 2 \"t\": obstacle 1 (Rock) stands inside the Home field" },
        { "bales in the gate", "career level 2 \"t\": obstacle 1 (HayBales) blocks the gate of the East field" },
        { "log on the road", "career level 2 \"t\": obstacle 1 (Logs) blocks a road" },
        { "same start", "career level 2 \"t\": starts where level 1 starts" },
        { "same play", "career level 2 \"t\": plays too much like level 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void AFaultyTableIsRefusedWithTheLevelAndTheFaultNamed(string fault, string message)
    {
        var first = Plough(1, new Vector3(-6, 0, 0), new PatchGrid(0, 3, 2));
        var second = Plough(2, new Vector3(62, 0, 0), new PatchGrid(2, 3, 2));
        // The evening light keeps the pair apart: without it level 2 is refused as playing too
        // much like level 1, as the last case shows.
        second.TimeOfDay = DayTime.Evening;
        switch (fault)
        {
            case "patches over the fence": second.Patches = new[] { new PatchGrid(2, 8, 2) }; break;
            case "overlapping blocks": second.Patches = new[] { new PatchGrid(2, 3, 2), new PatchGrid(2, 2, 2, 2, 2) }; break;
            case "start in the barn": second.StartPoint = FarmLandmarks.BarnPosition; break;
            case "ring off the farm": second.Finishes = new[] { new Vector3(300, 0, 0) }; break;
            case "rock on the patches": second.Obstacles = new[] { new FieldObstacle(FieldObstacleKind.Rock, new Vector3(30, 0, -27)) }; break;
            // This rock is away from the level's own patches, which are in field 2, and is still
            // refused: a field the level does not work counts too.
            case "rock in a field": second.Obstacles = new[] { new FieldObstacle(FieldObstacleKind.Rock, new Vector3(40, 0, 30)) }; break;
            case "bales in the gate": second.Obstacles = new[] { new FieldObstacle(FieldObstacleKind.HayBales, FarmLandmarks.Fields[2].GateOutside(3)) }; break;
            case "log on the road": second.Obstacles = new[] { new FieldObstacle(FieldObstacleKind.Logs, new Vector3(40, 0, 1)) }; break;
            // A shift of 2 units, from X -6 to -4, still counts as the same start.
            case "same start": second.StartPoint = first.StartPoint + new Vector3(2, 0, 0); break;
            case "same play": second.TimeOfDay = first.TimeOfDay; break;
        }
        // A fresh level 2 is built because the switch has already broken the other one; finding no
        // faults in it shows that the one change causes the refusal.
        var sound = Plough(2, new Vector3(62, 0, 0), new PatchGrid(2, 3, 2));
        sound.TimeOfDay = DayTime.Evening;
        Assert.Empty(CareerLevels.Faults(new[] { first, sound }));
        var faults = CareerLevels.Faults(new[] { first, second });
        // A prefix match on one entry lets a broken table report further faults and lets a message
        // carry more detail.
        Assert.Contains(faults, f => f.StartsWith(message));
        var ex = Assert.Throws<InvalidDataException>(() => CareerLevels.Validate(new[] { first, second }));
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// Each row holds a level, the number it is checked as, and a piece of the expected message, or
    /// null for a level that must pass. The local Plough makes a new level per call, since most
    /// rows alter theirs.
    /// </summary>
    public static IEnumerable<object?[]> BrokenLevels()
    {
        CareerLevel Plough() => new()
        {
            Number = 3, Title = "Broken", Start = CareerStart.InTractor, Tool = CareerTool.Plough,
            Patches = new[] { new PatchGrid(0, 2, 2) },
        };
        yield return new object?[] { Plough(), 3, null };
        yield return new object?[] { Plough(), 4, "numbered 3" };
        var l = Plough(); l.Tool = CareerTool.None;
        yield return new object?[] { l, 3, "patches but no tool" };
        l = Plough(); l.Patches = Array.Empty<PatchGrid>();
        yield return new object?[] { l, 3, "nothing to do" };
        // The finish gives the level something to do, so the check gets past "nothing to do" and
        // reaches the tool without patches.
        l = Plough(); l.Patches = Array.Empty<PatchGrid>(); l.Finishes = new[] { new Vector3(0, 0, 10) };
        yield return new object?[] { l, 3, "a tool but no patches" };
        l = Plough(); l.Patches = new[] { new PatchGrid(7, 1, 1) };
        yield return new object?[] { l, 3, "unknown field 7" };
        l = Plough(); l.Patches = new[] { new PatchGrid(0, 2, 2, 30, 0) };
        yield return new object?[] { l, 3, "lies outside Home field" };
        l = Plough(); l.Markers = new[] { new Vector3(0, 0, 300) };
        yield return new object?[] { l, 3, "a way marker at (0, 300) lies outside the farm" };
        // The row checks it as 12 too, so the numbering agrees and the fuel rule is what refuses
        // it.
        l = Plough(); l.Number = 12; l.FuelStation = new Vector3(-60, 0, -7);
        yield return new object?[] { l, 12, "the fuel gauge has no target past mission 10" };
        l = Plough(); l.Timer = TimerKind.MissionFail;
        yield return new object?[] { l, 3, "a countdown with no time" };
        l = Plough(); l.TimeLimit = 60;
        yield return new object?[] { l, 3, "a time limit but no countdown" };
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_is_checked_before_it_is_built_and_a_fault_names_the_level(CareerLevel level, int number, string? fault)
    {
        var e = Record.Exception(() => CareerLevels.Check(level, number));
        if (fault == null) { Assert.Null(e); return; }
        var bad = Assert.IsType<InvalidDataException>(e);
        // The prefix carries the number asked for, not the level's own: number 3 checked as 4
        // gives "career level 4" and then "numbered 3".
        Assert.StartsWith($"career level {number} \"Broken\": ", bad.Message);
        Assert.Contains(fault, bad.Message);
    }

    /// <summary>
    /// The log is attached before the scenes are registered, so messages from the build are caught,
    /// and the preferences are set before the load because the scene picks its level from them.
    /// </summary>
    private static World Career(Action<PreferenceStore> prefs, List<string>? log = null)
    {
        var w = new World();
        if (log != null) w.LogSink = log.Add;
        GameScenes.Register(w);
        prefs(w.Prefs);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        w.Step(1f / 60f);
        return w;
    }

    [Theory]
    [InlineData(3, CareerStart.InTractor)]
    [InlineData(6, CareerStart.OnFoot)]
    public void TheSceneShowsTheLevelOfTheMissionAndPublishesItsTarget(int mission, CareerStart start)
    {
        var log = new List<string>();
        var w = Career(p => p.SetInt(Keys.CurrentMission, mission), log);
        var g = w.FindOfType<GameHandlerScript>().NotNull();
        Assert.Equal(CareerLevels.All.Length, g.TractorLevels?.Length);
        var levels = g.TractorLevels.NotNull();
        // One level object exists per table entry and just one is active: for mission 6, index 5.
        for (int i = 0; i < levels.Length; i++) Assert.Equal(i == mission - 1, levels[i].ActiveSelf);
        Assert.Equal(CareerLevels.All[mission - 1].Target, levelSetting.TotalPointGet);
        var tractor = w.Find(CareerScene.Tractor);
        var walker = w.Find(CareerScene.Walker);
        Assert.Equal(start == CareerStart.InTractor, tractor != null);
        Assert.Equal(start == CareerStart.OnFoot, walker != null);
        Assert.Null(w.Ui.FindButton(CareerScene.GetInButton)); // until the walker stands beside the tractor
        var placed = (start == CareerStart.InTractor ? tractor : walker).NotNull();
        var sp = CareerLevels.All[mission - 1].StartPoint;
        // Distance is taken over X and Z, so the height at which the body rests does not matter.
        Assert.True(Vector2.Distance(new Vector2(placed.Transform.Position.X, placed.Transform.Position.Z), new Vector2(sp.X, sp.Z)) < 0.5f);
        Assert.DoesNotContain(log, l => l.StartsWith("error"));
    }

    [Fact]
    public void AfterTheLastLevelTheAllCompletedPanelLeadsToTheMenu()
    {
        // One past the last number stands for a finished career.
        var w = Career(p => p.SetInt(Keys.CurrentMission, CareerLevels.All.Length + 1));
        w.Step(1f / 60f);
        Assert.NotNull(w.Find("AllLevelsCompletedPanel"));
        var menu = w.Ui.FindButton(CareerScene.MainMenuButton);
        Assert.NotNull(menu);
        // 600 steps are ten seconds of play, in which no reward may be paid.
        for (int i = 0; i < 600; i++) w.Step(1f / 60f);
        Assert.Equal(0, w.Prefs.GetInt(Keys.TotalScore));
        menu.Press();
        w.Step(1f / 60f);
        Assert.Equal(SceneNames.MainManuForTractor, w.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(2, 0)]   // in the tractor: the driven one wears the chosen model's paint
    [InlineData(1, 3)]   // on foot: so does the parked one
    public void TheTractorWearsThePaintOfTheModelChosenInTheShop(int mission, int item)
    {
        var w = Career(p => { p.SetInt(Keys.CurrentMission, mission); p.SetInt(Keys.ItemInPlay, item); });
        w.Step(1f / 60f);
        var name = mission == 1 ? "ParkedTractor" : CareerScene.Tractor;
        var tractor = w.Find(name).NotNull();
        var paint = tractor.Get<Farm.Packages.Vehicle.TractorPaint>().NotNull();
        Assert.Same(TractorModels.All[item].Body, paint.Material);
        // and so does every painted part (roof, bonnet, mudguards...), not only the master part
        Assert.NotEmpty(paint.Followers);
        // Assert.All passes on an empty list, which is why the followers are first required to
        // exist.
        Assert.All(paint.Followers, part => Assert.Same(TractorModels.All[item].Body, part.Material));
    }

    [Fact]
    public void EscapePausesAndResumes()
    {
        var w = Career(p => p.SetInt(Keys.CurrentMission, 2));
        // The key is also released for a frame, so the second Tap is a new press and not a held
        // key.
        void Tap(Key k) { w.Input.Inject(k, true); w.Step(1f / 60f); w.Input.Inject(k, false); w.Step(1f / 60f); }
        Tap(Key.Escape);
        Assert.NotNull(w.Find("PausePanel"));
        Assert.Equal(0f, w.Time.TimeScale);
        // Escape must still be read while the time scale is 0, or the pause could not be left.
        Tap(Key.Escape);
        Assert.Null(w.Find("PausePanel"));
        Assert.Equal(1f, w.Time.TimeScale);
    }

    [Fact]
    public void WithNoMissionStoredTheFirstLevelPlays()
    {
        // Nothing is stored here, so the scene has to fall back to mission 1, at index 0.
        var w = Career(_ => { });
        Assert.True(w.FindOfType<GameHandlerScript>().NotNull().TractorLevels?[0].ActiveSelf);
        Assert.Equal(CareerLevels.All[0].Target, levelSetting.TotalPointGet);
    }
}
