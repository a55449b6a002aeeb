/*
 * Runs field-task scripts in small worlds built by WorldWith, moving objects through their
 * transforms so that the engine's own steps produce the trigger entries, exits and ray hits. Scene
 * objects are captured in nullable locals by the setup callback, which is why asserts for null
 * come before their use. The tests then move something, step the world and check the effect.
 * GameHandlerScript.NumberOfLevelComplete and PlayerHandler.Instance are static and outlive a
 * world, so the tests that read them reset or drain them first.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.FieldTasks;
using static Farm.Game.Tests.CareerFixture;

namespace Farm.Game.Tests;

/// <summary>The task scripts with the real physics step delivering trigger entries and ray hits.</summary>
public sealed class TasksPhysicsTests
{
    /// <summary>
    /// The box is raised by half its height, so it spans 0 to 1.2 above the patch's position. At
    /// 3.6 wide, patches set 4 apart leave a gap of 0.4 between neighbours.
    /// </summary>
    private static SceneObject Patch(World world, string tag, Vector3 at)
    {
        var p = world.Create("patch");
        p.Tag = tag;
        p.Transform.Position = at;
        var c = p.Add<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(3.6f, 1.2f, 3.6f);
        c.Center = new Vector3(0, 0.6f, 0);
        return p;
    }

    /// <summary>
    /// Drives a kinematic plough with a trigger child over a row of patches, back again, and then
    /// over one patch with a different tag. The count must follow the first pass alone.
    /// </summary>
    [Fact]
    public void APloughSweepingTwelvePatchesCountsEachOnceAndASecondPassAddsNothing()
    {
        SceneObject? plough = null;
        var patches = new List<SceneObject>();
        var w = WorldWith(world =>
        {
            for (int i = 0; i < 12; i++) patches.Add(Patch(world, "zameen", new Vector3(i * 4f, 0, 0)));
            // This one becomes patches[12]. Its near edge is at z = 6.2, out of the plough's way
            // until the last slide runs along z = 8.
            patches.Add(Patch(world, "cuttingWheat", new Vector3(20, 0, 8)));
            plough = world.Create("plough");
            plough.Transform.Position = new Vector3(-6, 0.5f, 0);
            var body = plough.Add<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var trigger = plough.CreateChild("trigger");
            var box = trigger.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2.2f, 0.9f, 1.9f);
            trigger.Add<haalWorking>();
        });
        Assert.NotNull(plough);
        // The counter is static, so a value left by an earlier test would otherwise be added to
        // the twelve.
        GameHandlerScript.NumberOfLevelComplete = 0;
        // along the row and back again, then across the wheat patch's row
        void Slide(Vector3 to)
        {
            // The start is copied before the loop because the loop moves the plough; reading it
            // inside would bend the interpolation.
            var from = plough.Transform.Position;
            // A 56-unit slide takes 120 steps of about 0.47, far less than a patch's 3.6, so no
            // patch is jumped over between two steps. Ending at i = 120 lands exactly on the
            // target.
            for (int i = 1; i <= 120; i++) { plough.Transform.Position = Vector3.Lerp(from, to, i / 120f); w.Step(Dt); }
        }
        Slide(new Vector3(50, 0.5f, 0));
        Assert.Equal(12, GameHandlerScript.NumberOfLevelComplete);
        // Counted patches are also switched off, so the way back meets inactive objects.
        for (int i = 0; i < 12; i++) Assert.False(patches[i].ActiveSelf);
        Slide(new Vector3(-6, 0.5f, 0));
        Slide(new Vector3(-6, 0.5f, 8));
        Slide(new Vector3(50, 0.5f, 8));
        Assert.Equal(12, GameHandlerScript.NumberOfLevelComplete);
        Assert.True(patches[12].ActiveSelf); // wheat is the harvester's
    }

    /// <summary>
    /// A hit on layer 8 turns ColDetect on, a miss turns it off and a hit on layer 9 leaves it
    /// alone. That is why the fence is faced twice: after the wall it must read true, after a miss
    /// false. Reordering the Face calls changes the expected answers.
    /// </summary>
    [Fact]
    public void TheProbeReportsLayerEightAndKeepsItsAnswerOnOtherLayersOfTheMask()
    {
        SceneObject? cam = null;
        PlayerHandler? probe = null;
        var w = WorldWith(world =>
        {
            var eight = world.Create("barn wall");
            eight.Layer = 8;
            eight.Transform.Position = new Vector3(0, 1, 6);
            eight.Add<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
            var nine = world.Create("fence");
            nine.Layer = 9;
            nine.Transform.Position = new Vector3(6, 1, 0);
            nine.Add<BoxCollider>().Size = new Vector3(0.5f, 2, 4);
            var other = world.Create("tree");
            other.Layer = 3; // not in the mask
            other.Transform.Position = new Vector3(-6, 1, 0);
            other.Add<BoxCollider>().Size = new Vector3(0.5f, 2, 4);
            cam = world.Create("camera");
            cam.Transform.Position = new Vector3(0, 1, 0);
            probe = world.Create("probe").Add<PlayerHandler>();
            probe.playerCamera = cam.Transform;
            // The near faces of the wall and the fence are both 5.75 away (6 less half of 0.5), so
            // a reach of 10 covers them.
            probe.rayCastDistance = 10;
            probe.detectionLayerMask = Layers.Mask(8, 9);
        });
        Assert.NotNull(cam); Assert.NotNull(probe);
        // Yaw 0 looks along +Z, 90 along +X and -90 along -X. The steps after the turn let the
        // probe look again from the new rotation.
        void Face(float yawDegrees) { cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yawDegrees)); w.Steps(2); }
        Face(0);    // the wall on layer 8
        Assert.True(probe.ColDetect);
        Face(90);   // the fence on layer 9: the answer stays
        Assert.True(probe.ColDetect);
        Face(-90);  // a tree outside the mask is not seen: nothing hit
        Assert.False(probe.ColDetect);
        Face(90);   // layer 9 does not turn it on either
        Assert.False(probe.ColDetect);
        Face(180);  // nothing within reach
        Assert.False(probe.ColDetect);
        probe.rayCastDistance = 5;
        Face(0);    // the wall is 5.75 away: out of reach
        Assert.False(probe.ColDetect);
    }

    [Fact]
    public void TheProbeInstanceIsTheShownOneAndIsReplacedWhenDestroyed()
    {
        // probes left by other tests' worlds count until they are destroyed
        for (var stale = PlayerHandler.Instance; stale != null; stale = PlayerHandler.Instance)
        {
            // Instance is read again after each destroy and step, because another probe may have
            // taken over; the loop ends when none is left.
            stale.World.Destroy(stale.Object);
            stale.World.Step(Dt);
        }
        SceneObject? a = null, b = null;
        var w = WorldWith(world =>
        {
            var cam = world.Create("camera");
            a = world.Create("probe a");
            var pa = a.Add<PlayerHandler>();
            pa.playerCamera = cam.Transform;
            b = world.Create("probe b");
            var pb = b.Add<PlayerHandler>();
            pb.playerCamera = cam.Transform;
        });
        Assert.NotNull(a); Assert.NotNull(b);
        w.Steps(1);
        var first = PlayerHandler.Instance;
        // With two probes present, the one created first holds the instance.
        Assert.Same(a.Get<PlayerHandler>(), first);
        w.Destroy(a);
        w.Steps(1);
        // Probe b existed all along, and one step after a is destroyed it has taken over.
        Assert.Same(b.Get<PlayerHandler>(), PlayerHandler.Instance);
    }

    /// <summary>
    /// The walker is teleported in and out of a trigger volume, and the button must follow both the
    /// entry and the exit.
    /// </summary>
    [Fact]
    public void AWalkerEnteringAndLeavingTheVolumeShowsAndHidesTheButtonThroughPhysics()
    {
        SceneObject? walker = null, button = null;
        var w = WorldWith(world =>
        {
            var zone = world.Create("zone");
            var box = zone.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 2, 3);
            box.Center = new Vector3(0, 1, 0);
            button = world.Create("GetIn");
            // Hidden at the start, so the first check for a visible button proves that the entry
            // showed it.
            button.SetActive(false);
            zone.Add<trc_wo0rk>().btn = button;
            walker = world.Create("walker");
            walker.Tag = "Player";
            walker.Transform.Position = new Vector3(-6, 0, 0);
            var rb = walker.Add<Rigidbody>();
            rb.IsKinematic = true;
            walker.Add<SphereCollider>().Radius = 0.4f;
        });
        Assert.NotNull(walker); Assert.NotNull(button);
        // Repeating the round shows that an exit leaves the volume ready for the next entry.
        for (int round = 0; round < 3; round++)
        {
            walker.Transform.Position = new Vector3(0, 0.5f, 0);
            w.Steps(2);
            Assert.True(button.ActiveSelf);
            walker.Transform.Position = new Vector3(-6, 0.5f, 0);
            w.Steps(2);
            Assert.False(button.ActiveSelf);
        }
    }
}
