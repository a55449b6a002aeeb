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
    public Action<string> LinkOpener { get; set; }
    public List<string> OpenedLinks { get; } = new();

    public void Quit()
    {
        QuitRequested = true;
        _world.Log("Quit requested");
    }

    /// <summary>Opens http, https and market links only; anything else is refused with a log line.</summary>
    public bool OpenLink(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            _world.Log("Empty link: nothing to open");
            return false;
        }
        if (!IsAllowedLink(url))
        {
            _world.Log($"Refused to open link \"{url}\": only http, https and market links are opened");
            return false;
        }
        OpenedLinks.Add(url);
        _world.Log($"Opening link {url}");
        try { LinkOpener?.Invoke(url); }
        catch (Exception e) { _world.Log($"Could not open link: {e.Message}"); }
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
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();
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
