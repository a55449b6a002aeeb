/*
 * Builds worlds from a callback and steps them at a fixed rate, so that tests run on simulated
 * time and not on the clock.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Tests;

/// <summary>Small worlds for the package tests: flat ground, walls, and stepping helpers.</summary>
public static class PackagesFixture
{
    public const float Dt = 1f / 60f;

    public static World World(Action<World> build)
    {
        var w = new World();
        w.Scenes.Register("packages", build);
        // Loads at once, running the build callback, so variables the callback assigns are ready
        // when World returns.
        w.LoadNow("packages");
        return w;
    }

    /// <summary>A flat static ground slab with its top at y = 0.</summary>
    public static SceneObject Ground(World w, float size = 400f)
    {
        var g = w.Create("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = g.Add<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return g;
    }

    public static SceneObject Wall(World w, Vector3 centre, Vector3 size, string name = "Wall")
    {
        var o = w.Create(name);
        o.Transform.Position = centre;
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    public static void Run(this World w, float seconds, Func<bool>? until = null)
    {
        // Rounds up to whole steps: 0.02 s is 1.2 steps and runs 2. The until condition is tested
        // after a step, so one step runs even if it already holds.
        int n = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < n; i++)
        {
            w.Step(Dt);
            if (until != null && until()) return;
        }
    }

    /// <summary>
    /// Distance on the ground plane; height is ignored.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
