/*
 * Checks two countdown scripts, MissionFail and TimeRequiredScript, frame by frame in a small
 * scene. Build creates the label, panels, sounds and controls that either timer may need, and the
 * two With methods wire them to that timer's own field names. The resulting Rig gives the tests
 * the world and the objects to inspect. Both timers publish the remaining time in the static
 * level_count.time_down, so it is read right after stepping the world under test.
 */
using Farm.Engine;
using Farm.Game.Boxes;
using Farm.Game.Timers;

namespace Farm.Game.Tests;

public sealed class TimersTests
{
    /// <summary>
    /// Generic over the timer so that tests reach its fields without a cast. The required members
    /// make Build fill in the shared objects.
    /// </summary>
    private sealed class Rig<T> where T : Script
    {
        public required World W;
        public required T Timer;
        public required Label Label;
        public required SceneObject Failed, Cutscene, Loss, Vehicle, Touch;
        public required SoundSource Music;
        /// <summary>The mission-fail timer's own sound (the other timer has none).</summary>
        public SoundSource? FailSound;
    }

    /// <summary>
    /// The failed panel is left active on purpose: the script itself must hide it when it starts,
    /// and a test checks that.
    /// </summary>
    private static Rig<MissionFail> WithMissionFail(float seconds) => Build<MissionFail>(r =>
    {
        r.FailSound = r.Timer.Object.Add<SoundSource>();
        r.Timer.timerLabel = r.Label;
        r.Timer.levelFailedText = r.Failed;
        r.Timer.totalTimeInSeconds = seconds;
        r.Timer.SoundFail = r.FailSound;
    });

    /// <summary>
    /// This timer gets its failed panel already hidden. time is the running value in seconds; time2
    /// is the whole number the label shows in the first frame.
    /// </summary>
    private static Rig<TimeRequiredScript> WithTimeRequired(float time, int time2) => Build<TimeRequiredScript>(r =>
    {
        r.Failed.SetActive(false);
        r.Timer.timerLabel = r.Label;
        r.Timer.levelfailedtext = r.Failed;
        r.Timer.mission_fail_timeline = r.Cutscene;
        r.Timer.loss_sound = r.Loss;
        r.Timer.Tarvo_off = r.Vehicle;
        r.Timer.Pado_off = r.Touch;
        r.Timer.time = time;
        r.Timer.time2 = time2;
    });

    /// <summary>
    /// The scene callback runs at LoadNow, so r is filled by the time it is returned. Loading
    /// "level" again runs the callback again and builds a new Rig, while the caller keeps the old
    /// one.
    /// </summary>
    private static Rig<T> Build<T>(Action<Rig<T>> wire) where T : Script, new()
    {
        Rig<T>? r = null;
        var w = new World();
        w.Scenes.Register("level", world =>
        {
            var music = world.Create("Music").Add<SoundSource>();
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            var label = canvas.CreateChild("Clock").Add<Label>();
            label.Text = "scene text";
            var failed = canvas.CreateChild("LevelFailed");
            var cutscene = world.Create("FailCutscene");
            cutscene.SetActive(false);
            var loss = world.Create("LossSound");
            // The source plays when its object is switched on, so a timer can sound the loss just
            // by activating it.
            loss.Add<SoundSource>().PlayOnEnable = true;
            loss.SetActive(false);
            var vehicle = world.Create("TractorControls");
            var touch = world.Create("TouchControls");
            var timer = world.Create("Timer").Add<T>();
            r = new Rig<T> { W = world, Timer = timer, Label = label, Failed = failed, Cutscene = cutscene, Loss = loss, Vehicle = vehicle, Touch = touch, Music = music };
            wire(r);
        });
        w.Scenes.Register("other", world => { });
        w.LoadNow("level");
        Assert.NotNull(r);
        return r;
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 125.5 s is 2 minutes and 5 whole seconds, and 59.99
    /// stays at 0:59.
    /// </summary>
    [Theory]
    [InlineData(125.5f, "2:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(3599.5f, "59:59")]
    public void MissionFailShowsMinutesAndSecondsFromTheStart(float seconds, string shown)
    {
        var r = WithMissionFail(seconds);
        r.W.Time.TimeScale = 0f;    // the scene starts; no time passes
        r.W.Step(CareerFixture.Dt);
        Assert.Equal(shown, r.Label.Text);
        Assert.False(r.Failed.ActiveSelf);
    }

    /// <summary>
    /// Three frames of a third leave 0.25 s, shown as 0:00 without failing. The fourth would go
    /// below zero, so the value is held at exactly 0 and the failure runs.
    /// </summary>
    [Fact]
    public void MissionFailFailsInTheFrameItsTimeRunsOutAndKeepsTheLastText()
    {
        var r = WithMissionFail(1.25f);
        r.W.Step(1f / 3f);
        r.W.Step(1f / 3f);
        r.W.Step(1f / 3f);
        Assert.Equal("0:00", r.Label.Text);
        // A marker text, so that a label write in the failing frame would be noticed.
        r.Label.Text = "last shown";
        Assert.False(r.Timer.isLevelFailed);
        r.W.Step(1f / 3f);  // 0.25 s left, a frame of a third: no display, the failure
        Assert.True(r.Timer.isLevelFailed);
        Assert.Equal(0f, r.Timer.totalTimeInSeconds);
        Assert.Equal("last shown", r.Label.Text);
        Assert.True(r.Failed.ActiveSelf);
        Assert.Equal(1, r.FailSound?.PlayCount);
        Assert.True(r.W.Audio.Paused);
        // Further frames must not repeat the failure or its sound.
        r.W.Steps(30);
        Assert.Equal(1, r.FailSound?.PlayCount);
        Assert.Equal(0f, r.Timer.totalTimeInSeconds);
    }

    /// <summary>
    /// The label shows time2 before it is refreshed from time, so 90.7 appears as 1:30 in the
    /// second frame. The timer also runs a second past zero, holding 0:00 all the while.
    /// </summary>
    [Fact]
    public void TimeRequiredRunsOneFrameBehindAndFailsOnlyBelowMinusOne()
    {
        var r = WithTimeRequired(90.7f, 0);
        r.W.Step(CareerFixture.Dt);
        Assert.Equal("0:00", r.Label.Text);
        r.W.Step(CareerFixture.Dt);
        Assert.Equal("1:30", r.Label.Text);

        r = WithTimeRequired(0.5f, 0);
        // Stops two frames short of -1, so the checks inside never meet the failing frame.
        while (r.Timer.time > -1f + 2 * CareerFixture.Dt)
        {
            r.W.Step(CareerFixture.Dt);
            Assert.Equal("0:00", r.Label.Text);
            Assert.False(r.Timer.islevelfailed);
        }
        while (!r.Timer.islevelfailed) r.W.Step(CareerFixture.Dt);
        // The failure may come up to one frame late; the half frame more absorbs accumulated float
        // error.
        Assert.True(r.Timer.time <= -1f && r.Timer.time > -1f - 1.5f * CareerFixture.Dt);
        Assert.True(r.Failed.ActiveSelf && r.Cutscene.ActiveSelf && r.Loss.ActiveSelf);
        Assert.False(r.Vehicle.ActiveSelf || r.Touch.ActiveSelf);
        Assert.Equal(1, r.Loss.Get<SoundSource>().NotNull().PlayCount);
        Assert.True(r.W.Audio.Paused);
    }

    /// <summary>
    /// The same zero start separates the two rules: one fails in its first frame, the other between
    /// 0.9 and 1.05 s because it waits for -1.
    /// </summary>
    [Fact]
    public void AStartTimeOfZeroFailsMissionFailAtOnceAndTimeRequiredAfterASecond()
    {
        var mf = WithMissionFail(0f);
        mf.W.Step(CareerFixture.Dt);
        Assert.True(mf.Timer.isLevelFailed);
        var tr = WithTimeRequired(0f, 0);
        tr.W.RunUntil(0.9);
        Assert.False(tr.Timer.islevelfailed);
        tr.W.RunUntil(1.05);
        Assert.True(tr.Timer.islevelfailed);
    }

    /// <summary>
    /// One normal frame runs first, so the expected value is 10 less one frame. The 600 frames
    /// after it, with the time scale at zero, must take nothing more.
    /// </summary>
    [Fact]
    public void NeitherTimerMovesWhileTheGameIsPaused()
    {
        var mf = WithMissionFail(10f);
        var tr = WithTimeRequired(10f, 10);
        foreach (var w in new[] { mf.W, tr.W })
        {
            w.Step(CareerFixture.Dt);
            w.Time.TimeScale = 0f;
            for (int i = 0; i < 600; i++) w.Step(CareerFixture.Dt);
        }
        Assert.Equal(10f - CareerFixture.Dt, mf.Timer.totalTimeInSeconds, 4);
        Assert.Equal(10f - CareerFixture.Dt, tr.Timer.time, 4);
        Assert.Equal("0:09", mf.Label.Text);
        Assert.False(mf.Timer.isLevelFailed || tr.Timer.islevelfailed);
    }

    /// <summary>
    /// Failing pauses the world's audio, so the failure sound has to ignore that pause while the
    /// music does not.
    /// </summary>
    [Fact]
    public void TheFailureSoundIsHeardAndLeavingTheFailedLevelLiftsTheAudioPause()
    {
        var r = WithMissionFail(0.1f);
        r.W.Steps(10);
        Assert.True(r.W.Audio.Paused);
        Assert.True(r.FailSound?.IgnorePause);
        Assert.False(r.Music.IgnorePause);
        // Retry (or any way out) loads a scene: the level's pause goes with it
        r.W.LoadNow("other");
        Assert.False(r.W.Audio.Paused);

        var t = WithTimeRequired(0f, 0);
        t.W.RunUntil(1.2);
        Assert.True(t.W.Audio.Paused);
        Assert.True(t.Loss.Get<SoundSource>().NotNull().IgnorePause);
        // Reloading the same level, as a retry does, must lift the pause just like loading another
        // scene.
        t.W.LoadNow("level");
        Assert.False(t.W.Audio.Paused);
    }

    /// <summary>
    /// The published value is in whole seconds, but is held at 1 while the clock still runs, so
    /// that 0 means failed. With 75.5 s, 0.3 s are left at 75.2 and the value is still 1. The other
    /// timer started at 3.5 fails at 4.5, hence 1 at 4.4 and 0 at 4.6.
    /// </summary>
    [Fact]
    public void TheRemainingTimeValueFollowsTheClockAndIsZeroOnceItFailed()
    {
        var r = WithMissionFail(75.5f);
        r.W.Step(CareerFixture.Dt);
        Assert.Equal(75f, level_count.time_down);
        r.W.RunUntil(75.2);
        Assert.Equal(1f, level_count.time_down);  // the clock shows 0:00 but still runs
        r.W.RunUntil(75.6);
        Assert.Equal(0f, level_count.time_down);

        var t = WithTimeRequired(3.5f, 3);
        t.W.Steps(2);
        Assert.Equal(3f, level_count.time_down);
        t.W.RunUntil(4.4);
        Assert.Equal(1f, level_count.time_down);
        t.W.RunUntil(4.6);
        Assert.Equal(0f, level_count.time_down);
    }
}
