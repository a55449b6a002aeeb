/*
 * Checks the career controller's rules in a small hand-built scene: which level is shown, when it
 * completes, what is paid and flagged, and where the panel buttons lead. Build stores the
 * preferences, loads the scene and returns a Rig with the objects a test needs; the test then
 * changes the static count or calls a button method, steps the world and reads the results. The
 * count, the target and the ad request counter are static and outlive a world, so tests set stale
 * values on purpose or compare with a value read beforehand.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Packages.Vehicle;
using Farm.Game.Ads;
using Farm.Game.Career;
using Farm.Game.Fireworks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public sealed class CareerControllerTests
{
    /// <summary>A career scene in miniature: a controller, one level object per target, the panels.</summary>
    private sealed class Rig
    {
        public required World W;
        public required GameHandlerScript G;
        public required SceneObject[] Levels;
        public required SceneObject Complete, Pause, AllDone, Home, Restart, Next, Player;
        public required UiImage Fill;
        public required Label Score;
        public required SoundSource Sound, ButtonSound;
        public required List<string> Log, Loads;

        public void Steps(int n) => W.Steps(n);
    }

    private static Rig Build(params int[] targets) => Build(null, targets);

    /// <summary>
    /// Each target makes one level, so targets[i] belongs to mission i + 1. The prefs action runs
    /// before the scene loads, which lets a test fix the mission number, or leave the key absent,
    /// before the controller starts.
    /// </summary>
    private static Rig Build(Action<PreferenceStore>? prefs, params int[] targets)
    {
        Rig? r = null;
        var log = new List<string>();
        var loads = new List<string>();
        var w = new World { };
        w.LogSink = log.Add;
        prefs?.Invoke(w.Prefs);
        w.Scenes.Register("career", world =>
        {
            var player = world.Create("Player");
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            var fill = canvas.CreateChild("Fill").Add<UiImage>();
            var score = canvas.CreateChild("Score").Add<Label>();
            var pause = canvas.CreateChild("PausePanel");
            pause.SetActive(false);
            var allDone = canvas.CreateChild("AllDone");
            allDone.SetActive(false);
            var complete = canvas.CreateChild("MissionCompletePanel");
            var panel = complete.Add<mission_cmplt_panel>();
            var buttonSound = complete.Add<SoundSource>();
            panel.btn_on_sound = buttonSound;
            var home = complete.CreateChild("Home");
            var restart = complete.CreateChild("Restart");
            var next = complete.CreateChild("Next");
            // The buttons start hidden so that the panel's timed reveal can be observed, and the
            // panel itself is hidden only after it has been wired up.
            foreach (var b in new[] { home, restart, next }) b.SetActive(false);
            panel.home_btn = home; panel.restart_btn = restart; panel.next_btn = next;
            complete.SetActive(false);

            var controller = world.Create("GameHandler");
            var g = controller.Add<GameHandlerScript>();
            var sound = controller.Add<SoundSource>();
            var levels = new SceneObject[targets.Length];
            for (int i = 0; i < targets.Length; i++)
            {
                var level = world.Create("Level " + (i + 1));
                var start = level.CreateChild("Start");
                // Every level gets its own start point, so the player's position tells which level
                // placed it: level 2 starts at (20, 0, 5).
                start.Transform.Position = new Vector3(10 * (i + 1), 0, 5);
                start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * (i + 1));
                var s = level.Add<levelSetting>();
                s.level_pick_point = targets[i];
                s.StartPostion = start.Transform;
                s.PlayerPostion = player;
                // Levels start inactive, so one that is active later was switched on by the
                // controller.
                level.SetActive(false);
                levels[i] = level;
            }
            g.TractorLevels = levels;
            g.FillLevelImage = fill;
            g.Scoretext = score;
            g.PausePanel = pause;
            g.MissionCompletePanel = complete;
            g.CompleteSound = sound;
            g.AllLevelsCompletedPanel = allDone;
            r = new Rig
            {
                W = world, G = g, Levels = levels, Complete = complete, Pause = pause, AllDone = allDone, Home = home, Restart = restart,
                Next = next, Player = player, Fill = fill, Score = score, Sound = sound, ButtonSound = buttonSound, Log = log, Loads = loads,
            };
        });
        // These scenes build nothing and only record their names, so a test can see which scene
        // was requested without running it.
        w.Scenes.Register(SceneNames.LevelLoading, world => loads.Add(SceneNames.LevelLoading));
        w.Scenes.Register(SceneNames.MainManuForTractor, world => loads.Add(SceneNames.MainManuForTractor));
        w.Scenes.Register(SceneNames.TractorGamePlay, world => loads.Add(SceneNames.TractorGamePlay));
        // Builds the scene at once, so r is set before the check below. Loads requested by the
        // controller's buttons are read after a further step instead.
        w.LoadNow("career");
        Assert.NotNull(r);
        return r;
    }

    /// <summary>
    /// This log line marks a completion, so counting it shows whether a level completed not at all,
    /// once or repeatedly.
    /// </summary>
    private static int Yeees(Rig r) => r.Log.Count(l => l == "Yeeeeeee");

    [Fact]
    public void TargetZeroCompletesOnTheFirstFrameAndPaysFiveSecondsLater()
    {
        var r = Build(p =>
        {
            levelSetting.TotalPointGet = 7; // left over from an earlier level of this world
            p.SetInt(Keys.CurrentMission, 1);
        }, 0);
        // The count 0 equals the published target 0 at the first check. Had the level not replaced
        // the stale 7, nothing would have completed.
        r.Steps(1);
        Assert.Equal(1, Yeees(r));
        Assert.True(r.G.CheckNumberOfLevel);
        // Stops two frames short of the five seconds, where nothing may be shown or paid yet; the
        // two steps after it cross the mark. The slack absorbs rounding in the summed frame times.
        r.W.RunUntil(r.W.Time.Time + 5 - 2 * CareerFixture.Dt);
        Assert.False(r.Complete.ActiveSelf);
        Assert.Equal(0, r.W.Prefs.GetInt(Keys.TotalScore));
        r.Steps(2);
        Assert.True(r.Complete.ActiveSelf);
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal("500", r.Score.Text);
        Assert.Equal(1, r.Sound.PlayCount);
    }

    [Fact]
    public void ALevelShownAtSceneStartPublishesItsTargetBeforeTheFirstCheck()
    {
        var r = Build(p =>
        {
            levelSetting.TotalPointGet = 0; // as after launch: a stale 0 would complete at once
            p.SetInt(Keys.CurrentMission, 2);
        }, 4, 3, 5);
        // Mission 2 takes the second target, 3. If the check ran before the level published it,
        // the count 0 would match the stale 0 and a completion would be logged.
        r.Steps(1);
        Assert.Equal(3, levelSetting.TotalPointGet);
        Assert.True(r.Levels[1].ActiveSelf);
        Assert.False(r.Levels[0].ActiveSelf || r.Levels[2].ActiveSelf);
        Assert.Equal(0, Yeees(r));
        // the level placed the player at its start point
        Assert.Equal(new Vector3(20, 0, 5), r.Player.Transform.Position);
        Assert.Equal(0, GameHandlerScript.NumberOfLevelComplete);
    }

    [Fact]
    public void CountingUpToTheTargetCompletesOnceAndTheFillShowsTheFraction()
    {
        var r = Build(p => p.SetInt(Keys.CurrentMission, 1), 3);
        r.Steps(1);
        // The test raises the static count itself, one at a time, with a step after each so that
        // the controller sees 1, 2 and then 3.
        GameHandlerScript.NumberOfLevelComplete++;
        r.Steps(1);
        Assert.Equal(1f / 3f, r.Fill.FillAmount, 5);
        GameHandlerScript.NumberOfLevelComplete++;
        r.Steps(1);
        Assert.Equal(0, Yeees(r));
        GameHandlerScript.NumberOfLevelComplete++;
        r.Steps(1);
        double seen = r.W.Time.Time;
        Assert.Equal(1, Yeees(r));
        Assert.Equal(1f, r.Fill.FillAmount);
        // Completion was seen at this time, so the panel must stay hidden up to the last frame
        // before five seconds have passed and appear with the next one.
        r.W.RunJustBefore(seen + 5);
        Assert.False(r.Complete.ActiveSelf);
        r.Steps(1);
        Assert.True(r.Complete.ActiveSelf);
        // the count stays equal for many frames and rises further: still once, the fill runs past 1
        r.Steps(120);
        // Takes the count to 4 of 3. The fill follows it to 4/3 without being capped, while the
        // completion and the 500 stay single.
        GameHandlerScript.NumberOfLevelComplete++;
        r.Steps(400);
        Assert.Equal(1, Yeees(r));
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(4f / 3f, r.Fill.FillAmount, 5);
    }

    [Fact]
    public void ACountThatJumpsOverTheTargetBetweenFramesNeverCompletes()
    {
        var r = Build(p => p.SetInt(Keys.CurrentMission, 1), 3);
        r.Steps(1);
        // The count goes from 0 to 2 to 4 and the target 3 is never seen. Completion needs
        // equality at a check, not a count at or above the target, so code that raises the count
        // must not skip past it between frames.
        GameHandlerScript.NumberOfLevelComplete += 2;
        r.Steps(1);
        GameHandlerScript.NumberOfLevelComplete += 2; // 2 -> 4 between two checks
        r.Steps(600);
        Assert.Equal(0, Yeees(r));
        Assert.False(r.Complete.ActiveSelf);
        Assert.Equal(0, r.W.Prefs.GetInt(Keys.TotalScore));
    }

    [Fact]
    public void TheMissionCompletePanelRevealsHomeRestartNextAtTwoThreeAndFiveSeconds()
    {
        var r = Build(p => p.SetInt(Keys.CurrentMission, 1), 1);
        r.Steps(1);
        // The test opens the panel itself. The count is still 0 of 1, so no completion is involved
        // and the times below are measured from this moment alone.
        r.Complete.SetActive(true);
        double shown = r.W.Time.Time;
        var seen = new Dictionary<SceneObject, double>();
        while (r.W.Time.Time < shown + 6)
        {
            r.Steps(1);
            foreach (var b in new[] { r.Home, r.Restart, r.Next })
                if (b.ActiveSelf && !seen.ContainsKey(b)) seen[b] = r.W.Time.Time - shown;
        }
        // A reveal can only be noticed after a step, so each may come up to one frame late.
        Assert.InRange(seen[r.Home], 2, 2 + CareerFixture.Dt);
        Assert.InRange(seen[r.Restart], 3, 3 + CareerFixture.Dt);
        Assert.InRange(seen[r.Next], 5, 5 + CareerFixture.Dt);
        Assert.Equal(3, r.ButtonSound.PlayCount);
    }

    [Fact]
    public void NextOnLevelFiveFlagsItAndMovesToSix()
    {
        // Six levels are built so that a sixth exists to move on to. The count never reaches the
        // target, which shows that the button itself sets the flag and advances the number.
        var r = Build(p => p.SetInt(Keys.CurrentMission, 5), 1, 1, 1, 1, 1, 1);
        r.Steps(1);
        int before = AdRequests.InterstitialRequests;
        r.G.NextLevelButton();
        r.Steps(1);
        Assert.Equal(6, r.W.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(1, r.W.Prefs.GetInt("CurrentMission15"));
        Assert.Equal(new[] { SceneNames.LevelLoading }, r.Loads);
        Assert.Equal(before + 1, AdRequests.InterstitialRequests);
    }

    [Fact]
    public void TheAwardRecordsTheCompletionSoLeavingFromThePanelCannotLoseIt()
    {
        // Mission 3 has target 0 and so completes on the first step, which leaves only the
        // five-second wait before the award.
        var r = Build(p => p.SetInt(Keys.CurrentMission, 3), 1, 1, 0);
        r.Steps(1);
        Assert.False(r.W.Prefs.HasKey("CurrentMission13"));
        r.W.RunUntil(r.W.Time.Time + 5 + 2 * CareerFixture.Dt);
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(1, r.W.Prefs.GetInt("CurrentMission13"));   // paid and flagged at once
        Assert.Equal(3, r.W.Prefs.GetInt(Keys.CurrentMission));   // the number moves only on Next

        // Next still flags and moves on as before; nothing is paid twice
        r.G.NextLevelButton();
        r.Steps(1);
        Assert.Equal(4, r.W.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(1, r.W.Prefs.GetInt("CurrentMission13"));
        // Next must flag the level that was played, 3, and not the new number 4.
        Assert.False(r.W.Prefs.HasKey("CurrentMission14"));
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.TotalScore));
    }

    [Fact]
    public void PauseResumeRetryHomeAndControlModes()
    {
        var r = Build(p => p.SetInt(Keys.CurrentMission, 1), 2);
        r.Steps(1);
        int ads = AdRequests.InterstitialRequests;
        r.G.PauseButton();
        Assert.True(r.Pause.ActiveSelf);
        Assert.Equal(0f, r.W.Time.TimeScale);
        Assert.Equal(ads + 1, AdRequests.InterstitialRequests);
        r.G.ResumeButton();
        Assert.False(r.Pause.ActiveSelf);
        Assert.Equal(1f, r.W.Time.TimeScale);
        r.G.staringcontrol();
        Assert.Equal(2, ControlModeSettings.MobileControlMode);
        r.G.Gyrocontrol();
        Assert.Equal(1, ControlModeSettings.MobileControlMode);
        r.G.touchcontrolcontrol();
        Assert.Equal(0, ControlModeSettings.MobileControlMode);
        Assert.Equal(ads + 1, AdRequests.InterstitialRequests); // resume and modes ask for none

        // Pausing again and retrying add one request each to the one from the first pause, giving
        // ads + 3. Retrying also has to restore the time scale, which the pause had set to 0.
        r.G.PauseButton();
        r.G.RetryButton();
        Assert.Equal(1f, r.W.Time.TimeScale);
        Assert.Equal(ads + 3, AdRequests.InterstitialRequests);
        r.Steps(1);
        Assert.Equal(new[] { SceneNames.TractorGamePlay }, r.Loads);
        Assert.Equal(1, r.W.Prefs.GetInt(Keys.CurrentMission));
    }

    [Fact]
    public void HomeDestroysOneMenuMusicObjectAndLoadsTheMenu()
    {
        var r = Build(p => p.SetInt(Keys.CurrentMission, 1), 2);
        // Both objects are kept across loads, so the scene change does not remove them and a
        // destroyed one was destroyed by the home button.
        var m1 = r.W.Create("music 1"); m1.Tag = "BGSound"; r.W.KeepAcrossLoads(m1);
        var m2 = r.W.Create("music 2"); m2.Tag = "BGSound"; r.W.KeepAcrossLoads(m2);
        r.Steps(1);
        r.G.PauseButton();
        // Read after the pause, so the difference of 1 below belongs to the home button alone.
        int ads = AdRequests.InterstitialRequests;
        r.W.DuringFrame(r.G.BackToHomeButton);
        Assert.Equal(1f, r.W.Time.TimeScale);
        Assert.Equal(ads + 1, AdRequests.InterstitialRequests);
        r.Steps(1);
        Assert.Equal(new[] { SceneNames.MainManuForTractor }, r.Loads);
        Assert.True(m1.IsDestroyed);
        Assert.False(m2.IsDestroyed);

        // without any menu music the menu still loads
        var q = Build(p => p.SetInt(Keys.CurrentMission, 1), 2);
        q.Steps(1);
        q.W.DuringFrame(q.G.BackToHomeButton);
        q.Steps(1);
        Assert.Equal(new[] { SceneNames.MainManuForTractor }, q.Loads);
    }

    [Theory]
    [InlineData(false, 0, 1)]   // key absent: the first level
    [InlineData(true, 0, 1)]
    [InlineData(true, -3, 1)]
    [InlineData(true, 3, 3)]
    public void MissionNumbersBelowOnePlayTheFirstLevel(bool present, int stored, int shown)
    {
        // With the key absent nothing is stored, and reading it gives 0, the same number as the
        // second case, which stores 0 explicitly.
        var r = Build(p => { if (present) p.SetInt(Keys.CurrentMission, stored); }, 2, 2, 2);
        r.Steps(1);
        Assert.Equal(shown, r.G.ShownLevel);
        Assert.True(r.Levels[shown - 1].ActiveSelf);
        Assert.False(r.AllDone.ActiveSelf);
        // the stored number is left as it was
        Assert.Equal(present ? stored : 0, r.W.Prefs.GetInt(Keys.CurrentMission));

        // completing and going on records the level that was shown and leads to the one after it
        GameHandlerScript.NumberOfLevelComplete = 2;
        r.W.RunUntil(r.W.Time.Time + 5 + 2 * CareerFixture.Dt);
        Assert.Equal(1, r.W.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, shown)));
        r.G.NextLevelButton();
        r.Steps(1);
        // The next number follows from the level shown, not from the stored one: a stored -3 shows
        // level 1 and leads to 2, not to -2.
        Assert.Equal(shown + 1, r.W.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(1, r.W.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, shown)));
        Assert.Equal(new[] { SceneNames.LevelLoading }, r.Loads);
        // No flag may appear under the unusable stored number, such as 0 or -3.
        if (stored != shown) Assert.False(r.W.Prefs.HasKey(Progress.FamilyKey(Keys.CareerFlagPrefix, stored)));
    }

    [Fact]
    public void PastTheLastLevelTheAllCompletedPanelShowsAndNothingCompletes()
    {
        var r = Build(p =>
        {
            // Mission 4 lies past the three levels, so no level publishes a target. The stale 0
            // would equal a count of 0, and the controller must still not complete or pay
            // anything.
            levelSetting.TotalPointGet = 0;
            p.SetInt(Keys.CurrentMission, 4);
        }, 2, 2, 2);
        r.Steps(400);
        Assert.Equal(0, r.G.ShownLevel);
        Assert.True(r.AllDone.ActiveSelf);
        Assert.All(r.Levels, l => Assert.False(l.ActiveSelf));
        Assert.Equal(0, Yeees(r));
        Assert.False(r.Complete.ActiveSelf);
        Assert.Equal(0, r.W.Prefs.GetInt(Keys.TotalScore));
        Assert.Contains("All career levels completed", r.Log);
    }

    [Fact]
    public void MissionScoreLabelAndStartEventsOfTheSmallSettings()
    {
        int fired = 0, fireFired = 0;
        var w = CareerFixture.WorldWith(world =>
        {
            var label = world.Create("ScoreLabel").Add<Label>();
            world.Create("m").Add<missionCM>().Score = label;
            world.Create("ls").Add<Level_Setting>().On_Start.Add(() => fired++);
            var f = world.Create("fw").Add<setting_for_level>();
            f.fire_count = 6;
            // Adding the static counter rather than 1 checks two things at once: 6 means that
            // fire_count was copied before the event fired and that it fired once. A second firing
            // would give 12, and a late copy a different sum.
            f.for_Start.Add(() => fireFired += setting_for_level.fire_counter);
        });
        w.Prefs.SetInt(Keys.Score, 300);
        // Several steps are run so that a start event repeated on later frames would raise fired
        // above 1.
        w.Steps(3);
        Assert.Equal("300", w.Find("ScoreLabel").NotNull().Get<Label>().NotNull().Text);
        Assert.Equal(1, fired);
        Assert.Equal(6, fireFired);
    }
}
