using Farm.Game.Shared;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Ads;

/// <summary>
/// The configuration values of this build: ad unit identifiers, the identifiers the ads test switch
/// puts in their place, and the store pages the menus link to. None of them is a secret; they are
/// public names that travel inside every copy of the game.
/// </summary>
public static class BuildSettings
{
    // ad units served to the game (both platforms load the first set)
    public const string BannerUnitAndroid = "farm-ads-unit/tractor-missions/banner-android";
    public const string BannerUnitIos = "farm-ads-unit/tractor-missions/banner-ios";
    public const string InterstitialUnitAndroid = "farm-ads-unit/tractor-missions/interstitial-android";
    public const string InterstitialUnitIos = "farm-ads-unit/tractor-missions/interstitial-ios";
    public const string RewardedUnitAndroid = "farm-ads-unit/tractor-missions/rewarded-android";
    public const string RewardedUnitIos = "farm-ads-unit/tractor-missions/rewarded-ios";

    /// <summary>Where the banner sits (top centre); every screen keeps <see cref="BannerSlot"/> clear.</summary>
    public const int BannerPosition = BannerSlot.Position;

    // the frequency cap the ad network applies to this game's full-screen ads
    /// <summary>No interstitial within this many seconds of the last full-screen ad closing.</summary>
    public const float FullScreenCapSeconds = 180f;
    /// <summary>At most this many interstitials while one scene (a level, a menu) is loaded.</summary>
    public const int InterstitialsPerScene = 1;

    /// <summary>Hands the frequency cap to the ad network of a world.</summary>
    public static void ApplyFrequencyCap(MobileAds service)
    {
        service.Settings.FullScreenCapSeconds = FullScreenCapSeconds;
        service.Settings.InterstitialsPerScene = InterstitialsPerScene;
    }

    // the ad network's sample units, used while the test switch is on
    public const string TestBannerUnit = "farm-ads-unit/test/banner";
    public const string TestInterstitialUnit = "farm-ads-unit/test/interstitial";
    public const string TestRewardedUnit = "farm-ads-unit/test/rewarded";

    // store pages
    /// <summary>Scheme, host and the app section of the store's web pages.</summary>
    public const string StoreWeb = "https://apps.farmstore.example/store/apps";
    /// <summary>Developer page linked from the career menu's More games.</summary>
    public const string MoreGamesDeveloper = "Farm Studio Games";
    /// <summary>Developer page linked from the map menu's More apps.</summary>
    public const string MoreAppsDeveloper = "Farm Studio Classics";
    /// <summary>The application whose page the map menu's Rate us opens (fixed, not read from the running game).</summary>
    public const string RatedApplication = "com.farmstudio.tractormissions";
}
