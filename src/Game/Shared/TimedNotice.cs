using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// A message box over the bottom of a screen that hides itself after a few seconds of real time
/// (game time may be stopped under a panel). The screen notice and the link notice are two of these.
/// </summary>
public abstract class TimedNotice : Script
{
    public SceneObject Box = null!;
    public Label Text = null!;
    private float _left;

    /// <summary>The text shown now, or null when nothing is said.</summary>
    public string? Showing => Box.ActiveSelf ? Text.Text : null;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>.</summary>
    protected void Say(string text, float seconds)
    {
        Text.Text = text;
        Box.SetActive(true);
        _left = seconds;
    }

    protected override void Frame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Box.SetActive(false);
    }

    /// <summary>Builds a hidden notice on a canvas of its own, named <paramref name="name"/>
    /// ("NAME Box", "NAME Text"), <paramref name="above"/> the bottom edge.</summary>
    protected static T Build<T>(World w, string name, int order, float above, Vector2 size, Rgba fill, Rgba ink, int fontSize, Rgba? border = null)
        where T : TimedNotice, new()
    {
        var canvas = UiKit.Canvas(w, name, order).Object;
        var box = UiKit.Panel(canvas, name + " Box", UiKit.Bottom, new Vector2(0, -above), size, fill);
        box.CornerRadius = 0.4f;
        if (border is { } b) box.Border = b;
        var text = UiKit.Label(box.Object, name + " Text", "", UiKit.Center, Vector2.Zero, size - new Vector2(30, 10), fontSize, ink);
        box.Object.SetActive(false);
        var notice = canvas.Add<T>();
        notice.Box = box.Object;
        notice.Text = text;
        return notice;
    }
}
