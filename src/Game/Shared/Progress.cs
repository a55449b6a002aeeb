using System.Globalization;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// The shared progress operations on the preference store. They run on button presses and level
/// events, never every frame.
/// </summary>
public static class Progress
{
    /// <summary>A key of a family: the prefix followed directly by the number in decimal digits
    /// (no separator, no padding), e.g. ("CurrentMission1", 12) gives "CurrentMission112".</summary>
    public static string FamilyKey(string prefix, int number)
    {
        return prefix + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the integer (0 when absent), adds the amount and writes the sum back. The sum
    /// stops at the 32-bit limits instead of wrapping, so a full balance never turns negative.</summary>
    public static void AddToKey(PreferenceStore store, string key, int amount)
    {
        long sum = (long)store.GetInt(key) + amount;
        store.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>Next of a finished level: flags the current number as completed, then moves the
    /// current number on by one.</summary>
    public static void MarkCompletedAndAdvance(PreferenceStore store, string currentKey, string flagPrefix)
    {
        MarkCompleted(store, currentKey, flagPrefix);
        AddToKey(store, currentKey, 1);
    }

    /// <summary>Flags the current number as completed and leaves the number as it is (the
    /// box-delivery levels' Next).</summary>
    public static void MarkCompleted(PreferenceStore store, string currentKey, string flagPrefix)
    {
        int current = store.GetInt(currentKey);
        store.SetInt(FamilyKey(flagPrefix, current), 1);
    }

    /// <summary>One step of an unlock-all walk: moves the current number on by one, then flags the
    /// new number as completed.</summary>
    public static void UnlockStep(PreferenceStore store, string currentKey, string flagPrefix)
    {
        AddToKey(store, currentKey, 1);
        int current = store.GetInt(currentKey);
        store.SetInt(FamilyKey(flagPrefix, current), 1);
    }
}
