/*
 * Holds the scripts behind four menu screens and a reusable button script that leads to another
 * scene. The career script subscribes to most of its buttons itself in Created; the other menus
 * only offer public methods, which MenuScenes attaches to buttons by name. Saved numbers are read
 * through Prefs, once in Start on the career menu and by polling in Frame on the box and fireworks
 * menus. Panels are shown and hidden with SetActive, and a menu is left through Scenes.Load or
 * Platform.Quit.
 */
using All_Advertisements;
using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;

namespace Farm.Game.Menus;

/// <summary>Store addresses the menus open.</summary>
public static class StoreLinks
{
    /// <summary>The store's own details page of an application, on the device.</summary>
    public const string MarketDetails = "market://details?id=";

    /// <summary>
    /// Escaping keeps the name inside one query value: "A B&amp;C" becomes "A%20B%26C", where a
    /// bare "&amp;" would start a second parameter.
    /// </summary>
    public static string DeveloperPage(string developer) =>
        BuildSettings.StoreWeb + "/developer?id=" + Uri.EscapeDataString(developer);

    public static string WebDetailsPage(string application) =>
        BuildSettings.StoreWeb + "/details?id=" + Uri.EscapeDataString(application);
}

/// <summary>The career main menu. It binds its own buttons, plays a click on nearly every press,
/// shows the career score and asks for a banner, and an interstitial when Exit is pressed.</summary>
public class handler_main_manu : Script
{
    public SceneObject MORE_game_panel = null!;
    public SceneObject rate_us_panel = null!;
    public string NameScene = null!;
    /// <summary>
    /// Created subscribes to all nine buttons without a null check, so the code that adds this
    /// script must assign them before Created runs.
    /// </summary>
    public Button play_btn = null!, setting_btn = null!, moregame_btn_opn_panel = null!, exit_btn = null!, rateus_btn = null!,
        rateus_btn_opn_panel = null!, moregame_btn = null!, no_rate_us_btn = null!, no_more_game = null!;
    public SoundSource click_btn_sound = null!;
    public SoundSource m_MyAudioSource = null!;
    public Label Score = null!;
    public SceneObject Exit_Panel = null!;
    public SceneObject setting_panel = null!;

    /// <summary>
    /// Built once when the type is first used and shared by its instances; the developer name is
    /// already escaped at that point.
    /// </summary>
    private static readonly string MoreGamesLink = StoreLinks.DeveloperPage(BuildSettings.MoreGamesDeveloper);

    /// <summary>
    /// Subscriptions belong here because Created should run once per instance; adding a handler
    /// twice would play the click and run the action twice per press. The Yes, No, settings and
    /// privacy handlers are attached by MenuScenes instead. The banner request is skipped when the
    /// world has no ads controller.
    /// </summary>
    protected override void Created()
    {
        play_btn.OnPress.Add(onclickplay);
        setting_btn.OnPress.Add(onclicksetting);
        exit_btn.OnPress.Add(onclickexit);
        rateus_btn.OnPress.Add(onclickrateus);
        moregame_btn.OnPress.Add(onclickmoregame);
        rateus_btn_opn_panel.OnPress.Add(onclickrateus_panel);
        moregame_btn_opn_panel.OnPress.Add(more_game_panel_opn);
        no_more_game.OnPress.Add(no_moregame);
        no_rate_us_btn.OnPress.Add(no_rate_us);
        AdsController.Of(World)?.ShowAdmobBannerAd();
    }

    /// <summary>
    /// Puts time scale and global volume back to 1, whatever the previous screen left in them. The
    /// music has to be started here because MenuScenes creates it with playOnEnable false. The
    /// score is read a single time, so a change to the saved total shows only after the menu is
    /// loaded again.
    /// </summary>
    protected override void Start()
    {
        TouchCursor.Free(World);
        Time.TimeScale = 1f;
        World.Audio.Volume = 1f;
        m_MyAudioSource.Play();
        Score.Text = NumberText.Of(Saved.TotalScore.Get(Prefs));
        AdsController.Of(World)?.ShowAdmobBannerAd();
    }

    private void Click() => click_btn_sound.Play();

    private void onclickplay()
    {
        Click();
        Scenes.Load(NameScene);
    }

    public void onclicksetting()
    {
        Click();
        setting_panel.SetActive(true);
    }

    /// <summary>
    /// Only opens the confirmation and requests an interstitial; the game quits in YES, once the
    /// player confirms.
    /// </summary>
    private void onclickexit()
    {
        Click();
        Exit_Panel.SetActive(true);
        AdRequests.Interstitial(World);
    }

    private void onclickrateus()
    {
        Click();
        Platform.OpenLink(StoreLinks.MarketDetails + Platform.ApplicationIdentifier);
    }

    private void onclickmoregame()
    {
        Click();
        Platform.OpenLink(MoreGamesLink);
    }

    private void onclickrateus_panel()
    {
        Click();
        rate_us_panel.SetActive(true);
    }

    private void more_game_panel_opn()
    {
        Click();
        MORE_game_panel.SetActive(true);
    }

    /// <summary>
    /// The two "not now" handlers close their panel without a click sound, unlike NO and
    /// setting_panel_off.
    /// </summary>
    private void no_moregame() => MORE_game_panel.SetActive(false);

    private void no_rate_us() => rate_us_panel.SetActive(false);

    public void YES()
    {
        Click();
        Platform.Quit();
    }

    public void NO()
    {
        Click();
        Exit_Panel.SetActive(false);
    }

    public void setting_panel_off()
    {
        Click();
        setting_panel.SetActive(false);
    }

    public void onclickprivacy()
    {
        Click();
    }
}

/// <summary>The box-delivery menu: mission score, exit confirmation, settings; no sounds, no ads.</summary>
public class Main_Handler : Script
{
    public SceneObject Exit_Panel = null!;
    public Label Score = null!;
    public SceneObject BG_Sound = null!;
    public SceneObject setting = null!;

    private int _shown;
    /// <summary>
    /// False until the first write. Without it a saved score of 0 would equal the initial _shown of
    /// 0, and the label would never be set from the save.
    /// </summary>
    private bool _any;

    /// <summary>
    /// Reads the saved score each frame but touches the label only on a change. With a saved 0, the
    /// first frame writes "0" because _any is false, and later frames return early until the value
    /// differs.
    /// </summary>
    protected override void Frame()
    {
        int v = Saved.Score.Get(Prefs);
        if (_any && v == _shown) return;
        _any = true;
        _shown = v;
        Score.Text = NumberText.Of(v);
    }

    public void Play_Function() => Scenes.Load(SceneNames.InappLoading);
    public void Exit() => Exit_Panel.SetActive(true);
    public void yes() => Platform.Quit();
    public void no() => Exit_Panel.SetActive(false);
    public void Setting_Show() => setting.SetActive(true);
    public void Setting_Off() => setting.SetActive(false);
    public void Privecy() => Platform.OpenLink("");
    public void RateUS() => Platform.OpenLink("");
    public void MoreGame() => Platform.OpenLink("");
}

/// <summary>The map menu: Play goes to the level selection; it lifts a global audio pause.</summary>
public class MainMenuManager : Script
{
    private static readonly string MoreAppsLink = StoreLinks.DeveloperPage(BuildSettings.MoreAppsDeveloper);
    private static readonly string RateLink = StoreLinks.WebDetailsPage(BuildSettings.RatedApplication);

    /// <summary>
    /// Lifts a pause that an earlier scene may have set on the world's audio, which would otherwise
    /// keep this menu's music silent.
    /// </summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        World.Audio.Paused = false;
    }

    public void PlayButton() => Scenes.Load(SceneNames.LevelSelection);
    public void MoreApps() => Platform.OpenLink(MoreAppsLink);
    public void RateUS() => Platform.OpenLink(RateLink);
    public void PrivacyPolicy() { }
}

/// <summary>The fireworks menu: diamonds, exit confirmation, and a music switch that lasts while
/// the scene is loaded.</summary>
public class handler : Script
{
    /// <summary>
    /// btn1 is shown while the music is off and btn2 while it is on; soundoff and soundon swap them
    /// so that one is visible at a time.
    /// </summary>
    public SceneObject btn1 = null!;
    public SceneObject btn2 = null!;
    public SoundSource m_MyAudioSource = null!;
    public Label Score = null!;
    public SceneObject Exit_Panel = null!;

    private int _shown;
    private bool _any;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        World.Audio.Volume = 1f;
        m_MyAudioSource.Play();
    }

    /// <summary>
    /// Same change check as in Main_Handler, here on the saved diamonds: the label is rewritten on
    /// the first frame and then only when the number differs.
    /// </summary>
    protected override void Frame()
    {
        int v = Saved.Diamonds.Get(Prefs);
        if (_any && v == _shown) return;
        _any = true;
        _shown = v;
        Score.Text = NumberText.Of(v);
    }

    public void StartBtn() => Scenes.Load(SceneNames.CarLoading);
    public void exit() => Exit_Panel.SetActive(true);
    public void YES() => Platform.Quit();
    public void NO() => Exit_Panel.SetActive(false);

    /// <summary>
    /// Switches the music by disabling its sound component and leaves the global volume alone, so
    /// other sounds are unaffected. The choice is not written to Prefs, so it does not outlast the
    /// scene.
    /// </summary>
    public void soundoff()
    {
        var source = m_MyAudioSource.Object.Get<SoundSource>();
        if (source != null) source.Enabled = false;
        btn1.SetActive(true);
        btn2.SetActive(false);
    }

    public void soundon()
    {
        var source = m_MyAudioSource.Object.Get<SoundSource>();
        if (source != null) source.Enabled = true;
        btn1.SetActive(false);
        btn2.SetActive(true);
    }

    public void RateUS() => Platform.OpenLink("");
    public void MoreGame() => Platform.OpenLink("");
}

/// <summary>A scene button that leads to another screen, taking a background music object along
/// the way out when one is named (so the next screen's music does not play over it).</summary>
public class MenuLink : Script
{
    public string SceneName = null!;
    /// <summary>Tag of a music object to destroy before leaving, or null.</summary>
    public string? DestroyTag;

    /// <summary>
    /// The music is destroyed before the load is requested, while it can still be found in this
    /// world. An empty or null tag skips the search, and a tag that finds nothing is tolerated, so
    /// the scene loads in either case.
    /// </summary>
    public void Go()
    {
        if (!string.IsNullOrEmpty(DestroyTag))
        {
            var music = World.FindWithTag(DestroyTag);
            if (music != null) Destroy(music);
        }
        Scenes.Load(SceneName);
    }
}
