/*
 * Drives tractors and a walking character through small physics worlds, by held keys and by the
 * AutoPilot, and checks where they end up. Scenes are assembled inside the PackagesFixture.World
 * callback, which fills the captured rig variables before the test goes on. Player tests set keys
 * on the world's input and step time, while AutoPilot tests name a target and step until the pilot
 * is done or time runs out. Both the tractor and the character controller are driven through
 * IDriveAutomation, so one theory covers driving and walking.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Engine.Automation;
using Farm.Packages.CharacterKit;
using Farm.Packages.Driving;
using Farm.Packages.Vehicle;

namespace Farm.Packages.Tests;

/// <summary>Tools meeting field patches, the walking character, and steering by automation.</summary>
public class DrivingTests
{
    /// <summary>Counts the patches its trigger meets by tag and hides them, as the field scripts do.</summary>
    private sealed class PatchEater : Script
    {
        public string WantedTag = "";
        public int Eaten;
        protected override void TriggerEnter(Collider other)
        {
            // The trigger can meet other things than the wanted patches, so the tag is compared
            // before anything is counted or hidden.
            if (other.Object.Tag != WantedTag) return;
            Eaten++;
            other.Object.SetActive(false);
        }
    }

    private static SceneObject Patch(World w, Vector3 at, string tag, bool trigger = true)
    {
        var p = w.Create("Patch");
        p.Tag = tag;
        // The box is 0.1 m high and centred on its object, so raising it by 0.05 m rests its
        // underside on the ground's top at y = 0.
        p.Transform.Position = at + new Vector3(0, 0.05f, 0);
        var box = p.Add<BoxCollider>();
        box.Size = new Vector3(2.5f, 0.1f, 2.5f);
        // With trigger false the patch is a solid slab 0.1 m high. The tool's own trigger must
        // still report it, and the tractor must still get over it.
        box.IsTrigger = trigger;
        return p;
    }

    [Theory]
    [InlineData(ToolKind.Plough, "zameen", true)]
    [InlineData(ToolKind.Harvester, "cuttingWheat", true)]
    [InlineData(ToolKind.Plough, "zameen", false)]
    public void A_tool_trigger_meets_the_field_patches_it_drives_over(ToolKind kind, string tag, bool triggerPatches)
    {
        TractorRig rig = null!;
        var patches = new List<SceneObject>();
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            rig = TractorBuilder.Build(world, null, Vector3.Zero);
            var tool = kind == ToolKind.Plough ? TractorBuilder.AttachPlough(rig) : TractorBuilder.AttachHarvester(rig);
            tool.Trigger!.Add(new PatchEater { WantedTag = tag });
            // The patches lie at z 10, 13, 16 and 19, each 2.5 m long, leaving gaps of 0.5 m so
            // that they are met one after another.
            for (int i = 0; i < 4; i++) patches.Add(Patch(world, new Vector3(0, 0, 10 + i * 3), tag, triggerPatches));
            // A fifth patch further along the same line carries another tag. It must stay active,
            // which shows that the count depends on the tag and not merely on contact.
            patches.Add(Patch(world, new Vector3(0, 0, 25), "other", triggerPatches));
        });
        var tool = rig.Tool!;
        if (kind == ToolKind.Harvester) Assert.Equal("Harvester", tool.Trigger!.Name);
        var start = tool.WorkingPoint;
        Assert.True(start.Y < 0.6f, $"the trigger reaches the ground ({start.Y})");
        // With a tool attached the controller reports the tool's working point as its own, and
        // that is the point automation steers to a target.
        Assert.Equal(tool.WorkingPoint, rig.Controller!.WorkingPoint);
        w.Input.SetKey(Key.W, true);
        w.Run(6f);
        Assert.Equal(4, tool.Trigger!.Get<PatchEater>()!.Eaten);
        Assert.All(patches.Take(4), p => Assert.False(p.ActiveSelf));
        Assert.True(patches[4].ActiveSelf);
        Assert.True(rig.Controller.ForwardSpeed > 8f, "patches do not stop the tractor");
    }

    [Fact]
    public void The_character_walks_relative_to_its_camera_runs_with_shift_and_steps_aside_for_a_driven_tractor()
    {
        CharacterRig ch = null!;
        TractorRig tr = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            ch = CharacterBuilder.Build(world, Vector3.Zero, yawDegrees: 90);
            tr = TractorBuilder.Build(world, null, new Vector3(30, 0, 30));
            // The tractor stays hidden for the first part so that the character owns the keys.
            // Activating it later is what hands them over.
            tr.Root.SetActive(false);
        });
        Assert.Equal("Player", ch.Root.Tag);
        Assert.Same(ch.CameraObject, w.Find(CharacterBuilder.FollowCameraName));
        Assert.NotNull(w.Find("HealthBar-Knight(Clone)"));
        w.Run(1f);
        Assert.True(ch.Controller.IsControlled);
        // The follow camera may look downwards, so its forward vector is flattened and brought
        // back to length 1 before its X is compared.
        var camFwd = ch.CameraObject!.Transform.Forward; camFwd.Y = 0; camFwd = Vector3.Normalize(camFwd);
        Assert.True(camFwd.X > 0.9f, "the camera looks the way the character faces");

        var p0 = ch.Root.Transform.Position;
        w.Input.SetKey(Key.W, true);
        w.Run(2f);
        var walked = ch.Root.Transform.Position - p0;
        // A yaw of 90 degrees faces the character along +X. Covering 4.5 to 7 m in 2 s means a
        // mean of 2.25 to 3.5 m/s, start-up included.
        Assert.InRange(walked.X, 4.5f, 7f);
        Assert.True(MathF.Abs(walked.Z) < 0.5f);
        Assert.True(ch.Root.Transform.Up.Y > 0.999f, "stays upright");
        Assert.InRange(ch.Controller.Speed, ch.Controller.WalkSpeed - 0.3f, ch.Controller.WalkSpeed + 0.3f);
        w.Input.SetKey(Key.LeftShift, true);
        w.Run(1f);
        Assert.InRange(ch.Controller.Speed, ch.Controller.RunSpeed - 0.5f, ch.Controller.RunSpeed + 0.3f);
        Assert.NotEqual(Quaternion.Identity, ch.Controller.LeftLeg!.LocalRotation);

        // while a tractor is driven the keys are the tractor's
        tr.Root.SetActive(true);
        // W and LeftShift are still held from the walk. The same W that moved the character must
        // now drive the tractor while the character comes to rest.
        w.Run(1f);
        Assert.False(ch.Controller.IsControlled);
        Assert.True(ch.Controller.Speed < 0.5f);
        Assert.True(tr.Controller!.ForwardSpeed > 1f);
    }

    [Fact]
    public void Without_its_follow_camera_the_character_turns_with_A_and_D_and_walks_along_its_heading()
    {
        CharacterRig ch = null!;
        var w = PackagesFixture.World(world => { PackagesFixture.Ground(world); ch = CharacterBuilder.Build(world, Vector3.Zero); });
        w.Run(0.5f);
        w.Destroy(ch.CameraObject);   // as the tractor-to-character switch does
        w.Input.SetKey(Key.D, true);
        // Turning 60 to 120 degrees in 0.6 s corresponds to a mean turn rate of 100 to 200 degrees
        // a second, so a changed turn speed needs a changed duration here.
        w.Run(0.6f);
        w.Input.SetKey(Key.D, false);
        var f = ch.Root.Transform.Forward;
        // With X as the first argument the angle is 0 along +Z and grows towards +X, so facing +X
        // reads as 90 degrees.
        float yaw = float.RadiansToDegrees(MathF.Atan2(f.X, f.Z));
        Assert.InRange(yaw, 60f, 120f);
        Assert.True(PackagesFixture.Flat(ch.Root.Transform.Position, Vector3.Zero) < 0.3f, "turned on the spot");
        w.Input.SetKey(Key.W, true);
        w.Run(1f);
        var p = ch.Root.Transform.Position;
        // The path must lie mostly along X, with half a metre of slack. At x = 3, for example, z
        // may be off by a little under 1.17 m.
        Assert.True(p.X > 2f && MathF.Abs(p.X) > 3 * MathF.Abs(p.Z) - 0.5f, $"walked along the heading ({p})");
    }

    [Fact]
    public void A_wall_stops_the_walking_character()
    {
        CharacterRig ch = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            PackagesFixture.Wall(world, new Vector3(0, 1.5f, 5), new Vector3(10, 3, 0.5f));
            ch = CharacterBuilder.Build(world, Vector3.Zero);
        });
        w.Input.SetKey(Key.W, true);
        w.Run(4f);
        // The wall is centred on z = 5 and 0.5 m thick, so its near face is at 4.75. The lower
        // bound makes sure the character really walked up to it.
        Assert.InRange(ch.Root.Transform.Position.Z, 3.5f, 4.75f);
    }

    private static AutoPilot Pilot(World w)
    {
        var o = w.Create("AutoPilot");
        return o.Add<AutoPilot>();
    }

    public enum Case { TargetBehind, PloughToTheRight, HarvesterBehindLeft, NoseAgainstAWall, OnFoot }

    [Theory]
    [InlineData(Case.TargetBehind)]
    [InlineData(Case.PloughToTheRight)]
    [InlineData(Case.HarvesterBehindLeft)]
    [InlineData(Case.NoseAgainstAWall)]
    [InlineData(Case.OnFoot)]
    public void AutoPilot_reaches_a_target_30_m_away_round_a_turn_within_a_minute(Case c)
    {
        TractorRig rig = null!;
        CharacterRig ch = null!;
        SceneObject target = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            if (c == Case.OnFoot) ch = CharacterBuilder.Build(world, Vector3.Zero);
            else rig = TractorBuilder.Build(world, null, Vector3.Zero);
            if (c == Case.PloughToTheRight) TractorBuilder.AttachPlough(rig);
            if (c == Case.HarvesterBehindLeft) TractorBuilder.AttachHarvester(rig);
            // The wall's near face is at z = 2.7, right in front of a tractor standing at the
            // origin, and the target lies beyond the wall. Driving straight ahead cannot solve
            // this case.
            if (c == Case.NoseAgainstAWall) PackagesFixture.Wall(world, new Vector3(0, 1.5f, 3.2f), new Vector3(8, 3, 1));
            target = world.Create("Target");
            // The targets lie roughly 28 to 30 m from the origin: (4, 28) is 28.3 m away and (-21,
            // -21) is 29.7 m. A new case has to stay beyond the 28 m that is checked from the
            // driver's working point, which an attached tool may shift.
            target.Transform.Position = c switch
            {
                Case.TargetBehind => new Vector3(3, 0, -30),
                Case.PloughToTheRight => new Vector3(30, 0, 2),
                Case.HarvesterBehindLeft => new Vector3(-21, 0, -21),
                Case.NoseAgainstAWall => new Vector3(4, 0, 28),
                _ => new Vector3(-12, 0, -27.5f),
            };
        });
        w.Run(0.5f);
        var pilot = Pilot(w);
        pilot.DriveTo("Target");
        Assert.Equal(AutoPilotState.Driving, pilot.State);
        IDriveAutomation driver = c == Case.OnFoot ? ch.Controller : rig.Controller!;
        Assert.Same(driver, pilot.Driver);
        Assert.True(PackagesFixture.Flat(driver.WorkingPoint, target.Transform.Position) > 28f);
        // The run ends early once the pilot is done, whatever the outcome, so the state check
        // after it is what tells reaching the target from giving up.
        w.Run(62f, () => pilot.Done);
        Assert.Equal(AutoPilotState.Reached, pilot.State);
        Assert.True(PackagesFixture.Flat(driver.WorkingPoint, target.Transform.Position) <= 2.5f);
        // the keys are let go
        Assert.False(w.Input.GetKey(Key.W) || w.Input.GetKey(Key.S) || w.Input.GetKey(Key.A) || w.Input.GetKey(Key.D));
    }

    [Fact]
    public void AutoPilot_gives_up_after_the_timeout_and_fails_without_a_target()
    {
        TractorRig rig = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            rig = TractorBuilder.Build(world, null, Vector3.Zero);
            // boxed in: walls all round
            PackagesFixture.Wall(world, new Vector3(0, 1.5f, 6), new Vector3(16, 3, 1));
            // The four walls leave a square with inner faces 5.5 m from the origin. The target at
            // z = 40 exists but cannot be reached, so the pilot must end by timeout rather than by
            // a missing target.
            PackagesFixture.Wall(world, new Vector3(0, 1.5f, -6), new Vector3(16, 3, 1));
            PackagesFixture.Wall(world, new Vector3(6, 1.5f, 0), new Vector3(1, 3, 16));
            PackagesFixture.Wall(world, new Vector3(-6, 1.5f, 0), new Vector3(1, 3, 16));
            world.Create("Far").Transform.Position = new Vector3(0, 0, 40);
        });
        var pilot = Pilot(w);
        pilot.Timeout = 8f;
        pilot.DriveTo("Far");
        // The 10 s allowed here exceed the 8 s timeout, so the pilot's own limit ends the attempt
        // and not the end of the run.
        w.Run(10f, () => pilot.Done);
        Assert.Equal(AutoPilotState.TimedOut, pilot.State);
        Assert.True(rig.Root.Transform.Up.Y > 0.9f);

        // The same pilot is used again after its timeout. With no object carrying the tag it must
        // fail inside the call, as no step is run before the check.
        pilot.DriveToTag("nothing-has-this-tag");
        Assert.Equal(AutoPilotState.Failed, pilot.State);
    }

    [Fact]
    public void The_automation_script_drive_to_tag_steers_the_tractor_with_keys()
    {
        TractorRig rig = null!;
        var w = PackagesFixture.World(world =>
        {
            PackagesFixture.Ground(world);
            rig = TractorBuilder.Build(world, null, Vector3.Zero);
            TractorBuilder.AttachPlough(rig);
            for (int i = 0; i < 3; i++)
            {
                var p = Patch(world, new Vector3(-8 + i * 8, 0, 20), "zameen");
            }
        });
        Assert.True(AutomationScript.TryParse("drive-to-tag zameen 1.5\n", "test", out var script, out var error), error);
        var lines = new List<string>();
        var runner = new ScriptRunner(w, script, lines.Add);
        // Allows 4200 steps, which is 70 s of simulated time, and leaves early on success or
        // failure. The runner is not advanced by the world, so it is updated by hand before each
        // step.
        for (int i = 0; i < 60 * 70 && !runner.Finished && !runner.Failed; i++)
        {
            runner.Update();
            w.Step(PackagesFixture.Dt);
        }
        Assert.False(runner.Failed, runner.Error);
        // Running out of steps is not a failure to the runner, so this line catches that case too:
        // without a "reached" report the test fails.
        Assert.Contains(lines, l => l.StartsWith("drive-to-tag zameen: reached"));
    }
}
