using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Farmland;
using Farm.Game.Unlocks;
using Farm.Packages;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;

namespace Farm.Game.Fireworks;

/// <summary>
/// The three fireworks scenes, "firework game" (night), "firework_rain_mode" and
/// "firework_snow_mode": the farm in the family's weather, the farmer with a torch, one hidden
/// object per level of the family built from <see cref="FireworkLevels"/>, the HUD and panels, and
/// the controller that shows the chosen level.
/// </summary>
public static partial class FireworksScene
{
    /// <summary>Names of the scene's objects that automation scripts and tests use.</summary>
    public const string Walker = "ThirdPersonCharacter", Controller = "FireworksHandler", Torch = "Torch";
    public const string NextButton = "Next", RestartButton = "Restart", HomeButton = "Home", PauseButton = "Pause";
    public const string DropBomb = "DropBomb", DropBalloon = "DropBalloon", OpenDoor = "OpenDoor", CloseDoor = "CloseDoor";
    public const string SkipButton = "SkipLevel", PassButton = "PassLevel", ResumeButton = "Resume";
    /// <summary>Rockets, charges and balloons do not collide with the farmer (he lights them, he does not push them).</summary>
    public const int FireworksLayer = 12;

    public static void BuildNight(World world) => Build(world, FireworkFamily.Night);
    public static void BuildRain(World world) => Build(world, FireworkFamily.Rain);
    public static void BuildSnow(World world) => Build(world, FireworkFamily.Snow);

    /// <summary>What every level object refers to.</summary>
    private sealed class Parts
    {
        public FireworkFamily Family;
        public CharacterRig Walker = null!;
        public FollowCamera Follow = null!;
        public Label Title = null!, Hint = null!;
        public ParticleEmitter[] Bursts = null!;
        public SoundSource Fuse = null!, Bang = null!;
        public game_hanfdler_fireworks Handler = null!;
        public int Colour;
        public SkyWatch Watch = null!;
        public TargetMarker Marker = null!;
    }

    public static void Build(World world, FireworkFamily family)
    {
        FireworksLook.Environment(world, family);
        var farm = FarmWorld.Build(world);
        FireworksLook.Dress(world, farm, family);
        world.Physics.IgnoreLayerCollision(FireworksLayer, PackageLayers.Character);
        world.Physics.IgnoreLayerCollision(FireworksLayer, PackageLayers.Vehicle);

        var p = new Parts { Family = family };
        var sounds = world.Create("Sounds");
        var complete = Builder.SoundChild(sounds, "CompleteSound", Sounds.Complete, 0.9f);
        var pop = Builder.SoundChild(sounds, "ButtonSound", Sounds.Pop, 0.8f);
        p.Fuse = Builder.SoundChild(sounds, "FuseSound", Sounds.Whoosh, 0.5f);
        p.Bang = Builder.SoundChild(sounds, "BlastSound", Sounds.Bang, 1f);

        var touch = TouchControls.Create(world);
        var first = FireworkLevels.Of(family, world)[0];
        p.Walker = CharacterBuilder.Build(world, first.Site.Start, first.Site.StartYaw, Walker, true, touch);
        // built with its camera, so the farmer has his follow camera
        p.Follow = p.Walker.Follow ?? throw new InvalidOperationException("the farmer was built without his camera");
        p.Follow.Distance = 7.5f;
        p.Follow.Height = 1.7f;
        // a little over his head: the ground a few steps ahead, where the next ring lies, stays above
        // the on-screen pads; the view looks up at a burst by itself (SkyWatch)
        p.Follow.LookHeight = 2.4f;
        BuildTorch(p.Walker.Root);
        p.Watch = p.Follow.Object.Add<SkyWatch>();
        p.Watch.Follow = p.Follow;
        p.Bursts = BuildSkyBursts(world);

        // the controller and its panels
        var hud = BuildHud(world, p, out var score, out var pauseButton);
        // the way to the next thing to light: arrow, beam and the farm map, as in the tractor levels
        p.Marker = TargetMarker.Create(world, new Component[] { p.Walker.Controller }, hud, new[] { p.Walker.Root.Transform });
        var pause = BuildPause(world, family, out var pauseParts);
        var completePanel = BuildMissionComplete(world, pop, out var nextB, out var restartB, out var homeB, out var completeRun);
        var allDone = BuildAllDone(world, out var allDoneHome);
        p.Marker.CompletePanels = new[] { completePanel, allDone };

        var controllerObj = world.Create(Controller);
        var g = controllerObj.Add<game_hanfdler_fireworks>();
        p.Handler = g;
        g.SceneFamily = family;
        g.Score = score;
        g.Mission_Complete_Panel = completePanel;
        g.AllLevelsCompletedPanel = allDone;
        g.CompleteSound = complete;
        if (family == FireworkFamily.Rain) g.Pause_Panel_raing = pause; else g.Pause_Panel = pause;
        var levels = FireworkLevels.Of(family, world);
        g.Run = LevelRun.Attach(controllerObj, FireworkFamilies.Of(family).RunFamily, levels.Select(l => l.Par), completeRun);
        var built = new SceneObject[levels.Length];
        for (int i = 0; i < levels.Length; i++) built[i] = BuildLevel(world, levels[i], p);
        g.New_Levels_fire = family == FireworkFamily.Night ? built : Array.Empty<SceneObject>();
        g.New_Levels_fire_rain_mode = family == FireworkFamily.Rain ? built : Array.Empty<SceneObject>();
        g.New_Levels_fire_snow_mode = family == FireworkFamily.Snow ? built : Array.Empty<SceneObject>();

        // buttons bound to the controller: rain has its own pause and resume, snow uses the night's
        bool rain = family == FireworkFamily.Rain;
        pauseButton.OnPress.Add(g, rain ? nameof(game_hanfdler_fireworks.pause_btn_rain) : nameof(game_hanfdler_fireworks.pause_btn));
        pauseParts.Resume.OnPress.Add(g, rain ? nameof(game_hanfdler_fireworks.resume_btn_raining) : nameof(game_hanfdler_fireworks.Resume_btn));
        string retry = family switch
        {
            FireworkFamily.Night => nameof(game_hanfdler_fireworks.retry_btn),
            FireworkFamily.Rain => nameof(game_hanfdler_fireworks.retry_btn_RAIN_MODE),
            _ => nameof(game_hanfdler_fireworks.retry_btn_snow_mode),
        };
        string next = family switch
        {
            FireworkFamily.Night => nameof(game_hanfdler_fireworks.next_lvl_btn),
            FireworkFamily.Rain => nameof(game_hanfdler_fireworks.next_btn_rain),
            _ => nameof(game_hanfdler_fireworks.next_btn_snow),
        };
        pauseParts.Retry.OnPress.Add(g, retry);
        pauseParts.Home.OnPress.Add(g, nameof(game_hanfdler_fireworks.back_to_home_btn));
        restartB.OnPress.Add(g, retry);
        nextB.OnPress.Add(g, next);
        homeB.OnPress.Add(g, nameof(game_hanfdler_fireworks.back_to_home_btn));
        allDoneHome.OnPress.Add(g, nameof(game_hanfdler_fireworks.back_to_home_btn));
        var pass = controllerObj.Add<LevelPass>();
        pass.Controller = g;
        pass.Family = family;
        pauseParts.Pass.OnPress.Add(pass, nameof(LevelPass.Pass));

        // Escape pauses and resumes
        var esc = controllerObj.Add<KeyShortcut>();
        esc.Key = Key.Escape;
        esc.OnKey.Add(() =>
        {
            if (pauseParts.Card.CloseSettings()) return;
            if (pause.ActiveSelf) pauseParts.Resume.Press();
            else if (!completePanel.ActiveSelf && !allDone.ActiveSelf) pauseButton.Press();
        }, "pause or resume");
        // a window that loses focus pauses the level (no ad: the player did not ask for the pause)
        var focus = controllerObj.Add<PauseOnFocusLoss>();
        focus.PausePanel = pause;
        focus.Unless = new[] { completePanel, allDone };
        hud.SetActive(true);
    }

    // ---- levels ----------------------------------------------------------------------------
    private static SceneObject BuildLevel(World world, FireworkLevel level, Parts p)
    {
        var lv = world.Create("Level " + level.Number);
        var setting = lv.Add<setting_for_level>();
        setting.fire_count = level.Target;
        var controls = UiKit.Canvas(world, "LevelControls " + level.Number, 12).Object;
        controls.SetActive(false);
        int side = 0;
        var spots = new List<SceneObject>();
        var prompts = new List<Button?>();
        var whiles = new List<SceneObject?>();
        foreach (var t in level.Targets)
        {
            bool aside = t.Kind is TargetKind.PenRocket or TargetKind.PenCharge or TargetKind.PadBalloon or TargetKind.ShedRocket;
            // things beside the path face it
            var toPath = Vector3.Normalize(level.Site.Axis + level.Site.Inward * Vector3.Dot(t.At - level.Site.Axis, level.Site.Inward) - t.At + new Vector3(1e-4f, 0, 0));
            switch (t.Kind)
            {
                case TargetKind.Rocket: Rocket(world, lv, t.Name, t.At, p); break;
                case TargetKind.Charge: case TargetKind.SlowCharge: case TargetKind.DoubleCharge: Charge(lv, t.Kind, t.Name, t.At, p); break;
                case TargetKind.Balloon: MooredBalloon(lv, t.Name, t.At, level.Site, p); break;
                case TargetKind.PenRocket:
                case TargetKind.PenCharge:
                    Pen(lv, t.At);
                    if (t.Kind == TargetKind.PenRocket) Rocket(world, lv, t.Name, t.At, p); else Charge(lv, TargetKind.Charge, t.Name, t.At, p);
                    Chute(world, lv, controls, t.At, level.Bombs);
                    break;
                case TargetKind.PadBalloon: BalloonPad(world, lv, controls, t.Name, t.At, level.Site, p); break;
                case TargetKind.ShedRocket:
                    Shed(lv, controls, t.Name, t.At, toPath);
                    // inside the shed the volume stays within its walls: the door has to open
                    Rocket(world, lv, t.Name, t.At, p, 2.2f);
                    break;
            }
            if (aside) side++;
            // the point the way leads to, gone once the torch (or a bomb) has lit the target
            var spot = Decor.Place(lv, "Way to " + t.Name, t.At);
            var lit = t.Kind == TargetKind.PadBalloon ? null : lv.Transform.Find(t.Name)?.Object;
            if (lit != null) lit.Add<GuideSpot>().Spot = spot;
            spots.Add(spot);
            var ask = t.Kind switch
            {
                TargetKind.PenRocket or TargetKind.PenCharge => DropBomb,
                TargetKind.PadBalloon => DropBalloon,
                TargetKind.ShedRocket => OpenDoor,
                _ => null,
            };
            var button = ask == null ? null : controls.Transform.Find(ask)?.Object.Get<Button>();
            prompts.Add(button);
            // the pad asks for its button until a balloon stands on it; then the torch has to go there
            SceneObject? still = null;
            if (t.Kind == TargetKind.PadBalloon && button != null)
            {
                still = spot.CreateChild("Balloon to drop");
                button.OnPress.AddSetActive(still, false);
                lv.Transform.Find("Balloon pad")?.Object.Get<level_6_drop_postion>()?.baloon_preb?.Add<GuideSpot>().Spot = spot;
            }
            whiles.Add(still);
        }
        var spotArray = spots.ToArray();
        var promptArray = prompts.ToArray();
        var whileArray = whiles.ToArray();
        var marker = p.Marker;

        string title = "Level " + level.Number + " - " + level.Title;
        string hint = level.Hint;
        var start = level.Site.Start + new Vector3(0, 0.05f, 0);
        var startRot = Builder.Yaw(level.Site.StartYaw);
        var walker = p.Walker;
        var follow = p.Follow;
        setting.for_Start.Add(() =>
        {
            walker.Root.Transform.SetPositionAndRotation(start, startRot);
            follow.Snap();
            p.Title.Text = title;
            p.Hint.Text = hint;
            controls.SetActive(true);
            marker.OnFootTargets = spotArray;
            marker.OnFootPrompts = promptArray;
            marker.OnFootPromptWhile = whileArray;
        }, "set up " + lv.Name);
        lv.SetActive(false);
        return lv;
    }

    /// <summary>The trigger volume a target is reached by: a box on the object, standing on its base.</summary>
    private static void TriggerBox(SceneObject o, Vector3 size, Vector3 centre = default)
    {
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = centre;
    }
}
