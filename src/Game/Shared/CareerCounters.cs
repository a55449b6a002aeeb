namespace Farm.Game.Career;

/// <summary>
/// The career levels' counter and target in the running world. The scripts reach them through
/// <see cref="GameHandlerScript.NumberOfLevelComplete"/> and <see cref="levelSetting.TotalPointGet"/>.
/// </summary>
public sealed class CareerCounters
{
    public int NumberOfLevelComplete;
    public int TotalPointGet;
}
