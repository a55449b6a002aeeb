using Farm.Engine;
using System.Globalization;
using Farm.Game.Content;
using System.Numerics;
using Farm.Game.Shared;
using Farm.Game.Farmland;

namespace Farm.Game.Fireworks;

/// <summary>What stands in a fireworks level for the torch to set off.</summary>
public enum TargetKind
{
    /// <summary>A rocket on its stand: counts 3 s after lighting.</summary>
    Rocket,
    /// <summary>A short charge: counts 8 s after lighting.</summary>
    Charge,
    /// <summary>A slow charge: burns 10 s, counts at 20 s.</summary>
    SlowCharge,
    /// <summary>A double charge: two blasts, counts at 10.6 s.</summary>
    DoubleCharge,
    /// <summary>A moored hot-air balloon: counts 25 s after its burner is lit.</summary>
    Balloon,
    /// <summary>A rocket in a pen the farmer cannot enter, under a fire-bomb chute.</summary>
    PenRocket,
    /// <summary>A short charge in a pen, under a fire-bomb chute.</summary>
    PenCharge,
    /// <summary>A balloon from the balloon pad: dropped on a press, counts 60 s after it is lit.</summary>
    PadBalloon,
    /// <summary>A rocket inside a shed whose door has to be opened first.</summary>
    ShedRocket,
}

/// <summary>A stretch of the farm a level is laid out in: the farmer starts at the entry and the targets stand ahead.</summary>
public sealed record FireworkSite(string Name, Vector3 Start, Vector3 Axis, Vector3 Inward, float Depth, float HalfWidth, bool Roomy)
{
    public Vector3 Lateral => new(Inward.Z, 0, -Inward.X);
    public Vector3 At(float forward, float lateral) => Axis + Inward * forward + Lateral * lateral;
    public float StartYaw => float.RadiansToDegrees(MathF.Atan2(Inward.X, Inward.Z));
}

/// <summary>One target of a level, placed.</summary>
public sealed record FireworkTarget(TargetKind Kind, string Name, Vector3 At);

/// <summary>One fireworks level as data: where it is laid out and what stands in it, in the order a player sets them off.</summary>
public sealed class FireworkLevel
{
    public FireworkFamily Family;
    public int Number;
    public string Title = "";
    public FireworkSite Site = null!;
    public FireworkTarget[] Targets = null!;
    /// <summary>Fire bombs in the chute of a pen level.</summary>
    public int Bombs;
    /// <summary>Seconds a good run takes (three stars at or under it).</summary>
    public float Par;

    public int Target => Targets.Length;
    public bool HasChute => Array.Exists(Targets, t => t.Kind is TargetKind.PenRocket or TargetKind.PenCharge);
    public bool HasPad => Array.Exists(Targets, t => t.Kind == TargetKind.PadBalloon);
    public bool HasShed => Array.Exists(Targets, t => t.Kind == TargetKind.ShedRocket);

    /// <summary>The HUD's line for the level: one line of the level card, at most <see cref="HintRoom"/> letters.</summary>
    public string Hint
    {
        get
        {
            if (HasShed) return "Open the shed, then light them all";
            if (HasChute) return "Light them; drop a fire bomb into the pen";
            if (HasPad) return "Drop balloons from the pad and light them";
            return "Walk up with your torch and light them all";
        }
    }

    /// <summary>Letters that fit on one line of the level card under the title; a longer hint wraps onto the title.</summary>
    public const int HintRoom = 42;

    /// <summary>Seconds from lighting to the count.</summary>
    public static float CountDelay(TargetKind kind) => kind switch
    {
        TargetKind.Rocket or TargetKind.PenRocket or TargetKind.ShedRocket => 3f,
        TargetKind.Charge or TargetKind.PenCharge => 8f,
        TargetKind.SlowCharge => 20f,
        TargetKind.DoubleCharge => 10.6f,
        TargetKind.Balloon => 25f,
        _ => 60f,
    };
}

/// <summary>
/// The fireworks levels of the three families, laid out from short rows: each letter of a row's
/// mix is one target, set off in that order. r rocket, c charge, s slow charge, x double charge,
/// b moored balloon, D rocket in a pen under a bomb chute, d charge in a pen, p balloon from the
/// pad, o rocket in a shed behind a door.
/// </summary>
public static partial class FireworkLevels
{
    public static readonly FireworkSite[] Sites = BuildSites();

    private static FireworkSite[] BuildSites()
    {
        var list = new List<FireworkSite>();
        foreach (var f in FarmLandmarks.Fields)
        {
            var inward = f.GateSide switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitX, 2 => -Vector3.UnitZ, _ => Vector3.UnitX };
            var gate = f.GateOutside(0);
            var centre = new Vector3(f.Centre.X, 0, f.Centre.Y);
            // the axis runs through the field's middle from the gate's side
            var axis = gate + Vector3.Dot(centre - gate, new Vector3(inward.Z, 0, -inward.X)) * new Vector3(inward.Z, 0, -inward.X);
            float depth = f.GateSide is 0 or 2 ? f.Size.Y : f.Size.X;
            float width = f.GateSide is 0 or 2 ? f.Size.X : f.Size.Y;
            list.Add(new FireworkSite(f.Name, gate + inward * 2.5f, axis, inward, depth - 3, width / 2 - 2, true));
        }
        list.Add(new FireworkSite("Main road east", new Vector3(9, 0, 0), new Vector3(8, 0, 0), Vector3.UnitX, 60, 3, false));
        list.Add(new FireworkSite("Main road west", new Vector3(-9, 0, 0), new Vector3(-8, 0, 0), -Vector3.UnitX, 40, 3, false));
        list.Add(new FireworkSite("Cross road south", new Vector3(0, 0, -9), new Vector3(0, 0, -8), -Vector3.UnitZ, 60, 3, false));
        return list.ToArray();
    }

    /// <summary>The levels of each family of the world running on this thread, for callers that hold no world (tests, tools).</summary>
    public static FireworkLevel[] Night => Of(FireworkFamily.Night);
    public static FireworkLevel[] Rain => Of(FireworkFamily.Rain);
    public static FireworkLevel[] Snow => Of(FireworkFamily.Snow);

    public static FireworkLevel[] Of(FireworkFamily family) => Of(family, World.Current);

    /// <summary>The levels of a family <paramref name="world"/> plays ("night.json", "rain.json", "snow.json" of its level files), read and checked once.</summary>
    public static FireworkLevel[] Of(FireworkFamily family, World? world) => family switch
    {
        FireworkFamily.Night => LevelSource.Table(world, FireworkLevelFile.FileName(FireworkFamily.Night), (path, problems) => FireworkLevelFile.Read(FireworkFamily.Night, path, problems)),
        FireworkFamily.Rain => LevelSource.Table(world, FireworkLevelFile.FileName(FireworkFamily.Rain), (path, problems) => FireworkLevelFile.Read(FireworkFamily.Rain, path, problems)),
        _ => LevelSource.Table(world, FireworkLevelFile.FileName(FireworkFamily.Snow), (path, problems) => FireworkLevelFile.Read(FireworkFamily.Snow, path, problems)),
    };

    /// <summary>Lays a mix out on a site: path targets zig-zag up the middle, pens, pads and sheds stand to the sides.</summary>
    public static FireworkLevel Lay(FireworkFamily family, int number, string title, FireworkSite site, string mix)
    {
        var targets = new List<FireworkTarget>();
        int path = 0, side = 0;
        var names = new Dictionary<TargetKind, int>();
        foreach (char ch in mix)
        {
            var kind = ch switch
            {
                'r' => TargetKind.Rocket, 'c' => TargetKind.Charge, 's' => TargetKind.SlowCharge, 'x' => TargetKind.DoubleCharge,
                'b' => TargetKind.Balloon, 'D' => TargetKind.PenRocket, 'd' => TargetKind.PenCharge, 'p' => TargetKind.PadBalloon,
                'o' => TargetKind.ShedRocket,
                _ => throw new InvalidDataException($"{family} level {number} \"{title}\": unknown target letter '{ch}' in \"{mix}\""),
            };
            bool aside = kind is TargetKind.PenRocket or TargetKind.PenCharge or TargetKind.PadBalloon or TargetKind.ShedRocket;
            Vector3 at;
            if (aside)
            {
                at = site.At(8 + 8 * (side / 2), side % 2 == 0 ? 9 : -9);
                side++;
            }
            else
            {
                at = site.At(6 + 5 * (path / 2), path % 2 == 0 ? -2.5f : 2.5f);
                path++;
            }
            names[kind] = names.TryGetValue(kind, out var n) ? n + 1 : 1;
            targets.Add(new FireworkTarget(kind, NameOf(kind) + " " + names[kind], at));
        }
        var level = new FireworkLevel { Family = family, Number = number, Title = title, Site = site, Targets = targets.ToArray(), Bombs = 3 };
        Check(level);
        return level;
    }

    public static string NameOf(TargetKind kind) => kind switch
    {
        TargetKind.Rocket => "Rocket",
        TargetKind.Charge => "Charge",
        TargetKind.SlowCharge => "Slow charge",
        TargetKind.DoubleCharge => "Double charge",
        TargetKind.Balloon => "Balloon",
        TargetKind.PenRocket => "Pen rocket",
        TargetKind.PenCharge => "Pen charge",
        TargetKind.PadBalloon => "Pad balloon",
        _ => "Shed rocket",
    };
}
