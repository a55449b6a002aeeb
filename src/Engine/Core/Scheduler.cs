/*
 * Runs work later in game time for components: one-off calls to a method found by name, and
 * enumerator routines that yield to wait. World.Step calls RunDue and then RunSequences after the
 * frame hooks, and only when the scaled frame time is above zero, so a time scale of 0 also holds
 * back routines that wait for a frame. Callbacks go through World.Guard and routine steps through
 * Advance's own catch; both hand exceptions to World.ReportFault, which switches the owner off.
 * DropDead clears out entries of destroyed objects during destroy flushes and scene loads.
 */
using System.Collections;
using System.Reflection;

namespace Farm.Engine;

/// <summary>Waits <see cref="Seconds"/> of game time inside a timed sequence.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>A running timed sequence.</summary>
public sealed class Sequence
{
    internal readonly Component Owner;
    internal Sequence(Component owner) { Owner = owner; }
    /// <summary>
    /// Innermost routine on top; a yielded enumerator is pushed here and its parent resumes once it
    /// is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeAt;
    internal long WakeFrame;
    public bool Finished { get; internal set; }
    public void Stop() => Finished = true;
}

/// <summary>Delayed calls by operation name and timed sequences, both in scaled game time.</summary>
public sealed class Scheduler
{
    private struct Delayed
    {
        public Component Owner;
        public Action Call;
        public string Operation;
        public double Due;
        /// <summary>
        /// Breaks ties between equal due times, so such calls run in the order they were scheduled.
        /// </summary>
        public long Order;
    }

    private readonly World _world;
    private readonly List<Delayed> _delayed = new();
    private readonly List<Delayed> _due = new();
    private readonly List<Sequence> _sequences = new();
    private long _order;
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Comparison<Delayed> ByDue = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    internal Scheduler(World world) { _world = world; }

    public int PendingCalls => _delayed.Count;
    public int RunningSequences => _sequences.Count;

    public void Schedule(Component owner, string operation, float seconds)
    {
        var mi = Resolve(owner.GetType(), operation);
        if (mi == null)
        {
            _world.Log($"\"{owner.Object.Name}\": {owner.GetType().Name} has no operation \"{operation}\" to call later");
            return;
        }
        // A negative delay counts as 0. The delegate is bound to the owner now, so running the
        // call needs no further lookup.
        _delayed.Add(new Delayed
        {
            Owner = owner, Operation = operation, Call = mi.CreateDelegate<Action>(owner),
            Due = _world.Time.Time + Math.Max(0, seconds), Order = _order++,
        });
    }

    /// <summary>True when the component has a delayed call of that operation waiting.</summary>
    public bool IsPending(Component owner, string operation)
    {
        foreach (var d in _delayed) if (d.Owner == owner && d.Operation == operation) return true;
        return false;
    }

    private static MethodInfo? Resolve(Type t, string name)
    {
        // The cache is static and so shared by worlds that may run on different threads.
        lock (Methods)
        {
            if (Methods.TryGetValue((t, name), out var mi)) return mi;
            mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            // Only a void method without parameters fits Action; any other return type counts as
            // not found, and that null is cached too.
            if (mi != null && mi.ReturnType != typeof(void)) mi = null;
            Methods[(t, name)] = mi;
            return mi;
        }
    }

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner);
        s.Stack.Push(routine);
        // The routine runs up to its first wait inside this call; one that ends there is never
        // listed.
        Advance(s);
        if (!s.Finished) _sequences.Add(s);
        return s;
    }

    internal void RunDue()
    {
        double now = _world.Time.Time + 1e-9;
        _due.Clear();
        // Due calls are copied out and removed before any runs, so a callback can schedule again
        // safely: even a delay of 0 lands in _delayed and waits for the next RunDue.
        for (int i = 0; i < _delayed.Count; i++) if (_delayed[i].Due <= now) _due.Add(_delayed[i]);
        if (_due.Count == 0) return;
        int keep = 0;
        for (int i = 0; i < _delayed.Count; i++) if (_delayed[i].Due > now) _delayed[keep++] = _delayed[i];
        _delayed.RemoveRange(keep, _delayed.Count - keep);
        if (_due.Count > 1) _due.Sort(ByDue);
        for (int i = 0; i < _due.Count; i++)
        {
            var d = _due[i];
            // Removing a lone component does not by itself trigger DropDead, so its calls can
            // still turn up here.
            if (d.Owner._removed || d.Owner.Object.IsDestroyed) continue;
            _world.Guard(d.Owner, d.Call, d.Operation);
        }
    }

    internal void RunSequences()
    {
        // The count is fixed up front: sequences started during the loop have already had their
        // first advance and wait for the next pass.
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.Finished) continue;
            // A disabled component on a shown object keeps its sequences; hiding the object ends
            // them for good.
            if (!s.Owner.IsActiveAndEnabled && !s.Owner.Object.ActiveInHierarchy) { s.Finished = true; continue; }
            if (s.Owner._removed) { s.Finished = true; continue; }
            // Both limits must be met, and each kind of wait sets the other to 0. WaitSeconds(0.5)
            // at time 2 gives WakeAt 2.5; a frame wait in frame 10 gives WakeFrame 11.
            if (_world.Time.Time + 1e-9 < s.WakeAt || _world.Time.FrameCount < s.WakeFrame) continue;
            Advance(s);
        }
        _sequences.RemoveAll(s => s.Finished);
    }

    private void Advance(Sequence s)
    {
        while (s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportFault(s.Owner, "sequence", e);
                s.Finished = true;
                return;
            }
            // A finished nested routine hands back to its parent at once, within the same frame.
            if (!more) { s.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    s.WakeAt = 0; s.WakeFrame = _world.Time.FrameCount + 1; return;
                case WaitSeconds w:
                    s.WakeAt = _world.Time.Time + w.Seconds; s.WakeFrame = 0; return;
                case IEnumerator nested:
                    s.Stack.Push(nested); continue;
                case SceneLoadOperation op:
                    // wait a frame and look again; scripts usually poll progress themselves
                    s.WakeAt = 0; s.WakeFrame = _world.Time.FrameCount + 1; return;
                default:
                    s.WakeAt = 0; s.WakeFrame = _world.Time.FrameCount + 1; return;
            }
        }
        s.Finished = true;
    }

    /// <summary>Drops calls and sequences whose owner is gone (after a scene load or destroy).</summary>
    internal void DropDead()
    {
        _delayed.RemoveAll(d => d.Owner._removed || d.Owner.Object.IsDestroyed);
        foreach (var s in _sequences) if (s.Owner._removed || s.Owner.Object.IsDestroyed) s.Finished = true;
        _sequences.RemoveAll(s => s.Finished);
    }
}
