using System.Numerics;

namespace Farm.Engine;

/// <summary>A box (centre, unit axes, half extents) or a sphere in world space, for trigger and ray tests.</summary>
internal struct Volume
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;   // unit axes of a box
    public Vector3 Half;                  // half extents of a box
    public float Radius;
    public bool IsSphere;

    public Vector3 Min => Center - Extent;
    public Vector3 Max => Center + Extent;

    /// <summary>Half size of the axis-aligned box around the volume.</summary>
    public Vector3 Extent
    {
        get
        {
            if (IsSphere) return new Vector3(Radius);
            return new Vector3(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
                MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);
        }
    }

    /// <summary>
    /// The collider's shape placed by an affine map given as a centre and the images of the local
    /// unit axes (rows of a row-vector matrix, scale included). A sheared map is approximated by a box on
    /// the normalised axes.
    /// </summary>
    public static Volume From(Collider c, Vector3 center, Vector3 rowX, Vector3 rowY, Vector3 rowZ)
    {
        var v = new Volume { Center = center };
        float lx = rowX.Length(), ly = rowY.Length(), lz = rowZ.Length();
        if (c is SphereCollider s)
        {
            v.IsSphere = true;
            v.Radius = MathF.Abs(s.Radius) * MathF.Max(lx, MathF.Max(ly, lz));
            return v;
        }
        var size = c is BoxCollider b ? b.Size : Vector3.One;
        v.AxisX = lx > 1e-12f ? rowX / lx : Vector3.UnitX;
        v.AxisY = ly > 1e-12f ? rowY / ly : Vector3.UnitY;
        v.AxisZ = lz > 1e-12f ? rowZ / lz : Vector3.UnitZ;
        v.Half = new Vector3(MathF.Abs(size.X) * lx, MathF.Abs(size.Y) * ly, MathF.Abs(size.Z) * lz) * 0.5f;
        return v;
    }

    /// <summary>World volume of a collider from its object's transform.</summary>
    public static Volume FromTransform(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        var center = Vector3.Transform(c.Center, m);
        return From(c, center, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33));
    }

    public static bool Overlap(in Volume a, in Volume b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(in Volume s, in Volume b)
    {
        var d = s.Center - b.Center;
        var closest = b.Center
            + b.AxisX * Math.Clamp(Vector3.Dot(d, b.AxisX), -b.Half.X, b.Half.X)
            + b.AxisY * Math.Clamp(Vector3.Dot(d, b.AxisY), -b.Half.Y, b.Half.Y)
            + b.AxisZ * Math.Clamp(Vector3.Dot(d, b.AxisZ), -b.Half.Z, b.Half.Z);
        return Vector3.DistanceSquared(closest, s.Center) <= s.Radius * s.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (the 15 candidate axes).</summary>
    private static bool BoxBox(in Volume a, in Volume b)
    {
        const float eps = 1e-6f;
        // b's axes in a's frame
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z, b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;

        // a's axes
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;
        // b's axes
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;
        // cross products of an axis of a with an axis of b
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;
        return true;
    }

    /// <summary>True when the axis-aligned boxes around the two volumes meet.</summary>
    public static bool BoundsMeet(in Volume a, in Volume b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var e = a.Extent + b.Extent;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// Entry distance of a ray (unit direction) into the volume, below <paramref name="maxDistance"/>.
    /// A ray that starts inside the volume does not hit it.
    /// </summary>
    public bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        if (IsSphere)
        {
            var m = origin - Center;
            float c = m.LengthSquared() - Radius * Radius;
            if (c <= 0) return false;
            float bq = Vector3.Dot(m, dir);
            if (bq > 0) return false;
            float disc = bq * bq - c;
            if (disc < 0) return false;
            float t = -bq - MathF.Sqrt(disc);
            if (t >= maxDistance) return false;
            distance = MathF.Max(t, 0);
            normal = Vector3.Normalize(origin + dir * distance - Center);
            return true;
        }
        var o = origin - Center;
        Span<Vector3> ax = stackalloc Vector3[3];
        ax[0] = AxisX; ax[1] = AxisY; ax[2] = AxisZ;
        Span<float> h = stackalloc float[3];
        h[0] = Half.X; h[1] = Half.Y; h[2] = Half.Z;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float p = Vector3.Dot(o, ax[i]), d = Vector3.Dot(dir, ax[i]);
            if (MathF.Abs(p) > h[i]) inside = false;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(p) > h[i]) return false;
                continue;
            }
            float t1 = (-h[i] - p) / d, t2 = (h[i] - p) / d;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (inside || axis < 0 || tMin < 0 || tMin >= maxDistance) return false;
        distance = tMin;
        normal = ax[axis] * sign;
        return true;
    }
}
