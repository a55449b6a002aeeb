using System.Diagnostics;
using System.Globalization;
using Farm.Desktop.Rendering;
using Farm.Desktop.Ui;
using Farm.Desktop;
using Farm.Engine;
using Farm.Game;
using Raylib_cs;

namespace Farm.Bench;

/// <summary>
/// Frame cost of every scene of the catalogue.
///   scene "NAME" headless_us_per_frame=X bytes_per_frame=Y physics_bytes_per_frame=Z load_ms=L
///   scene "NAME" window_fps=X empty_fps=Y          (when a display is available)
///   startup first_frame_ms=X                        (process start to the first drawn frame)
///   memory peak_rss_mb=X
/// bytes_per_frame is what the game and engine allocate a frame in steady state, without the
/// physics library's own bytes, which are reported beside it.
/// Options: --scene NAME (only that one), --frames N (measured frames), --no-window.
/// </summary>
public static class Program
{
    private const int HeadlessWarmup = 600;
    private const int WindowWarmup = 360;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string only = null;
        int frames = 1200, windowFrames = 400;
        bool window = true;
        int width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length: only = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); windowFrames = Math.Max(60, frames / 3); break;
                case "--no-window": window = false; break;
                case "--size" when i + 2 < args.Length: width = int.Parse(args[++i], CultureInfo.InvariantCulture); height = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--parts": _parts = true; break;
                default:
                    Console.Error.WriteLine("usage: Farm.Bench [--scene NAME] [--frames N] [--no-window] [--size W H] [--parts]");
                    return 2;
            }
        }

        var names = new List<string>();
        {
            var w = new World();
            GameScenes.Register(w);
            foreach (var n in w.Scenes.Names) if (only == null || n == only) names.Add(n);
        }
        if (names.Count == 0) { Console.Error.WriteLine($"no scene \"{only}\""); return 2; }

        foreach (var name in names) Headless(name, frames);

        if (!window) return 0;
        if (!DisplayProbe.CanOpen(out var reason))
        {
            Console.WriteLine($"window: skipped ({reason})");
            return 0;
        }
        Window(names, windowFrames, width, height);
        Startup(names[0]);
        Console.WriteLine($"memory peak_rss_mb={PeakRssMb():0} (this process, every scene in a window)");
        return 0;
    }

    private static World NewWorld()
    {
        var w = new World(new PreferenceStore());
        GameScenes.Register(w);
        w.LogSink = _ => { };
        return w;
    }

    private static void Headless(string name, int frames)
    {
        var world = NewWorld();
        world.Input.HasPointer = false;
        var sw = Stopwatch.StartNew();
        world.LoadNow(name);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        for (int i = 0; i < HeadlessWarmup; i++) world.Step(1f / 60f);
        string at = world.Scenes.ActiveScene;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long phys0 = world.Physics.LibraryBytes;
        sw.Restart();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long phys = world.Physics.LibraryBytes - phys0;
        string moved = world.Scenes.ActiveScene != name ? $" ran_in=\"{world.Scenes.ActiveScene}\"" : "";
        if (at != world.Scenes.ActiveScene) moved += " scene_changed_while_measured=1";
        Console.WriteLine($"scene \"{name}\" headless_us_per_frame={us:0.000} bytes_per_frame={(bytes - phys) / (double)frames:0.0} " +
                          $"physics_bytes_per_frame={phys / (double)frames:0.0} load_ms={loadMs:0.0}{moved}");
    }

    private static void Window(List<string> names, int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Farm bench");
        Raylib.SetTargetFPS(0);
        var renderer = new SceneRenderer();
        var canvas = new CanvasRenderer();
        foreach (var name in names)
        {
            double empty = EmptyFps(frames);
            var world = NewWorld();
            world.Input.HasPointer = false;
            world.LoadNow(name);
            for (int i = 0; i < WindowWarmup; i++) Frame(world, renderer, canvas);
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            Array.Clear(_partTicks);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Frame(world, renderer, canvas);
            double fps = frames / sw.Elapsed.TotalSeconds;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
            proc.Refresh();
            double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
            string moved = world.Scenes.ActiveScene != name ? $" ran_in=\"{world.Scenes.ActiveScene}\"" : "";
            Console.WriteLine($"scene \"{name}\" window_fps={fps:0} empty_fps={empty:0} cpu_ms_per_frame={cpuMs:0.00} window_bytes_per_frame={bytes:0.0} meshes={renderer.DrawnMeshes} culled={renderer.CulledMeshes} draw_calls={renderer.DrawCalls}{moved}");
            if (_parts)
            {
                double f = 1000.0 / Stopwatch.Frequency / frames;
                Console.WriteLine($"  parts_ms step={_partTicks[0] * f:0.000} world={_partTicks[1] * f:0.000} canvas={_partTicks[2] * f:0.000} end_drawing={_partTicks[3] * f:0.000}");
            }
        }
        renderer.Dispose();
        canvas.Dispose();
        Raylib.CloseWindow();
    }

    private static bool _parts;
    // wall time of the frame's parts: step, world draw, canvas draw, end of drawing (the driver
    // finishes the picture and swaps there)
    private static readonly long[] _partTicks = new long[4];

    private static void Frame(World world, SceneRenderer renderer, CanvasRenderer canvas)
    {
        world.Input.ScreenWidth = Raylib.GetScreenWidth();
        world.Input.ScreenHeight = Raylib.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(world, world.Input.ScreenWidth, world.Input.ScreenHeight);
        long t2 = Stopwatch.GetTimestamp();
        canvas.Draw(world, world.Input.ScreenWidth, world.Input.ScreenHeight);
        long t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp();
        _partTicks[0] += t1 - t0; _partTicks[1] += t2 - t1; _partTicks[2] += t3 - t2; _partTicks[3] += t4 - t3;
    }

    private static double EmptyFps(int frames)
    {
        for (int i = 0; i < 30; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndDrawing(); }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndDrawing(); }
        return frames / sw.Elapsed.TotalSeconds;
    }

    private static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:")) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Starts the game itself and reads how long it took from process start to its first drawn frame.</summary>
    private static void Startup(string scene)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Farm.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--scene", scene, "--frames", "1", "--prefs", Path.Combine(Path.GetTempPath(), "farm-bench-prefs.json") })
            psi.ArgumentList.Add(a);
        psi.Environment["FARM_TIMING"] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        _ = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double total = sw.Elapsed.TotalMilliseconds;
        string first = null;
        foreach (var line in err.Split('\n'))
            if (line.StartsWith("[timing] first frame drawn ")) first = line.Split(' ')[4];
        Console.WriteLine($"startup first_frame_ms={first ?? "?"} whole_run_ms={total:0} scene=\"{scene}\"");
    }
}
