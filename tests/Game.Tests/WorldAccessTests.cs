/*
 * Enforces a rule about source code by reading the text under src line by line and matching it
 * with regular expressions. Both tests draw their lines from Sources and their exceptions from the
 * NoWorld table: one looks for reads of World.Current, the other for calls to the tabled statics.
 * Offending lines are collected first and asserted on at the end, so one failure lists them
 * together. A static added for callers without a world needs its own row, or the first test
 * reports it.
 */
using System.Text.RegularExpressions;

namespace Farm.Game.Tests;

/// <summary>
/// Scripts and builders reach state through the world they hold. The thread's current world is
/// read only by the statics kept for callers that hold no world (tests, tools), and nothing in the
/// game's source calls those statics.
/// </summary>
public class WorldAccessTests
{
    /// <summary>The statics for callers without a world: defining file under src, type, and how a call of it reads.</summary>
    private static readonly (string File, string Type, string Call)[] NoWorld =
    {
        ("Game/Career/GameHandlerScript.cs", "GameHandlerScript", "NumberOfLevelComplete"),
        ("Game/Career/levelSetting.cs", "levelSetting", "TotalPointGet"),
        ("Game/Boxes/GAME_HANDLER.cs", "GAME_HANDLER", "box_count"),
        ("Game/Boxes/level_count.cs", "level_count", "counter"),
        ("Game/Boxes/level_count.cs", "level_count", "time_down"),
        ("Game/Fireworks/game_hanfdler_fireworks.cs", "game_hanfdler_fireworks", "Number_of_fire"),
        ("Game/Fireworks/setting_for_level.cs", "setting_for_level", "fire_counter"),
        ("Game/Ads/AdsController.cs", "AdsController", "instance"),
        ("Game/Ads/AdRequests.cs", "AdRequests", "InterstitialRequests"),
        ("Game/Unlocks/UnlockScripts.cs", "unlockLevels", "instance"),
        ("Game/Unlocks/UnlockScripts.cs", "UnlockAllRainLevel", "instance"),
        ("Game/Unlocks/UnlockScripts.cs", "UnlockAllSnowLevel", "instance"),
        ("Game/Unlocks/UnlockScripts.cs", "skiplevel", "skiplevels"),
        ("Game/FieldTasks/PlayerHandler.cs", "PlayerHandler", "Instance"),
        ("Game/Content/CareerLevels.cs", "CareerLevels", "All"),
        ("Game/Boxes/BoxLevels.cs", "BoxLevels", "All"),
        ("Game/Fireworks/FireworkLevels.cs", "FireworkLevels", @"Of\([^,()]*\)"),
        ("Game/Fireworks/FireworkLevels.cs", "FireworkLevels", "Night"),
        ("Game/Fireworks/FireworkLevels.cs", "FireworkLevels", "Rain"),
        ("Game/Fireworks/FireworkLevels.cs", "FireworkLevels", "Snow"),
        ("Game/LevelSelect/LevelSelectScene.cs", "LevelSelectScene", "LevelCount"),
        ("Packages/Vehicle/ControlModeSettings.cs", "ControlModeSettings", "MobileControlMode"),
    };

    /// <summary>
    /// Takes the leading word characters of a call pattern, so the pattern for Of with its
    /// bracketed argument gives plain Of, which can then be looked up as a declared name.
    /// </summary>
    private static string Name(string call) => Regex.Match(call, @"^\w+").Value;

    /// <summary>
    /// Yields paths relative to src with forward slashes on every platform, because the tests
    /// compare them as exact strings with the File column of NoWorld.
    /// </summary>
    private static IEnumerable<(string File, string[] Lines)> Sources()
    {
        var src = Path.Combine(FolderOrderTests.RepoRoot(), "src");
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, path).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            yield return (rel, FolderOrderTests.Strip(File.ReadAllText(path)).Split('\n'));
        }
    }

    /// <summary>
    /// An access modifier must come first, with no equals sign, bracket or semicolon between it and
    /// the name. So "public static int counter =&gt; 3;" declares counter, while "public int x =
    /// counter;" only uses it.
    /// </summary>
    private static bool Declares(string line, string name) =>
        Regex.IsMatch(line, @"\b(public|private|internal|protected)\b[^=(;]*\s" + Regex.Escape(name) + @"\b\s*(\{|=>|;|\(|$)");

    [Fact]
    public void The_current_world_is_read_only_by_the_statics_for_callers_without_a_world()
    {
        var wrong = new List<string>();
        foreach (var (file, lines) in Sources())
        {
            if (file == "Engine/Core/World.cs") continue;
            // A file without a row in the table gets an empty set, so any read of World.Current in
            // it is reported.
            var mine = NoWorld.Where(n => n.File == file).Select(n => Name(n.Call)).ToHashSet();
            for (int i = 0; i < lines.Length; i++)
            {
                if (!lines[i].Contains("World.Current")) continue;
                // the member the line belongs to: the nearest static declaration at or above it
                int d = i;
                while (d >= 0 && !Regex.IsMatch(lines[d], @"\bstatic\b")) d--;
                // When no static stands at or above the line, d ends at -1 and the read counts as
                // wrong.
                if (d < 0 || !mine.Any(m => Declares(lines[d], m))) wrong.Add($"{file}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(wrong.Count == 0, "the current world read outside the statics for callers without a world:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void No_script_or_builder_calls_a_static_made_for_callers_without_a_world()
    {
        var wrong = new List<string>();
        foreach (var (file, lines) in Sources())
            foreach (var (defined, type, call) in NoWorld)
            {
                // The lookahead stops a match on a longer name: CareerLevels.All is found,
                // CareerLevels.AllOpen is not. The pattern for Of allows no comma in its brackets,
                // so Of(3) matches and Of(world, 3) does not.
                var qualified = new Regex(@"\b" + type + @"\." + call + @"(?!\w)");
                var own = new Regex(@"(?<![\w.])" + call + @"(?!\w)");
                string name = Name(call);
                for (int i = 0; i < lines.Length; i++)
                {
                    var l = lines[i];
                    // a static for callers without a world may forward to another
                    if (NoWorld.Any(n => n.File == file && Declares(l, Name(n.Call)))) continue;
                    // The bare name counts only in the file that defines it, where the type need
                    // not be written out. Elsewhere the same word may belong to something else, so
                    // the type must come before it.
                    if (qualified.IsMatch(l) || (file == defined && own.IsMatch(l) && !Declares(l, name)))
                        wrong.Add($"{file}:{i + 1}: {l.Trim()}");
                }
            }
        // One line can match several rows of the table, so repeats are dropped from the message.
        Assert.True(wrong.Count == 0, "calls that should go through the world they hold:\n" + string.Join("\n", wrong.Distinct()));
    }
}
