using System.Numerics;

namespace Farm.Engine;

/// <summary>Walks the shown canvases in draw order and turns pointer input into presses.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _drawList = new();
    private static readonly Comparison<Canvas> BySort = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object._serial.CompareTo(b.Object._serial);
    private Button? _pressed;
    private Slider? _dragging;

    internal UiSystem(World world) { _world = world; }

    public event Action<Button>? ButtonPressed;
    internal void RaiseButtonPressed(Button b) => ButtonPressed?.Invoke(b);

    /// <summary>Every shown, enabled canvas element in back-to-front order. Valid until the next call.</summary>
    public IReadOnlyList<UiElement> DrawList()
    {
        _drawList.Clear();
        _canvases.Clear();
        _world.FindAllOfType(_canvases);
        if (_canvases.Count > 1) _canvases.Sort(BySort);
        for (int i = 0; i < _canvases.Count; i++) Collect(_canvases[i].Object);
        return _drawList;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e && e.Enabled && !e._removed) _drawList.Add(e);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Object);
    }

    private readonly List<Canvas> _coverScan = new();

    /// <summary>True while a shown canvas holds a cover: a panel stretched over the whole canvas that
    /// takes the pointer, as an open modal panel has. What belongs to play (the touch pads) hides then.</summary>
    public bool CoverShown()
    {
        // asked by every pad and key of play: looked at once a frame
        long frame = _world.Time.FrameCount;
        if (frame == _coverFrame) return _coverFound;
        _coverFrame = frame;
        _coverScan.Clear();
        _world.FindAllOfType(_coverScan);
        bool found = false;
        for (int i = 0; i < _coverScan.Count && !found; i++)
        {
            var c = _coverScan[i];
            if (!c.Enabled) continue;
            var t = c.Object.Transform;
            for (int k = 0; k < t.ChildCount && !found; k++)
            {
                var o = t.GetChild(k).Object;
                if (!o.ActiveSelf) continue;
                var p = o.Get<Panel>();
                found = p != null && p.Enabled && p.Stretch && p.BlocksPointer;
            }
        }
        _coverScan.Clear();
        _coverFound = found;
        return found;
    }

    private long _coverFrame = -1;
    private bool _coverFound;

    /// <summary>The topmost element that takes the pointer at a screen point.</summary>
    public UiElement? HitTest(Vector2 point)
    {
        var list = DrawList();
        int w = _world.Input.ScreenWidth, h = _world.Input.ScreenHeight;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (!e.BlocksPointer) continue;
            if (e.RectOn(w, h).Contains(point)) return e;
        }
        return null;
    }

    internal void ProcessPointer()
    {
        var input = _world.Input;
        if (!input.HasPointer) return;
        var hit = HitTest(input.MousePosition);
        var hovered = hit as Button;
        var list = _drawList;
        for (int i = 0; i < list.Count; i++) if (list[i] is Button b) b.Hovered = b == hovered && b.Interactable;

        if (input.PointerDown(0))
        {
            SetFocus(null);
            if (hovered != null && hovered.Interactable) { _pressed = hovered; hovered.Pressed = true; hovered.OnPointerDown.Invoke(); }
            else if (hit is Slider s) _dragging = s;
        }
        if (_dragging != null)
        {
            if (!_dragging.IsActiveAndEnabled || !input.PointerHeld(0)) _dragging = null;
            else
            {
                var r = _dragging.Rect;
                float t = r.W > 0 ? (input.MousePosition.X - r.X) / r.W : 0;
                _dragging.Value = _dragging.MinValue + Math.Clamp(t, 0, 1) * (_dragging.MaxValue - _dragging.MinValue);
            }
        }
        // a cover that takes the input (a full-screen ad) lets go of a button held beneath it
        if (_pressed != null && (_pressed._removed || !_pressed.IsActiveAndEnabled || (input.Blocked && _pressed != hovered)))
        {
            _pressed.Pressed = false; _pressed.OnPointerUp.Invoke(); _pressed = null;
        }
        if (input.PointerUp(0) && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            b.Pressed = false;
            b.OnPointerUp.Invoke();
            if (b == hovered) b.Press();
        }
    }

    // ---- keys and gamepad ---------------------------------------------------------------------
    private UiElement? _focused;
    private readonly List<UiElement> _reachable = new(), _candidates = new();

    /// <summary>The button or slider the keys or a gamepad have chosen, or null.</summary>
    public UiElement? Focused => _focused;

    /// <summary>How far Left and Right move a focused slider: this share of its range.</summary>
    public const float SliderStep = 0.1f;

    internal void ProcessNavigation()
    {
        var input = _world.Input;
        if (_focused != null && !Reachable(_focused)) SetFocus(null);
        bool up = input.GetKeyDown(Key.Up), down = input.GetKeyDown(Key.Down);
        bool left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
        bool enter = input.GetKeyDown(Key.Enter);
        if (!(up || down || left || right || enter)) return;
        CollectReachable();
        if (_reachable.Count == 0) return;
        if (enter)
        {
            if (_focused is Button pressed) pressed.Press();
            return;
        }
        if (_focused == null) { SetFocus(FirstInReadingOrder()); return; }
        // a focused slider takes Left and Right for its value; Up and Down still move on
        if (_focused is Slider slider && (left || right))
        {
            float step = (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value += right ? step : -step;
            return;
        }
        var dir = up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
        var next = Nearest(_focused, dir);
        if (next != null) SetFocus(next);
    }

    private void SetFocus(UiElement? b)
    {
        if (_focused != null) _focused.Focused = false;
        _focused = b;
        if (b != null) b.Focused = true;
    }

    /// <summary>A button or slider the keys can reach: shown, usable, on a navigable canvas and not
    /// under anything that takes the pointer (an open panel's cover hides the screen behind it).</summary>
    private bool Reachable(UiElement b)
    {
        if (b._removed || !b.IsActiveAndEnabled) return false;
        if (b is Button button ? !button.Interactable : b is not Slider) return false;
        var canvas = CanvasOf(b.Object);
        if (canvas == null || !canvas.Navigable) return false;
        return HitTest(b.Rect.Center) == b;
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
            if (p.Get<Canvas>() is Canvas c) return c;
        return null;
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        var list = DrawList();
        // copied first: the hit tests below walk the draw list again
        _candidates.Clear();
        for (int i = 0; i < list.Count; i++) if (list[i] is Button or Slider) _candidates.Add(list[i]);
        foreach (var b in _candidates) if (Reachable(b)) _reachable.Add(b);
    }

    private UiElement? FirstInReadingOrder()
    {
        UiElement? best = null;
        bool preferred = false;
        foreach (var b in _reachable) if (b is Button { FirstChoice: true }) preferred = true;
        foreach (var b in _reachable)
        {
            if (preferred && b is not Button { FirstChoice: true }) continue;
            var c = b.Rect.Center;
            if (best == null) { best = b; continue; }
            var bc = best.Rect.Center;
            if (c.Y < bc.Y - 1 || (MathF.Abs(c.Y - bc.Y) <= 1 && c.X < bc.X)) best = b;
        }
        return best;
    }

    /// <summary>The reachable button nearest in a direction: distance along it, sideways drift counted double.</summary>
    private UiElement? Nearest(UiElement from, Vector2 dir)
    {
        var origin = from.Rect.Center;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (b == from) continue;
            var d = b.Rect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The shown button whose object name or caption is <paramref name="nameOrCaption"/>.</summary>
    public Button? FindButton(string nameOrCaption)
    {
        var list = DrawList();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b && b.IsActiveAndEnabled && b.Object.Name == nameOrCaption) return b;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b && b.IsActiveAndEnabled && b.Caption == nameOrCaption) return b;
        return null;
    }

    internal void OnSceneUnloaded() { _pressed = null; _dragging = null; SetFocus(null); }
}
