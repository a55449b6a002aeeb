using Farm.Engine;
using Farm.Packages.Vehicle;
using Farm.Packages.TouchInput;
using Farm.Game.Ads;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>
/// The career controller of "TractorGamePlay": shows the level of the current mission number,
/// compares the progress counter with the level's target every frame, awards the score and shows
/// the mission-complete panel; its buttons pause, resume, retry, leave, go on, and pick the
/// tractor's mobile control mode.
/// </summary>
public class GameHandlerScript : Script
{
    /// <summary>Progress of the running career level; the field-work tasks add 1 per event. With no world
    /// on this thread it reads 0 and a write does nothing.</summary>
    public static int NumberOfLevelComplete
    {
        get => World.Current?.State<CareerCounters>().NumberOfLevelComplete ?? 0;
        set { if (World.Current is World w) w.State<CareerCounters>().NumberOfLevelComplete = value; }
    }

    public bool CheckNumberOfLevel;
    public UiImage? FillLevelImage;
    public Label? Scoretext;
    public SceneObject[]? TractorLevels;
    public SceneObject PausePanel = null!;
    public SceneObject MissionCompletePanel = null!;
    public SoundSource CompleteSound = null!;
    /// <summary>Times the level from its start to its completion and keeps the best run.</summary>
    public LevelRun? Run;

    /// <summary>Shown instead of a level when the mission number lies past the last level.</summary>
    public SceneObject? AllLevelsCompletedPanel;

    /// <summary>The level number shown by this scene (after the out-of-range rules), 0 when none is.</summary>
    public int ShownLevel { get; private set; }

    protected override void Start()
    {
        InitializeGame();
        ShowCurrentLevel();
        ShowScore();
    }

    protected override void Frame()
    {
        CheckLevelCompletion();
        UpdateFillLevelImage();
    }

    public void InitializeGame()
    {
        TouchCursor.Free(World);
        CheckNumberOfLevel = false;
        CareerCounters.Of(World).NumberOfLevelComplete = 0;
    }

    // A missing or zero mission number plays the first level; a number past the last level (Next
    // on the last one) shows the "all levels completed" panel, and nothing can complete then.
    private void ShowCurrentLevel()
    {
        int c = Saved.CurrentMission.Get(Prefs);
        if (c < 1) c = 1;
        if (TractorLevels == null || c > TractorLevels.Length)
        {
            ShownLevel = 0;
            CheckNumberOfLevel = true;
            Log("All career levels completed");
            AllLevelsCompletedPanel?.SetActive(true);
            return;
        }
        ShownLevel = c;
        TractorLevels[c - 1].SetActive(true);
    }

    private void ShowScore()
    {
        if (Scoretext != null) Scoretext.Text = ScoreText(Saved.TotalScore.Get(Prefs));
    }

    private static string ScoreText(int score) => score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void CheckLevelCompletion()
    {
        var counters = CareerCounters.Of(World);
        if (!CheckNumberOfLevel && counters.TotalPointGet == counters.NumberOfLevelComplete) CompleteLevel();
    }

    public void UpdateFillLevelImage()
    {
        if (FillLevelImage == null) return;
        var counters = CareerCounters.Of(World);
        int target = counters.TotalPointGet;
        FillLevelImage.FillAmount = target == 0 ? 0f : (float)counters.NumberOfLevelComplete / (float)target;
    }

    public void CompleteLevel()
    {
        Log("Yeeeeeee");
        CheckNumberOfLevel = true;
        Run?.Complete(ShownLevel);
        Invoke(nameof(CompleteFunction), 5f);
    }

    public void CompleteFunction()
    {
        UpdateTotalScore();
        ShowMissionCompletePanel();
        CompleteSound?.Play();
    }

    // The completion is recorded together with the award: leaving from the mission-complete panel
    // (Home, or quitting the game) must not leave a paid level unflagged. Next flags it again.
    public void UpdateTotalScore()
    {
        Saved.TotalScore.Add(Prefs, 500);
        if (ShownLevel > 0) Saved.CareerDone.Set(Prefs, ShownLevel);
        else Saved.Career.MarkCompleted(Prefs);
        ShowScore();
    }

    public void ShowMissionCompletePanel() => MissionCompletePanel.SetActive(true);

    public void PlayCompleteSound() => CompleteSound.Play();

    public void PauseButton()
    {
        PausePanel.SetActive(true);
        Time.TimeScale = 0f;
        AdRequests.Interstitial(World);
    }

    public void ResumeButton()
    {
        PausePanel.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void BackToHomeButton()
    {
        Time.TimeScale = 1f;
        var music = World.FindWithTag(Tags.BGSound);
        if (music != null) Destroy(music);
        Scenes.Load(SceneNames.MainManuForTractor);
        AdRequests.Interstitial(World);
    }

    // Next records the level that was shown and moves on from it: a stored number below 1 plays
    // level 1, so its Next flags level 1 and leads to level 2.
    public void NextLevelButton()
    {
        if (ShownLevel > 0)
        {
            Saved.CareerDone.Set(Prefs, ShownLevel);
            Saved.CurrentMission.Set(Prefs, ShownLevel + 1);
        }
        else Saved.Career.MarkCompletedAndAdvance(Prefs);
        Scenes.Load(SceneNames.LevelLoading);
        AdRequests.Interstitial(World);
    }

    public void RetryButton()
    {
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.TractorGamePlay);
        AdRequests.Interstitial(World);
    }

    public void staringcontrol() => ControlModeSettings.Set(World, ControlModeSettings.SteeringWheel);
    public void touchcontrolcontrol() => ControlModeSettings.Set(World, ControlModeSettings.TouchButtons);
    public void Gyrocontrol() => ControlModeSettings.Set(World, ControlModeSettings.Tilt);
    /// <summary>The desktop mouse alone drives (hold left toward the pointer, right to brake and reverse).</summary>
    public void mousecontrol() => ControlModeSettings.Set(World, ControlModeSettings.Mouse);
}
