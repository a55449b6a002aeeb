using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Farm.Desktop.Hosting;
using Farm.Engine.Automation;
using Farm.Engine;
using Farm.Game;
using Farm.Game.Replays;

namespace Farm.Desktop;

/// <summary>Reads the command line, sets the world up and hands it to the window or headless host.</summary>
public static class App
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitScript = 4;
    public const string Title = "Farm Tractor Missions";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine(error);
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            stdout.WriteLine(Title + " " + Version);
            return ExitOk;
        }

        if (options.CheckLevels) return CheckLevels(options.CheckLevelsPath, stdout);
        if (options.LevelsPath != null && !Directory.Exists(options.LevelsPath))
        {
            stderr.WriteLine($"--levels: no such folder \"{options.LevelsPath}\"");
            return ExitUsage;
        }

        ReplayFile? replay = null;
        AutomationScript? script = null;
        if (options.ReplayPath != null)
        {
            // a replay brings its own start: the scene, the network, the levels, the script and the progress
            if (!ReplayFile.TryLoad(options.ReplayPath, null, out replay, out error)
                || !ReplayFile.TryLoad(options.ReplayPath, ReplayFile.BuildId(NullIfEmpty(replay.LevelsPath)), out replay, out error))
            {
                stderr.WriteLine(error);
                return ExitUsage;
            }
            if (!PrepareReplayPrefs(options, replay, out error))
            {
                stderr.WriteLine(error);
                return ExitUsage;
            }
            options.Scene = replay.FirstScene;
            options.Offline = replay.Offline;
            options.LevelsPath = NullIfEmpty(replay.LevelsPath);
            if (replay.Script != null && !AutomationScript.TryParse(replay.Script, options.ReplayPath, out script, out error))
            {
                stderr.WriteLine(error);
                return ExitUsage;
            }
        }

        string? scriptText = null;
        if (options.InputPath != null)
        {
            if (!AutomationScript.TryReadText(options.InputPath, out var text, out error))
            {
                stderr.WriteLine(error);
                return ExitUsage;
            }
            if (!AutomationScript.TryParse(text, options.InputPath, out script, out error))
            {
                stderr.WriteLine(error);
                return ExitScript;
            }
            scriptText = text;
        }

        StartupTiming.Mark(stderr, "command line read");
        // before the probe loads the GL driver, which reads it once
        if (!options.Headless) Farm.Desktop.Rendering.RasterThreads.Choose();
        // the window needs a display; without one creating it would kill the process
        DisplayProbe.HeldDisplay? heldDisplay = null;
        if (!options.Headless && !DisplayProbe.CanOpen(out var reason, out heldDisplay))
        {
            stderr.WriteLine(reason);
            return ExitNoDisplay;
        }
        using var held = heldDisplay;

        StartupTiming.Mark(stderr, "display probed");
        // the run's log goes to a file in the data folder as well as to the console
        using var log = LogFile.Open(LogFolder(options), DateTime.Now, out var logProblem);
        if (log != null)
        {
            log.WriteLine($"{Title} {Version}, {DateTime.Now:yyyy-MM-dd HH:mm:ss}, {string.Join(' ', args)}");
            stdout = new TeeWriter(stdout, log);
            stderr = new TeeWriter(stderr, log);
        }
        else stderr.WriteLine(logProblem);
        StartupTiming.Mark(stderr, "log open");

        var session = CreateSession(options, stdout, stderr, out error);
        if (session == null)
        {
            stderr.WriteLine(error);
            return ExitUsage;
        }
        StartupTiming.Mark(stderr, "session made");
        session.HeldDisplay = held;
        session.Script = script == null ? null : new ScriptRunner(session.World, script, stdout.WriteLine);
        if (replay != null) session.Replay = new ReplayPlayer(session.World, replay);
        else
        {
            // every run records its level plays; --record keeps the whole run too
            session.Recorder = new ReplayRecorder(session.World, options.RecordPath != null, session.FirstScene, options.LevelsPath,
                scriptText, !options.Headless, session.PrefsExisted);
        }
        StartupTiming.Mark(stderr, "recorder made");
        try
        {
            int code = options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
            return code == ExitOk ? EndReplay(session, options) : code;
        }
        catch (Exception e)
        {
            // scripts are guarded by the engine; this is a fault of the host itself
            stderr.WriteLine($"fatal: {e}");
            return ExitFailure;
        }
        finally
        {
            session.World.Prefs.Flush();
            session.World.Dispose();
        }
    }

    /// <summary>The game's version, as the build stamps it.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(App).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>The logs live beside the preference file in use: the data folder, or the folder of
    /// --prefs; none when --prefs names a root folder, which has nothing beside it.</summary>
    public static string? LogFolder(Options options)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.PrefsPath ?? PreferenceStore.DefaultPath()));
        return folder == null ? null : Path.Combine(folder, "logs");
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// The progress a replay starts from, put where the replay plays: --prefs PATH (new, or already
    /// holding the replay's start, so nothing of the player's is replaced), or a scratch file.
    /// </summary>
    private static bool PrepareReplayPrefs(Options options, ReplayFile replay, [NotNullWhen(false)] out string? error)
    {
        error = null;
        string path = options.PrefsPath ?? Path.Combine(Path.GetTempPath(), $"farm-replay-{Environment.ProcessId}.json");
        bool exists = File.Exists(path);
        if (exists && options.PrefsPath != null)
        {
            var now = File.ReadAllBytes(path);
            if (replay.StartPrefs == null || !now.AsSpan().SequenceEqual(replay.StartPrefs))
            {
                error = $"--replay: {path} holds other progress; give --prefs a new file (the replay starts from its own progress)";
                return false;
            }
        }
        if (options.PrefsPath == null && exists) File.Delete(path);
        if (replay.StartPrefs != null && !exists)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, replay.StartPrefs);
        }
        options.PrefsPath = path;
        return true;
    }

    /// <summary>The end of a recorded or replayed run: its replay saved, its line printed.</summary>
    private static int EndReplay(Session s, Options options)
    {
        s.World.Prefs.Flush();
        if (s.Replay != null)
        {
            s.Out.WriteLine(s.Replay.EndLine());
            var strayed = s.Replay.DivergedLine();
            if (strayed != null) { s.Err.WriteLine(strayed); return ExitFailure; }
            if (!s.Replay.Finished) { s.Err.WriteLine($"replay: stopped at step {s.Replay.Step} before its end"); return ExitFailure; }
            return ExitOk;
        }
        s.Recorder?.EndLevel();
        // --record makes the recorder keep the whole run
        if (options.RecordPath != null && s.Recorder?.Session is { } whole)
        {
            try { whole.Save(options.RecordPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s.Err.WriteLine($"could not write the replay {options.RecordPath}: {e.Message}");
                return ExitFailure;
            }
            s.Out.WriteLine(s.Recorder.EndLine());
        }
        return ExitOk;
    }

    /// <summary>--check-levels: every problem of the level files, or that they are sound.</summary>
    private static int CheckLevels(string? directory, TextWriter stdout)
    {
        var problems = LevelFiles.Check(directory);
        string what = directory ?? "the built-in levels";
        if (problems.Count == 0)
        {
            stdout.WriteLine($"levels: {what}: sound");
            return ExitOk;
        }
        foreach (var p in problems) stdout.WriteLine(p);
        stdout.WriteLine($"levels: {what}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return ExitFailure;
    }

    /// <summary>
    /// The preference file of a level pack played without --prefs: beside the player's own, under
    /// "packs", named after the pack's folder, so a pack never touches the built-in levels' progress.
    /// </summary>
    public static string PackPrefsPath(string levelsDir)
    {
        string full = Path.GetFullPath(levelsDir).TrimEnd(Path.DirectorySeparatorChar);
        string name = new string(Path.GetFileName(full).Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        uint hash = 2166136261;
        foreach (char c in full) hash = (hash ^ c) * 16777619;
        // the default preference file is a file in the user's data folder, so it has a folder
        return Path.Combine(Path.GetDirectoryName(PreferenceStore.DefaultPath())!, "packs", $"{name}-{hash:x8}.json");
    }

    /// <summary>The world with the game's scenes, logging, trace and preference store as the options ask.</summary>
    public static Session? CreateSession(Options options, TextWriter stdout, TextWriter stderr, [NotNullWhen(false)] out string? error)
    {
        error = null;
        string prefsPath = options.PrefsPath ?? (options.LevelsPath != null ? PackPrefsPath(options.LevelsPath) : PreferenceStore.DefaultPath());
        bool existed = File.Exists(prefsPath);
        var prefs = new PreferenceStore(prefsPath, stdout.WriteLine);
        var world = new World(prefs);
        world.LogSink = stdout.WriteLine;
        if (options.Trace) world.TraceSink = stdout.WriteLine;
        world.Platform.NetworkReachable = !options.Offline;
        if (options.LevelsPath != null)
        {
            // a bad file of the pack is told and its family stays built in; the game plays on
            foreach (var p in LevelFiles.Check(options.LevelsPath)) stderr.WriteLine("levels: " + p);
            var sound = LevelFiles.Sound(options.LevelsPath);
            stdout.WriteLine(sound.Count == 0 ? $"levels: nothing of {options.LevelsPath} is played" : $"levels: playing {string.Join(", ", sound)} from {options.LevelsPath}");
            Farm.Game.Content.LevelSource.Use(world, Path.GetFullPath(options.LevelsPath));
        }
        GameScenes.Register(world);
        if (world.Scenes.Names.Count == 0)
        {
            error = "the build has no scenes";
            return null;
        }
        string scene = options.Scene ?? world.Scenes.Names[0];
        if (!world.Scenes.Exists(scene))
        {
            error = $"unknown scene \"{scene}\"; the scenes are: {string.Join(", ", world.Scenes.Names.Select(n => "\"" + n + "\""))}";
            return null;
        }
        return new Session { Options = options, World = world, FirstScene = scene, Out = stdout, Err = stderr, PrefsExisted = existed };
    }
}

/// <summary>Everything a host needs to run the game.</summary>
public sealed class Session
{
    public required Options Options;
    public required World World;
    public required string FirstScene;
    /// <summary>The automation script being run, or null.</summary>
    public ScriptRunner? Script;
    public required TextWriter Out, Err;
    /// <summary>Records the run's input (null while a replay plays).</summary>
    public ReplayRecorder? Recorder;
    /// <summary>The replay being played, or null.</summary>
    public ReplayPlayer? Replay;
    public bool PrefsExisted;
    /// <summary>The display check's connection, kept until the window has drawn its first frame (null headless).</summary>
    public IDisposable? HeldDisplay;

    /// <summary>True once the frame or time limit of the command line is reached.</summary>
    public bool LimitReached(long frames)
    {
        if (Options.Frames > 0 && frames >= Options.Frames) return true;
        if (Options.Seconds > 0 && World.Time.UnscaledTime >= Options.Seconds - 1e-9) return true;
        return false;
    }

    public bool HasLimit => Options.Frames > 0 || Options.Seconds > 0;
}
