using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Boxes;

/// <summary>A delivery marker: the player's arrival delivers one box, and the marker is gone.</summary>
public class count_cube : Script
{
    private bool _delivered;

    protected override void TriggerEnter(Collider other)
    {
        // the marker goes at the end of the frame: a second collider in the same step is not a second box
        if (other.Object.Tag != "Player" || _delivered) return;
        _delivered = true;
        BoxDeliveryState.Of(World).BoxCount++;
        Destroy(Object);
    }
}
