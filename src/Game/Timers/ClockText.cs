using System.Globalization;

namespace Farm.Game.Timers;

/// <summary>
/// The timers' "minutes:seconds" texts ("{0:0}:{1:00}", 2 minutes 5 seconds show as 2:05), made
/// once per value so a label can follow the clock without building a string every second.
/// </summary>
public static class ClockText
{
    public const string Format = "{0:0}:{1:00}";
    private const int CachedMinutes = 100;
    private static readonly string[] Cache = new string[CachedMinutes * 60];

    public static string Of(int minutes, int seconds)
    {
        if (minutes >= 0 && minutes < CachedMinutes && seconds >= 0 && seconds < 60)
            return Cache[minutes * 60 + seconds] ??= Make(minutes, seconds);
        return Make(minutes, seconds);
    }

    /// <summary>Makes the texts up to the given number of seconds ahead of time (when a timer starts).</summary>
    public static void Prepare(float seconds)
    {
        int last = (int)MathF.Min(MathF.Max(seconds, 0f) + 1f, Cache.Length - 1);
        for (int i = 0; i <= last; i++) Cache[i] ??= Make(i / 60, i % 60);
    }

    private static string Make(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, Format, minutes, seconds);
}
