using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>One wheel of a ray-suspension tractor: where its suspension is mounted and how it looks.</summary>
public sealed class TractorWheel
{
    /// <summary>Top of the suspension travel, in the tractor's local space.</summary>
    public Vector3 Mount;
    public float Radius = 0.5f;
    /// <summary>Suspension travel from fully compressed to fully extended.</summary>
    public float SuspensionLength = 0.35f;
    public bool Steers;
    public bool Driven = true;
    /// <summary>Moves up and down with the suspension and turns with the steering (child of the tractor).</summary>
    public Transform? Pivot;
    /// <summary>Spins with the wheel's rolling speed (child of <see cref="Pivot"/>).</summary>
    public Transform? Spinner;

    // state of the last physics step
    public bool Grounded { get; internal set; }
    /// <summary>0 fully extended .. 1 fully compressed.</summary>
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    /// <summary>Spring force of the last step, newtons.</summary>
    public float Load { get; internal set; }
    /// <summary>The ground the wheel stands on, or null while it is in the air.</summary>
    public Collider? Ground { get; internal set; }
    internal float Length;          // mount to wheel centre
    internal float RollingSpeed;    // m/s along the wheel
    internal float SpinDegrees;
}
