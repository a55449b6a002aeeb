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

/// <summary>The light of a level's day.</summary>
public enum DayTime { Morning, Noon, Evening, Night }

/// <summary>The weather a level is played in.</summary>
public enum CareerWeather { Clear, Overcast, Rain, Fog }

/// <summary>Things that stand in the way on the farm for one level.</summary>
public enum FieldObstacleKind { HayBales, Rock, Logs, Trailer }

/// <summary>A solid thing placed for one level; it keeps <see cref="Radius"/> metres round it to itself.</summary>
public readonly record struct FieldObstacle(FieldObstacleKind Kind, Vector3 At, float Yaw = 0)
{
    public const float Radius = 2.2f;
}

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
    public string Title = "";
    /// <summary>The level's task in a few words (the cutscene shows it; while playing the HUD counts it out, see <c>TaskText</c>).</summary>
    public string Hint = "";
    /// <summary>What the rings ask for, as the HUD says it ("Park by the barn"); the default names the green ring.</summary>
    public string? FinishText;
    public CareerStart Start;
    public CareerTool Tool;
    public DayTime TimeOfDay = DayTime.Noon;
    public CareerWeather Weather = CareerWeather.Clear;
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
    /// <summary>The level's countdown, if any, and its seconds.</summary>
    public TimerKind Timer;
    public float TimeLimit;
    /// <summary>Bales, rocks, logs and trailers that stand in the way in this level only.</summary>
    public FieldObstacle[] Obstacles = Array.Empty<FieldObstacle>();
    /// <summary>Seconds a good run takes (three stars at or under it).</summary>
    public float Par;

    /// <summary>The tag of this level's patches.</summary>
    public string PatchTag => Tool == CareerTool.Harvester ? Tags.CuttingWheat : Tags.Zameen;

    public int PatchCount
    {
        get { int n = 0; foreach (var g in Patches) n += g.Count; return n; }
    }

    /// <summary>Steps to complete: every patch, every finish, and the full tank.</summary>
    public int Target => PatchCount + Finishes.Length + (FuelStation.HasValue ? 1 : 0) + (FireworksShow ? 1 : 0);

    /// <summary>The fields the level's patches lie in, as a bit set over <see cref="FarmLandmarks.Fields"/>.</summary>
    public int WorkFields
    {
        get { int m = 0; foreach (var g in Patches) m |= 1 << g.Field; return m; }
    }
}

/// <summary>The career levels in order; level n is <c>All[n - 1]</c>. Checked by <see cref="Validate"/> when the scene builds them.</summary>
public static partial class CareerLevels
{
    /// <summary>The career levels <paramref name="world"/> plays ("career.json" of its level files), read and checked once.</summary>
    public static CareerLevel[] Of(Farm.Engine.World? world) => LevelSource.Table(world, CareerLevelFile.FileName, CareerLevelFile.Read);

    /// <summary>The career levels of the world running on this thread, for callers that hold no world (tests, tools).</summary>
    public static CareerLevel[] All => Of(Farm.Engine.World.Current);
}
