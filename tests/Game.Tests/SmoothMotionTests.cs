/*
 * Loads a driving scene, brings the tractor close to top speed, then records how far the drawn
 * tractor and the chase camera move in each of 120 frames. The tractor is measured by its drawn
 * position, so the check concerns what the player sees.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>At a steady speed the tractor and its camera move by about the same distance every drawn frame.</summary>
public sealed class SmoothMotionTests
{
    [Theory]
    [InlineData(SceneNames.DemoGlobalMap, 1)]
    [InlineData(SceneNames.TractorGamePlay, 2)]
    public void Driving_straight_every_drawn_frame_moves_the_tractor_and_the_camera_evenly(string scene, int mission)
    {
        var w = new World();
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, mission);
        w.Scenes.Load(scene);
        for (int i = 0; i < 30; i++) w.Step(1 / 60f);
        var tc = TractorController.Driven(w);
        Assert.NotNull(tc);
        var cam = w.FindOfType<ChaseCamera>();
        Assert.NotNull(cam);
        w.Input.SetKey(Key.W, true);
        // Gives up after 150 frames, or 2.5 seconds. Measuring during acceleration would lengthen
        // the steps and look like uneven motion.
        for (int i = 0; i < 150 && tc.Speed < tc.TopSpeed * 0.97f; i++) w.Step(1 / 60f);
        var steps = new List<(float tractor, float camera)>();
        var lastT = tc.Transform.DrawnPosition;
        var lastC = cam.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            w.Step(1 / 60f);
            var t = tc.Transform.DrawnPosition;
            var c = cam.Transform.Position;
            steps.Add((Vector3.Distance(t, lastT), Vector3.Distance(c, lastC)));
            lastT = t; lastC = c;
        }
        w.Input.SetKey(Key.W, false);
        Assert.True(tc.Speed > tc.TopSpeed * 0.9f, $"speed {tc.Speed:0.0}");
        float minT = steps.Min(s => s.tractor), maxT = steps.Max(s => s.tractor);
        float minC = steps.Min(s => s.camera), maxC = steps.Max(s => s.camera);
        // The minimum above zero rules out a frame that stands still, and the longest step must
        // stay under one and a half times the shortest.
        Assert.True(minT > 0 && maxT < 1.5f * minT, $"tractor steps {minT:0.0000}..{maxT:0.0000}");
        Assert.True(minC > 0 && maxC < 1.5f * minC, $"camera steps {minC:0.0000}..{maxC:0.0000}");
    }
}
