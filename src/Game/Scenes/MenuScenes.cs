/*
 * Builds the start-up screen, the instructions, four menus and the loading screens as scene
 * objects, and registers a builder for each scene name. RegisterMenus hands the builders to the
 * scene manager. A builder then puts up a backdrop and a canvas, adds the screen's script
 * component, and passes it the labels, panels, sounds and scene names it works with. Buttons reach
 * behaviour in three ways: a script method bound by name, a button handed to the script as a
 * field, or a MenuLink that leads to another scene. The shared helpers at the end keep sizes,
 * colours and modal panels alike across the screens.
 */
using System.Numerics;
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Menus;

namespace Farm.Game.Scenes;

/// <summary>Scene names of the menus that only this file knows.</summary>
public static class MenuSceneNames
{
    /// <summary>The farm-map menu (Play leads to the level selection, World Map to the map).</summary>
    public const string MapMenu = "MapMenu";
}

// The start-up screen, the instructions, the four menus and the loading screens.
public static partial class GameScenes
{
    /// <summary>
    /// Runs from RegisterBuilt, after Register has given every name in SceneNames.All a
    /// placeholder, so a registration here takes the placeholder's place. Calling it before that
    /// loop would let the placeholders win. Shop, career and boxes register after the menus, so the
    /// same name registered there would in turn replace the one from here.
    /// </summary>
    static partial void RegisterMenus(World world)
    {
        var s = world.Scenes;
        s.Register(SceneNames.StartLoading, BuildStartLoading);
        s.Register(SceneNames.Instructions, BuildInstructions);
        s.Register(SceneNames.MainManuForTractor, BuildCareerMenu);
        s.Register(SceneNames.MainManu, BuildBoxMenu);
        s.Register(SceneNames.MainManuPlay, BuildFireworksMenu);
        s.Register(MenuSceneNames.MapMenu, BuildMapMenu);
        s.Register(SceneNames.InappLoading, BuildInappLoading);
        s.Register(SceneNames.CarLoading, BuildCarLoading);
        s.Register(SceneNames.LevelLoading, BuildLevelLoading);
        s.Register(SceneNames.BoxLevelLoading, BuildBoxLevelLoading);
        s.Register(SceneNames.AsyncLoading, BuildAsyncLoading);
        // the family levels are still to come: their stand-ins lead back to their family's menu
        s.Register(SceneNames.TractorGame, w => FamilyPlaceholder(w, SceneNames.TractorGame, SceneNames.MainManu, "bc_sound"));
    }

    /// <summary>
    /// The alpha of 225 out of 255 leaves the card about 88% opaque, so a little of the scene shows
    /// through while the text stays readable.
    /// </summary>
    private static readonly Rgba Card = new(24, 36, 30, 225);
    private static readonly Rgba CardBorder = new(255, 244, 220, 90);
    private static readonly Rgba Gold = Rgba.Hex(0xffc83d);

    // ---- start-up and instructions ---------------------------------------------------------
    private static void BuildStartLoading(World w)
    {
        // Of the builders in this class only this one creates the ads controller, so its set-up
        // belongs here and not in the menus. It gets the unit ids of both platforms, with the
        // provider switches next to them.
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
        ads._AmobBannerAdPosition = Farm.Packages.AdsSdk.AdPosition.Top;

        // The bar and the number have separate drivers. BarFill moves the bar over 4.6 seconds,
        // while the percentage label goes only to the script below. A change to the duration here
        // therefore does not reach the script's own timing, and the two have to be kept in step by
        // hand.
        var screen = LoadingScreen(w, Rgba.Hex(0x2f7d3b), "Warming up the engines", 4.6f, out var bar, out var percent);
        var script = screen.Add<loadin_of_start_1st>();
        // The script receives two destinations, the instructions and the career menu, and the
        // choice between them is made there. Both must be names registered with the scene manager.
        script.name__scene = SceneNames.Instructions;
        script.NamesceneMainMAnu = SceneNames.MainManuForTractor;
        script._image_loading = bar.Object;
        script._Loading_text = percent;
    }

    private static void BuildInstructions(World w)
    {
        // The card sits in the middle of the screen, so aimSide is 0. The four menus with their
        // buttons along the right edge pass 4.5 instead.
        MenuVignette.Build(w, MenuVignette.Mood.Morning, aimSide: 0);
        var canvas = UiKit.Canvas(w);
        var c = canvas.Object;
        var script = c.Add<instructions>();
        var card = CardPanel(c, "How To Play", UiKit.Center, new Vector2(0, 10), new Vector2(980, 600));
        UiKit.Label(card.Object, "Title", "How to play", UiKit.Top, new Vector2(0, 52), new Vector2(800, 64), 50, Gold);
        (string icon, string head, string text)[] steps =
        {
            ("1", "Walk", "Walk your farmer with W A S D or the arrow keys."),
            ("2", "Get in", "Walk up to the tractor and press E or the Get In button."),
            ("3", "Drive", "W and S drive and brake, A and D steer, Space holds the brake."),
            ("4", "Work the fields", "Plough brown patches, harvest the wheat, reach the green finish points."),
            ("5", "Pause", "Press Esc or the pause button to take a break."),
        };
        // Rows are 82 units apart, starting 150 below the card's top: row 0 is at 150 and row 4 at
        // 150 + 4 * 82 = 478, inside the card's height of 600. A sixth row would land at 560, with
        // its text box running past the card's lower edge.
        for (int i = 0; i < steps.Length; i++)
        {
            float y = 150 + i * 82;
            var badge = UiKit.Panel(card.Object, "Step " + steps[i].icon, UiKit.TopLeft, new Vector2(80, y), new Vector2(58, 58), UiKit.Orange);
            badge.CornerRadius = 0.5f;
            UiKit.Label(badge.Object, "Number", steps[i].icon, UiKit.Center, Vector2.Zero, new Vector2(58, 58), 32);
            // Positions are those of an element's centre, so heading and text need different x
            // values to share a left edge: 350 - 400 / 2 = 150 and 550 - 800 / 2 = 150. When a
            // width changes, x has to move by half the difference.
            UiKit.Label(card.Object, "Head " + i, steps[i].head, UiKit.TopLeft, new Vector2(350, y - 18), new Vector2(400, 30), 28, Gold, TextAlign.Left);
            UiKit.Label(card.Object, "Text " + i, steps[i].text, UiKit.TopLeft, new Vector2(550, y + 16), new Vector2(800, 50), 21, UiKit.Cream, TextAlign.Left);
        }
        var go = BigButton(c, "Continue", "Let's farm!", UiKit.Bottom, new Vector2(0, -74), new Vector2(360, 96), UiKit.Green, "arrow", 40);
        // The press is bound to a component and a method name. Using nameof lets the compiler
        // catch a renamed method, which a plain string would hide until the button is pressed.
        go.OnPress.Add(script, nameof(instructions.LoadMainManu));
    }

    // ---- the career main menu --------------------------------------------------------------
    private static void BuildCareerMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Day, aimSide: 4.5f);
        // This source does not play on enable, unlike the music of the other menus. It is handed
        // to the menu script as m_MyAudioSource, which leaves the start to that script. Its tag
        // must stay equal to the one given to ModeStrip below, because the links there name the
        // music to remove by that tag.
        var music = Music(w, "Menu Music", Sounds.MenuMusic, "BGSound", playOnEnable: false);
        music.Object.Add<dont_dest>();
        var click = w.Create("Click Sound").Add<SoundSource>();
        click.Clip = Sounds.Click;

        var canvas = UiKit.Canvas(w);
        var c = canvas.Object;
        Title(c, "FARM TRACTOR", "MISSIONS", UiKit.Orange);
        var score = ScoreChip(c, "coin", "Score");

        var menu = c.Add<handler_main_manu>();
        menu.NameScene = SceneNames.ShopTractor;
        menu.m_MyAudioSource = music;
        menu.click_btn_sound = click;
        menu.Score = score;
        // The buttons stored in the script's fields get no press action here, so the wiring is
        // left to handler_main_manu. Binding one here as well could make a single press act twice.
        // Privacy and the buttons of the exit and settings panels are different: they are bound by
        // method name.
        menu.play_btn = BigButton(c, "Play", "PLAY", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), UiKit.Green, "arrow", 52);
        menu.setting_btn = BigButton(c, "Settings", "Settings", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), UiKit.Blue, null, 26);
        menu.rateus_btn_opn_panel = BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), UiKit.Orange, "star", 26);
        menu.moregame_btn_opn_panel = BigButton(c, "More Games", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), UiKit.Blue, "tractor", 22);
        menu.exit_btn = BigButton(c, "Exit", "Exit", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), UiKit.Red, null, 26);
        var privacy = BigButton(c, "Privacy", "Privacy", UiKit.BottomRight, new Vector2(-90, -36), new Vector2(140, 44), new Rgba(40, 50, 60, 200), null, 20);
        privacy.OnPress.Add(menu, nameof(handler_main_manu.onclickprivacy));

        // The same tag as the menu music above. With another value the links would look for music
        // that is not there, and the career tune could go on into the next menu.
        ModeStrip(c, "BGSound");

        // panels, hidden until asked for
        var exit = Modal(c, "Exit Panel", "Leave the farm?", "Your fields and tractors will wait for you.", out var exitCard);
        // The buttons go on the card that Modal hands out, not on the cover it returns. With
        // centres at -110 and 110 and a width of 190, the inner edges lie at -15 and 15, a gap of
        // 30.
        BigButton(exitCard, "Yes", "Yes", UiKit.Bottom, new Vector2(-110, -60), new Vector2(190, 76), UiKit.Red).OnPress.Add(menu, nameof(handler_main_manu.YES));
        BigButton(exitCard, "No", "No", UiKit.Bottom, new Vector2(110, -60), new Vector2(190, 76), UiKit.Green).OnPress.Add(menu, nameof(handler_main_manu.NO));
        menu.Exit_Panel = exit;

        var settings = SettingsPanel(c, out var settingsCard);
        BigButton(settingsCard, "Done", "Done", UiKit.Bottom, new Vector2(0, -60), new Vector2(220, 76), UiKit.Green).OnPress.Add(menu, nameof(handler_main_manu.setting_panel_off));
        menu.setting_panel = settings;

        var rate = Modal(c, "Rate Us Panel", "Enjoying the farm?", "Tell other farmers with a rating in the store.", out var rateCard);
        // Like the main buttons, both buttons of this panel are passed as fields without a press
        // action. The same holds for the More Games panel below.
        menu.rateus_btn = BigButton(rateCard, "Rate Now", "Rate now", UiKit.Bottom, new Vector2(-120, -60), new Vector2(210, 76), UiKit.Orange, "star");
        menu.no_rate_us_btn = BigButton(rateCard, "Later", "Later", UiKit.Bottom, new Vector2(120, -60), new Vector2(210, 76), UiKit.Blue);
        menu.rate_us_panel = rate;

        var more = Modal(c, "More Games Panel", "More farm games", "See the other games of our studio in the store.", out var moreCard);
        menu.moregame_btn = BigButton(moreCard, "Show Me", "Show me", UiKit.Bottom, new Vector2(-120, -60), new Vector2(210, 76), UiKit.Orange, "arrow");
        menu.no_more_game = BigButton(moreCard, "Not Now", "Not now", UiKit.Bottom, new Vector2(120, -60), new Vector2(210, 76), UiKit.Blue);
        menu.MORE_game_panel = more;
    }

    /// <summary>The row of other game modes on the career menu.</summary>
    private static void ModeStrip(SceneObject c, string musicTag)
    {
        var strip = UiKit.Panel(c, "Modes", UiKit.BottomLeft, new Vector2(350, -70), new Vector2(660, 116), new Rgba(0, 0, 0, 110));
        strip.CornerRadius = 0.25f;
        UiKit.Label(strip.Object, "Modes Title", "More ways to play", UiKit.Top, new Vector2(0, 16), new Vector2(600, 26), 20, UiKit.Cream);
        // The links use Link's default width of 200. Centres 215 apart leave gaps of 15, and the
        // outer edges reach 215 + 100 = 315 from the middle, within the strip's half width of 330.
        // A fourth link needs a wider strip or narrower buttons.
        Link(strip.Object, "Box Delivery", "Box delivery", UiKit.Center, new Vector2(-215, 14), SceneNames.MainManu, musicTag, Rgba.Hex(0xb26a2e), "tractor");
        Link(strip.Object, "Fireworks", "Fireworks", UiKit.Center, new Vector2(0, 14), SceneNames.MainManuPlay, musicTag, Rgba.Hex(0x6a3fb5), "star");
        Link(strip.Object, "Farm Map", "Farm map", UiKit.Center, new Vector2(215, 14), MenuSceneNames.MapMenu, musicTag, Rgba.Hex(0x1f8a8a), "arrow");
    }

    // ---- the box-delivery menu -------------------------------------------------------------
    private static void BuildBoxMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Afternoon, MenuVignette.Red, aimSide: 4.5f);
        // The music has no tag and no component that carries it over to another scene, and it
        // starts by itself. That is why the Career link below passes null as its music tag. The
        // script gets the whole object as BG_Sound, not the sound source.
        var music = Music(w, "Menu Music", Sounds.MenuMusic, null, playOnEnable: true);
        var canvas = UiKit.Canvas(w);
        var c = canvas.Object;
        Title(c, "BOX DELIVERY", "FARM TO MARKET", Rgba.Hex(0xffa25a));
        var score = ScoreChip(c, "star", "Score");

        var menu = c.Add<Main_Handler>();
        menu.Score = score;
        menu.BG_Sound = music.Object;
        // Every button of this menu is bound by name to a Main_Handler method, or is a MenuLink.
        // The script holds only the score label, the music object and the two panels, so a new
        // button needs its own binding here.
        BigButton(c, "Play", "PLAY", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), UiKit.Green, "arrow", 52).OnPress.Add(menu, nameof(Main_Handler.Play_Function));
        BigButton(c, "Settings", "Settings", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), UiKit.Blue, null, 26).OnPress.Add(menu, nameof(Main_Handler.Setting_Show));
        BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), UiKit.Orange, "star", 26).OnPress.Add(menu, nameof(Main_Handler.RateUS));
        BigButton(c, "More Games", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), UiKit.Blue, "tractor", 22).OnPress.Add(menu, nameof(Main_Handler.MoreGame));
        BigButton(c, "Exit", "Exit", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), UiKit.Red, null, 26).OnPress.Add(menu, nameof(Main_Handler.Exit));
        BigButton(c, "Privacy", "Privacy", UiKit.BottomRight, new Vector2(-90, -36), new Vector2(140, 44), new Rgba(40, 50, 60, 200), null, 20).OnPress.Add(menu, nameof(Main_Handler.Privecy));
        Link(c, "Career Menu", "Career", UiKit.BottomLeft, new Vector2(130, -60), SceneNames.MainManuForTractor, null, UiKit.Blue, "tractor");

        var exit = Modal(c, "Exit Panel", "Leave the farm?", "The boxes will wait for you.", out var exitCard);
        BigButton(exitCard, "Yes", "Yes", UiKit.Bottom, new Vector2(-110, -60), new Vector2(190, 76), UiKit.Red).OnPress.Add(menu, nameof(Main_Handler.yes));
        BigButton(exitCard, "No", "No", UiKit.Bottom, new Vector2(110, -60), new Vector2(190, 76), UiKit.Green).OnPress.Add(menu, nameof(Main_Handler.no));
        menu.Exit_Panel = exit;
        var settings = SettingsPanel(c, out var settingsCard);
        BigButton(settingsCard, "Done", "Done", UiKit.Bottom, new Vector2(0, -60), new Vector2(220, 76), UiKit.Green).OnPress.Add(menu, nameof(Main_Handler.Setting_Off));
        menu.setting = settings;
    }

    // ---- the fireworks menu ----------------------------------------------------------------
    private static void BuildFireworksMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Night, MenuVignette.Blue, aimSide: 4.5f);
        var music = Music(w, "Menu Music", Sounds.MenuMusic, null, playOnEnable: true);
        var canvas = UiKit.Canvas(w);
        var c = canvas.Object;
        Title(c, "FIREWORKS", "NIGHT ON THE FARM", Rgba.Hex(0xc79bff));
        var score = ScoreChip(c, "star", "Diamonds");

        var menu = c.Add<handler>();
        menu.Score = score;
        menu.m_MyAudioSource = music;
        BigButton(c, "Start", "START", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), UiKit.Green, "arrow", 52).OnPress.Add(menu, nameof(handler.StartBtn));
        // Two buttons of equal size share one place and act as a toggle. The captions tell the
        // present state, while the variables are named after what a press does: the one reading
        // "Music: on" is called off and runs soundoff. Keep position and size equal in both calls,
        // or the button will seem to jump.
        var off = BigButton(c, "Music On", "Music: on", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), UiKit.Blue, null, 24);
        off.OnPress.Add(menu, nameof(handler.soundoff));
        var on = BigButton(c, "Music Off", "Music: off", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), new Rgba(90, 96, 104, 255), null, 24);
        on.OnPress.Add(menu, nameof(handler.soundon));
        // The music plays on enable, so the screen has to open with "Music: on" showing. If both
        // buttons were active they would lie on top of each other.
        on.Object.SetActive(false);
        // The order matters to the script: btn1 is the object reading "Music: off" and btn2 the
        // one reading "Music: on". Both are passed as objects, since they are switched as a whole.
        menu.btn1 = on.Object;
        menu.btn2 = off.Object;
        BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), UiKit.Orange, "star", 26).OnPress.Add(menu, nameof(handler.RateUS));
        BigButton(c, "More Games", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), UiKit.Blue, "tractor", 22).OnPress.Add(menu, nameof(handler.MoreGame));
        BigButton(c, "Exit", "Exit", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), UiKit.Red, null, 26).OnPress.Add(menu, nameof(handler.exit));
        Link(c, "Career Menu", "Career", UiKit.BottomLeft, new Vector2(130, -60), SceneNames.MainManuForTractor, null, UiKit.Blue, "tractor");

        var exit = Modal(c, "Exit Panel", "Leave the farm?", "The fireworks will wait for the next night.", out var exitCard);
        BigButton(exitCard, "Yes", "Yes", UiKit.Bottom, new Vector2(-110, -60), new Vector2(190, 76), UiKit.Red).OnPress.Add(menu, nameof(handler.YES));
        BigButton(exitCard, "No", "No", UiKit.Bottom, new Vector2(110, -60), new Vector2(190, 76), UiKit.Green).OnPress.Add(menu, nameof(handler.NO));
        menu.Exit_Panel = exit;
    }

    // ---- the map menu ----------------------------------------------------------------------
    private static void BuildMapMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Morning, aimSide: 4.5f);
        Music(w, "Menu Music", Sounds.MenuMusic, null, playOnEnable: true);
        var canvas = UiKit.Canvas(w);
        var c = canvas.Object;
        Title(c, "FARM MAP", "PICK YOUR ROAD", Rgba.Hex(0x7fe0d6));

        var menu = c.Add<MainMenuManager>();
        BigButton(c, "Play", "PLAY", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), UiKit.Green, "arrow", 52).OnPress.Add(menu, nameof(MainMenuManager.PlayButton));
        // The link overrides the default 200 by 66 with 172 by 70 to fit the grid of small
        // buttons. Centres at -330 and -150 are 180 apart, which leaves a gap of 8; the default
        // width would overlap the neighbour.
        Link(c, "World Map", "World map", UiKit.Right, new Vector2(-330, 90), SceneNames.AsyncLoading, null, Rgba.Hex(0x1f8a8a), "arrow", new Vector2(172, 70), 22);
        BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), UiKit.Orange, "star", 26).OnPress.Add(menu, nameof(MainMenuManager.RateUS));
        BigButton(c, "More Apps", "More apps", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), UiKit.Blue, "tractor", 22).OnPress.Add(menu, nameof(MainMenuManager.MoreApps));
        // Kept in a variable because the panel it opens does not exist yet. Once SettingsPanel has
        // returned, the press is bound to switch that panel on, and Done switches it off, with no
        // method of the menu script involved.
        var settingsBtn = BigButton(c, "Settings", "Settings", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), UiKit.Blue, null, 26);
        BigButton(c, "Privacy", "Privacy", UiKit.BottomRight, new Vector2(-90, -36), new Vector2(140, 44), new Rgba(40, 50, 60, 200), null, 20).OnPress.Add(menu, nameof(MainMenuManager.PrivacyPolicy));
        Link(c, "Career Menu", "Career", UiKit.BottomLeft, new Vector2(130, -60), SceneNames.MainManuForTractor, null, UiKit.Blue, "tractor");

        var settings = SettingsPanel(c, out var settingsCard);
        settingsBtn.OnPress.AddSetActive(settings, true);
        BigButton(settingsCard, "Done", "Done", UiKit.Bottom, new Vector2(0, -60), new Vector2(220, 76), UiKit.Green).OnPress.AddSetActive(settings, false);
    }

    // ---- loading screens -------------------------------------------------------------------
    private static void BuildInappLoading(World w)
    {
        var music = Music(w, "Box Music", Sounds.LevelMusic, "bc_sound", playOnEnable: true);
        music.Object.Add<dotdestroonload>();
        var screen = LoadingScreen(w, Rgba.Hex(0x9a5a26), "Loading the delivery trucks", 4.6f, out var bar, out var percent);
        var s = screen.Add<loading_go_to_level_selection>();
        s.txt_Loading_Text = percent;
        s.image_Loading_Image = bar.Object;
        s.name_Scene_Name = SceneNames.TractorGame;
    }

    private static void BuildCarLoading(World w)
    {
        // This tag is also the one on the career menu's music, so code that acts on "BGSound" can
        // meet either of the two tunes.
        var music = Music(w, "Fireworks Music", Sounds.LevelMusic, "BGSound", playOnEnable: true);
        music.Object.Add<Dont_Destroy_On_Load>();
        var screen = LoadingScreen(w, Rgba.Hex(0x2a2360), "Loading the fireworks", 4.6f, out var bar, out var percent);
        var s = screen.Add<loading_for_level>();
        s.name_for_scene = SceneNames.FireworkGame;
        s.image_loading = bar.Object;
        s.Loading_text = percent;
    }

    private static void BuildLevelLoading(World w)
    {
        var screen = LoadingScreen(w, Rgba.Hex(0x2f7d3b), "Driving to the next field", 4.6f, out var bar, out var percent);
        var s = screen.Add<LoadingPanel>();
        s.NameScene = SceneNames.TractorGamePlay;
        s.ImageLoading = bar.Object;
        s.LoadingText = percent;
    }

    private static void BuildBoxLevelLoading(World w)
    {
        // A positive sliderSeconds picks the slider form, so barSeconds is given as 0 and not
        // used, and the bar comes out null, hence the discard. The script gets the slider's object
        // in place of a bar image.
        var screen = LoadingScreen(w, Rgba.Hex(0x9a5a26), "Stacking the next boxes", 0, out _, out var percent, sliderSeconds: 8.5f, slider: out var slider);
        var s = screen.Add<loading>();
        s.scene_name = SceneNames.TractorGame;
        s.Loading = slider.Object;
        s.Loading_text = percent;
    }

    private static void BuildAsyncLoading(World w)
    {
        var screen = LoadingScreen(w, Rgba.Hex(0x1f6f78), "Unfolding the farm map", 3.2f, out var bar, out var percent);
        screen.Add<LoadController>();
        // no percentage here: the map comes when it is ready
        percent.Object.Parent.SetActive(false);
    }

    /// <summary>
    /// For screens with a plain bar. It passes 0 slider seconds, which forces the bar branch, so
    /// callers may use bar.Object without a null check.
    /// </summary>
    private static SceneObject LoadingScreen(World w, Rgba backdrop, string caption, float barSeconds, out UiImage bar, out Label percent) =>
        LoadingScreen(w, backdrop, caption, barSeconds, out bar, out percent, 0, out _);

    /// <summary>The shared look of the loading screens: title, tractor, tip, bar and percentage.</summary>
    private static SceneObject LoadingScreen(World w, Rgba backdrop, string caption, float barSeconds, out UiImage bar, out Label percent,
        float sliderSeconds, out Slider slider)
    {
        UiKit.MenuBackdrop(w, backdrop);
        var canvas = UiKit.Canvas(w);
        var c = canvas.Object;
        var glow = UiKit.Panel(c, "Glow", UiKit.Center, new Vector2(0, -60), new Vector2(760, 380), new Rgba(255, 255, 255, 28));
        glow.CornerRadius = 0.5f;
        UiKit.Label(c, "Game Title", "FARM TRACTOR MISSIONS", UiKit.Top, new Vector2(0, 110), new Vector2(1100, 80), 60, UiKit.Cream);
        UiKit.Image(c, "Tractor Picture", UiKit.Center, new Vector2(0, -40), new Vector2(240, 240), Gold, "tractor");
        UiKit.Label(c, "Caption", caption + "...", UiKit.Center, new Vector2(0, 130), new Vector2(900, 44), 32, Rgba.White);
        UiKit.Label(c, "Tip", Tip(caption), UiKit.Bottom, new Vector2(0, -60), new Vector2(1100, 40), 22, UiKit.Cream.WithAlpha(210));

        var barAt = new Vector2(0, 210);
        var barSize = new Vector2(720, 40);
        // Both out values start as null and just one is filled below: the slider when
        // sliderSeconds is above 0, otherwise the bar. A caller must use the one that matches the
        // seconds it passed.
        slider = null;
        bar = null;
        var anim = c.CreateChild("Bar Animation").Add<BarFill>();
        if (sliderSeconds > 0)
        {
            // The cover made next is 20 larger in both directions, 740 by 60, so it reaches 10
            // past the slider on every side. Resize them together through barSize, or the ends of
            // the slider could be dragged.
            slider = UiKit.Slider(c, "Loading Bar", UiKit.Center, barAt, barSize);
            slider.Color = Gold;
            // the bar only shows progress: a clear cover keeps the pointer off it
            var guard = UiKit.Panel(c, "Bar Guard", UiKit.Center, barAt, barSize + new Vector2(20, 20), new Rgba(0, 0, 0, 1));
            guard.CornerRadius = 0.5f;
            anim.Slider = slider;
            anim.Seconds = sliderSeconds;
        }
        else
        {
            bar = UiKit.Bar(c, "Loading Bar", UiKit.Center, barAt, barSize, Gold);
            anim.Image = bar;
            anim.Seconds = barSeconds;
        }
        // The offset of 440 is the bar's half width of 360, a gap of 20 and the box's own half
        // width of 60. The percent sign is a label of its own, so whoever updates the returned
        // label writes the number alone.
        var box = UiKit.Panel(c, "Percent Box", UiKit.Center, barAt + new Vector2(440, 0), new Vector2(120, 52), new Rgba(0, 0, 0, 120));
        percent = UiKit.Label(box.Object, "Percent", "0", UiKit.Center, new Vector2(-12, 0), new Vector2(70, 44), 30, Rgba.White, TextAlign.Right);
        UiKit.Label(box.Object, "Percent Sign", "%", UiKit.Center, new Vector2(36, 0), new Vector2(30, 44), 30, Rgba.White, TextAlign.Left);
        return c;
    }

    /// <summary>
    /// Order and count both matter, since Tip picks by index: adding, removing or moving an entry
    /// changes which tip the loading screens show.
    /// </summary>
    private static readonly string[] Tips =
    {
        "Tip: press E next to the tractor to climb in.",
        "Tip: Space holds the brake, handy on the hills.",
        "Tip: every patch of a field counts. Miss one and the level waits for you.",
        "Tip: Esc pauses the game at any time.",
        "Tip: new tractors wait for you in the shop.",
    };

    /// <summary>
    /// The choice depends on the caption's length alone, so a screen shows the same tip each time.
    /// "Driving to the next field" has 25 characters: 25 * 7 = 175, and 175 % 5 = 0 gives the first
    /// tip. "Loading the fireworks" has 21: 147 % 5 = 2 gives the third. The factor 7 reaches all
    /// five entries, but with a list of 7 tips, or a multiple of it, many would never appear; with
    /// exactly 7 the result is always 0.
    /// </summary>
    private static string Tip(string caption) => Tips[(caption.Length * 7) % Tips.Length];

    // ---- stand-ins for the family levels ---------------------------------------------------
    private static void FamilyPlaceholder(World w, string scene, string menu, string musicTag)
    {
        // Builds the common placeholder first and then redirects its button, which would otherwise
        // lead to the career menu.
        Placeholder(w, scene);
        foreach (var o in w.Objects)
        {
            // Both the object's name and a Button component have to match. If the name in
            // Placeholder changes, nothing is found, no error is raised, and the button keeps
            // leading to the career menu.
            if (o.Name != "BackToMenu" || o.Get<Button>() is not Button b) continue;
            var link = o.Add<MenuLink>();
            link.SceneName = menu;
            link.DestroyTag = musicTag;
            b.Caption = "Back to menu";
            // Clearing comes before the new binding; without it, actions already bound to the
            // press would run along with MenuLink.Go. The break below then ends the walk over the
            // world's objects at the first match.
            b.OnPress.Clear();
            b.OnPress.Add(link, nameof(MenuLink.Go));
            break;
        }
    }

    // ---- building blocks -------------------------------------------------------------------
    private static SoundSource Music(World w, string name, AudioClip clip, string tag, bool playOnEnable)
    {
        // A null tag leaves the new object's tag as it was created. The music loops at a volume of
        // 0.6. The source is returned so that a caller can add a component to its object to keep
        // it across scenes, or hand it to a script.
        var o = w.Create(name);
        if (tag != null) o.Tag = tag;
        var s = o.Add<SoundSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 0.6f;
        s.PlayOnEnable = playOnEnable;
        return s;
    }

    private static void Title(SceneObject c, string title, string subtitle, Rgba accent)
    {
        var plate = UiKit.Panel(c, "Title Plate", UiKit.TopLeft, new Vector2(330, 150), new Vector2(580, 170), new Rgba(16, 28, 20, 190));
        plate.CornerRadius = 0.2f;
        plate.Border = CardBorder;
        UiKit.Image(plate.Object, "Title Icon", UiKit.Left, new Vector2(64, 0), new Vector2(96, 96), accent, "tractor");
        // Title and subtitle sit 50 to the right of the plate's centre to make room for the icon.
        // On the 580 wide plate their boxes begin at 290 + 50 - 230 = 110, about where the icon
        // ends, at 64 + 48 = 112.
        UiKit.Label(plate.Object, "Title", title, UiKit.Center, new Vector2(50, -24), new Vector2(460, 70), 54, Rgba.White);
        UiKit.Label(plate.Object, "Subtitle", subtitle, UiKit.Center, new Vector2(50, 40), new Vector2(460, 44), 32, accent);
    }

    /// <summary>A chip with an icon and a number at the top right; returns the number's label.</summary>
    private static Label ScoreChip(SceneObject c, string icon, string caption)
    {
        var chip = UiKit.Panel(c, "Score Chip", UiKit.TopRight, new Vector2(-170, 120), new Vector2(280, 84), new Rgba(16, 28, 20, 190));
        chip.CornerRadius = 0.45f;
        chip.Border = CardBorder;
        UiKit.Image(chip.Object, "Score Icon", UiKit.Left, new Vector2(46, 0), new Vector2(56, 56), Gold, icon);
        UiKit.Label(chip.Object, "Score Caption", caption, UiKit.Left, new Vector2(160, -20), new Vector2(150, 26), 20, UiKit.Cream, TextAlign.Left);
        // Shows "0" until the menu script that receives this label writes the real number. Caption
        // and number share a left edge at 160 - 75 = 85, past the icon's right edge at 46 + 28 =
        // 74.
        return UiKit.Label(chip.Object, "Score", "0", UiKit.Left, new Vector2(160, 12), new Vector2(150, 44), 36, Gold, TextAlign.Left);
    }

    private static Button BigButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Rgba color, string icon = null, float fontSize = 32)
    {
        // No press action is passed, so a button made here does nothing until the caller binds
        // OnPress or gives the button to a script.
        var b = UiKit.Button(parent, name, caption, anchor, pos, size, null, color, fontSize);
        b.Icon = icon;
        return b;
    }

    /// <summary>A button that leads to another screen through <see cref="MenuLink"/>.</summary>
    private static SceneObject Link(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, string scene,
        string musicTag, Rgba color, string icon, Vector2? size = null, float fontSize = 24)
    {
        var b = BigButton(parent, name, caption, anchor, pos, size ?? new Vector2(200, 66), color, icon, fontSize);
        var link = b.Object.Add<MenuLink>();
        link.SceneName = scene;
        // A null tag means that the link names no music to remove. Menus whose music stays within
        // their own scene pass null.
        link.DestroyTag = musicTag;
        b.OnPress.Add(link, nameof(MenuLink.Go));
        return b.Object;
    }

    private static Panel CardPanel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var p = UiKit.Panel(parent, name, anchor, pos, size, Card);
        p.CornerRadius = 0.12f;
        p.Border = CardBorder;
        return p;
    }

    /// <summary>A hidden modal panel: a dimmed cover with a card, a title and a line of text.</summary>
    private static SceneObject Modal(SceneObject c, string name, string title, string text, out SceneObject card)
    {
        // The card is a child of the cover, so switching the cover switches everything on it. The
        // cover is what gets returned, for showing and hiding, while the card goes out separately
        // as the parent for the caller's buttons.
        var cover = UiKit.Cover(c, name);
        var k = CardPanel(cover.Object, name + " Card", UiKit.Center, Vector2.Zero, new Vector2(620, 360));
        UiKit.Label(k.Object, "Title", title, UiKit.Top, new Vector2(0, 64), new Vector2(560, 60), 44, Gold);
        UiKit.Label(k.Object, "Text", text, UiKit.Center, new Vector2(0, -20), new Vector2(540, 80), 26, UiKit.Cream);
        // Hidden at once, before callers add their buttons, so the panel does not show when the
        // scene opens. A script or a button has to switch it on.
        cover.Object.SetActive(false);
        card = k.Object;
        return cover.Object;
    }

    /// <summary>The settings panel with the music volume slider.</summary>
    private static SceneObject SettingsPanel(SceneObject c, out SceneObject card)
    {
        // The panel comes without a way to close it: each caller adds a Done button to the card,
        // bound to its own script or straight to the panel.
        var panel = Modal(c, "Settings Panel", "Settings", "", out card);
        UiKit.Label(card, "Volume Caption", "Music volume", UiKit.Center, new Vector2(0, -40), new Vector2(500, 40), 28, UiKit.Cream);
        var slider = UiKit.Slider(card, "Volume Slider", UiKit.Center, new Vector2(0, 20), new Vector2(440, 40));
        // Puts the handle at the full end without raising ValueChanged, so the starting position
        // does not count as a volume change by the player.
        slider.SetValueWithoutNotify(1f);
        slider.Color = Gold;
        // the script sits outside the hidden panel so that it starts with the scene
        var sm = c.World.Create("Sound Settings").Add<Sound_Manager>();
        // Set before the handler below is attached. The handler drops the new value and calls
        // ChangeVolume without arguments, so the slider reference is the script's way to the
        // volume.
        sm.volumslider = slider;
        slider.ValueChanged += _ => sm.ChangeVolume();
        return panel;
    }
}
