#nullable enable
using System.Reflection;
using System.Runtime.CompilerServices;
using Farm.Engine;

namespace Farm.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on a background thread once the window shows its first frame, so
/// the first load of a level does not wait for the runtime to compile the hundreds of methods it
/// runs for the first time (the career level's first load took 130-200 ms that way against 7 ms
/// for later ones). Methods of generic types and generic methods are left to the runtime.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The assemblies a level runs: the game, its kits, the engine, the desktop layer and the physics library.</summary>
    public static Assembly[] GameAssemblies() => new[]
    {
        typeof(Farm.Game.GameScenes).Assembly,
        typeof(Farm.Packages.PackageLayers).Assembly, typeof(Farm.Packages.AdsSdk.MobileAds).Assembly,
        typeof(Farm.Packages.CharacterKit.CharacterController).Assembly, typeof(Farm.Packages.Cutscene.CutsceneTimeline).Assembly,
        typeof(Farm.Packages.Driving.AutoPilot).Assembly, typeof(Farm.Packages.TouchInput.TouchControls).Assembly,
        typeof(Farm.Packages.Vehicle.TractorController).Assembly,
        typeof(Farm.Engine.World).Assembly, typeof(CodeWarmup).Assembly, typeof(Jitter2.World).Assembly,
    };

    /// <summary>Starts the warm-up (<see cref="Run"/>) on a low-priority background thread; the thread ends when done.</summary>
    public static Thread Start(string? levelsDirectory)
    {
        var t = new Thread(() => Run(levelsDirectory)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        t.Start();
        return t;
    }

    /// <summary>The whole warm-up: the game's code compiled, then every scene rehearsed.</summary>
    public static void Run(string? levelsDirectory)
    {
        Compile(GameAssemblies());
        RehearseScenes(levelsDirectory);
    }

    /// <summary>
    /// Loads every scene of the game once, and steps it a few frames, in a world of its own with a
    /// store kept in memory and the log dropped: the first time a scene is built, its scripts start
    /// and the physics files its colliders, the runtime loads types, binds calls and compiles the
    /// generic code they use, which took a level's first load from about 7 to 30-45 ms. Everything
    /// the game keeps between scenes is held by its world (<see cref="World.Current"/> is per
    /// thread), so the player's world is not touched; the level tables read here are the ones the
    /// player's world then finds read. <paramref name="levelsDirectory"/>: the level pack played, or null.
    /// </summary>
    public static void RehearseScenes(string? levelsDirectory) => RehearseScenes(levelsDirectory, null);

    /// <summary>As <see cref="RehearseScenes(string?)"/>, for one scene only when <paramref name="only"/> is given.</summary>
    public static void RehearseScenes(string? levelsDirectory, string? only)
    {
        World? w = null;
        try
        {
            w = new World(new PreferenceStore());
            w.LogSink = _ => { };
            w.Input.HasPointer = false;
            if (levelsDirectory != null) Farm.Game.Content.LevelSource.Use(w, levelsDirectory);
            Farm.Game.GameScenes.Register(w);
            foreach (var name in w.Scenes.Names)
            {
                if (only != null && name != only) continue;
                try
                {
                    w.LoadNow(name);
                    for (int i = 0; i < RehearsalFrames; i++) w.Step(1f / 60f);
                }
                catch (Exception) { }   // a scene that fails here fails again, and is reported, where the player opens it
            }
        }
        catch (Exception) { }
        finally
        {
            // the physics library gives its buffers back when its last scene is unloaded
            try { w?.LoadNow(w.Scenes.Names[0]); } catch (Exception) { }
            w?.Dispose();
        }
    }

    private const int RehearsalFrames = 5;

    /// <summary>Compiles every method with a body of the assemblies' non-generic types, then runs the
    /// static constructors of the game's own types (its level tables are built and checked there);
    /// returns how many methods.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        var withStatics = new List<Type>();
        foreach (var a in assemblies)
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(Declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && Prepare(m)) count++;
                foreach (var c in t.GetConstructors(Declared))
                    if (Prepare(c)) count++;
                if (t.TypeInitializer != null && a == typeof(Farm.Game.GameScenes).Assembly) withStatics.Add(t);
            }
        }
        foreach (var t in withStatics)
        {
            try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
            catch (Exception) { }   // it throws again where the game first uses the type, and is reported there
        }
        Rehearse();
        return count;
    }

    /// <summary>
    /// Steps a small world of the engine's own (ground, falling boxes, a trigger, meshes, a canvas)
    /// for a few frames, so the engine's and the physics library's generic code and first-use
    /// set-up are done before a level needs them. It holds nothing of the game, so no state of the
    /// game's is touched.
    /// </summary>
    public static void Rehearse()
    {
        try
        {
            var w = new Farm.Engine.World();
            w.LogSink = _ => { };
            w.Scenes.Register("rehearsal", world =>
            {
                var ground = world.Create("Ground");
                ground.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
                ground.Add<Farm.Engine.BoxCollider>().Size = new System.Numerics.Vector3(40, 1, 40);
                for (int i = 0; i < 6; i++)
                {
                    var o = world.Create("Box");
                    o.Transform.Position = new System.Numerics.Vector3(i * 0.3f, 1 + i * 1.1f, 0);
                    o.Add<Farm.Engine.Rigidbody>();
                    o.Add<Farm.Engine.BoxCollider>();
                    o.Add<Farm.Engine.MeshRenderer>();
                }
                var zone = world.Create("Zone").Add<Farm.Engine.BoxCollider>();
                zone.IsTrigger = true;
                zone.Size = new System.Numerics.Vector3(4, 4, 4);
                var canvas = world.Create("Canvas");
                canvas.Add<Farm.Engine.Canvas>();
            });
            w.LoadNow("rehearsal");
            for (int i = 0; i < 30; i++) w.Step(1f / 60f);
            w.LoadNow("rehearsal");
            w.Dispose();
        }
        catch (Exception) { }   // a rehearsal that fails only leaves the first load slower
    }

    private static bool Prepare(MethodBase m)
    {
        // a native build was compiled whole ahead of time: there is nothing left to compile
        if (!RuntimeFeature.IsDynamicCodeSupported) return false;
        try
        {
            if (m.GetMethodBody() == null) return false;   // native, runtime-provided or abstract
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception) { return false; }   // a method the runtime will not compile ahead is compiled when called
    }
}
