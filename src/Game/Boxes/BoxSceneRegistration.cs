/*
 * Registers the box-delivery scene's builder under the tractor game's scene name.
 */
using Farm.Engine;

namespace Farm.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterBoxes(World world) => world.Scenes.Register(SceneNames.TractorGame, Boxes.BoxScene.Build);
}
