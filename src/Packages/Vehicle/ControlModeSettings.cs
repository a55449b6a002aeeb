using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>How the on-screen driving controls steer: the game's control-mode buttons set it.</summary>
public static class ControlModeSettings
{
    public const int TouchButtons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;

    /// <summary>0 touch buttons, 1 tilt, 2 steering wheel, for the running world (for callers that
    /// hold no world; scripts use <see cref="Get"/> and <see cref="Set"/>). Not persisted; other
    /// values count as touch buttons.</summary>
    public static int MobileControlMode
    {
        get => Get(World.Current);
        set => Set(World.Current, value);
    }

    public static int Get(World world) => world.State<Mode>().Value;
    public static void Set(World world, int mode) => world.State<Mode>().Value = mode;

    private sealed class Mode { public int Value = TouchButtons; }
}
