/*
 * Dresses a box-delivery level with props, figures and effects, and wires them to react while the
 * level is played. Build reads the level's prank flags and runs one builder method per set flag,
 * and each puts its objects under the level's own object. Nothing reacts at build time: the bomb
 * and axe scenes leave callbacks on the first two drop sites, and the farmhand scene leaves them
 * on the HUD buttons. The shed comes before the buttons because its farmhand is handed on to them.
 * Figure and Sparks make the people and particle emitters that the scenes share.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Pranks;

namespace Farm.Game.Boxes;

/// <summary>
/// Builds the staged pranks of a box-delivery level: the party bomb and the birthday cake, the axe
/// and the teacher's screen, the farmhand's round through the shed door, the water balloon shot
/// over the start, and the farmhand the HUD's two buttons make work and jump.
/// </summary>
public static class PrankSet
{
    /// <summary>The HUD's shared pieces the pranks use.</summary>
    public readonly record struct Hud(Button WorkButton, Button JumpButton, SoundSource Splash);

    /// <summary>
    /// These serve as the scene object names of the figures and the balloon. A level with both the
    /// bomb and the screen gets two objects named Teacher.
    /// </summary>
    public const string Farmhand = "Farmhand", Teacher = "Teacher", Balloon = "Water balloon";

    private static readonly Material Bomb = new("bomb", Rgba.Hex(0x23262b));
    private static readonly Material Cake = new("cake", Rgba.Hex(0xf6d7e4));
    private static readonly Material Icing = new("icing", Rgba.Hex(0xe0557a));
    private static readonly Material Screen = new("screen", Rgba.Hex(0x3fa7ff)) { Emission = 0.9f };
    /// <summary>
    /// The delivery callback assigns this to one picture and leaves the Screen material itself
    /// unchanged.
    /// </summary>
    private static readonly Material Cracked = new("cracked screen", Rgba.Hex(0x15181c));
    private static readonly Material Rubber = new("balloon", Rgba.Hex(0x49b6ff, 230));
    private static readonly Material Teaching = new("teacher's jacket", Rgba.Hex(0x7b4fa0));

    /// <summary>
    /// The bomb and axe scenes read entries 0 and 1 of both level.Drops and sites, so a level with
    /// either flag needs at least two of each, in matching order: props are placed by the drop,
    /// reactions hung on the site of the same index.
    /// </summary>
    public static void Build(World world, SceneObject lv, BoxLevel level, DropSite[] sites, Hud hud)
    {
        // Turns offsets given relative to the start into world directions, so the balloon and the
        // farmhand keep their place beside the tractor whatever the start yaw.
        var rot = Builder.Yaw(level.StartYaw);
        if ((level.Pranks & Prank.BirthdayBomb) != 0) BirthdayBomb(lv, level, sites);
        if ((level.Pranks & Prank.AxeAndScreen) != 0) AxeAndScreen(lv, level, sites);
        PuppetPose? farmhand = null;
        if ((level.Pranks & Prank.ShedDoor) != 0) farmhand = ShedRound(lv);
        if ((level.Pranks & Prank.WaterBalloon) != 0) WaterBalloon(lv, level.Start + Vector3.Transform(BoxLevels.BalloonOffset, rot), rot, hud.Splash);
        if ((level.Pranks & Prank.FarmhandButtons) != 0)
        {
            // A farmhand is made here only when the shed has not supplied one. With both flags
            // set, the buttons therefore pose the one who walks the shed round, and no second
            // figure appears.
            farmhand ??= Figure(lv, Farmhand, level.Start + Vector3.Transform(BoxLevels.FarmhandOffset, rot), level.StartYaw + 180, Palette.Shirt, "AI");
            Buttons(lv, level, farmhand, hud);
        }
    }

    // ---- the two built-in instructions ---------------------------------------------------------
    private static void BirthdayBomb(SceneObject lv, BoxLevel level, DropSite[] sites)
    {
        // Everything of the bomb hangs under this one object, so hiding it at the first delivery
        // also takes away the burning fuse.
        var bomb = Decor.Place(lv, "Party bomb", level.Drops[0].At + new Vector3(1.8f, 0, 1.8f));
        Decor.Child(bomb, "Ball", MeshShape.Sphere, Bomb, new Vector3(0, 0.55f, 0), new Vector3(1.1f, 1.1f, 1.1f));
        Decor.Child(bomb, "Cap", MeshShape.Cylinder, Palette.MetalDark, new Vector3(0, 1.12f, 0), new Vector3(0.35f, 0.2f, 0.35f));
        Decor.Child(bomb, "Fuse", MeshShape.Cylinder, Palette.Hay, new Vector3(0.1f, 1.35f, 0), new Vector3(0.06f, 0.4f, 0.06f));
        var spark = bomb.CreateChild("Fuse spark");
        spark.Transform.LocalPosition = new Vector3(0.12f, 1.58f, 0);
        Sparks(spark, Rgba.Hex(0xffd34d), 30);
        sites[0].OnDelivered.AddSetActive(bomb, false);

        var at = level.Drops[1].At + new Vector3(-1.5f, 0, 3.2f);
        var table = Decor.Place(lv, "Birthday table", at);
        Decor.Child(table, "Top", MeshShape.Box, Palette.White, new Vector3(0, 0.9f, 0), new Vector3(2.2f, 0.1f, 1.2f));
        // Each leg is 0.9 high and centred at 0.45, so it runs from the ground to 0.9, inside the
        // table top, which spans 0.85 to 0.95.
        foreach (var (x, z) in new[] { (-1f, -0.5f), (1f, -0.5f), (-1f, 0.5f), (1f, 0.5f) })
            Decor.Child(table, "Leg", MeshShape.Box, Palette.Wood, new Vector3(x, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f));
        var cake = table.CreateChild("Cake");
        Decor.Child(cake, "Sponge", MeshShape.Cylinder, Cake, new Vector3(0, 1.2f, 0), new Vector3(0.9f, 0.5f, 0.9f));
        Decor.Child(cake, "Icing", MeshShape.Cylinder, Icing, new Vector3(0, 1.47f, 0), new Vector3(0.92f, 0.06f, 0.92f));
        for (int i = 0; i < 3; i++) Decor.Child(cake, "Candle", MeshShape.Cylinder, Palette.Lamp, new Vector3(-0.2f + i * 0.2f, 1.6f, 0), new Vector3(0.05f, 0.22f, 0.05f));
        // The splat is built in advance and kept hidden, so the delivery only has to swap it for
        // the cake. Its upper face at 0.995 lies just over the table top's 0.95, which keeps it
        // visible.
        var splat = table.CreateChild("Cake splat");
        Decor.Child(splat, "Splat", MeshShape.Cylinder, Icing, new Vector3(0, 0.97f, 0), new Vector3(2.0f, 0.05f, 1.1f)).CastsShadow = false;
        splat.SetActive(false);
        var confetti = table.CreateChild("Confetti");
        confetti.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // Rate 0 means no steady stream: the confetti appears only through Burst. The next line
        // replaces the gentle fuse-spark defaults that Sparks has set.
        var fx = Sparks(confetti, Rgba.Hex(0xff5fa2), 0);
        fx.Speed = 6; fx.Gravity = -4; fx.Lifetime = 2.2f; fx.Size = 0.16f; fx.Spread = 3;
        var teacher = Figure(lv, Teacher, at + new Vector3(0, 0, 1.6f), 180, Teaching, "Untagged");
        // The script gets the teacher's Jump animator, which Figure leaves switched off, so the
        // fright waits for the second delivery's callback.
        var fright = teacher.Object.CreateChild("Fright").Add<PlayAnm>();
        fright.playJump = teacher.Jump;
        sites[1].OnDelivered.Add(() =>
        {
            cake.SetActive(false);
            splat.SetActive(true);
            fx.Burst(120);
            fright.PlayJumpAnimatin();
        }, "the bomb goes off in the cake");
    }

    private static void AxeAndScreen(SceneObject lv, BoxLevel level, DropSite[] sites)
    {
        var axe = Decor.Place(lv, "Axe in a log", level.Drops[0].At + new Vector3(1.8f, 0, -1.8f));
        // The log has to stay the first child of the axe object, because the delivery callback
        // tells it from the axe by its index.
        var log = Decor.Child(axe, "Log", MeshShape.Cylinder, Palette.Trunk, new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.9f));
        Decor.Child(axe, "Handle", MeshShape.Box, Palette.Wood, new Vector3(0.2f, 1.1f, 0), new Vector3(0.1f, 1.0f, 0.1f));
        Decor.Child(axe, "Blade", MeshShape.Box, Palette.Metal, new Vector3(0.05f, 0.75f, 0), new Vector3(0.35f, 0.25f, 0.05f));
        // This variable holds the glint above the axe, not the wooden Handle box.
        var handle = axe.CreateChild("Glint");
        handle.Transform.LocalPosition = new Vector3(0.2f, 1.7f, 0);
        Sparks(handle, Rgba.Hex(0xfff3b0), 8);
        // Starts at 1 to skip the log at index 0: handle, blade and glint vanish as the axe is
        // taken, and the log stays behind. Parts added after the log would vanish too.
        sites[0].OnDelivered.Add(() => { for (int i = 1; i < axe.Transform.ChildCount; i++) axe.Transform.GetChild(i).Object.SetActive(false); }, "take the axe");
        _ = log;

        var at = level.Drops[1].At + new Vector3(0, 0, 4.5f);
        var screen = Decor.Place(lv, "Teacher's screen", at);
        foreach (var x in new[] { -1.7f, 1.7f })
            Decor.Child(screen, "Post", MeshShape.Box, Palette.MetalDark, new Vector3(x, 1.3f, 0), new Vector3(0.15f, 2.6f, 0.15f));
        Decor.Child(screen, "Frame", MeshShape.Box, Palette.MetalDark, new Vector3(0, 2.4f, 0), new Vector3(3.6f, 2.1f, 0.2f));
        // The layers are stacked toward negative z so none hides the next: the frame's face is at
        // -0.1, the picture's at -0.14, and the cracks reach -0.16.
        var glass = Decor.Child(screen, "Picture", MeshShape.Box, Screen, new Vector3(0, 2.4f, -0.12f), new Vector3(3.3f, 1.8f, 0.04f));
        glass.CastsShadow = false;
        var cracks = screen.CreateChild("Cracks");
        for (int i = 0; i < 4; i++)
        {
            // The four bars share one centre and differ in length and angle, which makes a star of
            // cracks: lengths 2.2, 1.9, 1.6 and 1.3 at 0.5, 1.3, 2.1 and 2.9 radians.
            var c = Decor.Child(cracks, "Crack", MeshShape.Box, Palette.White, new Vector3(0, 2.4f, -0.15f), new Vector3(2.2f - i * 0.3f, 0.04f, 0.02f));
            c.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f + i * 0.8f);
            c.CastsShadow = false;
        }
        cracks.SetActive(false);
        var sparks = screen.CreateChild("Sparks");
        sparks.Transform.LocalPosition = new Vector3(0, 2.4f, -0.3f);
        var fx = Sparks(sparks, Rgba.Hex(0xfff06a), 0);
        fx.Speed = 5; fx.Spread = 2; fx.Lifetime = 1.2f;
        Figure(lv, Teacher, at + new Vector3(3.2f, 0, 0.5f), 200, Teaching, "Untagged");
        sites[1].OnDelivered.Add(() =>
        {
            // Only the material is swapped, so the picture keeps its place behind the cracks that
            // are shown next.
            glass.Material = Cracked;
            cracks.SetActive(true);
            fx.Burst(90);
        }, "the axe meets the screen");
    }

    // ---- the farmhand's round through the shed door --------------------------------------------
    private static PuppetPose ShedRound(SceneObject lv)
    {
        var at = BoxLevels.ShedSpot;
        var shed = Decor.Place(lv, "Tool shed", at);
        // walls round a 4 x 3 m floor, the doorway in the north wall (toward the road)
        Wall(shed, new Vector3(0, 1.3f, -1.5f), new Vector3(4, 2.6f, 0.2f));
        Wall(shed, new Vector3(-2, 1.3f, 0), new Vector3(0.2f, 2.6f, 3));
        Wall(shed, new Vector3(2, 1.3f, 0), new Vector3(0.2f, 2.6f, 3));
        // The two front pieces cover x from -2 to -0.6 and from 0.6 to 2, leaving a doorway 1.2
        // wide. The third piece closes it above a height of 2.0. The door and its trigger below
        // repeat these measures, so change them together.
        Wall(shed, new Vector3(-1.3f, 1.3f, 1.5f), new Vector3(1.4f, 2.6f, 0.2f));
        Wall(shed, new Vector3(1.3f, 1.3f, 1.5f), new Vector3(1.4f, 2.6f, 0.2f));
        Wall(shed, new Vector3(0, 2.3f, 1.5f), new Vector3(1.2f, 0.6f, 0.2f));
        var roof = Decor.Child(shed, "Roof", MeshShape.Box, Palette.Roof, new Vector3(0, 2.75f, 0), new Vector3(4.6f, 0.2f, 3.6f));
        _ = roof;
        // the door leaf hangs on its hinge at the doorway's west post
        var door = shed.CreateChild("Door");
        door.Transform.LocalPosition = new Vector3(-0.6f, 0, 1.55f);
        var anim = door.Add<Animator>();
        var leaf = door.CreateChild("Leaf");
        // The boards are shifted by half their width, so they run from 0 to 1.2 beside the hinge.
        // Turning the leaf's transform then swings them about their edge and not their middle.
        Decor.Child(leaf, "Boards", MeshShape.Box, Palette.BarnRed, new Vector3(0.6f, 1.0f, 0), new Vector3(1.2f, 2.0f, 0.08f));
        Decor.Child(leaf, "Handle", MeshShape.Box, Palette.Metal, new Vector3(1.0f, 1.0f, 0.08f), new Vector3(0.08f, 0.2f, 0.06f));
        var swing = door.Add<DoorSwing>();
        swing.Door = anim;
        swing.Leaf = leaf.Transform;
        swing.OpenDegrees = -100f;
        // The trigger hangs under the door and not under the leaf, so it stays in the doorway
        // while the leaf turns. In the shed's space it is centred at x 0 and covers z from 1.45 to
        // 2.45.
        var doorway = door.CreateChild("Doorway");
        doorway.Transform.LocalPosition = new Vector3(0.6f, 1, 0.4f);
        var v = doorway.Add<BoxCollider>();
        v.IsTrigger = true;
        v.Size = new Vector3(1.2f, 2, 1.0f);
        doorway.Add<Ai_Target>();

        var hand = Figure(lv, Farmhand, at + new Vector3(0, 0, 4), 180, Palette.Shirt, "AI");
        var walk = hand.Object.Add<FarmhandWalk>();
        var body = hand.Body;
        // The legs are found by the names Figure gives them. Renaming them there would leave these
        // fields null without a compile error.
        walk.LeftLeg = Child(body, "LeftLeg");
        walk.RightLeg = Child(body, "RightLeg");
        // The round starts where the figure stands. It passes the doorway at its middle, x 0,
        // turns at -0.5, one metre short of the back wall's centre, and comes out the same way
        // before going to either side.
        walk.Round = new[]
        {
            at + new Vector3(0, 0, 4), at + new Vector3(0, 0, -0.5f), at + new Vector3(0, 0, 4),
            at + new Vector3(-3.5f, 0, 4), at + new Vector3(3.5f, 0, 4),
        };
        return hand;
    }

    private static void Wall(SceneObject shed, Vector3 at, Vector3 size)
    {
        var w = Decor.Child(shed, "Wall", MeshShape.Box, Palette.Wood, at, size);
        // The collider takes the visible size, so the gap between the front pieces is open to
        // bodies as well as to the eye.
        w.Object.Add<BoxCollider>().Size = size;
    }

    private static Transform? Child(Transform t, string name)
    {
        // Looks at direct children only and returns the first match in child order, or null when
        // there is none.
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).Object.Name == name) return t.GetChild(i);
        return null;
    }

    // ---- the water balloon ---------------------------------------------------------------------
    private static void WaterBalloon(SceneObject lv, Vector3 at, Quaternion startRot, SoundSource splash)
    {
        // a catapult beside the way; the balloon flies across in front of the tractor
        var aim = startRot * Builder.YawRadians(MathF.PI / 2);
        var catapult = lv.CreateChild("Catapult");
        // The position is in world space, already turned by Build. The rotation adds a quarter
        // turn to the start's, so the shot crosses the way for any start yaw.
        catapult.Transform.Position = at;
        catapult.Transform.Rotation = aim;
        Decor.Child(catapult, "Base", MeshShape.Box, Palette.WoodDark, new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.6f, 2.0f));
        var arm = Decor.Child(catapult, "Arm", MeshShape.Box, Palette.Wood, new Vector3(0, 1.6f, 0.3f), new Vector3(0.2f, 2.6f, 0.2f));
        arm.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        catapult.Add<BoxCollider>().Size = new Vector3(1.4f, 1.2f, 2.0f);

        var ball = lv.CreateChild(Balloon);
        // Sits 0.8 ahead along the aim and high enough to start clear of the catapult: the
        // collider's lowest point is 3.05, while the tilted arm ends at about 2.8.
        ball.Transform.Position = at + new Vector3(0, 3.4f, 0) + Vector3.Transform(new Vector3(0, 0, 0.8f), aim);
        ball.Transform.Rotation = aim;
        var body = ball.Add<Rigidbody>();
        body.Mass = 1f;
        // Without gravity or drag the balloon neither sinks nor slows after its push, so it
        // crosses at launch height.
        body.UseGravity = false;
        body.Drag = 0f;
        ball.Add<SphereCollider>().Radius = 0.35f;
        Decor.Child(ball, "Rubber", MeshShape.Sphere, Rubber, Vector3.Zero, new Vector3(1.0f, 1.1f, 1.0f));
        // The name comes from the shot script's own constant, so the two stay in step if it
        // changes.
        var trail = ball.CreateChild(bultet_control.LightningName);
        Sparks(trail, Rgba.Hex(0xbfe8ff), 50).Speed = 0.6f;

        // the burst: a splash of water where the balloon pops
        var burst = ball.CreateChild("Splash");
        Decor.Child(burst, "Spray", MeshShape.Sphere, Palette.Water, Vector3.Zero, new Vector3(2.6f, 1.8f, 2.6f)).CastsShadow = false;
        var drops = Sparks(burst, Rgba.Hex(0x7cc8ff), 0);
        drops.Speed = 5; drops.Gravity = -9; drops.Spread = 2; drops.Lifetime = 1.2f;
        var show = burst.Add<BurstOnShow>();
        show.Effect = drops;
        show.Sound = splash;
        burst.Add<ImageOff>();
        // Hidden only once its parts are set up, then handed to the shot as testCube. As a child
        // of the ball it appears wherever the balloon is when shown.
        burst.SetActive(false);

        var shot = ball.Add<bultet_control>();
        shot.force = body;
        shot.testCube = burst;
        shot.speed = BoxLevels.BalloonPush;
    }

    // ---- the farmhand's buttons ----------------------------------------------------------------
    private static void Buttons(SceneObject lv, BoxLevel level, PuppetPose pose, Hud hud)
    {
        var o = lv.CreateChild("FarmhandButtons");
        var work = o.Add<AnmPLay>();
        // Work and jump use separate animators, one on the figure's root and one on its body, so
        // each script gets its own.
        work.PlayAnm = pose.Work;
        var jump = o.Add<PlayAnm>();
        jump.playJump = pose.Jump;
        // The handler is chosen once, while building: levels 3 and 5 have their own, and another
        // number, such as 4, takes the general one.
        Action play = level.Number switch
        {
            3 => work.ClickPlayBtnAnmLevel3,
            5 => work.ClickPlayBtnAnmLevel5,
            _ => work.ClickPlayBtnAnm,
        };
        // the buttons are shared by every level: only the shown level's farmhand answers
        hud.WorkButton.OnPress.Add(() => { if (lv.ActiveSelf) play(); }, "farmhand work of " + lv.Name);
        // ActiveSelf is read at the press and not while building, so a handler added to a hidden
        // level starts to answer once that level is switched on.
        hud.JumpButton.OnPress.Add(() => { if (lv.ActiveSelf) jump.PlayJumpAnimatin(); }, "farmhand jump of " + lv.Name);
    }

    // ---- pieces --------------------------------------------------------------------------------
    /// <summary>A standing figure with arms and legs on pivots; returns the <see cref="PuppetPose"/> that poses it.</summary>
    private static PuppetPose Figure(SceneObject lv, string name, Vector3 at, float yaw, Material shirt, string tag)
    {
        var root = Decor.Place(lv, name, at, yaw);
        root.Tag = tag;
        var trigger = root.Add<SphereCollider>();
        // A trigger notices contact without blocking, so the tractor is not stopped by a figure.
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        trigger.Center = new Vector3(0, 0.9f, 0);
        // Limbs, torso, head and hat hang under this inner object, so the body can be moved as a
        // whole while the root and its trigger stay in place.
        var body = root.CreateChild("Body");
        foreach (var (leg, x) in new[] { ("LeftLeg", -0.13f), ("RightLeg", 0.13f) })
        {
            var pivot = body.CreateChild(leg);
            // The pivot sits at hip height and the leg hangs below it, from 0.86 down to 0.06, so
            // turning the pivot swings the leg from the hip. The arms follow the same scheme from
            // the shoulder at 1.48.
            pivot.Transform.LocalPosition = new Vector3(x, 0.86f, 0);
            Decor.Child(pivot, "Leg", MeshShape.Box, Palette.Jeans, new Vector3(0, -0.4f, 0), new Vector3(0.18f, 0.8f, 0.2f));
        }
        Decor.Child(body, "Torso", MeshShape.Box, shirt, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.66f, 0.3f));
        Decor.Child(body, "Head", MeshShape.Sphere, Palette.Skin, new Vector3(0, 1.72f, 0), new Vector3(0.34f, 0.38f, 0.34f));
        Decor.Child(body, "Hat", MeshShape.Cylinder, Palette.Straw, new Vector3(0, 1.92f, 0), new Vector3(0.5f, 0.08f, 0.5f));
        var arms = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var pivot = body.CreateChild(i == 0 ? "LeftArm" : "RightArm");
            pivot.Transform.LocalPosition = new Vector3(i == 0 ? -0.33f : 0.33f, 1.48f, 0);
            Decor.Child(pivot, "Arm", MeshShape.Box, shirt, new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.62f, 0.16f));
            arms[i] = pivot.Transform;
        }
        var pose = root.Add<PuppetPose>();
        pose.Work = root.Add<Animator>();
        pose.Jump = body.Add<Animator>();
        // Starts disabled so the jump does not run from the moment the figure appears.
        pose.Jump.Enabled = false;
        pose.Body = body.Transform;
        pose.LeftArm = arms[0];
        pose.RightArm = arms[1];
        return pose;
    }

    private static ParticleEmitter Sparks(SceneObject o, Rgba colour, float rate)
    {
        var fx = o.Add<ParticleEmitter>();
        fx.Color = colour;
        // Ends in the same colour at zero alpha, so particles fade out instead of vanishing at the
        // end of their life.
        fx.EndColor = colour.WithAlpha(0);
        fx.Rate = rate;
        fx.Speed = 1.5f;
        fx.Lifetime = 0.8f;
        fx.Size = 0.12f;
        fx.Gravity = -1f;
        fx.Spread = 0.6f;
        // Returned so that callers can override these defaults, as the confetti, the screen sparks
        // and the splash do.
        return fx;
    }
}
