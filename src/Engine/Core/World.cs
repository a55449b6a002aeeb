using System.Numerics;

namespace Farm.Engine;

/// <summary>
/// The running game: scene objects, scripts and the frame loop. Everything runs on one thread.
/// A host (the desktop window, a test, the benchmark) calls <see cref="Step"/> once a frame.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _frame = new(), _after = new(), _physics = new();
    private List<Component> _startPending = new(), _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _removeQueue = new();
    private readonly List<Component> _scratch = new();
    private SceneLoadOperation? _completing;
    private bool _building;
    private int _serial;
    private double _physicsAccumulator;
    /// <summary>Enough steps for the longest frame counted; more would let a slow frame snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 17;

    [ThreadStatic] private static World? _current;
    private readonly Dictionary<Type, object> _state = new();

    private bool _ended;

    /// <summary>
    /// The world this thread is running: the last one created, stepped or loaded into on it, none once that
    /// world is disposed. Only for callers that hold no world (tests, tools): the game's
    /// script-wide static counters and single instances forward to state held by this world (so
    /// two worlds on two threads never share them). Scripts and builders use the world they hold
    /// (<see cref="Component.World"/>, the builder's argument).
    /// </summary>
    public static World? Current => _current;

    /// <summary>
    /// Ends the world: it stops being this thread's <see cref="Current"/> (so nothing without a
    /// world reads one that ended) and can no longer be stepped. The preference store stays with
    /// whoever made it.
    /// </summary>
    public void Dispose()
    {
        _ended = true;
        if (_current == this) _current = null;
    }

    /// <summary>This world's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var s)) _state[typeof(T)] = s = new T();
        return (T)s;
    }

    public World(PreferenceStore? prefs = null)
    {
        _current = this;
        Prefs = prefs ?? new PreferenceStore();
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new Input();
        Platform = new Platform(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSettings();
        Environment = new SceneEnvironment();
    }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public PreferenceStore Prefs { get; }
    public Input Input { get; }
    public Platform Platform { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSettings Audio { get; }
    /// <summary>Sky, fog, sun and weather of the current scene; reset by every scene load.</summary>
    public SceneEnvironment Environment { get; private set; }

    /// <summary>Plain game log lines.</summary>
    public Action<string>? LogSink { get; set; }
    /// <summary>Engine event lines (<c>[scene] NAME</c>, <c>[click] NAME</c>, <c>[ad] KIND</c>); null = off.</summary>
    public Action<string>? TraceSink { get; set; }
    /// <summary>Raised when a pending scene load begins, before anything of the old scene goes.</summary>
    public event Action<string>? SceneLoading;
    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>Raised once a frame after the after-frame hooks (used by automation and hosts).</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<SceneObject> Objects => _objects;
    /// <summary>Game time not yet stepped by physics (under one fixed step); a replay of one level starts from it.</summary>
    public double PhysicsLag { get => _physicsAccumulator; set => _physicsAccumulator = value; }
    public bool IsBuilding => _building;

    public void Log(string line) => LogSink?.Invoke(line);
    public void Trace(string line) => TraceSink?.Invoke(line);

    // ---- objects -----------------------------------------------------------------------
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, false) { _serial = ++_serial };
        _objects.Add(o);
        ShapeChanged();
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else if (!_building) OnLivenessChanged(o, true);
        return o;
    }

    /// <summary>A template outside the scene, for <see cref="Copy"/>. It survives scene loads.</summary>
    public SceneObject CreatePrefab(string name) => new SceneObject(this, name, true);

    public void KeepAcrossLoads(SceneObject obj) => obj.Root._keep = true;

    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsPrefab) return;
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c._removed) return;
        if (!_removeQueue.Contains(c)) _removeQueue.Add(c);
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Tag == tag && _objects[i].ActiveInHierarchy) into.Add(_objects[i]);
    }

    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>First shown, enabled component of the type.</summary>
    public T? FindOfType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o._components) if (c is T t && c.Enabled && !c._removed) return t;
        }
        return null;
    }

    /// <summary>
    /// Adds every component of type <typeparamref name="T"/> on the scene's shown objects (with
    /// <paramref name="includeHidden"/>, on hidden ones too), in the order of the objects and of
    /// their components. The renderer, the UI and the audio ask every frame over hundreds of
    /// objects, so the walk is done again only after the scene's make-up changed.
    /// </summary>
    public void FindAllOfType<T>(List<T> into, bool includeHidden = false) where T : class
    {
        var key = (typeof(T), includeHidden);
        if (!_found.TryGetValue(key, out var found)) _found[key] = found = new Found();
        if (found.Shape != _shape)
        {
            found.Items.Clear();
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (!includeHidden && !o.ActiveInHierarchy) continue;
                foreach (var c in o._components) if (c is T && !c._removed) found.Items.Add(c);
            }
            found.Shape = _shape;
        }
        var items = found.Items;
        if (into.Capacity < into.Count + items.Count) into.Capacity = into.Count + items.Count;
        for (int i = 0; i < items.Count; i++) into.Add(System.Runtime.CompilerServices.Unsafe.As<T>(items[i]));
    }

    /// <summary>What one kind of search found, and at which make-up of the scene.</summary>
    private sealed class Found
    {
        public int Shape = -1;
        public readonly List<Component> Items = new();
    }

    private readonly Dictionary<(Type, bool), Found> _found = new();
    // the scene's make-up: which objects and components there are, which are shown, who is whose child
    private int _shape;

    /// <summary>The scene's make-up changed (an object or component came or went, was shown or
    /// hidden, or moved under another parent): searches look again.</summary>
    internal void ShapeChanged() => _shape++;

    /// <summary>Copies a template and its children at a pose. References inside the copied tree point at the copy.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = ObjectCopier.Copy(this, template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (!_building && copy.ActiveInHierarchy) OnLivenessChanged(copy, true);
        return copy;
    }

    internal SceneObject CreateForCopy(string name, bool prefab)
    {
        var o = new SceneObject(this, name, prefab) { _serial = ++_serial };
        if (!prefab) _objects.Add(o);
        ShapeChanged();
        return o;
    }

    internal void AttachCopiedComponent(SceneObject o, Component c)
    {
        c.Object = o;
        c._created = c._live = c._started = c._removed = false;
        c._inFrame = c._inAfter = c._inPhysics = false;
        c._hooks = HookCache.For(c.GetType());
        o._components.Add(c);
        ShapeChanged();
    }

    // ---- lifecycle ---------------------------------------------------------------------
    internal void OnComponentAdded(Component c)
    {
        c._hooks = HookCache.For(c.GetType());
        if (_building || c.Object.IsPrefab) return;
        if (c.Object.ActiveInHierarchy) GoLive(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (_building || c.Object == null || c.Object.IsPrefab || c._removed) return;
        if (!c.Object.ActiveInHierarchy) return;
        if (c.Enabled) GoLive(c); else GoDead(c);
    }

    internal void OnParentChanged(SceneObject o)
    {
        if (_building || o.IsPrefab) return;
        ApplyLiveness(o, o.ActiveInHierarchy);
    }

    internal void OnLivenessChanged(SceneObject o, bool live)
    {
        if (_building || o.IsPrefab) return;
        ApplyLiveness(o, live);
    }

    private void ApplyLiveness(SceneObject o, bool live)
    {
        if (o.IsDestroyed) return;
        if (live && !o.ActiveSelf) return;
        // created hooks for the whole newly shown subtree come first, object by object
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (live) GoLive(c); else GoDead(c);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf) ApplyLiveness(child, live);
        }
    }

    private void GoLive(Component c)
    {
        if (c._removed) return;
        if (!c._created)
        {
            c._created = true;
            if ((c._hooks & HookMask.Created) != 0) Guard(c, HookMask.Created);
            if (c._removed || !c.Object.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c._live) return;
        c._live = true;
        if ((c._hooks & HookMask.Enabled) != 0) Guard(c, HookMask.Enabled);
        if (!c._live) return;
        if (!c._started) _startPending.Add(c);
        if ((c._hooks & HookMask.Frame) != 0 && !c._inFrame) { c._inFrame = true; _frame.Add(c); }
        if ((c._hooks & HookMask.After) != 0 && !c._inAfter) { c._inAfter = true; _after.Add(c); }
        if ((c._hooks & HookMask.Physics) != 0 && !c._inPhysics) { c._inPhysics = true; _physics.Add(c); }
    }

    private void GoDead(Component c)
    {
        if (!c._live) return;
        c._live = false;
        if ((c._hooks & HookMask.Disabled) != 0) Guard(c, HookMask.Disabled);
    }

    private void RemoveComponent(Component c)
    {
        if (c._removed) return;
        GoDead(c);
        c._removed = true;
        ShapeChanged();
        if (c._created && (c._hooks & HookMask.Removed) != 0) Guard(c, HookMask.Removed);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) ApplyLiveness(o, false);
        DestroyTree(o);
        o.Transform.DetachFromParentSilently();
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = 0; i < o._components.Count; i++) RemoveComponent(o._components[i]);
        o.IsDestroyed = true;
        ShapeChanged();
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).Object);
    }

    // ---- guarded calls -----------------------------------------------------------------
    internal void Guard(Component c, HookMask hook)
    {
        try
        {
            switch (hook)
            {
                case HookMask.Created: c.Created(); break;
                case HookMask.Enabled: c.OnEnabled(); break;
                case HookMask.Disabled: c.OnDisabled(); break;
                case HookMask.Start: c.Start(); break;
                case HookMask.Frame: c.Frame(); break;
                case HookMask.After: c.AfterFrame(); break;
                case HookMask.Physics: c.PhysicsStep(); break;
                case HookMask.Removed: c.Removed(); break;
            }
        }
        catch (Exception e) { ReportFault(c, hook.ToString(), e); }
    }

    internal void Guard(Component c, Action call, string what)
    {
        try { call(); }
        catch (Exception e) { ReportFault(c, what, e); }
    }

    internal void GuardTrigger(Component c, Collider other, bool enter)
    {
        try { if (enter) c.TriggerEnter(other); else c.TriggerLeave(other); }
        catch (Exception e) { ReportFault(c, enter ? "TriggerEnter" : "TriggerLeave", e); }
    }

    /// <summary>A script that throws is logged with its object's name and switched off.</summary>
    internal void ReportFault(Component c, string where, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException t && t.InnerException != null ? t.InnerException : e;
        Log($"error in \"{c.Object?.Name}\" {c.GetType().Name}.{where}: {inner.GetType().Name}: {inner.Message}; script disabled");
        if (!c._removed && c.Enabled) c.Enabled = false;
    }

    // ---- the frame ---------------------------------------------------------------------
    /// <summary>Advances the game by one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > GameTime.MaxFrameDelta) realDelta = GameTime.MaxFrameDelta;
        ObjectDisposedException.ThrowIf(_ended, this);
        _current = this;
        var time = Time;
        time.FrameCount++;
        time.UnscaledDeltaTime = realDelta;
        time.UnscaledTime += realDelta;
        float scaled = realDelta * time.TimeScale;
        time.DeltaTime = scaled;
        time.Time += scaled;
        Input.BeginFrame();

        // 1. a pending scene load
        Scenes.PollAsync();
        if (Scenes.Pending is { } pending) LoadPending(pending);

        // 2. start hooks, until none is left
        RunStarts();

        // canvas input (button presses run their handlers here)
        Ui.ProcessPointer();
        Ui.ProcessNavigation();
        RunStarts();

        // 3. physics at fixed game time
        if (scaled > 0)
        {
            _physicsAccumulator += scaled;
            int steps = 0;
            while (_physicsAccumulator >= GameTime.FixedDeltaTime - 1e-7 && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                time.InPhysicsStep = true;
                time.DeltaTime = GameTime.FixedDeltaTime;
                for (int i = 0; i < _physics.Count; i++)
                {
                    var c = _physics[i];
                    if (c._live && c._started) Guard(c, HookMask.Physics);
                }
                Physics.Step(GameTime.FixedDeltaTime);
                time.InPhysicsStep = false;
                time.DeltaTime = scaled;
            }
            if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0;
            // moving bodies are drawn between their last two steps, by the time left over
            Physics.UpdateDrawnPoses((float)(_physicsAccumulator / GameTime.FixedDeltaTime));
        }

        // 4. frame hooks
        for (int i = 0; i < _frame.Count; i++)
        {
            var c = _frame[i];
            if (c._live && c._started) Guard(c, HookMask.Frame);
        }

        // 5. delayed calls, then sequences
        if (scaled > 0)
        {
            Scheduler.RunDue();
            Scheduler.RunSequences();
        }

        // 6. after-frame hooks
        for (int i = 0; i < _after.Count; i++)
        {
            var c = _after[i];
            if (c._live && c._started) Guard(c, HookMask.After);
        }
        FrameEnded?.Invoke();

        // 7. destroy requests
        FlushDestroys();
        Compact(_frame, HookMask.Frame);
        Compact(_after, HookMask.After);
        Compact(_physics, HookMask.Physics);

        // 8. the store is written when something changed
        if (Prefs.Dirty) Prefs.Flush(Time.UnscaledTime);
        Input.EndFrame();
    }

    private void RunStarts()
    {
        int guard = 0;
        while (_startPending.Count > 0 && guard++ < 64)
        {
            (_startBatch, _startPending) = (_startPending, _startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (!c._live || c._started) continue;
                c._started = true;
                if ((c._hooks & HookMask.Start) != 0) Guard(c, HookMask.Start);
            }
            _startBatch.Clear();
        }
    }

    private void FlushDestroys()
    {
        if (_removeQueue.Count > 0)
        {
            foreach (var c in _removeQueue)
            {
                RemoveComponent(c);
                c.Object?._components.Remove(c);
                ShapeChanged();
            }
            _removeQueue.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        foreach (var o in _destroyQueue) DestroyNow(o);
        _destroyQueue.Clear();
        _objects.RemoveAll(o => o.IsDestroyed);
        ShapeChanged();
        Scheduler.DropDead();
    }

    private static void Compact(List<Component> list, HookMask which)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c._live && !c._removed) list[w++] = c;
            else if (which == HookMask.Frame) c._inFrame = false;
            else if (which == HookMask.After) c._inAfter = false;
            else c._inPhysics = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void LoadPending(string name)
    {
        Scenes.Pending = null;
        SceneLoading?.Invoke(name);
        // destroy requests made since the last frame (e.g. a press from automation) still count,
        // also for objects kept across loads
        FlushDestroys();
        // everything not kept goes, with its hooks
        _scratch.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Parent == null && !o._keep && !o.IsDestroyed) DestroyNow(o);
        }
        _objects.RemoveAll(o => o.IsDestroyed);
        ShapeChanged();
        _destroyQueue.Clear();
        Scheduler.DropDead();
        Compact(_frame, HookMask.Frame);
        Compact(_after, HookMask.After);
        Compact(_physics, HookMask.Physics);
        _startPending.RemoveAll(c => c._removed);
        Time.TimeScale = Time.TimeScale; // left as the scripts set it
        Environment = new SceneEnvironment();
        Physics.OnSceneUnloaded();
        Ui.OnSceneUnloaded();

        _building = true;
        int firstNew = _objects.Count;
        try { Scenes.Builder(name)(this); }
        catch (Exception e) { Log($"error building scene \"{name}\": {e.GetType().Name}: {e.Message}"); }
        finally { _building = false; }
        Scenes.ActiveScene = name;
        Scenes.LoadCount++;
        // created, then enabled, for every shown object of the new scene, in creation order
        for (int i = firstNew; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Parent == null && o.ActiveSelf) ApplyLiveness(o, true);
        }
        if (_completing != null) { _completing.Progress = 1f; _completing.IsDone = true; _completing = null; }
        Trace($"[scene] {name}");
        SceneLoaded?.Invoke(name);
    }

    internal void CompleteAsyncOnLoad(SceneLoadOperation op) => _completing = op;

    /// <summary>Loads a scene at once (hosts and tests; scripts use <see cref="SceneManager.Load"/>).</summary>
    public void LoadNow(string name)
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        // a host may build the first scene on another thread than the one it made the world on
        _current = this;
        if (!Scenes.Load(name)) return;
        LoadPending(name);
    }
}
