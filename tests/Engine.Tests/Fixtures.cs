/*
 * Gives the engine tests a script that journals its hooks, and helpers that build, load and step a
 * world. WorldWith runs the builder during the load, Rec attaches a Recorder to an object with the
 * caller's list, and Steps then drives the frames whose hooks append to it. Recorders may share
 * one list, so its order shows how the hooks of different objects interleave.
 */
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>Records every hook it receives as "name:Hook" into a shared journal.</summary>
public class Recorder : Script
{
    public List<string>? Journal;
    public string? Id;
    /// <summary>
    /// These run after the hook is noted, so a callback that throws still leaves its entry in the
    /// journal.
    /// </summary>
    public Action<Recorder>? OnCreatedDo, OnStartDo, OnFrameDo;

    private void Note(string hook) => Journal?.Add($"{Id}:{hook}");
    protected internal override void Created() { Note("Created"); OnCreatedDo?.Invoke(this); }
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void Start() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Frame() { Note("Frame"); OnFrameDo?.Invoke(this); }
    protected internal override void AfterFrame() => Note("After");
    protected internal override void Removed() => Note("Removed");
}

public static class Fixture
{
    public const float Dt = 1f / 60f;

    /// <summary>A world with one scene "s" built by <paramref name="build"/>, already loaded.</summary>
    public static World WorldWith(Action<World> build, List<string>? log = null)
    {
        var w = new World();
        // Set before the load, so messages logged while loading reach the list too.
        if (log != null) w.LogSink = log.Add;
        w.Scenes.Register("s", build);
        w.LoadNow("s");
        return w;
    }

    public static void Steps(this World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(Dt);
    }

    public static Recorder Rec(this SceneObject o, List<string> journal, string? id = null)
    {
        var r = o.Add<Recorder>();
        r.Journal = journal;
        r.Id = id ?? o.Name;
        return r;
    }
}
