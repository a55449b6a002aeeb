using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;

namespace Farm.Game.Tests;

/// <summary>One pause panel for every family: the same buttons in the same places, the settings
/// over it, Escape closing the settings first, and the touch pads gone while it is up.</summary>
public class PausePanelTests
{
    /// <summary>(scene, the HUD's pause key or button, the panel, its captions top to bottom)</summary>
    public static IEnumerable<object?[]> Families() => new[]
    {
        new object?[] { "TractorGamePlay", "Pause", "PausePanel", new[] { "Resume", "Settings", "Retry", "Home" } },
        new object?[] { "Tractor Game", "Pause", "PausePanel", new[] { "Resume", "Settings", "Retry", "Home" } },
        new object?[] { "firework game", "Pause", "Pause_Panel", new[] { "Resume", "Settings", "Retry", "Home", "Skip level (video)" } },
        new object?[] { "firework_rain_mode", "Pause", "Pause_Panel_raing", new[] { "Resume", "Settings", "Retry", "Home", "Skip level (video)" } },
        new object?[] { "DemoGlobalMap", null, "FreeDrivePause", new[] { "Keep driving", "Settings", "Retry", "Menu" } },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_family_pauses_on_the_same_panel(string scene, string? pauseButton, string panel, string[] captions)
    {
        using var g = new GameWorld(null);
        g.W.Prefs.SetInt(Keys.CurrentMission, 1);
        g.W.Prefs.SetInt(Keys.SettingsTouchPads, (int)PadPin.Shown);
        g.W.LoadNow(scene);
        g.Steps(2);
        if (pauseButton != null) g.Press(pauseButton); else Escape(g);
        var root = g.Object(panel).NotNull();
        Assert.True(root.ActiveInHierarchy);

        // the shown buttons of the card, top to bottom, at the same places in every family
        var box = Child(root, "PauseBox");
        var buttons = new List<Button>();
        for (int i = 0; i < box.Transform.ChildCount; i++)
            if (box.Transform.GetChild(i).Object is { ActiveSelf: true } o && o.Get<Button>() is Button b) buttons.Add(b);
        buttons.Sort((a, b) => a.Position.Y.CompareTo(b.Position.Y));
        Assert.Equal(captions, buttons.Select(b => b.Caption).ToArray());
        for (int i = 0; i < buttons.Count; i++) Assert.Equal(130 + 76 * i, buttons[i].Position.Y);

        // nothing of play shows through: the pads are pinned shown, yet hidden under the panel
        Assert.False(PadVisibility.Visible(g.W));
        // nor is it reachable: the camera and map keys do nothing beneath it
        var chase = g.Find<Farm.Packages.Vehicle.ChaseCamera>();
        var view = chase?.View;
        Tap(g, Key.C);
        Tap(g, Key.M);
        Assert.Equal(view, chase?.View);
        Assert.False(g.Find<Farm.Game.Farmland.FarmMap>()?.Large ?? false);

        g.Press("Settings");
        Assert.True(Child(root, "Settings Panel").ActiveSelf);
        Escape(g);
        Assert.False(Child(root, "Settings Panel").ActiveSelf);
        Assert.True(root.ActiveInHierarchy);
        Escape(g);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(1f, g.W.Time.TimeScale);
        Assert.True(PadVisibility.Visible(g.W));
    }

    private static SceneObject Child(SceneObject o, string name)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (o.Transform.GetChild(i).Object.Name == name) return o.Transform.GetChild(i).Object;
        throw new Xunit.Sdk.XunitException($"no {name} under {o.Name}");
    }

    private static void Escape(GameWorld g) => Tap(g, Key.Escape);

    private static void Tap(GameWorld g, Key k)
    {
        g.W.Input.SetKey(k, true);
        g.Steps(1);
        g.W.Input.SetKey(k, false);
        g.Steps(1);
    }
}
