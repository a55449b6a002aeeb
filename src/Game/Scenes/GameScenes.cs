using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Scenes;

/// <summary>The scene catalogue: every scene name of the build and its builder.</summary>
public static partial class GameScenes
{
    /// <summary>Registers every scene; the first registered is the one the game opens on.</summary>
    public static void Register(World world)
    {
        foreach (var name in SceneNames.All)
        {
            var n = name;
            world.Scenes.Register(n, w => Placeholder(w, n));
        }
        RegisterBuilt(world);
    }

    // Each subsystem replaces the placeholders of the scenes it builds.
    // (each lives in its own file: MenuScenes.cs, ShopScenes.cs, CareerScenes.cs, DemoScene.cs)
    static partial void RegisterMenus(World world);
    static partial void RegisterShop(World world);
    static partial void RegisterCareer(World world);
    static partial void RegisterDemo(World world);
    static partial void RegisterBoxes(World world);

    private static void RegisterBuilt(World world)
    {
        RegisterDemo(world);
        RegisterMenus(world);
        RegisterShop(world);
        RegisterCareer(world);
        RegisterBoxes(world);
    }

    /// <summary>A screen for a scene whose gameplay comes later, with a way back to the menu.</summary>
    public static void Placeholder(World world, string name)
    {
        UiKit.MenuBackdrop(world, Rgba.Hex(0x36586e));
        var canvas = UiKit.Canvas(world);
        UiKit.Label(canvas.Object, "Title", name, UiKit.Center, new Vector2(0, -80), new Vector2(900, 80), 56);
        UiKit.Label(canvas.Object, "Soon", "This part of the farm is still being built.", UiKit.Center, new Vector2(0, 0), new Vector2(900, 50), 30, UiKit.Cream);
        UiKit.Button(canvas.Object, "BackToMenu", "Main Menu", UiKit.Center, new Vector2(0, 110), new Vector2(320, 80),
            () => world.Scenes.Load(SceneNames.MainManuForTractor));
    }
}
