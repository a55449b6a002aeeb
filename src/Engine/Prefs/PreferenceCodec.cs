using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Farm.Engine;

/// <summary>
/// The preference file's JSON, read and written:
/// <code>
/// {
///   "format": 1,
///   "int": {
///     "CurrentMission": 3
///   },
///   "float": {
///     "music": 1.0
///   }
/// }
/// </code>
/// The two value sections are written sorted by key, then every other top-level section in the
/// order it was read. Whatever the game does not use (sections a newer build added, values of the
/// wrong kind, names that are not valid text) is written back byte for byte as it stood in the file,
/// so a file that goes through this build unchanged comes out unchanged.
/// </summary>
internal static class PreferenceCodec
{
    public const int FormatVersion = 1;
    public const string IntSection = "int";
    public const string FloatSection = "float";
    const string FormatField = "format";

    /// <summary>Told of each value the reader could not use: section, key as text, why.</summary>
    public delegate void SkipHandler(string section, string key, string why);

    static readonly UTF8Encoding StrictUtf8 = new UTF8Encoding(false, true);

    static readonly JsonDocumentOptions ReaderOptions = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Names reach the writer already in their JSON form (see AsWritten), two spaces a level, and
    // "\n" on every system, so a file moved between systems is written the same.
    static readonly JsonWriterOptions WriterOptions = new JsonWriterOptions
    {
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
        Encoder = AsWritten.Instance,
    };

    static readonly JsonEncodedText FormatName = JsonEncodedText.Encode(FormatField);
    static readonly JsonEncodedText IntName = JsonEncodedText.Encode(IntSection);
    static readonly JsonEncodedText FloatName = JsonEncodedText.Encode(FloatSection);

    // ---- reading ----

    /// <summary>Fills <paramref name="into"/> (empty) from the file's bytes. Returns null, or why the
    /// file as a whole is unusable; then <paramref name="into"/> may hold part of it.</summary>
    public static string? Decode(byte[] bytes, PreferenceContents into, SkipHandler skip)
    {
        int start = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) start = 3;

        // The parser accepts bytes that are not UTF-8 and fails only when a name is read; a file
        // that is not text was not written by the game.
        try
        {
            StrictUtf8.GetCharCount(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(new ReadOnlyMemory<byte>(bytes, start, bytes.Length - start), ReaderOptions);
        }
        catch (JsonException e)
        {
            return bytes.Length - start == 0 ? "the file is empty" : "it is not valid JSON: " + LogLine.OneLine(e.Message);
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
                        return "its \"" + (section.NameEquals(IntSection) ? IntSection : FloatSection) + "\" section is not an object";
                }
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.NameEquals(FormatField)) continue;
                if (section.NameEquals(IntSection))
                {
                    foreach (JsonProperty entry in section.Value.EnumerateObject()) ReadInt(entry, into, skip);
                }
                else if (section.NameEquals(FloatSection))
                {
                    foreach (JsonProperty entry in section.Value.EnumerateObject()) ReadFloat(entry, into, skip);
                }
                else
                {
                    KeepSection(into.OtherSections, new RawEntry(NameOf(section), RawName(section), RawValue(section.Value)));
                }
            }

            // A key holds one kind: if the file has both, the integer wins and the float is kept aside.
            if (into.Ints.Count != 0 && into.Floats.Count != 0)
            {
                List<string>? both = null;
                foreach (var pair in into.Floats)
                    if (into.Ints.ContainsKey(pair.Key)) (both ??= new List<string>()).Add(pair.Key);
                if (both != null)
                {
                    foreach (string key in both)
                    {
                        into.UnreadFloats[key] = FloatText(into.Floats[key]);
                        into.Floats.Remove(key);
                        skip(FloatSection, key, "the key also holds an integer, which is used");
                    }
                }
            }
        }
        return null;
    }

    static void ReadInt(JsonProperty entry, PreferenceContents into, SkipHandler skip)
    {
        string? key = KeyOf(entry, into.UndecodedInts, IntSection, skip);
        if (key == null) return;
        JsonElement value = entry.Value;
        into.Ints.Remove(key);
        into.UnreadInts.Remove(key);
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int whole))
            {
                into.Ints[key] = whole;
                return;
            }
            // 3.0 and 3e2 are whole numbers too.
            bool finite = value.TryGetDouble(out double d) && double.IsFinite(d);
            if (finite && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                into.Ints[key] = (int)d;
                return;
            }
            into.UnreadInts[key] = RawValue(value);
            skip(IntSection, key, finite && d != Math.Floor(d)
                ? LogLine.Shorten(value.GetRawText()) + " is not a whole number"
                : "the number " + LogLine.Shorten(value.GetRawText()) + " is outside the 32-bit range");
            return;
        }
        into.UnreadInts[key] = RawValue(value);
        skip(IntSection, key, Describe(value) + " is not a whole number");
    }

    static void ReadFloat(JsonProperty entry, PreferenceContents into, SkipHandler skip)
    {
        string? key = KeyOf(entry, into.UndecodedFloats, FloatSection, skip);
        if (key == null) return;
        JsonElement value = entry.Value;
        into.Floats.Remove(key);
        into.UnreadFloats.Remove(key);
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d))
        {
            float f = (float)d;
            if (float.IsFinite(f))
            {
                into.Floats[key] = f;
                return;
            }
            into.UnreadFloats[key] = RawValue(value);
            skip(FloatSection, key, "the number " + LogLine.Shorten(value.GetRawText()) + " is outside the float range");
            return;
        }
        into.UnreadFloats[key] = RawValue(value);
        skip(FloatSection, key, Describe(value) + " is not a number");
    }

    /// <summary>The entry's key; null when its name is not valid text (no key of the game can match
    /// it): then the entry is kept to be written back as read, and reported.</summary>
    static string? KeyOf(JsonProperty entry, List<RawEntry> undecoded, string section, SkipHandler skip)
    {
        string? key = NameOf(entry);
        if (key != null) return key;
        byte[] name = RawName(entry);
        undecoded.Add(new RawEntry(null, name, RawValue(entry.Value)));
        skip(section, Encoding.UTF8.GetString(name), "its name is not valid text");
        return null;
    }

    /// <summary>A section named twice keeps its place and takes the later value, as a JSON reader would.</summary>
    static void KeepSection(List<RawEntry> sections, RawEntry section)
    {
        for (int i = 0; i < sections.Count; i++)
        {
            if (sections[i].RawName.AsSpan().SequenceEqual(section.RawName)
                || (section.Name != null && sections[i].Name == section.Name))
            {
                sections[i] = section;
                return;
            }
        }
        sections.Add(section);
    }

    /// <summary>The decoded name, or null when it is not valid text (an escaped lone surrogate).</summary>
    static string? NameOf(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return null; }
    }

    static byte[] RawName(JsonProperty property) => JsonMarshal.GetRawUtf8PropertyName(property).ToArray();

    static byte[] RawValue(JsonElement value) => JsonMarshal.GetRawUtf8Value(value).ToArray();

    static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String: return "the string " + LogLine.Shorten(value.GetRawText());
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.Array: return "an array";
            case JsonValueKind.Object: return "an object";
            default: return LogLine.Shorten(value.GetRawText());
        }
    }

    // ---- writing ----

    /// <summary>The file's bytes. Sorts the snapshot's value lists; a key that is not valid text
    /// cannot be stored and is added to <see cref="PreferenceSnapshot.Unwritable"/> instead.</summary>
    public static byte[] Encode(PreferenceSnapshot from)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber(FormatName, FormatVersion);

            json.WriteStartObject(IntName);
            from.Ints.Sort(ByKey);
            from.UnreadInts.Sort(ByKey);
            int unread = 0;
            foreach (var pair in from.Ints)
            {
                unread = WriteUnreadBefore(json, pair.Key, from.UnreadInts, unread, from.Unwritable);
                if (!TryWriteName(json, pair.Key, from.Unwritable)) continue;
                json.WriteNumberValue(pair.Value);
            }
            WriteUnreadBefore(json, null, from.UnreadInts, unread, from.Unwritable);
            WriteAsRead(json, from.UndecodedInts);
            json.WriteEndObject();

            json.WriteStartObject(FloatName);
            from.Floats.Sort(ByKey);
            from.UnreadFloats.Sort(ByKey);
            unread = 0;
            Span<byte> text = stackalloc byte[FloatTextBytes];
            foreach (var pair in from.Floats)
            {
                unread = WriteUnreadBefore(json, pair.Key, from.UnreadFloats, unread, from.Unwritable);
                if (!TryWriteName(json, pair.Key, from.Unwritable)) continue;
                json.WriteRawValue(text[..FormatFloat(pair.Value, text)], skipInputValidation: true);
            }
            WriteUnreadBefore(json, null, from.UnreadFloats, unread, from.Unwritable);
            WriteAsRead(json, from.UndecodedFloats);
            json.WriteEndObject();

            WriteAsRead(json, from.OtherSections);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    static int ByKey<T>(KeyValuePair<string, T> a, KeyValuePair<string, T> b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>Writes the unread values from <paramref name="next"/> on whose keys sort before
    /// <paramref name="key"/> (all of them for null), so both kinds of entry come out in one key
    /// order; returns the index of the first one not written.</summary>
    static int WriteUnreadBefore(Utf8JsonWriter json, string? key, List<KeyValuePair<string, byte[]>> unread, int next, List<string> unwritable)
    {
        for (; next < unread.Count && (key == null || string.CompareOrdinal(unread[next].Key, key) < 0); next++)
        {
            if (!TryWriteName(json, unread[next].Key, unwritable)) continue;
            json.WriteRawValue(unread[next].Value, skipInputValidation: true);
        }
        return next;
    }

    /// <summary>Writes the key as a property name, escaped as this game always has; false (and the
    /// key listed as unwritable) for a key the game made that is not valid text.</summary>
    static bool TryWriteName(Utf8JsonWriter json, string key, List<string> unwritable)
    {
        JsonEncodedText name;
        try
        {
            name = JsonEncodedText.Encode(key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        }
        catch (ArgumentException)
        {
            unwritable.Add(key);
            return false;
        }
        json.WritePropertyName(name);
        return true;
    }

    /// <summary>Entries kept from the file: name and value exactly as read.</summary>
    static void WriteAsRead(Utf8JsonWriter json, List<RawEntry> entries)
    {
        foreach (RawEntry entry in entries)
        {
            json.WritePropertyName(entry.RawName);   // already JSON: the writer's encoder leaves it alone
            json.WriteRawValue(entry.RawValue, skipInputValidation: true);
        }
    }

    const int FloatTextBytes = 32;

    /// <summary>Shortest text that reads back as the same float, always with a decimal point or an
    /// exponent so the file shows it is a float ("1.0", not "1"). JSON has no NaN or infinity; a
    /// string keeps the file readable and is skipped (and reported) on the next load.</summary>
    static int FormatFloat(float value, Span<byte> into)
    {
        if (!float.IsFinite(value))
        {
            into[0] = (byte)'"';
            value.TryFormat(into[1..], out int name, default, CultureInfo.InvariantCulture);
            into[1 + name] = (byte)'"';
            return name + 2;
        }
        value.TryFormat(into, out int length, "R", CultureInfo.InvariantCulture);
        if (into[..length].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            into[length++] = (byte)'.';
            into[length++] = (byte)'0';
        }
        return length;
    }

    static byte[] FloatText(float value)
    {
        Span<byte> text = stackalloc byte[FloatTextBytes];
        return text[..FormatFloat(value, text)].ToArray();
    }

    /// <summary>The writer's encoder: every name that reaches it is already in its JSON form (the
    /// game's keys encoded by <see cref="TryWriteName"/>, names kept from the file exactly as read,
    /// escapes and all), so nothing in it is encoded again.</summary>
    sealed class AsWritten : JavaScriptEncoder
    {
        public static readonly AsWritten Instance = new AsWritten();

        public override int MaxOutputCharactersPerInputCharacter => 2;

        public override bool WillEncode(int unicodeScalar) => false;

        public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text) => -1;

        public override unsafe int FindFirstCharacterToEncode(char* text, int textLength) => -1;

        public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
        {
            // Never asked (nothing is encoded); writes the scalar as it is.
            if (!Rune.TryCreate(unicodeScalar, out Rune rune) || !rune.TryEncodeToUtf16(new Span<char>(buffer, bufferLength), out numberOfCharactersWritten))
            {
                numberOfCharactersWritten = 0;
                return false;
            }
            return true;
        }
    }
}
