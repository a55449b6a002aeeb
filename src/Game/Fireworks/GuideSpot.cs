using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Fireworks;

/// <summary>On a target's trigger volume: hides the way point that leads to it once a burning
/// body (the torch, a fire bomb) has reached it, so the way goes on to the next one.</summary>
public sealed class GuideSpot : Script
{
    public SceneObject? Spot;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.FireOn && Spot != null && Spot.ActiveSelf) Spot.SetActive(false);
    }
}
