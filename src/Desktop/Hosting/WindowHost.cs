using System.Diagnostics;
using Farm.Desktop.Audio;
using Farm.Desktop.Input;
using Farm.Desktop.Rendering;
using Farm.Desktop.Ui;
using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Hosting;

/// <summary>The game in a resizable window at 60 frames a second, with sound when there is a device.</summary>
public static class WindowHost
{
    public const int Width = 1280, Height = 720;

    public static int Run(Session s)
    {
        var world = s.World;
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartupTiming.Mark(s.Err, "world ready");
        // opening the window is mostly the GL driver starting up; the sound device and the first
        // scene (which know nothing of the window) get ready meanwhile on another thread. A run that
        // records or replays loads its scene in its first step, as the headless host does.
        bool loadEarly = s.Replay == null && s.Recorder == null;
        if (!loadEarly) world.Scenes.Load(s.FirstScene);
        string? levels = Farm.Game.Content.LevelSource.DirectoryOf(world);
        var early = Task.Run(() =>
        {
            var sound = new AudioBackend();
            // the first scene once in a world of its own first: the runtime's first-use work for its
            // code is then done here, not in the window's first step and frame
            CodeWarmup.RehearseScenes(levels, s.FirstScene);
            if (loadEarly) world.LoadNow(s.FirstScene);
            return sound;
        });
        Raylib.InitWindow(Width, Height, App.Title);
        StartupTiming.Mark(s.Err, "window open");
        AudioBackend? audioStarted = null;
        try
        {
            var icon = GameIcon.Make();
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetTargetFPS(60);
            using var renderer = new SceneRenderer();
            StartupTiming.Mark(s.Err, "renderer ready");
            using var canvas = new CanvasRenderer();
            StartupTiming.Mark(s.Err, "canvas ready");
            using var audio = audioStarted = early.GetAwaiter().GetResult();
            StartupTiming.Mark(s.Err, "audio and first scene ready");
            var bridge = new InputBridge();
            var shortClicks = bridge.ListenForShortClicks();
            if (shortClicks != null) world.Log("Short mouse clicks may be missed: " + shortClicks);
            var overlay = new Overlay(world);
            // links open in the desktop's browser, except under automation, where they are only logged
            var links = new DesktopLinks(world);
            if (s.Script == null) world.Platform.LinkOpener = links.Open;
            world.SceneLoaded += _ => audio.Prepare(world);
            audio.Prepare(world);
            if (s.Script != null) s.Script.CanTakeScreenshots = true;
            return Loop(s, renderer, canvas, audio, bridge, overlay, links);
        }
        finally
        {
            // a failure before the sound device was handed over still closes it
            if (audioStarted == null && early.IsCompletedSuccessfully) early.Result.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Session s, SceneRenderer renderer, CanvasRenderer canvas, AudioBackend audio, InputBridge bridge, Overlay overlay, DesktopLinks links)
    {
        var world = s.World;
        var script = s.Script;
        var window = new WindowState(renderer);
        var memory = new SceneMemory();
        memory.Watch(world);
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            float dt = Raylib.GetFrameTime();
            var replay = s.Replay;
            bool shoot = false;
            if (replay == null)
            {
                bridge.Read(world.Input, KeyBindings.Of(world));
                if (Raylib.IsKeyPressed(KeyboardKey.F9)) overlay.ToggleNetwork();
                shoot = Raylib.IsKeyPressed(KeyboardKey.F12);
            }
            else if (replay.Finished) break;
            if (script != null)
            {
                script.Update();
                if (script.Failed) { s.Err.WriteLine(script.Error); return App.ExitScript; }
                if (script.QuitRequested && replay == null) break;
            }
            links.Poll();
            window.Follow(world);
            // a replay gives the recorded input and time step in place of the devices and the clock
            float step = replay != null ? replay.BeforeStep() : frames == 0 ? 1f / 60f : dt;
            s.Recorder?.BeforeStep(step);
            world.Step(step);
            s.Recorder?.AfterStep();
            replay?.AfterStep();
            if (frames == 0) StartupTiming.Mark(s.Err, "first step done");
            frames++;
            bridge.ApplyCursor(world.Input);
            audio.Update(world);

            bool last = world.Platform.QuitRequested || s.LimitReached(frames);
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.Draw(world, w, h);
            canvas.Draw(world, w, h);
            if (shoot) PlayerScreenshot(s, overlay);
            overlay.Draw(w, h, dt);
            if (script?.PendingScreenshot != null)
            {
                bool ok = Save(script.PendingScreenshot, out var why);
                if (ok) s.Out.WriteLine($"screenshot saved to {script.PendingScreenshot}");
                script.ScreenshotTaken(ok, why);
            }
            bool saved = !last || s.Options.ScreenshotPath is not { } shot || SaveFinal(s, shot);
            Raylib.EndDrawing();
            memory.AfterFrame();
            if (frames == 1)
            {
                StartupTiming.Mark(s.Err, "first frame drawn");
                s.HeldDisplay?.Dispose();
                CodeWarmup.Start(Farm.Game.Content.LevelSource.DirectoryOf(world));
            }
            if (last) return saved ? App.ExitOk : App.ExitFailure;
        }
        // closed by the user or by a quit line: draw the state once more for the screenshot
        if (s.Options.ScreenshotPath is { } finalShot)
        {
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.Draw(world, w, h);
            canvas.Draw(world, w, h);
            bool saved = SaveFinal(s, finalShot);
            Raylib.EndDrawing();
            if (!saved) return App.ExitFailure;
        }
        return App.ExitOk;
    }

    /// <summary>F12: the picture as the player sees it (the window's own messages left out) into the
    /// player's pictures folder; the window says where it went, or why it did not.</summary>
    private static void PlayerScreenshot(Session s, Overlay overlay)
    {
        string path = PlayerScreenshotPath(DateTime.Now);
        if (Save(path, out var why))
        {
            s.Out.WriteLine($"screenshot saved to {path}");
            overlay.Notify("Screenshot saved to " + path, 5f);
        }
        else
        {
            s.Err.WriteLine($"could not save screenshot {path}: {why}");
            overlay.Notify("Could not save the screenshot: " + why, 8f);
        }
    }

    /// <summary>"~/Pictures/Farm Tractor Missions/farm-2026-12-25_17-30-05-42.png" (the desktop's pictures folder).</summary>
    public static string PlayerScreenshotPath(DateTime now)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, App.Title, "farm-" + now.ToString("yyyy-MM-dd_HH-mm-ss-ff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>The --screenshot picture; a run that cannot save it ends with exit 1.</summary>
    private static bool SaveFinal(Session s, string path)
    {
        if (Save(path, out var why))
        {
            s.Out.WriteLine($"screenshot saved to {path}");
            return true;
        }
        s.Err.WriteLine($"could not save screenshot {path}: {why}");
        return false;
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG (call before EndDrawing).</summary>
    public static bool Save(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? why)
    {
        why = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
        // 2D drawing waits in the batch until EndDrawing; push it out so the picture is complete
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) why = "the image could not be written";
        return ok;
    }
}

/// <summary>What the game asks of the window (fullscreen, graphics quality) and what the window
/// tells the game (focus). A window that never had the focus (a display without a window manager)
/// is not taken to have lost it.</summary>
internal sealed class WindowState
{
    private readonly SceneRenderer _renderer;
    private bool _fullscreen, _everFocused;

    public WindowState(SceneRenderer renderer) { _renderer = renderer; }

    public void Follow(World world)
    {
        var p = world.Platform;
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        if (_everFocused) p.SetFocus(focused);
        if (p.Fullscreen != _fullscreen)
        {
            _fullscreen = p.Fullscreen;
            // borderless: the desktop's resolution stays, and leaving gives the old window back
            Raylib.ToggleBorderlessWindowed();
        }
        _renderer.Quality = p.GraphicsQuality;
    }
}

/// <summary>Window-only messages: the network switch (F9), a preference file that could not be
/// read, and saves that fail (told once per run of failures).</summary>
internal sealed class Overlay
{
    private readonly World _world;
    private float _noticeLeft;
    private string? _notice;
    private string? _saveProblemShown;

    private Font _font;
    private float _spacing;
    private bool _fontLoaded;

    public Overlay(World world)
    {
        _world = world;
        // the log has the path and the parser's words; the screen says what became of the progress
        if (world.Prefs.LoadNotice != null) { _notice = world.Prefs.LoadNotice; _noticeLeft = 12f; }
    }

    /// <summary>The notices are written in the game's own typeface (the canvas' atlas carries its
    /// shadows in its colour channels, so this one is plain); loaded the first time a notice shows,
    /// which most runs never do, so start-up does not pay for it.</summary>
    private Font NoticeFont()
    {
        if (_fontLoaded) return _font;
        _fontLoaded = true;
        string path = File.Exists(CanvasRenderer.BoldFontPath) ? CanvasRenderer.BoldFontPath : CanvasRenderer.FontPath;
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;   // Latin-1, as the canvas
        _font = File.Exists(path) ? Raylib.LoadFontEx(path, 40, codepoints, codepoints.Length) : default;
        if (Raylib.IsFontValid(_font)) { Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear); _spacing = 0f; }
        else { _font = Raylib.GetFontDefault(); _spacing = 2f; }
        return _font;
    }

    private int Measure(string text, int size) => (int)Raylib.MeasureTextEx(NoticeFont(), text, size, _spacing).X;

    private void Text(string text, int x, int y, int size) =>
        Raylib.DrawTextEx(NoticeFont(), text, new System.Numerics.Vector2(x, y), size, _spacing, Color.White);

    /// <summary>A message over the bottom of the window for a while.</summary>
    public void Notify(string text, float seconds)
    {
        _notice = text;
        _noticeLeft = seconds;
    }

    public void ToggleNetwork()
    {
        var p = _world.Platform;
        p.NetworkReachable = !p.NetworkReachable;
        _world.Log(p.NetworkReachable ? "Network is reachable again (F9)" : "Network is now unreachable (F9)");
        _notice = p.NetworkReachable ? "Network: online" : "Network: offline";
        _noticeLeft = 2f;
    }

    public void Draw(int w, int h, float dt)
    {
        if (!_world.Platform.NetworkReachable)
        {
            // in the banner's place: no ad shows while offline, and every screen keeps that
            // spot clear of its own buttons (a corner badge covered the pause button)
            var slot = Farm.Game.Shared.BannerSlot.On(w, h);
            int bx = (int)(slot.X + slot.W / 2) - 55, by = (int)(slot.Y + slot.H / 2) - 13;
            Raylib.DrawRectangle(bx, by, 110, 26, new Color(160, 30, 30, 200));
            Text("OFFLINE", bx + (110 - Measure("OFFLINE", 20)) / 2, by + 3, 20);
        }
        if (_world.Prefs.Path != null && !_world.Prefs.Saving)
        {
            // for the whole run, not only while the notice lasts: nothing this copy does is kept;
            // a thin strip along the bottom edge, where no screen has its buttons
            if (_notSavingWidth == 0) _notSavingWidth = Measure(NotSaving, 16) + 20;
            int width = _notSavingWidth, left = (w - width) / 2;
            Raylib.DrawRectangle(left, h - 19, width, 19, new Color(160, 30, 30, 210));
            Text(NotSaving, left + 10, h - 18, 16);
        }
        string? saveProblem = _world.Prefs.SaveProblem;
        if (saveProblem != null && !ReferenceEquals(saveProblem, _saveProblemShown))
        {
            // one notice per run of failed saves; the store keeps the same message object meanwhile
            _saveProblemShown = saveProblem;
            _notice = saveProblem;
            _noticeLeft = 15f;
        }
        if (_noticeLeft > 0 && _notice != null)
        {
            _noticeLeft -= dt;
            if (!ReferenceEquals(_wrappedNotice, _notice) || _wrapWidth != w) Wrap(_notice, w - 80);
            int lineH = 24, boxH = _lines.Count * lineH + 14, top = h - 20 - boxH, widest = 0;
            foreach (var line in _lines) widest = Math.Max(widest, Measure(line, 20));
            // solid: a screen's own text under it (a loading screen's tip) must not show through
            Raylib.DrawRectangle((w - widest) / 2 - 12, top, widest + 24, boxH, new Color(14, 20, 16, 255));
            for (int i = 0; i < _lines.Count; i++)
            {
                int tw = Measure(_lines[i], 20);
                Text(_lines[i], (w - tw) / 2, top + 7 + i * lineH, 20);
            }
        }
    }

    private const string NotSaving = "Progress is not being saved";
    private int _notSavingWidth;

    private readonly List<string> _lines = new();
    private string? _wrappedNotice;
    private int _wrapWidth;

    /// <summary>Breaks a long notice into lines that fit the window (done once per notice and width).</summary>
    private void Wrap(string text, int maxWidth)
    {
        _lines.Clear();
        _wrappedNotice = text;
        _wrapWidth = maxWidth + 80;
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(candidate, 20) > maxWidth) { _lines.Add(line); line = word; }
            else line = candidate;
        }
        if (line.Length > 0) _lines.Add(line);
    }
}
