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
        if (!Input.GetKeyDown(Key.Escape) || EscapeOwner.Taken(World)) return;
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

/// <summary>
/// A page over the screen that answers Escape itself (the Controls page) holds this while it is
/// open; the screen's own Escape (its back key, its pause) then does nothing, on the frame the page
/// closes included.
/// </summary>
public sealed class EscapeOwner
{
    private Script? _holder;
    private long _releasedOnFrame = -1;

    public static void Take(Script page) => page.World.State<EscapeOwner>()._holder = page;

    /// <summary>Gives Escape back; the rest of this frame it still counts as taken.</summary>
    public static void Release(Script page)
    {
        var o = page.World.State<EscapeOwner>();
        if (o._holder != page) return;
        o._holder = null;
        o._releasedOnFrame = page.World.Time.FrameCount;
    }

    public static bool Taken(World world)
    {
        var o = world.State<EscapeOwner>();
        return (o._holder != null && o._holder.IsActiveAndEnabled) || o._releasedOnFrame == world.Time.FrameCount;
    }
}
