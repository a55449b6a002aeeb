using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Menus;

/// <summary>Sways the menu camera slowly around a point of the farm.</summary>
public class MenuCamera : Script
{
    public Vector3 Target;
    public float Radius = 15f;
    public float Height = 5f;
    public float BaseAngle = 210f;
    public float Sway = 14f;
    /// <summary>Seconds for one sway there and back.</summary>
    public float Period = 24f;
    /// <summary>Moves the aim sideways so the target sits off the centre of the picture.</summary>
    public float AimSide;

    private float _t;

    protected override void Start() => Place();

    protected override void Frame()
    {
        _t += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float a = float.DegreesToRadians(BaseAngle + Sway * MathF.Sin(_t * MathF.Tau / Period));
        var eye = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        var toTarget = Vector3.Normalize(Target - eye);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toTarget));
        Transform.Position = eye;
        Transform.LookAt(Target + side * AimSide);
    }
}
