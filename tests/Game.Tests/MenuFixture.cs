using Farm.Engine;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Tests;

/// <summary>A headless game world with every scene of the build, stepped at 1/60 s.</summary>
public sealed class GameWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly World W;
    public readonly List<string> Log = new();
    public readonly List<string> Trace = new();

    public GameWorld(string? scene = null, PreferenceStore? prefs = null, Action<World>? before = null)
    {
        W = new World(prefs);
        W.LogSink = Log.Add;
        W.TraceSink = Trace.Add;
        GameScenes.Register(W);
        before?.Invoke(W);
        if (scene != null) W.LoadNow(scene);
    }

    public MobileAds Ads => MobileAds.For(W);
    public string Scene => W.Scenes.ActiveScene;

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) W.Step(Dt);
    }

    /// <summary>Steps until the game time reaches <paramref name="seconds"/> since the world began.</summary>
    public void RunUntil(double seconds)
    {
        while (W.Time.Time < seconds - 1e-6) W.Step(Dt);
    }

    public void RunFor(double seconds) => RunUntil(W.Time.Time + seconds);

    public Button Button(string name)
    {
        var b = W.Ui.FindButton(name);
        Assert.True(b != null, $"no shown button \"{name}\" in \"{Scene}\"");
        return b;
    }

    /// <summary>Presses a shown button, then lets one frame run (a load takes effect then).</summary>
    public void Press(string name)
    {
        Button(name).Press();
        W.Step(Dt);
    }

    public T? Find<T>() where T : class => W.FindOfType<T>();

    public SceneObject? Object(string name)
    {
        foreach (var o in W.Objects) if (o.Name == name) return o;
        return null;
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var o in W.Objects) if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }

    /// <summary>Nothing to release: the world's state goes with the world.</summary>
    public void Dispose() { }
}
