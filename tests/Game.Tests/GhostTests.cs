using System.Numerics;
using Farm.Engine;
using Farm.Game.Replays;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>The ghost of the best run drives the recorded poses, touches nothing and can be switched off.</summary>
public sealed class GhostTests
{
    [Fact]
    public void TheGhostDrivesTheBestRunByTheLevelClockAndTheSettingHidesIt()
    {
        using var dir = new TempFolder();
        // a best run of box level 3 that drives 1 m/s along +x from (10, 0, 40), turning
        var best = new ReplayFile { Build = ReplayFile.BuildId(null), Kind = "level", Family = LevelFamily.Box, Level = 3, FirstScene = SceneNames.TractorGame };
        for (int i = 0; i <= 600; i++)
        {
            best.Deltas.Add(1f / 60f); best.Inputs.Add(Array.Empty<byte>()); best.Flags.Add(0); best.Clicks.Add(null);
            best.Times.Add(i / 60f);
            best.Poses.Add(new ReplayPose(new Vector3(10 + i / 60f, 0, 40), i / 60f * 9f));
        }
        best.Save(ReplayRecorder.PathOf(Path.Combine(dir.Path, ReplayRecorder.FolderName), LevelFamily.Box, 3, "best"));

        var w = new World(new PreferenceStore(dir.File("p.json"), null));
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 3);
        w.LoadNow(SceneNames.TractorGame);
        var ghost = w.FindOfType<GhostRun>().NotNull();
        var run = w.FindOfType<LevelRun>().NotNull();
        for (int i = 0; i < 150; i++) w.Step(1f / 60f);
        Assert.NotNull(ghost.Shape);
        Assert.True(ghost.Shape.ActiveSelf);
        float t = run.Elapsed;
        Assert.InRange(t, 2.4f, 2.6f);
        Assert.Equal(10 + t, ghost.GhostPose.Position.X, 3);
        Assert.Equal(t * 9f, ghost.GhostPose.Yaw, 2);
        Assert.Equal(ghost.GhostPose.Position, ghost.Shape.Transform.Position);
        // only meshes, see-through: nothing to collide with and nothing that counts
        var parts = new List<Component>();
        foreach (var part in ghost.Shape.Transform.Children)
        {
            Assert.All(part.Object.Components, c => Assert.IsType<MeshRenderer>(c));
            var mesh = part.Object.Get<MeshRenderer>().NotNull();
            Assert.True(mesh.Material.NotNull().Color.A < 255);
            parts.Add(mesh);
        }
        Assert.True(parts.Count > 5);
        Assert.Empty(ghost.Shape.Components);

        w.Prefs.SetInt(Keys.SettingsGhost, 0);
        w.Step(1f / 60f);
        Assert.False(ghost.Shape.ActiveSelf);

        // switched off before the level starts: no ghost at all; nor for a level without a best run
        w.LoadNow(SceneNames.TractorGame);
        w.Step(1f / 60f);
        Assert.Null(w.FindOfType<GhostRun>().NotNull().Shape);
        w.Prefs.SetInt(Keys.SettingsGhost, 1);
        w.Prefs.SetInt(Keys.CurrentMission, 4);
        w.LoadNow(SceneNames.TractorGame);
        w.Step(1f / 60f);
        Assert.Null(w.FindOfType<GhostRun>().NotNull().Shape);
    }
}
