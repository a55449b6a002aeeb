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
