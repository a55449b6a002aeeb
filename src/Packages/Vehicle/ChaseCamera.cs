using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>
/// The tractor's camera: follows smoothly behind and above, looks a little ahead of the tractor,
/// never goes below the ground or through a wall between it and the tractor, and zooms with the
/// mouse wheel. Put it on the object with the <see cref="Camera"/>; it sits above the character's
/// follow camera (higher depth) while shown.
/// </summary>
public sealed class ChaseCamera : Script
{
    public const int CameraDepth = 1;

    public Transform Target;
    public float Distance = 9f, MinDistance = 5f, MaxDistance = 18f;
    public float Height = 3.8f;
    public float LookAhead = 3f;
    public float LookHeight = 1.2f;
    public float Sharpness = 4f;
    public float ZoomStep = 1.2f;
    public int ObstacleMask = PackageLayers.Ground;

    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;
    private float _lift;   // metres raised to see over something behind the tractor

    public static ChaseCamera Create(World world, Transform target, string name = "TractorCamera")
    {
        var o = world.Create(name);
        var cam = o.Add<Camera>();
        cam.Depth = CameraDepth;
        cam.FieldOfView = 60;
        var cc = o.Add<ChaseCamera>();
        cc.Target = target;
        if (target != null) cc.Snap();
        return cc;
    }

    protected override void OnEnabled() => _placed = false;

    /// <summary>Jumps to the resting place behind the target.</summary>
    public void Snap()
    {
        if (Target == null) return;
        var f = Target.Forward; f.Y = 0;
        if (f.LengthSquared() > 1e-4f) _heading = Vector3.Normalize(f);
        Transform.Position = Desired();
        Transform.LookAt(LookPoint());
        _placed = true;
    }

    protected override void AfterFrame()
    {
        if (Target == null || !Target.Object.ActiveInHierarchy) return;
        float dt = Time.UnscaledDeltaTime;
        if (Input.MouseWheel != 0) Distance = Math.Clamp(Distance - Input.MouseWheel * ZoomStep, MinDistance, MaxDistance);
        if (!_placed) { Snap(); return; }

        // the heading swings round after the tractor's, following its travel when reversing slowly
        var f = Target.Forward; f.Y = 0;
        if (f.LengthSquared() > 1e-4f)
        {
            f = Vector3.Normalize(f);
            _heading = Vector3.Normalize(Vector3.Lerp(_heading, f, MathUtil.Damp(Sharpness * 0.8f, dt)) + new Vector3(1e-5f, 0, 0));
        }
        var want = Desired();
        _lift = MathUtil.Lerp(_lift, LiftNeeded(want), MathUtil.Damp(2.5f, dt));
        want.Y += _lift;
        var pos = Vector3.Lerp(Transform.Position, want, MathUtil.Damp(Sharpness, dt));
        pos = KeepClear(pos);
        Transform.Position = pos;
        Transform.LookAt(LookPoint());
    }

    private Vector3 Desired() => Target.Position - _heading * Distance + Vector3.UnitY * Height * (Distance / 9f);
    private Vector3 LookPoint() => Target.Position + _heading * LookAhead + Vector3.UnitY * LookHeight;

    // a wall or barn behind the tractor: look over it when a higher place is clear
    private float LiftNeeded(Vector3 want)
    {
        var from = Target.Position + Vector3.UnitY * 1.5f;
        for (int k = 0; k < 4; k++)
        {
            float lift = k * 2.5f;
            var d = want + Vector3.UnitY * lift - from;
            float len = d.Length();
            if (len < 0.1f || !World.Physics.Raycast(from, d / len, len, out _, ObstacleMask)) return lift;
        }
        return 0;
    }

    private Vector3 KeepClear(Vector3 pos)
    {
        var physics = World.Physics;
        // not through a wall between the tractor and the camera
        var from = Target.Position + Vector3.UnitY * 1.5f;
        var d = pos - from;
        float len = d.Length();
        if (len > 0.1f && physics.Raycast(from, d / len, len, out var hit, ObstacleMask))
            pos = hit.Point - d / len * 0.4f;
        // not below the ground
        if (physics.Raycast(pos + Vector3.UnitY * 20f, -Vector3.UnitY, 40f, out var ground, ObstacleMask))
            pos.Y = MathF.Max(pos.Y, ground.Point.Y + 0.8f);
        return pos;
    }
}
