using System.Runtime.CompilerServices;
using Farm.Engine;

namespace Farm.Packages.AdsSdk;

/// <summary>How the simulated ad network behaves: load latency, how often it fills a request, the
/// rewarded countdown and the seed of its dice. Change them before the first request.</summary>
public sealed class AdServiceSettings
{
    /// <summary>Seconds (real time) the service takes to initialise.</summary>
    public float InitSeconds = 0.3f;
    public float BannerLoadSeconds = 0.6f;
    /// <summary>Seconds an interstitial or rewarded load takes.</summary>
    public float FullScreenLoadSeconds = 1.5f;
    /// <summary>Chance, 0 to 1, that a request is filled with an ad.</summary>
    public float BannerFillRate = 0.95f;
    public float InterstitialFillRate = 0.8f;
    public float RewardedFillRate = 0.85f;
    /// <summary>Seconds a rewarded video plays before the reward is earned.</summary>
    public float RewardedCountdownSeconds = 5f;
    public int Seed = 20261223;
    /// <summary>Draw order of the banner canvas; full-screen ads draw one above it.</summary>
    public int BannerSortOrder = 900;
    /// <summary>Frequency cap: for this many seconds (real time) after the last full-screen ad
    /// closed, an interstitial answers that it cannot be shown. 0 = no cap.</summary>
    public float FullScreenCapSeconds;
    /// <summary>Frequency cap: most interstitials shown while one scene is loaded (a level, a
    /// menu). 0 = no cap.</summary>
    public int InterstitialsPerScene;
}

/// <summary>Initialisation result handed to the completion callback.</summary>
public sealed class InitializationStatus
{
    public bool NetworkReachable { get; internal set; }
}

/// <summary>Options of every request; the game leaves them all unset.</summary>
public sealed class RequestConfiguration { }

/// <summary>One ad request; no keywords or extras.</summary>
public sealed class AdRequest { }

public class AdError
{
    public AdError(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message) : base(code, message) { }
    public const int NoFill = 3, NetworkError = 2, InvalidRequest = 1;
}

/// <summary>What the network says about the ad it served.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter) { ResponseId = responseId; Adapter = adapter; }
    public string ResponseId { get; }
    public string Adapter { get; }
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {Adapter} }}";
}

public sealed class Reward
{
    public string Type { get; internal set; } = "coins";
    public double Amount { get; internal set; } = 1;
}

/// <summary>Banner sizes in canvas reference pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>Banner position codes.</summary>
public static class AdPosition
{
    public const int Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6;
}

/// <summary>
/// The simulated ad network of one world. Loads finish after a short real-time delay and are
/// filled or not by seeded dice, so runs repeat exactly. Nothing is loaded while the platform
/// reports the network unreachable. Shown ads are drawn on canvases that survive scene loads.
/// </summary>
public sealed class MobileAds
{
    private static readonly ConditionalWeakTable<World, MobileAds> Services = new();

    private readonly World _world;
    private Random? _dice;
    private AdServiceRunner? _runner;
    internal FullScreenAd? Showing;
    private int _served;

    private double _lastFullScreenEnd = double.NegativeInfinity;
    private int _interstitialsThisScene;

    private MobileAds(World world)
    {
        _world = world;
        Settings = new AdServiceSettings();
        world.SceneLoaded += _ => _interstitialsThisScene = 0;
        // the block lifts once the frame that closed the ad is over, so the press that closed it
        // (Escape, the close button) does nothing beneath
        world.FrameEnded += () => { if (Showing == null && _world.Input.Blocked) _world.Input.Blocked = false; };
    }

    /// <summary>The ad service of a world (one per world, made on first use).</summary>
    public static MobileAds For(World world) => Services.GetValue(world, w => new MobileAds(w));

    public AdServiceSettings Settings { get; }
    public World World => _world;
    public bool IsInitialized { get; private set; }
    public RequestConfiguration? Configuration { get; private set; }

    /// <summary>Counters for hosts and tests.</summary>
    public int InitializeCalls { get; private set; }
    public int LoadRequests { get; internal set; }
    public int BannersShown { get; internal set; }
    public int InterstitialsShown { get; internal set; }
    public int RewardedShown { get; internal set; }

    /// <summary>The full-screen ad on screen now, or null.</summary>
    public object? ShowingAd => Showing;
    public bool IsShowingFullScreen => Showing != null;

    /// <summary>Restarts the dice (tests use it to pick fills and failures).</summary>
    public void Seed(int seed) => _dice = new Random(seed);

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCalls++;
        var status = new InitializationStatus { NetworkReachable = _world.Platform.NetworkReachable };
        After(Settings.InitSeconds, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke(status);
        });
    }

    /// <summary>Closes whatever ad covers the screen (the close button does this).</summary>
    public void CloseFullScreen() => Showing?.Close();

    /// <summary>True while the frequency cap holds interstitials back: within
    /// <see cref="AdServiceSettings.FullScreenCapSeconds"/> of the last full-screen ad, or once the
    /// scene has had its <see cref="AdServiceSettings.InterstitialsPerScene"/>.</summary>
    public bool InterstitialCapped
    {
        get
        {
            var s = Settings;
            if (s.InterstitialsPerScene > 0 && _interstitialsThisScene >= s.InterstitialsPerScene) return true;
            return s.FullScreenCapSeconds > 0 && _world.Time.UnscaledTime - _lastFullScreenEnd < s.FullScreenCapSeconds;
        }
    }

    internal void CountInterstitial() => _interstitialsThisScene++;

    /// <summary>An ad goes on or off the screen: while one is up the game beneath hears no input.</summary>
    internal void SetShowing(FullScreenAd? ad)
    {
        if (Showing != null && ad == null) _lastFullScreenEnd = _world.Time.UnscaledTime;
        Showing = ad;
        if (ad != null) _world.Input.Blocked = true;
    }

    // ---- internals ---------------------------------------------------------------------
    internal bool Reachable => _world.Platform.NetworkReachable;

    private Random Dice => _dice ??= new Random(Settings.Seed);

    internal bool Fill(float rate) => Dice.NextDouble() < rate;

    internal ResponseInfo NextResponse(string kind)
    {
        _served++;
        return new ResponseInfo($"farm-{kind}-{_served:D4}", "FarmAdsNetwork");
    }

    internal int NextCreative() => Dice.Next(0, 1 << 20);

    /// <summary>Runs a callback after real seconds, on the game's thread, across scene loads.</summary>
    internal void After(float seconds, Action call) => Runner.Add(seconds, call);

    internal AdServiceRunner Runner
    {
        get
        {
            if (_runner == null || _runner.Object == null || _runner.Object.IsDestroyed)
            {
                var o = _world.Create("Ad Service");
                _world.KeepAcrossLoads(o);
                _runner = o.Add<AdServiceRunner>();
                _runner.Service = this;
            }
            return _runner;
        }
    }

    /// <summary>Takes an ad's picture off the screen at once and frees it on the next frame (a
    /// destroy asked for while a scene unloads would otherwise be lost).</summary>
    internal void Discard(SceneObject? shown)
    {
        if (shown == null || shown.IsDestroyed) return;
        shown.SetActive(false);
        _world.Destroy(shown);
        Runner.Discard(shown);
    }

    /// <summary>A load that fails without network, without an ad unit, or when the dice say no fill.</summary>
    internal void LoadWithDelay(float seconds, float fillRate, string adUnitId, Action<LoadAdError?> done)
    {
        LoadRequests++;
        if (string.IsNullOrEmpty(adUnitId))
        {
            After(0.05f, () => done(new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: no ad unit id")));
            return;
        }
        if (!Reachable)
        {
            After(0.05f, () => done(new LoadAdError(LoadAdError.NetworkError, "Network error")));
            return;
        }
        bool filled = Fill(fillRate);
        After(seconds, () =>
        {
            if (!Reachable) done(new LoadAdError(LoadAdError.NetworkError, "Network error"));
            else if (!filled) done(new LoadAdError(LoadAdError.NoFill, "No fill"));
            else done(null);
        });
    }
}

/// <summary>The service's clock: due callbacks and the countdown of a rewarded video, in real time.</summary>
public sealed class AdServiceRunner : Script
{
    private struct Timer { public float Left; public Action Call; }
    private readonly List<Timer> _timers = new();
    private readonly List<Action> _due = new();
    internal MobileAds Service = null!;

    private readonly List<SceneObject> _discarded = new();

    internal void Add(float seconds, Action call) => _timers.Add(new Timer { Left = seconds, Call = call });
    internal void Discard(SceneObject o) => _discarded.Add(o);

    public int PendingCallbacks => _timers.Count;

    protected override void Frame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_discarded.Count > 0)
        {
            for (int i = 0; i < _discarded.Count; i++) World.Destroy(_discarded[i]);
            _discarded.Clear();
        }
        if (_timers.Count > 0)
        {
            for (int i = _timers.Count - 1; i >= 0; i--)
            {
                var t = _timers[i];
                t.Left -= dt;
                if (t.Left <= 0) { _due.Add(t.Call); _timers.RemoveAt(i); }
                else _timers[i] = t;
            }
            // oldest first
            for (int i = _due.Count - 1; i >= 0; i--) _due[i]();
            _due.Clear();
        }
        var showing = Service?.Showing;
        if (showing == null) return;
        // Escape is the desktop's back key: it closes the ad, as back does on a phone
        if (Input.GetKeyDownThroughBlock(Key.Escape)) { showing.Close(); return; }
        showing.Tick(dt);
    }
}
