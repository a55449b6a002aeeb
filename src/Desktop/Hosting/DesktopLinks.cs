using System.ComponentModel;
using System.Diagnostics;
using Farm.Engine;

namespace Farm.Desktop.Hosting;

/// <summary>
/// Opens the game's links with the desktop's opener (xdg-open), started directly with the link as
/// its one argument: no shell reads the text. The opener reports a link it cannot hand to any
/// program by its exit code, after the game has moved on, so the processes are watched from the
/// frame loop and a failure is told to the game (<see cref="Platform.ReportLinkFailed"/>), which
/// says so on screen.
/// </summary>
public sealed class DesktopLinks
{
    private readonly List<(Process process, string url, double startedAt)> _running = new();
    private readonly World _world;

    public DesktopLinks(World world) { _world = world; }

    /// <summary>The opener program (a test puts another in its place).</summary>
    public string Program { get; set; } = "xdg-open";
    /// <summary>An opener still running after this long has handed the link on: it is let go.</summary>
    public double WatchSeconds { get; set; } = 20;

    public int Watching => _running.Count;

    /// <summary>Least time between two openers (unscaled game seconds): a burst of clicks on a link
    /// opens one browser tab, not one per click.</summary>
    public const double MinSecondsBetween = 1;
    private double _lastStartedAt = double.NegativeInfinity;

    /// <summary>Starts the opener, at most once a second (a link clicked again sooner is logged and
    /// left); throws when it cannot be started (the platform reports that).</summary>
    public void Open(string url)
    {
        double now = _world.Time.UnscaledTime;
        if (now - _lastStartedAt < MinSecondsBetween)
        {
            _world.Log("Link not opened again: the last one was opened less than a second ago");
            return;
        }
        _lastStartedAt = now;
        var psi = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(url);
        Process? p;
        try { p = Process.Start(psi); }
        catch (Win32Exception) { throw new InvalidOperationException("no program to open links (" + Program + ") was found"); }
        if (p == null) throw new InvalidOperationException("the opener did not start");
        p.StandardInput.Close();
        // drain both pipes so a chatty opener never waits on a full one
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _running.Add((p, url, now));
    }

    /// <summary>Once a frame, on the game's thread: reports openers that ended in failure.</summary>
    public void Poll()
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var (p, url, started) = _running[i];
            if (p.HasExited)
            {
                int code = p.ExitCode;
                p.Dispose();
                _running.RemoveAt(i);
                if (code != 0) _world.Platform.ReportLinkFailed(url, Reason(code));
            }
            else if (_world.Time.UnscaledTime - started > WatchSeconds)
            {
                p.Dispose();
                _running.RemoveAt(i);
            }
        }
    }

    // the opener's exit codes: 1 bad arguments, 2 file not found, 3 a needed tool missing, 4 the action failed
    private static string Reason(int code) => code switch
    {
        3 => "the desktop has no program for this kind of link",
        4 => "no program on this desktop opens this kind of link",
        _ => "the desktop's opener refused it (exit " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")",
    };
}
