using Farm.Engine;

namespace Farm.Game.Pranks;

/// <summary>A burst effect: a puff of particles and its sound each time its object is shown.</summary>
public sealed class BurstOnShow : Script
{
    public ParticleEmitter? Effect;
    public SoundSource? Sound;
    public int Count = 80;

    protected override void OnEnabled()
    {
        Effect?.Burst(Count);
        Sound?.Play();
    }
}
