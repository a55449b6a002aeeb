using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Content;

/// <summary>How a tractor model's cab is built.</summary>
public enum CabKind
{
    /// <summary>A closed cabin with glass all round.</summary>
    Closed,
    /// <summary>An open seat under a roll frame with a sun roof.</summary>
    Canopy,
}

/// <summary>One tractor model of the shop: its look, its price and its stats.</summary>
public sealed class TractorModel
{
    /// <summary>Name of the shop's display object; "item" + this name is the ownership flag.</summary>
    public string ObjectName;
    public string Title;
    public string Tagline;
    public int Price;
    /// <summary>Fill of the three stats bars, 0 to 1.</summary>
    public float Power, Speed, Grip;

    /// <summary>The paint of the hood, cab and fenders.</summary>
    public Material Body;
    /// <summary>Rims, grille, frame and weights.</summary>
    public Material Accent;

    // proportions, metres
    public float HoodLength = 1.9f, HoodWidth = 1.0f, HoodHeight = 0.8f;
    public float CabLength = 1.2f, CabHeight = 1.25f;
    public CabKind Cab = CabKind.Closed;
    public float RearRadius = 0.78f, RearWidth = 0.5f;
    public float FrontRadius = 0.45f, FrontWidth = 0.32f;
    /// <summary>Distance between the axles.</summary>
    public float Wheelbase = 2.3f;
    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track = 1.75f;
    public bool DualRearWheels;
    public bool FrontWeights;
    public float ExhaustHeight = 1.0f;
}

/// <summary>
/// The tractor models on offer, in the shop's order. Index 0 is the starter model every player
/// owns. The gameplay scenes give their tractor the look of the model stored under "ItemInPlay".
/// </summary>
public static class TractorModels
{
    // each model keeps its own paint and trim so a tractor's look can be told back from its materials
    public static readonly TractorModel[] All =
    {
        new()
        {
            ObjectName = "Tractor_Classic", Title = "Red Classic", Tagline = "The old faithful of every farm.",
            Price = 0, Power = 0.40f, Speed = 0.50f, Grip = 0.45f,
            Body = new Material("paint classic red", Rgba.Hex(0xc0392b)), Accent = new Material("trim classic cream", Rgba.Hex(0xf3e6c4)),
        },
        new()
        {
            ObjectName = "Tractor_Meadow", Title = "Green Meadow", Tagline = "Light and nimble, with an open sun roof.",
            Price = 1500, Power = 0.50f, Speed = 0.64f, Grip = 0.55f,
            Body = new Material("paint meadow green", Rgba.Hex(0x2e8b3a)), Accent = new Material("trim meadow yellow", Rgba.Hex(0xf4c430)),
            Cab = CabKind.Canopy, HoodLength = 1.6f, HoodWidth = 0.9f, HoodHeight = 0.7f, CabLength = 1.0f, CabHeight = 1.2f,
            RearRadius = 0.66f, RearWidth = 0.42f, FrontRadius = 0.4f, FrontWidth = 0.28f, Wheelbase = 2.0f, Track = 1.6f, ExhaustHeight = 0.8f,
        },
        new()
        {
            ObjectName = "Tractor_Glacier", Title = "Blue Glacier", Tagline = "Long hood, tall cab and front weights.",
            Price = 3000, Power = 0.66f, Speed = 0.58f, Grip = 0.62f,
            Body = new Material("paint glacier blue", Rgba.Hex(0x2a64b8)), Accent = new Material("trim glacier silver", Rgba.Hex(0xc9d1d9)),
            HoodLength = 2.3f, HoodHeight = 0.9f, CabHeight = 1.45f, CabLength = 1.3f, Wheelbase = 2.6f,
            RearRadius = 0.82f, FrontRadius = 0.5f, FrontWeights = true, ExhaustHeight = 1.2f,
        },
        new()
        {
            ObjectName = "Tractor_Titan", Title = "Orange Titan", Tagline = "Four big wheels that pull through any mud.",
            Price = 5000, Power = 0.82f, Speed = 0.54f, Grip = 0.86f,
            Body = new Material("paint titan orange", Rgba.Hex(0xe8731a)), Accent = new Material("trim titan black", Rgba.Hex(0x2b2b2b)),
            HoodWidth = 1.25f, HoodHeight = 0.95f, CabLength = 1.35f, CabHeight = 1.35f, Track = 2.0f,
            RearRadius = 0.8f, RearWidth = 0.6f, FrontRadius = 0.72f, FrontWidth = 0.55f, Wheelbase = 2.7f, ExhaustHeight = 1.1f,
        },
        new()
        {
            ObjectName = "Tractor_Prairie", Title = "Yellow Prairie", Tagline = "Twin rear wheels for the widest fields.",
            Price = 8000, Power = 0.94f, Speed = 0.48f, Grip = 0.93f,
            Body = new Material("paint prairie yellow", Rgba.Hex(0xf2c21b)), Accent = new Material("trim prairie graphite", Rgba.Hex(0x3d4248)),
            HoodLength = 2.2f, HoodWidth = 1.15f, HoodHeight = 0.95f, CabLength = 1.4f, CabHeight = 1.4f, Track = 1.9f,
            RearRadius = 0.86f, RearWidth = 0.48f, FrontRadius = 0.55f, Wheelbase = 2.7f,
            DualRearWheels = true, FrontWeights = true, ExhaustHeight = 1.3f,
        },
        new()
        {
            ObjectName = "Tractor_Midnight", Title = "Midnight Racer", Tagline = "Low, quick and shining in chrome.",
            Price = 12000, Power = 0.74f, Speed = 0.97f, Grip = 0.68f,
            Body = new Material("paint midnight purple", Rgba.Hex(0x4b2a7a)), Accent = new Material("trim midnight chrome", Rgba.Hex(0xe3e7ea)),
            HoodLength = 2.0f, HoodWidth = 0.95f, HoodHeight = 0.6f, CabLength = 1.1f, CabHeight = 1.0f,
            RearRadius = 0.66f, RearWidth = 0.56f, FrontRadius = 0.5f, FrontWidth = 0.4f, Wheelbase = 2.4f, ExhaustHeight = 0.9f,
        },
    };

    public static int Count => All.Length;

    /// <summary>The body paints in shop order: the <c>model</c> list of the gameplay selectors.</summary>
    public static Material[] BodyMaterials()
    {
        var list = new Material[All.Length];
        for (int i = 0; i < All.Length; i++) list[i] = All[i].Body;
        return list;
    }

    /// <summary>The model whose body paint or trim is this material, or -1.</summary>
    public static int IndexOfMaterial(Material m)
    {
        if (m == null) return -1;
        for (int i = 0; i < All.Length; i++)
            if (All[i].Body == m || All[i].Accent == m) return i;
        return -1;
    }

    /// <summary>
    /// Gives a tractor the paint and trim of model <paramref name="index"/>: every mesh in the tree
    /// drawn with any model's body paint gets this model's paint, every mesh with any model's trim
    /// gets its trim. Meshes with other materials (tyres, glass, lamps) are left alone, and so is
    /// everything when the index is not a model. Returns whether the index was a model.
    /// </summary>
    public static bool Apply(SceneObject tractorRoot, int index)
    {
        if (tractorRoot == null || index < 0 || index >= All.Length) return false;
        Repaint(tractorRoot, All[index]);
        return true;
    }

    private static void Repaint(SceneObject o, TractorModel model)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r || r.Material == null) continue;
            for (int k = 0; k < All.Length; k++)
            {
                if (r.Material == All[k].Body) { r.Material = model.Body; break; }
                if (r.Material == All[k].Accent) { r.Material = model.Accent; break; }
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Repaint(t.GetChild(i).Object, model);
    }

    // ---- the look, built from simple meshes ---------------------------------------------------

    /// <summary>
    /// Builds the meshes of model <paramref name="index"/> under <paramref name="root"/>: the tractor
    /// faces +Z, its wheels stand on the root's origin. The hood is the first child and carries the
    /// body paint, so a material selector on it repaints the tractor.
    /// </summary>
    public static void BuildLook(SceneObject root, int index)
    {
        var m = All[Math.Clamp(index, 0, All.Length - 1)];
        float rearZ = -m.Wheelbase * 0.45f;
        float frontZ = rearZ + m.Wheelbase;
        float deck = m.FrontRadius + 0.25f;             // top of the frame under the hood
        float halfTrack = m.Track / 2;

        // hood and frame
        Part(root, "Hood", MeshShape.Box, m.Body, new Vector3(m.HoodWidth, m.HoodHeight, m.HoodLength),
            new Vector3(0, deck + m.HoodHeight / 2, frontZ - m.HoodLength / 2 + 0.45f));
        float hoodFront = frontZ + 0.45f;
        Part(root, "Frame", MeshShape.Box, Palette.MetalDark, new Vector3(m.HoodWidth * 0.7f, 0.3f, m.Wheelbase + 0.9f),
            new Vector3(0, deck - 0.12f, (rearZ + hoodFront) / 2));
        Part(root, "Grille", MeshShape.Box, m.Accent, new Vector3(m.HoodWidth * 0.8f, m.HoodHeight * 0.75f, 0.06f),
            new Vector3(0, deck + m.HoodHeight * 0.48f, hoodFront + 0.01f));
        for (int s = -1; s <= 1; s += 2)
            Part(root, "Headlight", MeshShape.Sphere, Palette.Lamp, new Vector3(0.16f),
                new Vector3(s * m.HoodWidth * 0.32f, deck + m.HoodHeight * 0.82f, hoodFront + 0.02f));
        if (m.FrontWeights)
            for (int k = 0; k < 4; k++)
                Part(root, "Weight", MeshShape.Box, m.Accent, new Vector3(m.HoodWidth * 0.95f, 0.14f, 0.28f),
                    new Vector3(0, deck - 0.2f + k * 0.16f, hoodFront + 0.2f));

        // cab over the rear axle
        float cabZ = rearZ + 0.1f;
        float cabFloor = deck + 0.05f;
        float cabW = Math.Max(m.HoodWidth + 0.2f, 1.15f);
        Part(root, "CabBase", MeshShape.Box, m.Body, new Vector3(cabW, 0.45f, m.CabLength), new Vector3(0, cabFloor + 0.22f, cabZ));
        float roofY = cabFloor + 0.45f + m.CabHeight;
        if (m.Cab == CabKind.Closed)
        {
            Part(root, "Cabin", MeshShape.Box, Palette.Glass, new Vector3(cabW - 0.06f, m.CabHeight, m.CabLength - 0.06f),
                new Vector3(0, cabFloor + 0.45f + m.CabHeight / 2, cabZ));
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    Part(root, "Pillar", MeshShape.Box, m.Body, new Vector3(0.08f, m.CabHeight, 0.08f),
                        new Vector3(sx * (cabW / 2 - 0.04f), cabFloor + 0.45f + m.CabHeight / 2, cabZ + sz * (m.CabLength / 2 - 0.04f)));
        }
        else
        {
            for (int sx = -1; sx <= 1; sx += 2)
                Part(root, "RollBar", MeshShape.Box, m.Accent, new Vector3(0.09f, m.CabHeight, 0.09f),
                    new Vector3(sx * (cabW / 2 - 0.05f), cabFloor + 0.45f + m.CabHeight / 2, cabZ - m.CabLength / 2 + 0.08f));
            Part(root, "Seat", MeshShape.Box, Palette.MetalDark, new Vector3(0.5f, 0.5f, 0.45f),
                new Vector3(0, cabFloor + 0.6f, cabZ - 0.1f));
            var wheel = Part(root, "SteeringWheel", MeshShape.Cylinder, Palette.MetalDark, new Vector3(0.4f, 0.05f, 0.4f),
                new Vector3(0, cabFloor + 1.0f, cabZ + m.CabLength / 2 - 0.15f));
            wheel.MeshRotation = MathUtil.FromEuler(-35, 0, 0);
        }
        Part(root, "Roof", MeshShape.Box, m.Body, new Vector3(cabW + 0.2f, 0.1f, m.CabLength + 0.25f), new Vector3(0, roofY + 0.05f, cabZ));

        // exhaust stack on the hood
        Part(root, "Exhaust", MeshShape.Cylinder, Palette.MetalDark, new Vector3(0.12f, m.ExhaustHeight, 0.12f),
            new Vector3(m.HoodWidth * 0.28f, deck + m.HoodHeight + m.ExhaustHeight / 2, frontZ - 0.2f));

        // wheels, fenders over the rear ones
        for (int s = -1; s <= 1; s += 2)
        {
            Wheel(root, "RearWheel", m.RearRadius, m.RearWidth, m.Accent, new Vector3(s * halfTrack, m.RearRadius, rearZ));
            if (m.DualRearWheels)
                Wheel(root, "RearWheelOuter", m.RearRadius, m.RearWidth, m.Accent, new Vector3(s * (halfTrack + m.RearWidth + 0.06f), m.RearRadius, rearZ));
            Wheel(root, "FrontWheel", m.FrontRadius, m.FrontWidth, m.Accent, new Vector3(s * halfTrack * 0.9f, m.FrontRadius, frontZ));
            float fenderW = m.DualRearWheels ? m.RearWidth * 2 + 0.2f : m.RearWidth + 0.14f;
            float fenderX = m.DualRearWheels ? s * (halfTrack + (m.RearWidth + 0.06f) / 2) : s * halfTrack;
            Part(root, "Fender", MeshShape.Box, m.Body, new Vector3(fenderW, 0.1f, m.RearRadius * 1.5f),
                new Vector3(fenderX, m.RearRadius * 2 + 0.06f, rearZ));
        }
    }

    private static void Wheel(SceneObject root, string name, float radius, float width, Material rim, Vector3 at)
    {
        var tyre = Part(root, name, MeshShape.Cylinder, Palette.Tyre, new Vector3(radius * 2, width, radius * 2), at);
        tyre.MeshRotation = MathUtil.FromEuler(0, 0, 90);
        var hub = Part(tyre.Object, "Rim", MeshShape.Cylinder, rim, new Vector3(radius * 1.2f, width + 0.03f, radius * 1.2f), Vector3.Zero);
        hub.MeshRotation = MathUtil.FromEuler(0, 0, 90);
        hub.CastsShadow = false;
    }

    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Material material, Vector3 size, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        var r = o.Add<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Size = size;
        return r;
    }
}
