using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Farm.Game.Content;

/// <summary>
/// Reads the fields of a level file and collects every problem as one line naming the file, the
/// level and the field ("career.json: level 7: patch 3: columns must be above 0"). A missing
/// field takes its default where it has one; a wrong one is reported and the default is used, so
/// one pass lists everything that is wrong.
/// </summary>
public sealed class LevelJson
{
    public const int Format = 1;
    /// <summary>A level file larger than this is not a level file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public string File { get; }
    public List<string> Problems { get; }

    public LevelJson(string file, List<string> problems)
    {
        File = file;
        Problems = problems;
    }

    public void Problem(string? where, string what) => Problems.Add(where == null ? $"{File}: {what}" : $"{File}: {where}: {what}");

    /// <summary>The "levels" array of a level file's text; null (with the problem) when the file is not one.</summary>
    public JsonElement[]? Levels(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Problem(null, string.Create(CultureInfo.InvariantCulture, $"not JSON (line {e.LineNumber + 1}: {FirstLine(e.Message)})"));
            return null;
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { Problem(null, "must be an object with \"format\" and \"levels\""); return null; }
        if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int format) || format != Format)
        {
            Problem(null, string.Create(CultureInfo.InvariantCulture, $"format must be {Format}"));
            return null;
        }
        if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array) { Problem(null, "levels must be a list"); return null; }
        if (levels.GetArrayLength() == 0) { Problem(null, "levels must hold at least one level"); return null; }
        // indexed rather than enumerated into a list: the runtime has no ready-made code for lists of
        // the reader's element type, and compiling it was a good part of a level table's first read
        var list = new JsonElement[levels.GetArrayLength()];
        bool sound = true;
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = levels[i];
            if (list[i].ValueKind != JsonValueKind.Object) { Problem(LevelWhere(i + 1), "must be an object"); sound = false; }
        }
        return sound ? list : null;
    }

    public static string LevelWhere(int n) => "level " + n.ToString(CultureInfo.InvariantCulture);
    public static string Item(string where, string what, int n) => where + ": " + what + " " + n.ToString(CultureInfo.InvariantCulture);

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    private static bool Get(JsonElement o, string name, out JsonElement v) => o.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null;

    [return: NotNullIfNotNull(nameof(fallback))]
    public string? Text(JsonElement o, string name, string where, string? fallback = null, bool required = false)
    {
        if (!Get(o, name, out var v))
        {
            if (required) Problem(where, name + " is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.String) { Problem(where, name + " must be text"); return fallback; }
        string s = v.GetString() ?? "";
        if (required && string.IsNullOrWhiteSpace(s)) Problem(where, name + " must not be empty");
        return s;
    }

    public float Number(JsonElement o, string name, string where, float fallback = 0, bool required = false, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool above = false)
    {
        if (!Get(o, name, out var v))
        {
            if (required) Problem(where, name + " is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) { Problem(where, name + " must be a number"); return fallback; }
        if (above && !(f > min)) { Problem(where, string.Create(CultureInfo.InvariantCulture, $"{name} must be above {min}")); return fallback; }
        if (!above && f < min) { Problem(where, string.Create(CultureInfo.InvariantCulture, $"{name} must be at least {min}")); return fallback; }
        if (f > max) { Problem(where, string.Create(CultureInfo.InvariantCulture, $"{name} must be at most {max}")); return fallback; }
        return f;
    }

    public int Whole(JsonElement o, string name, string where, int fallback = 0, bool required = false, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Get(o, name, out var v))
        {
            if (required) Problem(where, name + " is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { Problem(where, name + " must be a whole number"); return fallback; }
        if (n < min) { Problem(where, min == 1 ? name + " must be above 0" : name + " must be at least " + min.ToString(CultureInfo.InvariantCulture)); return fallback; }
        if (n > max) { Problem(where, name + " must be at most " + max.ToString(CultureInfo.InvariantCulture)); return fallback; }
        return n;
    }

    public bool Flag(JsonElement o, string name, string where, bool fallback = false)
    {
        if (!Get(o, name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem(where, name + " must be true or false");
        return fallback;
    }

    public T Choice<T>(JsonElement o, string name, string where, T fallback, bool required = false) where T : struct, Enum
    {
        if (!Get(o, name, out var v))
        {
            if (required) Problem(where, name + " is missing");
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.String && ParseName<T>(v.GetString(), out var e)) return e;
        Problem(where, $"{name} must be one of {string.Join(", ", Enum.GetNames<T>())}");
        return fallback;
    }

    /// <summary>A point: [x, z] on the ground or [x, y, z].</summary>
    public Vector3 Point(JsonElement o, string name, string where, Vector3 fallback = default, bool required = false)
    {
        if (!Get(o, name, out var v))
        {
            if (required) Problem(where, name + " is missing");
            return fallback;
        }
        return PointOf(v, where, name, fallback);
    }

    public Vector3? OptionalPoint(JsonElement o, string name, string where) =>
        Get(o, name, out var v) ? PointOf(v, where, name, Vector3.Zero) : null;

    public Vector3 PointOf(JsonElement v, string where, string name, Vector3 fallback)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3)
        {
            var f = new float[3];
            int i = 0;
            bool ok = true;
            foreach (var c in v.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out f[i]) || !float.IsFinite(f[i])) ok = false;
                i++;
            }
            if (ok) return i == 2 ? new Vector3(f[0], 0, f[1]) : new Vector3(f[0], f[1], f[2]);
        }
        Problem(where, name + " must be a point [x, z] or [x, y, z]");
        return fallback;
    }

    /// <summary>A list of objects or points; an absent list is empty.</summary>
    public JsonElement[] List(JsonElement o, string name, string where)
    {
        if (!Get(o, name, out var v)) return NoElements;
        if (v.ValueKind != JsonValueKind.Array) { Problem(where, name + " must be a list"); return NoElements; }
        var items = new JsonElement[v.GetArrayLength()];
        for (int i = 0; i < items.Length; i++) items[i] = v[i];
        return items;
    }

    private static readonly JsonElement[] NoElements = new JsonElement[0];

    /// <summary>
    /// A defined member of <typeparamref name="T"/> by its exact name (or number). The enum's
    /// generic parse and check are compiled anew for every enum type when first used; the untyped
    /// ones are ready-made, so a level table's first read does not wait for the compiler.
    /// </summary>
    public static bool ParseName<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (!Enum.TryParse(typeof(T), text, false, out object? parsed) || parsed == null || !Enum.IsDefined(typeof(T), parsed)) return false;
        value = (T)parsed;
        return true;
    }

    public Vector3[] Points(JsonElement o, string name, string where, string itemName)
    {
        var items = List(o, name, where);
        var points = new Vector3[items.Length];
        for (int i = 0; i < items.Length; i++) points[i] = PointOf(items[i], Item(where, itemName, i + 1), "it", Vector3.Zero);
        return points;
    }

    /// <summary>Reads a level file of the folder; null (with the problem) when it cannot be read.</summary>
    public string? ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { Problem(null, "not found in " + Path.GetDirectoryName(Path.GetFullPath(path))); return null; }
            if (info.Length > MaxFileBytes) { Problem(null, "is too large to be a level file"); return null; }
            return System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Problem(null, "cannot be read: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// Where the level files come from: the built-in folder beside the game ("Levels" in the content
/// folder), or a player's pack given with <c>--levels</c>. Each family's table is read once per
/// folder and kept; a world plays the folder chosen for it (<see cref="Use"/>), by default the
/// built-in one.
/// </summary>
public sealed class LevelSource
{
    public const string BuiltInFolder = "Levels";
    public static string BuiltInDirectory => Path.Combine(AppContext.BaseDirectory, "Content", BuiltInFolder);

    /// <summary>The pack folder of this world, or null for the built-in levels.</summary>
    public string? Directory;

    private static readonly Dictionary<(string Dir, string File), object?> Loaded = new();
    private static readonly object Gate = new();

    /// <summary>Makes the world play the pack in <paramref name="directory"/> (null: the built-in levels).</summary>
    public static void Use(Farm.Engine.World world, string? directory) => world.State<LevelSource>().Directory = directory;

    public static string? DirectoryOf(Farm.Engine.World? world) => world?.State<LevelSource>().Directory;

    /// <summary>
    /// The table of one family file for <paramref name="world"/> (null: the built-in levels), read
    /// with <paramref name="read"/> the first time. A pack's file that is missing or bad gives the
    /// built-in table (its problems were told when the pack was chosen); a bad built-in file stops
    /// with its problems.
    /// </summary>
    public static T Table<T>(Farm.Engine.World? world, string file, Func<string, List<string>, T?> read) where T : class
    {
        string? dir = DirectoryOf(world);
        lock (Gate)
        {
            if (dir != null)
            {
                if (Loaded.TryGetValue((dir, file), out var t)) return (T?)t ?? BuiltIn(file, read);
                var problems = new List<string>();
                string path = Path.Combine(dir, file);
                T? table = System.IO.File.Exists(path) ? read(path, problems) : null;
                if (problems.Count > 0) table = null;
                Loaded[(dir, file)] = table;
                if (table != null) return table;
            }
            return BuiltIn(file, read);
        }
    }

    private static T BuiltIn<T>(string file, Func<string, List<string>, T?> read) where T : class
    {
        string dir = BuiltInDirectory;
        if (Loaded.TryGetValue((dir, file), out var t) && t != null) return (T)t;
        var problems = new List<string>();
        var table = read(Path.Combine(dir, file), problems);
        if (problems.Count > 0 || table == null) throw new InvalidDataException("The built-in levels are not sound:\n" + string.Join("\n", problems));
        Loaded[(dir, file)] = table;
        return table;
    }
}
