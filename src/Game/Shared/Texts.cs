namespace Farm.Game.Shared;

/// <summary>Words the screens share, so one thing has one name everywhere.</summary>
public static class Texts
{
    /// <summary>The spendable balance ("TotalScore"): earned by finishing career levels, spent in the shop.</summary>
    public const string Balance = "Coins";

    /// <summary>A video button pressed with no rewarded video ready (or no network for one).</summary>
    public const string NoVideo = "No video right now, try again in a moment";
    public const string NoVideoOffline = "No network: the videos need it";
}

/// <summary>Shows the balance ("TotalScore") in a label, rebuilding the text only when it changes.</summary>
public sealed class BalanceLabel : Farm.Engine.Script
{
    public Farm.Engine.Label Text = null!;
    private int _shown;
    private bool _any;

    protected override void Frame()
    {
        int v = Saved.TotalScore.Get(Prefs);
        if (_any && v == _shown) return;
        _any = true;
        _shown = v;
        Text.Text = NumberText.Of(v);
    }
}
