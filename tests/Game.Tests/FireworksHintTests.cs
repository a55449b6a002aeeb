/*
 * Checks two texts meant for the player of a fireworks level: each level's hint against the room
 * on its card, and the tip on the loading screen once a family has been chosen.
 */
using Farm.Engine;
using Farm.Game.Fireworks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public sealed class FireworksHintTests
{
    [Fact]
    public void Every_levels_hint_fits_on_one_line_of_the_level_card()
    {
        foreach (var family in new[] { FireworkFamily.Night, FireworkFamily.Rain, FireworkFamily.Snow })
            foreach (var level in FireworkLevels.Of(family))
                Assert.True(level.Hint.Length <= FireworkLevel.HintRoom, $"{family} level {level.Number}: \"{level.Hint}\" wraps onto the title");
    }

    [Fact]
    public void The_loading_screen_before_a_show_gives_a_tip_for_the_torch_not_the_tractor()
    {
        var w = new World();
        GameScenes.Register(w);
        // The family is stored before the scene loads, because the tip is expected to follow that
        // choice.
        FireworkFamilies.Choose(w.Prefs, FireworkFamily.Snow);
        w.LoadNow(SceneNames.CarLoading);
        var tip = w.Find("Tip").NotNull().Get<Label>().NotNull().Text;
        Assert.Contains("torch", tip);
    }
}
