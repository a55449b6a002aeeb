using System.Globalization;

namespace Farm.Game.Shared;

/// <summary>Whole-number texts for the loading percentages and the menus' counters, made once so
/// that a label can be refreshed every frame without building a string.</summary>
public static class NumberText
{
    private const int Cached = 1001;
    private static readonly string[] Small = Build();

    private static string[] Build()
    {
        var a = new string[Cached];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>Plain decimal text: a minus sign when negative, no grouping.</summary>
    public static string Of(int n) => n >= 0 && n < Cached ? Small[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bar's fill as a percentage with no decimals: 0.573 gives "57", 1 gives "100".</summary>
    public static string Percent(float fill)
    {
        float v = fill * 100f;
        if (float.IsNaN(v)) return Small[0];
        v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v >= int.MaxValue) return int.MaxValue.ToString(CultureInfo.InvariantCulture);
        if (v <= int.MinValue) return int.MinValue.ToString(CultureInfo.InvariantCulture);
        return Of((int)v);
    }
}
