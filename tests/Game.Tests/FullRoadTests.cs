using Farm.Engine.Automation;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>
/// A newcomer's first session, from a fresh preference file, driven by automation scripts with the
/// player's own clicks, keys and steering, checking the store after each stretch of the road.
/// </summary>
public sealed class FullRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "farm-road-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _output = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Run(World w, string text, double maxSeconds = 240)
    {
        Assert.True(AutomationScript.TryParse(text, "road", out var script, out var error), error);
        var runner = new ScriptRunner(w, script, _output.Add);
        int frames = 0;
        while (!runner.Finished && !runner.Failed && frames++ < maxSeconds * 60)
        {
            runner.Update();
            w.Step(1f / 60f);
        }
        Assert.False(runner.Failed, runner.Error + "\n" + string.Join("\n", _output));
        Assert.True(runner.Finished, "script still running in " + w.Scenes.ActiveScene);
    }

    [Fact]
    public void Start_up_to_level_two_through_instructions_menu_shop_and_level_selection()
    {
        string prefsPath = Path.Combine(_dir, "prefs.json");
        var w = new World(new PreferenceStore(prefsPath, null));
        GameScenes.Register(w);
        w.LoadNow(w.Scenes.Names[0]);

        // start-up screen, then the first-run instructions
        Run(w, "wait 5.5");
        Assert.Equal(SceneNames.Instructions, w.Scenes.ActiveScene);
        Run(w, "click Continue\nframes 2");
        Assert.Equal(SceneNames.MainManuForTractor, w.Scenes.ActiveScene);
        Assert.Equal(1, w.Prefs.GetInt(Keys.InstructionScene));

        // main menu → shop; a fresh shop owns its first model
        Run(w, "click Play\nframes 2");
        Assert.Equal(SceneNames.ShopTractor, w.Scenes.ActiveScene);
        Assert.Equal(1, w.Prefs.GetInt(Keys.ItemPrefix + TractorModels.All[0].ObjectName));

        // buy the second model with the shop's bonus, then play it
        Run(w, "click Next\nclick Buy\nclick FreeCoins\nclick Buy\nframes 2");
        Assert.Equal(1000 - TractorModels.All[1].Price, w.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(1, w.Prefs.GetInt(Keys.ItemPrefix + TractorModels.All[1].ObjectName));
        Run(w, "click Play\nframes 2");
        Assert.Equal(SceneNames.LevelSelection, w.Scenes.ActiveScene);
        Assert.Equal(1, w.Prefs.GetInt(Keys.ItemInPlay));

        // level 1, completed by walking to the tractor and ploughing
        Run(w, "click Level1\nframes 2");
        Assert.Equal(SceneNames.TractorGamePlay, w.Scenes.ActiveScene);
        Assert.Equal(1, w.Prefs.GetInt(Keys.CurrentMission));
        int scoreBefore = w.Prefs.GetInt(Keys.TotalScore);
        Run(w, @"
drive-to GetInZone 1
click GetIn
wait 1
drive-to NextPoint 3
drive-to-each-tag zameen 2
wait 11
click Next
frames 2");
        Assert.Equal(scoreBefore + 500, w.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(2, w.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(1, w.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, 1)));
        Assert.Equal(SceneNames.LevelLoading, w.Scenes.ActiveScene);

        // the loading screen leads on to the gameplay scene, now on level 2
        Run(w, "wait 5.5");
        Assert.Equal(SceneNames.TractorGamePlay, w.Scenes.ActiveScene);
        Assert.Equal(2, w.Prefs.GetInt(Keys.CurrentMission));

        // and all of it is on disk for the next start
        var reopened = new PreferenceStore(prefsPath, null);
        Assert.Equal(2, reopened.GetInt(Keys.CurrentMission));
        Assert.Equal(1, reopened.GetInt("CurrentMission11"));
        Assert.Equal(1, reopened.GetInt(Keys.ItemInPlay));
        Assert.Equal(1, reopened.GetInt(Keys.InstructionScene));
    }
}
