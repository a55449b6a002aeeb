using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// One generated unit mesh per shape, made once per window. Every shape is 1 across and centred
/// on its origin; <see cref="Fit"/> holds the mesh-space correction for generators that put the
/// base at the origin.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _fit = new Matrix4x4[6];

    public MeshLibrary()
    {
        Set(MeshShape.Box, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 10, 14), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 14), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 14), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.Capsule, Capsule(8, 14), Matrix4x4.Identity);
    }

    private void Set(MeshShape s, Mesh m, Matrix4x4 fit)
    {
        _meshes[(int)s] = m;
        _fit[(int)s] = fit;
    }

    public Mesh Get(MeshShape s) => _meshes[(int)s];
    public Matrix4x4 Fit(MeshShape s) => _fit[(int)s];

    /// <summary>A capsule 1 across and 1 tall: two half spheres joined by a short tube.</summary>
    private static unsafe Mesh Capsule(int rings, int slices)
    {
        // profile from the bottom pole to the top pole: (radius, y, normal radius, normal y)
        var profile = new List<Vector4>();
        const float r = 0.5f, half = 0.0f; // tube half length: the caps meet at the middle for a 1x1x1 capsule
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / rings;
            profile.Add(new Vector4(r * MathF.Cos(a) * 1f, -half + r * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI / 2 * i / rings;
            profile.Add(new Vector4(r * MathF.Cos(a), half + r * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        int tris = (profile.Count - 1) * slices * 2;
        var mesh = new Mesh { VertexCount = tris * 3, TriangleCount = tris };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(tris * 9 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(tris * 9 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(tris * 6 * sizeof(float)));
        int v = 0;
        void Put(Vector4 p, float ang)
        {
            float c = MathF.Cos(ang), s = MathF.Sin(ang);
            mesh.Vertices[v * 3] = p.X * c; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.X * s;
            mesh.Normals[v * 3] = p.Z * c; mesh.Normals[v * 3 + 1] = p.W; mesh.Normals[v * 3 + 2] = p.Z * s;
            mesh.TexCoords[v * 2] = 0; mesh.TexCoords[v * 2 + 1] = 0;
            v++;
        }
        for (int i = 0; i < profile.Count - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices;
                Vector4 lo = profile[i], hi = profile[i + 1];
                // counter-clockwise seen from outside
                Put(lo, a0); Put(hi, a1); Put(lo, a1);
                Put(lo, a0); Put(hi, a0); Put(hi, a1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
