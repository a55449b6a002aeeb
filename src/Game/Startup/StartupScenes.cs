/*
 * Builds the start-up screen, the how-to-play screen and the loading screens that stand between
 * scenes. Each loading builder calls LoadingScreen for the common look, then adds the script that
 * does the waiting and loading to the canvas object it returns, passing on the bar and the
 * percentage label. The bar is moved by a BarFill on its own timer, and the script only reads it,
 * so the picture and the real wait are two separate times that have to be kept in step by hand.
 */
using System.Numerics;
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Content;
using Farm.Game.Menus;
using Farm.Game.Shared;

namespace Farm.Game.Startup;

/// <summary>The start-up screen, the instructions and the loading screens between scenes.</summary>
public static class StartupScenes
{
    // ---- start-up and instructions ---------------------------------------------------------
    public static void BuildStartLoading(World w)
    {
        // The ad settings are filled in here, in the start-up scene, with the unit ids for both
        // platforms coming from BuildSettings; change them there and not in this method.
        var ads = w.Create("AdsController").Add<AdsController>();
        ads.isAmazon = false;
        ads.isAdmobAds = true;
        ads.isAdmobtest = false;
        ads.admob_BannerAd_Android_Id = BuildSettings.BannerUnitAndroid;
        ads.admob_BannerAd_IOS_Id = BuildSettings.BannerUnitIos;
        ads.admob_Interstitial_Android_Id = BuildSettings.InterstitialUnitAndroid;
        ads.admob_Interstitial_IOS_Id = BuildSettings.InterstitialUnitIos;
        ads.admob_RewardedAd_Android_Id = BuildSettings.RewardedUnitAndroid;
        ads.admob_RewardedAd_IOS_Id = BuildSettings.RewardedUnitIos;
        ads._AmobBannerAdPosition = BuildSettings.BannerPosition;
        BuildSettings.ApplyFrequencyCap(Farm.Packages.AdsSdk.MobileAds.For(w));

        // The bar fills in 4.6 seconds and the script waits 5, so the player sees it full for
        // about 0.4 seconds before the scene changes. A longer fill than the wait would cut the
        // bar off before 100.
        var screen = LoadingScreen(w, Rgba.Hex(0x2f7d3b), "Warming up the engines", 4.6f, out var bar, out var percent);
        var script = screen.Add<loadin_of_start_1st>();
        // Both destinations are given, and the script picks one when its wait ends: this one while
        // the saved instructions flag is still 0, the main menu once it is set.
        script.name__scene = SceneNames.Instructions;
        script.NamesceneMainMAnu = SceneNames.MainManuForTractor;
        script._image_loading = bar;
        script._Loading_text = percent;
    }

    public static void BuildInstructions(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Morning, aimSide: 0);
        var canvas = UiKit.MenuCanvas(w);
        var c = canvas.Object;
        var script = c.Add<instructions>();
        var card = UiKit.CardPanel(c, "How To Play", UiKit.Center, new Vector2(0, 10), new Vector2(980, 600));
        UiKit.Label(card.Object, "Title", "How to play", UiKit.Top, new Vector2(0, 52), new Vector2(800, 64), 50, Theme.Gold);
        (string icon, string head, string text)[] steps =
        {
            ("1", "Walk", "W A S D or the arrow keys, or hold the left mouse button on the ground."),
            ("2", "Get in", "Walk up to the tractor and press E or click the Get In button."),
            ("3", "Drive", "W drives, S brakes and then reverses, A and D steer, Space brakes."),
            ("4", "Mouse only", "Choose Steering: Mouse. Hold left to drive to the pointer, right to back up."),
            ("5", "On-screen pads", "Hold GO, BRAKE and the arrows; CRUISE keeps GO down while you steer."),
            ("6", "Work the fields", "Plough the green patches, harvest the wheat, reach the green rings."),
            ("7", "Pause", "Press Esc or the pause button to take a break."),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            // Rows are 59 apart, from 132 for the first to 486 for the seventh, whose text ends at
            // 514 in a card 600 high. Offsets place the centre of an element, so the heading (350,
            // width 400) and the text (560, width 820) both begin at 150, clear of the badge.
            float y = 132 + i * 59;
            var badge = UiKit.Panel(card.Object, "Step " + steps[i].icon, UiKit.TopLeft, new Vector2(80, y), new Vector2(50, 50), Theme.Orange);
            badge.CornerRadius = 0.5f;
            UiKit.Label(badge.Object, "Number", steps[i].icon, UiKit.Center, Vector2.Zero, new Vector2(50, 50), 28);
            UiKit.Label(card.Object, "Head " + i, steps[i].head, UiKit.TopLeft, new Vector2(350, y - 15), new Vector2(400, 28), 26, Theme.Gold, TextAlign.Left);
            UiKit.Label(card.Object, "Text " + i, steps[i].text, UiKit.TopLeft, new Vector2(560, y + 14), new Vector2(820, 28), 20, Theme.Cream, TextAlign.Left);
        }
        var go = UiKit.BigButton(c, "Continue", "Let's farm!", UiKit.Bottom, new Vector2(0, -74), new Vector2(360, 96), Theme.Green, "arrow", 40);
        // Besides loading the main menu, this method saves the flag that makes the start-up screen
        // skip the instructions from then on.
        go.OnPress.Add(script, nameof(instructions.LoadMainManu));
        // the screen's one button: Enter (gamepad A) presses it without choosing it first
        var enter = c.Add<KeyShortcut>();
        enter.Key = Key.Enter;
        // Enter can reach the method twice, through the chosen button and through this shortcut.
        // The script ignores the second call, so both bindings can stay.
        enter.OnKey.Add(script, nameof(instructions.LoadMainManu));
    }

    // ---- loading screens -------------------------------------------------------------------
    public static void BuildInappLoading(World w)
    {
        var music = UiKit.Music(w, "Box Music", Sounds.LevelMusic, Tags.BcSound, playOnEnable: true);
        music.Object.Add<dotdestroonload>();
        var screen = LoadingScreen(w, Rgba.Hex(0x9a5a26), "Loading the delivery trucks", 4.6f, out var bar, out var percent);
        // In spite of its name the script loads whatever scene it is given, here the tractor game
        // itself, after 5 seconds.
        var s = screen.Add<loading_go_to_level_selection>();
        s.txt_Loading_Text = percent;
        s.image_Loading_Image = bar;
        s.name_Scene_Name = SceneNames.TractorGame;
    }

    public static void BuildCarLoading(World w)
    {
        var music = UiKit.Music(w, "Fireworks Music", Sounds.LevelMusic, Tags.BGSound, playOnEnable: true);
        music.Object.Add<Dont_Destroy_On_Load>();
        // The word "fireworks" in the caption is also what selects the torch tip in Tip. A caption
        // without it would get one of the tractor tips.
        var screen = LoadingScreen(w, Rgba.Hex(0x2a2360), "Loading the fireworks", 4.6f, out var bar, out var percent);
        var s = screen.Add<loading_for_level>();
        // the family chosen on the fireworks menu
        s.name_for_scene = Farm.Game.Fireworks.FireworkFamilies.Chosen(w.Prefs).Scene;
        s.image_loading = bar;
        s.Loading_text = percent;
    }

    public static void BuildLevelLoading(World w)
    {
        var screen = LoadingScreen(w, Rgba.Hex(0x2f7d3b), "Driving to the next field", 4.6f, out var bar, out var percent);
        // This script sets the time scale back to 1 when it starts. The wait and the bar both run
        // on game time, so after a paused level they would otherwise stand still.
        var s = screen.Add<LoadingPanel>();
        s.NameScene = SceneNames.TractorGamePlay;
        s.ImageLoading = bar;
        s.LoadingText = percent;
    }

    public static void BuildBoxLevelLoading(World w)
    {
        // A positive sliderSeconds selects the slider, and the 0 before it is then not used. The
        // slider fills in 8.5 seconds against the script's wait of 9, and the script also holds
        // the time scale at 1 on each frame.
        var screen = LoadingScreen(w, Rgba.Hex(0x9a5a26), "Stacking the next boxes", 0, out var bar, out var percent, sliderSeconds: 8.5f);
        var s = screen.Add<loading>();
        s.scene_name = SceneNames.TractorGame;
        s.Loading = bar;
        s.Loading_text = percent;
    }

    public static void BuildAsyncLoading(World w)
    {
        // The bar is only decoration here: it fills in 3.2 seconds whatever the load is doing,
        // while LoadController waits 3 seconds before it even begins to load. Its object is not
        // needed, so it is discarded.
        var screen = LoadingScreen(w, Rgba.Hex(0x1f6f78), "Unfolding the farm map", 3.2f, out _, out var percent);
        screen.Add<LoadController>();
        // no percentage here: the map comes when it is ready
        percent.Object.Parent?.SetActive(false);
    }

    /// <summary>The shared look of the loading screens: title, tractor, tip, bar and percentage. The bar
    /// (<paramref name="bar"/>) is an image filling over <paramref name="barSeconds"/>, or a slider when
    /// <paramref name="sliderSeconds"/> is given.</summary>
    private static SceneObject LoadingScreen(World w, Rgba backdrop, string caption, float barSeconds, out SceneObject bar, out Label percent,
        float sliderSeconds = 0)
    {
        UiKit.MenuBackdrop(w, backdrop);
        var canvas = UiKit.MenuCanvas(w);
        var c = canvas.Object;
        // the glow frames the tractor alone, clear of the title over it and the caption under it
        var glow = UiKit.Panel(c, "Glow", UiKit.Center, new Vector2(0, -45), new Vector2(760, 290), new Rgba(255, 255, 255, 28));
        glow.CornerRadius = 0.5f;
        UiKit.Label(c, "Game Title", "FARM TRACTOR MISSIONS", UiKit.Top, new Vector2(0, 110), new Vector2(1100, 80), 60, Theme.Cream);
        UiKit.Image(c, "Tractor Picture", UiKit.Center, new Vector2(0, -40), new Vector2(240, 240), Theme.Gold, "tractor");
        UiKit.Label(c, "Caption", caption + "...", UiKit.Center, new Vector2(0, 130), new Vector2(900, 44), 32, Rgba.White);
        UiKit.Label(c, "Tip", Tip(caption), UiKit.Bottom, new Vector2(0, -60), new Vector2(1100, 40), 22, Theme.Cream.WithAlpha(210));

        var barAt = new Vector2(0, 210);
        var barSize = new Vector2(720, 40);
        // BarFill eases out: with k as the share of time gone, it shows 1 - (1 - k) squared.
        // Halfway through 4.6 seconds, at 2.3, the bar already stands at 75 percent.
        var anim = c.CreateChild("Bar Animation").Add<BarFill>();
        // Exactly one of Image and Slider is set on the BarFill, and bar is the object of that
        // same element. The waiting scripts look on it for an image first and then for a slider,
        // and would show 0 if they found neither.
        if (sliderSeconds > 0)
        {
            var slider = UiKit.Slider(c, "Loading Bar", UiKit.Center, barAt, barSize);
            slider.Color = Theme.Gold;
            slider.TrackColor = new Rgba(0, 0, 0, 160);
            slider.ShowsProgress = true;
            // the bar only shows progress: a clear cover keeps the pointer off it
            var guard = UiKit.Panel(c, "Bar Guard", UiKit.Center, barAt, barSize + new Vector2(20, 20), new Rgba(0, 0, 0, 1));
            // The guard reaches 10 past the slider on each side and is made after it, with an
            // alpha of 1 out of 255, too faint to see.
            guard.CornerRadius = 0.5f;
            anim.Slider = slider;
            anim.Seconds = sliderSeconds;
            bar = slider.Object;
        }
        else
        {
            var image = UiKit.Bar(c, "Loading Bar", UiKit.Center, barAt, barSize, Theme.Gold);
            anim.Image = image;
            anim.Seconds = barSeconds;
            bar = image.Object;
        }
        // The bar's right end is 360 from its centre and this box begins at 380, which leaves a
        // gap of 20. A wider bar needs the 440 raised by half of the increase.
        var box = UiKit.Panel(c, "Percent Box", UiKit.Center, barAt + new Vector2(440, 0), new Vector2(120, 52), new Rgba(0, 0, 0, 120));
        // Only the number goes in this label, since the scripts overwrite its whole text on each
        // frame; the sign has a label of its own. Aligned right, the digits grow to the left from
        // 9 to 100 and the sign stays put.
        percent = UiKit.Label(box.Object, "Percent", "0", UiKit.Center, new Vector2(-12, 0), new Vector2(70, 44), 30, Rgba.White, TextAlign.Right);
        UiKit.Label(box.Object, "Percent Sign", "%", UiKit.Center, new Vector2(36, 0), new Vector2(30, 44), 30, Rgba.White, TextAlign.Left);
        // The canvas object is returned so that the caller can add its script to it.
        return c;
    }

    /// <summary>
    /// The order and number of tips decide which caption gets which tip, so adding or moving one
    /// can change the tip on several screens.
    /// </summary>
    private static readonly string[] Tips =
    {
        "Tip: press E next to the tractor to climb in.",
        "Tip: Space holds the brake, handy on the hills.",
        "Tip: every patch of a field counts. Miss one and the level waits for you.",
        "Tip: Esc pauses the game at any time.",
        "Tip: new tractors wait for you in the shop.",
    };

    // the fireworks are played on foot with a torch: the tractor tips would only mislead there
    private const string FireworksTip = "Tip: walk onto a target's ring with your torch to light it.";

    /// <summary>
    /// The tip depends on the caption alone, so a screen shows the same one each time. "Driving to
    /// the next field" has 25 letters and spaces: 175 % 5 is 0, the first tip. "Stacking the next
    /// boxes" has 23: 161 % 5 is 1, the second. The factor 7 spreads the captions only while the
    /// number of tips is not a multiple of 7; with exactly seven tips the result would be 0 for
    /// each caption.
    /// </summary>
    private static string Tip(string caption) =>
        caption.Contains("fireworks", StringComparison.OrdinalIgnoreCase) ? FireworksTip : Tips[(caption.Length * 7) % Tips.Length];
}
