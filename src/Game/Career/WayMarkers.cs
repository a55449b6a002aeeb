using System.Numerics;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>
/// The pieces of the way finding that every driving scene builds the same way: the light beam
/// over the way point, the HUD arrow and its distance, the fields as marker zones, and the
/// green ring that stands where the tractor should drive.
/// </summary>
public static class WayMarkers
{
    public const string BeaconName = "TargetBeacon", CompassName = "WayArrow", DistanceName = "WayDistance";

    /// <summary>A tall beam with a ground ring and a glowing top, hidden until there is a way point.</summary>
    public static SceneObject Beacon(World world)
    {
        var beacon = world.Create(BeaconName);
        Unshadowed(beacon, "Beam", MeshShape.Cylinder, Palette.Lamp, new Vector3(0, 7, 0), new Vector3(0.7f, 14, 0.7f));
        Unshadowed(beacon, "BeamTop", MeshShape.Sphere, Palette.Marker, new Vector3(0, 14.3f, 0), new Vector3(1.4f, 1.4f, 1.4f));
        Unshadowed(beacon, "BeamFoot", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.04f, 0), new Vector3(2.4f, 0.05f, 2.4f));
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
        var distance = UiKit.Label(holder, DistanceName, "", UiKit.Bottom, new Vector2(0, 14), new Vector2(120, 26), 20, Theme.Cream);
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

    /// <summary>A green ring with a flag and the 5 m trigger volume the finish rings use; it carries no script.</summary>
    public static SceneObject Ring(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5, 3, 5);
        box.Center = new Vector3(0, 1.5f, 0);
        Unshadowed(o, "Ring", MeshShape.Cylinder, Palette.FinishGlow, new Vector3(0, 0.05f, 0), new Vector3(5.2f, 0.08f, 5.2f));
        Unshadowed(o, "Glow", MeshShape.Cylinder, Palette.FinishGlow, new Vector3(0, 1.2f, 0), new Vector3(4.6f, 2.4f, 4.6f));
        Unshadowed(o, "Flag pole", MeshShape.Cylinder, Palette.White, new Vector3(2.4f, 2, 2.4f), new Vector3(0.1f, 4, 0.1f)).CastsShadow = true;
        Unshadowed(o, "Flag", MeshShape.Box, Palette.FinishGlow, new Vector3(2.85f, 3.6f, 2.4f), new Vector3(0.9f, 0.6f, 0.04f));
        return o;
    }

    /// <summary>A marker part: a child with one mesh that casts no shadow (markers are light, not things).</summary>
    private static MeshRenderer Unshadowed(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 localPos, Vector3 size)
    {
        var mr = Decor.Child(parent, name, shape, mat, localPos, size);
        mr.CastsShadow = false;
        return mr;
    }
}
