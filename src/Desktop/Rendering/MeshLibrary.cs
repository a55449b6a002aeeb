using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Generated unit meshes, made once per window: every shape is 1 across and centred on its
/// origin (cylinders, cones and capsules stand along y). Each round shape comes in two levels of
/// detail; the software renderer pays for every triangle of every instance, so things small on
/// screen get the coarse one. <see cref="Fit"/> holds a mesh-space correction should a generator
/// put its base at the origin.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    public const int Levels = 2;
    public const int Shapes = 7;
    private readonly Mesh[,] _meshes = new Mesh[Shapes, Levels];
    private readonly Matrix4x4[] _fit = new Matrix4x4[Shapes];

    public MeshLibrary()
    {
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        Set(MeshShape.Box, cube, cube);
        Set(MeshShape.Plane, plane, plane);
        Set(MeshShape.Sphere, Lathe(SphereProfile(4), 8), Lathe(SphereProfile(6), 12));
        Set(MeshShape.Cylinder, Lathe(CylinderProfile(), 8), Lathe(CylinderProfile(), 16));
        Set(MeshShape.Cone, Lathe(ConeProfile(), 8), Lathe(ConeProfile(), 16));
        Set(MeshShape.Capsule, Lathe(CapsuleProfile(3), 8), Lathe(CapsuleProfile(4), 16));
        // the sphere's own rings above its equator
        Set(MeshShape.Dome, Lathe(SphereProfile(4).GetRange(2, 2), 8), Lathe(SphereProfile(6).GetRange(3, 3), 12));
    }

    private void Set(MeshShape s, Mesh coarse, Mesh fine)
    {
        _meshes[(int)s, 0] = coarse;
        _meshes[(int)s, 1] = fine;
        _fit[(int)s] = Matrix4x4.Identity;
    }

    /// <summary>The mesh of a shape; level 0 is the coarse one.</summary>
    public Mesh Get(MeshShape s, int level = 1) => _meshes[(int)s, level];
    public Matrix4x4 Fit(MeshShape s) => _fit[(int)s];

    /// <summary>One piece of a lathe profile: from (radius, y) to (radius, y), each end with its (radial, y) normal.</summary>
    private readonly record struct Segment(Vector2 P0, Vector2 N0, Vector2 P1, Vector2 N1);

    private static List<Segment> SphereProfile(int rings)
    {
        var list = new List<Segment>();
        for (int i = 0; i < rings; i++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * i / rings, a1 = -MathF.PI / 2 + MathF.PI * (i + 1) / rings;
            var n0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var n1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            list.Add(new Segment(n0 * 0.5f, n0, n1 * 0.5f, n1));
        }
        return list;
    }

    private static List<Segment> CylinderProfile() => new()
    {
        new Segment(new Vector2(0, -0.5f), -Vector2.UnitY, new Vector2(0.5f, -0.5f), -Vector2.UnitY),
        new Segment(new Vector2(0.5f, -0.5f), Vector2.UnitX, new Vector2(0.5f, 0.5f), Vector2.UnitX),
        new Segment(new Vector2(0.5f, 0.5f), Vector2.UnitY, new Vector2(0, 0.5f), Vector2.UnitY),
    };

    private static List<Segment> ConeProfile()
    {
        var side = Vector2.Normalize(new Vector2(1f, 0.5f)); // slope of a cone 1 tall and 0.5 in radius
        return new()
        {
            new Segment(new Vector2(0, -0.5f), -Vector2.UnitY, new Vector2(0.5f, -0.5f), -Vector2.UnitY),
            new Segment(new Vector2(0.5f, -0.5f), side, new Vector2(0, 0.5f), side),
        };
    }

    /// <summary>A capsule 1 across and 1 tall: two half spheres meeting at the middle, so its Size stretches the tube.</summary>
    private static List<Segment> CapsuleProfile(int rings)
    {
        var list = new List<Segment>();
        for (int i = 0; i < 2 * rings; i++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * i / (2 * rings), a1 = -MathF.PI / 2 + MathF.PI * (i + 1) / (2 * rings);
            var n0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var n1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            list.Add(new Segment(n0 * 0.5f, n0, n1 * 0.5f, n1));
        }
        return list;
    }

    /// <summary>
    /// Turns a profile round the y axis into an indexed mesh (counter-clockwise faces seen from
    /// outside). A profile runs from the bottom up the outside, so the outward normal is its
    /// direction turned clockwise. Where one segment ends as the next begins (same point, same
    /// normal) the ring of vertices is shared, so a smooth sphere has one ring per latitude.
    /// </summary>
    private static unsafe Mesh Lathe(List<Segment> profile, int slices)
    {
        // rings of (slices + 1) vertices: the seam is doubled so the ring closes
        var rings = new List<(Vector2 p, Vector2 n)>();
        var quads = new List<(int lower, int upper)>();
        for (int i = 0; i < profile.Count; i++)
        {
            var seg = profile[i];
            int lower;
            if (rings.Count > 0 && rings[^1].p == seg.P0 && rings[^1].n == seg.N0) lower = rings.Count - 1;
            else { rings.Add((seg.P0, seg.N0)); lower = rings.Count - 1; }
            rings.Add((seg.P1, seg.N1));
            quads.Add((lower, rings.Count - 1));
        }
        int ringSize = slices + 1;
        int verts = rings.Count * ringSize;
        // a band whose end sits on the axis (a pole, a cap's centre, an apex) is a fan: one triangle a slice
        int tris = 0;
        foreach (var (lower, upper) in quads) tris += rings[lower].p.X == 0 || rings[upper].p.X == 0 ? slices : 2 * slices;
        if (verts > ushort.MaxValue) throw new InvalidOperationException("lathe mesh too fine");
        var mesh = new Mesh { VertexCount = verts, TriangleCount = tris };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(verts * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
        int v = 0;
        foreach (var (p, n) in rings)
        {
            for (int j = 0; j <= slices; j++)
            {
                // on the axis every slice gets the point at its middle angle, for the fan's normal
                float ang = MathF.Tau * (p.X == 0 ? j + 0.5f : j) / slices, c = MathF.Cos(ang), sn = MathF.Sin(ang);
                mesh.Vertices[v * 3] = p.X * c; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.X * sn;
                mesh.Normals[v * 3] = n.X * c; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.X * sn;
                mesh.TexCoords[v * 2] = (float)j / slices; mesh.TexCoords[v * 2 + 1] = 0;
                v++;
            }
        }
        int k = 0;
        foreach (var (lower, upper) in quads)
        {
            bool lowerPole = rings[lower].p.X == 0, upperPole = rings[upper].p.X == 0;
            for (int j = 0; j < slices; j++)
            {
                ushort l0 = (ushort)(lower * ringSize + j), l1 = (ushort)(l0 + 1);
                ushort u0 = (ushort)(upper * ringSize + j), u1 = (ushort)(u0 + 1);
                // this order faces outwards for a profile that runs up the outside
                if (lowerPole) { mesh.Indices[k++] = l0; mesh.Indices[k++] = u0; mesh.Indices[k++] = u1; }
                else if (upperPole) { mesh.Indices[k++] = l0; mesh.Indices[k++] = u0; mesh.Indices[k++] = l1; }
                else
                {
                    mesh.Indices[k++] = l0; mesh.Indices[k++] = u1; mesh.Indices[k++] = l1;
                    mesh.Indices[k++] = l0; mesh.Indices[k++] = u0; mesh.Indices[k++] = u1;
                }
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        var done = new HashSet<uint>();
        foreach (var m in _meshes) if (done.Add(m.VaoId)) Raylib.UnloadMesh(m);
    }
}
