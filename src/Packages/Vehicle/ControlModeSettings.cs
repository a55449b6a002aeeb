using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>How the on-screen driving controls steer: the game's control-mode buttons set it.</summary>
public static class ControlModeSettings
{
    public const int TouchButtons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;

    /// <summary>0 touch buttons, 1 tilt, 2 steering wheel, for the running world. Not persisted;
    /// other values count as touch buttons.</summary>
    public static int MobileControlMode
    {
        get => World.Current.State<Mode>().Value;
        set => World.Current.State<Mode>().Value = value;
    }

    private sealed class Mode { public int Value = TouchButtons; }
}
