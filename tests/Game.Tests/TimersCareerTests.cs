/*
 * Plays the timed career levels in the career scene through the automation helpers. One test
 * completes each timed level and requires it to beat its limit; the other lets the shortest limit
 * expire and retries. Both look up the timer's HUD objects by name after the steps and latch what
 * they see, because the panels exist for part of the run.
 */
using Farm.Engine;
using Farm.Engine.Automation;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Game.Timers;

namespace Farm.Game.Tests;

/// <summary>The countdowns of the timed career levels, in the real career scene.</summary>
public sealed class TimersCareerTests
{
    /// <summary>
    /// The list comes from the level table, so a level given a timer is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> TimedLevels()
    {
        var d = new TheoryData<int>();
        foreach (var l in CareerLevels.All) if (l.Timer != TimerKind.None) d.Add(l.Number);
        return d;
    }

    [Theory]
    [MemberData(nameof(TimedLevels))]
    public void ATimedCareerLevelCanBeDoneInItsTime(int mission)
    {
        // Numbers start at 1 and the table at 0, so a level's Number must match its place in the
        // table.
        var level = CareerLevels.All[mission - 1];
        var w = CareerAutomationTests.CareerWorld(mission);
        var notes = new List<string>();
        bool failed = false, clockShown = false;
        // The extra 30 s lets a late finish be reported as out of time instead of as not done.
        int frames = CareerAutomationTests.PlayLevel(w, level.TimeLimit + 30, notes, (world, _, _) =>
        {
            failed |= world.Find(TimerHud.OutOfTimePanel) != null;
            clockShown |= world.Find(TimerHud.ClockCardName) != null;
        });
        Assert.True(frames > 0, $"level {mission} not done: {string.Join("; ", notes)}");
        Assert.False(failed, $"level {mission} ran out of time");
        Assert.True(clockShown);
        Assert.True(frames / 60f < level.TimeLimit, $"level {mission} took {frames / 60f:0} s of its {level.TimeLimit:0}");
    }

    [Fact]
    public void ACareerLevelRunsOutOfTimeVisiblyAndRetryBringsItBackWithSound()
    {
        var level = CareerLevels.All.Where(l => l.Timer != TimerKind.None).OrderBy(l => l.TimeLimit).First();
        var log = new List<string>();
        var w = CareerAutomationTests.CareerWorld(level.Number, log);
        // Waits two seconds past the limit so the panel is up before the click, then leaves three
        // frames for the reload.
        Assert.True(AutomationScript.TryParse($"wait {level.TimeLimit + 2}\nclick {CareerScene.TimeUpRetryButton}\nframes 3\n", "career timer", out var script, out var error), error);
        var output = new List<string>();
        var runner = new ScriptRunner(w, script, output.Add);
        bool sawFailure = false, paused = false;
        // The frame cap ends the loop if the script neither finishes nor fails.
        for (int f = 0; !runner.Finished && !runner.Failed && f < (level.TimeLimit + 10) * 60; f++)
        {
            runner.Update();
            w.Step(1f / 60f);
            if (w.Find(TimerHud.OutOfTimePanel) != null) { sawFailure = true; paused |= w.Audio.Paused; }
        }
        Assert.False(runner.Failed, runner.Error + "\n" + string.Join("\n", output));
        Assert.True(sawFailure && paused);
        Assert.Equal(SceneNames.TractorGamePlay, w.Scenes.ActiveScene);
        // One load for the first start and one for the retry.
        Assert.Equal(2, w.Scenes.LoadCount);
        Assert.False(w.Audio.Paused);
        Assert.Null(w.Find(TimerHud.OutOfTimePanel));
        Assert.Equal(level.Number, w.FindOfType<GameHandlerScript>().NotNull().ShownLevel);
        Assert.Equal(0, w.Prefs.GetInt(Keys.TotalScore));
    }
}
