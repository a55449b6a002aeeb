using System.Numerics;
using Raylib_cs;

namespace Farm.Desktop.Ui;

// ---- text and its shadow in one pass ------------------------------------------------------------
// A glyph pixel costs the software renderer about twice a panel pixel, and most text has a drop
// shadow: drawn as a second copy of the text it doubled the glyphs. The font's atlas here holds the
// glyph's coverage in red and the coverage of its shadow (the glyph moved down and right by an
// eighteenth of the atlas' size, which is the shadow's offset at every size of 18 pixels or more) in
// green, and one program lays the text over its shadow: the same colours as text drawn over its
// shadow, from one set of glyph quads. Smaller text keeps its one-pixel shadow drawn as a copy.
public sealed partial class CanvasRenderer
{
    /// <summary>The shadow's offset as a share of the text size (at least a pixel).</summary>
    private const float ShadowOffset = 1f / 18f;
    /// <summary>The shadow's opacity as a share of the text's.</summary>
    private const float ShadowAlpha = 0.55f;

    private const string TextFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float shadow;
out vec4 finalColor;
void main()
{
    vec4 t = texture(texture0, fragTexCoord);
    float a = t.r * fragColor.a;
    float s = t.g * shadow * fragColor.a;
    // premultiplied: the text over its black shadow
    finalColor = vec4(fragColor.rgb * a, a + s * (1.0 - a));
}";

    /// <summary>True when the font's atlas carries the shadow channel and text is drawn with <see cref="_text"/>.</summary>
    private bool _onePassText;
    private Shader _text;
    private int _shadowLoc;
    private float _shadowNow = -1;
    private readonly int[] _glyphIndex = new int[256];
    private int _fallbackGlyph;
    private int _lineSpacing;

    /// <summary>Builds the two-channel atlas from the loaded font's; false leaves the font as it was.</summary>
    private unsafe bool BuildShadowAtlas()
    {
        var image = Raylib.LoadImageFromTexture(_font.Texture);
        if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha) { Raylib.UnloadImage(image); return false; }
        int w = image.Width, h = image.Height;
        var coverage = new byte[w * h];
        byte* src = (byte*)image.Data;
        for (int i = 0; i < coverage.Length; i++) coverage[i] = src[2 * i + 1];
        Raylib.UnloadImage(image);

        var rgba = new byte[w * h * 4];
        for (int i = 0; i < coverage.Length; i++) { rgba[4 * i] = coverage[i]; rgba[4 * i + 3] = 255; }
        float o = _font.BaseSize * ShadowOffset;
        int pad = _font.GlyphPadding;
        for (int g = 0; g < _font.GlyphCount; g++)
        {
            // each glyph's shadow stays inside its own padded rectangle
            var rec = _font.Recs[g];
            int x0 = Math.Max(0, (int)rec.X - pad), y0 = Math.Max(0, (int)rec.Y - pad);
            int x1 = Math.Min(w, (int)(rec.X + rec.Width) + pad), y1 = Math.Min(h, (int)(rec.Y + rec.Height) + pad);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    rgba[4 * (y * w + x) + 1] = Sample(coverage, w, x0, y0, x1, y1, x - o, y - o);
        }
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            var composed = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(composed);
        }
        if (texture.Id == 0) return false;
        Raylib.UnloadTexture(_font.Texture);
        _font.Texture = texture;
        for (int c = 0; c < _glyphIndex.Length; c++) _glyphIndex[c] = -1;
        for (int g = 0; g < _font.GlyphCount; g++)
        {
            int cp = _font.Glyphs[g].Value;
            if (cp >= 0 && cp < _glyphIndex.Length) _glyphIndex[cp] = g;
        }
        _fallbackGlyph = _glyphIndex['?'] >= 0 ? _glyphIndex['?'] : 0;
        return true;
    }

    /// <summary>Coverage at a point between pixels (bilinear), zero outside the glyph's rectangle.</summary>
    private static byte Sample(byte[] c, int w, int x0, int y0, int x1, int y1, float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float At(int px, int py) => px < x0 || py < y0 || px >= x1 || py >= y1 ? 0 : c[py * w + px];
        float v = (At(ix, iy) * (1 - fx) + At(ix + 1, iy) * fx) * (1 - fy) + (At(ix, iy + 1) * (1 - fx) + At(ix + 1, iy + 1) * fx) * fy;
        return (byte)Math.Clamp(MathF.Round(v), 0, 255);
    }

    /// <summary>The text's glyph quads into raylib's batch, placed as raylib places them.</summary>
    private unsafe void EmitGlyphs(string text, Vector2 pos, float size, float spacing, Color color)
    {
        float scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float x = 0, y = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { y += size + _lineSpacing; x = 0; continue; }
            int index = ch < _glyphIndex.Length && _glyphIndex[ch] >= 0 ? _glyphIndex[ch] : _fallbackGlyph;
            var rec = _font.Recs[index];
            var glyph = _font.Glyphs[index];
            if (ch != ' ' && ch != '\t')
            {
                float dx = pos.X + x + (glyph.OffsetX - pad) * scale, dy = pos.Y + y + (glyph.OffsetY - pad) * scale;
                float dw = (rec.Width + 2 * pad) * scale, dh = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                // as raylib draws a glyph: a quad of its own, the batch ended first when it is full
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(_font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Normal3f(0, 0, 1);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(dx, dy);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(dx, dy + dh);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(dx + dw, dy + dh);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(dx + dw, dy);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            x += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
    }

    /// <summary>Sets the shadow's strength for the text drawn next (0: none); a change ends the batch.</summary>
    private void ShadowStrength(float s)
    {
        if (s == _shadowNow) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_text, _shadowLoc, s, ShaderUniformDataType.Float);
        _shadowNow = s;
        Stats.DrawCalls++;
    }

    /// <summary>True when text of this size draws its shadow in the same pass.</summary>
    private bool OnePassShadow(float size) => _onePassText && size * ShadowOffset >= 1f && (Cuts & CanvasCuts.OnePassShadow) != 0;
}
