/*
 * Checks the screen layout of twelve scenes at five window sizes, 60 cases in all. Screens
 * supplies the combinations, and the test builds a world of that size and passes it to Check,
 * first as loaded and then once per hidden panel. Check works on the rectangles in the UI draw
 * list, with Overlap and IsUnder deciding which of them collide and which buttons belong to the
 * opened panel.
 */
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public class MenuLayoutTests
{
    public static IEnumerable<object[]> Screens()
    {
        string[] scenes = { "StartLoading", "Instructions", "MainManuForTractor", "main manu", "main_manu_play", "MapMenu", "levelLoading",
            "ShopTractor", "LevelSelection", "TractorGamePlay", "Tractor Game", "firework game" };
        (int w, int h)[] sizes = { (1280, 720), (1920, 1080), (1024, 768), (800, 600), (1600, 700) };
        foreach (var s in scenes)
            foreach (var (w, h) in sizes)
                yield return new object[] { s, w, h };
    }

    /// <summary>Every shown button and label fits the window, buttons never overlap, the
    /// smallest text stays readable and nothing but the ad meets the banner's slot; panels are
    /// opened one at a time to check their own buttons.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Screens_fit_the_window_without_overlapping_buttons(string scene, int width, int height)
    {
        // The window size is set before the scene loads, so a layout that depends on it is built
        // for the right size.
        using var g = new GameWorld(scene, before: w => { w.Input.ScreenWidth = width; w.Input.ScreenHeight = height; });
        g.Steps(1);
        Check(g, width, height, scene);
        // The hidden panels are gathered before one is opened, so toggling them cannot affect
        // which ones are visited.
        var panels = new List<SceneObject>();
        foreach (var o in g.W.Objects)
            if (!o.ActiveSelf && o.Name.EndsWith("Panel", StringComparison.Ordinal)) panels.Add(o);
        foreach (var p in panels)
        {
            p.SetActive(true);
            // Passing the panel limits the overlap test to its own buttons, since it may well
            // cover buttons of the screen behind it.
            Check(g, width, height, scene + " / " + p.Name, under: p);
            p.SetActive(false);
        }
    }

    private static void Check(GameWorld g, int width, int height, string where, SceneObject? under = null)
    {
        var buttons = new List<(string name, ScreenRect r)>();
        var banner = BannerSlot.On(width, height);
        foreach (var e in g.W.Ui.DrawList())
        {
            if (e.Object.Name.StartsWith("Ad ")) continue;
            var r = e.RectOn(width, height);
            // Empty labels, fully transparent panels and canvases leave nothing visible, so they
            // may reach into the banner slot. Stretched elements are exempt as well.
            bool drawn = e switch { Label text => !string.IsNullOrEmpty(text.Text), Panel panel => panel.Color.A > 0, Canvas => false, _ => true };
            if (drawn && !e.Stretch)
                Assert.False(Overlap(r, banner), $"{where}: \"{e.Object.Name}\" at {r} meets the banner slot {banner} at {width}x{height}");
            if (e is Button or Label)
            {
                // Half a pixel of tolerance absorbs rounding in the scaled positions.
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.W <= width + 0.5f && r.Y + r.H <= height + 0.5f,
                    $"{where}: \"{e.Object.Name}\" leaves the {width}x{height} window at {r}");
            }
            // The size on screen counts, not the nominal one: font size 20 at scale 0.5 is 10 px
            // and fails.
            if (e is Label l && !string.IsNullOrEmpty(l.Text))
                Assert.True(l.FontSize * e.Scale >= 11f, $"{where}: \"{e.Object.Name}\" text is {l.FontSize * e.Scale:0.0} px");
            if (e is Button && (under == null || IsUnder(e.Object, under))) buttons.Add((e.Object.Name, r));
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                Assert.False(Overlap(ra, rb), $"{where}: buttons \"{a}\" and \"{b}\" overlap at {width}x{height}");
            }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one spanning 0
    /// to 100 and another starting at 100 pass.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>
    /// Climbs the parent chain, starting with the object itself, so the root counts as being under
    /// itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
