using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Farm.Engine;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A dynamic or kinematic body. The physics step moves its object's transform. Its shapes are the
/// solid colliders on its object and on descendants that have no body of their own.
/// A body that is switched off or hidden loses its velocity and any pending force.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsWorld.BodyState? State;   // the library's body while live (checked against this body: copies share the field)
    internal int SyncedVersion = -1;
    // forces and accelerations gathered for the next step (world space)
    internal Vector3 PendingForce, PendingTorque, PendingAccel, PendingAngularAccel;
    // velocities kept while the body is not in the simulation
    internal Vector3 StoredVelocity, StoredAngularVelocity;

    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic, _freezeRotation, _uprightOnly, _comSet;
    private Vector3 _centerOfMass;

    public float Mass { get => _mass; set { _mass = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Mass); } }
    /// <summary>Switching gravity back on wakes the body.</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Gravity); } }
    /// <summary>
    /// A kinematic body moves by its velocity or follows its transform when a script moves it; it pushes
    /// dynamic bodies and is not pushed. A dynamic body made kinematic stops where it is (velocities zeroed).
    /// </summary>
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Motion); } }
    /// <summary>Loss of linear speed per second (0 = none).</summary>
    public float Drag { get => _drag; set { _drag = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Damping); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Damping); } }
    /// <summary>No rotation at all from the simulation.</summary>
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Axes); } }
    /// <summary>Rotation only about the vertical axis (walking characters).</summary>
    public bool UprightOnly { get => _uprightOnly; set { _uprightOnly = value; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Axes); } }

    /// <summary>
    /// Centre of mass, in the object's local space. Until it is set it is the volume-weighted centre
    /// of the body's shapes (zero before the body is live).
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _comSet ? _centerOfMass : PhysicsWorld.AutoCenterOfMass(this);
        set { _centerOfMass = value; _comSet = true; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Shapes); }
    }

    /// <summary>Goes back to the centre of mass computed from the shapes.</summary>
    public void ResetCenterOfMass() { _comSet = false; PhysicsWorld.OnBodyChanged(this, PhysicsWorld.BodyChange.Shapes); }

    internal bool CenterOfMassSet => _comSet;
    internal Vector3 CenterOfMassValue => _centerOfMass;

    /// <summary>
    /// When 0 or more, the friction of every contact this body has with static geometry and
    /// kinematic bodies, whatever their own (a contact otherwise takes the larger friction of the
    /// two sides): a vehicle slides along walls and fences of any material. Off below 0.
    /// </summary>
    public float ObstacleFriction { get; set; } = -1f;

    /// <summary>True while the body is in the simulation.</summary>
    [MemberNotNullWhen(true, nameof(State))]
    public bool IsSimulated => State != null && State.Body == this;
    /// <summary>True while the body is in the simulation and awake.</summary>
    public bool IsAwake => PhysicsWorld.IsAwake(this);

    public Vector3 Velocity { get => PhysicsWorld.GetVelocity(this); set => PhysicsWorld.SetVelocity(this, value); }
    public Vector3 AngularVelocity { get => PhysicsWorld.GetAngularVelocity(this); set => PhysicsWorld.SetAngularVelocity(this, value); }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => PhysicsWorld.WorldCenterOfMass(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => World.Physics.AddForce(this, force, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => World.Physics.AddForceAtPosition(this, force, worldPoint, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => World.Physics.AddTorque(this, torque, mode);
    /// <summary>Velocity of the body at a world point (linear plus spin).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => World.Physics.PointVelocity(this, worldPoint);
    public void WakeUp() => World.Physics.WakeUp(this);
    /// <summary>Adds where the body pressed against something solid in the last physics step; returns how many.</summary>
    public int GetContacts(List<BodyContact> into) => PhysicsWorld.GetContacts(this, into);

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
}

/// <summary>
/// A collision or trigger shape on an object. Solid colliders with no body in their ancestry are
/// static geometry; a script may still move them.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld.ColliderState? State;   // live state (checked against this collider: copies share the field)
    internal Rigidbody? Owner;      // the body it belongs to, or null for static geometry
    internal int SyncedVersion = -1;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger never collides; it reports bodies and colliders entering and leaving it.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; PhysicsWorld.OnColliderChanged(this, true); } }
    /// <summary>Offset of the shape in its object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; PhysicsWorld.OnColliderChanged(this, false); } }
    private float _friction = 0.6f, _bounciness;
    /// <summary>Surface friction; a body uses the values of its first collider.</summary>
    public float Friction { get => _friction; set { _friction = value; PhysicsWorld.OnColliderChanged(this, false); } }
    public float Bounciness { get => _bounciness; set { _bounciness = value; PhysicsWorld.OnColliderChanged(this, false); } }

    /// <summary>The body this shape moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    /// <summary>Full extents in the object's local space (before its scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; PhysicsWorld.OnColliderChanged(this, false); } }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    /// <summary>Radius before the object's scale (the largest scale axis applies).</summary>
    public float Radius { get => _radius; set { _radius = value; PhysicsWorld.OnColliderChanged(this, false); } }
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>The collider hit; every hit a cast reports has one (a default hit has none).</summary>
    public Collider Collider;
    public Rigidbody? Body => Collider?.AttachedRigidbody;
    public SceneObject? Object => Collider?.Object;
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
