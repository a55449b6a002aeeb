using All_Advertisements;
using Farm.Engine;

namespace Farm.Game.Ads;

/// <summary>
/// The one way the screens ask for an interstitial: the request goes to the ads controller of the
/// world and is skipped when there is none. Every request is counted for the world, so a test sees
/// the requests of every screen in one place.
/// </summary>
public static class AdRequests
{
    private sealed class Asked { public int Interstitials; }

    /// <summary>Interstitials asked for in the running world.</summary>
    public static int InterstitialRequests => World.Current?.State<Asked>().Interstitials ?? 0;

    /// <summary>Interstitials asked for in <paramref name="world"/>.</summary>
    public static int InterstitialRequestsOf(World world) => world.State<Asked>().Interstitials;

    public static void Interstitial(World world)
    {
        world.State<Asked>().Interstitials++;
        AdsController.Of(world)?.ShowAdmobInterstitialAd();
    }
}
