/*
 * Presses the buttons of the fireworks menu and pause panel in a GameWorld and reads the outcome
 * from the preferences, the active scene and the level the handler shows. One class covers the
 * level lists: choosing a family, refusing a locked level and opening a family with videos; the
 * other covers skipping a level. The video tests start in StartLoading and set the fill rate
 * before the first steps, then let time run so that a video can load before it is asked for.
 */
using Farm.Engine;
using Farm.Game.Fireworks;
using Farm.Game.Shared;
using Farm.Game.Unlocks;

namespace Farm.Game.Tests;

public sealed class FireworksMenuTests
{
    [Theory]
    [InlineData("Night", FireworkFamily.Night)]
    [InlineData("Rain", FireworkFamily.Rain)]
    [InlineData("Snow", FireworkFamily.Snow)]
    public void A_family_list_chooses_its_family_and_plays_an_open_level_through_the_loading_screen(string button, FireworkFamily family)
    {
        var f = FireworkFamilies.Of(family);
        using var g = new GameWorld("main_manu_play", before: w =>
        {
            // stale flags of another family are put right by the choice
            foreach (var other in FireworkFamilies.All) other.Mode.Set(w.Prefs, 1);
            // With levels 1 and 2 done, the list opens one level past them: 1 to 3 can be played
            // and 4 stays locked.
            f.Levels.Done.Set(w.Prefs, 1);
            f.Levels.Done.Set(w.Prefs, 2);
        });
        g.Steps(1);
        g.Press(button);
        var list = g.W.FindOfType<FireworkLevelList>().NotNull();
        Assert.Equal(family, list.Family);
        Assert.True(list.IsUnlocked(1) && list.IsUnlocked(2) && list.IsUnlocked(3));
        Assert.False(list.IsUnlocked(4));
        g.Press("Level4");                      // locked: nothing happens
        Assert.Equal("main_manu_play", g.Scene);
        g.Press("Level3");
        Assert.Equal("Car Loading", g.Scene);
        // Each flag was set to 1 beforehand, so this proves that the choice clears the other
        // families as well as setting its own.
        foreach (var other in FireworkFamilies.All) Assert.Equal(other == f ? 1 : 0, other.Mode.Get(g.W.Prefs));
        Assert.Equal(3, f.Levels.Current.Get(g.W.Prefs));
        g.RunFor(5.5);
        Assert.Equal(f.Scene, g.Scene);
        g.Steps(1);
        Assert.Equal(3, g.W.FindOfType<game_hanfdler_fireworks>().NotNull().ShownLevel(family));
    }

    [Fact]
    public void Five_earned_videos_on_the_rain_list_open_every_rain_level()
    {
        using var g = new GameWorld("StartLoading");
        g.Ads.Settings.RewardedFillRate = 1f;
        g.Steps(2);
        g.W.Scenes.Load("main_manu_play");
        g.Steps(2);
        g.Press("Rain");
        var list = g.W.FindOfType<FireworkLevelList>().NotNull();
        for (int i = 0; i < 5; i++)
        {
            g.RunFor(2.5);                          // a video loads
            g.Press(UnlockCorner.ButtonName);
            g.RunFor(5.5);                          // and is watched to its reward
            g.Ads.CloseFullScreen();
            g.Steps(1);
        }
        // After the fifth reward the unlock key reads 0, while the mission key has risen to 21,
        // the last level checked below.
        Assert.Equal(0, g.W.Prefs.GetInt(Keys.UnlockAllRain));
        Assert.Equal(21, g.W.Prefs.GetInt(Keys.RainMission));
        for (int n = 1; n <= 21; n++) Assert.True(list.IsUnlocked(n), $"rain level {n} still locked");
        g.Steps(2);
        Assert.Null(g.W.Ui.FindButton(UnlockCorner.ButtonName));
    }
}

public sealed class FireworksSkipTests
{
    [Fact]
    public void Skip_on_the_pause_panel_passes_the_level_after_an_earned_video()
    {
        using var g = new GameWorld("StartLoading");
        g.Ads.Settings.RewardedFillRate = 1f;
        g.Steps(2);
        FireworkFamilies.Choose(g.W.Prefs, FireworkFamily.Snow);
        g.W.Scenes.Load(SceneNames.FireworkSnowMode);
        g.RunFor(3);                                   // a video loads meanwhile
        g.Press(FireworksScene.PauseButton);
        Assert.Equal(0f, g.W.Time.TimeScale);
        // Passing is not offered until the video has paid out; afterwards the pass button is there
        // and the skip button is gone.
        Assert.Null(g.W.Ui.FindButton(FireworksScene.PassButton));
        g.Press(FireworksScene.SkipButton);
        // Counts 360 steps of GameWorld.Dt instead of seconds of game time, because the time scale
        // is 0 while the panel is open.
        for (int i = 0; i < 60 * 6; i++) g.W.Step(GameWorld.Dt);   // watched while the game is paused
        g.Ads.CloseFullScreen();
        g.Steps(1);
        Assert.Null(g.W.Ui.FindButton(FireworksScene.SkipButton));
        g.Press(FireworksScene.PassButton);
        Assert.Equal(1f, g.W.Time.TimeScale);
        Assert.Equal(1, g.W.Prefs.GetInt("CurrentMission1_snow_mode1"));
        Assert.Equal(2, g.W.Prefs.GetInt(Keys.SnowMission));
        g.Steps(1);
        Assert.Equal(2, g.W.FindOfType<game_hanfdler_fireworks>().NotNull().ShownLevel(FireworkFamily.Snow));
    }
}
