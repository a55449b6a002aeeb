/*
 * Tests the timed loading scenes: how long they wait, which scene follows, and what their
 * percentage label shows. Most tests step a GameWorld to just before and just after the expected
 * moment, so a change that comes too early fails as surely as one that comes too late. The last
 * two follow LoadController, which starts a background load after a delay and holds its activation
 * back until the load is ready.
 */
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Game.Startup;

namespace Farm.Game.Tests;

public class LoadingScreenTests
{
    [Fact]
    public void First_start_shows_the_instructions_and_every_later_start_the_main_menu()
    {
        // One store serves two worlds in turn, which stands for closing the game and starting it
        // again.
        var store = new PreferenceStore();
        using (var g = new GameWorld("StartLoading", store))
        {
            g.RunUntil(4.95);
            Assert.Equal("StartLoading", g.Scene);
            g.RunUntil(5.05);
            Assert.Equal("Instructions", g.Scene);
            // Showing the instructions does not mark them as seen; the flag is written once
            // Continue is pressed.
            Assert.False(store.HasKey(Keys.InstructionScene));

            g.Press("Continue");
            Assert.Equal("MainManuForTractor", g.Scene);
            Assert.Equal(1, store.GetInt(Keys.InstructionScene));
        }
        using (var g = new GameWorld("StartLoading", store))
        {
            g.RunUntil(5.05);
            Assert.Equal("MainManuForTractor", g.Scene);
        }
    }

    [Theory]
    [InlineData(7, "MainManuForTractor")]
    [InlineData(-1, "MainManuForTractor")]
    [InlineData(0, "Instructions")]
    public void Any_non_zero_flag_counts_as_seen_and_is_read_when_the_wait_ends(int flag, string expected)
    {
        // The flag is set at 4.5 s, long after the scene started, so the outcome proves that it is
        // read when the wait ends. A negative value counts as seen too; only 0 leads to the
        // instructions.
        using var g = new GameWorld("StartLoading");
        g.RunUntil(4.5);
        g.W.Prefs.SetInt(Keys.InstructionScene, flag);
        g.RunUntil(5.05);
        Assert.Equal(expected, g.Scene);
    }

    [Theory]
    // scene, where it leads, its wait, whether it still leaves when entered with the game paused
    [InlineData("levelLoading", "TractorGamePlay", 5.0, true)]
    [InlineData("level loading", "Tractor Game", 9.0, true)]
    [InlineData("inapp Loading", "Tractor Game", 5.0, false)]
    [InlineData("Car Loading", "firework game", 5.0, false)]
    public void Loading_screens_wait_their_time_then_load_their_scene(string scene, string next, double wait, bool liftsPause)
    {
        using (var g = new GameWorld(scene))
        {
            g.RunUntil(wait - 0.05);
            Assert.Equal(scene, g.Scene);
            g.RunUntil(wait + 0.05);
            Assert.Equal(next, g.Scene);
        }
        using (var g = new GameWorld(before: w => w.Time.TimeScale = 0f))
        {
            g.W.LoadNow(scene);
            // Frames are counted here because RunUntil loops on game time, which a time scale of 0
            // holds still. A wait of 5 s gives 360 frames, one second more than needed.
            for (int i = 0; i < (int)((wait + 1) * 60); i++) g.W.Step(GameWorld.Dt);
            Assert.Equal(liftsPause ? next : scene, g.Scene);
        }
    }

    /// <summary>
    /// The fill is multiplied by 100 and rounded, with halves going up: 0.125 is 12.5 and shows
    /// "13". Nothing is clamped, so 1.5 shows "150".
    /// </summary>
    [Theory]
    [InlineData(0.573f, "57")]
    [InlineData(1f, "100")]
    [InlineData(0f, "0")]
    [InlineData(0.125f, "13")]
    [InlineData(0.004f, "0")]
    [InlineData(0.996f, "100")]
    [InlineData(1.5f, "150")]
    public void A_fill_shows_as_a_whole_percentage(float fill, string text)
    {
        Assert.Equal(text, NumberText.Percent(fill));
    }

    [Theory]
    [InlineData("StartLoading")]
    [InlineData("level loading")]
    public void The_label_shows_the_bar_as_it_is_at_that_frame(string scene)
    {
        using var g = new GameWorld(scene);
        g.Steps(10);
        // BarFill is switched off first, or it could move the bar away from the value set below.
        // The bar is a UiImage in one scene and a Slider in the other, hence the two ways of
        // setting it.
        g.Find<BarFill>().NotNull().Enabled = false;
        var bar = g.Object("Loading Bar").NotNull();
        if (bar.Get<UiImage>() is UiImage image) image.FillAmount = 0.573f;
        else bar.Get<Slider>().NotNull().SetValueWithoutNotify(0.573f);
        g.Steps(1);
        Assert.Equal("57", g.Object("Percent").NotNull().Get<Label>().NotNull().Text);
    }

    [Fact]
    public void The_async_loader_waits_three_seconds_then_lets_the_map_in_once_it_is_ready()
    {
        using var g = new GameWorld("AsyncLoading");
        var loader = g.Find<LoadController>().NotNull();
        g.RunUntil(2.95);
        // No operation exists before three seconds have passed; once created it is held back
        // through AllowActivation.
        Assert.Null(loader.Operation);
        g.RunUntil(3.02);
        var op = loader.Operation;
        Assert.NotNull(op);
        Assert.False(op.AllowActivation);
        Assert.Equal("AsyncLoading", g.Scene);
        // The load may take a few frames to become ready, so up to ten are allowed. The operation
        // object stays readable after its scene has been replaced.
        for (int i = 0; i < 10 && g.Scene == "AsyncLoading"; i++) g.Steps(1);
        Assert.Equal("DemoGlobalMap", g.Scene);
        Assert.True(op.IsDone);
        Assert.True(op.AllowActivation);
    }

    [Fact]
    public void An_async_load_that_never_gets_ready_keeps_the_loader_polling()
    {
        var w = new World();
        var log = new List<string>();
        w.LogSink = log.Add;
        // Only "loader" is registered in this world, so the load of "DemoGlobalMap" can never
        // become ready. After 600 frames, about 10 seconds, the scene is unchanged and a single
        // log line names the target, so polling does not repeat the message.
        w.Scenes.Register("loader", x => x.Create("Loader").Add<LoadController>());
        w.LoadNow("loader");
        for (int i = 0; i < 600; i++) w.Step(1f / 60f);
        Assert.Equal("loader", w.Scenes.ActiveScene);
        Assert.False(w.FindOfType<LoadController>().NotNull().Operation?.AllowActivation);
        Assert.Single(log, l => l.Contains("DemoGlobalMap"));
    }
}
