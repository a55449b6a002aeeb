using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Packages;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The tractor on the real farm: gates, fences, the camera among the buildings.</summary>
public sealed class FarmDrivingTests
{
    private const float Dt = 1f / 60f;

    // in through every gate, once round each field close along its fence, and out again
    private static List<Vector3> GatesAndFences(float margin)
    {
        var route = new List<Vector3>();
        foreach (var f in FarmLandmarks.Fields)
        {
            // from field to field along the roads, by the crossroads
            route.Add(FarmLandmarks.Crossroads);
            var outside = f.GateOutside(8);
            var inside = f.GateOutside(-8);
            route.Add(outside);
            route.Add(inside);
            route.Add(new Vector3(f.MinX + margin, 0, f.MinZ + margin));
            route.Add(new Vector3(f.MaxX - margin, 0, f.MinZ + margin));
            route.Add(new Vector3(f.MaxX - margin, 0, f.MaxZ - margin));
            route.Add(new Vector3(f.MinX + margin, 0, f.MaxZ - margin));
            route.Add(new Vector3(f.MinX + margin, 0, f.MinZ + margin));
            route.Add(inside);
            route.Add(outside);
        }
        return route;
    }

    [Theory]
    [InlineData(2, 0)]   // plough behind, the starter model
    [InlineData(3, 3)]   // harvester head in front, the widest model
    [InlineData(4, 5)]   // no tool, the quick low model
    public void Driven_through_every_gate_and_along_every_fence_it_is_never_stuck_for_the_reset_time(int mission, int model)
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, mission);
        w.Prefs.SetInt(Keys.ItemInPlay, model);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        var tc = TractorController.Driven(w);
        Assert.NotNull(tc);

        var route = GatesAndFences(6f);
        int leg = 0;
        float legTime = 0, longestStuck = 0;
        var missed = new List<string>();
        while (leg < route.Count)
        {
            tc.SteerToward(route[leg]);
            w.Step(Dt);
            legTime += Dt;
            longestStuck = MathF.Max(longestStuck, tc.StuckTime);
            var at = tc.WorkingPoint;
            bool reached = MathF.Sqrt((at.X - route[leg].X) * (at.X - route[leg].X) + (at.Z - route[leg].Z) * (at.Z - route[leg].Z)) < 4f;
            if (reached || legTime > 60f)
            {
                if (!reached) missed.Add($"leg {leg} to {route[leg]} ended at {tc.Transform.Position}");
                leg++;
                legTime = 0;
            }
        }
        tc.ReleaseSteering();
        Assert.True(longestStuck < tc.StuckResetDelay, $"stuck {longestStuck:0.0} s");
        Assert.Equal(0, tc.ResetCount);
        Assert.Empty(missed);
    }

    [Fact]
    public void Once_in_the_tractor_the_get_in_disc_is_gone_and_driving_back_over_it_brings_no_get_in_button()
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 1);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        Assert.True(Farm.Engine.Automation.AutomationScript.TryParse("drive-to GetInZone 1\nclick GetIn\nwait 1", "in", out var script, out var error), error);
        var runner = new Farm.Engine.Automation.ScriptRunner(w, script, _ => { });
        for (int i = 0; i < 60 * 60 && !runner.Finished && !runner.Failed; i++) { runner.Update(); w.Step(Dt); }
        Assert.True(runner.Finished, runner.Error);
        var tc = TractorController.Driven(w);
        Assert.NotNull(tc);
        Assert.Null(w.Find(Farm.Game.Career.CareerScene.GetInZone));
        // back over the spot where the zone was
        var zoneAt = CareerLevels.All[0].GetInZone;
        tc.Transform.Position = new Vector3(zoneAt.X, tc.Transform.Position.Y, zoneAt.Z);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.Null(w.Ui.FindButton(Farm.Game.Career.CareerScene.GetInButton));
    }

    [Fact]
    public void The_camera_never_ends_inside_a_solid_while_the_tractor_drives_past_the_barn_trees_and_fences()
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 2);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        for (int i = 0; i < 30; i++) w.Step(Dt);
        var tc = TractorController.Driven(w);
        var cam = w.FindOfType<ChaseCamera>();
        var solids = new List<BoxCollider>();
        w.FindAllOfType(solids);
        solids.RemoveAll(c => c.IsTrigger || !c.Object.ActiveInHierarchy || c.Object.Layer == PackageLayers.Vehicle || c.Object.Layer == PackageLayers.Character);

        // along the barn's walls (the camera swings in behind them), past the windbreak trees, round the home field
        var route = new[]
        {
            new Vector3(-4, 0, 24), new Vector3(-26, 0, 30), new Vector3(-36, 0, 4), new Vector3(-4, 0, 6),
            new Vector3(8, 0, 44), new Vector3(48, 0, 44), new Vector3(20, 0, 4),
        };
        int leg = 0, inside = 0, frames = 0;
        string first = null;
        float legTime = 0;
        foreach (var view in new[] { CameraView.Chase, CameraView.Close, CameraView.Top })
        {
            cam.View = view;
            for (leg = 0; leg < route.Length; leg++)
            {
                legTime = 0;
                while (legTime < 30f && MathF.Sqrt((tc.Transform.Position.X - route[leg].X) * (tc.Transform.Position.X - route[leg].X) +
                                                   (tc.Transform.Position.Z - route[leg].Z) * (tc.Transform.Position.Z - route[leg].Z)) > 4f)
                {
                    tc.SteerToward(route[leg]);
                    w.Step(Dt);
                    legTime += Dt;
                    frames++;
                    var p = cam.Transform.Position;
                    foreach (var c in solids)
                    {
                        var q = c.Object.Transform.InverseTransformPoint(p) - c.Center;
                        var h = c.Size / 2;
                        if (MathF.Abs(q.X) < h.X && MathF.Abs(q.Y) < h.Y && MathF.Abs(q.Z) < h.Z)
                        {
                            inside++;
                            first ??= $"{view}: camera at {p} inside {c.Object.Name} (tractor at {tc.Transform.Position})";
                        }
                    }
                }
            }
        }
        tc.ReleaseSteering();
        Assert.True(frames > 60 * 60, "it drove the route");
        Assert.True(inside == 0, first);
    }
}
