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
        var music = g.W.FindWithTag("BGSound");
        Assert.True(music.Get<SoundSource>().IsPlaying);

        g.Press("Play");
        Assert.Equal("ShopTractor", g.Scene);
        Assert.Same(music, g.W.FindWithTag("BGSound"));

        g.Press("Back");
        Assert.Equal("MainManuForTractor", g.Scene);
        var tagged = new List<SceneObject>();
        g.W.FindAllWithTag("BGSound", tagged);
        Assert.Single(tagged);
        Assert.NotSame(music, tagged[0]);
        Assert.True(tagged[0].Get<SoundSource>().IsPlaying);
        Assert.Contains("[ad] interstitial", g.Trace);
        Assert.Same(ads, AdsController.instance);
        Assert.Single(g.W.Objects, o => o.Name == "AdsController");
    }
}
