using System.Globalization;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// The two key operations under the typed entries of <see cref="Saved"/>: a family's key for a
/// number, and an add that stops at the 32-bit limits. They run on button presses and level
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
}
