/*
 * Drives a tractor built by TractorBuilder through a stepped physics world and checks speed,
 * braking, steering, collisions, resets, engine sound and paint. Most tests start from FlatWorld,
 * which returns a tractor already at rest on its springs, then hold keys on the world's input, run
 * some seconds and read the controller. Keys stay down until a test lets them go, so each phase
 * depends on what the one before it left pressed. The tractor starts at the origin facing +Z,
 * which is why distances are read from Z and drift from X.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Packages.Vehicle;

namespace Farm.Packages.Tests;

public class VehicleTests
{
    /// <summary>
    /// The extra callback runs after the tractor is built but inside the same scene build, so
    /// obstacles are in place before the first step.
    /// </summary>
    private static (World w, TractorRig rig) FlatWorld(Action<World>? extra = null, TractorStyle? style = null)
    {
        TractorRig rig = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            rig = TractorBuilder.Build(world, style ?? new TractorStyle(), Vector3.Zero);
            extra?.Invoke(world);
        });
        w.Run(1f);   // settle on the springs
        return (w, rig);
    }

    [Fact]
    public void Accelerates_to_its_top_speed_then_the_brake_stops_it_and_holds_it()
    {
        var (w, rig) = FlatWorld();
        var tc = rig.Controller!;
        Assert.Equal(4, tc.GroundedWheels);
        Assert.True(tc.Speed < 0.05f);

        w.Input.SetKey(Key.W, true);
        w.Run(2f);
        float early = tc.ForwardSpeed;
        w.Run(8f);
        // After 2 s it must have passed 5 m/s without exceeding its top speed, which checks the
        // pull-away apart from the final speed.
        Assert.InRange(early, 5f, tc.TopSpeed);
        Assert.InRange(tc.ForwardSpeed, 10f, 14f);
        // Together with the fixed range of 10 to 14 this ties the reached speed to TopSpeed. A
        // TopSpeed outside roughly 9.8 to 15 cannot pass both.
        Assert.InRange(tc.ForwardSpeed, tc.TopSpeed - 1f, tc.TopSpeed + 0.2f);
        Assert.True(rig.Root.Transform.Up.Y > 0.99f, "stays level on flat ground");
        Assert.True(MathF.Abs(rig.Root.Transform.Position.X) < 0.05f, "runs straight");

        w.Input.SetKey(Key.W, false);
        w.Input.SetKey(Key.Space, true);
        w.Run(3f);
        Assert.True(tc.Speed < 0.1f, $"stopped, speed {tc.Speed}");
        var stoppedAt = rig.Root.Transform.Position;
        // The brake key is let go before the second wait, so it is the controller that has to keep
        // the tractor from creeping with no key held.
        w.Input.SetKey(Key.Space, false);
        w.Run(2f);
        Assert.True(PackagesFixture.Flat(stoppedAt, rig.Root.Transform.Position) < 0.1f, "parked without creeping");
    }

    [Fact]
    public void S_brakes_while_rolling_forward_and_reverses_once_stopped()
    {
        var (w, rig) = FlatWorld();
        var tc = rig.Controller!;
        w.Input.SetKey(Key.W, true);
        w.Run(3f);
        w.Input.SetKey(Key.W, false);
        w.Input.SetKey(Key.S, true);
        w.Run(0.5f);
        // Half a second after the change to S the tractor still rolls forward, so S has to act as
        // a brake here. Only later does the same held key drive it backwards.
        Assert.True(tc.Brake > 0 && tc.ForwardSpeed > 0, "first it brakes");
        w.Run(4f);
        Assert.InRange(tc.ForwardSpeed, -tc.ReverseSpeed - 0.2f, -tc.ReverseSpeed + 1f);
    }

    // from its top speed: let go it slows briskly, S and Space brake hard
    [Theory]
    [InlineData(Key.None, 2.8f, 4f, 16f, 26f)]
    [InlineData(Key.S, 1.0f, 1.6f, 5f, 9f)]
    [InlineData(Key.Space, 1.0f, 1.6f, 5f, 9f)]
    public void From_top_speed_it_stops_briskly_when_let_go_and_hard_on_the_brake(Key pedal, float minSeconds, float maxSeconds, float minMetres, float maxMetres)
    {
        var (w, rig) = FlatWorld();
        var tc = rig.Controller!;
        w.Input.SetKey(Key.W, true);
        w.Run(8f);
        Assert.True(tc.ForwardSpeed > tc.TopSpeed - 0.5f);
        w.Input.SetKey(Key.W, false);
        if (pedal != Key.None) w.Input.SetKey(pedal, true);
        float from = rig.Root.Transform.Position.Z, seconds = 0;
        // Counts time up to a crawl of 0.3 m/s and not to a full stop, which also ends the S case
        // before it reverses. The 20 s cap keeps a tractor that never slows from hanging the test,
        // and the time range then fails.
        while (tc.ForwardSpeed > 0.3f && seconds < 20f) { w.Step(PackagesFixture.Dt); seconds += PackagesFixture.Dt; }
        float metres = rig.Root.Transform.Position.Z - from;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.InRange(metres, minMetres, maxMetres);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Right, 1)]
    public void Steering_turns_it_and_the_front_wheels_show_the_lock(Key key, int side)
    {
        var (w, rig) = FlatWorld();
        var tc = rig.Controller!;
        w.Input.SetKey(Key.W, true);
        w.Input.SetKey(key, true);
        w.Run(0.5f);
        var frontLeft = tc.Wheels.First(x => x.Steers);
        // Turns the forward axis by the pivot's rotation and reads the yaw from the result: 0 is
        // straight ahead and positive is towards +X. Multiplying by side lets one check serve left
        // and right.
        float shownYaw = float.RadiansToDegrees(MathF.Atan2(Vector3.Transform(Vector3.UnitZ, frontLeft.Pivot!.LocalRotation).X, Vector3.Transform(Vector3.UnitZ, frontLeft.Pivot!.LocalRotation).Z));
        Assert.True(shownYaw * side > 10f, $"front wheel shows the lock ({shownYaw})");
        // The turn is kept to 2 s in all because the heading below is only known between -180 and
        // 180 degrees. A longer turn could pass 180 and change its sign.
        w.Run(1.5f);
        var f = rig.Root.Transform.Forward;
        float heading = float.RadiansToDegrees(MathF.Atan2(f.X, f.Z));
        Assert.True(heading * side > 60f, $"heading {heading}");
        Assert.True(rig.Root.Transform.Position.X * side > 3f, "drifts to that side");
        Assert.True(rig.Root.Transform.Up.Y > 0.95f, "no roll-over in a full-lock turn");
        // the lock narrows with speed
        Assert.True(MathF.Abs(tc.SteerAngle) < tc.MaxSteerAngle - 5f);
    }

    [Fact]
    public void Wheels_spin_with_the_rolling_speed()
    {
        var (w, rig) = FlatWorld();
        // The first wheel that does not steer is taken, so the rotation compared is that of a
        // spinner without any steering.
        var rear = rig.Controller!.Wheels.First(x => !x.Steers).Spinner!;
        var before = rear.LocalRotation;
        w.Input.SetKey(Key.W, true);
        w.Run(1f);
        Assert.NotEqual(before, rear.LocalRotation);
    }

    [Theory]
    [InlineData(45f, false)]
    [InlineData(60f, false)]
    [InlineData(60f, true)]
    public void Run_into_a_smooth_fence_at_a_slant_it_slides_along_it_and_steered_away_drives_on(float degreesToFence, bool plough)
    {
        // the fence runs along x; the tractor comes at it from the south, turned this far from parallel
        var (w, rig) = FlatWorld(world =>
        {
            var fence = PackagesFixture.Wall(world, new Vector3(0, 0.7f, 12f), new Vector3(80f, 1.4f, 0.4f), "Fence");
            // Friction is lowered to the value TractorBuilder offers for smooth obstacles. Sliding
            // along the fence is checked for that value, not for the collider's default.
            fence.Get<BoxCollider>()!.Friction = TractorBuilder.SmoothObstacleFriction;
        });
        if (plough) TractorBuilder.AttachPlough(rig);
        var t = rig.Root.Transform;
        // A yaw of 90 degrees would run parallel to the fence, so the slant is subtracted from it:
        // 60 degrees to the fence gives a yaw of 30, heading mostly +Z and partly +X. From that
        // side D steers away from the fence.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(90f - degreesToFence));
        var tc = rig.Controller!;
        w.Input.SetKey(Key.W, true);
        w.Run(5f);
        Assert.True(t.Position.Z < 12f - 1f, "it met the fence");
        w.Input.SetKey(Key.D, true);   // away from the fence
        var from = t.Position;
        w.Run(3f);
        // A reset would also free the tractor and could pass the distance check, so none may have
        // happened.
        Assert.Equal(0, tc.ResetCount);
        Assert.True(PackagesFixture.Flat(from, t.Position) > 5f, $"drove on ({from} to {t.Position})");
    }

    [Theory]
    [InlineData(false)]   // the throttle still held: it resets itself
    [InlineData(true)]    // R pressed at the wall
    public void Stops_at_a_wall_and_a_reset_puts_it_back_on_its_track_on_a_free_spot(bool pressR)
    {
        var (w, rig) = FlatWorld(world => PackagesFixture.Wall(world, new Vector3(0, 1.5f, 25f), new Vector3(20f, 3f, 1f)));
        var tc = rig.Controller!;
        w.Input.SetKey(Key.W, true);
        float maxZ = float.MinValue;
        bool stoppedBeforeReset = false;
        // Steps singly so that it can stop at the first reset, with 12 s as the limit. That keeps
        // maxZ to the approach and lets R be pressed at the moment the tractor counts as stuck.
        for (int i = 0; i < 60 * 12 && tc.ResetCount == 0; i++)
        {
            w.Step(PackagesFixture.Dt);
            maxZ = MathF.Max(maxZ, rig.Root.Transform.Position.Z);
            if (tc.StuckTime > 1f) stoppedBeforeReset |= tc.Speed < 0.5f;
            if (pressR && tc.StuckTime > 1f) w.Input.SetKey(Key.R, true);
        }
        w.Input.SetKey(Key.R, false);
        // The wall is centred on z = 25 and 1 m thick, so its near face is at 24.5. The position
        // is that of the tractor's origin, so 1.8 m is taken off for the nose, giving 22.7.
        Assert.True(maxZ < 24.5f - 1.8f, $"nose stays before the wall (origin reached z {maxZ})");
        Assert.True(maxZ > 15f, "it did drive up to the wall");
        Assert.True(stoppedBeforeReset, "held at the wall");
        Assert.Equal(1, tc.ResetCount);
        var at = tc.LastResetPosition;
        // The reset must go back at least 3 m from the furthest point reached, yet not all the way
        // to the start.
        Assert.InRange(at.Z, 5f, maxZ - 3f);
        Assert.True(MathF.Abs(at.X) < 0.5f, $"on the line it drove ({at})");
        tc.Bounds(out float minX, out float maxX, out float minZ, out float frontZ);
        // The front bound is measured from the origin, so adding it to the reset position gives
        // the nose. ResetClearance must fit between that and the wall as well.
        Assert.True(at.Z + frontZ + tc.ResetClearance < 24.5f, "the nose clear of the wall");
        Assert.True(tc.IsFree(at, 0, minX, maxX, minZ, frontZ, 0, out _));
        // W was held throughout, and letting it go keeps the tractor from driving at the wall
        // again while it settles.
        w.Input.SetKey(Key.W, false);
        w.Run(1f);
        Assert.Equal(4, tc.GroundedWheels);
        Assert.True(rig.Root.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void A_tipped_tractor_stands_itself_up_after_three_seconds_and_R_resets_at_once()
    {
        var (w, rig) = FlatWorld();
        var t = rig.Root.Transform;
        t.Position = new Vector3(4, 1.5f, 6);
        // The roll of 0.95 pi is 171 degrees, so it lies almost exactly on its roof. The yaw of
        // 0.6 turns it on the spot and leaves the up axis just as far over.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.95f);
        w.Run(2f);
        Assert.True(t.Up.Y < 0.3f, "lies upside down");
        Assert.Equal(0, rig.Controller!.ResetCount);
        // No reset may have come after 2 s and exactly one must have come after 3.8 s, which
        // brackets the delay without depending on the exact step.
        w.Run(1.8f);
        Assert.Equal(1, rig.Controller.ResetCount);
        w.Run(1f);
        Assert.True(t.Up.Y > 0.98f, "back on its wheels");
        Assert.True(PackagesFixture.Flat(t.Position, new Vector3(4, 0, 6)) < 2f, "where it was");
        Assert.Equal(4, rig.Controller.GroundedWheels);
        Assert.True(rig.Controller.Speed < 0.3f);

        // the R key does it at once, also when not tipped (stuck)
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        w.Input.SetKey(Key.R, true);
        // One step is enough for the key, in contrast to the wait above. The count going from 1 to
        // 2 shows that the key caused this reset.
        w.Step(PackagesFixture.Dt);
        w.Input.SetKey(Key.R, false);
        Assert.Equal(2, rig.Controller.ResetCount);
        Assert.True(t.Up.Y > 0.99f);
    }

    [Fact]
    public void Engine_sound_loops_and_its_pitch_and_volume_follow_the_speed()
    {
        var clip = new AudioClip("engine", 1f, sr => new float[sr]);
        TractorRig rig = null!;
        var w = PackagesFixture.World(world => { PackagesFixture.Ground(world); rig = TractorBuilder.Build(world, null, Vector3.Zero, engineClip: clip); });
        w.Run(1f);
        var s = rig.EngineSound!;
        Assert.Same(clip, s.Clip);
        Assert.True(s.IsPlaying && s.Loop);
        // Idle values are taken before W is pressed, and the later check is relative to them, so
        // tuning the idle sound does not break the test.
        float idlePitch = s.Pitch, idleVolume = s.Volume;
        w.Input.SetKey(Key.W, true);
        w.Run(6f);
        Assert.True(s.Pitch > idlePitch + 0.5f && s.Volume > idleVolume);
        rig.Root.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_body_material_recolours_the_whole_body()
    {
        var styles = new[] { new TractorStyle(), new TractorStyle { RollBar = true }, new TractorStyle { FrontLoader = true } };
        var rigs = new List<TractorRig>();
        var w = PackagesFixture.World(world =>
        {
            for (int i = 0; i < styles.Length; i++) rigs.Add(TractorBuilder.Build(world, styles[i], new Vector3(i * 6, 0, 0), drivable: false));
        });
        w.Step(PackagesFixture.Dt);
        Assert.All(rigs, r => Assert.Null(r.Controller));
        var rig = rigs[0];
        var paint = new Material("paint", Rgba.Hex(0x123456));
        rig.BodyObject.Get<MeshRenderer>()!.Material = paint;   // what a model selector does
        // The new material is set on the body object alone. The other painted parts take it over
        // during a step, so checking them without this one would be too early.
        w.Step(PackagesFixture.Dt);
        Assert.All(rig.Paint.Followers, r => Assert.Same(paint, r.Material));
        // Assert.All passes on an empty list, so the count makes sure that there were parts to
        // recolour.
        Assert.True(rig.Paint.Followers.Count >= 3);
    }
}
