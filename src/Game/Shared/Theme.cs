using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>The one look of the game's screens: every colour used by more than one screen.</summary>
public static class Theme
{
    public static readonly Rgba Orange = Rgba.Hex(0xf2a516);
    public static readonly Rgba Green = Rgba.Hex(0x4caf50);
    public static readonly Rgba Red = Rgba.Hex(0xd9453b);
    public static readonly Rgba Blue = Rgba.Hex(0x2f80d1);
    public static readonly Rgba Dark = new(18, 26, 34, 215);
    /// <summary>The opaque face of a modal card, so nothing of the screen beneath reads through.</summary>
    public static readonly Rgba Card = new(18, 26, 34, 255);
    /// <summary>The cover behind a modal: dark enough that the screen beneath does not compete with the card.</summary>
    public static readonly Rgba Shade = new(0, 0, 0, 190);
    /// <summary>The plate behind a hint written straight over the 3D view (keys, the map's key, distances).</summary>
    public static readonly Rgba HintPlate = new(12, 18, 24, 170);
    public static readonly Rgba Cream = Rgba.Hex(0xfff4dc);

    /// <summary>The menus' cards, their thin light border and their gold accents.</summary>
    public static readonly Rgba MenuCard = new(24, 36, 30, 225);
    public static readonly Rgba CardBorder = new(255, 244, 220, 90);
    public static readonly Rgba Gold = Rgba.Hex(0xffc83d);

    /// <summary>The titles and the top bars of the shop and the level selection.</summary>
    public static readonly Rgba TitleGold = Rgba.Hex(0xffd54a);
    public static readonly Rgba PanelBlue = new(16, 38, 62, 215);
}
