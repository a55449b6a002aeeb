using Farm.Engine;
using Farm.Game.Boxes;
using Farm.Game.Timers;

namespace Farm.Game.Tests;

public sealed class TimersTests
{
    private sealed class Rig
    {
        public World W;
        public MissionFail Mf;
        public TimeRequiredScript Tr;
        public Label Label;
        public SceneObject Failed, Cutscene, Loss, Vehicle, Touch;
        public SoundSource FailSound, Music;
    }

    private static Rig WithMissionFail(float seconds) => Build(t => { t.Mf = t.W.Create("Timer").Add<MissionFail>(); }, seconds, 0);

    private static Rig WithTimeRequired(float time, int time2) => Build(t => { t.Tr = t.W.Create("Timer").Add<TimeRequiredScript>(); }, time, time2);

    private static Rig Build(Action<Rig> add, float time, int time2)
    {
        var r = new Rig();
        var w = new World();
        r.W = w;
        w.Scenes.Register("level", world =>
        {
            r.Music = world.Create("Music").Add<SoundSource>();
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            r.Label = canvas.CreateChild("Clock").Add<Label>();
            r.Label.Text = "scene text";
            r.Failed = canvas.CreateChild("LevelFailed");
            r.Cutscene = world.Create("FailCutscene");
            r.Cutscene.SetActive(false);
            r.Loss = world.Create("LossSound");
            r.Loss.Add<SoundSource>().PlayOnEnable = true;
            r.Loss.SetActive(false);
            r.Vehicle = world.Create("TractorControls");
            r.Touch = world.Create("TouchControls");
            add(r);
            if (r.Mf != null)
            {
                r.FailSound = r.Mf.Object.Add<SoundSource>();
                r.Mf.timerLabel = r.Label;
                r.Mf.levelFailedText = r.Failed;
                r.Mf.totalTimeInSeconds = time;
                r.Mf.SoundFail = r.FailSound;
            }
            else
            {
                r.Failed.SetActive(false);
                r.Tr.timerLabel = r.Label;
                r.Tr.levelfailedtext = r.Failed;
                r.Tr.mission_fail_timeline = r.Cutscene;
                r.Tr.loss_sound = r.Loss;
                r.Tr.Tarvo_off = r.Vehicle;
                r.Tr.Pado_off = r.Touch;
                r.Tr.time = time;
                r.Tr.time2 = time2;
            }
        });
        w.Scenes.Register("other", world => { });
        w.LoadNow("level");
        return r;
    }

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

    [Fact]
    public void MissionFailFailsInTheFrameItsTimeRunsOutAndKeepsTheLastText()
    {
        var r = WithMissionFail(1.25f);
        r.W.Step(1f / 3f);
        r.W.Step(1f / 3f);
        r.W.Step(1f / 3f);
        Assert.Equal("0:00", r.Label.Text);
        r.Label.Text = "last shown";
        Assert.False(r.Mf.isLevelFailed);
        r.W.Step(1f / 3f);  // 0.25 s left, a frame of a third: no display, the failure
        Assert.True(r.Mf.isLevelFailed);
        Assert.Equal(0f, r.Mf.totalTimeInSeconds);
        Assert.Equal("last shown", r.Label.Text);
        Assert.True(r.Failed.ActiveSelf);
        Assert.Equal(1, r.FailSound.PlayCount);
        Assert.True(r.W.Audio.Paused);
        r.W.Steps(30);
        Assert.Equal(1, r.FailSound.PlayCount);
        Assert.Equal(0f, r.Mf.totalTimeInSeconds);
    }

    [Fact]
    public void TimeRequiredRunsOneFrameBehindAndFailsOnlyBelowMinusOne()
    {
        var r = WithTimeRequired(90.7f, 0);
        r.W.Step(CareerFixture.Dt);
        Assert.Equal("0:00", r.Label.Text);
        r.W.Step(CareerFixture.Dt);
        Assert.Equal("1:30", r.Label.Text);

        r = WithTimeRequired(0.5f, 0);
        while (r.Tr.time > -1f + 2 * CareerFixture.Dt)
        {
            r.W.Step(CareerFixture.Dt);
            Assert.Equal("0:00", r.Label.Text);
            Assert.False(r.Tr.islevelfailed);
        }
        while (!r.Tr.islevelfailed) r.W.Step(CareerFixture.Dt);
        Assert.True(r.Tr.time <= -1f && r.Tr.time > -1f - 1.5f * CareerFixture.Dt);
        Assert.True(r.Failed.ActiveSelf && r.Cutscene.ActiveSelf && r.Loss.ActiveSelf);
        Assert.False(r.Vehicle.ActiveSelf || r.Touch.ActiveSelf);
        Assert.Equal(1, r.Loss.Get<SoundSource>().NotNull().PlayCount);
        Assert.True(r.W.Audio.Paused);
    }

    [Fact]
    public void AStartTimeOfZeroFailsMissionFailAtOnceAndTimeRequiredAfterASecond()
    {
        var mf = WithMissionFail(0f);
        mf.W.Step(CareerFixture.Dt);
        Assert.True(mf.Mf.isLevelFailed);
        var tr = WithTimeRequired(0f, 0);
        tr.W.RunUntil(0.9);
        Assert.False(tr.Tr.islevelfailed);
        tr.W.RunUntil(1.05);
        Assert.True(tr.Tr.islevelfailed);
    }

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
        Assert.Equal(10f - CareerFixture.Dt, mf.Mf.totalTimeInSeconds, 4);
        Assert.Equal(10f - CareerFixture.Dt, tr.Tr.time, 4);
        Assert.Equal("0:09", mf.Label.Text);
        Assert.False(mf.Mf.isLevelFailed || tr.Tr.islevelfailed);
    }

    [Fact]
    public void TheFailureSoundIsHeardAndLeavingTheFailedLevelLiftsTheAudioPause()
    {
        var r = WithMissionFail(0.1f);
        r.W.Steps(10);
        Assert.True(r.W.Audio.Paused);
        Assert.True(r.FailSound.IgnorePause);
        Assert.False(r.Music.IgnorePause);
        // Retry (or any way out) loads a scene: the level's pause goes with it
        r.W.LoadNow("other");
        Assert.False(r.W.Audio.Paused);

        var t = WithTimeRequired(0f, 0);
        t.W.RunUntil(1.2);
        Assert.True(t.W.Audio.Paused);
        Assert.True(t.Loss.Get<SoundSource>().NotNull().IgnorePause);
        t.W.LoadNow("level");
        Assert.False(t.W.Audio.Paused);
    }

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
