using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;
using Farm.Game.Shop;
using Farm.Packages.CharacterKit;
using Farm.Packages.Cutscene;
using Farm.Packages.TouchInput;
using Farm.Game.Settings;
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

    /// <summary>The shared pieces every level object refers to.</summary>
    private sealed class Parts
    {
        public TractorRig Rig;
        public TractorTool Plough, Harvester;
        public ChaseCamera Chase;
        public CharacterRig Walker;
        public VehicleControls Driving;
        public Label Title, Hint;
        public TargetMarker Marker;
        public SceneObject GetIn, Black, Bonus;
        public Button GetInButton;
        public SoundSource Diamond, GetInSound, Fill;
        public GaugeHud Gauge;
        public Material[] Paints;
        public float TractorHeight;
        public SceneObject PauseSettings;
        public Button PauseSettingsDone;
    }

    private sealed class GaugeHud
    {
        public SceneObject Panel, Done, HoldObject;
        public Label Value;
        public UiImage Fill;
        public Button Hold;
    }

    public static void Build(World world)
    {
        var env = world.Environment;
        env.Sky = Rgba.Hex(0x9fd3f0);
        env.FogColor = Rgba.Hex(0xc4e2f2);
        env.FogStart = 70;
        env.FogEnd = 240;
        var farm = FarmWorld.Build(world);
        LayerBuildings(farm);

        var p = new Parts();
        p.Paints = TractorModels.BodyMaterials();

        // sounds of the scene
        var sounds = world.Create("Sounds");
        var complete = Source(sounds, "CompleteSound", Sounds.Complete, 0.9f);
        var buttonPop = Source(sounds, "ButtonSound", Sounds.Pop, 0.8f);
        p.Diamond = Source(sounds, "DiamondSound", Sounds.Coin, 0.9f);
        p.GetInSound = Source(sounds, "GetInSound", Sounds.Click, 1f);
        p.Fill = Source(sounds, "FillSound", Sounds.Plough, 0.6f);
        p.Fill.Loop = true;
        var music = Source(sounds, "LevelMusic", Sounds.LevelMusic, 0.3f);
        music.Loop = true;
        music.IsMusic = true;
        music.PlayOnEnable = true;

        // the player's bodies, cameras and controls; the walker comes first so it is the first "Player"
        var touch = TouchControls.Create(world);
        p.Walker = CharacterBuilder.Build(world, new Vector3(-6, 0, 2), 0, Walker, true, touch);
        p.Driving = VehicleControls.Create(world);
        BuildTractor(world, p);
        p.Chase = ChaseCamera.Create(world, p.Rig.Root.Transform, "TractorCamera");
        p.Chase.PreferenceKey = Keys.CameraView;

        // the canvases
        var hud = BuildHud(world, p, out var fill, out var score, out var pausePanel);
        var missionPanel = BuildMissionComplete(world, buttonPop, out var handlerButtons);
        var allDone = BuildAllDone(world, out var menuButton);
        p.Black = BuildBlackCover(world);

        // the way marker
        p.Marker = BuildMarker(world, p);

        // the controller and the levels
        var controllerObj = world.Create(Controller);
        var g = controllerObj.Add<GameHandlerScript>();
        g.FillLevelImage = fill;
        g.Scoretext = score;
        g.PausePanel = pausePanel;
        g.MissionCompletePanel = missionPanel;
        g.CompleteSound = complete;
        g.AllLevelsCompletedPanel = allDone;
        // the camera probe looks out of the walker's camera for the farm buildings (layer 8)
        var probe = controllerObj.Add<PlayerHandler>();
        probe.playerCamera = p.Walker.CameraObject.Transform;
        probe.rayCastDistance = 12f;
        probe.detectionLayerMask = Layers.Mask(GameLayers.Buildings);
        g.TractorLevels = new SceneObject[CareerLevels.All.Length];
        for (int i = 0; i < CareerLevels.All.Length; i++) g.TractorLevels[i] = BuildLevel(world, CareerLevels.All[i], p);

        // buttons bound to the controller
        Bind(hud.Find("Pause"), g, nameof(GameHandlerScript.PauseButton));
        Bind(hud.Find("ControlButtons"), g, nameof(GameHandlerScript.touchcontrolcontrol));
        Bind(hud.Find("ControlTilt"), g, nameof(GameHandlerScript.Gyrocontrol));
        Bind(hud.Find("ControlWheel"), g, nameof(GameHandlerScript.staringcontrol));
        Bind(pausePanel.Find("Resume"), g, nameof(GameHandlerScript.ResumeButton));
        Bind(pausePanel.Find("PauseHome"), g, nameof(GameHandlerScript.BackToHomeButton));
        Bind(pausePanel.Find("PauseRetry"), g, nameof(GameHandlerScript.RetryButton));
        Bind(handlerButtons[0], g, nameof(GameHandlerScript.NextLevelButton));
        Bind(handlerButtons[1], g, nameof(GameHandlerScript.RetryButton));
        Bind(handlerButtons[2], g, nameof(GameHandlerScript.BackToHomeButton));
        Bind(menuButton, g, nameof(GameHandlerScript.BackToHomeButton));

        // keyboard: Escape pauses and resumes, E (or F) gets into the tractor when the button is shown
        var esc = controllerObj.Add<KeyShortcut>();
        esc.Key = Key.Escape;
        esc.OnKey.Add(() =>
        {
            if (p.PauseSettings.ActiveSelf) p.PauseSettingsDone.Press();
            else if (pausePanel.ActiveSelf) g.ResumeButton();
            else if (!missionPanel.ActiveSelf) g.PauseButton();
        }, "pause or resume");
        // a window that loses focus pauses the level (no ad: the player did not ask for the pause)
        var focus = controllerObj.Add<PauseOnFocusLoss>();
        focus.PausePanel = pausePanel;
        focus.Unless = new[] { missionPanel, allDone };
        foreach (var key in new[] { Key.E, Key.F })
        {
            var getIn = controllerObj.Add<KeyShortcut>();
            getIn.Key = key;
            getIn.OnKey.Add(() => { if (p.GetIn.ActiveInHierarchy) p.GetInButton.Press(); }, "get in");
        }
    }

    // ---- helpers ---------------------------------------------------------------------------
    private static SceneObject Find(this SceneObject root, string name)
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

    private static void Bind(SceneObject buttonObject, Component target, string operation) =>
        buttonObject.Get<Button>().OnPress.Add(target, operation);

    private static SoundSource Source(SceneObject parent, string name, AudioClip clip, float volume)
    {
        var s = parent.CreateChild(name).Add<SoundSource>();
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }

    private static MeshRenderer Mesh(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 localPos, Vector3 size)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPos;
        var mr = o.Add<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = mat;
        mr.Size = size;
        return mr;
    }

    private static SceneObject Place(SceneObject parent, string name, Vector3 position, float yawDegrees = 0)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Yaw(yawDegrees);
        return o;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>The barn and the farmhouse are what the camera probe looks for (layer 8).</summary>
    private static void LayerBuildings(SceneObject farm)
    {
        var yard = farm.Find("Farmyard");
        var barn = yard?.Find("Barn");
        if (barn != null) PackageLayers.SetLayerRecursively(barn, GameLayers.Buildings);
        var house = yard?.Find("Farmhouse");
        if (house != null) house.Layer = GameLayers.Buildings;
    }

    // ---- the tractor -----------------------------------------------------------------------
    private static void BuildTractor(World world, Parts p)
    {
        // the model in play: its shape, cab and drive (power, speed, grip); the selector below paints it
        var rig = TractorBuilder.Build(world, TractorModels.LevelStyle(world.Prefs.GetInt(Keys.ItemInPlay)), Vector3.Zero, 90, true, Tractor, Sounds.Engine);
        rig.Root.Tag = Tags.Player;
        p.TractorHeight = rig.Root.Transform.Position.Y;
        OneTaggedCollider(rig.Root);
        p.Plough = TractorBuilder.AttachPlough(rig);
        p.Harvester = TractorBuilder.AttachHarvester(rig);
        p.Plough.Trigger.Add<haalWorking>();
        p.Harvester.Trigger.Add<cutting>();
        // the shop's chosen model paints the bonnet, and the paint follows to every body part
        rig.BodyObject.Add<SetMaterial>().model = p.Paints;
        rig.Root.Add<materials>();
        p.Rig = rig;
    }

    /// <summary>
    /// The finish and pick-up volumes count every "Player" collider that enters, so the tractor's
    /// tagged object keeps one collider: the hull grows to cover the cab and the cab box is off.
    /// </summary>
    private static void OneTaggedCollider(SceneObject root)
    {
        BoxCollider hull = null;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider b || b.IsTrigger) continue;
            if (hull == null) { hull = b; continue; }
            float bottom = MathF.Min(hull.Center.Y - hull.Size.Y / 2, b.Center.Y - b.Size.Y / 2);
            float top = MathF.Max(hull.Center.Y + hull.Size.Y / 2, b.Center.Y + b.Size.Y / 2);
            hull.Size = new Vector3(hull.Size.X, top - bottom, hull.Size.Z);
            hull.Center = new Vector3(hull.Center.X, (top + bottom) / 2, hull.Center.Z);
            b.Enabled = false;
        }
    }

    private static TractorRig ParkedTractor(World world, SceneObject parent, CareerLevel level, Parts p)
    {
        var rig = TractorBuilder.Build(world, TractorModels.LevelStyle(world.Prefs.GetInt(Keys.ItemInPlay)), level.ParkedTractor, level.ParkedYaw, false, "ParkedTractor");
        if (level.Tool == CareerTool.Plough) TractorBuilder.AttachPlough(rig);
        else if (level.Tool == CareerTool.Harvester) TractorBuilder.AttachHarvester(rig);
        rig.BodyObject.Add<SetMaterial>().model = p.Paints;
        rig.Root.SetParent(parent);
        return rig;
    }

    // ---- HUD -------------------------------------------------------------------------------
    private static SceneObject BuildHud(World world, Parts p, out UiImage fill, out Label score, out SceneObject pausePanel)
    {
        var hud = UiKit.Canvas(world, "HUD", 10).Object;
        // level title and hint, top left
        // (the top centre is the banner's: BannerSlot)
        var card = UiKit.Panel(hud, "LevelCard", UiKit.TopLeft, new Vector2(240, 58), new Vector2(440, 92));
        p.Title = UiKit.Label(card.Object, "LevelTitle", "", UiKit.TopLeft, new Vector2(220, 28), new Vector2(410, 36), 28, Theme.Orange, TextAlign.Left);
        p.Hint = UiKit.Label(card.Object, "LevelHint", "", UiKit.TopLeft, new Vector2(220, 64), new Vector2(410, 30), 22, Theme.Cream, TextAlign.Left);

        // progress bar, top middle under the banner's slot
        var barPos = new Vector2(0, Farm.Game.Ads.BannerSlot.Under(30));
        fill = UiKit.Bar(hud, "FillLevelImage", UiKit.Top, barPos, new Vector2(320, 30), Theme.Green);
        var counter = UiKit.Label(hud, "ProgressText", "", UiKit.Top, barPos, new Vector2(320, 30), 22);
        counter.Object.Add<ProgressCounter>().Text = counter;

        // score and pause, top right
        var scoreCard = UiKit.Panel(hud, "ScoreCard", UiKit.TopRight, new Vector2(-220, 40), new Vector2(200, 56));
        UiKit.Image(scoreCard.Object, "CoinIcon", UiKit.Left, new Vector2(30, 0), new Vector2(34, 34), Rgba.Hex(0xf7c948), "coin");
        score = UiKit.Label(scoreCard.Object, "Scoretext", "0", UiKit.Left, new Vector2(120, 0), new Vector2(130, 40), 30, Rgba.White, TextAlign.Left);
        UiKit.Button(hud, "Pause", "II", UiKit.TopRight, new Vector2(-60, 40), new Vector2(64, 56), null, Theme.Blue, 30);

        // the three control modes of the tractor, right edge
        UiKit.Label(hud, "ControlModeLabel", "Steering", UiKit.Right, new Vector2(-80, -130), new Vector2(140, 30), 20, Theme.Cream);
        UiKit.Button(hud, "ControlButtons", "Buttons", UiKit.Right, new Vector2(-80, -90), new Vector2(140, 44), null, Theme.Dark, 22);
        UiKit.Button(hud, "ControlTilt", "Tilt", UiKit.Right, new Vector2(-80, -40), new Vector2(140, 44), null, Theme.Dark, 22);
        UiKit.Button(hud, "ControlWheel", "Wheel", UiKit.Right, new Vector2(-80, 10), new Vector2(140, 44), null, Theme.Dark, 22);
        // they are touch controls: they hide with the pads while the keyboard or a gamepad drives
        hud.Add<TouchOnly>().Targets = new[] { hud.Find("ControlModeLabel"), hud.Find("ControlButtons"), hud.Find("ControlTilt"), hud.Find("ControlWheel") };

        // get-in button, revealed beside a parked tractor
        var getIn = UiKit.Button(hud, GetInButton, "Get in (E)", UiKit.Bottom, new Vector2(0, -200), new Vector2(240, 76), null, Theme.Green, 32);
        getIn.Icon = "tractor";
        getIn.OnPress.AddSetActive(getIn.Object, false);
        getIn.Object.SetActive(false);
        p.GetIn = getIn.Object;
        p.GetInButton = getIn;

        // a cheer shown by bonus points; it hides itself again
        var bonus = UiKit.Label(hud, "BonusCheer", "+100  Well done!", UiKit.Center, new Vector2(0, -150), new Vector2(600, 60), 44, Rgba.Hex(0xffd21f));
        bonus.Object.Add<ImageOff>();
        bonus.Object.SetActive(false);
        p.Bonus = bonus.Object;

        p.Gauge = BuildGaugeHud(hud, p);

        // pause panel
        pausePanel = UiKit.MenuCanvas(world, "PausePanel", 20).Object;
        UiKit.Cover(pausePanel, "Shade");
        var box = UiKit.Panel(pausePanel, "PauseBox", UiKit.Center, new Vector2(0, 20), new Vector2(440, 450), Theme.Card);
        UiKit.Label(box.Object, "PausedTitle", "Paused", UiKit.Top, new Vector2(0, 50), new Vector2(400, 60), 48, Theme.Orange);
        UiKit.Button(box.Object, "Resume", "Resume", UiKit.Top, new Vector2(0, 130), new Vector2(300, 60), null, Theme.Green);
        var settingsButton = UiKit.Button(box.Object, "PauseSettings", "Settings", UiKit.Top, new Vector2(0, 208), new Vector2(300, 60), null, Theme.Blue);
        UiKit.Button(box.Object, "PauseRetry", "Retry", UiKit.Top, new Vector2(0, 286), new Vector2(300, 60), null, Theme.Orange);
        UiKit.Button(box.Object, "PauseHome", "Home", UiKit.Top, new Vector2(0, 364), new Vector2(300, 60), null, Theme.Red);
        var settings = SettingsPanel.Build(pausePanel, out var done);
        settingsButton.OnPress.AddSetActive(settings, true);
        done.OnPress.AddSetActive(settings, false);
        p.PauseSettings = settings;
        p.PauseSettingsDone = done;
        pausePanel.SetActive(false);
        return hud;
    }

    private static GaugeHud BuildGaugeHud(SceneObject hud, Parts p)
    {
        var gh = new GaugeHud();
        var panel = UiKit.Panel(hud, "GaugePanel", UiKit.Center, new Vector2(0, 140), new Vector2(520, 220));
        gh.Panel = panel.Object;
        UiKit.Label(panel.Object, "GaugeTitle", "Fuel tank", UiKit.Top, new Vector2(0, 30), new Vector2(480, 40), 30, Theme.Orange);
        gh.Fill = UiKit.Bar(panel.Object, "GaugeFill", UiKit.Top, new Vector2(0, 80), new Vector2(440, 34), Rgba.Hex(0xf2a516));
        gh.Value = UiKit.Label(panel.Object, "IncreaseValue", "0", UiKit.Top, new Vector2(0, 80), new Vector2(440, 34), 24);
        var hold = UiKit.Button(panel.Object, HoldButton, "Hold to fill (E)", UiKit.Top, new Vector2(0, 160), new Vector2(320, 70), null, Theme.Green, 28);
        gh.Hold = hold;
        gh.HoldObject = hold.Object;
        var key = panel.Object.Add<HoldKeyButton>();
        key.Target = hold;
        var done = UiKit.Label(panel.Object, "Done", "Tank full!", UiKit.Top, new Vector2(0, 160), new Vector2(400, 60), 40, Rgba.Hex(0x7ee08a));
        gh.Done = done.Object;
        gh.Done.SetActive(false);
        gh.Panel.SetActive(false);
        return gh;
    }

    private static SceneObject BuildMissionComplete(World world, SoundSource buttonSound, out SceneObject[] buttons)
    {
        var root = UiKit.MenuCanvas(world, "MissionCompletePanel", 30).Object;
        UiKit.Cover(root, "Shade");
        var box = UiKit.Panel(root, "CompleteBox", UiKit.Center, Vector2.Zero, new Vector2(620, 430), Theme.Card);
        UiKit.Image(box.Object, "Star", UiKit.Top, new Vector2(0, 10), new Vector2(90, 90), Rgba.Hex(0xffd21f), "star");
        UiKit.Label(box.Object, "CompleteTitle", "Mission Complete!", UiKit.Top, new Vector2(0, 95), new Vector2(580, 64), 52, Theme.Orange);
        UiKit.Label(box.Object, "Reward", "+500 " + Texts.Balance.ToLowerInvariant(), UiKit.Top, new Vector2(0, 155), new Vector2(580, 44), 34, Rgba.Hex(0x7ee08a));
        UiKit.Label(box.Object, "MissionScoreCaption", "Mission score", UiKit.Top, new Vector2(-90, 210), new Vector2(260, 40), 26, Theme.Cream, TextAlign.Right);
        var missionScore = UiKit.Label(box.Object, "MissionScore", "0", UiKit.Top, new Vector2(120, 210), new Vector2(120, 40), 30, Rgba.White, TextAlign.Left);
        root.Add<missionCM>().Score = missionScore;
        var home = UiKit.Button(box.Object, HomeButton, "Home", UiKit.Bottom, new Vector2(-200, -70), new Vector2(170, 70), null, Theme.Red);
        var restart = UiKit.Button(box.Object, RestartButton, "Restart", UiKit.Bottom, new Vector2(0, -70), new Vector2(170, 70), null, Theme.Orange);
        var next = UiKit.Button(box.Object, NextButton, "Next", UiKit.Bottom, new Vector2(200, -70), new Vector2(170, 70), null, Theme.Green);
        var staged = root.Add<mission_cmplt_panel>();
        staged.home_btn = home.Object;
        staged.restart_btn = restart.Object;
        staged.next_btn = next.Object;
        staged.btn_on_sound = buttonSound;
        home.Object.SetActive(false);
        restart.Object.SetActive(false);
        next.Object.SetActive(false);
        root.SetActive(false);
        buttons = new[] { next.Object, restart.Object, home.Object };
        return root;
    }

    private static SceneObject BuildAllDone(World world, out SceneObject menuButton)
    {
        var root = UiKit.MenuCanvas(world, "AllLevelsCompletedPanel", 30).Object;
        UiKit.Cover(root, "Shade", new Rgba(10, 30, 20, 200));
        var box = UiKit.Panel(root, "AllDoneBox", UiKit.Center, Vector2.Zero, new Vector2(700, 360), Theme.Card);
        UiKit.Image(box.Object, "Trophy", UiKit.Top, new Vector2(0, 20), new Vector2(90, 90), Rgba.Hex(0xffd21f), "star");
        UiKit.Label(box.Object, "AllDoneTitle", "All levels completed!", UiKit.Top, new Vector2(0, 110), new Vector2(660, 64), 50, Theme.Orange);
        UiKit.Label(box.Object, "AllDoneText", "Every field is worked. Well farmed!", UiKit.Top, new Vector2(0, 170), new Vector2(660, 40), 28, Theme.Cream);
        menuButton = UiKit.Button(box.Object, MainMenuButton, "Main Menu", UiKit.Bottom, new Vector2(0, -70), new Vector2(300, 76), null, Theme.Green).Object;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBlackCover(World world)
    {
        var root = UiKit.Canvas(world, "BlackCover", 50).Object;
        UiKit.Cover(root, "Black", new Rgba(0, 0, 0, 255));
        root.Add<image_off>();
        root.SetActive(false);
        return root;
    }

    private static TargetMarker BuildMarker(World world, Parts p)
    {
        var root = world.Create("TargetMarker");
        var marker = root.Add<TargetMarker>();
        marker.Drivers = new Component[] { p.Rig.Controller, p.Walker.Controller };
        var zones = new MarkerZone[FarmLandmarks.Fields.Length];
        for (int i = 0; i < zones.Length; i++)
        {
            var f = FarmLandmarks.Fields[i];
            var outward = f.GateSide switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            zones[i] = new MarkerZone
            {
                Min = new Vector2(f.MinX, f.MinZ), Max = new Vector2(f.MaxX, f.MaxZ),
                Gate = f.GateOutside(0), Outward = outward, GateHalfWidth = f.GateWidth / 2,
            };
        }
        marker.Zones = zones;
        marker.Obstacles = FarmLandmarks.TractorObstacles;
        var arrow = world.Create("TargetArrow");
        var head = Mesh(arrow, "ArrowHead", MeshShape.Cone, Palette.Marker, new Vector3(0, 0, 0.9f), new Vector3(0.9f, 1.0f, 0.9f));
        head.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        head.CastsShadow = false;
        var shaft = Mesh(arrow, "ArrowShaft", MeshShape.Box, Palette.Marker, new Vector3(0, 0, -0.1f), new Vector3(0.35f, 0.25f, 1.2f));
        shaft.CastsShadow = false;
        var beacon = world.Create("TargetBeacon");
        var beam = Mesh(beacon, "Beam", MeshShape.Cylinder, Palette.Lamp, new Vector3(0, 6, 0), new Vector3(0.35f, 12, 0.35f));
        beam.CastsShadow = false;
        var top = Mesh(beacon, "BeamTop", MeshShape.Sphere, Palette.Marker, new Vector3(0, 12.3f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        top.CastsShadow = false;
        marker.Arrow = arrow;
        marker.Beacon = beacon;
        arrow.SetActive(false);
        beacon.SetActive(false);
        return marker;
    }

    // ---- levels ----------------------------------------------------------------------------
    private static SceneObject BuildLevel(World world, CareerLevel level, Parts p)
    {
        bool onFoot = level.Start == CareerStart.OnFoot;
        var lv = world.Create("Level " + level.Number);
        var startY = onFoot ? 0.05f : p.TractorHeight + 0.05f;
        var start = Place(lv, "StartPoint", level.StartPoint + new Vector3(0, startY, 0), level.StartYaw);
        var setting = lv.Add<levelSetting>();
        setting.level_pick_point = level.Target;
        setting.StartPostion = start.Transform;
        setting.PlayerPostion = onFoot ? p.Walker.Root : p.Rig.Root;

        var onFootTargets = new List<SceneObject>();
        var drivingTargets = new List<SceneObject>();
        var work = lv.CreateChild("Work");
        BuildPatches(work, level, drivingTargets);
        for (int i = 0; i < level.Finishes.Length; i++) drivingTargets.Add(Finish(work, "Finish " + (i + 1), level.Finishes[i]));
        for (int i = 0; i < level.BonusPoints.Length; i++) drivingTargets.Add(BonusPoint(work, "Bonus " + (i + 1), level.BonusPoints[i], p));
        for (int i = 0; i < level.Diamonds.Length; i++) Diamond(work, "Diamond " + (i + 1), level.Diamonds[i], p);
        for (int i = 0; i < level.Markers.Length; i++) drivingTargets.Add(WayMarker(work, "Marker " + (i + 1), level.Markers[i]));
        if (level.FuelStation.HasValue) drivingTargets.Add(FuelStation(work, level.FuelStation.Value, p));
        if (level.Tool == CareerTool.Harvester) WildWheat(work, level);

        if (onFoot) onFootTargets.Add(BuildGetIn(world, lv, level, p, drivingTargets));
        if (level.Cutscene) BuildCutscene(world, lv, level, p);
        var showControls = level.FireworksShow ? Farm.Game.Fireworks.FireworksShow.Build(world, lv, p.Rig.Root, p.Driving.Object, FarmLandmarks.BarnPosition + new Vector3(4, 0, -14)) : null;

        // the level sets up the shared tractor, walker, cameras and HUD when it starts
        string title = "Level " + level.Number + " - " + level.Title;
        string hint = onFoot ? "Walk to the tractor and get in" : level.Hint;
        var onFootArray = onFootTargets.ToArray();
        var drivingArray = drivingTargets.ToArray();
        Vector3 parkedAt = level.ParkedTractor + new Vector3(0, p.TractorHeight + 0.05f, 0);
        var parkedRot = Yaw(level.ParkedYaw);
        setting.OnStartLevel.Add(() =>
        {
            p.Plough.Object.SetActive(level.Tool == CareerTool.Plough);
            p.Harvester.Object.SetActive(level.Tool == CareerTool.Harvester);
            p.Rig.Controller.Tool = level.Tool == CareerTool.Plough ? p.Plough : level.Tool == CareerTool.Harvester ? p.Harvester : null;
            if (onFoot)
            {
                p.Rig.Root.Transform.SetPositionAndRotation(parkedAt, parkedRot);
                p.Rig.Root.SetActive(false);
                p.Chase.Object.SetActive(false);
                p.Driving.Object.SetActive(false);
                p.Walker.Root.SetActive(true);
                p.Walker.CameraObject.SetActive(true);
            }
            else
            {
                p.Walker.Root.SetActive(false);
                p.Walker.CameraObject.SetActive(false);
                p.Rig.Root.SetActive(true);
                p.Chase.Object.SetActive(true);
                p.Driving.Object.SetActive(true);
            }
            p.Title.Text = title;
            p.Hint.Text = hint;
            p.Marker.OnFootTargets = onFootArray;
            p.Marker.DrivingTargets = drivingArray;
            showControls?.SetActive(true);
        }, "set up " + lv.Name);
        lv.SetActive(false);
        return lv;
    }

    private static void BuildPatches(SceneObject work, CareerLevel level, List<SceneObject> targets)
    {
        var patches = work.CreateChild("Patches");
        bool wheat = level.Tool == CareerTool.Harvester;
        int n = 0;
        foreach (var grid in level.Patches)
        for (int r = 0; r < grid.Rows; r++)
        for (int c = 0; c < grid.Columns; c++)
        {
            var at = grid.PatchCentre(c, r);
            n++;
            // what the work leaves behind stays on the ground
            var under = Place(patches, wheat ? "Stubble" : "Furrows", at);
            Mesh(under, "Ground", MeshShape.Box, wheat ? Palette.Stubble : Palette.Ploughed, new Vector3(0, 0.03f, 0), new Vector3(3.9f, 0.04f, 3.9f)).CastsShadow = false;
            if (!wheat)
                for (int k = -1; k <= 1; k++)
                    Mesh(under, "Ridge", MeshShape.Box, Palette.Ploughed, new Vector3(k * 1.2f, 0.06f, 0), new Vector3(0.45f, 0.07f, 3.8f)).CastsShadow = false;

            var patch = Place(patches, (wheat ? "Wheat " : "Soil ") + n, at);
            patch.Tag = level.PatchTag;
            var trigger = patch.Add<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(3.6f, 1.2f, 3.6f);
            trigger.Center = new Vector3(0, 0.6f, 0);
            if (wheat)
            {
                float h = 1.0f + 0.12f * ((c * 7 + r * 3) % 3);
                Mesh(patch, "Stalks", MeshShape.Box, Palette.Wheat, new Vector3(0, h / 2, 0), new Vector3(3.9f, h, 3.9f));
                Mesh(patch, "Ears", MeshShape.Box, Palette.Hay, new Vector3(0, h + 0.08f, 0), new Vector3(3.7f, 0.16f, 3.7f)).CastsShadow = false;
            }
            else
            {
                Mesh(patch, "Turf", MeshShape.Box, Palette.GrassDark, new Vector3(0, 0.08f, 0), new Vector3(3.9f, 0.14f, 3.9f)).CastsShadow = false;
                Mesh(patch, "Tuft", MeshShape.Box, Palette.LeavesLight, new Vector3(-0.9f, 0.18f, 0.8f), new Vector3(0.7f, 0.2f, 0.7f)).CastsShadow = false;
                Mesh(patch, "Tuft", MeshShape.Box, Palette.LeavesLight, new Vector3(1.0f, 0.18f, -0.7f), new Vector3(0.6f, 0.18f, 0.6f)).CastsShadow = false;
            }
            targets.Add(patch);
        }
    }

    /// <summary>Loose wheat along the field's edge: the harvester head clears it, it does not count.</summary>
    private static void WildWheat(SceneObject work, CareerLevel level)
    {
        if (level.Patches.Length == 0) return;
        var grid = level.Patches[0];
        var first = grid.PatchCentre(0, 0);
        var group = work.CreateChild("WildWheat");
        for (int i = 0; i < grid.Columns; i++)
        {
            var at = first + new Vector3(i * PatchGrid.PatchSize, 0, -PatchGrid.PatchSize + 0.6f);
            var clump = Place(group, "Wild wheat", at);
            var c = clump.Add<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(1.4f, 1f, 1.0f);
            c.Center = new Vector3(0, 0.5f, 0);
            clump.Add<cut>();
            Mesh(clump, "Clump", MeshShape.Cone, Palette.Wheat, new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.9f, 0.8f)).CastsShadow = false;
        }
    }

    /// <summary>A placed object with the 5 m trigger volume that rings, bonus points and way markers share.</summary>
    private static SceneObject Zone(SceneObject parent, string name, Vector3 at)
    {
        var o = Place(parent, name, at);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5, 3, 5);
        box.Center = new Vector3(0, 1.5f, 0);
        return o;
    }

    private static SceneObject Finish(SceneObject parent, string name, Vector3 at)
    {
        var o = Zone(parent, name, at);
        o.Add<FinishLevel>();
        o.Add<hiden>();     // each ring counts once, then it is gone
        Mesh(o, "Ring", MeshShape.Cylinder, Palette.FinishGlow, new Vector3(0, 0.05f, 0), new Vector3(5.2f, 0.08f, 5.2f)).CastsShadow = false;
        Mesh(o, "Glow", MeshShape.Cylinder, Palette.FinishGlow, new Vector3(0, 1.2f, 0), new Vector3(4.6f, 2.4f, 4.6f)).CastsShadow = false;
        Mesh(o, "Flag pole", MeshShape.Cylinder, Palette.White, new Vector3(2.4f, 2, 2.4f), new Vector3(0.1f, 4, 0.1f));
        Mesh(o, "Flag", MeshShape.Box, Palette.FinishGlow, new Vector3(2.85f, 3.6f, 2.4f), new Vector3(0.9f, 0.6f, 0.04f)).CastsShadow = false;
        return o;
    }

    private static SceneObject BonusPoint(SceneObject parent, string name, Vector3 at, Parts p)
    {
        var o = Zone(parent, name, at);
        o.Add<finish_point>().mission_complt = p.Bonus;
        o.Add<hiden>();
        Mesh(o, "Ring", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.05f, 0), new Vector3(5.2f, 0.08f, 5.2f)).CastsShadow = false;
        Mesh(o, "Star", MeshShape.Sphere, Palette.Marker, new Vector3(0, 2.2f, 0), new Vector3(1.0f, 1.0f, 1.0f)).CastsShadow = false;
        var spin = o.Add<Rotation_Object>();
        spin.Rotation_Speed = new Vector3(0, 1.5f, 0);
        return o;
    }

    private static void Diamond(SceneObject parent, string name, Vector3 at, Parts p)
    {
        var o = Place(parent, name, at);
        var s = o.Add<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 1.3f;
        o.Add<Diamond_Pick>().Diamond_Sound = p.Diamond;
        o.Add<KunaiRotation>().ySpeed = 90;
        var top = Mesh(o, "Crown", MeshShape.Cone, Palette.Diamond, new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f));
        top.CastsShadow = false;
        var bottom = Mesh(o, "Point", MeshShape.Cone, Palette.Diamond, new Vector3(0, -0.35f, 0), new Vector3(0.8f, 0.7f, 0.8f));
        bottom.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        bottom.CastsShadow = false;
    }

    private static SceneObject WayMarker(SceneObject parent, string name, Vector3 at)
    {
        var o = Zone(parent, name, at);
        o.Add<hiden>();
        Mesh(o, "Post", MeshShape.Cylinder, Palette.White, new Vector3(0, 1.2f, 0), new Vector3(0.18f, 2.4f, 0.18f));
        var cone = Mesh(o, "Tip", MeshShape.Cone, Palette.Marker, new Vector3(0, 2.7f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        cone.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        cone.CastsShadow = false;
        return o;
    }

    /// <summary>The pump's volume opens the gauge; a full tank shows the object that counts the step.</summary>
    private static SceneObject FuelStation(SceneObject work, Vector3 at, Parts p)
    {
        var station = Place(work, FuelPump, at);
        var box = station.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 3, 5);
        box.Center = new Vector3(0, 1.5f, 0);
        Mesh(station, "Ring", MeshShape.Cylinder, Palette.FinishGlow, new Vector3(0, 0.05f, 0), new Vector3(5.5f, 0.08f, 5.5f)).CastsShadow = false;

        var gaugeObj = work.CreateChild("Gauge");
        var gauge = gaugeObj.Add<Irceasevalue>();
        gauge.IncreaseValue = p.Gauge.Value;
        gauge.filler = p.Gauge.Fill;
        gauge.Done = p.Gauge.Done;
        gauge.Button = p.Gauge.HoldObject;
        gauge.sound = p.Fill;
        gauge.Panel = p.Gauge.Panel;
        var full = work.CreateChild("TankFull");
        var counter = full.Add<FinishLevel>();
        full.Add<eventassin>().OnStart.Add(counter, nameof(FinishLevel.CounterLevel));
        full.SetActive(false);
        gauge.MissionComplete = full;
        // the hold button drives this level's gauge and its filling sound
        var hold = p.Gauge.Hold;
        hold.OnPointerDown.Add(gauge, nameof(Irceasevalue.pointerdown));
        hold.OnPointerDown.Add(p.Fill.Play, "play fill sound");
        hold.OnPointerUp.Add(gauge, nameof(Irceasevalue.pointerup));
        hold.OnPointerUp.Add(p.Fill.Stop, "stop fill sound");
        gaugeObj.SetActive(false);

        station.Add<finish_point>().mission_complt = gaugeObj;
        station.Add<hiden>();
        return station;
    }

    /// <summary>The parked tractor, its sparkle, the volume that reveals the get-in button and the switch.</summary>
    private static SceneObject BuildGetIn(World world, SceneObject lv, CareerLevel level, Parts p, List<SceneObject> drivingTargets)
    {
        var parked = ParkedTractor(world, lv, level, p);
        var sparkle = Place(lv, "TractorSparkles", level.ParkedTractor + new Vector3(0, 3.4f, 0));
        var fx = sparkle.Add<ParticleEmitter>();
        fx.Color = Rgba.Hex(0xffe45c); fx.EndColor = Rgba.Hex(0xffe45c, 0);
        fx.Rate = 14; fx.Speed = 1.4f; fx.Lifetime = 1.2f; fx.Size = 0.14f; fx.Gravity = -0.5f; fx.Spread = 1.2f;

        var zone = Place(lv, GetInZone, level.GetInZone);
        var box = zone.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3.5f, 2.5f, 3.5f);
        box.Center = new Vector3(0, 1.25f, 0);
        switch (level.Trigger)
        {
            case GetInTrigger.TriggerPoint:
                var tp = zone.Add<trigger_point>();
                tp.SoundPLay = p.GetInSound;
                tp.level1TracrtorOnButton = p.GetIn;
                break;
            case GetInTrigger.SittingTractor: zone.Add<sitting_tarctor>().btnn = p.GetIn; break;
            case GetInTrigger.TractorWork: zone.Add<trc_wo0rk>().btn = p.GetIn; break;
            case GetInTrigger.JointTractor: zone.Add<joint_tractor>().btnn = p.GetIn; break;
            default: zone.Add<ontrigger_point>().button = p.GetIn; break;
        }
        Mesh(zone, "ZoneMark", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.03f, 0), new Vector3(2.6f, 0.04f, 2.6f)).CastsShadow = false;

        // once in, a marker at the work shows where to go first
        var next = WayMarker(lv, "NextPoint", FirstWorkPoint(level));
        next.SetActive(false);
        drivingTargets.Add(next);

        // once in, the hint tells the level's task (the button is shared, so only the shown level answers);
        // the zone and its disc go, so driving back past the parked spot brings no "Get in" again
        p.GetInButton.OnPress.Add(() => { if (lv.ActiveSelf) p.Hint.Text = level.Hint; }, "task hint of " + lv.Name);
        p.GetInButton.OnPress.Add(() => { if (lv.ActiveSelf) zone.SetActive(false); }, "get-in zone of " + lv.Name + " off");
        var sw = lv.CreateChild("GetInSwitch").Add<ButtonWorking>();
        sw.TractorStart = p.GetInButton;
        sw.ThiredPerson = p.Walker.Root;
        sw.TractorOn = p.Rig.Root;
        sw.TractorCamerOn = p.Chase.Object;
        sw.TractorCanvace = p.Driving.Object;
        sw.DamoTracrtorOff = parked.Root;
        sw.BlackImageOn = p.Black;
        sw.ParticalOff = sparkle;
        sw.NextPointON = next;
        return zone;
    }

    /// <summary>Just outside the gate of the field the level works, or the first ring.</summary>
    private static Vector3 FirstWorkPoint(CareerLevel level)
    {
        if (level.Patches.Length > 0) return FarmLandmarks.Fields[level.Patches[0].Field].GateOutside(3);
        if (level.Finishes.Length > 0) return level.Finishes[0];
        return level.StartPoint;
    }

    /// <summary>A short flight from high over the work down to the walker; the walker is placed by the cutscene.</summary>
    private static void BuildCutscene(World world, SceneObject lv, CareerLevel level, Parts p)
    {
        var cam = CutsceneTimeline.CreateCamera(world);
        cam.SetParent(lv);
        var timelineObj = lv.CreateChild("IntroCutscene");
        var tl = timelineObj.Add<CutsceneTimeline>();
        tl.HideWhenFinished = true;
        var work = FirstWorkPoint(level);
        var walker = level.StartPoint;
        var dir = Vector3.Normalize(new Vector3(walker.X - work.X, 0, walker.Z - work.Z) + new Vector3(0.001f, 0, 0));
        tl.MoveCamera(cam)
            .Key(0f, work + new Vector3(0, 34, 0) - dir * 20, work)
            .Key(2.2f, (work + walker) / 2 + new Vector3(0, 18, 0), walker)
            .Key(4f, walker + dir * 6 + new Vector3(0, 3, 0), walker + new Vector3(0, 1.2f, 0));
        var hintRelay = lv.CreateChild("CutsceneHint");
        var relay = hintRelay.Add<TimelineEvent>();
        relay.OnStart.Add(() => p.Hint.Text = level.Hint, "show the level's task");
        relay.OnEnd.Add(() => { if (p.Walker.Root.ActiveSelf) p.Hint.Text = "Walk to the tractor and get in"; }, "show the walk hint");
        hintRelay.SetActive(false);
        tl.Show(hintRelay, 0f, 4f);
        timelineObj.SetActive(false);

        var mark = Place(lv, "CutsceneMark", level.StartPoint + new Vector3(0, 0.05f, 0), level.StartYaw);
        var placer = lv.CreateChild("CutscenePlacer").Add<transformission>();
        placer.Position = mark;
        placer.timeline = timelineObj;
    }
}
