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
    public CharacterRig Walker = null!;
    /// <summary>The walker's follow camera (the career walker is always built with one).</summary>
    public SceneObject WalkerCamera = null!;
    public TractorRig Rig = null!;
    public TractorTool Plough = null!, Harvester = null!;
    public ChaseCamera Chase = null!;
    public VehicleControls Driving = null!;
    /// <summary>The walking pad: the touch-input package's on-screen controls.</summary>
    public TouchControls Touch = null!;
    /// <summary>Height of the tractor's root above the ground when it stands.</summary>
    public float TractorHeight;
    /// <summary>The body paints of the models, for the model selectors.</summary>
    public Material[] Paints = null!;

    public static CareerRigs Build(World world)
    {
        var r = new CareerRigs { Paints = TractorModels.BodyMaterials() };
        var touch = r.Touch = TouchControls.Create(world);
        r.Walker = CharacterBuilder.Build(world, new Vector3(-6, 0, 2), 0, CareerScene.Walker, true, touch);
        r.WalkerCamera = r.Walker.CameraObject ?? throw new InvalidOperationException("the walker is built with its camera");
        r.Driving = VehicleControls.Create(world);
        r.BuildTractor(world);
        r.Chase = ChaseCamera.Create(world, r.Rig.Root.Transform, "TractorCamera");
        r.Chase.PreferenceKey = Keys.CameraView;
        return r;
    }

    private void BuildTractor(World world)
    {
        // the model in play: its shape, cab and drive (power, speed, grip); the selector below paints it
        var rig = TractorBuilder.Build(world, TractorModels.LevelStyle(Saved.ItemInPlay.Get(world.Prefs)), Vector3.Zero, 90, true, CareerScene.Tractor, Sounds.Engine);
        rig.Root.Tag = Tags.Player;
        TractorHeight = rig.Root.Transform.Position.Y;
        OneTaggedCollider(rig.Root);
        Plough = TractorBuilder.AttachPlough(rig);
        Harvester = TractorBuilder.AttachHarvester(rig);
        Plough.Trigger.Add<haalWorking>();
        Harvester.Trigger.Add<cutting>();
        // the shop's chosen model paints the bonnet, and the paint follows to every body part
        rig.BodyObject.Add<SetMaterial>().model = Paints;
        rig.Root.Add<materials>();
        Rig = rig;
    }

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
