using System.Diagnostics;
using Farm.Desktop.Hosting;
using Farm.Engine.Automation;
using Farm.Engine;
using Farm.Game;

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

        if (options.CheckLevels) return CheckLevels(options.CheckLevelsPath, stdout);
        if (options.LevelsPath != null && !Directory.Exists(options.LevelsPath))
        {
            stderr.WriteLine($"--levels: no such folder \"{options.LevelsPath}\"");
            return ExitUsage;
        }

        AutomationScript script = null;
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
        }

        // the window needs a display; without one creating it would kill the process
        if (!options.Headless && !DisplayProbe.CanOpen(out var reason))
        {
            stderr.WriteLine(reason);
            return ExitNoDisplay;
        }

        var session = CreateSession(options, stdout, stderr, out error);
        if (session == null)
        {
            stderr.WriteLine(error);
            return ExitUsage;
        }
        session.Script = script == null ? null : new ScriptRunner(session.World, script, stdout.WriteLine);
        try
        {
            return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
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
        }
    }

    /// <summary>--check-levels: every problem of the level files, or that they are sound.</summary>
    private static int CheckLevels(string directory, TextWriter stdout)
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
        return Path.Combine(Path.GetDirectoryName(PreferenceStore.DefaultPath()), "packs", $"{name}-{hash:x8}.json");
    }

    /// <summary>The world with the game's scenes, logging, trace and preference store as the options ask.</summary>
    public static Session CreateSession(Options options, TextWriter stdout, TextWriter stderr, out string error)
    {
        error = null;
        string prefsPath = options.PrefsPath ?? (options.LevelsPath != null ? PackPrefsPath(options.LevelsPath) : PreferenceStore.DefaultPath());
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
        return new Session { Options = options, World = world, FirstScene = scene, Out = stdout, Err = stderr };
    }
}

/// <summary>Everything a host needs to run the game.</summary>
public sealed class Session
{
    public Options Options;
    public World World;
    public string FirstScene;
    public ScriptRunner Script;
    public TextWriter Out, Err;

    /// <summary>True once the frame or time limit of the command line is reached.</summary>
    public bool LimitReached(long frames)
    {
        if (Options.Frames > 0 && frames >= Options.Frames) return true;
        if (Options.Seconds > 0 && World.Time.UnscaledTime >= Options.Seconds - 1e-9) return true;
        return false;
    }

    public bool HasLimit => Options.Frames > 0 || Options.Seconds > 0;
}
