using System.Text;

namespace Farm.Desktop.Hosting;

/// <summary>
/// The run's log as a file in the game's data folder ("logs/run-....log" beside the preference
/// file), written as well as the console; the newest <see cref="Kept"/> runs are kept, older ones
/// removed. A folder that cannot be written leaves the run with the console only, and says so.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const int Kept = 5;
    public const string Prefix = "run-", Extension = ".log";
    private readonly StreamWriter _file;
    public string Path { get; }

    private LogFile(string path, StreamWriter file) { Path = path; _file = file; }

    /// <summary>Opens a new log in <paramref name="folder"/>; null with the reason when that is not possible
    /// (or there is no folder).</summary>
    public static LogFile? Open(string? folder, DateTime now, out string? problem)
    {
        problem = null;
        if (folder == null)
        {
            problem = "the log file is not written: the preference file's path has no folder to keep it in";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
            string path = System.IO.Path.Combine(folder, Prefix + stamp + "-" + Environment.ProcessId + Extension);
            // a new file only: nothing planted at the name is followed or appended to
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var log = new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
            Prune(folder, path);
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the log file could not be written in {folder}: {e.Message}";
            return null;
        }
    }

    /// <summary>Removes all but the newest runs' logs (by name, which sorts by time).</summary>
    private static void Prune(string folder, string keep)
    {
        var logs = Directory.GetFiles(folder, Prefix + "*" + Extension);
        Array.Sort(logs, StringComparer.Ordinal);
        for (int i = 0; i < logs.Length - Kept; i++)
        {
            if (logs[i] == keep) continue;
            try { File.Delete(logs[i]); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void WriteLine(string? line)
    {
        try { _file.WriteLine(line); }
        catch (IOException) { }         // a full disk does not stop the game
        catch (ObjectDisposedException) { }
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>A console writer that copies every line to the run's log file as well.</summary>
public sealed class TeeWriter : TextWriter
{
    private readonly TextWriter _console;
    private readonly LogFile _log;
    private readonly StringBuilder _line = new();

    public TeeWriter(TextWriter console, LogFile log) { _console = console; _log = log; }

    public override Encoding Encoding => _console.Encoding;

    public override void WriteLine(string? value)
    {
        _console.WriteLine(value);
        if (_line.Length > 0) { _line.Append(value); value = _line.ToString(); _line.Clear(); }
        _log.WriteLine(value);
    }

    public override void Write(char value)
    {
        _console.Write(value);
        if (value == '\n') { _log.WriteLine(_line.ToString()); _line.Clear(); }
        else if (value != '\r') _line.Append(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        _console.Write(value);
        foreach (char c in value)
        {
            if (c == '\n') { _log.WriteLine(_line.ToString()); _line.Clear(); }
            else if (c != '\r') _line.Append(c);
        }
    }

    public override void Flush() => _console.Flush();
}
