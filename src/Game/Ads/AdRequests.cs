using Farm.Engine;

namespace Farm.Game.Ads;

/// <summary>
/// Where the career scripts ask for an interstitial. The request goes to the ads controller's
/// instance and is skipped when there is none.
/// </summary>
public static class AdRequests
{
    /// <summary>Interstitials asked for since the program started (the scene tests read it).</summary>
    public static int InterstitialRequests { get; private set; }

    public static void Interstitial(World world)
    {
        InterstitialRequests++;
        All_Advertisements.AdsController.instance?.ShowAdmobInterstitialAd();
    }
}
