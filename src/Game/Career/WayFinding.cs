using System.Numerics;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Content;
using Farm.Engine.Automation;

namespace Farm.Game.Career;

/// <summary>A fenced area with one gate, for routing the way marker through the gate.</summary>
public struct MarkerZone
{
    public Vector2 Min, Max;
    /// <summary>Middle of the gate on the fence line, and the outward unit normal of the gate's side.</summary>
    public Vector3 Gate, Outward;
    public float GateHalfWidth;

    public bool Contains(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Z > Min.Y && p.Z < Max.Y;
}

/// <summary>
/// Points the way: a beacon stands over the nearest open target of the level (the tractor while
/// on foot, then patches, rings, markers, the pump) and a floating arrow over the player turns
/// toward it, or toward the gate of the field in between.
/// </summary>
public sealed class TargetMarker : Script
{
    /// <summary>Builds the marker with its arrow and beacon (hidden until a target shows) for the
    /// given drivers (the tractor and the walker), routing through the gates of the farm's fields.</summary>
    public static TargetMarker Create(World world, Component[] drivers)
    {
        var root = world.Create("TargetMarker");
        var marker = root.Add<TargetMarker>();
        marker.Drivers = drivers;
        var zones = new MarkerZone[FarmLandmarks.Fields.Length];
        for (int i = 0; i < zones.Length; i++)
        {
            var f = FarmLandmarks.Fields[i];
            var outward = f.GateSide switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            zones[i] = new MarkerZone
            {
                Min = new Vector2(f.MinX, f.MinZ), Max = new Vector2(f.MaxX, f.MaxZ),
                Gate = f.GateOutside(0), Outward = outward, GateHalfWidth = f.GateWidth / 2,
            };
        }
        marker.Zones = zones;
        marker.Obstacles = FarmLandmarks.TractorObstacles;
        var arrow = world.Create("TargetArrow");
        var head = Decor.Child(arrow, "ArrowHead", MeshShape.Cone, Palette.Marker, new Vector3(0, 0, 0.9f), new Vector3(0.9f, 1.0f, 0.9f));
        head.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        head.CastsShadow = false;
        var shaft = Decor.Child(arrow, "ArrowShaft", MeshShape.Box, Palette.Marker, new Vector3(0, 0, -0.1f), new Vector3(0.35f, 0.25f, 1.2f));
        shaft.CastsShadow = false;
        var beacon = world.Create("TargetBeacon");
        var beam = Decor.Child(beacon, "Beam", MeshShape.Cylinder, Palette.Lamp, new Vector3(0, 6, 0), new Vector3(0.35f, 12, 0.35f));
        beam.CastsShadow = false;
        var top = Decor.Child(beacon, "BeamTop", MeshShape.Sphere, Palette.Marker, new Vector3(0, 12.3f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        top.CastsShadow = false;
        marker.Arrow = arrow;
        marker.Beacon = beacon;
        arrow.SetActive(false);
        beacon.SetActive(false);
        return marker;
    }

    /// <summary>The bodies the player may control; the first one under control is followed.</summary>
    public Component[] Drivers = Array.Empty<Component>();
    /// <summary>What to point at while on foot (the get-in zone).</summary>
    public SceneObject[] OnFootTargets = Array.Empty<SceneObject>();
    /// <summary>What to point at while driving: patches, rings, markers, the pump.</summary>
    public SceneObject[] DrivingTargets = Array.Empty<SceneObject>();
    /// <summary>Fenced fields: a way into or out of one leads through its gate.</summary>
    public MarkerZone[] Zones = Array.Empty<MarkerZone>();
    /// <summary>Buildings and other blocks the way goes round (min x, min z, max x, max z).</summary>
    public Vector4[] Obstacles = Array.Empty<Vector4>();
    public SceneObject Arrow;
    public SceneObject Beacon;
    public float ArrowHeight = 4.2f;

    /// <summary>The target pointed at in the last frame, or null.</summary>
    public SceneObject Current { get; private set; }
    /// <summary>Where to head for now: the target itself, or a point before or behind a gate.</summary>
    public Vector3 Waypoint { get; private set; }
    /// <summary>True when <see cref="Waypoint"/> is a gate point rather than the target.</summary>
    public bool ViaGate { get; private set; }

    protected override void AfterFrame()
    {
        IDriveAutomation driver = null;
        for (int i = 0; i < Drivers.Length; i++)
            if (Drivers[i] is IDriveAutomation d && Drivers[i].IsActiveAndEnabled && d.IsControlled) { driver = d; break; }
        if (driver == null) { Show(null, default); return; }
        var body = driver.WorkingPoint;
        var list = driver is Farm.Packages.CharacterKit.CharacterController ? OnFootTargets : DrivingTargets;
        int here = ZoneOf(body);
        var centre = ((Component)driver).Transform.Position;
        var heading = ((Component)driver).Transform.Forward;
        SceneObject best = null;
        float bestCost = float.MaxValue, currentCost = float.MaxValue;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var tp = o.Transform.Position;
            float cost = Vector3.DistanceSquared(tp, body);
            // targets on the far side of a fence are further than they look, and those behind need a turn
            if (ZoneOf(tp) != here) cost += 2500f;
            var to = tp - centre;
            if (to.X * heading.X + to.Z * heading.Z < 0) cost += 100f;
            if (o == Current) currentCost = cost;
            if (cost < bestCost) { bestCost = cost; best = o; }
        }
        // keep to the target in hand unless another is clearly nearer, so the way does not flicker
        if (currentCost < float.MaxValue && bestCost > currentCost * 0.5f) best = Current;
        Show(best, body, ((Component)driver).Transform.Position);
    }

    private int ZoneOf(Vector3 p)
    {
        for (int i = 0; i < Zones.Length; i++) if (Zones[i].Contains(p)) return i;
        return -1;
    }

    // the next point on the way from p to t: through the gates of the fields between, round the
    // corner of a field or building that stands across the straight line
    private Vector3 Route(Vector3 p, Vector3 t, out bool viaGate)
    {
        viaGate = true;
        int from = ZoneOf(p), to = ZoneOf(t);
        Vector3 next;
        if (from == to) next = t;
        else if (from >= 0)
        {
            ref var z = ref Zones[from];
            var outside = z.Gate + z.Outward * 7f;
            return ThroughGate(z, p, outside) ? outside : z.Gate - z.Outward * 4f;
        }
        else
        {
            ref var b = ref Zones[to];
            var inside = b.Gate - b.Outward * 5f;
            if (ThroughGate(b, p, inside)) { viaGate = true; return inside; }
            next = b.Gate + b.Outward * 8f;
        }
        if (from < 0)
        {
            // outside the fields: go round whatever blocks the straight way
            for (int i = 0; i < Zones.Length + Obstacles.Length; i++)
            {
                var r = i < Zones.Length ? new Vector4(Zones[i].Min.X, Zones[i].Min.Y, Zones[i].Max.X, Zones[i].Max.Y) : Obstacles[i - Zones.Length];
                if (!Crosses(p, next, r, 1.8f)) continue;
                next = Corner(p, next, r);
                break;
            }
        }
        viaGate = next != t;
        return next;
    }

    // does the segment a-b pass through the rectangle grown by the margin
    private static bool Crosses(Vector3 a, Vector3 b, Vector4 r, float margin)
    {
        float minX = r.X - margin, minZ = r.Y - margin, maxX = r.Z + margin, maxZ = r.W + margin;
        float t0 = 0, t1 = 1, dx = b.X - a.X, dz = b.Z - a.Z;
        return Clip(-dx, a.X - minX, ref t0, ref t1) && Clip(dx, maxX - a.X, ref t0, ref t1)
            && Clip(-dz, a.Z - minZ, ref t0, ref t1) && Clip(dz, maxZ - a.Z, ref t0, ref t1) && t0 < t1;
    }

    private static bool Clip(float den, float num, ref float t0, ref float t1)
    {
        if (den == 0) return num >= 0;
        float t = num / den;
        if (den < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }

    // the corner of the rectangle (kept well clear) that makes the shortest way round
    private static Vector3 Corner(Vector3 p, Vector3 t, Vector4 r)
    {
        const float clear = 5f;
        Vector3 best = t;
        float bestLen = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector3((i & 1) == 0 ? r.X - clear : r.Z + clear, 0, (i & 2) == 0 ? r.Y - clear : r.W + clear);
            // a corner already reached is behind us; one that leaves the rest blocked is a poor choice
            if (Crosses(p, c, r, 1f) || Vector3.Distance(p, c) < 3f) continue;
            float len = Vector3.Distance(p, c) + Vector3.Distance(c, t) + (Crosses(c, t, r, 1f) ? 1000f : 0f);
            if (len < bestLen) { bestLen = len; best = c; }
        }
        return best;
    }

    // does the straight way from a to b cross the gate's side through the opening
    private static bool ThroughGate(in MarkerZone z, Vector3 a, Vector3 b)
    {
        float da = Vector3.Dot(a - z.Gate, z.Outward), db = Vector3.Dot(b - z.Gate, z.Outward);
        if (da * db > 0 || da == db) return false;
        var h = a + (b - a) * (da / (da - db));
        var along = h - z.Gate;
        along.Y = 0;
        return along.Length() < z.GateHalfWidth - 3f;
    }

    private void Show(SceneObject target, Vector3 from, Vector3 over = default)
    {
        Current = target;
        bool on = target != null;
        if (Arrow != null && Arrow.ActiveSelf != on) Arrow.SetActive(on);
        if (Beacon != null && Beacon.ActiveSelf != on) Beacon.SetActive(on);
        if (!on) { ViaGate = false; return; }
        var tp = target.Transform.Position;
        Waypoint = Route(from, tp, out bool via);
        ViaGate = via;
        if (Beacon != null) Beacon.Transform.Position = new Vector3(tp.X, 0, tp.Z);
        if (Arrow != null)
        {
            Arrow.Transform.Position = over + new Vector3(0, ArrowHeight, 0);
            var dir = Waypoint - over;
            dir.Y = 0;
            if (dir.LengthSquared() > 0.01f) Arrow.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        }
    }
}
