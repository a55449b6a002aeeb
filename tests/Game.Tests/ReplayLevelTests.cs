/*
 * Records a career level inside a longer scripted run and then replays just that level in a second
 * world. The first world starts on the loading screen, and a script drives the level and leaves it
 * through Next while the recorder is called around every step. The saved recording carries the
 * preferences the level began with; the second world starts from those and is stepped with the
 * recording's own time steps, so both runs can be compared pose by pose.
 */
using Farm.Engine;
using Farm.Engine.Automation;
using Farm.Game.Replays;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>A level's own recording, made in the middle of a run, plays back alone to the same poses.</summary>
public sealed class ReplayLevelTests
{
    [Fact]
    public void ALevelLeftThroughNextReplaysAloneStepByStep()
    {
        using var dir = new TempFolder();
        var w = new World(new PreferenceStore(dir.File("p.json"), null));
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, 3);
        var recorder = new ReplayRecorder(w, false, SceneNames.TractorGamePlay, null, null, false, false);
        Assert.True(AutomationScript.TryParse("wait 1\nfollow-guide\nwait 6\nclick Next\nwait 3\n", "play", out var script, out var error), error);
        var runner = new ScriptRunner(w, script, _ => { });
        w.Scenes.Load(SceneNames.LevelLoading);
        // the loading screen first, so the level starts in the middle of the run
        for (int f = 0; f < 60 * 120 && !runner.Finished && !runner.Failed; f++)
        {
            // Until frame 600, which is 10 s, the script advances only inside the level, so its
            // first wait is not used up on the loading screen. After that it advances in any
            // scene, so the last wait can run out once Next has left the level.
            if (w.Scenes.ActiveScene == SceneNames.TractorGamePlay || f > 600) runner.Update();
            recorder.BeforeStep(1f / 60f);
            w.Step(1f / 60f);
            recorder.AfterStep();
        }
        Assert.False(runner.Failed, runner.Error);
        Assert.Equal(SceneNames.LevelLoading, w.Scenes.ActiveScene);
        string path = ReplayRecorder.PathOf(ReplayRecorder.Folder(w).NotNull(), LevelFamily.Career, 3, "best");
        Assert.Contains(path, recorder.Saved);
        Assert.True(ReplayFile.TryLoad(path, ReplayFile.BuildId(null), out var level, out error), error);
        Assert.Equal((LevelFamily.Career, 3, SceneNames.TractorGamePlay), (level.Family, level.Level, level.FirstScene));

        File.WriteAllBytes(dir.File("again.json"), level.StartPrefs.NotNull());
        var again = new World(new PreferenceStore(dir.File("again.json"), null));
        GameScenes.Register(again);
        var player = new ReplayPlayer(again, level);
        again.Scenes.Load(level.FirstScene);
        while (!player.Finished)
        {
            // The step length comes from the recording, and BeforeStep and AfterStep must enclose
            // each world step as they did while recording.
            float dt = player.BeforeStep();
            again.Step(dt);
            player.AfterStep();
        }
        Assert.Equal(-1, player.DivergedAt);
        Assert.Equal(level.FinalPose, player.LastPose);
        // Two poses that were never filled in would also be equal, so the pose must differ from
        // the default.
        Assert.NotEqual(default, player.LastPose);
        Assert.Equal(BestRuns.Best(w.Prefs, LevelFamily.Career, 3), BestRuns.Best(again.Prefs, LevelFamily.Career, 3));
    }
}
