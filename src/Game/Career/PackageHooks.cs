using Farm.Engine;

namespace Farm.Game.Career;

/// <summary>The touch-input package's cursor state as the level scripts set it.</summary>
public static class PlayerCursor
{
    /// <summary>Cursor lock free, cursor visible.</summary>
    public static void Free(World world)
    {
        Farm.Packages.TouchInput.TouchCursor.SetLock(world, CursorLock.None);
        Farm.Packages.TouchInput.TouchCursor.SetVisible(world, true);
    }
}

/// <summary>The vehicle package's global mobile control mode: touch buttons 0, tilt 1, steering wheel 2.</summary>
public static class ControlMode
{
    public static int Current => Farm.Packages.Vehicle.ControlModeSettings.MobileControlMode;
    public static void Set(int mode) => Farm.Packages.Vehicle.ControlModeSettings.MobileControlMode = mode;
}

/// <summary>Names of the character kit's objects that the scripts look up.</summary>
public static class CharacterKitNames
{
    public const string FollowCamera = Farm.Packages.CharacterKit.CharacterBuilder.FollowCameraName;
    public const string HealthBar = Farm.Packages.CharacterKit.CharacterBuilder.HealthBarName;
}
