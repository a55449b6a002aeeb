/*
 * Checks which world counts as current, what each world keeps for itself, and what component
 * searches find as a scene changes. World.Current belongs to the running thread: constructing or
 * stepping a world makes it current there, and disposing the current one clears it. The search
 * tests share one world and alter it step by step, so their order matters.
 */
using Farm.Engine;

namespace Farm.Engine.Tests;

public class WorldStateTests
{
    private sealed class Counter { public int Value; }

    [Fact]
    public void Each_world_holds_its_own_state_and_the_stepped_world_is_current()
    {
        var a = new World();
        var b = new World();
        Assert.Same(b, World.Current);

        a.State<Counter>().Value = 3;
        Assert.Equal(0, b.State<Counter>().Value);
        // State makes its object on first use and returns that same instance afterwards, one per
        // world for each type.
        Assert.Same(a.State<Counter>(), a.State<Counter>());

        a.Step(1f / 60);
        Assert.Same(a, World.Current);
    }

    [Fact]
    public void Another_thread_sees_the_world_it_runs_not_this_one()
    {
        var here = new World();
        World there = null!;
        World? seen = null;
        var t = new Thread(() => { there = new World(); seen = World.Current; });
        t.Start();
        // Waits for the thread to end, so that both captured variables are set before they are
        // compared.
        t.Join();
        Assert.Same(there, seen);
        Assert.Same(here, World.Current);
    }

    [Fact]
    public void A_disposed_world_is_no_longer_current_and_cannot_be_stepped()
    {
        var old = new World();
        var next = new World();
        old.Dispose();
        Assert.Same(next, World.Current);   // ending a world that was replaced leaves the new one
        next.Step(1f / 60);
        next.Dispose();
        Assert.Null(World.Current);
        Assert.Throws<ObjectDisposedException>(() => next.Step(1f / 60));
    }
}

public class SceneQueryTests
{
    private static List<string> Found(World w, bool includeHidden = false)
    {
        var list = new List<MeshRenderer>();
        w.FindAllOfType(list, includeHidden);
        // Names keep the order in which the search returned them, and the comparisons below depend
        // on it.
        return list.ConvertAll(r => r.Object.Name);
    }

    [Fact]
    public void A_search_sees_every_change_of_the_scene_since_the_last_one()
    {
        SceneObject a = null!, b = null!, hidden = null!;
        var w = Fixture.WorldWith(world =>
        {
            a = world.Create("a"); a.Add<MeshRenderer>();
            b = world.Create("b"); b.Add<MeshRenderer>();
            hidden = world.Create("hidden");
            // Has no renderer of its own, so it never appears in a result; it serves only as a
            // parent.
            hidden.SetActive(false);
        });
        Assert.Equal(new[] { "a", "b" }, Found(w));

        // each change, then what a search finds, the same search asked twice in a row
        var changes = new (string What, Action Change, string[] Shown, string[] All)[]
        {
            ("a component added", () => w.Create("c").Add<MeshRenderer>(), new[] { "a", "b", "c" }, new[] { "a", "b", "c" }),
            ("an object hidden", () => a.SetActive(false), new[] { "b", "c" }, new[] { "a", "b", "c" }),
            ("an object shown", () => a.SetActive(true), new[] { "a", "b", "c" }, new[] { "a", "b", "c" }),
            ("moved under a hidden parent", () => b.SetParent(hidden), new[] { "a", "c" }, new[] { "a", "b", "c" }),
            ("the parent shown", () => hidden.SetActive(true), new[] { "a", "b", "c" }, new[] { "a", "b", "c" }),
            ("a component removed", () => { w.Destroy(a.Get<MeshRenderer>()); w.Step(Fixture.Dt); }, new[] { "b", "c" }, new[] { "b", "c" }),
            ("an object destroyed", () => { w.Destroy(hidden); w.Step(Fixture.Dt); }, new[] { "c" }, new[] { "c" }),
        };
        // Each row starts from the state the previous one left. For example, b moves under the
        // hidden parent, shows again with it, and is gone once that parent is destroyed, leaving
        // only c.
        foreach (var (what, change, shown, all) in changes)
        {
            change();
            Assert.True(shown.SequenceEqual(Found(w)), what);
            // The scene has not changed since the last search, so a result kept from it must still
            // match.
            Assert.True(shown.SequenceEqual(Found(w)), what + " (asked again)");
            Assert.True(all.SequenceEqual(Found(w, includeHidden: true)), what + " (hidden included)");
        }

        w.Scenes.Register("empty", _ => { });
        // Replaces the scene without a step; even c, and anything hidden, must be gone from the
        // search.
        w.LoadNow("empty");
        Assert.Empty(Found(w, includeHidden: true));
    }
}
