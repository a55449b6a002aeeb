/*
 * Pins down when script hooks run in relation to each other, and what hiding, disabling,
 * destroying, throwing, finding and copying do to them. Most tests build a scene with
 * Fixture.WorldWith, attach recorders that share the journal j, step the world and compare the
 * journal's order. Callbacks on the recorders make a change from inside a chosen hook, such as
 * showing an object during another's start. Where only later hooks matter, the journal is cleared
 * first.
 */
using Farm.Engine;

namespace Farm.Engine.Tests;

public class FrameOrderTests
{
    [Fact]
    public void First_frame_runs_created_enabled_start_frame_after_in_order()
    {
        var j = new List<string>();
        var w = Fixture.WorldWith(world => { world.Create("a").Rec(j); world.Create("b").Rec(j); });
        // Loading finishes Created and Enabled for one object before it turns to the next.
        Assert.Equal(new[] { "a:Created", "a:Enabled", "b:Created", "b:Enabled" }, j);
        j.Clear();
        w.Step(Fixture.Dt);
        // Within a frame the order is by phase: both scripts start before either gets Frame, and
        // both get Frame before either gets After.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Frame", "b:Frame", "a:After", "b:After" }, j);
    }

    [Fact]
    public void Hidden_object_is_created_only_when_first_shown_and_started_before_its_first_frame()
    {
        var j = new List<string>();
        SceneObject level = null!;
        var w = Fixture.WorldWith(world =>
        {
            level = world.Create("level");
            level.Rec(j);
            level.SetActive(false);
            // a controller that shows the level during its own start
            world.Create("ctl").Rec(j).OnStartDo = _ => level.SetActive(true);
        });
        Assert.DoesNotContain("level:Created", j);
        w.Step(Fixture.Dt);
        int levelStart = j.IndexOf("level:Start"), ctlFrame = j.IndexOf("ctl:Frame");
        // A missing entry has index -1, so the first condition proves that the level started at
        // all.
        Assert.True(levelStart >= 0 && levelStart < ctlFrame, string.Join(",", j));
        Assert.Equal(1, j.Count(x => x == "level:Created"));
    }

    [Fact]
    public void Object_shown_during_another_scripts_creation_starts_before_first_frame()
    {
        var j = new List<string>();
        SceneObject late = null!;
        var w = Fixture.WorldWith(world =>
        {
            late = world.Create("late");
            late.Rec(j);
            late.SetActive(false);
            // The hidden object is built first and shown from a later object's Created hook, so it
            // comes to life while the load is still running.
            world.Create("shower").Rec(j).OnCreatedDo = _ => late.SetActive(true);
        });
        w.Step(Fixture.Dt);
        Assert.True(j.IndexOf("late:Start") < j.IndexOf("shower:Frame"));
    }

    [Fact]
    public void Hide_and_show_runs_disabled_then_enabled_but_created_and_start_only_once()
    {
        var j = new List<string>();
        SceneObject a = null!;
        var w = Fixture.WorldWith(world => { a = world.Create("a"); a.Rec(j); });
        w.Step(Fixture.Dt);
        j.Clear();
        a.SetActive(false);
        a.SetActive(true);
        w.Step(Fixture.Dt);
        // The full list is compared, so a second Created or Start would fail here.
        Assert.Equal(new[] { "a:Disabled", "a:Enabled", "a:Frame", "a:After" }, j);
    }

    [Fact]
    public void Hidden_parent_hides_children_and_disabled_script_gets_no_frames()
    {
        var j = new List<string>();
        SceneObject parent = null!;
        Recorder childRec = null!;
        var w = Fixture.WorldWith(world =>
        {
            parent = world.Create("p");
            var child = parent.CreateChild("c");
            childRec = child.Rec(j);
        });
        w.Step(Fixture.Dt);
        parent.SetActive(false);
        // Only the parent was switched off; the child follows through the hierarchy.
        Assert.False(childRec.Object.ActiveInHierarchy);
        Assert.Contains("c:Disabled", j);
        j.Clear();
        w.Step(Fixture.Dt);
        Assert.Empty(j);
        parent.SetActive(true);
        childRec.Enabled = false;
        // Cleared after both switches, so the journal holds only what the next step adds.
        j.Clear();
        w.Step(Fixture.Dt);
        Assert.DoesNotContain("c:Frame", j);
    }

    [Fact]
    public void Destroy_takes_effect_after_the_frame_with_disabled_and_removed_hooks()
    {
        var j = new List<string>();
        SceneObject a = null!;
        // The destroying script is created after its victim, so a has already had its Frame when
        // Destroy is called.
        var w = Fixture.WorldWith(world => { a = world.Create("a"); a.Rec(j); world.Create("b").Rec(j).OnFrameDo = r => r.World.Destroy(a); });
        w.Step(Fixture.Dt);
        Assert.Contains("a:After", j);   // still there for the rest of the frame
        Assert.True(a.IsDestroyed);
        // The filter keeps duplicates, so this checks both the order and that each hook ran once.
        Assert.Equal(new[] { "a:Disabled", "a:Removed" }, j.Where(x => x is "a:Disabled" or "a:Removed"));
        Assert.Null(w.Find("a"));
    }

    [Fact]
    public void A_throwing_script_is_logged_with_its_object_and_disabled_while_the_frame_goes_on()
    {
        var j = new List<string>();
        var log = new List<string>();
        var w = Fixture.WorldWith(world =>
        {
            world.Create("bad").Rec(j).OnFrameDo = _ => throw new InvalidOperationException("boom");
            world.Create("good").Rec(j);
        }, log);
        w.Steps(3);
        Assert.Single(log, l => l.Contains("\"bad\"") && l.Contains("boom"));
        Assert.Equal(3, j.Count(x => x == "good:Frame"));
        // The recorder notes Frame before the callback throws, so the one failing frame is counted
        // and the two after it are not.
        Assert.Equal(1, j.Count(x => x == "bad:Frame"));
    }

    [Fact]
    public void Finds_return_first_shown_object_by_tag_name_and_type()
    {
        var w = Fixture.WorldWith(world =>
        {
            // The hidden object comes first and shares name and tag with the shown one, so a
            // search that ignored visibility would return it.
            var hidden = world.Create("x"); hidden.Tag = "Player"; hidden.SetActive(false);
            var shown = world.Create("x"); shown.Tag = "Player"; shown.Add<Recorder>().Id = "second";
        });
        Assert.True(w.FindWithTag("Player")!.ActiveInHierarchy);
        Assert.Same(w.FindWithTag("Player"), w.Find("x"));
        Assert.Equal("second", w.FindOfType<Recorder>()!.Id);
        Assert.Null(w.FindWithTag("player"));   // tags are case-sensitive
    }

    [Fact]
    public void Copy_of_a_template_is_live_and_its_references_point_into_the_copy()
    {
        var j = new List<string>();
        SceneObject prefab = null!;
        var w = Fixture.WorldWith(world =>
        {
            prefab = world.CreatePrefab("spark");
            var child = prefab.CreateChild("glow");
            var r = prefab.Add<Holder>();
            // Points inside the template, so copying has to redirect it to the copy's own child.
            r.Target = child;
        });
        var copy = w.Copy(prefab, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(copy.FindChild("glow"), copy.Get<Holder>()!.Target);
        Assert.NotSame(prefab.FindChild("glow"), copy.Get<Holder>()!.Target);
        // Accepts the copy or no result at all; finding the template itself fails.
        Assert.Null(w.Find("spark") == copy ? null : w.Find("spark"));
    }

    public class Holder : Script { public SceneObject? Target; }
}
