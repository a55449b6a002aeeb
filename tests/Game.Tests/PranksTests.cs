/*
 * Runs the prank scripts in small scenes built in code and checks what they do at given moments of
 * game time. Each test builds a world, sets something off by a trigger entry, a button method or
 * just the loading of the scene, then advances the clock and reads labels, animators or bodies.
 * Typed and Door build the scenes that more than one test needs, and the other tests build theirs
 * inline. Objects are caught in captured variables while the scene is being built, so they can be
 * read only once the load has run.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Pranks;
using Farm.Game.Shared;

namespace Farm.Game.Tests;

public sealed class PranksTests
{
    /// <summary>
    /// Mission n types statements[n - 1], so the statements are listed from mission 1 on. A null
    /// mission leaves the key out of the store altogether.
    /// </summary>
    private static (World w, Label label) Typed(int? mission, params string[] statements)
    {
        Label? label = null;
        var w = new World();
        if (mission.HasValue) w.Prefs.SetInt(Keys.CurrentMission, mission.Value);
        w.Scenes.Register("s", world =>
        {
            var o = world.Create("Instruction");
            o.Add<INS_Text>().Mission_Statement = statements;
            label = o.CreateChild("Text").Add<Label>();
            label.Text = "Scene: ";
        });
        w.LoadNow("s");
        Assert.NotNull(label);
        return (w, label);
    }

    /// <summary>
    /// The statements are "", "Go" and "!" for missions 1 to 3. Missions 1 and 3 replace the
    /// scene's own "Scene: " with a built-in text, and mission 1's empty statement adds nothing to
    /// it. Mission 2 keeps the scene text and types "Go" after it.
    /// </summary>
    [Theory]
    [InlineData(1, INS_Text.BombInstruction)]
    [InlineData(3, INS_Text.AxeInstruction + "!")]
    [InlineData(2, "Scene: Go")]
    [InlineData(4, "Scene: ")]      // no statement for mission 4
    [InlineData(null, "Scene: ")]   // no mission number at all
    public void TheInstructionStartsFromTheBuiltInTextOrTheSceneTextAndTypesTheStatement(int? mission, string typed)
    {
        var (w, label) = Typed(mission, "", "Go", "!");
        w.RunUntil(1);
        Assert.Equal(typed, label.Text);
        // The typing sequence must have ended too, also in the cases with no statement to type.
        Assert.Equal(0, w.Scheduler.RunningSequences);
    }

    [Fact]
    public void TheStatementIsTypedOneLetterPerPause()
    {
        var (w, label) = Typed(2, "", "abcde");
        var lengths = new List<(double at, int letters)>();
        // No text has length -1, so the first frame is recorded whatever it shows.
        int last = -1;
        while (w.Time.Time < 1)
        {
            w.Step(CareerFixture.Dt);
            if (label.Text.Length != last) lengths.Add((w.Time.Time, last = label.Text.Length));
        }
        Assert.Equal("Scene: abcde", label.Text);
        // "Scene: " has 7 characters, so a first recorded length of 8 means that the first letter
        // is there after the first frame, with no pause before it.
        Assert.Equal(new[] { 8, 9, 10, 11, 12 }, lengths.Select(l => l.letters));
        // each wait ends on the first frame after it has elapsed
        for (int i = 0; i < 5; i++) Assert.InRange(lengths[i].at, 0.1 * i, 0.1 * i + 2 * CareerFixture.Dt + 1e-6);
    }

    private static (World w, SceneObject volume, Animator door) Door()
    {
        SceneObject? volume = null;
        Animator? door = null;
        var w = CareerFixture.WorldWith(world =>
        {
            var shed = world.Create("Shed door");
            door = shed.Add<Animator>();
            volume = shed.CreateChild("Doorway");
            volume.Add<BoxCollider>().IsTrigger = true;
            volume.Add<Ai_Target>();
        });
        Assert.NotNull(volume); Assert.NotNull(door);
        return (w, volume, door);
    }

    /// <summary>
    /// With entries at 0 s and 1 s the door closes at 3 s and again at 4 s: the second entry
    /// neither cancels nor delays the close that the first one started.
    /// </summary>
    [Fact]
    public void TheDoorOpensForEachFarmhandAndClosesThreeSecondsAfterEachEntry()
    {
        var (w, volume, door) = Door();
        var farmhand = CareerFixture.Body(w, "Farmhand", "AI");
        farmhand.Object.Transform.Position = new Vector3(50, 0, 0);
        w.Steps(1);
        CareerFixture.Enter(volume, farmhand);
        Assert.Equal("doorOpen", door.CurrentState);
        double first = w.Time.Time;
        w.RunUntil(first + 1);
        CareerFixture.Enter(volume, farmhand);
        Assert.Equal(2, door.PlayCount);
        var closes = new List<double>();
        while (w.Time.Time < first + 5)
        {
            // The count is compared rather than the state, because the second close plays the same
            // state as the first and would not show as a change of name.
            int before = door.PlayCount;
            w.Step(CareerFixture.Dt);
            if (door.PlayCount != before) { Assert.Equal("doorClose", door.CurrentState); closes.Add(w.Time.Time - first); }
        }
        Assert.Equal(2, closes.Count);
        Assert.InRange(closes[0], 3, 3 + 2 * CareerFixture.Dt);
        Assert.InRange(closes[1], 4, 4 + 2 * CareerFixture.Dt);
    }

    [Fact]
    public void ThePlayerWalkingThroughLeavesTheDoorAlone()
    {
        var (w, volume, door) = Door();
        var player = CareerFixture.Body(w, "Player", "Player");
        player.Object.Transform.Position = new Vector3(50, 0, 0);
        CareerFixture.Enter(volume, player);
        CareerFixture.Leave(volume, player);
        w.RunUntil(4);
        Assert.Equal(0, door.PlayCount);
    }

    /// <summary>
    /// At speed 0 the shot must not travel along Z and at 400 it must, while the moments of burst
    /// and fall are the same for both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    public void TheProjectileBurstsAtTwoSecondsAndFallsAtTwoPointOneThree(int speed)
    {
        Rigidbody? body = null;
        SceneObject? burst = null, trail = null;
        var w = CareerFixture.WorldWith(world =>
        {
            var shot = world.Create("Water balloon");
            shot.Transform.Position = new Vector3(0, 10, 0);
            body = shot.Add<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 1;
            shot.Add<SphereCollider>().Radius = 0.3f;
            burst = world.Create("Splash");
            burst.SetActive(false);
            trail = world.Create(bultet_control.LightningName);
            var b = shot.Add<bultet_control>();
            b.force = body;
            b.testCube = burst;
            b.speed = speed;
        });
        Assert.NotNull(body); Assert.NotNull(burst); Assert.NotNull(trail);
        w.RunJustBefore(2);
        Assert.False(burst.ActiveSelf);
        Assert.False(body.UseGravity);
        var z = body.Transform.Position.Z;
        Assert.Equal(speed > 0, z > 1f);
        Assert.Equal(10f, body.Transform.Position.Y, 2);
        w.RunUntil(2.02);
        Assert.True(burst.ActiveSelf);
        Assert.True(trail.IsDestroyed);
        Assert.False(body.UseGravity);
        w.RunJustBefore(2.13);
        // Just before 2.13 s the scene's own Splash is the only live one, so the copy found at
        // 2.15 s was made at about the moment gravity came on.
        Assert.Single(w.Objects, o => o.Name == "Splash" && !o.IsDestroyed);
        w.RunUntil(2.15);
        Assert.True(body.UseGravity);
        var copies = w.Objects.Where(o => o.Name == "Splash" && o != burst).ToList();
        Assert.Single(copies);
        Assert.Equal(body.Transform.Position.X, copies[0].Transform.Position.X, 1);
        w.RunUntil(3);
        Assert.True(body.Transform.Position.Y < 9.5f);
    }

    [Theory]
    [InlineData(nameof(AnmPLay.ClickPlayBtnAnm), "haalworking")]
    [InlineData(nameof(AnmPLay.ClickPlayBtnAnmLevel3), "level 3 working")]
    [InlineData(nameof(AnmPLay.ClickPlayBtnAnmLevel5), "lvl5working")]
    public void EachAnimationButtonPlaysItsState(string operation, string state)
    {
        var w = CareerFixture.WorldWith(world =>
        {
            var o = world.Create("Buttons");
            o.Add<AnmPLay>().PlayAnm = world.Create("Scarecrow").Add<Animator>();
        });
        var a = w.FindOfType<AnmPLay>().NotNull();
        // The method is looked up by name, so it must stay public and take no parameters; NotNull
        // fails the test when the lookup finds nothing.
        typeof(AnmPLay).GetMethod(operation).NotNull().Invoke(a, null);
        Assert.Equal(state, a.PlayAnm.CurrentState);
    }

    /// <summary>
    /// The presses come at 0 s and 2 s. The animator still goes off at 5 s, so the second press
    /// does not extend the run, and its own switch-off arrives at 7 s.
    /// </summary>
    [Fact]
    public void TheJumpRunsForFiveSecondsFromTheFirstPress()
    {
        var w = CareerFixture.WorldWith(world =>
        {
            var anim = world.Create("Farmhand").Add<Animator>();
            anim.Enabled = false;
            world.Create("JumpButton").Add<PlayAnm>().playJump = anim;
        });
        var p = w.FindOfType<PlayAnm>().NotNull();
        w.Steps(1);
        double pressed = w.Time.Time;
        p.PlayJumpAnimatin();
        Assert.True(p.playJump.Enabled);
        w.RunUntil(pressed + 2);
        p.PlayJumpAnimatin();
        w.RunJustBefore(pressed + 5);
        Assert.True(p.playJump.Enabled);
        w.RunUntil(pressed + 5 + 2 * CareerFixture.Dt);
        Assert.False(p.playJump.Enabled);
        // the second press's own switch-off comes 5 s after it
        p.playJump.Enabled = true;
        // The animator had to be switched on by hand first: it was already off, and a second
        // switch-off would have left no trace.
        w.RunUntil(pressed + 7 + 2 * CareerFixture.Dt);
        Assert.False(p.playJump.Enabled);
    }
}
