using System.Numerics;

namespace Farm.Engine;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>A dynamic or kinematic body. The physics step moves its object's transform.</summary>
public sealed class Rigidbody : Component
{
    internal object Handle;         // the physics library's body while live
    internal int SyncedVersion = -1;
    internal Vector3 PendingForce, PendingTorque;

    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>No rotation at all from the simulation.</summary>
    public bool FreezeRotation { get; set; }
    /// <summary>Rotation only about the vertical axis (walking characters).</summary>
    public bool UprightOnly { get; set; }
    /// <summary>Centre of mass, in the object's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 Velocity { get => PhysicsWorld.GetVelocity(this); set => PhysicsWorld.SetVelocity(this, value); }
    public Vector3 AngularVelocity { get => PhysicsWorld.GetAngularVelocity(this); set => PhysicsWorld.SetAngularVelocity(this, value); }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => World.Physics.AddForce(this, force, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => World.Physics.AddForceAtPosition(this, force, worldPoint, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => World.Physics.AddTorque(this, torque, mode);
    /// <summary>Velocity of the body at a world point (linear plus spin).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => World.Physics.PointVelocity(this, worldPoint);
    public void WakeUp() => World.Physics.WakeUp(this);

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
}

/// <summary>A collision or trigger shape on an object.</summary>
public abstract class Collider : Component
{
    internal object Handle;        // the library's shape while live
    internal Rigidbody Owner;      // the body it belongs to, or null for static geometry
    internal int SyncedVersion = -1;

    public bool IsTrigger { get; set; }
    /// <summary>Offset of the shape in its object's local space.</summary>
    public Vector3 Center { get; set; }
    public float Friction { get; set; } = 0.6f;
    public float Bounciness { get; set; }

    /// <summary>The body this shape moves with, or null for static geometry.</summary>
    public Rigidbody AttachedRigidbody => Owner;

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's local space (before its scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Rigidbody Body => Collider?.AttachedRigidbody;
    public SceneObject Object => Collider?.Object;
}

/// <summary>Physics layer numbers and masks.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int All = ~0;
    public static int Mask(int layer) => 1 << layer;
    public static int Mask(int a, int b) => (1 << a) | (1 << b);
    public static int Mask(int a, int b, int c) => (1 << a) | (1 << b) | (1 << c);
}
