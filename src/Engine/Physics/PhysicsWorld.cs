using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Farm.Engine;

/// <summary>
/// Rigid-body dynamics, collision, trigger volumes and ray casts for one world, single-threaded and
/// deterministic: the same scene stepped the same way gives bit-identical poses.
/// <para>Each step: structure changes are applied (bodies and colliders switched on or off, shapes
/// edited), transforms that scripts moved are carried into the simulation (teleports; velocity kept),
/// the gathered forces act, the library steps, the new poses are written to the transforms, and the
/// trigger volumes report who entered and left.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private JWorld? _jw;
    private readonly List<BodyState> _bodies = new();     // dynamic and kinematic, in registration order
    private readonly List<BodyState> _statics = new();    // one per static collider
    private readonly List<ColliderState> _colliders = new();
    private bool _structureDirty;
    private int _serial;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _layerFilter = new LayerFilter();
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    // the library keeps its bodies in unmanaged buffers; a world dropped without a final scene unload frees them here
    ~PhysicsWorld() { _jw?.Dispose(); }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Bytes the physics library allocated during steps, for the benchmark.</summary>
    public long LibraryBytes { get; internal set; }
    /// <summary>Bodies in the simulation: dynamic, kinematic and one per static collider.</summary>
    public int BodyCount => _bodies.Count + _statics.Count;
    /// <summary>Seconds spent inside the library's steps, for the benchmark.</summary>
    public double LibrarySeconds => _libraryTicks / (double)System.Diagnostics.Stopwatch.Frequency;
    private long _libraryTicks;
    /// <summary>Library steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal enum BodyChange { Mass, Gravity, Motion, Damping, Axes, Shapes }

    /// <summary>A body of the library and what it is made of.</summary>
    internal sealed class BodyState
    {
        public Rigidbody? Body;           // null for a static collider's body
        public Collider? StaticCollider;  // the collider of a static body
        public JBody? J;                  // the library's body; dropped when the state leaves the simulation
        // what every state in the body and static lists has, named where the list's rule is relied on
        public JBody Live => J ?? throw new InvalidOperationException("the body has left the simulation");
        public Rigidbody Moving => Body ?? throw new InvalidOperationException("a static collider's body has no rigid body");
        public Transform Frame => Body?.Transform ?? StaticCollider?.Transform ?? throw new InvalidOperationException("a body state without an object");
        public readonly List<ColliderState> Shapes = new();
        public Vector3 ComFrame;          // centre of mass in the object's frame (its position and rotation, no scale)
        public bool Dirty;
        // the object's world pose after the step before the last and after the last, for drawing between them
        public Vector3 PrevPos, CurPos;
        public Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;
        public bool HasPose;
    }

    /// <summary>A live collider: its shape in the library, or its trigger record.</summary>
    internal sealed class ColliderState
    {
        public readonly Collider Collider;
        public readonly int Serial;       // new for every registration; orders trigger reports
        public ColliderShape? Shape;      // while placed on a body
        public BodyState? Placed;         // the body it is placed on; none for a trigger
        public TriggerState? Trigger;     // for a trigger
        public ColliderState(Collider collider, int serial) { Collider = collider; Serial = serial; }
        // what a placed collider (every shape in the library's tree) and a live trigger have
        public BodyState On => Placed ?? throw new InvalidOperationException("the collider is not placed on a body");
        public ColliderShape PlacedShape => Shape ?? throw new InvalidOperationException("the collider is not placed on a body");
        public TriggerState LiveTrigger => Trigger ?? throw new InvalidOperationException("the collider is not a live trigger");
        // geometry in the owning body's object frame, before the centre-of-mass shift
        public Vector3 FrameCenter, RowX, RowY, RowZ;
        public Volume Local;              // shape in the library body's frame
        public Volume StaticWorld;        // world volume of static geometry, worked out once per placement
        public bool StaticCached;
    }

    /// <summary>The library shape of one collider.</summary>
    internal sealed class ColliderShape : TransformedShape
    {
        public readonly ColliderState State;
        public ColliderShape(RigidBodyShape inner, ColliderState state) : base(inner, JVector.Zero) { State = state; }
    }

    // ---- conversions -------------------------------------------------------------------
    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    // the library's world: made by the first registration, so every path that has a live body or collider has it
    private JWorld Sim => _jw ?? throw new InvalidOperationException("the simulation has not started");

    private JWorld EnsureWorld()
    {
        if (_jw != null) return _jw;
        return _jw = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            // one sub-step: the velocity read after a step is the one that moved the body, so a body at
            // rest reads zero (with sub-steps it reads a sinking speed that biases spring dampers)
            SubstepCount = 1,
            BroadPhaseFilter = _layerFilter,
        };
    }

    // ---- registration ------------------------------------------------------------------
    internal void Register(Rigidbody b)
    {
        if (b.IsSimulated) return;
        var jw = EnsureWorld();
        var st = new BodyState { Body = b, Dirty = true };
        var j = jw.CreateRigidBody();
        j.Tag = b;
        st.J = j;
        b.State = st;
        ApplyAll(st);
        var t = b.Transform;
        j.Position = ToJ(t.Position);
        j.Orientation = ToJ(t.Rotation);
        j.SetMassInertia(SafeMass(b.Mass));
        j.Velocity = ToJ(b.StoredVelocity);
        j.AngularVelocity = ToJ(b.StoredAngularVelocity);
        b.StoredVelocity = b.StoredAngularVelocity = Vector3.Zero;
        _bodies.Add(st);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.IsSimulated) return;
        var st = b.State;
        for (int i = 0; i < st.Shapes.Count; i++) { st.Shapes[i].Shape = null; st.Shapes[i].Placed = null; }
        st.Shapes.Clear();
        Sim.Remove(st.Live);
        st.J = null;
        _bodies.Remove(st);
        b.State = null;
        b.Transform.ClearDrawnCorrection();
        b.StoredVelocity = b.StoredAngularVelocity = Vector3.Zero;
        b.PendingForce = b.PendingTorque = b.PendingAccel = b.PendingAngularAccel = Vector3.Zero;
        _structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.State != null && c.State.Collider == c) return;
        EnsureWorld();
        var cs = new ColliderState(c, ++_serial);
        c.State = cs;
        _colliders.Add(cs);
        if (c.IsTrigger) AddTrigger(cs);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        var cs = c.State;
        if (cs == null || cs.Collider != c) return;
        Detach(cs);
        _colliders.Remove(cs);
        if (cs.Trigger != null) RemoveTrigger(cs);
        c.State = null;
        c.Owner = null;
        _structureDirty = true;
    }

    internal void OnSceneUnloaded()
    {
        // everything of the old scene has been switched off by now; kept objects stay
        if (_bodies.Count == 0 && _statics.Count == 0 && _colliders.Count == 0 && _jw != null)
        {
            _jw.Dispose();
            _jw = null;
        }
    }

    internal static void OnBodyChanged(Rigidbody b, BodyChange change)
    {
        if (!b.IsSimulated) return;
        b.World.Physics.ApplyChange(b.State, change);
    }

    internal static void OnColliderChanged(Collider c, bool structural)
    {
        var cs = c.State;
        if (cs == null || cs.Collider != c) return;
        var physics = c.World.Physics;
        if (structural)
        {
            // solid to trigger or back: the collider comes back as a new one
            physics.Unregister(c);
            physics.Register(c);
            return;
        }
        if (cs.Trigger != null) cs.Trigger.Version = int.MinValue;
        if (cs.Placed != null) { cs.Placed.Dirty = true; physics._structureDirty = true; }
    }

    private void ApplyChange(BodyState st, BodyChange change)
    {
        var b = st.Moving; var j = st.Live;
        switch (change)
        {
            case BodyChange.Mass:
                j.SetMassInertia(SafeMass(b.Mass));
                break;
            case BodyChange.Gravity:
                j.AffectedByGravity = b.UseGravity;
                if (b.UseGravity) j.SetActivationState(true);
                break;
            case BodyChange.Motion:
                var kind = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                if (j.MotionType != kind)
                {
                    j.MotionType = kind;
                    if (kind == MotionType.Dynamic) j.SetMassInertia(SafeMass(b.Mass));
                    else j.Velocity = j.AngularVelocity = JVector.Zero;   // made kinematic: it stops where it is
                }
                j.SetActivationState(true);
                break;
            case BodyChange.Damping:
                j.Damping = (DampingFactor(b.Drag), DampingFactor(b.AngularDrag));
                break;
            case BodyChange.Axes:
                j.AllowedMotion = Axes(b);
                j.SetActivationState(true);
                break;
            case BodyChange.Shapes:
                st.Dirty = true;
                _structureDirty = true;
                break;
        }
    }

    private static void ApplyAll(BodyState st)
    {
        var b = st.Moving; var j = st.Live;
        j.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = b.UseGravity;
        j.Damping = (DampingFactor(b.Drag), DampingFactor(b.AngularDrag));
        j.AllowedMotion = Axes(b);
    }

    private static MotionAxes Axes(Rigidbody b) =>
        b.FreezeRotation ? MotionAxes.Linear : b.UprightOnly ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;

    /// <summary>Drag per second as the library's loss per step: v' = v / (1 + drag dt).</summary>
    private static float DampingFactor(float drag)
    {
        if (!(drag > 0)) return 0;
        return Math.Clamp(1f - 1f / (1f + drag * GameTime.FixedDeltaTime), 0f, 1f);
    }

    private static float SafeMass(float m) => m > 1e-4f && float.IsFinite(m) ? m : 1e-4f;

    // ---- structure ---------------------------------------------------------------------
    /// <summary>Puts every live collider on the body it belongs to (or its own static body) and refreshes changed bodies.</summary>
    private void Resolve()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var cs = _colliders[i];
            var c = cs.Collider;
            var owner = FindOwner(c);
            c.Owner = owner;
            if (c.IsTrigger)
            {
                if (cs.Placed != null) Detach(cs);
                continue;
            }
            var target = owner?.State;
            if (target != null)
            {
                if (cs.Placed == target) continue;
                Detach(cs);
                Attach(cs, target);
            }
            else
            {
                if (cs.Placed != null && cs.Placed.Body == null) continue;
                Detach(cs);
                var st = new BodyState { StaticCollider = c, Dirty = true };
                var j = Sim.CreateRigidBody();
                j.Tag = c;
                j.MotionType = MotionType.Static;
                st.J = j;
                _statics.Add(st);
                AttachStatic(cs, st);
            }
        }
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].Dirty) Refresh(_bodies[i]);
        for (int i = 0; i < _statics.Count; i++) if (_statics[i].Dirty) Refresh(_statics[i]);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (SceneObject? o = c.Object; o != null; o = o.Parent)
        {
            var comps = o._components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody rb && rb.IsSimulated) return rb;
        }
        return null;
    }

    private static void Attach(ColliderState cs, BodyState st)
    {
        var c = cs.Collider;
        RigidBodyShape inner = c is SphereCollider s ? new SphereShape(MathF.Max(s.Radius, 1e-4f)) : new BoxShape(1f);
        cs.Shape = new ColliderShape(inner, cs);
        cs.Placed = st;
        cs.StaticCached = false;
        st.Shapes.Add(cs);
        st.Live.AddShape(cs.Shape, MassInertiaUpdateMode.Preserve);
        st.Dirty = true;
    }

    /// <summary>
    /// A static collider's own body. Its shape is sized and the body placed before the shape goes
    /// into the library: every size or pose change of a shape already there refiles it in the
    /// broad phase's tree, which made a scene's first step with a few hundred fence posts and walls
    /// cost 10-20 ms.
    /// </summary>
    private static void AttachStatic(ColliderState cs, BodyState st)
    {
        var c = cs.Collider;
        RigidBodyShape inner = c is SphereCollider s ? new SphereShape(MathF.Max(s.Radius, 1e-4f)) : new BoxShape(1f);
        cs.Shape = new ColliderShape(inner, cs);
        cs.Placed = st;
        st.Shapes.Add(cs);
        Refresh(st);
        st.Live.AddShape(cs.Shape, MassInertiaUpdateMode.Preserve);
    }

        private void Detach(ColliderState cs)
    {
        var st = cs.Placed;
        if (st == null) return;
        if (st.Body == null)
        {
            Sim.Remove(st.Live);
            st.J = null;
            _statics.Remove(st);
        }
        else
        {
            st.Live.RemoveShape(cs.PlacedShape, MassInertiaUpdateMode.Preserve);
            st.Shapes.Remove(cs);
            st.Dirty = true;
            _structureDirty = true;
        }
        cs.Shape = null;
        cs.Placed = null;
    }

    /// <summary>Recomputes the shapes, centre of mass, mass and pose of a body from its objects.</summary>
    private static void Refresh(BodyState st)
    {
        st.Dirty = false;
        var j = st.Live;
        var owner = st.Body;
        var t = st.Frame;
        var p = t.Position;
        var q = t.Rotation;
        var qi = Quaternion.Conjugate(q);
        float total = 0;
        var weighted = Vector3.Zero;
        for (int i = 0; i < st.Shapes.Count; i++)
        {
            var cs = st.Shapes[i];
            FrameGeometry(cs, p, qi);
            float v = VolumeOf(cs);
            total += v;
            weighted += cs.FrameCenter * v;
        }
        Vector3 com = Vector3.Zero;
        if (owner != null)
        {
            if (owner.CenterOfMassSet) com = Vector3.Transform(Vector3.Transform(owner.CenterOfMassValue, t.LocalToWorld) - p, qi);
            else if (total > 0) com = weighted / total;
        }
        st.ComFrame = com;
        for (int i = 0; i < st.Shapes.Count; i++) ApplyShape(st.Shapes[i], com);
        if (st.Shapes.Count > 0)
        {
            var first = st.Shapes[0].Collider;
            j.Friction = Math.Clamp(first.Friction, 0f, 100f);
            j.Restitution = Math.Clamp(first.Bounciness, 0f, 1f);
        }
        if (owner != null) j.SetMassInertia(SafeMass(owner.Mass));
        j.Position = ToJ(p + Vector3.Transform(com, q));
        j.Orientation = ToJ(q);
        if (owner != null) owner.SyncedVersion = t.Version;
        for (int i = 0; i < st.Shapes.Count; i++) st.Shapes[i].Collider.SyncedVersion = st.Shapes[i].Collider.Transform.Version;
    }

    /// <summary>The collider's centre and scaled axes in the frame of an object at (p, q).</summary>
    private static void FrameGeometry(ColliderState cs, Vector3 p, Quaternion qi)
    {
        var c = cs.Collider;
        var m = c.Transform.LocalToWorld;
        cs.FrameCenter = Vector3.Transform(Vector3.Transform(c.Center, m) - p, qi);
        cs.RowX = Vector3.Transform(new Vector3(m.M11, m.M12, m.M13), qi);
        cs.RowY = Vector3.Transform(new Vector3(m.M21, m.M22, m.M23), qi);
        cs.RowZ = Vector3.Transform(new Vector3(m.M31, m.M32, m.M33), qi);
    }

    private static float VolumeOf(ColliderState cs)
    {
        var v = Volume.From(cs.Collider, cs.FrameCenter, cs.RowX, cs.RowY, cs.RowZ);
        return v.IsSphere ? 4.18879f * v.Radius * v.Radius * v.Radius : 8f * v.Half.X * v.Half.Y * v.Half.Z;
    }

    /// <summary>Writes the frame geometry into the library shape, shifted by the centre of mass.</summary>
    private static void ApplyShape(ColliderState cs, Vector3 com)
    {
        var local = Volume.From(cs.Collider, cs.FrameCenter - com, cs.RowX, cs.RowY, cs.RowZ);
        cs.Local = local;
        cs.StaticCached = false;
        var shape = cs.PlacedShape;
        if (local.IsSphere)
        {
            ((SphereShape)shape.OriginalShape).Radius = MathF.Max(local.Radius, 1e-4f);
            shape.Transformation = JMatrix.Identity;
        }
        else
        {
            var size = Vector3.Max(local.Half * 2f, new Vector3(1e-4f));
            ((BoxShape)shape.OriginalShape).Size = ToJ(size);
            var x = local.AxisX; var y = local.AxisY; var z = local.AxisZ;
            if (Vector3.Dot(Vector3.Cross(x, y), z) < 0) z = -z;   // mirrored scale: a box is symmetric
            var jx = ToJ(x); var jy = ToJ(y); var jz = ToJ(z);
            shape.Transformation = JMatrix.FromColumns(jx, jy, jz);
        }
        shape.Translation = ToJ(local.Center);
    }

    // ---- the step ----------------------------------------------------------------------
    internal void Step(float dt)
    {
        if (_jw == null) return;
        Resolve();
        SyncFromTransforms();
        ApplyPendingForces(dt);
        ApplyObstacleFriction();
        _jw.Gravity = ToJ(Gravity);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _jw.Step(dt, false);
        _libraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;
        WriteBack();
        UpdateTriggers();
        DeliverTriggerEvents();
    }

    /// <summary>Carries transforms that scripts moved into the simulation.</summary>
    private void SyncFromTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var st = _bodies[i];
            var b = st.Moving;
            var t = b.Transform;
            bool moved = t.Version != b.SyncedVersion;
            bool childMoved = false;
            for (int k = 0; k < st.Shapes.Count; k++)
            {
                var c = st.Shapes[k].Collider;
                if (c.Transform.Version != c.SyncedVersion) { childMoved = true; break; }
            }
            if (!moved && !childMoved) continue;
            if (moved) st.HasPose = false;   // moved by a script: drawn where it was put, not slid there
            if (ShapesChanged(st)) { Refresh(st); continue; }
            var q = t.Rotation;
            st.Live.Position = ToJ(t.Position + Vector3.Transform(st.ComFrame, q));
            st.Live.Orientation = ToJ(q);
            b.SyncedVersion = t.Version;
            for (int k = 0; k < st.Shapes.Count; k++) st.Shapes[k].Collider.SyncedVersion = st.Shapes[k].Collider.Transform.Version;
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var st = _statics[i];
            var c = st.StaticCollider;
            if (c != null && c.Transform.Version != c.SyncedVersion) Refresh(st);
        }
    }

    /// <summary>True when a collider of the body moved or scaled relative to the body's object.</summary>
    private static bool ShapesChanged(BodyState st)
    {
        var t = st.Moving.Transform;
        var p = t.Position;
        var qi = Quaternion.Conjugate(t.Rotation);
        for (int k = 0; k < st.Shapes.Count; k++)
        {
            var cs = st.Shapes[k];
            Vector3 c0 = cs.FrameCenter, x0 = cs.RowX, y0 = cs.RowY, z0 = cs.RowZ;
            FrameGeometry(cs, p, qi);
            const float eps = 1e-5f;
            if (Vector3.DistanceSquared(c0, cs.FrameCenter) > eps * eps || Vector3.DistanceSquared(x0, cs.RowX) > eps * eps ||
                Vector3.DistanceSquared(y0, cs.RowY) > eps * eps || Vector3.DistanceSquared(z0, cs.RowZ) > eps * eps)
                return true;
        }
        return false;
    }

    private void ApplyPendingForces(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Moving;
            if (b.PendingForce == Vector3.Zero && b.PendingTorque == Vector3.Zero && b.PendingAccel == Vector3.Zero && b.PendingAngularAccel == Vector3.Zero) continue;
            var j = _bodies[i].Live;
            if (j.MotionType == MotionType.Dynamic)
            {
                var dv = (b.PendingForce / j.Mass + b.PendingAccel) * dt;
                var dw = WorldInverseInertia(j, b.PendingTorque) * dt + b.PendingAngularAccel * dt;
                ChangeVelocity(b, j, dv, dw);
            }
            b.PendingForce = b.PendingTorque = b.PendingAccel = b.PendingAngularAccel = Vector3.Zero;
        }
    }

    /// <summary>Writes the simulated poses to the objects.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var st = _bodies[i];
            var j = st.Live;
            var b = st.Moving;
            var t = b.Transform;
            if (!st.HasPose || t.Version != b.SyncedVersion)
            {
                st.CurPos = t.Position;
                st.CurRot = t.Rotation;
                st.HasPose = true;
            }
            st.PrevPos = st.CurPos;
            st.PrevRot = st.CurRot;
            if (!j.IsActive) continue;
            if (j.MotionType == MotionType.Kinematic && j.Velocity.LengthSquared() == 0 && j.AngularVelocity.LengthSquared() == 0) continue;
            var q = ToQ(j.Orientation);
            t.SetPositionAndRotation(ToV(j.Position) - Vector3.Transform(st.ComFrame, q), q);
            st.CurPos = t.Position;
            st.CurRot = t.Rotation;
            b.SyncedVersion = t.Version;
            for (int k = 0; k < st.Shapes.Count; k++) st.Shapes[k].Collider.SyncedVersion = st.Shapes[k].Collider.Transform.Version;
        }
    }

    /// <summary>
    /// Sets how each moving body is drawn this frame: <paramref name="alpha"/> of the way from its
    /// pose one step back to its pose after the last step (the part of a step the frame's clock is
    /// past the last step). A body a script moved since its last step is drawn where it is.
    /// </summary>
    internal void UpdateDrawnPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var st = _bodies[i];
            var b = st.Moving;
            var t = b.Transform;
            if (!st.HasPose || t.Version != b.SyncedVersion || (st.PrevPos == st.CurPos && st.PrevRot == st.CurRot))
            {
                t.ClearDrawnCorrection();
                continue;
            }
            var pos = Vector3.Lerp(st.PrevPos, st.CurPos, alpha);
            var rot = Quaternion.Slerp(st.PrevRot, st.CurRot, alpha);
            // from the simulated world pose to the drawn one
            var correction = Matrix4x4.CreateTranslation(-st.CurPos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(st.CurRot))
                * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            t.SetDrawnCorrection(correction);
        }
    }

    // ---- velocities and forces ---------------------------------------------------------
    internal static Vector3 GetVelocity(Rigidbody b) => b.IsSimulated ? ToV(b.State.Live.Velocity) : b.StoredVelocity;

    internal static void SetVelocity(Rigidbody b, Vector3 v)
    {
        if (!b.IsSimulated) { b.StoredVelocity = v; return; }
        var j = b.State.Live;
        j.Velocity = ToJ(v);
        if (v != Vector3.Zero) j.SetActivationState(true);
    }

    internal static Vector3 GetAngularVelocity(Rigidbody b) => b.IsSimulated ? ToV(b.State.Live.AngularVelocity) : b.StoredAngularVelocity;

    internal static void SetAngularVelocity(Rigidbody b, Vector3 v)
    {
        if (!b.IsSimulated) { b.StoredAngularVelocity = v; return; }
        var j = b.State.Live;
        j.AngularVelocity = ToJ(Restrict(b, v));
        if (v != Vector3.Zero) j.SetActivationState(true);
    }

    internal static Vector3 WorldCenterOfMass(Rigidbody b) =>
        b.IsSimulated ? ToV(b.State.Live.Position) : b.Transform.TransformPoint(b.CenterOfMassSet ? b.CenterOfMassValue : Vector3.Zero);

    internal static Vector3 AutoCenterOfMass(Rigidbody b)
    {
        if (!b.IsSimulated) return Vector3.Zero;
        var t = b.Transform;
        return t.InverseTransformPoint(t.Position + Vector3.Transform(b.State.ComFrame, t.Rotation));
    }

    internal static bool IsAwake(Rigidbody b) => b.IsSimulated && b.State.Live.IsActive;

    internal void AddForce(Rigidbody b, Vector3 f, ForceMode m)
    {
        switch (m)
        {
            case ForceMode.Force: b.PendingForce += f; break;
            case ForceMode.Acceleration: b.PendingAccel += f; break;
            case ForceMode.Impulse: Kick(b, f / SafeMass(b.Mass), Vector3.Zero); break;
            case ForceMode.VelocityChange: Kick(b, f, Vector3.Zero); break;
        }
    }

    internal void AddForceAtPosition(Rigidbody b, Vector3 f, Vector3 p, ForceMode m)
    {
        var r = p - WorldCenterOfMass(b);
        var torque = Vector3.Cross(r, f);
        switch (m)
        {
            case ForceMode.Force:
                b.PendingForce += f;
                b.PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                // as a force on a body of its mass
                b.PendingAccel += f;
                b.PendingTorque += torque * SafeMass(b.Mass);
                break;
            case ForceMode.Impulse:
                KickAt(b, f, torque);
                break;
            case ForceMode.VelocityChange:
                KickAt(b, f * SafeMass(b.Mass), torque * SafeMass(b.Mass));
                break;
        }
    }

    internal void AddTorque(Rigidbody b, Vector3 t, ForceMode m)
    {
        switch (m)
        {
            case ForceMode.Force: b.PendingTorque += t; break;
            case ForceMode.Acceleration: b.PendingAngularAccel += t; break;
            case ForceMode.Impulse: KickAt(b, Vector3.Zero, t); break;
            case ForceMode.VelocityChange: Kick(b, Vector3.Zero, t); break;
        }
    }

    internal Vector3 PointVelocity(Rigidbody b, Vector3 p) =>
        GetVelocity(b) + Vector3.Cross(GetAngularVelocity(b), p - WorldCenterOfMass(b));

    internal void WakeUp(Rigidbody b)
    {
        if (b.IsSimulated) b.State.Live.SetActivationState(true);
    }

    /// <summary>Changes the velocities at once (dynamic bodies only).</summary>
    private static void Kick(Rigidbody b, Vector3 dv, Vector3 dw)
    {
        if (!b.IsSimulated) { b.StoredVelocity += dv; b.StoredAngularVelocity += Restrict(b, dw); return; }
        var j = b.State.Live;
        if (j.MotionType != MotionType.Dynamic) return;
        ChangeVelocity(b, j, dv, dw);
    }

    /// <summary>An impulse and an angular impulse about the centre of mass.</summary>
    private static void KickAt(Rigidbody b, Vector3 impulse, Vector3 angularImpulse)
    {
        if (!b.IsSimulated) { b.StoredVelocity += impulse / SafeMass(b.Mass); return; }
        var j = b.State.Live;
        if (j.MotionType != MotionType.Dynamic) return;
        ChangeVelocity(b, j, impulse / j.Mass, WorldInverseInertia(j, angularImpulse));
    }

    private static void ChangeVelocity(Rigidbody b, JBody j, Vector3 dv, Vector3 dw)
    {
        if (dv != Vector3.Zero) j.Velocity = ToJ(ToV(j.Velocity) + dv);
        dw = Restrict(b, dw);
        if (dw != Vector3.Zero) j.AngularVelocity = ToJ(ToV(j.AngularVelocity) + dw);
        j.SetActivationState(true);
    }

    private static Vector3 Restrict(Rigidbody b, Vector3 w) =>
        b.FreezeRotation ? Vector3.Zero : b.UprightOnly ? new Vector3(0, w.Y, 0) : w;

    /// <summary>The world inverse inertia applied to a vector: R I⁻¹ Rᵀ v.</summary>
    private static Vector3 WorldInverseInertia(JBody j, Vector3 v)
    {
        if (v == Vector3.Zero) return v;
        var q = j.Orientation;
        var jv = ToJ(v);
        var local = JVector.ConjugatedTransform(jv, q);
        var inv = j.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return ToV(JVector.Transform(scaled, q));
    }
}
