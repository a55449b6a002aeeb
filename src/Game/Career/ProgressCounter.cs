using System.Globalization;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>Shows "count / target" of the running level; the text is rebuilt only when a number changes.</summary>
public sealed class ProgressCounter : Script
{
    public Label Text = null!;
    private int _count = int.MinValue, _target = int.MinValue;

    protected override void Frame()
    {
        int c = CareerCounters.Of(World).NumberOfLevelComplete, t = CareerCounters.Of(World).TotalPointGet;
        if (c == _count && t == _target) return;
        _count = c;
        _target = t;
        Text.Text = c.ToString(CultureInfo.InvariantCulture) + " / " + t.ToString(CultureInfo.InvariantCulture);
    }
}
