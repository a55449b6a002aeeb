using Farm.Engine;

namespace Farm.Game.FieldTasks;

// Signal relays: showing the object runs the first list of calls, hiding it runs the second.
// Cutscene tracks show such objects for a stretch of time to drive the game.

public class eventassin : Script
{
    public SceneEvent OnStart = new();
    public SceneEvent OnEnd = new();
    protected override void OnEnabled() => OnStart.Invoke();
    protected override void OnDisabled() => OnEnd.Invoke();
}

public class event_timeline : Script
{
    public SceneEvent on = new();
    public SceneEvent off = new();
    protected override void OnEnabled() => on.Invoke();
    protected override void OnDisabled() => off.Invoke();
}

public class TimelineEvent : Script
{
    public SceneEvent OnStart = new();
    public SceneEvent OnEnd = new();
    protected override void OnEnabled() => OnStart.Invoke();
    protected override void OnDisabled() => OnEnd.Invoke();
}
