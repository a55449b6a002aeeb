/*
 * Plays career levels headless in the game's own scenes and checks what is stored afterwards. One
 * test feeds a text script to a ScriptRunner for level 1; the theory passes mission numbers to
 * PlayLevel, a loop that reads the buttons and the target marker frame by frame and steers an
 * AutoPilot. Both start from CareerWorld and move time only by stepping the world. The level's
 * target and count are static members, so they are shared between worlds.
 */
using System.Numerics;
using Farm.Engine.Automation;
using Farm.Engine;
using Farm.Game.Farmland;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Menus;
using Farm.Game.Shared;
using Farm.Packages.CharacterKit;
using Farm.Packages.Driving;
using Farm.Packages.Vehicle;

namespace Farm.Game.Tests;

/// <summary>The real career scene, played headless with the player's own keys and buttons.</summary>
public sealed class CareerAutomationTests
{
    private const float Dt = 1f / 60f;

    internal static World CareerWorld(int mission, List<string>? log = null)
    {
        // The log sink is attached before the scenes are registered and loaded, so lines written
        // meanwhile are caught, and the mission is stored before the scene that depends on it is
        // requested.
        var w = new World();
        if (log != null) w.LogSink = log.Add;
        GameScenes.Register(w);
        w.Prefs.SetInt(Keys.CurrentMission, mission);
        w.Scenes.Load(SceneNames.TractorGamePlay);
        return w;
    }

    // Level 1 from its scene start: walk to the tractor, get in, plough, and go on.
    private const string LevelOneScript = @"
# walk to the parked tractor; the get-in button appears beside it
drive-to GetInZone 1
click GetIn
wait 1
# out to the home field's gate, where the next point marker stands, then plough the patches
drive-to NextPoint 3
drive-to-each-tag zameen 2
# five seconds after the last patch the panel comes; its Next button five seconds later
wait 11
click Next
wait 0.5
";

    [Fact]
    public void AnAutomationScriptCompletesLevelOneByWalkingAndDriving()
    {
        var log = new List<string>();
        var w = CareerWorld(1, log);
        w.Prefs.SetInt(Keys.TotalScore, 1200);
        Assert.True(AutomationScript.TryParse(LevelOneScript, "level1", out var script, out var error), error);
        var output = new List<string>();
        var runner = new ScriptRunner(w, script, output.Add);
        int frames = 0;
        // Stops after 12,000 frames, 200 simulated seconds at 60 a second. A script that hangs
        // ends the loop neither failed nor finished, which is why both are asserted below.
        while (!runner.Finished && !runner.Failed && frames++ < 60 * 200)
        {
            runner.Update();
            w.Step(Dt);
        }
        Assert.False(runner.Failed, runner.Error + "\n" + string.Join("\n", output));
        Assert.True(runner.Finished);
        Assert.Contains("Yeeeeeee", log);
        // The stored 1200 plus the 500 a level pays. The flag key below ends in the level's
        // number: CurrentMission11 belongs to level 1.
        Assert.Equal(1700, w.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(2, w.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(1, w.Prefs.GetInt("CurrentMission11"));
        Assert.Equal(SceneNames.LevelLoading, w.Scenes.ActiveScene);
        // the loading screen brings the career scene back with the next level
        for (int i = 0; i < 60 * 15 && w.Scenes.ActiveScene != SceneNames.TractorGamePlay; i++) w.Step(Dt);
        Assert.Equal(SceneNames.TractorGamePlay, w.Scenes.ActiveScene);
        // One more step lets the new scene's handler choose its level before the objects are
        // inspected. The array counts from 0, so mission 2 is index 1.
        w.Step(Dt);
        var levels = w.FindOfType<GameHandlerScript>().NotNull().TractorLevels.NotNull();
        Assert.True(levels[1].ActiveSelf);
        Assert.False(levels[0].ActiveSelf);
        Assert.Equal(CareerLevels.All[1].Target, levelSetting.TotalPointGet);
        Assert.Equal(0, GameHandlerScript.NumberOfLevelComplete);
    }

    /// <summary>
    /// Plays the shown level as a player following the arrow would: walk to the tractor and get in,
    /// then drive to whatever the arrow points at, hold the gauge's key at the pump, and press Next.
    /// Returns the frames it took.
    /// </summary>
    internal static int PlayLevel(World w, double maxSeconds, List<string> notes, Action<World, TargetMarker, AutoPilot>? watch = null)
    {
        w.Step(Dt);
        var marker = w.FindOfType<TargetMarker>().NotNull();
        var handler = w.FindOfType<GameHandlerScript>().NotNull();
        var pilotObj = w.Create("Pilot");
        var pilot = pilotObj.Add<AutoPilot>();
        SceneObject? driveTarget = null;
        var drivePoint = Vector3.Zero;
        // Missions count from 1 and the table from 0: 0 and 1 both give the first entry, and a
        // number past the end gives the last.
        var level = CareerLevels.All[Math.Clamp(w.Prefs.GetInt(Keys.CurrentMission), 1, CareerLevels.All.Length) - 1];
        List<Vector3>? sweep = null;
        int sweepIndex = 0, sweepsDone = 0;
        int frames = 0;
        // The limit counts passes, so 400 seconds allow 24,000. The first pass already returns 1,
        // so success is positive and -1 can only mean giving up.
        while (frames++ < maxSeconds * 60)
        {
            var next = w.Ui.FindButton(CareerScene.NextButton);
            if (next != null) { next.Press(); w.Step(Dt); return frames; }
            if (!handler.CheckNumberOfLevel)
            {
                var show = w.Ui.FindButton(Farm.Game.Fireworks.FireworksShow.ShowButton);
                if (show != null) { pilot.Cancel(); show.Press(); }
                var getIn = w.Ui.FindButton(CareerScene.GetInButton);
                var hold = w.Ui.FindButton(CareerScene.HoldButton);
                if (getIn != null) { pilot.Cancel(); getIn.Press(); driveTarget = null; }
                else if (hold != null)
                {
                    pilot.Cancel();
                    w.Input.Inject(Key.E, true);
                }
                else
                {
                    w.Input.Inject(Key.E, false);
                    var target = marker.Current;
                    // Arrival, a cancel and a time-out all count as idle, so the branches below
                    // can give a new order after any of them.
                    bool idle = pilot.State != AutoPilotState.Driving;
                    if (pilot.State == AutoPilotState.TimedOut) notes.Add($"timed out on the way to {target?.Name} at {Position(w)}");
                    var tractor = TractorController.Driven(w);
                    if (target != null && !marker.ViaGate && target.Tag == "zameen" && tractor != null && sweepsDone < 1)
                    {
                        // a trailing plough is best worked in rows, as a farmer does
                        sweep ??= Sweep(level, tractor.Transform.Position);
                        // A new row end is taken when the last drive is over or the pilot was
                        // heading for a single object. A row end that timed out is passed over,
                        // not retried, because the index has already moved.
                        if (idle || driveTarget != null)
                        {
                            // after a whole sweep, the few patches it missed are driven to one by one
                            if (sweepIndex >= sweep.Count) { sweepsDone++; sweepIndex = 0; sweep = Sweep(level, tractor.Transform.Position); continue; }
                            driveTarget = null;
                            drivePoint = sweep[sweepIndex++];
                            pilot.DriveTo(drivePoint, 2.5f);
                        }
                    }
                    else if (target != null && marker.ViaGate)
                    {
                        // Redirects a drive in progress when the waypoint lies more than 0.5 from
                        // the point last ordered. A shift of 0.3 keeps the current drive; a
                        // leftover row end far away is replaced at once.
                        if (idle || driveTarget != null || Vector3.Distance(drivePoint, marker.Waypoint) > 0.5f)
                        {
                            driveTarget = null;
                            drivePoint = marker.Waypoint;
                            pilot.DriveTo(drivePoint, 2.5f);
                        }
                    }
                    else if (target != null && (idle || target != driveTarget))
                    {
                        // driveTarget is null after a gate or row point, so coming back to a plain
                        // target issues a fresh order.
                        driveTarget = target;
                        pilot.DriveTo(target, target.Tag == "zameen" || target.Tag == "cuttingWheat" ? 2.0f : 1.5f);
                    }
                }
            }
            else pilot.Cancel();
            watch?.Invoke(w, marker, pilot);
            w.Step(Dt);
        }
        notes.Add($"gave up at {Position(w)} heading for {marker.Current?.Name}");
        return -1;
    }

    /// <summary>
    /// Row by row over the patch grids, every other row first so each turn is wide enough for the
    /// tractor, starting from the end nearest to where the tractor is.
    /// </summary>
    private static List<Vector3> Sweep(CareerLevel level, Vector3 from)
    {
        var points = new List<Vector3>();
        foreach (var g in level.Patches)
        {
            // Five rows are visited as 0, 2, 4, 1, 3, or as 3, 1, 4, 2, 0 when reversed below.
            var order = new List<int>();
            for (int r = 0; r < g.Rows; r += 2) order.Add(r);
            for (int r = 1; r < g.Rows; r += 2) order.Add(r);
            var a0 = g.PatchCentre(0, 0);
            var b0 = g.PatchCentre(g.Columns - 1, 0);
            bool leftFirst = Vector3.Distance(from, a0) <= Vector3.Distance(from, b0);
            if (Vector3.Distance(from, g.PatchCentre(0, g.Rows - 1)) < Vector3.Distance(from, a0) &&
                Vector3.Distance(from, g.PatchCentre(0, g.Rows - 1)) < Vector3.Distance(from, b0)) order.Reverse();
            foreach (var r in order)
            {
                // Each row is lengthened by 3.5 at both ends, so the outer patch centres are
                // passed before the turn.
                var a = g.PatchCentre(0, r) - new Vector3(3.5f, 0, 0);
                var b = g.PatchCentre(g.Columns - 1, r) + new Vector3(3.5f, 0, 0);
                points.Add(leftFirst ? a : b);
                points.Add(leftFirst ? b : a);
                // Flipping the side gives a serpentine path: row 0 left to right, then row 2 right
                // to left, with no drive back across the field between them.
                leftFirst = !leftFirst;
            }
        }
        return points;
    }

    internal static string Position(World w)
    {
        var t = TractorController.Driven(w);
        // Falls back to the walking character when no tractor is driven, and to the origin if
        // there is none, so a note can be written at any stage.
        var p = t != null ? t.Transform.Position : w.FindOfType<CharacterController>()?.Transform.Position ?? Vector3.Zero;
        return $"({p.X:0.0}, {p.Z:0.0})";
    }

    public static TheoryData<int> LevelNumbers()
    {
        // The numbers come from the level table, so a level added there is tested as well.
        var d = new TheoryData<int>();
        for (int i = 1; i <= CareerLevels.All.Length; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void EveryCareerLevelCanBeCompletedByDriving(int mission)
    {
        var log = new List<string>();
        var w = CareerWorld(mission, log);
        var notes = new List<string>();
        int frames = PlayLevel(w, 400, notes);
        var handler = w.FindOfType<GameHandlerScript>();
        Assert.True(frames > 0, $"level {mission} not completed: {GameHandlerScript.NumberOfLevelComplete} of {levelSetting.TotalPointGet}; {string.Join("; ", notes)}");
        Assert.Equal(1, log.Count(l => l == "Yeeeeeee"));
        // The new world starts without a stored score, so exactly 500 means the level paid once.
        Assert.Equal(500, w.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(mission + 1, w.Prefs.GetInt(Keys.CurrentMission));
        Assert.Equal(1, w.Prefs.GetInt(Progress.FamilyKey(Keys.CareerFlagPrefix, mission)));
        Assert.DoesNotContain(log, l => l.StartsWith("error"));
    }
}
