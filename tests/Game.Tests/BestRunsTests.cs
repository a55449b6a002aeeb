/*
 * Checks how best times and stars are stored, judged and displayed. The short tests write raw
 * preference keys, then read them back through BestRuns or record a new run over them, which pins
 * down the key names as well as the rules. The last test plays a career level twice by automation
 * and follows the kept time into the result panel and the level selection. Throughout, the stars
 * belong to the best time and not to the latest run.
 */
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>Best times and stars: what a stored value means, what a run keeps, and the career road showing them.</summary>
public sealed class BestRunsTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(BestRuns.LongestTime * 2)]
    public void ADamagedBestTimeReadsAsNoneAndTheNextRunReplacesIt(float stored)
    {
        var p = new PreferenceStore();
        p.SetFloat("BestTime.box.2", stored);
        // Three stars are valid by themselves, yet they read as 0 because the time they belong to
        // is rejected.
        p.SetInt("Stars.box.2", 3);
        Assert.Null(BestRuns.Best(p, LevelFamily.Box, 2));
        Assert.Equal(0, BestRuns.Stars(p, LevelFamily.Box, 2));
        // 80 s against a par of 60 is above par but within one and a half times it (90 s), hence
        // two stars.
        var r = BestRuns.Record(p, LevelFamily.Box, 2, 80f, 60f);
        Assert.True(r.NewBest);
        Assert.Equal(80f, p.GetFloat("BestTime.box.2"));
        Assert.Equal(2, p.GetInt("Stars.box.2"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void StarsOutOfRangeReadAsNoneAndAreMendedFromTheKeptTime(int stored)
    {
        var p = new PreferenceStore();
        p.SetFloat("BestTime.night.1", 50f);
        p.SetInt("Stars.night.1", stored);
        Assert.Equal(0, BestRuns.Stars(p, LevelFamily.Night, 1));
        // The new run is slower than the kept 50 s, so the stars are worked out again from 50
        // against par 40, a ratio of 1.25, which gives two. The run's own 90 s would have given
        // one.
        var r = BestRuns.Record(p, LevelFamily.Night, 1, 90f, 40f);
        Assert.False(r.NewBest);
        Assert.Equal(50f, r.Best);
        Assert.Equal(2, r.Stars);
        Assert.Equal(2, p.GetInt("Stars.night.1"));
    }

    [Fact]
    public void ABestTimeStoredAsAWholeNumberIsThatTime()
    {
        // the store reads an integer asked for as a float as its number
        var p = new PreferenceStore();
        p.SetInt("BestTime.rain.3", 40);
        Assert.Equal(40f, BestRuns.Best(p, LevelFamily.Rain, 3));
        p.SetInt("BestTime.rain.3", 0);
        Assert.Null(BestRuns.Best(p, LevelFamily.Rain, 3));
    }

    /// <summary>
    /// The rows sit on the limits: par itself still earns three stars, 60 s is exactly one and a
    /// half times 40 and earns two, and 60.5 s drops to one. A par of 0 gives one star however
    /// quick the run.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 3)]
    [InlineData(40f, 40f, 3)]
    [InlineData(60f, 40f, 2)]
    [InlineData(60.5f, 40f, 1)]
    [InlineData(10f, 0f, 1)]
    public void StarsComeFromThePar(float time, float par, int stars) => Assert.Equal(stars, BestRuns.StarsFor(time, par));

    [Fact]
    public void ASlowerRunKeepsTheBestAndItsStarsAFasterOneReplacesThem()
    {
        var p = new PreferenceStore();
        Assert.True(BestRuns.Record(p, LevelFamily.Snow, 5, 70f, 50f).NewBest);
        var slower = BestRuns.Record(p, LevelFamily.Snow, 5, 200f, 50f);
        // The result carries the run's time of 200 beside the kept best of 70, and the two stars
        // come from 70 against 50.
        Assert.Equal(new RunResult(LevelFamily.Snow, 5, 200f, 70f, 2, false), slower);
        var faster = BestRuns.Record(p, LevelFamily.Snow, 5, 45f, 50f);
        Assert.Equal(new RunResult(LevelFamily.Snow, 5, 45f, 45f, 3, true), faster);
        Assert.Equal(45f, p.GetFloat("BestTime.snow.5"));
        Assert.Equal(3, p.GetInt("Stars.snow.5"));
        Assert.False(p.HasKey("BestTime.snow.4"));
    }

    /// <summary>
    /// Rounding to tenths happens before the split into minutes, so 59.96 becomes 1:00.0 and not
    /// 0:60.0. Minutes run on past an hour: 3725.2 s is 62 minutes and 5.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(83.44f, "1:23.4")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(3725.2f, "62:05.2")]
    public void TimesShowAsMinutesSecondsAndTenths(float seconds, string text) => Assert.Equal(text, BestRuns.Format(seconds));

    [Fact]
    public void CareerLevelFourByAutomationKeepsItsBestAndTheSelectionAndPanelShowIt()
    {
        var w = CareerAutomationTests.CareerWorld(4);
        var notes = new List<string>();
        Assert.True(CareerAutomationTests.PlayLevel(w, 400, notes) > 0, string.Join("; ", notes));
        float? first = BestRuns.Best(w.Prefs, LevelFamily.Career, 4);
        Assert.NotNull(first);
        int stars = BestRuns.Stars(w.Prefs, LevelFamily.Career, 4);
        Assert.InRange(stars, 1, 3);

        // a second, slower play: the player waits half a minute before setting off
        w.Prefs.SetInt(Keys.CurrentMission, 4);
        w.LoadNow(SceneNames.TractorGamePlay);
        // These 1800 idle steps count towards the run's time and make the second play slower for
        // certain.
        for (int i = 0; i < 30 * 60; i++) w.Step(1f / 60f);
        RunResultView? panel = null;
        // The callback keeps the first result panel it finds, so it can still be examined after
        // the level has ended.
        Assert.True(CareerAutomationTests.PlayLevel(w, 400, notes, (world, _, _) => panel ??= world.FindOfType<RunResultView>()) > 0, string.Join("; ", notes));
        Assert.Equal(first, BestRuns.Best(w.Prefs, LevelFamily.Career, 4));
        Assert.NotNull(panel?.Shown);
        var shown = panel.Shown.Value;
        Assert.False(shown.NewBest);
        // The wait was 30 s; asking for 25 leaves room for the two drives to differ a little.
        Assert.True(shown.Time > first.Value + 25);
        Assert.Equal(first.Value, shown.Best);
        Assert.Equal("Best " + BestRuns.Format(first.Value), panel.BestLabel?.Text);
        Assert.False(panel.NewBest?.Object.ActiveSelf);

        w.LoadNow(SceneNames.LevelSelection);
        w.Step(1f / 60f);
        var badges = w.FindOfType<LevelBestBadges>().NotNull().Badges;
        // Badges are indexed from 0, so index 3 is level 4. Its children 0 to 2 are the stars and
        // child 3 is the time label.
        Assert.True(badges[3].ActiveSelf);
        Assert.Equal(BestRuns.Format(first.Value), badges[3].Child(3).Get<Label>().NotNull().Text);
        for (int s = 0; s < 3; s++)
            Assert.Equal(s < stars ? RunResultView.StarLit : RunResultView.StarDim, badges[3].Child(s).Get<UiImage>().NotNull().Color);
        // Level 5 has no stored run, so its badge stays hidden.
        Assert.False(badges[4].ActiveSelf);
    }
}
