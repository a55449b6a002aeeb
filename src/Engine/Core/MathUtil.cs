/*
 * Converts between quaternions and Euler degrees, builds facing rotations, and steps or smooths
 * values over time, with no state kept between calls.
 */
using System.Numerics;

namespace Farm.Engine;

public static class MathUtil
{
    /// <summary>Rotation from euler degrees: roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion FromEuler(Vector3 deg) =>
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(deg.Y), float.DegreesToRadians(deg.X), float.DegreesToRadians(deg.Z));

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Angles come back as pitch, yaw, roll in X, Y, Z, the order FromEuler takes them, with
    /// negative ones raised by a full turn: -90 becomes 270.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // inverse of CreateFromYawPitchRoll (yaw y, pitch x, roll z)
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin gives NaN, so the pitch is pinned
        // to a quarter turn.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(float.RadiansToDegrees(pitch)), Wrap(float.RadiansToDegrees(yaw)), Wrap(float.RadiansToDegrees(roll)));
    }

    private static float Wrap(float deg) => deg < 0 ? deg + 360f : deg;

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // With up parallel to forward the cross product vanishes and normalizing it would give
        // NaN, so the x axis stands in.
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Lands exactly on the target instead of overshooting: with a step of 3 towards 10, 2 becomes
    /// 5 and 9 becomes 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Frame-rate independent smoothing factor for exponential follow.</summary>
    public static float Damp(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);
}
