/*
 * Tests the main menus: their buttons, panels, links, score labels, sound, cursor and volume
 * setting. A test usually loads a menu into a GameWorld, runs a frame or two so that its scripts
 * have started, presses buttons by name and then reads the resulting scene, store, platform record
 * or audio state. Where the starting state matters, it is set through the before callback or ahead
 * of LoadNow, so the menu meets it on loading.
 */
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public class MenuTests
{
    /// <summary>
    /// The tests compare this source's PlayCount before and after a press to tell whether the
    /// button clicked.
    /// </summary>
    private static SoundSource Click(GameWorld g) => g.Object("Click Sound").NotNull().Get<SoundSource>().NotNull();
    /// <summary>
    /// Reads the object's own active flag. Closed panels are found too, because Object searches
    /// inactive objects as well.
    /// </summary>
    private static bool Shown(GameWorld g, string name) => g.Object(name).NotNull().ActiveSelf;

    [Fact]
    public void Career_menu_buttons_click_open_and_close_their_panels_and_play_leads_to_the_shop()
    {
        using var g = new GameWorld("MainManuForTractor");
        g.Steps(2);
        var click = Click(g);
        // (button, clicks it adds, panel, shown afterwards)
        (string button, int clicks, string panel, bool shown)[] steps =
        {
            ("Settings", 1, "Settings Panel", true), ("Done", 1, "Settings Panel", false),
            ("Rate Us", 1, "Rate Us Panel", true), ("Later", 0, "Rate Us Panel", false),
            ("More Games", 1, "More Games Panel", true), ("Not Now", 0, "More Games Panel", false),
            ("Exit", 1, "Exit Panel", true), ("No", 1, "Exit Panel", false),
            ("Privacy", 1, "Privacy Panel", true), ("Close", 0, "Privacy Panel", false),
        };
        // The rows share one world and depend on their order: a panel is opened by one row and
        // closed by the next. Later, Not Now and Close are expected to be silent, so clicks are
        // compared as a difference per press.
        foreach (var (button, clicks, panel, shown) in steps)
        {
            int before = click.PlayCount;
            g.Press(button);
            Assert.Equal(before + clicks, click.PlayCount);
            Assert.Equal(shown, Shown(g, panel));
        }
        // Privacy shows its card and opens no page; the panels' own buttons open nothing
        Assert.Empty(g.W.Platform.OpenedLinks);
        Assert.False(g.W.Platform.QuitRequested);

        // The source found at the start is still used after Play has changed the scene, so the
        // last click can be counted too.
        int atPlay = click.PlayCount;
        g.Press("Play");
        Assert.Equal(atPlay + 1, click.PlayCount);
        Assert.Equal("ShopTractor", g.Scene);
    }

    [Fact]
    public void Rate_and_more_games_open_their_store_pages_and_leave_the_panel_shown()
    {
        using var g = new GameWorld("MainManuForTractor");
        g.Steps(2);
        // The identifier changes after the menu has started, so the rating link must be put
        // together at the moment of the press. The developer page does not depend on it.
        g.W.Platform.ApplicationIdentifier = "com.farmstudio.renamed";
        g.Press("Rate Us");
        g.Press("Rate Now");
        g.Press("More Games");
        g.Press("Show Me");
        Assert.Equal(new[]
        {
            "market://details?id=com.farmstudio.renamed",
            "https://apps.farmstore.example/store/apps/developer?id=Farm%20Studio%20Games",
        }, g.W.Platform.OpenedLinks);
        Assert.True(Shown(g, "Rate Us Panel"));
        Assert.True(Shown(g, "More Games Panel"));
    }

    [Fact]
    public void Exit_pressed_twice_asks_for_two_interstitials_and_shows_one_panel()
    {
        // The fill rates are raised before the first scene loads, so an interstitial is already
        // loaded when the menu is reached.
        using var g = new GameWorld("StartLoading", before: w =>
        {
            var s = Farm.Packages.AdsSdk.MobileAds.For(w).Settings;
            s.InterstitialFillRate = s.RewardedFillRate = s.BannerFillRate = 1f;
        });
        g.RunUntil(5.05);
        g.Press("Continue");
        Assert.Equal("MainManuForTractor", g.Scene);
        g.Steps(2);
        // Loads made on the way to the menu are left out by counting from here.
        int loads = g.Ads.LoadRequests;
        g.Press("Exit");
        g.Press("Exit");
        // the first request finds the ad loaded at start-up and shows it; the second finds it in use and loads another
        Assert.Single(g.Trace, t => t == "[ad] interstitial");
        Assert.Equal(loads + 1, g.Ads.LoadRequests);
        Assert.Equal(2, AdRequests.InterstitialRequestsOf(g.W));
        Assert.True(Shown(g, "Exit Panel"));
        g.Press("Yes");
        Assert.True(g.W.Platform.QuitRequested);
    }

    [Fact]
    public void Score_labels_show_their_keys_and_zero_on_a_fresh_install()
    {
        // Pairs each menu with the store key its label shows. With no key stored the label reads
        // "0", and a negative number keeps its sign.
        foreach (var (scene, key) in new[] { ("MainManuForTractor", Keys.TotalScore), ("main manu", Keys.Score), ("main_manu_play", Keys.DIMND) })
        {
            using (var g = new GameWorld(scene))
            {
                g.Steps(2);
                Assert.Equal("0", g.Object("Score").NotNull().Get<Label>().NotNull().Text);
            }
            // The value is stored before the scene loads, because a label may read it only at the
            // start.
            using (var g = new GameWorld(before: w => w.Prefs.SetInt(key, -1250)))
            {
                g.W.LoadNow(scene);
                g.Steps(2);
                Assert.Equal("-1250", g.Object("Score").NotNull().Get<Label>().NotNull().Text);
            }
        }
        // the two per-frame labels follow the store while the menu is open
        using (var g = new GameWorld("main manu"))
        {
            g.Steps(2);
            // Changed after the menu has started; a single frame is enough for the label to
            // follow.
            g.W.Prefs.SetInt(Keys.Score, 300);
            g.Steps(1);
            Assert.Equal("300", g.Object("Score").NotNull().Get<Label>().NotNull().Text);
        }
    }

    [Theory]
    // scene, volume after start, pause after start, whether it sets the time scale, whether it frees the cursor
    [InlineData("MainManuForTractor", 1f, true, true, true)]
    [InlineData("main_manu_play", 1f, true, true, false)]
    [InlineData("MapMenu", 0.2f, false, true, false)]
    [InlineData("main manu", 0.2f, true, false, false)]
    [InlineData("Instructions", 0.2f, true, false, true)]
    public void Menus_restart_time_sound_and_cursor_as_each_is_meant_to(string scene, float volume, bool paused, bool setsTime, bool freesCursor)
    {
        // These starting values differ from what a menu would set, so a value found unchanged
        // means that the menu left it alone. MapMenu, for instance, lifts the audio pause and
        // resets time but keeps the volume of 0.2 and the locked cursor.
        using var g = new GameWorld(before: w =>
        {
            w.Time.TimeScale = 0.5f;
            w.Audio.Volume = 0.2f;
            w.Audio.Paused = true;
            w.Input.CursorLock = CursorLock.Locked;
            w.Input.CursorVisible = false;
        });
        g.W.LoadNow(scene);
        g.Steps(1);
        Assert.Equal(volume, g.W.Audio.Volume);
        Assert.Equal(paused, g.W.Audio.Paused);
        // 0.5 is the scale set above, so it remains where the menu does not touch the time.
        Assert.Equal(setsTime ? 1f : 0.5f, g.W.Time.TimeScale);
        Assert.Equal(freesCursor ? CursorLock.None : CursorLock.Locked, g.W.Input.CursorLock);
        Assert.Equal(freesCursor, g.W.Input.CursorVisible);
    }

    [Fact]
    public void Box_and_fireworks_menus_lead_to_their_loading_screens_and_empty_links_open_nothing()
    {
        using (var g = new GameWorld("main manu"))
        {
            g.Steps(1);
            foreach (var b in new[] { "Rate Us", "More Games", "Privacy" }) g.Press(b);
            Assert.Empty(g.W.Platform.OpenedLinks);
            // Three presses give three log lines: an empty link is reported and does not reach the
            // platform.
            Assert.Equal(3, g.Log.Count(l => l == "Empty link: nothing to open"));
            g.Press("Settings");
            Assert.True(Shown(g, "Settings Panel"));
            g.Press("Done");
            g.Press("Exit");
            g.Press("No");
            Assert.False(Shown(g, "Exit Panel"));
            g.Press("Play");
            // Play leads to a loading screen first, not straight to the game.
            Assert.Equal("inapp Loading", g.Scene);
        }
        using (var g = new GameWorld("main_manu_play"))
        {
            g.Steps(1);
            g.Press("Rate Us");
            g.Press("More Games");
            Assert.Empty(g.W.Platform.OpenedLinks);
            g.Press("Start");
            Assert.Equal("Car Loading", g.Scene);
        }
    }

    [Fact]
    public void Map_menu_links_its_fixed_pages_and_play_goes_to_level_selection()
    {
        using var g = new GameWorld("MapMenu");
        g.Steps(1);
        // Unlike the career menu, this one ignores the identifier: the rating link still names its
        // fixed package. Privacy only opens a panel, so three presses give two links.
        g.W.Platform.ApplicationIdentifier = "com.other.app";
        g.Press("Rate Us");
        g.Press("More Apps");
        g.Press("Privacy");
        Assert.Equal(new[]
        {
            "https://apps.farmstore.example/store/apps/details?id=com.farmstudio.tractormissions",
            "https://apps.farmstore.example/store/apps/developer?id=Farm%20Studio%20Classics",
        }, g.W.Platform.OpenedLinks);
        Assert.True(Shown(g, "Privacy Panel"));
        g.Press("Close");
        Assert.False(Shown(g, "Privacy Panel"));
        g.Press("Play");
        Assert.Equal("LevelSelection", g.Scene);
    }

    [Fact]
    public void Music_off_lasts_only_while_the_fireworks_menu_is_loaded()
    {
        using var g = new GameWorld("main_manu_play");
        g.Steps(1);
        var music = g.Object("Menu Music").NotNull().Get<SoundSource>().NotNull();
        Assert.True(music.IsPlaying);
        // The buttons are named after the present state, so pressing "Music On" switches the music
        // off and puts "Music Off" in its place.
        g.Press("Music On");
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);
        Assert.True(Shown(g, "Music Off"));
        Assert.False(Shown(g, "Music On"));
        g.Press("Music Off");
        Assert.True(music.IsPlaying); // the menu's music starts when it is switched on again
        g.Press("Music On");
        // The music is off when the menu is loaded again, yet it plays afterwards. The choice
        // lives only in the loaded scene, and the music key is never written.
        g.W.LoadNow("main_manu_play");
        g.Steps(1);
        Assert.True(g.Object("Menu Music").NotNull().Get<SoundSource>().NotNull().IsPlaying);
        Assert.False(g.W.Prefs.HasKey(Keys.Music));
    }

    [Fact]
    public void Career_menu_music_rides_along_to_the_shop_and_family_music_goes_when_its_family_is_left()
    {
        using (var shop = new GameWorld("MainManuForTractor"))
        {
            shop.Steps(1);
            var career = shop.W.FindWithTag("BGSound").NotNull();
            Assert.True(career.Get<SoundSource>().NotNull().IsPlaying);
            shop.Press("Play");
            Assert.Equal("ShopTractor", shop.Scene);
            // The same object is found in the shop, so the career music was kept through the load.
            Assert.Same(career, shop.W.FindWithTag("BGSound"));
        }

        // from the career menu to the box-delivery menu: the career music stays behind
        using var g = new GameWorld("MainManuForTractor");
        g.Steps(1);
        g.Press("Box Delivery");
        // One more frame after the press lets the removal of the old music take effect before the
        // tag is searched.
        g.Steps(1);
        Assert.Null(g.W.FindWithTag("BGSound"));
        g.Press("Play");
        // Play goes through "inapp Loading", which waits 5 s, so 5.1 s is just enough to arrive in
        // the game.
        g.RunFor(5.1);
        Assert.Equal("Tractor Game", g.Scene);
        // The box-delivery music has a tag of its own and is still present in the game scene; it
        // has to go once the player returns to the menu.
        var box = g.W.FindWithTag("bc_sound");
        Assert.NotNull(box);
        g.Press("Pause");
        g.Press("Main Menu");
        g.Steps(1);
        Assert.Equal("main manu", g.Scene);
        Assert.Null(g.W.FindWithTag("bc_sound"));
    }

    // "music": 1 in the integer section used to read as 0: the slider went to 0, the game fell
    // silent and 0.0 was written back.
    [Fact]
    public void A_volume_stored_as_an_integer_plays_at_that_level_and_stays_in_the_file()
    {
        // The random name keeps parallel or repeated runs from sharing a folder, and the finally
        // block removes it even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "music-kind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            File.WriteAllText(path, "{\"int\":{\"music\":1}}");
            using (var store = new PreferenceStore(path, null))
            using (var g = new GameWorld(prefs: store))
            {
                g.W.LoadNow("main manu");
                g.Steps(2);
                g.Press("Settings");
                g.Steps(2);
                Assert.Equal(1f, g.Object("Volume Slider").NotNull().Get<Slider>().NotNull().Value);
                Assert.Equal(1f, g.W.Audio.Volume);
                // Writes the store out, so that the file read below shows what this run would
                // leave behind.
                store.Flush();
            }
            var root = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement;
            // The raw text is compared because 1 and 1.0 are equal as numbers; only the text shows
            // that the integer was kept. The check after it makes sure that no second copy
            // appeared in the float section.
            Assert.Equal("1", root.GetProperty("int").GetProperty("music").GetRawText());
            Assert.False(root.TryGetProperty("float", out var floats) && floats.TryGetProperty("music", out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_volume_slider_creates_the_setting_and_applies_every_change()
    {
        // The audio level is 0.5 while no setting is stored, so the test can tell the default of 1
        // written to the store from the level actually in use.
        using (var g = new GameWorld(before: w => w.Audio.Volume = 0.5f))
        {
            g.W.LoadNow("main manu");
            g.Steps(1);
            Assert.Equal(1f, g.W.Prefs.GetFloat(Keys.Music)); // written when the scene starts
            g.Press("Settings");
            var slider = g.Object("Volume Slider").NotNull().Get<Slider>().NotNull();
            Assert.Equal(1f, slider.Value);
            Assert.Equal(0.5f, g.W.Audio.Volume); // the stored level equals the slider's: nothing changes
            // Assigning Value acts like a drag: both the store and the audio level follow at once,
            // with no frame in between.
            slider.Value = 0.3f;
            Assert.Equal(0.3f, g.W.Prefs.GetFloat(Keys.Music));
            Assert.Equal(0.3f, g.W.Audio.Volume);
            slider.Value = 0.7f;
            Assert.Equal(0.7f, g.W.Prefs.GetFloat(Keys.Music));
        }
        // A stored 0 is a real choice of silence. It must not be taken for a missing setting and
        // replaced by the default of 1.
        using (var g = new GameWorld(before: w => w.Prefs.SetFloat(Keys.Music, 0f)))
        {
            g.W.LoadNow("main manu");
            g.Steps(1);
            Assert.Equal(0f, g.Object("Volume Slider").NotNull().Get<Slider>().NotNull().Value);
            Assert.Equal(0f, g.W.Audio.Volume);
            Assert.Equal(0f, g.W.Prefs.GetFloat(Keys.Music));
        }
    }
}
