using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Timers;

/// <summary>What a level's timer shows and sounds: the scene's shared clock, failure view and sounds.</summary>
public sealed class TimerDisplay
{
    public required Label Clock;
    /// <summary>The level-failed view shown when the time is up.</summary>
    public required SceneObject Failed;
    /// <summary>Played by <see cref="MissionFail"/>.</summary>
    public required SoundSource FailSound;
    /// <summary>Shown by <see cref="TimeRequiredScript"/> (a sound that plays when shown), with its cutscene.</summary>
    public required SceneObject LossSound;
    public SceneObject? FailCutscene;
    /// <summary>The driving controls <see cref="TimeRequiredScript"/> hides (none where the level has none to hide).</summary>
    public SceneObject? VehicleControls, TouchControls;
}

/// <summary>Puts a level's timer on a child of the level object, wired to the scene's display.</summary>
public static class LevelTimer
{
    public const string ObjectName = "LevelTimer";

    public static Script? Add(SceneObject level, TimerKind kind, float seconds, TimerDisplay d)
    {
        if (kind == TimerKind.None) return null;
        var o = level.CreateChild(ObjectName);
        if (kind == TimerKind.MissionFail)
        {
            var t = o.Add<MissionFail>();
            t.timerLabel = d.Clock;
            t.levelFailedText = d.Failed;
            t.totalTimeInSeconds = seconds;
            t.SoundFail = d.FailSound;
            return t;
        }
        var r = o.Add<TimeRequiredScript>();
        r.timerLabel = d.Clock;
        r.levelfailedtext = d.Failed;
        r.mission_fail_timeline = d.FailCutscene;
        r.loss_sound = d.LossSound;
        r.Tarvo_off = d.VehicleControls;
        r.Pado_off = d.TouchControls;
        r.time = seconds;
        r.time2 = (int)seconds;
        return r;
    }
}
