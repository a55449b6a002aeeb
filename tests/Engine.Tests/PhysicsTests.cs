/*
 * Exercises the physics through whole worlds: triggers, raycasts, gravity, kinematic bodies,
 * copies, forces, compound shapes, layers, repeatability and scene unloading. A test usually
 * builds its scene with Scene, which registers and loads it, using Ground, Box and Zone for the
 * common shapes; it then advances time with Frames or World.Step and checks positions, velocities
 * or logged trigger reports. The builder runs during the load, so variables it assigns are ready
 * when Scene returns. Physics advances in fixed 0.02 s steps whatever the frame length, so
 * expected distances follow from elapsed time and not from the number of frames. Other test
 * classes share these helpers.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>Writes every trigger report its object receives.</summary>
public sealed class TriggerLog : Script
{
    /// <summary>
    /// Reports stay in order and are not cleared between checks, so tests compare the history since
    /// the scene was loaded.
    /// </summary>
    public readonly List<string> Lines = new();
    protected internal override void TriggerEnter(Collider other) => Lines.Add("enter " + other.Name);
    protected internal override void TriggerLeave(Collider other) => Lines.Add("leave " + other.Name);
}

/// <summary>Moves its object along x at a fixed speed in the physics step.</summary>
public sealed class Slide : Script
{
    public float Speed = 5f;
    /// <summary>
    /// Moves the transform directly and sets no velocity, so triggers must notice an object that is
    /// merely placed anew.
    /// </summary>
    protected internal override void PhysicsStep() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
}

public sealed class PhysicsTests
{
    internal static World Scene(Action<World> build)
    {
        var w = new World();
        w.Scenes.Register("t", build);
        w.LoadNow("t");
        return w;
    }

    /// <summary>
    /// A frame is shorter than a physics step: 6 frames are 0.1 s and hold 5 steps, so a single
    /// frame may run none.
    /// </summary>
    internal static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Step(1 / 60f); }

    internal static SceneObject Ground(World w, float top = 0, string name = "Ground")
    {
        var g = w.Create(name);
        // The box is 1 thick, so its centre lies half a unit below the wanted surface height.
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(100, 1, 100);
        return g;
    }

    /// <summary>
    /// Creates a dynamic box centred at the given point. Leaving size out gives a zero vector,
    /// which is read as a cube of side 1.
    /// </summary>
    internal static Rigidbody Box(World w, string name, Vector3 at, Vector3 size = default)
    {
        var o = w.Create(name);
        o.Transform.Position = at;
        var b = o.Add<Rigidbody>();
        o.Add<BoxCollider>().Size = size == default ? Vector3.One : size;
        return b;
    }

    /// <summary>
    /// Creates a trigger box without a rigidbody. The collider is returned so that a test can
    /// switch it off or reach its object to add scripts.
    /// </summary>
    internal static BoxCollider Zone(World w, string name, Vector3 at, Vector3 size)
    {
        var o = w.Create(name);
        o.Transform.Position = at;
        var c = o.Add<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        return c;
    }

    [Fact]
    public void FallingBodyEntersAndLeavesATriggerAndComesToRestOnTheGround()
    {
        TriggerLog zoneLog = null!, ballLog = null!;
        Rigidbody ball = null!;
        var w = Scene(world =>
        {
            Ground(world);
            zoneLog = Zone(world, "Zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4)).Object.Add<TriggerLog>();
            var o = world.Create("Ball");
            o.Transform.Position = new Vector3(0, 6, 0);
            ball = o.Add<Rigidbody>();
            o.Add<SphereCollider>().Radius = 0.5f;
            ballLog = o.Add<TriggerLog>();
        });
        // Four seconds leave ample time: the free fall from 6 to a centre height of 0.5 takes
        // about 1.06 s.
        Frames(w, 240);
        // Both sides of the pair get a report, and each names the other.
        Assert.Equal(new[] { "enter Ball", "leave Ball" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter Zone", "leave Zone" }, ballLog.Lines);
        // Resting height is the radius, 0.5; the range lets the ball sink in by up to 2 cm.
        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.5f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void MovingTriggerReportsStaticCollidersAndTriggersOncePerPair()
    {
        TriggerLog mover = null!, post = null!, gate = null!, arch = null!;
        var w = Scene(world =>
        {
            var m = Zone(world, "Mover", new Vector3(0, 1, 0), new Vector3(1, 1, 1)).Object;
            // Over the 2.5 s below, 5 m/s carries the mover 12.5 m, well past the gate at x = 6.
            m.Add<Slide>().Speed = 5;
            mover = m.Add<TriggerLog>();
            var p = world.Create("Post");
            p.Transform.Position = new Vector3(3, 1, 0);
            p.Add<BoxCollider>().Size = new Vector3(0.5f, 2, 0.5f);
            post = p.Add<TriggerLog>();
            gate = Zone(world, "Gate", new Vector3(6, 1, 0), new Vector3(0.5f, 2, 2)).Object.Add<TriggerLog>();
            var far = world.Create("Far");     // off the path
            far.Transform.Position = new Vector3(4, 1, 5);
            far.Add<SphereCollider>();
            // a kinematic cart driven by its velocity through a static arch
            var cart = Box(world, "Cart", new Vector3(0, 1, 20));
            cart.IsKinematic = true;
            // In 2.5 s the cart covers 10 m. With half a unit on each side it overlaps the arch
            // from x = 4 to x = 6, so it enters and leaves.
            cart.Velocity = new Vector3(4, 0, 0);
            arch = Zone(world, "Arch", new Vector3(5, 1, 20), new Vector3(1, 3, 3)).Object.Add<TriggerLog>();
        });
        Frames(w, 150);   // 2.5 s: the mover passes x = 3 and x = 6
        // Far is absent because its z = 5 lies off the mover's path, and an unbroken overlap gives
        // one enter, not one per step.
        Assert.Equal(new[] { "enter Post", "leave Post", "enter Gate", "leave Gate" }, mover.Lines);
        Assert.Equal(new[] { "enter Mover", "leave Mover" }, post.Lines);
        Assert.Equal(new[] { "enter Mover", "leave Mover" }, gate.Lines);
        Assert.Equal(new[] { "enter Cart", "leave Cart" }, arch.Lines);
    }

    [Fact]
    public void TriggerSwitchedOffForgetsWithoutReportsAndReportsAgainWhenBack()
    {
        BoxCollider zone = null!; TriggerLog log = null!; Rigidbody crate = null!;
        var w = Scene(world =>
        {
            Ground(world);
            // The zone spans y = 0.05 to 2.05, so the ground with its top at 0 stays out of the
            // log while the crate, from 0 to 1, is inside.
            zone = Zone(world, "Zone", new Vector3(0, 1.05f, 0), new Vector3(4, 2, 4));   // clear of the ground
            log = zone.Object.Add<TriggerLog>();
            crate = Box(world, "Crate", new Vector3(0, 0.5f, 0));
        });
        Frames(w, 150);                            // the crate falls asleep inside: no false leave
        Assert.False(crate.IsAwake);
        Assert.Equal(new[] { "enter Crate" }, log.Lines);

        zone.Enabled = false;
        Frames(w, 10);
        Assert.Single(log.Lines);                  // no leave for a trigger switched off
        zone.Enabled = true;
        Frames(w, 10);
        // The crate has not moved, so the second enter comes from the zone starting afresh once it
        // is enabled.
        Assert.Equal(new[] { "enter Crate", "enter Crate" }, log.Lines);

        crate.Object.SetActive(false);             // a collider hidden inside: forgotten, no leave
        Frames(w, 10);
        crate.Object.SetActive(true);
        Frames(w, 10);
        Assert.Equal(new[] { "enter Crate", "enter Crate", "enter Crate" }, log.Lines);

        w.Destroy(crate.Object);                   // destroyed inside: no leave
        Frames(w, 10);
        // The count stays at the three enters above, which shows that destroying the crate added
        // nothing.
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void RaycastFindsTheNearestHitOnMaskedLayersWithinTheLength()
    {
        var w = Scene(world =>
        {
            Ground(world);
            // Sits on its own layer so that a mask can leave it out and let the ray reach Far
            // behind it.
            var near = world.Create("Near"); near.Layer = 8;
            near.Transform.Position = new Vector3(0, 1, 5);
            near.Add<BoxCollider>();
            var far = world.Create("Far");
            far.Transform.Position = new Vector3(0, 1, 10);
            far.Add<BoxCollider>();
            Zone(world, "Zone", new Vector3(0, 1, 2), new Vector3(1, 1, 1));
            var body = Box(world, "Body", new Vector3(0, 0.5f, -3));
            body.UseGravity = false;
            var ramp = world.Create("Ramp");
            ramp.Transform.Position = new Vector3(20, 0, 0);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
            ramp.Add<BoxCollider>().Size = new Vector3(10, 1, 4);
        });
        Frames(w, 1);
        var origin = new Vector3(0, 1, 0);
        // The ray starts at z = 0 and the boxes reach half a unit toward it, so Zone, Near and Far
        // are met at 1.5, 4.5 and 9.5.
        var cases = new (int mask, float length, bool triggers, string? expect, float distance)[]
        {
            (Layers.All, 100, false, "Near", 4.5f),            // nearest, the trigger is skipped
            (Layers.All, 100, true, "Zone", 1.5f),             // triggers when asked
            (~Layers.Mask(8), 100, false, "Far", 9.5f),        // layer 8 masked out
            (Layers.Mask(8), 100, false, "Near", 4.5f),
            (Layers.All, 4.5f, false, null, 0),                // the length is exclusive
            (Layers.All, 4.6f, false, "Near", 4.5f),
            (Layers.Mask(3), 100, true, null, 0),
        };
        foreach (var (mask, length, triggers, expect, distance) in cases)
        {
            // The direction has length 2 on purpose: hit distances and the length limit must still
            // be in world units, so Near is at 4.5 and not 2.25.
            bool got = w.Physics.Raycast(origin, new Vector3(0, 0, 2), length, out var hit, mask, triggers);
            Assert.Equal(expect != null, got);
            // After a miss there is no hit to examine.
            if (expect == null) continue;
            Assert.Equal(expect, hit.Collider.Object.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 1, distance), hit.Point);
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
        }
        // down onto the ground; a dynamic body reports itself
        Assert.True(w.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out var down));
        Assert.Equal("Ground", down.Collider.Object.Name);
        Assert.Equal(5f, down.Distance, 3);
        // The ground has a collider but no rigidbody, so the hit carries no body.
        Assert.Null(down.Body);
        Assert.True(w.Physics.Raycast(new Vector3(0, 0.5f, -10), Vector3.UnitZ, 20, out var body));
        Assert.Equal("Body", body.Collider.Object.Name);
        Assert.Same(body.Collider.AttachedRigidbody, body.Body);
        Assert.NotNull(body.Body);
        // a tilted static box is where its transform says: top face through (20, 0.5) tilted by 0.4 rad
        var ramp = w.Find("Ramp")!.Transform;
        Assert.True(w.Physics.Raycast(new Vector3(22, 5, 0), -Vector3.UnitY, 10, out var slope));
        Assert.Equal("Ramp", slope.Collider.Object.Name);
        var top = ramp.TransformPoint(new Vector3(0, 0.5f, 0));
        // Follows the slope from a known point on the top face to x = 22. That point is about
        // (19.805, 0.461), so the height is 0.461 + 2.195 * tan 0.4 = 1.388.
        Assert.Equal(top.Y + (22 - top.X) * MathF.Tan(0.4f), slope.Point.Y, 3);
        Assert.True(Vector3.Distance(ramp.Up, slope.Normal) < 1e-4f);
        // a ray that starts inside a shape finds what lies beyond it
        Assert.True(w.Physics.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, 100, out var inside));
        // The ray starts at the centre of Near, which must not be reported.
        Assert.Equal("Far", inside.Collider.Object.Name);
        // static geometry moved by a script is found at its new place after the next step
        w.Find("Far")!.Transform.Position = new Vector3(0, 1, 20);
        // Two frames are 0.033 s, so at least one physics step has taken in the new place.
        Frames(w, 2);
        Assert.True(w.Physics.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, 100, out var moved));
        // Far's front face is now at 20 - 0.5 = 19.5, and the ray starts at z = 5.
        Assert.Equal(19.5f - 5f, moved.Distance, 3);
    }

    [Fact]
    public void GravitySwitchHoldsTheBodyAndWakesItWhenBackOn()
    {
        Rigidbody b = null!;
        var w = Scene(world =>
        {
            Ground(world);
            b = Box(world, "Crate", new Vector3(0, 3, 0));
            b.UseGravity = false;
        });
        Frames(w, 180);   // long enough to fall asleep
        Assert.Equal(3f, b.Transform.Position.Y, 4);
        // The body has to be asleep here, or the fall below would not show that switching gravity
        // on wakes it.
        Assert.False(b.IsAwake);
        b.UseGravity = true;
        Frames(w, 120);
        Assert.InRange(b.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void KinematicBodyMovesByVelocityOrTransformAndFallsWhenSwitchedBack()
    {
        Rigidbody k = null!;
        var w = Scene(world =>
        {
            Ground(world);
            k = Box(world, "Lift", new Vector3(0, 3, 0));
            k.IsKinematic = true;
            k.Velocity = new Vector3(1, 0, 0);     // stored until the body is live
        });
        Frames(w, 60);                             // 1 s: 50 steps
        // 50 steps of 0.02 s at 1 m/s make exactly 1 m, so the velocity set in the builder must
        // count from the first step.
        Assert.Equal(1f, k.Transform.Position.X, 3);
        Assert.Equal(3f, k.Transform.Position.Y, 4);

        // Cleared first, or the body would drift away from the place set on the next line.
        k.Velocity = Vector3.Zero;
        k.Transform.Position = new Vector3(-5, 4, 0);   // a script places it
        Frames(w, 30);
        Assert.Equal(new Vector3(-5, 4, 0), k.Transform.Position);

        k.IsKinematic = false;
        Frames(w, 120);
        // The x of the placement is kept, so the jump from x = 1 to -5 must not have turned into
        // speed.
        Assert.Equal(-5f, k.Transform.Position.X, 3);
        Assert.InRange(k.Transform.Position.Y, 0.48f, 0.51f);

        // a falling body made kinematic stops where it is
        var rock = Box(w, "Rock", new Vector3(10, 8, 0));
        Frames(w, 20);
        rock.IsKinematic = true;
        var held = rock.Transform.Position;
        // Proves that the rock was falling when it was switched, so the equality below means it
        // was stopped.
        Assert.True(held.Y < 8);
        Frames(w, 60);
        Assert.Equal(held, rock.Transform.Position);
    }

    [Fact]
    public void CopiesOfALiveObjectSimulateOnTheirOwn()
    {
        Rigidbody original = null!;
        var w = Scene(world =>
        {
            Ground(world);
            original = Box(world, "Crate", new Vector3(0, 0.5f, 0));
            var lid = original.Object.CreateChild("Lid");
            // The lid is 0.2 thick, so at 0.6 it sits right on the crate's top at 0.5. It has no
            // rigidbody and belongs to the crate's body.
            lid.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            lid.Add<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        });
        // Runs the original first, so the copy is taken from an object that is already simulating.
        Frames(w, 5);
        var copy = w.Copy(original.Object, new Vector3(5, 3, 0), Quaternion.Identity).Get<Rigidbody>()!;
        Assert.NotSame(original, copy);
        Frames(w, 120);
        Assert.True(copy.IsSimulated);
        // The copied lid must belong to the copied crate; a link back to the original would fail
        // here.
        Assert.Same(copy, copy.Object.FindChild("Lid")!.Get<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        // The copy starts at y = 3 and comes to rest at half its height, as the original does.
        Assert.InRange(copy.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(original.Transform.Position.Y, 0.48f, 0.51f);
        Assert.Equal(3, w.Physics.BodyCount);   // the ground and two crates; the lids ride along
    }

    [Fact]
    public void ScriptPlacementTeleportsTheBodyAndKeepsItsVelocity()
    {
        Rigidbody b = null!;
        var w = Scene(world => { b = Box(world, "Tractor", new Vector3(0, 0, 0)); b.UseGravity = false; });
        b.Velocity = new Vector3(2, 0, 0);
        Frames(w, 6);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        b.Transform.SetPositionAndRotation(new Vector3(10, 1, 10), turn);
        // One frame of exactly one physics step, so the body moves 2 * 0.02 = 0.04 from its new
        // place.
        w.Step(0.02f);
        Assert.Equal(10.04f, b.Transform.Position.X, 3);
        Assert.Equal(1f, b.Transform.Position.Y, 4);
        Assert.True(Quaternion.Dot(turn, b.Transform.Rotation) > 0.99999f);
        // The velocity is in world axes, so turning the body by 1 rad leaves its x part at 2.
        Assert.Equal(2f, b.Velocity.X, 3);
    }

    [Fact]
    public void ForcesImpulsesAndPointVelocityFollowRigidBodyMechanics()
    {
        Rigidbody b = null!;
        var w = Scene(world =>
        {
            b = Box(world, "Block", Vector3.Zero, new Vector3(2, 1, 1));
            b.Mass = 6;
            b.UseGravity = false;
            b.AngularDrag = 0;
        });
        // Stepping by the fixed step length runs one physics step per call, so a force acts for a
        // known time.
        const float dt = GameTime.FixedDeltaTime;
        // a continuous force acts on the next step: dv = F/m dt
        b.AddForce(new Vector3(12, 0, 0));
        w.Step(dt);
        // 12 N on 6 kg for 0.02 s gives 0.04 m/s.
        Assert.Equal(12f / 6f * dt, b.Velocity.X, 5);
        b.Velocity = Vector3.Zero;
        b.AddForce(new Vector3(0, 3, 0), ForceMode.Acceleration);
        w.Step(dt);
        // An acceleration is not divided by the mass: 3 * 0.02 = 0.06 m/s.
        Assert.Equal(3f * dt, b.Velocity.Y, 5);
        b.Velocity = Vector3.Zero;
        b.AddForce(new Vector3(0, 0, 6), ForceMode.Impulse);
        // 6 Ns on 6 kg gives 1 m/s, and no step has run since the call.
        Assert.Equal(1f, b.Velocity.Z, 5);         // at once
        b.AddForce(new Vector3(0, 0, -1), ForceMode.VelocityChange);
        // A velocity change ignores the mass and cancels the 1 m/s fully; divided by 6 kg it would
        // leave 0.83.
        Assert.Equal(0f, b.Velocity.Z, 5);

        // an impulse at the end of the long axis: dv = J/m, dw = I^-1 (r x J), Izz = m (2² + 1²) / 12
        var point = b.WorldCenterOfMass + new Vector3(1, 0, 0);
        b.AddForceAtPosition(new Vector3(0, 1.5f, 0), point, ForceMode.Impulse);
        // 6 * 5 / 12 = 2.5, so the impulse of 1.5 at an arm of 1 gives a spin of 0.6 rad/s.
        float izz = 6f * (4 + 1) / 12f;
        Assert.Equal(0.25f, b.Velocity.Y, 5);
        Assert.Equal(1.5f / izz, b.AngularVelocity.Z, 4);
        var expected = b.Velocity + Vector3.Cross(b.AngularVelocity, point - b.WorldCenterOfMass);
        Assert.Equal(expected, b.PointVelocity(point));
        // The end of the block moves at 0.25 + 0.6 * 1 = 0.85 m/s.
        Assert.Equal(0.25f + 1.5f / izz, b.PointVelocity(point).Y, 4);

        // a torque as a force: dw = I^-1 t dt
        b.Velocity = b.AngularVelocity = Vector3.Zero;
        b.AddTorque(new Vector3(0, 0, 10));
        w.Step(dt);
        // 10 / 2.5 * 0.02 = 0.08 rad/s.
        Assert.Equal(10f / izz * dt, b.AngularVelocity.Z, 4);
    }

    [Fact]
    public void FreezeRotationAndUprightOnlyLimitTheSpin()
    {
        Rigidbody frozen = null!, upright = null!;
        var w = Scene(world =>
        {
            frozen = Box(world, "Frozen", new Vector3(0, 5, 0)); frozen.FreezeRotation = true; frozen.UseGravity = false;
            upright = Box(world, "Upright", new Vector3(5, 5, 0)); upright.UprightOnly = true; upright.UseGravity = false;
        });
        // The spin has a part about each axis, so the checks can tell which of them each body
        // keeps.
        var spin = new Vector3(3, 2, 1);
        frozen.AddTorque(spin, ForceMode.VelocityChange);
        upright.AddTorque(spin, ForceMode.VelocityChange);
        Frames(w, 30);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.Equal(0f, upright.AngularVelocity.X, 5);
        Assert.Equal(0f, upright.AngularVelocity.Z, 5);
        // The spin about Y began at 2 rad/s; the margin allows for a small loss over the half
        // second.
        Assert.True(upright.AngularVelocity.Y > 1.9f);
        Assert.Equal(1f, upright.Transform.Up.Y, 5);
    }

    [Fact]
    public void CompoundShapesUseChildOffsetsScaleAndCenter()
    {
        Rigidbody b = null!;
        var w = Scene(world =>
        {
            Ground(world);
            var o = world.Create("Cart");
            o.Transform.Position = new Vector3(0, 4, 0);
            b = o.Add<Rigidbody>();
            // the only solid shape: a child box 1 x 0.5 x 1 scaled by 2, lowered by 1 (plus a centre of -0.25 before scale)
            var hull = o.CreateChild("Hull");
            hull.Transform.LocalPosition = new Vector3(0, -1, 0);
            hull.Transform.LocalScale = new Vector3(2, 2, 2);
            var box = hull.Add<BoxCollider>();
            box.Size = new Vector3(1, 0.5f, 1);
            // Scaled by 2, the centre moves down 0.5 and the box is 1 high, so it spans 1 to 2
            // below the cart's origin.
            box.Center = new Vector3(0, -0.25f, 0);
            // a child with a body of its own is not part of the cart
            var loose = o.CreateChild("Loose");
            loose.Transform.LocalPosition = new Vector3(0, 3, 0);
            loose.Add<Rigidbody>();
            loose.Add<SphereCollider>();
            var marker = o.CreateChild("Marker");
            marker.Add<BoxCollider>().IsTrigger = true;
        });
        Frames(w, 240);
        // hull bottom = cart y - 1 - 0.5 - 0.5 rests on 0
        Assert.InRange(b.Transform.Position.Y, 1.98f, 2.01f);
        // The hull is the only shape with weight, so the centre of mass is its centre: -1 - 0.5 =
        // -1.5 in the cart's own space.
        Assert.True(Vector3.Distance(new Vector3(0, -1.5f, 0), b.CenterOfMass) < 1e-5f);
        Assert.Same(b, w.Find("Marker")!.Get<BoxCollider>()!.AttachedRigidbody);   // a trigger rides on the body
        Assert.Same(w.Find("Loose")!.Get<Rigidbody>(), w.Find("Loose")!.Get<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(3, w.Physics.BodyCount);  // ground, cart, loose body and nothing for the trigger
    }

    [Fact]
    public void BoxRestingOnTheGroundNeitherJittersNorSinks()
    {
        Rigidbody b = null!;
        var w = Scene(world =>
        {
            Ground(world);
            b = Box(world, "Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1));
            b.Mass = 50;
        });
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            w.Step(1 / 60f);
            // The first half second is left out so that settling onto the ground does not count as
            // jitter.
            if (i < 30) continue;
            lo = MathF.Min(lo, b.Transform.Position.Y);
            hi = MathF.Max(hi, b.Transform.Position.Y);
        }
        Assert.InRange(lo, 0.49f, 0.5f);
        // Over the remaining 270 frames, 4.5 s, the height may vary by less than a millimetre.
        Assert.True(hi - lo < 1e-3f, $"moved between {lo} and {hi}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, b.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        Rigidbody ghost = null!, solid = null!;
        var w = Scene(world =>
        {
            Ground(world).Layer = 9;
            ghost = Box(world, "Ghost", new Vector3(0, 2, 0)); ghost.Object.Layer = 8;
            solid = Box(world, "Solid", new Vector3(3, 2, 0));
            // Set as (8, 9) and read back below as (9, 8), which shows that the order of the pair
            // does not matter.
            world.Physics.IgnoreLayerCollision(8, 9);
        });
        Frames(w, 90);
        // Nothing holds the ghost up: 1.5 s of free fall is about 11 m, far below the ground's top
        // at 0.
        Assert.True(ghost.Transform.Position.Y < -2);
        // The solid crate, left on its default layer, shows that the same ground still stops
        // others.
        Assert.InRange(solid.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(w.Physics.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>
    /// Builds a ramp with 24 boxes and spheres falling on it. Poses, sizes and masses come from the
    /// index alone, with no random numbers, so two worlds start out identical.
    /// </summary>
    static void Pile(World world)
    {
        Ground(world);
        var ramp = world.Create("Ramp");
        ramp.Transform.Position = new Vector3(4, 0.5f, 0);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        ramp.Add<BoxCollider>().Size = new Vector3(6, 0.5f, 4);
        for (int i = 0; i < 24; i++)
        {
            var o = world.Create("Piece" + i);
            // Four columns in six layers. Piece 7 has x = 3 * 1.1 + 2 = 5.3, y = 2 + 1 * 1.2 = 3.2
            // and z = 1 * 0.3 = 0.3.
            o.Transform.Position = new Vector3((i % 4) * 1.1f + 2, 2 + (i / 4) * 1.2f, (i % 3) * 0.3f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0);
            o.Add<Rigidbody>().Mass = 1 + i % 3;
            if (i % 2 == 0) o.Add<BoxCollider>().Size = new Vector3(1, 0.6f, 0.8f);
            else o.Add<SphereCollider>().Radius = 0.45f;
        }
    }

    [Fact]
    public void TwoWorldsSteppingTheSameSceneAgreeBitForBit()
    {
        var a = Scene(Pile);
        var b = Scene(Pile);
        // One world runs to the end before the other begins, so state leaking from the first into
        // the second would show up as a difference.
        Frames(a, 200);
        Frames(b, 200);
        for (int i = 0; i < 24; i++)
        {
            var ta = a.Find("Piece" + i)!.Transform;
            var tb = b.Find("Piece" + i)!.Transform;
            // Compared without tolerance, because in a pile of contacts the smallest difference
            // grows from step to step.
            Assert.Equal(ta.Position, tb.Position);
            Assert.Equal(ta.Rotation, tb.Rotation);
        }
        // Piece0 starts at y = 2, so this rules out that the worlds agree only because nothing
        // moved.
        Assert.NotEqual(2f, a.Find("Piece0")!.Transform.Position.Y);
    }

    [Fact]
    public void SceneUnloadDropsBodiesButKeepsThoseKeptAcrossLoads()
    {
        // Built by hand because the Scene helper registers a single scene and this test moves
        // between two.
        var w = new World();
        w.Scenes.Register("a", world =>
        {
            Ground(world);
            Box(world, "Crate", new Vector3(0, 1, 0));
            var kept = Box(world, "Kept", new Vector3(5, 1, 0));
            world.KeepAcrossLoads(kept.Object);
            Zone(world, "Zone", Vector3.Zero, Vector3.One);
        });
        w.Scenes.Register("b", world => world.Create("Empty"));
        w.LoadNow("a");
        Frames(w, 5);
        // Ground, Crate and Kept count; the trigger zone does not.
        Assert.Equal(3, w.Physics.BodyCount);
        w.LoadNow("b");
        Frames(w, 5);
        Assert.Equal(1, w.Physics.BodyCount);
        Assert.True(w.Find("Kept")!.Get<Rigidbody>()!.IsSimulated);
        // The ray passes through the place where Ground and Crate were, and Kept stays clear of it
        // at x = 5.
        Assert.False(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out _));
    }
}
