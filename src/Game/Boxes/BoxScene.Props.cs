/*
 * Builds the solid and visible things a level puts on the ground. For each drop, BuildLevel first
 * calls DropMarker and then DropSiteAt, which links the site to that marker; afterwards it calls
 * Obstacle for each obstacle. Marker and site are separate objects at the same point, so the
 * marker can be switched off while the delivered crate beside it stays in view. All of it hangs
 * under the level's object and appears and disappears with it.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Career;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Pranks;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Shop;
using Farm.Game.Timers;
using Farm.Packages.Cutscene;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Boxes;

/// <summary>The box levels' props: drop markers, the drop sites beside them, and the obstacles.</summary>
public static partial class BoxScene
{
    /// <summary>A drop point that reads as one from afar: a glowing ring, a pallet, a beam and a bobbing arrow.</summary>
    private static SceneObject DropMarker(SceneObject lv, string name, Vector3 at)
    {
        var o = Decor.Place(lv, name, at);
        var box = o.Add<BoxCollider>();
        // A trigger reports the tractor without stopping it. The box is 3 high with its centre at
        // 1.5, so it stands on the ground and covers about the width of the ring.
        box.IsTrigger = true;
        box.Size = new Vector3(5, 3, 5);
        box.Center = new Vector3(0, 1.5f, 0);
        o.Add<count_cube>();
        Decor.Child(o, "Ring", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.04f, 0), new Vector3(5.2f, 0.06f, 5.2f)).CastsShadow = false;
        // The road-coloured disc is 1 narrower than the ring and lies 0.02 higher, so a rim 0.5
        // wide is left showing and the two faces do not flicker.
        Decor.Child(o, "Inner", MeshShape.Cylinder, Palette.Road, new Vector3(0, 0.06f, 0), new Vector3(4.2f, 0.06f, 4.2f)).CastsShadow = false;
        Decor.Child(o, "Pallet", MeshShape.Box, Palette.Wood, new Vector3(0, 0.16f, 0), new Vector3(1.8f, 0.16f, 1.4f));
        Decor.Child(o, "Beam", MeshShape.Cylinder, Palette.Lamp, new Vector3(0, 7, 0), new Vector3(0.3f, 14, 0.3f)).CastsShadow = false;
        // An empty parent for tip and shaft, so that the rotation script turns them as one piece.
        var arrow = o.CreateChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        var tip = Decor.Child(arrow, "Tip", MeshShape.Cone, Palette.Marker, Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f));
        // Half a turn about X points the cone down at the drop.
        tip.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        tip.CastsShadow = false;
        Decor.Child(arrow, "Shaft", MeshShape.Box, Palette.Marker, new Vector3(0, 1.0f, 0), new Vector3(0.45f, 1.1f, 0.45f)).CastsShadow = false;
        var spin = arrow.Add<Rotation_Object>();
        spin.Rotation_Speed = new Vector3(0, 1.5f, 0);
        return o;
    }

    /// <summary>
    /// The number counts from 1. Toast and sound are copied out of Parts here, so BuildHud and the
    /// sound set-up must have run before.
    /// </summary>
    private static DropSite DropSiteAt(SceneObject lv, int number, BoxDrop d, SceneObject marker, Parts p)
    {
        var o = Decor.Place(lv, "Drop site " + number.ToString(CultureInfo.InvariantCulture), d.At);
        var crate = o.CreateChild("DeliveredCrate");
        Decor.Child(crate, "Pallet", MeshShape.Box, Palette.Wood, new Vector3(0, 0.08f, 0), new Vector3(1.8f, 0.16f, 1.4f));
        Decor.Child(crate, "Crate", MeshShape.Box, Palette.Box, new Vector3(0, 0.5f, 0), new Vector3(0.9f, 0.7f, 0.8f));
        Decor.Child(crate, "Band", MeshShape.Box, Palette.Wood, new Vector3(0, 0.5f, 0), new Vector3(0.92f, 0.12f, 0.82f));
        // Hidden at first; the site receives the crate, the marker, the toast and the sound to
        // present the delivery with.
        crate.SetActive(false);
        var site = o.Add<DropSite>();
        site.Marker = marker;
        site.DeliveredCrate = crate;
        site.Toast = p.Toast;
        site.Sound = p.DropSound;
        // Raises just the first letter of the place: "barn" with goods "12 eggs" gives "Barn: 12
        // eggs delivered". Place needs at least one character, as indexing an empty string throws.
        site.Note = char.ToUpperInvariant(d.Place[0]) + d.Place.Substring(1) + ": " + d.Goods + " delivered";
        return site;
    }

    /// <summary>
    /// Each kind sets its own collider, with the centre at half the height so that it rests on the
    /// ground. When changing a shape, change its collider too, or the tractor stops at something
    /// other than what is seen.
    /// </summary>
    private static void Obstacle(SceneObject parent, Obstacle ob)
    {
        var o = Decor.Place(parent, ob.Kind.ToString(), ob.At, ob.Yaw);
        var col = o.Add<BoxCollider>();
        switch (ob.Kind)
        {
            case ObstacleKind.HayBale:
                col.Size = new Vector3(1.5f, 1.4f, 1.6f);
                col.Center = new Vector3(0, 0.7f, 0);
                var bale = Decor.Child(o, "Bale", MeshShape.Cylinder, Palette.Hay, new Vector3(0, 0.7f, 0), new Vector3(1.4f, 1.5f, 1.4f));
                // Lays the cylinder on its side: its length of 1.5 turns from Y to X and so
                // matches the collider's width.
                bale.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case ObstacleKind.CrateStack:
                col.Size = new Vector3(1.8f, 1.6f, 1.0f);
                col.Center = new Vector3(0, 0.8f, 0);
                Decor.Child(o, "Crate", MeshShape.Box, Palette.Box, new Vector3(-0.45f, 0.4f, 0), new Vector3(0.85f, 0.8f, 0.9f));
                Decor.Child(o, "Crate", MeshShape.Box, Palette.Box, new Vector3(0.45f, 0.4f, 0), new Vector3(0.85f, 0.8f, 0.9f));
                // The two lower crates are 0.8 high, so the third, centred at 1.2, rests on them
                // and bridges the gap between them.
                Decor.Child(o, "Crate", MeshShape.Box, Palette.Wood, new Vector3(0, 1.2f, 0), new Vector3(0.85f, 0.8f, 0.9f));
                break;
            case ObstacleKind.Cone:
                col.Size = new Vector3(0.6f, 0.8f, 0.6f);
                col.Center = new Vector3(0, 0.4f, 0);
                Decor.Child(o, "Cone", MeshShape.Cone, ConeOrange, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.8f, 0.6f));
                // At the band's lower edge, height 0.4 of 0.8, the cone is 0.3 wide, so a band of
                // 0.36 stands out all round.
                Decor.Child(o, "Stripe", MeshShape.Cylinder, Palette.White, new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.1f, 0.36f)).CastsShadow = false;
                break;
            // Handles Barrier and would also catch a kind added to the enum without a case of its
            // own.
            default:
                col.Size = new Vector3(4f, 1.2f, 0.4f);
                col.Center = new Vector3(0, 0.6f, 0);
                // Board centres run from -1.5 to 1.5 in steps of 1, so four boards of width 1 fill
                // the collider's 4 exactly, in alternating red and white.
                for (int i = 0; i < 4; i++)
                    Decor.Child(o, "Board", MeshShape.Box, i % 2 == 0 ? Palette.BarnRed : Palette.White, new Vector3(-1.5f + i, 0.9f, 0), new Vector3(1f, 0.4f, 0.12f));
                foreach (var x in new[] { -1.8f, 1.8f })
                    Decor.Child(o, "Leg", MeshShape.Box, Palette.MetalDark, new Vector3(x, 0.45f, 0), new Vector3(0.12f, 0.9f, 0.5f));
                break;
        }
    }

    /// <summary>
    /// One material shared by all cones, so a change to it shows on each of them.
    /// </summary>
    private static readonly Material ConeOrange = new("traffic cone", Rgba.Hex(0xff6a1a));
}
