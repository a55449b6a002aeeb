/*
 * Compares the pose a body is drawn at with the pose the physics holds, while the body glides,
 * spins, is teleported, stopped, disabled or paused. Glider builds a world with one body through
 * PhysicsTests.Scene, runs a frame and then sets the velocities; the tests step that world and
 * read the drawn position, rotation and matrix. The frame lengths differ from the 0.02 s physics
 * step, so a 1/60 s frame may hold no step and a 1/30 s frame one or two, and the drawn pose has
 * to even that out.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>Moving bodies are drawn between their last two physics steps, so every frame shows motion.</summary>
public sealed class DrawnPoseTests
{
    private static (World w, Rigidbody body, SceneObject child) Glider(Vector3 velocity, Vector3 spin = default)
    {
        Rigidbody body = null!;
        SceneObject child = null!;
        var w = PhysicsTests.Scene(world =>
        {
            body = PhysicsTests.Box(world, "Glider", Vector3.Zero);
            body.UseGravity = false;
            // Without drag the spin keeps its rate, which the turning test checks to within 3%.
            body.AngularDrag = 0;
            child = body.Object.CreateChild("Lamp");
            // The tests repeat this offset of 2 along z when they work out where the lamp should
            // be drawn, so change them together.
            child.Transform.LocalPosition = new Vector3(0, 0, 2);
        });
        PhysicsTests.Frames(w, 1);
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        return (w, body, child);
    }

    // the steps of the drawn position over 120 frames at several frame rates
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    [InlineData(1 / 30f)]
    [InlineData(1 / 45f)]
    public void A_gliding_body_is_drawn_moving_evenly_every_frame(float frame)
    {
        var (w, body, child) = Glider(new Vector3(6, 0, 0));
        for (int i = 0; i < 10; i++) w.Step(frame);
        float min = float.MaxValue, max = 0;
        var last = body.Transform.DrawnPosition;
        for (int i = 0; i < 120; i++)
        {
            w.Step(frame);
            var now = body.Transform.DrawnPosition;
            float step = Vector3.Distance(now, last);
            // The smallest and largest step are kept because an average would hide a frame that
            // stood still followed by one that jumped.
            min = MathF.Min(min, step); max = MathF.Max(max, step);
            last = now;
            // a part of the body is drawn with it
            Assert.True(Vector3.Distance(child.Transform.DrawnPosition, now + new Vector3(0, 0, 2)) < 1e-3f);
            // and never ahead of the simulation
            Assert.InRange(now.X, body.Transform.Position.X - 6 * 0.02f - 1e-3f, body.Transform.Position.X + 1e-4f);
        }
        // At 6 m/s a 1/60 s frame should move the body 0.1 m, so the smallest step must lie
        // between 0.098 and 0.102.
        Assert.InRange(min, 6 * frame * 0.98f, 6 * frame * 1.02f);
        Assert.True(max < min * 1.02f, $"steps {min}..{max}");
    }

    [Fact]
    public void A_spinning_body_is_drawn_turning_evenly_and_its_parts_turn_with_it()
    {
        var (w, body, child) = Glider(Vector3.Zero, new Vector3(0, 1.5f, 0));
        PhysicsTests.Frames(w, 10);
        // Turning +Z about Y by an angle a gives (sin a, 0, cos a), so Atan2(X, Z) returns a.
        float Yaw(Quaternion q) { var f = Vector3.Transform(Vector3.UnitZ, q); return MathF.Atan2(f.X, f.Z); }
        float last = Yaw(body.Transform.DrawnRotation);
        for (int i = 0; i < 60; i++)
        {
            w.Step(1 / 60f);
            float now = Yaw(body.Transform.DrawnRotation);
            // Wraps the difference into -pi..pi. From 3.13 to -3.13 the raw difference is -6.26,
            // and this gives 0.023. Adding 3 pi keeps the left side of % positive, since % keeps
            // its sign.
            float d = MathF.Abs(((now - last) + 3 * MathF.PI) % (2 * MathF.PI) - MathF.PI);
            Assert.InRange(d, 1.5f / 60f * 0.97f, 1.5f / 60f * 1.03f);
            last = now;
            var lamp = Vector3.Transform(new Vector3(0, 0, 2), body.Transform.DrawnLocalToWorld);
            Assert.True(Vector3.Distance(child.Transform.DrawnPosition, lamp) < 1e-3f);
            // Directions are compared instead of quaternions because q and -q are the same
            // rotation.
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, child.Transform.DrawnRotation),
                Vector3.Transform(Vector3.UnitZ, body.Transform.DrawnRotation)) < 1e-3f);
        }
    }

    [Fact]
    public void A_body_moved_by_a_script_is_drawn_where_it_was_put_and_at_rest_where_it_is()
    {
        var (w, body, _) = Glider(new Vector3(6, 0, 0));
        PhysicsTests.Frames(w, 5);
        // a reset between frames: drawn at the new place at once, and no slide from the old one after the next step
        body.Transform.Position = new Vector3(50, 0, 0);
        Assert.Equal(new Vector3(50, 0, 0), body.Transform.DrawnPosition);
        for (int i = 0; i < 3; i++)
        {
            w.Step(1 / 60f);
            // The body still moves at +6 m/s, so any blend with the old place near x = 0.5 would
            // show as a value below 50.
            Assert.True(body.Transform.DrawnPosition.X >= 50f - 1e-4f, $"drawn at {body.Transform.DrawnPosition.X}");
        }
        // stopped: drawn exactly where it is; switched off: the same
        body.Velocity = Vector3.Zero;
        // Three frames are 0.05 s, which covers two physics steps, so both poses used for drawing
        // are the resting one.
        PhysicsTests.Frames(w, 3);
        Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);
        body.Velocity = new Vector3(6, 0, 0);
        PhysicsTests.Frames(w, 4);
        body.Enabled = false;
        Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);
    }

    [Fact]
    public void Paused_time_holds_the_drawn_pose()
    {
        var (w, body, _) = Glider(new Vector3(6, 0, 0));
        // With the frame in Glider this makes 8/60 = 0.133 s, which is no multiple of 0.02, so
        // time stops between two steps.
        PhysicsTests.Frames(w, 7);
        var drawn = body.Transform.DrawnPosition;
        w.Time.TimeScale = 0;
        PhysicsTests.Frames(w, 5);
        Assert.Equal(drawn, body.Transform.DrawnPosition);
    }
}
