using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>
/// The career levels' counter and target in the running world. The scripts reach them through
/// <c>GameHandlerScript.NumberOfLevelComplete</c> and <c>levelSetting.TotalPointGet</c>; the task scripts raise the counter here.
/// </summary>
public sealed class CareerCounters
{
    public static CareerCounters Of(World world) => world.State<CareerCounters>();

    public int NumberOfLevelComplete;
    public int TotalPointGet;
}
