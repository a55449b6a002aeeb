using System.Numerics;

namespace Farm.Engine;

/// <summary>A rectangle on screen, in pixels, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

public enum TextAlign { Left, Center, Right }
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// Layout of a canvas element on the 1280x720 reference. <see cref="Anchor"/> is a point of the
/// parent rectangle (0,0 top left, 1,1 bottom right); <see cref="Position"/> moves the element's
/// centre from it in reference pixels; <see cref="Size"/> is in reference pixels. With
/// <see cref="Stretch"/> the element fills its parent less <see cref="Margin"/>.
/// The whole canvas scales by min(width/1280, height/720).
/// </summary>
public abstract class UiElement : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    public bool Stretch { get; set; }
    public float Margin { get; set; }
    /// <summary>Blocks pointer presses to what lies beneath.</summary>
    public virtual bool BlocksPointer => false;
    /// <summary>Chosen with the keys or a gamepad (a button or a slider; see <see cref="Canvas.Navigable"/>).</summary>
    public bool Focused { get; internal set; }

    public static float ScaleFor(int w, int h) => Math.Min(w / ReferenceWidth, h / ReferenceHeight);

    public ScreenRect RectOn(int screenW, int screenH)
    {
        var parent = Object.Parent?.Get<UiElement>();
        var pr = parent != null ? parent.RectOn(screenW, screenH) : new ScreenRect(0, 0, screenW, screenH);
        float s = ScaleFor(screenW, screenH);
        if (Stretch)
        {
            float m = Margin * s;
            return new ScreenRect(pr.X + m, pr.Y + m, Math.Max(0, pr.W - 2 * m), Math.Max(0, pr.H - 2 * m));
        }
        float ax = pr.X + Anchor.X * pr.W + Position.X * s;
        float ay = pr.Y + Anchor.Y * pr.H + Position.Y * s;
        float w = Size.X * s, h = Size.Y * s;
        return new ScreenRect(ax - w / 2, ay - h / 2, w, h);
    }

    public ScreenRect Rect => RectOn(World.Input.ScreenWidth, World.Input.ScreenHeight);
    public float Scale => ScaleFor(World.Input.ScreenWidth, World.Input.ScreenHeight);
}

/// <summary>The root of a screen canvas; higher <see cref="SortOrder"/> draws on top.</summary>
public sealed class Canvas : UiElement
{
    public Canvas() { Stretch = true; }
    public int SortOrder { get; set; }
    /// <summary>The arrow keys (a gamepad's pad and stick) move a focus between this canvas's
    /// buttons and Enter (the gamepad's A) presses the focused one. Menus and panels set it; a
    /// driving HUD does not, since the arrows steer there.</summary>
    public bool Navigable { get; set; }
}

public sealed class Panel : UiElement
{
    public Rgba Color { get; set; } = new(20, 30, 40, 200);
    public float CornerRadius { get; set; } = 0.15f;
    public Rgba Border { get; set; } = Rgba.Clear;
    public override bool BlocksPointer => Color.A > 0;
}

public sealed class Label : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    /// <summary>A rounded plate drawn behind the text itself (not the whole rectangle), so a hint
    /// over the 3D view reads on bright snow as well as on a night sky; clear for none.</summary>
    public Rgba Backing { get; set; } = Rgba.Clear;
}

public sealed class UiImage : UiElement
{
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Fraction shown, as set; drawing clamps it to 0..1.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>A named picture the renderer draws (for example "lock", "star", "coin", "arrow", "tractor").</summary>
    public string? Icon { get; set; }
    public Rgba BackColor { get; set; } = Rgba.Clear;
    /// <summary>Turns the icon about its centre, degrees clockwise on screen (0: as drawn, the arrow pointing right).</summary>
    public float Rotation { get; set; }
    public bool RaycastTarget { get; set; }
    public override bool BlocksPointer => RaycastTarget;
}

public sealed class Button : UiElement
{
    public string Caption { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Rgba Color { get; set; } = Rgba.Hex(0xf2a516);
    public Rgba TextColor { get; set; } = Rgba.White;
    /// <summary>A named picture drawn on the button, or null for the caption alone.</summary>
    public string? Icon { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>The button the keys choose first on its screen (the one a player most likely wants), before the reading order.</summary>
    public bool FirstChoice { get; set; }
    /// <summary>The calls a press makes, in order.</summary>
    public SceneEvent OnPress { get; } = new();
    /// <summary>Calls made when the pointer goes down on the button and when it is let go (hold buttons).</summary>
    public SceneEvent OnPointerDown { get; } = new();
    public SceneEvent OnPointerUp { get; } = new();
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    /// <summary>True while the pointer holds the button down (for hold-to-drive buttons).</summary>
    public bool Held => Pressed;
    public override bool BlocksPointer => true;

    /// <summary>Presses the button as a click does.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        World.Trace("[click] " + Object.Name);
        World.Ui.RaiseButtonPressed(this);
        OnPress.Invoke();
    }
}

public sealed class Slider : UiElement
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Rgba Color { get; set; } = Rgba.Hex(0xf2a516);
    public Rgba TrackColor { get; set; } = new(40, 40, 40, 220);
    /// <summary>Drawn as a progress bar (a full-height track and its fill, no knob): a slider that
    /// only shows how far something has come, such as a loading bar.</summary>
    public bool ShowsProgress { get; set; }
    public event Action<float>? ValueChanged;
    public override bool BlocksPointer => true;

    /// <summary>The value, clamped to the range; listeners hear only real changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling listeners.</summary>
    public void SetValueWithoutNotify(float value) => _value = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);

    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;
}
