using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Settings;

/// <summary>
/// Puts the stored settings into effect: music and effects levels, the tractor's control mode,
/// the touch pads' pin, the window's fullscreen and graphics quality. Runs when every scene has
/// loaded and whenever the settings panel changes a choice. The chase camera reads its own key
/// ("CameraView") itself.
/// </summary>
public static class GameSettings
{
    public static readonly string[] ControlModes = { "Buttons", "Tilt", "Wheel", "Mouse" };
    public static readonly string[] PadPins = { "Auto", "Always", "Never" };
    public static readonly string[] Qualities = { "Low", "Medium", "High" };
    public static readonly string[] OnOff = { "Off", "On" };
    public static readonly string[] CameraViews = { "Chase", "Close", "Cab", "Top" };

    /// <summary>The control mode last put into effect, to tell a change made in a level (the HUD's
    /// steering buttons) from the stored one.</summary>
    private sealed class Applied { public int ControlMode = -1; }

    /// <summary>Applies the settings at once and again after every scene load of the world.</summary>
    public static void Install(World world)
    {
        ControlBindings.Load(world);
        world.SceneLoaded += _ => Apply(world);
        Apply(world);
    }

    public static void Apply(World world)
    {
        var p = world.Prefs;
        world.Audio.MusicVolume = Saved.MusicVolume.Get(p);
        world.Audio.EffectsVolume = Saved.EffectsVolume.Get(p);

        // a mode picked on the level's own buttons since the last time is kept as the setting
        ApplyControlMode(world, p);

        int pin = Saved.TouchPads.Get(p);
        PadVisibility.Of(world).Pin = pin is >= 0 and <= 2 ? (PadPin)pin : PadPin.Auto;
        world.Platform.Fullscreen = Saved.Fullscreen.Get(p) != 0;
        world.Platform.GraphicsQuality = Math.Clamp(Saved.Graphics.Get(p), 0, 2);
    }

    /// <summary>Stores a control mode picked on a level's own steering buttons since the settings
    /// were last put into effect, so that the settings show the mode that is in use.</summary>
    public static void KeepPickedControlMode(World world)
    {
        var applied = world.State<Applied>();
        int mode = ControlModeSettings.Get(world);
        if (applied.ControlMode >= 0 && mode != applied.ControlMode && ControlModeSettings.IsMode(mode))
        {
            Saved.ControlMode.Set(world.Prefs, mode);
            applied.ControlMode = mode;
        }
    }

    private static void ApplyControlMode(World world, PreferenceStore p)
    {
        var applied = world.State<Applied>();
        KeepPickedControlMode(world);
        if (Saved.ControlMode.IsSaved(p))
        {
            int stored = Saved.ControlMode.Get(p);
            if (ControlModeSettings.IsMode(stored)) ControlModeSettings.Set(world, stored);
        }
        applied.ControlMode = ControlModeSettings.Get(world);
    }
}
