using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.FieldTasks;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Timers;
using Farm.Packages.TouchInput;

namespace Farm.Game.Career;

/// <summary>
/// The career HUD and its panels, laid out on the 1280x720 reference: level card and hint (top
/// left), progress bar under the banner's slot, score and pause (top right), the steering modes
/// (right edge), the get-in button, the bonus cheer, the fuel gauge, and the pause,
/// mission-complete, all-levels-completed and black cover canvases. It keeps a reference to
/// every element the scene binds or the levels drive; <see cref="Build"/> sets every one.
/// </summary>
public sealed class CareerHud
{
    public SceneObject Root = null!;
    public Label Title = null!, Hint = null!, Score = null!;
    public UiImage Fill = null!;
    public Button Pause = null!;
    public Button ControlButtons = null!, ControlTilt = null!, ControlWheel = null!, ControlMouse = null!;
    /// <summary>The get-in button (shared by every level) and its object.</summary>
    public SceneObject GetIn = null!;
    public Button GetInButton = null!;
    /// <summary>The "+100" cheer of the bonus points.</summary>
    public SceneObject Bonus = null!;
    public FuelGaugeHud Gauge = null!;
    public SceneObject PausePanel = null!;
    public Button Resume = null!, PauseRetry = null!, PauseHome = null!;
    public PauseCard PauseCard = null!;
    public SceneObject MissionPanel = null!;
    /// <summary>The panel's figures: reward, balance before and after, points picked up.</summary>
    public MissionSummary Summary = null!;
    /// <summary>The run line of the mission-complete panel: stars, this run's time and the best.</summary>
    public RunResultView RunView = null!;
    public Button Next = null!, Restart = null!, Home = null!;
    public SceneObject AllDone = null!;
    public Button MainMenu = null!;
    public SceneObject Black = null!;
    /// <summary>The clock of the timed levels and their out-of-time view (Retry, Home).</summary>
    public TimerHud.Parts Timers = null!;
    public Button TimeUpRetry = null!, TimeUpHome = null!;

    /// <summary>Builds the HUD and the career panels, all hidden but the HUD itself.</summary>
    public static CareerHud Build(World world, SoundSource buttonSound)
    {
        var h = new CareerHud();
        var hud = h.Root = UiKit.Canvas(world, "HUD", 10).Object;
        // level title and hint, top left
        // (the top centre is the banner's: BannerSlot)
        var card = UiKit.Panel(hud, "LevelCard", UiKit.TopLeft, new Vector2(240, 58), new Vector2(440, 92));
        h.Title = UiKit.Label(card.Object, "LevelTitle", "", UiKit.TopLeft, new Vector2(220, 28), new Vector2(410, 36), 28, Theme.Orange, TextAlign.Left);
        h.Hint = UiKit.Label(card.Object, "LevelHint", "", UiKit.TopLeft, new Vector2(220, 64), new Vector2(410, 30), 22, Theme.Cream, TextAlign.Left);

        // progress bar, top middle under the banner's slot
        var barPos = new Vector2(0, BannerSlot.Under(30));
        h.Fill = UiKit.Bar(hud, "FillLevelImage", UiKit.Top, barPos, new Vector2(320, 30), Theme.Green);
        var counter = UiKit.Label(hud, "ProgressText", "", UiKit.Top, barPos, new Vector2(320, 30), 22);
        counter.Object.Add<ProgressCounter>().Text = counter;
        var cue = counter.Object.Add<StepCue>();
        cue.Counter = counter;
        cue.Cue = Builder.SoundChild(counter.Object, "StepSound", Sounds.Step, 0.7f);

        // score and pause, top right
        var scoreCard = UiKit.Panel(hud, "ScoreCard", UiKit.TopRight, new Vector2(-220, 40), new Vector2(200, 56));
        UiKit.Image(scoreCard.Object, "CoinIcon", UiKit.Left, new Vector2(30, 0), new Vector2(34, 34), Rgba.Hex(0xf7c948), "coin");
        h.Score = UiKit.Label(scoreCard.Object, "Scoretext", "0", UiKit.Left, new Vector2(120, 0), new Vector2(130, 40), 30, Rgba.White, TextAlign.Left);
        h.Pause = UiKit.Button(hud, "Pause", "II", UiKit.TopRight, new Vector2(-60, 40), new Vector2(64, 56), null, Theme.Blue, 30);

        // the control modes of the tractor, right edge, the one in use lit
        var modeLabel = UiKit.Label(hud, "ControlModeLabel", "Steering", UiKit.Right, new Vector2(-80, -155), new Vector2(140, 30), 20, Theme.Cream);
        modeLabel.Backing = Theme.HintPlate;
        h.ControlButtons = UiKit.Button(hud, "ControlButtons", "Buttons", UiKit.Right, new Vector2(-80, -115), new Vector2(140, 44), null, Theme.Dark, 22);
        h.ControlTilt = UiKit.Button(hud, "ControlTilt", "Tilt", UiKit.Right, new Vector2(-80, -65), new Vector2(140, 44), null, Theme.Dark, 22);
        h.ControlWheel = UiKit.Button(hud, "ControlWheel", "Wheel", UiKit.Right, new Vector2(-80, -15), new Vector2(140, 44), null, Theme.Dark, 22);
        h.ControlMouse = UiKit.Button(hud, "ControlMouse", "Mouse", UiKit.Right, new Vector2(-80, 35), new Vector2(140, 44), null, Theme.Dark, 22);
        var lit = hud.Add<ControlModeLit>();
        lit.Buttons = new[] { h.ControlButtons, h.ControlTilt, h.ControlWheel, h.ControlMouse };
        // they are touch controls: they hide with the pads while the keyboard or a gamepad drives
        hud.Add<TouchOnly>().Targets = new[] { modeLabel.Object, h.ControlButtons.Object, h.ControlTilt.Object, h.ControlWheel.Object, h.ControlMouse.Object };

        // get-in button, revealed beside a parked tractor
        var getIn = UiKit.Button(hud, CareerScene.GetInButton, "Get in (E)", UiKit.Bottom, new Vector2(0, -200), new Vector2(240, 76), null, Theme.Green, 32);
        getIn.Icon = "tractor";
        getIn.OnPress.AddSetActive(getIn.Object, false);
        getIn.Object.SetActive(false);
        h.GetIn = getIn.Object;
        h.GetInButton = getIn;

        // a cheer shown by bonus points; it hides itself again
        var bonus = UiKit.Label(hud, "BonusCheer", "+100  Well done!", UiKit.Center, new Vector2(0, -150), new Vector2(600, 60), 44, Rgba.Hex(0xffd21f));
        bonus.Object.Add<ImageOff>();
        bonus.Object.SetActive(false);
        h.Bonus = bonus.Object;

        h.Gauge = BuildGauge(hud);

        // pause panel
        var pause = Settings.PausePanel.Build(world, "PausePanel", "Paused");
        h.PauseCard = pause;
        h.PausePanel = pause.Root;
        h.Resume = pause.Resume;
        h.PauseRetry = pause.Retry;
        h.PauseHome = pause.Home;

        h.BuildMissionComplete(world, buttonSound);
        h.BuildAllDone(world);
        h.BuildBlackCover(world);
        h.Timers = TimerHud.Build(world, hud, "The work was not done in time.", null, null);
        h.TimeUpHome = UiKit.Button(h.Timers.Card, CareerScene.TimeUpHomeButton, "Home", UiKit.Bottom, new Vector2(-100, -70), new Vector2(180, 70), null, Theme.Red);
        h.TimeUpRetry = UiKit.Button(h.Timers.Card, CareerScene.TimeUpRetryButton, "Retry", UiKit.Bottom, new Vector2(100, -70), new Vector2(180, 70), null, Theme.Green);
        return h;
    }

    private static FuelGaugeHud BuildGauge(SceneObject hud)
    {
        var panel = UiKit.Panel(hud, "GaugePanel", UiKit.Center, new Vector2(0, 140), new Vector2(520, 220));
        UiKit.Label(panel.Object, "GaugeTitle", "Fuel tank", UiKit.Top, new Vector2(0, 30), new Vector2(480, 40), 30, Theme.Orange);
        var fill = UiKit.Bar(panel.Object, "GaugeFill", UiKit.Top, new Vector2(0, 80), new Vector2(440, 34), Rgba.Hex(0xf2a516));
        var value = UiKit.Label(panel.Object, "IncreaseValue", "0", UiKit.Top, new Vector2(0, 80), new Vector2(440, 34), 24);
        var hold = UiKit.Button(panel.Object, CareerScene.HoldButton, "Hold to fill (E)", UiKit.Top, new Vector2(0, 160), new Vector2(320, 70), null, Theme.Green, 28);
        var key = panel.Object.Add<HoldKeyButton>();
        key.Target = hold;
        var done = UiKit.Label(panel.Object, "Done", "Tank full!", UiKit.Top, new Vector2(0, 160), new Vector2(400, 60), 40, Rgba.Hex(0x7ee08a));
        done.Object.SetActive(false);
        panel.Object.SetActive(false);
        return new FuelGaugeHud { Panel = panel.Object, Done = done.Object, HoldObject = hold.Object, Value = value, Fill = fill, Hold = hold };
    }

    private void BuildMissionComplete(World world, SoundSource buttonSound)
    {
        var root = MissionPanel = UiKit.MenuCanvas(world, "MissionCompletePanel", 30).Object;
        UiKit.Cover(root, "Shade");
        var box = UiKit.Panel(root, "CompleteBox", UiKit.Center, Vector2.Zero, new Vector2(620, 545), Theme.Card);
        UiKit.Image(box.Object, "Star", UiKit.Top, new Vector2(0, 10), new Vector2(90, 90), Rgba.Hex(0xffd21f), "star");
        UiKit.Label(box.Object, "CompleteTitle", "Mission Complete!", UiKit.Top, new Vector2(0, 95), new Vector2(580, 64), 52, Theme.Orange);
        // the figures add up: what the level paid, the balance before and after, the points picked up
        var summary = Summary = root.Add<MissionSummary>();
        summary.Reward = UiKit.Label(box.Object, "Reward", "", UiKit.Top, new Vector2(0, 150), new Vector2(580, 44), 36, Rgba.Hex(0x7ee08a));
        summary.Coins = UiKit.Label(box.Object, "CoinsSum", "", UiKit.Top, new Vector2(0, 196), new Vector2(580, 36), 28, Rgba.White);
        summary.Points = UiKit.Label(box.Object, "PointsPicked", "", UiKit.Top, new Vector2(0, 238), new Vector2(580, 32), 24, Theme.Cream);
        var scoreCaption = UiKit.Label(box.Object, "MissionScoreCaption", "Points in all:", UiKit.Top, new Vector2(-70, 276), new Vector2(260, 32), 24, Theme.Cream, TextAlign.Right);
        var missionScore = UiKit.Label(box.Object, "MissionScore", "0", UiKit.Top, new Vector2(130, 276), new Vector2(120, 32), 24, Theme.Cream, TextAlign.Left);
        summary.Total = new UiElement[] { scoreCaption, missionScore };
        root.Add<missionCM>().Score = missionScore;
        RunView = RunResultView.Build(box.Object, new Vector2(0, 352));
        var home = Home = UiKit.Button(box.Object, CareerScene.HomeButton, "Home", UiKit.Bottom, new Vector2(-200, -70), new Vector2(170, 70), null, Theme.Red);
        var restart = Restart = UiKit.Button(box.Object, CareerScene.RestartButton, "Restart", UiKit.Bottom, new Vector2(0, -70), new Vector2(170, 70), null, Theme.Orange);
        var next = Next = UiKit.Button(box.Object, CareerScene.NextButton, "Next", UiKit.Bottom, new Vector2(200, -70), new Vector2(170, 70), null, Theme.Green);
        next.FirstChoice = true;
        mission_cmplt_panel.Stage(root, home, restart, next, buttonSound);
    }

    private void BuildAllDone(World world)
    {
        var root = AllDone = UiKit.MenuCanvas(world, "AllLevelsCompletedPanel", 30).Object;
        UiKit.Cover(root, "Shade", new Rgba(10, 30, 20, 200));
        var box = UiKit.Panel(root, "AllDoneBox", UiKit.Center, Vector2.Zero, new Vector2(700, 360), Theme.Card);
        UiKit.Image(box.Object, "Trophy", UiKit.Top, new Vector2(0, 20), new Vector2(90, 90), Rgba.Hex(0xffd21f), "star");
        UiKit.Label(box.Object, "AllDoneTitle", "All levels completed!", UiKit.Top, new Vector2(0, 110), new Vector2(660, 64), 50, Theme.Orange);
        UiKit.Label(box.Object, "AllDoneText", "Every field is worked. Well farmed!", UiKit.Top, new Vector2(0, 170), new Vector2(660, 40), 28, Theme.Cream);
        MainMenu = UiKit.Button(box.Object, CareerScene.MainMenuButton, "Main Menu", UiKit.Bottom, new Vector2(0, -70), new Vector2(300, 76), null, Theme.Green);
        root.SetActive(false);
    }

    private void BuildBlackCover(World world)
    {
        var root = Black = UiKit.Canvas(world, "BlackCover", 50).Object;
        UiKit.Cover(root, "Black", new Rgba(0, 0, 0, 255));
        root.Add<image_off>();
        root.SetActive(false);
    }
}

/// <summary>The hold-to-fill fuel gauge of the HUD, driven by the gauge levels.</summary>
public sealed class FuelGaugeHud
{
    public required SceneObject Panel, Done, HoldObject;
    public required Label Value;
    public required UiImage Fill;
    public required Button Hold;
}
