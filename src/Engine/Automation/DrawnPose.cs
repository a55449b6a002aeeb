using System.Numerics;

namespace Farm.Engine.Automation;

/// <summary>Where an object stands as the renderer draws it this frame.</summary>
public static class DrawnPose
{
    /// <summary>The drawn position and the heading about the vertical, degrees (0 along +z, 90 along +x).</summary>
    public static (Vector3 Position, float Yaw) Of(Transform t)
    {
        var m = t.DrawnLocalToWorld;
        var at = m.Translation;
        var f = Vector3.TransformNormal(Vector3.UnitZ, m);
        return (at, Yaw(f));
    }

    /// <summary>The heading of a direction about the vertical, degrees (0 along +z, 90 along +x).</summary>
    public static float Yaw(Vector3 forward) => float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z));
}
