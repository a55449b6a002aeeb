using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>The tractor camera's views, in the order the view key steps through them.</summary>
public enum CameraView { Chase = 0, Close = 1, Cab = 2, Top = 3 }

/// <summary>
/// The tractor's camera: behind and above (chase), nearer and lower (close), the driver's seat
/// (cab) or high overhead (top), stepped through with <see cref="ViewKey"/>. Outside the cab it
/// follows smoothly, looks a little ahead of the tractor and never ends inside a building, a tree
/// or the ground: a ray from the tractor to where the camera wants to be pulls it in front of the
/// first thing it meets. The mouse wheel zooms. Put it on the object with the <see cref="Camera"/>;
/// it sits above the character's follow camera (higher depth) while shown. With a
/// <see cref="PreferenceKey"/> the view is read from the preference store and written back when
/// the key changes it, so a settings screen can set it too. It follows the tractor as drawn
/// (between physics steps), so the two move together every frame.
/// </summary>
public sealed class ChaseCamera : Script
{
    public const int CameraDepth = 1;
    public const int ViewCount = 4;
    /// <summary>The child of the target where the driver's eyes are (made by the tractor builder).</summary>
    public const string CabEyeName = "CabEye";

    /// <summary>What it follows; without one the camera stays where it is.</summary>
    public Transform? Target;
    public float Distance = 9f, MinDistance = 5f, MaxDistance = 18f;
    public float Height = 3.8f;
    public float LookAhead = 3f;
    public float LookHeight = 1.2f;
    /// <summary>How quickly the camera follows the tractor's place and heading, per second.</summary>
    public float Sharpness = 9f, TurnSharpness = 7f;
    public float ZoomStep = 1.2f;
    /// <summary>Room kept between the camera and what it is pulled in front of, metres.</summary>
    public float Margin = 0.5f;
    public int ObstacleMask = PackageLayers.CameraObstacles;
    public Key ViewKey = Key.C;
    /// <summary>The preference store key holding the view (0 chase, 1 close, 2 cab, 3 top); none when empty.</summary>
    public string? PreferenceKey;

    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _lastTarget;
    private bool _placed;
    private CameraView _view;
    private float _lift;   // metres raised to see over a wall behind the tractor

    public CameraView View
    {
        get => _view;
        set
        {
            var v = (CameraView)(((int)value % ViewCount + ViewCount) % ViewCount);
            if (v == _view) return;
            _view = v;
            _placed = false;
            if (!string.IsNullOrEmpty(PreferenceKey) && World != null && World.Prefs.GetInt(PreferenceKey) != (int)v)
                World.Prefs.SetInt(PreferenceKey, (int)v);
        }
    }

    public static ChaseCamera Create(World world, Transform? target, string name = "TractorCamera")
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

    protected override void OnEnabled()
    {
        ReadPreference();
        _placed = false;
    }

    private void ReadPreference()
    {
        if (string.IsNullOrEmpty(PreferenceKey)) return;
        int stored = World.Prefs.GetInt(PreferenceKey, (int)_view);
        if (stored != (int)_view) View = (CameraView)stored;
    }

    /// <summary>Jumps to the resting place of the view.</summary>
    public void Snap()
    {
        var target = Target;
        if (target == null) return;
        var f = target.DrawnForward; f.Y = 0;
        if (f.LengthSquared() > 1e-4f) _heading = Vector3.Normalize(f);
        _lastTarget = target.DrawnPosition;
        Place(target, Desired(target), 1f);
        _placed = true;
    }

    protected override void AfterFrame()
    {
        var target = Target;
        if (target == null || !target.Object.ActiveInHierarchy) return;
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(ViewKey) && !World.Ui.CoverShown()) View = (CameraView)((int)_view + 1);
        else ReadPreference();
        if (Input.MouseWheel != 0) Distance = Math.Clamp(Distance - Input.MouseWheel * ZoomStep, MinDistance, MaxDistance);
        // a reset moves the tractor metres at once: jump with it rather than swing across the farm
        if (Vector3.DistanceSquared(target.DrawnPosition, _lastTarget) > 16f) _placed = false;
        _lastTarget = target.DrawnPosition;
        if (!_placed) { Snap(); return; }

        var f = target.DrawnForward; f.Y = 0;
        if (f.LengthSquared() > 1e-4f)
        {
            f = Vector3.Normalize(f);
            _heading = Vector3.Normalize(Vector3.Lerp(_heading, f, MathUtil.Damp(TurnSharpness, dt)) + new Vector3(1e-5f, 0, 0));
        }
        Place(target, Desired(target), MathUtil.Damp(Sharpness, dt));
    }

    private void Place(Transform target, Vector3 want, float follow)
    {
        if (_view == CameraView.Cab)
        {
            // in the seat: moves and turns with the tractor, looking out over the bonnet
            var eye = CabEye(target);
            Transform.Position = eye;
            var ahead = target.DrawnForward; ahead.Y *= 0.5f;
            if (ahead.LengthSquared() < 1e-4f) ahead = _heading;
            Transform.LookAt(eye + Vector3.Normalize(ahead) * 10f - Vector3.UnitY * 0.9f);
            return;
        }
        if (_view != CameraView.Top)
        {
            _lift = float.Lerp(_lift, LiftNeeded(target, want), follow >= 1f ? 1f : MathUtil.Damp(2.5f, Time.UnscaledDeltaTime));
            want.Y += _lift;
        }
        var pos = Vector3.Lerp(Transform.Position, want, follow);
        pos = KeepClear(target, pos);
        Transform.Position = pos;
        Transform.LookAt(LookPoint(target));
    }

    private static Vector3 CabEye(Transform target)
    {
        var eye = target.Object.FindChild(CabEyeName);
        return eye != null ? eye.Transform.DrawnPosition : Vector3.Transform(new Vector3(0, 1.6f, -0.4f), target.DrawnLocalToWorld);
    }

    private Vector3 Desired(Transform target)
    {
        float scale = Distance / 9f;
        return _view switch
        {
            CameraView.Close => target.DrawnPosition - _heading * (Distance * 0.6f) + Vector3.UnitY * (Height * 0.6f * scale),
            // high overhead, a little behind, so more of what lies ahead is in sight
            CameraView.Top => target.DrawnPosition - _heading * 1f + Vector3.UnitY * (18f + 4f * scale),
            _ => target.DrawnPosition - _heading * Distance + Vector3.UnitY * (Height * scale),
        };
    }

    private Vector3 LookPoint(Transform target) => _view == CameraView.Top
        ? target.DrawnPosition + _heading * 6f
        : target.DrawnPosition + _heading * LookAhead + Vector3.UnitY * LookHeight;

    // a wall behind the tractor: look over it when a higher place is in clear sight
    private float LiftNeeded(Transform target, Vector3 want)
    {
        var from = PivotOf(target);
        for (int k = 0; k < 4; k++)
        {
            float lift = k * 2.5f;
            var d = want + Vector3.UnitY * lift - from;
            float len = d.Length();
            if (len < 0.1f || !World.Physics.Raycast(from, d / len, len + Margin, out _, ObstacleMask)) return lift;
        }
        return 0;
    }

    /// <summary>The point the camera's obstacle ray starts from: above the tractor's middle.</summary>
    public Vector3 Pivot => PivotOf(Target ?? throw new InvalidOperationException("the camera has no target"));
    private Vector3 PivotOf(Transform target) => target.DrawnPosition + Vector3.UnitY * PivotHeight;
    /// <summary>Height of <see cref="Pivot"/> over the target's origin: in the cab, under the roof.</summary>
    public float PivotHeight = 1.2f;

    // in front of the first solid between the tractor and the camera, and above the ground
    private Vector3 KeepClear(Transform target, Vector3 pos)
    {
        var physics = World.Physics;
        var from = PivotOf(target);
        var d = pos - from;
        float len = d.Length();
        if (len > 0.1f)
        {
            var dir = d / len;
            if (physics.Raycast(from, dir, len + Margin, out var hit, ObstacleMask))
                pos = from + dir * MathF.Max(0.3f, hit.Distance - Margin);
        }
        if (physics.Raycast(pos + Vector3.UnitY * 20f, -Vector3.UnitY, 40f, out var ground, ObstacleMask))
        {
            // only the ground under the camera, not the roof of something it was pulled in front of
            if (ground.Point.Y < from.Y) pos.Y = MathF.Max(pos.Y, ground.Point.Y + Margin);
        }
        return pos;
    }
}
