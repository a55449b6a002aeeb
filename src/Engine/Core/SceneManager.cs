namespace Farm.Engine;

/// <summary>An asynchronous scene load. Reports 0.9 once ready and waits for activation.</summary>
public sealed class SceneLoadOperation
{
    internal int FramesLoading;
    public string SceneName { get; internal set; } = "";
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene name was not in the build; such a load never completes.</summary>
    public bool Failed { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the current scene stays.</summary>
    public bool AllowActivation { get; set; } = true;
}

/// <summary>The catalogue of scenes by name, and loading.</summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends "reading" before it is ready.</summary>
    public const int AsyncLoadFrames = 3;

    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private SceneLoadOperation? _async;

    internal SceneManager(World world) { _world = world; }

    public string ActiveScene { get; internal set; } = "";
    /// <summary>Scene names in build order; the first is the one the game opens on.</summary>
    public IReadOnlyList<string> Names => _order;
    internal string? Pending { get; set; }
    public int LoadCount { get; internal set; }

    public void Register(string name, Action<World> builder)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) => name != null && _builders.ContainsKey(name);

    internal Action<World> Builder(string name) => _builders[name];

    /// <summary>Loads a scene after the current frame. An unknown name is logged and the current scene stays.</summary>
    public bool Load(string name)
    {
        if (!Exists(name))
        {
            _world.Log($"Scene \"{name}\" is not in the build; staying in \"{ActiveScene}\"");
            return false;
        }
        Pending = name;
        return true;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation { SceneName = name };
        if (!Exists(name))
        {
            _world.Log($"Scene \"{name}\" is not in the build; staying in \"{ActiveScene}\"");
            op.Failed = true;
            return op;
        }
        _async = op;
        return op;
    }

    /// <summary>Advances a background load; called once a frame before anything else.</summary>
    internal void PollAsync()
    {
        var op = _async;
        if (op == null) return;
        if (op.FramesLoading < AsyncLoadFrames)
        {
            op.FramesLoading++;
            op.Progress = 0.9f * op.FramesLoading / AsyncLoadFrames;
            return;
        }
        op.Progress = 0.9f;
        if (op.AllowActivation && Pending == null)
        {
            Pending = op.SceneName;
            _async = null;
            _world.CompleteAsyncOnLoad(op);
        }
    }

    internal void DropAsync() { _async = null; }
}
