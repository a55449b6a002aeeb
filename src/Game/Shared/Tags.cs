namespace Farm.Game.Shared;

/// <summary>Every tag the game's scripts set or compare (exactly and case-sensitively).</summary>
public static class Tags
{
    /// <summary>The body the player controls: the walking farmer or the tractor.</summary>
    public const string Player = "Player";
    /// <summary>A field patch to plough.</summary>
    public const string Zameen = "zameen";
    /// <summary>A wheat patch to harvest.</summary>
    public const string CuttingWheat = "cuttingWheat";
    /// <summary>A burning body.</summary>
    public const string FireOn = "Fire_on";
    /// <summary>A computer-controlled character.</summary>
    public const string AI = "AI";
    /// <summary>Background music that survives scene loads (career and fireworks menus).</summary>
    public const string BGSound = "BGSound";
    /// <summary>Background music of the box-delivery family.</summary>
    public const string BcSound = "bc_sound";
    /// <summary>Compared by a field-task marker; has no effect.</summary>
    public const string Lvl3 = "lvl3";
}
