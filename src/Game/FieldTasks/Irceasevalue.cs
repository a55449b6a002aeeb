using System.Globalization;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>
/// The hold-to-fill gauge: while its button is held the value grows by a fixed 0.08 a frame; at
/// the current mission's target the gauge stops, shows Done, and two seconds later MissionComplete.
/// </summary>
public class Irceasevalue : Script
{
    public Label IncreaseValue = null!;
    public float Increase;
    public UiImage filler = null!;
    public SceneObject Done = null!;
    public SceneObject MissionComplete = null!;
    public SceneObject Button = null!;
    public SoundSource sound = null!;
    public bool check;
    public SceneObject Panel = null!;

    // targets of missions 1 to 10
    private static readonly float[] Targets = { 40, 45, 50, 55, 30, 45, 40, 50, 45, 55 };
    private float _shownValue = float.NaN;

    protected override void Start()
    {
        Panel.SetActive(false);
        Invoke(nameof(late), 1f);
        Increase = 0f;
    }

    public void late() => Panel.SetActive(true);

    protected override void Frame()
    {
        if (check) Increase += 0.08f;
        filler.FillAmount = Increase / 100f;
        // the text only changes with the value, so it is built only then
        if (Increase != _shownValue)
        {
            _shownValue = Increase;
            IncreaseValue.Text = Increase.ToString("G7", CultureInfo.InvariantCulture);
        }
        for (int n = 1; n <= 10; n++)
        {
            if (Saved.CurrentMission.Get(Prefs) == n && Increase >= Targets[n - 1])
            {
                sound.Stop();
                check = false;
                Done.SetActive(true);
                Invoke(nameof(yassi), 2f);
                Button.SetActive(false);
            }
        }
    }

    public void yassi() => MissionComplete.SetActive(true);

    public void pointerdown() => check = true;
    public void pointerup() => check = false;
    public void Incrase() => Log("a");
}
