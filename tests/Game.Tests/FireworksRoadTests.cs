/*
 * Plays the whole way of a new player with automation scripts, in one world per family so that
 * progress carries from step to step. Run executes each piece of script to its end, and the test
 * checks scene, preferences and shown level between the pieces. The order matters: the first level
 * must be won before the second can be open in the menu.
 */
using Farm.Engine;
using Farm.Engine.Automation;
using Farm.Game.Fireworks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>A newcomer's way from the start-up screen to a fireworks family, through its first level and on to the second.</summary>
public sealed class FireworksRoadTests
{
    /// <summary>
    /// Parses the script, then lets the runner act before each world step of 1/60 s until it
    /// finishes or fails. The frame limit, 240 * 60 = 14400 by default, ends a script that waits
    /// for something that never comes. Failure is asserted first, so that its error and the
    /// collected output are reported.
    /// </summary>
    private static void Run(World w, string text, List<string> output, double maxSeconds = 240)
    {
        Assert.True(AutomationScript.TryParse(text, "road", out var script, out var error), error);
        var runner = new ScriptRunner(w, script, output.Add);
        int frames = 0;
        while (!runner.Finished && !runner.Failed && frames++ < maxSeconds * 60)
        {
            runner.Update();
            w.Step(1f / 60f);
        }
        Assert.False(runner.Failed, runner.Error + "\n" + string.Join("\n", output));
        Assert.True(runner.Finished, "script still running in " + w.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(FireworkFamily.Night, "Night")]
    [InlineData(FireworkFamily.Rain, "Rain")]
    [InlineData(FireworkFamily.Snow, "Snow")]
    public void From_the_start_up_screen_a_new_player_plays_a_familys_first_level_and_goes_on_to_the_second(FireworkFamily family, string button)
    {
        var output = new List<string>();
        var w = new World();
        GameScenes.Register(w);
        // The first registered scene serves as the start-up screen, so the order of registration
        // matters here.
        w.LoadNow(w.Scenes.Names[0]);
        var f = FireworkFamilies.Of(family);

        Run(w, "wait 5.5\nclick Continue\nframes 2\nclick Fireworks\nframes 2", output);
        Assert.Equal(SceneNames.MainManuPlay, w.Scenes.ActiveScene);
        Run(w, $"click {button}\nclick Level1\nwait 5.5\nframes 2", output);
        Assert.Equal(f.Scene, w.Scenes.ActiveScene);
        Assert.Equal(1, w.FindOfType<game_hanfdler_fireworks>().NotNull().ShownLevel(family));

        Run(w, FireworkLevelScripts.For(FireworkLevels.Of(family)[0]), output);
        Assert.True(f.Levels.Done.IsSet(w.Prefs, 1));
        // Winning moves the current level on by itself; no menu visit lies between this and the
        // second level.
        Assert.Equal(2, f.Levels.Current.Get(w.Prefs));
        Assert.Equal(200, w.Prefs.GetInt(Keys.Score));
        Run(w, "frames 2", output);
        Assert.Equal(f.Scene, w.Scenes.ActiveScene);
        Assert.Equal(2, w.FindOfType<game_hanfdler_fireworks>().NotNull().ShownLevel(family));
        // the menu's list now opens the second level
        Run(w, "click Pause\nclick PauseHome\nframes 2\nclick " + button + "\nframes 1", output);
        var list = w.FindOfType<FireworkLevelList>().NotNull();
        Assert.True(list.IsUnlocked(2));
        Assert.False(list.IsUnlocked(3));
    }
}
