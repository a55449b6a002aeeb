using System.Numerics;

namespace Farm.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform or an ancestor moves; lets caches notice change.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (_rotationDirty)
            {
                _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _rotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y like most editors.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private Matrix4x4 _world;
    private bool _worldDirty = true;
    private Quaternion _rotation;
    private bool _rotationDirty = true;

    /// <summary>Local to world matrix; cached until this transform or an ancestor changes.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    // ---- the pose as drawn ----------------------------------------------------------------
    // A moving body is simulated in fixed steps while frames come at their own pace: it is drawn
    // between its last two steps (PhysicsWorld), through a world-space correction from its
    // simulated pose to the blended one. Valid while the transform stays as the step left it.
    private Matrix4x4 _drawCorrection;
    private int _drawVersion = -1;
    private bool _drawBlended;

    internal void SetDrawnCorrection(Matrix4x4 correction)
    {
        _drawCorrection = correction;
        _drawVersion = Version;
        _drawBlended = true;
    }

    internal void ClearDrawnCorrection() => _drawBlended = false;

    private bool DrawnBlend => _drawBlended && _drawVersion == Version;

    /// <summary>
    /// Local to world as drawn this frame: for a moving physics body and everything on it, the
    /// pose blended between its last two physics steps by the part of a step the frame's clock
    /// has run past the last one; else <see cref="LocalToWorld"/>. Scripts that teleport a body
    /// are drawn where they put it.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            for (Transform? t = this; t != null; t = t._parent)
                if (t.DrawnBlend) return LocalToWorld * t._drawCorrection;
            return LocalToWorld;
        }
    }

    /// <summary>World position as drawn this frame (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            for (Transform? t = this; t != null; t = t._parent)
                if (t.DrawnBlend) return Vector3.Transform(Position, t._drawCorrection);
            return Position;
        }
    }

    /// <summary>World rotation as drawn this frame (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            for (Transform? t = this; t != null; t = t._parent)
                if (t.DrawnBlend) return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(t._drawCorrection) * Rotation);
            return Rotation;
        }
    }

    /// <summary>Forward (+z) as drawn this frame.</summary>
    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>Rotates by euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = MathUtil.FromEuler(eulerDegrees) * Rotation;

    public void Translate(Vector3 localDelta) => Position += Vector3.Transform(localDelta, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-8f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="keepWorld"/> is true.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (Transform? p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Object.Name}\" under its own child");
        var pos = Position; var rot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        Object.World.ShapeChanged();
        parent?._children.Add(this);
        if (keepWorld) { Position = pos; Rotation = rot; } else Touch();
        Object.OnParentChanged();
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Object.Name == name) return c;
        return null;
    }

    internal void SetParentSilently(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        Object.World.ShapeChanged();
        parent?._children.Add(this);
        Touch();
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Object.World.ShapeChanged();
        Touch();
    }

    private void Touch()
    {
        Version++;
        _worldDirty = true;
        _rotationDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }
}
