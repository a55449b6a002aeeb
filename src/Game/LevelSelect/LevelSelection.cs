using Farm.Engine;
using Farm.Game.Ads;
using Farm.Game.Shared;
using Farm.Packages.TouchInput;

namespace Farm.Game.LevelSelect;

/// <summary>
/// The unlock rules shared by both level selection screens. Each level button carries its lock
/// overlay as its second child: shown = locked.
/// </summary>
internal static class LevelLocks
{
    public const int OverlayChild = 1;

    public static SceneObject Overlay(SceneObject button) => button.Child(OverlayChild);

    public static bool IsUnlocked(SceneObject[] levels, int level) => !Overlay(levels[level - 1]).ActiveSelf;

    /// <summary>
    /// Hides the overlay of every level whose completion flag is 1 and records the highest such
    /// level in <paramref name="nextLevel"/>; then opens the level after it, if there is one.
    /// Returns the button that was opened beyond the completed ones, or null.
    /// </summary>
    public static SceneObject? Scan(PreferenceStore prefs, SceneObject[] levels, int count, ref int nextLevel) =>
        Scan(prefs, levels, count, ref nextLevel, Saved.CareerDone);

    /// <summary>The same scan over the completion flags of another family.</summary>
    public static SceneObject? Scan(PreferenceStore prefs, SceneObject[] levels, int count, ref int nextLevel, SavedFlags done)
    {
        for (int n = 1; n <= count; n++)
        {
            if (done.IsSet(prefs, n))
            {
                Overlay(levels[n - 1]).SetActive(false);
                nextLevel = n;
            }
        }
        if (nextLevel >= count) return null;
        var opened = levels[nextLevel];
        nextLevel++;
        return opened;
    }

    /// <summary>Flags the current career level as completed.</summary>
    public static void MarkCurrentCompleted(PreferenceStore prefs) =>
        Saved.Career.MarkCompleted(prefs);
}

/// <summary>
/// Level selection that only chooses: a level button makes its level the current one, and Play
/// starts it. Back goes to the in-app loading screen.
/// </summary>
public class level_selection : Script
{
    /// <summary>Levels the unlock scan covers; set to the number of buttons once it has run.</summary>
    public int NumberOflevels;
    public string SceneToStart = null!;
    /// <summary>The level buttons, level number − 1 = position.</summary>
    public SceneObject[] levels = Array.Empty<SceneObject>();
    /// <summary>Highest completed level during the scan; afterwards the level opened beyond it.</summary>
    public int NextLevel;
    public string? str;

    protected override void Start()
    {
        Checking_level();
        NumberOflevels = levels.Length;
    }

    public void Checking_level()
    {
        var opened = LevelLocks.Scan(Prefs, levels, NumberOflevels, ref NextLevel);
        if (opened != null) LevelLocks.Overlay(opened).SetActive(false);
    }

    public void Level_btn(int i)
    {
        if (!LevelLocks.IsUnlocked(levels, i)) return;
        Saved.CurrentMission.Set(Prefs, i);
    }

    public void next_button()
    {
        if (Saved.CurrentMission.IsSaved(Prefs)) Scenes.Load(SceneToStart);
        else Log("123");
    }

    public void Back() => Scenes.Load(SceneNames.InappLoading);

    /// <summary>Flags the current career level as completed (kept for scene buttons; no script calls it).</summary>
    public static void LevelCompleted(PreferenceStore prefs) => LevelLocks.MarkCurrentCompleted(prefs);
}

/// <summary>
/// The level selection of the career road: a level button starts its level at once, the newly
/// opened level is animated, and Back returns to the tractor shop. Scene changes ask for an
/// interstitial.
/// </summary>
public class Loading_Script : Script
{
    public int NumberOflevels;
    public string SceneToStart = null!;
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public int NextLevel;

    protected override void Start()
    {
        Checking_level();
        NumberOflevels = levels.Length;
        TouchCursor.Free(World);
    }

    public void Checking_level()
    {
        var opened = LevelLocks.Scan(Prefs, levels, NumberOflevels, ref NextLevel);
        if (opened == null) return;
        var anim = opened.Get<Animator>();
        if (anim != null) anim.Enabled = true;
        LevelLocks.Overlay(opened).SetActive(false);
    }

    public void Level_btn(int i)
    {
        if (!LevelLocks.IsUnlocked(levels, i)) return;
        Saved.CurrentMission.Set(Prefs, i);
        Scenes.Load(SceneToStart);
        AdRequests.Interstitial(World);
    }

    public void next_button()
    {
        if (!Saved.CurrentMission.IsSaved(Prefs)) return;
        Scenes.Load(SceneToStart);
        AdRequests.Interstitial(World);
    }

    public void Back()
    {
        Scenes.Load(SceneNames.ShopTractor);
        AdRequests.Interstitial(World);
    }

    /// <summary>Flags the current career level as completed (kept for scene buttons; no script calls it).</summary>
    public static void LevelCompleted(PreferenceStore prefs) => LevelLocks.MarkCurrentCompleted(prefs);
}

/// <summary>Makes a level button breathe while its animation component is switched on.</summary>
public sealed class LevelButtonPulse : Script
{
    public UiElement? Target;
    public Animator? Animation;
    private System.Numerics.Vector2 _size;
    private bool _sized;

    protected override void Frame()
    {
        if (Target == null) return;
        if (!_sized) { _size = Target.Size; _sized = true; }
        if (Animation == null || !Animation.Enabled) { Target.Size = _size; return; }
        float s = 1f + 0.07f * MathF.Sin((float)Time.UnscaledTime * 5f);
        Target.Size = _size * s;
    }
}

/// <summary>
/// Puts a star on every finished level of the screen once the unlock scan has run: an unlocked
/// button that is not the newly opened (animated) one. Reads only the buttons, never the store.
/// Its object must come after the screen's script so that it starts after the scan.
/// </summary>
public sealed class LevelStars : Script
{
    public SceneObject[]? levels;
    /// <summary>Child index of the star on each button.</summary>
    public int StarChild = 2;

    protected override void Start()
    {
        if (levels == null) return;
        for (int i = 0; i < levels.Length; i++)
        {
            var b = levels[i];
            if (b == null || b.Transform.ChildCount <= StarChild) continue;
            var anim = b.Get<Animator>();
            bool finished = !LevelLocks.Overlay(b).ActiveSelf && (anim == null || !anim.Enabled);
            b.Child(StarChild).SetActive(finished);
        }
    }
}

/// <summary>
/// Tells the player which level to take. While no level has been chosen yet (no stored mission
/// number) the tile to choose, the one opened beyond the finished levels, wears a ring and the hint
/// says to tap it; PLAY pressed then says why nothing started. With a stored number the hint says
/// which level PLAY starts. Reads the buttons after the unlock scan and the store, writes neither:
/// its object must come after the screen's script so that it starts after the scan.
/// </summary>
public sealed class LevelChoiceHint : Script
{
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public Label? Hint;
    /// <summary>The ring put on the tile to choose (hidden while a level is chosen).</summary>
    public SceneObject? Ring;
    /// <summary>PLAY: the keys start on it while a level is chosen, on the ringed tile otherwise.</summary>
    public Button? Play;
    /// <summary>Seconds the hint stays bright after PLAY was pressed with nothing chosen.</summary>
    public float FlashSeconds = 2.5f;

    /// <summary>The level number to take first, 0 when there is none to point at.</summary>
    public int Suggested { get; private set; }
    private float _flash;
    private string _chooseText = "", _whyText = "", _chosenText = "";

    protected override void Start()
    {
        Suggested = SuggestedLevel(levels);
        string n = Suggested.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _chooseText = Suggested > 0 ? "Tap level " + n + " to start it." : "Tap a level to start it.";
        _whyText = Suggested > 0 ? "Choose a level first: tap level " + n + "." : "Choose a level first: tap one of the tiles.";
        int stored = Saved.CurrentMission.Get(Prefs);
        _chosenText = stored >= 1 && stored <= levels.Length
            ? "PLAY goes on with level " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", or tap a level."
            : "Finish a level to open the next one.";
        if (Ring != null && Suggested > 0)
        {
            Ring.SetParent(levels[Suggested - 1], false);
        }
        if (Saved.CurrentMission.IsSaved(Prefs)) { if (Play != null) Play.FirstChoice = true; }
        else if (Suggested > 0 && levels[Suggested - 1].Get<Button>() is Button tile) tile.FirstChoice = true;
        Show();
    }

    /// <summary>Bound to PLAY after the screen's own operation: says why nothing started.</summary>
    public void PlayPressed()
    {
        if (Saved.CurrentMission.IsSaved(Prefs)) return;
        _flash = FlashSeconds;
        if (Hint != null) { Hint.Text = _whyText; Hint.Color = Theme.Gold; }
    }

    protected override void Frame()
    {
        if (_flash <= 0) return;
        _flash -= Time.UnscaledDeltaTime;
        if (Hint != null) Hint.FontSize = 24f + 3f * MathF.Abs(MathF.Sin(_flash * 6f));
        if (_flash <= 0) Show();
    }

    private void Show()
    {
        bool chosen = Saved.CurrentMission.IsSaved(Prefs);
        Ring?.SetActive(!chosen && Suggested > 0);
        if (Hint == null) return;
        Hint.FontSize = 24f;
        Hint.Color = chosen ? Theme.Cream : Theme.Gold;
        Hint.Text = chosen ? _chosenText : _chooseText;
    }

    /// <summary>The newly opened (animated) tile, else the lowest unlocked one; 0 when all are locked.</summary>
    public static int SuggestedLevel(SceneObject[]? levels)
    {
        if (levels == null) return 0;
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].Get<Animator>() is { Enabled: true } && !LevelLocks.Overlay(levels[i]).ActiveSelf) return i + 1;
        for (int i = 0; i < levels.Length; i++)
            if (!LevelLocks.Overlay(levels[i]).ActiveSelf) return i + 1;
        return 0;
    }
}
