/*
 * Checks that changing scenes is deferred, ordered and traceable. The shared helper builds a world
 * whose first scene holds an ordinary object and one marked to survive loads, both writing
 * lifecycle events to the caller's list, then steps once so that scene is running. Each test
 * requests a load and steps frames, because a request alone leaves the active scene as it was.
 */
using Farm.Engine;

namespace Farm.Engine.Tests;

public class SceneLoadTests
{
    private static World TwoScenes(List<string> j, List<string>? log = null)
    {
        var w = new World();
        if (log != null) w.LogSink = log.Add;
        w.Scenes.Register("one", world =>
        {
            world.Create("a").Rec(j);
            var keep = world.Create("music");
            keep.Rec(j);
            world.KeepAcrossLoads(keep);
        });
        w.Scenes.Register("two", world => world.Create("b").Rec(j));
        w.LoadNow("one");
        w.Step(Fixture.Dt);
        return w;
    }

    [Fact]
    public void Load_takes_effect_after_the_current_frame_and_keeps_marked_objects()
    {
        var j = new List<string>();
        var w = TwoScenes(j);
        j.Clear();
        w.Scenes.Load("two");
        Assert.NotNull(w.Find("a"));
        Assert.Equal("one", w.Scenes.ActiveScene);
        w.Step(Fixture.Dt);
        Assert.Equal("two", w.Scenes.ActiveScene);
        Assert.Null(w.Find("a"));
        Assert.NotNull(w.Find("music"));
        // The old scene is torn down completely before the new one is built; clearing the list
        // earlier makes these the first entries.
        Assert.Equal(new[] { "a:Disabled", "a:Removed", "b:Created", "b:Enabled", "b:Start" }, j.Take(5));
        Assert.DoesNotContain("music:Disabled", j);
    }

    [Fact]
    public void Unknown_scene_is_logged_by_name_and_the_current_scene_stays()
    {
        var j = new List<string>();
        var log = new List<string>();
        var w = TwoScenes(j, log);
        Assert.False(w.Scenes.Load("Nowhere"));
        w.Steps(2);
        Assert.Equal("one", w.Scenes.ActiveScene);
        Assert.Contains(log, l => l.Contains("\"Nowhere\""));
        // An unknown name still yields an operation, marked failed, whose IsDone stays false, so a
        // caller waiting on IsDone alone would keep waiting.
        var op = w.Scenes.LoadAsync("Nowhere");
        Assert.True(op.Failed);
        w.Steps(10);
        Assert.False(op.IsDone);
    }

    [Fact]
    public void Async_load_reports_point_nine_and_waits_for_activation()
    {
        var j = new List<string>();
        var w = TwoScenes(j);
        var op = w.Scenes.LoadAsync("two");
        // Set before any frame runs, so the load cannot activate first; progress then holds at
        // 0.9.
        op.AllowActivation = false;
        w.Steps(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("one", w.Scenes.ActiveScene);
        op.AllowActivation = true;
        w.Steps(2);
        Assert.True(op.IsDone);
        Assert.Equal("two", w.Scenes.ActiveScene);
    }

    [Fact]
    public void Trace_reports_the_scene_that_becomes_active()
    {
        var j = new List<string>();
        var trace = new List<string>();
        var w = TwoScenes(j);
        // Attached after the first scene is active, so the exact match sees only the second load.
        w.TraceSink = trace.Add;
        w.Scenes.Load("two");
        w.Step(Fixture.Dt);
        Assert.Equal(new[] { "[scene] two" }, trace);
    }
}
