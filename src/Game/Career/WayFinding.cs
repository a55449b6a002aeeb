using System.Numerics;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Content;
using Farm.Game.Shared;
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
/// Points the way to the nearest open target of the level (the tractor while on foot, then
/// patches, rings, markers, the pump): a light beam stands where to head for now (the target, or
/// the gate or corner on the way to it), the HUD's arrow turns toward that same beam from the
/// viewer's heading, with its distance under it, and the farm map shows the target.
/// </summary>
public sealed class TargetMarker : Script
{
    /// <summary>Builds the marker with its beam (hidden until a target shows), its HUD arrow on
    /// <paramref name="hud"/> and the farm map on a canvas of its own, for the given drivers (the
    /// tractor, the walker), routing through the gates of the farm's fields.</summary>
    public static TargetMarker Create(World world, Component[] drivers, SceneObject hud, Transform[] mapPlayers)
    {
        var root = world.Create("TargetMarker");
        var marker = root.Add<TargetMarker>();
        marker.Drivers = drivers;
        marker.Zones = WayMarkers.FieldZones();
        marker.Obstacles = FarmLandmarks.TractorObstacles;
        marker.Beacon = WayMarkers.Beacon(world);
        (marker.Compass, marker.Distance) = WayMarkers.Compass(hud);
        var map = Farm.Game.Farmland.FarmMap.Build(UiKit.Canvas(world, "MapCanvas", 12).Object);
        map.Players = mapPlayers;
        marker.Map = map;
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
    /// <summary>The beam over the way point.</summary>
    public SceneObject Beacon;
    /// <summary>The HUD arrow (an "arrow" image turned toward the beam) and the label under it.</summary>
    public UiImage Compass;
    public Label Distance;
    /// <summary>The farm map that shows the target, or null.</summary>
    public Farm.Game.Farmland.FarmMap Map;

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
        if (driver == null) { Show(null, default, default); return; }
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

    private void Show(SceneObject target, Vector3 from, Vector3 over)
    {
        Current = target;
        bool on = target != null;
        if (Beacon != null && Beacon.ActiveSelf != on) Beacon.SetActive(on);
        var compass = Compass == null ? null : Compass.Object.Parent ?? Compass.Object;
        if (compass != null && compass.ActiveSelf != on) compass.SetActive(on);
        if (Map != null) Map.HasTarget = on;
        if (!on) { ViaGate = false; return; }
        var tp = target.Transform.Position;
        Waypoint = Route(from, tp, out bool via);
        ViaGate = via;
        if (Map != null) Map.TargetPoint = tp;
        if (Beacon != null) Beacon.Transform.Position = new Vector3(Waypoint.X, 0, Waypoint.Z);
        var to = Waypoint - over;
        to.Y = 0;
        if (Compass != null)
        {
            // standing on the way point there is no way to point: a dot says "here"
            string icon = to.LengthSquared() < 2.5f * 2.5f ? "dot" : "arrow";
            if (!ReferenceEquals(Compass.Icon, icon)) Compass.Icon = icon;
            var f = ViewForward(over);
            var right = new Vector3(f.Z, 0, -f.X);
            float ahead = Vector3.Dot(to, f), side = Vector3.Dot(to, right);
            if (ahead * ahead + side * side > 0.01f) Compass.Rotation = CompassDegrees(ahead, side);
        }
        if (Distance != null) Distance.Text = MetresText(to.Length());
    }

    /// <summary>Screen turn of the HUD arrow for a way point so far ahead and so far right of the viewer (-90: straight up).</summary>
    public static float CompassDegrees(float ahead, float right) => MathF.Atan2(-ahead, right) * MathUtil.Rad2Deg;

    private readonly List<Camera> _cameras = new();
    private bool _camerasFound;

    // the heading of the picture on screen: the drawn camera's (the shown one of highest depth),
    // level; the scene's cameras are looked up once (a scene builds them all before it runs)
    private Vector3 ViewForward(Vector3 fallbackFrom)
    {
        if (!_camerasFound)
        {
            _camerasFound = true;
            World.FindAllOfType(_cameras, includeHidden: true);
        }
        Camera best = null;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled && (best == null || _cameras[i].Depth > best.Depth)) best = _cameras[i];
        var f = best != null ? best.Transform.Forward : Vector3.UnitZ;
        f.Y = 0;
        return f.LengthSquared() > 1e-4f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private static readonly string[] Metres = BuildMetres();

    private static string[] BuildMetres()
    {
        var m = new string[81];
        for (int i = 0; i < m.Length; i++) m[i] = (i * 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return m;
    }

    /// <summary>The distance to the way point, in steps of 5 m (texts made once).</summary>
    public static string MetresText(float metres) => Metres[Math.Clamp((int)MathF.Round(metres / 5f), 0, Metres.Length - 1)];
}
