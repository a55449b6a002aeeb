using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.CharacterKit;

/// <summary>
/// The character's smooth follow camera: behind and above the character, swinging round after
/// its heading while it walks; drag with the right mouse button to look round, the wheel zooms.
/// Kept above the ground and in front of walls between it and the character.
/// </summary>
public sealed class FollowCamera : Script
{
    public const int CameraDepth = 0;

    public Transform? Target;
    public float Distance = 5.5f, MinDistance = 2.5f, MaxDistance = 12f;
    public float Height = 2.4f;
    public float LookHeight = 1.4f;
    public float Sharpness = 6f;
    /// <summary>How fast the view swings round behind a walking character.</summary>
    public float FollowTurn = 1.2f;
    public float OrbitDegreesPerPixel = 0.3f;
    public int ObstacleMask = PackageLayers.CameraObstacles;
    /// <summary>Metres over the camera from which the ground under it is looked for.</summary>
    public const float GroundSearch = 3f;

    public float Yaw { get; private set; }
    private bool _placed;
    private Vector2 _lastMouse;

    protected override void OnEnabled() => _placed = false;

    public void Snap()
    {
        if (Target == null) return;
        var f = Target.DrawnForward;
        Yaw = float.RadiansToDegrees(MathF.Atan2(f.X, f.Z));
        Transform.Position = Desired();
        Transform.LookAt(Target.DrawnPosition + Vector3.UnitY * LookHeight);
        _placed = true;
    }

    protected override void AfterFrame()
    {
        if (Target == null || Target.Object.IsDestroyed || !Target.Object.ActiveInHierarchy) return;
        if (!_placed) { Snap(); return; }
        float dt = Time.UnscaledDeltaTime;
        var input = Input;
        if (input.MouseWheel != 0) Distance = Math.Clamp(Distance - input.MouseWheel * 0.8f, MinDistance, MaxDistance);
        if (input.HasPointer && input.GetMouseButton(1) && !input.GetMouseButtonDown(1))
            Yaw += (input.MousePosition.X - _lastMouse.X) * OrbitDegreesPerPixel;
        _lastMouse = input.MousePosition;

        var walker = Target.Object.Get<CharacterController>();
        if (walker != null && walker.Speed > 0.5f)
        {
            var f = Target.DrawnForward;
            float targetYaw = float.RadiansToDegrees(MathF.Atan2(f.X, f.Z));
            float diff = ((targetYaw - Yaw) % 360f + 540f) % 360f - 180f;
            // not when walking toward the camera, or the view would spin
            if (MathF.Abs(diff) < 135f) Yaw += diff * MathUtil.Damp(FollowTurn, dt);
        }

        var want = Desired();
        var pos = Vector3.Lerp(Transform.Position, want, MathUtil.Damp(Sharpness, dt));
        var look = Target.DrawnPosition + Vector3.UnitY * LookHeight;
        var d = pos - look;
        float len = d.Length();
        if (len > 0.1f && World.Physics.Raycast(look, d / len, len, out var hit, ObstacleMask))
            pos = hit.Point - d / len * 0.3f;
        // the ground is looked for from a little over the camera: a roof's eaves high above it are
        // not ground to stand the view on (that lifted it onto the barn, looking straight down)
        if (World.Physics.Raycast(pos + Vector3.UnitY * GroundSearch, -Vector3.UnitY, 40f, out var ground, ObstacleMask))
            pos.Y = MathF.Max(pos.Y, ground.Point.Y + 0.5f);
        Transform.Position = pos;
        Transform.LookAt(look);
    }

    private Vector3 Desired()
    {
        float a = float.DegreesToRadians(Yaw);
        var back = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        return Target!.DrawnPosition - back * Distance + Vector3.UnitY * Height * (Distance / 5.5f);
    }
}
