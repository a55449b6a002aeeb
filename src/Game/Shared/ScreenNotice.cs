using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// A short message over the bottom of any screen for a few seconds (game time may be stopped:
/// it counts real time), for a press that could not do what it offers, such as a video button
/// with no video ready. One per scene, made the first time something is said.
/// </summary>
public sealed class ScreenNotice : Script
{
    public const string ObjectName = "Screen Notice";
    public const float Seconds = 3f;
    public SceneObject Box;
    public Label Text;
    private float _left;

    /// <summary>Where the last notice was said, in this world (the object goes with its scene).</summary>
    private sealed class Holder { public ScreenNotice Notice; }

    /// <summary>Says <paramref name="text"/> on the screen of <paramref name="world"/>; the text should be made once, not per call.</summary>
    public static ScreenNotice Show(World world, string text)
    {
        var holder = world.State<Holder>();
        if (holder.Notice == null || holder.Notice.Object.IsDestroyed) holder.Notice = Create(world);
        holder.Notice.Say(text);
        return holder.Notice;
    }

    /// <summary>The text shown now, or null when nothing is said.</summary>
    public string Showing => Box.ActiveSelf ? Text.Text : null;

    private void Say(string text)
    {
        Text.Text = text;
        Box.SetActive(true);
        _left = Seconds;
    }

    protected override void Frame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Box.SetActive(false);
    }

    private static ScreenNotice Create(World w)
    {
        // above every panel of a screen, under the ads
        var canvas = UiKit.Canvas(w, ObjectName, 60).Object;
        var box = UiKit.Panel(canvas, ObjectName + " Box", UiKit.Bottom, new Vector2(0, -120), new Vector2(760, 64), new Rgba(20, 28, 38, 245));
        box.CornerRadius = 0.4f;
        box.Border = Theme.CardBorder;
        var text = UiKit.Label(box.Object, ObjectName + " Text", "", UiKit.Center, Vector2.Zero, new Vector2(730, 54), 26, Theme.Cream);
        box.Object.SetActive(false);
        var notice = canvas.Add<ScreenNotice>();
        notice.Box = box.Object;
        notice.Text = text;
        return notice;
    }
}
