/*
 * Creates one hidden object tree per career level and registers on it the callback that readies
 * the shared scene when that level starts. Build collects what the way marker may point at in two
 * lists, one for walking and one for driving, while the helper methods create patches, rings,
 * pumps and the get-in zone. Those lists are frozen into arrays only after the helpers have run,
 * so anything the marker must show has to be added before that. The rigs, HUD, marker and sounds
 * are shared by the levels built here, so the start callback sets their state instead of relying
 * on what an earlier level left.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;
using Farm.Game.Timers;
using Farm.Game.Shop;
using Farm.Packages.Cutscene;
using Farm.Packages.Vehicle;

namespace Farm.Game.Career;

/// <summary>
/// Builds the object of a career level from its data (<see cref="CareerLevel"/>): patches, finish
/// rings, bonus points, diamonds, way markers, the fuel station, the parked tractor with its get-in
/// volume, the intro cutscene, and the set-up that readies the scene's rigs, HUD and way marker
/// when the level shows.
/// </summary>
public sealed class CareerLevelBuilder
{
    private readonly CareerRigs _rigs;
    private readonly CareerHud _hud;
    private readonly TargetMarker _marker;
    private readonly SoundSource _diamondSound, _getInSound, _fillSound;
    private readonly WorkFeedback _work;
    /// <summary>
    /// Null when the tractor has no "HeadLight" child or that child carries no Light; the start
    /// callback then leaves the lighting step out.
    /// </summary>
    private readonly Light? _headLight;

    public CareerLevelBuilder(CareerRigs rigs, CareerHud hud, TargetMarker marker, SoundSource diamondSound, SoundSource getInSound, SoundSource fillSound,
        WorkFeedback work)
    {
        _work = work;
        _headLight = rigs.Rig.Root.FindChild("HeadLight")?.Get<Light>();
        _rigs = rigs;
        _hud = hud;
        _marker = marker;
        _diamondSound = diamondSound;
        _getInSound = getInSound;
        _fillSound = fillSound;
    }

    /// <summary>
    /// Builds a second tractor, separate from the one the player drives, in the style of the saved
    /// model in play and with the level's tool attached. It stands in the scene while the player
    /// walks and is handed to the get-in switch, which also receives the real tractor.
    /// </summary>
    private TractorRig ParkedTractor(World world, SceneObject parent, CareerLevel level)
    {
        var rig = TractorBuilder.Build(world, TractorModels.LevelStyle(Saved.ItemInPlay.Get(world.Prefs)), level.ParkedTractor, level.ParkedYaw, false, "ParkedTractor");
        if (level.Tool == CareerTool.Plough) TractorBuilder.AttachPlough(rig);
        else if (level.Tool == CareerTool.Harvester) TractorBuilder.AttachHarvester(rig);
        // Takes the same paint array as the drivable tractor's body, so both choose from the same
        // set of materials.
        rig.BodyObject.Add<SetMaterial>().model = _rigs.Paints;
        rig.Root.SetParent(parent);
        return rig;
    }

    /// <summary>Builds the hidden object of one level: its work, its get-in and cutscene, and the set-up it runs when shown.</summary>
    public SceneObject Build(World world, CareerLevel level)
    {
        bool onFoot = level.Start == CareerStart.OnFoot;
        var lv = world.Create("Level " + level.Number);
        // A tractor's root stands TractorHeight above the ground while the walker's stands at
        // ground level, and both get 5 cm of clearance. With a TractorHeight of 0.6, a driving
        // level starts at 0.65 above its start point and a walking one at 0.05.
        var startY = onFoot ? 0.05f : _rigs.TractorHeight + 0.05f;
        var start = Decor.Place(lv, "StartPoint", level.StartPoint + new Vector3(0, startY, 0), level.StartYaw);
        var setting = lv.Add<levelSetting>();
        setting.level_pick_point = level.Target;
        setting.StartPostion = start.Transform;
        setting.PlayerPostion = onFoot ? _rigs.Walker.Root : _rigs.Rig.Root;

        var onFootTargets = new List<SceneObject>();
        var drivingTargets = new List<SceneObject>();
        var work = lv.CreateChild("Work");
        BuildPatches(work, level, drivingTargets);
        // Copied while the list holds nothing but patches. Taken any later, it would hand rings,
        // bonus points and markers to the task line as patches.
        var patchObjects = drivingTargets.ToArray();
        var rings = new SceneObject[level.Finishes.Length];
        // A ring goes both into its own array, for the task line, and into the driving targets,
        // for the way marker.
        for (int i = 0; i < level.Finishes.Length; i++) drivingTargets.Add(rings[i] = Finish(work, "Finish " + (i + 1), level.Finishes[i]));
        foreach (var obstacle in level.Obstacles) FieldObstacles.Build(work, obstacle);
        for (int i = 0; i < level.BonusPoints.Length; i++) drivingTargets.Add(BonusPoint(work, "Bonus " + (i + 1), level.BonusPoints[i]));
        // Diamonds are left out of the target lists, so the way marker is not given them.
        for (int i = 0; i < level.Diamonds.Length; i++) Diamond(work, "Diamond " + (i + 1), level.Diamonds[i]);
        for (int i = 0; i < level.Markers.Length; i++) drivingTargets.Add(WayMarker(work, "Marker " + (i + 1), level.Markers[i]));
        if (level.FuelStation.HasValue) drivingTargets.Add(FuelStation(work, level.FuelStation.Value));
        if (level.Tool == CareerTool.Harvester) WildWheat(work, level);

        // Also appends its "NextPoint" marker to drivingTargets, so it has to run before that list
        // is turned into an array below.
        if (onFoot) onFootTargets.Add(BuildGetIn(world, lv, level, drivingTargets));
        if (level.Cutscene) BuildCutscene(world, lv, level);
        var showControls = level.FireworksShow ? Farm.Game.Fireworks.FireworksShow.Build(world, lv, _rigs.Rig.Root, _rigs.Driving.Object, FarmLandmarks.BarnPosition + new Vector3(4, 0, -14)) : null;

        // the task line counts the work out
        var task = lv.Add<TaskText>();
        task.Text = _hud.Hint;
        task.Level = level;
        task.Patches = patchObjects;
        task.Rings = rings;
        // Null tells the task line that this level has no walking stage.
        task.Walker = onFoot ? _rigs.Walker.Root : null;
        task.GaugePanel = _hud.Gauge.Panel;

        // the level sets up the shared tractor, walker, cameras, light and HUD when it starts
        string title = "Level " + level.Number + " - " + level.Title;
        string hint = onFoot ? TaskText.WalkText : level.Hint;
        var env = world.Environment;
        var headLight = _headLight;
        // Snapshots for the callback: a target added to the lists after this point would not reach
        // the way marker.
        var onFootArray = onFootTargets.ToArray();
        var drivingArray = drivingTargets.ToArray();
        var showButton = showControls?.FindChild(Farm.Game.Fireworks.FireworksShow.ShowButton)?.Get<Button>();
        // The fireworks button joins the prompts only if the show was built and its button was
        // found; otherwise the get-in button stands alone.
        var prompts = showButton != null ? new[] { _hud.GetInButton, showButton } : new[] { _hud.GetInButton };
        // The drivable tractor waits at the parked copy's spot and heading, so getting in can swap
        // one for the other without a jump.
        Vector3 parkedAt = level.ParkedTractor + new Vector3(0, _rigs.TractorHeight + 0.05f, 0);
        var parkedRot = Builder.Yaw(level.ParkedYaw);
        LevelTimer.Add(lv, level.Timer, level.TimeLimit, _hud.Timers.Display);
        bool timed = level.Timer != TimerKind.None;
        // Both branches and both tools are set explicitly, on or off, because the objects are
        // shared: a harvest level after a plough level must hide the plough as well as show the
        // harvester.
        setting.OnStartLevel.Add(() =>
        {
            _hud.Timers.ClockCard.SetActive(timed);
            _rigs.Plough.Object.SetActive(level.Tool == CareerTool.Plough);
            _rigs.Harvester.Object.SetActive(level.Tool == CareerTool.Harvester);
            // Null for a level whose tool is neither plough nor harvester, so the controller does
            // not keep the tool of the level before.
            _rigs.Controller.Tool = level.Tool == CareerTool.Plough ? _rigs.Plough : level.Tool == CareerTool.Harvester ? _rigs.Harvester : null;
            if (onFoot)
            {
                // Moved while hidden from the player's use, so that the tractor is already in
                // place when the get-in switch brings it on.
                _rigs.Rig.Root.Transform.SetPositionAndRotation(parkedAt, parkedRot);
                _rigs.Rig.Root.SetActive(false);
                _rigs.Chase.Object.SetActive(false);
                _rigs.Driving.Object.SetActive(false);
                _rigs.Walker.Root.SetActive(true);
                _rigs.WalkerCamera.SetActive(true);
            }
            else
            {
                _rigs.Walker.Root.SetActive(false);
                _rigs.WalkerCamera.SetActive(false);
                _rigs.Rig.Root.SetActive(true);
                _rigs.Chase.Object.SetActive(true);
                _rigs.Driving.Object.SetActive(true);
            }
            FarmMoods.Apply(env, level.TimeOfDay, level.Weather);
            if (headLight != null)
            {
                // Only night counts as dark, giving range 16 and intensity 1.6; other times of day
                // get 5 and 0.9, which also undoes the night values.
                bool dark = level.TimeOfDay == DayTime.Night;
                headLight.Range = dark ? 16f : 5f;
                headLight.Intensity = dark ? 1.6f : 0.9f;
            }
            _hud.Title.Text = title;
            _hud.Hint.Text = hint;
            _marker.OnFootTargets = onFootArray;
            _marker.DrivingTargets = drivingArray;
            _marker.Prompts = prompts;
            showControls?.SetActive(true);
        }, "set up " + lv.Name);
        // Hidden last, once its parts and start callback are in place; showing it is left to the
        // caller.
        lv.SetActive(false);
        return lv;
    }

    /// <summary>
    /// Walks each grid row by row and places two siblings per cell: the worked ground below and the
    /// patch to be worked above it. The number in the name runs on across grids, so after a first
    /// grid of 2 by 3 the second begins at 7. Targets are appended in that same order.
    /// </summary>
    private void BuildPatches(SceneObject work, CareerLevel level, List<SceneObject> targets)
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
            var under = Decor.Place(patches, wheat ? "Stubble" : "Furrows", at);
            Decor.Child(under, "Ground", MeshShape.Box, wheat ? Palette.Stubble : Palette.Ploughed, new Vector3(0, 0.03f, 0), new Vector3(3.9f, 0.04f, 3.9f)).CastsShadow = false;
            // Ridges lie at x -1.2, 0 and 1.2 with their tops at 0.095, below the turf's top at
            // 0.15, so they stay covered until the turf is gone.
            if (!wheat)
                for (int k = -1; k <= 1; k++)
                    Decor.Child(under, "Ridge", MeshShape.Box, Palette.Ploughed, new Vector3(k * 1.2f, 0.06f, 0), new Vector3(0.45f, 0.07f, 3.8f)).CastsShadow = false;

            var patch = Decor.Place(patches, (wheat ? "Wheat " : "Soil ") + n, at);
            patch.Tag = level.PatchTag;
            var worked = patch.Add<PatchWorked>();
            worked.Feedback = _work;
            worked.Wheat = wheat;
            var trigger = patch.Add<BoxCollider>();
            trigger.IsTrigger = true;
            // Narrower than the 3.9 patch by 0.15 on each side, so a tool has to reach a little
            // way in before it touches the trigger, and neighbouring triggers keep a gap.
            trigger.Size = new Vector3(3.6f, 1.2f, 3.6f);
            trigger.Center = new Vector3(0, 0.6f, 0);
            if (wheat)
            {
                // Varies the crop so the field does not look flat: columns 0, 1 and 2 get heights
                // 1.00, 1.12 and 1.24, then the pattern repeats. Centring the stalks at h / 2
                // keeps their foot on the ground.
                float h = 1.0f + 0.12f * ((c * 7 + r * 3) % 3);
                Decor.Child(patch, "Stalks", MeshShape.Box, Palette.Wheat, new Vector3(0, h / 2, 0), new Vector3(3.9f, h, 3.9f));
                // Centre h + 0.08 with a height of 0.16 puts the underside of the ears exactly on
                // top of the stalks.
                Decor.Child(patch, "Ears", MeshShape.Box, Palette.Hay, new Vector3(0, h + 0.08f, 0), new Vector3(3.7f, 0.16f, 3.7f)).CastsShadow = false;
            }
            else
            {
                Decor.Child(patch, "Turf", MeshShape.Box, Palette.GrassDark, new Vector3(0, 0.08f, 0), new Vector3(3.9f, 0.14f, 3.9f)).CastsShadow = false;
                Decor.Child(patch, "Tuft", MeshShape.Box, Palette.LeavesLight, new Vector3(-0.9f, 0.18f, 0.8f), new Vector3(0.7f, 0.2f, 0.7f)).CastsShadow = false;
                Decor.Child(patch, "Tuft", MeshShape.Box, Palette.LeavesLight, new Vector3(1.0f, 0.18f, -0.7f), new Vector3(0.6f, 0.18f, 0.6f)).CastsShadow = false;
            }
            targets.Add(patch);
        }
    }

    /// <summary>Loose wheat along the field's edge: the harvester head clears it, it does not count.</summary>
    private void WildWheat(SceneObject work, CareerLevel level)
    {
        // The row is laid out from the first grid, so without one there is nothing to line it up
        // with.
        if (level.Patches.Length == 0) return;
        var grid = level.Patches[0];
        var first = grid.PatchCentre(0, 0);
        var group = work.CreateChild("WildWheat");
        for (int i = 0; i < grid.Columns; i++)
        {
            // One clump per column, a patch length towards negative Z from the first cell and then
            // 0.6 back towards it. If PatchSize were 4, column 2 would lie at x +8 and z -3.4 from
            // that cell's centre.
            var at = first + new Vector3(i * PatchGrid.PatchSize, 0, -PatchGrid.PatchSize + 0.6f);
            var clump = Decor.Place(group, "Wild wheat", at);
            var c = clump.Add<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(1.4f, 1f, 1.0f);
            c.Center = new Vector3(0, 0.5f, 0);
            // The clumps go into neither the patch array nor the target lists, which keeps them
            // out of the task line and the way marker.
            clump.Add<cut>();
            Decor.Child(clump, "Clump", MeshShape.Cone, Palette.Wheat, new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.9f, 0.8f)).CastsShadow = false;
        }
    }

    /// <summary>A placed object with the 5 m trigger volume that rings, bonus points and way markers share.</summary>
    private SceneObject Zone(SceneObject parent, string name, Vector3 at)
    {
        var o = Decor.Place(parent, name, at);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5, 3, 5);
        // Half the height of 3, so the volume stands on the ground instead of reaching below it.
        box.Center = new Vector3(0, 1.5f, 0);
        return o;
    }

    /// <summary>
    /// The returned object must reach both the ring array and the driving targets; Build does that
    /// at the call.
    /// </summary>
    private SceneObject Finish(SceneObject parent, string name, Vector3 at)
    {
        var o = Zone(parent, name, at);
        o.Add<FinishLevel>();
        o.Add<hiden>();     // each ring counts once, then it is gone
        WayMarkers.FinishMark(o);
        return o;
    }

    private SceneObject BonusPoint(SceneObject parent, string name, Vector3 at)
    {
        var o = Zone(parent, name, at);
        // Bonus points share one HUD object here, whereas the fuel station gives the same
        // component its own gauge.
        o.Add<finish_point>().mission_complt = _hud.Bonus;
        o.Add<hiden>();
        Decor.Child(o, "Ring", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.05f, 0), new Vector3(5.2f, 0.08f, 5.2f)).CastsShadow = false;
        Decor.Child(o, "Star", MeshShape.Sphere, Palette.Marker, new Vector3(0, 2.2f, 0), new Vector3(1.0f, 1.0f, 1.0f)).CastsShadow = false;
        var spin = o.Add<Rotation_Object>();
        spin.Rotation_Speed = new Vector3(0, 1.5f, 0);
        return o;
    }

    private void Diamond(SceneObject parent, string name, Vector3 at)
    {
        var o = Decor.Place(parent, name, at);
        var s = o.Add<SphereCollider>();
        s.IsTrigger = true;
        // Much wider than the gem, whose radius is 0.4, so passing close by is enough to collect
        // it.
        s.Radius = 1.3f;
        o.Add<Diamond_Pick>().Diamond_Sound = _diamondSound;
        o.Add<KunaiRotation>().ySpeed = 90;
        var top = Decor.Child(o, "Crown", MeshShape.Cone, Palette.Diamond, new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f));
        top.CastsShadow = false;
        var bottom = Decor.Child(o, "Point", MeshShape.Cone, Palette.Diamond, new Vector3(0, -0.35f, 0), new Vector3(0.8f, 0.7f, 0.8f));
        // A half turn about X points this cone downwards. It spans -0.7 to 0 and the crown 0 to
        // 0.5, so their bases meet at the object's origin.
        bottom.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        bottom.CastsShadow = false;
    }

    /// <summary>
    /// Serves both the level's listed markers and the "NextPoint" marker shown after getting in;
    /// the caller decides the parent and adds it to the targets.
    /// </summary>
    private SceneObject WayMarker(SceneObject parent, string name, Vector3 at)
    {
        var o = Zone(parent, name, at);
        o.Add<hiden>();
        Decor.Child(o, "Post", MeshShape.Cylinder, Palette.White, new Vector3(0, 1.2f, 0), new Vector3(0.18f, 2.4f, 0.18f));
        var cone = Decor.Child(o, "Tip", MeshShape.Cone, Palette.Marker, new Vector3(0, 2.7f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        // Upside down, the cone spans 2.3 to 3.1, so its tip points at the ground and just
        // overlaps the post's top at 2.4.
        cone.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        cone.CastsShadow = false;
        return o;
    }

    /// <summary>The pump's volume opens the gauge; a full tank shows the object that counts the step.</summary>
    private SceneObject FuelStation(SceneObject work, Vector3 at)
    {
        var station = Decor.Place(work, CareerScene.FuelPump, at);
        var box = station.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 3, 5);
        box.Center = new Vector3(0, 1.5f, 0);
        Decor.Child(station, "Ring", MeshShape.Cylinder, Palette.FinishGlow, new Vector3(0, 0.05f, 0), new Vector3(5.5f, 0.08f, 5.5f)).CastsShadow = false;

        // Hangs from the work object, not the station, because the station carries hiden and the
        // gauge is still needed once the pump is gone.
        var gaugeObj = work.CreateChild("Gauge");
        var gauge = gaugeObj.Add<Irceasevalue>();
        gauge.IncreaseValue = _hud.Gauge.Value;
        gauge.filler = _hud.Gauge.Fill;
        gauge.Done = _hud.Gauge.Done;
        gauge.Button = _hud.Gauge.HoldObject;
        gauge.sound = _fillSound;
        gauge.Panel = _hud.Gauge.Panel;
        var full = work.CreateChild("TankFull");
        var counter = full.Add<FinishLevel>();
        // This FinishLevel has no trigger volume of its own; the step is counted by calling
        // CounterLevel when the object starts. It must therefore stay inactive until the gauge
        // shows it, or the step would count too early.
        full.Add<eventassin>().OnStart.Add(counter, nameof(FinishLevel.CounterLevel));
        full.SetActive(false);
        gauge.MissionComplete = full;
        // the hold button drives this level's gauge and its filling sound
        var hold = _hud.Gauge.Hold;
        // The button belongs to the shared HUD, so each fuel level that is built adds its own
        // handlers to it.
        hold.OnPointerDown.Add(gauge, nameof(Irceasevalue.pointerdown));
        hold.OnPointerDown.Add(_fillSound.Play, "play fill sound");
        hold.OnPointerUp.Add(gauge, nameof(Irceasevalue.pointerup));
        hold.OnPointerUp.Add(_fillSound.Stop, "stop fill sound");
        gaugeObj.SetActive(false);

        station.Add<finish_point>().mission_complt = gaugeObj;
        station.Add<hiden>();
        return station;
    }

    /// <summary>The parked tractor, its sparkle, the volume that reveals the get-in button and the switch.</summary>
    private SceneObject BuildGetIn(World world, SceneObject lv, CareerLevel level, List<SceneObject> drivingTargets)
    {
        var parked = ParkedTractor(world, lv, level);
        var sparkle = Decor.Place(lv, "TractorSparkles", level.ParkedTractor + new Vector3(0, 3.4f, 0));
        var fx = sparkle.Add<ParticleEmitter>();
        fx.Color = Rgba.Hex(0xffe45c); fx.EndColor = Rgba.Hex(0xffe45c, 0);
        fx.Rate = 14; fx.Speed = 1.4f; fx.Lifetime = 1.2f; fx.Size = 0.14f; fx.Gravity = -0.5f; fx.Spread = 1.2f;

        var zone = Decor.Place(lv, CareerScene.GetInZone, level.GetInZone);
        var box = zone.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3.5f, 2.5f, 3.5f);
        box.Center = new Vector3(0, 1.25f, 0);
        // The level picks which component reveals the get-in button; each gets the same HUD
        // object, and only TriggerPoint is also given a sound. Values without a case of their own
        // fall to ontrigger_point.
        switch (level.Trigger)
        {
            case GetInTrigger.TriggerPoint:
                var tp = zone.Add<trigger_point>();
                tp.SoundPLay = _getInSound;
                tp.level1TracrtorOnButton = _hud.GetIn;
                break;
            case GetInTrigger.SittingTractor: zone.Add<sitting_tarctor>().btnn = _hud.GetIn; break;
            case GetInTrigger.TractorWork: zone.Add<trc_wo0rk>().btn = _hud.GetIn; break;
            case GetInTrigger.JointTractor: zone.Add<joint_tractor>().btnn = _hud.GetIn; break;
            default: zone.Add<ontrigger_point>().button = _hud.GetIn; break;
        }
        Decor.Child(zone, "ZoneMark", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.03f, 0), new Vector3(2.6f, 0.04f, 2.6f)).CastsShadow = false;

        // once in, a marker at the work shows where to go first
        var next = WayMarker(lv, "NextPoint", FirstWorkPoint(level));
        // Stays hidden while the player walks; the get-in switch below receives it as the object
        // to show next.
        next.SetActive(false);
        drivingTargets.Add(next);

        // once in, the hint tells the level's task (the button is shared, so only the shown level answers);
        // the zone and its disc go, so driving back past the parked spot brings no "Get in" again
        _hud.GetInButton.OnPress.Add(() => { if (lv.ActiveSelf) zone.SetActive(false); }, "get-in zone of " + lv.Name + " off");
        // Gathers both sides of the change from walking to driving. The tractor, chase camera and
        // driving pad are the three objects the start callback turns off for a walking level, so
        // leaving one out here would leave it off after getting in.
        var sw = lv.CreateChild("GetInSwitch").Add<ButtonWorking>();
        sw.TractorStart = _hud.GetInButton;
        sw.ThiredPerson = _rigs.Walker.Root;
        sw.TractorOn = _rigs.Rig.Root;
        sw.TractorCamerOn = _rigs.Chase.Object;
        sw.TractorCanvace = _rigs.Driving.Object;
        sw.DamoTracrtorOff = parked.Root;
        sw.BlackImageOn = _hud.Black;
        sw.ParticalOff = sparkle;
        sw.NextPointON = next;
        return zone;
    }

    /// <summary>Just outside the gate of the field the level works, or the first ring.</summary>
    private Vector3 FirstWorkPoint(CareerLevel level)
    {
        if (level.Patches.Length > 0) return FarmLandmarks.Fields[level.Patches[0].Field].GateOutside(3);
        if (level.Finishes.Length > 0) return level.Finishes[0];
        return level.StartPoint;
    }

    /// <summary>A short flight from high over the work down to the walker; the walker is placed by the cutscene.</summary>
    private void BuildCutscene(World world, SceneObject lv, CareerLevel level)
    {
        var cam = CutsceneTimeline.CreateCamera(world);
        cam.SetParent(lv);
        var timelineObj = lv.CreateChild("IntroCutscene");
        var tl = timelineObj.Add<CutsceneTimeline>();
        tl.HideWhenFinished = true;
        var work = FirstWorkPoint(level);
        var walker = level.StartPoint;
        // Level direction from the work to the walker. The added 0.001 avoids normalising a zero
        // vector when both are the same spot, giving (1, 0, 0). With the work at the origin and
        // the walker at (30, 0, 40) it is about (0.6, 0, 0.8).
        var dir = Vector3.Normalize(new Vector3(walker.X - work.X, 0, walker.Z - work.Z) + new Vector3(0.001f, 0, 0));
        // The flight starts 34 up and 20 behind the work, crosses the midpoint at height 18, and
        // ends 6 beyond the walker at height 3, so the last view looks back past the walker
        // towards the work.
        tl.MoveCamera(cam)
            .Key(0f, work + new Vector3(0, 34, 0) - dir * 20, work)
            .Key(2.2f, (work + walker) / 2 + new Vector3(0, 18, 0), walker)
            .Key(4f, walker + dir * 6 + new Vector3(0, 3, 0), walker + new Vector3(0, 1.2f, 0));
        var hintRelay = lv.CreateChild("CutsceneHint");
        var relay = hintRelay.Add<TimelineEvent>();
        relay.OnStart.Add(() => _hud.Hint.Text = level.Hint, "show the level's task");
        // Restores the walk hint only while the walker is active, so a player already driving
        // keeps the level's task on screen.
        relay.OnEnd.Add(() => { if (_rigs.Walker.Root.ActiveSelf) _hud.Hint.Text = TaskText.WalkText; }, "show the walk hint");
        hintRelay.SetActive(false);
        // The same 0 to 4 span as the camera keys, so the task text lasts exactly as long as the
        // flight; change both together.
        tl.Show(hintRelay, 0f, 4f);
        timelineObj.SetActive(false);

        // Same height and heading as an on-foot StartPoint, so the cutscene leaves the walker
        // where the level would start it.
        var mark = Decor.Place(lv, "CutsceneMark", level.StartPoint + new Vector3(0, 0.05f, 0), level.StartYaw);
        // Sits on an object of its own that stays active, since the timeline object it is given
        // starts hidden.
        var placer = lv.CreateChild("CutscenePlacer").Add<transformission>();
        placer.Position = mark;
        placer.timeline = timelineObj;
    }
}
