using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Boxes;

/// <summary>What stands in the way.</summary>
public enum ObstacleKind { HayBale, CrateStack, Cone, Barrier }

/// <summary>The staged prank of a level.</summary>
[Flags]
public enum Prank
{
    None = 0,
    /// <summary>The party bomb at the first drop, the teacher's birthday cake at the second.</summary>
    BirthdayBomb = 1,
    /// <summary>The axe at the first drop, the teacher's screen at the second.</summary>
    AxeAndScreen = 2,
    /// <summary>A farmhand walking his round through the shed's automatic door.</summary>
    ShedDoor = 4,
    /// <summary>A water balloon shot over the yard when the level starts.</summary>
    WaterBalloon = 8,
    /// <summary>The farmhand's buttons: his work for the level and a jump.</summary>
    FarmhandButtons = 16,
}

public readonly record struct Obstacle(ObstacleKind Kind, Vector3 At, float Yaw = 0);

/// <summary>A drop point: where the box goes, what was in it, and the points to drive through first.</summary>
public sealed record BoxDrop(string Place, Vector3 At, string Goods, params Vector3[] Via);

/// <summary>The number-pad quiz shown after a drop: a question about what the player just delivered.</summary>
public sealed record BoxQuiz(int AfterDrop, string Question, int Answer);

/// <summary>One box-delivery level as data.</summary>
public sealed class BoxLevel
{
    public int Number;
    public string Title = "";
    /// <summary>The statement typed into the instruction banner.</summary>
    public string Statement = "";
    public Vector3 Start;
    public float StartYaw;
    public BoxDrop[] Drops = Array.Empty<BoxDrop>();
    public Obstacle[] Obstacles = Array.Empty<Obstacle>();
    public BoxQuiz? Quiz;
    public TimerKind Timer;
    /// <summary>Seconds to deliver everything in, on a timed level.</summary>
    public float TimeLimit;
    public Prank Pranks;
    /// <summary>Seconds a good run takes (three stars at or under it).</summary>
    public float Par;

    /// <summary>Boxes to deliver: one per drop point.</summary>
    public int Target => Drops.Length;

    /// <summary>Every point the way passes, in order: the start, each drop's via points and the drop.</summary>
    public IEnumerable<(Vector3 at, string what)> Route()
    {
        yield return (Start, "the start");
        for (int i = 0; i < Drops.Length; i++)
        {
            for (int v = 0; v < Drops[i].Via.Length; v++) yield return (Drops[i].Via[v], $"via point {v + 1} of drop {i + 1}");
            yield return (Drops[i].At, $"drop {i + 1}");
        }
    }

    public float RouteLength()
    {
        float len = 0;
        Vector3? last = null;
        foreach (var (at, _) in Route()) { if (last.HasValue) len += Vector3.Distance(last.Value, at); last = at; }
        return len;
    }
}

/// <summary>The box-delivery levels in order; level n is <c>All[n - 1]</c>. Checked when the table is built.</summary>
public static partial class BoxLevels
{
    // where the pranks stand
    /// <summary>The tool shed of the farmhand's round (its door faces the main road).</summary>
    public static readonly Vector3 ShedSpot = new(8, 0, -9);
    /// <summary>The catapult of the water balloon and the farmhand of the buttons, from the start in its heading.</summary>
    public static readonly Vector3 BalloonOffset = new(-6.5f, 0, 16), FarmhandOffset = new(5, 0, 10);
    /// <summary>The push of the water balloon: about 5 m/s for a 1 kg balloon.</summary>
    public const int BalloonPush = 250;

    /// <summary>The box-delivery levels <paramref name="world"/> plays ("box.json" of its level files), read and checked once.</summary>
    public static BoxLevel[] Of(World? world) => LevelSource.Table(world, BoxLevelFile.FileName, BoxLevelFile.Read);

    /// <summary>The box-delivery levels of the world running on this thread, for callers that hold no world (tests, tools).</summary>
    public static BoxLevel[] All => Of(World.Current);
}
