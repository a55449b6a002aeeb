/*
 * Scans the C# source under src/Game as text and tests which folders refer to which. ScanGame
 * reads the files through Sources, gathers type names per folder and passes each file to Scan,
 * which strips comments and literals and returns one Arrow per foreign folder it finds. Allowed
 * then judges each arrow by the two folders' places in Order. A second test keeps Order equal to
 * the folders on disk, which the ranking depends on, and a third runs Scan on a small sample.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Farm.Game.Tests;

/// <summary>
/// The game's folders stand in one order, lowest first; a folder may use only the folders before
/// it. The scan reads each file's <c>using</c> lines and qualified names (full, or from the game's
/// root namespace like <c>Timers.TimerKind</c>), comments and strings left out.
/// </summary>
public class FolderOrderTests
{
    /// <summary>Lowest first. The files at the top of src/Game (the scene table) may use every folder.</summary>
    public static readonly string[] Order =
    {
        "Shared", "Content", "Farmland",
        // what the scenes use
        "Ads", "Settings", "Unlocks", "Timers", "FieldTasks", "Shop", "LevelSelect", "Replays",
        // the level scenes
        "Pranks", "Fireworks", "Career", "Boxes", "Demo",
        // the menus that lead to them
        "Menus", "GlobalMap", "Startup",
    };

    /// <summary>
    /// Stands for files lying directly in src/Game; it ranks after the last entry of Order, so no
    /// listed folder may use it.
    /// </summary>
    public const string Top = "(top)";

    /// <summary>Namespaces that do not follow the folder's name, and their folder.</summary>
    private static readonly Dictionary<string, string> OddNamespaces = new() { ["All_Advertisements"] = "Ads" };

    private readonly ITestOutputHelper _out;
    public FolderOrderTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// One file's use of another folder: From holds the file, To is the folder it names.
    /// </summary>
    public readonly record struct Arrow(string From, string To, string File);

    [Fact]
    public void No_arrow_runs_back_up_the_folder_order()
    {
        var arrows = ScanGame();
        // Arrows are merged into one line per pair of folders, sorted by rank, with the files
        // behind them. The word BACK in a line is more than display: the filter below finds the
        // forbidden pairs by it.
        var table = arrows.GroupBy(a => (a.From, a.To)).OrderBy(g => Rank(g.Key.From)).ThenBy(g => Rank(g.Key.To))
            .Select(g => $"{g.Key.From,-12} -> {g.Key.To,-12} {(Allowed(g.Key.From, g.Key.To) ? "" : "BACK ")}({string.Join(", ", g.Select(a => a.File).Distinct())})")
            .ToList();
        foreach (var line in table) _out.WriteLine(line);
        // An empty scan would have no back arrows and pass, so one arrow known to exist must be
        // found.
        Assert.Contains(arrows, a => a.From == "Career" && a.To == "Shared");   // the scan sees the source at all
        var back = table.Where(l => l.Contains(" BACK ")).ToList();
        Assert.True(back.Count == 0, "arrows that run back up:\n" + string.Join("\n", back) + "\n\nall arrows:\n" + string.Join("\n", table));
    }

    [Fact]
    public void Every_folder_stands_in_the_order_and_its_files_in_its_namespace()
    {
        var root = Path.Combine(RepoRoot(), "src", "Game");
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(d => d is not ("bin" or "obj")).ToList();
        // Checked in both directions: a folder missing from Order fails here, and an entry without
        // a folder fails on the next line.
        Assert.Empty(folders.Except(Order));
        Assert.Empty(Order.Except(folders));
        var wrong = new List<string>();
        foreach (var (folder, file, text) in Sources(root))
            foreach (Match m in Regex.Matches(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline))
                if (FolderOf(m.Groups[1].Value) != folder) wrong.Add($"{file}: namespace {m.Groups[1].Value}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_scan_finds_using_lines_and_qualified_names_and_skips_comments_and_strings()
    {
        const string source = """
            using Farm.Engine;
            using Farm.Game.Shared;
            using static Farm.Game.Timers.LevelTimer;
            using Alias = Farm.Game.Shop.ShopScene;
            namespace Farm.Game.Career;
            // using Farm.Game.Boxes;  Farm.Game.Boxes.BoxScene in a comment
            /* Farm.Game.Menus.MenuScenes */
            class A
            {
                string s = "Farm.Game.Demo.DemoScene";
                object b = new Farm.Game.Pranks.DoorSwing();
                object c = Fireworks.FireworksShow.Build;
                object d = Content.Volume;          // not a type of Content: a member called Content
                object e = All_Advertisements.AdsController.instance;
            }
            """;
        // Content is listed without a type called Volume, so Content.Volume in the sample must
        // give no arrow, whereas Fireworks.FireworksShow must.
        var types = new Dictionary<string, HashSet<string>>
        {
            ["Fireworks"] = new() { "FireworksShow" },
            ["Content"] = new() { "CareerLevels" },
        };
        // Boxes, Menus and Demo occur only in comments or a string, Career is the file's own
        // folder and Farm.Engine is not a game folder, so none of them may appear.
        var found = Scan("Career", "A.cs", source, types).Select(a => a.To).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "Ads", "Fireworks", "Pranks", "Shared", "Shop", "Timers" }, found);
    }

    /// <summary>
    /// Only a strictly lower rank is allowed: Career (13) may use Shop (8), but Shop may not use
    /// Career.
    /// </summary>
    private static bool Allowed(string from, string to) => from == Top || Rank(to) < Rank(from);

    /// <summary>
    /// A name that is not in Order gets -1, below every listed folder, so the verdicts hold only
    /// while the list matches the disk.
    /// </summary>
    private static int Rank(string folder) => folder == Top ? Order.Length : Array.IndexOf(Order, folder);

    /// <summary>
    /// Maps a namespace to its folder: the exceptions first, then the root namespace to Top, then
    /// the part after "Farm.Game.", so "Farm.Game.Timers" gives "Timers". Anything else, such as
    /// "Farm.Engine", gives null, which Scan drops.
    /// </summary>
    private static string? FolderOf(string ns)
    {
        if (OddNamespaces.TryGetValue(ns, out var odd)) return odd;
        if (ns == "Farm.Game") return Top;
        return ns.StartsWith("Farm.Game.", StringComparison.Ordinal) ? ns["Farm.Game.".Length..].Split('.')[0] : null;
    }

    public static List<Arrow> ScanGame()
    {
        var root = Path.Combine(RepoRoot(), "src", "Game");
        var sources = Sources(root).ToList();
        // Type names are collected from all sources before any file is scanned, because a file may
        // name a type from a folder that is read later.
        var types = new Dictionary<string, HashSet<string>>();
        foreach (var (folder, _, text) in sources)
        {
            if (!types.TryGetValue(folder, out var set)) types[folder] = set = new HashSet<string>();
            foreach (Match m in Regex.Matches(text, @"\b(?:class|struct|enum|interface|record)\s+(\w+)")) set.Add(m.Groups[1].Value);
        }
        return sources.SelectMany(s => Scan(s.Folder, s.File, s.Text, types)).ToList();
    }

    /// <summary>The arrows from one file of <paramref name="folder"/> to other folders.</summary>
    public static IEnumerable<Arrow> Scan(string folder, string file, string text, IReadOnlyDictionary<string, HashSet<string>> typesByFolder)
    {
        // Stripping comes first, so that the patterns below cannot match names in comments or
        // strings.
        var code = Strip(text);
        var to = new HashSet<string?>();
        // The optional groups let "using static" and alias lines through to the same capture,
        // which may be a namespace or a type.
        foreach (Match m in Regex.Matches(code, @"\busing\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;"))
            to.Add(FolderOfName(m.Groups[1].Value));
        // fully qualified names
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])(Farm\.Game\.\w+|All_Advertisements)\s*\."))
            to.Add(FolderOf(m.Groups[1].Value));
        // names qualified from the game's root namespace: Folder.Type
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])(\w+)\s*\.\s*(\w+)"))
            if (typesByFolder.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
                to.Add(m.Groups[1].Value);
        // Names outside the game are null, and uses within the file's own folder are no arrows.
        // The set has already merged repeated uses.
        foreach (var t in to)
            if (t != null && t != folder) yield return new Arrow(folder, t, file);
    }

    /// <summary>The folder of a namespace or of a type named in full (<c>Farm.Game.Timers.LevelTimer</c>).</summary>
    private static string? FolderOfName(string name)
    {
        // Three parts reach the folder and cut off any type: "Farm.Game.Timers.LevelTimer" becomes
        // "Farm.Game.Timers".
        if (name.StartsWith("Farm.Game.", StringComparison.Ordinal) || name == "Farm.Game") return FolderOf(string.Join('.', name.Split('.').Take(3)));
        return FolderOf(name.Split('.')[0]);
    }

    /// <summary>The code without comments, string and character literals.</summary>
    internal static string Strip(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            // Stops at the line break without consuming it, so the code before and after the
            // comment stays on separate lines.
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            // The space keeps the words on either side from joining into one name. A comment that
            // is never closed takes the rest of the text.
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*') { int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = end < 0 ? s.Length : end + 2; sb.Append(' '); continue; }
            // Must be tested before the single quote mark below, which would read the first two of
            // the three as an empty string.
            if (c == '"' && i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"')
            {
                int end = s.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 3; sb.Append("\"\""); continue;
            }
            if (c == '"' || c == '\'')
            {
                bool verbatim = i > 0 && s[i - 1] == '@';
                int j = i + 1;
                // The end of the line also ends a literal, so an unmatched quote mark cannot
                // swallow the lines after it.
                while (j < s.Length && s[j] != c && s[j] != '\n')
                {
                    // Outside verbatim strings a backslash takes the next character with it, so an
                    // escaped quote does not close the literal.
                    if (s[j] == '\\' && !verbatim) j++;
                    j++;
                }
                // In a verbatim string a doubled quote stands for one quote and the text goes on:
                // in @"a""b" the scan passes the pair and stops at the mark after b.
                if (verbatim) while (j + 1 < s.Length && s[j + 1] == '"') { j += 2; while (j < s.Length && s[j] != '"') j++; }
                i = j + 1; sb.Append("\"\""); continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    private static IEnumerable<(string Folder, string File, string Text)> Sources(string root)
    {
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Separators are made the same on every platform, as the tests on "bin/" and the first
            // slash need.
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            int slash = rel.IndexOf('/');
            // Only the first part of the path counts, so files in nested folders belong to the
            // outermost one.
            yield return (slash < 0 ? Top : rel[..slash], rel, File.ReadAllText(path));
        }
    }

    internal static string RepoRoot()
    {
        // Climbs from the directory the tests run in until one holds Farm.slnx, so the result does
        // not depend on how deep the build output lies.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Farm.slnx above " + AppContext.BaseDirectory);
    }
}
