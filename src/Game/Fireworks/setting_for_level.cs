using Farm.Engine;

namespace Farm.Game.Fireworks;

/// <summary>The running fireworks level's target, held by the world that plays it.</summary>
public sealed class FireworksTarget
{
    public static FireworksTarget Of(World world) => world.State<FireworksTarget>();

    public int Value;
}

/// <summary>One in each fireworks level object: publishes the level's fireworks target.</summary>
public class setting_for_level : Script
{
    /// <summary>Target of the running fireworks level; kept until the next level publishes.</summary>
    public static int fire_counter
    {
        get => World.Current?.State<FireworksTarget>().Value ?? 0;
        set { if (World.Current is World w) w.State<FireworksTarget>().Value = value; }
    }

    public int fire_count;
    public SceneEvent for_Start = new();

    protected override void Start()
    {
        FireworksTarget.Of(World).Value = fire_count;
        for_Start.Invoke();
    }
}
