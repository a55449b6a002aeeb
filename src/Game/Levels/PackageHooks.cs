using System.Reflection;
using Farm.Engine;

namespace Farm.Game.Levels;

/// <summary>The touch-input package's cursor state as the level scripts set it.</summary>
public static class PlayerCursor
{
    /// <summary>Cursor lock free, cursor visible.</summary>
    public static void Free(World world)
    {
        world.Input.CursorLock = CursorLock.None;
        world.Input.CursorVisible = true;
    }
}

/// <summary>The vehicle package's global mobile control mode: touch buttons 0, tilt 1, steering wheel 2.</summary>
public static class ControlMode
{
    public static int Current { get; private set; }
    public static void Set(int mode) => Current = mode;
}

/// <summary>Finds the ads controller's instance, if the build has one, and asks it for an interstitial.</summary>
internal static class AdsBridge
{
    private static bool _looked;
    private static FieldInfo _instance;
    private static MethodInfo _show;

    public static void ShowInterstitial(World world)
    {
        if (!_looked)
        {
            _looked = true;
            var t = typeof(AdsBridge).Assembly.GetType("All_Advertisements.AdsController");
            _instance = t?.GetField("instance", BindingFlags.Public | BindingFlags.Static);
            _show = t?.GetMethod("ShowAdmobInterstitialAd", BindingFlags.Public | BindingFlags.Instance, null, Type.EmptyTypes, null);
        }
        var ads = _instance?.GetValue(null);
        if (ads != null) _show?.Invoke(ads, null);
    }
}

/// <summary>Names of the character kit's objects that the scripts look up.</summary>
public static class CharacterKitNames
{
    public const string FollowCamera = "PlayerFollowCamera";
    public const string HealthBar = "HealthBar-Knight(Clone)";
}
