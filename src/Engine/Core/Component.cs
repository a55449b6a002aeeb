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

    /// <summary>The object the component is on; set when it is added (<see cref="SceneObject.Add"/>), so every
    /// script and engine part can rely on it from its first hook on.</summary>
    public SceneObject Object { get; internal set; } = null!;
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
            // a component not yet on an object has no world to tell
            Object?.World.OnComponentEnabledChanged(this);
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
/// <remarks>
/// <para><b>Hooks.</b> A script overrides only the hooks it needs; the engine finds them once per
/// type and calls no other.</para>
/// <list type="bullet">
/// <item><c>Created</c>: once, when the object first exists shown in a loaded scene, or when it is
/// first shown.</item>
/// <item><c>OnEnabled</c> / <c>OnDisabled</c>: the script becomes live / stops being live (its object
/// shown or hidden, <see cref="Component.Enabled"/> switched, its scene unloaded).</item>
/// <item><c>Start</c>: once, before the script's first <c>Frame</c>. An object shown during another
/// script's <c>Created</c> or <c>Start</c> still gets its own <c>Start</c> before the first frame.</item>
/// <item><c>Frame</c>, <c>AfterFrame</c>: every frame, while live and started.</item>
/// <item><c>PhysicsStep</c>: every fixed physics step (0.02 s of game time).</item>
/// <item><c>TriggerEnter</c> / <c>TriggerLeave</c>: a collider enters or leaves a trigger volume of
/// the object.</item>
/// <item><c>Removed</c>: the object is destroyed or its scene unloaded.</item>
/// </list>
/// <para>A hook that throws is logged with its object's name and the script is switched off; the
/// frame goes on.</para>
/// <para><b>The frame</b> (<see cref="World.Step"/>), in this order:</para>
/// <list type="number">
/// <item>A pending scene load: every object not kept across loads is disabled and removed, the new
/// scene's builder runs, then every shown object's scripts get <c>Created</c> and <c>OnEnabled</c>,
/// object by object in creation order.</item>
/// <item><c>Start</c> of every live script not yet started, repeated until none is left; then canvas
/// pointer input (button presses run their handlers), and <c>Start</c> again for what they showed.</item>
/// <item>Physics: as many fixed 0.02 s steps as the scaled time allows (at most 17 a frame), each
/// running the <c>PhysicsStep</c> hooks, the simulation, then trigger enter and leave.</item>
/// <item><c>Frame</c> hooks.</item>
/// <item>Delayed calls (<see cref="Component.Invoke"/>) that are due, then timed sequences
/// (<see cref="Component.StartSequence"/>) that are due.</item>
/// <item><c>AfterFrame</c> hooks.</item>
/// <item>Destroy requests take effect.</item>
/// <item>The preference store is written if anything changed.</item>
/// </list>
/// <para><b>Time.</b> Scaled delta is the real delta (capped at 1/3 s) times the global time scale;
/// at scale 0 no physics step, delayed call or timed sequence advances. A delayed call names an
/// operation of the script, runs once even if the object was hidden meanwhile, and is dropped by a
/// scene load; a timed sequence yields <see cref="WaitSeconds"/> or <c>null</c> (one frame) and ends
/// when its object is hidden, destroyed or unloaded.</para>
/// <para><b>State.</b> A script-wide counter or single instance is a static property over state held
/// by a world (<see cref="World.State{T}"/>), never a static field, so two worlds never share it.
/// Scripts reach it through the world they hold; only a caller that holds no world (a test, a tool)
/// goes through <see cref="World.Current"/>.</para>
/// </remarks>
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
