/*
 * Plays a small scripted cutscene in a stepped world and checks what its timeline shows, hides,
 * moves and signals. Build lays out the scene and its tracks, and the tests then advance simulated
 * time and read object states, the finish count and the journal. That journal is one list shared
 * by the Relay on A and the signal callback, so comparing it with an expected array checks order
 * and repeats together. Times in the tests only make sense against the track times set in Build.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Packages.Cutscene;

namespace Farm.Packages.Tests;

public class CutsceneTests
{
    /// <summary>Journals its enable and disable, as the signal relays react to a cutscene track.</summary>
    private sealed class Relay : Script
    {
        public List<string> Journal = null!;   // given by the scene
        protected override void OnEnabled() => Journal.Add($"on {Name}");
        protected override void OnDisabled() => Journal.Add($"off {Name}");
    }

    private sealed class Scene
    {
        // set when the scene is built
        public World W = null!;
        public CutsceneTimeline Timeline = null!;
        public SceneObject A = null!, B = null!, Cam = null!;
        public readonly List<string> Journal = new();
        public int Finished;
    }

    // A shown over [1, 3), B from 2 on and left shown, a signal at 2.5, a camera over [0.5, 2.5]
    private static Scene Build(bool playOnEnable = true)
    {
        var s = new Scene();
        // World runs the callback before it returns, so s.W is still null in there and the
        // callback has to use its own world argument. The other Scene fields are filled by the
        // time Build returns.
        s.W = PackagesFixture.World(world =>
        {
            s.A = world.Create("A");
            s.A.Add(new Relay { Journal = s.Journal });
            // A starts hidden so that its first "on A" can only come from the track. The exact
            // journal comparisons also require that this hiding leaves no entry of its own.
            s.A.SetActive(false);
            s.B = world.Create("B");
            s.Cam = CutsceneTimeline.CreateCamera(world);
            var o = world.Create("Cutscene");
            var t = o.Add<CutsceneTimeline>();
            t.PlayOnEnable = playOnEnable;
            t.Show(s.A, 1f, 3f);
            t.Show(s.B, 2f, 2.5f, leaveShown: true);
            t.Signal(2.5f, () => s.Journal.Add("signal"));
            t.MoveCamera(s.Cam).Key(0.5f, new Vector3(0, 5, -10), Vector3.Zero).Key(2.5f, new Vector3(10, 5, -10), Vector3.Zero);
            t.Length = 4f;
            t.Finished += () => s.Finished++;
            s.Timeline = t;
        });
        return s;
    }

    [Fact]
    public void Tracks_show_hide_move_and_signal_at_their_times_and_time_scale_zero_halts_them()
    {
        var s = Build();
        var w = s.W;
        Assert.True(s.Timeline.IsPlaying);
        Assert.False(s.A.ActiveSelf);
        Assert.False(s.B.ActiveSelf);
        w.Run(0.9f);
        Assert.False(s.A.ActiveSelf);
        Assert.True(s.Cam.ActiveSelf, "the cutscene camera is on while its track runs");
        Assert.NotNull(w.Find(CutsceneTimeline.CameraName));
        w.Run(0.2f);
        Assert.True(s.A.ActiveSelf);

        // paused: nothing moves on
        w.Time.TimeScale = 0;
        var camAt = s.Cam.Transform.Position;
        w.Run(5f);
        // 0.9 s and 0.2 s have run, so the clock stands near 1.1, and the 5 s stepped at time
        // scale zero must add nothing to it.
        Assert.InRange(s.Timeline.CurrentTime, 1.05f, 1.15f);
        Assert.False(s.B.ActiveSelf);
        Assert.Equal(camAt, s.Cam.Transform.Position);
        w.Time.TimeScale = 1;

        w.Run(1.0f);  // 2.1
        Assert.True(s.A.ActiveSelf && s.B.ActiveSelf);
        // At 2.1 the camera is 1.6 s into a 2 s move from x 0 to x 10, so the bound of 4 leaves
        // ample room.
        Assert.True(s.Cam.Transform.Position.X > 4f, "the camera moved along its keys");
        Assert.DoesNotContain("signal", s.Journal);
        w.Run(0.5f);  // 2.6
        Assert.Contains("signal", s.Journal);
        Assert.False(s.Cam.ActiveSelf);
        w.Run(0.5f);  // 3.1
        Assert.False(s.A.ActiveSelf);
        Assert.True(s.B.ActiveSelf, "left shown");
        Assert.Equal(0, s.Finished);
        w.Run(1f);
        Assert.Equal(1, s.Finished);
        Assert.False(s.Timeline.IsPlaying);
        Assert.Equal(new[] { "on A", "signal", "off A" }, s.Journal);
    }

    [Fact]
    public void Skipping_runs_every_remaining_show_hide_and_signal_in_order()
    {
        var s = Build();
        s.W.Run(0.5f);
        s.W.Input.SetKey(Key.Enter, true);
        // One step has to carry the whole rest of the cutscene. A is both shown and hidden within
        // it, which is why its Relay still journals "on A" and "off A" around the signal.
        s.W.Step(PackagesFixture.Dt);
        Assert.Equal(new[] { "on A", "signal", "off A" }, s.Journal);
        Assert.False(s.A.ActiveSelf);
        Assert.True(s.B.ActiveSelf);
        Assert.False(s.Cam.ActiveSelf);
        Assert.Equal(1, s.Finished);
    }

    [Fact]
    public void Plays_again_when_shown_again_and_hiding_it_stops_it_and_hides_what_it_showed()
    {
        var s = Build(playOnEnable: false);
        Assert.False(s.Timeline.IsPlaying);
        s.Timeline.Play();
        s.W.Run(1.5f);
        Assert.True(s.A.ActiveSelf);
        s.Timeline.Object.SetActive(false);
        Assert.False(s.Timeline.IsPlaying);
        Assert.False(s.A.ActiveSelf);
        s.W.Run(3f);
        Assert.DoesNotContain("signal", s.Journal);
        // Has to be set before the object is activated again, since it is the activation that
        // starts the second play.
        s.Timeline.PlayOnEnable = true;
        s.Timeline.Object.SetActive(true);
        Assert.Equal(2, s.Timeline.PlayCount);
        s.W.Run(4.5f);
        // The 4.5 s outlast the 4 s length, so the second play finishes. The count of one shows
        // that the interrupted first play raised no Finished.
        Assert.Equal(1, s.Finished);
        Assert.Contains("signal", s.Journal);
    }
}
