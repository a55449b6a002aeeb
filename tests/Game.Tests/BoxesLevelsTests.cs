using System.Numerics;
using Farm.Game.Boxes;
using Farm.Game.Timers;
using Farm.Game.Content;

namespace Farm.Game.Tests;

public sealed class BoxesLevelsTests
{
    [Fact]
    public void TheTableIsSoundAndCoversEveryCareerNumber()
    {
        // building the table checks it; a fault throws with the level and the fault named
        var all = BoxLevels.All;
        Assert.True(all.Length >= CareerLevels.All.Length);
        Assert.Contains(all, l => l.Quiz != null);
        Assert.Contains(all, l => l.Timer == TimerKind.MissionFail);
        Assert.Contains(all, l => l.Timer == TimerKind.TimeRequired);
        // different marker counts and different routes
        Assert.True(all.Select(l => l.Target).Distinct().Count() >= 4);
        Assert.Equal(all.Length, all.Select(l => string.Join(";", l.Route().Select(p => p.at))).Distinct().Count());
    }
}
