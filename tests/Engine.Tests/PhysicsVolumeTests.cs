/*
 * Compares Volume's box and sphere overlap test with Jitter2's general convex test on seeded
 * random pairs, and checks its ray test against distances worked out by hand. Make and Shape turn
 * the same size into a Volume and a Jitter2 shape, and Reference runs the library's side. The
 * random test asks Reference twice, slightly shrunk and slightly grown, and skips pairs whose
 * answers differ.
 */
using System.Numerics;
using Farm.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Farm.Engine.Tests;

/// <summary>The exact trigger overlap tests agree with the library's general convex test.</summary>
public sealed class PhysicsVolumeTests
{
    /// <summary>
    /// A sphere takes size.X as its diameter and ignores the rotation and the other two sizes. A
    /// box stores half extents and its three rotated unit axes.
    /// </summary>
    static Volume Make(bool sphere, Vector3 size, Quaternion q, Vector3 at)
    {
        if (sphere) return new Volume { IsSphere = true, Radius = size.X * 0.5f, Center = at };
        return new Volume
        {
            Center = at, Half = size * 0.5f,
            AxisX = Vector3.Transform(Vector3.UnitX, q), AxisY = Vector3.Transform(Vector3.UnitY, q), AxisZ = Vector3.Transform(Vector3.UnitZ, q),
        };
    }

    /// <summary>
    /// Must read size the way Make does. The library's sphere takes a radius, its box full edge
    /// lengths; grow scales either about its centre.
    /// </summary>
    static RigidBodyShape Shape(bool sphere, Vector3 size, float grow) =>
        sphere ? new SphereShape(size.X * 0.5f * grow) : new BoxShape(new JVector(size.X * grow, size.Y * grow, size.Z * grow));

    static bool Reference(bool sa, Vector3 za, Quaternion qa, Vector3 pa, bool sb, Vector3 zb, Quaternion qb, Vector3 pb, float grow)
    {
        var a = Shape(sa, za, grow); var b = Shape(sb, zb, grow);
        var oa = new JQuaternion(qa.X, qa.Y, qa.Z, qa.W); var ob = new JQuaternion(qb.X, qb.Y, qb.Z, qb.W);
        var ja = new JVector(pa.X, pa.Y, pa.Z); var jb = new JVector(pb.X, pb.Y, pb.Z);
        return NarrowPhase.Overlap(a, b, oa, ob, ja, jb);
    }

    [Fact]
    public void BoxAndSphereOverlapMatchesTheGeneralConvexTest()
    {
        // The fixed seed lets a failing case number be reproduced.
        var rng = new Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Quaternion Q() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int decided = 0, overlapping = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Mixes the pairings: i = 0 is sphere with sphere, 5 sphere with box, 7 box with
            // sphere and 1 box with box.
            bool sa = i % 5 == 0, sb = i % 7 == 0;
            var za = new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3));
            var zb = new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3));
            Quaternion qa = Q(), qb = Q();
            var pa = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            var pb = new Vector3(R(-3, 3), R(-3, 3), R(-3, 3));
            bool inner = Reference(sa, za, qa, pa, sb, zb, qb, pb, 0.99f);
            bool outer = Reference(sa, za, qa, pa, sb, zb, qb, pb, 1.01f);
            if (inner != outer) continue;   // too close to touching to judge
            decided++;
            if (inner) overlapping++;
            var a = Make(sa, za, qa, pa);
            var b = Make(sb, zb, qb, pb);
            Assert.True(inner == Volume.Overlap(a, b), $"case {i}: expected {inner}");
            // The answer may not depend on argument order.
            Assert.True(inner == Volume.Overlap(b, a), $"case {i} swapped: expected {inner}");
        }
        // Guards against an empty pass: enough pairs must be judged, with plenty of both outcomes.
        Assert.True(decided > 2500 && overlapping > 300 && decided - overlapping > 300);
    }

    [Fact]
    public void RayEntersBoxesAndSpheresButNotFromInside()
    {
        var box = Make(false, new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), new Vector3(0, 0, 5));
        Assert.True(box.Ray(Vector3.Zero, Vector3.UnitZ, 10, out float d, out var n));
        Assert.Equal(5 - MathF.Sqrt(2), d, 4);               // the corner of the turned box faces the ray
        // The ray meets an edge shared by two faces, so only the sign of the normal is certain.
        Assert.True(n.Z < 0);
        Assert.False(box.Ray(Vector3.Zero, Vector3.UnitZ, 5 - MathF.Sqrt(2), out _, out _));   // length exclusive
        Assert.False(box.Ray(new Vector3(0, 0, 5), Vector3.UnitZ, 10, out _, out _));          // from inside
        // Diameter 2 gives radius 1, so the ray from the origin meets the ball at 3 - 1 = 2.
        var ball = Make(true, new Vector3(2), Quaternion.Identity, new Vector3(0, 3, 0));
        Assert.True(ball.Ray(Vector3.Zero, Vector3.UnitY, 10, out d, out n));
        Assert.Equal(2f, d, 5);
        Assert.Equal(-Vector3.UnitY, n);
        Assert.False(ball.Ray(Vector3.Zero, -Vector3.UnitY, 10, out _, out _));
        Assert.False(ball.Ray(new Vector3(0, 3, 0), Vector3.UnitY, 10, out _, out _));
    }
}
