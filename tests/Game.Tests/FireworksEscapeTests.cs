/*
 * Checks in the full game world, for the three fireworks families, that Escape stops the clock and
 * a second Escape starts it again with the pause button back on screen.
 */
using Farm.Engine;
using Farm.Game.Fireworks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public sealed class FireworksEscapeTests
{
    [Theory]
    [InlineData(FireworkFamily.Night)]
    [InlineData(FireworkFamily.Rain)]
    [InlineData(FireworkFamily.Snow)]
    public void Escape_pauses_and_a_second_Escape_resumes(FireworkFamily family)
    {
        using var g = new GameWorld("StartLoading");
        g.Steps(2);
        FireworkFamilies.Choose(g.W.Prefs, family);
        g.W.Scenes.Load(FireworkFamilies.Of(family).Scene);
        g.RunFor(1);
        // Released for a step after each press, so two taps count as two separate presses.
        void Tap() { g.W.Input.SetKey(Key.Escape, true); g.Steps(1); g.W.Input.SetKey(Key.Escape, false); g.Steps(1); }
        Tap();
        Assert.Equal(0f, g.W.Time.TimeScale);
        Tap();
        Assert.Equal(1f, g.W.Time.TimeScale);
        Assert.NotNull(g.W.Ui.FindButton(FireworksScene.PauseButton));
    }
}
