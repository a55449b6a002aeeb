using System.Numerics;

namespace Farm.Game.Content;

/// <summary>A fenced field of the farm: its soil bed, its fence and the gate gap the tractor uses.</summary>
public sealed class FieldPlot
{
    public required string Name;
    /// <summary>Centre of the soil bed on the ground.</summary>
    public Vector2 Centre;
    /// <summary>Extent along x and along z, metres.</summary>
    public Vector2 Size;
    /// <summary>Side with the gate: 0 south (-z), 1 east (+x), 2 north (+z), 3 west (-x).</summary>
    public int GateSide;
    /// <summary>Offset of the gate's middle along its side from the side's middle.</summary>
    public float GateOffset;
    public float GateWidth = 14f;

    public float MinX => Centre.X - Size.X / 2;
    public float MaxX => Centre.X + Size.X / 2;
    public float MinZ => Centre.Y - Size.Y / 2;
    public float MaxZ => Centre.Y + Size.Y / 2;

    /// <summary>The point just outside the gate, on the ground.</summary>
    public Vector3 GateOutside(float distance = 4f) => GateSide switch
    {
        0 => new Vector3(Centre.X + GateOffset, 0, MinZ - distance),
        1 => new Vector3(MaxX + distance, 0, Centre.Y + GateOffset),
        2 => new Vector3(Centre.X + GateOffset, 0, MaxZ + distance),
        _ => new Vector3(MinX - distance, 0, Centre.Y + GateOffset),
    };

    public bool Contains(Vector3 p, float margin = 0) =>
        p.X >= MinX + margin && p.X <= MaxX - margin && p.Z >= MinZ + margin && p.Z <= MaxZ - margin;
}

/// <summary>Where things are on the farm: the four fenced fields, the yard's landmarks and the
/// footprints of its buildings. The landscape is built from these, and levels refer to them.</summary>
public static class FarmLandmarks
{
    /// <summary>Half the width of the playable square; hills close it off beyond.</summary>
    public const float Extent = 95f;

    public static readonly FieldPlot[] Fields =
    {
        new() { Name = "Home field", Centre = new Vector2(28, 24), Size = new Vector2(36, 28), GateSide = 0, GateOffset = -8 },
        new() { Name = "Wheat field", Centre = new Vector2(-30, -25), Size = new Vector2(36, 30), GateSide = 2, GateOffset = 9 },
        new() { Name = "East field", Centre = new Vector2(30, -27), Size = new Vector2(36, 30), GateSide = 2, GateOffset = -8 },
        new() { Name = "North field", Centre = new Vector2(-32, 46), Size = new Vector2(34, 28), GateSide = 1, GateOffset = -4 },
    };

    // landmarks of the yard (ground level)
    public static readonly Vector3 BarnPosition = new(-16, 0, 16);
    public static readonly Vector3 BarnDoor = new(-8, 0, 16);
    public static readonly Vector3 SiloPosition = new(-30, 0, 17);
    public static readonly Vector3 FarmhousePosition = new(-48, 0, 12);
    public static readonly Vector3 FuelPumpPosition = new(-60, 0, -6);
    public static readonly Vector3 PondPosition = new(62, 0, 58);
    /// <summary>The crossroads in the middle of the farm.</summary>
    public static readonly Vector3 Crossroads = Vector3.Zero;

    public const float RoadWidth = 7f;

    /// <summary>Footprints of the yard's buildings (min x, min z, max x, max z), for finding a way round them.</summary>
    public static readonly Vector4[] Obstacles =
    {
        new(BarnPosition.X - 7.5f, BarnPosition.Z - 6, BarnPosition.X + 7.5f, BarnPosition.Z + 6),
        new(SiloPosition.X - 2.6f, SiloPosition.Z - 2.6f, SiloPosition.X + 2.6f, SiloPosition.Z + 9.1f),
        new(FarmhousePosition.X - 5.2f, FarmhousePosition.Z - 4.2f, FarmhousePosition.X + 5.2f, FarmhousePosition.Z + 4.2f),
    };

    /// <summary>
    /// The same buildings for the tractor's way marker, with the barn and the silos as one block:
    /// the lane between them is too narrow to send a tractor through, and a marker that offered it
    /// swung between a corner of each.
    /// </summary>
    public static readonly Vector4[] TractorObstacles =
    {
        new(SiloPosition.X - 2.6f, BarnPosition.Z - 6, BarnPosition.X + 7.5f, SiloPosition.Z + 9.1f),
        new(FarmhousePosition.X - 5.2f, FarmhousePosition.Z - 4.2f, FarmhousePosition.X + 5.2f, FarmhousePosition.Z + 4.2f),
    };
}
