using System.Numerics;
using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Soft round particles (smoke, dust, sparks, snow): one quad per particle turned to face the
/// camera in the vertex program, its alpha falling off from the middle to nothing at the rim, so
/// a puff reads as a puff from every side and no edge shows. The instance matrix carries the
/// position and size, and the colour in its bottom row as for every mesh (<see cref="LitShader.Pack"/>).
/// Drawn blended over the world, tested against its depth but writing none, so puffs do not cut
/// square holes in one another.
/// </summary>
public sealed class ParticleShader : IDisposable
{
    private const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 lightColor;
out vec4 fragColor;
out vec2 fragOffset;
void main()
{" + LitShader.UnpackInstance + @"    float size = length(vec3(m[0][0], m[0][1], m[0][2]));
    vec3 centre = vec3(m[3][0], m[3][1], m[3][2]);
    vec3 world = centre + (camRight * vertexPosition.x + camUp * vertexPosition.z) * size;
    fragColor = vec4(mix(albedo * lightColor, albedo, emission), alpha / 255.0);
    fragOffset = vertexTexCoord * 2.0 - 1.0;
    gl_Position = mvp * vec4(world, 1.0);
}";

    // the fog as in the lit program, and a round, soft-edged spot
    private const string Fragment = @"#version 330
in vec4 fragColor;
in vec2 fragOffset;
uniform vec3 fogColor;
out vec4 finalColor;" + LitShader.PixelFog + @"
void main()
{
    float r2 = dot(fragOffset, fragOffset);
    if (r2 >= 1.0) discard;
    float soft = (1.0 - r2) * (1.0 - r2);
    finalColor = vec4(mix(fragColor.rgb, fogColor, pixelFog()), fragColor.a * soft);
}";

    private readonly Shader _shader;
    private readonly int _right, _up, _light, _fog, _fogLine;
    private Raylib_cs.Material _material;
    private readonly Mesh _quad;

    public ParticleShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            if (_shader.Locs != null) _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _light = Raylib.GetShaderLocation(_shader, "lightColor");
        _fog = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogLine = Raylib.GetShaderLocation(_shader, "fogLine");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // x and z in -0.5..0.5, texture coordinates 0..1: the vertex program turns it to the camera
        _quad = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public bool Valid => Raylib.IsShaderValid(_shader);
    public uint Id => _shader.Id;

    /// <summary>Sets the frame's view axes (in the GPU's space), light and fog.</summary>
    public unsafe void SetFrame(Vector3 right, Vector3 up, FrameLighting l)
    {
        Raylib.SetShaderValue(_shader, _right, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, &up, ShaderUniformDataType.Vec3);
        // puffs take part of the sun: they are thin, lit from every side
        var light = l.Ambient + l.SunColor * 0.6f;
        Raylib.SetShaderValue(_shader, _light, &light, ShaderUniformDataType.Vec3);
        var fog = l.FogColor;
        Raylib.SetShaderValue(_shader, _fog, &fog, ShaderUniformDataType.Vec3);
        var line = l.FogLine;
        Raylib.SetShaderValue(_shader, _fogLine, &line, ShaderUniformDataType.Vec2);
    }

    /// <summary>One instanced draw of the batch's particles.</summary>
    public void Draw(InstanceBatch batch)
    {
        if (batch.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        batch.Draw(_quad, _material);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_quad);
    }
}
