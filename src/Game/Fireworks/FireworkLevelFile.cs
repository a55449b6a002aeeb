/*
 * Turns the JSON text of a fireworks family into an array of laid-out, checked levels. Read loads
 * the text and hands it to Parse, which takes the fields of each item, passes them to
 * FireworkLevels.Lay and gathers faults in the problem list held by the LevelJson. A problem found
 * in one level makes the whole result null.
 */
using System.Globalization;
using System.Text.Json;
using Farm.Game.Content;

namespace Farm.Game.Fireworks;

/// <summary>
/// A fireworks family's file ("night.json", "rain.json", "snow.json"): per level its title, the
/// site it is laid out on, the mix of targets (one letter each, see <see cref="FireworkLevels"/>)
/// and its par time.
/// </summary>
public static class FireworkLevelFile
{
    public static string FileName(FireworkFamily family) => FireworkFamilies.Of(family).RunFamily + ".json";

    public static FireworkLevel[]? Read(FireworkFamily family, string path, List<string> problems)
    {
        var json = new LevelJson(Path.GetFileName(path), problems);
        string? text = json.ReadFile(path);
        return text == null ? null : Parse(family, text, json);
    }

    public static FireworkLevel[]? Parse(FireworkFamily family, string text, LevelJson json)
    {
        // The list may already hold problems from elsewhere, so success is judged by growth from
        // this count, not by an empty list.
        int before = json.Problems.Count;
        var items = json.Levels(text);
        if (items == null) return null;
        var levels = new FireworkLevel[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var o = items[i];
            int n = i + 1;
            string at = LevelJson.LevelWhere(n);
            int number = json.Whole(o, "number", at, n, true, 1);
            // Levels are stored by position, so the third item must say 3; after a mismatch the
            // loop goes on, to report later faults too.
            if (number != n) json.Problem(at, string.Create(CultureInfo.InvariantCulture, $"number must be {n} (the levels go in order)"));
            string title = json.Text(o, "title", at, "", true);
            string? siteName = json.Text(o, "site", at, null, true);
            string? mix = json.Text(o, "mix", at, null, true);
            float par = json.Number(o, "par", at, 0, true, 0, 24 * 3600, above: true);
            var site = Array.Find(FireworkLevels.Sites, s => s.Name == siteName);
            if (siteName != null && site == null)
                json.Problem(at, $"site must be one of {string.Join(", ", FireworkLevels.Sites.Select(s => "\"" + s.Name + "\""))}, not \"{siteName}\"");
            if (site == null || string.IsNullOrEmpty(mix)) continue;
            try
            {
                // Lay throws InvalidDataException for an unknown letter or a failed Check; caught
                // below, it becomes one more problem and the next level is still read.
                levels[i] = FireworkLevels.Lay(family, n, title, site, mix);
                levels[i].Par = par;
            }
            catch (InvalidDataException e) { json.Problem(at, e.Message); }
        }
        return json.Problems.Count > before ? null : levels;
    }
}
