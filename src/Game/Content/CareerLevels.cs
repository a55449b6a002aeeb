using System.Globalization;
using System.Numerics;
using Farm.Game.Shared;

namespace Farm.Game.Content;

/// <summary>How a career level begins: walking to a parked tractor, or already at the wheel.</summary>
public enum CareerStart { OnFoot, InTractor }

/// <summary>The tool hung on the tractor for the level.</summary>
public enum CareerTool { None, Plough, Harvester }

/// <summary>Which trigger volume beside the parked tractor reveals the get-in button.</summary>
public enum GetInTrigger { TriggerPoint, SittingTractor, TractorWork, JointTractor, OnTriggerPoint }

/// <summary>A block of square patches laid out inside a field, whole patches only.</summary>
public readonly record struct PatchGrid(int Field, int Columns, int Rows, float OffsetX = 0, float OffsetZ = 0)
{
    public const float PatchSize = 4f;
    public int Count => Columns * Rows;

    /// <summary>Ground centre of patch (column, row).</summary>
    public Vector3 PatchCentre(int column, int row)
    {
        var f = FarmLandmarks.Fields[Field];
        float x0 = f.Centre.X + OffsetX - (Columns - 1) * PatchSize / 2;
        float z0 = f.Centre.Y + OffsetZ - (Rows - 1) * PatchSize / 2;
        return new Vector3(x0 + column * PatchSize, 0, z0 + row * PatchSize);
    }
}

/// <summary>One career level as data: what lies in it, where the player starts, and its target.</summary>
public sealed class CareerLevel
{
    public int Number;
    public string Title;
    /// <summary>The line the HUD shows while working.</summary>
    public string Hint;
    public CareerStart Start;
    public CareerTool Tool;
    /// <summary>Where the player starts: the walker on foot, the tractor when at the wheel.</summary>
    public Vector3 StartPoint;
    public float StartYaw;
    /// <summary>On foot: where the tractor is parked, and the volume beside it that shows the get-in button.</summary>
    public Vector3 ParkedTractor;
    public float ParkedYaw;
    public Vector3 GetInZone;
    public GetInTrigger Trigger;
    /// <summary>A short camera flight over the level when it starts.</summary>
    public bool Cutscene;
    /// <summary>A fireworks show over the yard on a press of the HUD's show button; watching it counts one step.</summary>
    public bool FireworksShow;
    public PatchGrid[] Patches = Array.Empty<PatchGrid>();
    /// <summary>Finish volumes; each entry counts one step.</summary>
    public Vector3[] Finishes = Array.Empty<Vector3>();
    /// <summary>Bonus points: 100 "Score" and a cheer, no step.</summary>
    public Vector3[] BonusPoints = Array.Empty<Vector3>();
    public Vector3[] Diamonds = Array.Empty<Vector3>();
    /// <summary>Way markers that vanish when reached.</summary>
    public Vector3[] Markers = Array.Empty<Vector3>();
    /// <summary>The fuel pump of a gauge level: arriving opens the hold-to-fill gauge, a full tank counts one step.</summary>
    public Vector3? FuelStation;

    /// <summary>The tag of this level's patches.</summary>
    public string PatchTag => Tool == CareerTool.Harvester ? Tags.CuttingWheat : Tags.Zameen;

    public int PatchCount
    {
        get { int n = 0; foreach (var g in Patches) n += g.Count; return n; }
    }

    /// <summary>Steps to complete: every patch, every finish, and the full tank.</summary>
    public int Target => PatchCount + Finishes.Length + (FuelStation.HasValue ? 1 : 0) + (FireworksShow ? 1 : 0);
}

/// <summary>The career levels in order; level n is <c>All[n - 1]</c>.</summary>
public static class CareerLevels
{
    // where things stand on the farm
    private static readonly Vector3 RoadEast = new(-6, 0, 0), RoadWest = new(6, 0, 0), RoadSouth = new(0, 0, 8);
    private static readonly Vector3 BarnSpot = new(-4.5f, 0, 17), BarnZone = new(-4.5f, 0, 13.5f), BarnWalk = new(-6, 0, 2);
    private static readonly Vector3 WheatGateSpot = new(-21, 0, -6.5f), WheatGateZone = new(-17.5f, 0, -6.5f), WheatGateWalk = new(-8, 0, -6);
    private static readonly Vector3 NorthGateSpot = new(-9, 0, 42), NorthGateZone = new(-9, 0, 38.5f), NorthGateWalk = new(-5, 0, 29);
    private static readonly Vector3 HomeGateSpot = new(20, 0, 6.5f), HomeGateZone = new(24, 0, 6.5f), HomeGateWalk = new(32, 0, 5);
    private static readonly Vector3 BarnFinish = FarmLandmarks.BarnDoor + new Vector3(4, 0, 0);
    private static readonly Vector3 SiloFinish = new(-22, 0, 6);
    private static readonly Vector3 PondFinish = FarmLandmarks.PondPosition + new Vector3(-14, 0, -10);

    public static readonly CareerLevel[] All =
    {
        new()
        {
            Number = 1, Title = "First furrows", Hint = "Plough the soil patches",
            Start = CareerStart.OnFoot, Tool = CareerTool.Plough, Cutscene = true,
            StartPoint = BarnWalk, StartYaw = 0, ParkedTractor = BarnSpot, ParkedYaw = 90, GetInZone = BarnZone, Trigger = GetInTrigger.TriggerPoint,
            Patches = new[] { new PatchGrid(0, 3, 2, -6, -4) },
        },
        new()
        {
            Number = 2, Title = "The home field", Hint = "Plough the soil patches",
            Start = CareerStart.InTractor, Tool = CareerTool.Plough, StartPoint = RoadEast, StartYaw = 90,
            Patches = new[] { new PatchGrid(0, 3, 3, -4, -2) },
            Diamonds = new[] { new Vector3(12, 1, 2), new Vector3(18, 1, 4) },
        },
        new()
        {
            Number = 3, Title = "Golden wheat", Hint = "Harvest the wheat",
            Start = CareerStart.InTractor, Tool = CareerTool.Harvester, StartPoint = RoadWest, StartYaw = -90,
            Patches = new[] { new PatchGrid(1, 4, 2, 4, 4) },
        },
        new()
        {
            Number = 4, Title = "Up to the north field", Hint = "Fireworks show, then the green ring",
            Start = CareerStart.InTractor, Tool = CareerTool.None, StartPoint = RoadSouth, StartYaw = 0, FireworksShow = true,
            Finishes = new[] { new Vector3(-28, 0, 44) },
            Diamonds = new[] { new Vector3(0, 1, 20), new Vector3(-6, 1, 40), new Vector3(-18, 1, 40) },
            Markers = new[] { new Vector3(0, 0, 30), new Vector3(-10, 0, 40) },
        },
        new()
        {
            Number = 5, Title = "Fill her up", Hint = "Drive to the fuel pump and fill the tank",
            Start = CareerStart.InTractor, Tool = CareerTool.None, StartPoint = RoadWest, StartYaw = -90,
            FuelStation = FarmLandmarks.FuelPumpPosition + new Vector3(0, 0, -1),
            Markers = new[] { new Vector3(-30, 0, 0) },
        },
        new()
        {
            Number = 6, Title = "Harvest morning", Hint = "Harvest the wheat",
            Start = CareerStart.OnFoot, Tool = CareerTool.Harvester,
            StartPoint = WheatGateWalk, StartYaw = -90, ParkedTractor = WheatGateSpot, ParkedYaw = 180, GetInZone = WheatGateZone, Trigger = GetInTrigger.SittingTractor,
            Patches = new[] { new PatchGrid(1, 4, 3, 4, 2) },
        },
        new()
        {
            Number = 7, Title = "East field and home", Hint = "Plough, then park by the barn",
            Start = CareerStart.InTractor, Tool = CareerTool.Plough, StartPoint = RoadEast, StartYaw = 90,
            Patches = new[] { new PatchGrid(2, 4, 3, -4, 4) },
            Finishes = new[] { BarnFinish },
        },
        new()
        {
            Number = 8, Title = "North harvest", Hint = "Harvest the wheat",
            Start = CareerStart.InTractor, Tool = CareerTool.Harvester, StartPoint = RoadSouth, StartYaw = 0,
            Patches = new[] { new PatchGrid(3, 3, 3, 4, -2) },
            Diamonds = new[] { new Vector3(-5, 1, 40), new Vector3(0, 1, 24), new Vector3(-24, 1, 46) },
        },
        new()
        {
            Number = 9, Title = "Borrowed tractor", Hint = "Plough the soil patches",
            Start = CareerStart.OnFoot, Tool = CareerTool.Plough,
            StartPoint = NorthGateWalk, StartYaw = 0, ParkedTractor = NorthGateSpot, ParkedYaw = -90, GetInZone = NorthGateZone, Trigger = GetInTrigger.TractorWork,
            Patches = new[] { new PatchGrid(3, 4, 3, 2, 0) },
        },
        new()
        {
            Number = 10, Title = "Wheat for the silo", Hint = "Harvest, then bring it to the silos",
            Start = CareerStart.InTractor, Tool = CareerTool.Harvester, StartPoint = RoadWest, StartYaw = -90,
            Patches = new[] { new PatchGrid(1, 5, 3, 2, 2) },
            Finishes = new[] { SiloFinish },
        },
        new()
        {
            Number = 11, Title = "Farm tour", Hint = "Visit every green ring",
            Start = CareerStart.InTractor, Tool = CareerTool.None, StartPoint = RoadEast, StartYaw = 90,
            Finishes = new[] { new Vector3(20, 0, 4), new Vector3(60, 0, -3), PondFinish },
            Diamonds = new[] { new Vector3(36, 1, 0), new Vector3(48, 1, 0), new Vector3(56, 1, 20) },
            BonusPoints = new[] { new Vector3(58, 0, 10) },
        },
        new()
        {
            Number = 12, Title = "Big ploughing day", Hint = "Plough the soil patches",
            Start = CareerStart.InTractor, Tool = CareerTool.Plough, StartPoint = RoadEast, StartYaw = 90,
            Patches = new[] { new PatchGrid(0, 4, 4, 0, 0) },
        },
        new()
        {
            Number = 13, Title = "The north wheat", Hint = "Harvest the wheat",
            Start = CareerStart.OnFoot, Tool = CareerTool.Harvester,
            StartPoint = NorthGateWalk, StartYaw = 0, ParkedTractor = NorthGateSpot, ParkedYaw = -90, GetInZone = NorthGateZone, Trigger = GetInTrigger.JointTractor,
            Patches = new[] { new PatchGrid(3, 4, 4, 2, 0) },
        },
        new()
        {
            Number = 14, Title = "East field, all of it", Hint = "Plough the soil patches",
            Start = CareerStart.InTractor, Tool = CareerTool.Plough, StartPoint = RoadEast, StartYaw = 90,
            Patches = new[] { new PatchGrid(2, 5, 4, 0, 2) },
            Diamonds = new[] { new Vector3(30, 1, -6) },
        },
        new()
        {
            Number = 15, Title = "Harvest festival", Hint = "Harvest the wheat",
            Start = CareerStart.InTractor, Tool = CareerTool.Harvester, StartPoint = RoadWest, StartYaw = -90,
            Patches = new[] { new PatchGrid(1, 6, 4, 0, 2) },
        },
        new()
        {
            Number = 16, Title = "Late shift", Hint = "Plough, then drive to the pond",
            Start = CareerStart.OnFoot, Tool = CareerTool.Plough,
            StartPoint = HomeGateWalk, StartYaw = -90, ParkedTractor = HomeGateSpot, ParkedYaw = 0, GetInZone = HomeGateZone, Trigger = GetInTrigger.OnTriggerPoint,
            Patches = new[] { new PatchGrid(0, 5, 4, 0, 0) },
            Finishes = new[] { PondFinish },
        },
        new()
        {
            Number = 17, Title = "North harvest, bigger", Hint = "Harvest the wheat",
            Start = CareerStart.InTractor, Tool = CareerTool.Harvester, StartPoint = RoadSouth, StartYaw = 0,
            Patches = new[] { new PatchGrid(3, 5, 4, 2, 0) },
            Diamonds = new[] { new Vector3(-40, 1, 36), new Vector3(-20, 1, 56) },
        },
        new()
        {
            Number = 18, Title = "Grand tour", Hint = "Visit every green ring",
            Start = CareerStart.InTractor, Tool = CareerTool.None, StartPoint = RoadWest, StartYaw = -90,
            Finishes = new[] { new Vector3(-40, 0, 0), FarmLandmarks.FuelPumpPosition + new Vector3(8, 0, 6), new Vector3(0, 0, 60), new Vector3(0, 0, -60) },
            BonusPoints = new[] { BarnFinish },
            Diamonds = new[] { new Vector3(-20, 1, 0), new Vector3(-70, 1, 0), new Vector3(0, 1, 40), new Vector3(0, 1, -40) },
            Markers = new[] { new Vector3(-4, 0, 30), new Vector3(4, 0, -30) },
        },
        new()
        {
            Number = 19, Title = "The long furrow", Hint = "Plough the soil patches",
            Start = CareerStart.InTractor, Tool = CareerTool.Plough, StartPoint = RoadEast, StartYaw = 90,
            Patches = new[] { new PatchGrid(2, 6, 5, 0, 0) },
        },
        new()
        {
            Number = 20, Title = "Season's end", Hint = "Harvest it all, then park by the barn",
            Start = CareerStart.OnFoot, Tool = CareerTool.Harvester, Cutscene = true,
            StartPoint = WheatGateWalk, StartYaw = -90, ParkedTractor = WheatGateSpot, ParkedYaw = 180, GetInZone = WheatGateZone, Trigger = GetInTrigger.TriggerPoint,
            Patches = new[] { new PatchGrid(1, 6, 5, 0, 0) },
            Finishes = new[] { BarnFinish },
        },
    };

    /// <summary>Gauge targets exist for missions 1 to 10 only (see the fuel gauge).</summary>
    public const int LastGaugeMission = 10;

    /// <summary>
    /// Checks a level's data before it is built: its number, a target its content can reach, the
    /// fields its patches lie in and every point on the farm. A fault stops the build with a
    /// message naming the level and the fault.
    /// </summary>
    public static void Check(CareerLevel level, int expectedNumber)
    {
        string who = string.Create(CultureInfo.InvariantCulture, $"career level {expectedNumber} \"{level.Title}\"");
        void Fault(string what) => throw new InvalidDataException(who + ": " + what);

        if (level.Number != expectedNumber)
            Fault(string.Create(CultureInfo.InvariantCulture, $"numbered {level.Number}"));
        if (level.Target <= 0) Fault("nothing to do (the target is 0)");
        if (level.PatchCount > 0 && level.Tool == CareerTool.None) Fault("patches but no tool to work them");
        if (level.PatchCount == 0 && level.Tool != CareerTool.None) Fault("a tool but no patches to work");
        if (level.FuelStation.HasValue && (level.Number < 1 || level.Number > LastGaugeMission))
            Fault(string.Create(CultureInfo.InvariantCulture, $"the fuel gauge has no target past mission {LastGaugeMission}"));
        foreach (var g in level.Patches)
        {
            if (g.Field < 0 || g.Field >= FarmLandmarks.Fields.Length)
                Fault(string.Create(CultureInfo.InvariantCulture, $"unknown field {g.Field}"));
            if (g.Columns <= 0 || g.Rows <= 0)
                Fault(string.Create(CultureInfo.InvariantCulture, $"an empty patch block ({g.Columns} x {g.Rows})"));
            var f = FarmLandmarks.Fields[g.Field];
            for (int r = 0; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
            {
                var at = g.PatchCentre(c, r);
                if (!f.Contains(at, PatchGrid.PatchSize / 2 + 1.5f))
                    Fault(string.Create(CultureInfo.InvariantCulture, $"the patch at ({at.X:0.#}, {at.Z:0.#}) lies outside {f.Name} or too near its fence"));
            }
        }
        void OnFarm(string what, Vector3 at)
        {
            if (MathF.Abs(at.X) > FarmLandmarks.Extent || MathF.Abs(at.Z) > FarmLandmarks.Extent)
                Fault(string.Create(CultureInfo.InvariantCulture, $"{what} at ({at.X:0.#}, {at.Z:0.#}) lies outside the farm"));
        }
        OnFarm("the start", level.StartPoint);
        if (level.Start == CareerStart.OnFoot)
        {
            OnFarm("the parked tractor", level.ParkedTractor);
            OnFarm("the get-in zone", level.GetInZone);
        }
        foreach (var v in level.Finishes) OnFarm("a finish", v);
        foreach (var v in level.BonusPoints) OnFarm("a bonus point", v);
        foreach (var v in level.Diamonds) OnFarm("a diamond", v);
        foreach (var v in level.Markers) OnFarm("a way marker", v);
        if (level.FuelStation is Vector3 fuel) OnFarm("the fuel station", fuel);
    }
}
