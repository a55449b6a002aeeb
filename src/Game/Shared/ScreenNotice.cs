using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// A short message over the bottom of any screen for a few seconds (game time may be stopped:
/// it counts real time), for a press that could not do what it offers, such as a video button
/// with no video ready. One per scene, made the first time something is said.
/// </summary>
public sealed class ScreenNotice : TimedNotice
{
    public const string ObjectName = "Screen Notice";
    public const float Seconds = 3f;
    /// <summary>Height of the notice's middle over the bottom edge, where a screen asks for no other.</summary>
    public const float Above = 120f;

    /// <summary>Where the last notice was said, in this world (the object goes with its scene),
    /// and how high over the bottom its screen wants it.</summary>
    private sealed class Holder { public ScreenNotice? Notice; public float Above = ScreenNotice.Above; }

    /// <summary>For a screen whose own bar along the bottom the notice would hide: its notices stand
    /// <paramref name="above"/> the bottom edge (the middle of the box). Called while the screen is built.</summary>
    public static void StandAbove(World world, float above) => world.State<Holder>().Above = above;

    /// <summary>Says <paramref name="text"/> on the screen of <paramref name="world"/>; the text should be made once, not per call.</summary>
    public static ScreenNotice Show(World world, string text)
    {
        var holder = world.State<Holder>();
        // above every panel of a screen, under the ads
        if (holder.Notice == null || holder.Notice.Object.IsDestroyed)
            holder.Notice = Build<ScreenNotice>(world, ObjectName, 60, holder.Above, new Vector2(760, 64), new Rgba(20, 28, 38, 245), Theme.Cream, 26, Theme.CardBorder);
        holder.Notice.Say(text, Seconds);
        return holder.Notice;
    }
}
