using Farm.Game.Boxes;
using Farm.Game.Content;
using Farm.Game.Fireworks;

namespace Farm.Game;

/// <summary>
/// The level files of every family in one folder: career.json, box.json, night.json, rain.json
/// and snow.json. The built-in folder must hold all five; a player's pack holds those it changes,
/// and the others stay the built-in ones.
/// </summary>
public static class LevelFiles
{
    public static readonly string[] Names =
    {
        CareerLevelFile.FileName, BoxLevelFile.FileName,
        FireworkLevelFile.FileName(FireworkFamily.Night), FireworkLevelFile.FileName(FireworkFamily.Rain), FireworkLevelFile.FileName(FireworkFamily.Snow),
    };

    /// <summary>Every problem of the folder's level files, one line each naming the file, the level and
    /// the field; empty when they are sound. <paramref name="directory"/> null checks the built-in levels.</summary>
    public static List<string> Check(string? directory)
    {
        bool builtIn = directory == null;
        string dir = directory ?? LevelSource.BuiltInDirectory;
        var problems = new List<string>();
        if (!Directory.Exists(dir))
        {
            problems.Add($"{dir}: no such folder");
            return problems;
        }
        int found = 0;
        foreach (var name in Names)
        {
            string path = Path.Combine(dir, name);
            if (!File.Exists(path))
            {
                if (builtIn) problems.Add($"{name}: not found in {dir}");
                continue;
            }
            found++;
            Read(name, path, problems);
        }
        if (!builtIn && found == 0) problems.Add($"{dir}: no level files (the names are {string.Join(", ", Names)})");
        return problems;
    }

    /// <summary>The families a pack replaces: the files it holds that are sound.</summary>
    public static List<string> Sound(string directory)
    {
        var list = new List<string>();
        foreach (var name in Names)
        {
            string path = Path.Combine(directory, name);
            var problems = new List<string>();
            if (File.Exists(path) && Read(name, path, problems) != null && problems.Count == 0) list.Add(name);
        }
        return list;
    }

    private static object? Read(string name, string path, List<string> problems)
    {
        if (name == CareerLevelFile.FileName) return CareerLevelFile.Read(path, problems);
        if (name == BoxLevelFile.FileName) return BoxLevelFile.Read(path, problems);
        foreach (var f in new[] { FireworkFamily.Night, FireworkFamily.Rain, FireworkFamily.Snow })
            if (name == FireworkLevelFile.FileName(f)) return FireworkLevelFile.Read(f, path, problems);
        return null;
    }
}
