/*
 * Tests the box-delivery controller, its markers and its quiz in a small hand-built scene. Build
 * registers and loads that scene and returns a Rig holding its objects; tests then deliver boxes
 * through Deliver, step the world so the controller can react, and read panels, preferences and
 * the names of requested scenes. The box count, target and remaining time are static, so they
 * carry over between worlds until a newly loaded level sets them again. The quiz test needs no Rig
 * and builds its own world.
 */
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Game.Boxes;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public sealed class BoxesControllerTests
{
    /// <summary>A box-delivery scene in miniature: the controller, level objects with their targets and markers, the panels.</summary>
    private sealed class Rig
    {
        public required World W;
        public required GAME_HANDLER G;
        public required SceneObject[] Levels;
        public required List<SceneObject>[] Markers;
        public required SceneObject Complete, Cutscene, WinSound, Vehicle, Touch, Pause, AllDone, Music;
        public required UiImage Bar;
        public required Label Text;
        public required BoxCollider Player;
        public required List<string> Log, Loads;

        /// <summary>
        /// The level counts from 1 and the marker from 0. The trigger entry is raised by hand, so
        /// the tractor does not have to move.
        /// </summary>
        public void Deliver(int level, int marker) => CareerFixture.Enter(Markers[level - 1][marker], Player);
    }

    /// <summary>
    /// One level is made for each target given. A null mission leaves the preference unset, as for
    /// a new player.
    /// </summary>
    private static Rig Build(int? mission, params int[] targets)
    {
        // Filled in by the scene callback during LoadNow. When the scene is loaded again the
        // callback builds a new Rig, but the caller still holds the first one, whose objects
        // belong to the old scene.
        Rig? r = null;
        var log = new List<string>();
        var loads = new List<string>();
        var w = new World();
        w.LogSink = log.Add;
        if (mission.HasValue) w.Prefs.SetInt(Keys.CurrentMission, mission.Value);
        w.Scenes.Register(SceneNames.TractorGame, world =>
        {
            // the tractor stands clear of every marker: the tests deliver by hand
            var player = CareerFixture.Body(world, "Tractor", "Player");
            player.Object.Transform.Position = new System.Numerics.Vector3(-500, 0, -500);
            var music = world.Create("Box Music");
            music.Tag = "bc_sound";
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            var bar = canvas.CreateChild("Bar").Add<UiImage>();
            var text = canvas.CreateChild("Text").Add<Label>();
            var vehicle = world.Create("TractorControls");
            var touch = world.Create("TouchControls");
            // Panels start inactive, so an active one later can only have been switched on during
            // the test.
            SceneObject Hidden(string name) { var o = canvas.CreateChild(name); o.SetActive(false); return o; }
            var complete = Hidden("Complete");
            var cutscene = Hidden("Cutscene");
            var winSound = Hidden("WinSound");
            var pause = Hidden("Pause");
            var allDone = Hidden("AllDone");

            // The handler is added before its fields are set, which works as long as it does not
            // read them while being added.
            var g = world.Create("GameHandler").Add<GAME_HANDLER>();
            var levels = new SceneObject[targets.Length];
            var markers = new List<SceneObject>[targets.Length];
            for (int i = 0; i < targets.Length; i++)
            {
                var level = world.Create("Box level " + (i + 1));
                level.Add<level_count>().cont = targets[i];
                markers[i] = new List<SceneObject>();
                // One marker more than the target, so that tests can deliver beyond it.
                for (int m = 0; m < targets[i] + 1; m++)
                {
                    var marker = level.CreateChild("Marker " + (m + 1));
                    // Markers stand 20 m apart along X and levels 20 m apart along Z: the third
                    // marker of the second level is at (40, 0, 20).
                    marker.Transform.Position = new System.Numerics.Vector3(20 * m, 0, 20 * i);
                    marker.Add<BoxCollider>().IsTrigger = true;
                    marker.Add<count_cube>();
                    markers[i].Add(marker);
                }
                // The levels start hidden, so the handler has to switch on the one that matches
                // the mission.
                level.SetActive(false);
                levels[i] = level;
            }
            g.levels = levels;
            g.panel_cmplt = complete;
            g.mission_cmplt_timeline = cutscene;
            g.win_sound = winSound;
            g.tarvo_off = vehicle;
            g.pado_off = touch;
            g.pause_panel = pause;
            g.cmplt_bar = bar;
            g.text_coun = text;
            g.AllLevelsCompletedPanel = allDone;
            r = new Rig
            {
                W = world, G = g, Levels = levels, Markers = markers, Complete = complete, Cutscene = cutscene, WinSound = winSound,
                Vehicle = vehicle, Touch = touch, Pause = pause, AllDone = allDone, Music = music, Bar = bar, Text = text, Player = player,
                Log = log, Loads = loads,
            };
        });
        // These two scenes are empty and just note their name when loaded, which tells a test
        // where a button led.
        foreach (var name in new[] { SceneNames.BoxLevelLoading, SceneNames.MainManu })
        {
            var n = name;
            w.Scenes.Register(n, world => loads.Add(n));
        }
        w.LoadNow(SceneNames.TractorGame);
        Assert.NotNull(r);
        return r;
    }

    /// <summary>
    /// Completion means three things appear and both sets of controls go away; checking them
    /// together catches a half-finished switch.
    /// </summary>
    private static bool Completed(Rig r) =>
        r.Complete.ActiveSelf && r.Cutscene.ActiveSelf && r.WinSound.ActiveSelf && !r.Vehicle.ActiveSelf && !r.Touch.ActiveSelf;

    [Fact]
    public void TheFourthMarkerOfFourCompletesOnceAndAFifthOnlyFillsTheBarFurther()
    {
        level_count.counter = 0; // left over from an earlier level: the shown level publishes first
        // Mission 2 with targets 3 and 4 shows the second level, which therefore has five markers.
        var r = Build(2, 3, 4);
        r.W.Steps(1);
        Assert.True(r.Levels[1].ActiveSelf);
        Assert.False(r.Levels[0].ActiveSelf);
        Assert.Equal(4f, level_count.counter);
        // The label shows the remaining time, which is 1 while no timer runs.
        Assert.Equal("1", r.Text.Text);
        for (int m = 0; m < 3; m++) { r.Deliver(2, m); r.W.Steps(1); }
        // Three of four boxes is 3 / 4 = 0.75, and the level is not complete yet.
        Assert.Equal(0.75f, r.Bar.FillAmount);
        Assert.False(r.Complete.ActiveSelf);
        r.Deliver(2, 3);
        r.W.Steps(1);
        Assert.True(Completed(r));
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.Score));
        Assert.True(r.G.check);

        r.Deliver(2, 4);
        r.W.Steps(3);
        Assert.Equal(5, GAME_HANDLER.box_count);
        // The fill is not clamped: 5 / 4 = 1.25. The score below stays at 500, so passing the
        // target again pays nothing.
        Assert.Equal(1.25f, r.Bar.FillAmount);
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.Score));
        Assert.True(Completed(r));
        // each marker went with its delivery
        Assert.All(r.Markers[1], m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void TwoMarkersBetweenTwoFramesStillCompleteTheLevel()
    {
        var r = Build(1, 4);
        r.W.Steps(1);
        for (int m = 0; m < 3; m++) r.Deliver(1, m);
        r.W.Steps(1);
        // The count jumps from 3 to 5 between two frames and the handler never sees 4, so
        // completion has to mean reached or passed, not equal.
        r.Deliver(1, 3);
        r.Deliver(1, 4);
        r.W.Steps(1);
        Assert.Equal(5, GAME_HANDLER.box_count);
        Assert.True(Completed(r));
        Assert.Equal(500, r.W.Prefs.GetInt(Keys.Score));
    }

    [Fact]
    public void AMarkerCountsOnlyThePlayerAndOnlyOnce()
    {
        var r = Build(1, 2);
        r.W.Steps(1);
        // A body with another tag enters the marker first: it must neither count nor use the
        // marker up.
        var cart = CareerFixture.Body(r.W, "Cart", "AI");
        CareerFixture.Enter(r.Markers[0][0], cart);
        Assert.Equal(0, GAME_HANDLER.box_count);
        // the tractor's second collider in the same physics step is not a second box
        var cab = r.Player.Object.Add<BoxCollider>();
        CareerFixture.Enter(r.Markers[0][0], r.Player);
        // The marker is still there within the same step, so it has to remember that it was
        // already counted.
        CareerFixture.Enter(r.Markers[0][0], cab);
        Assert.Equal(1, GAME_HANDLER.box_count);
        // The used marker is gone after the next step, and its neighbour is untouched.
        r.W.Steps(1);
        Assert.True(r.Markers[0][0].IsDestroyed);
        Assert.False(r.Markers[0][1].IsDestroyed);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(null, 1)]   // a new player played level 1 without a mission number
    public void NextFlagsTheLevelAndGoesOnToTheFollowingOneThroughTheLoadingScreen(int? mission, int played)
    {
        // Five levels of one box each, so a single delivery completes whichever is played.
        var r = Build(mission, 1, 1, 1, 1, 1);
        r.W.Steps(1);
        r.Deliver(played, 0);
        r.W.Steps(1);
        Assert.True(Completed(r));
        r.W.DuringFrame(r.G.Next_level);
        // Gives the requested scene change a frame to happen before Loads is read.
        r.W.Steps(1);
        Assert.Equal(1, r.W.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, played)));
        Assert.Equal(played + 1, r.W.Prefs.GetInt(Keys.CurrentMission));
        // Level 1's flag is CurrentMission11, so this is the key a mission number of 0 would
        // produce. It must stay absent when a new player finishes level 1.
        Assert.False(r.W.Prefs.HasKey("CurrentMission10"));
        Assert.Equal(new[] { SceneNames.BoxLevelLoading }, r.Loads);
    }

    [Theory]
    [InlineData(null, 1)]  // a new player: no mission number yet
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]     // past the last level
    public void TheMissionNumberChoosesTheLevelShown(int? mission, int shown)
    {
        var r = Build(mission, 2, 2, 2);
        r.W.Steps(2);
        Assert.Equal(shown, r.G.ShownLevel);
        // Compares with i + 1 because missions count from 1; with shown at 0 this demands that all
        // three levels stay hidden.
        for (int i = 0; i < 3; i++) Assert.Equal(i + 1 == shown, r.Levels[i].ActiveSelf);
        Assert.Equal(shown == 0, r.AllDone.ActiveSelf);
        Assert.False(r.Complete.ActiveSelf);
        // a missing or zero number is stored as the level played
        Assert.Equal(mission is null or 0 ? 1 : mission, r.W.Prefs.GetInt(Keys.CurrentMission));
    }

    [Fact]
    public void ATargetOfZeroCompletesAtOnceWithAnEmptyBar()
    {
        var r = Build(1, 0);
        r.W.Steps(1);
        // No delivery is needed, since a count of 0 already meets a target of 0. The bar must read
        // 0 and not the undefined result of 0 / 0.
        Assert.True(Completed(r));
        Assert.Equal(0f, r.Bar.FillAmount);
    }

    [Fact]
    public void ARemainingTimeOfZeroStopsTheLevelFromCompleting()
    {
        var r = Build(1, 1);
        r.W.Steps(1);
        // Set after the first step, because loading the level puts its own value there.
        level_count.time_down = 0;
        r.W.Steps(1);
        Assert.Equal("0", r.Text.Text);
        // The box would meet the target of 1, but with no time left it brings neither the panel
        // nor the score.
        r.Deliver(1, 0);
        r.W.Steps(2);
        Assert.False(r.Complete.ActiveSelf);
        Assert.Equal(0, r.W.Prefs.GetInt(Keys.Score));
        // the next scene of the family starts with no timer running
        r.W.LoadNow(SceneNames.TractorGame);
        Assert.Equal(1f, level_count.time_down);
    }

    [Fact]
    public void PauseResumeRestartAndTheMenuButtons()
    {
        var r = Build(1, 3);
        r.W.Steps(1);
        r.W.DuringFrame(r.G.pause);
        Assert.True(r.Pause.ActiveSelf);
        Assert.Equal(0f, r.W.Time.TimeScale);
        r.W.DuringFrame(r.G.Resume);
        Assert.False(r.Pause.ActiveSelf);
        Assert.Equal(1f, r.W.Time.TimeScale);

        r.W.DuringFrame(r.G.pause);
        r.W.DuringFrame(r.G.main_manu);
        // Checked without a further step: the time scale is restored and the music destroyed by
        // the button itself, before the menu scene loads.
        Assert.Equal(1f, r.W.Time.TimeScale);
        Assert.True(r.Music.IsDestroyed);
        r.W.Steps(1);
        Assert.Equal(new[] { SceneNames.MainManu }, r.Loads);

        // A fresh world, since the first one has already moved on to the menu.
        r = Build(1, 3);
        r.W.Steps(1);
        r.W.DuringFrame(r.G.pause);
        r.W.DuringFrame(r.G.Restart);
        r.W.Steps(1);
        Assert.Equal(1f, r.W.Time.TimeScale);
        Assert.Equal(SceneNames.TractorGame, r.W.Scenes.ActiveScene);
        // One load from Build and one from Restart. The Rig's panels belong to the scene that was
        // replaced, so just the world is examined here.
        Assert.Equal(2, r.W.Scenes.LoadCount);
    }

    [Fact]
    public void TheFollowCameraDrawsNothingWhileACutsceneCameraIsInTheScene()
    {
        var r = Build(1, 3);
        var follow = r.W.Create(CharacterBuilder.FollowCameraName).Add<Camera>();
        var timeline = r.W.Create(Farm.Packages.Cutscene.CutsceneTimeline.CameraName);
        timeline.SetActive(false);
        r.W.Steps(1);
        // While the cutscene camera exists but is inactive, the follow camera keeps its normal
        // range.
        Assert.Equal(300f, follow.FarClip);
        timeline.SetActive(true);
        r.W.Steps(2);
        // A far plane of 0 leaves the follow camera nothing to draw.
        Assert.Equal(0f, follow.FarClip);
        // Two frames passed with the cutscene active, yet the line is logged once: it marks the
        // change, not each frame.
        Assert.Single(r.Log, l => l == "ABC");
        timeline.SetActive(false);
        r.W.Steps(1);
        // The previous range has to come back once the cutscene camera is switched off.
        Assert.Equal(300f, follow.FarClip);
    }

    /// <summary>
    /// The row "042" equals 42 as a number and still fails, so the answer cannot be judged by value
    /// alone. An empty entry counts as wrong too.
    /// </summary>
    [Theory]
    [InlineData("42", false)]
    [InlineData("042", true)]  // a leading 0
    [InlineData("421", true)]  // a further digit
    [InlineData("4", true)]
    [InlineData("", true)]
    public void TheQuizAcceptsExactlyItsTwoDigitAnswer(string typed, bool fails)
    {
        var w = CareerFixture.WorldWith(world =>
        {
            var quiz = world.Create("Quiz");
            var check = quiz.Add<countercheck>();
            check.text = quiz.CreateChild("Entered").Add<Label>();
            check.missionfail = world.Create("MissionFailed");
            check.missionfail.SetActive(false);
            check.answer = 42;
        });
        var c = w.FindOfType<countercheck>().NotNull();
        // A digit typed and cleared first must leave no trace; otherwise "42" would be read as
        // "942".
        c.one(9);
        c.clear();
        foreach (var ch in typed) c.one(ch - '0');
        Assert.Equal(typed, c.text.Text);
        c.Answer();
        Assert.Equal(fails, c.missionfail.ActiveSelf);
        // A right answer closes the quiz, and a wrong one leaves it open beside the failure panel,
        // so both follow the same flag.
        Assert.Equal(fails, c.Object.ActiveSelf);
        // a wrong answer keeps what was typed until it is cleared
        Assert.Equal(typed, c.text.Text);
    }
}
