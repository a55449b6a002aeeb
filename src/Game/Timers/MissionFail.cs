/*
 * Each frame takes the elapsed time off totalTimeInSeconds, and UpdateTimerDisplay splits the rest
 * into the minutes and seconds that feed both label and RemainingTime. At zero,
 * TriggerLevelFailure stops the counting and pauses the world's audio until Removed. The duration
 * must be set before Start reads it.
 */
using Farm.Engine;

namespace Farm.Game.Timers;

/// <summary>
/// A level's countdown in seconds, shown as minutes and seconds; when it runs out the failure
/// sound plays, the level-failed view shows and the level's sounds are paused.
/// </summary>
public class MissionFail : Script
{
    public bool isLevelFailed;
    public Label? timerLabel;
    public SceneObject? levelFailedText;
    public float totalTimeInSeconds;
    public int minutes, seconds;
    public SoundSource? SoundFail;

    private readonly LevelAudioPause _audio = new();

    protected override void Start()
    {
        ClockText.Prepare(totalTimeInSeconds);
        UpdateTimerDisplay();
        levelFailedText?.SetActive(false);
        RemainingTime.Publish(World, minutes * 60 + seconds, false);
    }

    protected override void Frame()
    {
        // Keeps the failure steps from running again on later frames.
        if (isLevelFailed) return;
        totalTimeInSeconds -= Time.DeltaTime;
        if (totalTimeInSeconds > 0f)
        {
            UpdateTimerDisplay();
            RemainingTime.Publish(World, minutes * 60 + seconds, false);
        }
        else TriggerLevelFailure();
    }

    public void UpdateTimerDisplay()
    {
        // Rounds down: 125.9 gives 2:05, and 0.4 gives 0:00 while Publish still reports 1.
        minutes = (int)MathF.Floor(totalTimeInSeconds / 60f);
        seconds = (int)MathF.Floor(totalTimeInSeconds % 60f);
        if (timerLabel != null) timerLabel.Text = ClockText.Of(minutes, seconds);
    }

    public void TriggerLevelFailure()
    {
        SoundFail?.Play();
        totalTimeInSeconds = 0f;
        isLevelFailed = true;
        levelFailedText?.SetActive(true);
        RemainingTime.Publish(World, 0, true);
        _audio.Pause(World, SoundFail);
    }

    /// <summary>
    /// The pause is world-wide, so it would outlast this timer; Release does nothing if this timer
    /// never paused.
    /// </summary>
    protected override void Removed() => _audio.Release(World);
}
