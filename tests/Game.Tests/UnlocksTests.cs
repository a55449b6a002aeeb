/*
 * Tests the count-down unlocks of the career, rain and snow families, then the network guard and
 * the skip button. Build loads a scene with the chosen FamilyUnlock after seeding its preferences,
 * and Count and CounterKey hide the differences in method and key names between the families.
 * Results are read mostly from the world's preferences, where the counter, the current numbers and
 * the level flags are kept. Label and button follow those values some frames later, so the tests
 * step before looking at them.
 */
using Farm.Game.Shared;
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Unlocks;
using Farm.Packages.AdsSdk;

namespace Farm.Game.Tests;

public sealed class UnlocksTests
{
    private const float Dt = CareerFixture.Dt;

    private sealed class Rig
    {
        public required World W;
        public required FamilyUnlock U;
        public required Label Text;
        public required SceneObject Button;
    }

    /// <summary>
    /// Preferences are written before the scene loads, because the script reads its counter from
    /// the first frame on. Any kind other than career or rain builds the snow version.
    /// </summary>
    private static Rig Build(string kind, Action<PreferenceStore>? prefs = null, bool ads = false)
    {
        Rig? r = null;
        var w = new World();
        prefs?.Invoke(w.Prefs);
        w.Scenes.Register("unlock", world =>
        {
            if (ads)
            {
                var c = world.Create("AdsController").Add<AdsController>();
                c.isAdmobAds = true;
                c.admob_RewardedAd_Android_Id = "unit/rewarded";
            }
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            var text = canvas.CreateChild("Count").Add<Label>();
            var button = canvas.CreateChild("UnlockAll");
            var o = world.Create("Unlock");
            FamilyUnlock u = kind switch
            {
                "career" => o.Add<unlockLevels>(),
                "rain" => o.Add<UnlockAllRainLevel>(),
                _ => o.Add<UnlockAllSnowLevel>(),
            };
            u.unlockall_text = text;
            u.unlockAllLevel_btn = button;
            r = new Rig { W = world, U = u, Text = text, Button = button };
        });
        // Set before loading, so that it holds for the controller's requests from the first frame,
        // and so that a missing ad cannot be down to chance.
        if (ads) MobileAds.For(w).Settings.RewardedFillRate = 1f;
        w.LoadNow("unlock");
        Assert.NotNull(r);
        return r;
    }

    /// <summary>
    /// The counting method has a different name in each subclass, so the call is chosen by the
    /// object's runtime type.
    /// </summary>
    private static void Count(Rig r)
    {
        switch (r.U)
        {
            case unlockLevels u: u.UnlockAllLevel_Method(); break;
            case UnlockAllRainLevel u: u.UnlockAllLevel_Method_Rain(); break;
            case UnlockAllSnowLevel u: u.UnlockAllLevel_Method_snow(); break;
        }
    }

    private static string CounterKey(string kind) => kind switch
    {
        "career" => Keys.UnlockAllYodo, "rain" => Keys.UnlockAllRain, _ => Keys.UnlockAllSnow,
    };

    /// <summary>
    /// The first frame shows 0 while the missing counter is being stored as 5; the label catches up
    /// in the second. Four counts bring 5 down to 1 and unlock nothing, and the fifth reaches 0 and
    /// unlocks.
    /// </summary>
    [Theory]
    [InlineData("career")]
    [InlineData("rain")]
    [InlineData("snow")]
    public void The_counter_shows_0_then_5_and_the_fifth_count_unlocks_and_hides_the_button(string kind)
    {
        var r = Build(kind);
        r.W.Step(Dt);
        Assert.Equal("0", r.Text.Text);
        Assert.Equal(5, r.W.Prefs.GetInt(CounterKey(kind)));
        r.W.Step(Dt);
        Assert.Equal("5", r.Text.Text);
        for (int i = 0; i < 4; i++) Count(r);
        r.W.Steps(3);
        Assert.Equal("1", r.Text.Text);
        Assert.True(r.Button.ActiveSelf);
        Assert.False(r.W.Prefs.HasKey(Keys.CurrentMission));
        Count(r);
        // Holds for the three kinds, since a rain or snow unlock also moves the career number
        // forward by one.
        Assert.True(r.W.Prefs.GetInt(Keys.CurrentMission) >= 1);
        r.W.Steps(3);   // the next physics step hides the button
        Assert.False(r.Button.ActiveSelf);
        Assert.Equal("0", r.Text.Text);
    }

    /// <summary>
    /// Career walks 20 levels, rain 21 and snow 22, counted from the stored number: rain at 2 ends
    /// at 23. Rain and snow also advance the career by one, as in 5 to 6.
    /// </summary>
    public static TheoryData<string, int, int, string, int, int, int> UnlockCases => new()
    {
        // kind, career from (0 = absent), family from, family current key, career after, family after, family steps
        { "career", 0, 0, Keys.CurrentMission, 20, 20, 20 },
        { "career", 3, 0, Keys.CurrentMission, 23, 23, 20 },
        { "rain", 0, 0, Keys.RainMission, 1, 21, 21 },
        { "rain", 5, 2, Keys.RainMission, 6, 23, 21 },
        { "snow", 0, 0, Keys.SnowMission, 1, 22, 22 },
        { "snow", 4, 7, Keys.SnowMission, 5, 29, 22 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void An_unlock_walks_the_family_forward_flagging_every_level_it_reaches(string kind, int career, int from, string currentKey, int careerAfter, int after, int steps)
    {
        var r = Build(kind, p =>
        {
            // Zero leaves the key absent, so those rows cover a player with no stored progress.
            if (career > 0) p.SetInt(Keys.CurrentMission, career);
            if (from > 0 && currentKey != Keys.CurrentMission) p.SetInt(currentKey, from);
            // One count away from unlocking, so a single Count is enough.
            p.SetInt(CounterKey(kind), 1);
        });
        r.W.Step(Dt);
        Count(r);
        var prefix = currentKey == Keys.CurrentMission ? Keys.CareerFlagPrefix : currentKey == Keys.RainMission ? Keys.RainFlagPrefix : Keys.SnowFlagPrefix;
        int start = currentKey == Keys.CurrentMission ? career : from;
        Assert.Equal(careerAfter, r.W.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(after, r.W.Prefs.GetInt(currentKey));
        // The flags run from the number after the start to the last one reached: snow from 7 sets
        // 8 to 29. The two checks below make sure that 7 and 30 stay unset.
        for (int n = start + 1; n <= start + steps; n++) Assert.Equal(1, r.W.Prefs.GetInt(Progress.FamilyKey(prefix, n)));
        Assert.False(r.W.Prefs.HasKey(Progress.FamilyKey(prefix, start)));
        Assert.False(r.W.Prefs.HasKey(Progress.FamilyKey(prefix, start + steps + 1)));
        // For rain and snow the single career step must set its own flag as well.
        if (currentKey != Keys.CurrentMission)
            Assert.Equal(1, r.W.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, career + 1)));
    }

    // A counter written as a float (a hand edit, another build) used to read as 0 and hide the button.
    [Theory]
    [InlineData(3f, "3", true)]
    [InlineData(0f, "0", false)]
    [InlineData(2.5f, "0", false)]   // not a whole number: read as the default, 0
    public void A_counter_stored_as_a_float_reads_as_its_whole_number(float stored, string shown, bool buttonShown)
    {
        var r = Build("career", p => p.SetFloat(Keys.UnlockAllYodo, stored));
        // The extra frames let the label and the button catch up with the stored counter.
        r.W.Steps(3);
        Assert.Equal(shown, r.Text.Text);
        Assert.Equal(buttonShown, r.Button.ActiveSelf);
    }

    /// <summary>
    /// A stored 0 is not refilled to 5. The next count takes it to -1 and still unlocks, so the
    /// condition is not an exact match with 0, and repeated counts go on from 20 to 40.
    /// </summary>
    [Fact]
    public void A_count_with_the_counter_already_at_0_unlocks_again_from_the_new_number()
    {
        var r = Build("career", p => p.SetInt(Keys.UnlockAllYodo, 0));
        r.W.Step(Dt);
        Count(r);
        Assert.Equal(-1, r.W.Prefs.GetInt(Keys.UnlockAllYodo));
        Assert.Equal(20, r.W.Prefs.GetInt(Keys.CurrentMission));
        Count(r);
        Assert.Equal(40, r.W.Prefs.GetInt(Keys.CurrentMission));
        // The key is spelled out, ending in the 40 just reached, so a change to the stored key
        // format shows up here.
        Assert.Equal(1, r.W.Prefs.GetInt("CurrentMission140"));
    }

    /// <summary>
    /// Pressing the button is not enough: the count goes from 5 to 4 when the reward arrives,
    /// together with 1000 coins.
    /// </summary>
    [Fact]
    public void The_unlock_button_counts_only_when_a_rewarded_video_is_earned()
    {
        var r = Build("rain", ads: true);
        r.W.Step(Dt);
        r.U.WatchVideo();                    // nothing loaded yet: no video, no count
        r.W.Step(Dt);
        Assert.Equal(5, r.W.Prefs.GetInt(Keys.UnlockAllRain));
        // Gives the rewarded ad time to load before the second press.
        for (int i = 0; i < 120; i++) r.W.Step(Dt);
        r.U.WatchVideo();
        for (int i = 0; i < 60; i++) r.W.Step(Dt);
        Assert.Equal(5, r.W.Prefs.GetInt(Keys.UnlockAllRain));   // still watching
        for (int i = 0; i < 60 * 6; i++) r.W.Step(Dt);
        Assert.Equal(4, r.W.Prefs.GetInt(Keys.UnlockAllRain));
        Assert.Equal(1000, r.W.Prefs.GetInt(Keys.TotalCoins));
    }

    /// <summary>
    /// The guard shows its panel in the first frame without network and pauses 2 s later. It must
    /// undo its own pause when the network returns, yet leave a time scale of 0 set by the player
    /// as it is.
    /// </summary>
    [Fact]
    public void The_no_network_guard_pauses_2_s_into_an_outage_and_leaves_the_players_own_pause_alone()
    {
        internetChecker? g = null;
        SceneObject? panel = null;
        var w = CareerFixture.WorldWith(world =>
        {
            panel = world.Create("NoNetwork");
            panel.SetActive(false);
            g = world.Create("Guard").Add<internetChecker>();
            g.intCheckPanel = panel;
        });
        Assert.NotNull(g); Assert.NotNull(panel);
        w.Step(Dt);
        // a pause made by the player holds while the network is there
        w.Time.TimeScale = 0f;
        w.Steps(5);
        Assert.Equal(0f, w.Time.TimeScale);
        w.Time.TimeScale = 1f;

        w.Platform.NetworkReachable = false;
        w.Step(Dt);
        // The outage was noticed in this frame, so the 2 s count from here.
        double lost = w.Time.Time;
        Assert.True(panel.ActiveSelf);
        w.RunJustBefore(lost + 2);
        Assert.Equal(1f, w.Time.TimeScale);
        w.RunUntil(lost + 2);
        w.Step(Dt);
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.True(g.Paused);
        // The game is stopped at this point, so the guard has to notice the network's return with
        // the time scale at 0.
        w.Platform.NetworkReachable = true;
        w.Step(Dt);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);

        // an outage shorter than 2 s shows the panel and pauses nothing
        w.Platform.NetworkReachable = false;
        w.Steps(30);
        w.Platform.NetworkReachable = true;
        // Runs beyond the 2 s mark of the short outage, so a pause left pending would show.
        w.Steps(150);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);
    }

    /// <summary>
    /// The static skiplevels holds the script after the first frame, and SkipLvl shows the object
    /// at once, without a step.
    /// </summary>
    [Fact]
    public void The_skip_button_claims_its_instance_and_reveals_its_object()
    {
        skiplevel? s = null;
        SceneObject? pass = null;
        var w = CareerFixture.WorldWith(world =>
        {
            pass = world.Create("PassLevel");
            pass.SetActive(false);
            s = world.Create("Skip").Add<skiplevel>();
            s.mc = pass;
        });
        Assert.NotNull(s); Assert.NotNull(pass);
        w.Step(Dt);
        Assert.Same(s, skiplevel.skiplevels);
        s.SkipLvl();
        Assert.True(pass.ActiveSelf);
    }
}
