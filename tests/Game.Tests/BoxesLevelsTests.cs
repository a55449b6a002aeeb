/*
 * Guards the table of box levels and the checker that validates it. One test looks at the finished
 * table for variety and coverage; the other takes a small faultless level, breaks one thing at a
 * time and expects the checker to name that fault.
 */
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
        // Routes are compared by their points written out as text, so two levels with the same
        // stops in the same order would count as one.
        Assert.Equal(all.Length, all.Select(l => string.Join(";", l.Route().Select(p => p.at))).Distinct().Count());
    }

    /// <summary>
    /// The start and both drops lie on the line x = 0, clear of fences and buildings. Each call
    /// returns a new level, because the fault cases change the one they are given.
    /// </summary>
    private static BoxLevel Sound() => new()
    {
        Number = 1, Title = "Test", Start = new Vector3(0, 0, -12), StartYaw = 0,
        Drops = new[]
        {
            new BoxDrop("the north road", new Vector3(0, 0, 20), "12 eggs"),
            new BoxDrop("the far north", new Vector3(0, 0, 50), "30 eggs"),
        },
    };

    /// <summary>
    /// Each row holds a label, a change that breaks the level and a piece of the expected message.
    /// With the quiz after drop 1, the answer 12 matches the eggs already delivered, while 30
    /// belongs to drop 2 and is still to come.
    /// </summary>
    public static TheoryData<string, Action<BoxLevel>, string> Faults() => new()
    {
        { "numbering", l => l.Number = 3, "numbered 3, expected 1" },
        { "through a fence", l => l.Drops[1] = new BoxDrop("the home field", new Vector3(30, 0, 26), "1 egg"), "crosses the fence of the home field" },
        { "into the barn", l => l.Drops[0] = new BoxDrop("the barn", new Vector3(-16, 0, 16), "1 egg"), "drop 1 at (-16, 16) is inside a farm building" },
        { "obstacle on the way", l => l.Obstacles = new[] { new Obstacle(ObstacleKind.HayBale, new Vector3(1, 0, 30)) }, "the HayBale at (1, 30) stands in the way from drop 1 to drop 2" },
        { "quiz with a leading zero", l => l.Quiz = new BoxQuiz(1, "How many?", 5), "quiz answer 5 is not two digits" },
        { "quiz about the future", l => l.Quiz = new BoxQuiz(1, "How many?", 30), "quiz answer 30 is nothing the player delivered before the quiz" },
        { "quiz after the last drop", l => l.Quiz = new BoxQuiz(2, "How many?", 12), "quiz after drop 2 must come after a drop and before the last one" },
        { "too little time", l => { l.Timer = TimerKind.MissionFail; l.TimeLimit = 20; }, "time limit 20 s is too short" },
        { "the bomb elsewhere", l => { l.Number = 2; l.Pranks = Prank.BirthdayBomb; }, "the birthday bomb belongs to mission 1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheCheckNamesTheFault(string what, Action<BoxLevel> spoil, string message)
    {
        // The untouched level must be free of problems, or a message found below could come from
        // the baseline.
        Assert.Empty(BoxLevels.Problems(Sound(), 1));
        var level = Sound();
        spoil(level);
        var problems = BoxLevels.Problems(level, 1).ToList();
        // One change may cause several problems: the bomb case also breaks the numbering. So it is
        // enough that one message matches, and a failure prints them all.
        Assert.True(problems.Any(p => p.Contains(message)), what + ": " + string.Join(" | ", problems));
    }
}
