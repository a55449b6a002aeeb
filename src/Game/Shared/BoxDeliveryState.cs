namespace Farm.Game.Boxes;

/// <summary>
/// The box-delivery family's counters of the running world: boxes delivered, the level's box
/// target and the remaining-time value. The scripts reach them through the static properties of
/// <see cref="GAME_HANDLER"/> and <see cref="level_count"/>.
/// </summary>
public sealed class BoxDeliveryState
{
    public int BoxCount;
    public float Counter;
    public float TimeDown = 1f;
}
