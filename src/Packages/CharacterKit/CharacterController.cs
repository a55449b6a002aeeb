using System.Numerics;
using Farm.Engine;
using Farm.Engine.Automation;

namespace Farm.Packages.CharacterKit;

/// <summary>
/// The walking character: WASD or the arrows relative to the view, Shift to run, the on-screen
/// walking pad too. Moves its upright <see cref="Rigidbody"/> by velocity, turns to face where it
/// walks and swings arms and legs. Steps aside for a tractor being driven (no walking while driving).
/// </summary>
public sealed class CharacterController : Script, IDriveAutomation, IPursuitWalker
{
    public Rigidbody? Body;
    /// <summary>The view the keys are relative to (the follow camera); the character's own heading when empty.</summary>
    public Transform? View;
    /// <summary>The on-screen walking pad; it writes into the engine's input, which is what the character reads.</summary>
    public Script? Pad;
    public float WalkSpeed = 3.2f;
    public float RunSpeed = 6.5f;
    public float Acceleration = 25f;
    public float TurnSpeed = 540f;
    /// <summary>Turning with A/D when there is no camera to walk relative to, degrees a second.</summary>
    public float TankTurnSpeed = 150f;
    /// <summary>Limbs that swing while walking (pivots at the shoulder or hip; turn about local x).</summary>
    public Transform? LeftArm, RightArm, LeftLeg, RightLeg;
    public float SwingDegrees = 38f;
    /// <summary>Walking toward a spot the mouse holds ends this close to it, metres.</summary>
    public float ArriveRadius = 0.6f;

    public float Speed { get; private set; }
    public bool Running { get; private set; }
    public Vector3 MoveDirection { get; private set; }

    private float _phase;
    private PursuitSteering _pilot = new();
    private CharacterController? _self;

    public Transform ViewTransform => View != null && View.Object.ActiveInHierarchy && !View.Object.IsDestroyed ? View : Transform;

    public bool IsControlled => IsActiveAndEnabled && !DriverSeat.Occupied(World);
    public Vector3 WorkingPoint => Transform.Position;
    public void SteerToward(Vector3 target) => _pilot.SteerWalker(this, target);
    public void ReleaseSteering() => _pilot.Release(World.Input);
    public bool WalksWithView => ViewTransform != Transform;

    protected override void OnEnabled()
    {
        if (_self != this) { if (_self != null) _pilot = new PursuitSteering(); _self = this; }   // a copy steers on its own
        Body ??= Object.Get<Rigidbody>();
    }
    protected override void OnDisabled() => _pilot.Release(World.Input);

    protected override void PhysicsStep()
    {
        if (Body == null) return;
        float dt = Time.DeltaTime;
        var input = World.Input;
        var move = Vector2.Zero;
        bool run = false;
        if (IsControlled)
        {
            move = new Vector2(input.Horizontal, input.Vertical);
            // a gamepad's stick walks in proportion, in place of the arrow keys it also presses
            var stick = new Vector2(input.GetAxis(GamepadAxes.StickX), input.GetAxis(GamepadAxes.StickY));
            if (stick != Vector2.Zero) move = stick;
            // the walking pad, as it wrote itself into the input
            if (move == Vector2.Zero) move = new Vector2(input.GetAxis(VirtualInput.WalkX), input.GetAxis(VirtualInput.WalkY));
            run = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || input.GetButton(VirtualInput.Run);
        }
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);

        var view = ViewTransform;
        bool ownHeading = view == Transform;
        var f = view.Forward; f.Y = 0;
        if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ;
        f = Vector3.Normalize(f);
        var r = new Vector3(f.Z, 0, -f.X);
        // without a camera the keys steer like a tank: A/D turn, W/S walk along the heading
        var dir = ownHeading ? f * move.Y : r * move.X + f * move.Y;
        // the mouse held on the ground: straight for that spot, until close to it
        if (IsControlled && move == Vector2.Zero && input.GetButton(VirtualInput.WalkToward))
        {
            var to = new Vector3(input.GetAxis(VirtualInput.WalkTowardX) - Transform.Position.X, 0, input.GetAxis(VirtualInput.WalkTowardZ) - Transform.Position.Z);
            if (to.LengthSquared() > ArriveRadius * ArriveRadius) { dir = Vector3.Normalize(to); ownHeading = false; }
        }
        MoveDirection = dir;
        Running = run && dir.LengthSquared() > 0.01f;
        var want = dir * (Running ? RunSpeed : WalkSpeed);

        var v = Body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        var delta = want - flat;
        float maxDelta = Acceleration * dt;
        if (delta.Length() > maxDelta) delta = Vector3.Normalize(delta) * maxDelta;
        Body.Velocity = new Vector3(flat.X + delta.X, v.Y, flat.Z + delta.Z);

        // face the way we walk
        if (ownHeading)
            Body.AngularVelocity = new Vector3(0, float.DegreesToRadians(move.X * TankTurnSpeed), 0);
        else if (dir.LengthSquared() > 0.01f)
        {
            var heading = Transform.Forward; heading.Y = 0;
            float angle = PursuitSteering.SignedAngle(heading, dir);
            float rate = Math.Clamp(angle / MathF.Max(dt, 1e-3f), -TurnSpeed, TurnSpeed);
            Body.AngularVelocity = new Vector3(0, float.DegreesToRadians(rate) * 0.5f, 0);
        }
        else Body.AngularVelocity = Vector3.Zero;
    }

    protected override void Frame()
    {
        if (Body != null)
        {
            var v = Body.Velocity;
            Speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        // a walk cycle whose pace follows the speed
        float dt = Time.DeltaTime;
        float stride = Math.Clamp(Speed / WalkSpeed, 0f, 1f);
        _phase += dt * (4f + Speed * 1.6f);
        float swing = float.DegreesToRadians(MathF.Sin(_phase) * SwingDegrees * MathF.Min(1.3f, stride));
        Swing(LeftArm, swing);
        Swing(RightArm, -swing);
        Swing(LeftLeg, -swing);
        Swing(RightLeg, swing);
    }

    private static void Swing(Transform? limb, float radians)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
