/*
 * Exercises delayed calls, sequences and fixed physics steps, which all advance with scaled game
 * time as the world is stepped. Tests schedule work on a small script, step a known number of
 * frames and compare its log or a step counter. At 60 frames a second, frame counts stand for
 * times, so 30 frames are half a second.
 */
using System.Collections;
using Farm.Engine;

namespace Farm.Engine.Tests;

public class SchedulerTests
{
    public class Timed : Script
    {
        public new List<string> Log = new();
        /// <summary>
        /// Scheduled by its name as a string, so a rename must be matched in the Invoke calls; an
        /// unknown name is only logged.
        /// </summary>
        public void Ping() => Log.Add($"ping@{World.Time.Time:0.00}");
        public void Pong() => Log.Add("pong");
        public IEnumerator Seq()
        {
            Log.Add("s0");
            yield return new WaitSeconds(1f);
            Log.Add("s1");
            yield return null;
            Log.Add("s2");
        }
    }

    /// <summary>
    /// Relies on the scene builder running inside WorldWith, which fills both locals; the single
    /// step then starts the object before anything is scheduled.
    /// </summary>
    private static (World w, Timed t, SceneObject o) Make()
    {
        Timed t = null!; SceneObject o = null!;
        var w = Fixture.WorldWith(world => { o = world.Create("timer"); t = o.Add<Timed>(); });
        w.Step(Fixture.Dt);
        return (w, t, o);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_game_time_even_if_the_object_was_hidden()
    {
        var (w, t, o) = Make();
        t.Invoke("Ping", 0.5f);
        o.SetActive(false);
        // 29 frames are about 0.483 s, just short of the 0.5 s delay; two more reach 0.517 s.
        w.Steps(29);
        Assert.Empty(t.Log);
        w.Steps(2);
        Assert.Single(t.Log);
        w.Steps(60);
        Assert.Single(t.Log);
    }

    [Fact]
    public void Each_delayed_call_is_scheduled_separately_and_none_is_cancelled()
    {
        var (w, t, _) = Make();
        t.Invoke("Pong", 0.1f);
        t.Invoke("Pong", 0.1f);
        t.Invoke("Pong", 0.2f);
        w.Steps(20);
        Assert.Equal(3, t.Log.Count);
    }

    [Fact]
    public void Time_scale_zero_halts_delayed_calls_sequences_and_physics_steps()
    {
        var (w, t, _) = Make();
        int steps = 0;
        var stepper = w.Create("stepper").Add<PhysicsCounter>();
        stepper.OnStep = () => steps++;
        w.Step(Fixture.Dt);
        t.Invoke("Ping", 0.1f);
        t.StartSequence(t.Seq());
        int before = steps;
        w.Time.TimeScale = 0;
        w.Steps(600);
        // The sequence runs to its first yield inside StartSequence, so "s0" appears although time
        // is halted.
        Assert.Equal(new[] { "s0" }, t.Log);
        Assert.Equal(before, steps);
        w.Time.TimeScale = 1;
        // Two seconds cover the 0.1 s call, the 1 s wait and the extra frame.
        w.Steps(120);
        Assert.Contains("s2", t.Log);
        Assert.Contains(t.Log, l => l.StartsWith("ping"));
        Assert.True(steps > before);
    }

    [Fact]
    public void Sequence_waits_seconds_then_one_frame()
    {
        var (w, t, _) = Make();
        t.StartSequence(t.Seq());
        Assert.Equal(new[] { "s0" }, t.Log);
        // Stops at 0.983 s; the 60th frame completes the wait, and the null yield costs one more.
        w.Steps(59);
        Assert.Equal(new[] { "s0" }, t.Log);
        w.Step(Fixture.Dt);
        Assert.Equal(new[] { "s0", "s1" }, t.Log);
        w.Step(Fixture.Dt);
        Assert.Equal(new[] { "s0", "s1", "s2" }, t.Log);
    }

    [Fact]
    public void Scene_load_drops_delayed_calls_and_ends_sequences_of_the_old_scene()
    {
        var (w, t, _) = Make();
        w.Scenes.Register("other", world => world.Create("x"));
        t.Invoke("Ping", 0.1f);
        t.StartSequence(t.Seq());
        w.Scenes.Load("other");
        w.Steps(200);
        Assert.Equal(new[] { "s0" }, t.Log);
        // Zero counts show the work was dropped, not merely left waiting.
        Assert.Equal(0, w.Scheduler.PendingCalls);
        Assert.Equal(0, w.Scheduler.RunningSequences);
    }

    [Fact]
    public void Unknown_operation_name_is_logged_not_thrown()
    {
        var log = new List<string>();
        Timed t = null!;
        var w = Fixture.WorldWith(world => t = world.Create("timer").Add<Timed>(), log);
        t.Invoke("NoSuchThing", 1);
        Assert.Contains(log, l => l.Contains("NoSuchThing"));
    }

    public class PhysicsCounter : Script
    {
        public Action? OnStep;
        protected internal override void PhysicsStep() => OnStep?.Invoke();
    }

    [Fact]
    public void Physics_steps_run_at_fixed_game_time()
    {
        var (w, _, _) = Make();
        int steps = 0;
        w.Create("stepper").Add<PhysicsCounter>().OnStep = () => steps++;
        w.Step(Fixture.Dt);   // start
        steps = 0;
        w.Steps(60);          // one second at 60 fps
        // At 0.02 s a step, one second gives 50, give or take one for time carried between frames.
        Assert.InRange(steps, 49, 51);
        steps = 0;
        w.Step(0.2f);         // one slow frame
        Assert.Equal(10, steps);  // 0.2 s of game time is ten fixed steps
        steps = 0;
        w.Step(5f);           // a stall counts as a third of a second only
        // A third of a second holds 16.67 steps, so the carried remainder decides between 16 and
        // 17.
        Assert.InRange(steps, 16, 17);
    }
}
