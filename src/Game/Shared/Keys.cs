namespace Farm.Game.Shared;

/// <summary>
/// Every preference key the game reads or writes. These strings are stored in players' files, so
/// they are kept exactly as they have always been, spaces, capitals and odd spellings included:
/// never rename one.
/// </summary>
public static class Keys
{
    // Career levels; the night (fireworks) and box-delivery levels share these.
    /// <summary>Current career level number, from 1.</summary>
    public const string CurrentMission = "CurrentMission";
    /// <summary>Completion flag of a career level: this prefix + the level number, 1 = completed.</summary>
    public const string CareerFlagPrefix = "CurrentMission1";

    // Rain levels.
    public const string RainMission = "CurrentMission_rain_mode";
    public const string RainFlagPrefix = "CurrentMission1_rain_mode";

    // Snow levels.
    public const string SnowMission = "CurrentMission_snow_mode";
    public const string SnowFlagPrefix = "CurrentMission1_snow_mode";

    // Which kind of level the fireworks controller shows (1 = that kind).
    public const string NightMode = "Night_Mode";
    public const string RainMode = "Rain_Mode";
    public const string SnowMode = "Snow_Mode";

    // Scores and currencies, four separate integers.
    /// <summary>Career score total, also the shop's balance label.</summary>
    public const string TotalScore = "TotalScore";
    /// <summary>Mission score: collectibles, finish points, box-delivery and fireworks completions.</summary>
    public const string Score = "Score";
    /// <summary>Coins earned from rewarded videos.</summary>
    public const string TotalCoins = "TotalCoins";
    /// <summary>Diamond count shown by a menu.</summary>
    public const string DIMND = "DIMND";

    /// <summary>Non-zero suppresses gated banner and interstitial ads.</summary>
    public const string RemoveAds = "RemoveAds";

    // Tractor models.
    /// <summary>Index, from 0, of the tractor model used in the levels.</summary>
    public const string ItemInPlay = "ItemInPlay";
    /// <summary>Ownership flag of a model: this prefix + the model object's name, 1 = owned.</summary>
    public const string ItemPrefix = "item";

    // Settings and one-time flags.
    /// <summary>Non-zero once the first-run instructions screen was left through its button.</summary>
    public const string InstructionScene = "instruction scene";
    /// <summary>Overall volume, a float 0 to 1 (the settings' "All sounds" slider).</summary>
    public const string Music = "music";
    /// <summary>The tractor camera's view: 0 chase, 1 close, 2 cab, 3 top (C steps through them).</summary>
    public const string CameraView = "CameraView";

    // Videos still to watch before a whole family unlocks (written as 5 when absent).
    public const string UnlockAllYodo = "unlock_all_yodo";
    public const string UnlockAllRain = "unlock_all_rain";
    public const string UnlockAllSnow = "unlock_all_snow";

    // The settings panel's choices (keys of our own, added with the settings panel).
    /// <summary>Music level, float 0 to 1 (default 1), under the overall volume.</summary>
    public const string SettingsMusicVolume = "SettingsMusicVolume";
    /// <summary>Level of every other sound, float 0 to 1 (default 1), under the overall volume.</summary>
    public const string SettingsEffectsVolume = "SettingsEffectsVolume";
    /// <summary>Steering controls of the tractor: 0 buttons, 1 tilt, 2 wheel (absent: the game's default).</summary>
    public const string SettingsControlMode = "SettingsControlMode";
    /// <summary>On-screen touch pads: 0 shown while the mouse or touch is used, 1 always, 2 never.</summary>
    public const string SettingsTouchPads = "SettingsTouchPads";
    /// <summary>Graphics quality: 0 low, 1 medium, 2 high (default).</summary>
    public const string SettingsGraphics = "SettingsGraphics";
    /// <summary>1 = the window fills the screen.</summary>
    public const string SettingsFullscreen = "SettingsFullscreen";
    /// <summary>The key bound to an action: this prefix + the action's id ("KeyBinding.Drive"), an int
    /// key code (letters and digits as their characters, Space 32, Tab 9, shifts and controls 340 up;
    /// absent: the action's default key).</summary>
    public const string KeyBindingPrefix = "KeyBinding.";

    // Best runs (keys of our own): "BestTime.FAMILY.N" the best completion time in seconds (float),
    // "Stars.FAMILY.N" its stars (int 1 to 3); FAMILY is one of LevelFamily's names.
    public const string BestTimePrefix = "BestTime.";
    public const string StarsPrefix = "Stars.";
    /// <summary>0 = the ghost of the best run stays hidden (default 1, shown).</summary>
    public const string SettingsGhost = "SettingsGhost";
}
