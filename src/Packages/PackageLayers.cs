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

    /// <summary>Everything a wheel or a camera ray may land on: all layers but the packages' own.</summary>
    public const int Ground = ~((1 << Vehicle) | (1 << Character));

    /// <summary>Puts an object and all its children on a layer.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).Object, layer);
    }
}
