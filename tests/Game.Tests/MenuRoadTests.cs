/*
 * Follows whole journeys through the menus instead of single screens, to check what survives a
 * scene change. One test walks from first start to the shop and back, watching the music object
 * and the ads controller; the other leaves the instructions by keyboard and counts the scene loads
 * through the world's trace.
 */
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Tests;

public class MenuRoadTests
{
    [Fact]
    public void From_a_fresh_install_to_the_shop_and_back_with_one_menu_music_and_one_ads_controller()
    {
        var store = new PreferenceStore();
        // The fill rates are set to 1 before the first scene loads, so ad requests made at
        // start-up are already filled.
        using var g = new GameWorld("StartLoading", store, w =>
        {
            var s = MobileAds.For(w).Settings;
            s.BannerFillRate = s.InterstitialFillRate = s.RewardedFillRate = 1f;
        });
        var ads = AdsController.instance;
        Assert.NotNull(ads);
        g.RunUntil(5.05);
        Assert.Equal("Instructions", g.Scene);
        Assert.Contains("[ad] banner", g.Trace);

        g.Press("Continue");
        Assert.Equal("MainManuForTractor", g.Scene);
        Assert.Equal(1, store.GetInt(Keys.InstructionScene));
        var music = g.W.FindWithTag("BGSound").NotNull();
        Assert.True(music.Get<SoundSource>().NotNull().IsPlaying);

        g.Press("Play");
        Assert.Equal("ShopTractor", g.Scene);
        // The same object is still there after the load, so the music carries over into the shop
        // and is not started afresh.
        Assert.Same(music, g.W.FindWithTag("BGSound"));

        g.Press("Back");
        Assert.Equal("MainManuForTractor", g.Scene);
        var tagged = new List<SceneObject>();
        g.W.FindAllWithTag("BGSound", tagged);
        // Back in the menu exactly one tagged object remains, and it is a new one: the
        // carried-over music has made way for the menu's own.
        Assert.Single(tagged);
        Assert.NotSame(music, tagged[0]);
        Assert.True(tagged[0].Get<SoundSource>().NotNull().IsPlaying);
        Assert.Contains("[ad] interstitial", g.Trace);
        Assert.Same(ads, AdsController.instance);
        Assert.Single(g.W.Objects, o => o.Name == "AdsController");
    }

    [Theory]
    [InlineData(false)]   // Enter alone: nothing chosen on the screen yet
    [InlineData(true)]    // Down chooses the button first, then Enter presses it
    public void The_instructions_leave_for_the_main_menu_on_Enter_once(bool chooseFirst)
    {
        var store = new PreferenceStore();
        using var g = new GameWorld("Instructions", store);
        void Tap(Key k) { g.W.Input.SetKey(k, true); g.Steps(1); g.W.Input.SetKey(k, false); g.Steps(1); }
        if (chooseFirst) Tap(Key.Down);
        // Remembering the trace length leaves out earlier entries. If Enter were handled both by
        // the chosen button and by the screen, the scene would be traced twice and Single would
        // fail.
        var trace = g.Trace.Count;
        Tap(Key.Enter);
        Assert.Equal("MainManuForTractor", g.Scene);
        Assert.Equal(1, store.GetInt(Keys.InstructionScene));
        Assert.Single(g.Trace.Skip(trace), t => t == "[scene] MainManuForTractor");
    }
}
