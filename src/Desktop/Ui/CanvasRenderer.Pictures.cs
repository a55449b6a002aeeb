using System.Numerics;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Ui;

// ---- groups drawn from a picture of themselves ----------------------------------------------
// Each child of a canvas (a panel and what is on it) is a group. A group that looked the same for a
// few frames is drawn once into a picture and from then on as one textured rectangle until anything
// in it changes: a menu or a still part of the HUD costs one quad instead of its panels, rounded
// buttons and glyphs. The pictures keep premultiplied colour so the quad blends over the world
// exactly as the elements would have.
//
// Every picture lives in one texture (an atlas). The software renderer waits for the pixels queued
// so far whenever a draw reads from another texture that was drawn into: with a texture per group,
// the level selection's nineteen tiles stopped its worker threads nineteen times a frame.
public sealed partial class CanvasRenderer
{
    private sealed class Group
    {
        public int Hash, Stable;
        public bool Cached;
        public ScreenRect Bounds, Drawn;
        /// <summary>Where the picture is in the atlas, valid while <see cref="Generation"/> is the atlas'.</summary>
        public int SlotX, SlotY, SlotW, SlotH, Generation = -1;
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
    private readonly PictureAtlas _atlas = new();
    private long _frame;
    private bool _tracking;
    private float _minX, _minY, _maxX, _maxY;

    /// <summary>Off only for the bench's comparisons; the game always caches.</summary>
    public bool CacheGroups
    {
        get => (Cuts & CanvasCuts.Pictures) != 0;
        set => Cuts = value ? Cuts | CanvasCuts.Pictures : Cuts & ~CanvasCuts.Pictures;
    }

    /// <summary>
    /// The child of the canvas an element's object is under; for a child that keeps changing (a
    /// board with one blinking tile), the grandchild instead, so the still part of it is cached.
    /// </summary>
    private SceneObject GroupRoot(SceneObject o, SceneObject? canvas)
    {
        var t = o.Transform;
        Farm.Engine.Transform? below = null;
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
        if (g.Cached && g.Generation != _atlas.Generation) g.Cached = false;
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

    /// <summary>Draws the group into its place in the atlas (premultiplied alpha, over transparent black).</summary>
    private void Capture(Group g, IReadOnlyList<UiElement> list, int from, int to, int width, int height)
    {
        var b = g.Drawn;
        int w = (int)b.W, h = (int)b.H;
        if (!_atlas.Ensure(width, height * 2)) return;
        if (g.Generation != _atlas.Generation || g.SlotW < w || g.SlotH < h)
        {
            if (!_atlas.Fits(w, h)) return;
            if (!_atlas.TryPlace(w, h, out g.SlotX, out g.SlotY))
            {
                // full of pictures of groups gone or grown: start again, the groups still shown
                // capture themselves anew as they come
                _atlas.Clear();
                if (!_atlas.TryPlace(w, h, out g.SlotX, out g.SlotY)) return;
            }
            g.SlotW = w; g.SlotH = h; g.Generation = _atlas.Generation;
        }
        FlushText();
        Use(Mode.None);
        Raylib.BeginTextureMode(_atlas.Target);
        Raylib.BeginScissorMode(g.SlotX, g.SlotY, w, h);
        // the place cleared to transparent black, written as it is
        Use(Mode.Shapes);
        Opaque(true);
        Raylib.DrawRectangle(g.SlotX, g.SlotY, w, h, new Color(0, 0, 0, 0));
        _capturing = true;
        CaptureBlending();
        Rlgl.PushMatrix();
        Rlgl.Translatef(g.SlotX - b.X, g.SlotY - b.Y, 0);
        DrawElements(list, from, to, width, height);
        FlushText();
        Use(Mode.None);
        _capturing = false;
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Stats.DrawCalls++;
        g.Bounds = b;
        g.Cached = true;
    }

    private bool _capturing;

    /// <summary>Colour blended as usual but alpha added up, which leaves premultiplied colour behind.</summary>
    private static void CaptureBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void DrawPicture(Group g)
    {
        var b = g.Bounds;
        if (_pending > 0 && Overlaps(b)) FlushText();
        Use(Mode.Pictures);
        // the atlas is stored bottom up
        var source = new Rectangle(g.SlotX, _atlas.Height - g.SlotY - b.H, b.W, -b.H);
        Raylib.DrawTextureRec(_atlas.Target.Texture, source, new Vector2(b.X, b.Y), Color.White);
        _drawn.Add(b);
        float px = b.W * b.H;
        Stats.Pixels += px;
        Stats.BlendedPixels += px;
        Stats.Instances++;
        Counts.Pictures++;
    }

    private void ForgetUnseenGroups()
    {
        // a group gone from the screen (its scene unloaded, its panel hidden) is forgotten within a
        // second; its place in the atlas is taken again when the atlas next starts over
        if (_frame % 60 != 0) return;
        _unseen.Clear();
        foreach (var kv in _groups) if (kv.Value.Seen != _frame) _unseen.Add(kv.Key);
        foreach (var k in _unseen) _groups.Remove(k);
        if (_groups.Count == 0) _atlas.Release();
        // the wrapped text of a label whose scene was unloaded: the label would keep its whole scene alive
        _goneLabels.Clear();
        foreach (var kv in _wrapped) if (kv.Key.Object == null || kv.Key.Object.IsDestroyed) _goneLabels.Add(kv.Key);
        foreach (var l in _goneLabels) _wrapped.Remove(l);
    }

    private readonly List<Label> _goneLabels = new();

    /// <summary>One colour texture (no depth) holding every group's picture, placed by a <see cref="ShelfPacker"/>.</summary>
    private sealed class PictureAtlas : IDisposable
    {
        private readonly ShelfPacker _packer = new();

        public RenderTexture2D Target;
        public int Width, Height;
        /// <summary>Counts the times the atlas was cleared or made anew: places of older counts are gone.</summary>
        public int Generation { get; private set; }

        /// <summary>True when the atlas is there and at least this large (made or made larger if not).</summary>
        public unsafe bool Ensure(int width, int height)
        {
            if (Target.Id != 0 && Width >= width && Height >= height) return true;
            Release();
            width = Math.Max(width, 512);
            height = Math.Max(height, 512);
            uint fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return false;
            uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                if (tex != 0) Rlgl.UnloadTexture(tex);
                Rlgl.UnloadFramebuffer(fbo);
                return false;
            }
            Target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            Width = width;
            Height = height;
            Clear();
            return true;
        }

        public bool Fits(int w, int h) => w <= Width && h <= Height;

        public bool TryPlace(int w, int h, out int x, out int y) => _packer.TryPlace(w, h, out x, out y);

        public void Clear()
        {
            _packer.Reset(Width, Height);
            Generation++;
        }

        public void Release()
        {
            if (Target.Id == 0) return;
            Rlgl.UnloadTexture(Target.Texture.Id);
            Rlgl.UnloadFramebuffer(Target.Id);
            Target = default;
            Width = Height = 0;
            Clear();
        }

        public void Dispose() => Release();
    }
}

/// <summary>
/// Places rectangles in an area shelf by shelf: on the first shelf with room whose height fits the
/// rectangle without wasting more than a quarter of it, else on a new shelf below the last.
/// Nothing is given back one by one: <see cref="Reset"/> empties the area.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int H, int X)> _shelves = new();
    private int _bottom, _width, _height;

    public void Reset(int width, int height)
    {
        _shelves.Clear();
        _bottom = 0;
        _width = width;
        _height = height;
    }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > _width) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (h <= s.H && h * 4 >= s.H * 3 && s.X + w <= _width)
            {
                x = s.X; y = s.Y;
                _shelves[i] = (s.Y, s.H, s.X + w);
                return true;
            }
        }
        if (_bottom + h > _height) return false;
        y = _bottom;
        _shelves.Add((_bottom, h, w));
        _bottom += h;
        return true;
    }
}
