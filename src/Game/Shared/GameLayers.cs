namespace Farm.Game.Shared;

/// <summary>
/// The game's own physics layers (the packages keep theirs in <c>Farm.Packages.PackageLayers</c>;
/// layer numbers and masks in general are <c>Farm.Engine.Layers</c>).
/// </summary>
public static class GameLayers
{
    /// <summary>The farm's buildings: the player handler's ray stops the walker in front of them.</summary>
    public const int Buildings = 8;
}
