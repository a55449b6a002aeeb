using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>Four spring-damper rays holding a chassis up, pushed at the wheel points.</summary>
public sealed class RaySprings : Script
{
    public Rigidbody Body = null!;   // set by the test's builder
    public float Length = 1f, Stiffness = 5000f, Damping = 800f;
    public Vector3[] Wheels = Array.Empty<Vector3>();
    public int Hits;

    protected internal override void PhysicsStep()
    {
        var up = Transform.Up;
        foreach (var local in Wheels)
        {
            var p = Transform.TransformPoint(local);
            if (!World.Physics.Raycast(p, -up, Length, out var hit)) continue;
            Hits++;
            float compression = Length - hit.Distance;
            float speed = Vector3.Dot(Body.PointVelocity(p), up);
            Body.AddForceAtPosition(up * (Stiffness * compression - Damping * speed), p);
        }
    }
}

public sealed class PhysicsSuspensionTests
{
    [Fact]
    public void RaySuspensionSettlesLevelAtTheSpringEquilibrium()
    {
        Rigidbody body = null!; RaySprings springs = null!;
        var w = PhysicsTests.Scene(world =>
        {
            PhysicsTests.Ground(world);
            var o = world.Create("Chassis");
            o.Transform.Position = new Vector3(0, 1.6f, 0);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.15f);   // starts tilted
            body = o.Add<Rigidbody>();
            body.Mass = 100;
            body.AngularDrag = 0.5f;
            o.Add<BoxCollider>().Size = new Vector3(2, 0.5f, 4);
            springs = o.Add<RaySprings>();
            springs.Body = body;
            // the rays start inside the chassis box and must not see it
            springs.Wheels = new[] { new Vector3(-0.8f, -0.2f, 1.5f), new Vector3(0.8f, -0.2f, 1.5f), new Vector3(-0.8f, -0.2f, -1.5f), new Vector3(0.8f, -0.2f, -1.5f) };
        });
        PhysicsTests.Frames(w, 600);
        // 4 k x = m g  =>  x = 0.04905; the wheel points hang 1 - x over the ground, 0.2 under the centre
        float expected = 1f - 100f * 9.81f / (4 * 5000f) + 0.2f;
        Assert.Equal(expected, body.Transform.Position.Y, 3);
        Assert.True(body.Transform.Up.Y > 0.99999f, $"up {body.Transform.Up}");
        Assert.True(body.AngularVelocity.Length() < 1e-3f);
        Assert.True(Math.Abs(body.Velocity.Y) < 1e-4f);   // at rest the body reads no sinking speed
        Assert.True(springs.Hits > 0);
    }
}
