/*
 * Enabling the object schedules three calls by method name, with delays of 2, 3 and 5, listed here
 * in reverse order of firing. Each one activates its button and plays the shared sound when one is
 * set.
 */
using Farm.Engine;

namespace Farm.Game.Career;

/// <summary>Reveals the mission-complete panel's buttons one after another: Home, Restart, Next.</summary>
public class mission_cmplt_panel : Script
{
    public SceneObject next_btn;
    public SceneObject restart_btn;
    public SceneObject home_btn;
    public SoundSource btn_on_sound;

    protected override void OnEnabled()
    {
        Invoke(nameof(nxt_bt), 5f);
        Invoke(nameof(restart_bt), 3f);
        Invoke(nameof(home_bt), 2f);
    }

    public void nxt_bt() { next_btn.SetActive(true); btn_on_sound?.Play(); }
    public void restart_bt() { restart_btn.SetActive(true); btn_on_sound?.Play(); }
    public void home_bt() { home_btn.SetActive(true); btn_on_sound?.Play(); }
}
