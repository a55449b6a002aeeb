using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>An integer under one preference key and the value an absent key reads as.</summary>
public readonly record struct SavedInt(string Key, int Default = 0)
{
    public int Get(PreferenceStore store) => store.GetInt(Key, Default);
    /// <summary>Reads with another value for an absent key (a reader that tells absent from 0).</summary>
    public int Get(PreferenceStore store, int absent) => store.GetInt(Key, absent);
    public void Set(PreferenceStore store, int value) => store.SetInt(Key, value);
    public bool IsSaved(PreferenceStore store) => store.HasKey(Key);
    /// <summary>Adds in one step, stopping at the 32-bit limits (<see cref="Progress.AddToKey"/>).</summary>
    public void Add(PreferenceStore store, int amount) => Progress.AddToKey(store, Key, amount);
    /// <summary>Writes <paramref name="value"/> only when the key is absent (a first run).</summary>
    public void SetIfAbsent(PreferenceStore store, int value) { if (!store.HasKey(Key)) store.SetInt(Key, value); }
}

/// <summary>A float under one preference key and the value an absent key reads as.</summary>
public readonly record struct SavedFloat(string Key, float Default = 0f)
{
    public float Get(PreferenceStore store) => store.GetFloat(Key, Default);
    public void Set(PreferenceStore store, float value) => store.SetFloat(Key, value);
    public bool IsSaved(PreferenceStore store) => store.HasKey(Key);
    public void SetIfAbsent(PreferenceStore store, float value) { if (!store.HasKey(Key)) store.SetFloat(Key, value); }
}

/// <summary>A family of integer flags: the prefix followed by a level number or a name (1 = set, absent = 0).</summary>
public readonly record struct SavedFlags(string Prefix)
{
    public string KeyOf(int number) => Progress.FamilyKey(Prefix, number);
    public string KeyOf(string name) => Prefix + name;
    public bool IsSet(PreferenceStore store, int number) => store.GetInt(KeyOf(number)) == 1;
    public void Set(PreferenceStore store, int number) => store.SetInt(KeyOf(number), 1);
    public bool IsSet(PreferenceStore store, string name) => store.GetInt(KeyOf(name)) != 0;
    public void Set(PreferenceStore store, string name) => store.SetInt(KeyOf(name), 1);
}

/// <summary>A family of integers by name: the prefix followed by the name; an absent key reads as <paramref name="Default"/>.</summary>
public readonly record struct SavedInts(string Prefix, int Default = 0)
{
    public string KeyOf(string name) => Prefix + name;
    public int Get(PreferenceStore store, string name) => store.GetInt(KeyOf(name), Default);
    public void Set(PreferenceStore store, string name, int value) => store.SetInt(KeyOf(name), value);
    public bool IsSaved(PreferenceStore store, string name) => store.HasKey(KeyOf(name));
}

/// <summary>
/// A level family's saved progress: the current level number (absent: 0) and the completion flag
/// of each level. Runs on button presses and level events, never every frame.
/// </summary>
public readonly record struct SavedFamily(SavedInt Current, SavedFlags Done)
{
    /// <summary>Flags the current number as completed and leaves the number as it is (the box-delivery levels' Next).</summary>
    public void MarkCompleted(PreferenceStore store) => Done.Set(store, Current.Get(store));

    /// <summary>Next of a finished level: flags the current number as completed, then moves the current number on by one.</summary>
    public void MarkCompletedAndAdvance(PreferenceStore store)
    {
        MarkCompleted(store);
        Current.Add(store, 1);
    }

    /// <summary>One step of an unlock-all walk: moves the current number on by one, then flags the new number as completed.</summary>
    public void UnlockStep(PreferenceStore store)
    {
        Current.Add(store, 1);
        Done.Set(store, Current.Get(store));
    }
}

/// <summary>A float per level of a family: the prefix, the family's name, a dot and the level number ("BestTime.career.4").</summary>
public readonly record struct SavedLevelFloat(string Prefix)
{
    public string KeyOf(string family, int level) => Progress.FamilyKey(Prefix + family + ".", level);
    public bool IsSaved(PreferenceStore store, string family, int level) => store.HasKey(KeyOf(family, level));
    public float Get(PreferenceStore store, string family, int level, float absent) => store.GetFloat(KeyOf(family, level), absent);
    public void Set(PreferenceStore store, string family, int level, float value) => store.SetFloat(KeyOf(family, level), value);
}

/// <summary>An integer per level of a family, named as <see cref="SavedLevelFloat"/>; absent reads as 0.</summary>
public readonly record struct SavedLevelInt(string Prefix)
{
    public string KeyOf(string family, int level) => Progress.FamilyKey(Prefix + family + ".", level);
    public int Get(PreferenceStore store, string family, int level) => store.GetInt(KeyOf(family, level));
    public void Set(PreferenceStore store, string family, int level, int value) => store.SetInt(KeyOf(family, level), value);
}

/// <summary>
/// The game's saved progress and settings, typed: each preference key of <see cref="Keys"/> once,
/// with its kind and the value an absent key reads as. Scripts pass the store of the world they
/// hold (<c>Saved.TotalScore.Get(Prefs)</c>).
/// </summary>
public static class Saved
{
    // level families: current number, completion flags, the fireworks scene's mode flags
    public static readonly SavedInt CurrentMission = new(Keys.CurrentMission);
    public static readonly SavedFlags CareerDone = new(Keys.CareerFlagPrefix);
    public static readonly SavedInt RainMission = new(Keys.RainMission);
    public static readonly SavedFlags RainDone = new(Keys.RainFlagPrefix);
    public static readonly SavedInt SnowMission = new(Keys.SnowMission);
    public static readonly SavedFlags SnowDone = new(Keys.SnowFlagPrefix);
    public static readonly SavedInt NightMode = new(Keys.NightMode);
    public static readonly SavedInt RainMode = new(Keys.RainMode);
    public static readonly SavedInt SnowMode = new(Keys.SnowMode);
    /// <summary>The career's number and flags (the night and box-delivery levels share them), the rain's and the snow's.</summary>
    public static readonly SavedFamily Career = new(CurrentMission, CareerDone);
    public static readonly SavedFamily Rain = new(RainMission, RainDone);
    public static readonly SavedFamily Snow = new(SnowMission, SnowDone);

    // scores and currencies
    public static readonly SavedInt TotalScore = new(Keys.TotalScore);
    public static readonly SavedInt Score = new(Keys.Score);
    public static readonly SavedInt TotalCoins = new(Keys.TotalCoins);
    public static readonly SavedInt Diamonds = new(Keys.DIMND);
    public static readonly SavedInt RemoveAds = new(Keys.RemoveAds);

    // tractor models
    public static readonly SavedInt ItemInPlay = new(Keys.ItemInPlay);
    /// <summary>Ownership flag by the model object's name.</summary>
    public static readonly SavedFlags ItemOwned = new(Keys.ItemPrefix);

    // one-time flags and settings
    public static readonly SavedInt InstructionScene = new(Keys.InstructionScene);
    /// <summary>Read as 0 when absent; the sound settings write <see cref="MusicFirstRun"/> when they first start.</summary>
    public static readonly SavedFloat Music = new(Keys.Music);
    public const float MusicFirstRun = 1f;
    public static readonly SavedInt CameraView = new(Keys.CameraView);

    // videos still to watch before a family unlocks: written as UnlockVideos when absent
    public static readonly SavedInt UnlockAllYodo = new(Keys.UnlockAllYodo);
    public static readonly SavedInt UnlockAllRain = new(Keys.UnlockAllRain);
    public static readonly SavedInt UnlockAllSnow = new(Keys.UnlockAllSnow);
    public const int UnlockVideos = 5;

    // the settings panel's choices
    public static readonly SavedFloat MusicVolume = new(Keys.SettingsMusicVolume, 1f);
    public static readonly SavedFloat EffectsVolume = new(Keys.SettingsEffectsVolume, 1f);
    /// <summary>Absent: the running game's own control mode stays.</summary>
    public static readonly SavedInt ControlMode = new(Keys.SettingsControlMode);
    public static readonly SavedInt TouchPads = new(Keys.SettingsTouchPads);
    public static readonly SavedInt Graphics = new(Keys.SettingsGraphics, 2);
    public static readonly SavedInt Fullscreen = new(Keys.SettingsFullscreen);
    public static readonly SavedInt Ghost = new(Keys.SettingsGhost, 1);
    /// <summary>The key code bound to an action, by the action's id (absent: the action's default key).</summary>
    public static readonly SavedInts KeyBinding = new(Keys.KeyBindingPrefix);

    // best runs, per family and level
    /// <summary>The best completion time in seconds.</summary>
    public static readonly SavedLevelFloat BestTime = new(Keys.BestTimePrefix);
    /// <summary>The stars of the best time, 1 to 3.</summary>
    public static readonly SavedLevelInt Stars = new(Keys.StarsPrefix);
}
