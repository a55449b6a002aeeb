using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// Pauses a level when the game's window loses focus: the pause panel shows and game time stops,
/// as the pause button does, but without its ad. Nothing happens while a result panel is up or
/// the game is already paused; coming back leaves the panel for the player to resume from.
/// </summary>
public sealed class PauseOnFocusLoss : Script
{
    public SceneObject? PausePanel;
    /// <summary>Panels during which there is nothing to pause (mission complete, all done).</summary>
    public SceneObject[]? Unless;

    protected override void OnEnabled() => World.Platform.FocusChanged += Changed;
    protected override void OnDisabled() => World.Platform.FocusChanged -= Changed;

    private void Changed(bool focused)
    {
        if (focused || PausePanel == null || PausePanel.ActiveSelf) return;
        if (Unless != null)
            foreach (var o in Unless) if (o != null && o.ActiveInHierarchy) return;
        PausePanel.SetActive(true);
        Time.TimeScale = 0f;
    }
}
