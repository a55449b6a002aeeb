using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Menus;

/// <summary>
/// Says on screen that a link did not open (no program for it on this desktop, an empty or refused
/// link), for a few seconds, above the screen's buttons. The text is made only when a link fails.
/// </summary>
public sealed class LinkNotice : TimedNotice
{
    public float Seconds = 4f;

    protected override void OnEnabled() => World.Platform.LinkFailed += Show;
    protected override void OnDisabled() => World.Platform.LinkFailed -= Show;

    private void Show(string url, string why) => Say("Could not open the page: " + why + ".", Seconds);

    /// <summary>Builds the notice (hidden) on its own canvas above every panel of the screen.</summary>
    public static LinkNotice Create(World w) =>
        Build<LinkNotice>(w, "Link Notice", 40, 150, new Vector2(960, 60), new Rgba(150, 30, 30, 250), Rgba.White, 22);
}
