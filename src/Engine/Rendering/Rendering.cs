using System.Numerics;

namespace Farm.Engine;

/// <summary>An sRGB colour with alpha, 0-255 per channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    public Rgba WithAlpha(byte a) => this with { A = a };
    public Rgba Scale(float f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255), A);
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)float.Lerp(a.R, b.R, t), (byte)float.Lerp(a.G, b.G, t), (byte)float.Lerp(a.B, b.B, t), (byte)float.Lerp(a.A, b.A, t));
    public static readonly Rgba White = new(255, 255, 255), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
}

/// <summary>Surface look shared by renderers; renderers with the same material are drawn together.</summary>
public sealed class Material
{
    public Material(string name, Rgba color) { Name = name; Color = color; }
    public string Name { get; set; }
    public Rgba Color { get; set; }
    /// <summary>0 = lit normally, 1 = glows at full colour (lamps, fire, fireworks).</summary>
    public float Emission { get; set; }
    public override string ToString() => Name;
}

/// <summary>The generated shapes. <see cref="Dome"/> is the upper half of the sphere (its flat side
/// through the origin, open below), for hills standing on the ground: the buried half of a sphere
/// costs as much to draw as the half that shows.</summary>
public enum MeshShape { Box, Sphere, Cylinder, Cone, Plane, Capsule, Dome }

/// <summary>Draws a generated mesh at its object's transform. Unit shapes are 1 across; <see cref="Size"/> scales them.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    /// <summary>Colour and glow; a renderer without one is not drawn.</summary>
    public Material? Material { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    /// <summary>Extra rotation of the mesh, e.g. to lay a cylinder on its side for a wheel.</summary>
    public Quaternion MeshRotation { get; set; } = Quaternion.Identity;
    public bool CastsShadow { get; set; } = true;

    /// <summary>The full model matrix (mesh space to world).</summary>
    public Matrix4x4 WorldMatrix => MeshMatrix * Transform.LocalToWorld;

    /// <summary>The model matrix as drawn this frame: a moving body's parts between its last two physics steps.</summary>
    public Matrix4x4 DrawnWorldMatrix => MeshMatrix * Transform.DrawnLocalToWorld;

    private Matrix4x4 MeshMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(MeshRotation) * Matrix4x4.CreateTranslation(Offset);
}

/// <summary>A viewpoint. The shown camera with the highest depth is the one drawn.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public int Depth { get; set; }

    private sealed class Scratch { public readonly List<Camera> List = new(); }

    /// <summary>The camera the window draws through: the shown, enabled one with the highest
    /// depth (the first of equals), or null.</summary>
    public static Camera? Main(World world)
    {
        var list = world.State<Scratch>().List;
        list.Clear();
        world.FindAllOfType(list);
        Camera? best = null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && (best == null || list[i].Depth > best.Depth)) best = list[i];
        list.Clear();
        return best;
    }

    /// <summary>The direction (not normalised) from the camera through a screen point, pixels from
    /// the top left of a <paramref name="width"/> x <paramref name="height"/> view.</summary>
    public Vector3 ScreenRay(Vector2 point, int width, int height)
    {
        var t = Transform;
        if (width <= 0 || height <= 0) return t.Forward;
        float x = point.X / width * 2f - 1f, y = 1f - point.Y / height * 2f;
        float tan = MathF.Tan(float.DegreesToRadians(FieldOfView * 0.5f));
        return t.Forward + t.Right * (x * tan * width / height) + t.Up * (y * tan);
    }
}

public enum LightKind { Directional, Point }

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}

public enum Weather { Clear, Rain, Snow }

/// <summary>Sky, light and weather of a scene.</summary>
public sealed class SceneEnvironment
{
    public Rgba Sky { get; set; } = Rgba.Hex(0x9fd3f0);
    public Rgba Ambient { get; set; } = Rgba.Hex(0x6a7480);
    public Rgba SunColor { get; set; } = Rgba.Hex(0xfff1d6);
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Rgba FogColor { get; set; } = Rgba.Hex(0xb8dcef);
    /// <summary>Fog starts at this distance and is total at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;
    public Weather Weather { get; set; } = Weather.Clear;
    /// <summary>Stars scattered over the upper sky (0 = none); drawn behind everything, unfogged.</summary>
    public int Stars { get; set; }
    /// <summary>Direction from the eye to the moon; zero for no moon.</summary>
    public Vector3 MoonDirection { get; set; }
    /// <summary>The moon's radius as a fraction of the view's height.</summary>
    public float MoonSize { get; set; } = 0.04f;
    public Rgba MoonColor { get; set; } = Rgba.Hex(0xf4f1dc);
    /// <summary>True for scenes without 3D content (menus): the renderer clears to the sky colour only.</summary>
    public bool NoWorld { get; set; }
}

/// <summary>A simple particle emitter; the renderer simulates and draws the particles.</summary>
public sealed class ParticleEmitter : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    public float Rate { get; set; } = 20f;
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 1.5f;
    public float Size { get; set; } = 0.2f;
    public float Gravity { get; set; } = -2f;
    public float Spread { get; set; } = 1f;
    /// <summary>Size at the end of a particle's life, as a multiple of <see cref="Size"/> (smoke grows, sparks shrink).</summary>
    public float EndSizeFactor { get; set; } = 0.5f;
    /// <summary>Drawn as soft round puffs (smoke, dust) rather than small cubes.</summary>
    public bool Puffs { get; set; }
    public bool Emitting { get; set; } = true;
    /// <summary>Pending one-off bursts the renderer spawns and then clears.</summary>
    public int PendingBurst { get; set; }
    public void Burst(int count) => PendingBurst += count;
}
