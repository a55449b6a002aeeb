using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Engine.Automation;
using Farm.Game.Career;
using Farm.Game.Fireworks;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>follow-guide plays levels of every family from what the screen shows, and R puts a stuck tractor back on the way.</summary>
public sealed class FollowGuideTests
{
    private const float Dt = 1f / 60f;

    private static World Level(string family, int number)
    {
        if (family == "career") return CareerAutomationTests.CareerWorld(number);
        if (family == "box")
        {
            var w = new World();
            GameScenes.Register(w);
            w.Prefs.SetInt(Keys.CurrentMission, number);
            w.Scenes.Load(SceneNames.TractorGame);
            return w;
        }
        var f = family switch { "night" => FireworkFamily.Night, "rain" => FireworkFamily.Rain, _ => FireworkFamily.Snow };
        return FireworksFamilyRun.FamilyWorld(f, number, new List<string>());
    }

    /// <summary>Runs "follow-guide" on the level; returns its closing line.</summary>
    private static string FollowGuide(World w)
    {
        Assert.True(AutomationScript.TryParse("frames 2\nfollow-guide\n", "follow", out var script, out var error), error);
        var output = new List<string>();
        var runner = new ScriptRunner(w, script, output.Add);
        for (int frames = 0; !runner.Finished && !runner.Failed && frames < 60 * 320; frames++)
        {
            runner.Update();
            w.Step(Dt);
        }
        Assert.False(runner.Failed, runner.Error);
        return Assert.Single(output, l => l.StartsWith("follow-guide: "));
    }

    [Theory]
    [InlineData("career", 1, "complete")]    // on foot to the tractor, get in, out through the gate and plough
    [InlineData("career", 4, "complete")]    // asks for the fireworks show button
    [InlineData("career", 12, "complete")]
    [InlineData("box", 2, "complete")]       // round the barn to the silos and the farmhouse
    [InlineData("box", 4, "quiz")]           // stops where the quiz waits for its answer
    [InlineData("night", 5, "complete")]     // a rocket in a pen: the fire-bomb button
    [InlineData("rain", 7, "complete")]      // a rocket in a shed: open the door, walk in
    [InlineData("snow", 3, "complete")]
    public void PlaysALevelFromTheScreenAlone(string family, int number, string outcome)
    {
        var line = FollowGuide(Level(family, number));
        var m = Regex.Match(line, @"^follow-guide: (\w+) after ([\d.]+) s, resets (\d+), longest stop ([\d.]+) s$");
        Assert.True(m.Success, line);
        Assert.Equal(outcome, m.Groups[1].Value);
        Assert.True(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) < 180, line);
        Assert.Equal("0", m.Groups[3].Value);
        Assert.True(double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) <= 3, line);
    }

    [Fact]
    public void InTheFreeDriveTheArrowLeadsToEverySight()
    {
        // the tour runs past the pond, whose water has no collider: a way planned from the bank must still be found
        var w = new World();
        GameScenes.Register(w);
        w.Scenes.Load(SceneNames.DemoGlobalMap);
        Assert.True(AutomationScript.TryParse("frames 2\nfollow-guide\n", "follow", out var script, out var error), error);
        var runner = new ScriptRunner(w, script, _ => { });
        Label? tour = null;
        for (int frames = 0; frames < 60 * 150 && !(tour?.Text.StartsWith("You have seen") ?? false); frames++)
        {
            runner.Update();
            w.Step(Dt);
            tour ??= w.Find("TourText")?.Get<Label>();
        }
        Assert.StartsWith("You have seen", tour?.Text);
        Assert.Equal(0, TractorController.Driven(w).NotNull().ResetCount);
    }

    [Fact]
    public void ResetPutsAStuckTractorOnTheWayFacingAlongIt()
    {
        // level 2 starts in the tractor; push it nose first against the home field's east fence
        var w = CareerAutomationTests.CareerWorld(2);
        w.Steps(3);
        var marker = w.FindOfType<TargetMarker>().NotNull();
        var tractor = TractorController.Driven(w).NotNull();
        Assert.NotNull(marker.Current);
        var field = Farm.Game.Content.FarmLandmarks.Fields[0];
        var caught = new Vector3(field.MaxX + 1.6f, tractor.Transform.Position.Y, field.Centre.Y);
        tractor.Transform.SetPositionAndRotation(caught, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2));
        w.Steps(30);
        tractor.ResetUpright();
        w.Steps(2);
        var at = tractor.Transform.Position;
        var routes = marker.Routes;
        // on the way, clear of the fence, facing along the way to its next point
        float nearest = float.MaxValue;
        foreach (var p in routes.Path) nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)));
        Assert.True(nearest < 1.5f, $"{nearest:0.0} m off the way");
        Assert.True(routes.RoomAt(at) >= 2f, $"only {routes.RoomAt(at):0.0} m from something solid");
        var ahead = marker.Waypoint - at;
        ahead.Y = 0;
        var f = tractor.Transform.Forward;
        f.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(f)) > 0.7f, $"facing {f}, the way goes {ahead}");
    }
}

/// <summary>The HUD keeps off the next target, and markers keep a readable size.</summary>
public sealed class HudClearTests
{
    [Fact]
    public void InTheTopViewNoHudPieceStandsOverTheNextTarget()
    {
        var w = CareerAutomationTests.CareerWorld(2);
        w.Steps(2);
        var chase = w.FindOfType<ChaseCamera>().NotNull();
        chase.View = CameraView.Top;
        var marker = w.FindOfType<TargetMarker>().NotNull();
        var clear = w.FindOfType<HudClear>().NotNull();
        var pilot = w.Create("Pilot").Add<Farm.Packages.Driving.AutoPilot>();
        bool madeWay = false;
        for (int i = 0; i < 60 * 25; i++)
        {
            if (pilot.State != Farm.Packages.Driving.AutoPilotState.Driving) pilot.DriveTo(marker.Waypoint, 2.5f);
            w.Step(1f / 60f);
            if (marker.Current == null || i < 30) continue;
            var cam = marker.DrawnCamera().NotNull();
            if (!HudClear.OnScreen(cam, marker.Current.Transform.Position + Vector3.UnitY, w.Input.ScreenWidth, w.Input.ScreenHeight, out var at)) continue;
            foreach (var piece in clear.Pieces)
            {
                if (!piece.Object.ActiveInHierarchy) continue;
                var r = piece.Rect;
                // a piece still sliding may touch the point for a few frames; it must not stay over it
                if (r.Contains(at)) Assert.True(clear.Sliding, $"{piece.Object.Name} covers the target at {at}");
                if (piece.Position != clear.Home(piece)) madeWay = true;
            }
        }
        Assert.True(madeWay, "no piece ever had to make way: the drive did not test it");
    }

    [Fact]
    public void APieceThatMakesWayStaysWholeOnTheScreen()
    {
        // box level 1: the wide instruction band under the progress bar made way off the right edge
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 1);
        w.Scenes.Load(SceneNames.TractorGame);
        w.Steps(2);
        var marker = w.FindOfType<TargetMarker>().NotNull();
        var clear = w.FindOfType<HudClear>().NotNull();
        var pilot = w.Create("Pilot").Add<Farm.Packages.Driving.AutoPilot>();
        bool madeWay = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            if (marker.Current != null && pilot.State != Farm.Packages.Driving.AutoPilotState.Driving) pilot.DriveTo(marker.Waypoint, 2.5f);
            w.Step(1f / 60f);
            foreach (var piece in clear.Pieces)
            {
                if (!piece.Object.ActiveInHierarchy) continue;
                var r = piece.Rect;
                Assert.True(r.X >= -0.5f && r.X + r.W <= w.Input.ScreenWidth + 0.5f, $"{piece.Object.Name} at {r.X:0}..{r.X + r.W:0} of {w.Input.ScreenWidth}");
                if (piece.Position != clear.Home(piece)) madeWay = true;
            }
        }
        Assert.True(madeWay, "no piece ever had to make way: the drive did not test it");
    }

    [Theory]
    [InlineData(2f, 0.25f)]     // close up it shrinks to its smallest
    [InlineData(16f, 2f)]       // twice the distance it was made for: twice the size
    [InlineData(100f, 3f)]      // far off no larger than three times
    public void AMarkerKeepsAReadableSize(float distance, float scale)
    {
        var w = new World();
        w.Scenes.Register("s", world =>
        {
            world.Create("Eye").Add<Camera>();
            var m = world.Create("Marker");
            m.Transform.Position = new Vector3(0, 0, distance);
            Farm.Game.Farmland.ReadableSize.On(m, 8f);
        });
        w.Scenes.Load("s");
        w.Steps(2);
        Assert.Equal(scale, w.Find("Marker").NotNull().Transform.LocalScale.X, 3);
    }
}
