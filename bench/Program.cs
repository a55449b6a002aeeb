using System.Diagnostics;
using System.Globalization;
using Farm.Desktop.Rendering;
using Farm.Desktop.Ui;
using Farm.Desktop;
using Farm.Engine;
using Farm.Game;
using Farm.Game.Shared;
using Raylib_cs;

namespace Farm.Bench;

/// <summary>
/// Frame cost of every scene of the catalogue.
///   scene "NAME" headless_us_per_frame=X bytes_per_frame=Y physics_bytes_per_frame=Z load_ms=L load_cold_ms=C load_unwarmed_ms=U
///   scene "NAME" window_fps=X empty_fps=Y ratio=R cpu_ms_per_frame=Z ...   (when a display is available)
///     counts ...   what the renderer and canvas sent a frame (averaged over the measured frames):
///                  draw calls, instances, culled, vertices, triangles, program and texture switches,
///                  pixels drawn and blended as a multiple of the window (estimated from screen areas),
///                  the canvas' time on this thread
///     canvas ...   the canvas alone: pixels drawn, blended and solid (drawn without blending) as a multiple
///                  of the window (estimated), glyphs, fills as large as the window, groups drawn from their
///                  pictures, draw calls and program switches
///     driver ...   the same frame counted by the driver (query objects): fragments shaded, overdraw,
///                  blended fragments (see-through pass and canvas), depth-test survivors, vertices, primitives
///   startup first_frame_ms=X                        (process start to the first drawn frame)
///   memory peak_rss_mb=X
///   budget ...                                      (one line per budget: worst scene, limit, ok or OVER)
/// The empty frame (clear, end drawing) is measured in blocks interleaved with each scene's blocks;
/// ratio is the median over the blocks of empty frame time / scene frame time, so load that comes and
/// goes on a shared machine falls on both. The run's median empty frame is reported beside it.
/// bytes_per_frame is what the game and engine allocate a frame in steady state, without the
/// physics library's own bytes, which are reported beside it.
/// load_ms is a scene load as the player waits for it (building the scene and its first frame,
/// where scripts start and the physics places its colliders), the median of several loads into
/// fresh worlds; load_cold_ms is the same load done first in a fresh process that has opened the
/// game's first scene and warmed the game's code as the window does in the background after its
/// first frame (CodeWarmup: the code compiled and every scene loaded once in a world of its own;
/// how long that took is reported as warmup_ms); load_unwarmed_ms is that without the warm-up
/// (both the median of three fresh processes).
/// Options: --scene NAME[,NAME...] (only those), --frames N (measured frames), --no-window, --no-cold
/// (skip the fresh-process loads), --window-only (only the window's lines: no headless figures, loads,
/// start-up or budgets; quick runs to compare builds by), --size W H (window size), --parts (wall time of a frame's parts),
/// --skip PART,... (leave parts of the picture out: canvas, canvas-cache, SmallOpaque, LargeOpaque, Horizon,
/// SeeThrough, Particles).
/// Looking into loads: FARM_BENCH_JIT=1 prints a fresh-process load's build and first step, the methods
/// the runtime compiled for it and the thread's CPU time; FARM_BENCH_JIT=2 names those methods;
/// FARM_BENCH_TS=1 prints the load's span on the monotonic clock; FARM_BENCH_SMAPS=FILE copies the
/// process' memory map after the window's last scene (what the resident memory is made of).
/// </summary>
public static class Program
{
    private const int HeadlessWarmup = 600;
    private const int WindowWarmup = 360;
    private const int LoadRepeats = 15;

    // the frame budgets
    private const double HeadlessUsBudget = 100, LoadMsBudget = 20, UnwarmedLoadMsBudget = 60, StartupMsBudget = 250, MemoryMbBudget = 200, MinFps = 120;
    private const double RatioBudget = 0.3, MenuRatioAim = 0.5;

    private sealed class Result
    {
        public required string Name;
        public double HeadlessUs, Bytes, LoadMs, ColdMs = double.NaN, UnwarmedMs = double.NaN, Fps = double.NaN, EmptyFps = double.NaN, CpuMs = double.NaN, Ratio = double.NaN;
        public bool Menu, MovedOn;
    }

    private static readonly List<Result> Results = new();

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? only = null;
        int frames = 1200, windowFrames = 400;
        bool window = true, cold = true, windowOnly = false;
        int width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length: only = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); windowFrames = Math.Max(60, frames / 3); break;
                case "--no-window": window = false; break;
                case "--no-cold": cold = false; break;
                case "--window-only": windowOnly = true; cold = false; break;
                case "--load-probe" when i + 1 < args.Length: return LoadProbe(args[++i], i + 1 < args.Length && args[i + 1] == "--warm");
                case "--size" when i + 2 < args.Length: width = int.Parse(args[++i], CultureInfo.InvariantCulture); height = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--parts": _parts = true; break;
                case "--skip" when i + 1 < args.Length:
                    foreach (var part in args[++i].Split(','))
                    {
                        if (part == "canvas") _noCanvas = true;
                        else if (part == "canvas-cache") _noCanvasCache = true;
                        else if (Enum.TryParse<RenderPasses>(part, true, out var pass)) _passes &= ~pass;
                        else { Console.Error.WriteLine($"--skip: no part \"{part}\" (canvas, canvas-cache, {string.Join(", ", Enum.GetNames<RenderPasses>())})"); return 2; }
                    }
                    break;
                default:
                    Console.Error.WriteLine("usage: Farm.Bench [--scene NAME] [--frames N] [--no-window] [--no-cold] [--window-only] [--size W H] [--parts] [--skip PART,...]");
                    return 2;
            }
        }

        var names = new List<string>();
        {
            var w = new World();
            GameScenes.Register(w);
            foreach (var n in w.Scenes.Names) if (only == null || Array.IndexOf(only.Split(','), n) >= 0) names.Add(n);
        }
        if (names.Count == 0) { Console.Error.WriteLine($"no scene \"{only}\""); return 2; }

        Console.WriteLine(Native ? "build native (the published game: bench/native)" : "build runtime-compiled (the Release assemblies, ReadyToRun where built so)");
        // the window first: its peak memory is the game's with every scene visited in one window,
        // before the headless loads (fresh worlds, many of each scene) add the bench's own
        double startupMs = double.NaN, rss = double.NaN;
        // the game's own choice of rasteriser threads, made before the GL driver loads
        if (window) RasterThreads.Choose();
        if (window && !DisplayProbe.CanOpen(out var reason))
        {
            Console.WriteLine($"window: skipped ({reason})");
            window = false;
        }
        if (window)
        {
            Window(names, windowFrames, width, height);
            rss = PeakRssMb();
            Console.WriteLine($"memory peak_rss_mb={rss:0} (this process, every scene in a window)");
        }
        if (windowOnly && window) return 0;
        foreach (var name in names) Headless(name, frames, cold);
        if (window) startupMs = Startup(names[0]);
        double whole = PeakRssMb();
        if (!window) rss = whole;
        Console.WriteLine($"memory whole_run_peak_rss_mb={whole:0} (this process, with every scene loaded {LoadRepeats} times headless)");
        Budgets(startupMs, rss);
        return 0;
    }

    private static Result ResultFor(string name)
    {
        foreach (var r in Results) if (r.Name == name) return r;
        var n = new Result { Name = name };
        Results.Add(n);
        return n;
    }

    /// <summary>One line per budget: the worst scene, the limit, ok or OVER.</summary>
    private static void Budgets(double startupMs, double rssMb)
    {
        static string Verdict(bool ok) => ok ? "ok" : "OVER";
        // the budgets are those of the build players get; this one is measured for comparison
        if (!Native) Console.WriteLine("info build=runtime-compiled: the budgets below are for the native build players get (bench/native); start-up, first loads and memory are that build's to meet");
        Result? Worst(Func<Result, double> key, bool highest = true)
        {
            Result? w = null;
            foreach (var r in Results)
            {
                double v = key(r);
                if (double.IsNaN(v)) continue;
                if (w == null || (highest ? v > key(w) : v < key(w))) w = r;
            }
            return w;
        }
        // every scene run has its headless figures
        var h = Worst(r => r.HeadlessUs)!;
        Console.WriteLine($"budget headless_frame worst=\"{h.Name}\" us={h.HeadlessUs:0.0} limit_us={HeadlessUsBudget:0} {Verdict(h.HeadlessUs < HeadlessUsBudget)}");
        var b = Worst(r => r.Bytes)!;
        Console.WriteLine($"budget headless_bytes worst=\"{b.Name}\" bytes_per_frame={b.Bytes:0.0} limit=0 {Verdict(b.Bytes < 0.5)}");
        var l = Worst(r => r.LoadMs)!;
        Console.WriteLine($"budget scene_load worst=\"{l.Name}\" load_ms={l.LoadMs:0.0} limit_ms={LoadMsBudget:0} {Verdict(l.LoadMs < LoadMsBudget)}");
        var c = Worst(r => r.ColdMs);
        if (c != null)
            Console.WriteLine($"budget scene_load_cold worst=\"{c.Name}\" load_cold_ms={c.ColdMs:0.0} limit_ms={LoadMsBudget:0} {Verdict(c.ColdMs < LoadMsBudget)}");
        if (c != null)
            Console.WriteLine($"info warmup_ms={_warmupMs:0} (the longest background warm-up before a cold load; a scene opened before it ends loads more slowly, at worst as unwarmed)");
        var u = Worst(r => r.UnwarmedMs);
        if (u != null)
            Console.WriteLine($"budget scene_load_fresh_process worst=\"{u.Name}\" load_unwarmed_ms={u.UnwarmedMs:0.0} limit_ms={UnwarmedLoadMsBudget:0} {Verdict(u.UnwarmedMs < UnwarmedLoadMsBudget)}");
        var f = Worst(r => r.Ratio, highest: false);
        if (f != null)
        {
            _emptyFps.Sort();
            double median = _emptyFps[_emptyFps.Count / 2];
            Console.WriteLine($"budget window_ratio_to_empty worst=\"{f.Name}\" ratio={f.Ratio:0.00} fps={f.Fps:0} empty_fps={f.EmptyFps:0} limit={RatioBudget:0.00} {Verdict(f.Ratio >= RatioBudget)}");
            var fr = Worst(r => r.Fps / median, highest: false)!;
            Console.WriteLine($"info window_ratio_to_run_median_empty worst=\"{fr.Name}\" ratio={fr.Fps / median:0.00} fps={fr.Fps:0} median_empty_fps={median:0} empty_blocks={_emptyFps.Count} min_empty={_emptyFps[0]:0} max_empty={_emptyFps[^1]:0}");
            var mm = Worst(r => r.Menu ? r.Ratio : double.NaN, highest: false);
            if (mm != null)
                Console.WriteLine($"aim menus_and_loading_ratio worst=\"{mm.Name}\" ratio={mm.Ratio:0.00} aim={MenuRatioAim:0.00} {(mm.Ratio >= MenuRatioAim ? "met" : "not met")}");
            var m = Worst(r => r.Fps, highest: false)!;
            Console.WriteLine($"budget window_min_fps worst=\"{m.Name}\" fps={m.Fps:0} cpu_ms_per_frame={m.CpuMs:0.00} limit={MinFps:0} {Verdict(m.Fps >= MinFps)}");
        }
        if (!double.IsNaN(startupMs))
            Console.WriteLine($"budget startup first_frame_ms={startupMs:0} limit_ms={StartupMsBudget:0} {Verdict(startupMs < StartupMsBudget)}");
        Console.WriteLine($"budget memory peak_rss_mb={rssMb:0} limit_mb={MemoryMbBudget:0} {Verdict(rssMb < MemoryMbBudget)}");
    }

    /// <summary>A load as the player waits for it: the scene built and its first frame stepped.</summary>
    private static double TimedLoad(World world, string name)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.LoadNow(name);
        long t1 = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        if (Environment.GetEnvironmentVariable("FARM_BENCH_JIT") == "1")
            Console.Error.WriteLine($"build={(t1 - t0) * 1000.0 / Stopwatch.Frequency:0.0} first_step={Stopwatch.GetElapsedTime(t1).TotalMilliseconds:0.0}");
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>In a fresh process: opens the game's first scene, then loads NAME and prints how long that took.</summary>
    private static int LoadProbe(string name, bool warm)
    {
        var first = NewWorld();
        first.Input.HasPointer = false;
        first.LoadNow(first.Scenes.Names[0]);
        first.Step(1f / 60f);
        if (warm)
        {
            long w0 = Stopwatch.GetTimestamp();
            Farm.Desktop.Hosting.CodeWarmup.Run(null);
            Console.WriteLine($"warmup_ms={Stopwatch.GetElapsedTime(w0).TotalMilliseconds:0}");
        }
        var world = NewWorld();
        world.Input.HasPointer = false;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        long ts0 = Stopwatch.GetTimestamp();
        double cpu0 = ThreadCpuMs();
        double ms = TimedLoad(world, name);
        double cpuMs = ThreadCpuMs() - cpu0;
        // the load's span on the monotonic clock, to cut a system profile (perf record -k CLOCK_MONOTONIC) to it
        if (Environment.GetEnvironmentVariable("FARM_BENCH_TS") == "1") Console.Error.WriteLine($"ts {ts0 / 1e9:0.000000} {Stopwatch.GetTimestamp() / 1e9:0.000000}");
        if (Environment.GetEnvironmentVariable("FARM_BENCH_JIT") == "1")
        {
            Console.Error.WriteLine($"jit methods={System.Runtime.JitInfo.GetCompiledMethodCount() - methods} ms={(System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds:0.0} thread_cpu_ms={cpuMs:0.0}");
            for (int k = 0; k < 3; k++)
            {
                var w2 = NewWorld();
                w2.Input.HasPointer = false;
                long a = Stopwatch.GetTimestamp();
                w2.LoadNow(name);
                long b = Stopwatch.GetTimestamp();
                w2.Step(1f / 60f);
                long c = Stopwatch.GetTimestamp();
                Console.Error.WriteLine($"again build={(b - a) * 1000.0 / Stopwatch.Frequency:0.0} first_step={(c - b) * 1000.0 / Stopwatch.Frequency:0.0}");
            }
        }
        Console.WriteLine(ms.ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    [System.Runtime.InteropServices.DllImport("libc")] private static extern int clock_gettime(int clock, out Timespec t);
    private struct Timespec { public long Sec, Nsec; }

    /// <summary>CPU time of this thread (Linux), which a busy machine disturbs less than the wall clock.</summary>
    private static double ThreadCpuMs() => OperatingSystem.IsLinux() && clock_gettime(3, out var t) == 0 ? t.Sec * 1000.0 + t.Nsec / 1e6 : double.NaN;

    private const int FreshProcessRuns = 3;

    /// <summary>The median of a few loads of <paramref name="name"/>, each in a fresh process (one alone moved by tens of ms here).</summary>
    private static double FreshProcessLoad(string name, bool warm)
    {
        var ms = new double[FreshProcessRuns];
        for (int i = 0; i < ms.Length; i++) ms[i] = ColdLoad(name, warm);
        Array.Sort(ms);   // a failed probe (NaN) sorts first
        return ms[ms.Length / 2];
    }

    private static double ColdLoad(string name, bool warm)
    {
        var psi = Launch("Farm.Bench");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (var a in new[] { "--load-probe", name }) psi.ArgumentList.Add(a);
        if (warm) psi.ArgumentList.Add("--warm");
        using var p = Process.Start(psi)!;   // a started process without the shell is never null
        _ = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("warmup_ms=") && double.TryParse(line.AsSpan(10), NumberStyles.Float, CultureInfo.InvariantCulture, out var w))
                _warmupMs = Math.Max(_warmupMs, w);
        var last = output.Trim().Split('\n')[^1];
        return double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;
    }

    private static double _warmupMs;

    private static World NewWorld()
    {
        var w = new World(new PreferenceStore());
        GameScenes.Register(w);
        w.LogSink = _ => { };
        return w;
    }

    private static void Headless(string name, int frames, bool cold)
    {
        var loads = new double[LoadRepeats];
        for (int i = 0; i < LoadRepeats; i++)
        {
            var w = NewWorld();
            w.Input.HasPointer = false;
            loads[i] = TimedLoad(w, name);
            w.LoadNow(w.Scenes.Names[0]);   // lets the physics library give its buffers back
        }
        Array.Sort(loads);
        double loadMs = loads[LoadRepeats / 2];
        double coldMs = cold ? FreshProcessLoad(name, warm: true) : double.NaN;
        double unwarmedMs = cold ? FreshProcessLoad(name, warm: false) : double.NaN;

        var world = NewWorld();
        world.Input.HasPointer = false;
        world.LoadNow(name);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < HeadlessWarmup; i++) world.Step(1f / 60f);
        // a loading screen that moved on: its next scene gets the same time to settle before it is measured
        if (world.Scenes.ActiveScene != name)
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
                          $"physics_bytes_per_frame={phys / (double)frames:0.0} load_ms={loadMs:0.0} load_cold_ms={coldMs:0.0} load_unwarmed_ms={unwarmedMs:0.0}{moved}");
        var r = ResultFor(name);
        r.HeadlessUs = us; r.Bytes = (bytes - phys) / (double)frames; r.LoadMs = loadMs; r.ColdMs = coldMs; r.UnwarmedMs = unwarmedMs;
    }

    private const int Rounds = 4;

    private static void Window(List<string> names, int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Farm bench");
        Raylib.SetTargetFPS(0);
        var renderer = new SceneRenderer();
        var canvas = new CanvasRenderer();
        renderer.Passes = _passes;
        canvas.CacheGroups = !_noCanvasCache;
        var gpu = new GpuCounters();
        double screen = (double)width * height;
        // as the game does behind its first frame (its memory is the game's too)
        Farm.Desktop.Hosting.CodeWarmup.Run(null);
        foreach (var name in names)
        {
            var world = NewWorld();
            world.Input.HasPointer = false;
            _memory.Watch(world);
            world.LoadNow(name);
            int warmed = 0;
            for (; warmed < WindowWarmup && world.Scenes.ActiveScene == name; warmed++) Frame(world, renderer, canvas);
            bool shortLived = world.Scenes.ActiveScene != name;
            if (shortLived)
            {
                // a loading screen moves on by itself: measured from a fresh load, for as long as it lasts
                world.LoadNow(names[0]);
                world = NewWorld();
                world.Input.HasPointer = false;
                _memory.Watch(world);
                world.LoadNow(name);
                for (int i = 0; i < Math.Min(20, warmed / 3); i++) Frame(world, renderer, canvas);
            }

            // one frame counted by the driver (its results wait for the picture, so it is not timed)
            renderer.Counters = canvas.Counters = gpu.Available ? gpu : null;
            Frame(world, renderer, canvas);
            renderer.Counters = canvas.Counters = null;
            gpu.Read();

            var proc = Process.GetCurrentProcess();
            double cpuSceneMs = 0;
            long bytes = 0;
            Array.Clear(_partTicks);
            var sum = new FrameStats();
            var canvasSum = new FrameStats();
            var canvasCounts = new CanvasCounts();
            var ratios = new List<double>();
            double sceneSeconds = 0, emptySeconds = 0;
            int sceneFrames = 0, emptyFrames = 0;
            int block = Math.Max(15, frames / Rounds);
            for (int round = 0; round < Rounds && world.Scenes.ActiveScene == name; round++)
            {
                double e = EmptyBlock(block);
                proc.Refresh();
                var cpu0 = proc.TotalProcessorTime;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                int n = 0;
                for (; n < block && world.Scenes.ActiveScene == name; n++)
                {
                    Frame(world, renderer, canvas);
                    sum.Add(renderer.Stats);
                    sum.Add(canvas.Stats);
                    canvasSum.Add(canvas.Stats);
                    canvasCounts.Add(canvas.Counts);
                    _canvasTicks += canvas.Stats.Ticks;
                }
                double t = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
                proc.Refresh();
                cpuSceneMs += (proc.TotalProcessorTime - cpu0).TotalMilliseconds;
                if (n == 0) break;
                _emptyFps.Add(block / e);
                emptySeconds += e; emptyFrames += block;
                sceneSeconds += t; sceneFrames += n;
                ratios.Add((e / block) / (t / n));
            }
            if (sceneFrames == 0) { Console.WriteLine($"scene \"{name}\" window: moved on before it could be measured"); world.LoadNow(names[0]); continue; }
            double fps = sceneFrames / sceneSeconds;
            double empty = emptyFrames / emptySeconds;
            double bytesPerFrame = bytes / (double)sceneFrames;
            double cpuMs = cpuSceneMs / sceneFrames;
            ratios.Sort();
            double ratio = ratios[ratios.Count / 2];
            string moved = world.Scenes.ActiveScene != name ? $" moved_on_after={sceneFrames}" : "";
            var res = ResultFor(name);
            res.Fps = fps; res.EmptyFps = empty; res.CpuMs = cpuMs; res.Ratio = ratio;
            res.Menu = MenusAndLoading.Contains(name);
            res.MovedOn = shortLived;
            double inv = 1.0 / sceneFrames;
            Console.WriteLine($"scene \"{name}\" window_fps={fps:0} empty_fps={empty:0} ratio={ratio:0.00} cpu_ms_per_frame={cpuMs:0.00} window_bytes_per_frame={bytesPerFrame:0.0} rss_mb={RssMb():0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0}{moved}");
            Console.WriteLine($"  counts draw_calls={sum.DrawCalls * inv:0.0} instances={sum.Instances * inv:0} culled={sum.Culled * inv:0} vertices={sum.Vertices * inv:0} triangles={sum.Triangles * inv:0} " +
                              $"shader_switches={sum.ShaderSwitches * inv:0.0} texture_switches={sum.TextureSwitches * inv:0.0} " +
                              $"overdraw_est={sum.Pixels * inv / screen:0.00} blended_est={sum.BlendedPixels * inv / screen:0.00} " +
                              $"canvas_ms={_canvasTicks * 1000.0 / Stopwatch.Frequency * inv:0.000} canvas_draw_calls={canvas.Stats.DrawCalls}");
            Console.WriteLine($"  canvas pixels_est={canvasSum.Pixels * inv / screen:0.00} blended_est={canvasSum.BlendedPixels * inv / screen:0.00} solid_est={canvasCounts.SolidPixels * inv / screen:0.00} " +
                              $"glyphs={canvasCounts.Glyphs * inv:0} full_screen_fills={canvasCounts.FullScreenFills * inv:0.0} pictures={canvasCounts.Pictures * inv:0.0} " +
                              $"draw_calls={canvasSum.DrawCalls * inv:0.0} shader_switches={canvasSum.ShaderSwitches * inv:0.0}");
            _canvasTicks = 0;
            if (gpu.Available)
            {
                var g = gpu.Results;
                ulong frags = 0, verts = 0, prims = 0, samples = 0;
                for (int p = 0; p < GpuCounters.Passes; p++) { frags += g[p, 0]; samples += g[p, 1]; verts += g[p, 2]; prims += g[p, 3]; }
                Console.WriteLine($"  driver fragments={frags} overdraw={frags / screen:0.00} blended_fragments={g[1, 0] + g[2, 0]} blended={(g[1, 0] + g[2, 0]) / screen:0.00} " +
                                  $"depth_passed={samples} vertices_shaded={verts} primitives={prims} " +
                                  $"opaque_fragments={g[0, 0]} see_through_fragments={g[1, 0]} canvas_fragments={g[2, 0]}");
            }
            world.LoadNow(names[0]);   // the physics library gives its buffers back now, not when the world is finalised
            if (_parts)
            {
                double f = 1000.0 / Stopwatch.Frequency / sceneFrames;
                Console.WriteLine($"  parts_ms step={_partTicks[0] * f:0.000} world={_partTicks[1] * f:0.000} canvas={_partTicks[2] * f:0.000} end_drawing={_partTicks[3] * f:0.000}");
            }
        }
        if (Environment.GetEnvironmentVariable("FARM_BENCH_SMAPS") is string smaps) File.Copy("/proc/self/smaps", smaps, true);
        renderer.Dispose();
        canvas.Dispose();
        Raylib.CloseWindow();
    }

    private static long _canvasTicks;
    // as the game's window: what a left scene held is collected after the next one's first frame
    private static readonly Farm.Desktop.Hosting.SceneMemory _memory = new();
    private static readonly List<double> _emptyFps = new();

    /// <summary>The menus and loading screens, held to the higher aim.</summary>
    private static readonly HashSet<string> MenusAndLoading = new()
    {
        SceneNames.StartLoading, SceneNames.Instructions, SceneNames.MainManuForTractor, SceneNames.LevelSelection,
        SceneNames.InappLoading, SceneNames.CarLoading, SceneNames.LevelLoading, SceneNames.BoxLevelLoading,
        SceneNames.MainManu, SceneNames.MainManuPlay, SceneNames.AsyncLoading, SceneNames.MapMenu,
    };

    private static bool _parts, _noCanvas, _noCanvasCache;
    private static RenderPasses _passes = RenderPasses.All;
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
        if (!_noCanvas) canvas.Draw(world, world.Input.ScreenWidth, world.Input.ScreenHeight);
        long t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp();
        _memory.AfterFrame();
        _partTicks[0] += t1 - t0; _partTicks[1] += t2 - t1; _partTicks[2] += t3 - t2; _partTicks[3] += t4 - t3;
    }

    /// <summary>Seconds for a block of empty frames (clear, end drawing), after a few unmeasured ones.</summary>
    private static double EmptyBlock(int frames)
    {
        for (int i = 0; i < 5; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndDrawing(); }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndDrawing(); }
        return sw.Elapsed.TotalSeconds;
    }

    private static double RssMb() => StatusMb("VmRSS:");

    private static double PeakRssMb() => StatusMb("VmHWM:");

    private static double StatusMb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field)) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private const int StartupRuns = 5;

    /// <summary>Whether this is the native build (bench/native), which measures the native game beside it.</summary>
    private static bool Native => !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>Starts a program of this build's folder: the executable itself in a native build,
    /// its assembly through the runtime otherwise.</summary>
    private static ProcessStartInfo Launch(string program)
    {
        if (Native) return new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, program)) { UseShellExecute = false };
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program + ".dll"));
        return psi;
    }

    /// <summary>
    /// Starts the game itself several times (each with no preference file, as a player's first
    /// start) and reads how long it took from process start to its first drawn frame: the median,
    /// with the median time of each step of the start-up (FARM_TIMING=1) on the next line.
    /// </summary>
    private static double Startup(string scene)
    {
        string prefs = Path.Combine(Path.GetTempPath(), "farm-bench-prefs.json");
        var firsts = new List<double>();
        var steps = new List<(string Name, List<double> Ms)>();
        for (int run = 0; run < StartupRuns; run++)
        {
            File.Delete(prefs);
            var psi = Launch("Farm.Desktop");
            psi.RedirectStandardError = true;
            psi.RedirectStandardOutput = true;
            foreach (var a in new[] { "--scene", scene, "--frames", "1", "--prefs", prefs }) psi.ArgumentList.Add(a);
            psi.Environment["FARM_TIMING"] = "1";
            using var p = Process.Start(psi)!;   // a started process without the shell is never null
            _ = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // "[timing] STEP N ms after process start"
            double before = 0;
            int k = 0;
            foreach (var line in err.Split('\n'))
            {
                if (!line.StartsWith("[timing] ") || !line.EndsWith(" ms after process start")) continue;
                var words = line[9..^23].Split(' ');
                if (!double.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at)) continue;
                string step = string.Join('_', words[..^1]);
                if (k == steps.Count) steps.Add((step, new List<double>()));
                if (steps[k].Name == step) steps[k].Ms.Add(at - before);
                before = at;
                k++;
                if (step == "first_frame_drawn") firsts.Add(at);
            }
        }
        File.Delete(prefs);
        if (firsts.Count == 0) { Console.WriteLine($"startup first_frame_ms=? scene=\"{scene}\""); return double.NaN; }
        static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
        double median = Median(firsts);
        Console.WriteLine($"startup first_frame_ms={median:0} min={firsts[0]:0} max={firsts[^1]:0} runs={firsts.Count} scene=\"{scene}\"");
        var sb = new System.Text.StringBuilder("  steps_ms");
        foreach (var (name, ms) in steps) sb.Append(' ').Append(name).Append('=').Append(Median(ms).ToString("0", CultureInfo.InvariantCulture));
        Console.WriteLine(sb.ToString());
        return median;
    }
}
