using Raylib_cs;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Colour straight from the vertices, reading no texture: for the horizon, the stars and moon and
/// the rain. Raylib's own program multiplies every pixel by a read of its white texture, and on the
/// software renderer that read costs about as much as the rest of the pixel.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }";

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(null, Fragment);

    public bool Valid => Raylib.IsShaderValid(_shader);
    public uint Id => _shader.Id;

    /// <summary>Draws what follows with this program (raylib flushes its batch on the change).</summary>
    public void Begin() => Raylib.BeginShaderMode(_shader);
    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
