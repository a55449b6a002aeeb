using All_Advertisements;
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Career;
using Farm.Game.Shared;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Tests;

/// <summary>The ad network's frequency cap and the cover a full-screen ad puts over the game.</summary>
public class AdsCapTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Requests at these real times (seconds), some after a new scene; each shown ad is
    /// closed at once. The cap is 180 s from the last close and one interstitial per scene.</summary>
    [Fact]
    public void Interstitial_requests_are_capped_by_time_and_by_scene()
    {
        (double at, bool newScene, bool shown, string why)[] table =
        {
            (2, false, true, "the first ad of the run"),
            (10, false, false, "8 s after the last"),
            (60, true, false, "a new scene, but within 180 s"),
            (181, false, false, "179 s after the last closed"),
            (185, false, true, "183 s after the last, first in this scene"),
            (400, false, false, "this scene already had its ad"),
            (405, true, true, "a new scene, 220 s after the last"),
            (410, true, false, "a new scene again, 5 s after the last"),
        };
        AdsController.instance = null;
        var w = new World();
        w.Scenes.Register("a", b => b.Create("AdsController").Add<AdsController>().admob_Interstitial_Android_Id = "unit/interstitial");
        w.Scenes.Register("b", b => b.Create("Nothing"));
        var ads = MobileAds.For(w);
        ads.Settings.InterstitialFillRate = 1f;
        BuildSettings.ApplyFrequencyCap(ads);
        w.LoadNow("a");
        try
        {
            foreach (var (at, newScene, shown, why) in table)
            {
                // a refused request throws the held ad away and loads another: give it time to arrive
                while (w.Time.UnscaledTime < at - 1e-6) w.Step(Dt);
                if (newScene) w.LoadNow("b");
                Assert.True(AdsController.instance?.interstitialAd != null, $"no ad held at {at} s");
                int before = ads.InterstitialsShown;
                AdsController.instance.ShowAdmobInterstitialAd();
                Assert.True(shown == (ads.InterstitialsShown == before + 1), $"at {at} s ({why}): expected shown={shown}");
                Assert.Equal(shown, ads.IsShowingFullScreen);
                ads.CloseFullScreen();
                w.Step(Dt);
            }
        }
        finally { AdsController.instance = null; }
    }

    [Fact]
    public void A_rewarded_video_is_never_capped_but_holds_interstitials_back()
    {
        AdsController.instance = null;
        var w = new World();
        w.Scenes.Register("a", b =>
        {
            var c = b.Create("AdsController").Add<AdsController>();
            c.admob_Interstitial_Android_Id = "unit/interstitial";
            c.admob_RewardedAd_Android_Id = "unit/rewarded";
        });
        var ads = MobileAds.For(w);
        ads.Settings.InterstitialFillRate = ads.Settings.RewardedFillRate = 1f;
        BuildSettings.ApplyFrequencyCap(ads);
        w.LoadNow("a");
        try
        {
            for (int i = 0; i < 120; i++) w.Step(Dt);
            var c = AdsController.instance.NotNull();
            c.ShowAdmobRewardedAd();
            Assert.Equal(1, ads.RewardedShown);
            ads.CloseFullScreen();
            for (int i = 0; i < 120; i++) w.Step(Dt);
            c.ShowAdmobRewardedAd();
            Assert.Equal(2, ads.RewardedShown);
            ads.CloseFullScreen();
            w.Step(Dt);
            c.ShowAdmobInterstitialAd();
            Assert.Equal(0, ads.InterstitialsShown);
        }
        finally { AdsController.instance = null; }
    }

    /// <summary>The pause panel asks for an interstitial; under it neither Escape nor a click on
    /// Resume reaches the game. Escape closes the ad (the back key) and only the next Escape resumes.</summary>
    [Fact]
    public void Under_a_full_screen_ad_no_key_or_click_reaches_the_paused_level()
    {
        using var g = new GameWorld("StartLoading");
        g.W.Prefs.SetInt(Keys.CurrentMission, 1);
        g.RunFor(2.5);
        Assert.NotNull(AdsController.instance?.interstitialAd);
        g.W.LoadNow("TractorGamePlay");
        g.Steps(2);
        var pause = g.Object("PausePanel").NotNull();
        g.Press("Pause");
        Assert.True(pause.ActiveSelf);
        Assert.True(g.Ads.IsShowingFullScreen);

        // a click where Resume is: the ad's cover takes it
        var input = g.W.Input;
        input.HasPointer = true;
        var resume = g.Object("Resume").NotNull().Get<Button>().NotNull();
        input.MousePosition = resume.Rect.Center;
        input.SetMouseButton(0, true); g.Steps(1);
        input.SetMouseButton(0, false); g.Steps(1);
        Assert.True(pause.ActiveSelf, "a click under the ad resumed the game");
        Assert.Equal(0f, g.W.Time.TimeScale);

        // keys: the game reads none while the ad is up
        input.SetKey(Key.W, true);
        Assert.False(input.GetKey(Key.W));
        input.SetKey(Key.W, false);

        input.SetKey(Key.Escape, true); g.Steps(1);
        Assert.False(g.Ads.IsShowingFullScreen);
        Assert.True(pause.ActiveSelf, "the Escape that closed the ad also resumed the game");
        g.Steps(2);
        Assert.True(pause.ActiveSelf, "a held Escape counted as a new press once the ad closed");
        input.SetKey(Key.Escape, false); g.Steps(1);
        input.SetKey(Key.Escape, true); g.Steps(1);
        input.SetKey(Key.Escape, false);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, g.W.Time.TimeScale);
    }
}
