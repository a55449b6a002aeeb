using System.Globalization;
using System.Numerics;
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
    public string Title;
    /// <summary>The statement typed into the instruction banner.</summary>
    public string Statement = "";
    public Vector3 Start;
    public float StartYaw;
    public BoxDrop[] Drops = Array.Empty<BoxDrop>();
    public Obstacle[] Obstacles = Array.Empty<Obstacle>();
    public BoxQuiz Quiz;
    public TimerKind Timer;
    /// <summary>Seconds to deliver everything in, on a timed level.</summary>
    public float TimeLimit;
    public Prank Pranks;
    /// <summary>Seconds a good run takes (three stars at or under it); 0 = worked out from the way.</summary>
    public float Par;

    /// <summary>The par time: <see cref="Par"/>, or the way driven at 6 m/s and a little time at each drop.</summary>
    public float ParTime => Par > 0 ? Par : MathF.Round(RouteLength() / 6f + Drops.Length * 6 + (Quiz != null ? 15 : 0) + 10);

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
public static class BoxLevels
{
    // drop points round the farm (ground level)
    private static readonly Vector3 Barn = new(-3, 0, 12), Silo = new(-24, 0, 7), Farmhouse = new(-37, 0, 12), Pump = new(-60, 0, -2);
    private static readonly Vector3 HomeGate = new(20, 0, 5), HomeIn = new(30, 0, 26), HomeFar = new(38, 0, 32);
    private static readonly Vector3 WheatGate = new(-21, 0, -5), WheatIn = new(-30, 0, -26), WheatFar = new(-40, 0, -34);
    private static readonly Vector3 EastGate = new(22, 0, -6), EastIn = new(28, 0, -28), EastFar = new(40, 0, -36);
    private static readonly Vector3 NorthGate = new(-9, 0, 42), NorthIn = new(-30, 0, 47), NorthFar = new(-42, 0, 54);
    private static readonly Vector3 Pond = new(54, 0, 50), EastMeadow = new(58, 0, 20), SouthEastMeadow = new(60, 0, -26);
    private static readonly Vector3 NorthEnd = new(0, 0, 80), SouthEnd = new(0, 0, -80), EastEnd = new(82, 0, 0), WestEnd = new(-84, 0, 0);
    private static readonly Vector3 WestMeadow = new(-70, 0, -20);
    // points on the way: the yard's south edge and the roads
    private static readonly Vector3 YardEast = new(-8, 0, 5), YardMid = new(-20, 0, 5), YardWest = new(-50, 0, 2), FarmhouseExit = new(-38, 0, 3);
    private static readonly Vector3 Cross = new(0, 0, 0);
    private static Vector3 Road(float x) => new(x, 0, 0);
    private static Vector3 CrossRoad(float z) => new(0, 0, z);

    private static Obstacle Hay(float x, float z, float yaw = 0) => new(ObstacleKind.HayBale, new Vector3(x, 0, z), yaw);
    private static Obstacle Crates(float x, float z, float yaw = 0) => new(ObstacleKind.CrateStack, new Vector3(x, 0, z), yaw);
    private static Obstacle Cone(float x, float z) => new(ObstacleKind.Cone, new Vector3(x, 0, z));
    private static Obstacle Barrier(float x, float z, float yaw = 0) => new(ObstacleKind.Barrier, new Vector3(x, 0, z), yaw);

    /// <summary>Cones in a row from a to b, one every <paramref name="step"/> metres.</summary>
    private static IEnumerable<Obstacle> Cones(float x0, float z0, float x1, float z1, float step = 6)
    {
        var a = new Vector3(x0, 0, z0);
        var b = new Vector3(x1, 0, z1);
        int n = Math.Max(1, (int)(Vector3.Distance(a, b) / step));
        for (int i = 0; i <= n; i++) yield return new Obstacle(ObstacleKind.Cone, Vector3.Lerp(a, b, i / (float)n));
    }

    private static Obstacle[] O(params object[] items)
    {
        var list = new List<Obstacle>();
        foreach (var it in items)
            if (it is Obstacle o) list.Add(o);
            else list.AddRange((IEnumerable<Obstacle>)it);
        return list.ToArray();
    }

    // where the pranks stand
    /// <summary>The tool shed of the farmhand's round (its door faces the main road).</summary>
    public static readonly Vector3 ShedSpot = new(8, 0, -9);
    /// <summary>The catapult of the water balloon and the farmhand of the buttons, from the start in its heading.</summary>
    public static readonly Vector3 BalloonOffset = new(-6.5f, 0, 16), FarmhandOffset = new(5, 0, 10);
    /// <summary>The push of the water balloon: about 5 m/s for a 1 kg balloon.</summary>
    public const int BalloonPush = 250;

    public static readonly BoxLevel[] All = Check(new BoxLevel[]
    {
        new()
        {
            Number = 1, Title = "The birthday surprise", Pranks = Prank.BirthdayBomb | Prank.FarmhandButtons,
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the barn", Barn, "one party bomb"),
                new BoxDrop("the birthday table", Farmhouse, "one party bomb, fuse lit", YardEast, YardMid),
            },
            Obstacles = O(Hay(-14, 9), Hay(-30, 2)),
        },
        new()
        {
            Number = 2, Title = "Eggs for the farmhouse", Statement = "Deliver the egg crates round the yard.",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the barn", Barn, "24 eggs"),
                new BoxDrop("the silos", Silo, "36 eggs", YardEast),
                new BoxDrop("the farmhouse", Farmhouse, "12 eggs"),
            },
            Obstacles = O(Cones(-10, 1.5f, -40, 1.5f), Hay(-30, 4.5f)),
        },
        new()
        {
            Number = 3, Title = "The axe and the screen", Pranks = Prank.AxeAndScreen | Prank.FarmhandButtons,
            Start = Road(12), StartYaw = -90,
            Drops = new[]
            {
                new BoxDrop("the woodpile", Silo, "one big axe", Road(-8), YardMid),
                new BoxDrop("the teacher's screen", Pump, "one big axe, swung hard", YardWest),
            },
            Obstacles = O(Crates(-12, -3), Crates(-50, 6)),
        },
        new()
        {
            Number = 4, Title = "Seed for the home field", Statement = "Bring the seed sacks to the home field.",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the home field gate", HomeGate, "15 seed sacks", CrossRoad(0), Road(12)),
                new BoxDrop("the home field", HomeIn, "20 seed sacks"),
                new BoxDrop("the far corner", HomeFar, "10 seed sacks"),
            },
            Obstacles = O(Hay(18, 20), Hay(40, 20), Cone(8, -3), Cone(14, -3)),
            Quiz = new BoxQuiz(2, "How many seed sacks went into the home field?", 20),
        },
        new()
        {
            Number = 5, Title = "Round the shed", Statement = "Drop the tools off and mind the farmhand.", Pranks = Prank.ShedDoor | Prank.FarmhandButtons,
            Start = Road(-12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the east road", Road(30), "18 spanners"),
                new BoxDrop("the east meadow", EastMeadow, "27 bolts", Road(55)),
                new BoxDrop("the pond", Pond, "40 washers"),
            },
            Obstacles = O(Hay(45, -3), Hay(45, 3.5f), Crates(62, 36)),
            Timer = TimerKind.TimeRequired, TimeLimit = 150,
        },
        new()
        {
            Number = 6, Title = "Wheat field lunch", Statement = "Take lunch to the harvest crew.",
            Start = Road(10), StartYaw = -90,
            Drops = new[]
            {
                new BoxDrop("the wheat field gate", WheatGate, "32 sandwiches", Road(-10)),
                new BoxDrop("the harvest crew", WheatIn, "16 apples"),
                new BoxDrop("the far end", WheatFar, "45 biscuits"),
            },
            Obstacles = O(Hay(-36, -20), Hay(-24, -33), Cones(6, -3.5f, -6, -3.5f, 4)),
            Quiz = new BoxQuiz(2, "How many sandwiches went to the wheat field gate?", 32),
        },
        new()
        {
            Number = 7, Title = "Splash at dawn", Statement = "Deliver the milk before it turns warm.", Pranks = Prank.WaterBalloon,
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the barn", Barn, "20 bottles of milk"),
                new BoxDrop("the north road", CrossRoad(40), "30 bottles of milk"),
                new BoxDrop("the north field gate", NorthGate, "25 bottles of milk"),
                new BoxDrop("the north field", NorthIn, "50 bottles of milk"),
            },
            Obstacles = O(Crates(4.5f, 28), Crates(-4.5f, 52), Hay(-24, 40)),
            Timer = TimerKind.MissionFail, TimeLimit = 150,
        },
        new()
        {
            Number = 8, Title = "Long road south", Statement = "Two deliveries at the far south end.",
            Start = CrossRoad(12), StartYaw = 180,
            Drops = new[]
            {
                new BoxDrop("the south road", CrossRoad(-40), "14 pumpkins", new Vector3(-2.5f, 0, -20)),
                new BoxDrop("the south end", SouthEnd, "28 pumpkins", new Vector3(2.5f, 0, -55), new Vector3(-2.5f, 0, -66)),
            },
            Obstacles = O(Barrier(3, -20), Barrier(-3, -55), Barrier(3, -66)),
        },
        new()
        {
            Number = 9, Title = "Shed shift", Statement = "The tools go to the east field.", Pranks = Prank.ShedDoor,
            Start = Road(-12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the east field gate", EastGate, "12 rakes", Road(18)),
                new BoxDrop("the east field", EastIn, "24 hoes"),
                new BoxDrop("the far furrow", EastFar, "16 forks"),
            },
            Obstacles = O(Hay(35, -20), Hay(20, -36), Cone(8, -3.5f), Cone(13, -3.5f)),
            Quiz = new BoxQuiz(2, "How many hoes went into the east field?", 24),
        },
        new()
        {
            Number = 10, Title = "West to the pump", Statement = "Oil for the pump, then out west.",
            Start = Road(10), StartYaw = -90,
            Drops = new[]
            {
                new BoxDrop("the fuel pump", Pump, "20 litres of oil", new Vector3(-30, 0, -2.5f), new Vector3(-40, 0, 2.5f), new Vector3(-50, 0, -2.5f)),
                new BoxDrop("the west end", WestEnd, "40 litres of oil"),
                new BoxDrop("the west meadow", WestMeadow, "30 litres of oil"),
            },
            Obstacles = O(Hay(-30, 2), Hay(-40, -2), Hay(-50, 2), Crates(-82, -14)),
            Timer = TimerKind.TimeRequired, TimeLimit = 160,
        },
        new()
        {
            Number = 11, Title = "The grand yard round", Statement = "Every corner of the yard wants a box.",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the barn", Barn, "11 cheeses"),
                new BoxDrop("the silos", Silo, "22 cheeses", YardEast),
                new BoxDrop("the farmhouse", Farmhouse, "33 cheeses"),
                new BoxDrop("the fuel pump", Pump, "44 cheeses", FarmhouseExit, YardWest),
                new BoxDrop("the crossroads", Cross, "55 cheeses", Road(-30)),
            },
            Obstacles = O(Hay(-10, -4), Crates(-31, 3)),
            Quiz = new BoxQuiz(3, "How many cheeses went to the silos?", 22),
        },
        new()
        {
            Number = 12, Title = "Balloon over the meadow", Statement = "Fresh bread for the east.", Pranks = Prank.WaterBalloon | Prank.FarmhandButtons,
            Start = Road(-12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the east road", Road(40), "36 loaves", new Vector3(25, 0, -2.5f)),
                new BoxDrop("the east end", EastEnd, "18 loaves", new Vector3(60, 0, 2.5f)),
                new BoxDrop("the south-east meadow", SouthEastMeadow, "24 loaves"),
            },
            Obstacles = O(Barrier(25, 2.5f, 90), Barrier(60, -2.5f, 90), Hay(66, -8)),
            Timer = TimerKind.MissionFail, TimeLimit = 140,
        },
        new()
        {
            Number = 13, Title = "North and back", Statement = "Hay to the north field, then home.",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the north field gate", NorthGate, "13 hay nets", CrossRoad(42)),
                new BoxDrop("the north field", NorthIn, "26 hay nets"),
                new BoxDrop("the far fence", NorthFar, "39 hay nets"),
                new BoxDrop("the north road", CrossRoad(60), "52 hay nets", NorthIn, NorthGate),
            },
            Obstacles = O(Hay(-24, 54), Hay(-38, 40), Crates(4.5f, 20)),
            Quiz = new BoxQuiz(3, "How many hay nets went into the north field?", 26),
        },
        new()
        {
            Number = 14, Title = "Cone lane", Statement = "Keep between the cones with the eggs.",
            Start = Road(-30), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the crossroads", Road(0), "30 eggs"),
                new BoxDrop("the east road", Road(45), "60 eggs"),
            },
            Obstacles = O(Cones(-20, 3, 40, 3, 5), Cones(-20, -3, 40, -3, 5)),
            Timer = TimerKind.TimeRequired, TimeLimit = 90,
        },
        new()
        {
            Number = 15, Title = "The farmhand's door", Statement = "Deliver past the shed without a fuss.", Pranks = Prank.ShedDoor | Prank.FarmhandButtons,
            Start = Road(-12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the home field gate", HomeGate, "21 jars of honey", Road(16)),
                new BoxDrop("the home field", HomeIn, "42 jars of honey"),
                new BoxDrop("the gate again", HomeGate, "14 jars of jam"),
                new BoxDrop("the east meadow", EastMeadow, "28 jars of jam", Road(55)),
            },
            Obstacles = O(Hay(36, 18), Crates(12, 6), Hay(50, 8)),
            Quiz = new BoxQuiz(2, "How many jars of honey went into the home field?", 42),
        },
        new()
        {
            Number = 16, Title = "All four gates", Statement = "Every field gate gets a crate.",
            Start = Road(-12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the home field gate", HomeGate, "17 buckets", Road(16)),
                new BoxDrop("the east field gate", EastGate, "19 buckets", Road(22)),
                new BoxDrop("the wheat field gate", WheatGate, "23 buckets", Road(-21)),
                new BoxDrop("the north field gate", NorthGate, "29 buckets", CrossRoad(4), CrossRoad(42)),
            },
            Obstacles = O(Hay(8, -9), Cone(-5, 8), Hay(-10, -6), Crates(4.5f, 30)),
            Timer = TimerKind.MissionFail, TimeLimit = 200,
        },
        new()
        {
            Number = 17, Title = "Pond picnic", Statement = "Picnic baskets for the pond.",
            Start = Road(12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the east road", Road(55), "12 baskets"),
                new BoxDrop("the pond", Pond, "48 baskets"),
            },
            Obstacles = O(Hay(40, 3), Hay(58, 30), Hay(49, 38)),
        },
        new()
        {
            Number = 18, Title = "Soaked supplies", Statement = "Blankets to the wheat crew, quick!", Pranks = Prank.WaterBalloon,
            Start = Road(12), StartYaw = -90,
            Drops = new[]
            {
                new BoxDrop("the wheat field gate", WheatGate, "25 blankets", Road(-21)),
                new BoxDrop("the harvest crew", WheatIn, "35 blankets"),
                new BoxDrop("the far end", WheatFar, "15 blankets"),
            },
            Obstacles = O(Hay(-20, -18), Hay(-36, -14), Crates(-12, 3)),
            Timer = TimerKind.TimeRequired, TimeLimit = 130,
        },
        new()
        {
            Number = 19, Title = "The long haul", Statement = "Four ends of the farm, one trip.",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the north end", NorthEnd, "31 parcels", new Vector3(-2.5f, 0, 30), new Vector3(2.5f, 0, 55)),
                new BoxDrop("the crossroads", Cross, "17 parcels", new Vector3(2.5f, 0, 55), new Vector3(-2.5f, 0, 30)),
                new BoxDrop("the east end", EastEnd, "46 parcels", new Vector3(40, 0, 2.5f)),
                new BoxDrop("the west end", WestEnd, "58 parcels", new Vector3(40, 0, 2.5f), new Vector3(-40, 0, -2.5f)),
            },
            Obstacles = O(Barrier(3, 30), Barrier(-3, 55), Barrier(40, -3, 90), Barrier(-40, 3, 90)),
            Quiz = new BoxQuiz(3, "How many parcels went to the north end?", 31),
        },
        new()
        {
            Number = 20, Title = "Harvest market", Statement = "Market day: boxes everywhere!",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the barn", Barn, "16 melons"),
                new BoxDrop("the home field gate", HomeGate, "32 melons", CrossRoad(2), Road(14)),
                new BoxDrop("the east field gate", EastGate, "48 melons", Road(22)),
                new BoxDrop("the south road", CrossRoad(-40), "64 melons", Road(6)),
                new BoxDrop("the wheat field gate", WheatGate, "80 melons", CrossRoad(-6), Road(-21)),
            },
            Obstacles = O(Hay(10, 8), Hay(12, -8), Crates(-4.5f, -25), Hay(-30, -4)),
            Timer = TimerKind.MissionFail, TimeLimit = 230,
        },
        new()
        {
            Number = 21, Title = "Night shift at the shed", Statement = "Lamps for the farmhand's shed round.", Pranks = Prank.ShedDoor,
            Start = Road(-12), StartYaw = 90,
            Drops = new[]
            {
                new BoxDrop("the east road", Road(28), "19 lamps"),
                new BoxDrop("the south-east meadow", SouthEastMeadow, "38 lamps", Road(55)),
                new BoxDrop("the east field", EastIn, "57 lamps", new Vector3(55, 0, -4), EastGate),
            },
            Obstacles = O(Hay(48, -12), Hay(40, -22), Cone(20, 3)),
            Quiz = new BoxQuiz(2, "How many lamps went to the south-east meadow?", 38),
            Timer = TimerKind.TimeRequired, TimeLimit = 170,
        },
        new()
        {
            Number = 22, Title = "Season's last load", Statement = "The last crates of the year.",
            Start = CrossRoad(-12), StartYaw = 0,
            Drops = new[]
            {
                new BoxDrop("the north road", CrossRoad(30), "10 crates of apples"),
                new BoxDrop("the north field gate", NorthGate, "20 crates of apples", CrossRoad(42)),
                new BoxDrop("the barn", Barn, "30 crates of pears", CrossRoad(30)),
                new BoxDrop("the farmhouse", Farmhouse, "40 crates of pears", YardEast, YardMid),
                new BoxDrop("the fuel pump", Pump, "50 crates of plums", FarmhouseExit, YardWest),
                new BoxDrop("the west end", WestEnd, "60 crates of plums"),
            },
            Obstacles = O(Hay(4.5f, 20), Crates(-28, 2.5f), Cones(-66, 3.5f, -80, 3.5f, 6)),
        },
    });

    // ---- checking ------------------------------------------------------------------------------

    /// <summary>Clearance between an obstacle and the way a level drives.</summary>
    public const float ObstacleClearance = 2.5f;
    /// <summary>A timed level leaves at least this much time over driving the route at 5 m/s.</summary>
    public const float TimeSpare = 20f;

    private static BoxLevel[] Check(BoxLevel[] levels)
    {
        var errors = new List<string>();
        for (int i = 0; i < levels.Length; i++)
            foreach (var e in Problems(levels[i], i + 1)) errors.Add($"box level {levels[i].Number}: {e}");
        if (errors.Count > 0) throw new InvalidOperationException("Bad box-delivery levels:\n" + string.Join("\n", errors));
        return levels;
    }

    /// <summary>Everything wrong with a level, each a precise message (empty when the level is sound).</summary>
    public static IEnumerable<string> Problems(BoxLevel level, int expectedNumber)
    {
        if (level.Number != expectedNumber) yield return $"numbered {level.Number}, expected {expectedNumber}";
        if (string.IsNullOrWhiteSpace(level.Title)) yield return "has no title";
        if (level.Drops.Length == 0) yield return "has no drop points";
        foreach (var (at, what) in level.Route())
        {
            if (MathF.Abs(at.X) > FarmLandmarks.Extent - 8 || MathF.Abs(at.Z) > FarmLandmarks.Extent - 8) yield return $"{what} at {P(at)} lies outside the farm";
            foreach (var b in FarmLandmarks.Obstacles)
                if (Inside(at, b, 3f)) yield return $"{what} at {P(at)} is inside a farm building";
        }
        // the way between two points must not cross a fence (save through its gate) or a building
        Vector3? last = null;
        string lastWhat = null;
        foreach (var (at, what) in level.Route())
        {
            if (last.HasValue)
            {
                foreach (var f in FarmLandmarks.Fields)
                    if (CrossesFence(last.Value, at, f)) yield return $"the way from {lastWhat} to {what} crosses the fence of the {f.Name.ToLowerInvariant()}";
                foreach (var b in FarmLandmarks.Obstacles)
                    if (SegmentNear(last.Value, at, b, 1.5f)) yield return $"the way from {lastWhat} to {what} runs into a farm building";
                foreach (var o in level.Obstacles)
                    if (DistanceToSegment(o.At, last.Value, at) < ObstacleClearance)
                        yield return $"the {o.Kind} at {P(o.At)} stands in the way from {lastWhat} to {what}";
            }
            last = at;
            lastWhat = what;
        }
        if (level.Quiz is { } q)
        {
            if (q.Answer < 10 || q.Answer > 99) yield return $"quiz answer {q.Answer} is not two digits without a leading zero";
            if (q.AfterDrop < 1 || q.AfterDrop >= level.Drops.Length) yield return $"quiz after drop {q.AfterDrop} must come after a drop and before the last one";
            else
            {
                string answer = q.Answer.ToString(CultureInfo.InvariantCulture);
                bool seen = false;
                for (int i = 0; i < q.AfterDrop; i++) if (Numbers(level.Drops[i].Goods).Contains(answer)) seen = true;
                if (!seen) yield return $"quiz answer {q.Answer} is nothing the player delivered before the quiz";
            }
            if (string.IsNullOrWhiteSpace(q.Question)) yield return "quiz has no question";
        }
        if (level.Timer != TimerKind.None)
        {
            float need = level.RouteLength() / 5f + TimeSpare + (level.Quiz != null ? 15f : 0f);
            if (level.TimeLimit < need) yield return string.Create(CultureInfo.InvariantCulture, $"time limit {level.TimeLimit:0} s is too short for the {level.RouteLength():0} m way (needs {need:0} s)");
        }
        else if (level.TimeLimit != 0) yield return "has a time limit but no timer";
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, level.StartYaw * MathF.PI / 180f);
        var spots = new List<(Vector3 at, float clear, string what)>();
        if ((level.Pranks & Prank.ShedDoor) != 0) spots.Add((ShedSpot + new Vector3(0, 0, 2), 6f, "the tool shed"));
        if ((level.Pranks & Prank.WaterBalloon) != 0) spots.Add((level.Start + Vector3.Transform(BalloonOffset, rot), 3f, "the catapult"));
        if ((level.Pranks & Prank.FarmhandButtons) != 0 && (level.Pranks & Prank.ShedDoor) == 0)
            spots.Add((level.Start + Vector3.Transform(FarmhandOffset, rot), 3f, "the farmhand"));
        foreach (var (spot, clear, what) in spots)
        {
            Vector3? prev = null;
            foreach (var (at, where) in level.Route())
            {
                if (prev.HasValue && DistanceToSegment(spot, prev.Value, at) < clear) { yield return $"{what} at {P(spot)} stands in the way to {where}"; break; }
                prev = at;
            }
        }
        if ((level.Pranks & Prank.BirthdayBomb) != 0 && level.Number != 1) yield return "the birthday bomb belongs to mission 1, whose instruction tells of it";
        if ((level.Pranks & Prank.AxeAndScreen) != 0 && level.Number != 3) yield return "the axe and screen belong to mission 3, whose instruction tells of them";
        if ((level.Pranks & (Prank.BirthdayBomb | Prank.AxeAndScreen)) != 0 && level.Drops.Length < 2) yield return "a staged prank needs two drop points";
    }

    private static string P(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.#}, {1:0.#})", v.X, v.Z);

    private static List<string> Numbers(string text)
    {
        var list = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (!char.IsDigit(text[i])) { i++; continue; }
            int s = i;
            while (i < text.Length && char.IsDigit(text[i])) i++;
            list.Add(text.Substring(s, i - s));
        }
        return list;
    }

    private static bool Inside(Vector3 p, Vector4 r, float margin) =>
        p.X > r.X - margin && p.X < r.Z + margin && p.Z > r.Y - margin && p.Z < r.W + margin;

    private static bool SegmentNear(Vector3 a, Vector3 b, Vector4 r, float margin)
    {
        for (int i = 0; i <= 40; i++) if (Inside(Vector3.Lerp(a, b, i / 40f), r, margin)) return true;
        return false;
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1) : 0;
        return (ap - ab * t).Length();
    }

    /// <summary>Does the straight way a-b cross the field's fence anywhere but well inside its gate.</summary>
    private static bool CrossesFence(Vector3 a, Vector3 b, FieldPlot f)
    {
        for (int side = 0; side < 4; side++)
        {
            Vector2 p, q;
            switch (side)
            {
                case 0: p = new(f.MinX, f.MinZ); q = new(f.MaxX, f.MinZ); break;
                case 1: p = new(f.MaxX, f.MinZ); q = new(f.MaxX, f.MaxZ); break;
                case 2: p = new(f.MinX, f.MaxZ); q = new(f.MaxX, f.MaxZ); break;
                default: p = new(f.MinX, f.MinZ); q = new(f.MinX, f.MaxZ); break;
            }
            if (!Intersect(new(a.X, a.Z), new(b.X, b.Z), p, q, out var hit)) continue;
            if (side == f.GateSide)
            {
                var mid = (p + q) / 2 + Vector2.Normalize(q - p) * f.GateOffset;
                if (Vector2.Distance(hit, mid) < f.GateWidth / 2 - 2.5f) continue;
            }
            return true;
        }
        return false;
    }

    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 hit)
    {
        hit = default;
        var r = b - a;
        var s = d - c;
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-6f) return false;
        var ca = c - a;
        float t = (ca.X * s.Y - ca.Y * s.X) / den;
        float u = (ca.X * r.Y - ca.Y * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        hit = a + r * t;
        return true;
    }
}
