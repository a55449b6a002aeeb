using System.Numerics;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// The one lighting model of the game: a directional sun, an ambient term, up to four point
/// lights (all per vertex) and distance fog (per pixel). Every mesh is drawn instanced; the model
/// matrix and the colour come per instance.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // The instance matrix carries the colour in its otherwise constant bottom row (r, g, b and
    // alpha * 2 + emission), so one draw covers every material of a shape. Light is worked out
    // per vertex (the faces are flat, so a face is lit exactly) and fog per pixel from the depth:
    // on the software renderer every value handed from vertex to pixel costs, and this keeps it
    // to one colour.
    private const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform int pointCount;
uniform vec3 pointPosition[4];
uniform vec3 pointColor[4];
uniform float pointRange[4];
out vec4 fragColor;
void main()
{
    mat4 m = instanceTransform;
    float code = m[3][3];
    float alpha = floor(code * 0.5);
    float emission = code - alpha * 2.0;
    vec3 albedo = vec3(m[0][3], m[1][3], m[2][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    // the inverse transpose for a rotation times a scale, without inverting per vertex
    mat3 r = mat3(m);
    vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
    vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
    vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
    for (int i = 0; i < pointCount; i++)
    {
        vec3 d = pointPosition[i] - world.xyz;
        float dist = length(d);
        float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    fragColor = vec4(mix(albedo * light, albedo, emission), alpha / 255.0);
    gl_Position = mvp * world;
}";

    private const string Fragment = @"#version 330
in vec4 fragColor;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec2 clipPlanes;
out vec4 finalColor;
void main()
{
    float z = gl_FragCoord.z * 2.0 - 1.0;
    float n = clipPlanes.x, f = clipPlanes.y;
    float depth = 2.0 * n * f / (f + n - z * (f - n));
    float fog = clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
}";

    /// <summary>Packs a colour and emission into the bottom row of an instance matrix (already transposed for the GPU).</summary>
    public static void Pack(ref Matrix4x4 gpu, Farm.Engine.Rgba c, float emission)
    {
        gpu.M41 = c.R / 255f;
        gpu.M42 = c.G / 255f;
        gpu.M43 = c.B / 255f;
        gpu.M44 = c.A * 2f + Math.Clamp(emission, 0f, 1f);
    }

    public Shader Instanced;
    private readonly Locations _instanced;

    private struct Locations
    {
        public int Sun, SunColor, Ambient, Fog, FogRange, Clip, PointCount, PointPos, PointColor, PointRange;
    }

    public LitShader()
    {
        Instanced = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            // instanced draws read the model matrix from this attribute
            if (Instanced.Locs != null) Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        _instanced = Find(Instanced);
    }

    public bool Valid => Raylib.IsShaderValid(Instanced);

    private static Locations Find(Shader s) => new()
    {
        Sun = Raylib.GetShaderLocation(s, "sunDirection"),
        SunColor = Raylib.GetShaderLocation(s, "sunColor"),
        Ambient = Raylib.GetShaderLocation(s, "ambientColor"),
        Fog = Raylib.GetShaderLocation(s, "fogColor"),
        FogRange = Raylib.GetShaderLocation(s, "fogRange"),
        Clip = Raylib.GetShaderLocation(s, "clipPlanes"),
        PointCount = Raylib.GetShaderLocation(s, "pointCount"),
        PointPos = Raylib.GetShaderLocation(s, "pointPosition"),
        PointColor = Raylib.GetShaderLocation(s, "pointColor"),
        PointRange = Raylib.GetShaderLocation(s, "pointRange"),
    };

    /// <summary>How many of the frame's point lights the next draws take into account (0 for things none reaches).</summary>
    public unsafe void SetPointCount(int n) => Raylib.SetShaderValue(Instanced, _instanced.PointCount, &n, ShaderUniformDataType.Int);

    /// <summary>Sets the frame's lighting.</summary>
    public void SetFrame(FrameLighting l) => Apply(Instanced, _instanced, l);

    private static unsafe void Apply(Shader s, in Locations loc, FrameLighting l)
    {
        Vector3 v = l.SunDirection; Raylib.SetShaderValue(s, loc.Sun, &v, ShaderUniformDataType.Vec3);
        v = l.SunColor; Raylib.SetShaderValue(s, loc.SunColor, &v, ShaderUniformDataType.Vec3);
        v = l.Ambient; Raylib.SetShaderValue(s, loc.Ambient, &v, ShaderUniformDataType.Vec3);
        v = l.FogColor; Raylib.SetShaderValue(s, loc.Fog, &v, ShaderUniformDataType.Vec3);
        Vector2 r = l.FogRange; Raylib.SetShaderValue(s, loc.FogRange, &r, ShaderUniformDataType.Vec2);
        r = l.ClipPlanes; Raylib.SetShaderValue(s, loc.Clip, &r, ShaderUniformDataType.Vec2);
        int n = l.PointCount; Raylib.SetShaderValue(s, loc.PointCount, &n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector3* p = l.PointPositions) Raylib.SetShaderValueV(s, loc.PointPos, p, ShaderUniformDataType.Vec3, n);
            fixed (Vector3* p = l.PointColors) Raylib.SetShaderValueV(s, loc.PointColor, p, ShaderUniformDataType.Vec3, n);
            fixed (float* p = l.PointRanges) Raylib.SetShaderValueV(s, loc.PointRange, p, ShaderUniformDataType.Float, n);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Instanced);
    }
}

/// <summary>Lighting of one frame, in linear 0..1 colours.</summary>
public sealed class FrameLighting
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Vector3 SunColor = Vector3.One;
    public Vector3 Ambient = new(0.4f);
    public Vector3 FogColor = Vector3.One;
    public Vector2 FogRange = new(60, 260);
    /// <summary>Near and far clip distance of the camera, to turn depth back into distance.</summary>
    public Vector2 ClipPlanes = new(0.1f, 1000f);
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[LitShader.MaxPointLights];
    public readonly Vector3[] PointColors = new Vector3[LitShader.MaxPointLights];
    public readonly float[] PointRanges = new float[LitShader.MaxPointLights];
}
