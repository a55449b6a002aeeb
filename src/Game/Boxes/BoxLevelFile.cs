/*
 * Turns the text of the level file into checked BoxLevel objects. Read fetches the text and hands
 * it to Parse, which builds each entry with Level and then runs BoxLevels.Problems over the
 * results. Faults gather in the problem list of the shared LevelJson, so one pass can report
 * several. A single new fault rejects the whole file: the caller gets the full set of levels or
 * null.
 */
using System.Globalization;
using System.Text.Json;
using Farm.Game.Content;
using Farm.Game.Timers;

namespace Farm.Game.Boxes;

/// <summary>The box-delivery levels' file, "box.json": one entry per level, in order, each with its par time.</summary>
public static class BoxLevelFile
{
    public const string FileName = "box.json";

    public static BoxLevel[]? Read(string path, List<string> problems)
    {
        var json = new LevelJson(Path.GetFileName(path), problems);
        string? text = json.ReadFile(path);
        return text == null ? null : Parse(text, json);
    }

    public static BoxLevel[]? Parse(string text, LevelJson json)
    {
        // The list may already hold problems from earlier work, so success is judged by growth
        // from this count, not by the list being empty.
        int before = json.Problems.Count;
        var items = json.Levels(text);
        if (items == null) return null;
        var levels = new BoxLevel[items.Length];
        for (int i = 0; i < items.Length; i++) levels[i] = Level(items[i], i + 1, json);
        // Stops before the content checks, because an entry with a faulty shape may hold
        // placeholder drops or unfilled obstacle slots that those checks would read as real data.
        if (json.Problems.Count > before) return null;
        for (int i = 0; i < levels.Length; i++)
            foreach (var e in BoxLevels.Problems(levels[i], i + 1)) json.Problem(LevelJson.LevelWhere(i + 1), e);
        return json.Problems.Count > before ? null : levels;
    }

    private static BoxLevel Level(JsonElement o, int n, LevelJson j)
    {
        string at = LevelJson.LevelWhere(n);
        var l = new BoxLevel
        {
            Number = j.Whole(o, "number", at, n, true, 1),
            Title = j.Text(o, "title", at, "", true),
            Statement = j.Text(o, "statement", at, ""),
            Start = j.Point(o, "start", at, default, true),
            StartYaw = j.Number(o, "startYaw", at, 0, false, -360, 360),
            Timer = j.Choice(o, "timer", at, TimerKind.None),
            TimeLimit = j.Number(o, "timeLimit", at, 0, false, 0),
            Par = j.Number(o, "par", at, 0, true, 0, 24 * 3600, above: true),
        };
        foreach (var p in j.List(o, "pranks", at))
        {
            // Names combine as flags, so repeating one changes nothing. None is refused as a name
            // and left out of the message; a level without pranks has an empty list.
            if (p.ValueKind == JsonValueKind.String && LevelJson.ParseName<Prank>(p.GetString(), out var prank) && prank != Prank.None) l.Pranks |= prank;
            else j.Problem(at, "pranks must name some of " + string.Join(", ", Enum.GetNames<Prank>().Where(x => x != nameof(Prank.None))));
        }
        var drops = j.List(o, "drops", at);
        l.Drops = new BoxDrop[drops.Length];
        for (int k = 0; k < drops.Length; k++)
        {
            string w = LevelJson.Item(at, "drop", k + 1);
            // The placeholder only fills the slot; the recorded problem makes Parse return null
            // before it is used.
            if (drops[k].ValueKind != JsonValueKind.Object) { j.Problem(w, "must be an object"); l.Drops[k] = new BoxDrop("", default, ""); continue; }
            var d = drops[k];
            l.Drops[k] = new BoxDrop(j.Text(d, "place", w, "", true), j.Point(d, "at", w, default, true), j.Text(d, "goods", w, "", true), j.Points(d, "via", w, "via point"));
        }
        var obstacles = j.List(o, "obstacles", at);
        l.Obstacles = new Obstacle[obstacles.Length];
        for (int k = 0; k < obstacles.Length; k++)
        {
            string w = LevelJson.Item(at, "obstacle", k + 1);
            if (obstacles[k].ValueKind != JsonValueKind.Object) { j.Problem(w, "must be an object"); continue; }
            l.Obstacles[k] = new Obstacle(j.Choice(obstacles[k], "kind", w, ObstacleKind.HayBale, true),
                j.Point(obstacles[k], "at", w, default, true), j.Number(obstacles[k], "yaw", w, 0, false, -360, 360));
        }
        // A missing quiz and an explicit null both mean the level has none. The entry must be a
        // JSON object here, since TryGetProperty throws on other kinds.
        if (o.TryGetProperty("quiz", out var q) && q.ValueKind != JsonValueKind.Null)
        {
            string w = at + ": quiz";
            if (q.ValueKind != JsonValueKind.Object) j.Problem(w, "must be an object");
            else l.Quiz = new BoxQuiz(j.Whole(q, "afterDrop", w, 1, true, 1), j.Text(q, "question", w, "", true), j.Whole(q, "answer", w, 0, true));
        }
        // The number has to match the position counted from 1: a third entry numbered 4 is
        // reported.
        if (l.Number != n) j.Problem(at, string.Create(CultureInfo.InvariantCulture, $"number must be {n} (the levels go in order)"));
        return l;
    }
}
