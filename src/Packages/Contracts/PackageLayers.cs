using Farm.Engine;

namespace Farm.Packages;

/// <summary>
/// Physics layers the packages put their own bodies on, so that wheel and camera rays do not hit
/// the body that casts them. Scenes keep their own objects on the other layers.
/// </summary>
public static class PackageLayers
{
    /// <summary>Tractors, their tools and tool trigger volumes.</summary>
    public const int Vehicle = 28;
    /// <summary>The walking character.</summary>
    public const int Character = 29;

    /// <summary>
    /// Shapes only cameras meet: tree crowns, roofs. Nothing collides with them once
    /// <see cref="MakeCameraOnly"/> has run, and wheel rays pass through them.
    /// </summary>
    public const int CameraOnly = 30;

    /// <summary>Everything a wheel ray may land on: all layers but the packages' own and the camera-only one.</summary>
    public const int Ground = ~((1 << Vehicle) | (1 << Character) | (1 << CameraOnly));
    /// <summary>What a camera keeps out of: the ground and solids, and the camera-only shapes.</summary>
    public const int CameraObstacles = Ground | (1 << CameraOnly);

    /// <summary>Stops every body colliding with the camera-only layer's shapes.</summary>
    public static void MakeCameraOnly(World world)
    {
        for (int i = 0; i < 32; i++) world.Physics.IgnoreLayerCollision(CameraOnly, i);
    }

    /// <summary>Puts an object and all its children on a layer.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).Object, layer);
    }
}
