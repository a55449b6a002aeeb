using System.Globalization;
using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>The level families as they are named in the best-run keys and the level files.</summary>
public static class LevelFamily
{
    public const string Career = "career", Box = "box", Night = "night", Rain = "rain", Snow = "snow";
    public static readonly string[] All = { Career, Box, Night, Rain, Snow };
}

/// <summary>What one completed run came to: its time, the best time now kept, the stars of the best, and whether this run set it.</summary>
public readonly record struct RunResult(string Family, int Level, float Time, float Best, int Stars, bool NewBest);

/// <summary>
/// Best times and stars per level. A time is game time from the level's start to its completion;
/// stars come from the level's par time: at or under par three, up to half as long again two, else
/// one. A slower run never replaces a better one; a stored value that is not a usable time (not a
/// number, not above 0, beyond a day) or stars outside 1 to 3 read as none.
/// </summary>
public static class BestRuns
{
    /// <summary>No level takes a day; a longer stored time is damage.</summary>
    public const float LongestTime = 24 * 3600;
    public const float TwoStarFactor = 1.5f;

    public static bool IsUsableTime(float t) => float.IsFinite(t) && t > 0 && t <= LongestTime;

    /// <summary>The stored best time, or null when there is none (or it is damaged).</summary>
    public static float? Best(PreferenceStore prefs, string family, int level)
    {
        if (!Saved.BestTime.IsSaved(prefs, family, level)) return null;
        float t = Saved.BestTime.Get(prefs, family, level, float.NaN);
        return IsUsableTime(t) ? t : null;
    }

    /// <summary>The stored stars, 0 when there are none (or they are damaged, or there is no best time).</summary>
    public static int Stars(PreferenceStore prefs, string family, int level)
    {
        if (Best(prefs, family, level) == null) return 0;
        int s = Saved.Stars.Get(prefs, family, level);
        return s is >= 1 and <= 3 ? s : 0;
    }

    public static int StarsFor(float time, float par)
    {
        if (!(par > 0)) return 1;
        if (time <= par) return 3;
        return time <= par * TwoStarFactor ? 2 : 1;
    }

    /// <summary>Keeps a completed run: its time becomes the best when there is none or it is faster.</summary>
    public static RunResult Record(PreferenceStore prefs, string family, int level, float time, float par)
    {
        if (!IsUsableTime(time)) time = MathF.Max(time, 0.01f);
        float? best = Best(prefs, family, level);
        int stars = StarsFor(time, par);
        if (best is not { } oldBest || time < oldBest)
        {
            Saved.BestTime.Set(prefs, family, level, time);
            Saved.Stars.Set(prefs, family, level, stars);
            return new RunResult(family, level, time, time, stars, true);
        }
        int kept = Stars(prefs, family, level);
        if (kept == 0)
        {
            // damaged stars beside a good time: the stars of that time
            kept = StarsFor(oldBest, par);
            Saved.Stars.Set(prefs, family, level, kept);
        }
        return new RunResult(family, level, time, oldBest, kept, false);
    }

    /// <summary>"1:23.4" (minutes, seconds, tenths); made when a panel or a list is filled, never per frame.</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Floor(seconds * 10f + 0.5f);
        if (tenths < 0) tenths = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }
}

/// <summary>
/// One play of a level: the game time from the level's start (this script's start with its scene)
/// to its completion, which the level's controller reports once. The completion keeps the best
/// time and stars and fills the panel's run line.
/// </summary>
public sealed class LevelRun : Script
{
    public string? Family;
    /// <summary>Par times by level number - 1.</summary>
    public float[] Pars = Array.Empty<float>();
    public RunResultView? View;

    private double _started = double.NaN;
    public int Level { get; private set; }
    public RunResult? Result { get; private set; }
    /// <summary>Raised once when the level completes, after the best run is kept.</summary>
    public event Action<RunResult>? Completed;

    /// <summary>A run timer on the controller's object, with the family's par times in level order.</summary>
    public static LevelRun Attach(SceneObject controller, string family, IEnumerable<float> pars, RunResultView? view)
    {
        var run = controller.Add<LevelRun>();
        run.Family = family;
        run.Pars = pars.ToArray();
        run.View = view;
        return run;
    }

    protected override void Start() => _started = Time.Time;

    /// <summary>The game time since the level started.</summary>
    public float Elapsed => double.IsNaN(_started) ? 0f : (float)(Time.Time - _started);

    public float ParOf(int level) => level >= 1 && level <= Pars.Length ? Pars[level - 1] : 0f;

    /// <summary>The level was completed: keeps its time (once per play) and shows it.</summary>
    public void Complete(int level)
    {
        if (Result != null || level < 1 || Family == null) return;
        Level = level;
        var r = BestRuns.Record(Prefs, Family, level, Elapsed, ParOf(level));
        Result = r;
        View?.Show(r);
        Log(string.Format(CultureInfo.InvariantCulture, "{0} level {1} done in {2:0.00} s (best {3:0.00} s, {4} star{5}{6})",
            Family, level, r.Time, r.Best, r.Stars, r.Stars == 1 ? "" : "s", r.NewBest ? ", new best" : ""));
        Completed?.Invoke(r);
    }
}

/// <summary>
/// The run line of a mission-complete panel: three stars, this run's time and the best, and
/// "New best!" when this run set it. Filled once, when the level completes.
/// </summary>
public sealed class RunResultView : Script
{
    public static readonly Rgba StarLit = Rgba.Hex(0xffd21f), StarDim = new(70, 70, 70, 200);
    public const string NewBestText = "New best!";

    public UiImage[] StarImages = new UiImage[3];
    public Label? TimeLabel, BestLabel, NewBest;
    public RunResult? Shown { get; private set; }

    /// <summary>The run line, centred at <paramref name="pos"/> from the top of <paramref name="card"/>.</summary>
    public static RunResultView Build(SceneObject card, Vector2 pos)
    {
        var row = UiKit.Panel(card, "RunResult", UiKit.Top, pos, new Vector2(560, 76), Rgba.Clear).Object;
        var view = row.Add<RunResultView>();
        for (int i = 0; i < 3; i++)
            view.StarImages[i] = UiKit.Image(row, "RunStar" + (i + 1).ToString(CultureInfo.InvariantCulture), UiKit.Left, new Vector2(26 + i * 44, -8), new Vector2(40, 40), StarDim, "star");
        view.TimeLabel = UiKit.Label(row, "RunTime", "", UiKit.Left, new Vector2(290, -20), new Vector2(240, 32), 26, Rgba.White, TextAlign.Left);
        view.BestLabel = UiKit.Label(row, "BestTime", "", UiKit.Left, new Vector2(290, 12), new Vector2(240, 30), 24, Theme.Cream, TextAlign.Left);
        view.NewBest = UiKit.Label(row, "NewBest", NewBestText, UiKit.Left, new Vector2(88, 26), new Vector2(176, 28), 24, Rgba.Hex(0x7ee08a));
        view.NewBest.Object.SetActive(false);
        return view;
    }

    public void Show(RunResult r)
    {
        Shown = r;
        for (int i = 0; i < StarImages.Length; i++)
            if (StarImages[i] != null) StarImages[i].Color = i < r.Stars ? StarLit : StarDim;
        if (TimeLabel != null) TimeLabel.Text = "Time " + BestRuns.Format(r.Time);
        if (BestLabel != null) BestLabel.Text = "Best " + BestRuns.Format(r.Best);
        NewBest?.Object.SetActive(r.NewBest);
    }
}

/// <summary>
/// The best-run badge of a level button: the stars and the best time of a completed level, hidden
/// while the level has no best run. <see cref="Refresh"/> fills the badges from the store when the
/// list shows (never per frame).
/// </summary>
public sealed class LevelBestBadges : Script
{
    public const string BadgeName = "Best";
    public string? Family;
    /// <summary>The badge of each level button, level number - 1 = position.</summary>
    public SceneObject[] Badges = Array.Empty<SceneObject>();

    /// <summary>Puts a badge along the bottom of a level button (hidden until filled).</summary>
    public static SceneObject Add(SceneObject button, float width, float fontSize = 16, float shift = 0)
    {
        var badge = UiKit.Panel(button, BadgeName, UiKit.Bottom, new Vector2(shift, -14), new Vector2(width - 12, 22), new Rgba(0, 0, 0, 110)).Object;
        float starSize = fontSize + 2;
        for (int i = 0; i < 3; i++)
            UiKit.Image(badge, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), UiKit.Left, new Vector2(4 + starSize / 2 + i * starSize, 0), new Vector2(starSize, starSize), RunResultView.StarDim, "star");
        var time = UiKit.Label(badge, "Time", "", UiKit.Right, new Vector2(-(width - 12 - 3 * starSize - 8) / 2 - 2, 0), new Vector2(width - 12 - 3 * starSize - 8, 22), fontSize, Rgba.White);
        time.Shadow = false;
        badge.SetActive(false);
        return badge;
    }

    protected override void OnEnabled() => Refresh();
    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (Family == null) return;
        for (int i = 0; i < Badges.Length; i++)
        {
            var badge = Badges[i];
            if (badge == null) continue;
            float? best = BestRuns.Best(Prefs, Family, i + 1);
            badge.SetActive(best != null);
            if (best == null) continue;
            int stars = BestRuns.Stars(Prefs, Family, i + 1);
            for (int s = 0; s < 3; s++)
                if (badge.Child(s).Get<UiImage>() is { } star) star.Color = s < stars ? RunResultView.StarLit : RunResultView.StarDim;
            if (badge.Child(3).Get<Label>() is { } time) time.Text = BestRuns.Format(best.Value);
        }
    }
}
