using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>
/// The settings panel, built once here and placed by the menus and by the pause panel: volume,
/// music and effects levels, fullscreen; camera view, steering controls, touch pads and graphics.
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
        var card = UiKit.CardPanel(cover.Object, Name + " Card", UiKit.Center, new Vector2(0, 20), new Vector2(1040, 520));
        card.Color = Theme.MenuCard.WithAlpha(255);       // the screen behind must not show through the captions
        var c = card.Object;
        UiKit.Label(c, "Title", "Settings", UiKit.Top, new Vector2(0, 46), new Vector2(600, 56), 42, Theme.Gold);

        // left column: sound and window
        const float left = -260, right = 260;
        float[] rows = { -120, -50, 20, 90 };
        var volume = SliderRow(c, "Volume", left, rows[0]);
        // the overall volume keeps its own script and key; it sits outside the hidden panel so
        // that it starts with the scene
        var sm = canvas.World.Create("Sound Settings").Add<Sound_Manager>();
        sm.volumslider = volume;
        volume.ValueChanged += _ => sm.ChangeVolume();
        Setting(SliderRow(c, "Music", left, rows[1]), Saved.MusicVolume);
        Setting(SliderRow(c, "Effects", left, rows[2]), Saved.EffectsVolume);
        Choice(c, "Fullscreen", left, rows[3], Saved.Fullscreen, GameSettings.OnOff);

        // right column: driving and drawing
        Choice(c, "Camera", right, rows[0], Saved.CameraView, GameSettings.CameraViews);
        Choice(c, "Steering", right, rows[1], Saved.ControlMode, GameSettings.ControlModes);
        Choice(c, "Touch pads", right, rows[2], Saved.TouchPads, GameSettings.PadPins);
        Choice(c, "Graphics", right, rows[3], Saved.Graphics, GameSettings.Qualities);
        // the see-through tractor of the best run in career and box levels
        Choice(c, "Ghost", right, rows[3] + 66, Saved.Ghost, GameSettings.OnOff);

        done = UiKit.BigButton(c, "Done", "Done", UiKit.Bottom, new Vector2(0, -56), new Vector2(220, 72), Theme.Green);
        cover.Object.SetActive(false);
        return cover.Object;
    }

    private static Slider SliderRow(SceneObject card, string caption, float x, float y)
    {
        UiKit.Label(card, caption + " Caption", caption, UiKit.Center, new Vector2(x - 140, y), new Vector2(180, 40), 26, Theme.Cream, TextAlign.Left);
        var slider = UiKit.Slider(card, caption + " Slider", UiKit.Center, new Vector2(x + 90, y), new Vector2(260, 34));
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
        UiKit.Label(card, caption + " Caption", caption, UiKit.Center, new Vector2(x - 140, y), new Vector2(180, 40), 26, Theme.Cream, TextAlign.Left);
        var b = UiKit.BigButton(card, caption + " Choice", choices[setting.Default], UiKit.Center, new Vector2(x + 90, y), new Vector2(230, 56), Theme.Blue, null, 24);
        var choice = b.Object.Add<SettingChoice>();
        choice.Setting = setting;
        choice.Choices = choices;
        choice.Button = b;
        b.OnPress.Add(choice, nameof(SettingChoice.Step));
    }
}
