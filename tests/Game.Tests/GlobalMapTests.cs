/*
 * Runs the free-drive scene step by step and checks the map projection, the pointer, the count of
 * sights and the pause menu. FreeDrive gives each scene test its own world, loaded and stepped
 * once, while the two theories call FarmMap's static conversions without any world. Keys are
 * injected as a press and a release with a step after each, because the scene reacts only when the
 * world steps.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.GlobalMap;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The free drive over the farm and the farm map it shares with the career scene.</summary>
public sealed class GlobalMapTests
{
    private const float Dt = 1f / 60f;

    private static World FreeDrive(int item = 0)
    {
        var w = new World();
        GameScenes.Register(w);
        // Stored before the load because the scene picks its tractor from this preference; the
        // value is an index into TractorModels.All.
        w.Prefs.SetInt(Keys.ItemInPlay, item);
        w.Scenes.Load(SceneNames.DemoGlobalMap);
        w.Step(Dt);
        return w;
    }

    /// <summary>
    /// Map coordinates run from 0 to 1, with v growing southward, so z = +HalfExtent gives v = 0.
    /// Points past the edge are clamped: (500, -500) lands on (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]                                   // the crossroads is the middle
    [InlineData(FarmMap.HalfExtent, FarmMap.HalfExtent, 1f, 0f)]       // north-east corner: right, top
    [InlineData(-FarmMap.HalfExtent, -FarmMap.HalfExtent, 0f, 1f)]     // south-west corner: left, bottom
    [InlineData(500f, -500f, 1f, 1f)]                                  // beyond the edge stays on the map
    public void TheMapPutsNorthUpAndEastRight(float x, float z, float u, float v)
    {
        var at = FarmMap.ToMap(new Vector3(x, 0, z));
        Assert.Equal(u, at.X, 3);
        Assert.Equal(v, at.Y, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]      // east: pointing right
    [InlineData(0f, 1f, -90f)]    // north: up the screen
    [InlineData(0f, -1f, 90f)]    // south: down
    [InlineData(-1f, 0f, 180f)]   // west: left
    public void HeadingsTurnTheMapPointer(float fx, float fz, float degrees)
    {
        float got = FarmMap.HeadingDegrees(new Vector3(fx, 0, fz));
        // Compares angles around the circle, so 270 passes for -90: the difference of 360 leaves a
        // remainder of 0.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(got - degrees, 360f)), 3);
    }

    [Fact]
    public void TheFreeDriveHasTheTractorInPlayTheMapAndTheFirstSightToFind()
    {
        var w = FreeDrive(item: 2);
        var tractor = w.Find(GlobalMapScene.Tractor).NotNull();
        Assert.Same(TractorModels.All[2].Body, tractor.Get<TractorPaint>().NotNull().Material);
        Assert.True(tractor.Get<TractorController>().NotNull().IsControlled);
        var map = w.FindOfType<FarmMap>().NotNull();
        w.Step(Dt);
        Assert.Equal(FarmMap.ToMap(tractor.Transform.Position), map.PointerAt);
        Assert.True(map.HasTarget);
        var marker = w.FindOfType<TargetMarker>().NotNull();
        Assert.NotNull(marker.Current);
        Assert.Equal(marker.Current.Transform.Position, map.TargetPoint);
        Assert.Equal("Find the sights: 0 of " + GlobalMapScene.Sights.Length, w.Find("TourText").NotNull().Get<Label>().NotNull().Text);
        // M opens the large map and closes it again
        w.Input.Inject(Key.M, true); w.Step(Dt); w.Input.Inject(Key.M, false); w.Step(Dt);
        Assert.True(map.Large);
        // The release above had its own step, so this counts as a new press and not as the same
        // key held down.
        w.Input.Inject(Key.M, true); w.Step(Dt); w.Input.Inject(Key.M, false); w.Step(Dt);
        Assert.False(map.Large);
    }

    [Fact]
    public void ReachingASightCountsItAndTheWayMovesOnToAnother()
    {
        var w = FreeDrive();
        var marker = w.FindOfType<TargetMarker>().NotNull();
        w.Step(Dt);
        var first = marker.Current.NotNull();
        var hull = w.Find(GlobalMapScene.Tractor).NotNull().Get<BoxCollider>().NotNull();
        // Hands the sight the tractor's own collider, which stands in for driving there.
        CareerFixture.Enter(first, hull);
        w.Step(Dt);
        Assert.False(first.ActiveSelf);
        Assert.NotSame(first, marker.Current);
        Assert.Equal("Find the sights: 1 of " + GlobalMapScene.Sights.Length, w.Find("TourText").NotNull().Get<Label>().NotNull().Text);
    }

    [Fact]
    public void EscapeStopsTheDriveAndTheMenuButtonsLeadBackToTheFarmMapMenu()
    {
        var w = FreeDrive();
        void Tap(Key k) { w.Input.Inject(k, true); w.Step(Dt); w.Input.Inject(k, false); w.Step(Dt); }
        Tap(Key.Escape);
        // Pausing sets the time scale to 0, yet stepping the world still handles input, so a
        // second Escape can resume.
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.NotNull(w.Ui.FindButton(GlobalMapScene.LeaveButton));
        Tap(Key.Escape);
        Assert.Equal(1f, w.Time.TimeScale);
        Assert.Null(w.Ui.FindButton(GlobalMapScene.LeaveButton));
        // Pauses again so that the leave button exists, and so that leaving starts from a time
        // scale of 0, which must be back at 1 in the menu.
        Tap(Key.Escape);
        w.Ui.FindButton(GlobalMapScene.LeaveButton).NotNull().Press();
        w.Step(Dt);
        Assert.Equal(SceneNames.MapMenu, w.Scenes.ActiveScene);
        Assert.Equal(1f, w.Time.TimeScale);

        // In a fresh drive the menu button is there without pausing first.
        var again = FreeDrive();
        again.Ui.FindButton(GlobalMapScene.MenuButton).NotNull().Press();
        again.Step(Dt);
        Assert.Equal(SceneNames.MapMenu, again.Scenes.ActiveScene);
    }
}
