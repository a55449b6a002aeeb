using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Pranks;

/// <summary>Swings a door leaf open and shut as its animation controller plays "doorOpen" and "doorClose".</summary>
public sealed class DoorSwing : Script
{
    public Animator Door = null!;
    public Transform Leaf = null!;
    public float OpenDegrees = 100f;
    public float DegreesPerSecond = 220f;
    private float _angle;

    protected override void Frame()
    {
        // opened by playing the "doorOpen" state, or by the "doorOpen" flag a door script sets
        float want = Door.CurrentState == "doorOpen" || Door.GetBool("doorOpen") ? OpenDegrees : 0f;
        if (_angle == want) return;
        float step = DegreesPerSecond * Time.DeltaTime;
        _angle = MathF.Abs(want - _angle) <= step ? want : _angle + MathF.Sign(want - _angle) * step;
        Leaf.LocalRotation = Builder.Yaw(_angle);
    }
}

/// <summary>A farmhand ("AI") walking his round, point to point, at a steady pace, swinging his legs.</summary>
public sealed class FarmhandWalk : Script
{
    public Vector3[] Round = Array.Empty<Vector3>();
    public float Speed = 1.6f;
    public Transform? LeftLeg, RightLeg;
    private int _next = 1;
    private float _phase;

    protected override void Start()
    {
        if (Round.Length > 0) Transform.Position = Round[0];
    }

    protected override void Frame()
    {
        if (Round.Length < 2) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var p = Transform.Position;
        var to = Round[_next] - p;
        to.Y = 0;
        float d = to.Length();
        float step = Speed * dt;
        if (d <= step)
        {
            Transform.Position = Round[_next];
            _next = (_next + 1) % Round.Length;
        }
        else
        {
            var dir = to / d;
            Transform.Position = p + dir * step;
            Transform.Rotation = Builder.YawRadians(MathF.Atan2(dir.X, dir.Z));
        }
        _phase += dt * 7f;
        float swing = MathF.Sin(_phase) * 0.5f;
        if (LeftLeg != null) LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        if (RightLeg != null) RightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
    }
}

/// <summary>
/// Poses a puppet after its animation controller: the working states swing its arms (digging,
/// chopping, waving), and while the controller is switched on the whole figure hops.
/// </summary>
public sealed class PuppetPose : Script
{
    public Animator Work = null!;
    public Animator Jump = null!;
    public Transform Body = null!, LeftArm = null!, RightArm = null!;
    private Vector3 _rest;
    private bool _restKnown;

    protected override void Frame()
    {
        if (!_restKnown) { _rest = Body.LocalPosition; _restKnown = true; }
        float t = (float)Time.Time;
        float left = 0, right = 0;
        switch (Work?.CurrentState)
        {
            case "haalworking": left = right = 0.6f + 0.6f * MathF.Sin(t * 6f); break;
            case "level 3 working": left = right = -1.2f + 1.4f * MathF.Abs(MathF.Sin(t * 4f)); break;
            case "lvl5working": left = -2.6f + 0.5f * MathF.Sin(t * 8f); right = -2.6f - 0.5f * MathF.Sin(t * 8f); break;
        }
        LeftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, left);
        RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, right);
        float hop = Jump != null && Jump.Enabled ? MathF.Abs(MathF.Sin(t * 7f)) * 0.7f : 0f;
        Body.LocalPosition = _rest + new Vector3(0, hop, 0);
    }
}
