/*
 * Tests the tractor shop and what follows from a choice made there. Most shop tests load the real
 * shop scene over a prepared preference store, press buttons by name, and compare the
 * PlayerSelection script with what the store then holds. Ownership is a flag per model name, the
 * balance is TotalScore, and the chosen model's index goes to ItemInPlay, which the selectors in a
 * level read to paint the tractor. The remaining classes check that painting, the model list, the
 * button layout at several window sizes, and the model the shop opens on.
 */
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shop;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

public class ShopTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The preferences are written before the scene loads, because the shop reads ownership when it
    /// starts. One frame then runs so that the scripts have started before a test looks at them.
    /// </summary>
    private static World Shop(Action<PreferenceStore>? prefs = null)
    {
        var w = new World();
        prefs?.Invoke(w.Prefs);
        GameScenes.Register(w);
        w.LoadNow("ShopTractor");
        w.Step(Dt);
        return w;
    }

    private static PlayerSelection Selection(World w) => w.FindOfType<PlayerSelection>().NotNull();
    private static void Press(World w, string button)
    {
        // The button is looked up afresh for each press and must be on show, so a press also
        // proves that the player could reach it. One frame follows to let the effect appear.
        var b = w.Ui.FindButton(button);
        Assert.True(b != null, "no shown button " + button);
        b.Press();
        w.Step(Dt);
    }

    /// <summary>
    /// Gives the index of the one active object, or -1 when none is active. A second active object
    /// fails the test inside the loop, so a result also means that nothing else is showing.
    /// </summary>
    private static int Shown(SceneObject[] list)
    {
        int shown = -1;
        for (int i = 0; i < list.Length; i++)
            if (list[i].ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// Ownership hangs on the object name and not on the index, so renaming a model would lose the
    /// purchase of it.
    /// </summary>
    private static string Key(int item) => "item" + TractorModels.All[item].ObjectName;

    [Fact]
    public void First_visit_owns_the_first_model_and_shows_it_ready_to_play()
    {
        var w = Shop(p => p.SetInt("TotalScore", 750));
        var s = Selection(w);
        Assert.True(TractorModels.Count >= 5);
        // Nobody bought this model: the shop itself gave it to the player on the first visit.
        Assert.Equal(1, w.Prefs.GetInt(Key(0)));
        Assert.Equal(0, Shown(s.Players));
        Assert.Equal(0, Shown(s.Power_panel));
        Assert.Equal("Selected", s.price?.Text);
        Assert.Equal("750", s.TotalCoins?.Text);
        Assert.True(s.PlayBtn?.ActiveSelf);
        Assert.False(s.BuyBtn?.ActiveSelf);
        Assert.False(s.Price_text?.ActiveSelf);
        Assert.False(s.Buy_Panel?.ActiveSelf);

        // the balance label follows the store after every frame
        w.Prefs.SetInt("TotalScore", 1250);
        w.Step(Dt);
        Assert.Equal("1250", s.TotalCoins?.Text);
    }

    [Fact]
    public void Paging_stops_at_both_ends_and_shows_price_or_selected()
    {
        var w = Shop();
        var s = Selection(w);
        // Already on the first model, so this press must change nothing and not wrap round to the
        // last one.
        Press(w, "Previous");
        Assert.Equal(0, s.currentItem);
        Assert.Equal(0, Shown(s.Players));

        Press(w, "Next");
        Assert.Equal(1, s.currentItem);
        Assert.Equal(1, Shown(s.Players));
        Assert.Equal(1, Shown(s.Power_panel));
        Assert.Equal(TractorModels.All[1].Price.ToString(), s.price?.Text);
        Assert.True(s.BuyBtn?.ActiveSelf);
        Assert.False(s.PlayBtn?.ActiveSelf);
        Assert.True(s.Price_text?.ActiveSelf);

        int last = s.Players.Length - 1;
        // From model 1 it takes last - 1 presses to reach the end, so the remaining four push
        // against it.
        for (int i = 0; i < last + 3; i++) Press(w, "Next");
        Assert.Equal(last, s.currentItem);
        Assert.Equal(last, Shown(s.Players));
        Assert.Equal(last, Shown(s.Power_panel));

        for (int i = 0; i < last + 3; i++) Press(w, "Previous");
        Assert.Equal(0, s.currentItem);
        Assert.Equal(0, Shown(s.Players));
        Assert.Equal("Selected", s.price?.Text);
        Assert.True(s.PlayBtn?.ActiveSelf);
        Assert.False(s.Price_text?.ActiveSelf);
    }

    /// <summary>
    /// The limit case of the price check: a balance of exactly the price is enough, and 0 is left.
    /// </summary>
    [Fact]
    public void A_balance_equal_to_the_price_buys_and_leaves_nothing()
    {
        int price = TractorModels.All[1].Price;
        var w = Shop(p => p.SetInt("TotalScore", price));
        var s = Selection(w);
        Press(w, "Next");
        Press(w, "Buy");
        Assert.Equal(0, w.Prefs.GetInt("TotalScore"));
        Assert.Equal(1, w.Prefs.GetInt(Key(1)));
        Assert.Equal(1, s.Buything);
        Assert.Equal("Selected", s.price?.Text);
        Assert.True(s.Price_text?.ActiveSelf);         // left shown until the page changes
        Assert.True(s.PlayBtn?.ActiveSelf);
        Assert.False(s.BuyBtn?.ActiveSelf);
        Assert.False(s.Buy_Panel?.ActiveSelf);
        Assert.Equal("0", s.TotalCoins?.Text);
    }

    [Fact]
    public void A_short_balance_opens_the_panel_and_changes_nothing_else()
    {
        // One coin short is the nearest balance that must be refused.
        int price = TractorModels.All[1].Price;
        var w = Shop(p => p.SetInt("TotalScore", price - 1));
        var s = Selection(w);
        Press(w, "Next");
        Press(w, "Buy");
        Assert.True(s.Buy_Panel?.ActiveSelf);
        Assert.Equal(price - 1, w.Prefs.GetInt("TotalScore"));
        // The key must be absent and not merely 0, so a refused purchase writes no flag at all.
        Assert.False(w.Prefs.HasKey(Key(1)));
        Assert.True(s.BuyBtn?.ActiveSelf);

        Press(w, "CloseBuyPanel");
        Assert.False(s.Buy_Panel?.ActiveSelf);
        Press(w, "Buy");
        Press(w, "WatchVideo");
        Assert.False(s.Buy_Panel?.ActiveSelf);
        Assert.Equal(price - 1, w.Prefs.GetInt("TotalScore"));   // a video's reward is not the shop's

        // the bonus adds 1000 to the balance and closes the panel
        Press(w, "Buy");
        Press(w, "FreeCoins");
        Assert.False(s.Buy_Panel?.ActiveSelf);
        // The balance was price - 1, and 1000 more makes price + 999.
        Assert.Equal(price + 999, w.Prefs.GetInt("TotalScore"));
    }

    /// <summary>
    /// Model 2 is on show and not owned when Play comes. With model 1 bought on the way, index 1 is
    /// stored; with nothing bought, it falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_with_an_unowned_model_shown_stores_the_last_bought_one(bool boughtOne)
    {
        var w = Shop(p => p.SetInt("TotalScore", 100000));
        var s = Selection(w);
        Press(w, "Next");
        if (boughtOne) Press(w, "Buy");
        Press(w, "Next");
        Assert.True(s.BuyBtn?.ActiveSelf);
        // the play button is hidden on an unowned page; a scene binding may still reach it
        s.Start_btn();
        w.Step(Dt);
        Assert.Equal(boughtOne ? 1 : 0, w.Prefs.GetInt("ItemInPlay"));
        Assert.Equal("LevelSelection", w.Scenes.ActiveScene);
    }

    [Fact]
    public void Play_with_an_owned_model_stores_its_index_and_restores_the_time_scale()
    {
        // Model 3 is owned through its flag alone, with no coins in the store, so the three pages
        // lead to a model that Play accepts.
        var w = Shop(p => { p.SetInt(Key(3), 1); });
        // Stands for arriving from a paused game. Button presses must work at time scale 0, and
        // Play must set it back to 1 or the next scene would stand still.
        w.Time.TimeScale = 0;
        Press(w, "Next");
        Press(w, "Next");
        Press(w, "Next");
        Press(w, "Play");
        Assert.Equal(3, w.Prefs.GetInt("ItemInPlay"));
        Assert.Equal(1f, w.Time.TimeScale);
        Assert.Equal("LevelSelection", w.Scenes.ActiveScene);
    }

    [Fact]
    public void Back_drops_the_menu_music_and_returns_to_the_main_menu()
    {
        var w = Shop();
        var music = w.Create("Music");
        music.Tag = "BGSound";
        // Kept objects outlive a scene change, so the music can be gone afterwards only because
        // Back destroyed it.
        w.KeepAcrossLoads(music);
        Press(w, "Back");
        Assert.True(music.IsDestroyed);
        Assert.Equal("MainManuForTractor", w.Scenes.ActiveScene);

        var quiet = Shop();
        Press(quiet, "Back");                    // no music object: nothing to drop
        Assert.Equal("MainManuForTractor", quiet.Scenes.ActiveScene);
    }

    /// <summary>
    /// Both objects are called "Twin", so they share the key "itemTwin". The first is owned from
    /// the start, and that makes the second owned as well, though its price of 40 was never paid.
    /// </summary>
    [Fact]
    public void Display_objects_with_one_name_share_one_flag()
    {
        var w = new World();
        w.Prefs.SetInt("TotalScore", 50);
        PlayerSelection? s = null;
        w.Scenes.Register("twins", world =>
        {
            var a = world.Create("Twin");
            var b = world.Create("Twin");
            b.SetActive(false);
            s = world.Create("Shop").Add<PlayerSelection>();
            s.Players = new[] { a, b };
            s.Prices = new[] { 0, 40 };
            s.PlayerPreference = "TotalScore";
        });
        w.LoadNow("twins");
        Assert.NotNull(s);
        w.Step(Dt);
        s.Next();
        Assert.Equal(1, w.Prefs.GetInt("itemTwin"));
        s.Start_btn();                            // the second twin counts as owned: its own index is stored
        Assert.Equal(1, w.Prefs.GetInt("ItemInPlay"));
        // The balance of 50 would have covered the price, so an unchanged 50 shows that nothing
        // was bought.
        Assert.Equal(50, w.Prefs.GetInt("TotalScore"));
    }

    [Fact]
    public void Stats_labels_show_whole_percentages_of_the_bars()
    {
        var w = Shop();
        var power = Selection(w).Power_panel[0].Get<Inapp_Player_Power>().NotNull();
        var bar = power.Filler_Image.NotNull().Get<UiImage>().NotNull();
        // 0.456 is 45.6 percent and must read "46": rounded, not cut off to 45. The label follows
        // the bar on the next frame.
        bar.FillAmount = 0.456f;
        w.Step(Dt);
        Assert.Equal("46", power.Text_Counter?.Text);
        Assert.Equal(Math.Round(TractorModels.All[0].Speed * 100).ToString(), power.Text_Counter1?.Text);
        bar.FillAmount = 1f;
        w.Step(Dt);
        Assert.Equal("100", power.Text_Counter?.Text);
    }
}

/// <summary>
/// Checks how the stored index becomes paint on the tractor in a level, and that the models can be
/// told apart.
/// </summary>
public class SelectedModelTests
{
    /// <summary>
    /// Builds a level holding a single tractor and lets the caller put its selector on the body
    /// object. A null item leaves the key absent, as for a new player, and shape picks the style
    /// the tractor is built in, apart from the paint chosen.
    /// </summary>
    private static (World w, TractorRig rig) Level(int? itemInPlay, Action<SceneObject> selector, int shape = 0)
    {
        var w = new World();
        if (itemInPlay.HasValue) w.Prefs.SetInt("ItemInPlay", itemInPlay.Value);
        TractorRig? rig = null;
        w.Scenes.Register("level", world =>
        {
            rig = TractorBuilder.Build(world, TractorModels.LevelStyle(shape), System.Numerics.Vector3.Zero, drivable: false);
            selector(rig.BodyObject);
        });
        w.LoadNow("level");
        Assert.NotNull(rig);
        // A frame has to run before the paint is read, so that the selector has had its start.
        w.Step(1f / 60f);
        return (w, rig);
    }

    private static Material? Paint(TractorRig rig) => rig.BodyObject.Get<MeshRenderer>().NotNull().Material;
    private static readonly Material[] Five = TractorModels.BodyMaterials()[..5];

    /// <summary>
    /// Each case gives the stored index, then the model expected from set_model and from
    /// SetMaterial. Index 4 separates them: the first falls back to 0, the second still paints 4.
    /// Outside the list, both use model 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 0, 4)]     // the older selector covers the first four models only
    [InlineData(5, 0, 0)]     // past the list
    [InlineData(-1, 0, 0)]
    public void Selectors_paint_the_chosen_model_within_their_range(int item, int setModel, int setMaterial)
    {
        // Assert.Same compares references, so an equal copy of the material would not pass.
        Assert.Same(Five[setModel], Paint(Level(item, o => o.Add<set_model>().model = Five).rig));
        Assert.Same(Five[setMaterial], Paint(Level(item, o => o.Add<SetMaterial>().model = Five).rig));
    }

    [Fact]
    public void A_fresh_store_plays_the_first_model_and_every_painted_part_follows_the_bonnet()
    {
        Assert.Same(TractorModels.All[0].Body, Paint(Level(null, o => o.Add<SetMaterial>().model = TractorModels.BodyMaterials()).rig));

        // Item 2 and shape 4 differ on purpose, so that paint taken from the choice can be told
        // from trim taken from the level's style.
        var (_, rig) = Level(2, o => o.Add<SetMaterial>().model = TractorModels.BodyMaterials(), shape: 4);
        var meshes = new List<MeshRenderer>();
        rig.Root.GetAllInChildren(meshes, true);
        Assert.True(meshes.Count(m => m.Material == TractorModels.All[2].Body) >= 3);   // bonnet, roof, mudguards
        // No part may be left in the first model's paint, hidden parts included.
        Assert.DoesNotContain(meshes, m => m.Material == TractorModels.All[0].Body);
        Assert.Contains(meshes, m => m.Material == TractorModels.All[4].Accent);       // the shape and trim of the level's style stay
    }

    [Fact]
    public void Models_differ_in_paint_and_shape_and_have_unique_display_names()
    {
        // Sets drop equal entries, so a set as large as the model list proves that no two models
        // agree. The names matter most, since two models with one name would share one ownership
        // flag.
        var names = new HashSet<string>();
        var paints = new HashSet<Rgba>();
        var shapes = new HashSet<string>();
        foreach (var m in TractorModels.All)
        {
            names.Add(m.ObjectName);
            paints.Add(m.Body.Color);
            var st = m.Style;
            // The measures are joined into one text, so two models may share some of them as long
            // as one differs.
            shapes.Add($"{st.RollBar} {st.FrontLoader} {st.RearWheelRadius} {st.FrontWheelRadius} {st.BonnetLength} {st.CabinHeight}");
            Assert.InRange(m.Power, 0f, 1f);
            Assert.InRange(m.Speed, 0f, 1f);
            Assert.InRange(m.Grip, 0f, 1f);
        }
        Assert.Equal(TractorModels.Count, names.Count);
        Assert.Equal(TractorModels.Count, paints.Count);
        Assert.Equal(TractorModels.Count, shapes.Count);
        // The first model is given away on the first visit, which fits a price of 0.
        Assert.Equal(0, TractorModels.All[0].Price);
    }
}

/// <summary>
/// Checks that buttons stay usable on wide, narrow and small windows.
/// </summary>
public class ShopLayoutTests
{
    [Theory]
    [InlineData("ShopTractor", 1280, 720)]
    [InlineData("ShopTractor", 800, 600)]
    [InlineData("ShopTractor", 1920, 1080)]
    [InlineData("ShopTractor", 1600, 600)]
    [InlineData("LevelSelection", 1280, 720)]
    [InlineData("LevelSelection", 800, 600)]
    [InlineData("LevelSelection", 1600, 600)]
    public void Shown_buttons_stay_on_screen_and_apart_when_the_window_changes(string scene, int width, int height)
    {
        var w = new World();
        w.Prefs.SetInt("TotalScore", 99999);
        GameScenes.Register(w);
        // The window size is set before the scene loads, so the layout is built for it from the
        // start.
        w.Input.ScreenWidth = width;
        w.Input.ScreenHeight = height;
        w.LoadNow(scene);
        w.Step(1f / 60f);
        var buttons = new List<(string name, ScreenRect r)>();
        foreach (var e in w.Ui.DrawList())
            if (e is Button b && b.IsActiveAndEnabled) buttons.Add((b.Object.Name, b.RectOn(width, height)));
        // Guards the loops below, which would pass without checking anything if no button were on
        // show.
        Assert.True(buttons.Count >= 4);
        foreach (var (name, r) in buttons)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= width && r.Y + r.H <= height, name + " leaves the screen");
            Assert.True(r.H >= 30, name + " is too small to read");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int k = i + 1; k < buttons.Count; k++)
            {
                var a = buttons[i].r; var b = buttons[k].r;
                // The comparisons are strict, so buttons that only touch are allowed: one ending
                // at x = 100 and another starting at 100 do not overlap.
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, buttons[i].name + " overlaps " + buttons[k].name);
            }
    }
}

/// <summary>
/// Checks that the shop starts from the stored choice and does not lose it when the player presses
/// Play.
/// </summary>
public class ShopOpensOnModelInPlayTests
{
    private const float Dt = 1f / 60f;
    private static string Key(int item) => "item" + TractorModels.All[item].ObjectName;

    /// <summary>The shop opens on the stored model when it is owned; Play without paging keeps it,
    /// and so does Play pressed (by a binding) while an unowned model is on show.</summary>
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 0)]     // not owned (a stale or edited file): the first model
    [InlineData(99, true, 0)]     // outside the list
    [InlineData(-2, true, 0)]
    [InlineData(0, true, 0)]
    public void The_shop_opens_on_the_model_in_play(int stored, bool owned, int opened)
    {
        var w = new World();
        w.Prefs.SetInt("ItemInPlay", stored);
        // Key indexes the model list, so a flag is written only for an index inside it. The cases
        // 99 and -2 therefore store no ownership, whatever their owned value says.
        if (owned && stored >= 0 && stored < TractorModels.Count) w.Prefs.SetInt(Key(stored), 1);
        GameScenes.Register(w);
        w.LoadNow("ShopTractor");
        w.Step(Dt);
        var s = w.FindOfType<PlayerSelection>().NotNull();
        Assert.Equal(opened, s.currentItem);
        // Exactly one model and its stats panel may be active, so the check also covers the ones
        // that must be hidden.
        for (int i = 0; i < s.Players.Length; i++)
        {
            Assert.Equal(i == opened, s.Players[i].ActiveSelf);
            Assert.Equal(i == opened, s.Power_panel[i].ActiveSelf);
        }
        // The fallback to model 0 is playable too, because the shop makes the first model the
        // player's own.
        Assert.True(s.PlayBtn?.ActiveSelf);
        Assert.Equal("Selected", s.price?.Text);

        if (opened == 3)
        {
            s.Next();                              // model 4, not owned
            Assert.False(s.PlayBtn?.ActiveSelf);
            // Called directly because the Play button is hidden on this page. The stored 3 must
            // survive: the model the shop opened on counts as the last owned one, not model 0.
            s.Start_btn();
            Assert.Equal(3, w.Prefs.GetInt("ItemInPlay"));
        }
        else
        {
            // For the stale indexes, this press replaces the stored 3, 99 or -2 with 0.
            w.Ui.FindButton("Play").NotNull().Press();
            Assert.Equal(opened, w.Prefs.GetInt("ItemInPlay"));   // Play stores what is on show
        }
    }
}
