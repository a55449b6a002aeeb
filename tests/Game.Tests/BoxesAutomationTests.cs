/*
 * Plays box-delivery levels from start to finish by turning level data into automation scripts.
 * ScriptFor writes the route, quiz answers and button clicks, BoxWorld opens the scene for a
 * mission, and Run alternates script updates with world steps until the script ends or its time is
 * used up. The tests then read static counters, preferences and the active scene. The last test
 * skips scripts and holds the reverse key directly to measure how close the cargo comes to an
 * obstacle.
 */
using System.Numerics;
using System.Globalization;
using System.Text;
using Farm.Engine;
using Farm.Engine.Automation;
using Farm.Game.Boxes;
using Farm.Game.Content;
using Farm.Game.Timers;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The real box-delivery scene, played headless by automation scripts with the player's keys and buttons.</summary>
public sealed class BoxesAutomationTests
{
    /// <summary>
    /// Run also counts 60 frames to the second, so its time limits hold only while this stays at
    /// one sixtieth.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static World BoxWorld(int mission, List<string> log)
    {
        var w = new World();
        w.LogSink = log.Add;
        GameScenes.Register(w);
        // The mission must be stored before the scene loads, because the scene chooses its level
        // from it.
        w.Prefs.SetInt(Keys.CurrentMission, mission);
        w.Scenes.Load(SceneNames.TractorGame);
        return w;
    }

    /// <summary>The way a player reads it off the level: through each via point to each drop, the quiz answered on the pad, then Next.</summary>
    internal static string ScriptFor(BoxLevel level)
    {
        var s = new StringBuilder();
        s.AppendLine("wait 0.5");
        for (int i = 0; i < level.Drops.Length; i++)
        {
            // Indices count from 0 but scene names count from 1, so the first via point of the
            // first drop is asked for with (1, 1).
            for (int v = 0; v < level.Drops[i].Via.Length; v++) s.AppendLine($"drive-to \"{BoxScene.ViaName(i + 1, v + 1)}\" 4");
            s.AppendLine($"drive-to \"{BoxScene.DropName(i + 1)}\" 2");
            s.AppendLine("wait 0.2");
            // AfterDrop counts from 1: a quiz with AfterDrop 2 is written right after the route to
            // the second drop, when i is 1.
            if (level.Quiz is { } q && q.AfterDrop == i + 1)
            {
                s.AppendLine("wait 0.3");
                // An answer of 42 becomes two clicks, pad 4 and then pad 2; subtracting '0' turns
                // the character into the pad's number. The invariant culture keeps the digits
                // plain on any machine.
                foreach (var digit in q.Answer.ToString(CultureInfo.InvariantCulture)) s.AppendLine($"click \"{BoxScene.PadName(digit - '0')}\"");
                s.AppendLine($"click {BoxScene.AnswerButton}");
                s.AppendLine("wait 0.3");
            }
        }
        // Leaves time after the last delivery for the level to complete and its Next button to
        // appear.
        s.AppendLine("wait 1");
        s.AppendLine($"click {BoxScene.NextButton}");
        // The scene change asked for by Next needs frames to happen before the script counts as
        // finished.
        s.AppendLine("frames 2");
        return s.ToString();
    }

    /// <summary>
    /// Fails straight away on a script that does not parse, with the parser's message. A script
    /// that fails while running, or runs out of time, is handed back without an assertion, so
    /// callers must check Failed and Finished themselves.
    /// </summary>
    private static ScriptRunner Run(World w, string text, double maxSeconds, List<string> output)
    {
        Assert.True(AutomationScript.TryParse(text, "box level", out var script, out var error), error);
        var runner = new ScriptRunner(w, script, output.Add);
        for (int frames = 0; !runner.Finished && !runner.Failed && frames < maxSeconds * 60; frames++)
        {
            // The script acts before the step, so its key presses and clicks are in place for the
            // frame that follows.
            runner.Update();
            w.Step(Dt);
        }
        return runner;
    }

    /// <summary>
    /// Builds the cases from the level table, so a level added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var d = new TheoryData<int>();
        foreach (var l in BoxLevels.All) d.Add(l.Number);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void EveryBoxLevelIsCompletedByDrivingToItsDrops(int mission)
    {
        // Relies on the table being ordered by number from 1: mission 3 is looked up at index 2.
        var level = BoxLevels.All[mission - 1];
        var log = new List<string>();
        var output = new List<string>();
        var w = BoxWorld(mission, log);
        var runner = Run(w, ScriptFor(level), 400, output);
        Assert.False(runner.Failed, $"level {mission}: {runner.Error}\n{string.Join("\n", output)}");
        // A timed-out script reports the line it stopped at and the boxes delivered, which usually
        // shows where the drive got stuck.
        Assert.True(runner.Finished, $"level {mission} unfinished at line {runner.CurrentLine}: {GAME_HANDLER.box_count} of {level_count.counter}\n{string.Join("\n", output)}");
        Assert.Equal(level.Target, GAME_HANDLER.box_count);
        Assert.Equal(500, w.Prefs.GetInt(Keys.Score));
        Assert.Equal(1, w.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, mission)));
        Assert.Equal(mission + 1, w.Prefs.GetInt(Keys.CurrentMission));
        // The run ends on the loading screen, as the script stops two frames after Next.
        Assert.Equal(SceneNames.BoxLevelLoading, w.Scenes.ActiveScene);
        Assert.DoesNotContain(log, l => l.StartsWith("error"));
    }

    [Fact]
    public void ANewPlayerGoesFromTheBoxMenuThroughALevelAndOnToTheNext()
    {
        var log = new List<string>();
        var w = new World();
        w.LogSink = log.Add;
        GameScenes.Register(w);
        w.Scenes.Load(SceneNames.MainManu);
        // The wait of 6 seconds covers the way from the menu into the level, and the closing 10
        // seconds cover the loading screen that leads to level 2.
        var text = "wait 0.5\nclick Play\nwait 6\n" + ScriptFor(BoxLevels.All[0]) + "wait 10\n";
        var output = new List<string>();
        var runner = Run(w, text, 200, output);
        Assert.False(runner.Failed, runner.Error + "\n" + string.Join("\n", output));
        Assert.True(runner.Finished);
        // saved, and the loading screen brought the scene back with level 2
        Assert.Equal(1, w.Prefs.GetInt("CurrentMission11"));
        Assert.Equal(2, w.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(SceneNames.TractorGame, w.Scenes.ActiveScene);
        var g = w.FindOfType<GAME_HANDLER>().NotNull();
        Assert.Equal(2, g.ShownLevel);
        // These counters are static, so they must show level 2's target and an empty count, not
        // what level 1 left behind.
        Assert.Equal(BoxLevels.All[1].Target, level_count.counter);
        Assert.Equal(0, GAME_HANDLER.box_count);
        // the delivery music of the box menu's road came along
        Assert.NotNull(w.FindWithTag("bc_sound"));
    }

    [Theory]
    [InlineData(TimerKind.TimeRequired)]
    [InlineData(TimerKind.MissionFail)]
    public void ATimedLevelFailsWhenItsTimeRunsOutAndRetryBringsItBackWithSound(TimerKind kind)
    {
        // Takes the level with the shortest limit of this kind, since the script has to sit
        // through the whole limit.
        var level = BoxLevels.All.Where(l => l.Timer == kind).OrderBy(l => l.TimeLimit).First();
        var log = new List<string>();
        var w = BoxWorld(level.Number, log);
        // one box, then the player dawdles
        var text = $"wait 0.5\ndrive-to \"{BoxScene.ViaName(1, 1)}\" 4\n".Replace("Via 1.1", level.Drops[0].Via.Length > 0 ? "Via 1.1" : "Drop 1")
            + $"wait {level.TimeLimit.ToString(CultureInfo.InvariantCulture)}\nwait 2\n";
        var output = new List<string>();
        // The waiting starts after a drive, so 90 seconds on top of the limit leave room for both.
        var runner = Run(w, text, level.TimeLimit + 90, output);
        Assert.False(runner.Failed, runner.Error + "\n" + string.Join("\n", output));
        Assert.True(w.Find(BoxScene.TimeUpPanel) != null, "the out-of-time view shows");
        Assert.True(w.Audio.Paused);
        // The countdown has to stop at exactly 0 although the script goes on waiting beyond the
        // limit.
        Assert.Equal(0f, level_count.time_down);
        Assert.Equal(0, w.Prefs.GetInt(Keys.Score));
        // Failing must not advance the mission, or Retry would open the wrong level.
        Assert.Equal(level.Number, w.Prefs.GetInt(Keys.CurrentMission));
        runner = Run(w, $"click {BoxScene.RetryButton}\nframes 3\n", 5, output);
        Assert.False(runner.Failed, runner.Error);
        Assert.Equal(SceneNames.TractorGame, w.Scenes.ActiveScene);
        // One load opened the level and one came from Retry.
        Assert.Equal(2, w.Scenes.LoadCount);
        Assert.False(w.Audio.Paused);
        Assert.Null(w.Find(BoxScene.TimeUpPanel));
        Assert.Equal(1f, w.Time.TimeScale);
        // A value of 1 is what the counter holds when no timer runs, so a value above 1 proves the
        // countdown was started afresh.
        Assert.True(level_count.time_down > 1f);
    }

    [Fact]
    public void Backed_into_a_crate_stack_the_tractor_stops_with_its_cargo_bed_at_the_stack_not_through_it()
    {
        var level = BoxLevels.All[2];
        var stack = level.Obstacles.First(o => o.Kind == ObstacleKind.CrateStack);
        var w = BoxWorld(level.Number, new List<string>());
        // Half a second for the scene to settle before the tractor is moved by hand.
        for (int i = 0; i < 30; i++) w.Step(Dt);
        var tc = TractorController.Driven(w).NotNull();
        // on the road east of the stack, facing away from it
        tc.Transform.Position = new Vector3(stack.At.X + 8f, tc.Transform.Position.Y, stack.At.Z);
        // A quarter turn about Y swings +Z round to +X, away from the stack, so holding S reverses
        // the cargo bed straight at it.
        tc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        w.Step(Dt);
        var crates = w.Find("CargoBed").NotNull().Get<CargoLoad>().NotNull().Crates;
        // The conjugate undoes the stack's yaw, so crate positions can be compared with an upright
        // rectangle in the stack's own axes.
        var toStack = Quaternion.Conjugate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(stack.Yaw)));
        w.Input.SetKey(Key.S, true);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 5; i++)
        {
            w.Step(Dt);
            foreach (var c in crates)
            {
                // Hidden crates are not part of the visible load and must not count as touching.
                if (!c.ActiveInHierarchy) continue;
                var p = Vector3.Transform(c.Transform.Position - stack.At, toStack);
                // how far the crate's middle is outside the stack's 1.8 x 1.0 footprint, less half a crate
                float outside = MathF.Max(MathF.Abs(p.X) - 0.9f, MathF.Abs(p.Z) - 0.5f) - 0.33f;
                // A crate middle 2.0 m along the stack's X axis and level in Z gives 2.0 - 0.9 -
                // 0.33 = 0.77 m of clearance; a negative value means overlap. Crates riding 1.6 m
                // or more above the stack's position are left out.
                if (p.Y < 1.6f) closest = MathF.Min(closest, outside);
            }
        }
        w.Input.SetKey(Key.S, false);
        // Without this upper bound a tractor that never moved would pass the check below.
        Assert.True(closest < 1.5f, $"it backed up to the stack ({closest:0.00} m)");
        Assert.True(closest > -0.05f, $"a crate of its load went {-closest:0.00} m into the stack");
    }
}
