/*
 * Assembles the playable box-delivery scene once and leaves its levels inactive until they are
 * started. Build works in dependency order: tractor and controls first, then HUD and panels, then
 * the game handler, and last one object per level, with the Parts object carrying the shared
 * pieces from step to step. Tractor, HUD, quiz and marker exist once for all levels, so a level
 * does not write to them while it is built but in actions that run when it starts or when a box is
 * delivered. Within a level, delivering at one drop point reveals the next, and may also open the
 * quiz. A small score label that polls the saved score stands at the end.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Career;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Pranks;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Shop;
using Farm.Game.Timers;
using Farm.Packages.Cutscene;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Boxes;

/// <summary>
/// The box-delivery scene "Tractor Game": the farm, the tractor with its cargo bed of crates, one
/// hidden object per box-delivery level built from <see cref="BoxLevels"/> (drop points shown one
/// after another, obstacles, the level's timer, quiz and prank), the HUD, and the pause,
/// completion, failure and quiz panels, wired to <see cref="GAME_HANDLER"/>.
/// </summary>
public static partial class BoxScene
{
    /// <summary>Names of the scene's objects that automation scripts and tests use.</summary>
    public const string Tractor = "Tractor", Controller = "GameHandler", Hud = "BoxHUD";
    public const string NextButton = "Next", RestartButton = "Restart", MenuButton = "Main Menu", RetryButton = "Retry";
    public const string PauseButton = "Pause", ResumeButton = "Resume", AnswerButton = "Answer", ClearButton = "Clear";
    public const string WorkButton = "Farmhand Work", JumpButton = "Farmhand Jump";
    public const string CompletePanel = "CompletePanel", TimeUpPanel = TimerHud.OutOfTimePanel, WrongAnswerPanel = "WrongAnswerPanel", QuizPanel = "QuizPanel";

    /// <summary>
    /// These names are built from numbers counted from 1, as BuildLevel passes them: the first via
    /// point of the second drop is "Via 2.1". The invariant culture keeps them the same on every
    /// system, so look-ups by name work.
    /// </summary>
    public static string DropName(int drop) => "Drop " + drop.ToString(CultureInfo.InvariantCulture);
    public static string ViaName(int drop, int via) => "Via " + drop.ToString(CultureInfo.InvariantCulture) + "." + via.ToString(CultureInfo.InvariantCulture);
    public static string PadName(int digit) => "Pad " + digit.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Number of crates modelled on the cargo bed. It is fixed for the scene and does not come from
    /// a level's number of drops.
    /// </summary>
    public const int CargoSlots = 6;

    /// <summary>What every level object refers to.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// The fields are filled step by step during Build. The null! only quiets the compiler: a
        /// field read before its step has run is still null.
        /// </summary>
        public TractorRig Rig = null!;
        public TractorController Controller = null!;
        public float TractorHeight;
        public VehicleControls Driving = null!;
        public SceneObject Touch = null!;
        public Label Title = null!, Hint = null!, Question = null!;
        public SceneObject TimerCard = null!;
        public Button WorkButton = null!, JumpButton = null!;
        public TimerHud.Parts Timers = null!;
        public DeliveryToast Toast = null!;
        public countercheck Quiz = null!;
        public SceneObject TimeUp = null!, WrongAnswer = null!, FailCutscene = null!;
        public SoundSource DropSound = null!, Splash = null!;
        public Material[] Paints = null!;
        public TargetMarker Marker = null!;
        public TimerDisplay Timer = null!;
    }

    /// <summary>
    /// Builds everything into the given world. The steps depend on each other through p, so moving
    /// one up can hand a null reference to a later script without an error here.
    /// </summary>
    public static void Build(World world)
    {
        var env = world.Environment;
        env.Sky = Rgba.Hex(0xa8d8f0);
        env.FogColor = Rgba.Hex(0xd6e8f0);
        env.FogStart = 70;
        env.FogEnd = 240;
        env.SunColor = Rgba.Hex(0xffe6c0);
        FarmWorld.Build(world);

        var p = new Parts();
        p.Paints = TractorModels.BodyMaterials();

        // sounds
        var sounds = world.Create("Sounds");
        var winSound = Builder.SoundChild(sounds, "WinSound", Sounds.Complete, 0.9f);
        // The sound plays when its object is enabled, so the object is switched off below and
        // handed to the game handler, which can start the sound by activating it.
        winSound.PlayOnEnable = true;
        var win = winSound.Object;
        win.SetActive(false);
        p.DropSound = Builder.SoundChild(sounds, "DropSound", Sounds.Coin, 0.9f);
        p.Splash = Builder.SoundChild(sounds, "SplashSound", Sounds.Whoosh, 0.9f);

        // the tractor with its cargo, its camera and the two on-screen control sets
        p.Driving = VehicleControls.Create(world);
        p.Touch = TouchControls.Create(world).Object;
        p.Touch.SetActive(false);
        // Sets p.Rig, p.Controller and p.TractorHeight. The camera, the marker, the cutscenes, the
        // panels that hold the tractor and the levels all read one of them, so this comes before
        // them.
        BuildTractor(world, p);
        ChaseCamera.Create(world, p.Rig.Root.Transform, "TractorCamera").PreferenceKey = Saved.CameraView.Key;
        p.Marker = BuildMarker(world, p);

        // canvases
        var hud = BuildHud(world, p, out var bar, out var pause);
        (p.Marker.Compass, p.Marker.Distance) = WayMarkers.Compass(hud);
        var pauseCard = PausePanel.Build(world, "PausePanel", "Paused", new PausePanel.Names { Resume = ResumeButton, Retry = RestartButton, Home = MenuButton });
        var pausePanel = pauseCard.Root;
        // the completion card sits low and the shade is light, so the cutscene above can be watched
        var complete = Modal(world, CompletePanel, 30, "Delivered!", "+500 score. The farm thanks you.", out var completeCard, low: true);
        // the completion card grows a run line: stars, this run's time and the best
        completeCard.Size = new Vector2(620, 400);
        // The card was made 300 high at -170 by Modal; it is now 400 high, and the offset changes
        // with it to suit the taller card that holds the run line.
        completeCard.Position = new Vector2(0, -220);
        var runView = RunResultView.Build(completeCard.Object, new Vector2(0, 192));
        p.Timers = TimerHud.Build(world, hud, "The boxes did not make it.", p.Driving.Object, p.Touch);
        // The time-up panel is made by TimerHud, not by Modal. Keeping it in p lets the code below
        // treat it like the wrong-answer panel.
        p.TimeUp = p.Timers.Display.Failed;
        p.TimerCard = p.Timers.ClockCard;
        var timeUpCard = p.Timers.Card;
        p.WrongAnswer = Modal(world, WrongAnswerPanel, 32, "Wrong answer!", "That is not what you delivered.", out var wrongCard);
        var allDone = Modal(world, "AllLevelsCompletedPanel", 30, "All deliveries done!", "Every box on the farm is where it belongs.", out var allDoneCard);
        foreach (var panel in new[] { complete, p.TimeUp, p.WrongAnswer, pausePanel })
            panel.Add<HoldTractor>().Tractor = p.Controller;
        // Has to follow the creation of p.WrongAnswer and come before the marker's quiz panels and
        // the levels, which use p.Quiz.
        BuildQuiz(world, p);
        // the way finding: the farm map in the corner, the HUD out of the way of the next drop, and
        // what the screen tells a player about how the level stands
        var map = FarmMap.Build(UiKit.Canvas(world, "MapCanvas", 12).Object);
        map.Players = new[] { p.Rig.Root.Transform };
        p.Marker.Map = map;
        HudClear.For(p.Marker, hud);
        p.Marker.CompletePanels = new[] { complete, allDone };
        p.Marker.FailPanels = new[] { p.TimeUp, p.WrongAnswer };
        p.Marker.QuizPanels = new[] { p.Quiz.Object };
        p.Timer = p.Timers.Display;
        var winCut = Cutscene(world, "MissionCompleteCutscene", p, new Vector3(-7, 3, -9), new Vector3(9, 5, 1), new Vector3(1, 10, 12));
        p.FailCutscene = Cutscene(world, "MissionFailCutscene", p, new Vector3(0, 4, -8), new Vector3(3, 12, -4), new Vector3(0, 22, -1));
        // The timer display exists before the cutscene does, so the link between them is made
        // afterwards.
        p.Timer.FailCutscene = p.FailCutscene;

        // the controller and the levels
        var controllerObj = world.Create(Controller);
        var g = controllerObj.Add<GAME_HANDLER>();
        g.panel_cmplt = complete;
        g.tarvo_off = p.Driving.Object;
        g.pado_off = p.Touch;
        g.pause_panel = pausePanel;
        g.text_coun = p.Timers.Seconds;
        g.cmplt_bar = bar;
        g.mission_cmplt_timeline = winCut;
        g.mission_fail_timeline = p.FailCutscene;
        g.win_sound = win;
        g.AllLevelsCompletedPanel = allDone;
        var table = BoxLevels.Of(world);
        // The par times go in table order, the same order as g.levels below, so an index means the
        // same level in both. The ghost run on the next line needs the run made here.
        g.Run = LevelRun.Attach(controllerObj, LevelFamily.Box, table.Select(l => l.Par), runView);
        Farm.Game.Replays.GhostRun.Attach(controllerObj, LevelFamily.Box, g.Run);
        g.levels = new SceneObject[table.Length];
        // Slot i holds level i + 1, and it is inactive when BuildLevel returns it. This loop comes
        // after the shared parts are made, because building a level passes several of them on
        // directly.
        for (int i = 0; i < table.Length; i++) g.levels[i] = BuildLevel(world, table[i], p);

        // buttons
        pause.OnPress.Add(g, nameof(GAME_HANDLER.pause));
        pauseCard.Resume.OnPress.Add(g, nameof(GAME_HANDLER.Resume));
        pauseCard.Retry.OnPress.Add(g, nameof(GAME_HANDLER.Restart));
        pauseCard.Home.OnPress.Add(g, nameof(GAME_HANDLER.main_manu));
        Row(completeCard.Object, g, (MenuButton, "Main menu", Theme.Red, nameof(GAME_HANDLER.main_manu)),
            (RestartButton, "Restart", Theme.Orange, nameof(GAME_HANDLER.Restart)), (NextButton, "Next", Theme.Green, nameof(GAME_HANDLER.Next_level)));
        // Both failure cards offer the same two choices, and Retry restarts through the same
        // handler method as the Restart button.
        foreach (var card in new[] { timeUpCard, wrongCard.Object })
            Row(card, g, (MenuButton, "Main menu", Theme.Red, nameof(GAME_HANDLER.main_manu)), (RetryButton, "Retry", Theme.Green, nameof(GAME_HANDLER.Restart)));
        Row(allDoneCard.Object, g, (MenuButton, "Main menu", Theme.Green, nameof(GAME_HANDLER.main_manu)));

        // Escape pauses and resumes while the level runs
        var esc = controllerObj.Add<KeyShortcut>();
        esc.Key = Key.Escape;
        esc.OnKey.Add(() =>
        {
            // The order of these checks matters. Escape first closes open settings and stops
            // there, so the pause panel beneath stays; a second press resumes. With no pause panel
            // open it pauses, unless g.check is set or a failure panel is showing.
            if (pauseCard.CloseSettings()) return;
            if (pausePanel.ActiveSelf) g.Resume();
            else if (!g.check && !p.TimeUp.ActiveSelf && !p.WrongAnswer.ActiveSelf) g.pause();
        }, "pause or resume");
        // a window that loses focus pauses the level (no ad: the player did not ask for the pause)
        var focus = controllerObj.Add<PauseOnFocusLoss>();
        focus.PausePanel = pausePanel;
        // Panels that already interrupt or end the level are listed here as exceptions to the
        // pause on lost focus.
        focus.Unless = new[] { complete, p.TimeUp, p.WrongAnswer, allDone };
    }

    // ---- the tractor ---------------------------------------------------------------------------
    private static void BuildTractor(World world, Parts p)
    {
        // the shop's chosen model, its paint on the bonnet
        var rig = TractorBuilder.Build(world, TractorModels.LevelStyle(Saved.ItemInPlay.Get(world.Prefs)), Vector3.Zero, 0, true, Tractor, Sounds.Engine);
        rig.Root.Tag = Tags.Player;
        // The rig was built at the origin, so its Y here is the height of the root above the
        // ground point it was given. BuildLevel adds it to a level's start, which is given at
        // ground level.
        p.TractorHeight = rig.Root.Transform.Position.Y;
        rig.BodyObject.Add<SetMaterial>().model = p.Paints;
        rig.Root.Add<materials>();
        p.Rig = rig;
        // A rig's controller can be null. Failing here, while the scene is built, gives a clear
        // message instead of a null reference in the marker or a panel script later.
        p.Controller = rig.Controller ?? throw new InvalidOperationException("the box tractor is built drivable");

        // a cargo bed on the rear hitch, loaded with a crate for every drop of the level
        var bed = rig.Root.CreateChild("CargoBed");
        // The bed is a child of the tractor root, placed relative to the rear hitch of the chosen
        // model, so it follows the tractor and fits models with different hitch points.
        bed.Transform.LocalPosition = rig.RearHitch + new Vector3(0, 1.0f, -0.95f);
        Decor.Child(bed, "Bed", MeshShape.Box, Palette.WoodDark, Vector3.Zero, new Vector3(1.9f, 0.14f, 1.7f));
        foreach (var x in new[] { -0.93f, 0.93f })
            Decor.Child(bed, "Rail", MeshShape.Box, Palette.Wood, new Vector3(x, 0.2f, 0), new Vector3(0.08f, 0.3f, 1.7f));
        Decor.Child(bed, "Tailboard", MeshShape.Box, Palette.Wood, new Vector3(0, 0.2f, -0.83f), new Vector3(1.9f, 0.3f, 0.06f));
        Decor.Child(bed, "Frame", MeshShape.Box, Palette.MetalDark, new Vector3(0, -0.25f, 0.6f), new Vector3(0.3f, 0.4f, 0.9f));
        // the bed and its lower crates are solid, so a crate stack or a bale it backs or swings into stops it instead of showing through
        TractorBuilder.Solid(bed, new Vector3(1.9f, 0.82f, 1.7f), new Vector3(0, 0.34f, 0));
        var load = bed.Add<CargoLoad>();
        load.Crates = new SceneObject[CargoSlots];
        for (int i = 0; i < CargoSlots; i++)
        {
            // Four crates form the lower layer, two across and two deep, and the rest start a
            // second layer 0.7 higher. Crate 0 is at (-0.42, 0.44, 0.38), crate 3 at (0.42, 0.44,
            // -0.38) and crate 4 above crate 0 at y = 1.14. The lower crates end at 0.44 + 0.31 =
            // 0.75, which is also the top of the solid box above (0.34 + 0.41), so a change here
            // may need one there.
            float x = (i % 2 == 0 ? -0.42f : 0.42f), z = (i / 2 % 2 == 0 ? 0.38f : -0.38f), y = 0.44f + (i / 4) * 0.7f;
            var crate = bed.CreateChild("Crate " + (i + 1));
            crate.Transform.LocalPosition = new Vector3(x, y, z);
            Decor.Child(crate, "Box", MeshShape.Box, Palette.Box, Vector3.Zero, new Vector3(0.7f, 0.62f, 0.66f));
            Decor.Child(crate, "Band", MeshShape.Box, Palette.Wood, Vector3.Zero, new Vector3(0.72f, 0.1f, 0.68f));
            load.Crates[i] = crate;
        }
    }

    /// <summary>
    /// Makes the marker with what is known so far and needs p.Controller. Build adds the compass,
    /// map and panels later, and the drop points arrive when a level starts.
    /// </summary>
    private static TargetMarker BuildMarker(World world, Parts p)
    {
        var root = world.Create("TargetMarker");
        var marker = root.Add<TargetMarker>();
        marker.Drivers = new Component[] { p.Controller };
        marker.Zones = WayMarkers.FieldZones();
        marker.Beacon = WayMarkers.Beacon(world);
        return marker;
    }

    /// <summary>
    /// Prepares a camera shot of the tractor and returns it switched off, to be started by
    /// activating it.
    /// </summary>
    private static SceneObject Cutscene(World world, string name, Parts p, Vector3 from, Vector3 middle, Vector3 to)
    {
        var cam = CutsceneTimeline.CreateCamera(world);
        var o = world.Create(name);
        var shot = o.Add<ShotAroundTarget>();
        var tl = o.Add<CutsceneTimeline>();
        // Both keys hold the same values, so this track only spans 0 to 4 and moves nothing
        // itself; the three points of the shot go to ShotAroundTarget instead.
        tl.MoveCamera(cam).Key(0, Vector3.Zero, Vector3.One).Key(4, Vector3.Zero, Vector3.One);
        tl.HideWhenFinished = true;
        shot.Timeline = tl;
        shot.Target = p.Rig.Root.Transform;
        shot.From = from;
        shot.Middle = middle;
        shot.To = to;
        o.SetActive(false);
        return o;
    }

    // ---- levels --------------------------------------------------------------------------------
    private static SceneObject BuildLevel(World world, BoxLevel level, Parts p)
    {
        var lv = world.Create("Box level " + level.Number.ToString(CultureInfo.InvariantCulture));
        // Target is the number of drop points, so the count to reach cannot drift from the drops
        // built below.
        lv.Add<level_count>().cont = level.Target;

        // drop points, shown one after another; the via points are the way between them
        var drops = new SceneObject[level.Drops.Length];
        var sites = new DropSite[level.Drops.Length];
        for (int i = 0; i < level.Drops.Length; i++)
        {
            var d = level.Drops[i];
            for (int v = 0; v < d.Via.Length; v++) Decor.Place(lv, ViaName(i + 1, v + 1), d.Via[v]);
            drops[i] = DropMarker(lv, DropName(i + 1), d.At);
            sites[i] = DropSiteAt(lv, i + 1, d, drops[i], p);
            // Only the first drop point is active when the level begins; the loop below links the
            // others to the deliveries before them.
            if (i > 0) drops[i].SetActive(false);
        }
        // Delivering at drop i + 1 shows drop i + 2. The last drop has no follower, and a level
        // with one drop or none links nothing. Declaring next inside the loop gives each action
        // its own drop; a variable shared across the loop would make them all show the last one.
        for (int i = 0; i + 1 < drops.Length; i++)
        {
            var next = drops[i + 1];
            sites[i].OnDelivered.Add(() => next.SetActive(true), "show " + next.Name);
        }
        var obstacles = lv.CreateChild("Obstacles");
        foreach (var o in level.Obstacles) Obstacle(obstacles, o);

        if (level.Quiz is { } quiz)
        {
            var q = p.Quiz;
            // AfterDrop counts from 1, so 1 means sites[0]. A value below 1 or above the number of
            // drops throws here, while the scene is being built, and not during play.
            sites[quiz.AfterDrop - 1].OnDelivered.Add(() =>
            {
                // The panel is shared, so the answer and question are written only at delivery;
                // written at build time, the last level with a quiz would win. The panel is shown
                // last, once its content is in place.
                q.answer = quiz.Answer;
                p.Question.Text = quiz.Question;
                q.clear();
                q.Object.SetActive(true);
            }, "ask the quiz");
        }
        LevelTimer.Add(lv, level.Timer, level.TimeLimit, p.Timer);
        BuildPranks(world, lv, level, sites, p);

        // the level places the tractor and sets up the HUD when it starts
        string title = "Level " + level.Number.ToString(CultureInfo.InvariantCulture) + " - " + level.Title;
        // A timed level with three drops reads "Deliver 3 boxes in time"; an untimed one with a
        // single drop reads "Deliver 1 box".
        string hint = "Deliver " + NumberText.Of(level.Target) + (level.Target == 1 ? " box" : " boxes") + (level.Timer != TimerKind.None ? " in time" : "");
        // Raises the level's start by the rig's own height plus 0.05, so the tractor begins
        // slightly above its built height.
        var startAt = level.Start + new Vector3(0, p.TractorHeight + 0.05f, 0);
        var startRot = Builder.Yaw(level.StartYaw);
        bool timed = level.Timer != TimerKind.None;
        // Pranks is a set of flags, so the bit is masked out: BirthdayBomb with FarmhandButtons is
        // 17, and 17 & 16 is not zero. Comparing with == would miss such combinations.
        bool buttons = (level.Pranks & Prank.FarmhandButtons) != 0;
        var setup = lv.Add<Level_Setting>();
        // These objects are shared between levels, so they are set when the level starts. The
        // switches get an explicit true or false, which also clears what another level may have
        // left on.
        setup.On_Start.Add(() =>
        {
            p.Rig.Root.Transform.SetPositionAndRotation(startAt, startRot);
            p.Title.Text = title;
            p.Hint.Text = hint;
            p.TimerCard.SetActive(timed);
            p.WorkButton.Object.SetActive(buttons);
            p.JumpButton.Object.SetActive(buttons);
            // Hands over the whole array, including drops that are still inactive, and replaces
            // the targets of any level set up before.
            p.Marker.DrivingTargets = drops;
        }, "set up " + lv.Name);
        lv.SetActive(false);
        return lv;
    }

    // ---- pranks --------------------------------------------------------------------------------
    private static void BuildPranks(World world, SceneObject lv, BoxLevel level, DropSite[] sites, Parts p)
    {
        // Passes on only the HUD pieces and the splash sound that pranks need, not the whole of
        // Parts.
        PrankSet.Build(world, lv, level, sites, new PrankSet.Hud(p.WorkButton, p.JumpButton, p.Splash));
    }
}

/// <summary>Shows "Score" and refreshes it only when it changes.</summary>
public sealed class ScoreLabel : Script
{
    public Label Text = null!;
    /// <summary>
    /// Starts at a value no ordinary score has, so the first frame writes the label even when the
    /// score is 0.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Frame()
    {
        // The score is read from the preferences in each frame, so a change made anywhere shows up
        // without a notification; the comparison below avoids rebuilding the text when nothing
        // changed.
        int v = Saved.Score.Get(Prefs);
        if (v == _shown) return;
        _shown = v;
        Text.Text = NumberText.Of(v);
    }
}
