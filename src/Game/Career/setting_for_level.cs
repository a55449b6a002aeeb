using Farm.Engine;

namespace Farm.Game.Career;

/// <summary>One in each fireworks level object: publishes the level's fireworks target.</summary>
public class setting_for_level : Script
{
    /// <summary>Target of the running fireworks level; kept until the next level publishes.</summary>
    public static int fire_counter
    {
        get => World.Current.State<Target>().Value;
        set => World.Current.State<Target>().Value = value;
    }

    private sealed class Target { public int Value; }

    public int fire_count;
    public SceneEvent for_Start = new();

    protected override void Start()
    {
        fire_counter = fire_count;
        for_Start.Invoke();
    }
}
