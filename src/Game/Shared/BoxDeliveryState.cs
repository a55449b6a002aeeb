using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// The box-delivery family's counters of the running world: boxes delivered, the level's box
/// target and the remaining-time value. The scripts reach them through the static properties of
/// <c>GAME_HANDLER</c> and <c>level_count</c>, the timers write the remaining time here.
/// </summary>
public sealed class BoxDeliveryState
{
    public static BoxDeliveryState Of(World world) => world.State<BoxDeliveryState>();

    public int BoxCount;
    public float Counter;
    public float TimeDown = 1f;
}
