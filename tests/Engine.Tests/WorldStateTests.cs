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
