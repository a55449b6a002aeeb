using System.Numerics;
using System.Text;
using Farm.Engine;
using Farm.Desktop.Rendering;
using Raylib_cs;
using static Farm.Desktop.Rendering.SceneRenderer;

namespace Farm.Desktop.Ui;

/// <summary>What the canvas does to draw less than it is asked to, one flag per saving.</summary>
[Flags]
public enum CanvasCuts
{
    None = 0,
    /// <summary>Groups that stay the same are drawn from a picture of themselves.</summary>
    Pictures = 1,
    /// <summary>Shapes in a solid colour are drawn without blending.</summary>
    SolidUnblended = 2,
    /// <summary>Text and its drop shadow drawn in one pass.</summary>
    OnePassShadow = 4,
    /// <summary>See-through panels with only the plain backdrop beneath drawn solid in the colour they blend to.</summary>
    OverFlatBackdrop = 8,
    All = ~0,
}

/// <summary>
/// Draws the shown canvases over the 3D picture: panels, labels, images with fills and icons,
/// buttons with their hover and press looks, and sliders. Rectangles come from the engine's
/// layout for the current window size.
/// </summary>
public sealed partial class CanvasRenderer : IDisposable
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private sealed class Wrapped
    {
        public string Source = "";
        public float Width, Size;
        public string Text = "";
    }

    private Font _font;
    private readonly bool _ownFont;
    private readonly Dictionary<Label, Wrapped> _wrapped = new();
    private readonly StringBuilder _sb = new();
    private readonly Vector2[] _star = new Vector2[12];

    public CanvasRenderer()
    {
        string path = File.Exists(BoldFontPath) ? BoldFontPath : FontPath;
        if (File.Exists(path))
        {
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i; // Latin-1: 32..255
            _font = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
            _ownFont = Raylib.IsFontValid(_font);
            if (_ownFont)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                // the atlas ends in a small white square: drawing shapes from it too keeps text and
                // shapes in one batch instead of a draw call at every change between them
                _text = Raylib.LoadShaderFromMemory(null, TextFragment);
                _shadowLoc = Raylib.GetShaderLocation(_text, "shadow");
                _onePassText = Raylib.IsShaderValid(_text) && _shadowLoc >= 0 && BuildShadowAtlas();
                if (_onePassText) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                var t = _font.Texture;
                Raylib.SetShapesTexture(t, new Rectangle(t.Width - 2, t.Height - 2, 1, 1));
            }
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
        _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
        _copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
    }

    private const string FlatFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = fragColor * colDiffuse; }";

    // pictures are drawn as they were captured: the texel alone, without raylib's tints
    private const string CopyFragment = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord); }";

    /// <summary>True when the DejaVu font loaded (otherwise the built-in pixel font is used).</summary>
    public bool HasTrueTypeFont => _ownFont;

    /// <summary>What the last frame's canvas sent to the driver; pixels estimated from the elements' rectangles.</summary>
    public FrameStats Stats { get; } = new();
    /// <summary>Set by the bench to count the canvas' pixels in the driver; null otherwise.</summary>
    public GpuCounters? Counters { get; set; }
    /// <summary>What the last frame's canvas drew, beyond <see cref="Stats"/>: glyphs, full-screen fills, pictures.</summary>
    public CanvasCounts Counts { get; } = new();

    /// <summary>The savings in use; the game uses all of them, the bench turns them off one by one to see what each buys.</summary>
    public CanvasCuts Cuts { get; set; } = CanvasCuts.All;

    public void Draw(World world, int width, int height)
    {
        Stats.Reset();
        var list = world.Ui.DrawList();
        if (list.Count == 0) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Counts.Reset();
        _screenPixels = (float)width * height;
        _drawn.Clear();
        _flatBackdrop = world.Environment.NoWorld && (Cuts & CanvasCuts.OverFlatBackdrop) != 0;
        _sky = world.Environment.Sky;
        if (Counters != null) { Rlgl.DrawRenderBatchActive(); Counters.Begin(2); }
        _frame++;
        SceneObject? canvas = null;
        for (int i = 0; i < list.Count;)
        {
            if (list[i] is Canvas c) { canvas = c.Object; i++; continue; }
            // one group: the elements under one child of the canvas (a panel with its content)
            var root = GroupRoot(list[i].Object, canvas);
            int hash = 17, end = i;
            for (; end < list.Count && list[end] is not Canvas && GroupRoot(list[end].Object, canvas) == root; end++)
                hash = hash * 31 + Signature(list[end], width, height);
            DrawGroup(list, i, end, root, hash, width, height);
            i = end;
        }
        FlushText();
        Use(Mode.None);
        ForgetUnseenGroups();
        if (Counters != null) { Rlgl.DrawRenderBatchActive(); Counters.End(); }
        Stats.Ticks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void DrawElements(IReadOnlyList<UiElement> list, int from, int to, int width, int height)
    {
        float s = UiElement.ScaleFor(width, height);
        for (int i = from; i < to; i++)
        {
            var e = list[i];
            var r = e.RectOn(width, height);
            var reach = r;
            if (e is not Label)
            {
                Count(r, e);
                // focus rings, outlines and slider knobs reach a little past the element
                float grow = 10f * s + (e is Slider ? r.H : 0);
                reach = new ScreenRect(r.X - grow, r.Y - grow, r.W + 2 * grow, r.H + 2 * grow);
                Grow(reach);
            }
            // text waiting to be drawn must go first if this element would cover it
            if (e is not Label && _pending > 0 && Overlaps(r)) FlushText();
            switch (e)
            {
                case Panel p: DrawPanel(p, r, s, reach); break;
                case Label l: DrawLabel(l, r, s); break;
                case UiImage img: DrawImage(img, r); break;
                case Button b: DrawButton(b, r, s); break;
                case Slider sl: DrawSlider(sl, r); break;
            }
            if (e is not Label) _drawn.Add(reach);
        }
    }

    /// <summary>Everything of an element that shows on screen, folded into one number.</summary>
    private static int Signature(UiElement e, int width, int height)
    {
        var r = e.RectOn(width, height);
        var h = new HashCode();
        h.Add(r.X); h.Add(r.Y); h.Add(r.W); h.Add(r.H);
        h.Add(e.Focused);
        switch (e)
        {
            case Panel p: h.Add(p.Color); h.Add(p.Border); h.Add(p.CornerRadius); break;
            case Label l:
                h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(l.Text)); h.Add(l.Text?.Length ?? 0);
                h.Add(l.FontSize); h.Add(l.Color); h.Add(l.Align); h.Add(l.Shadow); h.Add(l.Backing);
                break;
            case UiImage img:
                h.Add(img.Color); h.Add(img.FillAmount); h.Add(img.Fill); h.Add(img.Icon); h.Add(img.BackColor); h.Add(img.Rotation);
                break;
            case Button b:
                h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Caption)); h.Add(b.FontSize); h.Add(b.Color); h.Add(b.TextColor);
                h.Add(b.Icon); h.Add(b.Interactable); h.Add(b.Hovered); h.Add(b.Pressed);
                break;
            case Slider sl: h.Add(sl.Normalized); h.Add(sl.Color); h.Add(sl.TrackColor); break;
        }
        return h.ToHashCode();
    }

    /// <summary>Adds an element's rectangle to the frame's pixels (and blended pixels where it is see-through).</summary>
    private void Count(ScreenRect r, UiElement e)
    {
        var c = e switch
        {
            Panel p => p.Color,
            UiImage img => img.BackColor.A > 0 ? img.BackColor : img.Color,
            Button b => b.Color,
            Slider sl => sl.TrackColor,
            _ => Rgba.Clear,
        };
        if (c.A == 0 && e is not Slider) return;
        float px = Math.Max(0, r.W) * Math.Max(0, r.H);
        Stats.Pixels += px;
        Stats.Instances++;
        if (c.A < 255) Stats.BlendedPixels += px;
        else Counts.SolidPixels += px;
        if (px >= 0.95f * _screenPixels) Counts.FullScreenFills++;
    }

    // ---- batching ------------------------------------------------------------------------
    // Shapes are drawn with a shader that does not read a texture (on the software renderer the
    // texture read is most of the cost of a filled rectangle); text needs the font texture, so it
    // is queued and drawn in runs, as late as the layering allows.
    private struct QueuedText
    {
        public string Text;
        public Vector2 Position;
        public float Size, Spacing;
        public Color Color;
        public ScreenRect Bounds;
        /// <summary>Drawn over its shadow in the same pass.</summary>
        public bool Shadow;
    }

    // Shapes in a colour without see-through are drawn with blending off: the result is the same
    // colour, and the software renderer then writes the pixels without reading what is beneath
    // (a blended fill costs it about one and a half opaque ones).
    private bool _opaque;

    /// <summary>The colour a shape is drawn in, with the program and blending set for it (blending off for a solid colour).</summary>
    private Color P(Color c)
    {
        Use(Mode.Shapes);
        Opaque(c.A == 255 && (Cuts & CanvasCuts.SolidUnblended) != 0);
        return c;
    }

    // What raylib's batch draws with: shapes with a program that reads no texture, pictures with one
    // that only copies its texel (premultiplied), text with raylib's own. Each change ends the batch,
    // so the program changes only when the next draw needs another one.
    private enum Mode { None, Shapes, Pictures, Text }
    private Mode _mode;
    private float _screenPixels;
    private Shader _copy;

    private void Use(Mode m)
    {
        if (m == _mode) return;
        if (_mode == Mode.Shapes) { Opaque(false); Raylib.EndShaderMode(); }
        else if (_mode == Mode.Pictures || (_mode == Mode.Text && _onePassText))
        {
            Raylib.EndShaderMode();
            // while a picture is drawn, back to the blending that leaves premultiplied colour
            if (_capturing) CaptureBlending();
            else Raylib.EndBlendMode();
        }
        if (m == Mode.Shapes) Raylib.BeginShaderMode(_flat);
        else if (m == Mode.Pictures) { Raylib.BeginBlendMode(BlendMode.AlphaPremultiply); Raylib.BeginShaderMode(_copy); }
        else if (m == Mode.Text && _onePassText) { Raylib.BeginBlendMode(BlendMode.AlphaPremultiply); Raylib.BeginShaderMode(_text); }
        if (m != Mode.None) { Stats.ShaderSwitches++; Stats.DrawCalls++; }
        // the pictures' atlas against the font's texture (which shapes and text draw from)
        if (m == Mode.Pictures || _mode == Mode.Pictures) Stats.TextureSwitches++;
        _mode = m;
    }

    private void Opaque(bool on)
    {
        if (on == _opaque) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _opaque = on;
        Stats.DrawCalls++;
    }

    private QueuedText[] _queue = new QueuedText[64];
    private int _pending;
    private Shader _flat;

    private void Text(string text, Vector2 pos, float size, float spacing, Color color, ScreenRect bounds, bool shadow = false)
    {
        _drawn.Add(bounds);
        // with room for a backing plate round the text
        Grow(new ScreenRect(bounds.X - size * 0.6f, bounds.Y - size * 0.3f, bounds.W + size * 1.2f, bounds.H + size * 0.6f));
        if (_pending == _queue.Length) Array.Resize(ref _queue, _pending * 2);
        _queue[_pending++] = new QueuedText { Text = text, Position = pos, Size = size, Spacing = spacing, Color = color, Bounds = bounds, Shadow = shadow };
    }

    private bool Overlaps(ScreenRect r)
    {
        for (int i = 0; i < _pending; i++)
        {
            var b = _queue[i].Bounds;
            if (r.X < b.X + b.W && b.X < r.X + r.W && r.Y < b.Y + b.H && b.Y < r.Y + r.H) return true;
        }
        return false;
    }

    private void FlushText()
    {
        if (_pending == 0) return;
        Use(Mode.Text);
        for (int i = 0; i < _pending; i++)
        {
            ref var q = ref _queue[i];
            if (_onePassText)
            {
                ShadowStrength(q.Shadow ? ShadowAlpha : 0f);
                EmitGlyphs(q.Text, q.Position, q.Size, q.Spacing, q.Color);
            }
            else Raylib.DrawTextEx(_font, q.Text, q.Position, q.Size, q.Spacing, q.Color);
            // glyph quads: about the text's box, every pixel blended
            float px = q.Bounds.W * q.Bounds.H;
            Stats.Pixels += px;
            Stats.BlendedPixels += px;
            Stats.Instances++;
            Counts.Glyphs += q.Text.Length;
            Stats.Vertices += 4L * q.Text.Length;
            Stats.Triangles += 2L * q.Text.Length;
            q.Text = "";
        }
        _pending = 0;
    }

    private static Rectangle Rec(ScreenRect r) => new(r.X, r.Y, r.W, r.H);

    // ---- see-through panels straight on a plain backdrop ------------------------------------
    // Screens without a world (level selection, loading screens) show only the sky colour behind
    // the canvas. A see-through panel with nothing of the canvas beneath it lands on that colour
    // alone, so it is drawn in the colour it would blend to, solid: the same pixels, unblended.
    private readonly List<ScreenRect> _drawn = new();
    private bool _flatBackdrop;
    private Rgba _sky;

    /// <summary>The colour to fill with: see-through colours blended onto the sky where only the sky lies beneath.</summary>
    private Rgba OverBackdrop(Rgba c, ScreenRect rect, ScreenRect reach)
    {
        if (!_flatBackdrop || _capturing || c.A == 255) return c;
        foreach (var d in _drawn)
            if (reach.X < d.X + d.W && d.X < reach.X + reach.W && reach.Y < d.Y + d.H && d.Y < reach.Y + reach.H) return c;
        // counted as a solid fill from here on
        float px = Math.Max(0, rect.W) * Math.Max(0, rect.H);
        Stats.BlendedPixels -= px;
        Counts.SolidPixels += px;
        return Blend(c, _sky);
    }

    /// <summary>A colour over an opaque one, as the software renderer's blending leaves it (each
    /// product rounded to a level on its own).</summary>
    private static Rgba Blend(Rgba top, Rgba under)
    {
        int a = top.A;
        byte Mix(byte t, byte u) => (byte)Math.Min(255, (t * a + 127) / 255 + (u * (255 - a) + 127) / 255);
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), 255);
    }

    private void DrawPanel(Panel p, ScreenRect r, float s, ScreenRect reach)
    {
        if (p.Color.A > 0)
        {
            var c = OverBackdrop(p.Color, r, reach);
            if (p.CornerRadius > 0) Raylib.DrawRectangleRounded(Rec(r), p.CornerRadius, 8, P(ToColor(c)));
            else Raylib.DrawRectangleRec(Rec(r), P(ToColor(c)));
        }
        if (p.Border.A > 0)
            Raylib.DrawRectangleRoundedLinesEx(Rec(r), p.CornerRadius, 8, Math.Max(1f, 2f * s), P(ToColor(p.Border)));
    }

    private void DrawLabel(Label l, ScreenRect r, float s)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        float size = Math.Max(6f, l.FontSize * s);
        string text = Wrap(l, r.W, size);
        if (l.Backing.A > 0) DrawBacking(text, r, size, l);
        DrawText(text, r, size, ToColor(l.Color), l.Align, l.Shadow);
    }

    private void DrawBacking(string text, ScreenRect r, float size, Label l)
    {
        var m = Raylib.MeasureTextEx(_font, text, size, Spacing(size));
        float padX = size * 0.5f, padY = size * 0.2f;
        float x = l.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.W - m.X,
            _ => r.X + (r.W - m.X) / 2,
        };
        float y = r.Y + (r.H - m.Y) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x - padX, y - padY, m.X + 2 * padX, m.Y + 2 * padY), 0.5f, 8, P(ToColor(l.Backing)));
    }

    private void DrawImage(UiImage img, ScreenRect r)
    {
        if (img.BackColor.A > 0) Raylib.DrawRectangleRec(Rec(r), P(ToColor(img.BackColor)));
        float f = Math.Clamp(float.IsNaN(img.FillAmount) ? 0 : img.FillAmount, 0f, 1f);
        var c = ToColor(img.Color);
        if (img.Icon != null && img.Fill == FillMethod.None)
        {
            if (img.Rotation != 0 && img.Icon == "arrow") DrawPointer(r, img.Rotation, c);
            else DrawIcon(img.Icon, r, c);
            return;
        }
        switch (img.Fill)
        {
            case FillMethod.None:
                Raylib.DrawRectangleRec(Rec(r), P(c));
                break;
            case FillMethod.Horizontal:
                if (f > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W * f, r.H), 0.5f, 6, P(c));
                break;
            case FillMethod.Vertical:
                if (f > 0) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.H * (1 - f), r.W, r.H * f), P(c));
                break;
            case FillMethod.Radial:
            {
                // clockwise from twelve o'clock
                var centre = r.Center;
                float radius = Math.Min(r.W, r.H) / 2;
                if (f > 0) Raylib.DrawCircleSector(centre, radius, -90, -90 + 360 * f, 48, P(c));
                break;
            }
        }
        if (img.Icon != null) DrawIcon(img.Icon, r, Color.White);
    }

    private void DrawButton(Button b, ScreenRect r, float s)
    {
        var baseColor = b.Color;
        if (!b.Interactable) baseColor = Rgba.Lerp(baseColor, new Rgba(128, 128, 128, baseColor.A), 0.7f).WithAlpha((byte)(baseColor.A * 0.7f));
        else if (b.Pressed) baseColor = baseColor.Scale(0.75f);
        else if (b.Hovered) baseColor = baseColor.Scale(1.15f);
        float drop = Math.Max(2f, 5f * s);
        float press = b.Pressed && b.Interactable ? drop * 0.8f : 0;
        var face = new ScreenRect(r.X, r.Y + press, r.W, r.H - drop);
        // a darker lip under the face gives the button its depth; pressing pushes the face down onto
        // it. Only the band that shows below the face is filled (same corner radius as the face).
        float rad = 0.3f * Math.Min(r.W, r.H - drop) / 2f;
        float lipH = drop + 2f * rad;
        float lipRound = Math.Min(1f, rad / (Math.Min(r.W, lipH) / 2f));
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + r.H - lipH, r.W, lipH), lipRound, 8, P(ToColor(baseColor.Scale(0.6f))));
        Raylib.DrawRectangleRounded(Rec(face), 0.3f, 8, P(ToColor(baseColor)));
        if (b.Hovered && b.Interactable && !b.Pressed)
            Raylib.DrawRectangleRoundedLinesEx(Rec(face), 0.3f, 8, Math.Max(1f, 2.5f * s), P(new Color(255, 255, 255, 200)));
        if (b.Focused && b.Interactable)
        {
            // the keys' or gamepad's choice: a bright ring just outside the face
            float g = Math.Max(2f, 4f * s);
            var ring = new ScreenRect(face.X - g, face.Y - g, face.W + 2 * g, face.H + 2 * g);
            Raylib.DrawRectangleRoundedLinesEx(Rec(ring), 0.3f, 8, Math.Max(2f, 4f * s), P(new Color(255, 236, 120, 255)));
        }
        var textColor = ToColor(b.Interactable ? b.TextColor : b.TextColor.WithAlpha(150));
        if (b.Icon != null)
        {
            if (string.IsNullOrEmpty(b.Caption)) { DrawIcon(b.Icon, Inset(face, 0.2f), textColor); return; }
            float side = face.H * 0.6f;
            DrawIcon(b.Icon, new ScreenRect(face.X + face.H * 0.2f, face.Y + face.H * 0.2f, side, side), textColor);
            face = new ScreenRect(face.X + face.H * 0.8f, face.Y, face.W - face.H * 0.8f, face.H);
        }
        if (!string.IsNullOrEmpty(b.Caption))
            DrawText(b.Caption, face, FitWidth(b.Caption, Math.Max(6f, b.FontSize * s), face.W - 8f * s), textColor, TextAlign.Center, true);
    }

    /// <summary>The text size, made smaller where a one-line caption would run past the button's
    /// face (a long caption beside an icon, a narrow window).</summary>
    private float FitWidth(string text, float size, float width)
    {
        if (width <= 0 || text.IndexOf('\n') >= 0) return size;
        float w = Raylib.MeasureTextEx(_font, text, size, Spacing(size)).X;
        return w <= width ? size : Math.Max(6f, MathF.Floor(size * width / w));
    }

    private void DrawSlider(Slider sl, ScreenRect r)
    {
        if (sl.ShowsProgress)
        {
            // as a bar of the canvas: the dark track, the fill inset in it
            Raylib.DrawRectangleRounded(Rec(r), 0.5f, 8, P(ToColor(sl.TrackColor)));
            float p = Math.Clamp(sl.Normalized, 0, 1), inset = Math.Min(4f, r.H / 4);
            if (p > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X + inset, r.Y + inset, (r.W - 2 * inset) * p, r.H - 2 * inset), 0.5f, 8, P(ToColor(sl.Color)));
            return;
        }
        float trackH = Math.Max(4f, r.H * 0.3f);
        float y = r.Y + (r.H - trackH) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(r.X, y, r.W, trackH), 1f, 6, P(ToColor(sl.TrackColor)));
        float n = Math.Clamp(sl.Normalized, 0, 1);
        if (n > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X, y, r.W * n, trackH), 1f, 6, P(ToColor(sl.Color)));
        var knob = new Vector2(r.X + r.W * n, r.Y + r.H / 2);
        float kr = Math.Max(5f, r.H * 0.45f);
        Raylib.DrawCircleV(knob, kr, P(new Color(250, 250, 250, 255)));
        Raylib.DrawCircleLinesV(knob, kr, P(ToColor(sl.Color.Scale(0.7f))));
        if (sl.Focused) Raylib.DrawRing(knob, kr + 2f, kr + 5f, 0, 360, 24, P(new Color(255, 236, 120, 255)));
    }

    // ---- text ----------------------------------------------------------------------------
    private float Spacing(float size) => _ownFont ? 0 : size / 10f;

    private void DrawText(string text, ScreenRect r, float size, Color color, TextAlign align, bool shadow)
    {
        float spacing = Spacing(size);
        _lineSpacing = (int)(size * 1.15f);
        Raylib.SetTextLineSpacing(_lineSpacing);
        var m = Raylib.MeasureTextEx(_font, text, size, spacing);
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.W - m.X,
            _ => r.X + (r.W - m.X) / 2,
        };
        float y = r.Y + (r.H - m.Y) / 2;
        if (text.IndexOf('\n') >= 0 && align != TextAlign.Left)
        {
            // centre or right-align every line on its own
            DrawLines(text, r, x, y, size, spacing, color, align, shadow);
            return;
        }
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var bounds = new ScreenRect(pos.X, pos.Y, m.X + size / 8f, m.Y + size / 8f);
        TextWithShadow(text, pos, size, spacing, color, bounds, shadow);
    }

    /// <summary>Queues text with its drop shadow: in one pass where the atlas allows, else as a dark copy first.</summary>
    private void TextWithShadow(string text, Vector2 pos, float size, float spacing, Color color, ScreenRect bounds, bool shadow)
    {
        if (shadow && color.A > 0)
        {
            if (OnePassShadow(size)) { Text(text, pos, size, spacing, color, bounds, shadow: true); return; }
            float o = Math.Max(1f, size * ShadowOffset);
            Text(text, pos + new Vector2(o, o), size, spacing, new Color(0, 0, 0, (int)(color.A * ShadowAlpha)), bounds);
        }
        Text(text, pos, size, spacing, color, bounds);
    }

    private readonly List<string> _lines = new();
    private readonly Dictionary<string, string[]> _split = new();

    private void DrawLines(string text, ScreenRect r, float x0, float y, float size, float spacing, Color color, TextAlign align, bool shadow)
    {
        if (!_split.TryGetValue(text, out var lines))
        {
            if (_split.Count > 256) _split.Clear();
            _split[text] = lines = text.Split('\n');
        }
        float lineH = size * 1.15f;
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                var m = Raylib.MeasureTextEx(_font, line, size, spacing);
                float x = align == TextAlign.Right ? r.X + r.W - m.X : r.X + (r.W - m.X) / 2;
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                var bounds = new ScreenRect(pos.X, pos.Y, m.X + size / 8f, m.Y + size / 8f);
                TextWithShadow(line, pos, size, spacing, color, bounds, shadow);
            }
            y += lineH;
        }
    }

    /// <summary>The label's text broken into lines that fit its width; worked out again only when something changed.</summary>
    private string Wrap(Label l, float width, float size)
    {
        string text = l.Text;
        if (_wrapped.TryGetValue(l, out var w) && ReferenceEquals(w.Source, text) && w.Width == width && w.Size == size) return w.Text;
        if (w == null) _wrapped[l] = w = new Wrapped();
        w.Source = text; w.Width = width; w.Size = size;
        float spacing = Spacing(size);
        if (width <= 0 || Raylib.MeasureTextEx(_font, text, size, spacing).X <= width) { w.Text = text; return text; }
        _sb.Clear();
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                string trial = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(_font, trial, size, spacing).X > width)
                {
                    _sb.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else { line.Clear().Append(trial); }
            }
            _sb.Append(line).Append('\n');
        }
        if (_sb.Length > 0) _sb.Length--;
        w.Text = _sb.ToString();
        if (_wrapped.Count > 512) _wrapped.Clear();
        return w.Text;
    }

    // ---- icons ---------------------------------------------------------------------------
    private static ScreenRect Inset(ScreenRect r, float f) => new(r.X + r.W * f, r.Y + r.H * f, r.W * (1 - 2 * f), r.H * (1 - 2 * f));

    /// <summary>Simple vector pictures for the named icons; an unknown name draws a plain tile.</summary>
    private void DrawIcon(string icon, ScreenRect r, Color c)
    {
        float side = Math.Min(r.W, r.H);
        var sq = new ScreenRect(r.X + (r.W - side) / 2, r.Y + (r.H - side) / 2, side, side);
        var centre = sq.Center;
        switch (icon)
        {
            case "lock":
                Raylib.DrawRing(new Vector2(centre.X, sq.Y + side * 0.38f), side * 0.17f, side * 0.25f, 180, 360, 16, P(c));
                Raylib.DrawRectangle((int)(sq.X + side * 0.22f), (int)(sq.Y + side * 0.38f), (int)(side * 0.56f), (int)(side * 0.5f), P(c));
                Raylib.DrawCircleV(new Vector2(centre.X, sq.Y + side * 0.6f), side * 0.06f, P(new Color(0, 0, 0, 160)));
                break;
            case "star":
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI / 5;
                    float rad = (i % 2 == 0 ? 0.5f : 0.2f) * side;
                    _star[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                }
                _star[0] = centre;
                _star[11] = _star[1];
                // the fan runs counter-clockwise on screen
                Array.Reverse(_star, 1, 11);
                Raylib.DrawTriangleFan(_star, 12, P(c));
                Array.Reverse(_star, 1, 11);
                break;
            case "dot":
                Raylib.DrawCircleV(centre, side * 0.3f, P(c));
                break;
            case "ring":
                Raylib.DrawRing(centre, side * 0.36f, side * 0.5f, 0, 360, 24, P(c));
                break;
            case "coin":
                Raylib.DrawCircleV(centre, side * 0.45f, P(new Color(214, 160, 20, 255)));
                Raylib.DrawCircleV(centre, side * 0.34f, P(new Color(250, 205, 60, 255)));
                break;
            case "arrow":
                Raylib.DrawRectangle((int)(sq.X + side * 0.15f), (int)(sq.Y + side * 0.4f), (int)(side * 0.4f), (int)(side * 0.2f), P(c));
                Raylib.DrawTriangle(new Vector2(sq.X + side * 0.5f, sq.Y + side * 0.15f), new Vector2(sq.X + side * 0.5f, sq.Y + side * 0.85f),
                    new Vector2(sq.X + side * 0.9f, centre.Y), P(c));
                break;
            case "tractor":
                Raylib.DrawRectangle((int)(sq.X + side * 0.1f), (int)(sq.Y + side * 0.45f), (int)(side * 0.75f), (int)(side * 0.22f), P(c));
                Raylib.DrawRectangleLinesEx(new Rectangle(sq.X + side * 0.18f, sq.Y + side * 0.15f, side * 0.3f, side * 0.3f), Math.Max(1, side * 0.05f), P(c));
                Raylib.DrawCircleV(new Vector2(sq.X + side * 0.3f, sq.Y + side * 0.72f), side * 0.2f, P(c));
                Raylib.DrawCircleV(new Vector2(sq.X + side * 0.75f, sq.Y + side * 0.78f), side * 0.12f, P(c));
                break;
            default:
                Raylib.DrawRectangleRounded(Rec(Inset(sq, 0.1f)), 0.3f, 6, P(c));
                break;
        }
    }

    /// <summary>The arrow icon turned about its centre (map markers that show a heading).</summary>
    private void DrawPointer(ScreenRect r, float degrees, Color c)
    {
        float side = Math.Min(r.W, r.H);
        var centre = r.Center;
        float a = degrees * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Cos(a), MathF.Sin(a)) * side;
        var right = new Vector2(-fwd.Y, fwd.X);
        // a head and a shaft: tip ahead, the head's base across, the shaft behind it
        var tip = centre + fwd * 0.48f;
        var headBase = centre + fwd * 0.02f;
        var tail = centre - fwd * 0.46f;
        // counter-clockwise on screen (y down)
        Raylib.DrawTriangle(tip, headBase - right * 0.36f, headBase + right * 0.36f, P(c));
        var a1 = headBase - right * 0.13f + fwd * 0.01f;
        var a2 = headBase + right * 0.13f + fwd * 0.01f;
        var b1 = tail - right * 0.13f;
        var b2 = tail + right * 0.13f;
        Raylib.DrawTriangle(a1, b1, b2, P(c));
        Raylib.DrawTriangle(a1, b2, a2, P(c));
    }

    public void Dispose()
    {
        _groups.Clear();
        _atlas.Dispose();
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_copy);
        if (_text.Id != 0) Raylib.UnloadShader(_text);
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
