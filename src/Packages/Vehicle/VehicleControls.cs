using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>
/// The tractor's on-screen driving controls, a canvas that shows the group of the current
/// <see cref="ControlModeSettings.MobileControlMode"/>: left/right buttons (0), a tilt indicator
/// steered by the pointer's position across the screen (1), or a steering wheel dragged with the
/// pointer (2); the accelerate and brake pedals are held with the pointer in those modes, and
/// CRUISE keeps the accelerator down so that one pointer can steer. With the mouse mode (3) there
/// are no pedals: the left button held away from the buttons drives toward the pointer, the right
/// one brakes and then reverses. The pad is shown while a tractor is driven and hidden on foot.
/// Create it with <see cref="Create"/>.
/// </summary>
public sealed class VehicleControls : Script
{
    public const string DefaultName = "TractorControls";
    /// <summary>Wheel turn, degrees either way, that gives full steering lock.</summary>
    public const float WheelLock = 135f;

    // the pad's parts, set by Create; the pad works with any of them missing
    public SceneObject? Pad;
    public SceneObject? ButtonsGroup, TiltGroup, WheelGroup, MouseGroup;
    public Button? SteerLeft, SteerRight, AccelerateButton, BrakeButton, ResetButton, CruiseButton;
    public UiImage? TiltMarker;
    /// <summary>The steering wheel's rim (a round panel) and the knob that shows its turn.</summary>
    public Panel? Wheel, WheelKnob;
    /// <summary>Show the pad only while a tractor is driven.</summary>
    public bool OnlyWhileDriving = true;

    /// <summary>-1 left .. 1 right.</summary>
    public float Steer { get; private set; }
    /// <summary>True when <see cref="Steer"/> is a position (tilt, wheel) rather than a held direction.</summary>
    public bool Analog { get; private set; }
    public float Accelerate { get; private set; }
    /// <summary>Brake, and reverse once stopped.</summary>
    public float BrakeReverse { get; private set; }
    public float WheelAngle { get; private set; }
    public int ShownMode { get; private set; } = -1;
    /// <summary>The accelerator kept down by CRUISE (until BRAKE or CRUISE again).</summary>
    public bool Cruise { get; private set; }
    /// <summary>Bearing of the pointer's spot on the ground, degrees either way from straight
    /// ahead, that gives full steering lock in the mouse mode.</summary>
    public const float FullLockBearing = 30f;

    private bool _dragging;
    private float _grabAngle;
    // mouse mode: buttons that went down away from the on-screen buttons, and so drive
    private bool _mouseDrive, _mouseBrake;
    private float _lastTilt, _towardLast;
    private readonly PointerSpot _spot = new();
    private bool _freshSpot;
    /// <summary>Mouse mode: the ground spot the held button drives to, null when none is held.</summary>
    public Vector3? DriveSpot => _spot.Has ? _spot.Spot : null;
    /// <summary>Mouse mode: this close to the spot under the pointer the wheels go straight, metres.</summary>
    public const float ArriveRadius = 2.5f;

    /// <summary>The control mode <paramref name="world"/> steers with (a value that names no mode counts as touch buttons).</summary>
    public static int CurrentModeOf(World world)
    {
        int mode = ControlModeSettings.Get(world);
        return ControlModeSettings.IsMode(mode) ? mode : ControlModeSettings.TouchButtons;
    }

    protected override void Frame()
    {
        var driven = TractorController.Driven(World);
        bool show = (!OnlyWhileDriving || driven != null) && Farm.Packages.TouchInput.PadVisibility.Visible(World);
        if (Pad != null && Pad.ActiveSelf != show) Pad.SetActive(show);
        int mode = CurrentModeOf(World);
        if (mode != ShownMode)
        {
            ShownMode = mode;
            ShowGroups(mode);
            _dragging = false;
            _mouseDrive = _mouseBrake = false;
            Cruise = false;
        }
        // the mouse mode has no pads to show: its buttons drive even while the pads are hidden
        bool mouseDrives = mode == ControlModeSettings.Mouse && driven != null;
        if (!show && !mouseDrives) { Steer = 0; Accelerate = 0; BrakeReverse = 0; WheelAngle = 0; _dragging = false; _mouseDrive = _mouseBrake = false; Cruise = false; Publish(); return; }

        var input = Input;
        BrakeReverse = BrakeButton != null && BrakeButton.Held ? 1 : 0;
        if (BrakeReverse > 0) Cruise = false;
        Accelerate = (AccelerateButton != null && AccelerateButton.Held) || Cruise ? 1 : 0;
        ShowCruise();
        switch (mode)
        {
            case ControlModeSettings.Mouse:
                MouseDrive(input, driven);
                break;
            case ControlModeSettings.Tilt:
            {
                // without a pointer there is nothing to tilt: the keys steer as usual
                Analog = input.HasPointer;
                float tilt = 0;
                if (input.HasPointer && input.ScreenWidth > 0)
                {
                    float x = input.MousePosition.X / input.ScreenWidth * 2f - 1f;
                    const float dead = 0.06f, full = 0.8f;
                    float m = Math.Clamp((MathF.Abs(x) - dead) / (full - dead), 0f, 1f);
                    tilt = MathF.Sign(x) * m;
                    // a pedal held with the pointer leaves the tilt where it was, not at the pedal's corner
                    if (PadButtonHeld()) tilt = _lastTilt;
                    _lastTilt = tilt;
                    // away from the buttons, the left button drives and the right one brakes
                    if (input.GetMouseButton(0) || input.GetMouseButton(1))
                    {
                        bool free = World.Ui.HitTest(input.MousePosition) == null;
                        if (free && input.GetMouseButton(0)) Accelerate = 1;
                        if (free && input.GetMouseButton(1)) BrakeReverse = 1;
                    }
                }
                Steer = tilt;
                if (TiltMarker != null) TiltMarker.Position = new Vector2(tilt * 195f, 0);
                break;
            }
            case ControlModeSettings.SteeringWheel:
            {
                UpdateWheel(input);
                // a wheel at rest and let go leaves the steering to the keys
                Analog = _dragging || WheelAngle != 0;
                Steer = Math.Clamp(WheelAngle / WheelLock, -1f, 1f);
                break;
            }
            default:
                Analog = false;
                Steer = (SteerRight != null && SteerRight.Held ? 1 : 0) - (SteerLeft != null && SteerLeft.Held ? 1 : 0);
                break;
        }
        Publish();
    }

    private bool PadButtonHeld() =>
        (AccelerateButton != null && AccelerateButton.Held) || (BrakeButton != null && BrakeButton.Held) ||
        (ResetButton != null && ResetButton.Held) || (CruiseButton != null && CruiseButton.Held);

    private void ShowGroups(int mode)
    {
        ButtonsGroup?.SetActive(mode == ControlModeSettings.TouchButtons);
        TiltGroup?.SetActive(mode == ControlModeSettings.Tilt);
        WheelGroup?.SetActive(mode == ControlModeSettings.SteeringWheel);
        MouseGroup?.SetActive(mode == ControlModeSettings.Mouse);
        // the mouse drives without pedals
        bool pedals = mode != ControlModeSettings.Mouse;
        AccelerateButton?.Object.SetActive(pedals);
        BrakeButton?.Object.SetActive(pedals);
        CruiseButton?.Object.SetActive(pedals);
    }

    /// <summary>CRUISE: keeps the accelerator down until it is pressed again or BRAKE is.</summary>
    public void ToggleCruise()
    {
        Cruise = !Cruise;
        ShowCruise();
    }

    private bool _cruiseShown;

    private void ShowCruise()
    {
        if (CruiseButton == null || _cruiseShown == Cruise) return;
        _cruiseShown = Cruise;
        CruiseButton.Caption = Cruise ? "CRUISE ON" : "CRUISE";
        CruiseButton.Color = Cruise ? PedalGreen : Steel;
    }

    /// <summary>Mouse mode: the left button drives and the right brakes, then reverses, each only
    /// when it went down away from the on-screen buttons; while either is held the front wheels
    /// turn toward the ground spot under the pointer (backing up, the nose turns toward it). The
    /// spot stays put on the ground while the pointer does, so holding still leads there.</summary>
    private void MouseDrive(Input input, TractorController? driven)
    {
        Analog = false;
        Steer = 0;
        if (!input.HasPointer) { _mouseDrive = _mouseBrake = false; return; }
        bool free = (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1)) && World.Ui.HitTest(input.MousePosition) == null;
        if (input.GetMouseButtonDown(0)) _mouseDrive = free;
        if (input.GetMouseButtonDown(1)) _mouseBrake = free;
        if (!input.GetMouseButton(0)) _mouseDrive = false;
        if (!input.GetMouseButton(1)) _mouseBrake = false;
        if (_mouseDrive) Accelerate = 1;
        if (_mouseBrake) BrakeReverse = 1;
        _freshSpot = input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1);
        if (!(_mouseDrive || _mouseBrake) || driven == null) { _spot.Update(World, false, false, 0); return; }
        float toward = _towardLast = TowardPointer(input, driven);
        bool backing = _mouseBrake && !_mouseDrive && driven.ForwardSpeed < 0.5f;
        Analog = true;
        Steer = backing ? -toward : toward;
    }

    /// <summary>-1..1: the steering that points the tractor at the ground under the pointer (the
    /// pointer's place across the screen when it points above the horizon).</summary>
    private float TowardPointer(Input input, TractorController tractor)
    {
        var t = tractor.Transform;
        var at = t.Position;
        if (!_spot.Update(World, true, _freshSpot, at.Y))
            return input.ScreenWidth > 0 ? Math.Clamp((input.MousePosition.X / input.ScreenWidth * 2f - 1f) * 1.6f, -1f, 1f) : 0f;
        var d = _spot.Spot - at;
        var fwd = t.Forward; fwd.Y = 0;
        var right = t.Right; right.Y = 0;
        float ahead = Vector3.Dot(d, fwd), side = Vector3.Dot(d, right);
        // reached: straight on; just behind, the side flips with every small move: hold the turn already made
        if (ahead * ahead + side * side < ArriveRadius * ArriveRadius) return 0f;
        if (ahead < 0 && MathF.Abs(side) < 1.5f) return _towardLast != 0 ? MathF.Sign(_towardLast) : 0f;
        float bearing = float.RadiansToDegrees(MathF.Atan2(side, ahead));
        return Math.Clamp(bearing / FullLockBearing, -1f, 1f);
    }

    /// <summary>Writes this frame's pedals and steering into the engine's input, where the tractor reads them.</summary>
    private void Publish()
    {
        var input = Input;
        input.SetAxis(VirtualInput.Accelerate, Accelerate);
        input.SetAxis(VirtualInput.BrakeReverse, BrakeReverse);
        input.SetAxis(VirtualInput.Steer, Steer);
        input.SetButton(VirtualInput.SteerIsPosition, Analog);
    }

    /// <summary>A pad that goes lets go of everything it held.</summary>
    protected override void OnDisabled()
    {
        var input = Input;
        input.SetAxis(VirtualInput.Accelerate, 0);
        input.SetAxis(VirtualInput.BrakeReverse, 0);
        input.SetAxis(VirtualInput.Steer, 0);
        input.SetButton(VirtualInput.SteerIsPosition, false);
    }

    private void UpdateWheel(Input input)
    {
        if (Wheel == null) return;
        var r = Wheel.Rect;
        var centre = r.Center;
        if (input.HasPointer)
        {
            var d = input.MousePosition - centre;
            float radius = r.W * 0.5f;
            if (input.GetMouseButtonDown(0) && d.LengthSquared() <= radius * radius)
            {
                _dragging = true;
                _grabAngle = PointerAngle(d);
            }
            if (_dragging && !input.GetMouseButton(0)) _dragging = false;
            if (_dragging && d.LengthSquared() > 16f)
            {
                // turn by the pointer's swing round the hub since the last frame
                float now = PointerAngle(d);
                float delta = now - _grabAngle;
                if (delta > 180) delta -= 360;
                if (delta < -180) delta += 360;
                _grabAngle = now;
                WheelAngle = Math.Clamp(WheelAngle + delta, -WheelLock, WheelLock);
            }
        }
        else _dragging = false;
        if (!_dragging) WheelAngle = MathUtil.MoveTowards(WheelAngle, 0, 300f * Time.UnscaledDeltaTime);
        if (WheelKnob != null)
        {
            float a = float.DegreesToRadians(WheelAngle);
            float rr = Wheel.Size.X * 0.38f;
            WheelKnob.Position = new Vector2(MathF.Sin(a) * rr, -MathF.Cos(a) * rr);
        }
    }

    // clockwise from straight up, degrees, in screen space (y down)
    private static float PointerAngle(Vector2 d) => float.RadiansToDegrees(MathF.Atan2(d.X, -d.Y));

    /// <summary>Stands the driven tractor back on its wheels (the reset button).</summary>
    public void ResetTractor() => TractorController.Driven(World)?.ResetUpright();

    // ---- building -----------------------------------------------------------------------------
    private static readonly Rgba PedalGreen = Rgba.Hex(0x4caf50), PedalRed = Rgba.Hex(0xd9453b), Steel = new(30, 38, 46, 200);

    /// <summary>Builds the controls canvas (shown; the pad inside appears while a tractor is driven).</summary>
    public static VehicleControls Create(World world, string name = DefaultName, int sortOrder = 5)
    {
        var root = world.Create(name);
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        var vc = root.Add<VehicleControls>();

        var pad = Group(root, "DrivingPad");
        vc.Pad = pad;
        var bottomRight = new Vector2(1, 1);
        var bottomLeft = new Vector2(0, 1);
        vc.AccelerateButton = HoldButton(pad, "Accelerate", "GO", bottomRight, new Vector2(-110, -120), new Vector2(150, 150), PedalGreen);
        vc.BrakeButton = HoldButton(pad, "Brake", "BRAKE", bottomRight, new Vector2(-275, -95), new Vector2(130, 110), PedalRed);
        vc.ResetButton = HoldButton(pad, "ResetTractor", "RESET", bottomRight, new Vector2(-110, -255), new Vector2(120, 50), Steel);
        vc.ResetButton.FontSize = 20;
        vc.ResetButton.OnPress.Add(vc, nameof(ResetTractor));
        vc.CruiseButton = HoldButton(pad, "Cruise", "CRUISE", bottomRight, new Vector2(-275, -210), new Vector2(130, 50), Steel);
        vc.CruiseButton.FontSize = 20;
        vc.CruiseButton.OnPress.Add(vc, nameof(ToggleCruise));

        vc.ButtonsGroup = Group(pad, "TouchButtons");
        vc.SteerLeft = HoldButton(vc.ButtonsGroup, "SteerLeft", "<", bottomLeft, new Vector2(105, -110), new Vector2(140, 140), Steel);
        vc.SteerRight = HoldButton(vc.ButtonsGroup, "SteerRight", ">", bottomLeft, new Vector2(265, -110), new Vector2(140, 140), Steel);
        vc.SteerLeft.FontSize = vc.SteerRight.FontSize = 56;

        vc.TiltGroup = Group(pad, "Tilt");
        var track = vc.TiltGroup.CreateChild("TiltTrack");
        var trackPanel = track.Add<Panel>();
        trackPanel.Anchor = new Vector2(0.5f, 1); trackPanel.Position = new Vector2(0, -60); trackPanel.Size = new Vector2(420, 24);
        trackPanel.Color = new Rgba(0, 0, 0, 140); trackPanel.CornerRadius = 0.5f;
        var marker = track.CreateChild("TiltMarker").Add<UiImage>();
        marker.Size = new Vector2(28, 44); marker.Color = Rgba.Hex(0xf2a516);
        vc.TiltMarker = marker;
        var tiltLabel = track.CreateChild("TiltLabel").Add<Label>();
        tiltLabel.Position = new Vector2(0, -38); tiltLabel.Size = new Vector2(420, 30); tiltLabel.FontSize = 20;
        tiltLabel.Text = "TILT: MOVE THE POINTER LEFT OR RIGHT";

        vc.WheelGroup = Group(pad, "SteeringWheelGroup");
        var wheel = vc.WheelGroup.CreateChild("SteeringWheel").Add<Panel>();
        wheel.Anchor = bottomLeft; wheel.Position = new Vector2(175, -165); wheel.Size = new Vector2(260, 260);
        wheel.CornerRadius = 1f; wheel.Color = new Rgba(35, 38, 42, 235); wheel.Border = new Rgba(255, 255, 255, 120);
        vc.Wheel = wheel;
        var inner = wheel.Object.CreateChild("WheelInner").Add<Panel>();
        inner.Size = new Vector2(180, 180); inner.CornerRadius = 1f; inner.Color = new Rgba(0, 0, 0, 70);
        var hub = wheel.Object.CreateChild("WheelHub").Add<Panel>();
        hub.Size = new Vector2(64, 64); hub.CornerRadius = 1f; hub.Color = new Rgba(60, 64, 70, 255);
        var knob = wheel.Object.CreateChild("WheelKnob").Add<Panel>();
        knob.Size = new Vector2(40, 40); knob.CornerRadius = 1f; knob.Color = Rgba.Hex(0xf2a516);
        knob.Position = new Vector2(0, -wheel.Size.X * 0.38f);
        vc.WheelKnob = knob;

        vc.MouseGroup = Group(pad, "MouseGroup");
        var mouseHelp = vc.MouseGroup.CreateChild("MouseHelp").Add<Label>();
        mouseHelp.Anchor = new Vector2(0.5f, 1); mouseHelp.Position = new Vector2(0, -40); mouseHelp.Size = new Vector2(900, 30); mouseHelp.FontSize = 20;
        mouseHelp.Text = "MOUSE: HOLD LEFT TO DRIVE TO THE POINTER, RIGHT TO BRAKE / REVERSE";

        vc.ShownMode = CurrentModeOf(world);
        vc.ShowGroups(vc.ShownMode);
        return vc;
    }

    private static SceneObject Group(SceneObject parent, string name)
    {
        var g = parent.CreateChild(name);
        var e = g.Add<Panel>();
        e.Stretch = true; e.Color = Rgba.Clear;
        return g;
    }

    private static Button HoldButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Rgba color)
    {
        var b = parent.CreateChild(name).Add<Button>();
        b.Anchor = anchor; b.Position = pos; b.Size = size; b.Caption = caption; b.Color = color; b.FontSize = 30;
        return b;
    }
}
