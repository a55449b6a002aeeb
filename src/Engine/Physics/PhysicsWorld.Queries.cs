using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Farm.Engine;

// Ray casts and layer filtering.
// - A ray finds the nearest shape on the layers of its mask that it enters within the length (the
//   length itself is excluded). Triggers are skipped unless asked for.
// - A ray that starts inside a shape does not hit that shape (it finds what lies beyond), as in common
//   engines; so a wheel ray may start inside its own chassis.
// - Ray casts see the poses of the last step (and colliders switched on since).
public sealed partial class PhysicsWorld
{
    private readonly LayerFilter _layerFilter;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public readonly uint[] Ignore = new uint[32];
        public bool Any;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (!Any) return true;
            if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
            int la = sa.State.Collider.Object.Layer & 31, lb = sb.State.Collider.Object.Layer & 31;
            return (Ignore[la] & (1u << lb)) == 0;
        }
    }

    /// <summary>Stops shapes of the two layers from colliding (triggers still report).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        var m = _layerFilter.Ignore;
        if (ignore) { m[a] |= 1u << b; m[b] |= 1u << a; }
        else { m[a] &= ~(1u << b); m[b] &= ~(1u << a); }
        bool any = false;
        for (int i = 0; i < 32; i++) any |= m[i] != 0;
        _layerFilter.Any = any;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerFilter.Ignore[a & 31] & (1u << (b & 31))) != 0;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (_rayMask & (1 << (s.State.Collider.Object.Layer & 31))) != 0;

    // the library reports a ray starting inside a shape with a zero normal
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0;

    /// <summary>Nearest hit along a ray within <paramref name="maxDistance"/> on the layers of the mask; triggers are skipped unless asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.All, bool hitTriggers = false)
    {
        hit = default;
        if (_jw == null || !(maxDistance > 0)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        Resolve();

        bool found = false;
        float best = maxDistance;
        _rayMask = layerMask;
        if (_jw.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            && proxy is ColliderShape shape)
        {
            found = true;
            best = lambda;
            hit.Collider = shape.State.Collider;
            hit.Normal = ToV(normal);
        }
        if (hitTriggers)
        {
            for (int i = 0; i < _triggers.Count; i++)
            {
                var cs = _triggers[i];
                if ((layerMask & (1 << (cs.Collider.Object.Layer & 31))) == 0) continue;
                if (TriggerVolume(cs).Ray(origin, dir, best, out float d, out var n))
                {
                    found = true;
                    best = d;
                    hit.Collider = cs.Collider;
                    hit.Normal = n;
                }
            }
        }
        if (!found) return false;
        hit.Distance = best;
        hit.Point = origin + dir * best;
        return true;
    }
}
