using Farm.Engine;

namespace Farm.Packages.TouchInput;

/// <summary>When the on-screen pads show: while the mouse or touch is used (the default), always, or never.</summary>
public enum PadPin { Auto = 0, Shown = 1, Hidden = 2 }

/// <summary>
/// Whether the on-screen touch pads (walking pad, driving pad, steering-mode buttons) show in a
/// world. With <see cref="PadPin.Auto"/> they show until the keyboard or a gamepad is used and come
/// back as soon as the mouse or touch presses again; a setting can pin them shown or hidden.
/// </summary>
public sealed class PadVisibility
{
    public PadPin Pin { get; set; }

    public static PadVisibility Of(World world) => world.State<PadVisibility>();

    /// <summary>True when the pads of <paramref name="world"/> should be on screen now: never while a
    /// modal panel covers the screen, whatever the pin.</summary>
    public static bool Visible(World world)
    {
        if (world.Ui.CoverShown()) return false;
        var pin = Of(world).Pin;
        if (pin != PadPin.Auto) return pin == PadPin.Shown;
        var last = world.Input.LastDevice;
        return last != InputDevice.Keyboard && last != InputDevice.Gamepad;
    }
}

/// <summary>Shows its targets only while the touch pads show (put it on an object that stays shown).</summary>
public sealed class TouchOnly : Script
{
    public SceneObject?[]? Targets;
    private int _shown = -1;

    protected override void Frame()
    {
        int show = PadVisibility.Visible(World) ? 1 : 0;
        if (show == _shown || Targets == null) return;
        _shown = show;
        foreach (var t in Targets) t?.SetActive(show == 1);
    }
}
