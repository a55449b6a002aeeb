using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Timers;

/// <summary>
/// The global audio pause of a failed timer. The failure's own sound is let through, and the
/// pause ends with the failed level's scene, so a Retry or the way back to a menu has sound again.
/// </summary>
internal sealed class LevelAudioPause
{
    private bool _paused;

    public void Pause(World world, SoundSource? letThrough)
    {
        if (letThrough != null) letThrough.IgnorePause = true;
        world.Audio.Paused = true;
        _paused = true;
    }

    public void Release(World world)
    {
        if (!_paused) return;
        _paused = false;
        world.Audio.Paused = false;
    }
}

/// <summary>Where a running timer publishes the time left: the box-delivery levels' remaining-time value.</summary>
internal static class RemainingTime
{
    /// <summary>The whole seconds the clock shows, never below 1 while it counts; 0 once it has failed.</summary>
    public static void Publish(World world, int shownSeconds, bool failed)
    {
        BoxDeliveryState.Of(world).TimeDown = failed ? 0f : Math.Max(1, shownSeconds);
    }
}
