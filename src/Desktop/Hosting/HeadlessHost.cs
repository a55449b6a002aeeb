namespace Farm.Desktop.Hosting;

/// <summary>Runs the game without a window: fixed 1/60 s steps, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static int Run(Session s)
    {
        var world = s.World;
        var script = s.Script;
        world.Input.HasPointer = false;
        world.Input.ScreenWidth = 1280;
        world.Input.ScreenHeight = 720;
        if (script != null) script.CanTakeScreenshots = s.Replay != null && s.Replay.ScriptScreenshots;
        world.Scenes.Load(s.FirstScene);
        long frames = 0;
        var replay = s.Replay;
        while (true)
        {
            float step = Step;
            if (replay != null)
            {
                // a replay runs its recorded frames, with their time steps, and nothing more
                if (replay.Finished) break;
                step = replay.BeforeStep();
            }
            if (script != null)
            {
                script.Update();
                if (script.Failed) { s.Err.WriteLine(script.Error); return App.ExitScript; }
                if (script.QuitRequested && replay == null) break;
            }
            s.Recorder?.BeforeStep(step);
            world.Step(step);
            s.Recorder?.AfterStep();
            replay?.AfterStep();
            frames++;
            // a window recording's screenshots took their frame; here they are only passed
            if (replay != null && script?.PendingScreenshot != null) script.ScreenshotTaken(true);
            if (replay != null) continue;
            if (world.Platform.QuitRequested || s.LimitReached(frames)) break;
            // a script without a frame or time limit ends the run when it ends
            if (script != null && !s.HasLimit && script.Finished) break;
        }
        if (s.Options.ScreenshotPath != null) s.Out.WriteLine($"screenshot {s.Options.ScreenshotPath} skipped: no window in headless mode");
        return App.ExitOk;
    }
}
