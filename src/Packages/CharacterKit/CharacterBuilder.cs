/*
 * Assembles the walking farmer from primitive meshes and wires its scripts together. Build creates
 * a root with a rigid body and two colliders, hangs the visible model beneath it, then hands the
 * body and limb pivots to CharacterController, which moves them. The health bar rides on the root,
 * while the follow camera is a separate object that eases after it. Layers are assigned only once
 * the root's children exist. The returned CharacterRig gives callers direct references to the
 * pieces.
 */
using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.CharacterKit;

/// <summary>
/// One static set of materials is passed to the parts of each farmer built, so these are not
/// per-character settings.
/// </summary>
public static class CharacterMaterials
{
    public static readonly Material Skin = new("farmer skin", Rgba.Hex(0xe0ac7e));
    public static readonly Material Shirt = new("farmer shirt", Rgba.Hex(0xc0392b));
    public static readonly Material Overalls = new("farmer overalls", Rgba.Hex(0x2f5f9e));
    public static readonly Material Boots = new("farmer boots", Rgba.Hex(0x4a2f1b));
    public static readonly Material Straw = new("straw hat", Rgba.Hex(0xd8b45c));
    public static readonly Material HatBand = new("hat band", Rgba.Hex(0x7a3b1c));
    public static readonly Material Eyes = new("eyes", Rgba.Hex(0x1b1b1b));
    public static readonly Material HealthBack = new("health back", Rgba.Hex(0x5a1010)) { Emission = 0.4f };
    public static readonly Material HealthFill = new("health fill", Rgba.Hex(0x3fd14a)) { Emission = 0.6f };
}

/// <summary>What <see cref="CharacterBuilder.Build"/> made.</summary>
public sealed class CharacterRig
{
    /// <summary>
    /// The null! fields are filled before Build returns; a rig constructed elsewhere would hold
    /// nulls in them despite their non-nullable types.
    /// </summary>
    public SceneObject Root = null!;
    public CharacterController Controller = null!;
    public Rigidbody Body = null!;
    /// <summary>The follow camera, a scene object of its own named <see cref="CharacterBuilder.FollowCameraName"/>.</summary>
    public SceneObject? CameraObject;
    /// <summary>
    /// Null, like the other camera fields, when Build ran with withCamera false.
    /// </summary>
    public Camera? Camera;
    public FollowCamera? Follow;
    /// <summary>The bar above the head, named <see cref="CharacterBuilder.HealthBarName"/>.</summary>
    public SceneObject HealthBarObject = null!;
    public HealthBar HealthBar = null!;
}

/// <summary>Builds the walking farmer (tagged "Player"), its follow camera and its health bar.</summary>
public static class CharacterBuilder
{
    public const string PlayerTag = "Player";
    /// <summary>The follow camera object's name, by which the game finds it.</summary>
    public const string FollowCameraName = "CharacterFollowCamera";
    public const string HealthBarName = "HealthBar-Knight(Clone)";

    /// <param name="position">Where the feet stand.</param>
    public static CharacterRig Build(World world, Vector3 position, float yawDegrees = 0, string name = "ThirdPersonCharacter",
        bool withCamera = true, Script? pad = null)
    {
        var root = world.Create(name);
        root.Tag = PlayerTag;
        root.Transform.Position = position;
        root.Transform.Rotation = Builder.Yaw(yawDegrees);
        var rig = new CharacterRig { Root = root };

        var rb = root.Add<Rigidbody>();
        rb.Mass = 70f;
        // The controller steers only about the vertical axis, so nothing in it would right a body
        // that tipped over.
        rb.UprightOnly = true;
        rb.AngularDrag = 5f;
        rig.Body = rb;
        var feet = root.Add<SphereCollider>();
        // Centre height equals radius, so the sphere's lowest point is at y = 0 and the root's
        // position is where the feet stand. Zero friction leaves starting and stopping to the
        // controller, which brings horizontal velocity toward its target each physics step.
        feet.Radius = 0.32f; feet.Center = new Vector3(0, 0.32f, 0); feet.Friction = 0f;
        var torso = root.Add<BoxCollider>();
        // Spans y 0.65 to 1.75, starting just above the foot sphere's top at 0.64, so the sphere
        // is what meets level ground.
        torso.Size = new Vector3(0.5f, 1.1f, 0.4f); torso.Center = new Vector3(0, 1.2f, 0); torso.Friction = 0f;

        // ---- the farmer -----------------------------------------------------------------------
        var model = root.CreateChild("Model");
        var m = CharacterMaterials.Skin;
        // Left is negative x because the model faces +Z. The pivot sits at the hip, 0.86 up, so
        // turning it swings the whole leg.
        var leftLeg = Pivot(model, "LeftLeg", new Vector3(-0.13f, 0.86f, 0));
        var rightLeg = Pivot(model, "RightLeg", new Vector3(0.13f, 0.86f, 0));
        foreach (var leg in new[] { leftLeg, rightLeg })
        {
            Part(leg, "Leg", MeshShape.Box, CharacterMaterials.Overalls, new Vector3(0.18f, 0.74f, 0.2f), new Vector3(0, -0.38f, 0));
            // The boot's underside lands at 0.86 - 0.8 - 0.065 = -0.005, level with the ground to
            // within half a centimetre.
            Part(leg, "Boot", MeshShape.Box, CharacterMaterials.Boots, new Vector3(0.2f, 0.13f, 0.32f), new Vector3(0, -0.8f, 0.05f));
        }
        Part(model, "Torso", MeshShape.Box, CharacterMaterials.Shirt, new Vector3(0.5f, 0.62f, 0.3f), new Vector3(0, 1.18f, 0));
        // Slightly deeper than the torso (0.32 against 0.3), so the bib shows 0.01 in front and
        // behind instead of being buried in the shirt.
        Part(model, "Bib", MeshShape.Box, CharacterMaterials.Overalls, new Vector3(0.4f, 0.4f, 0.32f), new Vector3(0, 1.05f, 0.0f));
        Part(model, "StrapL", MeshShape.Box, CharacterMaterials.Overalls, new Vector3(0.07f, 0.3f, 0.32f), new Vector3(-0.14f, 1.35f, 0));
        Part(model, "StrapR", MeshShape.Box, CharacterMaterials.Overalls, new Vector3(0.07f, 0.3f, 0.32f), new Vector3(0.14f, 1.35f, 0));
        var leftArm = Pivot(model, "LeftArm", new Vector3(-0.33f, 1.44f, 0));
        var rightArm = Pivot(model, "RightArm", new Vector3(0.33f, 1.44f, 0));
        foreach (var arm in new[] { leftArm, rightArm })
        {
            Part(arm, "Sleeve", MeshShape.Box, CharacterMaterials.Shirt, new Vector3(0.15f, 0.55f, 0.17f), new Vector3(0, -0.27f, 0));
            Part(arm, "Hand", MeshShape.Sphere, m, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(0, -0.6f, 0));
        }
        Part(model, "Neck", MeshShape.Cylinder, m, new Vector3(0.14f, 0.1f, 0.14f), new Vector3(0, 1.52f, 0));
        Part(model, "Head", MeshShape.Sphere, m, new Vector3(0.34f, 0.36f, 0.34f), new Vector3(0, 1.7f, 0));
        Part(model, "Nose", MeshShape.Box, m, new Vector3(0.06f, 0.07f, 0.08f), new Vector3(0, 1.68f, 0.18f));
        Part(model, "EyeL", MeshShape.Box, CharacterMaterials.Eyes, new Vector3(0.04f, 0.04f, 0.02f), new Vector3(-0.07f, 1.74f, 0.165f));
        Part(model, "EyeR", MeshShape.Box, CharacterMaterials.Eyes, new Vector3(0.04f, 0.04f, 0.02f), new Vector3(0.07f, 1.74f, 0.165f));
        Part(model, "HatBrim", MeshShape.Cylinder, CharacterMaterials.Straw, new Vector3(0.62f, 0.04f, 0.62f), new Vector3(0, 1.85f, 0));
        Part(model, "HatCrown", MeshShape.Cylinder, CharacterMaterials.Straw, new Vector3(0.34f, 0.2f, 0.34f), new Vector3(0, 1.96f, 0));
        Part(model, "HatBand", MeshShape.Cylinder, CharacterMaterials.HatBand, new Vector3(0.35f, 0.05f, 0.35f), new Vector3(0, 1.89f, 0));

        var wc = root.Add<CharacterController>();
        wc.Body = rb;
        // CharacterController overwrites these pivots' local rotations each frame, swinging each
        // arm opposite to the leg on its side; swapping one pair would break that gait.
        wc.LeftArm = leftArm.Transform; wc.RightArm = rightArm.Transform;
        wc.LeftLeg = leftLeg.Transform; wc.RightLeg = rightLeg.Transform;
        wc.Pad = pad;
        rig.Controller = wc;

        // ---- health bar over the head ------------------------------------------------------------
        var bar = root.CreateChild(HealthBarName);
        bar.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        Builder.AddMesh(bar, MeshShape.Box, CharacterMaterials.HealthBack, new Vector3(0.74f, 0.1f, 0.02f)).CastsShadow = false;
        // The z offset lifts the fill's face to 0.025, past the back plate's at 0.01. HealthBar
        // rewrites this position with the same z, so change both together.
        var fill = Builder.MeshChild(bar, "Fill", MeshShape.Box, CharacterMaterials.HealthFill, new Vector3(0, 0, 0.015f), new Vector3(0.7f, 0.065f, 0.02f), false).Object;
        var hb = bar.Add<HealthBar>();
        hb.Fill = fill.Transform;
        // Must equal the fill mesh's width for the left edge to stay put. At half health the fill
        // scales to 0.35 and shifts by -0.5 * 0.7 / 2 = -0.175, spanning -0.35 to 0.
        hb.Width = 0.7f;
        rig.HealthBarObject = bar;
        rig.HealthBar = hb;

        // Reaches only children that exist now, so parts added later need their own layer. The
        // follow camera's obstacle mask leaves this layer out, which keeps its rays from hitting
        // the farmer.
        PackageLayers.SetLayerRecursively(root, PackageLayers.Character);

        if (withCamera)
        {
            var camObj = world.Create(FollowCameraName);
            var cam = camObj.Add<Camera>();
            // HealthBar faces the enabled camera of highest depth, so a cutscene camera at depth
            // 10 outranks this one at 0.
            cam.Depth = FollowCamera.CameraDepth;
            cam.FarClip = 300f;
            var follow = camObj.Add<FollowCamera>();
            follow.Target = root.Transform;
            // Needs Target set first: Snap returns without placing the camera when it is null.
            follow.Snap();
            // Makes the walking keys relative to the camera. Without a view the controller uses
            // its own heading, and A/D turn the farmer instead of sidestepping.
            wc.View = camObj.Transform;
            rig.CameraObject = camObj;
            rig.Camera = cam;
            rig.Follow = follow;
        }
        return rig;
    }

    /// <summary>
    /// Makes an empty joint: parts placed below its origin swing around it when it turns.
    /// </summary>
    private static SceneObject Pivot(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Takes size before position, the reverse of Builder.MeshChild; both are Vector3, so a mix-up
    /// still compiles.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 size, Vector3 at) =>
        Builder.MeshChild(parent, name, shape, mat, at, size);
}
