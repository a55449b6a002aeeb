/*
 * Gives the farm its night, rain or snow appearance from a shared set of materials. Environment
 * sets the sky, fog, light and weather of the world, while Dress works on the farm's objects: it
 * swaps the ordinary materials for wet or snowy ones, then adds puddles or snow caps, and lamps
 * for all three families. The two don't depend on each other's results. Dress creates its groups
 * anew at each call, so it should run once for a given farm object.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Game.Farmland;

namespace Farm.Game.Fireworks;

/// <summary>Materials of the fireworks scenes: the night's lamps, the rain's wet ground, the snow's white farm, the fireworks themselves.</summary>
public static class FireworksPalette
{
    public static readonly Material RocketRed = new("rocket red", Rgba.Hex(0xd63a2f));
    public static readonly Material RocketBlue = new("rocket blue", Rgba.Hex(0x2f62d6));
    public static readonly Material RocketGold = new("rocket gold", Rgba.Hex(0xf1c232));
    /// <summary>
    /// Emission is set on the materials of flames, lamps and other lights, which must show up in
    /// the dark scenes; the rocket and charge colours leave it at its default.
    /// </summary>
    public static readonly Material Fuse = new("fuse spark", Rgba.Hex(0xffd27a)) { Emission = 1f };
    public static readonly Material Flame = new("flame", Rgba.Hex(0xff8a1c)) { Emission = 1f };
    public static readonly Material Charge = new("charge red", Rgba.Hex(0xb3261e));
    public static readonly Material ChargeBand = new("charge band", Rgba.Hex(0xf5e6c8));
    public static readonly Material Envelope1 = new("balloon red", Rgba.Hex(0xe2483d));
    public static readonly Material Envelope2 = new("balloon yellow", Rgba.Hex(0xf6c445));
    public static readonly Material Basket = new("wicker", Rgba.Hex(0x9b6a3a));
    public static readonly Material Bomb = new("bomb", Rgba.Hex(0x2b2b30));
    public static readonly Material Ready = new("ready light", Rgba.Hex(0x5cff7a)) { Emission = 1f };
    public static readonly Material Moon = new("moon", Rgba.Hex(0xf4f1dc)) { Emission = 1f };
    public static readonly Material LampGlow = new("lamp glow", Rgba.Hex(0xffd98a)) { Emission = 1f };
    public static readonly Material Torch = new("torch flame", Rgba.Hex(0xffb347)) { Emission = 1f };

    // the wet farm: darker, cooler surfaces
    public static readonly Material WetGrass = new("wet grass", Rgba.Hex(0x3f7a34));
    public static readonly Material WetGrassDark = new("wet grass dark", Rgba.Hex(0x325f2a));
    public static readonly Material WetRoad = new("wet road", Rgba.Hex(0x55524d));
    public static readonly Material WetSoil = new("wet soil", Rgba.Hex(0x5a3a22));
    public static readonly Material WetHill = new("wet hill", Rgba.Hex(0x4d7a3c));
    public static readonly Material WetRoof = new("wet roof", Rgba.Hex(0x3f444a));
    public static readonly Material Puddle = new("puddle", Rgba.Hex(0x8fa6bd, 220)) { Emission = 0.35f };

    // the snowed farm
    public static readonly Material SnowGround = new("snow ground", Rgba.Hex(0xe9eef5));
    /// <summary>
    /// Dress uses this for both the dark grass and the light leaves, and SnowGround for grass,
    /// hills, roofs and the snow caps, so changing either tint shows in several places.
    /// </summary>
    public static readonly Material SnowShade = new("snow shade", Rgba.Hex(0xd3dce8));
    public static readonly Material SnowRoad = new("snowy road", Rgba.Hex(0xb9bcc2));
    public static readonly Material SnowSoil = new("snowy soil", Rgba.Hex(0xcfd3d8));
    public static readonly Material SnowLeaves = new("snowy leaves", Rgba.Hex(0x5d7f6a));
    public static readonly Material Ice = new("ice", Rgba.Hex(0xbfe3f5, 230)) { Emission = 0.25f };

    /// <summary>Burst colours; each has its own emitter in the sky.</summary>
    public static readonly Rgba[] BurstColours =
    {
        Rgba.Hex(0xff4d5e), Rgba.Hex(0x4dd2ff), Rgba.Hex(0xffd84d), Rgba.Hex(0x7dff6b), Rgba.Hex(0xd36bff), Rgba.Hex(0xffffff),
    };
}

/// <summary>The three looks of the farm: a clear night, a rainy dusk, a snowy dusk.</summary>
public static class FireworksLook
{
    /// <summary>
    /// Overwrites fields of the world's existing environment. Only the night case writes the stars
    /// and the moon; rain and snow leave those fields as they were. Snow is the default case, so a
    /// new family would look like snow until it gets a case of its own.
    /// </summary>
    public static void Environment(World world, FireworkFamily family)
    {
        var env = world.Environment;
        switch (family)
        {
            case FireworkFamily.Night:
                env.Sky = Rgba.Hex(0x0c1633);
                env.FogColor = Rgba.Hex(0x121d3a);
                env.FogStart = 70; env.FogEnd = 260;
                env.Ambient = Rgba.Hex(0x1b2340);
                env.SunColor = Rgba.Hex(0x55638f);
                // Reversed, this vector lies about 32 degrees from MoonDirection below, so the
                // light falls from roughly the moon's side. Turn both together to keep that.
                env.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.8f, -0.4f));
                env.Stars = 420;
                env.MoonDirection = Vector3.Normalize(new Vector3(-0.45f, 0.42f, 0.8f));
                env.MoonSize = 0.03f;
                env.MoonColor = Rgba.Hex(0xf6f2dc);
                env.Weather = Weather.Clear;
                break;
            case FireworkFamily.Rain:
                env.Sky = Rgba.Hex(0x2b3442);
                env.FogColor = Rgba.Hex(0x3a4452);
                // The shortest fog of the three: it is full at 170, against 190 for snow and 260
                // for night.
                env.FogStart = 35; env.FogEnd = 170;
                env.Ambient = Rgba.Hex(0x4a5462);
                env.SunColor = Rgba.Hex(0x9aa6b6);
                env.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.2f));
                env.Weather = Weather.Rain;
                break;
            default:
                env.Sky = Rgba.Hex(0x33405e);
                env.FogColor = Rgba.Hex(0x56627c);
                env.FogStart = 40; env.FogEnd = 190;
                env.Ambient = Rgba.Hex(0x6a7590);
                env.SunColor = Rgba.Hex(0xb6c2dc);
                env.SunDirection = Vector3.Normalize(new Vector3(0.4f, -0.9f, 0.3f));
                env.Weather = Weather.Snow;
                break;
        }
    }

    /// <summary>Dresses the farm for the family: wet or snowed surfaces, puddles, lit yard lamps.</summary>
    public static void Dress(World world, SceneObject farm, FireworkFamily family)
    {
        // Keys are the farm's ordinary materials, values their replacements. No replacement is
        // itself a key, so a surface is swapped at most once. Night yields null and keeps the
        // ordinary materials.
        var swap = family switch
        {
            FireworkFamily.Rain => new Dictionary<Material, Material>
            {
                [Palette.Grass] = FireworksPalette.WetGrass, [Palette.GrassDark] = FireworksPalette.WetGrassDark,
                [Palette.Road] = FireworksPalette.WetRoad, [Palette.Soil] = FireworksPalette.WetSoil,
                [Palette.Hill] = FireworksPalette.WetHill, [Palette.Roof] = FireworksPalette.WetRoof,
            },
            FireworkFamily.Snow => new Dictionary<Material, Material>
            {
                [Palette.Grass] = FireworksPalette.SnowGround, [Palette.GrassDark] = FireworksPalette.SnowShade,
                [Palette.Road] = FireworksPalette.SnowRoad, [Palette.Soil] = FireworksPalette.SnowSoil,
                [Palette.Hill] = FireworksPalette.SnowGround, [Palette.Roof] = FireworksPalette.SnowGround,
                [Palette.Leaves] = FireworksPalette.SnowLeaves, [Palette.LeavesLight] = FireworksPalette.SnowShade,
                [Palette.Water] = FireworksPalette.Ice,
            },
            _ => null,
        };
        // Runs before anything is added, so the walk covers the farm as it was passed in and not
        // the puddles, caps and lamps, which are created with their final materials.
        if (swap != null) Reskin(farm, swap);
        if (family == FireworkFamily.Rain) Puddles(farm);
        if (family == FireworkFamily.Snow) SnowCaps(farm);
        YardLamps(farm, family);
        GateLamps(farm, family);
    }

    private static void Reskin(SceneObject root, Dictionary<Material, Material> swap)
    {
        var renderers = new List<MeshRenderer>();
        // Hidden parts are included so that they match the rest if they are shown later.
        root.GetAllInChildren(renderers, includeHidden: true);
        // Assigns another material to the renderer instead of recolouring the palette's own, which
        // other scenes may share. A material without an entry in the table stays.
        foreach (var r in renderers)
            if (r.Material != null && swap.TryGetValue(r.Material, out var m)) r.Material = m;
    }

    /// <summary>
    /// Lays a thin disc on the ground. Unequal X and Z sizes stretch it to an oval, and it casts no
    /// shadow because it stands for a surface, not a solid body.
    /// </summary>
    private static void Flat(SceneObject parent, string name, Material mat, Vector3 at, Vector3 size)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        Builder.AddMesh(o, MeshShape.Cylinder, mat, size).CastsShadow = false;
    }

    /// <summary>Puddles on the roads and the field tracks, catching the light.</summary>
    private static void Puddles(SceneObject farm)
    {
        var group = farm.CreateChild("Puddles");
        // The fixed seed puts the puddles in the same places on each build. The draws are taken in
        // sequence, so adding or reordering one moves the puddles after it.
        var rand = new Random(411);
        for (int i = 0; i < 46; i++)
        {
            // Even puddles lie along the X road and odd ones along the Z road, 23 each. Their
            // heights differ by 0.002 so that two overlapping at the crossing don't share a plane
            // and flicker.
            bool alongX = i % 2 == 0;
            float d = Builder.Spread(rand, FarmLandmarks.Extent - 8);
            float across = Builder.Spread(rand, 2.4f);
            var at = alongX ? new Vector3(d, 0.025f, across) : new Vector3(across, 0.027f, d);
            float w = Builder.Vary(rand, 1.2f, 2.2f);
            Flat(group, "Puddle", FireworksPalette.Puddle, at, new Vector3(w, 0.02f, w * Builder.Vary(rand, 0.5f, 0.4f)));
        }
        foreach (var f in FarmLandmarks.Fields)
            for (int k = 0; k < 4; k++)
            {
                // Spreads four puddles without random draws: for k = 0 to 3 the X offsets are
                // -10.5, -3.5, 3.5 and 10.5, and the Z offsets -3, 2, 0 and -2. Centre.Y is the
                // field's Z in the world.
                var at = new Vector3(f.Centre.X + (k - 1.5f) * 7, 0.03f, f.Centre.Y + ((k * 5) % 7 - 3));
                Flat(group, "Puddle", FireworksPalette.Puddle, at, new Vector3(2.4f, 0.02f, 1.4f));
            }
    }

    /// <summary>Snow on the crowns of the trees and along the fence rails.</summary>
    private static void SnowCaps(SceneObject farm)
    {
        // The group is found by name; a farm without "Trees" simply gets no caps.
        var trees = farm.FindChild("Trees");
        if (trees == null) return;
        for (int i = 0; i < trees.Transform.ChildCount; i++)
        {
            // Caps become children of the tree, not of the group, so the group's child count holds
            // steady while the loop runs.
            var t = trees.Transform.GetChild(i).Object;
            var renderers = new List<MeshRenderer>();
            t.GetAllInChildren(renderers);
            foreach (var r in renderers)
            {
                // Skips the trunk to reach the first crown part. This works after Reskin only
                // because the snow table has no entry for Trunk; with one, trunks would no longer
                // match here and could get the cap.
                if (r.Material == Palette.Trunk) continue;
                var cap = t.CreateChild("Snow cap");
                // Shapes are centred on their position, so the crown's top is at 0.5 of its
                // height. The cap's centre at 0.32 plus half of its 0.42 gives 0.53: it just rises
                // above the crown, while its 0.8 width keeps it off the sides.
                cap.Transform.Position = r.Transform.Position + new Vector3(0, r.Size.Y * 0.32f, 0);
                Builder.AddMesh(cap, r.Shape, FireworksPalette.SnowGround, new Vector3(r.Size.X * 0.8f, r.Size.Y * 0.42f, r.Size.Z * 0.8f)).CastsShadow = false;
                // One cap a tree is enough; the remaining crown parts stay bare.
                break;
            }
        }
    }

    /// <summary>Three lamps by the roads and the yard with their lights on; the night's are brightest.</summary>
    private static void YardLamps(SceneObject farm, FireworkFamily family)
    {
        var lamps = farm.CreateChild("Yard lamps");
        // beside the roads where the road shows are laid out, and at the yard's track
        Vector3[] spots = { new(4.8f, 0, -18), new(22, 0, 4.8f), new(-18, 0, 4.8f) };
        float intensity = family == FireworkFamily.Night ? 1.6f : 1.1f;
        foreach (var at in spots)
        {
            var post = lamps.CreateChild("Lamp post");
            post.Transform.Position = at;
            // A 5.2 tall post centred at 2.6 stands with its foot on the ground. The arm reaches
            // 0.75 along Z, and the lamp hangs at 0.7, near its end.
            Mesh(post, MeshShape.Cylinder, Palette.MetalDark, new Vector3(0, 2.6f, 0), new Vector3(0.18f, 5.2f, 0.18f));
            Mesh(post, MeshShape.Box, Palette.MetalDark, new Vector3(0, 5.25f, 0.35f), new Vector3(0.16f, 0.12f, 0.8f));
            var head = Builder.MeshChild(post, "Lamp", MeshShape.Sphere, FireworksPalette.LampGlow, new Vector3(0, 5.05f, 0.7f), new Vector3(0.45f, 0.35f, 0.45f), false).Object;
            // The light sits on the lamp head, so it shines from there and not from the foot of
            // the post.
            var light = head.Add<Light>();
            light.Kind = LightKind.Point;
            light.Color = Rgba.Hex(0xffd590);
            light.Intensity = intensity;
            light.Range = 14f;
            var col = post.Add<BoxCollider>();
            // Matches the post's height and is a little wider than its 0.18 mesh; the overhanging
            // arm is not covered.
            col.Size = new Vector3(0.3f, 5.2f, 0.3f);
            col.Center = new Vector3(0, 2.6f, 0);
        }
    }

    /// <summary>Lamps at the field gates: their heads glow and a pool of light lies under them (no light of their own: the renderer keeps its few point lights for the yard and the torch).</summary>
    private static void GateLamps(SceneObject farm, FireworkFamily family)
    {
        var lamps = farm.CreateChild("Gate lamps");
        // Made here and not in the palette because its colour depends on the family: 70 at night
        // against 45 otherwise. The one material serves all the gates.
        var pool = new Material("lamp pool", Rgba.Hex(0xffd98a, family == FireworkFamily.Night ? (byte)70 : (byte)45)) { Emission = 1f };
        foreach (var f in FarmLandmarks.Fields)
        {
            var gate = f.GateOutside(2);
            // Gates on sides 0 and 2 are entered along Z, so their opening runs along X and the
            // post shifts that way; the others shift along Z. Half the width plus 1.5 clears the
            // opening: a gate 4 wide puts the post 3.5 from its middle.
            var side = f.GateSide is 0 or 2 ? new Vector3(f.GateWidth / 2 + 1.5f, 0, 0) : new Vector3(0, 0, f.GateWidth / 2 + 1.5f);
            var post = lamps.CreateChild("Gate lamp");
            post.Transform.Position = gate + side;
            Mesh(post, MeshShape.Cylinder, Palette.MetalDark, new Vector3(0, 1.9f, 0), new Vector3(0.14f, 3.8f, 0.14f));
            Builder.MeshChild(post, "Lamp", MeshShape.Sphere, FireworksPalette.LampGlow, new Vector3(0, 3.9f, 0), new Vector3(0.4f, 0.4f, 0.4f), false);
            // Lies at 0.04, just above the field puddles at 0.03, so that the glow is drawn over
            // them.
            Builder.MeshChild(post, "Light pool", MeshShape.Cylinder, pool, new Vector3(0, 0.04f, 0), new Vector3(6f, 0.02f, 6f), false);
            var col = post.Add<BoxCollider>();
            col.Size = new Vector3(0.25f, 3.8f, 0.25f);
            col.Center = new Vector3(0, 1.9f, 0);
        }
    }

    /// <summary>
    /// Names the child after its material, so the post and arm of a yard lamp, both MetalDark,
    /// share one name and can't be told apart by it.
    /// </summary>
    private static void Mesh(SceneObject parent, MeshShape shape, Material mat, Vector3 local, Vector3 size) =>
        Builder.MeshChild(parent, mat.Name, shape, mat, local, size);
}
