/*
 * Turns the argument array into an Options object in one left-to-right pass, before any world or
 * window exists. TryParse matches each argument exactly and stores flags directly; options that
 * need a value go through Value, which shares the loop index by reference and moves it onto the
 * argument it consumes. Combinations are judged only after the loop, so the order of options does
 * not matter. Paths are stored without looking at the disk, and App.Run opens or checks them
 * later. When a replay is played, App.Run overwrites Scene, Offline, LevelsPath and PrefsPath in
 * the same object, so later readers see the replay's start.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Farm.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    // a path or name the command line did not give is null
    public string? PrefsPath;
    /// <summary>
    /// Null selects the first registered scene; an unknown name passes parsing and is refused in
    /// App.CreateSession.
    /// </summary>
    public string? Scene;
    public bool Headless;
    /// <summary>Quit after this many frames; 0 = no limit.</summary>
    public long Frames;
    /// <summary>Quit after this much game (unscaled seconds); 0 = no limit.</summary>
    public double Seconds;
    public string? ScreenshotPath;
    public bool Offline;
    public bool Trace;
    /// <summary>
    /// App.Run exits with 2 when this file cannot be read, but with 4 when its text does not parse
    /// as a script.
    /// </summary>
    public string? InputPath;
    /// <summary>
    /// Tested before Version and CheckLevels, so it wins when several are given, though the whole
    /// command line must still parse first.
    /// </summary>
    public bool Help;
    public bool Version;
    /// <summary>A folder of level files played in place of the built-in ones of the same names.</summary>
    public string? LevelsPath;
    /// <summary>Only check level files (<see cref="CheckLevelsPath"/>, or the built-in ones when null) and exit.</summary>
    public bool CheckLevels;
    public string? CheckLevelsPath;
    /// <summary>Write the run's replay to this file.</summary>
    public string? RecordPath;
    /// <summary>Play this replay back.</summary>
    public string? ReplayPath;
}

public static class CommandLine
{
    /// <summary>
    /// Printed to stderr after a parse error and to stdout for --help. Its option list repeats the
    /// switch in TryParse and its exit codes repeat the constants in App, so a change to either
    /// needs one here.
    /// </summary>
    public const string Usage =
@"usage: Farm.Desktop [options]
  (no options)       open the window on the first scene of the build
  --prefs PATH       use this preference file instead of the one in the user's data folder
  --scene NAME       start in the scene NAME
  --headless         no window: fixed 1/60 s steps, as fast as the machine allows
  --frames N         quit after N frames
  --seconds S        quit after S seconds of game
  --screenshot PATH  save the last drawn frame as a PNG (window only)
  --offline          start with the network unreachable (F9 toggles it in the window)
  --trace            print engine events: [scene] NAME, [click] NAME, [ad] KIND
  --input FILE       run an automation script (wait, frames, click, hold, drive-to,
                     drive-to-tag, screenshot, buttons, quit); headless without --frames
                     or --seconds, the run ends with the script
  --levels DIR       play the level files in DIR (career.json, box.json, night.json,
                     rain.json, snow.json; those missing stay built in); progress is kept
                     apart from the built-in levels' unless --prefs is given
  --check-levels [DIR]  check the level files in DIR (or the built-in ones) and exit:
                     0 sound, 1 with every problem listed
  --record FILE      also write this run's replay (every frame's input) to FILE
  --replay FILE      play a replay back (in the window, or with --headless) from its own
                     start and progress; with --prefs PATH the progress goes to PATH, which
                     must be new or hold the replay's starting progress
  --version          print the game's version
  --help             print this text
exit codes: 0 done, 1 the run failed (a screenshot not saved, a fault), 2 bad command line,
            3 no display, 4 automation script failed";

    /// <summary>Parses the arguments; false with a one-line reason when they make no sense.</summary>
    public static bool TryParse(string[] args, out Options options, [NotNullWhen(false)] out string? error)
    {
        // Assigned before anything can fail, so the caller gets an object even on false, holding
        // whatever was parsed up to the error.
        options = new Options();
        error = null;
        // With "--frames 60 --headless", Value moves i from 0 to 1 and the loop's own step lands
        // on 2, so "60" is never read as an option. A repeated option overwrites the earlier
        // value.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--offline": options.Offline = true; break;
                case "--trace": options.Trace = true; break;
                case "--help": case "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--prefs":
                    if (!Value(args, ref i, a, out options.PrefsPath, out error)) return false;
                    break;
                case "--scene":
                    if (!Value(args, ref i, a, out options.Scene, out error)) return false;
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, a, out options.ScreenshotPath, out error)) return false;
                    break;
                case "--levels":
                    if (!Value(args, ref i, a, out options.LevelsPath, out error)) return false;
                    break;
                case "--check-levels":
                    options.CheckLevels = true;
                    // The folder is optional, so Value, which insists on one, is not used.
                    // "--check-levels --trace" leaves the path null, meaning the built-in levels,
                    // and --trace is parsed on the next turn.
                    if (i + 1 < args.Length && args[i + 1].Length > 0 && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) options.CheckLevelsPath = args[++i];
                    break;
                case "--record":
                    if (!Value(args, ref i, a, out options.RecordPath, out error)) return false;
                    break;
                case "--replay":
                    if (!Value(args, ref i, a, out options.ReplayPath, out error)) return false;
                    break;
                case "--input":
                    if (!Value(args, ref i, a, out options.InputPath, out error)) return false;
                    break;
                case "--frames":
                {
                    if (!Value(args, ref i, a, out var s, out error)) return false;
                    // NumberStyles.None accepts digits only, so "-5", "1,000" and numbers too big
                    // for a long fail to parse. "0" parses but is refused, because
                    // Session.LimitReached reads 0 as no limit.
                    if (!long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out options.Frames) || options.Frames <= 0)
                    {
                        error = $"--frames wants a whole number above 0, not \"{s}\"";
                        return false;
                    }
                    break;
                }
                case "--seconds":
                {
                    if (!Value(args, ref i, a, out var s, out error)) return false;
                    // The Float style takes "1.5" and "1e2" (100), with a point as decimal mark in
                    // every locale. The negated comparison also turns away NaN, which "<= 0" would
                    // let through, and infinity is refused because that limit would never be
                    // reached.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out options.Seconds)
                        || !(options.Seconds > 0) || double.IsInfinity(options.Seconds))
                    {
                        error = $"--seconds wants a number of seconds above 0, not \"{s}\"";
                        return false;
                    }
                    break;
                }
                default:
                    // Stray words, empty arguments, other casing and the "--frames=60" form all
                    // end here.
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }
        // App.Run takes the scene, levels and script from the replay and makes no recorder while
        // one plays, so these options would conflict or do nothing. --prefs, --headless and the
        // two limits remain allowed.
        if (options.ReplayPath != null && (options.InputPath != null || options.Scene != null || options.LevelsPath != null || options.RecordPath != null))
        {
            error = "--replay plays the run as it was recorded: it takes no --input, --scene, --levels or --record";
            return false;
        }
        return true;
    }

    /// <summary>The argument after an option. Another option in its place ("--prefs --headless")
    /// means the value is missing: it is not taken as a path or a name (a file whose name starts
    /// with "--" is still reachable as ./--name).</summary>
    private static bool Value(string[] args, ref int i, string option, [NotNullWhen(true)] out string? value, [NotNullWhen(false)] out string? error)
    {
        // An empty string counts as missing, so a path or name taken here is never empty.
        if (i + 1 >= args.Length || args[i + 1].Length == 0)
        {
            value = null;
            error = $"{option} needs a value";
            return false;
        }
        string next = args[i + 1];
        // Other single-dash values pass: "--frames -5" gets through here and is refused by the
        // number check with its own message.
        if (next.StartsWith("--", StringComparison.Ordinal) || next == "-h")
        {
            value = null;
            error = $"{option} needs a value before the next option {next}";
            return false;
        }
        // The index moves only on success, leaving the caller on the value just taken.
        value = args[++i];
        error = null;
        return true;
    }
}
