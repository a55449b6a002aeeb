

namespace Farm.Game.Shared;

/// <summary>Every scene of the build, in build order; the first is where the game opens.</summary>
public static class SceneNames
{
    public const string StartLoading = "StartLoading";
    public const string Instructions = "Instructions";
    public const string MainManuForTractor = "MainManuForTractor";
    public const string LevelSelection = "LevelSelection";
    public const string InappLoading = "inapp Loading";
    public const string CarLoading = "Car Loading";
    public const string ShopTractor = "ShopTractor";
    public const string LevelLoading = "levelLoading";
    public const string TractorGamePlay = "TractorGamePlay";
    public const string BoxLevelLoading = "level loading";
    public const string TractorGame = "Tractor Game";
    public const string MainManu = "main manu";
    public const string FireworkGame = "firework game";
    public const string FireworkRainMode = "firework_rain_mode";
    public const string FireworkSnowMode = "firework_snow_mode";
    public const string MainManuPlay = "main_manu_play";
    public const string AsyncLoading = "AsyncLoading";
    public const string DemoGlobalMap = "DemoGlobalMap";
    public const string Demo = "Demo";
    /// <summary>The farm-map menu (Play leads to the level selection, World Map to the map); not in the build list.</summary>
    public const string MapMenu = "MapMenu";

    public static readonly string[] All =
    {
        StartLoading, Instructions, MainManuForTractor, LevelSelection, InappLoading, CarLoading, ShopTractor,
        LevelLoading, TractorGamePlay, BoxLevelLoading, TractorGame, MainManu, FireworkGame, FireworkRainMode,
        FireworkSnowMode, MainManuPlay, AsyncLoading, DemoGlobalMap, Demo,
    };
}
