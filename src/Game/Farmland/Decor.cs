using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Farmland;

/// <summary>Small pieces of farm scenery shared by the screens that dress a yard.</summary>
public static class Decor
{
    /// <summary>A child object at a local position, drawn with one mesh.</summary>
    public static MeshRenderer Child(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 localPos, Vector3 size) =>
        Builder.MeshChild(parent, name, shape, mat, localPos, size);

    /// <summary>An empty child object at a world position, turned about the vertical axis.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector3 position, float yawDegrees = 0)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Builder.Yaw(yawDegrees);
        return o;
    }

    /// <summary>
    /// Dresses <paramref name="barn"/> (placed by the caller) as the farm's barn: red walls
    /// <paramref name="length"/> wide along its x and <paramref name="depth"/> deep along its z, a grey
    /// gable roof, and a white door with a dark opening on its front (its +z side).
    /// </summary>
    public static void Barn(SceneObject barn, float length = 14, float height = 6, float depth = 8)
    {
        float roofSide = depth * 0.7f;
        var walls = barn.CreateChild("Walls");
        walls.Transform.LocalPosition = new Vector3(0, height / 2, 0);
        Mesh(walls, MeshShape.Box, Palette.BarnRed, new Vector3(length, height, depth));
        var roof = barn.CreateChild("Roof");
        roof.Transform.LocalPosition = new Vector3(0, height + 0.8f, 0);
        roof.Transform.LocalRotation = MathUtil.FromEuler(45, 0, 0);
        Mesh(roof, MeshShape.Box, Palette.Roof, new Vector3(length + 0.4f, roofSide, roofSide));
        var door = barn.CreateChild("Door");
        door.Transform.LocalPosition = new Vector3(0, 2.2f, depth / 2 + 0.02f);
        Mesh(door, MeshShape.Box, Palette.White, new Vector3(4.4f, 4.4f, 0.1f));
        var doorIn = barn.CreateChild("DoorInside");
        doorIn.Transform.LocalPosition = new Vector3(0, 2.1f, depth / 2 + 0.05f);
        Mesh(doorIn, MeshShape.Box, Palette.WoodDark, new Vector3(3.8f, 4.0f, 0.1f));
    }

    public static MeshRenderer Mesh(SceneObject o, MeshShape shape, Material material, Vector3 size) => Builder.AddMesh(o, shape, material, size);

    /// <summary>A row of fence posts along +x from <paramref name="start"/>, with one rail over them.</summary>
    public static void FenceRow(World world, Vector3 start, int posts, float spacing = 2f)
    {
        for (int i = 0; i < posts; i++)
        {
            var post = world.Create("Fence");
            post.Transform.Position = start + new Vector3(i * spacing, 0.6f, 0);
            Mesh(post, MeshShape.Box, Palette.Wood, new Vector3(0.2f, 1.2f, 0.2f));
        }
        var rail = world.Create("Rail");
        rail.Transform.Position = start + new Vector3(posts * spacing / 2f, 0.9f, 0);
        Mesh(rail, MeshShape.Box, Palette.WoodDark, new Vector3(posts * spacing, 0.12f, 0.08f));
    }

    /// <summary>A tree: a round or pointed crown (by <paramref name="variant"/>) on a trunk.</summary>
    public static SceneObject Tree(World world, Vector3 position, int variant, float trunkHeight, float crownWidth, float crownHeight)
    {
        var tree = world.Create("Tree");
        tree.Transform.Position = position;
        var trunk = tree.CreateChild("Trunk");
        trunk.Transform.LocalPosition = new Vector3(0, trunkHeight / 2f, 0);
        Mesh(trunk, MeshShape.Cylinder, Palette.Trunk, new Vector3(0.5f, trunkHeight, 0.5f));
        var crown = tree.CreateChild("Crown");
        crown.Transform.LocalPosition = new Vector3(0, trunkHeight / 2f + crownHeight * 0.735f, 0);
        Mesh(crown, variant % 3 == 0 ? MeshShape.Cone : MeshShape.Sphere, variant % 2 == 0 ? Palette.Leaves : Palette.LeavesLight,
            new Vector3(crownWidth, crownHeight, crownWidth));
        return tree;
    }

    /// <summary>A row of low green hills along +x.</summary>
    public static void HillRow(World world, Vector3 start, int count, float step, Vector3 size)
    {
        for (int i = 0; i < count; i++)
        {
            var hill = world.Create("Hill");
            hill.Transform.Position = start + new Vector3(i * step, 0, 0);
            Mesh(hill, MeshShape.Dome, Palette.Hill, size);
        }
    }
}
