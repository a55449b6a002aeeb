namespace Farm.Game.Content;

/// <summary>The countdown a level carries, if any.</summary>
public enum TimerKind { None, MissionFail, TimeRequired }
