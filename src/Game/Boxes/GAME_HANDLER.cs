using System.Globalization;
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Game.Shared;

namespace Farm.Game.Boxes;

/// <summary>
/// The controller of "Tractor Game": shows the box-delivery level of the current mission number,
/// shows the delivered boxes against the level's target on its bar, and at the target shows the
/// completion panel, the cutscene and the win sound and adds 500 "Score". Its buttons pause,
/// resume, restart, leave for the box menu and go on to the next level.
/// </summary>
public class GAME_HANDLER : Script
{
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public SceneObject panel_cmplt = null!;
    public SceneObject? tarvo_off;
    public SceneObject? pado_off;
    public SceneObject? Pado_off, panel_fail, Tarvo_off;
    public SceneObject pause_panel = null!;
    public Label? text_coun;
    public UiImage? cmplt_bar;
    public int n = 1;
    public SceneObject? mission_cmplt_timeline;
    public SceneObject? mission_fail_timeline;
    public bool check;
    public bool check1;
    public SceneObject? win_sound;
    /// <summary>Times the level from its start to its completion and keeps the best run.</summary>
    public LevelRun? Run;

    /// <summary>Shown instead of a level when the mission number lies past the last level.</summary>
    public SceneObject? AllLevelsCompletedPanel;

    /// <summary>Boxes delivered in the running level; reset when the scene starts, raised by the markers.</summary>
    public static int box_count
    {
        get => World.Current?.State<BoxDeliveryState>().BoxCount ?? 0;
        set { if (World.Current is World w) w.State<BoxDeliveryState>().BoxCount = value; }
    }

    /// <summary>The level number shown by this scene, 0 when none is.</summary>
    public int ShownLevel { get; private set; }

    private readonly NamedObject _healthBar = new(CharacterBuilder.HealthBarName);
    private float _shownTime = float.NaN;
    private int _loggedCount = int.MinValue;

    protected override void Created()
    {
        // no timer runs until the level's own timer starts (a failed timer of an earlier level left 0)
        BoxDeliveryState.Of(World).TimeDown = 1f;
        // a new player has no mission number yet: the first level; past the last one, the
        // all-levels panel, and nothing can complete
        int c = Saved.CurrentMission.Get(Prefs);
        int count = levels.Length;
        if (c < 1)
        {
            // the shared number then says which level runs, for the level's own scripts too
            // (the typed instruction of mission 1)
            c = 1;
            Saved.CurrentMission.Set(Prefs, c);
        }
        if (c > count)
        {
            ShownLevel = 0;
            Log("All box-delivery levels completed");
            AllLevelsCompletedPanel?.SetActive(true);
            return;
        }
        ShownLevel = c;
        levels[c - 1].SetActive(true);
    }

    protected override void Start()
    {
        BoxDeliveryState.Of(World).BoxCount = 0;
        if (text_coun != null) text_coun.Text = NumberText.Of(n);
        check = ShownLevel == 0;
    }

    protected override void Frame()
    {
        var state = BoxDeliveryState.Of(World);
        int boxes = state.BoxCount;
        float target = state.Counter;
        if (boxes != _loggedCount)
        {
            _loggedCount = boxes;
            Log(NumberText.Of(boxes));
        }
        if (cmplt_bar != null) cmplt_bar.FillAmount = target == 0f ? 0f : boxes / target;
        ShowTimeDown(state.TimeDown);
        var bar = _healthBar.Find(World);
        if (bar != null) Destroy(bar);

        // a count that went past the target between two frames still completes
        if (!check && boxes >= target) Complete();
        if (state.TimeDown <= 0f) check = true;
    }

    private void Complete()
    {
        win_sound?.SetActive(true);
        mission_cmplt_timeline?.SetActive(true);
        panel_cmplt.SetActive(true);
        tarvo_off?.SetActive(false);
        pado_off?.SetActive(false);
        Saved.Score.Add(Prefs, 500);
        check = true;
        Run?.Complete(ShownLevel);
    }

    private void ShowTimeDown(float value)
    {
        if (text_coun == null || value.Equals(_shownTime)) return;
        _shownTime = value;
        text_coun.Text = value == MathF.Floor(value) && value >= 0 && value <= 1000
            ? NumberText.Of((int)value)
            : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Records the level as completed and goes on to the next one through "level loading".</summary>
    public void Next_level()
    {
        // the level shown is the one completed, also for a new player who had no mission number
        if (ShownLevel > 0) Saved.CurrentMission.Set(Prefs, ShownLevel);
        Saved.Career.MarkCompletedAndAdvance(Prefs);
        Scenes.Load(SceneNames.BoxLevelLoading);
    }

    public void main_manu()
    {
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.MainManu);
        var music = World.FindWithTag("bc_sound");
        if (music != null) Destroy(music);
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.TractorGame);
    }

    public void pause()
    {
        pause_panel.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        pause_panel.SetActive(false);
        Time.TimeScale = 1f;
    }
}
