/*
 * Tests the fireworks controller alone, in a small scene built by hand with three families of
 * levels and bare panels. Build writes the preferences, registers the scene and loads it, and
 * hands back a Rig holding what the tests look at. Raises are imitated by changing the static
 * Number_of_fire, and button presses by calling the handlers through DuringFrame. That counter and
 * the static target outlive a World, so what an earlier test left in them is still there when the
 * next one starts.
 */
using Farm.Engine;
using Farm.Game.Fireworks;
using Farm.Game.Career;
using Farm.Game.Shared;
using Farm.Game.Farmland;

namespace Farm.Game.Tests;

public sealed class FireworksControllerTests
{
    /// <summary>A fireworks scene in miniature: the controller, two levels per family with the given targets, the panels.</summary>
    private sealed class Rig
    {
        public required World W;
        public required game_hanfdler_fireworks G;
        /// <summary>
        /// Indexed by family first, then by level number minus one.
        /// </summary>
        public required SceneObject[][] Levels;
        public required SceneObject Complete, Pause, PauseRain, AllDone, Music;
        public required Label Score;
        public required List<string> Log;
    }

    /// <summary>
    /// Preferences are applied before the load, since the controller is to start from them. The rig
    /// is filled in by the scene's build callback, so it is null until LoadNow has run it.
    /// </summary>
    private static Rig Build(Action<PreferenceStore>? prefs, FireworkFamily sceneFamily = FireworkFamily.Night, params int[] targets)
    {
        // Calls without targets get two levels per family, each needing three raises, which makes
        // level 3 the first number past the end.
        if (targets.Length == 0) targets = new[] { 3, 3 };
        Rig? r = null;
        var log = new List<string>();
        var w = new World();
        w.LogSink = log.Add;
        prefs?.Invoke(w.Prefs);
        foreach (var f in FireworkFamilies.All) w.Scenes.Register(f.Scene, world => world.Create("elsewhere"));
        w.Scenes.Register(SceneNames.MainManuPlay, world => world.Create("menu"));
        w.Scenes.Register("fireworks", world =>
        {
            var music = world.Create("Music");
            music.Tag = "BGSound";
            world.KeepAcrossLoads(music);
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            var score = canvas.CreateChild("Score").Add<Label>();
            var pause = canvas.CreateChild("Pause"); pause.SetActive(false);
            var pauseRain = canvas.CreateChild("PauseRain"); pauseRain.SetActive(false);
            var complete = canvas.CreateChild("Complete"); complete.SetActive(false);
            var allDone = canvas.CreateChild("AllDone"); allDone.SetActive(false);
            var g = world.Create("Controller").Add<game_hanfdler_fireworks>();
            var levels = new SceneObject[3][];
            for (int f = 0; f < 3; f++)
            {
                levels[f] = new SceneObject[targets.Length];
                for (int i = 0; i < targets.Length; i++)
                {
                    var lv = world.Create($"Level {f} {i + 1}");
                    lv.Add<setting_for_level>().fire_count = targets[i];
                    // All levels start hidden, so one that is active later was shown by the
                    // controller.
                    lv.SetActive(false);
                    levels[f][i] = lv;
                }
            }
            // The order 0, 1, 2 has to match the values of FireworkFamily, because the tests use
            // the family as an index into Levels.
            g.New_Levels_fire = levels[0];
            g.New_Levels_fire_rain_mode = levels[1];
            g.New_Levels_fire_snow_mode = levels[2];
            g.Pause_Panel = pause;
            g.Pause_Panel_raing = pauseRain;
            g.Mission_Complete_Panel = complete;
            g.AllLevelsCompletedPanel = allDone;
            g.Score = score;
            g.SceneFamily = sceneFamily;
            r = new Rig { W = world, G = g, Levels = levels, Complete = complete, Pause = pause, PauseRain = pauseRain, AllDone = allDone, Music = music, Score = score, Log = log };
        });
        w.LoadNow("fireworks");
        Assert.NotNull(r);
        return r;
    }

    /// <summary>
    /// Gives Build a step that selects the family and its level number together.
    /// </summary>
    private static Action<PreferenceStore> Family(FamilyKeys f, int current) => p =>
    {
        FireworkFamilies.Choose(p, f.Family);
        f.Levels.Current.Set(p, current);
    };

    /// <summary>
    /// The keys are written out to pin the names under which progress is saved. Each ends in the
    /// level number: "CurrentMission12" is level 2 of the night family, not level 12.
    /// </summary>
    public static TheoryData<FireworkFamily, int, string, int> NextCases => new()
    {
        // family, current number, flag written, next number
        { FireworkFamily.Night, 2, "CurrentMission12", 3 },
        { FireworkFamily.Rain, 1, "CurrentMission1_rain_mode1", 2 },
        { FireworkFamily.Snow, 2, "CurrentMission1_snow_mode2", 3 },
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void The_chosen_familys_level_is_shown_and_Next_flags_it_and_reloads_the_familys_scene(FireworkFamily family, int current, string flag, int next)
    {
        var f = FireworkFamilies.Of(family);
        var r = Build(Family(f, current));
        r.W.Step(CareerFixture.Dt);
        // Walks over all six levels and expects exactly one to be active, so a level of another
        // family left on also fails.
        for (int k = 0; k < 3; k++)
            for (int i = 0; i < 2; i++)
                Assert.Equal(k == (int)family && i == current - 1, r.Levels[k][i].ActiveSelf);
        Assert.Equal(current, r.G.ShownLevel(family));

        // The cast gives the switch its delegate type, and the outer call then presses the chosen
        // button within a frame.
        r.W.DuringFrame(() => (family switch
        {
            FireworkFamily.Night => (Action)r.G.next_lvl_btn,
            FireworkFamily.Rain => r.G.next_btn_rain,
            _ => r.G.next_btn_snow,
        })());
        // The flag and the number are saved by the press itself, while the scene changes only in
        // the step after it.
        Assert.Equal(1, r.W.Prefs.GetInt(flag));
        Assert.Equal(next, f.Levels.Current.Get(r.W.Prefs));
        r.W.Step(CareerFixture.Dt);
        Assert.Equal(f.Scene, r.W.Scenes.ActiveScene);
    }

    [Fact]
    public void Three_raises_complete_a_target_of_three_four_seconds_later_with_200_score()
    {
        var r = Build(p => { Family(FireworkFamilies.Night, 2)(p); p.SetInt(Keys.Score, 50); });
        r.W.Steps(2);
        Assert.Equal(3, setting_for_level.fire_counter);
        Assert.Equal(0, game_hanfdler_fireworks.Number_of_fire);
        Assert.Equal("50", r.Score.Text);
        // Two of three raises, then 60 more steps: the count alone must decide, not time passing.
        game_hanfdler_fireworks.Number_of_fire += 2;
        r.W.Steps(60);
        Assert.False(r.G.Check);
        game_hanfdler_fireworks.Number_of_fire++;
        r.W.Step(CareerFixture.Dt);
        // The four seconds run from the step in which the controller noticed the third raise, so
        // the time is taken after that step.
        double seen = r.W.Time.Time;
        Assert.True(r.G.Check);
        // Checking just before and then at the due time pins the moment down; a single later check
        // would also accept a panel that came early.
        r.W.RunJustBefore(seen + 4);
        Assert.False(r.Complete.ActiveSelf);
        r.W.RunUntil(seen + 4);
        Assert.True(r.Complete.ActiveSelf);
        Assert.Equal(250, r.W.Prefs.GetInt(Keys.Score));
        // The stored score changes at completion, and the label is read after one more step. From
        // 50 it goes to 250.
        r.W.Step(CareerFixture.Dt);
        Assert.Equal("250", r.Score.Text);
        // completion happens once
        game_hanfdler_fireworks.Number_of_fire++;
        r.W.RunUntil(seen + 10);
        Assert.Equal(250, r.W.Prefs.GetInt(Keys.Score));
    }

    [Fact]
    public void A_count_that_jumps_past_the_target_between_frames_still_completes()
    {
        var r = Build(Family(FireworkFamilies.Rain, 1));
        r.W.Step(CareerFixture.Dt);
        game_hanfdler_fireworks.Number_of_fire = 2;
        r.W.Step(CareerFixture.Dt);
        game_hanfdler_fireworks.Number_of_fire += 2;   // 2 -> 4 past a target of 3
        r.W.Step(CareerFixture.Dt);
        // The controller never sees the count at exactly 3, so this holds only if reaching the
        // target means at least that many.
        Assert.True(r.G.Check);
    }

    [Fact]
    public void With_no_mode_flag_the_scene_plays_its_own_family_and_a_stale_target_of_0_completes_nothing()
    {
        // Set before the scene exists, as an earlier scene would leave it. Zero raises against a
        // target of zero would look complete if the controller trusted the old value.
        setting_for_level.fire_counter = 0;
        var r = Build(null, FireworkFamily.Snow);
        // Six seconds outlasts the four second wait, so a false completion would have opened its
        // panel and be seen.
        r.W.RunUntil(6);
        Assert.True(r.Levels[2][0].ActiveSelf);
        Assert.False(r.Levels[0][0].ActiveSelf);
        Assert.Equal(3, setting_for_level.fire_counter);
        Assert.False(r.G.Check);
        Assert.False(r.Complete.ActiveSelf);
        Assert.Contains(r.Log, l => l.StartsWith("No fireworks mode chosen"));
    }

    [Fact]
    public void A_number_past_the_last_level_shows_the_all_done_panel_and_never_completes()
    {
        // One past the two levels built. The wait again leaves room for a completion to appear if
        // the missing level were wrongly counted as done.
        var r = Build(Family(FireworkFamilies.Night, 3));
        r.W.RunUntil(6);
        Assert.True(r.AllDone.ActiveSelf);
        Assert.All(r.Levels[0], l => Assert.False(l.ActiveSelf));
        Assert.False(r.Complete.ActiveSelf);
        Assert.Equal(0, r.W.Prefs.GetInt(Keys.Score));
    }

    [Fact]
    public void Pause_resume_retry_and_home_set_the_time_scale_and_load_their_scenes()
    {
        var r = Build(Family(FireworkFamilies.Rain, 1));
        r.W.Step(CareerFixture.Dt);
        r.W.DuringFrame(r.G.pause_btn_rain);
        Assert.True(r.PauseRain.ActiveSelf);
        Assert.Equal(0f, r.W.Time.TimeScale);
        r.W.DuringFrame(r.G.resume_btn_raining);
        Assert.False(r.PauseRain.ActiveSelf);
        Assert.Equal(1f, r.W.Time.TimeScale);
        r.W.DuringFrame(r.G.pause_btn);
        Assert.True(r.Pause.ActiveSelf);
        // Retry is pressed while paused on purpose: the time scale must be back at 1, or the
        // reloaded scene would stand still.
        r.W.DuringFrame(r.G.retry_btn_RAIN_MODE);
        Assert.Equal(1f, r.W.Time.TimeScale);
        r.W.Step(CareerFixture.Dt);
        Assert.Equal(SceneNames.FireworkRainMode, r.W.Scenes.ActiveScene);
        Assert.Equal(1, r.W.Prefs.GetInt(Keys.RainMission));   // retry does not advance

        var h = Build(Family(FireworkFamilies.Night, 1));
        h.W.DuringFrame(h.G.pause_btn);
        h.W.DuringFrame(h.G.back_to_home_btn);
        h.W.Step(CareerFixture.Dt);
        Assert.Equal(1f, h.W.Time.TimeScale);
        Assert.Equal(SceneNames.MainManuPlay, h.W.Scenes.ActiveScene);
        // The music object is kept across loads, so the scene change alone would not remove it.
        // Its absence shows that going home did.
        Assert.Null(h.W.FindWithTag("BGSound"));
    }
}
