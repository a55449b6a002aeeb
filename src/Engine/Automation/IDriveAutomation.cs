using System.Numerics;

namespace Farm.Engine.Automation;

/// <summary>
/// Something the player can steer (a tractor, the walking character). A component implementing
/// this lets the automation commands <c>drive-to</c> and <c>drive-to-tag</c> steer it with the
/// same keys a player would hold.
/// </summary>
public interface IDriveAutomation
{
    /// <summary>True while the player controls this one (the tractor the driver sits in, or the character on foot).</summary>
    bool IsControlled { get; }

    /// <summary>The point that has to reach the target (a tractor's working tool, the character's feet).</summary>
    Vector3 WorkingPoint { get; }

    /// <summary>Holds this frame's driving keys toward a world point (through <see cref="Input.Inject"/>).</summary>
    void SteerToward(Vector3 target);

    /// <summary>Lets go of every key <see cref="SteerToward"/> held.</summary>
    void ReleaseSteering();

    /// <summary>True when W A S D move it along the view rather than turn and drive it (the farmer
    /// walking behind the camera), as a player sees from how it moves.</summary>
    bool WalksWithView => false;
}

/// <summary>Plain keyboard steering for an <see cref="IDriveAutomation"/>: W forward, A/D to turn toward the point.</summary>
public static class KeySteering
{
    /// <summary>
    /// Holds W, and A or D while the point lies more than <paramref name="deadZoneDegrees"/> off the
    /// heading; a point behind is approached by reversing (S) when it is close.
    /// </summary>
    public static void Steer(Input input, Transform body, Vector3 target, float deadZoneDegrees = 6f)
    {
        var to = target - body.Position;
        to.Y = 0;
        var fwd = body.Forward;
        fwd.Y = 0;
        if (to.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f) { Release(input); return; }
        to = Vector3.Normalize(to);
        fwd = Vector3.Normalize(fwd);
        float cos = Vector3.Dot(fwd, to);
        // positive when the point is to the right (+x when facing +z)
        float side = fwd.Z * to.X - fwd.X * to.Z;
        float angle = float.RadiansToDegrees(MathF.Atan2(side, cos));
        bool turn = MathF.Abs(angle) > deadZoneDegrees;
        input.Inject(Key.W, true);
        input.Inject(Key.S, false);
        input.Inject(Key.D, turn && angle > 0);
        input.Inject(Key.A, turn && angle < 0);
    }

    public static void Release(Input input)
    {
        input.Inject(Key.W, false);
        input.Inject(Key.S, false);
        input.Inject(Key.A, false);
        input.Inject(Key.D, false);
    }
}
