using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.CharacterKit;

/// <summary>A small health bar over the character's head that turns to face the camera.</summary>
public sealed class HealthBar : Script
{
    public float MaxHealth = 100f;
    public float Health = 100f;
    public Transform? Fill;
    public float Width = 0.8f;
    private List<Camera> _cams = new();

    protected override void AfterFrame()
    {
        float f = Math.Clamp(MaxHealth > 0 ? Health / MaxHealth : 0, 0f, 1f);
        if (Fill != null)
        {
            Fill.LocalScale = new Vector3(MathF.Max(0.001f, f), 1, 1);
            Fill.LocalPosition = new Vector3(-(1 - f) * Width / 2, 0, 0.015f);   // on the camera's side of the back plate
        }
        var cam = ActiveCamera();
        if (cam == null) return;
        var to = cam.Transform.Position - Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    private Camera? _cam;
    private int _lookedAt = -100;

    private Camera? ActiveCamera()
    {
        // the cameras change rarely: look again every half second or so
        if (Time.FrameCount - _lookedAt < 30 && _cam != null && _cam.IsActiveAndEnabled) return _cam;
        _lookedAt = (int)Time.FrameCount;
        _cams.Clear();
        World.FindAllOfType(_cams);
        Camera? best = null;
        foreach (var c in _cams) if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        _cams.Clear();
        return _cam = best;
    }
}
