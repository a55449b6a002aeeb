using System.Globalization;
using System.Numerics;

namespace Farm.Engine.Automation;

/// <summary>
/// Runs an <see cref="AutomationScript"/> against a world, one frame at a time. The host calls
/// <see cref="Update"/> before every <see cref="World.Step"/>; commands that only act run at once,
/// commands that let the game run (wait, frames, hold, drive-to, screenshot) span frames.
/// Window and headless hosts and tests drive it the same way.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>A drive command gives up after this much game (unscaled seconds).</summary>
    public const float DriveTimeout = 60f;

    private readonly World _world;
    private readonly AutomationScript _script;
    private readonly Action<string> _output;
    private readonly List<Button> _buttons = new();
    private readonly List<SceneObject> _tagged = new();
    private readonly List<IDriveAutomation> _drivers = new();
    private int _next;
    private AutomationCommand? _current;
    private double _startTime;
    private long _startFrame;
    private IDriveAutomation? _driver;
    private SceneObject? _driveTarget;
    // drive-to-each-tag: the objects already reached (or given up on), and when the present one began
    private readonly HashSet<SceneObject> _visited = new();
    private double _legStart;
    private FollowGuide? _follow;

    /// <param name="output">Where <c>buttons</c> and progress lines go (default: the game log).</param>
    public ScriptRunner(World world, AutomationScript script, Action<string>? output = null)
    {
        _world = world;
        _script = script;
        _output = output ?? world.Log;
    }

    /// <summary>False in headless runs: screenshots are skipped with a log line.</summary>
    public bool CanTakeScreenshots { get; set; }
    /// <summary>A screenshot the host should save after drawing this frame; it calls <see cref="ScreenshotTaken"/>.</summary>
    public string? PendingScreenshot { get; private set; }
    public bool Finished => _current == null && _next >= _script.Commands.Count;
    public bool QuitRequested { get; private set; }
    /// <summary>Set when a line could not run; the run stops.</summary>
    public string? Error { get; private set; }
    public bool Failed => Error != null;
    /// <summary>The line being run (0 before the first).</summary>
    public int CurrentLine => _current?.Line ?? 0;

    /// <summary>Runs commands until one has to wait for frames. Call once a frame, before the step.</summary>
    public void Update()
    {
        if (Failed || QuitRequested) return;
        // the first scene is built by the first step; nothing can be clicked before it
        if (_world.Time.FrameCount == 0) return;
        while (true)
        {
            if (_current != null)
            {
                if (Continue(_current)) return;
                _current = null;
            }
            if (_next >= _script.Commands.Count || Failed || QuitRequested) return;
            var cmd = _script.Commands[_next++];
            if (Begin(cmd)) _current = cmd;
            if (Failed || QuitRequested) return;
        }
    }

    /// <summary>The host saved (or failed to save) the pending screenshot.</summary>
    public void ScreenshotTaken(bool ok, string? message = null)
    {
        if (PendingScreenshot == null) return;
        if (!ok) Fail(_current, $"could not save screenshot \"{PendingScreenshot}\"{(message != null ? ": " + message : "")}");
        PendingScreenshot = null;
    }

    // true when the command spans frames
    private bool Begin(AutomationCommand cmd)
    {
        _startTime = _world.Time.UnscaledTime;
        _startFrame = _world.Time.FrameCount;
        switch (cmd.Kind)
        {
            case CommandKind.Wait: return cmd.Number > 0;
            case CommandKind.Frames: return cmd.Count > 0;
            case CommandKind.Click:
            {
                var b = _world.Ui.FindButton(cmd.Text);
                if (b == null) { Fail(cmd, $"no shown button named or captioned \"{cmd.Text}\""); return false; }
                if (!b.Interactable) _output($"click {cmd.Text}: the button is not interactable; nothing happens");
                b.Press();
                return false;
            }
            case CommandKind.Hold:
                _world.Input.Inject(cmd.Key, true);
                return true;
            case CommandKind.Press:
            case CommandKind.Release:
                _world.Input.Inject(cmd.Key, cmd.Kind == CommandKind.Press);
                return false;
            case CommandKind.Pose:
                PrintPose(cmd);
                return false;
            case CommandKind.FollowGuide:
                _follow ??= new FollowGuide(_world, _output);
                _follow.Begin(cmd.Number);
                return true;
            case CommandKind.Buttons:
                PrintButtons();
                return false;
            case CommandKind.Screenshot:
                if (!CanTakeScreenshots)
                {
                    _output($"screenshot {cmd.Text} skipped: no window in headless mode");
                    return false;
                }
                PendingScreenshot = cmd.Text;
                return true;
            case CommandKind.Quit:
                QuitRequested = true;
                return false;
            case CommandKind.DriveTo:
            case CommandKind.DriveToTag:
            case CommandKind.DriveToEachTag:
                _visited.Clear();
                return BeginDrive(cmd);
        }
        return false;
    }

    // true while the command still runs
    private bool Continue(AutomationCommand cmd)
    {
        double elapsed = _world.Time.UnscaledTime - _startTime;
        switch (cmd.Kind)
        {
            case CommandKind.Wait: return elapsed < cmd.Number - 1e-6;
            case CommandKind.Frames: return _world.Time.FrameCount - _startFrame < cmd.Count;
            case CommandKind.Hold:
                if (elapsed < cmd.Number - 1e-6) return true;
                _world.Input.Inject(cmd.Key, false);
                return false;
            case CommandKind.Screenshot: return PendingScreenshot != null;
            case CommandKind.FollowGuide: return _follow != null && _follow.Continue();
            case CommandKind.DriveTo:
            case CommandKind.DriveToTag:
            case CommandKind.DriveToEachTag:
                return ContinueDrive(cmd, elapsed);
        }
        return false;
    }

    // the pose the renderer draws this frame: position and the heading about the vertical
    // (degrees, 0 along +z, 90 along +x)
    private void PrintPose(AutomationCommand cmd)
    {
        SceneObject? o;
        if (cmd.Text.Length > 0)
        {
            o = _world.Find(cmd.Text);
            if (o == null) { Fail(cmd, $"pose: no shown object named \"{cmd.Text}\""); return; }
        }
        else
        {
            o = (FindDriver() as Component)?.Object;
            if (o == null) { Fail(cmd, "pose: no tractor or character is under the player's control"); return; }
        }
        var (at, yaw) = DrawnPose.Of(o.Transform);
        _output(string.Create(CultureInfo.InvariantCulture, $"pose {o.Name} {at.X:0.000} {at.Y:0.000} {at.Z:0.000} {yaw:0.0}"));
    }

    private void PrintButtons()
    {
        var list = _world.Ui.DrawList();
        _buttons.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b && b.IsActiveAndEnabled) _buttons.Add(b);
        _output($"buttons in \"{_world.Scenes.ActiveScene}\": {_buttons.Count}");
        foreach (var b in _buttons)
            _output($"  {b.Object.Name} \"{b.Caption}\"{(b.Interactable ? "" : " (not interactable)")}");
    }

    private bool BeginDrive(AutomationCommand cmd)
    {
        var driver = _driver = FindDriver();
        if (driver == null) { Fail(cmd, "nothing to drive: no tractor or character is under the player's control"); return false; }
        _driveTarget = cmd.Kind == CommandKind.DriveTo ? _world.Find(cmd.Text) : NearestTagged(cmd.Text, driver.WorkingPoint);
        _legStart = 0;
        if (_driveTarget == null)
        {
            Fail(cmd, cmd.Kind == CommandKind.DriveTo ? $"no shown object named \"{cmd.Text}\"" : $"no shown object tagged \"{cmd.Text}\"");
            return false;
        }
        return ContinueDrive(cmd, 0);
    }

    // runs while BeginDrive found a driver and a target
    private bool ContinueDrive(AutomationCommand cmd, double elapsed)
    {
        var driver = _driver;
        var goal = _driveTarget;
        if (driver == null || goal == null) return false;
        // the target may vanish on arrival (a patch that gets ploughed); that counts as reached
        bool gone = goal.IsDestroyed || !goal.ActiveInHierarchy;
        if (!gone && (driver is Component c && (c.Object == null || c.Object.IsDestroyed) || !driver.IsControlled))
        {
            // the player changed vehicle (got out, switched tractor): steer the new one
            var d = FindDriver();
            if (d != driver) { driver.ReleaseSteering(); _driver = d; }
            if (d == null) { Fail(cmd, "nothing to drive any more"); return false; }
            driver = d;
        }
        var target = gone ? Vector3.Zero : goal.Transform.Position;
        var p = driver.WorkingPoint;
        float dx = target.X - p.X, dz = target.Z - p.Z;
        float dist = MathF.Sqrt(dx * dx + dz * dz);
        if (cmd.Kind == CommandKind.DriveToEachTag && (gone || dist <= cmd.Number || elapsed - _legStart >= DriveTimeout))
        {
            // on to the nearest one not yet reached, until every one is
            if (!gone && dist > cmd.Number)
                _output(string.Create(CultureInfo.InvariantCulture, $"drive-to-each-tag {cmd.Text}: {goal.Name} not reached after {DriveTimeout:0} s ({dist:0.0} m away)"));
            _visited.Add(goal);
            var next = NearestTagged(cmd.Text, p);
            if (next != null)
            {
                _driveTarget = next;
                _legStart = elapsed;
                return true;
            }
            driver.ReleaseSteering();
            _output($"drive-to-each-tag {cmd.Text}: all reached ({_visited.Count})");
            return false;
        }
        if (gone || dist <= cmd.Number)
        {
            driver.ReleaseSteering();
            _output(string.Create(CultureInfo.InvariantCulture, $"{(cmd.Kind == CommandKind.DriveTo ? "drive-to" : "drive-to-tag")} {cmd.Text}: reached{(gone ? "" : string.Create(CultureInfo.InvariantCulture, $" ({dist:0.0} m)"))}"));
            return false;
        }
        if (elapsed - _legStart >= DriveTimeout)
        {
            driver.ReleaseSteering();
            _output(string.Create(CultureInfo.InvariantCulture, $"{(cmd.Kind == CommandKind.DriveTo ? "drive-to" : "drive-to-tag")} {cmd.Text}: not reached after {DriveTimeout:0} s ({dist:0.0} m away)"));
            return false;
        }
        driver.SteerToward(target);
        return true;
    }

    private IDriveAutomation? FindDriver()
    {
        _drivers.Clear();
        _world.FindAllOfType(_drivers);
        foreach (var d in _drivers)
            if ((d is not Component c || c.Enabled) && d.IsControlled) return d;
        return null;
    }

    private SceneObject? NearestTagged(string tag, Vector3 from)
    {
        _tagged.Clear();
        _world.FindAllWithTag(tag, _tagged);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var o in _tagged)
        {
            if (_visited.Contains(o)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }

    private void Fail(AutomationCommand? cmd, string message)
    {
        Error = $"{_script.Source}:{cmd?.Line ?? 0}: {message}";
        if (_current != null && _current.Kind == CommandKind.Hold) _world.Input.Inject(_current.Key, false);
        _follow?.Stop();

        _driver?.ReleaseSteering();
    }
}
