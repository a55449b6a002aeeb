/*
 * Checks the career scene's feedback by playing missions in a stepped world and reading labels,
 * cameras and objects back. Level starts a mission and hands over the world, its game handler, the
 * task label, the tool and the active patches. The tests then deliver trigger entries through
 * CareerFixture.Enter, which calls the hooks at once, and step the world so that counter, effects
 * and panel catch up before the asserts.
 */
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>What the career scene tells the player: the task line, the work and step cues, the completion moment and the panel's figures.</summary>
public sealed class CareerFeedbackTests
{
    /// <summary>
    /// The mission number counts from 1, and the coins go into the store before the two steps.
    /// Plough is null when neither haalWorking nor cutting is found, so tests that need the tool
    /// assert it first.
    /// </summary>
    private static (World W, GameHandlerScript G, Label Hint, SceneObject? Plough, List<SceneObject> Patches) Level(int mission, int coins = 0)
    {
        var w = CareerAutomationTests.CareerWorld(mission);
        w.Prefs.SetInt(Keys.TotalScore, coins);
        w.Steps(2);
        var g = w.FindOfType<GameHandlerScript>().NotNull();
        var patches = new List<SceneObject>();
        // Levels of other missions are in the scene but inactive, so the active check keeps their
        // patches out of the count.
        foreach (var o in w.Objects)
            if (o.ActiveInHierarchy && (o.Tag == Tags.Zameen || o.Tag == Tags.CuttingWheat)) patches.Add(o);
        var tool = w.FindOfType<haalWorking>()?.Object ?? w.FindOfType<cutting>()?.Object;
        return (w, g, w.Find("LevelHint").NotNull().Get<Label>().NotNull(), tool, patches);
    }

    [Fact]
    public void WorkingAPatchCountsItOutInTheTaskLineWithAnEffectAndACue()
    {
        var (w, _, hint, plough, patches) = Level(2);
        Assert.NotNull(plough);
        int total = CareerLevels.All[1].PatchCount;
        Assert.Equal(total, patches.Count);
        Assert.Equal($"Plough 0 of {total} green patches", hint.Text);
        var before = hint.Text;
        w.Steps(3);
        // Same compares references, so a text rebuilt with equal letters would fail here though
        // Equal would pass.
        Assert.Same(before, hint.Text);   // made once, not every frame

        var feedback = w.FindOfType<WorkFeedback>().NotNull();
        var cue = w.FindOfType<StepCue>().NotNull();
        // Both entries land before the next step, so the label is expected to go from 0 straight
        // to 2, with one effect for each patch.
        CareerFixture.Enter(plough, patches[0].Get<BoxCollider>().NotNull());
        CareerFixture.Enter(plough, patches[1].Get<BoxCollider>().NotNull());
        w.Steps(1);
        Assert.Equal($"Plough 2 of {total} green patches", hint.Text);
        Assert.Equal(2, feedback.Played);
        Assert.Equal(1, cue.Cued);   // both in one frame: one cue for the step the counter shows
        var slot = feedback.Slots[0];
        Assert.True(slot.Turf.ActiveSelf);
        Assert.False(slot.Sheaf.ActiveSelf);
        Assert.Equal(patches[0].Transform.Position, slot.Root.Transform.Position);
        w.Steps(60);
        Assert.False(slot.Turf.ActiveSelf);   // the clod has sunk away
    }

    [Fact]
    public void OnFootTheTaskIsToGetInAndHarvestLevelsNameTheWheat()
    {
        var (w, _, hint, _, _) = Level(6);
        Assert.Equal(TaskText.WalkText, hint.Text);
        // Asks for the text directly, with no play needed: indexes 5, 10 and 6 are levels 6, 11
        // and 7, and the last argument is the count done, so 3 gives "Harvest 3 of 12".
        Assert.Equal("Harvest 3 of 12 wheat patches", TaskText.Line(CareerLevels.All[5], 2, 3));
        Assert.Equal("Visit the green rings: 1 of 3", TaskText.Line(CareerLevels.All[10], 3, 1));
        Assert.Equal("Park at the barn's green ring", TaskText.Line(CareerLevels.All[6], 3, 0));
    }

    [Fact]
    public void CompletionHasItsMomentBeforeThePanelAndThePanelsFiguresAddUp()
    {
        var (w, g, _, plough, patches) = Level(2, coins: 1200);
        Assert.NotNull(plough);
        // a diamond picked up on the way: +100 points
        var diamond = w.FindOfType<Diamond_Pick>().NotNull();
        // The hook runs on the diamond with the tractor's collider as the visitor; for the patches
        // it runs on the plough, and each patch is the visitor.
        CareerFixture.Enter(diamond.Object, w.Find(CareerScene.Tractor).NotNull().Get<BoxCollider>().NotNull());
        foreach (var patch in patches) CareerFixture.Enter(plough, patch.Get<BoxCollider>().NotNull());
        w.Steps(1);
        Assert.True(g.CheckNumberOfLevel);
        var moment = w.FindOfType<CompletionMoment>().NotNull();
        Assert.True(moment.Playing);
        Assert.True(moment.CameraObject.ActiveSelf);
        Assert.True(moment.CameraObject.Get<Camera>().NotNull().Depth > w.Find("TractorCamera").NotNull().Get<Camera>().NotNull().Depth);
        Assert.Equal(1, moment.Fanfare?.PlayCount);
        Assert.NotNull(w.Find("LevelDone"));
        w.RunUntil(w.Time.Time + 5.1);
        Assert.True(g.MissionCompletePanel.ActiveSelf);
        w.Steps(1);
        Assert.False(moment.Playing);
        Assert.False(moment.CameraObject.ActiveSelf);
        Assert.Equal("+500 coins", w.Find("Reward").NotNull().Get<Label>().NotNull().Text);
        // The 1200 stored coins and the 500 reward make 1700; the diamond's 100 points stay out of
        // this sum and appear on their own lines.
        Assert.Equal("Coins: 1200 + 500 = 1700", w.Find("CoinsSum").NotNull().Get<Label>().NotNull().Text);
        Assert.Equal("Points picked up: +100", w.Find("PointsPicked").NotNull().Get<Label>().NotNull().Text);
        Assert.Equal("100", w.Find("MissionScore").NotNull().Get<Label>().NotNull().Text);
    }

    [Theory]
    [InlineData(3, "")]                          // nothing to pick up: the panel says nothing of points
    [InlineData(2, "Points picked up: +0")]      // diamonds left lying: they were there to find
    public void ThePanelSpeaksOfPointsOnlyWhereThereWereAnyToPickUp(int mission, string shown)
    {
        var (w, g, _, plough, patches) = Level(mission);
        Assert.NotNull(plough);
        foreach (var patch in patches) CareerFixture.Enter(plough, patch.Get<BoxCollider>().NotNull());
        w.Steps(1);
        w.RunUntil(w.Time.Time + 5.1);
        Assert.True(g.MissionCompletePanel.ActiveSelf);
        var points = w.Find("PointsPicked").NotNull().Get<Label>().NotNull();
        Assert.Equal(shown, points.Text);
        // the line of all the points stands right under the coins either way, with no empty line between
        var total = w.Find("MissionScore").NotNull().Get<Label>().NotNull();
        // With the points line empty, the total takes its very place; otherwise it stands 38 units
        // further along Y. The last argument compares to one decimal.
        Assert.Equal(shown == "" ? points.Position.Y : points.Position.Y + 38, total.Position.Y, 1);
    }

    [Theory]
    [InlineData(9)]   // night
    [InlineData(7)]   // rain
    [InlineData(5)]   // fog
    [InlineData(2)]   // bales and a rock in the east field
    public void EachLevelBringsItsOwnLightWeatherAndObstacles(int mission)
    {
        var level = CareerLevels.All[mission - 1];
        var (w, g, _, _, _) = Level(mission);
        var env = w.Environment;
        // A fog level expects Clear here, since fog is judged by FogEnd below and not by the
        // weather value.
        Assert.Equal(level.Weather == CareerWeather.Rain ? Weather.Rain : Weather.Clear, env.Weather);
        if (level.TimeOfDay == DayTime.Night) Assert.True(env.Sky.R + env.Sky.G + env.Sky.B < 200, "a night sky is dark");
        if (level.Weather == CareerWeather.Fog) Assert.True(env.FogEnd < 100, "fog closes in");
        int solid = 0;
        // An obstacle counts when its box collider is not a trigger, so one that could be driven
        // through would leave the count short of the table's.
        foreach (var o in w.Objects)
            if (o.ActiveInHierarchy && o.Name.StartsWith("Obstacle ") && o.Get<BoxCollider>() is { IsTrigger: false }) solid++;
        Assert.Equal(level.Obstacles.Length, solid);
    }
}
