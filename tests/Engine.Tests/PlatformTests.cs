/*
 * Checks which links the platform layer passes on and that its random points are repeatable. The
 * link tests swap in a list for the real opener, so they see what would be opened without opening
 * anything.
 */
using Farm.Engine;

namespace Farm.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/farm", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=com.farmstudio.tractormissions", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("not a url", false)]
    public void Only_http_https_and_market_links_open(string url, bool opens)
    {
        var w = new World();
        var opened = new List<string>();
        w.Platform.LinkOpener = opened.Add;
        Assert.Equal(opens, w.Platform.OpenLink(url));
        // Checks the opener as well as the return value, so a refused link must not reach it.
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }

    [Fact]
    public void Empty_link_only_logs()
    {
        var w = new World();
        var log = new List<string>();
        w.LogSink = log.Add;
        var opened = new List<string>();
        w.Platform.LinkOpener = opened.Add;
        Assert.False(w.Platform.OpenLink(""));
        Assert.Empty(opened);
        Assert.Single(log);
    }

    [Fact]
    public void Random_points_lie_in_the_unit_sphere_and_repeat_with_a_seed()
    {
        var a = new World(); var b = new World();
        a.Platform.Seed(7); b.Platform.Seed(7);
        for (int i = 0; i < 200; i++)
        {
            var p = a.Platform.InsideUnitSphere();
            Assert.True(p.Length() <= 1f);
            // Both worlds draw once per round, which keeps their sequences in step; an extra draw
            // on one side would break the match.
            Assert.Equal(p, b.Platform.InsideUnitSphere());
        }
    }
}
