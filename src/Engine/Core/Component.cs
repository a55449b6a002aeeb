using System.Collections;

namespace Farm.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Game scripts derive from <see cref="Script"/>;
/// engine parts (renderers, bodies, canvas elements) derive from this directly. Hooks are virtual
/// and only those a type overrides are called.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool _created, _live, _started, _removed;
    internal bool _inFrame, _inAfter, _inPhysics;
    internal HookMask _hooks;

    public SceneObject Object { get; internal set; }
    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>The component's own switch. A disabled script gets no frame or physics hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Object != null && Object.ActiveInHierarchy && !_removed;

    // ---- hooks -------------------------------------------------------------------------
    /// <summary>Once, when the object first exists shown in a loaded scene, or is first shown.</summary>
    protected internal virtual void Created() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first frame hook.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Frame() { }
    protected internal virtual void AfterFrame() { }
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerLeave(Collider other) { }
    /// <summary>The component is removed from its object (object destroyed or scene unloaded).</summary>
    protected internal virtual void Removed() { }

    // ---- services for scripts ----------------------------------------------------------
    protected GameTime Time => World.Time;
    protected PreferenceStore Prefs => World.Prefs;
    protected SceneManager Scenes => World.Scenes;
    protected Input Input => World.Input;
    protected Platform Platform => World.Platform;
    protected void Log(string line) => World.Log(line);

    /// <summary>Runs the named operation of this component once after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds) => World.Scheduler.Schedule(this, operation, seconds);

    /// <summary>Starts a timed sequence; it runs to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>Copies a template (prefab or scene object) at a pose; the copy is a live scene object.</summary>
    protected SceneObject Copy(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        World.Copy(template, position, rotation);

    protected void Destroy(SceneObject obj) => World.Destroy(obj);

    public override string ToString() => $"{Object?.Name}:{GetType().Name}";
}

/// <summary>Base class of the game's scene scripts.</summary>
public abstract class Script : Component { }

[Flags]
internal enum HookMask
{
    None = 0, Created = 1, Enabled = 2, Disabled = 4, Start = 8, Frame = 16, After = 32, Physics = 64,
    TriggerEnter = 128, TriggerLeave = 256, Removed = 512,
}

internal static class HookCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();
    private static readonly (string name, HookMask mask, Type[] args)[] Table =
    {
        ("Created", HookMask.Created, Type.EmptyTypes), ("OnEnabled", HookMask.Enabled, Type.EmptyTypes),
        ("OnDisabled", HookMask.Disabled, Type.EmptyTypes), ("Start", HookMask.Start, Type.EmptyTypes),
        ("Frame", HookMask.Frame, Type.EmptyTypes), ("AfterFrame", HookMask.After, Type.EmptyTypes),
        ("PhysicsStep", HookMask.Physics, Type.EmptyTypes), ("TriggerEnter", HookMask.TriggerEnter, new[] { typeof(Collider) }),
        ("TriggerLeave", HookMask.TriggerLeave, new[] { typeof(Collider) }), ("Removed", HookMask.Removed, Type.EmptyTypes),
    };

    public static HookMask For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            foreach (var (name, mask, args) in Table)
            {
                var mi = t.GetMethod(name, f, null, args, null);
                if (mi != null && mi.DeclaringType != typeof(Component)) m |= mask;
            }
            Cache[t] = m;
            return m;
        }
    }
}
