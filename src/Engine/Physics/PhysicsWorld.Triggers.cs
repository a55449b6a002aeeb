using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Farm.Engine;

// Trigger volumes. After every step each live trigger is placed at its object's pose and tested
// exactly (boxes and spheres) against the solid shapes the library's tree offers for its bounding box,
// and against the other triggers. Enter = now − before, leave = before − now.
// - Both sides hear of it: the components of the trigger's object get the other collider, and the
//   components of the other collider's object get the trigger. A pair of triggers reports once.
// - Colliders of the trigger's own body do not count; static geometry and other triggers do.
// - A trigger that is switched off (collider disabled, object hidden or destroyed) forgets what it held
//   without reports; switched on again, it reports entries afresh. A collider that is switched off or
//   destroyed while inside a trigger is forgotten without a leave report, as in common engines.
// - Reports go out after all triggers have been tested, trigger by trigger in the order they were
//   switched on, leaves before entries, each list in the order the colliders were switched on.
public sealed partial class PhysicsWorld
{
    internal sealed class TriggerState
    {
        public List<Entry> Before = new(), Now = new();
        public Volume World;
        public Vector3 Min, Max;          // bounds of the world volume
        public int Version = int.MinValue;
    }

    internal struct Entry
    {
        public Collider Collider;
        public int Serial;
    }

    private struct TriggerEvent
    {
        public Collider Trigger, Other;
        public bool Enter;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private readonly List<ColliderState> _triggers = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    private void AddTrigger(ColliderState cs)
    {
        cs.Trigger = new TriggerState();
        _triggers.Add(cs);
    }

    private void RemoveTrigger(ColliderState cs)
    {
        _triggers.Remove(cs);
        cs.Trigger = null;
    }

    /// <summary>The trigger's world volume, recomputed when its transform or shape changed.</summary>
    private static ref Volume TriggerVolume(ColliderState cs)
    {
        var tr = cs.LiveTrigger;
        int v = cs.Collider.Transform.Version;
        if (tr.Version != v)
        {
            tr.World = Volume.FromTransform(cs.Collider);
            tr.Min = tr.World.Min;
            tr.Max = tr.World.Max;
            tr.Version = v;
        }
        return ref tr.World;
    }

    /// <summary>A solid collider's world volume from its body's simulated pose.</summary>
    private static Volume WorldVolume(ColliderState cs)
    {
        // static geometry stays where it was placed until its transform changes (and it is placed anew)
        if (cs.On.Body == null)
        {
            if (!cs.StaticCached)
            {
                cs.StaticWorld = PlacedVolume(cs);
                cs.StaticCached = true;
            }
            return cs.StaticWorld;
        }
        return PlacedVolume(cs);
    }

    private static Volume PlacedVolume(ColliderState cs)
    {
        var j = cs.On.Live;
        var p = ToV(j.Position);
        var q = ToQ(j.Orientation);
        var v = cs.Local;
        v.Center = p + Vector3.Transform(v.Center, q);
        if (!v.IsSphere)
        {
            v.AxisX = Vector3.Transform(v.AxisX, q);
            v.AxisY = Vector3.Transform(v.AxisY, q);
            v.AxisZ = Vector3.Transform(v.AxisZ, q);
        }
        return v;
    }

    private void UpdateTriggers()
    {
        _events.Clear();
        if (_triggers.Count == 0) return;
        var tree = Sim.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++) TriggerVolume(_triggers[i]);
        for (int i = 0; i < _triggers.Count; i++)
        {
            var cs = _triggers[i];
            var c = cs.Collider;
            var tr = cs.LiveTrigger;
            var vol = tr.World;
            var now = tr.Now;
            now.Clear();

            var box = new JBoundingBox(ToJ(tr.Min), ToJ(tr.Max));
            _candidates.Clear();
            var sink = new ProxySink { List = _candidates };
            tree.Query(ref sink, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape shape) continue;
                var other = shape.State;
                if (other.Placed == null) continue;
                var oc = other.Collider;
                if (oc.Owner != null && oc.Owner == c.Owner) continue;
                var ov = WorldVolume(other);
                if (Volume.Overlap(vol, ov)) now.Add(new Entry { Collider = oc, Serial = other.Serial });
            }
            // a pair of triggers belongs to the one switched on first (the list is in that order)
            for (int k = i + 1; k < _triggers.Count; k++)
            {
                var other = _triggers[k];
                var ot = other.LiveTrigger;
                if (ot.Min.X > tr.Max.X || ot.Max.X < tr.Min.X || ot.Min.Y > tr.Max.Y || ot.Max.Y < tr.Min.Y || ot.Min.Z > tr.Max.Z || ot.Max.Z < tr.Min.Z) continue;
                var oc = other.Collider;
                if (oc.Owner != null && oc.Owner == c.Owner) continue;
                if (Volume.Overlap(vol, ot.World)) now.Add(new Entry { Collider = oc, Serial = other.Serial });
            }
            SortBySerial(now);
            Diff(c, tr.Before, now);
            tr.Now = tr.Before;
            tr.Before = now;
        }
    }

    private static void SortBySerial(List<Entry> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var e = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Serial > e.Serial) { list[j + 1] = list[j]; j--; }
            list[j + 1] = e;
        }
    }

    private void Diff(Collider trigger, List<Entry> before, List<Entry> now)
    {
        // leaves first, then entries; both lists are sorted by serial
        int b = 0, n = 0;
        while (b < before.Count)
        {
            var e = before[b];
            while (n < now.Count && now[n].Serial < e.Serial) n++;
            bool still = n < now.Count && now[n].Serial == e.Serial;
            bool alive = e.Collider.State != null && e.Collider.State.Serial == e.Serial;
            if (!still && alive) _events.Add(new TriggerEvent { Trigger = trigger, Other = e.Collider, Enter = false });
            b++;
        }
        b = 0;
        for (n = 0; n < now.Count; n++)
        {
            var e = now[n];
            while (b < before.Count && before[b].Serial < e.Serial) b++;
            if (b < before.Count && before[b].Serial == e.Serial) continue;
            _events.Add(new TriggerEvent { Trigger = trigger, Other = e.Collider, Enter = true });
        }
    }

    private void DeliverTriggerEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Trigger.Object, e.Other, e.Enter);
            Deliver(e.Other.Object, e.Trigger, e.Enter);
        }
        _events.Clear();
    }

    private void Deliver(SceneObject o, Collider other, bool enter)
    {
        if (o == null || o.IsDestroyed) return;
        var mask = enter ? HookMask.TriggerEnter : HookMask.TriggerLeave;
        var comps = o._components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c._live && !c._removed && (c._hooks & mask) != 0) _world.GuardTrigger(c, other, enter);
        }
    }
}
