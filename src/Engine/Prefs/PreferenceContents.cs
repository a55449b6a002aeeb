namespace Farm.Engine;

/// <summary>An entry kept as it was read: its decoded name (null when the name is not valid text,
/// an escaped lone surrogate) with its name and value exactly as they stand in the file.</summary>
internal readonly record struct RawEntry(string? Name, byte[] RawName, byte[] RawValue);

/// <summary>What the preference file holds, in memory: the values the game uses, and everything
/// else the file had, kept to be written back untouched.</summary>
internal sealed class PreferenceContents
{
    public readonly Dictionary<string, int> Ints = new Dictionary<string, int>(StringComparer.Ordinal);
    public readonly Dictionary<string, float> Floats = new Dictionary<string, float>(StringComparer.Ordinal);

    // Values found in the file that could not be used (wrong kind, out of range), as their JSON
    // text. They are written back untouched so a hand edit or a newer build's data is not thrown
    // away, and dropped as soon as the game writes the same key.
    public readonly Dictionary<string, byte[]> UnreadInts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
    public readonly Dictionary<string, byte[]> UnreadFloats = new Dictionary<string, byte[]>(StringComparer.Ordinal);

    // Entries whose names are not valid text: no key of the game can match them, so they are only
    // carried along, name and value as read.
    public readonly List<RawEntry> UndecodedInts = new List<RawEntry>();
    public readonly List<RawEntry> UndecodedFloats = new List<RawEntry>();

    // Top-level sections other than "format", "int" and "float", in file order, as read.
    public readonly List<RawEntry> OtherSections = new List<RawEntry>();

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        UnreadInts.Clear();
        UnreadFloats.Clear();
        UndecodedInts.Clear();
        UndecodedFloats.Clear();
        OtherSections.Clear();
    }
}

/// <summary>A copy of everything a save writes, taken on the game's thread so the worker thread can
/// write it while the game goes on; the lists are kept from save to save, so a copy allocates
/// nothing once they are large enough.</summary>
internal sealed class PreferenceSnapshot
{
    public readonly List<KeyValuePair<string, int>> Ints = new List<KeyValuePair<string, int>>();
    public readonly List<KeyValuePair<string, float>> Floats = new List<KeyValuePair<string, float>>();
    public readonly List<KeyValuePair<string, byte[]>> UnreadInts = new List<KeyValuePair<string, byte[]>>();
    public readonly List<KeyValuePair<string, byte[]>> UnreadFloats = new List<KeyValuePair<string, byte[]>>();
    public readonly List<RawEntry> UndecodedInts = new List<RawEntry>();
    public readonly List<RawEntry> UndecodedFloats = new List<RawEntry>();
    public readonly List<RawEntry> OtherSections = new List<RawEntry>();

    /// <summary>Keys the last serialization could not store (not valid text).</summary>
    public readonly List<string> Unwritable = new List<string>();

    public void CopyFrom(PreferenceContents from)
    {
        Copy(Ints, from.Ints);
        Copy(Floats, from.Floats);
        Copy(UnreadInts, from.UnreadInts);
        Copy(UnreadFloats, from.UnreadFloats);
        Copy(UndecodedInts, from.UndecodedInts);
        Copy(UndecodedFloats, from.UndecodedFloats);
        Copy(OtherSections, from.OtherSections);
        Unwritable.Clear();
    }

    static void Copy<T>(List<T> into, ICollection<T> from)
    {
        into.Clear();
        into.AddRange(from);
    }
}
