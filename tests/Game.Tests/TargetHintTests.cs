using System.Numerics;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Career;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

public class TargetHintTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Standing on a patch still to plough says that the plough has to pass over it; away from it nothing shows.</summary>
    [Theory]
    [InlineData(2, TargetHint.PloughText)]
    [InlineData(3, TargetHint.CutText)]
    public void Standing_on_a_patch_says_the_tool_has_to_pass_over_it(int mission, string text)
    {
        var w = CareerAutomationTests.CareerWorld(mission);
        w.Steps(3);
        var hint = w.FindOfType<TargetHint>().NotNull();
        var marker = w.FindOfType<TargetMarker>().NotNull();
        Assert.Null(hint.Shown);
        Assert.NotNull(hint.Text);
        Assert.False(hint.Text.Object.ActiveSelf);

        // park the tractor's middle on the patch the way points at, its tool clear of it
        var patch = marker.DrivingTargets[0];
        var tractor = TractorController.Driven(w).NotNull();
        Place(tractor, patch.Transform.Position);
        for (int i = 0; i < 10 && marker.Current != patch; i++) w.Step(Dt);
        w.Steps(2);
        Assert.Same(patch, marker.Current);
        Assert.True(patch.ActiveSelf, "the patch is still to do");
        Assert.Equal(text, hint.Shown);
        Assert.Equal(text, hint.Text.Text);
        Assert.True(hint.Text.Object.ActiveInHierarchy);

        Place(tractor, patch.Transform.Position + new Vector3(30, 0, 0));
        w.Steps(2);
        Assert.Null(hint.Shown);
        Assert.False(hint.Text.Object.ActiveSelf);
    }

    private static void Place(TractorController t, Vector3 at)
    {
        t.Transform.Position = new Vector3(at.X, t.Transform.Position.Y, at.Z);
        var body = t.Body.NotNull();
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
