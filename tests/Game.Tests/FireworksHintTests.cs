using Farm.Game.Fireworks;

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
}
