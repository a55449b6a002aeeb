using System.Numerics;
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Packages.Vehicle;

namespace Farm.Packages.Tests;

/// <summary>A gamepad's stick and triggers reach the tractor and the walker in proportion, through
/// the input's gamepad axes as the desktop writes them.</summary>
public class GamepadTests
{
    [Theory]
    [InlineData(0.10f, 0f)]       // inside the dead zone: nothing
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1.4f, 1f)]        // past full travel: clamped
    [InlineData(float.NaN, 0f)]
    public void The_dead_zone_is_cut_out_and_the_rest_rescaled(float raw, float shaped) =>
        Assert.Equal(shaped, GamepadAxes.Shape(raw), 3);

    /// <summary>(raw stick x, the steering it settles at)</summary>
    [Theory]
    [InlineData(0.575f, 0.5f)]
    [InlineData(0.36f, 0.25f)]
    [InlineData(-0.79f, -0.75f)]
    [InlineData(1f, 1f)]
    public void The_stick_steers_by_fractions(float raw, float steer)
    {
        TractorRig t = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            t = TractorBuilder.Build(world, null, Vector3.Zero);
        });
        w.Run(0.3f);
        // as the desktop does: the shaped axis, and past the menus' threshold the arrow key as well
        w.Input.SetAxis(GamepadAxes.StickX, GamepadAxes.Shape(raw));
        w.Input.SetGamepadKey(raw > 0 ? Key.Right : Key.Left, MathF.Abs(raw) > 0.4f);
        w.Run(1.5f);
        Assert.Equal(steer, t.Controller!.SteerInput, 2);
        w.Input.SetAxis(GamepadAxes.StickX, 0);
        w.Input.SetGamepadKey(Key.Right, false);
        w.Input.SetGamepadKey(Key.Left, false);
        w.Run(1.5f);
        Assert.Equal(0, t.Controller.SteerInput, 2);
    }

    [Fact]
    public void The_triggers_drive_and_brake_in_proportion()
    {
        float SpeedAfter(float pull)
        {
            TractorRig t = null!;
            var w = PackagesFixture.World(world =>
            {
                PackagesFixture.Ground(world);
                t = TractorBuilder.Build(world, null, Vector3.Zero);
            });
            w.Run(0.3f);
            w.Input.SetAxis(GamepadAxes.Throttle, pull);
            w.Input.SetGamepadKey(Key.W, pull > 0.2f);     // the trigger presses W too
            w.Run(0.1f);
            Assert.Equal(pull, t.Controller!.Throttle, 3);
            w.Run(1.5f);
            return t.Controller.ForwardSpeed;
        }
        float half = SpeedAfter(0.5f), full = SpeedAfter(1f);
        Assert.True(half > 0.5f && half < full * 0.8f, $"half {half} full {full}");
    }

    [Fact]
    public void The_stick_walks_in_proportion()
    {
        CharacterRig farmer = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            farmer = CharacterBuilder.Build(world, Vector3.Zero);
        });
        w.Run(0.3f);
        w.Input.SetAxis(GamepadAxes.StickY, 0.5f);
        w.Input.SetGamepadKey(Key.Up, true);
        w.Run(1f);
        var body = farmer.Body;
        float speed = new Vector2(body.Velocity.X, body.Velocity.Z).Length();
        float walk = farmer.Controller.WalkSpeed;
        Assert.InRange(speed, walk * 0.4f, walk * 0.6f);
    }
}
