using System.Diagnostics;
using System.Text;

namespace Farm.Desktop.Tests;

/// <summary>Finds the built game and runs it as a child process.</summary>
internal static class GameProcess
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game's own build output (same configuration as these tests), with its native libraries beside it.</summary>
    public static string DesktopDll
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            string own = Path.Combine(RepoRoot, "src", "Desktop", "bin", config, "net10.0", "Farm.Desktop.dll");
            return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "Farm.Desktop.dll");
        }
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Out, string Err);

    /// <summary>Runs a program to its end (killed after <paramref name="timeout"/>), collecting its output.</summary>
    public static Result Run(string file, IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null, string? workDir = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = workDir ?? Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // no sound device is expected: keep ALSA quiet and the device "ready" on a null sink
        psi.Environment["ALSA_CONFIG_PATH"] = NullAlsaConfig;
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish; output so far:\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Runs the game itself with the dotnet host.</summary>
    public static Result Game(IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null) =>
        Run("dotnet", new[] { DesktopDll }.Concat(args), env, timeout);

    private static readonly Lazy<string> Alsa = new(() =>
    {
        // one file per test run, written whole before any child reads it
        string path = Path.Combine(Path.GetTempPath(), $"farm-desktop-tests-alsa-{Environment.ProcessId}.conf");
        string system = File.Exists("/usr/share/alsa/alsa.conf") ? "</usr/share/alsa/alsa.conf>\n" : "";
        File.WriteAllText(path + ".tmp", system + "pcm.!default { type null }\n");
        File.Move(path + ".tmp", path, true);
        return path;
    });

    private static string NullAlsaConfig => Alsa.Value;
}

/// <summary>A scratch folder removed when the test ends.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "farm-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test that needs an X server from xvfb-run; skipped (with the reason) when xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.Which("xvfb-run") == null) Skip = "xvfb-run is not installed: the window test needs an X server";
    }
}

/// <summary>A window test with cases; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameProcess.Which("xvfb-run") == null) Skip = "xvfb-run is not installed: the window test needs an X server";
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }
