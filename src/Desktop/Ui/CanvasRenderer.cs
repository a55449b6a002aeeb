using System.Numerics;
using System.Text;
using Farm.Engine;
using Farm.Desktop.Rendering;
using Raylib_cs;
using static Farm.Desktop.Rendering.SceneRenderer;

namespace Farm.Desktop.Ui;

/// <summary>
/// Draws the shown canvases over the 3D picture: panels, labels, images with fills and icons,
/// buttons with their hover and press looks, and sliders. Rectangles come from the engine's
/// layout for the current window size.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private sealed class Wrapped
    {
        public string Source;
        public float Width, Size;
        public string Text;
    }

    private readonly Font _font;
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
                var t = _font.Texture;
                Raylib.SetShapesTexture(t, new Rectangle(t.Width - 2, t.Height - 2, 1, 1));
            }
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
        _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
    }

    private const string FlatFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = fragColor * colDiffuse; }";

    /// <summary>True when the DejaVu font loaded (otherwise the built-in pixel font is used).</summary>
    public bool HasTrueTypeFont => _ownFont;

    /// <summary>What the last frame's canvas sent to the driver; pixels estimated from the elements' rectangles.</summary>
    public FrameStats Stats { get; } = new();
    /// <summary>Set by the bench to count the canvas' pixels in the driver; null otherwise.</summary>
    public GpuCounters Counters { get; set; }

    public void Draw(World world, int width, int height)
    {
        Stats.Reset();
        var list = world.Ui.DrawList();
        if (list.Count == 0) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Counters != null) { Rlgl.DrawRenderBatchActive(); Counters.Begin(2); }
        Raylib.BeginShaderMode(_flat);
        Stats.ShaderSwitches++;
        Stats.DrawCalls++;
        _frame++;
        SceneObject canvas = null;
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
        Raylib.EndShaderMode();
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
            if (e is not Label)
            {
                Count(r, e);
                // focus rings, outlines and slider knobs reach a little past the element
                float grow = 10f * s + (e is Slider ? r.H : 0);
                Grow(new ScreenRect(r.X - grow, r.Y - grow, r.W + 2 * grow, r.H + 2 * grow));
            }
            // text waiting to be drawn must go first if this element would cover it
            if (e is not Label && _pending > 0 && Overlaps(r)) FlushText();
            switch (e)
            {
                case Panel p: DrawPanel(p, r, s); break;
                case Label l: DrawLabel(l, r, s); break;
                case UiImage img: DrawImage(img, r); break;
                case Button b: DrawButton(b, r, s); break;
                case Slider sl: DrawSlider(sl, r); break;
            }
        }
    }

    // ---- groups drawn from a picture of themselves ----------------------------------------
    // Each child of a canvas (a panel and what is on it) is a group. A group that looked the same
    // for a few frames is drawn once into a texture of its own and from then on as one textured
    // rectangle until anything in it changes: a menu or a still part of the HUD costs one quad
    // instead of its panels, rounded buttons and glyphs. The texture keeps premultiplied colour so
    // the quad blends over the world exactly as the elements would have.
    private sealed class Group
    {
        public int Hash, Stable;
        public bool Cached;
        public RenderTexture2D Texture;
        public ScreenRect Bounds, Drawn;
        /// <summary>Area the group's elements fill, counted while it was last drawn as it is.</summary>
        public float Filled;
        public long Seen;
        /// <summary>Frames in a row the group changed; one that keeps changing is split into its children.</summary>
        public int Changing;
        public bool Split;
    }

    /// <summary>Frames a group must look the same before it is drawn from its picture.</summary>
    private const int StableFrames = 3;
    /// <summary>Groups smaller than this (elements) are drawn as they are: the quad would cost as much.</summary>
    private const int MinGroupElements = 3;
    /// <summary>How many times over a group's elements must paint its picture's area: the picture is
    /// one textured fill, which costs about one and a half plain ones on the software renderer.</summary>
    private const float MinFilled = 1.5f;
    /// <summary>Frames in a row a group may change before its children are cached one by one.</summary>
    private const int SplitAfter = 30;

    private readonly Dictionary<SceneObject, Group> _groups = new();
    private readonly List<SceneObject> _unseen = new();
    private long _frame;
    private bool _tracking;
    private float _minX, _minY, _maxX, _maxY;

    /// <summary>Off by default only for the bench's comparisons; the game always caches.</summary>
    public bool CacheGroups { get; set; } = true;

    /// <summary>
    /// The child of the canvas an element's object is under; for a child that keeps changing (a
    /// board with one blinking tile), the grandchild instead, so the still part of it is cached.
    /// </summary>
    private SceneObject GroupRoot(SceneObject o, SceneObject canvas)
    {
        var t = o.Transform;
        Farm.Engine.Transform below = null;
        while (t.Parent != null && t.Parent.Object != canvas) { below = t; t = t.Parent; }
        if (below != null && _groups.TryGetValue(t.Object, out var g) && g.Split) return below.Object;
        return t.Object;
    }

    private void DrawGroup(IReadOnlyList<UiElement> list, int from, int to, SceneObject root, int hash, int width, int height)
    {
        if (!_groups.TryGetValue(root, out var g)) _groups.Add(root, g = new Group());
        g.Seen = _frame;
        if (!CacheGroups || to - from < MinGroupElements)
        {
            g.Cached = false;
            DrawElements(list, from, to, width, height);
            return;
        }
        if (g.Hash != hash)
        {
            g.Hash = hash;
            g.Stable = 0;
            g.Cached = false;
            if (++g.Changing >= SplitAfter && !g.Split && to - from >= 2 * MinGroupElements) g.Split = true;
        }
        else
        {
            if (g.Stable < StableFrames) g.Stable++;
            g.Changing = 0;
        }
        // worth it only where the picture is mostly the group: a quad over empty corners would shade
        // more pixels than the elements themselves
        if (!g.Cached && g.Stable >= StableFrames && g.Drawn.W > 0 && g.Drawn.H > 0 && g.Filled >= MinFilled * g.Drawn.W * g.Drawn.H)
            Capture(g, list, from, to, width, height);
        if (g.Cached) { DrawPicture(g); return; }
        // drawn as it is, noting how far it reaches for a picture later
        StartTracking();
        double before = Stats.Pixels;
        DrawElements(list, from, to, width, height);
        g.Drawn = StopTracking(width, height);
        g.Filled = (float)(Stats.Pixels - before);
    }

    private void StartTracking()
    {
        _tracking = true;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    private void Grow(ScreenRect r)
    {
        if (!_tracking) return;
        _minX = Math.Min(_minX, r.X); _minY = Math.Min(_minY, r.Y);
        _maxX = Math.Max(_maxX, r.X + r.W); _maxY = Math.Max(_maxY, r.Y + r.H);
    }

    private ScreenRect StopTracking(int width, int height)
    {
        _tracking = false;
        if (_maxX <= _minX || _maxY <= _minY) return default;
        float x0 = MathF.Floor(Math.Max(0, _minX)), y0 = MathF.Floor(Math.Max(0, _minY));
        float x1 = MathF.Ceiling(Math.Min(width, _maxX)), y1 = MathF.Ceiling(Math.Min(height, _maxY));
        return x1 > x0 && y1 > y0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Draws the group into its texture (premultiplied alpha, over transparent black).</summary>
    private void Capture(Group g, IReadOnlyList<UiElement> list, int from, int to, int width, int height)
    {
        var b = g.Drawn;
        int w = (int)b.W, h = (int)b.H;
        if (g.Texture.Id == 0 || g.Texture.Texture.Width != w || g.Texture.Texture.Height != h)
        {
            if (g.Texture.Id != 0) Raylib.UnloadRenderTexture(g.Texture);
            g.Texture = Raylib.LoadRenderTexture(w, h);
            if (g.Texture.Id == 0) return;
        }
        FlushText();
        Raylib.EndShaderMode();
        Raylib.BeginTextureMode(g.Texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // colour blended as usual but alpha added up, which leaves premultiplied colour behind
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-b.X, -b.Y, 0);
        Raylib.BeginShaderMode(_flat);
        DrawElements(list, from, to, width, height);
        FlushText();
        Raylib.EndShaderMode();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_flat);
        Stats.DrawCalls += 2;
        Stats.ShaderSwitches += 2;
        g.Bounds = b;
        g.Cached = true;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void DrawPicture(Group g)
    {
        var b = g.Bounds;
        if (_pending > 0 && Overlaps(b)) FlushText();
        Raylib.EndShaderMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // render textures are stored bottom up
        Raylib.DrawTextureRec(g.Texture.Texture, new Rectangle(0, 0, b.W, -b.H), new Vector2(b.X, b.Y), Color.White);
        Raylib.EndBlendMode();
        Raylib.BeginShaderMode(_flat);
        float px = b.W * b.H;
        Stats.Pixels += px;
        Stats.BlendedPixels += px;
        Stats.DrawCalls += 2;
        Stats.ShaderSwitches += 2;
        Stats.TextureSwitches += 2;
        Stats.Instances++;
    }

    private void ForgetUnseenGroups()
    {
        // a group gone from the screen (its scene unloaded, its panel hidden) gives its texture back within a second
        if (_frame % 60 != 0) return;
        _unseen.Clear();
        foreach (var kv in _groups) if (kv.Value.Seen != _frame) _unseen.Add(kv.Key);
        foreach (var k in _unseen)
        {
            if (_groups[k].Texture.Id != 0) Raylib.UnloadRenderTexture(_groups[k].Texture);
            _groups.Remove(k);
        }
        // the wrapped text of a label whose scene was unloaded: the label would keep its whole scene alive
        _goneLabels.Clear();
        foreach (var kv in _wrapped) if (kv.Key.Object == null || kv.Key.Object.IsDestroyed) _goneLabels.Add(kv.Key);
        foreach (var l in _goneLabels) _wrapped.Remove(l);
    }

    private readonly List<Label> _goneLabels = new();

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
    }

    private QueuedText[] _queue = new QueuedText[64];
    private int _pending;
    private Shader _flat;

    private void Text(string text, Vector2 pos, float size, float spacing, Color color, ScreenRect bounds)
    {
        // with room for a backing plate round the text
        Grow(new ScreenRect(bounds.X - size * 0.6f, bounds.Y - size * 0.3f, bounds.W + size * 1.2f, bounds.H + size * 0.6f));
        if (_pending == _queue.Length) Array.Resize(ref _queue, _pending * 2);
        _queue[_pending++] = new QueuedText { Text = text, Position = pos, Size = size, Spacing = spacing, Color = color, Bounds = bounds };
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
        Raylib.EndShaderMode();
        for (int i = 0; i < _pending; i++)
        {
            ref var q = ref _queue[i];
            Raylib.DrawTextEx(_font, q.Text, q.Position, q.Size, q.Spacing, q.Color);
            // glyph quads: about the text's box, every pixel blended
            float px = q.Bounds.W * q.Bounds.H;
            Stats.Pixels += px;
            Stats.BlendedPixels += px;
            Stats.Instances++;
            Stats.Vertices += 4L * q.Text.Length;
            Stats.Triangles += 2L * q.Text.Length;
            q.Text = null;
        }
        _pending = 0;
        Raylib.BeginShaderMode(_flat);
        // to the textured program for the run and back, each a batch of its own
        Stats.ShaderSwitches += 2;
        Stats.DrawCalls += 2;
    }

    private static Rectangle Rec(ScreenRect r) => new(r.X, r.Y, r.W, r.H);

    private static void DrawPanel(Panel p, ScreenRect r, float s)
    {
        if (p.Color.A > 0)
        {
            if (p.CornerRadius > 0) Raylib.DrawRectangleRounded(Rec(r), p.CornerRadius, 8, ToColor(p.Color));
            else Raylib.DrawRectangleRec(Rec(r), ToColor(p.Color));
        }
        if (p.Border.A > 0)
            Raylib.DrawRectangleRoundedLinesEx(Rec(r), p.CornerRadius, 8, Math.Max(1f, 2f * s), ToColor(p.Border));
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
        Raylib.DrawRectangleRounded(new Rectangle(x - padX, y - padY, m.X + 2 * padX, m.Y + 2 * padY), 0.5f, 8, ToColor(l.Backing));
    }

    private void DrawImage(UiImage img, ScreenRect r)
    {
        if (img.BackColor.A > 0) Raylib.DrawRectangleRec(Rec(r), ToColor(img.BackColor));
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
                Raylib.DrawRectangleRec(Rec(r), c);
                break;
            case FillMethod.Horizontal:
                if (f > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W * f, r.H), 0.5f, 6, c);
                break;
            case FillMethod.Vertical:
                if (f > 0) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.H * (1 - f), r.W, r.H * f), c);
                break;
            case FillMethod.Radial:
            {
                // clockwise from twelve o'clock
                var centre = r.Center;
                float radius = Math.Min(r.W, r.H) / 2;
                if (f > 0) Raylib.DrawCircleSector(centre, radius, -90, -90 + 360 * f, 48, c);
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
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + r.H - lipH, r.W, lipH), lipRound, 8, ToColor(baseColor.Scale(0.6f)));
        Raylib.DrawRectangleRounded(Rec(face), 0.3f, 8, ToColor(baseColor));
        if (b.Hovered && b.Interactable && !b.Pressed)
            Raylib.DrawRectangleRoundedLinesEx(Rec(face), 0.3f, 8, Math.Max(1f, 2.5f * s), new Color(255, 255, 255, 200));
        if (b.Focused && b.Interactable)
        {
            // the keys' or gamepad's choice: a bright ring just outside the face
            float g = Math.Max(2f, 4f * s);
            var ring = new ScreenRect(face.X - g, face.Y - g, face.W + 2 * g, face.H + 2 * g);
            Raylib.DrawRectangleRoundedLinesEx(Rec(ring), 0.3f, 8, Math.Max(2f, 4f * s), new Color(255, 236, 120, 255));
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

    private static void DrawSlider(Slider sl, ScreenRect r)
    {
        if (sl.ShowsProgress)
        {
            // as a bar of the canvas: the dark track, the fill inset in it
            Raylib.DrawRectangleRounded(Rec(r), 0.5f, 8, ToColor(sl.TrackColor));
            float p = Math.Clamp(sl.Normalized, 0, 1), inset = Math.Min(4f, r.H / 4);
            if (p > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X + inset, r.Y + inset, (r.W - 2 * inset) * p, r.H - 2 * inset), 0.5f, 8, ToColor(sl.Color));
            return;
        }
        float trackH = Math.Max(4f, r.H * 0.3f);
        float y = r.Y + (r.H - trackH) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(r.X, y, r.W, trackH), 1f, 6, ToColor(sl.TrackColor));
        float n = Math.Clamp(sl.Normalized, 0, 1);
        if (n > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X, y, r.W * n, trackH), 1f, 6, ToColor(sl.Color));
        var knob = new Vector2(r.X + r.W * n, r.Y + r.H / 2);
        float kr = Math.Max(5f, r.H * 0.45f);
        Raylib.DrawCircleV(knob, kr, new Color(250, 250, 250, 255));
        Raylib.DrawCircleLinesV(knob, kr, ToColor(sl.Color.Scale(0.7f)));
        if (sl.Focused) Raylib.DrawRing(knob, kr + 2f, kr + 5f, 0, 360, 24, new Color(255, 236, 120, 255));
    }

    // ---- text ----------------------------------------------------------------------------
    private float Spacing(float size) => _ownFont ? 0 : size / 10f;

    private void DrawText(string text, ScreenRect r, float size, Color color, TextAlign align, bool shadow)
    {
        float spacing = Spacing(size);
        Raylib.SetTextLineSpacing((int)(size * 1.15f));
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
        if (shadow && color.A > 0)
        {
            float o = Math.Max(1f, size / 18f);
            Text(text, pos + new Vector2(o, o), size, spacing, new Color(0, 0, 0, (int)(color.A * 0.55f)), bounds);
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
                if (shadow && color.A > 0)
                {
                    float o = Math.Max(1f, size / 18f);
                    Text(line, pos + new Vector2(o, o), size, spacing, new Color(0, 0, 0, (int)(color.A * 0.55f)), bounds);
                }
                Text(line, pos, size, spacing, color, bounds);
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
                Raylib.DrawRing(new Vector2(centre.X, sq.Y + side * 0.38f), side * 0.17f, side * 0.25f, 180, 360, 16, c);
                Raylib.DrawRectangle((int)(sq.X + side * 0.22f), (int)(sq.Y + side * 0.38f), (int)(side * 0.56f), (int)(side * 0.5f), c);
                Raylib.DrawCircleV(new Vector2(centre.X, sq.Y + side * 0.6f), side * 0.06f, new Color(0, 0, 0, 160));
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
                Raylib.DrawTriangleFan(_star, 12, c);
                Array.Reverse(_star, 1, 11);
                break;
            case "dot":
                Raylib.DrawCircleV(centre, side * 0.3f, c);
                break;
            case "ring":
                Raylib.DrawRing(centre, side * 0.36f, side * 0.5f, 0, 360, 24, c);
                break;
            case "coin":
                Raylib.DrawCircleV(centre, side * 0.45f, new Color(214, 160, 20, 255));
                Raylib.DrawCircleV(centre, side * 0.34f, new Color(250, 205, 60, 255));
                break;
            case "arrow":
                Raylib.DrawRectangle((int)(sq.X + side * 0.15f), (int)(sq.Y + side * 0.4f), (int)(side * 0.4f), (int)(side * 0.2f), c);
                Raylib.DrawTriangle(new Vector2(sq.X + side * 0.5f, sq.Y + side * 0.15f), new Vector2(sq.X + side * 0.5f, sq.Y + side * 0.85f),
                    new Vector2(sq.X + side * 0.9f, centre.Y), c);
                break;
            case "tractor":
                Raylib.DrawRectangle((int)(sq.X + side * 0.1f), (int)(sq.Y + side * 0.45f), (int)(side * 0.75f), (int)(side * 0.22f), c);
                Raylib.DrawRectangleLinesEx(new Rectangle(sq.X + side * 0.18f, sq.Y + side * 0.15f, side * 0.3f, side * 0.3f), Math.Max(1, side * 0.05f), c);
                Raylib.DrawCircleV(new Vector2(sq.X + side * 0.3f, sq.Y + side * 0.72f), side * 0.2f, c);
                Raylib.DrawCircleV(new Vector2(sq.X + side * 0.75f, sq.Y + side * 0.78f), side * 0.12f, c);
                break;
            default:
                Raylib.DrawRectangleRounded(Rec(Inset(sq, 0.1f)), 0.3f, 6, c);
                break;
        }
    }

    /// <summary>The arrow icon turned about its centre (map markers that show a heading).</summary>
    private static void DrawPointer(ScreenRect r, float degrees, Color c)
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
        Raylib.DrawTriangle(tip, headBase - right * 0.36f, headBase + right * 0.36f, c);
        var a1 = headBase - right * 0.13f + fwd * 0.01f;
        var a2 = headBase + right * 0.13f + fwd * 0.01f;
        var b1 = tail - right * 0.13f;
        var b2 = tail + right * 0.13f;
        Raylib.DrawTriangle(a1, b1, b2, c);
        Raylib.DrawTriangle(a1, b2, a2, c);
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) if (g.Texture.Id != 0) Raylib.UnloadRenderTexture(g.Texture);
        _groups.Clear();
        Raylib.UnloadShader(_flat);
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
