using Farm.Engine;
using Farm.Game.Boxes;
using Farm.Game.Career;
using Farm.Game.Demo;
using Farm.Game.Fireworks;
using Farm.Game.GlobalMap;
using Farm.Game.LevelSelect;
using Farm.Game.Menus;
using Farm.Game.Shared;
using Farm.Game.Shop;
using Farm.Game.Startup;

namespace Farm.Game;

/// <summary>The scene catalogue: every scene name of the build and the builder of its screen.</summary>
public static class GameScenes
{
    /// <summary>Scene name to builder, in build order; the first is where the game opens.</summary>
    public static readonly (string Name, Action<World> Build)[] Table =
    {
        (SceneNames.StartLoading, StartupScenes.BuildStartLoading),
        (SceneNames.Instructions, StartupScenes.BuildInstructions),
        (SceneNames.MainManuForTractor, MenuScenes.BuildCareerMenu),
        (SceneNames.LevelSelection, LevelSelectScene.Build),
        (SceneNames.InappLoading, StartupScenes.BuildInappLoading),
        (SceneNames.CarLoading, StartupScenes.BuildCarLoading),
        (SceneNames.ShopTractor, ShopScene.Build),
        (SceneNames.LevelLoading, StartupScenes.BuildLevelLoading),
        (SceneNames.TractorGamePlay, CareerScene.Build),
        (SceneNames.BoxLevelLoading, StartupScenes.BuildBoxLevelLoading),
        (SceneNames.TractorGame, BoxScene.Build),
        (SceneNames.MainManu, MenuScenes.BuildBoxMenu),
        (SceneNames.FireworkGame, FireworksScene.BuildNight),
        (SceneNames.FireworkRainMode, FireworksScene.BuildRain),
        (SceneNames.FireworkSnowMode, FireworksScene.BuildSnow),
        (SceneNames.MainManuPlay, MenuScenes.BuildFireworksMenu),
        (SceneNames.AsyncLoading, StartupScenes.BuildAsyncLoading),
        (SceneNames.DemoGlobalMap, GlobalMapScene.Build),
        (SceneNames.Demo, DemoScene.Build),
        (SceneNames.MapMenu, MenuScenes.BuildMapMenu),
    };

    /// <summary>Registers every scene of the table with the world's scene manager.</summary>
    public static void Register(World world)
    {
        foreach (var (name, build) in Table) world.Scenes.Register(name, build);
        Farm.Game.Settings.GameSettings.Install(world);
    }
}
