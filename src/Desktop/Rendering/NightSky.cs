using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Stars and the moon of a night sky, at the far end of the view and without fog, drawn after the
/// opaque world so only the sky the world leaves empty is filled. One batch of quads a frame.
/// </summary>
public sealed class NightSky
{
    private Vector3[] _stars = Array.Empty<Vector3>();
    private float[] _size = Array.Empty<float>();
    private byte[] _bright = Array.Empty<byte>();

    private void Scatter(int count)
    {
        _stars = new Vector3[count];
        _size = new float[count];
        _bright = new byte[count];
        var r = new Random(1207);
        for (int i = 0; i < count; i++)
        {
            // over the upper sky, thinning toward the horizon
            float y = 0.08f + 0.92f * MathF.Sqrt((float)r.NextDouble());
            float a = (float)r.NextDouble() * MathF.Tau;
            float h = MathF.Sqrt(1 - y * y);
            _stars[i] = new Vector3(MathF.Cos(a) * h, y, MathF.Sin(a) * h);
            _size[i] = r.NextDouble() < 0.12 ? 1.9f : r.NextDouble() < 0.5 ? 1.3f : 0.9f;
            _bright[i] = (byte)(150 + r.Next(105));
        }
    }

    /// <summary>Draws into the 3D pass; the eye and the view's axes are in the game's space. False when there was nothing to draw.</summary>
    public bool Draw(SceneEnvironment env, Vector3 eye, Vector3 right, Vector3 up, float far, int screenHeight, float tanHalfFov)
    {
        bool moon = env.MoonDirection.LengthSquared() > 1e-6f;
        if (env.Stars <= 0 && !moon) return false;
        if (_stars.Length != env.Stars) Scatter(env.Stars);
        float dist = far * 0.9f;
        // metres per screen pixel at that distance
        float pixel = 2f * dist * tanHalfFov / Math.Max(1, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // tested against the world, written to nothing: the halo and the disc overlap at one depth
        Rlgl.DisableDepthMask();
        // the stars are opaque: drawn without blending, so what is under them is not read
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _stars.Length; i++)
        {
            float s = _size[i] * pixel;
            byte b = _bright[i];
            Quad(eye + _stars[i] * dist, right * s, up * s, new Rgba(b, b, (byte)Math.Min(255, b + 20), 255));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        if (moon)
        {
            var d = Vector3.Normalize(env.MoonDirection);
            float radius = env.MoonSize * 2f * dist * tanHalfFov;
            var c = eye + d * dist;
            var m = env.MoonColor;
            // a soft halo, then the disc as a many-sided fan of quads
            Disc(c, right, up, radius * 2.2f, new Rgba(m.R, m.G, m.B, 22));
            Disc(c, right, up, radius * 1.4f, new Rgba(m.R, m.G, m.B, 45));
            Disc(c, right, up, radius, m);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Rgba colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        V(c - r - u); V(c + r - u); V(c + r + u); V(c - r + u);
    }

    private static void Disc(Vector3 c, Vector3 r, Vector3 u, float radius, Rgba colour)
    {
        const int sides = 24;
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i < sides; i += 2)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides, a2 = (i + 2) * MathF.Tau / sides;
            V(c);
            V(c + (r * MathF.Cos(a0) + u * MathF.Sin(a0)) * radius);
            V(c + (r * MathF.Cos(a1) + u * MathF.Sin(a1)) * radius);
            V(c + (r * MathF.Cos(a2) + u * MathF.Sin(a2)) * radius);
        }
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, -p.Z);
}
