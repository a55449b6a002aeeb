/*
 * Builds the 3D scene seen behind a menu: light and fog for the chosen mood, a farm made of simple
 * shapes, a tractor and a camera. Build sets the environment first, then hangs the farm and the
 * tractor under one root object, and finally aims a MenuCamera at the tractor, which moves it from
 * then on. Positions are fixed numbers with y upwards and the ground at 0, so shapes are placed by
 * their centre, half their height above the ground. Mesh and Wheel are the small helpers that
 * place the parts.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;

namespace Farm.Game.Menus;

/// <summary>The little farm behind the menus: a yard with a barn, a silo, fields, trees, fences and
/// a parked tractor, seen by a slowly swaying camera. Moods set the light.</summary>
public static class MenuVignette
{
    /// <summary>
    /// Day has no case of its own in Build and takes the default branch.
    /// </summary>
    public enum Mood { Day, Afternoon, Night, Morning }

    /// <summary>
    /// The paints are static, so menus built one after another share the same material objects;
    /// changing one at run time would recolour later tractors too.
    /// </summary>
    private static readonly Material TractorGreen = new("menu tractor green", Rgba.Hex(0x3c9a3a));
    private static readonly Material TractorRed = new("menu tractor red", Rgba.Hex(0xc8372d));
    private static readonly Material TractorBlue = new("menu tractor blue", Rgba.Hex(0x2f6fb5));

    /// <summary>
    /// Without a paint the tractor is green. The aimSide value is only passed on to the camera and
    /// does not move anything in the farm.
    /// </summary>
    public static void Build(World w, Mood mood, Material? paint = null, float aimSide = 0f)
    {
        var env = w.Environment;
        env.NoWorld = false;
        switch (mood)
        {
            case Mood.Afternoon:
                env.Sky = Rgba.Hex(0xf3c58a); env.FogColor = Rgba.Hex(0xf6d9b0); env.SunColor = Rgba.Hex(0xffd9a0);
                // Directions are normalised because the written numbers are only proportions:
                // (-0.8, -0.6, -0.2) has a length of about 1.02. The negative y points the light
                // downwards; the Morning case has the opposite x, and Night comes from nearly
                // overhead.
                env.Ambient = Rgba.Hex(0x7a6a60); env.SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.6f, -0.2f));
                break;
            case Mood.Night:
                env.Sky = Rgba.Hex(0x141d3a); env.FogColor = Rgba.Hex(0x1c2748); env.SunColor = Rgba.Hex(0x8ea2d8);
                env.Ambient = Rgba.Hex(0x2a3350); env.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
                break;
            case Mood.Morning:
                env.Sky = Rgba.Hex(0xbfe3f5); env.FogColor = Rgba.Hex(0xe3f1f7); env.SunColor = Rgba.Hex(0xfff0d0);
                env.Ambient = Rgba.Hex(0x74808c); env.SunDirection = Vector3.Normalize(new Vector3(0.7f, -0.7f, -0.3f));
                break;
            default:
                // Sets only the sky and fog colours; sun and ambient light keep the values the
                // environment already has.
                env.Sky = Rgba.Hex(0x8fd0f2); env.FogColor = Rgba.Hex(0xc4e6f5);
                break;
        }
        // The camera circles 15 units from the tractor, so the yard and the trees stay nearer than
        // 50 and clear, while the hills, some 80 units out, begin to fade.
        env.FogStart = 50; env.FogEnd = 190;

        var root = w.Create("Farm Vignette");
        Mesh(root, "Ground", MeshShape.Plane, Palette.Grass, new Vector3(0, 0, 0), new Vector3(400, 1, 400), castShadow: false);
        // Raised by 0.02 above the grass, because two planes at the same height would flicker
        // through each other.
        Mesh(root, "Yard", MeshShape.Plane, Palette.Road, new Vector3(0, 0.02f, 2), new Vector3(16, 1, 12), castShadow: false);

        // field rows behind the tractor: ploughed soil and standing wheat
        for (int i = 0; i < 7; i++)
            Mesh(root, "Furrow", MeshShape.Box, Palette.Ploughed, new Vector3(-16 + i * 1.6f, 0.1f, 14), new Vector3(1.4f, 0.2f, 16));
        // Six strips 1.4 wide at steps of 1.7, from x = 8 to 16.5, which leaves gaps of 0.3 that
        // read as rows.
        for (int i = 0; i < 6; i++)
            Mesh(root, "Wheat", MeshShape.Box, Palette.Wheat, new Vector3(8 + i * 1.7f, 0.5f, 16), new Vector3(1.4f, 1f, 14));

        // barn and silo
        // the farm's barn, its door towards the yard (+x)
        var barn = root.CreateChild("Barn");
        barn.Transform.LocalPosition = new Vector3(-9, 0, -6);
        barn.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        Decor.Barn(barn, length: 10, height: 6, depth: 8);
        // The cylinder is 10 high around y = 5, so it ends at 10. The sphere below is centred
        // there, and its upper half forms a cap 1.2 high.
        Mesh(root, "Silo", MeshShape.Cylinder, Palette.White, new Vector3(-15, 5, -2), new Vector3(3.6f, 10, 3.6f));
        Mesh(root, "Silo Top", MeshShape.Sphere, Palette.Roof, new Vector3(-15, 10, -2), new Vector3(3.6f, 2.4f, 3.6f));

        // hay bales by the barn
        for (int i = 0; i < 3; i++)
        {
            var bale = Builder.MeshChild(root, "Hay Bale", MeshShape.Cylinder, Palette.Wheat, new Vector3(-4 + i * 1.6f, 0.7f, -12), new Vector3(1.4f, 1.4f, 1.4f));
            // Tips the cylinder from standing to lying along z. Its radius is 0.7, the same as its
            // height above the ground, so the bale rests on it.
            bale.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }

        // trees and far hills
        Vector3[] trees = { new(10, 0, -10), new(14, 0, -4), new(-20, 0, 8), new(18, 0, 6), new(4, 0, -16), new(-24, 0, -12), new(24, 0, -14) };
        for (int i = 0; i < trees.Length; i++)
        {
            // The scale runs through 0.8, 0.9, 1.0 and 1.1 and starts again with the fifth tree.
            // It multiplies the heights as well as the sizes, so trunks stay on the ground: at 0.8
            // a trunk is 2.4 high around y = 1.2, and the leaves start at 1.92, overlapping its
            // top.
            float s = 0.8f + 0.1f * (i % 4);
            Mesh(root, "Trunk", MeshShape.Cylinder, Palette.Wood, trees[i] + new Vector3(0, 1.5f * s, 0), new Vector3(0.5f, 3f, 0.5f) * s);
            Mesh(root, "Leaves", MeshShape.Sphere, Palette.Leaves, trees[i] + new Vector3(0, 4f * s, 0), new Vector3(3.4f, 3.2f, 3.4f) * s);
        }
        Mesh(root, "Hill", MeshShape.Dome, Palette.Grass, new Vector3(-40, -6, 70), new Vector3(70, 24, 40), castShadow: false);
        Mesh(root, "Hill", MeshShape.Dome, Palette.Grass, new Vector3(35, -8, 80), new Vector3(90, 28, 50), castShadow: false);
        Mesh(root, "Hill", MeshShape.Dome, Palette.Grass, new Vector3(60, -6, -60), new Vector3(60, 20, 50), castShadow: false);

        // a fence along the yard
        for (int i = 0; i < 9; i++)
            Mesh(root, "Fence Post", MeshShape.Box, Palette.Wood, new Vector3(-2 + i * 2, 0.6f, 8.5f), new Vector3(0.2f, 1.2f, 0.2f));
        // The posts stand from x = -2 to 14, so the rail is centred on 6. Its 16.4 reach from -2.2
        // to 14.2, just past the outer faces of the end posts. A change to the post count or
        // spacing needs both rails adjusted.
        Mesh(root, "Fence Rail", MeshShape.Box, Palette.Wood, new Vector3(6, 0.9f, 8.5f), new Vector3(16.4f, 0.15f, 0.1f));
        Mesh(root, "Fence Rail", MeshShape.Box, Palette.Wood, new Vector3(6, 0.45f, 8.5f), new Vector3(16.4f, 0.15f, 0.1f));

        if (mood == Mood.Night)
        {
            var lamp = Mesh(root, "Yard Lamp", MeshShape.Sphere, Palette.Lamp, new Vector3(-4.6f, 5.2f, -2), new Vector3(0.5f, 0.5f, 0.5f), castShadow: false);
            var light = lamp.Add<Light>();
            // The light sits on the lamp's object and so shares its position. The tractor is about
            // 9.3 units away, inside the range of 12.
            light.Kind = LightKind.Point; light.Color = Rgba.Hex(0xffd89a); light.Intensity = 2.2f; light.Range = 12f;
            for (int i = 0; i < 14; i++)
            {
                // Places the stars on an ellipse by formula, not at random, so the night sky looks
                // the same on each visit. Seven steps of 0.9 make 6.3 radians, almost a full turn,
                // so star 7 stands nearly in line with star 0; the height term separates them, at
                // 64 and 45.
                float a = i * 0.9f;
                Mesh(root, "Star", MeshShape.Sphere, Palette.Lamp, new Vector3(MathF.Cos(a) * 120, 45 + (i * 37 % 30), 60 + MathF.Sin(a) * 60), new Vector3(0.8f), castShadow: false);
            }
        }

        var tractorAt = new Vector3(2, 0, 2);
        Tractor(root, tractorAt, paint ?? TractorGreen);

        var camObj = w.Create("Menu Camera");
        camObj.Add<Camera>().FieldOfView = 50;
        var cam = camObj.Add<MenuCamera>();
        // Aims at the cabin's height instead of the ground. The target is the tractor's own
        // position, so moving tractorAt moves the camera along.
        cam.Target = tractorAt + new Vector3(0, 2.4f, 0);
        // Replaces the default base angle of 210. With the default sway of 14 degrees the camera
        // swings between 26 and 54 degrees around the tractor.
        cam.Radius = 15f; cam.Height = 4.4f; cam.BaseAngle = 40f; cam.AimSide = aimSide;
    }

    /// <summary>Paints for the vignettes of the family menus.</summary>
    public static Material Red => TractorRed;
    public static Material Blue => TractorBlue;

    /// <summary>A parked tractor built from boxes and cylinders, facing +Z.</summary>
    public static SceneObject Tractor(SceneObject parent, Vector3 at, Material paint)
    {
        var t = parent.CreateChild("Menu Tractor");
        t.Transform.LocalPosition = at;
        // Turns the finished tractor by half a radian, about 29 degrees. The parts below are
        // placed in its own unturned space, where +Z is the front.
        t.Transform.LocalRotation = Builder.YawRadians(0.5f);
        Mesh(t, "Chassis", MeshShape.Box, Palette.Roof, new Vector3(0, 0.9f, 0.3f), new Vector3(1.2f, 0.5f, 4f));
        Mesh(t, "Hood", MeshShape.Box, paint, new Vector3(0, 1.45f, 1.2f), new Vector3(1.3f, 0.9f, 2.2f));
        // The hood ends at z = 2.3. The grille starts slightly inside it and stands out by 0.05,
        // so their faces do not coincide.
        Mesh(t, "Grille", MeshShape.Box, Palette.Roof, new Vector3(0, 1.4f, 2.32f), new Vector3(1.1f, 0.7f, 0.06f));
        Mesh(t, "Body", MeshShape.Box, paint, new Vector3(0, 1.45f, -0.9f), new Vector3(1.9f, 0.9f, 1.8f));
        Mesh(t, "Cabin Glass", MeshShape.Box, Palette.Glass, new Vector3(0, 2.6f, -0.9f), new Vector3(1.7f, 1.4f, 1.6f));
        Mesh(t, "Cabin Roof", MeshShape.Box, paint, new Vector3(0, 3.38f, -0.9f), new Vector3(2f, 0.16f, 1.9f));
        Mesh(t, "Exhaust", MeshShape.Cylinder, Palette.Roof, new Vector3(0.45f, 2.4f, 1.8f), new Vector3(0.14f, 1.4f, 0.14f));
        Mesh(t, "Headlight", MeshShape.Box, Palette.White, new Vector3(0.45f, 1.7f, 2.33f), new Vector3(0.22f, 0.16f, 0.04f), castShadow: false);
        Mesh(t, "Headlight", MeshShape.Box, Palette.White, new Vector3(-0.45f, 1.7f, 2.33f), new Vector3(0.22f, 0.16f, 0.04f), castShadow: false);
        // The axle height is half the diameter, 1.05 for 2.1 at the rear and 0.55 for 1.1 at the
        // front, so all four wheels touch the ground. A new diameter needs a new height.
        Wheel(t, new Vector3(1.25f, 1.05f, -0.9f), 2.1f, 0.7f);
        Wheel(t, new Vector3(-1.25f, 1.05f, -0.9f), 2.1f, 0.7f);
        Wheel(t, new Vector3(0.95f, 0.55f, 1.7f), 1.1f, 0.45f);
        Wheel(t, new Vector3(-0.95f, 0.55f, 1.7f), 1.1f, 0.45f);
        return t;
    }

    private static void Wheel(SceneObject t, Vector3 at, float diameter, float width)
    {
        // A cylinder stands along y; a quarter turn about z lays its axis along x, the tractor's
        // axle direction. That is why the width is given as the y size.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var tyre = Builder.MeshChild(t, "Tyre", MeshShape.Cylinder, Palette.Tyre, at, new Vector3(diameter, width, diameter));
        tyre.MeshRotation = side;
        // The rim is 0.02 wider than the tyre and moved 0.04 outwards, using the sign of x to tell
        // left from right. Its outer face therefore shows 0.05 beyond the tyre, while the inner
        // one stays hidden inside.
        var rim = Builder.MeshChild(t, "Rim", MeshShape.Cylinder, Palette.Wheat, at + new Vector3(MathF.Sign(at.X) * 0.04f, 0, 0), new Vector3(diameter * 0.55f, width + 0.02f, diameter * 0.55f));
        rim.MeshRotation = side;
    }

    /// <summary>
    /// Returns the scene object, to which further components can be added, as the yard lamp does.
    /// Parts that need a MeshRotation call Builder.MeshChild directly, since that property is on
    /// the component it returns.
    /// </summary>
    private static SceneObject Mesh(SceneObject parent, string name, MeshShape shape, Material m, Vector3 at, Vector3 size, bool castShadow = true) =>
        Builder.MeshChild(parent, name, shape, m, at, size, castShadow).Object;
}
