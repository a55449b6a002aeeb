using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>One in each career level object: publishes the level's target and places the player.</summary>
public class levelSetting : Script
{
    /// <summary>Target count of the running career level; kept until the next level publishes.</summary>
    public static int TotalPointGet
    {
        get => World.Running.State<CareerCounters>().TotalPointGet;
        set => World.Running.State<CareerCounters>().TotalPointGet = value;
    }

    public int level_pick_point;
    public SceneEvent OnStartLevel = new();
    public Transform StartPostion;
    public SceneObject PlayerPostion;

    protected override void Start()
    {
        CareerCounters.Of(World).TotalPointGet = level_pick_point;
        OnStartLevel.Invoke();
        PlayerPostion.Transform.Position = StartPostion.Position;
        PlayerPostion.Transform.Rotation = StartPostion.Rotation;
    }
}
