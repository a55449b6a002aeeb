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
        Span<float> r = stackalloc float[9], ar = stackalloc float[9];
        Span<Vector3> aa = stackalloc Vector3[3], ba = stackalloc Vector3[3];
        aa[0] = a.AxisX; aa[1] = a.AxisY; aa[2] = a.AxisZ;
        ba[0] = b.AxisX; ba[1] = b.AxisY; ba[2] = b.AxisZ;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(d, aa[0]); t[1] = Vector3.Dot(d, aa[1]); t[2] = Vector3.Dot(d, aa[2]);
        Span<float> ha = stackalloc float[3], hb = stackalloc float[3];
        ha[0] = a.Half.X; ha[1] = a.Half.Y; ha[2] = a.Half.Z;
        hb[0] = b.Half.X; hb[1] = b.Half.Y; hb[2] = b.Half.Z;
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ha[i];
            rb = hb[0] * ar[i * 3] + hb[1] * ar[i * 3 + 1] + hb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ha[0] * ar[j] + ha[1] * ar[3 + j] + ha[2] * ar[6 + j];
            rb = hb[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ha[i1] * ar[i2 * 3 + j] + ha[i2] * ar[i1 * 3 + j];
                rb = hb[j1] * ar[i * 3 + j2] + hb[j2] * ar[i * 3 + j1];
                float sep = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (sep > ra + rb) return false;
            }
        }
        return true;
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
