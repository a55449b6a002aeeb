/*
 * Drives the advertisement controller against a simulated ad service in a headless world. A test
 * builds an AdsWorld, which sets fill rates and network state, registers scenes and loads scene
 * "a"; simulated time then moves through Run, and results are read from controller fields, trace
 * and log lines, preferences and request counters. Saved preferences and seeds go into the before
 * callback because ads start loading with the first scene. AdsController.instance is static and
 * outlives a world, so First means whichever controller holds that claim now. The closing theory
 * uses GameWorld instead and counts what the menu buttons ask for.
 */
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Tests;

public class AdsTests
{
    /// <summary>
    /// Run turns seconds into steps with the same factor of 60, so the two must change together.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A world whose scene "a" holds a controller; "b" and "c" are plain scenes, "c" with a
    /// controller of its own. Every request fills unless told otherwise.</summary>
    private sealed class AdsWorld : IDisposable
    {
        public readonly World W = new();
        /// <summary>
        /// Shown reads ad displays from Trace, while the service's messages to the player log
        /// arrive in Log; both sinks are attached before the first scene loads, so start-up lines
        /// are caught too.
        /// </summary>
        public readonly List<string> Log = new(), Trace = new();
        /// <summary>
        /// Looked up by world on each use, so the fill rates set in the constructor belong to the
        /// same service the controller later talks to.
        /// </summary>
        public MobileAds Ads => MobileAds.For(W);

        /// <summary>
        /// Order matters here: sinks, network state and fill rates must be in place before LoadNow,
        /// since the controller requests its ads on start-up. The setup callback reaches the
        /// controller of scene "a" and not the one in "c".
        /// </summary>
        public AdsWorld(float fill = 1f, bool online = true, Action<AdsController>? setup = null, Action<World>? before = null)
        {
            W.LogSink = Log.Add;
            W.TraceSink = Trace.Add;
            W.Platform.NetworkReachable = online;
            var s = Ads.Settings;
            s.BannerFillRate = s.InterstitialFillRate = s.RewardedFillRate = fill;
            W.Scenes.Register("a", w => Controller(w, setup));
            W.Scenes.Register("b", w => w.Create("Nothing"));
            W.Scenes.Register("c", w => Controller(w, null));
            // Runs after the defaults and before the load, so it can override them and can store
            // preferences the controller will find on start-up.
            before?.Invoke(W);
            W.LoadNow("a");
        }

        private static void Controller(World w, Action<AdsController>? setup)
        {
            var c = w.Create("AdsController").Add<AdsController>();
            c.isAdmobAds = true;
            c.admob_BannerAd_Android_Id = "unit/banner";
            c.admob_Interstitial_Android_Id = "unit/interstitial";
            c.admob_RewardedAd_Android_Id = "unit/rewarded";
            // Comes last so that a test can replace the unit ids and switches assigned above.
            setup?.Invoke(c);
        }

        /// <summary>
        /// Reads the static claim afresh, so after a scene change it shows whether the same
        /// controller still holds it.
        /// </summary>
        public AdsController First => AdsController.instance.NotNull();

        public void Run(double seconds)
        {
            // Rounding keeps a product that lands just under a whole number from losing a frame:
            // 0.1 s gives 6 steps and 5.2 s gives 312.
            for (int i = 0; i < (int)Math.Round(seconds * 60); i++) W.Step(Dt);
        }

        /// <summary>
        /// Compares the whole trace line, so a line with further text after the kind is not
        /// counted.
        /// </summary>
        public int Shown(string kind) => Trace.Count(t => t == "[ad] " + kind);

        /// <summary>
        /// Objects that are inactive, or sit under an inactive parent, are left out, so the result
        /// is what could be on screen.
        /// </summary>
        public int Count(string name)
        {
            int n = 0;
            foreach (var o in W.Objects) if (o.Name == name && o.ActiveInHierarchy) n++;
            return n;
        }

        /// <summary>
        /// Nothing is released here; it exists so that tests can scope a world with using. The
        /// static controller claim stays set afterwards.
        /// </summary>
        public void Dispose() { }
    }

    /// <summary>
    /// Two simulated seconds are enough for the start-up loads to finish. The full-screen ads end
    /// up held, while the banner is shown without being asked for.
    /// </summary>
    [Fact]
    public void Start_up_loads_both_full_screen_ads_and_shows_the_banner_at_its_position()
    {
        using var a = new AdsWorld(setup: c => c._AmobBannerAdPosition = AdPosition.BottomRight);
        a.Run(2);
        var ads = a.First;
        Assert.NotNull(ads.interstitialAd);
        Assert.NotNull(ads.rewardedAd);
        Assert.Equal(1, a.Shown("banner"));
        Assert.Equal(AdPosition.BottomRight, ads._bannerView?.Position);
        Assert.Equal(new AdSize(320, 50), ads._bannerView?.Size);
        Assert.Contains("Banner view loaded an ad with response : { ResponseId: farm-banner-0001, Adapter: FarmAdsNetwork }", a.Log);
        Assert.Contains("Banner view recorded an impression.", a.Log);
    }

    [Fact]
    public void Offline_nothing_reaches_the_service_and_a_held_ad_waits_for_the_network()
    {
        using (var a = new AdsWorld())
        {
            a.Run(2);
            var held = a.First.interstitialAd;
            // Taken once start-up loading has settled, so a single request sent while offline
            // would show up as a difference.
            int loads = a.Ads.LoadRequests;
            a.W.Platform.NetworkReachable = false;
            a.First.ShowAdmobInterstitialAd();
            a.First.ShowAdmobRewardedAd();
            a.First.ShowAdmobBannerAd();
            a.Run(2);
            Assert.Equal(loads, a.Ads.LoadRequests);
            // The offline request must not use up the ad it could not show.
            Assert.Same(held, a.First.interstitialAd);
            Assert.Equal(0, a.Shown("interstitial"));

            // With an ad already held, one request after reconnecting shows it at once, without
            // waiting for a load.
            a.W.Platform.NetworkReachable = true;
            a.First.ShowAdmobInterstitialAd();
            Assert.Equal(1, a.Shown("interstitial"));
            Assert.True(held?.IsShowing);
        }
        using (var a = new AdsWorld(online: false))
        {
            a.Run(3);
            Assert.Equal(0, a.Ads.LoadRequests);
            Assert.Equal(0, a.Shown("banner"));
            a.W.Platform.NetworkReachable = true;
            // Start-up loaded nothing here, so the first request after reconnecting finds no ad
            // and sends exactly one load; the second request, two seconds later, shows the result.
            a.First.ShowAdmobInterstitialAd();
            Assert.Equal(0, a.Shown("interstitial"));
            Assert.Equal(1, a.Ads.LoadRequests);
            a.Run(2);
            a.First.ShowAdmobInterstitialAd();
            Assert.Equal(1, a.Shown("interstitial"));
        }
    }

    [Fact]
    public void A_request_that_finds_no_ad_only_starts_a_load()
    {
        // before the first load has completed
        using (var a = new AdsWorld())
        {
            // Half a second is shorter than the simulated load time, so the start-up request is
            // still under way and the field is null.
            a.Run(0.5);
            Assert.Null(a.First.interstitialAd);
            a.First.ShowAdmobInterstitialAd();
            a.First.ShowAdmobRewardedAd();
            Assert.Equal(0, a.Shown("interstitial") + a.Shown("rewarded"));
            a.Run(2);
            Assert.NotNull(a.First.interstitialAd);
        }
        // after a failed load: nothing is held and nothing is reported
        using (var a = new AdsWorld(fill: 0f))
        {
            a.Run(3);
            Assert.Null(a.First.interstitialAd);
            Assert.Null(a.First.rewardedAd);
            // The count is compared before and after a single request: an empty slot costs one new
            // load and shows nothing.
            int loads = a.Ads.LoadRequests;
            a.First.ShowAdmobInterstitialAd();
            Assert.Equal(loads + 1, a.Ads.LoadRequests);
            Assert.Equal(0, a.Shown("interstitial"));
            Assert.DoesNotContain(a.Log, l => l.Contains("fill", StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void Remove_ads_stops_the_gated_requests_only()
    {
        // The flag has to be stored before the scene loads, because the start-up banner already
        // depends on it.
        using var a = new AdsWorld(before: w => w.Prefs.SetInt(Keys.RemoveAds, 1));
        a.Run(2);
        Assert.Equal(0, a.Shown("banner"));
        // The banner view is still created when ads are removed; what is held back is the showing.
        Assert.NotNull(a.First._bannerView);
        // ShowInterstitialAds respects the removal flag, while the ShowAdmob methods called below
        // go ahead in spite of it.
        a.First.ShowInterstitialAds();
        Assert.Equal(0, a.Shown("interstitial"));

        a.First.ShowAdmobBannerAd();
        a.Run(1);
        Assert.Equal(1, a.Shown("banner"));
        a.First.ShowAdmobInterstitialAd();
        Assert.Equal(1, a.Shown("interstitial"));
        // The interstitial is closed first so that the rewarded request does not meet an ad still
        // on screen. ShowRewardedAds then works although the removal flag is set.
        a.First.interstitialAd.NotNull().Close();
        a.Run(2);
        a.First.ShowRewardedAds();
        Assert.Equal(1, a.Shown("rewarded"));
    }

    [Theory]
    [InlineData(true, 1000)]
    [InlineData(false, 0)]
    public void A_rewarded_video_credits_exactly_1000_coins_when_watched_and_reloads_when_closed(bool watch, int coins)
    {
        // The score of 40 is there to prove that the reward goes to TotalCoins and leaves
        // TotalScore alone.
        using var a = new AdsWorld(before: w => w.Prefs.SetInt(Keys.TotalScore, 40));
        a.Run(2);
        var video = a.First.rewardedAd;
        a.First.ShowAdmobRewardedAd();
        Assert.True(video?.IsShowing);
        // The reward is earned somewhere between 2 and 5.2 seconds of watching, so the two runs
        // fall on either side of that point.
        a.Run(watch ? 5.2 : 2);
        Assert.Equal(watch, video?.RewardEarned);
        int loads = a.Ads.LoadRequests;
        a.Ads.CloseFullScreen();
        Assert.Equal(coins, a.W.Prefs.GetInt(Keys.TotalCoins));
        // A video closed early must not even write the key; a stored 0 would pass the line above
        // but fail here.
        Assert.Equal(watch, a.W.Prefs.HasKey(Keys.TotalCoins));
        Assert.Equal(40, a.W.Prefs.GetInt(Keys.TotalScore));
        // Closing drops the used ad and sends its replacement request immediately, so the field is
        // null until that load completes.
        Assert.Equal(loads + 1, a.Ads.LoadRequests);
        Assert.Null(a.First.rewardedAd);
        a.Run(2);
        Assert.NotNull(a.First.rewardedAd);
        Assert.NotSame(video, a.First.rewardedAd);

        // a second video adds another 1000
        a.First.ShowAdmobRewardedAd();
        // This video is watched to the end in both cases, giving 1000 + 1000 = 2000 after a
        // watched first one and 0 + 1000 = 1000 otherwise.
        a.Run(5.2);
        a.Ads.CloseFullScreen();
        Assert.Equal(coins + 1000, a.W.Prefs.GetInt(Keys.TotalCoins));
    }

    [Fact]
    public void The_controller_survives_loads_and_a_second_one_neither_replaces_it_nor_leaves_its_banner_behind()
    {
        using var a = new AdsWorld();
        var first = a.First;
        a.Run(2);
        a.W.Scenes.Load("b");
        a.First.ShowAdmobInterstitialAd(); // asked for right after a scene load, as the menus do
        a.Run(0.1);
        Assert.Same(first, AdsController.instance);
        Assert.False(first.Object.IsDestroyed);
        // The overlay opened around the scene change must still be there once the new scene is in
        // place.
        Assert.Equal(1, a.Count("Ad Overlay"));
        a.Ads.CloseFullScreen();

        a.W.Scenes.Load("c");
        a.Run(2);
        Assert.Same(first, AdsController.instance);
        // The second controller initialises the service as well, although it does not take over
        // the static claim.
        Assert.Equal(2, a.Ads.InitializeCalls);
        var copies = new List<AdsController>();
        a.W.FindAllOfType(copies);
        Assert.Equal(2, copies.Count);
        // The search order is not relied on: whichever of the two is not the surviving controller
        // is taken as the newcomer.
        var other = copies[0] == first ? copies[1] : copies[0];
        Assert.NotNull(other.interstitialAd);
        Assert.Equal(2, a.Count("Ad Banner"));

        a.W.Scenes.Load("b");
        a.Run(0.1);
        Assert.Same(first, AdsController.instance);
        // Leaving scene "c" takes the second controller's banner with it, and the surviving
        // controller's banner keeps showing.
        Assert.Equal(1, a.Count("Ad Banner"));
        Assert.True(first._bannerView?.IsShowing);
        // Either outcome is accepted: the reference was cleared, or it still points to a destroyed
        // ad.
        Assert.True(other.interstitialAd == null || other.interstitialAd.IsDestroyed);
    }

    /// <summary>
    /// The static claim still points into the first world when the second one starts. The new
    /// controller has to ignore it, claim the instance and mark itself to be kept across loads.
    /// </summary>
    [Fact]
    public void A_controller_left_over_from_another_world_is_no_claim()
    {
        var a = new AdsWorld();
        var old = AdsController.instance;
        var b = new World();
        b.Scenes.Register("a", w => w.Create("AdsController").Add<AdsController>());
        b.LoadNow("a");
        Assert.NotSame(old, AdsController.instance);
        Assert.Same(b, AdsController.instance?.World);
        Assert.True(AdsController.instance?.Object.KeepAcrossLoads);
        a.Dispose();
    }

    [Fact]
    public void Hiding_the_banner_twice_is_harmless_and_the_next_request_makes_a_new_one()
    {
        using var a = new AdsWorld(setup: c => c._AmobBannerAdPosition = AdPosition.Center);
        a.Run(2);
        var old = a.First._bannerView;
        a.First.HidBanner();
        a.First.HidBanner();
        Assert.Null(a.First._bannerView);
        Assert.Equal(0, a.Count("Ad Banner"));
        a.First.ShowAdmobBannerAd();
        // Two requests in a row must leave one banner, not two on top of each other.
        a.First.ShowAdmobBannerAd();
        a.Run(1);
        Assert.NotSame(old, a.First._bannerView);
        Assert.Equal(AdPosition.Center, a.First._bannerView?.Position);
        Assert.Equal(1, a.Count("Ad Banner"));
        // every load logs once, however often the banner was asked for
        Assert.Equal(2, a.Log.Count(l => l.StartsWith("Banner view loaded an ad")));
    }

    [Theory]
    [InlineData(true, "farm-ads-unit/test/banner", "farm-ads-unit/test/interstitial", "farm-ads-unit/test/rewarded")]
    [InlineData(false, "unit/banner", "unit/interstitial", "unit/rewarded")]
    public void The_test_switch_replaces_the_configured_units(bool test, string banner, string interstitial, string rewarded)
    {
        // The iOS id gets a value of its own, which shows that the switch overwrites both
        // platforms' ids when on and touches neither when off.
        using var a = new AdsWorld(setup: c => { c.isAdmobtest = test; c.admob_BannerAd_IOS_Id = "ios/banner"; });
        a.Run(2);
        var c = a.First;
        Assert.Equal(banner, c.admob_BannerAd_Android_Id);
        Assert.Equal(test ? banner : "ios/banner", c.admob_BannerAd_IOS_Id);
        Assert.Equal(interstitial, c.admob_Interstitial_Android_Id);
        Assert.Equal(rewarded, c.admob_RewardedAd_Android_Id);
        // The loaded ad carries the replaced id, so the switch has to take effect before the first
        // request goes out.
        Assert.Equal(interstitial, c.interstitialAd?.AdUnitId);
    }

    [Fact]
    public void The_service_fills_the_same_way_for_the_same_seed()
    {
        // Builds a twelve-character pattern, with x for a round that found an interstitial and a
        // dot for one that did not.
        static string Run(int seed)
        {
            // The seed is set before the scene loads, because the start-up requests already draw
            // from the fill sequence.
            using var a = new AdsWorld(fill: 0.5f, before: w => MobileAds.For(w).Seed(seed));
            var got = new System.Text.StringBuilder();
            for (int i = 0; i < 12; i++)
            {
                a.Run(2);
                got.Append(a.First.interstitialAd != null ? 'x' : '.');
                // With an ad held, showing and closing it leads to the next load; without one, the
                // request itself starts a load. Either way the next round has a fresh result to
                // read.
                a.First.ShowAdmobInterstitialAd();
                a.Ads.CloseFullScreen();
            }
            return got.ToString();
        }
        Assert.Equal(Run(7), Run(7));
        // A pattern of one character alone would make the equality above meaningless, so both
        // outcomes must occur at a fill rate of 0.5.
        Assert.Contains('x', Run(7));
        Assert.Contains('.', Run(7));
    }

    [Theory]
    [InlineData("LevelSelection", "Level1", 1)]
    [InlineData("LevelSelection", "Play", 1)]
    [InlineData("LevelSelection", "Back", 1)]
    [InlineData("ShopTractor", "Play", 1)]
    [InlineData("ShopTractor", "Back", 1)]
    [InlineData("ShopTractor", "Next Buy CloseBuyPanel", 1)]   // too few coins: the buy panel, then Close
    [InlineData("ShopTractor", "Next Previous", 0)]
    public void The_level_selection_and_shop_buttons_ask_for_their_interstitials(string scene, string presses, int asked)
    {
        using var g = new GameWorld(scene, before: w => w.Prefs.SetInt(Keys.CurrentMission, 1));
        g.Steps(2);
        // The names are pressed from left to right, so "Next Buy CloseBuyPanel" is three presses
        // that together ask for one interstitial.
        foreach (var name in presses.Split(' ')) g.Press(name);
        // Counts requests rather than ads shown, so the result does not depend on fill or loading
        // time.
        Assert.Equal(asked, Farm.Game.Ads.AdRequests.InterstitialRequestsOf(g.W));
    }
}
