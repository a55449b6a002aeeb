/*
 * Judges whether a box level can be driven and finished as described, and yields a message for
 * each fault found. Problems first tests the points of the route, then every straight way between
 * neighbouring points against fences, buildings and obstacles, and then the quiz, the time limit
 * and the pranks. The geometry helpers below it work on the ground plane of X and Z and ignore
 * height. They keep no state, so the result depends only on the level, the expected number and the
 * fixed farm layout.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Boxes;

/// <summary>The checks of the box-delivery levels: each fault a precise message naming the level and the point.</summary>
public static partial class BoxLevels
{
    /// <summary>Clearance between an obstacle and the way a level drives.</summary>
    public const float ObstacleClearance = 2.5f;
    /// <summary>A timed level leaves at least this much time over driving the route at 5 m/s.</summary>
    public const float TimeSpare = 20f;

    /// <summary>Everything wrong with a level, each a precise message (empty when the level is sound).</summary>
    public static IEnumerable<string> Problems(BoxLevel level, int expectedNumber)
    {
        // The body is an iterator: nothing is checked until the caller enumerates, and a fault
        // does not stop the later checks.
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
        string? lastWhat = null;
        foreach (var (at, what) in level.Route())
        {
            // The first point only sets the start of a way, so a route of four points gives three
            // ways to test.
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
            // With three drops only 1 or 2 is accepted, and with a single drop no quiz fits. The
            // range also keeps the loop below inside the Drops array.
            if (q.AfterDrop < 1 || q.AfterDrop >= level.Drops.Length) yield return $"quiz after drop {q.AfterDrop} must come after a drop and before the last one";
            else
            {
                string answer = q.Answer.ToString(CultureInfo.InvariantCulture);
                bool seen = false;
                // Compares whole runs of digits, so an answer of 12 is found in "12 crates" but
                // not in "120 crates".
                for (int i = 0; i < q.AfterDrop; i++) if (Numbers(level.Drops[i].Goods).Contains(answer)) seen = true;
                if (!seen) yield return $"quiz answer {q.Answer} is nothing the player delivered before the quiz";
            }
            if (string.IsNullOrWhiteSpace(q.Question)) yield return "quiz has no question";
        }
        if (level.Timer != TimerKind.None)
        {
            // A 300 m way needs 300 / 5 + 20 = 80 s, or 95 s with a quiz, which adds 15 s for
            // answering.
            float need = level.RouteLength() / 5f + TimeSpare + (level.Quiz != null ? 15f : 0f);
            if (level.TimeLimit < need) yield return string.Create(CultureInfo.InvariantCulture, $"time limit {level.TimeLimit:0} s is too short for the {level.RouteLength():0} m way (needs {need:0} s)");
        }
        else if (level.TimeLimit != 0) yield return "has a time limit but no timer";
        var rot = Builder.Yaw(level.StartYaw);
        var spots = new List<(Vector3 at, float clear, string what)>();
        // The shed stands at a fixed place on the farm, while the catapult and the farmhand below
        // are placed relative to the start and turn with its heading.
        if ((level.Pranks & Prank.ShedDoor) != 0) spots.Add((ShedSpot + new Vector3(0, 0, 2), 6f, "the tool shed"));
        if ((level.Pranks & Prank.WaterBalloon) != 0) spots.Add((level.Start + Vector3.Transform(BalloonOffset, rot), 3f, "the catapult"));
        // When the shed door prank is on too, only the shed's spot is tested, not the farmhand's.
        if ((level.Pranks & Prank.FarmhandButtons) != 0 && (level.Pranks & Prank.ShedDoor) == 0)
            spots.Add((level.Start + Vector3.Transform(FarmhandOffset, rot), 3f, "the farmhand"));
        foreach (var (spot, clear, what) in spots)
        {
            Vector3? prev = null;
            foreach (var (at, where) in level.Route())
            {
                // Stops at the first way that passes too close, so each spot gives at most one
                // message.
                if (prev.HasValue && DistanceToSegment(spot, prev.Value, at) < clear) { yield return $"{what} at {P(spot)} stands in the way to {where}"; break; }
                prev = at;
            }
        }
        if ((level.Pranks & Prank.BirthdayBomb) != 0 && level.Number != 1) yield return "the birthday bomb belongs to mission 1, whose instruction tells of it";
        if ((level.Pranks & Prank.AxeAndScreen) != 0 && level.Number != 3) yield return "the axe and screen belong to mission 3, whose instruction tells of them";
        if ((level.Pranks & (Prank.BirthdayBomb | Prank.AxeAndScreen)) != 0 && level.Drops.Length < 2) yield return "a staged prank needs two drop points";
    }

    /// <summary>
    /// Shows X and Z with at most one decimal and a point in every culture: 12.34 and -4 give
    /// "(12.3, -4)".
    /// </summary>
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

    /// <summary>
    /// The rectangle holds the smallest X and Z in its X and Y, and the largest X and Z in its Z
    /// and W. A point exactly on the widened edge counts as outside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector4 r, float margin) =>
        p.X > r.X - margin && p.X < r.Z + margin && p.Z > r.Y - margin && p.Z < r.W + margin;

    private static bool SegmentNear(Vector3 a, Vector3 b, Vector4 r, float margin)
    {
        // Tests 41 evenly spaced points, both ends included; on a 100 m way they lie 2.5 m apart.
        for (int i = 0; i <= 40; i++) if (Inside(Vector3.Lerp(a, b, i / 40f), r, margin)) return true;
        return false;
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0, 0) to (10, 0), the point (13,
        // 4) gives 1.3, cut to 1, and a distance of 5. When both ends coincide, the distance to
        // that one point is measured.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1) : 0;
        return (ap - ab * t).Length();
    }

    /// <summary>Does the straight way a-b cross the field's fence anywhere but well inside its gate.</summary>
    private static bool CrossesFence(Vector3 a, Vector3 b, FieldPlot f)
    {
        // The side numbers must agree with GateSide: 0 is the smallest Z, 1 the largest X, 2 the
        // largest Z and 3 the smallest X. Each side runs from its lower to its higher corner, so a
        // positive GateOffset moves the gate towards larger X or Z.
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
                // The crossing must keep 2.5 m from either gate post: a 9 m gate allows 2 m each
                // side of its centre, and one of 5 m or less allows none. The other sides are
                // still tested, since the way may leave through the fence elsewhere.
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
        // Parallel lines, and a way of zero length, count as not meeting, even when one lies on
        // the other.
        if (MathF.Abs(den) < 1e-6f) return false;
        var ca = c - a;
        // Solves a + r * t = c + s * u with cross products. For (0, 0) to (10, 0) against (4, -2)
        // to (4, 2), den is 40, t is 0.4 and u is 0.5, so they meet at (4, 0). Touching at an end,
        // where t or u is 0 or 1, counts as meeting.
        float t = (ca.X * s.Y - ca.Y * s.X) / den;
        float u = (ca.X * r.Y - ca.Y * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        hit = a + r * t;
        return true;
    }
}
