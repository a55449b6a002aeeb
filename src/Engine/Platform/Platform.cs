using System.Numerics;

namespace Farm.Engine;

/// <summary>Services of the machine the game runs on: links, quitting, identity, network, randomness.</summary>
public sealed class Platform
{
    private readonly World _world;
    private Random _random = new(12345);

    internal Platform(World world) { _world = world; }

    public string ApplicationIdentifier { get; set; } = "com.farmstudio.tractormissions";
    public bool NetworkReachable { get; set; } = true;
    public bool QuitRequested { get; private set; }
    /// <summary>Opens a vetted link on the host (desktop: the system opener, without a shell). Null = record only.</summary>
    public Action<string>? LinkOpener { get; set; }
    public List<string> OpenedLinks { get; } = new();

    /// <summary>What the game asks of the window: fill the screen, and how much to draw
    /// (0 low, 1 medium, 2 high). The window host follows them; headless runs ignore them.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>True while the game's window has the keyboard focus (always, headless).</summary>
    public bool HasFocus { get; private set; } = true;
    public event Action<bool>? FocusChanged;

    /// <summary>The host tells the game that its window gained or lost the focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        _world.Log(focused ? "Window focused" : "Window lost focus");
        FocusChanged?.Invoke(focused);
    }
    public int GraphicsQuality { get; set; } = 2;

    /// <summary>The last link that could not be opened and why, for the screen to say so; the
    /// host reports it (the opener may fail after <see cref="OpenLink"/> has returned).</summary>
    public event Action<string, string>? LinkFailed;

    /// <summary>Tells the game that a link did not open (called on the game's thread).</summary>
    public void ReportLinkFailed(string url, string why)
    {
        _world.Log($"Could not open link {url}: {why}");
        LinkFailed?.Invoke(url, why);
    }

    public void Quit()
    {
        QuitRequested = true;
        _world.Log("Quit requested");
    }

    /// <summary>Opens http, https and market links only; anything else is refused with a log line.</summary>
    public bool OpenLink(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            _world.Log("Empty link: nothing to open");
            LinkFailed?.Invoke(url ?? "", "no page is set for this link");
            return false;
        }
        if (!IsAllowedLink(url))
        {
            _world.Log($"Refused to open link \"{url}\": only http, https and market links are opened");
            LinkFailed?.Invoke(url, "this kind of link is not opened");
            return false;
        }
        OpenedLinks.Add(url);
        _world.Log($"Opening link {url}");
        try { LinkOpener?.Invoke(url); }
        catch (Exception e)
        {
            ReportLinkFailed(url, e.Message);
            return false;
        }
        return true;
    }

    public static bool IsAllowedLink(string url)
    {
        if (url.Any(ch => char.IsControl(ch) || char.IsWhiteSpace(ch))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "market";
    }

    public void Seed(int seed) => _random = new Random(seed);
    public float Value() => (float)_random.NextDouble();
    public float Range(float min, float max) => float.Lerp(min, max, (float)_random.NextDouble());
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
