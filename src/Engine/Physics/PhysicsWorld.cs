using System.Numerics;

namespace Farm.Engine;

/// <summary>
/// Rigid-body dynamics, collision, trigger volumes and ray casts for one world.
/// (Placeholder surface: the simulation is filled in by the physics backend.)
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) { _world = world; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Bytes the physics library allocated during steps, for the benchmark.</summary>
    public long LibraryBytes { get; internal set; }

    internal void Register(Rigidbody b) { }
    internal void Unregister(Rigidbody b) { }
    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }
    internal void Step(float dt) { }
    internal void OnSceneUnloaded() { }

    internal static Vector3 GetVelocity(Rigidbody b) => default;
    internal static void SetVelocity(Rigidbody b, Vector3 v) { }
    internal static Vector3 GetAngularVelocity(Rigidbody b) => default;
    internal static void SetAngularVelocity(Rigidbody b, Vector3 v) { }
    internal void AddForce(Rigidbody b, Vector3 f, ForceMode m) { }
    internal void AddForceAtPosition(Rigidbody b, Vector3 f, Vector3 p, ForceMode m) { }
    internal void AddTorque(Rigidbody b, Vector3 t, ForceMode m) { }
    internal Vector3 PointVelocity(Rigidbody b, Vector3 p) => default;
    internal void WakeUp(Rigidbody b) { }

    /// <summary>Nearest hit along a ray within <paramref name="maxDistance"/> on the layers of the mask; triggers are skipped unless asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.All, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    /// <summary>Stops shapes of the two layers from colliding (triggers still report).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) { }
}
