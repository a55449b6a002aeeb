/*
 * Turns the text of the career file into level objects, or returns null as soon as anything in it
 * is wrong. Read loads the text and hands it to Parse, which builds the entries through Level and
 * then runs CareerLevels.Faults over the finished table. The steps share one LevelJson, and its
 * Problems list both collects the messages and decides the outcome: a result is returned only if
 * that list did not grow.
 */
using System.Globalization;
using System.Text.Json;

namespace Farm.Game.Content;

/// <summary>The career levels' file, "career.json": one entry per level, in order, each with its par time.</summary>
public static class CareerLevelFile
{
    public const string FileName = "career.json";

    /// <summary>The levels of the file; every problem (of the text, a field, or the levels' checks) goes to <paramref name="problems"/>.</summary>
    public static CareerLevel[]? Read(string path, List<string> problems)
    {
        var json = new LevelJson(Path.GetFileName(path), problems);
        string? text = json.ReadFile(path);
        return text == null ? null : Parse(text, json);
    }

    public static CareerLevel[]? Parse(string text, LevelJson json)
    {
        // The list may already hold problems when Parse is called, so only growth counts: 2 on
        // entry and 3 afterwards is a failure, 2 and 2 is not.
        int before = json.Problems.Count;
        var items = json.Levels(text);
        if (items == null) return null;
        var levels = new CareerLevel[items.Length];
        for (int i = 0; i < items.Length; i++) levels[i] = Level(items[i], i + 1, json);
        // Waits until the whole array is read, so one pass reports the field problems of all
        // levels. Stopping here keeps half-read levels, with fallback values or unfilled slots,
        // away from Faults.
        if (json.Problems.Count > before) return null;
        // No place is passed because each fault text already names its level.
        foreach (var fault in CareerLevels.Faults(levels)) json.Problem(null, fault);
        return json.Problems.Count > before ? null : levels;
    }

    private static CareerLevel Level(JsonElement o, int n, LevelJson j)
    {
        string at = LevelJson.LevelWhere(n);
        var l = new CareerLevel
        {
            Number = j.Whole(o, "number", at, n, true, 1),
            Title = j.Text(o, "title", at, "", true),
            Hint = j.Text(o, "hint", at, ""),
            FinishText = j.Text(o, "finishText", at),
            Start = j.Choice(o, "start", at, CareerStart.InTractor, true),
            Tool = j.Choice(o, "tool", at, CareerTool.None),
            TimeOfDay = j.Choice(o, "timeOfDay", at, DayTime.Noon),
            Weather = j.Choice(o, "weather", at, CareerWeather.Clear),
            StartPoint = j.Point(o, "startPoint", at, default, true),
            StartYaw = j.Number(o, "startYaw", at, 0, false, -360, 360),
            Cutscene = j.Flag(o, "cutscene", at),
            FireworksShow = j.Flag(o, "fireworksShow", at),
            Finishes = j.Points(o, "finishes", at, "finish"),
            BonusPoints = j.Points(o, "bonusPoints", at, "bonus point"),
            Diamonds = j.Points(o, "diamonds", at, "diamond"),
            Markers = j.Points(o, "markers", at, "marker"),
            FuelStation = j.OptionalPoint(o, "fuelStation", at),
            Timer = j.Choice(o, "timer", at, TimerKind.None),
            TimeLimit = j.Number(o, "timeLimit", at, 0, false, 0),
            Par = j.Number(o, "par", at, 0, true, 0, BestRunsLimit, above: true),
        };
        // Read only for a start on foot, since three of these fields are required there; a level
        // starting in the tractor may leave them out.
        if (l.Start == CareerStart.OnFoot)
        {
            l.ParkedTractor = j.Point(o, "parkedTractor", at, default, true);
            l.ParkedYaw = j.Number(o, "parkedYaw", at, 0, false, -360, 360);
            l.GetInZone = j.Point(o, "getInZone", at, default, true);
            l.Trigger = j.Choice(o, "trigger", at, GetInTrigger.TriggerPoint, true);
        }
        var patches = j.List(o, "patches", at);
        l.Patches = new PatchGrid[patches.Length];
        for (int k = 0; k < patches.Length; k++)
        {
            string w = LevelJson.Item(at, "patch", k + 1);
            // The skipped slot keeps its default value, which is never used: the problem just
            // added makes Parse return null before the table checks.
            if (patches[k].ValueKind != JsonValueKind.Object) { j.Problem(w, "must be an object"); continue; }
            // The highest field index follows the farm's table, so with 4 fields 0 to 3 would be
            // accepted.
            l.Patches[k] = new PatchGrid(
                j.Whole(patches[k], "field", w, 0, true, 0, FarmLandmarks.Fields.Length - 1),
                j.Whole(patches[k], "columns", w, 1, true, 1),
                j.Whole(patches[k], "rows", w, 1, true, 1),
                j.Number(patches[k], "offsetX", w),
                j.Number(patches[k], "offsetZ", w));
        }
        var obstacles = j.List(o, "obstacles", at);
        l.Obstacles = new FieldObstacle[obstacles.Length];
        for (int k = 0; k < obstacles.Length; k++)
        {
            string w = LevelJson.Item(at, "obstacle", k + 1);
            if (obstacles[k].ValueKind != JsonValueKind.Object) { j.Problem(w, "must be an object"); continue; }
            l.Obstacles[k] = new FieldObstacle(j.Choice(obstacles[k], "kind", w, FieldObstacleKind.HayBales, true),
                j.Point(obstacles[k], "at", w, default, true), j.Number(obstacles[k], "yaw", w, 0, false, -360, 360));
        }
        // The number must match the entry's 1-based position: a third entry numbered 5 gives
        // "number must be 3".
        if (l.Number != n) j.Problem(at, string.Create(CultureInfo.InvariantCulture, $"number must be {n} (the levels go in order)"));
        return l;
    }

    /// <summary>
    /// Upper limit for par: one day in seconds, 86400.
    /// </summary>
    private const float BestRunsLimit = 24 * 3600;
}
