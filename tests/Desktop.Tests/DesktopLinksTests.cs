/*
 * Checks how links are opened through an outside program: DesktopLinks.Open is installed as the
 * platform's LinkOpener, so each OpenLink call reaches it. A start is reported by the return
 * value, while an opener's exit is noticed later through Poll, so both tests poll until Watching
 * falls to zero before they assert. The ten-second limit on that loop keeps an opener that hangs
 * from hanging the test.
 */
using Farm.Desktop.Hosting;
using Farm.Engine;

namespace Farm.Desktop.Tests;

public class DesktopLinksTests
{
    /// <summary>An opener that ends in failure, or none at all, is reported to the game; one that
    /// hands the link on is not.</summary>
    [Theory]
    [InlineData("true", null)]
    [InlineData("false", "the desktop's opener refused it (exit 1)")]
    [InlineData("/no/such/opener", "no program to open links (/no/such/opener) was found")]
    public void A_link_the_desktop_cannot_open_is_reported(string program, string? why)
    {
        var w = new World();
        var failures = new List<string>();
        w.Platform.LinkFailed += (url, reason) => failures.Add(url + " | " + reason);
        var links = new DesktopLinks(w) { Program = program };
        w.Platform.LinkOpener = links.Open;
        bool started = w.Platform.OpenLink("https://farmstudio.example/privacy");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (links.Watching > 0 && DateTime.UtcNow < until) { Thread.Sleep(10); links.Poll(); }
        if (why == null) Assert.Empty(failures);
        else Assert.Equal(new[] { "https://farmstudio.example/privacy | " + why }, failures);
        // "false" does start and only then exits with 1, so OpenLink returns true although a
        // failure follows; only the missing program makes it return false.
        Assert.Equal(why == null || program == "false", started);
    }

    /// <summary>Twenty fast clicks used to start seventeen browsers: now one per second at most.</summary>
    [Fact]
    public void A_burst_of_clicks_starts_one_opener_a_second()
    {
        string dir = Path.Combine(Path.GetTempPath(), "links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string opener = Path.Combine(dir, "opener"), record = Path.Combine(dir, "opened");
            // The script appends its first argument as one line, so the record holds a line for
            // each opener that ran.
            File.WriteAllText(opener, "#!/bin/sh\necho \"$1\" >> '" + record + "'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var w = new World();
            w.Scenes.Register("s", _ => { });
            w.LoadNow("s");
            var links = new DesktopLinks(w) { Program = opener };
            w.Platform.LinkOpener = links.Open;

            // Twenty steps of 1/60 s cover about 0.33 s of world time, so clicks 1 to 19 fall
            // within a second of click 0 and are dropped. The loop after it brings UnscaledTime to
            // 1.0, where the next link is let through.
            for (int click = 0; click < 20; click++) { w.Platform.OpenLink("https://farmstudio.example/" + click); w.Step(1 / 60f); }
            while (w.Time.UnscaledTime < 1.0) w.Step(1 / 60f);
            w.Platform.OpenLink("https://farmstudio.example/later");

            var until = DateTime.UtcNow.AddSeconds(10);
            while (links.Watching > 0 && DateTime.UtcNow < until) { Thread.Sleep(10); links.Poll(); }
            Assert.Equal(new[] { "https://farmstudio.example/0", "https://farmstudio.example/later" }, File.ReadAllLines(record));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
