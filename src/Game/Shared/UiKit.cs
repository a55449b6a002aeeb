using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>Small builders for canvas elements and the building blocks shared by the screens (colours in <see cref="Theme"/>).</summary>
public static class UiKit
{
    // anchors of the parent rectangle
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = world.Create(name);
        var c = o.Add<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A canvas of a menu or panel: the arrow keys and a gamepad move between its buttons.</summary>
    public static Canvas MenuCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var c = Canvas(world, name, sortOrder);
        c.Navigable = true;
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
        p.Color = color ?? Theme.Dark;
        return p;
    }

    /// <summary>A panel covering its parent, dimming what lies behind (modal screens).</summary>
    public static Panel Cover(SceneObject parent, string name, Rgba? color = null)
    {
        var p = Element<Panel>(parent, name, Center, Vector2.Zero, Vector2.Zero);
        p.Stretch = true;
        p.CornerRadius = 0;
        p.Color = color ?? Theme.Shade;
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
        Action? onPress = null, Rgba? color = null, float fontSize = 30)
    {
        var b = Element<Button>(parent, name, anchor, pos, size);
        b.Caption = caption; b.Color = color ?? Theme.Orange; b.FontSize = fontSize;
        if (onPress != null) b.OnPress.Add(onPress, name);
        return b;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        Rgba? color = null, string? icon = null)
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
        var bar = Element<UiImage>(track.Object, name, Center, Vector2.Zero, size - new Vector2(8, 8));
        bar.Color = fill; bar.Fill = FillMethod.Horizontal; bar.FillAmount = amount;
        return bar;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float min = 0, float max = 1)
    {
        var s = Element<Slider>(parent, name, anchor, pos, size);
        s.MinValue = min; s.MaxValue = max;
        return s;
    }

    /// <summary>A camera for screens without a 3D world.</summary>
    public static void MenuBackdrop(World world, Rgba sky)
    {
        world.Environment.Sky = sky;
        world.Environment.NoWorld = true;
    }

    /// <summary>A looping music source; a tag marks music that survives scene loads.</summary>
    public static SoundSource Music(World w, string name, AudioClip clip, string? tag, bool playOnEnable)
    {
        var o = w.Create(name);
        if (tag != null) o.Tag = tag;
        var s = Builder.AddSound(o, clip, 0.6f);
        s.Loop = true;
        s.PlayOnEnable = playOnEnable;
        s.IsMusic = true;
        return s;
    }

    /// <summary>A button with an optional icon, the menus' big buttons.</summary>
    public static Button BigButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Rgba color, string? icon = null, float fontSize = 32)
    {
        var b = Button(parent, name, caption, anchor, pos, size, null, color, fontSize);
        b.Icon = icon;
        return b;
    }

    /// <summary>A rounded card with the menus' thin light border.</summary>
    public static Panel CardPanel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var p = Panel(parent, name, anchor, pos, size, Theme.MenuCard);
        p.CornerRadius = 0.12f;
        p.Border = Theme.CardBorder;
        return p;
    }

    /// <summary>A hidden modal panel: a dimmed cover with a card, a title and a line of text.</summary>
    public static SceneObject Modal(SceneObject c, string name, string title, string text, out SceneObject card)
    {
        var cover = Cover(c, name);
        var k = CardPanel(cover.Object, name + " Card", Center, Vector2.Zero, new Vector2(620, 360));
        Label(k.Object, "Title", title, Top, new Vector2(0, 64), new Vector2(560, 60), 44, Theme.Gold);
        Label(k.Object, "Text", text, Center, new Vector2(0, -20), new Vector2(540, 80), 26, Theme.Cream);
        cover.Object.SetActive(false);
        card = k.Object;
        return cover.Object;
    }

    /// <summary>
    /// The top bar of a menu screen, in two halves either side of the banner's slot at the top
    /// centre (<see cref="BannerSlot"/>): the left half holds the Back button (add it
    /// at <see cref="TopBarBackPosition"/>) and the title, the right half what the screen puts in
    /// <paramref name="right"/>. Returns the left half.
    /// </summary>
    public static Panel TopBar(SceneObject root, string title, out Panel right)
    {
        // each half ends short of the slot (the banner is 320 wide at the top centre)
        const float half = 640 - 160 - BannerSlot.Gap - 20;
        var left = Panel(root, "Top Bar", TopLeft, new Vector2(20 + half / 2, 48), new Vector2(half, 80), Theme.PanelBlue);
        left.CornerRadius = 0.35f;
        Label(left.Object, "Title", title, Left, new Vector2(300, 0), new Vector2(290, 60), 34, Theme.TitleGold);
        right = Panel(root, "Top Bar Right", TopRight, new Vector2(-20 - half / 2, 48), new Vector2(half, 80), Theme.PanelBlue);
        right.CornerRadius = 0.35f;
        return left;
    }

    /// <summary>The balance in the right half of the top bar: coin, name and number; returns the number's label.</summary>
    public static Label BalanceCard(SceneObject bar)
    {
        var wallet = Panel(bar, "Balance", Right, new Vector2(-150, 0), new Vector2(260, 58), new Rgba(0, 0, 0, 120));
        wallet.CornerRadius = 0.5f;
        Image(wallet.Object, "Coin", Left, new Vector2(34, 0), new Vector2(44, 44), icon: "coin");
        Label(wallet.Object, "BalanceName", Texts.Balance, Left, new Vector2(105, 0), new Vector2(80, 40), 22, Theme.Cream).Shadow = false;
        return Label(wallet.Object, "TotalCoins", "0", Right, new Vector2(-62, 0), new Vector2(110, 50), 34, Rgba.White, TextAlign.Right);
    }

    /// <summary>Where the Back button of <see cref="TopBar"/> goes (left anchor of the left half).</summary>
    public static readonly Vector2 TopBarBackPosition = new(80, 0), TopBarBackSize = new(130, 60);

    /// <summary>Binds a button to a click sound, then to an operation of a script.</summary>
    public static Button Bind(Button b, SoundSource click, Component target, string operation)
    {
        b.OnPress.Add(click.Play, "click");
        b.OnPress.Add(target, operation);
        return b;
    }
}
