using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// Escape, the desktop's back key (a gamepad's B sends it too). With a panel of the screen open it
/// presses that panel's own closing button (No, Done, Later...), the topmost panel first; with
/// none open it runs the screen's back: leave for the screen before, or open the exit panel.
/// </summary>
public sealed class BackKey : Script
{
    private readonly List<(SceneObject panel, Button close)> _panels = new();
    /// <summary>What Escape does when no panel is open.</summary>
    public readonly SceneEvent OnBack = new();

    /// <summary>A panel that Escape closes by pressing <paramref name="close"/>; later ones are on top.</summary>
    public BackKey Closes(SceneObject panel, Button close)
    {
        _panels.Add((panel, close));
        return this;
    }

    /// <summary>Escape presses <paramref name="button"/> when no panel is open.</summary>
    public BackKey Presses(Button button)
    {
        OnBack.Add(button.Press, "press " + button.Object.Name);
        return this;
    }

    protected override void Frame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            var (panel, close) = _panels[i];
            if (!panel.ActiveInHierarchy) continue;
            if (close.IsActiveAndEnabled) close.Press();
            return;
        }
        OnBack.Invoke();
    }
}
