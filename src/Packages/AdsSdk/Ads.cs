/*
 * Simulates banner, interstitial and rewarded ads on top of a MobileAds service, which supplies
 * load delays, fill results, creatives and the record of which full-screen ad holds the screen. A
 * load goes through LoadWithDelay and is answered in a callback: a banner then draws itself, while
 * a full-screen ad is handed to the caller and waits for Show. Show passes through Open, which
 * checks CanShowAd, claims the screen and builds the overlay; Close and Destroy release both
 * again. A rewarded ad also needs Tick calls while open, since they run its countdown. AdCreatives
 * picks the advert's text and colours, and AdUi creates the panels and labels.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.AdsSdk;

/// <summary>A banner at a position code. Creating it loads nothing; each <see cref="LoadAd"/> asks
/// the network for an ad and, once filled, shows it in its place until the next load or destroy.</summary>
public sealed class BannerView
{
    private readonly MobileAds _service;
    private SceneObject? _shown;
    private ResponseInfo? _response;
    /// <summary>
    /// Number of the latest LoadAd call. Each callback compares its own number with this one, so
    /// only the newest load may change the banner.
    /// </summary>
    private int _loads;

    public BannerView(MobileAds service, string adUnitId, AdSize size, int position)
    {
        _service = service; AdUnitId = adUnitId; Size = size; Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public int Position { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>True while a filled ad is on screen.</summary>
    public bool IsShowing => _shown != null && !_shown.IsDestroyed;
    /// <summary>
    /// Null before the first fill and after a removal. It can still return an object that was
    /// destroyed elsewhere, in which case IsShowing is already false.
    /// </summary>
    public SceneObject? ShownObject => _shown;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdClicked;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed || request == null) return;
        // Two loads in quick succession get numbers 1 and 2. When the answer to 1 arrives, _loads
        // is 2, so it is dropped without any event and only the answer to 2 counts.
        int load = ++_loads;
        _service.LoadWithDelay(_service.Settings.BannerLoadSeconds, _service.Settings.BannerFillRate, AdUnitId, error =>
        {
            if (IsDestroyed || load != _loads) return;
            // A failed load leaves the previous banner on screen and keeps its response info,
            // because neither has been touched yet.
            if (error != null) { OnBannerAdLoadFailed?.Invoke(error); return; }
            // The response and the picture are in place before the events below, so a handler that
            // reads GetResponseInfo or IsShowing sees the new ad.
            _response = _service.NextResponse("banner");
            Display(_service.NextCreative());
            _service.BannersShown++;
            _service.World.Trace("[ad] banner");
            OnBannerAdLoaded?.Invoke();
            OnAdImpressionRecorded?.Invoke();
        });
    }

    public ResponseInfo? GetResponseInfo() => _response;

    /// <summary>Taps the banner: the advertiser's page opens over the game.</summary>
    public void Click()
    {
        if (!IsShowing) return;
        // Only the two events are raised, clicked first. The banner itself stays up and nothing is
        // drawn here.
        OnAdClicked?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
    }

    /// <summary>
    /// Final for this view: later LoadAd calls return at once, and a load still waiting is dropped
    /// by the IsDestroyed test in its callback. No event is raised.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Remove();
    }

    private void Remove()
    {
        // _shown is null on the first display and when a view that was never filled is destroyed,
        // so Discard has to accept null.
        _service.Discard(_shown);
        _shown = null;
    }

    private void Display(int creative)
    {
        // The old banner goes first. Otherwise _shown would be overwritten below and the earlier
        // object would stay on screen with nothing left to remove it.
        Remove();
        var world = _service.World;
        var root = world.Create("Ad Banner");
        // The banner is meant to outlive a scene change, so it goes away through Remove and not
        // with the scene.
        world.KeepAcrossLoads(root);
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = _service.Settings.BannerSortOrder;
        var (anchor, offset) = Place(Position, Size);
        var pick = AdCreatives.Pick(creative);
        var frame = AdUi.Panel(root, "Banner", anchor, offset, new Vector2(Size.Width, Size.Height), pick.Back, 0.2f);
        frame.Border = Rgba.White.WithAlpha(200);
        AdUi.Label(frame.Object, "Ad Mark", "Ad", new Vector2(0, 0), new Vector2(18, 12), new Vector2(28, 18), 13, pick.Fore);
        // The text is narrowed by 50 and moved 12 to the right to clear the mark. At a width of
        // 320 it spans 37 to 307, and the mark ends at 32.
        AdUi.Label(frame.Object, "Ad Text", pick.Title, new Vector2(0.5f, 0.5f), new Vector2(12, 0), new Vector2(Size.Width - 50, Size.Height - 8), 20, pick.Fore);
        _shown = root;
    }

    /// <summary>Anchor and offset of a banner for a position code; unknown codes go to the top.</summary>
    public static (Vector2 anchor, Vector2 offset) Place(int position, AdSize size)
    {
        // Offsets run from the anchor to the banner's centre, with y growing downward, so half the
        // size puts its edge flush with the screen's. A 320 by 50 banner at the bottom gets anchor
        // (0.5, 1) and offset (0, -25).
        float hw = size.Width / 2f, hh = size.Height / 2f;
        return position switch
        {
            AdPosition.Bottom => (new Vector2(0.5f, 1), new Vector2(0, -hh)),
            AdPosition.TopLeft => (new Vector2(0, 0), new Vector2(hw, hh)),
            AdPosition.TopRight => (new Vector2(1, 0), new Vector2(-hw, hh)),
            AdPosition.BottomLeft => (new Vector2(0, 1), new Vector2(hw, -hh)),
            AdPosition.BottomRight => (new Vector2(1, 1), new Vector2(-hw, -hh)),
            AdPosition.Center => (new Vector2(0.5f, 0.5f), Vector2.Zero),
            _ => (new Vector2(0.5f, 0), new Vector2(0, hh)),
        };
    }
}

/// <summary>Common part of interstitial and rewarded ads: one show per loaded ad, drawn full-screen
/// on top of everything with a close button.</summary>
public abstract class FullScreenAd
{
    internal readonly MobileAds Service;
    private SceneObject? _overlay;
    /// <summary>
    /// Taken once when the ad is loaded, so the advert is settled before it is shown.
    /// </summary>
    private readonly int _creative;
    /// <summary>
    /// Null until BuildOverlay creates it. It starts out empty, and RewardedAd writes the remaining
    /// time into it.
    /// </summary>
    protected Label? Countdown;
    /// <summary>
    /// Set by the first successful Open and never cleared, which is what limits a loaded ad to one
    /// show even after it is closed.
    /// </summary>
    private bool _used;

    internal FullScreenAd(MobileAds service, string adUnitId, ResponseInfo response)
    {
        Service = service; AdUnitId = adUnitId; Response = response; _creative = service.NextCreative();
    }

    public string AdUnitId { get; }
    internal ResponseInfo Response { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing => _overlay != null;
    public SceneObject? Overlay => _overlay;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;

    public ResponseInfo GetResponseInfo() => Response;

    /// <summary>An ad can be shown once, while nothing else covers the screen, and an
    /// interstitial only when the frequency cap lets it.</summary>
    public bool CanShowAd() => !IsDestroyed && !_used && Service.Showing == null && !Capped;

    /// <summary>
    /// Extra condition for CanShowAd. It is false here, so an ad type without its own override
    /// ignores the frequency cap.
    /// </summary>
    private protected virtual bool Capped => false;

    protected bool Open(string kind, string trace)
    {
        if (!CanShowAd())
        {
            // The failure is passed to After with no delay instead of being raised directly. The
            // event is read when the lambda runs, so a handler attached by then is called too. A
            // refused ad is not marked as used and may be shown later.
            Service.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(4, "The ad cannot be shown now")));
            return false;
        }
        // The ad is marked as used and holds the screen before the events fire, so a handler that
        // tries to show another ad from there is refused.
        _used = true;
        Service.SetShowing(this);
        _overlay = BuildOverlay(kind);
        Service.World.Trace(trace);
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        return true;
    }

    /// <summary>The close button: the ad leaves the screen and says so.</summary>
    public void Close()
    {
        if (_overlay == null) return;
        // The screen is released before the event, so a closed handler can show the next ad
        // straight away.
        Takedown();
        OnAdFullScreenContentClosed?.Invoke();
    }

    /// <summary>Frees the ad; an ad on screen is taken down without a closed event.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Takedown();
    }

    private void Takedown()
    {
        Service.Discard(_overlay);
        _overlay = null;
        // Only the ad that holds the screen may release it. Destroying a loaded ad that was never
        // shown must not clear the entry of another one that is open.
        if (Service.Showing == this) Service.SetShowing(null);
    }

    /// <summary>
    /// Advances the ad by dt seconds. Nothing happens here; RewardedAd overrides it for its
    /// countdown.
    /// </summary>
    internal virtual void Tick(float dt) { }

    private SceneObject BuildOverlay(string kind)
    {
        var world = Service.World;
        var root = world.Create("Ad Overlay");
        world.KeepAcrossLoads(root);
        // 100 above the banners' order, so the overlay covers a banner that is showing.
        root.Add<Canvas>().SortOrder = Service.Settings.BannerSortOrder + 100;
        var pick = AdCreatives.Pick(_creative);
        var cover = AdUi.Panel(root, "Ad Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 235), 0);
        // The cover was given a zero size, so it depends on Stretch to fill the screen.
        cover.Stretch = true;
        var card = AdUi.Panel(cover.Object, "Ad Card", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(820, 500), pick.Back, 0.08f);
        card.Border = Rgba.White.WithAlpha(220);
        AdUi.Label(card.Object, "Ad Kind", kind, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 36), 24, pick.Fore.WithAlpha(200));
        AdUi.Label(card.Object, "Ad Title", pick.Title, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(760, 90), 54, pick.Fore);
        AdUi.Label(card.Object, "Ad Body", pick.Body, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(720, 80), 28, pick.Fore);
        var picture = card.Object.CreateChild("Ad Picture").Add<UiImage>();
        picture.Anchor = new Vector2(0.5f, 0.5f); picture.Position = new Vector2(0, 100); picture.Size = new Vector2(110, 110);
        picture.Icon = pick.Icon; picture.Color = pick.Fore;
        Countdown = AdUi.Label(card.Object, "Ad Countdown", "", new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(720, 50), 30, pick.Fore);
        var close = root.CreateChild("AdClose");
        var b = close.Add<Button>();
        b.Anchor = new Vector2(1, 0); b.Position = new Vector2(-60, 60); b.Size = new Vector2(76, 76);
        b.Caption = "×"; b.FontSize = 44; b.Color = new Rgba(60, 60, 60, 240);
        // The button goes through Close and not Destroy, so the player's tap raises the closed
        // event.
        b.OnPress.Add(Close, "close ad");
        return root;
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(MobileAds service, string id, ResponseInfo r) : base(service, id, r) { }

    /// <summary>Asks for an interstitial; the callback gets the ad, or null and the error.</summary>
    public static void Load(MobileAds service, string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        service.LoadWithDelay(service.Settings.FullScreenLoadSeconds, service.Settings.InterstitialFillRate, adUnitId, error =>
        {
            if (error != null) callback?.Invoke(null, error);
            else callback?.Invoke(new InterstitialAd(service, adUnitId, service.NextResponse("interstitial")), null);
        });
    }

    /// <summary>
    /// Read through CanShowAd, so the cap is checked at show time and not when the ad is loaded.
    /// </summary>
    private protected override bool Capped => Service.InterstitialCapped;

    public void Show()
    {
        if (!Open("Advertisement", "[ad] interstitial")) return;
        // Counted only after Open succeeds, so refused shows do not use up the cap. Open has
        // already raised its events, so their handlers still read the earlier count.
        Service.InterstitialsShown++;
        Service.CountInterstitial();
    }
}

public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? _onReward;
    private float _left;
    /// <summary>
    /// The whole second last written to the label. -1 matches no real value, so the first Tick
    /// always writes.
    /// </summary>
    private int _shownSecond = -1;
    /// <summary>
    /// Built once and shared, so the countdown creates no new strings while it runs.
    /// </summary>
    private static readonly string[] SecondsText = BuildSeconds();

    private RewardedAd(MobileAds service, string id, ResponseInfo r) : base(service, id, r) { }

    public bool RewardEarned { get; private set; }

    public static void Load(MobileAds service, string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback)
    {
        service.LoadWithDelay(service.Settings.FullScreenLoadSeconds, service.Settings.RewardedFillRate, adUnitId, error =>
        {
            if (error != null) callback?.Invoke(null, error);
            else callback?.Invoke(new RewardedAd(service, adUnitId, service.NextResponse("rewarded")), null);
        });
    }

    /// <summary>Plays the video; <paramref name="userRewardEarnedCallback"/> runs when the countdown
    /// ends with the video still open. Closing it earlier earns nothing.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        _onReward = userRewardEarnedCallback;
        _left = Service.Settings.RewardedCountdownSeconds;
        if (!Open("Rewarded video", "[ad] rewarded")) return;
        Service.RewardedShown++;
        // Fills the label at once instead of leaving it empty until the next tick. With a
        // countdown of zero the reward is earned right here.
        Tick(0);
    }

    internal override void Tick(float dt)
    {
        // A closed ad stops counting here, which is why leaving early earns nothing. RewardEarned
        // is set before the callback runs, so the reward is given once.
        if (!IsShowing || RewardEarned) return;
        _left -= dt;
        if (_left <= 0)
        {
            RewardEarned = true;
            Countdown!.Text = "Reward earned! Close the video to collect it.";
            _onReward?.Invoke(new Reward());
            return;
        }
        // Rounds up, so the text never shows 0. With 4.9 seconds left it stays at 5 and the label
        // is not rewritten; it changes to 4 once 4.0 is reached.
        int s = (int)MathF.Ceiling(_left);
        if (s != _shownSecond)
        {
            _shownSecond = s;
            Countdown!.Text = s < SecondsText.Length ? SecondsText[s] : "Reward soon";
        }
    }

    private static string[] BuildSeconds()
    {
        // Covers 0 to 120 seconds. A longer countdown reads "Reward soon" until it drops to 120.
        var a = new string[121];
        for (int i = 0; i < a.Length; i++) a[i] = "Reward in " + i + " s";
        return a;
    }
}

/// <summary>The made-up advertisers the simulated network serves.</summary>
internal static class AdCreatives
{
    internal readonly record struct Creative(string Title, string Body, Rgba Back, Rgba Fore, string Icon);

    private static readonly Creative[] All =
    {
        new("Golden Acres Seeds", "Plant today, harvest tomorrow. Free sample bag with every order!", Rgba.Hex(0xf6d365), Rgba.Hex(0x3b2a12), "star"),
        new("Hay Bale Heroes", "Stack, roll and race in the puzzle game of the season.", Rgba.Hex(0x2e7d32), Rgba.White, "tractor"),
        new("Sunny Meadow Dairy", "Fresh milk from happy cows, delivered at dawn.", Rgba.Hex(0xe3f2fd), Rgba.Hex(0x0d3c61), "star"),
        new("Big Wheel Tyres", "Grip that keeps going when the mud gets deep.", Rgba.Hex(0x263238), Rgba.Hex(0xffca28), "tractor"),
        new("Orchard Tales", "Grow a village of fruit trees. Play free now!", Rgba.Hex(0xc62828), Rgba.White, "coin"),
    };

    /// <summary>
    /// Clearing the sign bit keeps the index in range for a negative n as well: -1 becomes
    /// 2147483647, which leaves 2 when divided by the five entries.
    /// </summary>
    public static Creative Pick(int n) => All[(n & int.MaxValue) % All.Length];
}

internal static class AdUi
{
    /// <summary>
    /// The anchor is a fraction of the parent, from (0, 0) at the top left to (1, 1) at the bottom
    /// right, and pos is the offset from there to the panel's centre.
    /// </summary>
    public static Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Rgba color, float radius)
    {
        var o = parent.CreateChild(name);
        var p = o.Add<Panel>();
        p.Anchor = anchor; p.Position = pos; p.Size = size; p.Color = color; p.CornerRadius = radius;
        return p;
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float font, Rgba color)
    {
        var o = parent.CreateChild(name);
        var l = o.Add<Label>();
        l.Anchor = anchor; l.Position = pos; l.Size = size; l.Text = text; l.FontSize = font; l.Color = color; l.Shadow = false;
        return l;
    }
}
