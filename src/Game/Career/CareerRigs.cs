using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;
using Farm.Game.Shop;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;
using Farm.Packages.Vehicle;

namespace Farm.Game.Career;

/// <summary>
/// The player's bodies of the career scene and what steers and films them: the walking farmer
/// (built first, so it is the first "Player") with its touch pad, the tractor in the chosen model's
/// shape and paint with plough and harvester head, its driving pad, and the chase camera.
/// </summary>
public sealed class CareerRigs
{
    public required CharacterRig Walker;
    /// <summary>The walker's follow camera (the career walker is always built with one).</summary>
    public required SceneObject WalkerCamera;
    public required TractorRig Rig;
    /// <summary>The tractor's controller (the career tractor is built drivable).</summary>
    public required TractorController Controller;
    public required TractorTool Plough, Harvester;
    public required ChaseCamera Chase;
    public required VehicleControls Driving;
    /// <summary>The walking pad: the touch-input package's on-screen controls.</summary>
    public required TouchControls Touch;
    /// <summary>Height of the tractor's root above the ground when it stands.</summary>
    public float TractorHeight;
    /// <summary>The body paints of the models, for the model selectors.</summary>
    public required Material[] Paints;

    public static CareerRigs Build(World world)
    {
        var paints = TractorModels.BodyMaterials();
        var touch = TouchControls.Create(world);
        var walker = CharacterBuilder.Build(world, new Vector3(-6, 0, 2), 0, CareerScene.Walker, true, touch);
        var walkerCamera = walker.CameraObject ?? throw new InvalidOperationException("the walker is built with its camera");
        var driving = VehicleControls.Create(world);
        var (rig, plough, harvester, height) = BuildTractor(world, paints);
        var controller = rig.Controller ?? throw new InvalidOperationException("the career tractor is built drivable");
        var chase = ChaseCamera.Create(world, rig.Root.Transform, "TractorCamera");
        chase.PreferenceKey = Saved.CameraView.Key;
        return new CareerRigs
        {
            Walker = walker, WalkerCamera = walkerCamera, Rig = rig, Controller = controller, Plough = plough, Harvester = harvester, Chase = chase,
            Driving = driving, Touch = touch, TractorHeight = height, Paints = paints,
        };
    }

    private static (TractorRig Rig, TractorTool Plough, TractorTool Harvester, float Height) BuildTractor(World world, Material[] paints)
    {
        // the model in play: its shape, cab and drive (power, speed, grip); the selector below paints it
        var rig = TractorBuilder.Build(world, TractorModels.LevelStyle(Saved.ItemInPlay.Get(world.Prefs)), Vector3.Zero, 90, true, CareerScene.Tractor, Sounds.Engine);
        rig.Root.Tag = Tags.Player;
        float height = rig.Root.Transform.Position.Y;
        OneTaggedCollider(rig.Root);
        var plough = TractorBuilder.AttachPlough(rig);
        var harvester = TractorBuilder.AttachHarvester(rig);
        TriggerOf(plough).Add<haalWorking>();
        TriggerOf(harvester).Add<cutting>();
        // the shop's chosen model paints the bonnet, and the paint follows to every body part
        rig.BodyObject.Add<SetMaterial>().model = paints;
        rig.Root.Add<materials>();
        return (rig, plough, harvester, height);
    }

    private static SceneObject TriggerOf(TractorTool tool) =>
        tool.Trigger ?? throw new InvalidOperationException("a tractor's tool is built with its trigger");

    /// <summary>
    /// The finish and pick-up volumes count every "Player" collider that enters, so the tractor's
    /// tagged object keeps one collider: the hull grows to cover the cab and the cab box is off.
    /// </summary>
    private static void OneTaggedCollider(SceneObject root)
    {
        BoxCollider? hull = null;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider b || b.IsTrigger) continue;
            if (hull == null) { hull = b; continue; }
            float bottom = MathF.Min(hull.Center.Y - hull.Size.Y / 2, b.Center.Y - b.Size.Y / 2);
            float top = MathF.Max(hull.Center.Y + hull.Size.Y / 2, b.Center.Y + b.Size.Y / 2);
            hull.Size = new Vector3(hull.Size.X, top - bottom, hull.Size.Z);
            hull.Center = new Vector3(hull.Center.X, (top + bottom) / 2, hull.Center.Z);
            b.Enabled = false;
        }
    }
}
