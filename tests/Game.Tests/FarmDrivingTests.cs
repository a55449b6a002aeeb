/*
 * Drives the tractor through fully loaded scenes in fixed steps of a sixtieth of a second and
 * checks what a player would notice: being stuck, a get-in button coming back, a camera inside a
 * wall. Each test builds its own World, writes the preferences, loads a scene and lets it settle
 * before it looks up the driven TractorController. The long routes steer by SteerToward, while the
 * obstacle tests hold real keys. For those, Into gives a heading, Facing places the tractor and
 * PushOn drives it into contact and measures how long it stood and how far it got.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.Shared;
using Farm.Packages;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The tractor on the real farm: gates, fences, the camera among the buildings.</summary>
public sealed class FarmDrivingTests
{
    private const float Dt = 1f / 60f;

    // in through every gate, once round each field close along its fence, and out again
    private static List<Vector3> GatesAndFences(float margin)
    {
        var route = new List<Vector3>();
        foreach (var f in FarmLandmarks.Fields)
        {
            // from field to field along the roads, by the crossroads
            route.Add(FarmLandmarks.Crossroads);
            // The sign picks the side of the gate: 8 lies in front of it and -8 within the field.
            // Visiting both in turn lines the tractor up to pass straight through the opening
            // instead of cutting across a post.
            var outside = f.GateOutside(8);
            var inside = f.GateOutside(-8);
            route.Add(outside);
            route.Add(inside);
            // Five points for four corners, because the first is repeated to close the loop. With
            // the two gate points on either side and the crossroads, each field gives ten legs.
            route.Add(new Vector3(f.MinX + margin, 0, f.MinZ + margin));
            route.Add(new Vector3(f.MaxX - margin, 0, f.MinZ + margin));
            route.Add(new Vector3(f.MaxX - margin, 0, f.MaxZ - margin));
            route.Add(new Vector3(f.MinX + margin, 0, f.MaxZ - margin));
            route.Add(new Vector3(f.MinX + margin, 0, f.MinZ + margin));
            route.Add(inside);
            route.Add(outside);
        }
        return route;
    }

    [Theory]
    [InlineData(2, 0)]   // plough behind, the starter model
    [InlineData(3, 3)]   // harvester head in front, the widest model
    [InlineData(4, 5)]   // no tool, the quick low model
    public void Driven_through_every_gate_and_along_every_fence_it_is_never_stuck_for_the_reset_time(int mission, int model)
    {
        // Mission and model are written before the load, so the scene finds them when it is built.
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, mission);
        w.Prefs.SetInt(Keys.ItemInPlay, model);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        // Half a second for the scene to start up and the tractor to settle before anything is
        // measured.
        for (int i = 0; i < 30; i++) w.Step(Dt);
        var tc = TractorController.Driven(w);
        Assert.NotNull(tc);

        var route = GatesAndFences(6f);
        int leg = 0;
        // The peak is kept apart from StuckTime, which can drop back once the tractor moves again,
        // so a long stop in the middle of the route is still seen at the end.
        float legTime = 0, longestStuck = 0;
        var missed = new List<string>();
        // Ends even if the tractor hangs, since a leg is given up after 60 s. A missed leg is
        // noted and the drive goes on, so one run reports each bad leg and not just the first.
        while (leg < route.Count)
        {
            tc.SteerToward(route[leg]);
            w.Step(Dt);
            legTime += Dt;
            longestStuck = MathF.Max(longestStuck, tc.StuckTime);
            var at = tc.WorkingPoint;
            // Distance over the ground only: the route points have height 0, so a difference in Y
            // would count as an error. It is measured from the working point, not from the
            // tractor's own position.
            bool reached = MathF.Sqrt((at.X - route[leg].X) * (at.X - route[leg].X) + (at.Z - route[leg].Z) * (at.Z - route[leg].Z)) < 4f;
            if (reached || legTime > 60f)
            {
                if (!reached) missed.Add($"leg {leg} to {route[leg]} ended at {tc.Transform.Position}");
                leg++;
                legTime = 0;
            }
        }
        tc.ReleaseSteering();
        // Compared with the controller's own delay, so the limit follows if that setting changes.
        // The reset count backs it up, because a reset could end a stop before the peak was read.
        Assert.True(longestStuck < tc.StuckResetDelay, $"stuck {longestStuck:0.0} s");
        Assert.Equal(0, tc.ResetCount);
        Assert.Empty(missed);
    }

    [Fact]
    public void Once_in_the_tractor_the_get_in_disc_is_gone_and_driving_back_over_it_brings_no_get_in_button()
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 1);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        Assert.True(Farm.Engine.Automation.AutomationScript.TryParse("drive-to GetInZone 1\nclick GetIn\nwait 1", "in", out var script, out var error), error);
        var runner = new Farm.Engine.Automation.ScriptRunner(w, script, _ => { });
        // The script acts first and the world steps after it, so its input is there for that step.
        // The limit of 3600 steps is one minute of game time, and a script that runs out of it
        // fails on the next line.
        for (int i = 0; i < 60 * 60 && !runner.Finished && !runner.Failed; i++) { runner.Update(); w.Step(Dt); }
        Assert.True(runner.Finished, runner.Error);
        var tc = TractorController.Driven(w);
        Assert.NotNull(tc);
        Assert.Null(w.Find(Farm.Game.Career.CareerScene.GetInZone));
        // back over the spot where the zone was
        var zoneAt = CareerLevels.All[0].GetInZone;
        // Only X and Z are taken from the zone, and the tractor keeps its own height so that it is
        // not sunk into the ground. The half second after it gives a zone that was still there
        // time to offer its button.
        tc.Transform.Position = new Vector3(zoneAt.X, tc.Transform.Position.Y, zoneAt.Z);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Null(w.Ui.FindButton(Farm.Game.Career.CareerScene.GetInButton));
    }

    [Fact]
    public void The_camera_never_ends_inside_a_solid_while_the_tractor_drives_past_the_barn_trees_and_fences()
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 2);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        var tc = TractorController.Driven(w).NotNull();
        var cam = w.FindOfType<ChaseCamera>().NotNull();
        var solids = new List<BoxCollider>();
        w.FindAllOfType(solids);
        // Leaves the active, solid boxes that are neither vehicle nor character. The list is made
        // once before the drive, so a collider created later would not be checked.
        solids.RemoveAll(c => c.IsTrigger || !c.Object.ActiveInHierarchy || c.Object.Layer == PackageLayers.Vehicle || c.Object.Layer == PackageLayers.Character);

        // along the barn's walls (the camera swings in behind them), past the windbreak trees, round the home field
        var route = new[]
        {
            new Vector3(-4, 0, 24), new Vector3(-26, 0, 30), new Vector3(-36, 0, 4), new Vector3(-4, 0, 6),
            new Vector3(8, 0, 44), new Vector3(48, 0, 44), new Vector3(20, 0, 4),
        };
        int leg = 0, inside = 0, frames = 0;
        string? first = null;
        float legTime = 0;
        // The three views share one world: the tractor starts each round wherever the previous one
        // left it.
        foreach (var view in new[] { CameraView.Chase, CameraView.Close, CameraView.Top })
        {
            cam.View = view;
            for (leg = 0; leg < route.Length; leg++)
            {
                legTime = 0;
                // A leg not reached in 30 s is dropped without complaint, since this test judges
                // the camera and not the driving. A leg that begins within 4 m of its goal adds no
                // frames.
                while (legTime < 30f && MathF.Sqrt((tc.Transform.Position.X - route[leg].X) * (tc.Transform.Position.X - route[leg].X) +
                                                   (tc.Transform.Position.Z - route[leg].Z) * (tc.Transform.Position.Z - route[leg].Z)) > 4f)
                {
                    tc.SteerToward(route[leg]);
                    w.Step(Dt);
                    legTime += Dt;
                    frames++;
                    var p = cam.Transform.Position;
                    foreach (var c in solids)
                    {
                        // Bringing the camera into the collider's own space makes a turned box
                        // axis-aligned, so three comparisons with half its size are enough. For a
                        // size of 4, 3, 10 the halves are 2, 1.5, 5: an offset of (1.9, 1, 4) is
                        // inside, while (2, 1, 4) lies on the face and is not counted.
                        var q = c.Object.Transform.InverseTransformPoint(p) - c.Center;
                        var h = c.Size / 2;
                        if (MathF.Abs(q.X) < h.X && MathF.Abs(q.Y) < h.Y && MathF.Abs(q.Z) < h.Z)
                        {
                            inside++;
                            // Only the first hit is described, as a camera stuck in a wall would
                            // otherwise give a line per frame.
                            first ??= $"{view}: camera at {p} inside {c.Object.Name} (tractor at {tc.Transform.Position})";
                        }
                    }
                }
            }
        }
        tc.ReleaseSteering();
        // Without a minimum the test would pass if the tractor was hardly driven. More than 3600
        // checked frames means over a minute of driving across the three views.
        Assert.True(frames > 60 * 60, "it drove the route");
        Assert.True(inside == 0, first);
    }

    // ---- leaning on what stands in the way ---------------------------------------------------
    /// <summary>The free drive with the tractor set <paramref name="back"/> metres before a point of an obstacle, heading into it.</summary>
    private static (World w, TractorController tc) Facing(Vector3 point, Vector3 heading, int model = 0, float back = 12f, Action<World>? extra = null)
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.ItemInPlay, model);
        w.Scenes.Load(SceneNames.DemoGlobalMap);
        for (int i = 0; i < 20; i++) w.Step(Dt);
        // Obstacles are added before the tractor is moved, so it is set down in front of something
        // that already stands there.
        extra?.Invoke(w);
        var tc = TractorController.Driven(w).NotNull();
        // Made unit length first, otherwise the start would not lie the given number of metres
        // away. For the point (28, 0, 38), heading north with 12 m, it becomes X 28, Z 26.
        heading = Vector3.Normalize(heading);
        var start = point - heading * back;
        tc.Transform.Position = new Vector3(start.X, tc.Transform.Position.Y, start.Z);
        // The arguments are X then Z because the angle is counted from +Z: north gives 0 and a
        // heading of +X gives a quarter turn.
        tc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        // Speed left over from the settling steps would carry the tractor off its line. The step
        // after it lets the new pose take effect before the caller begins.
        tc.Body.NotNull().Velocity = Vector3.Zero;
        w.Step(Dt);
        return (w, tc);
    }

    // heading into a surface with outward normal n, turned this far from square toward its +tangent
    private static Vector3 Into(Vector3 n, float degreesFromSquare)
    {
        // The normal must be horizontal and of unit length. For South the tangent is +X, so 25
        // degrees gives a heading of about (0.42, 0, 0.91), and 0 degrees runs straight in. A
        // negative angle turns toward the other side.
        var tangent = new Vector3(-n.Z, 0, n.X);
        float a = float.DegreesToRadians(degreesFromSquare);
        return -n * MathF.Cos(a) + tangent * MathF.Sin(a);
    }

    /// <summary>Holds W (and a steering key) until it has met the obstacle, then for <paramref name="seconds"/>; the longest time it stood.</summary>
    private static (float longestStop, float moved) PushOn(World w, TractorController tc, float seconds, Key steer = Key.None)
    {
        // Contact has to come within five seconds. Failing here tells a tractor that never arrived
        // from one that arrived and stuck.
        w.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60 * 5 && !tc.Touching; i++) w.Step(Dt);
        Assert.True(tc.Touching, $"it met the obstacle (at {tc.Transform.Position})");
        // Steering waits for contact, so the approach stays on the heading the caller chose.
        if (steer != Key.None) w.Input.SetKey(steer, true);
        var from = tc.Transform.Position;
        float stood = 0, longest = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            w.Step(Dt);
            // Standing means both slow and hardly turning, so pivoting off an obstacle counts as
            // progress. Any such movement sets the run back to zero, which makes the result the
            // longest single stop and not the sum of them.
            stood = tc.Speed < 0.5f && tc.Body.NotNull().AngularVelocity.Length() < 0.3f ? stood + Dt : 0;
            longest = MathF.Max(longest, stood);
        }
        w.Input.SetKey(Key.W, false);
        if (steer != Key.None) w.Input.SetKey(steer, false);
        Assert.Equal(0, tc.ResetCount);
        // The distance is a straight line from the point of contact, so going to and fro does not
        // add up.
        return (longest, Vector3.Distance(from, tc.Transform.Position));
    }

    private static readonly Vector3 North = Vector3.UnitZ, South = -Vector3.UnitZ, West = -Vector3.UnitX;

    /// <summary>
    /// The name is more than a label: the test builds bales only for the exact text "hay bales". If
    /// it is changed here alone, the tractor has no bales to meet.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int> Obstacles() => new()
    {
        // what, a point on it, its outward normal, degrees from square, tractor model
        { "home field's north fence", new Vector3(28, 0, 38), South, 25f, 0 },
        // the gate post stands at the gate's west end; the tractor comes north up the field track with its left corner on it
        { "home field's north fence", new Vector3(28, 0, 38), South, 50f, 3 },
        { "the barn's south wall", new Vector3(-16, 0, 10.5f), South, 25f, 3 },
        { "a gate post, by one corner", FarmLandmarks.Fields[0].GateOutside(0) + new Vector3(-6.4f, 0, 0), South, 0f, 0 },
        { "the field corner", new Vector3(46, 0, 36.5f), West, -5f, 0 },
        { "hay bales", new Vector3(0, 0, 29.25f), South, 30f, 5 },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Driven_into_a_fence_wall_post_or_bales_at_a_slant_it_slides_along_or_swings_off_instead_of_sticking(string what, Vector3 point, Vector3 normal, float slant, int model)
    {
        var (w, tc) = Facing(point, Into(normal, slant), model,
            extra: what == "hay bales" ? world => FieldObstacles.Build(world.Create("Bales"), new FieldObstacle(FieldObstacleKind.HayBales, new Vector3(0, 0, 30), 0)) : null);
        var (longest, moved) = PushOn(w, tc, 4f);
        // The two limits cover each other: a tractor turning on the spot never counts as standing,
        // but it fails to get 4 m away.
        Assert.True(longest < 1.5f, $"{what}: stood {longest:0.0} s");
        Assert.True(moved > 4f, $"{what}: moved {moved:0.0} m");
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.A, -1)]
    public void Held_square_against_the_barn_steering_turns_its_front_wheels_and_swings_it_off(Key key, int side)
    {
        var (w, tc) = Facing(new Vector3(-16, 0, 10.5f), North, 2);
        // One second of pushing without steering brings it to rest at the wall. Only that state is
        // wanted, so the measured values are dropped.
        var (_, _) = PushOn(w, tc, 1f);
        var f0 = tc.Transform.Forward;
        // The starting condition for the rest: at a standstill and within about six degrees of
        // square, so the turn measured later comes from the steering.
        Assert.True(tc.Speed < 0.5f && MathF.Abs(f0.X) < 0.1f, "held square against the wall");
        // PushOn let go of W as it returned, so it is pressed again before the next step.
        w.Input.SetKey(Key.W, true);
        w.Input.SetKey(key, true);
        for (int i = 0; i < 20; i++) w.Step(Dt);
        // Multiplying by the side lets one comparison serve both keys: an angle of -30 with A
        // becomes 30.
        Assert.True(tc.SteerAngle * side > 20f, $"the front wheels show the lock ({tc.SteerAngle:0})");
        var wheel = tc.Wheels.First(x => x.Steers).Pivot.NotNull().LocalRotation;
        // Turning +Z by the wheel's local rotation leaves the sine of its angle in X, so 0.3 asks
        // for roughly 17 degrees of visible lock.
        Assert.True(Vector3.Transform(Vector3.UnitZ, wheel).X * side > 0.3f, "and are drawn turned");
        var from = tc.Transform.Position;
        // With the 20 steps before, this makes 90, the 1.5 s named in the message. A forward X
        // above 0.6 is a turn of about 37 degrees or more.
        for (int i = 0; i < 70; i++) w.Step(Dt);
        var f = tc.Transform.Forward;
        Assert.True(f.X * side > 0.6f, $"swung off the wall to that side within 1.5 s (heading {f})");
        for (int i = 0; i < 80; i++) w.Step(Dt);
        Assert.True(Vector3.Distance(from, tc.Transform.Position) > 4f, "and drives on");
        Assert.Equal(0, tc.ResetCount);
    }
}
