using System.Numerics;
using Farm.Engine;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Shared;

/// <summary>
/// The place the banner takes on screen. Screens lay their titles, buttons and HUD around it:
/// nothing they show may meet <see cref="On"/> at any window size.
/// </summary>
public static class BannerSlot
{
    /// <summary>Where the banner sits: the top centre.</summary>
    public const int Position = AdPosition.Top;

    /// <summary>Clear space kept round the banner, in reference pixels.</summary>
    public const float Gap = 8f;

    /// <summary>Reference pixels below the top edge that a top-centre element must start under.</summary>
    public static float Bottom => AdSize.Banner.Height + Gap;

    /// <summary>The offset from the top edge that centres an element of <paramref name="height"/>
    /// reference pixels just under the banner (for top-centre HUD bars).</summary>
    public static float Under(float height) => Bottom + 7 + height / 2;

    /// <summary>The banner's rectangle in a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static ScreenRect On(int width, int height, int position = Position)
    {
        var size = AdSize.Banner;
        var (anchor, offset) = BannerView.Place(position, size);
        float s = UiElement.ScaleFor(width, height);
        float cx = anchor.X * width + offset.X * s, cy = anchor.Y * height + offset.Y * s;
        float w = size.Width * s, h = size.Height * s;
        return new ScreenRect(cx - w / 2, cy - h / 2, w, h);
    }
}
