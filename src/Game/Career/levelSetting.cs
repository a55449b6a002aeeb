using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>One in each career level object: publishes the level's target and places the player.</summary>
public class levelSetting : Script
{
    /// <summary>Target count of the running career level; kept until the next level publishes. With no
    /// world on this thread it reads 0 and a write does nothing.</summary>
    public static int TotalPointGet
    {
        get => World.Current?.State<CareerCounters>().TotalPointGet ?? 0;
        set { if (World.Current is World w) w.State<CareerCounters>().TotalPointGet = value; }
    }

    public int level_pick_point;
    public SceneEvent OnStartLevel = new();
    public Transform StartPostion = null!;
    public SceneObject PlayerPostion = null!;

    protected override void Start()
    {
        CareerCounters.Of(World).TotalPointGet = level_pick_point;
        OnStartLevel.Invoke();
        PlayerPostion.Transform.Position = StartPostion.Position;
        PlayerPostion.Transform.Rotation = StartPostion.Rotation;
    }
}
