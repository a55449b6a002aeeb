using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;
using Farm.Packages.CharacterKit;
using Farm.Packages.Cutscene;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;
using Farm.Packages;

namespace Farm.Game.Career;

/// <summary>
/// The career gameplay scene "TractorGamePlay": the farm, the tractor with plough and harvester
/// head, the walking farmer, one hidden object per career level built from
/// <see cref="CareerLevels"/>, the HUD, the pause, mission-complete and all-levels-completed panels,
/// and the controller that shows the level of the current mission number.
/// </summary>
public static class CareerScene
{
    /// <summary>Names of the scene's objects that the automation scripts and tests use.</summary>
    public const string Tractor = "Tractor", Walker = "ThirdPersonCharacter", Controller = "GameHandler";
    public const string GetInButton = "GetIn", GetInZone = "GetInZone", HoldButton = "Hold";
    public const string NextButton = "Next", RestartButton = "Restart", HomeButton = "Home";
    public const string FuelPump = "FuelPump", MainMenuButton = "MainMenu";
    public const string TimeUpRetryButton = "TimeUpRetry", TimeUpHomeButton = "TimeUpHome";

    public static void Build(World world)
    {
        FarmMoods.Apply(world.Environment, DayTime.Noon, CareerWeather.Clear);
        var farm = FarmWorld.Build(world);
        LayerBuildings(farm);


        // sounds of the scene
        var sounds = world.Create("Sounds");
        var complete = Builder.SoundChild(sounds, "CompleteSound", Sounds.Complete, 0.9f);
        var buttonPop = Builder.SoundChild(sounds, "ButtonSound", Sounds.Pop, 0.8f);
        var diamond = Builder.SoundChild(sounds, "DiamondSound", Sounds.Coin, 0.9f);
        var getInSound = Builder.SoundChild(sounds, "GetInSound", Sounds.Click, 1f);
        var fillSound = Builder.SoundChild(sounds, "FillSound", Sounds.Plough, 0.6f);
        fillSound.Loop = true;
        var music = Builder.SoundChild(sounds, "LevelMusic", Sounds.LevelMusic, 0.3f);
        music.Loop = true;
        music.IsMusic = true;
        music.PlayOnEnable = true;

        // the player's bodies, cameras and pads; the HUD and its panels; the way marker
        var rigs = CareerRigs.Build(world);
        var hud = CareerHud.Build(world, buttonPop);
        var pausePanel = hud.PausePanel;
        var missionPanel = hud.MissionPanel;
        var allDone = hud.AllDone;
        var marker = TargetMarker.Create(world, new Component[] { rigs.Controller, rigs.Walker.Controller }, hud.Root,
            new[] { rigs.Rig.Root.Transform, rigs.Walker.Root.Transform });
        // what a patch wants beyond arriving, said while the tractor stands on it
        var targetHint = hud.Root.Add<TargetHint>();
        targetHint.Marker = marker;
        targetHint.Tractor = rigs.Controller;
        targetHint.Text = UiKit.Label(hud.Root, "TargetHint", "", UiKit.Bottom, new Vector2(0, -262), new Vector2(720, 36), 24, Theme.Gold);
        targetHint.Text.Backing = Theme.HintPlate;
        targetHint.Text.Object.SetActive(false);
        marker.CompletePanels = new[] { hud.MissionPanel, hud.AllDone };
        marker.FailPanels = new[] { hud.Timers.Display.Failed };
        marker.Prompts = new[] { hud.GetInButton };
        marker.HoldPrompts = new[] { hud.Gauge.HoldObject };

        // the controller and the levels
        var controllerObj = world.Create(Controller);
        var g = controllerObj.Add<GameHandlerScript>();
        g.FillLevelImage = hud.Fill;
        g.Scoretext = hud.Score;
        g.PausePanel = pausePanel;
        g.MissionCompletePanel = missionPanel;
        g.CompleteSound = complete;
        g.AllLevelsCompletedPanel = allDone;
        // the panel's figures from what the level paid, and the moment before the panel
        hud.Summary.Tally = controllerObj.Add<LevelTally>();
        CompletionMoment.Build(world, g, new[] { rigs.Rig.Root.Transform, rigs.Walker.Root.Transform }, hud.Root);
        // the camera probe looks out of the walker's camera for the farm buildings (layer 8)
        var probe = controllerObj.Add<PlayerHandler>();
        probe.playerCamera = rigs.WalkerCamera.Transform;
        probe.rayCastDistance = 12f;
        probe.detectionLayerMask = Layers.Mask(GameLayers.Buildings);
        // a failed timer hides the driving controls
        hud.Timers.Display.VehicleControls = rigs.Driving.Object;
        hud.Timers.Display.TouchControls = rigs.Touch.Object;
        var levels = new CareerLevelBuilder(rigs, hud, marker, diamond, getInSound, fillSound, WorkFeedback.Build(world));
        var table = CareerLevels.Of(world);
        CareerLevels.Validate(table);
        g.Run = LevelRun.Attach(controllerObj, LevelFamily.Career, table.Select(l => l.Par), hud.RunView);
        Farm.Game.Replays.GhostRun.Attach(controllerObj, LevelFamily.Career, g.Run);
        g.TractorLevels = new SceneObject[table.Length];
        for (int i = 0; i < table.Length; i++) g.TractorLevels[i] = levels.Build(world, table[i]);

        // buttons bound to the controller
        hud.Pause.OnPress.Add(g, nameof(GameHandlerScript.PauseButton));
        hud.ControlButtons.OnPress.Add(g, nameof(GameHandlerScript.touchcontrolcontrol));
        hud.ControlTilt.OnPress.Add(g, nameof(GameHandlerScript.Gyrocontrol));
        hud.ControlWheel.OnPress.Add(g, nameof(GameHandlerScript.staringcontrol));
        hud.ControlMouse.OnPress.Add(g, nameof(GameHandlerScript.mousecontrol));
        hud.Resume.OnPress.Add(g, nameof(GameHandlerScript.ResumeButton));
        hud.PauseHome.OnPress.Add(g, nameof(GameHandlerScript.BackToHomeButton));
        hud.PauseRetry.OnPress.Add(g, nameof(GameHandlerScript.RetryButton));
        hud.Next.OnPress.Add(g, nameof(GameHandlerScript.NextLevelButton));
        hud.Restart.OnPress.Add(g, nameof(GameHandlerScript.RetryButton));
        hud.Home.OnPress.Add(g, nameof(GameHandlerScript.BackToHomeButton));
        hud.MainMenu.OnPress.Add(g, nameof(GameHandlerScript.BackToHomeButton));
        hud.TimeUpRetry.OnPress.Add(g, nameof(GameHandlerScript.RetryButton));
        hud.TimeUpHome.OnPress.Add(g, nameof(GameHandlerScript.BackToHomeButton));

        // keyboard: Escape pauses and resumes, E (or F) gets into the tractor when the button is shown
        var esc = controllerObj.Add<KeyShortcut>();
        esc.Key = Key.Escape;
        esc.OnKey.Add(() =>
        {
            if (hud.PauseCard.CloseSettings()) return;
            if (pausePanel.ActiveSelf) g.ResumeButton();
            else if (!missionPanel.ActiveSelf && !hud.Timers.Display.Failed.ActiveSelf) g.PauseButton();
        }, "pause or resume");
        // a window that loses focus pauses the level (no ad: the player did not ask for the pause)
        var focus = controllerObj.Add<PauseOnFocusLoss>();
        focus.PausePanel = pausePanel;
        focus.Unless = new[] { missionPanel, allDone, hud.Timers.Display.Failed };
        foreach (var key in new[] { Key.E, Key.F })
        {
            var getIn = controllerObj.Add<KeyShortcut>();
            getIn.Key = key;
            getIn.PlayOnly = true;
            getIn.OnKey.Add(() => { if (hud.GetIn.ActiveInHierarchy) hud.GetInButton.Press(); }, "get in");
        }
    }

    // ---- helpers ---------------------------------------------------------------------------
    /// <summary>The first object of this name in the tree, depth first.</summary>
    private static SceneObject? Find(this SceneObject root, string name)
    {
        if (root.Name == name) return root;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = t.GetChild(i).Object.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    private static void LayerBuildings(SceneObject farm)
    {
        var yard = farm.Find("Farmyard");
        var barn = yard?.Find("Barn");
        if (barn != null) PackageLayers.SetLayerRecursively(barn, GameLayers.Buildings);
        var house = yard?.Find("Farmhouse");
        if (house != null) house.Layer = GameLayers.Buildings;
    }
}
