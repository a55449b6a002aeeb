using System.Globalization;
using System.Numerics;
using Farm.Game.Shared;

namespace Farm.Game.Content;

/// <summary>The checks of the career levels: each fault named by level and field, in words a level author can act on.</summary>
public static partial class CareerLevels
{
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
        if (level.Timer != TimerKind.None && !(level.TimeLimit > 0)) Fault("a countdown with no time (TimeLimit must be above 0)");
        if (level.Timer == TimerKind.None && level.TimeLimit != 0) Fault("a time limit but no countdown");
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


    /// <summary>
    /// Every fault of a table of levels, one line each, naming the level and what is wrong; empty
    /// when the table is sound. Beyond <see cref="Check"/>: room for the tool at the fences, blocks
    /// apart, places clear of buildings and fences, obstacles out of the work and the ways, and no
    /// two levels in a row alike.
    /// </summary>
    public static List<string> Faults(IReadOnlyList<CareerLevel> levels)
    {
        var faults = new List<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            if (l == null) { faults.Add("career level " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": missing"); continue; }
            string at = string.Create(CultureInfo.InvariantCulture, $"career level {i + 1} \"{l.Title}\"");
            try { Check(l, i + 1); }
            catch (InvalidDataException e) { faults.Add(e.Message); continue; }
            CheckPatches(l, at, faults);
            CheckPlaces(l, at, faults);
            CheckObstacles(l, at, faults);
            if (i > 0 && levels[i - 1] != null) CheckVariety(levels[i - 1], l, at, faults);
        }
        return faults;
    }

    /// <summary>Throws with every fault of the table when there is any.</summary>
    public static void Validate(IReadOnlyList<CareerLevel> levels)
    {
        var faults = Faults(levels);
        if (faults.Count > 0) throw new InvalidDataException("The career levels are not sound:\n" + string.Join("\n", faults));
    }

    private static void CheckPatches(CareerLevel l, string at, List<string> faults)
    {
        for (int k = 0; k < l.Patches.Length; k++)
        {
            var g = l.Patches[k];
            var f = FarmLandmarks.Fields[g.Field];
            // room for the tool to turn at the ends of each row
            var (min, max) = Bounds(g);
            if (min.X - PatchGrid.PatchSize < f.MinX + 0.5f || max.X + PatchGrid.PatchSize > f.MaxX - 0.5f || min.Y - 1.5f < f.MinZ || max.Y + 1.5f > f.MaxZ)
                faults.Add($"{at}: patch block {k + 1} runs too near the fence of the {f.Name}");
            for (int j = 0; j < k; j++)
            {
                var (m2, x2) = Bounds(l.Patches[j]);
                if (min.X < x2.X && m2.X < max.X && min.Y < x2.Y && m2.Y < max.Y) faults.Add($"{at}: patch blocks {j + 1} and {k + 1} overlap");
            }
        }
    }

    /// <summary>The ground a block of patches covers (min x, min z) to (max x, max z).</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(PatchGrid g)
    {
        var a = g.PatchCentre(0, 0);
        var b = g.PatchCentre(g.Columns - 1, g.Rows - 1);
        float h = PatchGrid.PatchSize / 2;
        return (new Vector2(a.X - h, a.Z - h), new Vector2(b.X + h, b.Z + h));
    }

    private static bool InBuilding(Vector3 p, float margin)
    {
        foreach (var o in FarmLandmarks.Obstacles)
            if (p.X > o.X - margin && p.X < o.Z + margin && p.Z > o.Y - margin && p.Z < o.W + margin) return true;
        return false;
    }

    private static bool OnFarm(Vector3 p) => MathF.Abs(p.X) < FarmLandmarks.Extent - 3 && MathF.Abs(p.Z) < FarmLandmarks.Extent - 3;

    // a point on a fence line (outside the gate) cannot be stood on or reached
    private static bool OnFence(Vector3 p, float margin)
    {
        foreach (var f in FarmLandmarks.Fields)
        {
            bool inX = p.X > f.MinX - margin && p.X < f.MaxX + margin, inZ = p.Z > f.MinZ - margin && p.Z < f.MaxZ + margin;
            if (!inX || !inZ) continue;
            bool nearSide = MathF.Abs(p.X - f.MinX) < margin || MathF.Abs(p.X - f.MaxX) < margin || MathF.Abs(p.Z - f.MinZ) < margin || MathF.Abs(p.Z - f.MaxZ) < margin;
            if (nearSide && Vector3.Distance(p, f.GateOutside(0)) > f.GateWidth / 2 - 1) return true;
        }
        return false;
    }

    private static void CheckPlaces(CareerLevel l, string at, List<string> faults)
    {
        void Place(string what, Vector3 p, float margin)
        {
            if (!OnFarm(p)) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: the {what} at ({p.X:0.#}, {p.Z:0.#}) is too near the edge of the farm"));
            else if (InBuilding(p, margin)) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: the {what} at ({p.X:0.#}, {p.Z:0.#}) is inside a building"));
            else if (OnFence(p, margin)) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: the {what} at ({p.X:0.#}, {p.Z:0.#}) is on a fence"));
        }
        Place("start", l.StartPoint, 1.5f);
        if (l.Start == CareerStart.OnFoot)
        {
            Place("parked tractor", l.ParkedTractor, 2f);
            if (Vector3.Distance(l.ParkedTractor, l.GetInZone) > 6f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: the get-in volume is {Vector3.Distance(l.ParkedTractor, l.GetInZone):0.#} m from the parked tractor"));
        }
        for (int i = 0; i < l.Finishes.Length; i++)
        {
            Place("ring " + (i + 1), l.Finishes[i], 1f);
            if (Vector3.Distance(l.StartPoint, l.Finishes[i]) < 8f) faults.Add($"{at}: starts on ring {i + 1}");
        }
        for (int i = 0; i < l.Markers.Length; i++) Place("marker " + (i + 1), l.Markers[i], 1f);
        for (int i = 0; i < l.BonusPoints.Length; i++) Place("bonus point " + (i + 1), l.BonusPoints[i], 1f);
        for (int i = 0; i < l.Diamonds.Length; i++) Place("diamond " + (i + 1), l.Diamonds[i], 0.5f);
    }

    private static void CheckObstacles(CareerLevel l, string at, List<string> faults)
    {
        const float r = FieldObstacle.Radius;
        for (int i = 0; i < l.Obstacles.Length; i++)
        {
            var o = l.Obstacles[i];
            string what = $"{at}: obstacle {i + 1} ({o.Kind})";
            var p = o.At;
            if (!OnFarm(p)) { faults.Add(what + " is off the farm"); continue; }
            if (InBuilding(p, r)) faults.Add(what + " stands in a building");
            if (OnFence(p, r)) faults.Add(what + " stands on a fence");
            if (MathF.Abs(p.X) < FarmLandmarks.RoadWidth / 2 + r || MathF.Abs(p.Z) < FarmLandmarks.RoadWidth / 2 + r) faults.Add(what + " blocks a road");
            foreach (var f in FarmLandmarks.Fields)
            {
                // the fields stay clear inside, so a tractor can drive all along their fences
                if (f.Contains(p, -r)) faults.Add($"{what} stands inside the {f.Name}");
                if (Vector3.Distance(p, f.GateOutside(0)) < f.GateWidth / 2 + 8) faults.Add($"{what} blocks the gate of the {f.Name}");
                else if (NearSegment(p, FarmLandmarks.Crossroads, f.GateOutside(8), r + 3)) faults.Add($"{what} blocks the way from the crossroads to the {f.Name}");
            }
            for (int k = 0; k < l.Patches.Length; k++)
            {
                // the patches and the turning room at the ends of their rows stay clear
                var (min, max) = Bounds(l.Patches[k]);
                if (p.X > min.X - PatchGrid.PatchSize - 2 - r && p.X < max.X + PatchGrid.PatchSize + 2 + r && p.Z > min.Y - 2 - r && p.Z < max.Y + 2 + r)
                    faults.Add($"{what} stands on patch block {k + 1}");
            }
            void Clear(string thing, Vector3 q) { if (Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(q.X, 0, q.Z)) < r + 5) faults.Add($"{what} stands on the {thing}"); }
            Clear("start", l.StartPoint);
            if (l.Start == CareerStart.OnFoot) { Clear("parked tractor", l.ParkedTractor); Clear("get-in volume", l.GetInZone); }
            foreach (var q in l.Finishes) Clear("ring", q);
            foreach (var q in l.Markers) Clear("marker", q);
            foreach (var q in l.BonusPoints) Clear("bonus point", q);
            foreach (var q in l.Diamonds) Clear("diamond", q);
            if (l.FuelStation.HasValue) Clear("fuel pump", l.FuelStation.Value);
            for (int k = 0; k < i; k++)
                if (Vector3.Distance(p, l.Obstacles[k].At) < 2 * r) faults.Add($"{what} overlaps obstacle {k + 1}");
        }
    }

    private static bool NearSegment(Vector3 p, Vector3 a, Vector3 b, float distance)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(ap, ab * t) < distance;
    }

    /// <summary>Two levels in a row start in different places (or one on foot, the other at the wheel) and differ in at least two of: the fields worked, the tool, the time of day, the weather.</summary>
    private static void CheckVariety(CareerLevel before, CareerLevel l, string at, List<string> faults)
    {
        if (before.Start == l.Start && Vector3.Distance(before.StartPoint, l.StartPoint) < 10f)
            faults.Add($"{at}: starts where level {before.Number} starts");
        int differ = (before.WorkFields != l.WorkFields ? 1 : 0) + (before.Tool != l.Tool ? 1 : 0)
            + (before.TimeOfDay != l.TimeOfDay ? 1 : 0) + (before.Weather != l.Weather ? 1 : 0);
        if (differ < 2) faults.Add($"{at}: plays too much like level {before.Number} (same fields, tool, light or weather)");
    }
}
