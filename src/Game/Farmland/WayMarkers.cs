using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Farmland;

/// <summary>
/// The pieces of the way finding that every driving scene builds the same way: the light beam
/// over the way point, the HUD arrow and its distance, the fields as marker zones, and the
/// glowing ring with its flag that marks where the tractor should drive.
/// </summary>
public static class WayMarkers
{
    public const string BeaconName = "TargetBeacon", CompassName = "WayArrow", DistanceName = "WayDistance";
    /// <summary>Radius of the glowing ring at the beam's foot: where a player reads "here".</summary>
    public const float FootRadius = 1.2f;

    /// <summary>A tall beam with a ground ring and a glowing top, hidden until there is a way point.</summary>
    public static SceneObject Beacon(World world)
    {
        var beacon = world.Create(BeaconName);
        // the beam and its top keep a readable size near and far
        var beam = Unshadowed(beacon, "Beam", MeshShape.Cylinder, Palette.Lamp, new Vector3(0, 7, 0), new Vector3(0.7f, 14, 0.7f));
        ReadableSize.On(beam.Object, 20f, 0.3f, 2.5f, acrossOnly: true);
        var top = Unshadowed(beacon, "BeamTop", MeshShape.Sphere, Palette.Marker, new Vector3(0, 14.3f, 0), new Vector3(1.4f, 1.4f, 1.4f));
        ReadableSize.On(top.Object, 25f, 0.3f, 3f);
        Unshadowed(beacon, "BeamFoot", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.04f, 0), new Vector3(2 * FootRadius, 0.05f, 2 * FootRadius));
        beacon.SetActive(false);
        return beacon;
    }

    /// <summary>The HUD arrow toward the beam, top middle under the banner's slot and the progress bar, and the distance under it.</summary>
    public static (UiImage Compass, Label Distance) Compass(SceneObject hud)
    {
        var holder = hud.CreateChild("WayArrowHolder");
        var back = holder.Add<Panel>();
        back.Anchor = UiKit.Top;
        back.Position = new Vector2(0, BannerSlot.Bottom + 90);
        back.Size = new Vector2(84, 84);
        back.Color = new Rgba(18, 26, 34, 170);
        back.CornerRadius = 1f;
        var arrow = UiKit.Image(holder, CompassName, UiKit.Center, new Vector2(0, -6), new Vector2(62, 62), Theme.Gold, "arrow");
        arrow.Rotation = -90;
        var distance = UiKit.Label(holder, DistanceName, "", UiKit.Bottom, new Vector2(0, 16), new Vector2(120, 26), 20, Theme.Cream);
        distance.Backing = Theme.HintPlate;
        holder.SetActive(false);
        return (arrow, distance);
    }

    /// <summary>The farm's fields as zones of the marker: a way into or out of one goes through its gate.</summary>
    public static MarkerZone[] FieldZones()
    {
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
        return zones;
    }

    /// <summary>A sight of the free drive: the finish mark (a glowing ring and a flag) with a signpost
    /// beside it, and the 5 m trigger volume the finish rings use; it carries no script.</summary>
    public static SceneObject Ring(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5, 3, 5);
        box.Center = new Vector3(0, 1.5f, 0);
        FinishMark(o);
        // the signpost on the far side of the ring from the flag, its boards pointing two ways
        var post = Decor.Child(o, "Sign post", MeshShape.Box, Palette.WoodDark, new Vector3(-2.9f, 1.4f, -2.1f), new Vector3(0.2f, 2.8f, 0.2f));
        post.CastsShadow = true;
        var board = Decor.Child(o, "Sign board", MeshShape.Box, Palette.Wood, new Vector3(-2.25f, 2.45f, -2.1f), new Vector3(1.6f, 0.5f, 0.08f));
        board.CastsShadow = true;
        // a painted band on both faces of the board
        foreach (float z in new[] { -2.15f, -2.05f })
            Decor.Child(o, "Sign face", MeshShape.Box, Palette.White, new Vector3(-2.2f, 2.45f, z), new Vector3(1.2f, 0.18f, 0.02f)).CastsShadow = false;
        var lower = Decor.Child(o, "Sign board low", MeshShape.Box, Palette.Wood, new Vector3(-2.9f, 1.85f, -1.55f), new Vector3(1.2f, 0.42f, 0.08f));
        lower.Object.Transform.LocalRotation = Builder.Yaw(90);   // across the upper one: a board shows from every side
        lower.CastsShadow = true;
        return o;
    }

    /// <summary>
    /// What marks a place to drive to: a ring of glowing bars on the ground around the 5 m zone and a
    /// flag on a pole at its edge. Solid, so it reads as a thing on the farm rather than a helper volume.
    /// </summary>
    public static void FinishMark(SceneObject o)
    {
        const int bars = 18;
        const float radius = 2.5f;
        for (int i = 0; i < bars; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / bars;
            var bar = Unshadowed(o, "Ring", MeshShape.Box, Palette.FinishRing, new Vector3(MathF.Sin(a) * radius, 0.06f, MathF.Cos(a) * radius), new Vector3(0.92f, 0.12f, 0.32f));
            // each bar lies along the circle
            bar.Object.Transform.LocalRotation = Builder.YawRadians(a);
        }
        Unshadowed(o, "Flag pole", MeshShape.Cylinder, Palette.White, new Vector3(2.4f, 2.25f, 2.4f), new Vector3(0.1f, 4.5f, 0.1f)).CastsShadow = true;
        Unshadowed(o, "Flag top", MeshShape.Sphere, Palette.Marker, new Vector3(2.4f, 4.55f, 2.4f), new Vector3(0.22f, 0.22f, 0.22f));
        Unshadowed(o, "Flag", MeshShape.Box, Palette.FinishRing, new Vector3(3.05f, 3.95f, 2.4f), new Vector3(1.25f, 0.85f, 0.04f)).CastsShadow = true;
    }

    /// <summary>A marker part: a child with one mesh that casts no shadow (markers are light, not things).</summary>
    private static MeshRenderer Unshadowed(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 localPos, Vector3 size)
    {
        var mr = Decor.Child(parent, name, shape, mat, localPos, size);
        mr.CastsShadow = false;
        return mr;
    }
}
