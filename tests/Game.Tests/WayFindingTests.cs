using System.Numerics;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The beam, the HUD arrow and the map agree on where to go.</summary>
public sealed class WayFindingTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(10f, 0f, -90f)]    // straight ahead: up
    [InlineData(0f, 10f, 0f)]      // to the right: right
    [InlineData(0f, -10f, 180f)]   // to the left: left
    [InlineData(-10f, 0f, 90f)]    // behind: down
    [InlineData(5f, -5f, -135f)]   // ahead and to the left: up-left
    public void TheHudArrowTurnsTowardTheWayPoint(float ahead, float right, float degrees)
    {
        float got = TargetMarker.CompassDegrees(ahead, right);
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(got - degrees, 360f)), 3);
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(-3f, "0 m")]
    [InlineData(3.4f, "3 m")]      // near the target every metre shows
    [InlineData(7.6f, "8 m")]
    [InlineData(19.4f, "19 m")]
    [InlineData(19.6f, "20 m")]
    [InlineData(22.4f, "20 m")]    // farther off, 5 m steps
    [InlineData(23f, "25 m")]
    [InlineData(137f, "135 m")]
    [InlineData(400f, "400 m")]
    [InlineData(5000f, "400 m")]
    [InlineData(float.NaN, "0 m")]
    public void TheDistanceCountsWholeMetresNearTheTargetAndFiveMetreStepsFartherOff(float metres, string shown) =>
        Assert.Equal(shown, TargetMarker.MetresText(metres));

    [Fact]
    public void TheBeamStandsWhereTheArrowPointsThroughTheGateAndThenOverThePatch()
    {
        var w = CareerAutomationTests.CareerWorld(2);
        w.Steps(2);
        var marker = w.FindOfType<TargetMarker>().NotNull();
        var beacon = w.Find(WayMarkers.BeaconName).NotNull();
        var arrow = w.Find(WayMarkers.CompassName).NotNull().Get<UiImage>().NotNull();
        var cam = w.Find("TractorCamera").NotNull().Transform;
        var map = w.FindOfType<Farm.Game.Farmland.FarmMap>().NotNull();
        bool sawGate = false, sawPatch = false;
        var pilot = w.Create("Pilot").Add<Farm.Packages.Driving.AutoPilot>();
        for (int i = 0; i < 60 * 40 && !(sawGate && sawPatch); i++)
        {
            if (pilot.State != Farm.Packages.Driving.AutoPilotState.Driving) pilot.DriveTo(marker.Waypoint, 2.5f);
            w.Step(Dt);
            if (marker.Current == null) continue;
            // the beam is over the way point, and the map's dot over the target
            Assert.Equal(marker.Waypoint.X, beacon.Transform.Position.X, 3);
            Assert.Equal(marker.Waypoint.Z, beacon.Transform.Position.Z, 3);
            Assert.Equal(marker.Current.Transform.Position, map.TargetPoint);
            // the arrow turns to the beam as seen from the camera
            var f = cam.Forward; f.Y = 0; f = Vector3.Normalize(f);
            var to = beacon.Transform.Position - TractorController.Driven(w).NotNull().Transform.Position; to.Y = 0;
            float want = TargetMarker.CompassDegrees(Vector3.Dot(to, f), Vector3.Dot(to, new Vector3(f.Z, 0, -f.X)));
            Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(arrow.Rotation - want, 360f)), 1);
            if (marker.ViaGate) sawGate = true;
            else if (marker.Current.Tag == Tags.Zameen) sawPatch = true;
        }
        Assert.True(sawGate && sawPatch, $"gate {sawGate} patch {sawPatch}");
    }

    [Theory]
    [InlineData(0, -20f, -5f)]     // from the crossroads side into the home field, through its south gate
    [InlineData(1, 4f, 30f)]       // from the east of the farm round the barn into the wheat field
    [InlineData(3, 30f, 3f)]       // into the north field through its east gate
    public void TheRouteIntoAFieldKeepsClearAndPassesThroughItsGate(int field, float fromX, float fromZ)
    {
        var w = new World();
        w.Scenes.Register("farm", world => Farm.Game.Farmland.FarmWorld.Build(world));
        w.Scenes.Load("farm");
        w.Steps(1);
        var routes = new Farm.Game.Farmland.FarmRoutes();
        routes.Build(w);
        var f = FarmLandmarks.Fields[field];
        var from = new Vector3(fromX, 0, fromZ);
        var to = new Vector3(f.Centre.X, 0, f.Centre.Y);
        Assert.True(routes.Plan(from, to, Farm.Game.Farmland.FarmRoutes.TractorClearance));
        var gate = f.GateOutside(0);
        bool throughGate = false;
        for (int i = 1; i < routes.Path.Count; i++)
        {
            var a = routes.Path[i - 1];
            var b = routes.Path[i];
            if (i > 1 && i < routes.Path.Count - 1) Assert.True(routes.RoomAt(b) >= Farm.Game.Farmland.FarmRoutes.TractorClearance, $"too close to something at {b}");
            // the step that goes from outside the field to inside crosses its fence in the gate
            if (!f.Contains(a) && f.Contains(b))
            {
                Assert.True(Vector3.Distance(new Vector3(b.X, 0, b.Z), gate) < f.GateWidth / 2 + 1.5f, $"entered at {b}, the gate is at {gate}");
                throughGate = true;
            }
        }
        Assert.True(throughGate);
        // followed from the start, the first point to head for is in clear sight and along the way
        Assert.True(routes.Next(from, out var aim, out float left));
        Assert.True(routes.Clear(from, aim, Farm.Game.Farmland.FarmRoutes.TractorClearance));
        Assert.True(left >= Vector3.Distance(from, to) - 1f);
    }
}
