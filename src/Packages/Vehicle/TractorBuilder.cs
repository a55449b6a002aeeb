using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>What <see cref="TractorBuilder.Build"/> made.</summary>
public sealed class TractorRig
{
    public required SceneObject Root;
    /// <summary>Null for a display tractor.</summary>
    public TractorController? Controller;
    /// <summary>Null for a display tractor.</summary>
    public Rigidbody? Body;
    /// <summary>The bonnet: its renderer's material is the tractor's colour; put the model selector here.</summary>
    public SceneObject BodyObject = null!;   // set by TractorBuilder.Build, the only maker of a rig
    public TractorPaint Paint = null!;       // set by TractorBuilder.Build
    /// <summary>Null for a display tractor.</summary>
    public SoundSource? EngineSound;
    /// <summary>The tool last hung on it, or null.</summary>
    public TractorTool? Tool;
    /// <summary>Local points where tools are hung: behind the rear axle and in front of the bonnet (ground level).</summary>
    public Vector3 RearHitch, FrontHitch;
    public required TractorStyle Style;
    internal float OriginHeight;
}

/// <summary>
/// Builds low-poly tractors from a <see cref="TractorStyle"/>: bonnet and grille, cabin with
/// glass or an open seat under a roll bar, big rear wheels and small front wheels with rims,
/// exhaust stack with smoke, head and tail lamps, optional front loader; box colliders on the
/// body; and, for a drivable one, the rigid body, <see cref="TractorController"/> and engine sound.
/// The tractor faces +z; its origin sits at about axle height.
/// </summary>
public static class TractorBuilder
{
    /// <summary>Ground clearance of the body colliders, metres.</summary>
    public const float Clearance = 0.38f;
    /// <summary>
    /// Friction of the tractor's and its tools' collision boxes, and of every contact the tractor
    /// has with fences, posts, walls, bales and parked things whatever their own
    /// (<see cref="Rigidbody.ObstacleFriction"/>): with 0.3 to 0.6 it swung square to a fence met
    /// at a slant and stuck there.
    /// </summary>
    public const float BodyFriction = 0.1f;
    /// <summary>The friction of fences, posts, walls and trunks, for whatever else brushes against them.</summary>
    public const float SmoothObstacleFriction = 0.1f;

    public static TractorRig Build(World world, TractorStyle? style, Vector3 position, float yawDegrees = 0,
        bool drivable = true, string name = "Tractor", AudioClip? engineClip = null)
    {
        style ??= new TractorStyle();
        var root = world.Create(name);
        var rig = new TractorRig { Root = root, Style = style };
        var layout = new Layout(style);
        rig.OriginHeight = layout.H;
        root.Transform.Position = position + Vector3.UnitY * layout.H;
        root.Transform.Rotation = Builder.Yaw(yawDegrees);
        var paintFollowers = new List<MeshRenderer>();

        var (bonnet, smoke, dust) = BuildBody(root, style, layout, paintFollowers, rig);
        BuildCabin(root, style, layout, paintFollowers);
        float frontReach = BuildLoader(root, style, layout);
        var wheels = BuildWheels(root, style, layout);
        BuildColliders(root, style, layout, frontReach, rig);

        float h = layout.H, bonnetTop = layout.BonnetTop, bonnetFront = layout.BonnetFront;
        // ---- paint ------------------------------------------------------------------------------
        var paint = root.Add<TractorPaint>();
        paint.Master = bonnet;
        paint.Followers = paintFollowers;
        rig.Paint = paint;

        // ---- a lamp for the night ------------------------------------------------------------
        var lampObj = root.CreateChild("HeadLight");
        lampObj.Transform.LocalPosition = G(h, 0, bonnetTop, bonnetFront + 2f);
        var lamp = lampObj.Add<Light>();
        lamp.Kind = LightKind.Point; lamp.Color = Rgba.Hex(0xfff1c8); lamp.Intensity = 0.9f; lamp.Range = 5f;   // a warm glow just ahead; every lit instance pays for it

        if (drivable)
        {
            var rb = root.Add<Rigidbody>();
            rb.Mass = style.Mass;
            rb.CenterOfMass = new Vector3(0, -0.35f, 0.1f);
            rb.Drag = 0.02f;
            rb.AngularDrag = 0.6f;
            rb.ObstacleFriction = BodyFriction;
            rig.Body = rb;
            var sound = Builder.AddSound(root, engineClip, 0.5f);
            sound.Loop = true;
            rig.EngineSound = sound;
            var tc = root.Add<TractorController>();
            tc.Body = rb;
            tc.Wheels = wheels;
            tc.EngineSound = sound;
            tc.EngineClip = engineClip;
            tc.Exhaust = smoke;
            tc.Dust = dust;
            tc.TopSpeed = style.TopSpeed;
            tc.EngineAcceleration = style.EngineAcceleration;
            tc.Grip = style.Grip;
            rig.Controller = tc;
        }
        else
        {
            // a display tractor: wheels at rest, a puff of idle smoke
            smoke.Rate = 3;
        }
        PackageLayers.SetLayerRecursively(root, PackageLayers.Vehicle);
        return rig;
    }

    /// <summary>Bonnet, grille, frame, axles, mudguards, lamps, the exhaust with its smoke and the dust behind the wheels.</summary>
    private static (MeshRenderer Bonnet, ParticleEmitter Smoke, ParticleEmitter Dust) BuildBody(SceneObject root, TractorStyle style, Layout layout, List<MeshRenderer> paintFollowers, TractorRig rig)
    {
        float h = layout.H, rearZ = layout.RearZ, frontZ = layout.FrontZ, rr = layout.Rr, fr = layout.Fr, bonnetBase = layout.BonnetBase, bonnetTop = layout.BonnetTop, bonnetFront = layout.BonnetFront, bonnetBack = layout.BonnetBack, cabinBack = layout.CabinBack, cabinFront = layout.CabinFront, floorY = layout.FloorY;
        // ---- body -------------------------------------------------------------------------
        var body = style.Body;
        var bonnet = Part(root, "TractorBody", MeshShape.Box, body, new Vector3(style.BonnetWidth, style.BonnetHeight, style.BonnetLength),
            G(h, 0, bonnetBase + style.BonnetHeight / 2, (bonnetFront + bonnetBack) / 2));
        rig.BodyObject = bonnet.Object;
        paintFollowers.Add(Part(root, "BonnetTop", MeshShape.Box, body, new Vector3(style.BonnetWidth * 0.9f, 0.08f, style.BonnetLength * 0.96f),
            G(h, 0, bonnetTop + 0.03f, (bonnetFront + bonnetBack) / 2 - 0.02f)));
        Part(root, "Grille", MeshShape.Box, VehicleMaterials.Grille, new Vector3(style.BonnetWidth * 0.86f, style.BonnetHeight * 0.8f, 0.06f),
            G(h, 0, bonnetBase + style.BonnetHeight * 0.5f, bonnetFront + 0.02f));
        for (int i = 0; i < 4; i++)
            Part(root, "GrilleBar", MeshShape.Box, VehicleMaterials.Metal, new Vector3(style.BonnetWidth * 0.8f, 0.03f, 0.03f),
                G(h, 0, bonnetBase + style.BonnetHeight * (0.2f + 0.2f * i), bonnetFront + 0.06f));
        Part(root, "Frame", MeshShape.Box, style.Trim, new Vector3(style.BonnetWidth * 0.7f, 0.3f, bonnetFront - rearZ + 0.4f),
            G(h, 0, bonnetBase - 0.12f, (bonnetFront + rearZ) / 2));
        Part(root, "FrontWeights", MeshShape.Box, style.Accent, new Vector3(style.BonnetWidth * 0.95f, 0.32f, 0.3f),
            G(h, 0, bonnetBase - 0.1f, bonnetFront + 0.15f));
        Part(root, "FrontAxle", MeshShape.Cylinder, style.Trim, new Vector3(0.12f, style.FrontTrack - style.FrontWheelWidth, 0.12f),
            G(h, 0, fr, frontZ), Sideways);
        Part(root, "RearAxle", MeshShape.Cylinder, style.Trim, new Vector3(0.2f, style.RearTrack - style.RearWheelWidth, 0.2f),
            G(h, 0, rr, rearZ), Sideways);
        Part(root, "Gearbox", MeshShape.Box, style.Trim, new Vector3(0.75f, 0.6f, 1.0f), G(h, 0, rr + 0.05f, rearZ + 0.25f));

        // mudguards over the rear wheels
        float side = style.RearTrack / 2f;
        for (int s = -1; s <= 1; s += 2)
        {
            paintFollowers.Add(Part(root, "Mudguard", MeshShape.Box, body, new Vector3(style.RearWheelWidth + 0.14f, 0.07f, rr * 1.5f),
                G(h, s * side, rr * 2f + 0.1f, rearZ)));
            paintFollowers.Add(Part(root, "MudguardFront", MeshShape.Box, body, new Vector3(style.RearWheelWidth + 0.14f, 0.07f, rr * 0.7f),
                G(h, s * side, rr * 1.7f, rearZ + rr * 0.95f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.75f)));
            Part(root, "Headlamp", MeshShape.Cylinder, VehicleMaterials.Lamp, new Vector3(0.16f, 0.06f, 0.16f),
                G(h, s * style.BonnetWidth * 0.33f, bonnetTop - 0.14f, bonnetFront + 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            Part(root, "TailLamp", MeshShape.Box, VehicleMaterials.TailLamp, new Vector3(0.12f, 0.1f, 0.05f),
                G(h, s * (side - 0.05f), rr * 2f + 0.04f, rearZ - rr * 0.76f));
        }
        Part(root, "Footplate", MeshShape.Box, style.Trim, new Vector3(style.RearTrack - style.RearWheelWidth - 0.1f, 0.08f, style.CabinLength),
            G(h, 0, floorY, (cabinBack + cabinFront) / 2));

        // exhaust stack with a cap and smoke
        float exX = style.BonnetWidth * 0.3f, exZ = bonnetBack + 0.35f;
        Part(root, "Exhaust", MeshShape.Cylinder, style.Trim, new Vector3(0.11f, 1.0f, 0.11f), G(h, exX, bonnetTop + 0.5f, exZ));
        Part(root, "ExhaustCap", MeshShape.Cylinder, VehicleMaterials.Metal, new Vector3(0.15f, 0.06f, 0.15f), G(h, exX, bonnetTop + 1.02f, exZ));
        var smokeObj = root.CreateChild("ExhaustSmoke");
        smokeObj.Transform.LocalPosition = G(h, exX, bonnetTop + 1.08f, exZ);
        var smoke = smokeObj.Add<ParticleEmitter>();
        // small soft puffs that swell and thin out as they rise
        smoke.Color = new Rgba(95, 95, 98, 120); smoke.EndColor = new Rgba(185, 185, 190, 0);
        smoke.Rate = 4; smoke.Speed = 1.0f; smoke.Lifetime = 1.3f; smoke.Size = 0.1f; smoke.EndSizeFactor = 3f; smoke.Gravity = 0.5f; smoke.Spread = 0.2f;
        smoke.Puffs = true;
        // dust kicked up behind the rear wheels
        var dustObj = root.CreateChild("Dust");
        dustObj.Transform.LocalPosition = G(h, 0, 0.15f, rearZ - rr);
        var dust = dustObj.Add<ParticleEmitter>();
        dust.Color = new Rgba(150, 120, 85, 150); dust.EndColor = new Rgba(170, 150, 120, 0);
        dust.Rate = 0; dust.Speed = 1.5f; dust.Lifetime = 1.0f; dust.Size = 0.2f; dust.EndSizeFactor = 2.2f; dust.Gravity = 0.3f; dust.Spread = 0.9f;
        dust.Puffs = true;
        dust.Emitting = false;
        // an air intake beside it
        Part(root, "AirIntake", MeshShape.Cylinder, VehicleMaterials.Metal, new Vector3(0.09f, 0.5f, 0.09f), G(h, -exX, bonnetTop + 0.25f, exZ - 0.1f));
        return (bonnet, smoke, dust);
    }

    /// <summary>The seat and steering, then a cab (pillars, roof, glass) or a roll bar with its canopy, and the cab view's eye.</summary>
    private static void BuildCabin(SceneObject root, TractorStyle style, Layout layout, List<MeshRenderer> paintFollowers)
    {
        var body = style.Body;
        float h = layout.H, cabinBack = layout.CabinBack, cabinFront = layout.CabinFront, floorY = layout.FloorY;
        // ---- cabin or roll bar --------------------------------------------------------------
        float cw = style.CabinWidth, ch = style.CabinHeight;
        float cz = (cabinBack + cabinFront) / 2f, cl = style.CabinLength;
        float roofY = floorY + ch;
        Part(root, "Seat", MeshShape.Box, VehicleMaterials.Seat, new Vector3(0.5f, 0.12f, 0.45f), G(h, 0, floorY + 0.5f, cz - 0.15f));
        Part(root, "SeatBack", MeshShape.Box, VehicleMaterials.Seat, new Vector3(0.5f, 0.5f, 0.1f), G(h, 0, floorY + 0.8f, cz - 0.4f));
        Part(root, "SteeringColumn", MeshShape.Cylinder, style.Trim, new Vector3(0.06f, 0.7f, 0.06f), G(h, 0, floorY + 0.55f, cz + 0.32f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        Part(root, "SteeringWheel", MeshShape.Cylinder, VehicleMaterials.Seat, new Vector3(0.38f, 0.04f, 0.38f), G(h, 0, floorY + 0.9f, cz + 0.17f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        if (style.RollBar)
        {
            for (int s = -1; s <= 1; s += 2)
                Part(root, "RollBarPost", MeshShape.Box, style.Trim, new Vector3(0.08f, ch, 0.08f), G(h, s * cw * 0.4f, floorY + ch / 2, cabinBack + 0.1f));
            Part(root, "RollBarTop", MeshShape.Box, style.Trim, new Vector3(cw * 0.8f + 0.08f, 0.08f, 0.08f), G(h, 0, roofY, cabinBack + 0.1f));
            paintFollowers.Add(Part(root, "Canopy", MeshShape.Box, body, new Vector3(cw * 0.85f, 0.06f, cl * 0.8f), G(h, 0, roofY + 0.05f, cz)));
        }
        else
        {
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Part(root, "Pillar", MeshShape.Box, style.Trim, new Vector3(0.07f, ch, 0.07f), G(h, sx * (cw / 2 - 0.04f), floorY + ch / 2, cz + sz * (cl / 2 - 0.04f)));
            paintFollowers.Add(Part(root, "Roof", MeshShape.Box, body, new Vector3(cw + 0.14f, 0.1f, cl + 0.16f), G(h, 0, roofY + 0.05f, cz)));
            Part(root, "RoofLamp", MeshShape.Box, VehicleMaterials.TailLamp, new Vector3(0.14f, 0.1f, 0.14f), G(h, 0, roofY + 0.15f, cz));
            var glass = VehicleMaterials.Glass;
            Part(root, "GlassFront", MeshShape.Box, glass, new Vector3(cw - 0.08f, ch - 0.1f, 0.02f), G(h, 0, floorY + ch / 2, cabinFront - 0.04f)).CastsShadow = false;
            Part(root, "GlassBack", MeshShape.Box, glass, new Vector3(cw - 0.08f, ch - 0.1f, 0.02f), G(h, 0, floorY + ch / 2, cabinBack + 0.04f)).CastsShadow = false;
            for (int sx = -1; sx <= 1; sx += 2)
                Part(root, "GlassSide", MeshShape.Box, glass, new Vector3(0.02f, ch - 0.1f, cl - 0.08f), G(h, sx * (cw / 2 - 0.04f), floorY + ch / 2, cz)).CastsShadow = false;
        }

        // where the driver's eyes are, for the cab view
        root.CreateChild(ChaseCamera.CabEyeName).Transform.LocalPosition = G(h, 0, floorY + 1.45f, cz - 0.05f);
    }

    /// <summary>The front loader's towers, arms and bucket when the style has one; returns how far forward the tractor reaches.</summary>
    private static float BuildLoader(SceneObject root, TractorStyle style, Layout layout)
    {
        float h = layout.H, bonnetBase = layout.BonnetBase, bonnetFront = layout.BonnetFront, cabinFront = layout.CabinFront, floorY = layout.FloorY;
        // ---- front loader -----------------------------------------------------------------
        float frontReach = bonnetFront + 0.3f;
        if (style.FrontLoader)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (style.BonnetWidth / 2 + 0.12f);
                Part(root, "LoaderTower", MeshShape.Box, style.Accent, new Vector3(0.12f, 0.8f, 0.2f), G(h, x, floorY + 0.3f, cabinFront + 0.1f));
                var armLen = bonnetFront - cabinFront + 0.7f;
                Part(root, "LoaderArm", MeshShape.Box, style.Accent, new Vector3(0.12f, 0.14f, armLen),
                    G(h, x, bonnetBase + style.BonnetHeight * 0.55f, (cabinFront + bonnetFront + 0.6f) / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.28f));
            }
            Part(root, "Bucket", MeshShape.Box, VehicleMaterials.MetalDark, new Vector3(style.RearTrack, 0.55f, 0.12f), G(h, 0, 0.7f, bonnetFront + 0.75f));
            Part(root, "BucketFloor", MeshShape.Box, VehicleMaterials.MetalDark, new Vector3(style.RearTrack, 0.08f, 0.55f), G(h, 0, 0.46f, bonnetFront + 0.98f));
            Part(root, "BucketLip", MeshShape.Box, VehicleMaterials.Metal, new Vector3(style.RearTrack, 0.04f, 0.12f), G(h, 0, 0.44f, bonnetFront + 1.28f));
            frontReach = bonnetFront + 1.35f;
        }
        return frontReach;
    }

    /// <summary>The four wheels: suspension mounts, steering pivots and the spinning wheels drawn on them.</summary>
    private static TractorWheel[] BuildWheels(SceneObject root, TractorStyle style, Layout layout)
    {
        float h = layout.H, rearZ = layout.RearZ, frontZ = layout.FrontZ, rr = layout.Rr, fr = layout.Fr;
        // ---- wheels ---------------------------------------------------------------------------
        var wheels = new TractorWheel[4];
        float susp = 0.3f;
        int wi = 0;
        for (int front = 0; front <= 1; front++)
        for (int s = -1; s <= 1; s += 2)
        {
            bool isFront = front == 1;
            float r = isFront ? fr : rr, wdt = isFront ? style.FrontWheelWidth : style.RearWheelWidth;
            float x = s * (isFront ? style.FrontTrack : style.RearTrack) / 2f;
            float z = isFront ? frontZ : rearZ;
            var w = new TractorWheel
            {
                Radius = r, SuspensionLength = susp, Steers = isFront, Driven = true,
                Mount = G(h, x, r + susp * 0.5f + 0.08f, z),
            };
            var pivot = root.CreateChild((isFront ? "Wheel F" : "Wheel R") + (s < 0 ? "L" : "R"));
            pivot.Transform.LocalPosition = w.Mount - Vector3.UnitY * (susp * 0.5f + 0.08f);
            var spin = pivot.CreateChild("Spin");
            BuildWheel(spin, r, wdt, s, style.Accent);
            w.Pivot = pivot.Transform;
            w.Spinner = spin.Transform;
            wheels[wi++] = w;
        }
        return wheels;
    }

    /// <summary>The colliders shaped to what is drawn, and the hitches at the tail and the nose.</summary>
    private static void BuildColliders(SceneObject root, TractorStyle style, Layout layout, float frontReach, TractorRig rig)
    {
        float h = layout.H, rearZ = layout.RearZ, frontZ = layout.FrontZ, rr = layout.Rr, fr = layout.Fr, bonnetFront = layout.BonnetFront, floorY = layout.FloorY, cw = layout.Cw, cz = layout.Cz, cl = layout.Cl, roofY = layout.RoofY;
        // ---- colliders --------------------------------------------------------------------------
        // Shaped to what is drawn. The root carries one box, the narrow spine from the tail to the
        // nose and up to the roof, so finish and pick-up volumes that look for the player's tag count
        // the tractor once wherever it enters them; the rear body over the big wheels, the cab and the
        // front axle are boxes on untagged children. (A single box as wide as the rear wheels reached
        // out beside the bonnet and in front of the front wheels, and caught gate posts and fence
        // corners where nothing could be seen touching.)
        float backZ = rearZ - rr - 0.05f;
        float frontZEdge = MathF.Max(frontReach, frontZ + fr);
        float width = style.RearTrack + style.RearWheelWidth;
        float rearFront = rearZ + rr + 0.05f;
        float noseZ = bonnetFront + 0.3f;
        var spine = root.Add<BoxCollider>();
        spine.Size = new Vector3(style.BonnetWidth + 0.1f, roofY + 0.1f - Clearance, noseZ - backZ);
        spine.Center = G(h, 0, (roofY + 0.1f + Clearance) / 2, (noseZ + backZ) / 2);
        spine.Friction = BodyFriction;
        Shape(root, "RearBodyShape", new Vector3(width, rr * 2f + 0.12f - Clearance, rearFront - backZ),
            G(h, 0, (rr * 2f + 0.12f + Clearance) / 2, (rearFront + backZ) / 2));
        Shape(root, "CabShape", new Vector3(cw, roofY + 0.1f - floorY, cl), G(h, 0, (roofY + 0.1f + floorY) / 2, cz));
        float frontWidth = style.FrontTrack + style.FrontWheelWidth;
        Shape(root, "FrontAxleShape", new Vector3(frontWidth, fr * 2f - Clearance + 0.05f, fr * 2f),
            G(h, 0, (fr * 2f + 0.05f + Clearance) / 2, frontZ));
        if (style.FrontLoader)
            Shape(root, "BucketShape", new Vector3(style.RearTrack, 0.7f, frontReach - bonnetFront - 0.6f),
                G(h, 0, 0.4f + 0.35f, (frontReach + bonnetFront + 0.6f) / 2));

        rig.RearHitch = G(h, 0, 0, backZ);
        rig.FrontHitch = G(h, 0, 0, frontZEdge);
    }

    /// <summary>The measures of a tractor of one style, in the root's frame, that its parts are laid out by.</summary>
    private sealed class Layout
    {
        public readonly float H, RearZ, FrontZ, Rr, Fr, BonnetBase, BonnetTop, BonnetFront, BonnetBack, CabinBack, CabinFront, FloorY;
        public readonly float Cw, Ch, Cz, Cl, RoofY;

        public Layout(TractorStyle style)
        {
            H = style.RearWheelRadius + 0.2f;
            RearZ = -style.WheelBase * 0.42f; FrontZ = style.WheelBase * 0.58f;
            Rr = style.RearWheelRadius; Fr = style.FrontWheelRadius;
            BonnetBase = MathF.Max(Fr * 2f, 0.85f);
            BonnetTop = BonnetBase + style.BonnetHeight;
            BonnetFront = FrontZ + Fr * 0.9f;
            BonnetBack = BonnetFront - style.BonnetLength;
            CabinBack = RearZ - 0.35f; CabinFront = CabinBack + style.CabinLength;
            FloorY = Rr * 2f * 0.72f;
            Cw = style.CabinWidth; Ch = style.CabinHeight;
            Cz = (CabinBack + CabinFront) / 2f; Cl = style.CabinLength;
            RoofY = FloorY + Ch;
        }
    }

    /// <summary>
    /// A mounted plough behind the tractor, held level by the three-point linkage: headstock, a
    /// slanted beam with its legs and shares down in the soil, a depth wheel on the beam's tail,
    /// and the trigger volume under it. Its solid box is the frame's own outline.
    /// </summary>
    public static TractorTool AttachPlough(TractorRig rig, int shares = 4)
    {
        var root = rig.Root.CreateChild("Plough");
        root.Transform.LocalPosition = rig.RearHitch;
        var trim = VehicleMaterials.MetalDark;
        var paint = rig.Style.Accent;
        const float beamY = 0.62f;
        // linkage: two lower arms and a top link from the tractor to the headstock
        for (int s = -1; s <= 1; s += 2)
            Part(root, "LowerArm", MeshShape.Box, trim, new Vector3(0.08f, 0.08f, 0.55f), new Vector3(s * 0.38f, 0.42f, -0.2f));
        Part(root, "TopLink", MeshShape.Box, trim, new Vector3(0.07f, 0.07f, 0.6f), new Vector3(0, 0.95f, -0.22f));
        Part(root, "Headstock", MeshShape.Box, paint, new Vector3(0.86f, 0.12f, 0.14f), new Vector3(0, 0.42f, -0.5f));
        Part(root, "HeadstockPost", MeshShape.Box, paint, new Vector3(0.12f, 0.62f, 0.12f), new Vector3(0, 0.7f, -0.5f));
        // the beam runs back and out to the right, level, over the furrows it cuts
        var from = new Vector3(-0.3f, beamY, -0.55f);
        var to = new Vector3(0.62f, beamY, -2.85f);
        var along = to - from;
        float beamLen = along.Length();
        float yaw = MathF.Atan2(along.X, along.Z);
        var beam = Part(root, "Beam", MeshShape.Box, paint, new Vector3(0.15f, 0.15f, beamLen), (from + to) / 2);
        beam.Transform.LocalRotation = Builder.YawRadians(yaw);
        Part(root, "Brace", MeshShape.Box, paint, new Vector3(0.1f, 0.1f, 0.75f), new Vector3(0.2f, beamY, -0.85f)).Transform.LocalRotation =
            Builder.YawRadians(1.1f);
        for (int i = 0; i < shares; i++)
        {
            var at = from + along * ((i + 0.6f) / (shares + 0.2f));
            at.Y = 0;
            Part(root, "Leg", MeshShape.Box, trim, new Vector3(0.08f, beamY - 0.1f, 0.1f), at + new Vector3(0, beamY / 2 + 0.05f, 0));
            // the mouldboard: a curved board turning the soil to the right, low on the ground
            var board = Part(root, "Share", MeshShape.Box, VehicleMaterials.Metal, new Vector3(0.06f, 0.26f, 0.55f), at + new Vector3(0.12f, 0.15f, 0.02f));
            board.Transform.LocalRotation = Builder.YawRadians(yaw + 0.45f);
            Part(root, "Point", MeshShape.Box, VehicleMaterials.MetalDark, new Vector3(0.1f, 0.05f, 0.3f), at + new Vector3(0, 0.03f, 0.18f));
        }
        // the depth wheel rides on the ground beside the beam's tail, on a short arm
        const float wheelR = 0.27f;
        var wheelAt = new Vector3(to.X + 0.32f, wheelR, to.Z - 0.1f);
        Part(root, "WheelArm", MeshShape.Box, trim, new Vector3(0.07f, beamY - wheelR + 0.05f, 0.07f), new Vector3(wheelAt.X - 0.14f, (beamY + wheelR) / 2, wheelAt.Z));
        Part(root, "WheelStub", MeshShape.Box, trim, new Vector3(0.45f, 0.07f, 0.07f), new Vector3(to.X + 0.06f, beamY, to.Z - 0.1f));
        Part(root, "DepthWheel", MeshShape.Cylinder, VehicleMaterials.Tyre, new Vector3(wheelR * 2, 0.14f, wheelR * 2), wheelAt, Sideways);
        Part(root, "DepthWheelHub", MeshShape.Cylinder, paint, new Vector3(wheelR, 0.16f, wheelR), wheelAt, Sideways);

        var trigger = root.CreateChild(TractorTool.PloughTriggerName);
        trigger.Transform.LocalPosition = new Vector3(0, 0, -1.6f);
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 0.9f, 1.9f);
        box.Center = new Vector3(0, 0.25f, 0);
        // the solid outline of headstock, beam and wheel, clear of the ground: a flat slab at the
        // beam's height, thin because the body's turning inertia counts every solid by its volume
        return FinishTool(rig, root, ToolKind.Plough, trigger, null, new Vector3(1.75f, 0.3f, 2.75f), new Vector3(0.12f, beamY, -1.8f));
    }

    /// <summary>A harvester head in front: frame, cutter bar, turning reel; its trigger volume is named "Harvester".</summary>
    public static TractorTool AttachHarvester(TractorRig rig, float width = 3.4f)
    {
        var root = rig.Root.CreateChild("HarvesterHead");
        root.Transform.LocalPosition = rig.FrontHitch;
        var accent = rig.Style.Accent;
        var body = rig.Style.Body;
        Part(root, "Trough", MeshShape.Box, body, new Vector3(width, 0.12f, 1.1f), new Vector3(0, 0.42f, 0.85f));
        Part(root, "BackWall", MeshShape.Box, body, new Vector3(width, 0.75f, 0.1f), new Vector3(0, 0.8f, 0.3f));
        for (int s = -1; s <= 1; s += 2)
            Part(root, "SidePlate", MeshShape.Box, body, new Vector3(0.08f, 0.8f, 1.2f), new Vector3(s * width / 2, 0.75f, 0.85f));
        Part(root, "CutterBar", MeshShape.Box, VehicleMaterials.Metal, new Vector3(width, 0.05f, 0.16f), new Vector3(0, 0.38f, 1.45f));
        for (int i = 0; i < 12; i++)
            Part(root, "Knife", MeshShape.Cone, VehicleMaterials.Metal, new Vector3(0.1f, 0.18f, 0.05f),
                new Vector3(-width / 2 + width * (i + 0.5f) / 12, 0.38f, 1.56f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        Part(root, "Auger", MeshShape.Cylinder, VehicleMaterials.Metal, new Vector3(0.3f, width - 0.2f, 0.3f), new Vector3(0, 0.62f, 0.6f), Sideways);
        for (int s = -1; s <= 1; s += 2)
            Part(root, "Arm", MeshShape.Box, accent, new Vector3(0.1f, 0.1f, 1.3f), new Vector3(s * (width / 2 - 0.1f), 1.2f, 0.9f));
        var reel = root.CreateChild("Reel");
        reel.Transform.LocalPosition = new Vector3(0, 1.15f, 1.25f);
        Part(reel, "ReelShaft", MeshShape.Cylinder, VehicleMaterials.MetalDark, new Vector3(0.1f, width - 0.3f, 0.1f), Vector3.Zero, Sideways);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            var bat = Part(reel, "Bat", MeshShape.Box, VehicleMaterials.Wood, new Vector3(width - 0.3f, 0.06f, 0.06f),
                new Vector3(0, MathF.Sin(a) * 0.45f, MathF.Cos(a) * 0.45f));
            Part(reel, "Spoke", MeshShape.Box, accent, new Vector3(0.05f, 0.9f, 0.05f), Vector3.Zero).Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            bat.CastsShadow = true;
        }
        var trigger = root.CreateChild(TractorTool.HarvesterName);
        trigger.Transform.LocalPosition = new Vector3(0, 0, 0.95f);
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 1.0f, 1.3f);
        box.Center = new Vector3(0, 0.35f, 0);
        var tool = FinishTool(rig, root, ToolKind.Harvester, trigger, reel.Transform, new Vector3(width, 0.45f, 1.3f), new Vector3(0, 0.75f, 0.9f));
        return tool;
    }

    private static TractorTool FinishTool(TractorRig rig, SceneObject root, ToolKind kind, SceneObject trigger, Transform? reel, Vector3 solidSize, Vector3 solidCentre)
    {
        // a solid box above the ground keeps the tool out of fences and walls
        if (rig.Body != null || rig.Controller == null) Solid(root, solidSize, solidCentre);
        var tool = root.Add<TractorTool>();
        tool.Kind = kind;
        tool.Trigger = trigger;
        tool.Reel = reel;
        tool.Tractor = rig.Controller;
        rig.Tool = tool;
        if (rig.Controller != null) rig.Controller.Tool = tool;
        PackageLayers.SetLayerRecursively(root, PackageLayers.Vehicle);
        return tool;
    }

    private static void BuildWheel(SceneObject spin, float r, float width, int side, Material accent)
    {
        Part(spin, "Tyre", MeshShape.Cylinder, VehicleMaterials.Tyre, new Vector3(r * 2, width, r * 2), Vector3.Zero, Sideways);
        Part(spin, "Rim", MeshShape.Cylinder, accent, new Vector3(r * 1.25f, width + 0.02f, r * 1.25f), Vector3.Zero, Sideways);
        Part(spin, "Hub", MeshShape.Cylinder, VehicleMaterials.Metal, new Vector3(r * 0.4f, width + 0.08f, r * 0.4f), Vector3.Zero, Sideways);
        // spokes and tread lugs make the turning visible
        for (int i = 0; i < 2; i++)
            Part(spin, "Spoke", MeshShape.Box, VehicleMaterials.MetalDark, new Vector3(0.05f, r * 1.2f, 0.08f), new Vector3(side * (width / 2 + 0.015f), 0, 0))
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / 2);
        int lugs = r > 0.6f ? 12 : 8;
        for (int i = 0; i < lugs; i++)
        {
            float a = i * MathF.PI * 2 / lugs;
            var lug = Part(spin, "Lug", MeshShape.Box, VehicleMaterials.Tread, new Vector3(width * 0.9f, 0.07f, r * 0.28f),
                new Vector3(0, MathF.Sin(a) * r, MathF.Cos(a) * r));
            lug.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a + MathF.PI / 2) * Builder.YawRadians((i % 2 == 0 ? 0.35f : -0.35f));
            lug.CastsShadow = false;
        }
    }

    // a collision box on a child of the tractor: the child is untagged, so finish and pick-up
    // volumes that look for the player's tag count the tractor once, by its root
    private static BoxCollider Shape(SceneObject root, string name, Vector3 size, Vector3 centre) => Solid(root.CreateChild(name), size, centre);

    /// <summary>
    /// A solid box on a part a game hangs on the tractor (a cargo bed, a trailer), so the part meets
    /// walls, stacks and bales instead of passing through them. Keep it no bigger than the part:
    /// the tractor's turning inertia counts every solid by its volume.
    /// </summary>
    public static BoxCollider Solid(SceneObject part, Vector3 size, Vector3 centre)
    {
        part.Layer = PackageLayers.Vehicle;   // not met by its own wheels, camera or reset rays
        var box = part.Add<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.Friction = BodyFriction;
        return box;
    }

    /// <summary>A cylinder (axis y) laid along x, for wheels and axles.</summary>
    public static readonly Quaternion Sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    // a point given from the ground under the tractor's middle, in the root's local space
    private static Vector3 G(float originHeight, float x, float yFromGround, float z) => new(x, yFromGround - originHeight, z);

    internal static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 size, Vector3 localPos, Quaternion? meshRotation = null)
    {
        var mr = Builder.MeshChild(parent, name, shape, mat, localPos, size);
        if (meshRotation.HasValue) mr.MeshRotation = meshRotation.Value;
        return mr;
    }
}

/// <summary>Keeps every body-coloured part in the material of the master part (the bonnet), so one material change recolours the tractor.</summary>
public sealed class TractorPaint : Script
{
    public MeshRenderer? Master;
    public List<MeshRenderer> Followers = new();
    private Material? _applied;

    public Material? Material
    {
        get => Master?.Material;
        set { if (Master != null) { Master.Material = value; Apply(); } }
    }

    protected override void Start() => Apply();
    protected override void AfterFrame() { if (Master != null && Master.Material != _applied) Apply(); }

    public void Apply()
    {
        if (Master == null) return;
        _applied = Master.Material;
        for (int i = 0; i < Followers.Count; i++) if (Followers[i] != null) Followers[i].Material = _applied;
    }
}
