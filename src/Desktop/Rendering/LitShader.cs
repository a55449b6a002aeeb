using System.Numerics;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// The one lighting model of the game: a directional sun, an ambient term, up to four point
/// lights and distance fog. Two programs share the fragment stage: one for single meshes
/// (model matrix as a uniform) and one for instanced draws (model matrix per instance).
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    private const string VertexSingle = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string VertexInstanced = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragPosition;
out vec3 fragNormal;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    gl_Position = mvp * world;
}";

    private const string Fragment = @"#version 330
in vec3 fragPosition;
in vec3 fragNormal;
uniform vec4 colDiffuse;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPosition;
uniform float emission;
uniform int pointCount;
uniform vec3 pointPosition[4];
uniform vec3 pointColor[4];
uniform float pointRange[4];
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
    for (int i = 0; i < pointCount; i++)
    {
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    vec3 lit = mix(colDiffuse.rgb * light, colDiffuse.rgb, emission);
    float f = clamp((length(fragPosition - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(lit, fogColor, f), colDiffuse.a);
}";

    public Shader Single;
    public Shader Instanced;
    private readonly Locations _single, _instanced;

    private struct Locations
    {
        public int Sun, SunColor, Ambient, Fog, FogRange, View, Emission, PointCount, PointPos, PointColor, PointRange;
    }

    public LitShader()
    {
        Single = Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        Instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        unsafe
        {
            // instanced draws read the model matrix from this attribute
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        _single = Find(Single);
        _instanced = Find(Instanced);
    }

    public bool Valid => Raylib.IsShaderValid(Single) && Raylib.IsShaderValid(Instanced);

    private static Locations Find(Shader s) => new()
    {
        Sun = Raylib.GetShaderLocation(s, "sunDirection"),
        SunColor = Raylib.GetShaderLocation(s, "sunColor"),
        Ambient = Raylib.GetShaderLocation(s, "ambientColor"),
        Fog = Raylib.GetShaderLocation(s, "fogColor"),
        FogRange = Raylib.GetShaderLocation(s, "fogRange"),
        View = Raylib.GetShaderLocation(s, "viewPosition"),
        Emission = Raylib.GetShaderLocation(s, "emission"),
        PointCount = Raylib.GetShaderLocation(s, "pointCount"),
        PointPos = Raylib.GetShaderLocation(s, "pointPosition"),
        PointColor = Raylib.GetShaderLocation(s, "pointColor"),
        PointRange = Raylib.GetShaderLocation(s, "pointRange"),
    };

    /// <summary>Sets the frame's lighting on both programs.</summary>
    public void SetFrame(in FrameLighting l)
    {
        Apply(Single, _single, l);
        Apply(Instanced, _instanced, l);
    }

    private static unsafe void Apply(Shader s, in Locations loc, in FrameLighting l)
    {
        Vector3 v = l.SunDirection; Raylib.SetShaderValue(s, loc.Sun, &v, ShaderUniformDataType.Vec3);
        v = l.SunColor; Raylib.SetShaderValue(s, loc.SunColor, &v, ShaderUniformDataType.Vec3);
        v = l.Ambient; Raylib.SetShaderValue(s, loc.Ambient, &v, ShaderUniformDataType.Vec3);
        v = l.FogColor; Raylib.SetShaderValue(s, loc.Fog, &v, ShaderUniformDataType.Vec3);
        Vector2 r = l.FogRange; Raylib.SetShaderValue(s, loc.FogRange, &r, ShaderUniformDataType.Vec2);
        v = l.ViewPosition; Raylib.SetShaderValue(s, loc.View, &v, ShaderUniformDataType.Vec3);
        int n = l.PointCount; Raylib.SetShaderValue(s, loc.PointCount, &n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector3* p = l.PointPositions) Raylib.SetShaderValueV(s, loc.PointPos, p, ShaderUniformDataType.Vec3, n);
            fixed (Vector3* p = l.PointColors) Raylib.SetShaderValueV(s, loc.PointColor, p, ShaderUniformDataType.Vec3, n);
            fixed (float* p = l.PointRanges) Raylib.SetShaderValueV(s, loc.PointRange, p, ShaderUniformDataType.Float, n);
        }
    }

    public unsafe void SetEmission(float emission)
    {
        Raylib.SetShaderValue(Single, _single.Emission, &emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Instanced, _instanced.Emission, &emission, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Single);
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
    public Vector3 ViewPosition;
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[LitShader.MaxPointLights];
    public readonly Vector3[] PointColors = new Vector3[LitShader.MaxPointLights];
    public readonly float[] PointRanges = new float[LitShader.MaxPointLights];
}
