using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Farm.Engine.Automation;

public enum CommandKind { Wait, Frames, Click, Hold, Press, Release, Pose, FollowGuide, DriveTo, DriveToTag, DriveToEachTag, Screenshot, Buttons, Quit }

/// <summary>One line of an automation script.</summary>
public sealed class AutomationCommand
{
    public CommandKind Kind;
    /// <summary>Line number in the file, from 1.</summary>
    public int Line;
    /// <summary>Button name or caption, object name, tag or file path; empty for the commands that take none.</summary>
    public string Text = "";
    public Key Key;
    /// <summary>Seconds for wait and hold, radius for the drive commands.</summary>
    public float Number;
    public long Count;

    public override string ToString() => $"line {Line}: {Kind} {Text}";
}

/// <summary>
/// An automation script: one command a line, <c>#</c> starts a comment.
/// <code>
/// wait SECONDS | frames N | click NAME | hold KEY SECONDS | press KEY | release KEY | pose [NAME]
/// follow-guide [REACTION] | drive-to NAME [RADIUS] | drive-to-tag TAG [RADIUS]
/// drive-to-each-tag TAG [RADIUS] | screenshot PATH | buttons | quit
/// </code>
/// </summary>
public sealed class AutomationScript
{
    public const float DefaultRadius = 2f;
    /// <summary>How long follow-guide takes to act on what it saw, seconds.</summary>
    public const float DefaultReaction = 0.3f;

    public AutomationScript(string source, IReadOnlyList<AutomationCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>Where the script came from, for messages (a file path).</summary>
    public string Source { get; }
    public IReadOnlyList<AutomationCommand> Commands { get; }

    /// <summary>The largest script file read; scripts are a few hundred lines at most.</summary>
    public const long MaxFileBytes = 1 << 20;

    public static AutomationScript Load(string path)
    {
        if (!TryReadText(path, out var text, out var error)) throw new IOException(error);
        if (!TryParse(text, path, out var script, out error)) throw new FormatException(error);
        return script;
    }

    /// <summary>The text of a script file. Only a regular file of at most <see cref="MaxFileBytes"/>
    /// on a real file system is read: a FIFO, a device such as /dev/zero, /proc/self/environ or a
    /// huge file is refused at once with a reason, and so is a file that is not UTF-8 text without
    /// control characters. No message repeats what the file holds.</summary>
    public static bool TryReadText(string path, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? error)
    {
        text = null;
        if (!LocalFiles.TryReadRegular(path, MaxFileBytes, out var bytes, out var problem))
        {
            error = $"cannot read the automation script \"{path}\": {problem}";
            return false;
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            text = new System.Text.UTF8Encoding(false, true).GetString(bytes, start, bytes.Length - start);
        }
        catch (System.Text.DecoderFallbackException)
        {
            error = $"cannot read the automation script \"{path}\": it is not UTF-8 text";
            return false;
        }
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c) && c != '\n' && c != '\r' && c != '\t')
            {
                error = $"cannot read the automation script \"{path}\": it is not a text file (a control character on line {LineOf(text, i)})";
                text = null;
                return false;
            }
        }
        error = null;
        return true;
    }

    private static int LineOf(string text, int index)
    {
        int line = 1;
        for (int i = 0; i < index; i++) if (text[i] == '\n') line++;
        return line;
    }

    /// <summary>Parses the whole text; the first bad line gives an error naming its line number.</summary>
    public static bool TryParse(string text, string source, [NotNullWhen(true)] out AutomationScript? script, [NotNullWhen(false)] out string? error)
    {
        var list = new List<AutomationCommand>();
        script = null;
        error = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line.Substring(0, hash);
            line = line.Trim();
            if (line.Length == 0) continue;
            if (!TryParseLine(line, i + 1, out var cmd, out var why))
            {
                error = $"{source}:{i + 1}: {why}";
                return false;
            }
            list.Add(cmd);
        }
        script = new AutomationScript(source, list);
        return true;
    }

    private static bool TryParseLine(string line, int number, out AutomationCommand cmd, [NotNullWhen(false)] out string? error)
    {
        cmd = new AutomationCommand { Line = number };
        error = null;
        int space = IndexOfSpace(line);
        string word = space < 0 ? line : line.Substring(0, space);
        string rest = space < 0 ? "" : line.Substring(space + 1).Trim();
        switch (word.ToLowerInvariant())
        {
            case "wait":
                cmd.Kind = CommandKind.Wait;
                return Seconds(rest, "wait SECONDS", out cmd.Number, out error);
            case "frames":
                cmd.Kind = CommandKind.Frames;
                if (!long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out cmd.Count) || cmd.Count < 0)
                {
                    error = "frames wants a whole number of frames, 0 or more";
                    return false;
                }
                return true;
            case "click":
                cmd.Kind = CommandKind.Click;
                cmd.Text = Unquote(rest);
                if (cmd.Text.Length == 0) { error = "click needs a button name or caption"; return false; }
                return true;
            case "hold":
            {
                cmd.Kind = CommandKind.Hold;
                int sp = IndexOfSpace(rest);
                if (sp < 0) { error = "hold wants KEY SECONDS"; return false; }
                string key = rest.Substring(0, sp);
                if (!Input.TryParseKey(key, out cmd.Key)) { error = "hold: not a key name " + KeyNames; return false; }
                return Seconds(rest.Substring(sp + 1).Trim(), "hold KEY SECONDS", out cmd.Number, out error);
            }
            case "press":
            case "release":
                cmd.Kind = word.Length == 5 ? CommandKind.Press : CommandKind.Release;
                if (!Input.TryParseKey(rest, out cmd.Key)) { error = (word.Length == 5 ? "press" : "release") + ": not a key name " + KeyNames; return false; }
                return true;
            case "pose":
                cmd.Kind = CommandKind.Pose;
                cmd.Text = Unquote(rest);
                return true;
            case "follow-guide":
                cmd.Kind = CommandKind.FollowGuide;
                cmd.Number = DefaultReaction;
                return rest.Length == 0 || Seconds(rest, "follow-guide [REACTION]", out cmd.Number, out error);
            case "drive-to":
            case "drive-to-tag":
            case "drive-to-each-tag":
            {
                cmd.Kind = word.Length == 8 ? CommandKind.DriveTo : word.Length == 12 ? CommandKind.DriveToTag : CommandKind.DriveToEachTag;
                string command = word.ToLowerInvariant();
                cmd.Number = DefaultRadius;
                string target = rest;
                // an optional radius after the name: the last word, when it is a number
                int last = LastIndexOfSpace(rest);
                if (last > 0 && float.TryParse(rest.Substring(last + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float r))
                {
                    if (!(r > 0) || float.IsInfinity(r)) { error = command + ": the radius must be a number above 0"; return false; }
                    cmd.Number = r;
                    target = rest.Substring(0, last).Trim();
                }
                cmd.Text = Unquote(target);
                if (cmd.Text.Length == 0) { error = $"{command} needs a {(cmd.Kind == CommandKind.DriveTo ? "object name" : "tag")}"; return false; }
                return true;
            }
            case "screenshot":
                cmd.Kind = CommandKind.Screenshot;
                cmd.Text = Unquote(rest);
                if (cmd.Text.Length == 0) { error = "screenshot needs a file path"; return false; }
                return true;
            case "buttons":
                cmd.Kind = CommandKind.Buttons;
                if (rest.Length > 0) { error = "buttons takes nothing after it"; return false; }
                return true;
            case "quit":
                cmd.Kind = CommandKind.Quit;
                if (rest.Length > 0) { error = "quit takes nothing after it"; return false; }
                return true;
            default:
                error = "not a command; the commands are " + CommandNames;
                return false;
        }
    }

    private static bool Seconds(string s, string usage, out float value, [NotNullWhen(false)] out string? error)
    {
        error = null;
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || value < 0 || float.IsNaN(value) || float.IsInfinity(value))
        {
            error = usage + ": not a number of seconds, 0 or more";
            return false;
        }
        return true;
    }

    // Error messages name what was expected and never repeat the line: a file that is not a script
    // (or holds secrets) must not have its bytes printed.
    private const string CommandNames = "wait, frames, click, hold, press, release, pose, follow-guide, drive-to, drive-to-tag, drive-to-each-tag, screenshot, buttons, quit";
    private const string KeyNames = "(W, A, S, D, E, R, M, Up, Down, Left, Right, Space, Enter, Escape, F9...)";

    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s.Substring(1, s.Length - 2) : s;

    private static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++) if (s[i] == ' ' || s[i] == '\t') return i;
        return -1;
    }

    private static int LastIndexOfSpace(string s)
    {
        for (int i = s.Length - 1; i >= 0; i--) if (s[i] == ' ' || s[i] == '\t') return i;
        return -1;
    }
}
