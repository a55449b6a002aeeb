using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Replays;

/// <summary>The level scenes: their family, and where a replay of one begins.</summary>
public static class LevelScenes
{
    public static string? FamilyOf(string scene) => scene switch
    {
        SceneNames.TractorGamePlay => LevelFamily.Career,
        SceneNames.TractorGame => LevelFamily.Box,
        SceneNames.FireworkGame => LevelFamily.Night,
        SceneNames.FireworkRainMode => LevelFamily.Rain,
        SceneNames.FireworkSnowMode => LevelFamily.Snow,
        _ => null,
    };

    /// <summary>The stored level number a family's scene plays (a missing one plays level 1).</summary>
    public static int CurrentLevel(PreferenceStore prefs, string family)
    {
        var current = family switch
        {
            LevelFamily.Rain => Saved.RainMission,
            LevelFamily.Snow => Saved.SnowMission,
            _ => Saved.CurrentMission,
        };
        return Math.Max(1, current.Get(prefs));
    }
}

/// <summary>Finds what a replay follows in a scene: the tractor, or the walker when a scene has none.</summary>
public sealed class PoseSource
{
    private TractorController? _tractor;
    private Transform? _walker;

    public void Find(World world)
    {
        _tractor = world.FindOfType<TractorController>();
        _walker = _tractor == null ? world.FindWithTag(Tags.Player)?.Transform : null;
    }

    public ReplayPose Pose(World world)
    {
        var driven = TractorController.Driven(world);
        if (driven != null) _tractor = driven;
        var t = _tractor != null && !_tractor.Object.IsDestroyed ? _tractor.Transform : _walker != null && !_walker.Object.IsDestroyed ? _walker : null;
        return t == null ? default : Of(t);
    }

    public static ReplayPose Of(Transform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return new ReplayPose(t.Position, float.RadiansToDegrees(MathF.Atan2(f.X, f.Z)));
    }
}

/// <summary>
/// Records what the host feeds the world each frame. A whole run goes to the file of
/// <c>--record</c>; every played level (from its scene's load to leaving it) is kept in the data
/// folder as the last and, when it set the best time, the best run of that level, the two files
/// a level has (others are pruned).
/// </summary>
public sealed class ReplayRecorder
{
    public const string FolderName = "replays";
    private readonly World _world;
    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _writer;
    private readonly PoseSource _poses = new();
    // worked out beside the start-up (it hashes the code and level files); first needed when a level starts
    private readonly Task<string> _build;
    private readonly string _levelsPath;
    private ReplayFile? _level;
    private double _levelStart;
    private RunResult? _result;
    private LevelRun? _run;
    private byte[]? _input;
    private byte _flags;
    private float _delta;
    private bool _inStep;
    private readonly List<string> _clicks = new();
    private string[]? _frameClicks;

    /// <summary>The whole run, when it is being recorded.</summary>
    public ReplayFile? Session { get; }
    /// <summary>Saved level runs (for the log and tests).</summary>
    public List<string> Saved { get; } = new();

    public ReplayRecorder(World world, bool recordSession, string firstScene, string? levelsPath, string? script, bool scriptScreenshots, bool startPrefsExisted)
    {
        _world = world;
        _writer = new BinaryWriter(_buffer);
        _levelsPath = levelsPath ?? "";
        _build = Task.Run(() => ReplayFile.BuildId(levelsPath));
        if (recordSession)
            Session = new ReplayFile
            {
                Build = _build.Result, FirstScene = firstScene, Offline = !world.Platform.NetworkReachable, LevelsPath = _levelsPath,
                Script = script, ScriptScreenshots = scriptScreenshots, StartPrefs = startPrefsExisted ? world.Prefs.ToBytes() : null,
            };
        world.SceneLoading += OnSceneLoading;
        world.SceneLoaded += OnSceneLoaded;
        // a press between two frames is an automation script's (the pointer's come inside a step)
        world.Ui.ButtonPressed += b => { if (!_inStep) _clicks.Add(b.Object.Name); };
    }

    public static string? Folder(World world) =>
        Path.GetDirectoryName(world.Prefs.Path) is { } dir ? Path.Combine(dir, FolderName) : null;

    public static string PathOf(string folder, string family, int level, string which) =>
        Path.Combine(folder, $"{family}-{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}-{which}.replay");

    /// <summary>The host calls this right before <see cref="World.Step"/>, after it wrote the frame's input.</summary>
    public void BeforeStep(float delta)
    {
        _buffer.SetLength(0);
        _world.Input.WriteState(_writer);
        _writer.Flush();
        // most frames hold what the one before held: they share its bytes
        var now = _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
        if (_input == null || !now.SequenceEqual(_input)) _input = now.ToArray();
        _delta = delta;
        _flags = (byte)((_world.Platform.NetworkReachable ? ReplayFile.FlagNetwork : 0) | (_world.Platform.HasFocus ? ReplayFile.FlagFocus : 0));
        _frameClicks = _clicks.Count == 0 ? null : _clicks.ToArray();
        _clicks.Clear();
        Add(Session, _input, _frameClicks);
        Add(_level, _input, _frameClicks);
        _inStep = true;
    }

    private void Add(ReplayFile? f, byte[] input, string[]? clicks)
    {
        if (f == null) return;
        f.Deltas.Add(_delta);
        f.Inputs.Add(input);
        f.Flags.Add(_flags);
        f.Clicks.Add(clicks);
    }

    /// <summary>The host calls this right after the step.</summary>
    public void AfterStep()
    {
        _inStep = false;
        var pose = _poses.Pose(_world);
        if (Session != null && Session.Poses.Count < Session.Frames) Session.Poses.Add(pose);
        if (_level != null && _level.Poses.Count < _level.Frames)
        {
            _level.Poses.Add(pose);
            _level.Times.Add((float)(_world.Time.Time - _levelStart));
        }
    }

    private void OnSceneLoading(string scene)
    {
        // the frame that leaves a level belongs to what comes next: the level's recording ends with the frame before
        if (_level != null && _level.Poses.Count < _level.Frames)
        {
            int last = _level.Frames - 1;
            _level.Deltas.RemoveAt(last);
            _level.Inputs.RemoveAt(last);
            _level.Flags.RemoveAt(last);
            _level.Clicks.RemoveAt(last);
        }
        EndLevel();
        string? family = LevelScenes.FamilyOf(scene);
        if (family == null) return;
        _level = new ReplayFile
        {
            Build = _build.Result, Kind = "level", Family = family, Level = LevelScenes.CurrentLevel(_world.Prefs, family),
            Model = Farm.Game.Shared.Saved.ItemInPlay.Get(_world.Prefs), FirstScene = scene, Offline = !_world.Platform.NetworkReachable,
            LevelsPath = _levelsPath, StartPrefs = _world.Prefs.ToBytes(), PhysicsLag = _world.PhysicsLag,
        };
        _levelStart = _world.Time.Time;
        _result = null;
        // the frame that loads the scene is the level's first
        if (_input != null) Add(_level, _input, null);
    }

    private void OnSceneLoaded(string scene)
    {
        _poses.Find(_world);
        if (_run != null) _run.Completed -= OnCompleted;
        _run = _level != null ? _world.FindOfType<LevelRun>() : null;
        if (_run != null) _run.Completed += OnCompleted;
        if (_level != null) _levelStart = _world.Time.Time;
    }

    private void OnCompleted(RunResult r)
    {
        _result = r;
        if (_level != null) { _level.Level = r.Level; _level.CompletedIn = r.Time; }
    }

    /// <summary>Ends the level being recorded (the host calls this when the run ends).</summary>
    public void EndLevel()
    {
        var level = _level;
        _level = null;
        if (level == null || _result == null) return;
        var r = _result.Value;
        _result = null;
        string? folder = Folder(_world);
        if (folder == null) return;
        if (level.Poses.Count < level.Frames) level.Poses.Add(_poses.Pose(_world));
        if (level.Times.Count < level.Frames) level.Times.Add((float)(_world.Time.Time - _levelStart));
        try
        {
            Save(level, PathOf(folder, r.Family, r.Level, "last"));
            if (r.NewBest) Save(level, PathOf(folder, r.Family, r.Level, "best"));
            Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log("replay of " + r.Family + " level " + r.Level + " not saved: " + e.Message);
        }
    }

    private void Save(ReplayFile f, string path)
    {
        f.Save(path);
        Saved.Add(path);
    }

    /// <summary>Only the last and best run of each level stay; leftovers of interrupted saves go.</summary>
    private static void Prune(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            bool keep = name.EndsWith("-last.replay", StringComparison.Ordinal) || name.EndsWith("-best.replay", StringComparison.Ordinal);
            if (!keep && (name.EndsWith(".tmp", StringComparison.Ordinal) || name.EndsWith(".replay", StringComparison.Ordinal)))
                try { File.Delete(file); } catch (IOException) { }
        }
    }

    /// <summary>The end line of a recording run.</summary>
    public string EndLine() => ReplayFile.EndLine(Session?.Frames ?? 0, Session?.FinalPose ?? _poses.Pose(_world));
}

/// <summary>
/// Plays a replay into a world: before each step the recorded input, network and focus, after it
/// the pose is compared with the recorded one, so a replay that strays is told at the first step
/// it does.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly ReplayFile _file;
    private readonly PoseSource _poses = new();
    private int _next;

    public ReplayPlayer(World world, ReplayFile file)
    {
        _world = world;
        _file = file;
        world.PhysicsLag = file.PhysicsLag;
        world.SceneLoaded += _ => _poses.Find(world);
    }

    public int Step => _next;
    /// <summary>The recording ran its script in the window, where screenshots take a frame.</summary>
    public bool ScriptScreenshots => _file.ScriptScreenshots;
    public bool Finished => _next >= _file.Frames;
    /// <summary>The first step whose pose differs from the recording, or -1.</summary>
    public int DivergedAt { get; private set; } = -1;
    public ReplayPose LastPose { get; private set; }

    /// <summary>Writes the next frame's input; returns its time step.</summary>
    public float BeforeStep()
    {
        int i = _next;
        using (var r = new BinaryReader(new MemoryStream(_file.Inputs[i], false))) _world.Input.ReadState(r);
        byte flags = _file.Flags[i];
        _world.Platform.NetworkReachable = (flags & ReplayFile.FlagNetwork) != 0;
        _world.Platform.SetFocus((flags & ReplayFile.FlagFocus) != 0);
        // a whole run plays its script again, which presses its own buttons; a level's replay presses them here
        if (_file.Script == null && _file.Clicks[i] is { } clicks)
            foreach (var name in clicks) _world.Ui.FindButton(name)?.Press();
        return _file.Deltas[i];
    }

    public void AfterStep()
    {
        LastPose = _poses.Pose(_world);
        if (DivergedAt < 0 && LastPose != _file.Poses[_next]) DivergedAt = _next;
        _next++;
    }

    public string EndLine() => ReplayFile.EndLine(_next, LastPose);

    public string? DivergedLine() => DivergedAt < 0 ? null
        : $"replay: strays from the recording at step {DivergedAt + 1}: recorded {_file.Poses[DivergedAt].Text}";
}
