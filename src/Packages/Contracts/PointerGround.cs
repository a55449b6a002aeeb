using System.Numerics;
using Farm.Engine;

namespace Farm.Packages;

/// <summary>
/// Where the pointer points on the ground: the first ground or solid shape on the ray from the
/// drawn camera through the pointer, or where that ray meets the level of <c>fallbackHeight</c>.
/// The mouse-driven controls (the tractor's mouse mode, walking with the mouse) head for it.
/// </summary>
public static class PointerGround
{
    /// <summary>How far the ray looks for the ground, metres.</summary>
    public const float Reach = 400f;

    /// <summary>False when there is no pointer or camera, or the pointer is above the horizon.</summary>
    public static bool TryFind(World world, float fallbackHeight, out Vector3 spot)
    {
        spot = default;
        var input = world.Input;
        if (!input.HasPointer) return false;
        var cam = Camera.Main(world);
        if (cam == null) return false;
        var eye = cam.Transform.Position;
        var ray = cam.ScreenRay(input.MousePosition, input.ScreenWidth, input.ScreenHeight);
        if (world.Physics.Raycast(eye, ray, Reach, out var hit, PackageLayers.Ground))
        {
            spot = hit.Point;
            return true;
        }
        if (ray.Y > -1e-3f) return false;
        spot = eye + ray * ((fallbackHeight - eye.Y) / ray.Y);
        return true;
    }
}

/// <summary>
/// The ground spot a held mouse button heads for. It is taken when the button goes down and again
/// whenever the pointer moves, and otherwise stays where it is on the ground, so a pointer held
/// still leads to that spot even while the camera swings round behind the mover.
/// </summary>
public sealed class PointerSpot
{
    /// <summary>Pointer travel, pixels, that takes a new spot.</summary>
    public const float Moved = 4f;

    public Vector3 Spot { get; private set; }
    public bool Has { get; private set; }
    private Vector2 _at;

    /// <summary>Follows the pointer while <paramref name="held"/>; <paramref name="fresh"/> on the frame the button went down.</summary>
    public bool Update(World world, bool held, bool fresh, float fallbackHeight)
    {
        if (!held) { Has = false; return false; }
        var p = world.Input.MousePosition;
        if (fresh || !Has || Vector2.DistanceSquared(p, _at) > Moved * Moved)
        {
            if (PointerGround.TryFind(world, fallbackHeight, out var spot)) { Spot = spot; Has = true; _at = p; }
            else if (fresh) Has = false;
        }
        return Has;
    }
}
