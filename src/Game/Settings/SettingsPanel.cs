using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>
/// The settings panel, built once here and placed by the menus and by the pause panel: the level
/// of all sounds, music and sound effects under it, fullscreen; camera view, steering controls,
/// touch pads, graphics and the ghost; the Controls page of key bindings over it.
/// Every choice is stored at once and put into effect (<see cref="GameSettings"/>).
/// </summary>
public static class SettingsPanel
{
    public const string Name = "Settings Panel";

    /// <summary>Builds the hidden panel on a canvas; <paramref name="done"/> is its closing button,
    /// for the screen to bind (it hides the panel through the screen's own operation).</summary>
    public static SceneObject Build(SceneObject canvas, out Button done)
    {
        var cover = UiKit.Cover(canvas, Name);
        var card = UiKit.CardPanel(cover.Object, Name + " Card", UiKit.Center, new Vector2(0, 20), new Vector2(1040, 580));
        card.Color = Theme.MenuCard.WithAlpha(255);       // the screen behind must not show through the captions
        var c = card.Object;
        UiKit.Label(c, "Title", "Settings", UiKit.Top, new Vector2(0, 46), new Vector2(600, 56), 42, Theme.Gold);

        // left column: sound and window
        const float left = -260, right = 260;
        float[] rows = { -150, -84, -18, 48 };
        // the overall level scales every sound; music and effects each sit under it
        var volume = SliderRow(c, "Volume", left, rows[0], "All sounds");
        // the overall volume keeps its own script and key; it sits outside the hidden panel so
        // that it starts with the scene
        var sm = canvas.World.Create("Sound Settings").Add<Sound_Manager>();
        sm.volumslider = volume;
        volume.ValueChanged += _ => sm.ChangeVolume();
        Setting(SliderRow(c, "Music", left, rows[1], "Music"), Saved.MusicVolume);
        Setting(SliderRow(c, "Effects", left, rows[2], "Sound effects"), Saved.EffectsVolume);
        Choice(c, "Fullscreen", left, rows[3], Saved.Fullscreen, GameSettings.OnOff);

        // right column: driving and drawing
        Choice(c, "Camera", right, rows[0], Saved.CameraView, GameSettings.CameraViews);
        Choice(c, "Steering", right, rows[1], Saved.ControlMode, GameSettings.ControlModes);
        Choice(c, "Touch pads", right, rows[2], Saved.TouchPads, GameSettings.PadPins);
        Choice(c, "Graphics", right, rows[3], Saved.Graphics, GameSettings.Qualities);
        // the see-through tractor of the best run in career and box levels
        Choice(c, "Ghost", right, rows[3] + 66, Saved.Ghost, GameSettings.OnOff);

        // the keys of every action on a page of their own, over this one
        var controls = UiKit.BigButton(c, ControlsPage.OpenButton, "Controls", UiKit.Bottom, new Vector2(-140, -50), new Vector2(220, 72), Theme.Blue);
        controls.OnPress.AddSetActive(ControlsPage.Build(cover.Object), true);
        done = UiKit.BigButton(c, "Done", "Done", UiKit.Bottom, new Vector2(140, -50), new Vector2(220, 72), Theme.Green);
        cover.Object.SetActive(false);
        return cover.Object;
    }

    private static Slider SliderRow(SceneObject card, string name, float x, float y, string caption)
    {
        UiKit.Label(card, name + " Caption", caption, UiKit.Center, new Vector2(x - 140, y), new Vector2(190, 40), 24, Theme.Cream, TextAlign.Left);
        var slider = UiKit.Slider(card, name + " Slider", UiKit.Center, new Vector2(x + 90, y), new Vector2(260, 34));
        slider.SetValueWithoutNotify(1f);
        slider.Color = Theme.Gold;
        return slider;
    }

    private static void Setting(Slider slider, SavedFloat setting)
    {
        var s = slider.Object.Add<SettingSlider>();
        s.Setting = setting;
        s.Slider = slider;
    }

    private static void Choice(SceneObject card, string caption, float x, float y, SavedInt setting, string[] choices)
    {
        UiKit.Label(card, caption + " Caption", caption, UiKit.Center, new Vector2(x - 140, y), new Vector2(190, 40), 24, Theme.Cream, TextAlign.Left);
        var b = UiKit.BigButton(card, caption + " Choice", choices[setting.Default], UiKit.Center, new Vector2(x + 90, y), new Vector2(230, 56), Theme.Blue, null, 24);
        var choice = b.Object.Add<SettingChoice>();
        choice.Setting = setting;
        choice.Choices = choices;
        choice.Button = b;
        b.OnPress.Add(choice, nameof(SettingChoice.Step));
    }
}
