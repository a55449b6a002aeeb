using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Engine.Automation;
using Farm.Packages.Vehicle;

namespace Farm.Game.Farmland;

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
/// patches, rings, markers, the pump) along a way the tractor (or the farmer) can take, found
/// over the farm as it stands (<see cref="FarmRoutes"/>): a light beam stands where to head for
/// now (the furthest point of the way in clear sight: the gate, the corner of the barn, at last
/// the target), the HUD's arrow turns toward that same beam from the viewer's heading, with the
/// metres left along the way under it, and the farm map shows the way and the target. The way is
/// found again when the target changes or the player leaves it; R puts a stuck tractor back on it.
/// </summary>
public sealed class TargetMarker : Script, IScreenGuide, IResetGuide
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
        marker.Beacon = WayMarkers.Beacon(world);
        (marker.Compass, marker.Distance) = WayMarkers.Compass(hud);
        var map = Farm.Game.Farmland.FarmMap.Build(UiKit.Canvas(world, "MapCanvas", 12).Object);
        map.Players = mapPlayers;
        marker.Map = map;
        HudClear.For(marker, hud);
        return marker;
    }

    /// <summary>The bodies the player may control; the first one under control is followed.</summary>
    public Component[] Drivers = Array.Empty<Component>();
    /// <summary>What to point at while on foot (the get-in zone).</summary>
    public SceneObject[] OnFootTargets = Array.Empty<SceneObject>();
    /// <summary>For each of <see cref="OnFootTargets"/>, the button the level asks for while it is the target (or null).</summary>
    public Button?[] OnFootPrompts = Array.Empty<Button?>();
    /// <summary>For each prompt, an object it is asked only while shown (a balloon still to drop), or null: asked while the button shows.</summary>
    public SceneObject?[] OnFootPromptWhile = Array.Empty<SceneObject?>();
    /// <summary>What to point at while driving: patches, rings, markers, the pump.</summary>
    public SceneObject[] DrivingTargets = Array.Empty<SceneObject>();
    /// <summary>Fenced fields: a way into or out of one leads through its gate.</summary>
    public MarkerZone[] Zones = Array.Empty<MarkerZone>();
    /// <summary>Panels that end the level as complete, as failed, and that wait for a quiz answer.</summary>
    public SceneObject[] CompletePanels = Array.Empty<SceneObject>(), FailPanels = Array.Empty<SceneObject>(), QuizPanels = Array.Empty<SceneObject>();
    /// <summary>Buttons the level asks the player to press to go on while they are shown (get in, drop a bomb).</summary>
    public Button[] Prompts = Array.Empty<Button>();
    /// <summary>While one of these is shown the screen asks to hold E (the pump's gauge).</summary>
    public SceneObject[] HoldPrompts = Array.Empty<SceneObject>();
    /// <summary>The beam over the way point.</summary>
    public SceneObject? Beacon;
    /// <summary>The HUD arrow (an "arrow" image turned toward the beam) and the label under it.</summary>
    public UiImage? Compass;
    public Label? Distance;
    /// <summary>The farm map that shows the target, or null.</summary>
    public Farm.Game.Farmland.FarmMap? Map;

    /// <summary>The target pointed at in the last frame, or null.</summary>
    public SceneObject? Current { get; private set; }
    /// <summary>Where to head for now: the target itself, or a point before or behind a gate.</summary>
    public Vector3 Waypoint { get; private set; }
    /// <summary>True when <see cref="Waypoint"/> is a gate point rather than the target.</summary>
    public bool ViaGate { get; private set; }

    protected override void AfterFrame()
    {
        IDriveAutomation? driver = null;
        for (int i = 0; i < Drivers.Length; i++)
            if (Drivers[i] is IDriveAutomation d && Drivers[i].IsActiveAndEnabled && d.IsControlled) { driver = d; break; }
        if (driver == null) { Show(null, default, default); return; }
        var body = driver.WorkingPoint;
        var list = driver is Farm.Packages.CharacterKit.CharacterController ? OnFootTargets : DrivingTargets;
        int here = ZoneOf(body);
        var centre = ((Component)driver).Transform.Position;
        var heading = ((Component)driver).Transform.Forward;
        SceneObject? best = null;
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
        Show(best, body, ((Component)driver).Transform.Position,
            driver.WalksWithView || driver is Farm.Packages.CharacterKit.CharacterController ? FarmRoutes.WalkerClearance : FarmRoutes.TractorClearance);
    }

    private int ZoneOf(Vector3 p)
    {
        for (int i = 0; i < Zones.Length; i++) if (Zones[i].Contains(p)) return i;
        return -1;
    }

    /// <summary>The ways found over the farm; built when the first target shows and again for each new one.</summary>
    public readonly FarmRoutes Routes = new();
    private SceneObject? _planned;
    private float _plannedClearance;
    private float _replanAt, _recheckAt;
    private bool _gridBuilt;

    private void Show(SceneObject? target, Vector3 from, Vector3 over, float clearance = FarmRoutes.TractorClearance)
    {
        Current = target;
        bool on = target != null;
        if (Beacon != null && Beacon.ActiveSelf != on) Beacon.SetActive(on);
        var compass = Compass == null ? null : Compass.Object.Parent ?? Compass.Object;
        if (compass != null && compass.ActiveSelf != on) compass.SetActive(on);
        if (Map != null) Map.HasTarget = on;
        if (target == null) { ViaGate = false; _planned = null; if (Map != null) Map.ClearRoute(); return; }
        var tp = target.Transform.Position;
        float now = (float)Time.UnscaledTime;
        bool fresh = target != _planned || clearance != _plannedClearance || Flat(tp - Routes.Goal) > 1.5f;
        if (!_gridBuilt || fresh && Routes.Changed(World))
        {
            // a new target: the level may have shown or hidden things since, so the farm is drawn again
            Routes.Build(World);
            _gridBuilt = true;
        }
        float remaining;
        Vector3 aim;
        // the farm changes under a way now and then (a door swings open, a prop moves): look again
        // every few seconds, and find the way again when it is walled in or now runs into something
        bool due = !fresh && now >= _recheckAt;
        if (due) _recheckAt = now + 2f;
        bool recheck = due && Routes.Changed(World);
        if (recheck) Routes.Build(World);
        // a way that was walled in is tried again whether or not the farm changed: the player moves
        bool blocked = recheck && !Routes.StillClear() || due && Routes.Direct;
        if (fresh || blocked || (!Routes.Next(over, out aim, out remaining) && now >= _replanAt))
        {
            Routes.Plan(over, tp, clearance);
            _planned = target;
            _plannedClearance = clearance;
            _replanAt = now + 0.5f;
            Routes.Next(over, out aim, out remaining);
            if (Map != null) Map.ShowRoute(Routes.Path);
        }
        else if (!Routes.Next(over, out aim, out remaining)) { aim = Waypoint; remaining = Flat(aim - over); }
        Waypoint = aim;
        ViaGate = Flat(aim - tp) > 0.5f;
        if (Map != null) { Map.TargetPoint = tp; Map.RouteFrom(Routes.Near); }
        if (Beacon != null) Beacon.Transform.Position = new Vector3(Waypoint.X, 0, Waypoint.Z);
        var to = Waypoint - over;
        to.Y = 0;
        if (Compass != null)
        {
            // standing on the way point there is no way to point: a dot says "here"
            string icon = to.LengthSquared() < 1.2f * 1.2f ? "dot" : "arrow";
            if (!ReferenceEquals(Compass.Icon, icon)) Compass.Icon = icon;
            var f = ViewForward(over);
            var right = new Vector3(f.Z, 0, -f.X);
            float ahead = Vector3.Dot(to, f), side = Vector3.Dot(to, right);
            if (ahead * ahead + side * side > 0.01f) Compass.Rotation = CompassDegrees(ahead, side);
        }
        if (Distance != null) Distance.Text = MetresText(remaining);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // ---- what the screen tells a player, for follow-guide ----

    UiImage? IScreenGuide.Arrow => Compass;
    Label? IScreenGuide.Distance => Distance;

    GuideOutcome IScreenGuide.Outcome =>
        AnyShown(CompletePanels) ? GuideOutcome.Complete : AnyShown(FailPanels) ? GuideOutcome.Failed :
        AnyShown(QuizPanels) ? GuideOutcome.Quiz : GuideOutcome.Playing;

    Button? IScreenGuide.AskedButton
    {
        get
        {
            for (int i = 0; i < Prompts.Length; i++)
                if (Prompts[i] != null && Prompts[i].IsActiveAndEnabled) return Prompts[i];
            for (int i = 0; i < OnFootTargets.Length && i < OnFootPrompts.Length; i++)
                if (OnFootTargets[i] == Current && OnFootPrompts[i] is { IsActiveAndEnabled: true } prompt
                    && (i >= OnFootPromptWhile.Length || OnFootPromptWhile[i] is not { } still || still.ActiveSelf)) return prompt;
            return null;
        }
    }

    Key IScreenGuide.AskedKey => AnyShown(HoldPrompts) ? Key.E : Key.None;

    private static bool AnyShown(SceneObject[] list)
    {
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && !list[i].IsDestroyed && list[i].ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>A place on the way shown to put a stuck tractor back, facing along the way.</summary>
    public bool ResetSpot(int k, Vector3 from, out Vector3 at, out float yawRadians)
    {
        if (Current == null) { at = default; yawRadians = 0; return false; }
        return Routes.ResetSpot(k, from, out at, out yawRadians);
    }

    protected override void Start()
    {
        for (int i = 0; i < Drivers.Length; i++)
            if (Drivers[i] is TractorController t) t.ResetGuide = this;
    }

    /// <summary>Screen turn of the HUD arrow for a way point so far ahead and so far right of the viewer (-90: straight up).</summary>
    public static float CompassDegrees(float ahead, float right) => float.RadiansToDegrees(MathF.Atan2(-ahead, right));

    private readonly List<Camera> _cameras = new();
    private bool _camerasFound;

    // the heading of the picture on screen: the drawn camera's (the shown one of highest depth),
    // level; the scene's cameras are looked up once (a scene builds them all before it runs)
    private Vector3 ViewForward(Vector3 fallbackFrom)
    {
        var best = DrawnCamera();
        var f = best != null ? best.Transform.Forward : Vector3.UnitZ;
        f.Y = 0;
        return f.LengthSquared() > 1e-4f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>The camera the picture is drawn from: the shown one of highest depth.</summary>
    public Camera? DrawnCamera()
    {
        if (!_camerasFound)
        {
            _camerasFound = true;
            World.FindAllOfType(_cameras, includeHidden: true);
        }
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled && (best == null || _cameras[i].Depth > best.Depth)) best = _cameras[i];
        return best;
    }

    /// <summary>Below this many metres the distance counts in whole metres; from it on, in 5 m steps.</summary>
    public const int FineMetres = 20;
    private const int MostMetres = 400;
    private static readonly string[] Metres = BuildMetres();

    // index i is i metres up to FineMetres, then FineMetres + 5 m for each step beyond
    private static string[] BuildMetres()
    {
        var m = new string[FineMetres + (MostMetres - FineMetres) / 5 + 1];
        for (int i = 0; i < m.Length; i++)
            m[i] = (i <= FineMetres ? i : FineMetres + (i - FineMetres) * 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return m;
    }

    /// <summary>The distance to the way point: whole metres near it, where a player lines up on the
    /// target, 5 m steps farther off (texts made once).</summary>
    public static string MetresText(float metres)
    {
        int i = !(metres >= FineMetres - 0.5f) ? (int)MathF.Round(MathF.Max(metres, 0f)) : FineMetres + (int)MathF.Round((metres - FineMetres) / 5f);
        return Metres[Math.Clamp(i, 0, Metres.Length - 1)];
    }
}
