using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>Escape, links, the settings panel, the touch pads and the window's focus.</summary>
public class DesktopConventionsTests
{
    private static void Escape(GameWorld g)
    {
        g.W.Input.SetKey(Key.Escape, true);
        g.Steps(1);
        g.W.Input.SetKey(Key.Escape, false);
        g.Steps(1);
    }

    private static bool Shown(GameWorld g, string name) => g.Object(name)?.ActiveInHierarchy ?? false;

    /// <summary>(scene, a panel opened first or null, the scene after Escape, a panel shown after it or null)</summary>
    public static IEnumerable<object?[]> EscapeCases() => new[]
    {
        new object?[] { "MainManuForTractor", null, "MainManuForTractor", "Exit Panel" },
        new object?[] { "MainManuForTractor", "Settings Panel", "MainManuForTractor", null },
        new object?[] { "MainManuForTractor", "Exit Panel", "MainManuForTractor", null },
        new object?[] { "MainManuForTractor", "Rate Us Panel", "MainManuForTractor", null },
        new object?[] { "main manu", null, "main manu", "Exit Panel" },
        new object?[] { "main_manu_play", null, "main_manu_play", "Exit Panel" },
        new object?[] { "MapMenu", null, "MainManuForTractor", null },
        new object?[] { "MapMenu", "Settings Panel", "MapMenu", null },
        new object?[] { "ShopTractor", null, "MainManuForTractor", null },
        new object?[] { "ShopTractor", "Buy_Panel", "ShopTractor", null },
        new object?[] { "LevelSelection", null, "ShopTractor", null },
    };

    /// <summary>Escape closes the open panel, or goes back, or opens the exit panel; a panel it
    /// closes leaves the rest of the screen as it was.</summary>
    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_closes_a_panel_or_goes_back(string scene, string? opened, string after, string? shownAfter)
    {
        using var g = new GameWorld(scene);
        g.Steps(2);
        if (opened != null) { g.Object(opened).NotNull().SetActive(true); g.Steps(1); }
        Escape(g);
        Assert.Equal(after, g.Scene);
        if (opened != null && after == scene) Assert.False(Shown(g, opened), $"{opened} is still open");
        foreach (var panel in new[] { "Exit Panel", "Settings Panel", "Rate Us Panel", "Buy_Panel" })
            if (g.Object(panel) != null) Assert.Equal(panel == shownAfter, Shown(g, panel));
    }

    [Fact]
    public void A_link_that_cannot_open_says_so_on_screen()
    {
        using var g = new GameWorld("MainManuForTractor");
        g.W.Platform.LinkOpener = _ => throw new InvalidOperationException("no program to open links (xdg-open) was found");
        g.Steps(2);
        Assert.False(Shown(g, "Link Notice Box"));
        g.Press("Rate Us");
        g.Press("Rate Now");
        Assert.True(Shown(g, "Link Notice Box"));
        Assert.Contains("no program to open links", g.Object("Link Notice Text").NotNull().Get<Label>().NotNull().Text);
        Assert.True(Shown(g, "Rate Us Panel"));          // the panel stays, as after a link that opened
        g.RunFor(5);
        Assert.False(Shown(g, "Link Notice Box"));

        // a failure the desktop reports later (the opener's exit code) shows the same way
        g.W.Platform.ReportLinkFailed("market://details?id=x", "no program on this desktop opens this kind of link");
        g.Steps(1);
        Assert.True(Shown(g, "Link Notice Box"));
    }

    /// <summary>Every control of the panel writes its own key at once; a new run of the game puts
    /// them into effect before the first screen.</summary>
    [Fact]
    public void Settings_are_saved_and_applied_on_the_next_start()
    {
        // the mode belongs to the running world; run alone, no world runs yet
        int mode = World.Current == null ? 0 : ControlModeSettings.MobileControlMode;
        try
        {
            var prefs = new PreferenceStore();
            using (var g = new GameWorld("MainManuForTractor", prefs))
            {
                g.Steps(2);
                g.Press("Settings");
                g.Object("Music Slider").NotNull().Get<Slider>().NotNull().Value = 0.25f;
                g.Object("Effects Slider").NotNull().Get<Slider>().NotNull().Value = 0.5f;
                g.Press("Fullscreen Choice");
                g.Press("Camera Choice");
                g.Press("Camera Choice");
                g.Press("Steering Choice");
                g.Press("Touch pads Choice");
                g.Press("Graphics Choice");                   // High steps round to Low
                Assert.Equal("Cab", g.Button("Camera Choice").Caption);
                Assert.Equal(0.25f, g.W.Audio.MusicVolume);   // in effect at once
                Assert.True(g.W.Platform.Fullscreen);
                g.Press("Done");
            }
            (string key, int value)[] ints =
            {
                (Keys.SettingsFullscreen, 1), (Keys.CameraView, 2), (Keys.SettingsControlMode, 1),
                (Keys.SettingsTouchPads, 1), (Keys.SettingsGraphics, 0),
            };
            foreach (var (key, value) in ints) Assert.True(value == prefs.GetInt(key), $"{key} is {prefs.GetInt(key)}");
            Assert.Equal(0.25f, prefs.GetFloat(Keys.SettingsMusicVolume));
            Assert.Equal(0.5f, prefs.GetFloat(Keys.SettingsEffectsVolume));

            ControlModeSettings.MobileControlMode = 0;
            using var again = new GameWorld(null, prefs);
            Assert.Equal(0.25f, again.W.Audio.MusicVolume);
            Assert.Equal(0.5f, again.W.Audio.EffectsVolume);
            Assert.Equal(1, ControlModeSettings.MobileControlMode);
            Assert.Equal(PadPin.Shown, PadVisibility.Of(again.W).Pin);
            Assert.True(again.W.Platform.Fullscreen);
            Assert.Equal(0, again.W.Platform.GraphicsQuality);
            again.W.LoadNow("MainManuForTractor");
            again.Steps(1);
            again.Press("Settings");
            Assert.Equal("Tilt", again.Button("Steering Choice").Caption);
            Assert.Equal(0.25f, again.Object("Music Slider").NotNull().Get<Slider>().NotNull().Value);
        }
        finally { if (World.Current != null) ControlModeSettings.MobileControlMode = mode; }
    }

    /// <summary>The level's own steering buttons change the setting too, and the pause panel
    /// opens the same settings panel; Escape closes it before it resumes.</summary>
    [Fact]
    public void The_pause_panel_reaches_the_settings_and_a_level_choice_is_kept()
    {
        // the mode belongs to the running world; run alone, no world runs yet
        int mode = World.Current == null ? 0 : ControlModeSettings.MobileControlMode;
        try
        {
            using var g = new GameWorld(null);
            g.W.Prefs.SetInt(Keys.CurrentMission, 1);
            g.W.LoadNow("TractorGamePlay");
            g.Steps(2);
            g.Press("ControlWheel");
            g.Press("Pause");
            g.Press("PauseSettings");
            Assert.True(Shown(g, "Settings Panel"));
            Assert.Equal("Wheel", g.Button("Steering Choice").Caption);     // the mode in use, not the stored one
            Escape(g);
            Assert.False(Shown(g, "Settings Panel"));
            Assert.True(Shown(g, "PausePanel"));
            Escape(g);
            Assert.False(Shown(g, "PausePanel"));
            g.W.LoadNow("MainManuForTractor");
            Assert.Equal(2, g.W.Prefs.GetInt(Keys.SettingsControlMode));
        }
        finally { if (World.Current != null) ControlModeSettings.MobileControlMode = mode; }
    }

    /// <summary>The pads show for the mouse, hide for the keyboard and a gamepad, and a setting pins them.</summary>
    [Theory]
    [InlineData(PadPin.Auto, InputDevice.Pointer, true)]
    [InlineData(PadPin.Auto, InputDevice.Keyboard, false)]
    [InlineData(PadPin.Auto, InputDevice.Gamepad, false)]
    [InlineData(PadPin.Shown, InputDevice.Keyboard, true)]
    [InlineData(PadPin.Hidden, InputDevice.Pointer, false)]
    public void Touch_pads_follow_the_device_in_use(PadPin pin, InputDevice device, bool shown)
    {
        using var g = new GameWorld(null);
        g.W.Prefs.SetInt(Keys.CurrentMission, 1);
        g.W.Prefs.SetInt(Keys.SettingsTouchPads, (int)pin);
        g.W.LoadNow("TractorGamePlay");
        g.Steps(2);
        var input = g.W.Input;
        input.HasPointer = true;
        input.MousePosition = new System.Numerics.Vector2(640, 300);
        // the device is told by a press on it
        switch (device)
        {
            case InputDevice.Pointer: input.SetMouseButton(0, true); g.Steps(1); input.SetMouseButton(0, false); break;
            case InputDevice.Keyboard: input.SetKey(Key.Q, true); g.Steps(1); input.SetKey(Key.Q, false); break;
            case InputDevice.Gamepad: input.SetGamepadKey(Key.Enter, true); g.Steps(1); input.SetGamepadKey(Key.Enter, false); break;
        }
        g.Steps(2);
        Assert.Equal(device, input.LastDevice);
        var walkPad = g.Find<TouchControls>().NotNull().WalkPad;
        Assert.Equal(shown, walkPad?.ActiveSelf);
        Assert.Equal(shown, Shown(g, "ControlButtons"));
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_level_without_an_ad()
    {
        using var g = new GameWorld(null);
        g.W.Prefs.SetInt(Keys.CurrentMission, 1);
        g.W.LoadNow("TractorGamePlay");
        g.Steps(2);
        int ads = AdRequests.InterstitialRequests;
        g.W.Platform.SetFocus(false);
        g.Steps(1);
        Assert.True(Shown(g, "PausePanel"));
        Assert.Equal(0f, g.W.Time.TimeScale);
        Assert.Equal(ads, AdRequests.InterstitialRequests);
        g.W.Platform.SetFocus(true);
        g.Steps(1);
        Assert.True(Shown(g, "PausePanel"));               // the player resumes when ready
        g.Press("Resume");
        Assert.Equal(1f, g.W.Time.TimeScale);

        // on the mission-complete panel there is nothing to pause
        g.Object("MissionCompletePanel").NotNull().SetActive(true);
        g.W.Platform.SetFocus(false);
        Assert.False(Shown(g, "PausePanel"));
    }

    /// <summary>The box-delivery and fireworks levels pause the same way.</summary>
    [Theory]
    [InlineData("Tractor Game", "PausePanel")]
    [InlineData("firework game", "Pause_Panel")]
    [InlineData("firework_rain_mode", "Pause_Panel_raing")]
    public void Every_gameplay_scene_pauses_when_the_window_loses_focus(string scene, string panel)
    {
        using var g = new GameWorld(scene);
        g.Steps(2);
        Assert.False(Shown(g, panel));
        g.W.Platform.SetFocus(false);
        g.Steps(1);
        Assert.True(Shown(g, panel));
        Assert.Equal(0f, g.W.Time.TimeScale);
    }
}
