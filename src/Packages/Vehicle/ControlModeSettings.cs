using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>How the on-screen driving controls steer: the game's control-mode buttons set it.</summary>
public static class ControlModeSettings
{
    public const int TouchButtons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;
    /// <summary>The desktop mouse alone: hold the left button to drive toward the pointer, the right to brake and reverse.</summary>
    public const int Mouse = 3;

    /// <summary>True for a value that names one of the modes.</summary>
    public static bool IsMode(int mode) => mode is >= TouchButtons and <= Mouse;

    /// <summary>0 touch buttons, 1 tilt, 2 steering wheel, 3 mouse, for the running world (for
    /// callers that hold no world; scripts use <see cref="Get"/> and <see cref="Set"/>). Not
    /// persisted; other values count as touch buttons. With no world running it reads touch
    /// buttons and keeps nothing.</summary>
    public static int MobileControlMode
    {
        get => World.Current is World w ? Get(w) : TouchButtons;
        set { if (World.Current is World w) Set(w, value); }
    }

    public static int Get(World world) => world.State<Mode>().Value;
    public static void Set(World world, int mode) => world.State<Mode>().Value = mode;

    private sealed class Mode { public int Value = TouchButtons; }
}
