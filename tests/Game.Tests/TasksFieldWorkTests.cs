/*
 * Checks the field-work scripts: triggers that count progress, crops and diamonds that vanish on
 * contact, and the gauge that fills while a button is held. The trigger tests send bodies with
 * chosen names and tags through Enter and Leave, then read
 * GameHandlerScript.NumberOfLevelComplete, the saved score and the active flags. That counter is
 * static and outlives a world, so tests that read it first set it or note its value. The gauge
 * tests share the Gauge builder and count frames exactly, because completion depends on how
 * single-precision additions round.
 */
using System.Globalization;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;
using static Farm.Game.Tests.CareerFixture;

namespace Farm.Game.Tests;

public sealed class TasksFieldWorkTests
{
    /// <summary>
    /// Near misses sit beside each match: a different capital letter, another script's tag, or the
    /// right word as the name instead of the tag. They pin an exact, case-sensitive comparison of
    /// tags.
    /// </summary>
    [Theory]
    // script, tag of the entering body, name of the entering body, counts?, hides the body?
    [InlineData("haalWorking", "zameen", "patch", 1, true)]
    [InlineData("haalWorking", "Zameen", "patch", 0, false)]
    [InlineData("haalWorking", "cuttingWheat", "patch", 0, false)]
    [InlineData("cutting", "cuttingWheat", "patch", 1, true)]
    [InlineData("cutting", "cuttingwheat", "patch", 0, false)]
    [InlineData("cutting", "zameen", "patch", 0, false)]
    [InlineData("FinishLevel", "Player", "tractor", 1, false)]
    [InlineData("FinishLevel", "player", "tractor", 0, false)]
    [InlineData("FinishLevel", "Untagged", "Player", 0, false)]
    public void EachCountingTriggerReactsToItsTagAlone(string script, string tag, string name, int counts, bool hides)
    {
        SceneObject? volume = null;
        BoxCollider? body = null;
        var w = WorldWith(world =>
        {
            volume = world.Create("volume");
            volume.Add<BoxCollider>().IsTrigger = true;
            // The cast in the last arm gives the switch expression the common type Component; the
            // discard arm stands for FinishLevel, so a misspelt script name would test that one.
            volume.Add(script switch
            {
                "haalWorking" => new haalWorking(),
                "cutting" => new cutting(),
                _ => (Component)new FinishLevel(),
            });
            body = Body(world, name, tag);
        });
        Assert.NotNull(volume); Assert.NotNull(body);
        w.Steps(1);
        // Set after the first step, so neither earlier tests nor start-up can shift the base. A
        // counting row then expects 10 + 1 = 11, the others 10.
        GameHandlerScript.NumberOfLevelComplete = 10;
        Enter(volume, body);
        Assert.Equal(10 + counts, GameHandlerScript.NumberOfLevelComplete);
        Assert.Equal(!hides, body.Object.ActiveSelf);
        Leave(volume, body);
        // Leaving must not count, so the number stays what the entry made it.
        Assert.Equal(10 + counts, GameHandlerScript.NumberOfLevelComplete);
    }

    /// <summary>
    /// Puts both finish scripts on one volume, so a single player entry drives the counter, the
    /// score and the message together.
    /// </summary>
    [Fact]
    public void FinishVolumesCountEveryEntryAndTheButtonCountsToo()
    {
        SceneObject? volume = null, shown = null;
        BoxCollider? player = null;
        var w = WorldWith(world =>
        {
            volume = world.Create("finish");
            volume.Add<FinishLevel>();
            var fp = volume.Add<finish_point>();
            shown = world.Create("well done");
            shown.SetActive(false);
            fp.mission_complt = shown;
            player = Body(world, "tractor", "Player");
        });
        Assert.NotNull(volume); Assert.NotNull(shown); Assert.NotNull(player);
        w.Steps(1);
        GameHandlerScript.NumberOfLevelComplete = 0;
        for (int i = 0; i < 2; i++)
        {
            Enter(volume, player);
            Leave(volume, player);
            // Hidden again before the cow enters, otherwise the message left over from the
            // player's entry would hide whether the cow triggers it.
            shown.SetActive(false);
            Enter(volume, Body(w, "cow", "Untagged"));
            Assert.False(shown.ActiveSelf);
            Enter(volume, player);
            Assert.True(shown.ActiveSelf);
        }
        // Two rounds with two player entries each make 4, and at 100 points an entry the score is
        // 400. The second round begins without a leave before it, so repeated entries count as
        // well.
        Assert.Equal(4, GameHandlerScript.NumberOfLevelComplete);
        Assert.Equal(400, w.Prefs.GetInt(Keys.Score));
        // Calls the method directly, as a button would, and it adds one without any body entering:
        // 4 becomes 5.
        volume.Get<FinishLevel>().NotNull().CounterLevel();
        Assert.Equal(5, GameHandlerScript.NumberOfLevelComplete);
    }

    [Fact]
    public void CropsFallOnlyToTheObjectNamedHarvester()
    {
        SceneObject? crop = null;
        var w = WorldWith(world =>
        {
            crop = world.Create("crop");
            crop.Add<cut>();
        });
        Assert.NotNull(crop);
        w.Steps(1);
        int count = GameHandlerScript.NumberOfLevelComplete;
        // A lower-case first letter and a trailing space must both fail although these bodies
        // carry the Player tag; the body accepted below is untagged, so the name alone decides.
        Enter(crop, Body(w, "harvester", "Player"));
        Enter(crop, Body(w, "Harvester ", "Player"));
        w.Steps(1);
        Assert.False(crop.IsDestroyed);
        Enter(crop, Body(w, "Harvester", "Untagged"));
        w.Steps(1);
        Assert.True(crop.IsDestroyed);
        // Cutting a crop leaves the progress counter alone, hence the comparison with the value
        // noted before.
        Assert.Equal(count, GameHandlerScript.NumberOfLevelComplete);
    }

    [Fact]
    public void ADiamondPlaysScoresOnceAndIsGone()
    {
        SceneObject? diamond = null, marker = null;
        SoundSource? ding = null;
        var w = WorldWith(world =>
        {
            // The source lives on its own object, so it is still there to be checked once the
            // diamond is destroyed.
            ding = world.Create("sounds").Add<SoundSource>();
            ding.Clip = new AudioClip("ding", 0.2f, sr => new float[1]);
            diamond = world.Create("diamond");
            diamond.Add<Diamond_Pick>().Diamond_Sound = ding;
            marker = world.Create("marker");
            marker.Add<hiden>();
            marker.Add<check_for_lvl>();
        });
        Assert.NotNull(diamond); Assert.NotNull(marker); Assert.NotNull(ding);
        w.Steps(1);
        Enter(diamond, Body(w, "cow", "lvl3"));
        Enter(marker, Body(w, "cow", "lvl3"));
        // The key must be missing altogether, which also rules out a score of 0 being written for
        // the cow.
        Assert.False(w.Prefs.HasKey(Keys.Score));
        Assert.True(marker.ActiveSelf);
        var player = Body(w, "tractor", "Player");
        Enter(diamond, player);
        Enter(marker, player);
        w.Steps(1);
        Assert.Equal(100, w.Prefs.GetInt(Keys.Score));
        Assert.Equal(1, ding.PlayCount);
        Assert.True(diamond.IsDestroyed);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>The gauge panel with its parts, mission number preset.</summary>
    private static (World w, Irceasevalue g) Gauge(int mission, bool setMission = true)
    {
        Irceasevalue? g = null;
        var w = WorldWith(world =>
        {
            var o = world.Create("gauge");
            g = o.Add<Irceasevalue>();
            var canvas = world.Create("canvas");
            canvas.Add<Canvas>();
            g.Panel = canvas.CreateChild("Panel");
            g.IncreaseValue = g.Panel.CreateChild("Value").Add<Label>();
            g.filler = g.Panel.CreateChild("Fill").Add<UiImage>();
            g.Done = canvas.CreateChild("Done");
            g.Done.SetActive(false);
            g.MissionComplete = canvas.CreateChild("MissionComplete");
            g.MissionComplete.SetActive(false);
            g.Button = g.Panel.CreateChild("Hold");
            g.sound = o.Add<SoundSource>();
            g.sound.Clip = new AudioClip("fill", 1, sr => new float[1]);
            // A looping clip does not end by itself, so silence at completion proves that the
            // gauge stopped it.
            g.sound.Loop = true;
        });
        Assert.NotNull(g);
        // Written before the tests run their first step. Without it the key stays unset, which is
        // the second case of the test for missions outside the range.
        if (setMission) w.Prefs.SetInt(Keys.CurrentMission, mission);
        return (w, g);
    }

    /// <summary>
    /// Each held frame adds about 0.08. For mission 5, 375 frames would make exactly 30, but the
    /// float sum is 29.99998 and falls short, so frame 376 completes it at 30.07998. For mission 1
    /// the rounding goes the other way: 500 frames give 40.00016. Changing the order or precision
    /// of the additions moves these frames.
    /// </summary>
    [Theory]
    [InlineData(1, 500, "40.00016", "39.92015")]
    [InlineData(5, 376, "30.07998", "29.99998")]
    public void TheGaugeCompletesOnTheHeldFrameWhereTheFloatSumFirstReachesTheTarget(int mission, int frames, string label, string before)
    {
        var (w, g) = Gauge(mission);
        w.Steps(1);
        g.pointerdown();
        g.sound.Play();
        // Stops one frame early to show the gauge still short of its target and still filling. The
        // panel's one-second delay does not hold the filling back, since frames count from the
        // press.
        w.Steps(frames - 1);
        Assert.Equal(before, g.IncreaseValue.Text);
        Assert.False(g.Done.ActiveSelf);
        Assert.True(g.check);
        w.Steps(1);
        Assert.Equal(label, g.IncreaseValue.Text);
        Assert.True(g.Done.ActiveSelf);
        Assert.False(g.Button.ActiveSelf);
        // The gauge clears its own hold flag; pointerup is never called in this test.
        Assert.False(g.check);
        Assert.False(g.sound.IsPlaying);
        Assert.Equal(g.Increase / 100f, g.filler.FillAmount);
        // Taken on the completing frame, so the two-second wait is measured from there and not
        // from the press.
        double reached = w.Time.Time;
        // the value stays put; MissionComplete comes two seconds after the first frame at the target
        w.RunJustBefore(reached + 2);
        Assert.False(g.MissionComplete.ActiveSelf);
        w.Steps(1);
        Assert.True(g.MissionComplete.ActiveSelf);
        Assert.Equal(label, g.IncreaseValue.Text);
    }

    [Fact]
    public void TheGaugeReadsTheSameUnderACultureWithADecimalComma()
    {
        // The culture is restored in the finally block even when an assert throws, so the comma
        // cannot leak into other tests on this thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("0,5", 0.5f.ToString(CultureInfo.CurrentCulture)); // the culture really uses a comma
            var (w, g) = Gauge(2);
            w.RunUntil(1 + CareerFixture.Dt);
            g.pointerdown();
            w.Steps(10);
            // Ten additions of 0.08 in single precision give 0.7999999 rather than 0.8, and the
            // label must show it with a point.
            Assert.Equal("0.7999999", g.IncreaseValue.Text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void TheGaugePanelAppearsAfterOneSecondAndHoldingCanPauseAndResume()
    {
        var (w, g) = Gauge(2);
        w.Steps(1);
        // Gauge leaves the panel active, so it is the script that hides it on the first step.
        Assert.False(g.Panel.ActiveSelf);
        Assert.Equal(0f, g.Increase);
        w.RunUntil(1 + CareerFixture.Dt);
        Assert.True(g.Panel.ActiveSelf);
        g.pointerdown();
        w.Steps(10);
        Assert.Equal("0.7999999", g.IncreaseValue.Text);
        g.pointerup();
        // Thirty frames without holding neither add to the value nor reset it.
        w.Steps(30);
        Assert.Equal("0.7999999", g.IncreaseValue.Text);
        g.pointerdown();
        w.Steps(1);
        // The eleventh held frame continues from the paused value: 0.8 + 0.08 = 0.88, compared to
        // four decimals because of the rounding.
        Assert.Equal(0.88f, g.Increase, 4);
        var log = new List<string>();
        // Attached only now, so the list holds just what the direct call below writes.
        w.LogSink = log.Add;
        g.Incrase();
        Assert.Equal(new[] { "a" }, log);
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(0, false)]
    public void OutsideMissionsOneToTenTheGaugeNeverCompletes(int mission, bool setMission)
    {
        var (w, g) = Gauge(mission, setMission);
        w.Steps(1);
        g.pointerdown();
        // 800 frames of 0.08 come to about 64, so the value has passed 55 and the hold is still
        // on, with nothing completed.
        w.Steps(800);
        Assert.True(g.Increase > 55f);
        Assert.False(g.Done.ActiveSelf);
        Assert.True(g.check);
    }
}
