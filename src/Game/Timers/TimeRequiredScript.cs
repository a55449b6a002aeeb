using Farm.Engine;

namespace Farm.Game.Timers;

/// <summary>
/// A level's countdown kept in whole seconds: the label runs one frame behind and shows 0:00 for
/// about a second after the time reaches zero; then the failure cutscene, the loss sound and the
/// level-failed view show, the driving controls go and the level's sounds are paused.
/// </summary>
public class TimeRequiredScript : Script
{
    public bool islevelfailed;
    public SceneObject? mission_fail_timeline;
    public SceneObject? Tarvo_off;
    public SceneObject? Pado_off;
    public Label? timerLabel;
    public SceneObject? loss_sound;
    public SceneObject? levelfailedtext;
    public float time;
    public int minutes, seconds;
    public int time2;

    private readonly LevelAudioPause _audio = new();

    protected override void Start()
    {
        islevelfailed = false;
        ClockText.Prepare(time);
        RemainingTime.Publish(World, (int)time, false);
    }

    protected override void Frame()
    {
        if (islevelfailed) return;
        int w = time2;
        time -= Time.DeltaTime;
        minutes = w / 60;
        seconds = w % 60;
        if (w < 0) { Fail(); return; }
        time2 = (int)time;
        if (timerLabel != null) timerLabel.Text = ClockText.Of(minutes, seconds);
        if (time2 < 0) { Fail(); return; }
        RemainingTime.Publish(World, time2, false);
    }

    private void Fail()
    {
        islevelfailed = true;
        loss_sound?.SetActive(true);
        mission_fail_timeline?.SetActive(true);
        levelfailedtext?.SetActive(true);
        Tarvo_off?.SetActive(false);
        Pado_off?.SetActive(false);
        RemainingTime.Publish(World, 0, true);
        _audio.Pause(World, loss_sound?.Get<SoundSource>());
    }

    protected override void Removed() => _audio.Release(World);
}
