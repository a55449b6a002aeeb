/*
 * Exercises the on-screen driving and walking controls with a simulated pointer, from the press on
 * the screen to the movement of the tractor or the farmer. Build makes a world in a given control
 * mode, Hold presses the left button at a point, and the tests then read the pads, the virtual
 * input axes and the tractor's controller. Deactivating the tractor's root is how a test puts the
 * player on foot. The control mode is a static setting that outlasts a test, so Build sets it
 * every time.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Packages.Tests;

public class ControlsTests
{
    private sealed class Rig
    {
        // set by Build
        public World W = null!;
        public TractorRig Tractor = null!;
        public VehicleControls Pad = null!;
        public TouchControls Walk = null!;
        public CharacterRig Farmer = null!;
    }

    /// <summary>
    /// Puts the tractor at the origin and the farmer 10 m to its side. The chase camera is made
    /// only on request, for the mode that needs to find the ground under the pointer.
    /// </summary>
    private static Rig Build(int mode, bool camera = false)
    {
        var r = new Rig();
        // W is assigned only when World returns, so the callback has to work with its own world
        // parameter; r.W is still null in there.
        r.W = PackagesFixture.World(world =>
        {
            // Set before the pads are created, so they start out in the mode under test.
            ControlModeSettings.MobileControlMode = mode;
            PackagesFixture.Ground(world);
            r.Tractor = TractorBuilder.Build(world, null, Vector3.Zero);
            if (camera) ChaseCamera.Create(world, r.Tractor.Root.Transform);
            r.Pad = VehicleControls.Create(world);
            r.Walk = TouchControls.Create(world);
            // The farmer takes the walking pad as an argument, so the pad has to exist first.
            r.Farmer = CharacterBuilder.Build(world, new Vector3(10, 0, 0), pad: r.Walk);
        });
        r.W.Input.HasPointer = true;
        // X 640 is the neutral point for steering in tilt mode, so a test does not begin with the
        // wheel turned.
        r.W.Input.MousePosition = new Vector2(640, 200);
        r.W.Run(0.5f);
        return r;
    }

    /// <summary>
    /// Moves the pointer before pressing, so the press begins at the given point. The button is
    /// still down on return: the caller has to release it and let a little time run before a press
    /// elsewhere counts as a new one.
    /// </summary>
    private static void Hold(World w, Vector2 at, float seconds)
    {
        w.Input.MousePosition = at;
        w.Input.SetMouseButton(0, true);
        w.Run(seconds);
    }

    [Fact]
    public void Touch_buttons_mode_steers_and_drives_with_held_buttons()
    {
        var r = Build(ControlModeSettings.TouchButtons);
        Assert.True(r.Pad.ButtonsGroup!.ActiveSelf);
        Assert.False(r.Pad.TiltGroup!.ActiveSelf || r.Pad.WheelGroup!.ActiveSelf);
        Hold(r.W, r.Pad.SteerRight!.Rect.Center, 0.5f);
        Assert.True(r.Tractor.Controller!.SteerInput > 0.9f);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(0.5f);
        // Steering has to come back to exactly zero within half a second, not just close to it.
        Assert.True(r.Tractor.Controller.SteerInput == 0);
        Hold(r.W, r.Pad.AccelerateButton!.Rect.Center, 2f);
        Assert.True(r.Tractor.Controller.ForwardSpeed > 4f);
    }

    [Fact]
    public void The_pads_write_into_the_input_and_a_pad_that_goes_lets_go()
    {
        var r = Build(ControlModeSettings.TouchButtons);
        Hold(r.W, r.Pad.AccelerateButton!.Rect.Center, 0.5f);
        // Checks both ends of the path: the pad writes the axis, and the controller's throttle
        // follows it.
        Assert.Equal(1f, r.W.Input.GetAxis(VirtualInput.Accelerate));
        Assert.Equal(1f, r.Tractor.Controller!.Throttle);
        // the pad goes while the pedal is still held: nothing it held stays held
        r.Pad.Object.SetActive(false);
        r.W.Run(0.1f);
        Assert.Equal(0f, r.W.Input.GetAxis(VirtualInput.Accelerate));
        Assert.Equal(0f, r.Tractor.Controller.Throttle);
        // a blocked input (a full-screen ad) reads no pad either
        r.W.Input.SetAxis(VirtualInput.Steer, 1);
        r.W.Input.Blocked = true;
        Assert.Equal(0f, r.W.Input.GetAxis(VirtualInput.Steer));
    }

    /// <summary>
    /// Mouse mode is left out because it hides the brake button and backs up on the right mouse
    /// button instead.
    /// </summary>
    [Theory]
    [InlineData(ControlModeSettings.TouchButtons)]
    [InlineData(ControlModeSettings.Tilt)]
    [InlineData(ControlModeSettings.SteeringWheel)]
    public void Brake_pad_held_at_a_standstill_reverses_as_S_does(int mode)
    {
        var r = Build(mode);
        // Build leaves the tractor standing, so holding the brake has no speed to take off first
        // and 2.5 seconds are enough to get moving backward.
        Hold(r.W, r.Pad.BrakeButton!.Rect.Center, 2.5f);
        Assert.True(r.Tractor.Controller!.ForwardSpeed < -1.5f, $"backing at {r.Tractor.Controller!.ForwardSpeed} m/s");
    }

    [Fact]
    public void Tilt_mode_steers_by_the_pointer_across_the_screen_and_drives_while_pressed_away_from_buttons()
    {
        var r = Build(ControlModeSettings.Tilt);
        Assert.True(r.Pad.TiltGroup!.ActiveSelf);
        // Steering follows the distance from the centre at X 640: 600 pixels to the right gives
        // nearly full lock, the centre gives exactly zero, and 340 to the left must give more than
        // 0.3 the other way.
        r.W.Input.MousePosition = new Vector2(1240, 300);
        r.W.Run(0.2f);
        Assert.True(r.Tractor.Controller!.SteerInput > 0.95f);
        r.W.Input.MousePosition = new Vector2(640, 300);
        r.W.Run(0.2f);
        Assert.Equal(0, r.Tractor.Controller.SteerInput);
        r.W.Input.MousePosition = new Vector2(300, 300);
        r.W.Run(0.1f);
        Assert.True(r.Tractor.Controller.SteerInput < -0.3f);
        Hold(r.W, new Vector2(640, 300), 2f);
        Assert.True(r.Tractor.Controller.ForwardSpeed > 4f);

        // the pedals sit in a corner: holding GO there keeps the tilt it had, not full lock
        r.W.Input.SetMouseButton(0, false);
        r.W.Input.MousePosition = new Vector2(640, 300);
        r.W.Run(0.2f);
        Hold(r.W, r.Pad.AccelerateButton!.Rect.Center, 0.5f);
        Assert.Equal(1f, r.Pad.Accelerate);
        // The pointer was at the centre before it went to the pedal, so the tilt that is kept is
        // 0.
        Assert.Equal(0f, r.Pad.Steer);
    }

    [Fact]
    public void Steering_wheel_mode_turns_with_the_dragged_wheel_and_springs_back()
    {
        var r = Build(ControlModeSettings.SteeringWheel);
        Assert.True(r.Pad.WheelGroup!.ActiveSelf);
        var rect = r.Pad.Wheel!.Rect;
        var c = rect.Center;
        // 0.4 of the width is a little inside the rim, so the pointer stays on the wheel all the
        // way round.
        float rad = rect.W * 0.4f;
        // Screen Y grows downward, so subtracting the radius takes hold of the wheel at the top.
        Hold(r.W, c - new Vector2(0, rad), 0.1f);
        // a quarter turn clockwise, in a few moves
        for (int i = 1; i <= 6; i++)
        {
            // Steps of 15 degrees from the top: the sixth is 90 degrees, where the sine is 1 and
            // the cosine 0, which is the right-hand side of the wheel.
            float a = i * MathF.PI / 12;
            r.W.Input.MousePosition = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * rad;
            r.W.Run(0.05f);
        }
        Assert.InRange(r.Pad.WheelAngle, 85f, 95f);
        // A quarter turn gives about two thirds of full steering, so full lock needs a larger
        // turn.
        Assert.InRange(r.Tractor.Controller!.SteerInput, 0.6f, 0.72f);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(1f);
        Assert.Equal(0, r.Pad.WheelAngle);
        Assert.Equal(0, r.Tractor.Controller.SteerInput);

        // the mode can change while driving
        ControlModeSettings.MobileControlMode = ControlModeSettings.TouchButtons;
        // One step is enough for the pad to notice the new mode and swap its groups.
        r.W.Step(PackagesFixture.Dt);
        Assert.True(r.Pad.ButtonsGroup!.ActiveSelf && !r.Pad.WheelGroup!.ActiveSelf);
    }

    [Fact]
    public void The_driving_pad_shows_while_driving_and_the_walking_pad_on_foot()
    {
        var r = Build(ControlModeSettings.TouchButtons);
        Assert.True(r.Pad.Pad!.ActiveSelf);
        Assert.False(r.Walk.WalkPad!.ActiveSelf);
        // With no active tractor to drive, the pads change over on the next step.
        r.Tractor.Root.SetActive(false);
        r.W.Step(PackagesFixture.Dt);
        Assert.False(r.Pad.Pad.ActiveSelf);
        Assert.True(r.Walk.WalkPad.ActiveSelf);
        var p0 = r.Farmer.Root.Transform.Position;
        Hold(r.W, r.Walk.Forward!.Rect.Center, 1f);
        Assert.True(PackagesFixture.Flat(p0, r.Farmer.Root.Transform.Position) > 2f, "the walking pad walks");

        TouchCursor.SetLock(r.W, CursorLock.Locked);
        TouchCursor.SetVisible(r.W, false);
        Assert.Equal(CursorLock.Locked, r.W.Input.CursorLock);
        // Free has to undo both settings made above, the lock and the hidden cursor.
        TouchCursor.Free(r.W);
        Assert.Equal(CursorLock.None, r.W.Input.CursorLock);
        Assert.True(r.W.Input.CursorVisible);
    }

    [Fact]
    public void Mouse_mode_drives_to_the_spot_under_the_pointer_and_backs_up_on_the_right_button()
    {
        var r = Build(ControlModeSettings.Mouse, camera: true);
        var c = r.Tractor.Controller!;
        Assert.True(r.Pad.MouseGroup!.ActiveSelf);
        Assert.False(r.Pad.AccelerateButton!.Object.ActiveSelf || r.Pad.BrakeButton!.Object.ActiveSelf);
        Assert.True(r.Pad.ResetButton!.Object.ActiveInHierarchy);

        // a press that begins on a button drives nothing
        Hold(r.W, r.Pad.ResetButton.Rect.Center, 0.5f);
        Assert.Equal(0f, c.Throttle);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(0.2f);

        // held still ahead and to the right: turns right and drives to that spot on the ground
        var start = r.Tractor.Root.Transform.Position;
        // X 900 is right of the centre, so both the steering and the spot should lie to the right.
        Hold(r.W, new Vector2(900, 470), 0.3f);
        Assert.True(r.Pad.Steer > 0.2f, $"steer {r.Pad.Steer}");
        Assert.True(c.Throttle > 0);
        // The spot is a point in the world chosen at the press. The loop below checks that it
        // stays put although the camera, and so the ground under the still pointer, moves along
        // with the tractor.
        var spot = r.Pad.DriveSpot!.Value;
        Assert.True(spot.X > start.X + 2f && spot.Z > start.Z + 2f, $"spot {spot}");
        float nearest = float.MaxValue;
        r.W.Run(6f, () =>
        {
            // Keeps the closest approach, because where the tractor stands at the end of the run
            // need not be the nearest it came.
            nearest = MathF.Min(nearest, PackagesFixture.Flat(r.Tractor.Root.Transform.Position, spot));
            Assert.Equal(spot, r.Pad.DriveSpot.Value);
            return false;
        });
        Assert.True(nearest < VehicleControls.ArriveRadius + 1f, $"came within {nearest} m");
        r.W.Input.SetMouseButton(0, false);
        // Letting go has to clear the spot, or the tractor would still have somewhere to drive to.
        r.W.Run(3f);
        Assert.Null(r.Pad.DriveSpot);

        // the right button brakes, and at a standstill backs up
        r.W.Input.MousePosition = new Vector2(640, 470);
        r.W.Input.SetMouseButton(1, true);
        // Three seconds leave time to lose any remaining forward speed and then pick up speed
        // backward.
        r.W.Run(3f);
        Assert.True(c.ForwardSpeed < -1f, $"backing at {c.ForwardSpeed}");
        r.W.Input.SetMouseButton(1, false);
        r.W.Run(0.1f);
        Assert.Equal(0f, r.Pad.BrakeReverse);

        // there are no pads to hide in this mode: with the pads pinned hidden the mouse still drives
        PadVisibility.Of(r.W).Pin = PadPin.Hidden;
        Hold(r.W, new Vector2(640, 470), 0.3f);
        Assert.False(r.Pad.Pad!.ActiveSelf);
        Assert.Equal(1f, r.W.Input.GetAxis(VirtualInput.Accelerate));
    }

    [Fact]
    public void Cruise_keeps_the_accelerator_down_so_one_pointer_can_steer_and_brake_ends_it()
    {
        var r = Build(ControlModeSettings.TouchButtons);
        // Cruise is switched by a short press and stays on after the release, which frees the one
        // pointer for the steering button.
        Hold(r.W, r.Pad.CruiseButton!.Rect.Center, 0.05f);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(0.05f);
        Assert.True(r.Pad.Cruise);
        Assert.Equal("CRUISE ON", r.Pad.CruiseButton.Caption);
        Hold(r.W, r.Pad.SteerLeft!.Rect.Center, 2f);
        // Only the steering button is held here, so the speed must come from cruise.
        Assert.True(r.Tractor.Controller!.ForwardSpeed > 3f);
        Assert.True(r.Tractor.Controller.SteerInput < -0.9f);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(0.05f);
        Hold(r.W, r.Pad.BrakeButton!.Rect.Center, 0.1f);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(0.1f);
        Assert.False(r.Pad.Cruise);
        // Read with nothing pressed, so a cruise that was still on would show up as a non-zero
        // accelerator.
        Assert.Equal(0f, r.Pad.Accelerate);
    }

    [Fact]
    public void On_foot_the_left_button_held_on_the_ground_walks_toward_the_pointer()
    {
        var r = Build(ControlModeSettings.TouchButtons);
        r.Tractor.Root.SetActive(false);
        r.W.Run(0.5f);
        var farmer = r.Farmer.Root.Transform;
        var p0 = farmer.Position;
        // above the farmer on the screen: the ground a few metres ahead
        Hold(r.W, new Vector2(640, 420), 2f);
        Assert.True(r.Walk.WalkingToPointer);
        Assert.True(PackagesFixture.Flat(p0, farmer.Position) > 1f, "walks");
        // let go: stops
        r.W.Input.SetMouseButton(0, false);
        // The first half second lets him come to a stop; the distance is measured only over the
        // second.
        r.W.Run(0.5f);
        var p1 = farmer.Position;
        r.W.Run(0.5f);
        Assert.True(PackagesFixture.Flat(p1, farmer.Position) < 0.2f);
        // a press on a pad button is that button, not a walk
        Hold(r.W, r.Walk.RunButton!.Rect.Center, 0.2f);
        // The run button was pressed with the pointer released beforehand, so this is a new press
        // and not the earlier walk carried on.
        Assert.False(r.Walk.WalkingToPointer);
        r.W.Input.SetMouseButton(0, false);
        r.W.Run(0.1f);

        // the ground is no pad: with the pads pinned hidden the mouse still walks
        PadVisibility.Of(r.W).Pin = PadPin.Hidden;
        Hold(r.W, new Vector2(640, 420), 0.3f);
        Assert.False(r.Walk.WalkPad!.ActiveSelf);
        Assert.True(r.Walk.WalkingToPointer);
    }
}
