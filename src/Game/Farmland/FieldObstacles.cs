/*
 * Builds one obstacle from a FieldObstacle description: a root object placed and turned as asked,
 * carrying a single box collider, with the visible shapes as children. Build picks the shapes by
 * kind, Solid adds the collider, and Decor.Child makes the drawn parts. Offsets are given relative
 * to the root, so a whole obstacle moves and turns as one.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Farmland;

/// <summary>Solid things for a level to put in the way: round hay bales, a boulder, a log pile, a parked trailer.</summary>
public static class FieldObstacles
{
    public static SceneObject Build(SceneObject parent, FieldObstacle o)
    {
        var root = parent.CreateChild("Obstacle " + o.Kind);
        root.Transform.Position = o.At;
        root.Transform.Rotation = Builder.Yaw(o.Yaw);
        switch (o.Kind)
        {
            case FieldObstacleKind.HayBales:
                // Covers the lower two bales, from the ground to 1.4; the third bale on top is
                // drawn only.
                Solid(root, new Vector3(0, 0.7f, 0), new Vector3(3.2f, 1.4f, 1.5f));
                for (int i = 0; i < 2; i++)
                {
                    var bale = Decor.Child(root, "Bale", MeshShape.Cylinder, Palette.Hay, new Vector3(i * 1.6f - 0.8f, 0.7f, 0), new Vector3(1.4f, 1.5f, 1.4f));
                    // Cylinders stand along Y, so a quarter turn about X lays the bale along Z.
                    // Only the mesh turns, not the object.
                    bale.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                }
                var top = Decor.Child(root, "Bale", MeshShape.Cylinder, Palette.Straw, new Vector3(0, 1.9f, 0), new Vector3(1.3f, 1.4f, 1.3f));
                top.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            case FieldObstacleKind.Rock:
                // Slightly smaller than the boulder, whose rounded edges reach past it. The small
                // stone at its side is decoration without a collider.
                Solid(root, new Vector3(0, 0.8f, 0), new Vector3(2.6f, 1.6f, 2.2f));
                Decor.Child(root, "Boulder", MeshShape.Sphere, Palette.Rock, new Vector3(0, 0.7f, 0), new Vector3(3f, 2f, 2.6f));
                Decor.Child(root, "Stone", MeshShape.Sphere, Palette.Rock, new Vector3(1.4f, 0.3f, 0.9f), new Vector3(1f, 0.7f, 0.9f));
                break;
            case FieldObstacleKind.Logs:
                // Fits the pile: three logs of 0.6 side by side make 1.8 across, and the upper log
                // ends at 0.8 + 0.3 = 1.1.
                Solid(root, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 1.1f, 3.6f));
                for (int i = 0; i < 3; i++)
                {
                    // Index minus 1 puts the logs at x = -0.6, 0 and 0.6, touching one another,
                    // with their undersides on the ground.
                    var log = Decor.Child(root, "Log", MeshShape.Cylinder, Palette.Trunk, new Vector3((i - 1) * 0.6f, 0.3f, 0), new Vector3(0.6f, 3.6f, 0.6f));
                    log.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                }
                var upper = Decor.Child(root, "Log", MeshShape.Cylinder, Palette.Wood, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 3.4f, 0.6f));
                upper.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                // The trailer is also what any kind without a case of its own becomes. The box
                // covers the body; the drawbar reaches 1 m beyond it in +Z.
                Solid(root, new Vector3(0, 0.9f, 0), new Vector3(2.2f, 1.8f, 3.6f));
                Decor.Child(root, "Bed", MeshShape.Box, Palette.BarnRed, new Vector3(0, 1.1f, 0), new Vector3(2.2f, 0.2f, 3.4f));
                Decor.Child(root, "Side", MeshShape.Box, Palette.Wood, new Vector3(1.05f, 1.5f, 0), new Vector3(0.1f, 0.6f, 3.4f));
                Decor.Child(root, "Side", MeshShape.Box, Palette.Wood, new Vector3(-1.05f, 1.5f, 0), new Vector3(0.1f, 0.6f, 3.4f));
                Decor.Child(root, "Load", MeshShape.Box, Palette.Hay, new Vector3(0, 1.6f, 0), new Vector3(1.9f, 0.8f, 3f));
                for (int s = -1; s <= 1; s += 2)
                {
                    var wheel = Decor.Child(root, "Wheel", MeshShape.Cylinder, Palette.Tyre, new Vector3(s * 1.15f, 0.5f, 0), new Vector3(1f, 0.3f, 1f));
                    // Turned about Z, unlike the bales and logs, so the wheel's axis lies along X.
                    // With a radius of 0.5 at height 0.5 it just touches the ground.
                    wheel.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                }
                Decor.Child(root, "Drawbar", MeshShape.Box, Palette.MetalDark, new Vector3(0, 0.7f, 2.2f), new Vector3(0.15f, 0.15f, 1.2f));
                break;
        }
        return root;
    }

    private static void Solid(SceneObject root, Vector3 centre, Vector3 size)
    {
        // The collider goes on the root itself, so it takes the obstacle's place and yaw; centre
        // is an offset from the root, not a farm position. Unlike the method of this name in
        // FarmWorld, it draws nothing and leaves the friction as it is.
        var c = root.Add<BoxCollider>();
        c.Center = centre;
        c.Size = size;
    }
}
