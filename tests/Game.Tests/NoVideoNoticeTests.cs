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
}
