using System.Numerics;
using Farm.Engine;
using Farm.Engine.Automation;

namespace Farm.Packages.Driving;

public enum AutoPilotState { Idle, Driving, Reached, TimedOut, Failed }

/// <summary>
/// Drives whatever the player controls (the tractor being driven, or the walking character on
/// foot) to an object, the nearest shown object with a tag, or a point, using the player's own
/// keys, until its working point is within <see cref="Radius"/> metres (ground distance) or
/// <see cref="Timeout"/> seconds of game time pass. Works headless; put it on any shown object.
/// </summary>
public sealed class AutoPilot : Script
{
    public const float DefaultRadius = 2f;
    public const float DefaultTimeout = 60f;

    public float Radius = DefaultRadius;
    public float Timeout = DefaultTimeout;

    public AutoPilotState State { get; private set; }
    public SceneObject? Target { get; private set; }
    public Vector3 TargetPoint { get; private set; }
    public IDriveAutomation? Driver { get; private set; }
    /// <summary>Ground distance from the working point to the target in the last frame.</summary>
    public float Distance { get; private set; } = float.MaxValue;
    public string? FailReason { get; private set; }
    public event Action<AutoPilotState>? Finished;

    private double _started;
    private bool _toObject;
    private List<IDriveAutomation> _drivers = new();
    private List<SceneObject> _tagged = new();

    public bool Done => State is AutoPilotState.Reached or AutoPilotState.TimedOut or AutoPilotState.Failed;

    public void DriveTo(SceneObject target, float radius = DefaultRadius)
    {
        Begin(radius);
        if (target == null) { Fail("no target"); return; }
        Target = target;
        _toObject = true;
    }

    /// <summary>Drives to the shown object named <paramref name="name"/>.</summary>
    public void DriveTo(string name, float radius = DefaultRadius)
    {
        var o = World.Find(name);
        if (o == null) { Begin(radius); Fail($"no shown object named \"{name}\""); return; }
        DriveTo(o, radius);
    }

    /// <summary>Drives to the nearest shown object tagged <paramref name="tag"/>.</summary>
    public void DriveToTag(string tag, float radius = DefaultRadius)
    {
        Begin(radius);
        if (Driver == null) return;
        _tagged.Clear();
        World.FindAllWithTag(tag, _tagged);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        var from = Driver.WorkingPoint;
        foreach (var o in _tagged)
        {
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestD) { bestD = d; best = o; }
        }
        if (best == null) { Fail($"no shown object tagged \"{tag}\""); return; }
        Target = best;
        _toObject = true;
    }

    public void DriveTo(Vector3 point, float radius = DefaultRadius)
    {
        Begin(radius);
        TargetPoint = point;
        _toObject = false;
    }

    public void Cancel()
    {
        Driver?.ReleaseSteering();
        State = AutoPilotState.Idle;
    }

    private void Begin(float radius)
    {
        Driver?.ReleaseSteering();
        Radius = radius;
        Target = null;
        FailReason = null;
        Distance = float.MaxValue;
        _started = World.Time.Time;
        State = AutoPilotState.Driving;
        Driver = FindDriver();
        if (Driver == null) Fail("nothing to drive: no tractor or character is under the player's control");
    }

    private void Fail(string why)
    {
        FailReason = why;
        End(AutoPilotState.Failed);
    }

    private void End(AutoPilotState state)
    {
        Driver?.ReleaseSteering();
        State = state;
        Finished?.Invoke(state);
    }

    private IDriveAutomation? FindDriver()
    {
        _drivers.Clear();
        World.FindAllOfType(_drivers);
        // a tractor being driven wins over the character standing beside it
        IDriveAutomation? found = null;
        foreach (var d in _drivers)
        {
            if (!d.IsControlled) continue;
            if (d is IPursuitVehicle) return d;
            found ??= d;
        }
        return found;
    }

    // runs before physics, as the player's hands do
    protected override void Frame()
    {
        if (State != AutoPilotState.Driving) return;
        if (Driver == null || Driver is Component c && (c.Object == null || c.Object.IsDestroyed) || !Driver.IsControlled)
        {
            var d = FindDriver();
            if (d != Driver) { Driver?.ReleaseSteering(); Driver = d; }
            if (Driver == null) { Fail("nothing to drive any more"); return; }
        }
        // a drive to an object always has its target
        bool gone = _toObject && (Target!.IsDestroyed || !Target.ActiveInHierarchy);
        if (gone) { End(AutoPilotState.Reached); return; }
        var target = _toObject ? Target!.Transform.Position : TargetPoint;
        var p = Driver.WorkingPoint;
        float dx = target.X - p.X, dz = target.Z - p.Z;
        Distance = MathF.Sqrt(dx * dx + dz * dz);
        if (Distance <= Radius) { End(AutoPilotState.Reached); return; }
        if (World.Time.Time - _started >= Timeout) { End(AutoPilotState.TimedOut); return; }
        Driver.SteerToward(target);
    }

    protected override void OnDisabled()
    {
        if (State == AutoPilotState.Driving) Driver?.ReleaseSteering();
    }
}
