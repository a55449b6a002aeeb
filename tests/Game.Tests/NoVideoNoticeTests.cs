using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

/// <summary>A video button pressed with no video ready says so on screen, in every place it is.</summary>
public class NoVideoNoticeTests
{
    /// <summary>(scene, buttons pressed in turn, network reachable, the notice expected)</summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "firework game", new[] { "Pause", "SkipLevel" }, true, Texts.NoVideo },
        new object[] { "firework game", new[] { "Pause", "SkipLevel" }, false, Texts.NoVideoOffline },
        new object[] { "LevelSelection", new[] { "UnlockAll" }, true, Texts.NoVideo },
        new object[] { "ShopTractor", new[] { "Next", "Buy", "WatchVideo" }, true, Texts.NoVideo },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_video_button_with_nothing_to_show_says_so(string scene, string[] presses, bool online, string expected)
    {
        using var g = new GameWorld(scene);
        g.W.Platform.NetworkReachable = online;
        g.Steps(2);
        Assert.Null(g.Object(ScreenNotice.ObjectName));
        foreach (var b in presses) g.Press(b);
        var notice = g.Find<ScreenNotice>().NotNull();
        Assert.Equal(expected, notice.Showing);
        // it goes by itself, in real time, also while the game is paused
        g.Steps((int)((ScreenNotice.Seconds + 0.2f) * 60));
        Assert.Null(notice.Showing);
    }

    /// <summary>In the shop the notice leaves the price tag, the buttons and the stats readable.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1600, 700)]
    public void The_shops_notice_hides_no_text_or_button(int width, int height)
    {
        using var g = new GameWorld("ShopTractor", before: w => { w.Input.ScreenWidth = width; w.Input.ScreenHeight = height; });
        g.Steps(2);
        foreach (var b in new[] { "Next", "Buy", "WatchVideo" }) g.Press(b);
        var box = g.Object(ScreenNotice.ObjectName + " Box").NotNull();
        Assert.True(box.ActiveInHierarchy);
        var list = g.W.Ui.DrawList();
        var at = list.First(e => e.Object == box).RectOn(width, height);
        foreach (var e in list)
        {
            if (e.Stretch || IsUnder(e.Object, box) || e.Object.Name.StartsWith("Ad ", StringComparison.Ordinal)) continue;
            bool shows = e switch { Label l => !string.IsNullOrEmpty(l.Text), Button or UiImage => true, _ => false };
            var r = e.RectOn(width, height);
            Assert.False(shows && at.X < r.X + r.W && r.X < at.X + at.W && at.Y < r.Y + r.H && r.Y < at.Y + at.H,
                $"the notice at {at} hides \"{e.Object.Name}\" at {r} in {width}x{height}");
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
