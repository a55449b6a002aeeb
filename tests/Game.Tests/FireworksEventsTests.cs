/*
 * Checks the timed fireworks pieces one at a time: rockets, charges, balloons, dispensers, the
 * camera show and the door. Each test builds just the objects it needs through
 * CareerFixture.WorldWith, steps once so they can start, then delivers a torch with Enter or calls
 * a button method. Times are counted from a clock reading taken just before that, and a look just
 * before and just after each due time pins it down. Results are read from static counters shared
 * between tests, so the tests that use them set them to zero first.
 */
using Farm.Game.Shared;
using System.Numerics;
using Farm.Engine;
using Farm.Game.Fireworks;
using Farm.Game.Career;

namespace Farm.Game.Tests;

public sealed class FireworksEventsTests
{
    private const float Dt = CareerFixture.Dt;

    private static SceneObject Child(SceneObject parent, string name, bool shown)
    {
        var o = parent.CreateChild(name);
        o.SetActive(shown);
        return o;
    }

    // ---- rockets ---------------------------------------------------------------------------
    private sealed class RocketRig
    {
        public required World W;
        public required firework_working R;
        public required SceneObject Fuse, Burst, Body, Stand, Marker;
        public required Rigidbody Rb;
    }

    /// <summary>
    /// Two separate objects: the trigger volume that the torch enters, and the body that flies. The
    /// script links them through rocket_rB.
    /// </summary>
    private static RocketRig Rocket()
    {
        RocketRig? r = null;
        CareerFixture.WorldWith(w =>
        {
            var o = w.Create("Rocket");
            o.Add<BoxCollider>().IsTrigger = true;
            var fw = o.Add<firework_working>();
            var (fuse, burst, body, stand, marker) = (Child(o, "Fuse", false), Child(o, "Burst", false), Child(o, "Body", true), Child(o, "Stand", true), Child(o, "Marker", true));
            var rocket = w.Create("RocketBody");
            rocket.Transform.Position = new Vector3(0, 1, 0);
            rocket.Add<BoxCollider>().Size = new Vector3(0.2f, 0.6f, 0.2f);
            var rb = rocket.Add<Rigidbody>();
            rb.Mass = 0.4f;
            // Without gravity the body hangs still until launch, and gravity coming on is then one
            // of the signs that it was launched.
            rb.UseGravity = false;
            r = new RocketRig { W = w, R = fw, Fuse = fuse, Burst = burst, Body = body, Stand = stand, Marker = marker, Rb = rb };
            (fw.light_fire, fw.Fire_Work, fw.body_rocket, fw.start_point, fw.trigger_cube, fw.rocket_rB) =
                (r.Fuse, r.Burst, r.Body, r.Stand, r.Marker, rb);
        });
        Assert.NotNull(r);
        return r;
    }

    [Fact]
    public void A_rocket_entered_twice_launches_once_and_its_burst_goes_out_5_8_s_after_ignition()
    {
        var r = Rocket();
        r.W.Step(Dt);
        game_hanfdler_fireworks.Number_of_fire = 0;
        var fire = CareerFixture.Body(r.W, "Torch", "Fire_on");
        var other = CareerFixture.Body(r.W, "Farmer", "Player");
        // A body made with "Player" instead of "Fire_on" must leave the rocket alone, so walking
        // up to it does not light it.
        CareerFixture.Enter(r.R.Object, other);
        Assert.False(r.R.check);
        double lit = r.W.Time.Time;
        CareerFixture.Enter(r.R.Object, fire);
        Assert.True(r.R.check);
        Assert.True(r.Fuse.ActiveSelf);
        Assert.False(r.Marker.ActiveSelf);
        r.W.RunUntil(lit + 1);
        // A second torch while the fuse burns. If it started another countdown, that would launch
        // at 4 s and raise the count to 2.
        CareerFixture.Enter(r.R.Object, CareerFixture.Body(r.W, "Torch 2", "Fire_on"));

        r.W.RunJustBefore(lit + 3);
        Assert.Equal(0, game_hanfdler_fireworks.Number_of_fire);
        r.W.RunUntil(lit + 3);
        Assert.Equal(1, game_hanfdler_fireworks.Number_of_fire);
        Assert.True(r.Burst.ActiveSelf);
        // Body, stand and fuse are all gone once the rocket has burst, so a single one still shown
        // fails this.
        Assert.False(r.Body.ActiveSelf || r.Stand.ActiveSelf || r.Fuse.ActiveSelf);
        Assert.True(r.Marker.ActiveSelf);
        Assert.True(r.Rb.UseGravity);
        // A few steps for the launch push to show as speed, which has to stay well above zero
        // although gravity is now pulling.
        r.W.Steps(10);
        Assert.True(r.Rb.Velocity.Y > 5, $"rising at {r.Rb.Velocity.Y}");

        // The burst lasts 2.8 s from the launch at 3 s, which puts its end at 5.8 s after
        // lighting.
        r.W.RunJustBefore(lit + 5.8);
        Assert.True(r.Burst.ActiveSelf);
        r.W.RunUntil(lit + 5.8);
        Assert.False(r.Burst.ActiveSelf);
        // Well past the time a second launch from the later torch would have been counted.
        r.W.RunUntil(lit + 12);
        Assert.Equal(1, game_hanfdler_fireworks.Number_of_fire);
    }

    // ---- charges ---------------------------------------------------------------------------
    public static TheoryData<string, double, double, double> ChargeCases => new()
    {
        // class, blast at, second blast at (0 = none), counted and removed at
        { nameof(level_3_fire), 10, 0, 20 },
        { nameof(level_for_4), 3, 0, 8 },
        { nameof(level_5), 3, 5, 10.6 },
    };

    [Theory]
    [MemberData(nameof(ChargeCases))]
    public void A_charge_burns_blasts_and_counts_once_at_its_times(string kind, double blastAt, double secondAt, double countAt)
    {
        // Filled in by the scene callback, which the compiler cannot follow, hence the null checks
        // after it.
        SceneObject? charge = null, burn = null, blast = null, blast2 = null;
        MeshRenderer? mesh = null;
        BoxCollider? box = null;
        Rigidbody? body = null;
        var w = CareerFixture.WorldWith(world =>
        {
            charge = world.Create("Charge");
            box = charge.Add<BoxCollider>();
            box.IsTrigger = true;
            body = charge.Add<Rigidbody>();
            body.UseGravity = false;
            mesh = charge.CreateChild("Crate").Add<MeshRenderer>();
            burn = Child(charge, "Burning", false);
            blast = Child(charge, "Blast", false);
            blast2 = Child(charge, "Blast2", false);
            // The three classes name their fields differently, so each is wired by hand. Only
            // level_5 is given the second blast; for the others that object stays hidden and
            // unused.
            switch (kind)
            {
                case nameof(level_3_fire): var a = charge.Add<level_3_fire>(); a.partical_on_start = burn; a.Blast_working = blast; break;
                case nameof(level_for_4): var b = charge.Add<level_for_4>(); b.partical = burn; b.Blast = blast; break;
                default: var c = charge.Add<level_5>(); c.partical = burn; c.Blast = blast; c.Blast2 = blast2; break;
            }
        });
        Assert.NotNull(charge); Assert.NotNull(burn); Assert.NotNull(blast); Assert.NotNull(blast2); Assert.NotNull(mesh); Assert.NotNull(box); Assert.NotNull(body);
        w.Step(Dt);
        game_hanfdler_fireworks.Number_of_fire = 0;
        // The match is case-sensitive: "fire_on" with a small f must not light the charge.
        CareerFixture.Enter(charge, CareerFixture.Body(w, "Not quite", "fire_on"));
        Assert.False(burn.ActiveSelf);
        double lit = w.Time.Time;
        CareerFixture.Enter(charge, CareerFixture.Body(w, "Torch", "Fire_on"));
        Assert.True(burn.ActiveSelf);
        // The volume is switched off and the body made kinematic on lighting, so the burning
        // charge takes no further entry and is not pushed about.
        Assert.False(box.Enabled);
        Assert.True(body.IsKinematic);
        w.RunUntil(lit + 1);
        CareerFixture.Enter(charge, CareerFixture.Body(w, "Torch 2", "Fire_on"));   // no second lighting

        w.RunJustBefore(lit + blastAt);
        Assert.False(blast.ActiveSelf);
        w.RunUntil(lit + blastAt);
        // At the blast the crate disappears but the charge object lives on, because its count is
        // still to come. For level_3_fire that is ten seconds later, at 20.
        Assert.True(blast.ActiveSelf);
        Assert.False(burn.ActiveSelf);
        Assert.False(mesh.Enabled);
        if (secondAt > 0)
        {
            w.RunJustBefore(lit + secondAt);
            Assert.False(blast2.ActiveSelf);
            w.RunUntil(lit + secondAt);
            Assert.True(blast2.ActiveSelf);
        }
        w.RunJustBefore(lit + countAt);
        Assert.Equal(0, game_hanfdler_fireworks.Number_of_fire);
        w.RunUntil(lit + countAt);
        // One further step lets whatever falls due at that moment finish, including the removal,
        // before the results are read.
        w.Step(Dt);
        Assert.Equal(1, game_hanfdler_fireworks.Number_of_fire);
        Assert.True(charge.IsDestroyed);
        // Long enough for the torch at 1 s to have counted too, had it been accepted: it would be
        // due one second after the first.
        w.RunUntil(lit + countAt + 15);
        Assert.Equal(1, game_hanfdler_fireworks.Number_of_fire);
    }

    // ---- balloons --------------------------------------------------------------------------
    [Theory]
    [InlineData(false, new double[] { 25 })]            // a moored balloon reacts once
    [InlineData(true, new double[] { 60, 70 })]         // a dropped one counts each lighting, 60 s after it
    public void A_lit_balloon_drifts_off_and_counts_after_its_wait(bool dropped, double[] countsAt)
    {
        airballon_lvl_6? b = null;
        SceneObject? flame = null;
        BoxCollider? box = null;
        var w = CareerFixture.WorldWith(world =>
        {
            var ground = world.Create("Ground");
            // The ground is 1 m thick, so its top lies at height 0. The balloon's sphere of radius
            // 0.5 starts at height 1 and has half a metre of air below it.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(100, 1, 100);
            var o = world.Create("Balloon");
            o.Transform.Position = new Vector3(0, 1, 0);
            box = o.Add<BoxCollider>();
            // The trigger box takes the torch, while the sphere is the solid shape that can rest
            // on the ground.
            box.IsTrigger = true;
            o.Add<SphereCollider>().Radius = 0.5f;
            var rb = o.Add<Rigidbody>();
            rb.Mass = 5;
            rb.Drag = 0.5f;
            rb.FreezeRotation = true;
            // lvl_drop_7 derives from airballon_lvl_6, so both kinds are wired and checked through
            // the same variable.
            b = dropped ? o.Add<lvl_drop_7>() : o.Add<airballon_lvl_6>();
            b.rb = rb;
            flame = Child(o, "Flame", false);
            b.partical = flame;
        });
        Assert.NotNull(b); Assert.NotNull(flame); Assert.NotNull(box);
        w.Step(Dt);
        game_hanfdler_fireworks.Number_of_fire = 0;
        double lit = w.Time.Time;
        CareerFixture.Enter(b.Object, Away(CareerFixture.Body(w, "Torch", "Fire_on")));
        Assert.True(flame.ActiveSelf);
        Assert.True(b.check);
        Assert.False(b.rb.UseGravity);
        // This is the difference between the two: the dropped balloon keeps its volume on and can
        // be lit again, while the moored one shuts it at the first torch.
        Assert.Equal(dropped, box.Enabled);
        w.RunUntil(lit + 10);
        // the moored balloon's volume is off now, so only the dropped one can be lit again
        if (dropped) CareerFixture.Enter(b.Object, Away(CareerFixture.Body(w, "Torch 2", "Fire_on")));
        // Ten seconds after lighting it must have moved along +Z, the way it drifts.
        Assert.True(b.Object.Transform.Position.Z > 3, $"drifted to {b.Object.Transform.Position}");

        for (int i = 0; i < countsAt.Length; i++)
        {
            // Before the time numbered i the count is still i, and after it i + 1. For the dropped
            // balloon lit at 0 and 10 s, that gives 1 at 60 s and 2 at 70 s.
            w.RunJustBefore(lit + countsAt[i]);
            Assert.Equal(i, game_hanfdler_fireworks.Number_of_fire);
            w.RunUntil(lit + countsAt[i]);
            w.Step(Dt);
            Assert.Equal(i + 1, game_hanfdler_fireworks.Number_of_fire);
        }
        w.RunUntil(lit + 80);
        Assert.Equal(countsAt.Length, game_hanfdler_fireworks.Number_of_fire);
        // Unlike a charge, a balloon stays in the world after it has counted.
        Assert.False(b.Object.IsDestroyed);
    }

    /// <summary>A test body out of the way of the simulated volumes, so only the delivered entry counts.</summary>
    private static Collider Away(Collider c)
    {
        // Beyond the edge of the ground, which reaches 50 m from the middle, and far from the
        // balloon. The collider is returned so the call can sit inside Enter.
        c.Transform.Position = new Vector3(60, 0, 60);
        return c;
    }

    // ---- dispensers ------------------------------------------------------------------------
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void The_bomb_dispenser_drops_its_stock_then_its_button_goes(int stock, int presses)
    {
        // With a stock of 0 no press is made, so the button and the chute have to go in the one
        // step that follows. With 3 they go after the last press.
        drop_level3? d = null;
        SceneObject? bomb = null, button = null, mode = null, point = null;
        Label? count = null;
        var w = CareerFixture.WorldWith(world =>
        {
            bomb = world.CreatePrefab("Fire bomb");
            point = world.Create("DropPoint");
            point.Transform.Position = new Vector3(4, 8, 2);
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            button = canvas.CreateChild("Drop");
            mode = world.Create("Chute");
            count = canvas.CreateChild("Count").Add<Label>();
            d = world.Create("Dispenser").Add<drop_level3>();
            (d.fire_drop, d.drop_postion, d.btn1, d.btn_off, d.lvl_3_mode_off, d.bome_count) = (bomb, point, stock, button, mode, count);
        });
        Assert.NotNull(d); Assert.NotNull(bomb); Assert.NotNull(button); Assert.NotNull(mode); Assert.NotNull(point); Assert.NotNull(count);
        for (int i = 0; i < presses; i++)
        {
            // The button must still be there before each press, the last one included, so it
            // cannot vanish while stock remains.
            Assert.True(button.ActiveSelf);
            w.DuringFrame(d.level3_drop);
        }
        w.Step(Dt);
        Assert.Equal("0", count.Text);
        Assert.False(button.ActiveSelf);
        Assert.False(mode.ActiveSelf);
        // The prefab shares the start of its name with the copies and is itself in the world's
        // list, so it has to be left out of the count.
        var bombs = w.Objects.Where(o => o.Name.StartsWith("Fire bomb") && !o.IsPrefab).ToList();
        Assert.Equal(presses, bombs.Count);
        Assert.All(bombs, o => Assert.Equal(point.Transform.Position, o.Transform.Position));
        // a press past the stock still drops: the label shows the debt
        w.DuringFrame(d.level3_drop);
        w.Step(Dt);
        Assert.Equal("-1", count.Text);
    }

    [Fact]
    public void The_balloon_dispenser_sets_a_balloon_at_its_point_on_every_press()
    {
        level_6_drop_postion? d = null;
        SceneObject? point = null;
        var w = CareerFixture.WorldWith(world =>
        {
            var balloon = world.CreatePrefab("Balloon");
            point = world.Create("BalloonPoint");
            point.Transform.Position = new Vector3(-3, 0, 7);
            d = world.Create("Dispenser").Add<level_6_drop_postion>();
            (d.baloon_preb, d.postion_drop_lvl_6) = (balloon, point);
        });
        Assert.NotNull(d); Assert.NotNull(point);
        for (int i = 0; i < 5; i++) w.DuringFrame(d.Down_lvl6);
        // The drop point is called "BalloonPoint" and would pass the name test, so it is excluded
        // along with the prefab.
        var copies = w.Objects.Where(o => o.Name.StartsWith("Balloon") && o != point && !o.IsPrefab).ToList();
        Assert.Equal(5, copies.Count);
        Assert.All(copies, o => Assert.Equal(new Vector3(-3, 0, 7), o.Transform.Position));
    }

    // ---- the show and the door -------------------------------------------------------------
    [Fact]
    public void The_three_camera_show_counts_at_12_s_per_press_and_gives_the_tractor_back_at_14_s()
    {
        Level4Working? s = null;
        SceneObject? c1 = null, c2 = null, c3 = null, tractor = null, pad = null;
        var w = CareerFixture.WorldWith(world =>
        {
            s = world.Create("Show").Add<Level4Working>();
            c1 = world.Create("Cam1"); c2 = world.Create("Cam2"); c3 = world.Create("Cam3");
            tractor = world.Create("Tractor"); pad = world.Create("Pad");
            // Everything starts hidden, so whatever is active later was switched on by the show.
            foreach (var o in new[] { c1, c2, c3, tractor, pad }) o.SetActive(false);
            (s.Cam1, s.Cam2, s.Cam3, s.Tarvo, s.TarvoCanvce) = (c1, c2, c3, tractor, pad);
        });
        Assert.NotNull(s); Assert.NotNull(c1); Assert.NotNull(c2); Assert.NotNull(c3); Assert.NotNull(tractor); Assert.NotNull(pad);
        w.Step(Dt);
        GameHandlerScript.NumberOfLevelComplete = 0;
        // Two presses about a second apart, each with its own clock reading, to show that their
        // sequences overlap without one cancelling the other.
        double t0 = w.Time.Time;
        s.OnClickLevel4Btn();
        Assert.True(c1.ActiveSelf);
        w.RunUntil(t0 + 1);
        double t1 = w.Time.Time;
        s.OnClickLevel4Btn();
        w.RunUntil(t0 + 10);
        w.Step(Dt);
        Assert.True(c2.ActiveSelf);
        w.RunJustBefore(t0 + 12);
        Assert.Equal(0, GameHandlerScript.NumberOfLevelComplete);
        w.RunUntil(t0 + 12);
        w.Step(Dt);
        Assert.Equal(1, GameHandlerScript.NumberOfLevelComplete);
        Assert.True(c3.ActiveSelf);
        // The second press counts 12 s after itself, roughly 13 s after the first, so both counts
        // are in before the tractor comes back at 14 s.
        w.RunUntil(t1 + 12);
        w.Step(Dt);
        Assert.Equal(2, GameHandlerScript.NumberOfLevelComplete);
        w.RunUntil(t0 + 14);
        w.Step(Dt);
        Assert.True(tractor.ActiveSelf && pad.ActiveSelf);
    }

    [Fact]
    public void The_door_sets_its_two_animation_flags_against_each_other()
    {
        doorRotation? d = null;
        var w = CareerFixture.WorldWith(world =>
        {
            var o = world.Create("Door");
            d = o.Add<doorRotation>();
            d.doorAnim = o.Add<Animator>();
        });
        Assert.NotNull(d);
        // The flags are read without stepping the world, since each call sets them at once. Both
        // are checked each time, as a call that set only its own flag would leave the door told to
        // open and close together.
        d.doorOpenM();
        Assert.True(d.doorAnim.GetBool("doorOpen"));
        Assert.False(d.doorAnim.GetBool("doorClose"));
        d.doorCloseM();
        Assert.False(d.doorAnim.GetBool("doorOpen"));
        Assert.True(d.doorAnim.GetBool("doorClose"));
    }
}
