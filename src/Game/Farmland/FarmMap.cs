using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Farmland;

/// <summary>
/// The overhead map of the farm drawn on a canvas: roads, the four fields, the yard's buildings
/// and the pond, the player as an arrow turned to the way they face, and the next target as a
/// pulsing dot with its field outlined. North (+z) is up. M switches between the corner map and
/// a large one. Nothing is allocated per frame: the elements are made once and only moved.
/// </summary>
public sealed class FarmMap : Script
{
    /// <summary>Half the side of the square the map shows, metres, centred on the crossroads.</summary>
    public const float HalfExtent = FarmLandmarks.Extent + 5f;

    /// <summary>Who the map follows: the first of these that is shown (the tractor, the walker).</summary>
    public Transform[] Players = Array.Empty<Transform>();
    /// <summary>The next target's place, set by whoever points the way; no dot while false.</summary>
    public bool HasTarget;
    public Vector3 TargetPoint;
    public Key ToggleKey = Key.M;

    public UiImage Pointer = null!, TargetDot = null!, TargetRing = null!;
    /// <summary>The dots that draw the way to the target, and the index of the way each stands at.</summary>
    public UiImage[] RouteDots = Array.Empty<UiImage>();
    private readonly int[] _dotIndex = new int[RouteDotCount];
    private int _dotsUsed;
    public const int RouteDotCount = 48;
    /// <summary>The field outlines, in the order of <see cref="FarmLandmarks.Fields"/>.</summary>
    public Panel[] Fields = Array.Empty<Panel>();
    /// <summary>Corner and large layouts of the map's frame (anchor, offset, side in reference pixels); the
    /// large one stands below the way arrow and its distance, so both stay in sight over it.</summary>
    public Vector2 SmallAnchor = UiKit.TopLeft, SmallOffset = new(130, 232), LargeAnchor = UiKit.Center, LargeOffset = new(0, 95);
    public float SmallSide = 220, LargeSide = 470;

    /// <summary>True while the large map is shown.</summary>
    public bool Large { get; private set; }
    /// <summary>Where the pointer stands, as a fraction of the map (0,0 top left); for tests and automation.</summary>
    public Vector2 PointerAt => Pointer.Anchor;

    private UiElement _frame = null!;
    private readonly List<(UiElement Element, Vector2 WorldSize)> _scaled = new();
    private int _highlighted = -2;
    private float _pulse;

    private static readonly Rgba FieldBorder = new(60, 36, 18, 255), TargetBorder = Theme.Gold;

    /// <summary>Map position (0..1, y down) of a point of the farm.</summary>
    public static Vector2 ToMap(Vector3 p) =>
        new(Math.Clamp((p.X + HalfExtent) / (2 * HalfExtent), 0f, 1f), Math.Clamp((HalfExtent - p.Z) / (2 * HalfExtent), 0f, 1f));

    /// <summary>Screen turn of the pointer for a heading, degrees clockwise from pointing right (east).</summary>
    public static float HeadingDegrees(Vector3 forward) => float.RadiansToDegrees(MathF.Atan2(-forward.Z, forward.X));

    /// <summary>Builds the map under a canvas (or any element) and returns its script.</summary>
    public static FarmMap Build(SceneObject canvas, string name = "FarmMap")
    {
        var frame = UiKit.Panel(canvas, name, UiKit.TopLeft, Vector2.Zero, new Vector2(220, 220), new Rgba(18, 26, 34, 230));
        frame.CornerRadius = 0.06f;
        frame.Border = Theme.CardBorder;
        var map = frame.Object.Add<FarmMap>();
        map._frame = frame;
        var land = UiKit.Image(frame.Object, "Land", UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Grass.Color);
        land.Stretch = true;
        land.Margin = 4;

        float e = FarmLandmarks.Extent;
        var road = Palette.Road.Color;
        map.Rect(frame.Object, "Road", new Vector3(0, 0, 0), new Vector2(2 * e, FarmLandmarks.RoadWidth), road);
        map.Rect(frame.Object, "Road", new Vector3(0, 0, 0), new Vector2(FarmLandmarks.RoadWidth, 2 * e), road);
        map.Rect(frame.Object, "Track", new Vector3(-30, 0, 8), new Vector2(30, 5), road);
        map.Fields = new Panel[FarmLandmarks.Fields.Length];
        for (int i = 0; i < FarmLandmarks.Fields.Length; i++)
        {
            var f = FarmLandmarks.Fields[i];
            var p = UiKit.Panel(frame.Object, "Field " + f.Name, ToMap(new Vector3(f.Centre.X, 0, f.Centre.Y)), Vector2.Zero, Vector2.One, Palette.Soil.Color);
            p.CornerRadius = 0.08f;
            p.Border = FieldBorder;
            map._scaled.Add((p, f.Size));
            map.Fields[i] = p;
            // the gate: a gap of track colour across the fence line
            var gate = f.GateOutside(0.5f);
            var gateSize = f.GateSide is 0 or 2 ? new Vector2(f.GateWidth - 2, 3) : new Vector2(3, f.GateWidth - 2);
            map.Rect(frame.Object, "Gate", gate, gateSize, Palette.Ploughed.Color);
        }
        map.Rect(frame.Object, "Pond", FarmLandmarks.PondPosition, new Vector2(22, 15), Palette.Water.Color);
        foreach (var o in FarmLandmarks.Obstacles)
            map.Rect(frame.Object, "Building", new Vector3((o.X + o.Z) / 2, 0, (o.Y + o.W) / 2), new Vector2(o.Z - o.X, o.W - o.Y), Palette.BarnRed.Color);
        map.Rect(frame.Object, "Pump", FarmLandmarks.FuelPumpPosition, new Vector2(6, 6), Palette.Lamp.Color);

        map.RouteDots = new UiImage[RouteDotCount];
        for (int i = 0; i < RouteDotCount; i++)
        {
            var dot = UiKit.Image(frame.Object, "RouteDot", UiKit.Center, Vector2.Zero, new Vector2(7, 7), Theme.Gold, "dot");
            dot.Enabled = false;
            map.RouteDots[i] = dot;
        }
        map.TargetRing = UiKit.Image(frame.Object, "TargetRing", UiKit.Center, Vector2.Zero, new Vector2(22, 22), Theme.Gold, "ring");
        map.TargetDot = UiKit.Image(frame.Object, "TargetDot", UiKit.Center, Vector2.Zero, new Vector2(16, 16), Theme.Gold, "dot");
        map.Pointer = UiKit.Image(frame.Object, "PlayerPointer", UiKit.Center, Vector2.Zero, new Vector2(18, 18), Rgba.White, "arrow");
        UiKit.Label(frame.Object, "MapKey", "M: map", UiKit.Bottom, new Vector2(0, 16), new Vector2(200, 22), 18, Theme.Cream).Backing = Theme.HintPlate;
        map.Layout();
        return map;
    }

    private void Rect(SceneObject parent, string name, Vector3 centre, Vector2 worldSize, Rgba color)
    {
        var img = UiKit.Image(parent, name, ToMap(centre), Vector2.Zero, Vector2.One, color);
        _scaled.Add((img, worldSize));
    }

    /// <summary>Places the frame for the current size and scales every piece of the farm to it.</summary>
    private void Layout()
    {
        float side = Large ? LargeSide : SmallSide;
        _frame.Anchor = Large ? LargeAnchor : SmallAnchor;
        _frame.Position = Large ? LargeOffset : SmallOffset;
        _frame.Size = new Vector2(side, side);
        float perMetre = side / (2 * HalfExtent);
        for (int i = 0; i < _scaled.Count; i++)
        {
            var (el, size) = _scaled[i];
            el.Size = new Vector2(MathF.Max(2, size.X * perMetre), MathF.Max(2, size.Y * perMetre));
        }
        float marks = Large ? 1.8f : 1f;
        Pointer.Size = new Vector2(18, 18) * marks;
        for (int i = 0; i < RouteDots.Length; i++) RouteDots[i].Size = new Vector2(7, 7) * marks;
        TargetDot.Size = new Vector2(16, 16) * marks;
    }

    /// <summary>Draws a way (points on the ground, from the player to the target) as a line of dots.</summary>
    public void ShowRoute(List<Vector3> path)
    {
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector2.Distance(new Vector2(path[i].X, path[i].Z), new Vector2(path[i - 1].X, path[i - 1].Z));
        float spacing = MathF.Max(3f, length / RouteDots.Length);
        float along = 0, next = spacing;
        _dotsUsed = 0;
        for (int i = 1; i < path.Count && _dotsUsed < RouteDots.Length; i++)
        {
            along += Vector2.Distance(new Vector2(path[i].X, path[i].Z), new Vector2(path[i - 1].X, path[i - 1].Z));
            if (along < next) continue;
            next += spacing;
            _dotIndex[_dotsUsed] = i;
            RouteDots[_dotsUsed].Anchor = ToMap(path[i]);
            _dotsUsed++;
        }
        for (int i = 0; i < RouteDots.Length; i++) RouteDots[i].Enabled = i < _dotsUsed;
    }

    /// <summary>Hides the dots of the way already behind the player (before the way's index <paramref name="index"/>).</summary>
    public void RouteFrom(int index)
    {
        for (int i = 0; i < _dotsUsed; i++)
        {
            bool on = _dotIndex[i] > index;
            if (RouteDots[i].Enabled != on) RouteDots[i].Enabled = on;
        }
    }

    /// <summary>No way to draw.</summary>
    public void ClearRoute()
    {
        if (_dotsUsed == 0) return;
        for (int i = 0; i < _dotsUsed; i++) RouteDots[i].Enabled = false;
        _dotsUsed = 0;
    }

    /// <summary>Shows the large map or the corner one.</summary>
    public void SetLarge(bool large)
    {
        if (Large == large) return;
        Large = large;
        Layout();
    }

    protected override void Created()
    {
        _frame ??= Object.Get<UiElement>() ?? throw new InvalidOperationException("the farm map stands on a canvas element");
    }

    protected override void Frame()
    {
        if (ToggleKey != Key.None && Input.GetKeyDown(ToggleKey) && !World.Ui.CoverShown()) SetLarge(!Large);
    }

    protected override void AfterFrame()
    {
        Transform? player = null;
        for (int i = 0; i < Players.Length; i++)
            if (Players[i] != null && Players[i].Object.ActiveInHierarchy) { player = Players[i]; break; }
        bool showPlayer = player != null;
        if (Pointer.Enabled != showPlayer) Pointer.Enabled = showPlayer;
        if (player != null)
        {
            Pointer.Anchor = ToMap(player.Position);
            var f = player.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-4f) Pointer.Rotation = HeadingDegrees(f);
        }

        if (TargetDot.Enabled != HasTarget) { TargetDot.Enabled = HasTarget; TargetRing.Enabled = HasTarget; }
        int field = -1;
        if (HasTarget)
        {
            var at = ToMap(TargetPoint);
            TargetDot.Anchor = at;
            TargetRing.Anchor = at;
            _pulse = (_pulse + Time.UnscaledDeltaTime * 1.5f) % 1f;
            float side = (Large ? 26f : 14f) + (Large ? 30f : 16f) * _pulse;
            TargetRing.Size = new Vector2(side, side);
            TargetRing.Color = Theme.Gold.WithAlpha((byte)(255 * (1 - _pulse)));
            for (int i = 0; i < FarmLandmarks.Fields.Length; i++)
                if (FarmLandmarks.Fields[i].Contains(TargetPoint)) { field = i; break; }
        }
        if (field != _highlighted)
        {
            for (int i = 0; i < Fields.Length; i++) Fields[i].Border = i == field ? TargetBorder : FieldBorder;
            _highlighted = field;
        }
    }
}
