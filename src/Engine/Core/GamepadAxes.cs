namespace Farm.Engine;

/// <summary>
/// The gamepad's analogue controls as virtual axes of <see cref="Input"/> (the host writes them once
/// a frame, already past the dead zone): the left stick and the two triggers. Whatever walks or
/// drives reads them in proportion; while one is off its rest it stands in for the keys the host
/// also presses with it (the stick moves the menus' focus as the arrow keys).
/// </summary>
public static class GamepadAxes
{
    /// <summary>-1 left .. 1 right; -1 back .. 1 forward.</summary>
    public const string StickX = "GamepadStickX", StickY = "GamepadStickY";
    /// <summary>0..1: the right trigger (drive) and the left one (brake, reverse once stopped).</summary>
    public const string Throttle = "GamepadThrottle", Brake = "GamepadBrake";

    /// <summary>Stick travel that counts as nothing, so a worn stick does not creep.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>A raw axis past its dead zone, rescaled so the edge of the zone is 0 and full travel is ±1.</summary>
    public static float Shape(float raw, float deadZone = DeadZone)
    {
        if (float.IsNaN(raw)) return 0f;
        float a = MathF.Abs(raw);
        if (a <= deadZone) return 0f;
        return MathF.Sign(raw) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }
}
