using System.Diagnostics.CodeAnalysis;
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Shared;
using Farm.Packages.AdsSdk;

namespace All_Advertisements;

/// <summary>
/// The game's one ads controller: it survives every scene load and loads, holds and shows the
/// banner, the interstitial and the rewarded video. Other scripts reach it through
/// <see cref="instance"/> and skip their ad call when that is empty.
/// </summary>
public class AdsController : Script
{
    /// <summary>The controller every other script uses; the first one created claims it.</summary>
    /// <remarks>Held by the running world; with no world on this thread there is none.</remarks>
    public static AdsController? instance
    {
        get => World.Current?.State<Claim>().Instance;
        set { if (World.Current is World w) w.State<Claim>().Instance = value; }
    }

    private sealed class Claim { public AdsController? Instance; }

    /// <summary>The controller that claimed <paramref name="world"/>, if any.</summary>
    public static AdsController? Of(World world) => world.State<Claim>().Instance;

    public bool isAmazon;
    public bool isAdmobAds;
    public bool isAdmobtest;

    public string admob_BannerAd_Android_Id = "";
    public string admob_BannerAd_IOS_Id = "";
    public string admob_Interstitial_Android_Id = "";
    public string admob_Interstitial_IOS_Id = "";
    public string admob_RewardedAd_Android_Id = "";
    public string admob_RewardedAd_IOS_Id = "";

    public BannerView? _bannerView;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;

    /// <summary>Banner position code: top 0, bottom 1, top-left 2, top-right 3, bottom-left 4, bottom-right 5, centre 6.</summary>
    public int _AmobBannerAdPosition = AdPosition.Top;

    // the banner whose events already have our handlers
    private BannerView? _bannerWithHandlers;
    private bool _gone;

    private MobileAds Service => MobileAds.For(World);
    private bool Reachable => World.Platform.NetworkReachable;

    protected override void Created()
    {
        // a controller already gone is no claim
        var claim = World.State<Claim>();
        if (claim.Instance == null || claim.Instance._gone)
        {
            claim.Instance = this;
            World.KeepAcrossLoads(Object);
        }
    }

    protected override void Start()
    {
        if (isAdmobtest)
        {
            admob_BannerAd_Android_Id = admob_BannerAd_IOS_Id = BuildSettings.TestBannerUnit;
            admob_Interstitial_Android_Id = admob_Interstitial_IOS_Id = BuildSettings.TestInterstitialUnit;
            admob_RewardedAd_Android_Id = admob_RewardedAd_IOS_Id = BuildSettings.TestRewardedUnit;
        }
        Initialize_AdmobAds();
    }

    /// <summary>A controller that goes with its scene takes its banner and its ads with it, so
    /// nothing it loaded stays on screen without an owner.</summary>
    protected override void Removed()
    {
        _gone = true;
        DestroyAd();
        interstitialAd?.Destroy();
        interstitialAd = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        var claim = World.State<Claim>();
        if (claim.Instance == this) claim.Instance = null;
    }

    // ---- start-up --------------------------------------------------------------------------
    private void Initialize_AdmobAds()
    {
        Service.SetRequestConfiguration(new RequestConfiguration());
        Service.Initialize(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction(InitializationStatus status)
    {
        if (_gone) return;
        LoadAdmobAds();
        ShowBannerAds();
    }

    private void LoadAdmobAds()
    {
        CreateBannerView();
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    // ---- banner ----------------------------------------------------------------------------
    public void ShowBannerAds()
    {
        if (Saved.RemoveAds.Get(Prefs) == 0) ShowAdmobBannerAd();
    }

    public void ShowAdmobBannerAd()
    {
        if (!Reachable) return;
        if (_bannerView == null) CreateBannerView();
        _bannerView.LoadAd(new AdRequest());
        // one set of handlers per banner: attaching them again on every request would print each
        // line once per earlier request
        if (_bannerWithHandlers == _bannerView) return;
        _bannerWithHandlers = _bannerView;
        var banner = _bannerView;
        banner.OnBannerAdLoadFailed += _ => { };
        banner.OnBannerAdLoaded += () => Log("Banner view loaded an ad with response : " + banner.GetResponseInfo());
        banner.OnAdImpressionRecorded += () => Log("Banner view recorded an impression.");
        banner.OnAdFullScreenContentOpened += () => Log("Banner view full screen content opened.");
    }

    [MemberNotNull(nameof(_bannerView))]
    private void CreateBannerView()
    {
        if (_bannerView != null) DestroyAd();
        _bannerView = new BannerView(Service, admob_BannerAd_Android_Id, AdSize.Banner, _AmobBannerAdPosition);
    }

    public void HidBanner() => DestroyAd();

    public void DestroyAd()
    {
        if (_bannerView == null) return;
        _bannerView.Destroy();
        _bannerView = null;
    }

    // ---- interstitial ----------------------------------------------------------------------
    private void LoadInterstitialAd()
    {
        if (!Reachable) return;
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        InterstitialAd.Load(Service, admob_Interstitial_Android_Id, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null) return;
            if (_gone) { ad.Destroy(); return; }
            // two loads under way at once: keep the newer ad, free the older
            if (interstitialAd != null && interstitialAd != ad) interstitialAd.Destroy();
            interstitialAd = ad;
        });
    }

    public void ShowAdmobInterstitialAd()
    {
        if (!Reachable) return;
        var ad = interstitialAd;
        if (ad != null && ad.CanShowAd())
        {
            ad.Show();
            RegisterInterstitialAdReloadHandler(ad);
        }
        else LoadInterstitialAd();
    }

    public void ShowInterstitialAds()
    {
        if (Saved.RemoveAds.Get(Prefs) == 0 && isAdmobAds) ShowAdmobInterstitialAd();
    }

    private void RegisterInterstitialAdReloadHandler(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentClosed += LoadInterstitialAd;
        ad.OnAdFullScreenContentFailed += _ => LoadInterstitialAd();
    }

    // ---- rewarded --------------------------------------------------------------------------
    private void LoadRewardedAd()
    {
        if (!Reachable) return;
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        RewardedAd.Load(Service, admob_RewardedAd_Android_Id, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null) return;
            if (_gone) { ad.Destroy(); return; }
            if (rewardedAd != null && rewardedAd != ad) rewardedAd.Destroy();
            rewardedAd = ad;
        });
    }

    public void ShowAdmobRewardedAd()
    {
        if (!Reachable) return;
        var ad = rewardedAd;
        if (ad != null && ad.CanShowAd())
        {
            ad.Show(_ => OnRewardVideoCompleted());
            RegisterRewardedAdReloadHandler(ad);
        }
        else LoadRewardedAd();
    }

    public void ShowRewardedAds()
    {
        if (isAmazon || isAdmobAds) ShowAdmobRewardedAd();
    }

    private void RegisterRewardedAdReloadHandler(RewardedAd ad)
    {
        ad.OnAdFullScreenContentClosed += LoadRewardedAd;
        ad.OnAdFullScreenContentFailed += _ => LoadRewardedAd();
    }

    /// <summary>The reward of one watched video: 1000 coins.</summary>
    public void OnRewardVideoCompleted()
    {
        Saved.TotalCoins.Add(Prefs, 1000);
    }

    /// <summary>True when a rewarded video is loaded and the network is there to show it.</summary>
    public bool RewardedReady => Reachable && rewardedAd != null && rewardedAd.CanShowAd();

    /// <summary>
    /// Shows a rewarded video for something a screen gives for it: <paramref name="earned"/> runs
    /// once the video's reward is earned, after the coins. Returns false when no video could be
    /// shown (none loaded yet, which starts a load, or no network); then nothing is earned.
    /// </summary>
    public bool ShowRewardedFor(Action? earned)
    {
        if (!Reachable) return false;
        var ad = rewardedAd;
        if (ad == null || !ad.CanShowAd())
        {
            LoadRewardedAd();
            return false;
        }
        ad.Show(_ =>
        {
            OnRewardVideoCompleted();
            earned?.Invoke();
        });
        RegisterRewardedAdReloadHandler(ad);
        return true;
    }
}
