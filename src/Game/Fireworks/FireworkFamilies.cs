using Farm.Game.Shared;
using Farm.Game.Farmland;

namespace Farm.Game.Fireworks;

/// <summary>The three kinds of fireworks level: the night on the farm, the rain and the snow.</summary>
public enum FireworkFamily { Night, Rain, Snow }

/// <summary>The saved entries and the scene of one fireworks family: its mode flag, and its level number and completion flags.</summary>
public sealed record FamilyKeys(FireworkFamily Family, string Title, SavedInt Mode, SavedFamily Levels, string Scene)
{
    /// <summary>The family's name in the best-run keys and the level files ("night", "rain", "snow").</summary>
    public string RunFamily => Family switch { FireworkFamily.Night => LevelFamily.Night, FireworkFamily.Rain => LevelFamily.Rain, _ => LevelFamily.Snow };
}

/// <summary>
/// The keys of the fireworks families. The night levels have none of their own: they share the
/// career's current number and completion flags.
/// </summary>
public static class FireworkFamilies
{
    public static readonly FamilyKeys Night = new(FireworkFamily.Night, "Night", Saved.NightMode, Saved.Career, SceneNames.FireworkGame);
    public static readonly FamilyKeys Rain = new(FireworkFamily.Rain, "Rain", Saved.RainMode, Saved.Rain, SceneNames.FireworkRainMode);
    public static readonly FamilyKeys Snow = new(FireworkFamily.Snow, "Snow", Saved.SnowMode, Saved.Snow, SceneNames.FireworkSnowMode);

    /// <summary>In the order the controller tests their mode flags.</summary>
    public static readonly FamilyKeys[] All = { Night, Rain, Snow };

    public static FamilyKeys Of(FireworkFamily family) => All[(int)family];

    /// <summary>
    /// The choice of a family on the fireworks menu: its mode flag 1, the other two 0, so the
    /// gameplay scene shows exactly one level.
    /// </summary>
    public static void Choose(Farm.Engine.PreferenceStore prefs, FireworkFamily family)
    {
        foreach (var f in All) f.Mode.Set(prefs, f.Family == family ? 1 : 0);
    }

    /// <summary>The family whose mode flag is 1 (the first of them), or night when none is.</summary>
    public static FamilyKeys Chosen(Farm.Engine.PreferenceStore prefs)
    {
        foreach (var f in All) if (f.Mode.Get(prefs) == 1) return f;
        return Night;
    }
}
