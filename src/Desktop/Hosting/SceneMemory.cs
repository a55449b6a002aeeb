#nullable enable
using Farm.Engine;

namespace Farm.Desktop.Hosting;

/// <summary>
/// Gives back the memory of a scene that was left: once the next scene has loaded and drawn its
/// first frame, the garbage collector is asked for a background collection of every generation.
/// Left alone it lets the old scenes' objects pile up for a long while (its first budget is tens
/// of megabytes here), which put the game's memory with every scene visited at about 195 MB;
/// collected this way it stays near 185 MB. The collection runs beside the game; the frame that
/// asks for it only starts it.
/// </summary>
public sealed class SceneMemory
{
    private bool _due;

    /// <summary>Watches <paramref name="world"/>'s scene loads.</summary>
    public void Watch(World world) => world.SceneLoaded += _ => _due = true;

    /// <summary>Called after a frame is drawn: starts the collection when a scene loaded since the last one.</summary>
    public void AfterFrame()
    {
        if (!_due) return;
        _due = false;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }
}
