using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>Reveals the mission-complete panel's buttons one after another: Home, Restart, Next.</summary>
public class mission_cmplt_panel : Script
{
    public SceneObject next_btn = null!;
    public SceneObject restart_btn = null!;
    public SceneObject home_btn = null!;
    public SoundSource? btn_on_sound;

    protected override void OnEnabled()
    {
        Invoke(nameof(nxt_bt), 5f);
        Invoke(nameof(restart_bt), 3f);
        Invoke(nameof(home_bt), 2f);
    }

    public void nxt_bt() { next_btn.SetActive(true); btn_on_sound?.Play(); }
    public void restart_bt() { restart_btn.SetActive(true); btn_on_sound?.Play(); }
    public void home_bt() { home_btn.SetActive(true); btn_on_sound?.Play(); }

    /// <summary>
    /// Stages a mission-complete panel: its three buttons hidden until their turn, the panel
    /// itself hidden until the level is done.
    /// </summary>
    public static mission_cmplt_panel Stage(SceneObject panel, Button home, Button restart, Button next, SoundSource? sound)
    {
        var staged = panel.Add<mission_cmplt_panel>();
        staged.home_btn = home.Object;
        staged.restart_btn = restart.Object;
        staged.next_btn = next.Object;
        staged.btn_on_sound = sound;
        home.Object.SetActive(false);
        restart.Object.SetActive(false);
        next.Object.SetActive(false);
        panel.SetActive(false);
        return staged;
    }
}
