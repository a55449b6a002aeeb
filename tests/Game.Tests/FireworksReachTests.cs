/*
 * Places the farmer in fireworks levels and checks what he can light, what the markers show and
 * what the camera keeps in view. Each test builds its world with FireworksFamilyRun.FamilyWorld,
 * takes a few steps so the level's objects are in place, then moves the walker's transform
 * directly instead of sending input. The outcome is read from the scene objects after more steps;
 * Lit hides how the different kinds of target report that they burn.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Fireworks;
using Farm.Game.Farmland;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>The beam stands on a target, and a farmer who stands on its ring lights it, whichever way he faces.</summary>
public sealed class FireworksReachTests
{
    [Theory]
    [InlineData(TargetKind.Rocket)]
    [InlineData(TargetKind.Charge)]
    [InlineData(TargetKind.SlowCharge)]
    [InlineData(TargetKind.DoubleCharge)]
    [InlineData(TargetKind.Balloon)]
    public void Standing_on_the_ring_with_the_back_to_the_target_lights_it(TargetKind kind)
    {
        // the first level of any family with a target of the kind
        var (family, n) = (FireworkFamily.Night, 0);
        foreach (var f in new[] { FireworkFamily.Night, FireworkFamily.Rain, FireworkFamily.Snow })
        {
            // FindIndex gives -1 when no level has the kind, so adding one turns that into 0 for
            // none and any hit into a level number counted from 1: index 2 becomes level 3.
            n = Array.FindIndex(FireworkLevels.Of(f), l => Array.Exists(l.Targets, t => t.Kind == kind)) + 1;
            family = f;
            if (n > 0) break;
        }
        Assert.True(n > 0, $"no level has a {kind}");
        var target = Array.Find(FireworkLevels.Of(family)[n - 1].Targets, t => t.Kind == kind).NotNull();

        // the ring the way shows around the target: its outer edge, less a hand's width
        float ring = WayMarkers.FootRadius - 0.15f;
        // Each side gets a fresh world, since a target lit from one side could not show whether it
        // lights from the next.
        foreach (var away in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var w = FireworksFamilyRun.FamilyWorld(family, n, new List<string>());
            w.Steps(3);
            // This count is static and outlives the world of the previous pass, so it is set back
            // for each side.
            game_hanfdler_fireworks.Number_of_fire = 0;
            // the way leads to this target alone; the farmer comes up to it from that side
            var marker = w.FindOfType<TargetMarker>().NotNull();
            foreach (var s in marker.OnFootTargets) if (s.Name != "Way to " + target.Name) s.SetActive(false);
            var walker = w.Find(FireworksScene.Walker).NotNull();
            // He first stands 3.5 m out, and the steps that follow let the beam settle before its
            // position is read.
            walker.Transform.SetPositionAndRotation(target.At + away * 3.5f + new Vector3(0, 0.05f, 0), Builder.Yaw(0));
            w.Steps(20);
            var foot = marker.Beacon.NotNull().Transform.Position;
            // Heights are set to 0 on both points, so only the distance along the ground counts.
            Assert.True(Vector3.Distance(new Vector3(foot.X, 0, foot.Z), new Vector3(target.At.X, 0, target.At.Z)) < 0.3f,
                $"{target.Name}: the beam stands at {foot}, not on the target at {target.At}");
            var at = new Vector3(foot.X, target.At.Y, foot.Z) + away * ring + new Vector3(0, 0.05f, 0);
            // Yaw 0 looks along +Z, so Atan2(X, Z) of the offset turns him outward with his back
            // to the target; for the +X side it gives 90 degrees.
            walker.Transform.SetPositionAndRotation(at, Builder.Yaw(float.RadiansToDegrees(MathF.Atan2(away.X, away.Z))));
            w.RunUntil(0.5);
            var o = w.Find(target.Name).NotNull();
            Assert.True(Lit(o), $"{family} level {n}: {target.Name} not lit with the farmer {ring:0.00} m off it, facing {away}");
        }
    }

    [Fact]
    public void A_launched_rocket_leaves_no_marker_over_its_empty_spot()
    {
        var w = FireworksFamilyRun.FamilyWorld(FireworkFamily.Night, 1, new List<string>());
        w.Steps(3);
        var rocket = Array.Find(FireworkLevels.Night[0].Targets, t => t.Kind == TargetKind.Rocket).NotNull();
        w.Find(FireworksScene.Walker).NotNull().Transform.SetPositionAndRotation(rocket.At + new Vector3(0, 0.05f, -1), Builder.Yaw(0));
        // The marker is fetched before the launch and kept, so both later checks look at the same
        // object.
        var marker = w.Find(rocket.Name).NotNull().Get<firework_working>().NotNull().trigger_cube;
        // RunUntil takes a moment on the world's clock, not a duration: the marker is checked at
        // second 1, during the fuse, and again at 4.5, after the launch.
        w.RunUntil(1);
        Assert.False(marker.ActiveInHierarchy, "the marker still shows while the fuse burns");
        w.RunUntil(4.5);
        Assert.True(w.Find(rocket.Name).NotNull().Get<firework_working>().NotNull().Fire_Work.ActiveSelf, "the rocket has not launched");
        Assert.False(marker.ActiveInHierarchy, "the marker shows again over the empty spot after the launch");
    }

    [Fact]
    public void The_view_watches_a_burst_while_the_farmer_stands_and_comes_down_when_he_walks_on()
    {
        var w = FireworksFamilyRun.FamilyWorld(FireworkFamily.Night, 1, new List<string>());
        w.Steps(3);
        var watch = w.FindOfType<SkyWatch>().NotNull();
        var follow = watch.Follow.NotNull();
        // The resting height is read before the launch, as it is the measure for both the rise and
        // the return.
        float ground = follow.LookHeight;
        var walker = w.Find(FireworksScene.Walker).NotNull().Transform;
        watch.Launch();
        w.RunUntil(w.Time.Time + 1.5);
        Assert.True(follow.LookHeight > ground + 1, "the view does not look up at the burst");
        // A jump of 2 m stands in for walking on; one second later the look height must match the
        // resting one to three decimals.
        walker.Position += new Vector3(0, 0, 2);
        w.RunUntil(w.Time.Time + 1);
        Assert.Equal(ground, follow.LookHeight, 3);
    }

    /// <summary>On foot the view keeps the ground a few steps ahead, where the next ring lies in a
    /// small level, clear of the on-screen pads in the bottom corners.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void A_ring_a_few_steps_ahead_stands_clear_of_the_pads(int width, int height)
    {
        var w = FireworksFamilyRun.FamilyWorld(FireworkFamily.Night, 1, new List<string>());
        w.Input.ScreenWidth = width;
        w.Input.ScreenHeight = height;
        w.Steps(3);
        var walker = w.Find(FireworksScene.Walker).NotNull().Transform;
        // Facing +Z makes bearing 0 straight ahead of him, which the sine and cosine below rely
        // on.
        walker.SetPositionAndRotation(walker.Position, Builder.Yaw(0));
        w.Steps(120);   // the view settles behind him
        var cam = w.FindOfType<TargetMarker>().NotNull().DrawnCamera().NotNull();
        var pads = new List<(string, ScreenRect)>();
        foreach (var name in new[] { "WalkForward", "WalkBack", "WalkLeft", "WalkRight", "Run" })
        {
            var pad = w.Find(name);
            if (pad?.Get<Button>() is { } b) pads.Add((name, b.RectOn(width, height)));
        }
        // A pad that is not found is left out of the list above without an error, so the count
        // stops the test from passing with pads unchecked.
        Assert.Equal(5, pads.Count);
        foreach (float metres in new[] { 3.5f, 5f, 7f, 9f })
            foreach (float bearing in new[] { -55f, -35f, 0f, 35f, 55f })
            {
                // The bearing is measured from +Z: 5 m at 35 degrees lies about 2.87 m to the side
                // and 4.10 m ahead.
                float a = float.DegreesToRadians(bearing);
                // the foot of a rocket or the middle of a charge's ring, half a metre up
                var p = walker.Position + new Vector3(MathF.Sin(a) * metres, 0.5f, MathF.Cos(a) * metres);
                Assert.True(HudClear.OnScreen(cam, p, width, height, out var at) && at.Y < height, $"{metres} m at {bearing} degrees is off the screen");
                foreach (var (name, r) in pads)
                    Assert.False(at.X > r.X && at.X < r.X + r.W && at.Y > r.Y && at.Y < r.Y + r.H,
                        $"{metres} m at {bearing} degrees stands under the \"{name}\" pad ({at} in {r}) at {width}x{height}");
            }
    }

    /// <summary>
    /// Tells whether a target has been lit, by whichever sign its kind gives: a firework's check
    /// flag, a balloon's active particles, or else an active child named "Burning". A target that
    /// is gone counts as lit, and this is tested first because a destroyed object has no components
    /// to ask. A target with none of these signs counts as unlit.
    /// </summary>
    private static bool Lit(SceneObject o)
    {
        if (o == null || o.IsDestroyed) return true;
        if (o.Get<firework_working>() is { } r) return r.check;
        if (o.Get<airballon_lvl_6>() is { } b) return b.partical.ActiveSelf;
        var burning = o.Transform.Find("Burning");
        return burning != null && burning.Object.ActiveSelf;
    }
}
