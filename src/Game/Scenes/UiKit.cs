/*
 * Builds the canvas elements of the game's screens in code and holds the colours and anchor points
 * they share. Nearly every builder goes through Element, which creates a child object, attaches
 * the component and places it; the builder then sets what is particular to its kind and returns
 * the component for further changes. No state is kept between calls, so the caller holds on to
 * whatever it wants to update later.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Scenes;

/// <summary>Shared look of the game's screens and small builders for canvas elements.</summary>
public static class UiKit
{
    public static readonly Rgba Orange = Rgba.Hex(0xf2a516);
    public static readonly Rgba Green = Rgba.Hex(0x4caf50);
    public static readonly Rgba Red = Rgba.Hex(0xd9453b);
    public static readonly Rgba Blue = Rgba.Hex(0x2f80d1);
    /// <summary>
    /// Alpha 215 of 255 lets a little of the background through; Panel falls back to this colour
    /// when given none.
    /// </summary>
    public static readonly Rgba Dark = new(18, 26, 34, 215);
    /// <summary>The opaque face of a modal card, so nothing of the screen beneath reads through.</summary>
    public static readonly Rgba Card = new(18, 26, 34, 255);
    public static readonly Rgba Shade = new(0, 0, 0, 150);
    public static readonly Rgba Cream = Rgba.Hex(0xfff4dc);

    // anchors of the parent rectangle
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    /// <summary>
    /// The y fraction runs downwards, 0 at the top edge and 1 at the bottom, so an element anchored
    /// to Bottom needs a negative y offset to move into its parent, as the -48 of the Controls
    /// page's buttons does.
    /// </summary>
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = world.Create(name);
        var c = o.Add<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    private static T Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size) where T : UiElement, new()
    {
        var o = parent.CreateChild(name);
        var e = o.Add<T>();
        e.Anchor = anchor; e.Position = pos; e.Size = size;
        return e;
    }

    public static Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Rgba? color = null)
    {
        var p = Element<Panel>(parent, name, anchor, pos, size);
        // The default is chosen here because a static readonly colour is not a compile-time
        // constant and cannot be a parameter default.
        p.Color = color ?? Dark;
        return p;
    }

    /// <summary>A panel covering its parent, dimming what lies behind (modal screens).</summary>
    public static Panel Cover(SceneObject parent, string name, Rgba? color = null)
    {
        // Position and size stay zero because Stretch, set next, makes the panel follow its
        // parent's extent.
        var p = Element<Panel>(parent, name, Center, Vector2.Zero, Vector2.Zero);
        p.Stretch = true;
        p.CornerRadius = 0;
        p.Color = color ?? Shade;
        return p;
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = 28, Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var l = Element<Label>(parent, name, anchor, pos, size);
        l.Text = text; l.FontSize = fontSize; l.Color = color ?? Rgba.White; l.Align = align;
        return l;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Action onPress = null, Rgba? color = null, float fontSize = 30)
    {
        var b = Element<Button>(parent, name, anchor, pos, size);
        b.Caption = caption; b.Color = color ?? Orange; b.FontSize = fontSize;
        // Without an action the button starts with no listener from here, and the caller can still
        // add one to OnPress.
        if (onPress != null) b.OnPress.Add(onPress, name);
        return b;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        Rgba? color = null, string icon = null)
    {
        var i = Element<UiImage>(parent, name, anchor, pos, size);
        i.Color = color ?? Rgba.White; i.Icon = icon;
        return i;
    }

    /// <summary>A horizontal bar: a dark track with a fill image on top; returns the fill.</summary>
    public static UiImage Bar(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Rgba fill, float amount = 0)
    {
        var track = Element<Panel>(parent, name + " Track", anchor, pos, size);
        track.Color = new Rgba(0, 0, 0, 160);
        track.CornerRadius = 0.5f;
        // The fill is a child of the track and 8 units smaller each way: a 200 by 30 bar gets a
        // 192 by 22 fill. Since the fill is what the caller receives, hiding its object alone
        // leaves the track on screen.
        var bar = Element<UiImage>(track.Object, name, Center, Vector2.Zero, size - new Vector2(8, 8));
        bar.Color = fill; bar.Fill = FillMethod.Horizontal; bar.FillAmount = amount;
        return bar;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float min = 0, float max = 1)
    {
        var s = Element<Slider>(parent, name, anchor, pos, size);
        // Only the range is set; a starting value is up to the caller.
        s.MinValue = min; s.MaxValue = max;
        return s;
    }

    /// <summary>A camera for screens without a 3D world.</summary>
    public static void MenuBackdrop(World world, Rgba sky)
    {
        world.Environment.Sky = sky;
        world.Environment.NoWorld = true;
    }
}
