/*
 * Tests two level-selection scripts, level_selection and Loading_Script, which read completion
 * flags from the preference store and open level buttons accordingly. The first tests build a
 * small "select" scene through Screen<T>, giving both scripts the same buttons and flags so that
 * their differences show. The later ones load "LevelSelection" as GameScenes registers it and
 * drive it by button names and keys. Flags go into the store before the scene loads, and one frame
 * runs before the unlocked buttons are read. After a press that may load a scene, another Step
 * comes before ActiveScene is checked.
 */
using Farm.Engine;
using Farm.Game.LevelSelect;

namespace Farm.Game.Tests;

public class LevelSelectionTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A screen of <paramref name="buttons"/> level buttons, each with a caption and a shown lock overlay.</summary>
    private static (World w, T screen) Screen<T>(int buttons, int configured, Action<PreferenceStore>? flags, List<string>? log = null) where T : Script, new()
    {
        // The log sink and the flags are in place before LoadNow, so the script already finds them
        // when it starts and scans.
        var w = new World();
        if (log != null) w.LogSink = log.Add;
        flags?.Invoke(w.Prefs);
        // Filled by the scene callback below, which runs when "select" is loaded; until then it is
        // null, hence the NotNull check before returning.
        T? screen = null;
        w.Scenes.Register("select", world =>
        {
            var levels = new SceneObject[buttons];
            for (int i = 0; i < buttons; i++)
            {
                var b = world.Create("Level" + (i + 1));
                // Creation order fixes the child indexes: the caption is child 0 and the lock
                // child 1, the one Unlocked reads.
                b.CreateChild("Caption");
                b.CreateChild("Lock");
                // Starting disabled means that an enabled animator seen later was switched on by
                // the screen itself.
                b.Add<Animator>().Enabled = false;
                levels[i] = b;
            }
            var o = world.Create("Screen");
            screen = o.Add<T>();
            // T is known here only as a Script, so the fields are assigned per concrete type.
            // Another Script type would match no case and keep its own field values.
            switch (screen)
            {
                case level_selection s: s.levels = levels; s.NumberOflevels = configured; s.SceneToStart = "Game"; break;
                case Loading_Script s: s.levels = levels; s.NumberOflevels = configured; s.SceneToStart = "Game"; break;
            }
        });
        // Empty scenes under the names the buttons lead to, so that a requested load can finish
        // and ActiveScene can show which way the script went.
        w.Scenes.Register("Game", _ => { });
        w.Scenes.Register("ShopTractor", _ => { });
        w.Scenes.Register("inapp Loading", _ => { });
        w.LoadNow("select");
        Assert.NotNull(screen);
        // One frame lets the script start and run its scan before the caller inspects the buttons.
        w.Step(Dt);
        return (w, screen);
    }

    /// <summary>
    /// A Script that is not a level_selection is cast to Loading_Script, so a third type would
    /// throw InvalidCastException here and in NextLevel.
    /// </summary>
    private static SceneObject[] Levels(Script s) => s is level_selection a ? a.levels : ((Loading_Script)s).levels;
    private static int NextLevel(Script s) => s is level_selection a ? a.NextLevel : ((Loading_Script)s).NextLevel;

    /// <summary>
    /// Lists the levels whose lock overlay (child 1) is hidden, as 1-based numbers joined by
    /// commas. With overlays 0 and 2 hidden the result is "1,3"; with none hidden it is an empty
    /// string.
    /// </summary>
    private static string Unlocked(Script s)
    {
        var open = new List<int>();
        var levels = Levels(s);
        for (int i = 0; i < levels.Length; i++) if (!levels[i].Child(1).ActiveSelf) open.Add(i + 1);
        return string.Join(",", open);
    }

    /// <summary>
    /// The rule behind the rows: a level opens when its flag is exactly 1, and so does the one
    /// after the highest such level. For "2=1 5=1" that gives 2, 5 and 6, while level 1 stays
    /// locked because gaps are not filled. In "1=2 2=1" the value 2 does not count, so level 1
    /// stays locked. With no flags level 1 opens, and with all eight set NextLevel stays at 8.
    /// </summary>
    public static TheoryData<string, string, int> ScanCases => new()
    {
        // flags (level=value), unlocked levels, NextLevel after the scan
        { "", "1", 1 },
        { "1=1 2=1 3=1", "1,2,3,4", 4 },
        { "2=1 5=1", "2,5,6", 6 },
        { "1=1 2=1 3=1 4=1 5=1 6=1 7=1 8=1", "1,2,3,4,5,6,7,8", 8 },
        { "1=2 2=1", "2,3", 3 },
    };

    [Theory]
    [MemberData(nameof(ScanCases))]
    public void Unlock_scan_opens_the_completed_levels_and_the_one_after_the_highest(string flags, string unlocked, int next)
    {
        Action<PreferenceStore> set = p =>
        {
            foreach (var pair in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=');
                // The level number is appended to "CurrentMission1", so level 3 is stored under
                // "CurrentMission13".
                p.SetInt("CurrentMission1" + kv[0], int.Parse(kv[1]));
            }
        };
        // Both variants get a world of their own with the same flags, so neither can see what the
        // other wrote.
        var (_, a) = Screen<level_selection>(8, 8, set);
        var (_, b) = Screen<Loading_Script>(8, 8, set);
        Assert.Equal(unlocked, Unlocked(a));
        Assert.Equal(unlocked, Unlocked(b));
        Assert.Equal(next, NextLevel(a));
        Assert.Equal(next, NextLevel(b));
    }

    [Fact]
    public void Scan_covers_the_configured_count_then_takes_the_number_of_buttons()
    {
        // Flags are set for levels 3 and 6, but only three levels are configured for the eight
        // buttons.
        var (_, s) = Screen<level_selection>(8, 3, p => { p.SetInt("CurrentMission13", 1); p.SetInt("CurrentMission16", 1); });
        Assert.Equal("3", Unlocked(s));            // level 6 lies past the configured 3; nothing opens past level 3
        Assert.Equal(8, s.NumberOflevels);
        // With a configured count of 0 the scan visits nothing, so even level 1 stays locked.
        var (_, none) = Screen<level_selection>(4, 0, null);
        Assert.Equal("", Unlocked(none));
    }

    [Fact]
    public void Only_the_animated_variant_animates_the_newly_opened_button()
    {
        // Completing level 1 makes level 2 the newly opened one, which is index 1 in the array.
        Action<PreferenceStore> flags = p => p.SetInt("CurrentMission11", 1);
        var (_, plain) = Screen<level_selection>(5, 5, flags);
        var (_, animated) = Screen<Loading_Script>(5, 5, flags);
        Assert.False(plain.levels[1].Get<Animator>()?.Enabled);
        Assert.True(animated.levels[1].Get<Animator>()?.Enabled);
        Assert.False(animated.levels[0].Get<Animator>()?.Enabled);
    }

    [Fact]
    public void Locked_buttons_do_nothing_in_either_variant()
    {
        // Without flags only level 1 is open, so pressing 3 must not even create the
        // "CurrentMission" key.
        var (w1, a) = Screen<level_selection>(5, 5, null);
        a.Level_btn(3);
        Assert.False(w1.Prefs.HasKey("CurrentMission"));

        // A number is stored beforehand to show that a locked press neither replaces it nor starts
        // the level it names.
        var (w2, b) = Screen<Loading_Script>(5, 5, p => p.SetInt("CurrentMission", 1));
        b.Level_btn(2);
        w2.Step(Dt);
        Assert.Equal("select", w2.Scenes.ActiveScene);
        Assert.Equal(1, w2.Prefs.GetInt("CurrentMission"));
    }

    [Fact]
    public void Plain_variant_chooses_then_plays_and_logs_when_nothing_was_chosen()
    {
        var log = new List<string>();
        // Levels 1 and 2 are complete, which opens level 3 for the press further down.
        var (w, s) = Screen<level_selection>(5, 5, p => { p.SetInt("CurrentMission11", 1); p.SetInt("CurrentMission12", 1); }, log);
        s.next_button();
        w.Step(Dt);
        Assert.Equal("select", w.Scenes.ActiveScene);
        Assert.Contains("123", log);

        s.Level_btn(3);
        w.Step(Dt);
        Assert.Equal("select", w.Scenes.ActiveScene);   // choosing alone loads nothing
        Assert.Equal(3, w.Prefs.GetInt("CurrentMission"));
        // Choosing level 3 stores it as the current number only; its completion flag must stay
        // absent, or the next scan would open level 4.
        Assert.False(w.Prefs.HasKey("CurrentMission13"));
        s.next_button();
        w.Step(Dt);
        Assert.Equal("Game", w.Scenes.ActiveScene);
    }

    [Fact]
    public void Animated_variant_starts_a_level_at_once_and_plays_any_stored_number()
    {
        // A flag on level 2 alone opens levels 2 and 3, so button 3 is usable.
        var (w, s) = Screen<Loading_Script>(5, 5, p => p.SetInt("CurrentMission12", 1));
        s.next_button();
        w.Step(Dt);
        Assert.Equal("select", w.Scenes.ActiveScene);   // fresh: no number chosen yet

        s.Level_btn(3);
        w.Step(Dt);
        Assert.Equal("Game", w.Scenes.ActiveScene);
        Assert.Equal(3, w.Prefs.GetInt("CurrentMission"));

        // a number from an earlier visit counts as chosen, whatever it is
        var (w2, s2) = Screen<Loading_Script>(5, 5, p => p.SetInt("CurrentMission", 9));
        s2.next_button();
        w2.Step(Dt);
        Assert.Equal("Game", w2.Scenes.ActiveScene);
    }

    [Fact]
    public void Back_leads_to_each_variants_own_screen()
    {
        var (w1, a) = Screen<level_selection>(3, 3, null);
        a.Back();
        w1.Step(Dt);
        Assert.Equal("inapp Loading", w1.Scenes.ActiveScene);
        var (w2, b) = Screen<Loading_Script>(3, 3, null);
        b.Back();
        w2.Step(Dt);
        Assert.Equal("ShopTractor", w2.Scenes.ActiveScene);
    }

    /// <summary>
    /// LevelCompleted is static and needs only the store, so no world is built. The flag key is the
    /// prefix plus the current number: 12 gives "CurrentMission112", and the current number itself
    /// is left as it was.
    /// </summary>
    [Fact]
    public void LevelCompleted_flags_the_current_number()
    {
        var p = new PreferenceStore();
        p.SetInt("CurrentMission", 12);
        Loading_Script.LevelCompleted(p);
        Assert.Equal(1, p.GetInt("CurrentMission112"));
        Assert.Equal(12, p.GetInt("CurrentMission"));
    }

    // ---- the scene of the build --------------------------------------------------------------

    private static World Scene(Action<PreferenceStore>? prefs = null)
    {
        var w = new World();
        // Stored values must precede LoadNow, since the screen reads them as it starts.
        prefs?.Invoke(w.Prefs);
        GameScenes.Register(w);
        w.LoadNow("LevelSelection");
        w.Step(Dt);
        return w;
    }

    [Fact]
    public void Scene_has_one_button_per_level_with_the_overlay_second()
    {
        var w = Scene(p => p.SetInt("CurrentMission11", 1));
        var screen = w.FindOfType<Loading_Script>().NotNull();
        Assert.Equal(LevelSelectScene.LevelCount, screen.levels.Length);
        Assert.Equal(LevelSelectScene.LevelCount, screen.NumberOflevels);
        for (int i = 0; i < screen.levels.Length; i++)
        {
            Assert.Equal("Level" + (i + 1), screen.levels[i].Name);
            // With level 1 finished, indexes 0 and 1 are open, so the overlay is hidden exactly
            // where i < 2.
            Assert.Equal(i < 2, !screen.levels[i].Child(1).ActiveSelf);
            Assert.Equal(i == 0, screen.levels[i].Child(2).ActiveSelf);     // the star of a finished level
        }
    }

    [Fact]
    public void Scene_locked_button_press_changes_nothing_and_unlocked_one_starts_the_career_level()
    {
        var w = Scene();
        // On a fresh store level 2 is locked, so this press must leave both the scene and the
        // store alone. Play is then tried with nothing chosen and has to stay as well.
        w.Ui.FindButton("Level2").NotNull().Press();
        w.Step(Dt);
        Assert.Equal("LevelSelection", w.Scenes.ActiveScene);
        Assert.False(w.Prefs.HasKey("CurrentMission"));
        w.Ui.FindButton("Play").NotNull().Press();
        w.Step(Dt);
        Assert.Equal("LevelSelection", w.Scenes.ActiveScene);

        w.Ui.FindButton("Level1").NotNull().Press();
        w.Step(Dt);
        Assert.Equal("TractorGamePlay", w.Scenes.ActiveScene);
        Assert.Equal(1, w.Prefs.GetInt("CurrentMission"));
    }

    [Theory]
    [InlineData(0, 1)]   // nothing chosen yet: the keys start on the ringed tile
    [InlineData(2, 2)]   // a level is chosen: they start on PLAY, which goes on with it
    public void Scene_keys_start_where_the_screen_leads(int mission, int started)
    {
        // When mission 2 is stored, level 1 is also flagged as complete so that level 2 is really
        // open.
        var w = Scene(p => { if (mission > 0) { p.SetInt("CurrentMission11", 1); p.SetInt("CurrentMission", mission); } });
        foreach (var k in new[] { Key.Down, Key.Enter })
        {
            // The key is held for one frame and released for one, so Down and Enter arrive as two
            // separate presses.
            w.Input.SetKey(k, true); w.Step(Dt); w.Input.SetKey(k, false); w.Step(Dt);
        }
        Assert.Equal("TractorGamePlay", w.Scenes.ActiveScene);
        Assert.Equal(started, w.Prefs.GetInt("CurrentMission"));
    }

    [Fact]
    public void Scene_back_returns_to_the_shop()
    {
        var w = Scene();
        w.Ui.FindButton("Back").NotNull().Press();
        w.Step(Dt);
        Assert.Equal("ShopTractor", w.Scenes.ActiveScene);
    }

    /// <summary>
    /// Without a stored mission the ring sits on the level to play next: "1 2" finished puts it on
    /// 3. A stored mission takes the ring away, because PLAY already has a level to go on with.
    /// </summary>
    [Theory]
    // stored flags and mission number, the tile ringed (0: none), the hint before and after PLAY
    [InlineData("", 0, 1, "Tap level 1 to start it.", "Choose a level first: tap level 1.")]
    [InlineData("1 2", 0, 3, "Tap level 3 to start it.", "Choose a level first: tap level 3.")]
    [InlineData("1 2", 2, 0, "PLAY goes on with level 2, or tap a level.", "PLAY goes on with level 2, or tap a level.")]
    public void Scene_points_at_the_tile_to_choose_and_says_why_play_waits(string finished, int mission, int ringed, string before, string after)
    {
        var w = Scene(p =>
        {
            foreach (var n in finished.Split(' ', StringSplitOptions.RemoveEmptyEntries)) p.SetInt("CurrentMission1" + n, 1);
            if (mission > 0) p.SetInt("CurrentMission", mission);
        });
        var hint = w.FindOfType<LevelChoiceHint>().NotNull();
        var ring = hint.Ring.NotNull();
        Assert.Equal(ringed > 0, ring.ActiveInHierarchy);
        // The ring is a child of the tile it marks, so its parent's name tells which level is
        // pointed at.
        if (ringed > 0) Assert.Equal("Level" + ringed, ring.Parent?.Name);
        Assert.Equal(before, hint.Hint?.Text);

        w.Ui.FindButton("Play").NotNull().Press();
        w.Step(Dt);
        // With a stored mission PLAY leaves the screen, so the remaining checks on the hint apply
        // only when nothing was chosen.
        if (mission > 0) { Assert.Equal("TractorGamePlay", w.Scenes.ActiveScene); return; }
        Assert.Equal("LevelSelection", w.Scenes.ActiveScene);
        Assert.Equal(after, hint.Hint?.Text);
        Assert.False(w.Prefs.HasKey("CurrentMission"));     // saying why changes nothing stored
        // 200 frames at 1/60 s are about 3.3 seconds, by which time the refusal text has given way
        // to the first hint again.
        for (int i = 0; i < 200; i++) w.Step(Dt);
        Assert.Equal(before, hint.Hint?.Text);
    }
}
