/*
 * Exercises small timer, relay, sound, rotation and camera scripts, each in a world of its own.
 * The timer tests take one step to start the scene, record the world time as t0, and then run to
 * just before and just past a due time to pin the change down. Timed and Plays serve the
 * timed-sound tests: one builds a speaker, the other steps the world and notes when PlayCount
 * changes. Setting TimeScale to zero separates scripts that follow game time from the camera
 * shake, which goes on regardless.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.FieldTasks;
using static Farm.Game.Tests.CareerFixture;

namespace Farm.Game.Tests;

public sealed class TasksUtilityTests
{
    private static float YawOf(SceneObject o) => o.Transform.EulerAngles.Y;

    /// <summary>
    /// The object is hidden in its first frame and comes back 0.5 s later, which means the pending
    /// return has to survive the object being inactive.
    /// </summary>
    [Fact]
    public void OntimeBlinksItsObjectOutForHalfASecondAndLogsTwice()
    {
        var log = new List<string>();
        SceneObject? o = null;
        var w = WorldWith(world => { o = world.Create("blink"); o.Add<ontime>(); }, log);
        Assert.NotNull(o);
        w.Steps(1);
        double t0 = w.Time.Time; // the scene starts in the first frame
        Assert.False(o.ActiveSelf);
        Assert.Equal(new[] { "sad" }, log);
        w.RunJustBefore(t0 + 0.5);
        Assert.False(o.ActiveSelf);
        w.Steps(1);
        Assert.True(o.ActiveSelf);
        // The long run after the return shows that becoming active again does not start another
        // blink: no third entry, and the object stays visible.
        w.Steps(120);
        Assert.Equal(new[] { "sad", "sad" }, log);
        Assert.True(o.ActiveSelf);
    }

    /// <summary>
    /// Three delays share one timeline: newoff acts at t0 + 1, ImageOff at t0 + 1.5 and setfalse at
    /// t0 + 3. The checks must stay in time order, since the world only runs forward.
    /// </summary>
    [Fact]
    public void NewoffSetfalseAndImageOffHideOnTime()
    {
        SceneObject? self = null, car = null, car1 = null, pipe = null, later = null, image = null;
        var w = WorldWith(world =>
        {
            self = world.Create("newoff");
            var n = self.Add<newoff>();
            n.car = car = world.Create("car");
            n.car1 = car1 = world.Create("car1");
            // Starts hidden because newoff swaps the two cars: car goes off in the same frame as
            // car1 comes on.
            car1.SetActive(false);
            n.pipe = pipe = world.Create("pipe");
            later = world.Create("later");
            later.Add<setfalse>();
            image = world.Create("image");
            image.Add<ImageOff>();
        });
        Assert.NotNull(self); Assert.NotNull(car); Assert.NotNull(car1); Assert.NotNull(pipe); Assert.NotNull(later); Assert.NotNull(image);
        w.Steps(1);
        double t0 = w.Time.Time;
        w.RunJustBefore(t0 + 1);
        Assert.True(car.ActiveSelf && pipe.ActiveSelf && self.ActiveSelf && !car1.ActiveSelf);
        Assert.True(image.ActiveSelf);
        w.Steps(1);
        // newoff also hides its own object, so it has to be checked along with the things it
        // switches.
        Assert.True(!car.ActiveSelf && car1.ActiveSelf && !pipe.ActiveSelf && !self.ActiveSelf);
        w.RunUntil(t0 + 1.5);
        Assert.False(image.ActiveSelf);
        // showing the image again hides it 1.5 s later again
        image.SetActive(true);
        // The second delay counts from this moment, not from t0. It ends near t0 + 3, about when
        // the setfalse object is due, so both are checked before either deadline is crossed.
        double shownAt = w.Time.Time;
        w.RunJustBefore(shownAt + 1.5);
        Assert.True(image.ActiveSelf);
        w.RunJustBefore(t0 + 3);
        Assert.True(later.ActiveSelf);
        w.RunUntil(shownAt + 1.5);
        Assert.False(image.ActiveSelf);
        w.RunUntil(t0 + 3);
        Assert.False(later.ActiveSelf);
    }

    /// <summary>
    /// The hide comes 0.3 s after the first frame. Calls already scheduled by then are not
    /// cancelled by the object going inactive, so the log goes on growing.
    /// </summary>
    [Fact]
    public void ImageOffEveryFrameHidesAfterAThirdOfASecondAndKeepsLogging()
    {
        var log = new List<string>();
        SceneObject? o = null;
        var w = WorldWith(world => { o = world.Create("black"); o.Add<image_off>(); }, log);
        Assert.NotNull(o);
        w.Steps(1);
        double t0 = w.Time.Time;
        w.RunJustBefore(t0 + 0.3);
        Assert.True(o.ActiveSelf);
        w.Steps(1);
        Assert.False(o.ActiveSelf);
        // Taken in the frame of the hide, so later entries can be told from those logged while the
        // object was visible.
        int first = log.Count;
        Assert.True(first >= 1);
        w.Steps(30);
        Assert.True(log.Count > first);         // the calls scheduled meanwhile still run
        Assert.All(log, l => Assert.Equal("YSTOOR", l));
    }

    /// <summary>
    /// Both scripts wait for an explicit call, so a long idle run must change nothing. After calls
    /// made at the same moment t, the bottle is hidden by t + 1 and the image shown by t + 2.2,
    /// each with one frame of slack.
    /// </summary>
    [Fact]
    public void BlackimageonAndDisableWaitForTheirCall()
    {
        SceneObject? img = null, bottle = null;
        blackimageon? b = null;
        disable? d = null;
        var w = WorldWith(world =>
        {
            var o = world.Create("timers");
            b = o.Add<blackimageon>();
            b.img = img = world.Create("img");
            img.SetActive(false);
            d = o.Add<disable>();
            d.bottle = bottle = world.Create("bottle");
        });
        Assert.NotNull(img); Assert.NotNull(bottle); Assert.NotNull(b); Assert.NotNull(d);
        w.Steps(300);
        Assert.False(img.ActiveSelf);
        Assert.True(bottle.ActiveSelf);
        double t = w.Time.Time;
        b.Starta();
        d.Ofthis();
        w.RunUntil(t + 1 + Dt);
        Assert.False(bottle.ActiveSelf);
        // At this point only the shorter delay has ended, which shows that the two do not share a
        // duration.
        Assert.False(img.ActiveSelf);
        w.RunUntil(t + 2.2 + Dt);
        Assert.True(img.ActiveSelf);
        img.SetActive(false);
        w.Steps(300);
        Assert.False(img.ActiveSelf); // it only ever shows, once per call
    }

    /// <summary>
    /// The relays fire inside SetActive itself: no step separates the switches below, yet the list
    /// holds each call in the order of the switches. Objects hidden during setup must log nothing
    /// until they are shown.
    /// </summary>
    [Fact]
    public void RelaysRunTheirFirstListWhenShownAndTheSecondWhenHidden()
    {
        var calls = new List<string>();
        SceneObject? shown = null, hidden = null, third = null;
        var w = WorldWith(world =>
        {
            shown = world.Create("shown");
            var a = shown.Add<eventassin>();
            a.OnStart.Add(() => calls.Add("a on"));
            a.OnEnd.Add(() => calls.Add("a off"));
            hidden = world.Create("hidden");
            var e = hidden.Add<event_timeline>();
            e.on.Add(() => calls.Add("e on"));
            e.off.Add(() => calls.Add("e off"));
            hidden.SetActive(false);
            third = world.Create("third");
            var t = third.Add<TimelineEvent>();
            t.OnStart.Add(() => calls.Add("t on"));
            t.OnEnd.Add(() => calls.Add("t off"));
            third.SetActive(false);
        });
        Assert.NotNull(shown); Assert.NotNull(hidden); Assert.NotNull(third);
        w.Steps(1);
        // The relay that starts active has fired by the first frame; the two hidden ones have not
        // fired at all.
        Assert.Equal(new[] { "a on" }, calls);
        hidden.SetActive(true);
        third.SetActive(true);
        third.SetActive(false);
        shown.SetActive(false);
        hidden.SetActive(false);
        Assert.Equal(new[] { "a on", "e on", "t on", "t off", "a off", "e off" }, calls);
    }

    /// <summary>
    /// An entry by a body tagged AI is ignored. The player's exit leaves the sound running, so the
    /// second entry restarts a source that is still playing and brings PlayCount to 2.
    /// </summary>
    [Fact]
    public void TriggerSoundRestartsOnEveryPlayerEntry()
    {
        SceneObject? volume = null;
        SoundSource? s = null;
        var w = WorldWith(world =>
        {
            volume = world.Create("volume");
            s = volume.Add<SoundSource>();
            s.Clip = new AudioClip("moo", 3, sr => new float[1]);
            volume.Add<TriggerSoundPlay>().TriggerSound = s;
        });
        Assert.NotNull(volume); Assert.NotNull(s);
        w.Steps(1);
        var player = Body(w, "me", "Player");
        Enter(volume, Body(w, "cow", "AI"));
        Assert.Equal(0, s.PlayCount);
        Enter(volume, player);
        w.Steps(5);
        Leave(volume, player);
        Assert.True(s.IsPlaying);
        Enter(volume, player);
        Assert.Equal(2, s.PlayCount);
    }

    /// <summary>
    /// Rotation_Object turns by its full speed in each frame, whatever the frame's length, while
    /// KunaiRotation scales by time. One frame of 1/60 s at 90 therefore gives 90 degrees for the
    /// first and 90 / 60 = 1.5 for the second.
    /// </summary>
    [Fact]
    public void RotationPerFrameAndPerSecondAndBothStopAtTimeScaleZero()
    {
        SceneObject? perFrame = null, perSecond = null;
        var w = WorldWith(world =>
        {
            perFrame = world.Create("mill");
            perFrame.Add<Rotation_Object>().Rotation_Speed = new Vector3(0, 90, 0);
            perSecond = world.Create("kunai");
            perSecond.Add<KunaiRotation>().ySpeed = 90;
        });
        Assert.NotNull(perFrame); Assert.NotNull(perSecond);
        w.Step(1f / 60f);
        Assert.Equal(90f, YawOf(perFrame), 2);
        Assert.Equal(1.5f, YawOf(perSecond), 2);
        // a second at 30 frames a second gives the same quarter turn per second
        var start = perSecond.Transform.Rotation;
        for (int i = 0; i < 30; i++) w.Step(1f / 30f);
        // The angle between two rotations is twice the arccosine of their dot product: a quarter
        // turn gives 0.7071, hence 45 degrees, doubled to 90. Abs is needed because q and -q are
        // the same rotation, and the clamp keeps rounding above 1 from making Acos return NaN.
        float turned = float.RadiansToDegrees(2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, perSecond.Transform.Rotation)), 0, 1)));
        Assert.Equal(90f, turned, 1);
        // The per-frame script must stop here too, although its turn does not depend on the
        // frame's length.
        w.Time.TimeScale = 0;
        var a = perFrame.Transform.Rotation;
        var b = perSecond.Transform.Rotation;
        w.Steps(10);
        Assert.Equal(a, perFrame.Transform.Rotation);
        Assert.Equal(b, perSecond.Transform.Rotation);
    }

    /// <summary>
    /// The setup action runs while the scene is being built, so its settings are in place before
    /// the script's first frame. The source gets no clip here; the script has to supply it from
    /// sound01.
    /// </summary>
    private static (World w, SoundPlayTime t, SoundSource s) Timed(Action<SoundPlayTime> setup)
    {
        SoundPlayTime? t = null;
        SoundSource? s = null;
        var w = WorldWith(world =>
        {
            var o = world.Create("speaker");
            s = o.Add<SoundSource>();
            t = o.Add<SoundPlayTime>();
            t.sound01 = new AudioClip("bell", 0.5f, sr => new float[1]);
            setup(t);
        });
        Assert.NotNull(t); Assert.NotNull(s);
        return (w, t, s);
    }

    /// <summary>The game times (from 0) of every play within the given seconds.</summary>
    private static List<double> Plays(World w, SoundSource s, double seconds)
    {
        var at = new List<double>();
        int count = 0;
        while (w.Time.Time < seconds)
        {
            w.Step(Dt);
            // PlayCount is compared after the step, so a play is dated by the end of its frame,
            // and two plays within one step would be noted as one.
            if (s.PlayCount != count) { count = s.PlayCount; at.Add(w.Time.Time); }
        }
        return at;
    }

    /// <summary>
    /// With untouched settings the script waits 1 s, puts its clip on the source, plays it and then
    /// removes itself from the object, leaving the source behind.
    /// </summary>
    [Fact]
    public void TimedSoundWithItsDefaultsPlaysOnceAtOneSecondAndRemovesItself()
    {
        var (w, t, s) = Timed(_ => { });
        Assert.Equal(1f, t.waitTime);
        var plays = Plays(w, s, 4);
        Assert.Single(plays);
        Assert.InRange(plays[0], 1, 1 + 2 * Dt);
        Assert.Same(t.sound01, s.Clip);
        Assert.Null(s.Object.Get<SoundPlayTime>());
    }

    /// <summary>
    /// The first play comes after the default wait of 1 s, the next ones 4 s apart: 1, 5 and 9,
    /// with 13 beyond the 10 s watched. The upper bounds widen by a frame per play because each
    /// countdown can overrun by one.
    /// </summary>
    [Fact]
    public void TimedSoundLoopsEveryLoopWait()
    {
        var (w, _, s) = Timed(t => { t.loopCheck = true; t.loopWaitTime = 4; });
        var plays = Plays(w, s, 10);
        Assert.Equal(3, plays.Count);
        Assert.InRange(plays[0], 1, 1 + 2 * Dt);
        Assert.InRange(plays[1], 5, 5 + 3 * Dt);
        Assert.InRange(plays[2], 9, 9 + 4 * Dt);
    }

    /// <summary>
    /// Without looping, the play at the start replaces the delayed one. With looping at 2 s, the
    /// plays fall at 0, 2 and 4: the default wait of 1 s neither adds a play at 1 nor pushes the
    /// second one to 3.
    /// </summary>
    [Fact]
    public void TimedSoundOnAwakePlaysAtStartOnlyUnlessItLoops()
    {
        var (w, t, s) = Timed(t => t.playOnAwake = true);
        var plays = Plays(w, s, 4);
        Assert.Single(plays);
        Assert.InRange(plays[0], 0, Dt);
        Assert.True(s.PlayOnEnable);

        var (w2, _, s2) = Timed(t => { t.playOnAwake = true; t.loopCheck = true; t.loopWaitTime = 2; });
        var plays2 = Plays(w2, s2, 5);
        Assert.Equal(3, plays2.Count);       // start, then after the wait and the loop wait ran down
        Assert.InRange(plays2[0], 0, Dt);
        Assert.InRange(plays2[1], 2, 2 + 2 * Dt);
        Assert.InRange(plays2[2], 4, 4 + 3 * Dt);
    }

    /// <summary>
    /// The script sits on the rig and moves the child camera around its starting local position.
    /// Time is stopped first, so any movement seen does not depend on game time.
    /// </summary>
    [Fact]
    public void CameraShakeJittersWithinItsAmountEveryFrameEvenWhenPaused()
    {
        SceneObject? cam = null;
        CameraShake? shake = null;
        var w = WorldWith(world =>
        {
            var rig = world.Create("rig");
            cam = rig.CreateChild("cam");
            cam.Transform.LocalPosition = new Vector3(0, 2, -5);
            shake = rig.Add<CameraShake>();
            shake.cameraTransform = cam.Transform;
        });
        Assert.NotNull(cam); Assert.NotNull(shake);
        Assert.Equal(2f, shake.shakeDuration);
        Assert.Equal(0.7f, shake.shakeAmount);
        var home = new Vector3(0, 2, -5);
        var last = home;
        int moved = 0;
        w.Time.TimeScale = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Step(Dt);
            var p = cam.Transform.LocalPosition;
            // The small extra allows for float rounding when an offset is almost exactly 0.7 long.
            Assert.True(Vector3.Distance(p, home) <= 0.7f + 1e-4f);
            if (p != last) moved++;
            last = p;
        }
        // Not all 60 frames are required to differ from the one before, which leaves room for an
        // offset that happens to repeat.
        Assert.True(moved > 50);
        Assert.True(shake.canShake);
        // With no duration left, the next frame puts the camera back exactly at home and clears
        // canShake.
        shake.shakeDuration = 0;
        w.Steps(1);
        Assert.Equal(home, cam.Transform.LocalPosition);
        Assert.False(shake.canShake);
        // switched off: the camera stays where the last frame left it
        shake.shakeDuration = 2;
        w.Steps(1);
        var left = cam.Transform.LocalPosition;
        shake.Enabled = false;
        w.Steps(5);
        Assert.Equal(left, cam.Transform.LocalPosition);
    }

    /// <summary>
    /// setfalse counts game time: 600 paused frames use up none of its 3 s, and the 200 running
    /// frames afterwards finish them.
    /// </summary>
    [Fact]
    public void PausedTimeHoldsTheTimedToggles()
    {
        SceneObject? o = null;
        var w = WorldWith(world => { o = world.Create("later"); o.Add<setfalse>(); });
        Assert.NotNull(o);
        w.Steps(1);
        w.Time.TimeScale = 0;
        w.Steps(600);
        Assert.True(o.ActiveSelf);
        w.Time.TimeScale = 1;
        w.Steps(200);
        Assert.False(o.ActiveSelf);
    }
}
