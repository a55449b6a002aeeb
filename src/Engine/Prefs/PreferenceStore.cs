using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

[assembly: InternalsVisibleTo("Farm.Engine.Tests")]

namespace Farm.Engine;

/// <summary>
/// The game's lasting state: a map from string keys to 32-bit integers or floats, kept in one JSON
/// file: <c>{"format": 1, "int": {"CurrentMission": 3}, "float": {"music": 1.0}}</c>.
///
/// A key holds one kind at a time; reading it as the other kind yields the default. Keys and
/// sections this version does not use are kept on rewrite, and so are values it could not read
/// (they read as absent until the game writes the key). The file is only touched by the
/// constructor (load) and <see cref="Flush"/> (atomic rewrite); reads and writes in between are
/// plain dictionary work and allocate nothing for keys that already exist.
/// </summary>
public sealed class PreferenceStore
{
    public const int FormatVersion = 1;
    public const string FolderName = "farm-tractor-missions";
    public const string FileName = "prefs.json";

    const string IntSection = "int";
    const string FloatSection = "float";
    const string FormatField = "format";

    readonly Dictionary<string, int> ints = new Dictionary<string, int>(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new Dictionary<string, float>(StringComparer.Ordinal);

    // Values found in the file that could not be used (wrong kind, out of range). They are written
    // back untouched so a hand edit or a newer build's data is not thrown away, and dropped as soon
    // as the game writes the same key.
    readonly Dictionary<string, JsonElement> unreadInts = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> unreadFloats = new Dictionary<string, JsonElement>(StringComparer.Ordinal);

    // Top-level sections other than "format", "int" and "float", in file order.
    readonly List<KeyValuePair<string, JsonElement>> otherSections = new List<KeyValuePair<string, JsonElement>>();

    readonly string path;
    readonly Action<string> log;
    readonly Func<DateTime> utcNow;
    bool savingDisabled;
    bool writeFailing;
    List<string> problems;   // keys skipped while loading, for LoadProblem

    /// <summary>Test hook: called after half of the new contents went into the temporary file
    /// (already pushed to the OS), with the temporary file's path. Throwing here stands in for the
    /// process dying in the middle of a write.</summary>
    internal Action<string> FaultAfterPartialWrite;

    /// <summary>An in-memory store; nothing is read or written.</summary>
    public PreferenceStore()
    {
        log = NoLog;
        utcNow = DefaultClock;
    }

    /// <summary>A store kept in the file at <paramref name="path"/>, loaded now if it exists.</summary>
    public PreferenceStore(string path, Action<string> log) : this(path, log, null) { }

    internal PreferenceStore(string path, Action<string> log, Func<DateTime> utcNow)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A preference file path is needed.", nameof(path));
        this.path = System.IO.Path.GetFullPath(path);
        this.log = log ?? NoLog;
        this.utcNow = utcNow ?? DefaultClock;
        Load();
    }

    /// <summary>$XDG_DATA_HOME (or ~/.local/share)/farm-tractor-missions/prefs.json.</summary>
    public static string DefaultPath()
    {
        string dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are to be ignored, as the base directory convention says.
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            string home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = System.IO.Path.Combine(home, ".local", "share");
        }
        return System.IO.Path.Combine(dataHome, FolderName, FileName);
    }

    /// <summary>The file this store is kept in, or null for an in-memory store.</summary>
    public string Path => path;

    /// <summary>True when something changed since the last flush.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Null, or a one-line message when the file was damaged (and moved aside), could not
    /// be read, or held values that were skipped.</summary>
    public string LoadProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        return ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        bool changed = floats.Remove(key);
        if (unreadInts.Count != 0) changed |= unreadInts.Remove(key);
        if (unreadFloats.Count != 0) changed |= unreadFloats.Remove(key);
        if (!ints.TryGetValue(key, out int old) || old != value || changed)
        {
            ints[key] = value;
            Dirty = true;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        return floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        bool changed = ints.Remove(key);
        if (unreadInts.Count != 0) changed |= unreadInts.Remove(key);
        if (unreadFloats.Count != 0) changed |= unreadFloats.Remove(key);
        // Bitwise comparison, so NaN equals NaN and 0 differs from -0.
        if (!floats.TryGetValue(key, out float old) || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value) || changed)
        {
            floats[key] = value;
            Dirty = true;
        }
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    /// <summary>Writes the file if anything changed: the new contents go to a temporary file in the
    /// same folder, are flushed to disk, and the temporary file is renamed over the old one, so the
    /// file on disk is always either the old or the new version. A failed write is logged (once per
    /// run of failures) and retried on the next flush; it never throws for I/O errors.</summary>
    public void Flush()
    {
        if (!Dirty) return;
        if (path == null || savingDisabled)
        {
            Dirty = false;
            return;
        }

        byte[] bytes = Serialize();
        string temp = path + ".tmp";
        try
        {
            string folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                if (FaultAfterPartialWrite != null)
                {
                    stream.Flush();
                    FaultAfterPartialWrite(temp);
                }
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);

            Dirty = false;
            if (writeFailing)
            {
                writeFailing = false;
                log("Preferences saved again to " + path + ".");
            }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!writeFailing)
            {
                writeFailing = true;
                log("Preferences could not be saved to " + path + ": " + OneLine(e.Message) + " (will retry).");
            }
        }
    }

    // ---- loading ----

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // The contents may be fine; they just cannot be reached. Writing now would replace
            // them with defaults, so this run keeps its changes in memory only.
            savingDisabled = true;
            Report("Preferences file " + path + " could not be read (" + OneLine(e.Message) + "); starting from defaults, changes will not be saved this run.");
            return;
        }

        string damage = Parse(bytes);
        if (damage == null)
        {
            if (problems != null)
            {
                string message = FileName + ": " + problems.Count + (problems.Count == 1 ? " value" : " values") + " skipped (" + string.Join(", ", problems) + ").";
                LoadProblem = message;
                problems = null;
            }
            return;
        }

        ClearAll();
        MoveAside(damage);
    }

    void ClearAll()
    {
        ints.Clear();
        floats.Clear();
        unreadInts.Clear();
        unreadFloats.Clear();
        otherSections.Clear();
        problems = null;
    }

    /// <summary>Fills the maps from the file contents. Returns null, or why the file as a whole is
    /// unusable.</summary>
    string Parse(byte[] bytes)
    {
        int start = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) start = 3;

        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(new ReadOnlyMemory<byte>(bytes, start, bytes.Length - start), options);
        }
        catch (JsonException e)
        {
            return bytes.Length - start == 0 ? "the file is empty" : "it is not valid JSON: " + OneLine(e.Message);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";

            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.NameEquals(FormatField))
                {
                    if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out int format))
                        return "its \"format\" is not a number";
                    if (format != FormatVersion)
                        return "it has format " + format.ToString(CultureInfo.InvariantCulture) + ", this build reads format " + FormatVersion.ToString(CultureInfo.InvariantCulture);
                }
                else if (section.NameEquals(IntSection) || section.NameEquals(FloatSection))
                {
                    if (section.Value.ValueKind != JsonValueKind.Object)
                        return "its \"" + section.Name + "\" section is not an object";
                }
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.NameEquals(FormatField)) continue;
                if (section.NameEquals(IntSection))
                {
                    foreach (JsonProperty entry in section.Value.EnumerateObject()) LoadInt(entry);
                }
                else if (section.NameEquals(FloatSection))
                {
                    foreach (JsonProperty entry in section.Value.EnumerateObject()) LoadFloat(entry);
                }
                else
                {
                    KeepSection(section.Name, section.Value.Clone());
                }
            }

            // A key holds one kind: if the file has both, the integer wins and the float is kept aside.
            if (ints.Count != 0 && floats.Count != 0)
            {
                List<string> both = null;
                foreach (var pair in floats)
                    if (ints.ContainsKey(pair.Key)) (both ??= new List<string>()).Add(pair.Key);
                if (both != null)
                {
                    foreach (string key in both)
                    {
                        unreadFloats[key] = FloatElement(floats[key]);
                        floats.Remove(key);
                        Skip(FloatSection, key, "the key also holds an integer, which is used");
                    }
                }
            }
        }
        return null;
    }

    void LoadInt(JsonProperty entry)
    {
        string key = entry.Name;
        JsonElement value = entry.Value;
        ints.Remove(key);
        unreadInts.Remove(key);
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int whole))
            {
                ints[key] = whole;
                return;
            }
            // 3.0 and 3e2 are whole numbers too.
            bool finite = value.TryGetDouble(out double d) && double.IsFinite(d);
            if (finite && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                ints[key] = (int)d;
                return;
            }
            unreadInts[key] = value.Clone();
            Skip(IntSection, key, finite && d != Math.Floor(d)
                ? Shorten(value.GetRawText()) + " is not a whole number"
                : "the number " + Shorten(value.GetRawText()) + " is outside the 32-bit range");
            return;
        }
        unreadInts[key] = value.Clone();
        Skip(IntSection, key, Describe(value) + " is not a whole number");
    }

    void LoadFloat(JsonProperty entry)
    {
        string key = entry.Name;
        JsonElement value = entry.Value;
        floats.Remove(key);
        unreadFloats.Remove(key);
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d))
        {
            float f = (float)d;
            if (float.IsFinite(f))
            {
                floats[key] = f;
                return;
            }
            unreadFloats[key] = value.Clone();
            Skip(FloatSection, key, "the number " + Shorten(value.GetRawText()) + " is outside the float range");
            return;
        }
        unreadFloats[key] = value.Clone();
        Skip(FloatSection, key, Describe(value) + " is not a number");
    }

    void KeepSection(string name, JsonElement value)
    {
        for (int i = 0; i < otherSections.Count; i++)
        {
            if (otherSections[i].Key == name)
            {
                otherSections[i] = new KeyValuePair<string, JsonElement>(name, value);
                return;
            }
        }
        otherSections.Add(new KeyValuePair<string, JsonElement>(name, value));
    }

    void Skip(string section, string key, string why)
    {
        log("Preferences: skipped " + section + " value \"" + key + "\" in " + path + ": " + why + ".");
        (problems ??= new List<string>()).Add("\"" + key + "\"");
    }

    void MoveAside(string damage)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + ".damaged-" + stamp;
        string aside = baseName;
        for (int attempt = 2; ; attempt++)
        {
            try
            {
                if (!File.Exists(aside))
                {
                    File.Move(path, aside, overwrite: false);
                    break;
                }
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path) && attempt < 1000)
            {
                // Someone else took that name between the check and the move: try the next one.
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                // The damaged file stays where it is; writing over it would destroy it, so this run
                // keeps its changes in memory only.
                savingDisabled = true;
                Report("Preferences file " + path + " is damaged (" + damage + ") and could not be moved aside (" + OneLine(e.Message) + "); starting from defaults, changes will not be saved this run.");
                return;
            }
            aside = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }
        Report("Preferences file " + path + " is damaged (" + damage + "); moved aside as " + System.IO.Path.GetFileName(aside) + ", starting from defaults.");
    }

    void Report(string message)
    {
        LoadProblem = message;
        log(message);
    }

    // ---- writing ----

    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        var writerOptions = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(FormatField, FormatVersion);

            writer.WriteStartObject(IntSection);
            foreach (string key in SortedKeys(ints.Keys, unreadInts.Keys))
            {
                if (ints.TryGetValue(key, out int value)) writer.WriteNumber(key, value);
                else { writer.WritePropertyName(key); unreadInts[key].WriteTo(writer); }
            }
            writer.WriteEndObject();

            writer.WriteStartObject(FloatSection);
            foreach (string key in SortedKeys(floats.Keys, unreadFloats.Keys))
            {
                writer.WritePropertyName(key);
                if (floats.TryGetValue(key, out float value)) WriteFloat(writer, value);
                else unreadFloats[key].WriteTo(writer);
            }
            writer.WriteEndObject();

            foreach (var section in otherSections)
            {
                writer.WritePropertyName(section.Key);
                section.Value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no NaN or infinity; a string keeps the file readable and is skipped (and
            // reported) on the next load.
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Shortest text that reads back as the same float, always with a decimal point or an
        // exponent so the file shows it is a float ("1.0", not "1").
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOf('.') < 0 && text.IndexOf('E') < 0 && text.IndexOf('e') < 0) text += ".0";
        writer.WriteRawValue(text);
    }

    static JsonElement FloatElement(float value)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer)) WriteFloat(writer, value);
        using var document = JsonDocument.Parse(buffer.ToArray());
        return document.RootElement.Clone();
    }

    static List<string> SortedKeys(IEnumerable<string> first, IEnumerable<string> second)
    {
        var keys = new List<string>(first);
        keys.AddRange(second);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    // ---- small helpers ----

    static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String: return "the string " + Shorten(value.GetRawText());
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.Array: return "an array";
            case JsonValueKind.Object: return "an object";
            default: return Shorten(value.GetRawText());
        }
    }

    static string Shorten(string text)
    {
        text = OneLine(text);
        return text.Length <= 40 ? text : text.Substring(0, 37) + "...";
    }

    static string OneLine(string text)
    {
        if (text == null) return "";
        var builder = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029')
            {
                if (!space) builder.Append(' ');
                space = true;
            }
            else
            {
                builder.Append(c);
                space = false;
            }
        }
        return builder.ToString().Trim();
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }

    static void NoLog(string message) { }

    static DateTime DefaultClock() => DateTime.UtcNow;
}
