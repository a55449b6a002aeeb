/*
 * Build assembles the yard in a single pass and hands its scripts the objects they work on; the
 * scripts then run by themselves. DemoMover advances an angle in the physics step, places the cart
 * from it, and shows the same angle as a fill in Frame. When a collider enters the gate's zone,
 * DemoGate raises its count, rewrites a label and lights the beam for a moment. DemoCounter
 * handles the press button, and its static CycleWeather steps the world's weather. The scripts
 * share no state with each other; the speed slider writes straight into the mover.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.Shared;

namespace Farm.Game.Demo;

/// <summary>
/// A small lit farm yard that exercises every layer at once: ground and buildings, a cart on a
/// circular track (a moving body) passing through a gate (a trigger volume), a camera, canvas
/// labels, bars, a slider, and a button whose label counts its presses.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Shared by the road tiles, the mover and the gate, so changing it moves all three together.
    /// </summary>
    public const float TrackRadius = 12f;

    /// <summary>
    /// Order matters in places: the mover must exist before the slider that reads its speed, and
    /// the canvas elements before the scripts that receive them. Nothing is cleared first, so a
    /// second call on the same world adds a second yard.
    /// </summary>
    public static void Build(World world)
    {
        var env = world.Environment;
        env.FogStart = 50;
        env.FogEnd = 160;
        env.SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

        var ground = world.Create("Ground");
        // Half the 0.5 thickness below zero puts the top face at y = 0, the level the rest of the
        // yard is measured from.
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        Mesh(ground, MeshShape.Box, Palette.Grass, new Vector3(120, 0.5f, 120));
        ground.Add<BoxCollider>().Size = new Vector3(120, 0.5f, 120);

        // a ring of road for the cart, as flat tiles
        for (int i = 0; i < 36; i++)
        {
            // Angle 0 lies on +z and grows towards +x, the same convention DemoMover uses, so the
            // tiles lie under the cart's path.
            float a = MathF.Tau * i / 36;
            var tile = world.Create("Road");
            tile.Transform.Position = new Vector3(MathF.Sin(a) * TrackRadius, 0.02f, MathF.Cos(a) * TrackRadius);
            tile.Transform.Rotation = Builder.YawRadians(a);
            // After the turn, a tile's x runs along the track and its z across it. Centres are
            // about 2.1 apart (2π × 12 / 36), so tiles 3.2 long overlap and leave no gaps on the
            // curve.
            Mesh(tile, MeshShape.Box, Palette.Road, new Vector3(3.2f, 0.04f, 2.3f));
        }

        // field patches, fences and trees: many copies of a few materials
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 4; z++)
            {
                var patch = world.Create("Patch");
                patch.Tag = Tags.Zameen;
                // A step of 3.2 with patches 3 wide leaves a 0.2 strip of grass between
                // neighbours.
                patch.Transform.Position = new Vector3(-30 + x * 3.2f, 0.05f, 20 + z * 3.2f);
                Mesh(patch, MeshShape.Box, (x + z) % 2 == 0 ? Palette.Soil : Palette.Wheat, new Vector3(3f, 0.1f, 3f));
            }
        Decor.FenceRow(world, new Vector3(-40, 0, -30), 40);
        // The fixed seed gives the same tree distances on each run.
        var rnd = new Random(5);
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24;
            float r = Builder.Vary(rnd, 34, 12);
            Decor.Tree(world, new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), i, 2.4f, 2.6f, 3f);
        }
        Decor.HillRow(world, new Vector3(-60, -4, 70), 5, 30, new Vector3(34, 16, 24));

        // the barn with a lamp over its door
        var barn = world.Create("Barn");
        barn.Transform.Position = new Vector3(22, 0, 18);
        barn.Transform.Rotation = MathUtil.FromEuler(0, -30, 0);
        var walls = barn.CreateChild("Walls");
        walls.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        Mesh(walls, MeshShape.Box, Palette.BarnRed, new Vector3(8, 5, 10));
        var roof = barn.CreateChild("Roof");
        roof.Transform.LocalPosition = new Vector3(0, 5.9f, 0);
        // Turned 45 degrees, the square box stands on its edge and its upper half forms the gable.
        // Its diagonal is about 8.5, so the eaves reach just past walls 8 wide.
        roof.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 45);
        Mesh(roof, MeshShape.Box, Palette.Roof, new Vector3(6, 6, 10.4f));
        var door = barn.CreateChild("Door");
        // The door is on the -z face, unlike Decor.Barn, which puts it on +z. The wall ends at -5,
        // so the slab stands 0.07 proud of it and the two faces do not coincide.
        door.Transform.LocalPosition = new Vector3(0, 1.6f, -5.02f);
        Mesh(door, MeshShape.Box, Palette.White, new Vector3(3, 3.2f, 0.1f));
        var lamp = barn.CreateChild("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0, 3.8f, -5.3f);
        Mesh(lamp, MeshShape.Sphere, Palette.Lamp, new Vector3(0.4f));
        var light = lamp.Add<Light>();
        light.Color = Rgba.Hex(0xffd890);
        light.Range = 8;
        light.Intensity = 1.2f;

        // the cart: a kinematic body on the track
        var cart = world.Create("Cart");
        cart.Tag = Tags.Player;
        var body = cart.Add<Rigidbody>();
        // DemoMover sets the cart's pose directly, so the body must not be driven by forces or
        // gravity as well.
        body.IsKinematic = true;
        body.UseGravity = false;
        cart.Add<BoxCollider>().Size = new Vector3(1.6f, 1.2f, 2.4f);
        var hull = cart.CreateChild("Hull");
        hull.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        Mesh(hull, MeshShape.Box, Palette.BarnRed, new Vector3(1.6f, 0.8f, 2.4f));
        var cab = cart.CreateChild("Cab");
        cab.Transform.LocalPosition = new Vector3(0, 1.7f, -0.4f);
        Mesh(cab, MeshShape.Box, Palette.Glass, new Vector3(1.2f, 0.8f, 1f));
        for (int i = 0; i < 4; i++)
        {
            var wheel = cart.CreateChild("Wheel");
            // Wheels 0 and 1 are the front pair, 2 and 3 the larger rear pair; even numbers go on
            // the left. Each centre height is half the wheel's diameter (0.6 of 1.2, 0.4 of 0.8),
            // so they all touch y = 0.
            bool rear = i >= 2;
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, rear ? 0.6f : 0.4f, rear ? -0.8f : 0.8f);
            var m = Mesh(wheel, MeshShape.Cylinder, Palette.Tyre, rear ? new Vector3(1.2f, 0.4f, 1.2f) : new Vector3(0.8f, 0.3f, 0.8f));
            // Lays the cylinder's axis along the axle. Only the mesh is turned, so the size above
            // is still given with y as the wheel's width.
            m.MeshRotation = MathUtil.FromEuler(0, 0, 90);
        }
        var exhaust = cart.CreateChild("Exhaust");
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 1.8f, 0.9f);
        Mesh(exhaust, MeshShape.Cylinder, Palette.MetalDark, new Vector3(0.15f, 0.9f, 0.15f));
        var smoke = exhaust.Add<ParticleEmitter>();
        smoke.Color = new Rgba(90, 90, 90, 200);
        smoke.EndColor = new Rgba(180, 180, 180, 0);
        smoke.Rate = 12; smoke.Speed = 1.5f; smoke.Gravity = 0.6f; smoke.Size = 0.25f; smoke.Spread = 0.3f;
        var mover = cart.Add<DemoMover>();
        mover.Radius = TrackRadius;

        // the gate: a trigger volume the cart passes once a lap
        var gate = world.Create("Gate");
        // the zone stays clear of the ground, whose collider would otherwise count as a pass
        gate.Transform.Position = new Vector3(0, 1.7f, TrackRadius);
        var zone = gate.Add<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4, 3, 1);
        foreach (float side in new[] { -2.2f, 2.2f })
        {
            var postObj = gate.CreateChild("GatePost");
            // The gate's origin is at 1.7, so the post centre is at 1.5 and a post 3 high reaches
            // exactly from the ground to y = 3.
            postObj.Transform.LocalPosition = new Vector3(side, -0.2f, 0);
            Mesh(postObj, MeshShape.Box, Palette.White, new Vector3(0.3f, 3, 0.3f));
        }
        var beam = gate.CreateChild("GateBeam");
        beam.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // The length 4.7 is the post spacing of 4.4 plus one post width, which makes the ends
        // flush. The renderer is kept for DemoGate to recolour.
        var beamMesh = Mesh(beam, MeshShape.Box, Palette.Marker, new Vector3(4.7f, 0.3f, 0.3f));

        // the camera, high behind the yard
        var camObj = world.Create("Main Camera");
        camObj.Transform.Position = new Vector3(0, 13, -24);
        camObj.Transform.LookAt(new Vector3(0, 0, 4));
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = 55;
        // Lies well beyond FogEnd (160), so distant things are fully fogged before they could be
        // clipped.
        cam.FarClip = 300;

        // the canvas
        var canvas = UiKit.Canvas(world);
        var top = UiKit.Panel(canvas.Object, "Top Bar", UiKit.Top, new Vector2(0, 44), new Vector2(760, 72));
        UiKit.Label(top.Object, "Title", "Demo farm: the cart passes the gate", UiKit.Center, new Vector2(0, -12), new Vector2(740, 36), 28);
        var passes = UiKit.Label(top.Object, "Passes", "Gate passes: 0", UiKit.Center, new Vector2(0, 18), new Vector2(740, 28), 22, Theme.Cream);
        var lap = UiKit.Bar(canvas.Object, "Lap", UiKit.BottomLeft, new Vector2(190, -40), new Vector2(320, 28), Theme.Green);
        var dial = UiKit.Image(canvas.Object, "Dial", UiKit.BottomLeft, new Vector2(400, -48), new Vector2(60, 60), Theme.Orange);
        dial.Fill = FillMethod.Radial;
        dial.BackColor = new Rgba(0, 0, 0, 0);
        var label = UiKit.Label(canvas.Object, "Count", "Presses: 0", UiKit.BottomRight, new Vector2(-180, -130), new Vector2(300, 40), 30);
        var speed = UiKit.Slider(canvas.Object, "Speed", UiKit.BottomRight, new Vector2(-180, -190), new Vector2(300, 30), 0.1f, 1.5f);
        // Shows the mover's starting speed on the slider without raising ValueChanged.
        speed.SetValueWithoutNotify(mover.AngularSpeed);
        speed.ValueChanged += v => mover.AngularSpeed = v;
        UiKit.Image(canvas.Object, "Coin", UiKit.TopLeft, new Vector2(50, 50), new Vector2(56, 56), icon: "coin");
        UiKit.Image(canvas.Object, "Star", UiKit.TopLeft, new Vector2(115, 50), new Vector2(56, 56), Theme.Orange, "star");

        var counter = canvas.Object.Add<DemoCounter>();
        counter.Label = label;
        counter.Sound = Builder.AddSound(canvas.Object, Sounds.Click);
        UiKit.Button(canvas.Object, "PressMe", "Press me", UiKit.BottomRight, new Vector2(-180, -60), new Vector2(300, 76), counter.Press);
        // Created without a handler because the handler needs the button itself, to change its
        // caption. The caption written here must match the weather the world starts with, as
        // nothing sets it until the first press.
        var weather = UiKit.Button(canvas.Object, "Weather", "Weather: clear", UiKit.TopRight, new Vector2(-150, 50), new Vector2(260, 60), null, Theme.Blue, 24);
        weather.OnPress.Add(() => DemoCounter.CycleWeather(world, weather), "CycleWeather");

        var gateScript = gate.Add<DemoGate>();
        gateScript.Label = passes;
        gateScript.Beam = beamMesh;
        // The cart is built before the canvas, so its displays are attached only now; DemoMover
        // skips them while they are null.
        mover.Lap = lap;
        mover.Dial = dial;
    }

    private static MeshRenderer Mesh(SceneObject o, MeshShape shape, Material material, Vector3 size) => Builder.AddMesh(o, shape, material, size);
}

/// <summary>Drives its object round a circle and shows the lap on a bar and a dial.</summary>
public sealed class DemoMover : Script
{
    /// <summary>
    /// Build overwrites this with TrackRadius; the default applies only to a mover added elsewhere.
    /// </summary>
    public float Radius = 12f;
    /// <summary>
    /// Radians per second: at 0.5 a lap takes about 12.6 seconds, and the first arrival at the gate
    /// about half that.
    /// </summary>
    public float AngularSpeed = 0.5f;
    public UiImage? Lap, Dial;
    // the cart starts across the yard from the gate
    private float _angle = MathF.PI;

    protected override void PhysicsStep()
    {
        _angle += AngularSpeed * Time.DeltaTime;
        // One subtraction is enough while a step adds less than a full turn. The slider's range,
        // 0.1 to 1.5, is positive, so the angle never falls below zero and needs no wrap at that
        // end.
        if (_angle >= MathF.Tau) _angle -= MathF.Tau;
        // The height is written as 0 on every step, so any other height given to the object is
        // lost.
        var p = new Vector3(MathF.Sin(_angle) * Radius, 0, MathF.Cos(_angle) * Radius);
        // facing along the track, clockwise seen from above
        Transform.SetPositionAndRotation(p, Builder.YawRadians(_angle + MathF.PI / 2));
    }

    protected override void Frame()
    {
        // Stays from 0 up to but not including 1. It starts at 0.5, opposite the gate, and drops
        // back to 0 as the cart reaches the gate's centre.
        float f = _angle / MathF.Tau;
        if (Lap != null) Lap.FillAmount = f;
        if (Dial != null) Dial.FillAmount = f;
    }
}

/// <summary>Counts bodies passing through its trigger and flashes the gate beam.</summary>
public sealed class DemoGate : Script
{
    public Label? Label;
    public MeshRenderer? Beam;
    public int Passes;
    private static readonly Material Flash = new("gate flash", Rgba.Hex(0x3fe07a)) { Emission = 1f };

    protected override void TriggerEnter(Collider other)
    {
        // Whatever collider enters is counted, with no check of its tag, so another moving body in
        // the zone would raise the count too.
        Passes++;
        if (Label != null) Label.Text = "Gate passes: " + Passes;
        if (Beam != null) Beam.Material = Flash;
        // Unflash is called by name, so it must keep taking no arguments. At the slider's top
        // speed a lap still takes about 4.2 seconds, so the flash ends well before the next pass.
        Invoke(nameof(Unflash), 0.5f);
        Log("Demo: the cart passed the gate (" + Passes + ")");
    }

    protected override void TriggerLeave(Collider other) { }

    public void Unflash()
    {
        // Restores a fixed material, not the one the beam had before, so it must match the one
        // Build gives the beam.
        if (Beam != null) Beam.Material = Palette.Marker;
    }
}

/// <summary>The button's counter; the label text is built only when the count changes.</summary>
public sealed class DemoCounter : Script
{
    public Label? Label;
    public SoundSource? Sound;
    public int Count;

    public void Press()
    {
        Count++;
        if (Label != null) Label.Text = "Presses: " + Count;
        Sound?.Play();
        Log("Demo: pressed " + Count + (Count == 1 ? " time" : " times"));
    }

    /// <summary>
    /// Keeps no state of its own: the next step is worked out from the world's current weather,
    /// which is why it can be static.
    /// </summary>
    public static void CycleWeather(World world, Button button)
    {
        var env = world.Environment;
        // Goes clear, rain, snow and back to clear; any other value also returns to clear. The
        // caption, sky and fog below read the new value, so this must come first.
        env.Weather = env.Weather == Weather.Clear ? Weather.Rain : env.Weather == Weather.Rain ? Weather.Snow : Weather.Clear;
        button.Caption = env.Weather switch { Weather.Rain => "Weather: rain", Weather.Snow => "Weather: snow", _ => "Weather: clear" };
        env.Sky = env.Weather == Weather.Clear ? Rgba.Hex(0x9fd3f0) : Rgba.Hex(0x8a9aa8);
        env.FogColor = env.Weather == Weather.Clear ? Rgba.Hex(0xb8dcef) : Rgba.Hex(0xa0acb6);
    }
}
