/*
 * Builds the physical props of a fireworks level from primitive meshes, colliders, emitters and
 * sounds, then hands the pieces to the scripts that run them. Targets such as rockets, charges and
 * balloons pair a trigger volume with a script, while the torch and the fire bomb carry the fire
 * tag and a collider of their own. Effects like fuses, flames and blasts are built complete but
 * inactive, so a script starts one by activating its object. The chute, the balloon pad and the
 * shed also add buttons to the level's controls. Rockets share one set of sky bursts, and a
 * running colour number in Parts varies them.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Game.Farmland;
using Farm.Game.Unlocks;
using Farm.Packages;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;

namespace Farm.Game.Fireworks;

/// <summary>The fireworks scenes' props: the farmer's torch, the sky bursts, rockets, charges, balloons, the pen, the bomb chute and the shed.</summary>
public static partial class FireworksScene
{
    // ---- helpers ---------------------------------------------------------------------------
    private static MeshRenderer Mesh(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 local, Vector3 size, bool shadow = true) =>
        Builder.MeshChild(parent, name, shape, mat, local, size, shadow);

    /// <summary>
    /// A positive angle tips the up axis toward +Z and a negative one toward -Z. Pitch(-55) turns
    /// (0, 1, 0) into about (0, 0.57, -0.82).
    /// </summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(degrees));

    private static ParticleEmitter Emitter(SceneObject parent, string name, Vector3 local, Rgba color, Rgba end, float rate, float speed,
        float life, float size, float gravity, float spread)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        var e = o.Add<ParticleEmitter>();
        e.Color = color; e.EndColor = end; e.Rate = rate; e.Speed = speed; e.Lifetime = life; e.Size = size; e.Gravity = gravity; e.Spread = spread;
        // A rate of zero builds an emitter that stays quiet until something bursts it by hand, as
        // the sky bursts and the charge blasts do; a positive rate makes it stream as soon as its
        // object is active.
        e.Emitting = rate > 0;
        return e;
    }

    /// <summary>The farmer's torch: a stick, a flame that lights the way, and the burning body ("Fire_on") in front of his hand.</summary>
    private static void BuildTorch(SceneObject walker)
    {
        var torch = walker.CreateChild(Torch);
        // The fire tag sits on the same object as the trigger sphere, so whatever the sphere
        // touches can tell it is fire. The chute's bombs carry the same tag.
        torch.Tag = Tags.FireOn;
        torch.Transform.LocalPosition = new Vector3(0.38f, 1.05f, 0.55f);
        var reach = torch.Add<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.4f;
        // With the torch 0.55 ahead of the farmer and 1.05 up, the sphere's centre ends 0.65 ahead
        // and 1.4 high. RingReach is reasoned from that distance and the 0.4 radius, so check it
        // when moving either.
        reach.Center = new Vector3(0, 0.35f, 0.1f);
        Mesh(torch, "Stick", MeshShape.Cylinder, Palette.WoodDark, new Vector3(0, 0, 0), new Vector3(0.07f, 0.8f, 0.07f));
        Mesh(torch, "Flame", MeshShape.Cone, FireworksPalette.Torch, new Vector3(0, 0.52f, 0), new Vector3(0.2f, 0.3f, 0.2f), false);
        Emitter(torch, "Flame sparks", new Vector3(0, 0.6f, 0), Rgba.Hex(0xffc04a), Rgba.Hex(0xff3a00, 0), 26, 0.9f, 0.5f, 0.06f, 0.6f, 0.35f);
        var light = torch.CreateChild("Torch light").Add<Light>();
        light.Object.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        light.Kind = LightKind.Point;
        light.Color = Rgba.Hex(0xffa040);
        light.Intensity = 1.3f;
        light.Range = 9f;
    }

    /// <summary>One burst emitter per colour, high in the sky; rockets move one to where they burst.</summary>
    internal static ParticleEmitter[] BuildSkyBursts(World world, SceneObject? parent = null, float sparkSize = 0.16f)
    {
        // Without a parent the bursts become a root object of the world; with one they belong to
        // it and share its lifetime.
        var root = parent == null ? world.Create("Sky bursts") : parent.CreateChild("Sky bursts");
        var colours = FireworksPalette.BurstColours;
        var bursts = new ParticleEmitter[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            // white-hot at first, the colour through the middle of their life, fading out
            var hot = Rgba.Lerp(colours[i], Rgba.White, 0.55f);
            // Rate 0 means no steady stream. The height of 40 is only a resting place, as a rocket
            // moves the emitter before it bursts.
            var e = Emitter(root, "Burst " + (i + 1), new Vector3(0, 40, 0), hot, colours[i].WithAlpha(0), 0, 9.5f, 1.9f, sparkSize, -2.2f, 1f);
            e.Emitting = false;
            // The bang sits on the emitter's own object, so it moves with the burst to where the
            // rocket ends.
            Builder.AddSound(e.Object, Sounds.Bang, 0.9f);
            bursts[i] = e;
        }
        return bursts;
    }

    /// <summary>
    /// Across the volume of a target in the open: a farmer standing anywhere on the way's ring
    /// reaches it with his torch, whichever way he faces (the torch is held 0.65 m ahead of him,
    /// and its flame reaches 0.4 m). Walls and pens still keep him out of reach.
    /// </summary>
    internal const float RingReach = 2 * (WayMarkers.FootRadius + 0.45f);

    /// <summary>A rocket on its stand; the stand's volume is what the torch has to reach.</summary>
    private static void Rocket(World world, SceneObject lv, string name, Vector3 at, Parts p, float across = RingReach)
    {
        var o = lv.CreateChild(name);
        o.Transform.Position = at;
        // The box is 3 m high and centred at 1.5, so it starts at the ground. Its half width is
        // across / 2, which by default is the marker's foot radius plus 0.45; a caller passes a
        // smaller value where the target should be harder to reach.
        TriggerBox(o, new Vector3(across, 3f, across), new Vector3(0, 1.5f, 0));
        var fw = o.Add<firework_working>();

        var stand = o.CreateChild("Stand");
        Mesh(stand, "Crate", MeshShape.Box, Palette.Wood, new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.8f));
        Mesh(stand, "Tube", MeshShape.Cylinder, Palette.MetalDark, new Vector3(0, 0.75f, 0), new Vector3(0.3f, 0.7f, 0.3f));
        // the marker stands on the stand, so it goes with it at the launch instead of coming back
        // over an empty spot as if there were more to light there
        var marker = stand.CreateChild("Ignition marker");
        Mesh(marker, "Ring", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.04f, 0), new Vector3(2.0f, 0.05f, 2.0f), false);
        var cone = Mesh(marker, "Beacon", MeshShape.Cone, Palette.Marker, new Vector3(0, 2.6f, 0), new Vector3(0.45f, 0.45f, 0.45f), false);
        // Half a turn about X points the cone's tip down at the rocket.
        cone.MeshRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // close up the triangle shrinks rather than fill the view; far off it stays in sight
        ReadableSize.On(cone.Object, 8f, 0.3f, 3f);

        // The flight hangs from the rocket's root and not from the stand, so hiding the stand
        // leaves it alone. The post-increment gives this rocket the current colour number and the
        // next rocket the following one.
        var flight = Flight(o, new Vector3(0, 1.0f, 0), p.Bursts, p.Watch, p.Colour++);

        // firework_working works on these pieces by reference: the fuse and the burst arrive
        // inactive, and the stand and its marker arrive visible.
        fw.light_fire = flight.Fuse;
        fw.rocket_rB = flight.Body;
        fw.Fire_Work = flight.Burst;
        fw.body_rocket = flight.Look;
        fw.start_point = stand;
        fw.trigger_cube = marker;
    }

    /// <summary>The flying part of a rocket: its body, its look, its fuse, and the burst object shown at launch.</summary>
    internal sealed class RocketFlight
    {
        public required Rigidbody Body;
        public required SceneObject Look, Fuse, Burst;
    }

    /// <summary>A rocket's flying part at a point of its parent: no gravity until it launches.</summary>
    internal static RocketFlight Flight(SceneObject parent, Vector3 local, ParticleEmitter[] bursts, SkyWatch? watch, int colour)
    {
        var rocket = parent.CreateChild("Rocket body");
        // The body's origin is its tail: the collider is 0.9 high and centred at 0.45, so it
        // reaches upward from here.
        rocket.Transform.LocalPosition = local;
        rocket.Layer = FireworksLayer;
        var rb = rocket.Add<Rigidbody>();
        rb.Mass = 0.5f;
        // Without gravity the body hovers at its place until a script launches it. Frozen rotation
        // keeps the nose up if something knocks it.
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Drag = 0.05f;
        var shape = rocket.Add<BoxCollider>();
        shape.Size = new Vector3(0.22f, 0.9f, 0.22f);
        shape.Center = new Vector3(0, 0.45f, 0);
        // The colour number may grow without limit, since the remainder wraps it for the paint: 0
        // is red, 1 blue, 2 gold, and 4 is blue again. The shell below gets the full number.
        var paint = (colour % 3) switch { 0 => FireworksPalette.RocketRed, 1 => FireworksPalette.RocketBlue, _ => FireworksPalette.RocketGold };
        var body = rocket.CreateChild("Body");
        Mesh(body, "Tube", MeshShape.Cylinder, paint, new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.2f));
        Mesh(body, "Nose", MeshShape.Cone, Palette.White, new Vector3(0, 0.92f, 0), new Vector3(0.24f, 0.28f, 0.24f));
        Mesh(body, "Stick", MeshShape.Box, Palette.Wood, new Vector3(0.14f, 0.1f, 0), new Vector3(0.04f, 1.1f, 0.04f));
        var fuse = rocket.CreateChild("Fuse");
        Mesh(fuse, "Spark", MeshShape.Sphere, FireworksPalette.Fuse, new Vector3(0, -0.05f, 0), new Vector3(0.14f, 0.14f, 0.14f), false);
        var sparks = Emitter(fuse, "Fuse sparks", new Vector3(0, -0.05f, 0), Rgba.Hex(0xfff0a0), Rgba.Hex(0xff8000, 0), 40, 1.6f, 0.35f, 0.05f, -3f, 1f);
        Builder.AddSound(sparks.Object, Sounds.Whoosh);
        // Switched off only once its spark and sound are in place; activating the fuse object
        // shows it burning.
        fuse.SetActive(false);
        var burst = rocket.CreateChild("Fire work");
        var trail = Emitter(burst, "Trail", new Vector3(0, -0.1f, 0), Rgba.Hex(0xffd070), Rgba.Hex(0xff5000, 0), 70, 1.2f, 0.55f, 0.12f, -0.5f, 0.35f);
        // Turned upside down so that the trail streams away below the climbing rocket.
        trail.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Mesh(burst, "Glow", MeshShape.Sphere, FireworksPalette.Fuse, Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), false);
        // The shell sits on the inactive burst object, so it comes alive when that object is
        // shown. It needs the body it rides on and the shared burst emitters; the watch may be
        // null.
        var shell = burst.Add<FireworkShell>();
        shell.Body = rb;
        shell.Trail = trail;
        shell.Bursts = bursts;
        shell.Colour = colour;
        shell.Watch = watch;
        // Showing the burst object is enough to start the whoosh, because the source plays on
        // enable.
        Builder.AddSound(burst, Sounds.Whoosh).PlayOnEnable = true;
        burst.SetActive(false);

        return new RocketFlight { Body = rb, Look = body, Fuse = fuse, Burst = burst };
    }

    private static void Charge(SceneObject lv, TargetKind kind, string name, Vector3 at, Parts p)
    {
        var o = lv.CreateChild(name);
        o.Transform.Position = at;
        // The trigger is on the root, next to the script, and is much wider than the crate, so the
        // torch reaches it from the ring without touching the solid box.
        TriggerBox(o, new Vector3(RingReach, 2.2f, RingReach), new Vector3(0, 1.1f, 0));
        var rb = o.Add<Rigidbody>();
        rb.Mass = 25;
        rb.FreezeRotation = true;
        o.Layer = FireworksLayer;
        // Kind decides the look as well as the script: a double charge is a barrel, and a slow
        // charge swaps the crate and band colours.
        bool barrel = kind == TargetKind.DoubleCharge;
        var crate = Mesh(o, "Crate", barrel ? MeshShape.Cylinder : MeshShape.Box, kind == TargetKind.SlowCharge ? FireworksPalette.ChargeBand : FireworksPalette.Charge,
            new Vector3(0, 0.45f, 0), barrel ? new Vector3(0.8f, 0.9f, 0.8f) : new Vector3(0.9f, 0.9f, 0.9f));
        // The solid box is on the crate child, apart from the root's trigger. Barrels use the same
        // 0.9 cube, slightly larger than their 0.8 wide mesh. The child gets its layer separately,
        // since the root's layer is set on the root alone.
        var solid = crate.Object.Add<BoxCollider>();
        solid.Size = new Vector3(0.9f, 0.9f, 0.9f);
        crate.Object.Layer = FireworksLayer;
        // The band is 0.04 wider than the crate or barrel, so it stands out 0.02 on each side
        // instead of vanishing inside it.
        Mesh(crate.Object, "Band", MeshShape.Box, kind == TargetKind.SlowCharge ? FireworksPalette.Charge : FireworksPalette.ChargeBand,
            new Vector3(0, 0.05f, 0), new Vector3(barrel ? 0.84f : 0.94f, 0.16f, barrel ? 0.84f : 0.94f));
        Mesh(crate.Object, "Fuse cord", MeshShape.Cylinder, Palette.WoodDark, new Vector3(0, 0.6f, 0), new Vector3(0.04f, 0.35f, 0.04f));

        var burning = o.CreateChild("Burning");
        Emitter(burning, "Sparks", new Vector3(0, 1.15f, 0), Rgba.Hex(0xfff0a0), Rgba.Hex(0xff6000, 0), 45, 1.8f, 0.45f, 0.06f, -3f, 1f);
        Emitter(burning, "Smoke", new Vector3(0, 1.1f, 0), new Rgba(90, 90, 95, 150), new Rgba(60, 60, 65, 0), 8, 0.8f, 1.6f, 0.22f, 0.4f, 0.3f);
        Builder.AddSound(burning, Sounds.Whoosh).PlayOnEnable = true;
        burning.SetActive(false);

        // Makes one hidden explosion under the charge. Its emitter has rate 0, so the sparks come
        // from BurstOnShow, which holds the count and the bang shared through Parts. Activating
        // the returned object is what sets it off.
        SceneObject Blast(string blastName, Rgba colour, int count)
        {
            var b = o.CreateChild(blastName);
            var fx = Emitter(b, "Sparks", new Vector3(0, 0.8f, 0), colour, colour.WithAlpha(0), 0, 7f, 1.1f, 0.2f, -6f, 1f);
            var s = b.Add<Farm.Game.Pranks.BurstOnShow>();
            s.Effect = fx;
            s.Count = count;
            s.Sound = p.Bang;
            b.SetActive(false);
            return b;
        }

        // Each script has its own field names for the same pieces. A double charge gets two
        // separate blasts, of 150 and 180 sparks, to show one after the other or together. Any
        // kind without its own case falls to the single blast of the default.
        switch (kind)
        {
            case TargetKind.SlowCharge:
                var slow = o.Add<level_3_fire>();
                slow.partical_on_start = burning;
                slow.Blast_working = Blast("Blast", Rgba.Hex(0xffb040), 200);
                break;
            case TargetKind.DoubleCharge:
                var twice = o.Add<level_5>();
                twice.partical = burning;
                twice.Blast = Blast("Blast", Rgba.Hex(0xff7040), 150);
                twice.Blast2 = Blast("Blast2", Rgba.Hex(0x80d0ff), 180);
                break;
            default:
                var c = o.Add<level_for_4>();
                c.partical = burning;
                c.Blast = Blast("Blast", Rgba.Hex(0xffa030), 160);
                break;
        }
    }

    /// <summary>The look of a balloon, basket on the ground at the origin, burner flame hidden.</summary>
    private static SceneObject BalloonLook(SceneObject parent, Vector3 local, Quaternion localRot, out SceneObject flame)
    {
        var look = parent.CreateChild("Look");
        look.Transform.LocalPosition = local;
        look.Transform.LocalRotation = localRot;
        Mesh(look, "Basket", MeshShape.Box, FireworksPalette.Basket, new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.9f, 1.1f));
        for (int i = 0; i < 4; i++)
        {
            // The index walks the four corners of the basket: 0 is (-, -), 1 is (+, -), 2 is (-,
            // +) and 3 is (+, +). Each rope runs from 0.85 to 2.15, so it overlaps both the basket
            // and the envelope.
            float x = (i % 2 == 0 ? -0.45f : 0.45f), z = (i < 2 ? -0.45f : 0.45f);
            Mesh(look, "Rope", MeshShape.Box, Palette.WoodDark, new Vector3(x, 1.5f, z), new Vector3(0.04f, 1.3f, 0.04f), false);
        }
        Mesh(look, "Envelope", MeshShape.Sphere, FireworksPalette.Envelope1, new Vector3(0, 3.6f, 0), new Vector3(3.2f, 3.6f, 3.2f));
        // A flattened sphere 0.06 wider than the envelope, so it only breaks the surface around
        // the middle and reads as a stripe.
        Mesh(look, "Stripe", MeshShape.Sphere, FireworksPalette.Envelope2, new Vector3(0, 3.6f, 0), new Vector3(3.26f, 1.0f, 3.26f), false);
        flame = look.CreateChild("Burner");
        Mesh(flame, "Flame", MeshShape.Cone, FireworksPalette.Flame, new Vector3(0, 1.6f, 0), new Vector3(0.35f, 0.6f, 0.35f), false);
        Emitter(flame, "Heat", new Vector3(0, 1.8f, 0), Rgba.Hex(0xffc060), Rgba.Hex(0xff4000, 0), 30, 1.5f, 0.4f, 0.08f, 1f, 0.3f);
        flame.SetActive(false);
        return look;
    }

    /// <summary>A balloon at its mooring; the mooring leans toward where it will float off.</summary>
    private static void MooredBalloon(SceneObject lv, string name, Vector3 at, FireworkSite site, Parts p)
    {
        var mooring = lv.CreateChild(name);
        // The right-hand rotation applies first: the mooring is pitched back by 55 degrees, then
        // turned to the site's yaw. The trigger box leans with it.
        var lean = Builder.Yaw(site.StartYaw) * Pitch(-55f);
        mooring.Transform.Position = at + new Vector3(0, 1f, 0);
        mooring.Transform.Rotation = lean;
        TriggerBox(mooring, new Vector3(2.8f, 2.8f, 2.8f));
        var s = mooring.Add<airballon_lvl_6>();

        var balloon = mooring.CreateChild("Balloon body");
        // World position and rotation are set after the mooring has its own, which cancels the
        // lean and the 1 m lift for this child. Placing the mooring afterwards would drag the
        // balloon along and tilt it.
        balloon.Transform.Position = at;
        balloon.Transform.Rotation = Builder.Yaw(site.StartYaw);
        balloon.Layer = FireworksLayer;
        var rb = balloon.Add<Rigidbody>();
        rb.Mass = 5;
        rb.Drag = 0.4f;
        rb.FreezeRotation = true;
        var basket = balloon.Add<BoxCollider>();
        basket.Size = new Vector3(1.1f, 0.9f, 1.1f);
        basket.Center = new Vector3(0, 0.45f, 0);
        BalloonLook(balloon, Vector3.Zero, Quaternion.Identity, out var flame);
        // The script is on the leaning mooring while the body it moves is the upright child, so
        // the two directions stay separate.
        s.rb = rb;
        s.partical = flame;
    }

    /// <summary>The balloon pad: a press of the level's "Drop balloon" sets a balloon on it, for the torch to light.</summary>
    private static void BalloonPad(World world, SceneObject lv, SceneObject controls, string name, Vector3 at, FireworkSite site, Parts p)
    {
        var pad = lv.CreateChild("Balloon pad");
        pad.Transform.Position = at;
        Mesh(pad, "Pad", MeshShape.Cylinder, Palette.Road, new Vector3(0, 0.03f, 0), new Vector3(3.4f, 0.06f, 3.4f), false);
        Mesh(pad, "Pad ring", MeshShape.Cylinder, Palette.Marker, new Vector3(0, 0.04f, 0), new Vector3(3.6f, 0.04f, 3.6f), false);
        var lean = Pitch(-55f);
        var point = pad.CreateChild("Drop point");
        point.Transform.Position = at + new Vector3(0, 0.8f, 0);
        // The drop point carries the same lean that the template's look undoes below, so change
        // the angle in one place only, through lean.
        point.Transform.Rotation = Builder.Yaw(site.StartYaw) * lean;

        // the template: volume, body and script on one object, which leans; its look stands upright
        var balloon = world.CreatePrefab("Pad balloon");
        balloon.Layer = FireworksLayer;
        TriggerBox(balloon, new Vector3(2.8f, 2.8f, 2.8f));
        var rb = balloon.Add<Rigidbody>();
        rb.Mass = 5;
        rb.Drag = 0.4f;
        rb.FreezeRotation = true;
        var ball = balloon.Add<SphereCollider>();
        ball.Radius = 0.6f;
        var undo = Quaternion.Inverse(lean);
        // Once a balloon takes the drop point's rotation, lean and undo cancel and leave the yaw
        // alone, so the look stands upright. The offset is turned by undo too, so it ends as 0.75
        // straight down; from a point 0.8 above the pad, the basket starts 0.05 above the ground.
        BalloonLook(balloon, Vector3.Transform(new Vector3(0, -0.75f, 0), undo), undo, out var flame);
        var s = balloon.Add<lvl_drop_7>();
        s.rb = rb;
        s.partical = flame;

        var d = pad.Add<level_6_drop_postion>();
        d.baloon_preb = balloon;
        d.postion_drop_lvl_6 = point;
        // The level buttons share one column at offsets of -100 for bombs, -190 for balloons and
        // -280 for doors. The 90 step leaves a gap between buttons up to 76 high.
        var b = UiKit.Button(controls, DropBalloon, "Drop balloon", UiKit.BottomRight, new Vector2(-170, -190), new Vector2(260, 76), null, Rgba.Hex(0xe2483d), 28);
        b.OnPress.Add(d, nameof(level_6_drop_postion.Down_lvl6));
    }

    /// <summary>A low pen the farmer cannot step into or reach over.</summary>
    private static void Pen(SceneObject lv, Vector3 at)
    {
        var pen = lv.CreateChild("Pen");
        pen.Transform.Position = at;
        const float half = 2.6f;
        for (int side = 0; side < 4; side++)
        {
            var run = pen.CreateChild("Pen side");
            bool alongX = side < 2;
            // Sides 0 and 1 run along X at z -2.6 and 2.6; sides 2 and 3 run along Z at x -2.6 and
            // 2.6. Each is 5.4 long, 0.2 more than the span, so the corners close without a gap.
            float off = side % 2 == 0 ? -half : half;
            run.Transform.LocalPosition = alongX ? new Vector3(0, 0, off) : new Vector3(off, 0, 0);
            var size = alongX ? new Vector3(2 * half + 0.2f, 1.3f, 0.2f) : new Vector3(0.2f, 1.3f, 2 * half + 0.2f);
            var col = run.Add<BoxCollider>();
            // One solid box fills the whole side up to 1.3, including the space between the two
            // rails, so nothing slips through them.
            col.Size = size;
            col.Center = new Vector3(0, 0.65f, 0);
            Mesh(run, "Rail", MeshShape.Box, Palette.Wood, new Vector3(0, 1.1f, 0), new Vector3(size.X, 0.12f, size.Z));
            Mesh(run, "Rail", MeshShape.Box, Palette.Wood, new Vector3(0, 0.6f, 0), new Vector3(size.X, 0.12f, size.Z));
            Mesh(run, "Post", MeshShape.Box, Palette.WoodDark, new Vector3(alongX ? -half : 0, 0.65f, alongX ? 0 : -half), new Vector3(0.18f, 1.3f, 0.18f));
        }
    }

    /// <summary>A fire-bomb chute over a pen: the level's "Drop fire bomb" button drops one bomb down it.</summary>
    private static void Chute(World world, SceneObject lv, SceneObject controls, Vector3 at, int bombs)
    {
        var chute = lv.CreateChild("Bomb chute");
        chute.Transform.Position = at;
        // The mast stands 3.4 to the side, outside a pen whose sides are at 2.6, and the arm
        // carries the hopper back over the centre.
        Mesh(chute, "Mast", MeshShape.Box, Palette.MetalDark, new Vector3(3.4f, 3.7f, 0), new Vector3(0.25f, 7.4f, 0.25f));
        Mesh(chute, "Arm", MeshShape.Box, Palette.MetalDark, new Vector3(1.7f, 7.3f, 0), new Vector3(3.6f, 0.22f, 0.22f));
        Mesh(chute, "Hopper", MeshShape.Cone, Palette.Metal, new Vector3(0, 6.9f, 0), new Vector3(1.0f, 0.8f, 1.0f)).MeshRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var ready = chute.CreateChild("Ready light");
        Mesh(ready, "Lamp", MeshShape.Sphere, FireworksPalette.Ready, new Vector3(0, 7.45f, 0), new Vector3(0.3f, 0.3f, 0.3f), false);
        var point = chute.CreateChild("Drop point");
        // A bomb of radius 0.3 released at 6.2 has its top at 6.5, level with the hopper's
        // downward tip (6.9 - 0.4).
        point.Transform.LocalPosition = new Vector3(0, 6.2f, 0);

        var bomb = world.CreatePrefab("Fire bomb");
        // The bomb counts as fire through the same tag as the torch, but its collider is solid, so
        // it lands and rolls. BurnOut is part of the template, so each copy carries its own 6
        // second limit.
        bomb.Tag = Tags.FireOn;
        var rb = bomb.Add<Rigidbody>();
        rb.Mass = 4;
        var sphere = bomb.Add<SphereCollider>();
        sphere.Radius = 0.3f;
        Mesh(bomb, "Shell", MeshShape.Sphere, FireworksPalette.Bomb, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        Mesh(bomb, "Fuse", MeshShape.Sphere, FireworksPalette.Flame, new Vector3(0, 0.34f, 0), new Vector3(0.14f, 0.14f, 0.14f), false);
        Emitter(bomb, "Sparks", new Vector3(0, 0.36f, 0), Rgba.Hex(0xfff0a0), Rgba.Hex(0xff6000, 0), 40, 1.5f, 0.4f, 0.05f, -2f, 1f);
        bomb.Add<BurnOut>().Seconds = 6f;

        var drop = chute.Add<drop_level3>();
        drop.fire_drop = bomb;
        drop.drop_postion = point;
        // The allowance and the label below both start from the same bombs value; drop_level3
        // holds both, along with the button and the ready lamp, so it can update them on a drop.
        drop.btn1 = bombs;
        drop.lvl_3_mode_off = ready;
        var b = UiKit.Button(controls, DropBomb, "Drop fire bomb", UiKit.BottomRight, new Vector2(-170, -100), new Vector2(260, 76), null, Rgba.Hex(0xd9453b), 28);
        b.OnPress.Add(drop, nameof(drop_level3.level3_drop));
        drop.btn_off = b.Object;
        // The count is a child of the button, so it disappears along with it.
        var left = UiKit.Label(b.Object, "BombsLeft", bombs.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.TopRight, new Vector2(-6, 6), new Vector2(40, 40), 26, Rgba.Hex(0xffd21f));
        drop.bome_count = left;
    }

    /// <summary>An open-topped shed with a door on a hinge; the level's door buttons open and shut it.</summary>
    private static void Shed(SceneObject lv, SceneObject controls, string name, Vector3 at, Vector3 front)
    {
        var shed = lv.CreateChild("Shed");
        shed.Transform.Position = at;
        // This yaw turns the shed's local +Z toward front: (0, 0, 1) gives 0 and (1, 0, 0) gives a
        // quarter turn. Front should be level and of length one, since the door mark below scales
        // it as a distance.
        float yaw = MathF.Atan2(front.X, front.Z);
        shed.Transform.Rotation = Builder.YawRadians(yaw);
        const float half = 2.2f, h = 2.6f, door = 1.8f;
        void Wall(string n, Vector3 c, Vector3 size)
        {
            var w = shed.CreateChild(n);
            w.Transform.LocalPosition = c;
            w.Add<BoxCollider>().Size = size;
            Builder.AddMesh(w, MeshShape.Box, Palette.BarnRed, size);
        }
        Wall("Back wall", new Vector3(0, h / 2, -half), new Vector3(2 * half, h, 0.2f));
        Wall("Side wall", new Vector3(-half, h / 2, 0), new Vector3(0.2f, h, 2 * half));
        Wall("Side wall", new Vector3(half, h / 2, 0), new Vector3(0.2f, h, 2 * half));
        // Each front piece is (4.4 - 1.8) / 2 = 1.3 wide and centred 1.55 from the middle, which
        // leaves exactly the 1.8 doorway between -0.9 and 0.9.
        float piece = (2 * half - door) / 2;
        Wall("Front wall", new Vector3(-half + piece / 2, h / 2, half), new Vector3(piece, h, 0.2f));
        Wall("Front wall", new Vector3(half - piece / 2, h / 2, half), new Vector3(piece, h, 0.2f));
        var hinge = shed.CreateChild("Door hinge");
        // The hinge stands at the door's edge, x -0.9, and the panel is shifted back by 0.9.
        // Turning the hinge therefore swings the door about its edge and carries the panel's
        // collider with it.
        hinge.Transform.LocalPosition = new Vector3(-door / 2, 0, half);
        var panel = hinge.CreateChild("Door");
        panel.Transform.LocalPosition = new Vector3(door / 2, h / 2, 0);
        panel.Add<BoxCollider>().Size = new Vector3(door, h, 0.12f);
        Builder.AddMesh(panel, MeshShape.Box, Palette.WoodDark, new Vector3(door, h, 0.12f));
        Mesh(panel, "Cross", MeshShape.Box, Palette.White, new Vector3(0, 0, 0.07f), new Vector3(0.12f, 2.9f, 0.04f)).Object.Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);

        var anim = shed.Add<Animator>();
        var doorScript = shed.Add<doorRotation>();
        // The button script and the swing share one Animator: doorRotation gets it to drive, and
        // DoorSwing gets it along with the hinge to turn.
        doorScript.doorAnim = anim;
        var swing = shed.Add<Farm.Game.Pranks.DoorSwing>();
        swing.Door = anim;
        swing.Leaf = hinge.Transform;
        swing.OpenDegrees = -100f;
        // "Shed rocket 2" becomes "Shed door 2"; a name without that text is kept unchanged. The
        // mark belongs to the level and stands 4.4 from the shed's centre, 2.2 in front of the
        // door.
        var mark = lv.CreateChild(name.Replace("Shed rocket", "Shed door"));
        mark.Transform.Position = at + front * (half + 2.2f);

        // Open and Close share one place, so exactly one may be active. Each press runs the door
        // script, hides its own button and shows the other; the shed starts shut, so Close begins
        // hidden.
        var open = UiKit.Button(controls, OpenDoor, "Open door", UiKit.BottomRight, new Vector2(-170, -280), new Vector2(260, 70), null, Theme.Green, 28);
        var shut = UiKit.Button(controls, CloseDoor, "Close door", UiKit.BottomRight, new Vector2(-170, -280), new Vector2(260, 70), null, Theme.Orange, 28);
        open.OnPress.Add(doorScript, nameof(doorRotation.doorOpenM));
        open.OnPress.AddSetActive(open.Object, false);
        open.OnPress.AddSetActive(shut.Object, true);
        shut.OnPress.Add(doorScript, nameof(doorRotation.doorCloseM));
        shut.OnPress.AddSetActive(shut.Object, false);
        shut.OnPress.AddSetActive(open.Object, true);
        shut.Object.SetActive(false);
    }
}
