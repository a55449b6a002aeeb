using System.Numerics;
using Farm.Engine;
using Farm.Engine.Automation;

namespace Farm.Packages.Vehicle;

/// <summary>
/// A drivable tractor on a <see cref="Rigidbody"/>: four suspension rays with spring and damper,
/// tyre grip at the contact points, engine, brake, reverse, speed-sensitive steering, spinning and
/// steering wheels, an engine sound that follows the revs, and a reset for a stuck or tipped tractor.
/// Input: W/S or the arrows, A/D to steer, Space to brake, R to reset, plus the on-screen
/// pad's pedals and steering (<see cref="VirtualInput"/>, written by <see cref="VehicleControls"/>).
/// </summary>
public sealed partial class TractorController : Script, IDriveAutomation, IPursuitVehicle
{
    // ---- set-up ---------------------------------------------------------------------------
    /// <summary>The body it drives; the tractor's own when the builder gave none.</summary>
    public Rigidbody? Body;
    public TractorWheel[] Wheels = Array.Empty<TractorWheel>();
    /// <summary>Tools hung on this tractor; the shown one works (see <see cref="Tool"/>).</summary>
    public List<TractorTool> Tools = new();
    /// <summary>The engine loop; the game gives the clip.</summary>
    public SoundSource? EngineSound;
    public AudioClip? EngineClip;
    /// <summary>Smoke from the exhaust stack, thicker under throttle.</summary>
    public ParticleEmitter? Exhaust;
    /// <summary>Dust behind the rear wheels, with speed.</summary>
    public ParticleEmitter? Dust;
    /// <summary>False makes a shown tractor ignore the player (a parked display tractor).</summary>
    public bool Controllable = true;
    public int GroundMask = PackageLayers.Ground;

    // ---- tuning ---------------------------------------------------------------------------
    public float TopSpeed = 12f;
    public float ReverseSpeed = 4.5f;
    /// <summary>Engine pull at low speed, m/s² for the whole tractor.</summary>
    public float EngineAcceleration = 4.5f;
    public float BrakeDeceleration = 9f;
    /// <summary>Slowing when the pedals are let go (engine braking), m/s².</summary>
    public float CoastDeceleration = 3.5f;
    public float RollingResistance = 0.02f;
    public float MaxSteerAngle = 36f;
    /// <summary>Steering lock left at top speed.</summary>
    public float MinSteerAngle = 16f;
    /// <summary>How fast the keyboard turns the wheel, full locks a second.</summary>
    public float SteerRate = 5f;
    /// <summary>Tyre friction coefficient (force limit = grip × load).</summary>
    public float Grip = 1.2f;
    /// <summary>Part of the sideways slip the tyres take out every step (0..1).</summary>
    public float LateralStiffness = 0.55f;
    public float SuspensionFrequency = 1.7f;
    public float SuspensionDamping = 0.5f;
    /// <summary>Extra spring force shifted between left and right wheels per unit of compression difference, as a fraction of the wheel spring.</summary>
    public float AntiRoll = 0.6f;
    /// <summary>Tyre forces act this far up from the contact towards the mount (less body roll in turns).</summary>
    public float TyreForceLift = 0.35f;
    /// <summary>
    /// Part of the tyres' sideways grip left while the tractor leans on a fence, post, wall or bale
    /// with the throttle held: the tyres scrub, so the push the obstacle turns aside slides the
    /// tractor along it instead of pinning it.
    /// </summary>
    public float ScrubGrip = 0.12f;
    /// <summary>Turning rate, degrees a second, that steering gives a tractor held by an obstacle.</summary>
    public float PinnedTurnRate = 70f;
    /// <summary>Seconds upside down or on its side before the tractor puts itself back on its wheels.</summary>
    public float TippedResetDelay = 3f;
    /// <summary>Seconds of throttle held without getting anywhere before the tractor puts itself back on its track.</summary>
    public float StuckResetDelay = 4f;
    /// <summary>Where a reset may put the tractor back on the way the game shows, or null.</summary>
    public IResetGuide? ResetGuide;
    /// <summary>Below this speed, m/s, a tractor with the throttle held counts as stuck.</summary>
    public const float StuckSpeed = 0.35f;
    /// <summary>Room kept round the tractor and its tool when a reset looks for a free spot, metres.</summary>
    public float ResetClearance = 0.4f;

    // ---- state ----------------------------------------------------------------------------
    /// <summary>Speed along the tractor's heading, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    public float Speed => MathF.Abs(ForwardSpeed);
    public float SpeedKmh => Speed * 3.6f;
    /// <summary>-1 full reverse .. 1 full throttle, as applied in the last step.</summary>
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    /// <summary>-1 full left .. 1 full right.</summary>
    public float SteerInput { get; private set; }
    public float SteerAngle { get; private set; }
    public int GroundedWheels { get; private set; }
    public bool IsTipped { get; private set; }
    public int ResetCount { get; private set; }
    /// <summary>Seconds the throttle has been held without the tractor moving (0 while it moves).</summary>
    public float StuckTime { get; private set; }
    /// <summary>Where the last reset put the tractor.</summary>
    public Vector3 LastResetPosition { get; private set; }
    /// <summary>True while the tractor leaned on something solid beside or before it (not the ground) in the last step.</summary>
    public bool Touching { get; private set; }
    /// <summary>Level direction out of what it leans on, toward the tractor (zero when not touching).</summary>
    public Vector3 TouchNormal { get; private set; }

    private PursuitSteering _pilot = new();
    private TractorController? _self;   // the controller the wheel records were made for (a copy starts with its template's)
    private readonly List<BodyContact> _contacts = new();
    private float _touchHeld;
    private const float TouchMemory = 0.3f;

    // ---- the tractors of a world ------------------------------------------------------------
    /// <summary>The tractor the player drives in this world, or null when on foot.</summary>
    public static TractorController? Driven(World world) => DriverSeat.Of(world).Driven as TractorController;

    // ---- IDriveAutomation -------------------------------------------------------------------
    public bool IsControlled => Controllable && IsActiveAndEnabled;

    /// <summary>The first shown tool (plough, harvester head), or null; setting it adds it to <see cref="Tools"/>.</summary>
    public TractorTool? Tool
    {
        get
        {
            for (int i = 0; i < Tools.Count; i++) if (Tools[i] != null && Tools[i].IsActiveAndEnabled) return Tools[i];
            return null;
        }
        set { if (value != null && !Tools.Contains(value)) Tools.Add(value); }
    }

    /// <summary>The shown tool's trigger centre, else the tractor's centre.</summary>
    public Vector3 WorkingPoint
    {
        get
        {
            var tool = Tool;
            return tool != null ? tool.WorkingPoint : Transform.Position;
        }
    }

    public void SteerToward(Vector3 target) => _pilot.SteerVehicle(this, target);
    float IPursuitVehicle.MaxSpeed => TopSpeed;
    public void ReleaseSteering() => _pilot.Release(World.Input);

    /// <summary>Turning circle radius at walking pace, metres.</summary>
    public float TurningRadius
    {
        get
        {
            float wheelBase = 2.5f;
            if (Wheels.Length >= 2)
            {
                float minZ = float.MaxValue, maxZ = float.MinValue;
                foreach (var w in Wheels) { minZ = MathF.Min(minZ, w.Mount.Z); maxZ = MathF.Max(maxZ, w.Mount.Z); }
                wheelBase = MathF.Max(0.5f, maxZ - minZ);
            }
            return wheelBase / MathF.Tan(float.DegreesToRadians(MaxSteerAngle));
        }
    }

    /// <summary>Height of the tractor's origin above flat ground when it stands on its wheels.</summary>
    public float RideHeight
    {
        get
        {
            float h = 0;
            foreach (var w in Wheels) h = MathF.Max(h, -(w.Mount.Y - w.SuspensionLength * 0.5f - w.Radius));
            return h;
        }
    }

    // ---- hooks ------------------------------------------------------------------------------
    // a copy of a template shares the template's wheel records: give it its own
    private void OwnState()
    {
        if (_self == this) return;
        _trackPos = new Vector3[TrackSize];
        _trackYaw = new float[TrackSize];
        _trackCount = _trackHead = 0;
        if (_self != null)
        {
            _pilot = new PursuitSteering();
            var wheels = new TractorWheel[Wheels.Length];
            for (int i = 0; i < wheels.Length; i++)
            {
                var src = Wheels[i];
                var w = new TractorWheel { Mount = src.Mount, Radius = src.Radius, SuspensionLength = src.SuspensionLength, Steers = src.Steers, Driven = src.Driven };
                if (src.Pivot != null) w.Pivot = Object.FindChild(src.Pivot.Object.Name)?.Transform;
                if (src.Spinner != null && w.Pivot != null) w.Spinner = w.Pivot.Object.FindChild(src.Spinner.Object.Name)?.Transform;
                wheels[i] = w;
            }
            Wheels = wheels;
        }
        _self = this;
    }

    protected override void OnEnabled()
    {
        OwnState();
        DriverSeat.Of(World).SignIn(this);
        Body ??= Object.Get<Rigidbody>();
        if (EngineSound != null)
        {
            if (EngineClip != null) EngineSound.Clip = EngineClip;
            EngineSound.Loop = true;
            if (Controllable && EngineSound.Clip != null) EngineSound.Play();
        }
    }

    protected override void OnDisabled()
    {
        DriverSeat.Of(World).SignOut(this);
        EngineSound?.Stop();
        _pilot.Release(World.Input);
    }

    protected override void PhysicsStep()
    {
        var body = Body;
        if (body == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var t = Transform;
        var up = t.Up;
        var fwd = t.Forward;
        ForwardSpeed = Vector3.Dot(body.Velocity, fwd);

        ReadInput(dt);
        float steerLimit = float.Lerp(MaxSteerAngle, MinSteerAngle, Math.Clamp(Speed / TopSpeed, 0f, 1f));
        SteerAngle = SteerInput * steerLimit;

        int n = Wheels.Length;
        if (n == 0) return;
        ReadContacts(body);
        // leaning on an obstacle with the throttle held: the tyres scrub sideways (see ScrubGrip)
        var drive = fwd * MathF.Sign(Throttle);
        bool leaning = Touching && Throttle != 0 && (Vector3.Dot(drive, TouchNormal) < -0.1f || Speed < 1.5f);
        float lateralStiffness = leaning ? LateralStiffness * ScrubGrip : LateralStiffness;
        int grounded = CastWheels(t, up);
        GroundedWheels = grounded;
        ApplyWheelForces(body, t, up, fwd, dt, lateralStiffness);

        if (leaning && grounded > 0) TurnAgainstObstacle(body, drive, up, dt);

        if (Recover(dt, up, grounded)) return;

        RecordTrack(dt, grounded == n && up.Y > 0.9f);
    }

    // the side contacts of the last step: fences, posts, walls, bales, parked things; not the
    // ground under it, nor loose bodies it simply pushes
    private void ReadContacts(Rigidbody body)
    {
        _contacts.Clear();
        body.GetContacts(_contacts);
        var sum = Vector3.Zero;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.OtherBody != null && !c.OtherBody.IsKinematic) continue;
            if (MathF.Abs(c.Normal.Y) > 0.6f) continue;
            sum += new Vector3(c.Normal.X, 0, c.Normal.Z) * c.Impulse;
        }
        if (sum.LengthSquared() > 1e-8f)
        {
            TouchNormal = Vector3.Normalize(sum);
            _touchHeld = TouchMemory;
        }
        else if ((_touchHeld -= Time.DeltaTime) <= 0)
        {
            // a tractor held against a fence bounces off it every other step: it counts as touching a moment longer
            TouchNormal = Vector3.Zero;
        }
        Touching = _touchHeld > 0;
    }

    /// <summary>
    /// Held by an obstacle, the tractor still answers the wheel: steering turns it at
    /// <see cref="PinnedTurnRate"/> (as a tractor turns when it drives: the other way in reverse),
    /// unless that only turns it further into a fence it meets at a slant. Without steering it
    /// swings toward the open side (past a post it met by one corner, out of a fence corner) or
    /// the way its heading leans on a fence it met at a slant, so it comes to run along it; met
    /// square on, it stays until steered or reversed. It swings about the axle away from the
    /// obstacle, so the end that is free stays where it is.
    /// </summary>
    private void TurnAgainstObstacle(Rigidbody body, Vector3 drive, Vector3 up, float dt)
    {
        var n = TouchNormal;
        float into = Vector3.Dot(drive, n);
        var side = new Vector3(drive.Z, 0, -drive.X);          // to the right of the way it pushes
        float rate = float.DegreesToRadians(PinnedTurnRate);
        float target = 0;
        float steer = SteerInput * MathF.Sign(Throttle);
        bool steerIntoSlant = steer * Vector3.Dot(side, n) < 0 && into > -0.85f;
        if (MathF.Abs(SteerInput) > 0.1f && !steerIntoSlant) target = steer * rate;
        else if (into < -0.1f)
        {
            // toward the side that is open when only one is (positive turns right), else the way it leans
            float open = OpenSide(drive, side, up);
            float lean = Vector3.Dot(drive - n * into, side);
            if (open != 0) target = open * rate;
            else if (MathF.Abs(lean) > 0.1f) target = MathF.Sign(lean) * rate;
        }
        if (target == 0) return;
        float now = Vector3.Dot(body.AngularVelocity, up);
        if (MathF.Sign(now) == MathF.Sign(target) && MathF.Abs(now) >= MathF.Abs(target)) return;
        float change = Math.Clamp(target - now, -8f * dt, 8f * dt);
        // about the axle at the free end: forward the rear axle, in reverse the front one
        float pivotZ = Throttle > 0 ? float.MaxValue : float.MinValue;
        for (int i = 0; i < Wheels.Length; i++)
            pivotZ = Throttle > 0 ? MathF.Min(pivotZ, Wheels[i].Mount.Z) : MathF.Max(pivotZ, Wheels[i].Mount.Z);
        var pivot = Transform.TransformPoint(new Vector3(0, 0, pivotZ));
        var spin = up * change;
        body.AddTorque(spin, ForceMode.VelocityChange);
        var shift = Vector3.Cross(spin, body.WorldCenterOfMass - pivot);
        body.AddForce(shift - up * Vector3.Dot(shift, up), ForceMode.VelocityChange);
    }

    // 1 when only the right of the pushing end is open, -1 when only the left is, else 0: first
    // ahead of its two corners (a post or a bale met by one corner), then beside it (a fence corner)
    private float OpenSide(Vector3 drive, Vector3 side, Vector3 up)
    {
        Bounds(out float minX, out float maxX, out float minZ, out float maxZ);
        bool forward = Vector3.Dot(drive, Transform.Forward) > 0;
        float end = forward ? maxZ : minZ, back = forward ? -0.6f : 0.6f;
        float half = MathF.Min(maxX, -minX);
        var physics = World.Physics;
        var lift = up * 0.3f;
        var rightCorner = Transform.TransformPoint(new Vector3(forward ? half - 0.15f : -(half - 0.15f), 0, end + back)) + lift;
        var leftCorner = Transform.TransformPoint(new Vector3(forward ? -(half - 0.15f) : half - 0.15f, 0, end + back)) + lift;
        bool rightAhead = !physics.Raycast(rightCorner, drive, 1.4f, out _, GroundMask);
        bool leftAhead = !physics.Raycast(leftCorner, drive, 1.4f, out _, GroundMask);
        if (rightAhead != leftAhead) return rightAhead ? 1 : -1;
        var from = Transform.TransformPoint(new Vector3(0, 0, end + back)) + lift;
        float reach = MathF.Max(maxX, -minX) + 2.5f;
        bool right = !physics.Raycast(from, side, reach, out _, GroundMask);
        bool left = !physics.Raycast(from, -side, reach, out _, GroundMask);
        return right == left ? 0 : right ? 1 : -1;
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static float Yaw(Transform t)
    {
        var fwd = t.Forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-4f) { fwd = t.Up; fwd.Y = 0; }
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        return MathF.Atan2(fwd.X, fwd.Z);
    }

    private void ReadInput(float dt)
    {
        var input = World.Input;
        float forward = 0, back = 0, keys = 0, handbrake = 0;
        float padSteer = 0;
        bool analog = false;
        if (Controllable)
        {
            if (input.GetKey(Key.W) || input.GetKey(Key.Up)) forward = 1;
            if (input.GetKey(Key.S) || input.GetKey(Key.Down)) back = 1;
            keys = input.Horizontal;
            if (input.GetKey(Key.Space)) handbrake = 1;
            // the on-screen pad's pedals and steering, as it wrote them into the input
            forward = MathF.Max(forward, input.GetAxis(VirtualInput.Accelerate));
            back = MathF.Max(back, input.GetAxis(VirtualInput.BrakeReverse));
            padSteer = input.GetAxis(VirtualInput.Steer);
            analog = input.GetButton(VirtualInput.SteerIsPosition);
            // a gamepad's stick and triggers in proportion, in place of the keys they also press
            float stick = input.GetAxis(GamepadAxes.StickX), ahead = input.GetAxis(GamepadAxes.StickY);
            float pull = input.GetAxis(GamepadAxes.Throttle), brake = input.GetAxis(GamepadAxes.Brake);
            if (stick != 0) { keys = 0; padSteer = stick; analog = false; }
            if (ahead != 0) { forward = MathF.Max(0, ahead); back = MathF.Max(0, -ahead); }
            if (pull > 0) forward = pull;
            if (brake > 0) back = brake;
        }

        // keys and buttons turn the wheel at a rate (back to the middle quicker); tilt and the wheel set it
        if (keys == 0 && analog) SteerInput = Math.Clamp(padSteer, -1f, 1f);
        else
        {
            float steer = keys != 0 ? keys : padSteer;
            float rate = (steer == 0 || MathF.Sign(steer) != MathF.Sign(SteerInput)) ? SteerRate * 1.6f : SteerRate;
            SteerInput = MathUtil.MoveTowards(SteerInput, steer, rate * dt);
        }

        float v = ForwardSpeed;
        Throttle = 0;
        Brake = handbrake;
        if (forward > 0 && back > 0) Brake = 1;
        else if (forward > 0)
        {
            if (v < -0.6f) Brake = MathF.Max(Brake, forward);
            else Throttle = forward;
        }
        else if (back > 0)
        {
            if (v > 0.6f) Brake = MathF.Max(Brake, back);
            else Throttle = -back;
        }
        else if (MathF.Abs(v) < 0.4f) Brake = MathF.Max(Brake, 0.6f);   // parked: hold still on a slope
        if (Brake > 0) Throttle = 0;
    }

    protected override void Frame()
    {
        // not under a panel over the screen (the pause, the settings)
        if (Controllable && Input.GetKeyDown(Key.R) && !World.Ui.CoverShown()) ResetUpright();
        UpdateWheelVisuals(Time.DeltaTime);
        if (EngineSound != null)
        {
            float revs = Math.Clamp(Speed / TopSpeed, 0f, 1f);
            float load = MathF.Abs(Throttle);
            EngineSound.Pitch = 0.75f + 0.85f * revs + 0.15f * load;
            EngineSound.Volume = 0.35f + 0.35f * load + 0.3f * revs;
            if (Controllable && !EngineSound.IsPlaying && EngineSound.Clip != null) EngineSound.Play();
        }
        if (Exhaust != null) Exhaust.Rate = 4f + 14f * MathF.Abs(Throttle);
        if (Dust != null)
        {
            bool dusty = GroundedWheels > 2 && Speed > 2.5f;
            if (Dust.Emitting != dusty) Dust.Emitting = dusty;
            Dust.Rate = dusty ? Speed * 1.5f : 0;
        }
    }

    /// <summary>
    /// Whether the tractor, with its shown tool and <see cref="ResetClearance"/> round it, fits at
    /// a place: the ground under its middle is near <paramref name="expectedGround"/> (not the top
    /// of a fence or a wall), and rays along the outline and across it at two heights meet nothing.
    /// </summary>
    public bool IsFree(Vector3 position, float yaw, float minX, float maxX, float minZ, float maxZ, float expectedGround, out float groundY)
    {
        var physics = World.Physics;
        groundY = expectedGround;
        if (!physics.Raycast(new Vector3(position.X, expectedGround + 8f, position.Z), -Vector3.UnitY, 16f, out var ground, GroundMask)) return false;
        groundY = ground.Point.Y;
        if (MathF.Abs(groundY - expectedGround) > 0.6f) return false;
        float c = ResetClearance;
        var rot = Builder.YawRadians(yaw);
        Span<Vector3> corner = stackalloc Vector3[4];
        for (int h = 0; h < 2; h++)
        {
            float y = groundY + (h == 0 ? 0.45f : 1.3f);
            corner[0] = Corner(position, rot, minX - c, minZ - c, y);
            corner[1] = Corner(position, rot, maxX + c, minZ - c, y);
            corner[2] = Corner(position, rot, maxX + c, maxZ + c, y);
            corner[3] = Corner(position, rot, minX - c, maxZ + c, y);
            for (int e = 0; e < 4; e++)
                if (Blocked(corner[e], corner[(e + 1) % 4])) return false;
            if (Blocked(corner[0], corner[2]) || Blocked(corner[1], corner[3])) return false;
        }
        return true;
    }

    private static Vector3 Corner(Vector3 at, Quaternion rot, float x, float z, float y)
    {
        var p = at + Vector3.Transform(new Vector3(x, 0, z), rot);
        p.Y = y;
        return p;
    }

    /// <summary>The outline of the tractor's shown solid boxes (its tool's included) on the ground, in its own frame.</summary>
    public void Bounds(out float minX, out float maxX, out float minZ, out float maxZ)
    {
        minX = minZ = float.MaxValue;
        maxX = maxZ = float.MinValue;
        Bounds(Object, Matrix4x4.Identity, ref minX, ref maxX, ref minZ, ref maxZ);
        if (minX > maxX) { minX = -1f; maxX = 1f; minZ = -2f; maxZ = 2f; }
    }

    private static void Bounds(SceneObject o, Matrix4x4 toRoot, ref float minX, ref float maxX, ref float minZ, ref float maxZ)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider box || box.IsTrigger || !box.Enabled) continue;
            var h = box.Size / 2;
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var p = Vector3.Transform(box.Center + new Vector3(sx * h.X, 0, sz * h.Z), toRoot);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Object.ActiveSelf) continue;
            var local = Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition);
            Bounds(child.Object, local * toRoot, ref minX, ref maxX, ref minZ, ref maxZ);
        }
    }
}

/// <summary>Offers places on the way the game points out for a reset to put a tractor back.</summary>
public interface IResetGuide
{
    /// <summary>The k-th place to try (from 0, the best first) for a tractor caught at <paramref name="from"/>,
    /// and the heading to face there (radians about the vertical, 0 along +z); false when there are no more.</summary>
    bool ResetSpot(int k, Vector3 from, out Vector3 at, out float yawRadians);
}
