using System.Reflection;
using Farm.Engine;

namespace Farm.Game.Tests;

/// <summary>Small worlds for the career and task scripts, stepped at a fixed 1/60 s.</summary>
public static class CareerFixture
{
    public const float Dt = 1f / 60f;

    public static World WorldWith(Action<World> build, List<string>? log = null)
    {
        var w = new World();
        if (log != null) w.LogSink = log.Add;
        w.Scenes.Register("s", build);
        w.LoadNow("s");
        return w;
    }

    public static void Steps(this World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(Dt);
    }

    /// <summary>Steps until the game time has reached <paramref name="seconds"/> (the step that gets there included).</summary>
    public static void RunUntil(this World w, double seconds)
    {
        while (w.Time.Time < seconds - 1e-6) w.Step(Dt);
    }

    /// <summary>Steps as long as the next step would still end before <paramref name="seconds"/>.</summary>
    public static void RunJustBefore(this World w, double seconds)
    {
        while (w.Time.Time + Dt < seconds - 1e-6) w.Step(Dt);
    }

    /// <summary>Runs an action inside the next frame's hooks, as a button press or trigger would.</summary>
    public static void DuringFrame(this World w, Action action)
    {
        var o = w.Create("frame call");
        o.Add(new OneShot { Action = action });
        w.Step(Dt);
    }

    private sealed class OneShot : Script
    {
        public Action? Action;
        protected override void Frame()
        {
            if (Action == null) return;
            var a = Action;
            Action = null;
            a();
        }
    }

    private static readonly MethodInfo EnterHook = typeof(Component).GetMethod("TriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic).NotNull();
    private static readonly MethodInfo LeaveHook = typeof(Component).GetMethod("TriggerLeave", BindingFlags.Instance | BindingFlags.NonPublic).NotNull();

    /// <summary>Delivers a trigger entry to every script on the volume's object, as the physics step does.</summary>
    public static void Enter(SceneObject volume, Collider other)
    {
        foreach (var c in volume.Components.ToArray()) EnterHook.Invoke(c, new object[] { other });
    }

    public static void Leave(SceneObject volume, Collider other)
    {
        foreach (var c in volume.Components.ToArray()) LeaveHook.Invoke(c, new object[] { other });
    }

    /// <summary>A body with a box collider, tagged and named as asked.</summary>
    public static BoxCollider Body(World w, string name, string tag = "Untagged")
    {
        var o = w.Create(name);
        o.Tag = tag;
        return o.Add<BoxCollider>();
    }
}
