/*
 * Assembles four menu screens in code, one public Build method per screen. They follow the same
 * order: backdrop, music, link notice, canvas, title, menu script, buttons, panels and finally the
 * BackKey. The order matters, because buttons are bound to a script that must already exist, and
 * the BackKey refers to panels and buttons made before it. The career script receives its buttons
 * through fields and subscribes itself, while the other scripts have their methods attached here
 * with nameof. The private helpers at the end build the title, score chip, privacy card and scene
 * links that the screens share.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Settings;
using Farm.Game.Shared;

namespace Farm.Game.Menus;

/// <summary>The four main menus (career, box delivery, fireworks, farm map) and the stand-ins of the
/// family levels still to come.</summary>
public static class MenuScenes
{
    // ---- the career main menu --------------------------------------------------------------
    public static void BuildCareerMenu(World w)
    {
        // The sideways aim of 4.5 keeps the tractor out of the middle of the picture, which the
        // title and the button column would otherwise compete with.
        MenuVignette.Build(w, MenuVignette.Mood.Day, aimSide: 4.5f);
        // playOnEnable is false because handler_main_manu starts this source in its Start. The tag
        // must stay the same as the one passed to ModeStrip below, since those links look the
        // music up by it in order to destroy it.
        var music = UiKit.Music(w, "Menu Music", Sounds.MenuMusic, Tags.BGSound, playOnEnable: false);
        music.Object.Add<dont_dest>();
        var click = Builder.AddSound(w.Create("Click Sound"), Sounds.Click);

        LinkNotice.Create(w);
        var canvas = UiKit.MenuCanvas(w);
        var c = canvas.Object;
        Title(c, "FARM TRACTOR", "MISSIONS", Theme.Orange);
        var score = ScoreChip(c, "coin", Texts.Balance);

        // The script subscribes to its button fields itself in Created, so those buttons get no
        // OnPress handler here; adding one would run the action twice. Every field must be filled
        // before this method ends, as the script uses them without null checks.
        var menu = c.Add<handler_main_manu>();
        menu.NameScene = SceneNames.ShopTractor;
        menu.m_MyAudioSource = music;
        menu.click_btn_sound = click;
        menu.Score = score;
        menu.play_btn = UiKit.BigButton(c, "Play", "PLAY", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), Theme.Green, "arrow", 52);
        // The four small buttons form a grid. Columns at -330 and -150 are 180 apart for a width
        // of 172, leaving a gap of 8; rows at 90 and 172 are 82 apart for a height of 70, leaving
        // 12. Offsets count from the anchor with y growing downwards, which is why items anchored
        // at the bottom have negative y.
        menu.setting_btn = UiKit.BigButton(c, "Settings", "Settings", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), Theme.Blue, null, 26);
        menu.rateus_btn_opn_panel = UiKit.BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), Theme.Orange, "star", 26);
        menu.moregame_btn_opn_panel = UiKit.BigButton(c, "More Games", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), Theme.Blue, "tractor", 22);
        menu.exit_btn = UiKit.BigButton(c, "Exit", "Exit", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), Theme.Red, null, 26);
        var privacy = UiKit.BigButton(c, "Privacy", "Privacy", UiKit.BottomRight, new Vector2(-90, -36), new Vector2(140, 44), new Rgba(40, 50, 60, 200), null, 20);
        // This button ends up with two handlers: the menu's, which plays the click, and the one
        // PrivacyCard adds, which opens the card.
        privacy.OnPress.Add(menu, nameof(handler_main_manu.onclickprivacy));
        var privacyCard = PrivacyCard(c, privacy, out var privacyClose);

        ModeStrip(c, Tags.BGSound);

        // panels, hidden until asked for
        var exit = UiKit.Modal(c, "Exit Panel", "Leave the farm?", "Your fields and tractors will wait for you.", out var exitCard);
        // Yes needs no variable because nothing refers to it later, whereas No is kept for the
        // BackKey below.
        UiKit.BigButton(exitCard, "Yes", "Yes", UiKit.Bottom, new Vector2(-110, -60), new Vector2(190, 76), Theme.Red).OnPress.Add(menu, nameof(handler_main_manu.YES));
        var no = UiKit.BigButton(exitCard, "No", "No", UiKit.Bottom, new Vector2(110, -60), new Vector2(190, 76), Theme.Green);
        no.OnPress.Add(menu, nameof(handler_main_manu.NO));
        menu.Exit_Panel = exit;

        // The Done button is created inside SettingsPanel and handed out, so that closing the
        // panel runs through the menu's own method and plays its click.
        var settings = SettingsPanel.Build(c, out var done);
        done.OnPress.Add(menu, nameof(handler_main_manu.setting_panel_off));
        menu.setting_panel = settings;

        var rate = UiKit.Modal(c, "Rate Us Panel", "Enjoying the farm?", "Tell other farmers with a rating in the store.", out var rateCard);
        // Both buttons of this card are only stored in fields; handler_main_manu binds them in
        // Created. The same holds for the card below.
        menu.rateus_btn = UiKit.BigButton(rateCard, "Rate Now", "Rate now", UiKit.Bottom, new Vector2(-120, -60), new Vector2(210, 76), Theme.Orange, "star");
        menu.no_rate_us_btn = UiKit.BigButton(rateCard, "Later", "Later", UiKit.Bottom, new Vector2(120, -60), new Vector2(210, 76), Theme.Blue);
        menu.rate_us_panel = rate;

        var more = UiKit.Modal(c, "More Games Panel", "More farm games", "See the other games of our studio in the store.", out var moreCard);
        menu.moregame_btn = UiKit.BigButton(moreCard, "Show Me", "Show me", UiKit.Bottom, new Vector2(-120, -60), new Vector2(210, 76), Theme.Orange, "arrow");
        menu.no_more_game = UiKit.BigButton(moreCard, "Not Now", "Not now", UiKit.Bottom, new Vector2(120, -60), new Vector2(210, 76), Theme.Blue);
        menu.MORE_game_panel = more;

        // Names the button the key stands for when no panel is open, then pairs each panel with
        // the button that dismisses it. Going through the buttons keeps their click sounds and
        // handlers in use. A panel added to this menu needs its own pair here.
        c.Add<BackKey>().Presses(menu.exit_btn).Closes(exit, no).Closes(settings, done).Closes(rate, menu.no_rate_us_btn).Closes(more, menu.no_more_game)
            .Closes(privacyCard, privacyClose);
    }

    /// <summary>The row of other game modes on the career menu.</summary>
    private static void ModeStrip(SceneObject c, string musicTag)
    {
        // The three links are 200 wide and 215 apart, which leaves 15 between neighbours. A fourth
        // link would not fit in the strip's 660 without changing these numbers.
        var strip = UiKit.Panel(c, "Modes", UiKit.BottomLeft, new Vector2(350, -70), new Vector2(660, 116), new Rgba(0, 0, 0, 110));
        strip.CornerRadius = 0.25f;
        UiKit.Label(strip.Object, "Modes Title", "More ways to play", UiKit.Top, new Vector2(0, 16), new Vector2(600, 26), 20, Theme.Cream);
        // The music tag goes to each link of the strip, so that leaving for another mode removes
        // the career music before the next menu starts its own.
        Link(strip.Object, "Box Delivery", "Box delivery", UiKit.Center, new Vector2(-215, 14), SceneNames.MainManu, musicTag, Rgba.Hex(0xb26a2e), "tractor");
        Link(strip.Object, "Fireworks", "Fireworks", UiKit.Center, new Vector2(0, 14), SceneNames.MainManuPlay, musicTag, Rgba.Hex(0x6a3fb5), "star");
        Link(strip.Object, "Farm Map", "Farm map", UiKit.Center, new Vector2(215, 14), SceneNames.MapMenu, musicTag, Rgba.Hex(0x1f8a8a), "arrow");
    }

    // ---- the box-delivery menu -------------------------------------------------------------
    public static void BuildBoxMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Afternoon, MenuVignette.Red, aimSide: 4.5f);
        // Starts by itself, because Main_Handler has no code that plays it. It gets no tag, and
        // accordingly the Career link below passes no tag to destroy.
        var music = UiKit.Music(w, "Menu Music", Sounds.MenuMusic, null, playOnEnable: true);
        LinkNotice.Create(w);
        var canvas = UiKit.MenuCanvas(w);
        var c = canvas.Object;
        Title(c, "BOX DELIVERY", "FARM TO MARKET", Rgba.Hex(0xffa25a));
        var score = ScoreChip(c, "star", "Score");

        // Main_Handler subscribes to nothing, so a button without an OnPress.Add here does
        // nothing. Using nameof means that renaming a method without updating its binding fails at
        // compile time instead of at a press.
        var menu = c.Add<Main_Handler>();
        menu.Score = score;
        menu.BG_Sound = music.Object;
        UiKit.BigButton(c, "Play", "PLAY", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), Theme.Green, "arrow", 52).OnPress.Add(menu, nameof(Main_Handler.Play_Function));
        UiKit.BigButton(c, "Settings", "Settings", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), Theme.Blue, null, 26).OnPress.Add(menu, nameof(Main_Handler.Setting_Show));
        UiKit.BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), Theme.Orange, "star", 26).OnPress.Add(menu, nameof(Main_Handler.RateUS));
        UiKit.BigButton(c, "More Games", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), Theme.Blue, "tractor", 22).OnPress.Add(menu, nameof(Main_Handler.MoreGame));
        // Kept in a variable because the BackKey at the end presses it, just as it does with No
        // and Done.
        var exitButton = UiKit.BigButton(c, "Exit", "Exit", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), Theme.Red, null, 26);
        exitButton.OnPress.Add(menu, nameof(Main_Handler.Exit));
        UiKit.BigButton(c, "Privacy", "Privacy", UiKit.BottomRight, new Vector2(-90, -36), new Vector2(140, 44), new Rgba(40, 50, 60, 200), null, 20).OnPress.Add(menu, nameof(Main_Handler.Privecy));
        Link(c, "Career Menu", "Career", UiKit.BottomLeft, new Vector2(130, -60), SceneNames.MainManuForTractor, null, Theme.Blue, "tractor");

        var exit = UiKit.Modal(c, "Exit Panel", "Leave the farm?", "The boxes will wait for you.", out var exitCard);
        UiKit.BigButton(exitCard, "Yes", "Yes", UiKit.Bottom, new Vector2(-110, -60), new Vector2(190, 76), Theme.Red).OnPress.Add(menu, nameof(Main_Handler.yes));
        var no = UiKit.BigButton(exitCard, "No", "No", UiKit.Bottom, new Vector2(110, -60), new Vector2(190, 76), Theme.Green);
        no.OnPress.Add(menu, nameof(Main_Handler.no));
        menu.Exit_Panel = exit;
        // The panel is opened by Setting_Show through the field set below, and closed by
        // Setting_Off through the Done button.
        var settings = SettingsPanel.Build(c, out var done);
        done.OnPress.Add(menu, nameof(Main_Handler.Setting_Off));
        menu.setting = settings;
        c.Add<BackKey>().Presses(exitButton).Closes(exit, no).Closes(settings, done);
    }

    // ---- the fireworks menu ----------------------------------------------------------------
    public static void BuildFireworksMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Night, MenuVignette.Blue, aimSide: 4.5f);
        var music = UiKit.Music(w, "Menu Music", Sounds.MenuMusic, null, playOnEnable: true);
        LinkNotice.Create(w);
        var canvas = UiKit.MenuCanvas(w);
        var c = canvas.Object;
        Title(c, "FIREWORKS", "NIGHT ON THE FARM", Rgba.Hex(0xc79bff));
        var score = ScoreChip(c, "star", "Diamonds");

        var menu = c.Add<handler>();
        // Only the label is handed over; its text is replaced on the script's first Frame with the
        // saved diamonds.
        menu.Score = score;
        menu.m_MyAudioSource = music;
        // Start plays the family last chosen; below it a family to choose, each with its level list
        UiKit.BigButton(c, "Start", "START", UiKit.Right, new Vector2(-240, -82), new Vector2(360, 76), Theme.Green, "arrow", 44).OnPress.Add(menu, nameof(handler.StartBtn));
        // The chooser needs the space between Start and the button grid, so Start is only 76 high
        // and sits at -82, where the other menus have a 118 high button at -40. Measured from
        // their centres, Start ends at -44 instead of 19, and the grid begins at 55.
        Farm.Game.Fireworks.FireworksMenu.Build(w, c);
        // The caption names the current state, not the action: pressing "Music: on" calls
        // soundoff. Its counterpart below has the same position and size, so the pair looks like
        // one button changing its caption.
        var off = UiKit.BigButton(c, "Music On", "Music: on", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), Theme.Blue, null, 24);
        off.OnPress.Add(menu, nameof(handler.soundoff));
        var on = UiKit.BigButton(c, "Music Off", "Music: off", UiKit.Right, new Vector2(-330, 90), new Vector2(172, 70), new Rgba(90, 96, 104, 255), null, 24);
        on.OnPress.Add(menu, nameof(handler.soundon));
        // The music plays from the start, so the "Music: off" button must begin hidden; otherwise
        // the two would be drawn on top of each other until the first press.
        on.Object.SetActive(false);
        // The order is easy to get wrong: btn1 is what soundoff shows, so it must be the "Music:
        // off" button, and btn2 the "Music: on" one. Swapped, a press would leave the visible
        // button in place and the other hidden.
        menu.btn1 = on.Object;
        menu.btn2 = off.Object;
        UiKit.BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), Theme.Orange, "star", 26).OnPress.Add(menu, nameof(handler.RateUS));
        UiKit.BigButton(c, "More Games", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), Theme.Blue, "tractor", 22).OnPress.Add(menu, nameof(handler.MoreGame));
        var exitButton = UiKit.BigButton(c, "Exit", "Exit", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), Theme.Red, null, 26);
        exitButton.OnPress.Add(menu, nameof(handler.exit));
        Link(c, "Career Menu", "Career", UiKit.BottomLeft, new Vector2(130, -60), SceneNames.MainManuForTractor, null, Theme.Blue, "tractor");

        var exit = UiKit.Modal(c, "Exit Panel", "Leave the farm?", "The fireworks will wait for the next night.", out var exitCard);
        UiKit.BigButton(exitCard, "Yes", "Yes", UiKit.Bottom, new Vector2(-110, -60), new Vector2(190, 76), Theme.Red).OnPress.Add(menu, nameof(handler.YES));
        var no = UiKit.BigButton(exitCard, "No", "No", UiKit.Bottom, new Vector2(110, -60), new Vector2(190, 76), Theme.Green);
        no.OnPress.Add(menu, nameof(handler.NO));
        menu.Exit_Panel = exit;
        // This menu has no settings panel or privacy card, so the exit panel is the only one
        // registered.
        c.Add<BackKey>().Presses(exitButton).Closes(exit, no);
    }

    // ---- the map menu ----------------------------------------------------------------------
    public static void BuildMapMenu(World w)
    {
        MenuVignette.Build(w, MenuVignette.Mood.Morning, aimSide: 4.5f);
        // The returned source is dropped, since MainMenuManager never touches it; the music starts
        // on its own.
        UiKit.Music(w, "Menu Music", Sounds.MenuMusic, null, playOnEnable: true);
        LinkNotice.Create(w);
        var canvas = UiKit.MenuCanvas(w);
        var c = canvas.Object;
        Title(c, "FARM MAP", "PICK YOUR ROAD", Rgba.Hex(0x7fe0d6));

        var menu = c.Add<MainMenuManager>();
        UiKit.BigButton(c, "Play", "PLAY", UiKit.Right, new Vector2(-240, -40), new Vector2(360, 118), Theme.Green, "arrow", 52).OnPress.Add(menu, nameof(MainMenuManager.PlayButton));
        // Passes a size and font of its own so that this link fills a cell of the button grid
        // instead of taking the default 200 by 66.
        Link(c, "World Map", "World map", UiKit.Right, new Vector2(-330, 90), SceneNames.AsyncLoading, null, Rgba.Hex(0x1f8a8a), "arrow", new Vector2(172, 70), 22);
        UiKit.BigButton(c, "Rate Us", "Rate us", UiKit.Right, new Vector2(-150, 90), new Vector2(172, 70), Theme.Orange, "star", 26).OnPress.Add(menu, nameof(MainMenuManager.RateUS));
        UiKit.BigButton(c, "More Apps", "More games", UiKit.Right, new Vector2(-330, 172), new Vector2(172, 70), Theme.Blue, "tractor", 22).OnPress.Add(menu, nameof(MainMenuManager.MoreApps));
        var settingsBtn = UiKit.BigButton(c, "Settings", "Settings", UiKit.Right, new Vector2(-150, 172), new Vector2(172, 70), Theme.Blue, null, 26);
        var privacy = UiKit.BigButton(c, "Privacy", "Privacy", UiKit.BottomRight, new Vector2(-90, -36), new Vector2(140, 44), new Rgba(40, 50, 60, 200), null, 20);
        privacy.OnPress.Add(menu, nameof(MainMenuManager.PrivacyPolicy));
        // Adds the handler that opens the card to the privacy button, and hands out the close
        // button for the BackKey.
        var privacyCard = PrivacyCard(c, privacy, out var privacyClose);
        var career = Link(c, "Career Menu", "Career", UiKit.BottomLeft, new Vector2(130, -60), SceneNames.MainManuForTractor, null, Theme.Blue, "tractor");

        var settings = SettingsPanel.Build(c, out var done);
        // MainMenuManager has no methods for the settings panel, so the two buttons switch it
        // directly. The panel has to be built before this binding, which is why the Settings
        // button is kept in a variable above.
        settingsBtn.OnPress.AddSetActive(settings, true);
        done.OnPress.AddSetActive(settings, false);
        // the map menu has no exit panel: Escape goes back to the career menu
        c.Add<BackKey>().Presses(career).Closes(settings, done).Closes(privacyCard, privacyClose);
    }

    // ---- building blocks -------------------------------------------------------------------
    /// <summary>
    /// The card a menu's Privacy button opens: what the game keeps and that its ads are make-believe.
    /// No page is opened for it.
    /// </summary>
    private static SceneObject PrivacyCard(SceneObject c, Button privacy, out Button close)
    {
        // The card is created first because both buttons need it as their target. The opening
        // handler is added next to whatever the privacy button already does, so the caller's own
        // binding stays in force. The card and its close button go back to the caller, which
        // registers them as a pair with the BackKey.
        var card = UiKit.Modal(c, "Privacy Panel", "Your privacy", PrivacyText, out var k);
        close = UiKit.BigButton(k, "Close", "Close", UiKit.Bottom, new Vector2(0, -60), new Vector2(210, 76), Theme.Blue);
        close.OnPress.AddSetActive(card, false);
        privacy.OnPress.AddSetActive(card, true);
        return card;
    }

    /// <summary>
    /// A promise to the player: a change to where progress is stored, or to what the ads do, has to
    /// be matched in this text.
    /// </summary>
    public const string PrivacyText = "Your progress stays on this computer, in one file. The ads are pretend: nothing about you is collected or sent.";

    /// <summary>
    /// The accent colours both the icon and the subtitle, so a menu picks its look with one value.
    /// The icon and texts are children of the plate and are placed relative to it, so moving the
    /// plate moves the whole title.
    /// </summary>
    private static void Title(SceneObject c, string title, string subtitle, Rgba accent)
    {
        var plate = UiKit.Panel(c, "Title Plate", UiKit.TopLeft, new Vector2(330, 150), new Vector2(580, 170), new Rgba(16, 28, 20, 190));
        plate.CornerRadius = 0.2f;
        plate.Border = Theme.CardBorder;
        UiKit.Image(plate.Object, "Title Icon", UiKit.Left, new Vector2(64, 0), new Vector2(96, 96), accent, "tractor");
        UiKit.Label(plate.Object, "Title", title, UiKit.Center, new Vector2(50, -24), new Vector2(460, 70), 54, Rgba.White);
        UiKit.Label(plate.Object, "Subtitle", subtitle, UiKit.Center, new Vector2(50, 40), new Vector2(460, 44), 32, accent);
    }

    /// <summary>A chip with an icon and a number at the top right; returns the number's label.</summary>
    private static Label ScoreChip(SceneObject c, string icon, string caption)
    {
        var chip = UiKit.Panel(c, "Score Chip", UiKit.TopRight, new Vector2(-170, 120), new Vector2(280, 84), new Rgba(16, 28, 20, 190));
        chip.CornerRadius = 0.45f;
        chip.Border = Theme.CardBorder;
        UiKit.Image(chip.Object, "Score Icon", UiKit.Left, new Vector2(46, 0), new Vector2(56, 56), Theme.Gold, icon);
        UiKit.Label(chip.Object, "Score Caption", caption, UiKit.Left, new Vector2(160, -20), new Vector2(150, 26), 20, Theme.Cream, TextAlign.Left);
        // The "0" is only a starting text, which the menu script replaces with the saved number.
        // The caption keeps no reference because it does not change.
        return UiKit.Label(chip.Object, "Score", "0", UiKit.Left, new Vector2(160, 12), new Vector2(150, 44), 36, Theme.Gold, TextAlign.Left);
    }

    /// <summary>A button that leads to another screen through <see cref="MenuLink"/>.</summary>
    private static Button Link(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, string scene,
        string? musicTag, Rgba color, string? icon, Vector2? size = null, float fontSize = 24)
    {
        // Callers that leave out the size get 200 by 66. The default cannot stand in the
        // signature, as a Vector2 built with values is not a compile-time constant.
        var b = UiKit.BigButton(parent, name, caption, anchor, pos, size ?? new Vector2(200, 66), color, icon, fontSize);
        var link = b.Object.Add<MenuLink>();
        // Go reads both fields at the moment of the press, so it is enough to set them here after
        // the component is added. A null tag means that no music is removed.
        link.SceneName = scene;
        link.DestroyTag = musicTag;
        b.OnPress.Add(link, nameof(MenuLink.Go));
        return b;
    }
}
