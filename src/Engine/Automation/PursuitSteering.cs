using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Automation;

/// <summary>What pursuit steering reads of a vehicle (the tractor implements it).</summary>
public interface IPursuitVehicle
{
    World World { get; }
    Transform Transform { get; }
    /// <summary>The point that has to reach the target.</summary>
    Vector3 WorkingPoint { get; }
    /// <summary>Signed speed along the heading, m/s.</summary>
    float ForwardSpeed { get; }
    float MaxSpeed { get; }
    /// <summary>Radius of the tightest turn at the current speed, metres.</summary>
    float TurningRadius { get; }
}

/// <summary>What pursuit steering reads of a walker (the character implements it).</summary>
public interface IPursuitWalker
{
    World World { get; }
    /// <summary>The transform its walking keys are relative to (its camera's).</summary>
    Transform ViewTransform { get; }
    Vector3 WorkingPoint { get; }
    float Speed { get; }
}

/// <summary>
/// Steers a tractor or the walking character toward a point by holding the keys a player would
/// hold (through <see cref="Input.Inject"/>): pure pursuit of the working point, slowing near the
/// target, backing up when the point lies inside the turning circle or the body is stuck.
/// One instance per driven thing; call once a frame while driving, <see cref="Release"/> when done.
/// </summary>
public sealed class PursuitSteering
{
    /// <summary>Seconds of standing still, with the throttle held, that count as stuck.</summary>
    public const float StuckAfter = 1.5f;
    public const float BackUpFor = 1.5f;
    /// <summary>
    /// Slower than this with the throttle held counts towards stuck: a tractor pushed along a
    /// smooth fence creeps sideways at about 0.5 m/s and gets nowhere.
    /// </summary>
    public const float StuckSpeed = 1f;

    private double _last = -1;
    private float _stuckFor, _reverseFor, _cooldown;
    private int _reverseSteer;
    private int _dodge;
    // after backing away from an obstacle: aim to one side of the target for a while
    private float _detourFor, _detourAngle, _calmFor;
    private int _stuckCount, _detourSide;

    public bool Reversing => _reverseFor > 0;

    private float Tick(World world)
    {
        double now = world.Time.Time;
        float dt = _last < 0 ? 0 : (float)Math.Clamp(now - _last, 0, 0.25);
        _last = now;
        return dt;
    }

    /// <summary>Signed angle in degrees from <paramref name="heading"/> to <paramref name="to"/> about the vertical; positive to the right.</summary>
    public static float SignedAngle(Vector3 heading, Vector3 to)
    {
        float cos = heading.X * to.X + heading.Z * to.Z;
        float side = heading.Z * to.X - heading.X * to.Z;
        return float.RadiansToDegrees(MathF.Atan2(side, cos));
    }

    public void SteerVehicle(IPursuitVehicle car, Vector3 target)
    {
        var input = car.World.Input;
        float dt = Tick(car.World);
        var t = car.Transform;
        var p = car.WorkingPoint;
        var to = target - p; to.Y = 0;
        float dist = to.Length();
        var fwd = t.Forward; fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        float angle = dist > 1e-4f ? SignedAngle(fwd, to) : 0;
        float speed = car.ForwardSpeed;
        _cooldown -= dt;

        bool w = false, s = false, brake = false;
        int steer = 0;
        if (_reverseFor > 0)
        {
            _reverseFor -= dt;
            s = true;
            steer = _reverseSteer;
            if (_reverseFor <= 0) { _stuckFor = 0; _cooldown = 1.5f; }
        }
        else if (_detourFor > 0)
        {
            // round the obstacle: head off to the chosen side of the target
            _detourFor -= dt;
            float aim = angle + _detourAngle;
            aim = ((aim + 540f) % 360f) - 180f;
            w = speed < 5f;
            if (MathF.Abs(aim) > 3f) steer = aim > 0 ? 1 : -1;
            if (w && MathF.Abs(speed) < StuckSpeed) _stuckFor += dt;
            else _stuckFor = MathF.Max(0, _stuckFor - dt);
            if (_stuckFor >= StuckAfter) BackUp(angle);
        }
        else
        {
            // a point inside the turning circle cannot be reached going forward: back up first
            float r = car.TurningRadius;
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var body = t.Position; body.Y = 0;
            var flatTarget = new Vector3(target.X, 0, target.Z);
            var centre = body + right * (MathF.Sign(angle) * r);
            bool inside = MathF.Abs(angle) > 35f && Vector3.Distance(centre, flatTarget) < r * 0.95f;
            if (inside && _cooldown <= 0)
            {
                _reverseFor = BackUpFor;
                _reverseSteer = angle > 0 ? -1 : 1;
                s = true; steer = _reverseSteer;
            }
            else
            {
                float desired = Math.Clamp(dist * 0.7f, 2.5f, car.MaxSpeed);
                if (MathF.Abs(angle) > 40f) desired = MathF.Min(desired, 4.5f);
                w = speed < desired;
                brake = speed > desired + 2.5f;
                if (MathF.Abs(angle) > 3f) steer = angle > 0 ? 1 : -1;
                if (w && MathF.Abs(speed) < StuckSpeed) _stuckFor += dt;
                else _stuckFor = MathF.Max(0, _stuckFor - dt);
                if (_stuckFor >= StuckAfter) BackUp(angle);
                _calmFor += dt;
                if (_calmFor > 6f) _stuckCount = 0;
            }
        }
        input.Inject(Key.W, w);
        input.Inject(Key.S, s);
        input.Inject(Key.Space, brake);
        input.Inject(Key.D, steer > 0);
        input.Inject(Key.A, steer < 0);
        input.Inject(Key.LeftShift, false);
    }

    // stuck against something: back up turning the nose toward the side of the detour, then go round
    private void BackUp(float angle)
    {
        _stuckCount++;
        if (_stuckCount == 1) _detourSide = angle >= 0 ? 1 : -1;
        else if (_stuckCount % 3 == 0) _detourSide = -_detourSide;
        _reverseFor = BackUpFor + 0.5f * MathF.Min(_stuckCount - 1, 3);
        _reverseSteer = -_detourSide;
        _detourAngle = _detourSide * (_stuckCount % 3 == 1 ? 60f : 90f);
        _detourFor = 2.5f + 0.5f * MathF.Min(_stuckCount, 4);
        _stuckFor = 0;
        _calmFor = 0;
    }

    public void SteerWalker(IPursuitWalker walker, Vector3 target)
    {
        var input = walker.World.Input;
        float dt = Tick(walker.World);
        var view = walker.ViewTransform;
        var camFwd = view.Forward; camFwd.Y = 0;
        if (camFwd.LengthSquared() < 1e-6f) camFwd = Vector3.UnitZ;
        camFwd = Vector3.Normalize(camFwd);
        var to = target - walker.WorkingPoint; to.Y = 0;
        float dist = to.Length();
        float angle = SignedAngle(camFwd, to);

        if (walker.Speed < 0.3f && dist > 0.3f) _stuckFor += dt; else _stuckFor = MathF.Max(0, _stuckFor - dt);
        if (_stuckFor >= StuckAfter) { _reverseFor = 1f; _dodge = _dodge == 90 ? -90 : 90; _stuckFor = 0; }
        if (_reverseFor > 0) { _reverseFor -= dt; angle += _dodge; }

        // the nearest of the eight key directions
        int sector = (int)MathF.Round(angle / 45f);
        sector = ((sector % 8) + 8) % 8;
        bool w = sector == 7 || sector == 0 || sector == 1;
        bool d = sector >= 1 && sector <= 3;
        bool s = sector >= 3 && sector <= 5;
        bool a = sector >= 5 && sector <= 7;
        input.Inject(Key.W, w);
        input.Inject(Key.S, s);
        input.Inject(Key.A, a);
        input.Inject(Key.D, d);
        input.Inject(Key.Space, false);
        input.Inject(Key.LeftShift, dist > 6f);
    }

    public void Release(Input input)
    {
        input.Inject(Key.W, false);
        input.Inject(Key.S, false);
        input.Inject(Key.A, false);
        input.Inject(Key.D, false);
        input.Inject(Key.Space, false);
        input.Inject(Key.LeftShift, false);
        _last = -1;
        _stuckFor = _reverseFor = _cooldown = _detourFor = _calmFor = 0;
        _stuckCount = 0;
    }
}
