/*
 * Checks that World.Copy gives a prefab's copy its own containers and redirects references inside
 * the tree. The prefab's Holder refers to the child "lid" through a list, an array and an event;
 * after copying, the test changes or invokes the copy's side and confirms that the template is
 * untouched.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Engine.Tests;

/// <summary>A copy of a template owns its lists, arrays and events; what pointed into the template's tree points into the copy's.</summary>
public class CopyTests
{
    public class Counter : Script
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    public class Holder : Script
    {
        public readonly List<SceneObject> Seen = new();
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public float[] Weights = Array.Empty<float>();
        public SceneEvent OnPing = new();
    }

    [Fact]
    public void A_copy_owns_its_lists_arrays_and_events_and_they_point_at_the_copy()
    {
        SceneObject prefab = null!;
        var w = Fixture.WorldWith(world =>
        {
            prefab = world.CreatePrefab("crate");
            var lid = prefab.CreateChild("lid");
            var counter = lid.Add<Counter>();
            var h = prefab.Add<Holder>();
            h.Seen.Add(lid);
            h.Parts = new[] { lid };
            h.Weights = new[] { 1f, 2f };
            // Three kinds of entry are copied: a method found by name, a SetActive call and a
            // plain delegate bound to the template's counter.
            h.OnPing.Add(counter, nameof(Counter.Hit)).AddSetActive(lid, false).Add(counter.Hit);
        });
        var template = prefab.Get<Holder>()!;
        var copy = w.Copy(prefab, Vector3.One, Quaternion.Identity);
        var h2 = copy.Get<Holder>()!;
        var lid2 = copy.FindChild("lid")!;

        Assert.NotSame(template.Seen, h2.Seen);
        Assert.Same(lid2, Assert.Single(h2.Seen));
        Assert.Same(lid2, h2.Parts[0]);
        Assert.NotSame(template.Weights, h2.Weights);
        // Floats carry no identity, so writing to one array and reading the other shows that they
        // are separate.
        h2.Weights[0] = 5f;
        Assert.Equal(1f, template.Weights[0]);
        h2.Seen.Add(copy);
        Assert.Single(template.Seen);

        Assert.NotSame(template.OnPing, h2.OnPing);
        h2.OnPing.Invoke();
        // The named entry and the delegate each add one hit, so 2 proves that both now target the
        // copy's counter; a delegate left bound to the template would give 1 here and 1 below.
        Assert.Equal(2, lid2.Get<Counter>()!.Hits);
        Assert.Equal(0, prefab.FindChild("lid")!.Get<Counter>()!.Hits);
        Assert.False(lid2.ActiveSelf);
        h2.OnPing.Add(() => { });
        // The copy now has four entries, while the template keeps its three.
        Assert.Equal(3, template.OnPing.Count);
    }
}
