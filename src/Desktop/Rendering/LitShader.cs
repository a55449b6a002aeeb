using System.Numerics;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// The one lighting model of the game: a directional sun, an ambient term, up to four point
/// lights (all per vertex) and distance fog (per pixel). Every mesh is drawn instanced; the model
/// matrix and the colour come per instance.
/// <para>One program per number of point lights, the count fixed when it is compiled: the
/// software renderer runs a loop with a count from a uniform, indexing the light arrays, several
/// times slower than the same loop unrolled with constant indices.</para>
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // The instance matrix carries the colour in its otherwise constant bottom row (r, g, b and
    // alpha * 2 + emission), so one draw covers every material of a shape. Light is worked out
    // per vertex (the faces are flat, so a face is lit exactly) and fog per pixel from the depth:
    // on the software renderer every value handed from vertex to pixel costs, and this keeps it
    // to one colour.
    /// <summary>The start of a vertex program's main: the instance matrix <c>m</c> and the colour
    /// packed in it (<c>albedo</c>, <c>alpha</c> 0-255, <c>emission</c>), as <see cref="Pack"/> writes it.</summary>
    internal const string UnpackInstance = @"
    mat4 m = instanceTransform;
    float code = m[3][3];
    float alpha = floor(code * 0.5);
    float emission = code - alpha * 2.0;
    vec3 albedo = vec3(m[0][3], m[1][3], m[2][3]);
";

    private const string Vertex = @"
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 pointPosition[4];
uniform vec3 pointColor[4];
uniform float pointRange[4];
out vec4 fragColor;
void main()
{" + UnpackInstance + @"    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    // the inverse transpose for a rotation times a scale, without inverting per vertex
    mat3 r = mat3(m);
    vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
    vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
    vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
    for (int i = 0; i < POINTS; i++)
    {
        vec3 d = pointPosition[i] - world.xyz;
        float dist = length(d);
        float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    fragColor = vec4(mix(albedo * light, albedo, emission), alpha / 255.0);
    gl_Position = mvp * world;
#ifdef VERTEX_FOG
    // the clip w is the distance along the view, as 1 / gl_FragCoord.w is for a pixel
    fragColor.rgb = mix(fragColor.rgb, fogColor, clamp(fogLine.x * gl_Position.w + fogLine.y, 0.0, 1.0));
#endif
}";

    /// <summary>For things small against the fog's depth the fog is worked out per vertex: it is a line
    /// over the distance, so across a face it comes out as per pixel except where a face crosses the
    /// fog's start or end; the pixel then only hands the colour on.</summary>
    private const string VertexFogUniforms = @"
uniform vec2 fogLine;
uniform vec3 fogColor;
";

    private const string PassThrough = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }";

    /// <summary>The fog of a pixel, 0 to 1 (<c>fog</c>), from its distance along the view: the
    /// reciprocal of <c>gl_FragCoord.w</c>, which the rasteriser has at hand for perspective, and
    /// the fog's start and end folded into one line (<see cref="FrameLighting.FogLine"/>) on the CPU.</summary>
    internal const string PixelFog = @"
uniform vec2 fogLine;
float pixelFog() { return clamp(fogLine.x / gl_FragCoord.w + fogLine.y, 0.0, 1.0); }
";

    private const string Fragment = @"#version 330
in vec4 fragColor;
uniform vec3 fogColor;
out vec4 finalColor;" + PixelFog + @"
void main()
{
    finalColor = vec4(mix(fragColor.rgb, fogColor, pixelFog()), fragColor.a);
}";

    /// <summary>Packs a colour and emission into the bottom row of an instance matrix (already transposed for the GPU).</summary>
    public static void Pack(ref Matrix4x4 gpu, Farm.Engine.Rgba c, float emission)
    {
        gpu.M41 = c.R / 255f;
        gpu.M42 = c.G / 255f;
        gpu.M43 = c.B / 255f;
        gpu.M44 = c.A * 2f + Math.Clamp(emission, 0f, 1f);
    }

    /// <summary>The program for a number of point lights (0 to <see cref="MaxPointLights"/>).</summary>
    public Shader For(int points) => _programs[Math.Clamp(points, 0, MaxPointLights)];
    /// <summary>As <see cref="For"/>, with the fog per vertex (for things small against the fog's depth).</summary>
    public Shader ForSmall(int points) => _programs[SmallFrom + Math.Clamp(points, 0, MaxPointLights)];
    // the programs with the fog per pixel first, one per point-light count, then those with it per vertex
    private const int SmallFrom = MaxPointLights + 1;
    private const int Variants = 2 * SmallFrom;
    private readonly Shader[] _programs = new Shader[Variants];
    private readonly Locations[] _locations = new Locations[Variants];

    private struct Locations
    {
        public int Sun, SunColor, Ambient, Fog, FogLine, PointPos, PointColor, PointRange;
    }

    public LitShader()
    {
        for (int k = 0; k < Variants; k++)
        {
            int n = k % SmallFrom;
            bool vertexFog = k >= SmallFrom;
            var s = vertexFog
                ? Raylib.LoadShaderFromMemory("#version 330\n#define POINTS " + n + "\n#define VERTEX_FOG\n" + VertexFogUniforms + Vertex, PassThrough)
                : Raylib.LoadShaderFromMemory("#version 330\n#define POINTS " + n + "\n" + Vertex, Fragment);
            unsafe
            {
                // instanced draws read the model matrix from this attribute
                if (s.Locs != null) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            }
            _programs[k] = s;
            _locations[k] = Find(s);
        }
    }

    public bool Valid
    {
        get
        {
            for (int k = 0; k < Variants; k++) if (!Raylib.IsShaderValid(_programs[k])) return false;
            return true;
        }
    }

    private static Locations Find(Shader s) => new()
    {
        Sun = Raylib.GetShaderLocation(s, "sunDirection"),
        SunColor = Raylib.GetShaderLocation(s, "sunColor"),
        Ambient = Raylib.GetShaderLocation(s, "ambientColor"),
        Fog = Raylib.GetShaderLocation(s, "fogColor"),
        FogLine = Raylib.GetShaderLocation(s, "fogLine"),
        PointPos = Raylib.GetShaderLocation(s, "pointPosition"),
        PointColor = Raylib.GetShaderLocation(s, "pointColor"),
        PointRange = Raylib.GetShaderLocation(s, "pointRange"),
    };

    /// <summary>Sets the frame's lighting in the programs without point lights and in those for the frame's count.</summary>
    public void SetFrame(FrameLighting l)
    {
        int n = Math.Clamp(l.PointCount, 0, MaxPointLights);
        foreach (int from in stackalloc[] { 0, SmallFrom })
        {
            Apply(_programs[from], _locations[from], l, 0);
            if (n > 0) Apply(_programs[from + n], _locations[from + n], l, n);
        }
    }

    private static unsafe void Apply(Shader s, in Locations loc, FrameLighting l, int n)
    {
        Vector3 v = l.SunDirection; Raylib.SetShaderValue(s, loc.Sun, &v, ShaderUniformDataType.Vec3);
        v = l.SunColor; Raylib.SetShaderValue(s, loc.SunColor, &v, ShaderUniformDataType.Vec3);
        v = l.Ambient; Raylib.SetShaderValue(s, loc.Ambient, &v, ShaderUniformDataType.Vec3);
        v = l.FogColor; Raylib.SetShaderValue(s, loc.Fog, &v, ShaderUniformDataType.Vec3);
        Vector2 r = l.FogLine; Raylib.SetShaderValue(s, loc.FogLine, &r, ShaderUniformDataType.Vec2);
        if (n > 0)
        {
            fixed (Vector3* p = l.PointPositions) Raylib.SetShaderValueV(s, loc.PointPos, p, ShaderUniformDataType.Vec3, n);
            fixed (Vector3* p = l.PointColors) Raylib.SetShaderValueV(s, loc.PointColor, p, ShaderUniformDataType.Vec3, n);
            fixed (float* p = l.PointRanges) Raylib.SetShaderValueV(s, loc.PointRange, p, ShaderUniformDataType.Float, n);
        }
    }

    public void Dispose()
    {
        for (int k = 0; k < Variants; k++) Raylib.UnloadShader(_programs[k]);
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
    /// <summary>The fog as a line over the distance d along the view: fog = d * x + y (clamped to 0..1 per pixel).</summary>
    public Vector2 FogLine
    {
        get
        {
            float scale = 1f / MathF.Max(FogRange.Y - FogRange.X, 0.001f);
            return new Vector2(scale, -FogRange.X * scale);
        }
    }
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[LitShader.MaxPointLights];
    public readonly Vector3[] PointColors = new Vector3[LitShader.MaxPointLights];
    public readonly float[] PointRanges = new float[LitShader.MaxPointLights];
}
