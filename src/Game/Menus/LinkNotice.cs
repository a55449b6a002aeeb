using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Menus;

/// <summary>
/// Says on screen that a link did not open (no program for it on this desktop, an empty or refused
/// link), for a few seconds, above the screen's buttons. The text is made only when a link fails.
/// </summary>
public sealed class LinkNotice : Script
{
    public SceneObject Box;
    public Label Text;
    public float Seconds = 4f;
    private float _left;

    protected override void OnEnabled() => World.Platform.LinkFailed += Show;
    protected override void OnDisabled() => World.Platform.LinkFailed -= Show;

    private void Show(string url, string why)
    {
        Text.Text = "Could not open the page: " + why + ".";
        Box.SetActive(true);
        _left = Seconds;
    }

    protected override void Frame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Box.SetActive(false);
    }

    /// <summary>Builds the notice (hidden) on its own canvas above every panel of the screen.</summary>
    public static LinkNotice Create(World w)
    {
        var canvas = UiKit.Canvas(w, "Link Notice", 40).Object;
        var box = UiKit.Panel(canvas, "Link Notice Box", UiKit.Bottom, new Vector2(0, -150), new Vector2(960, 60), new Rgba(150, 30, 30, 250));
        box.CornerRadius = 0.4f;
        var text = UiKit.Label(box.Object, "Link Notice Text", "", UiKit.Center, Vector2.Zero, new Vector2(930, 50), 22, Rgba.White);
        box.Object.SetActive(false);
        var notice = canvas.Add<LinkNotice>();
        notice.Box = box.Object;
        notice.Text = text;
        return notice;
    }
}
