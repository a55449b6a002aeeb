using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.CharacterKit;

namespace Farm.Game.Boxes;

/// <summary>
/// One in each box-delivery level object: publishes the level's box target when the level starts,
/// and blanks the character kit's follow camera while a cutscene camera is in the scene.
/// </summary>
public class level_count : Script
{
    /// <summary>The box target of the running level; kept until the next level publishes.</summary>
    public static float counter
    {
        get => World.Current?.State<BoxDeliveryState>().Counter ?? 0f;
        set { if (World.Current is World w) w.State<BoxDeliveryState>().Counter = value; }
    }

    /// <summary>The remaining-time value of the running level: 1 while no timer runs; a level
    /// timer keeps it at its whole seconds left, and 0 once it has run out.</summary>
    public static float time_down
    {
        get => World.Current?.State<BoxDeliveryState>().TimeDown ?? 1f;
        set { if (World.Current is World w) w.State<BoxDeliveryState>().TimeDown = value; }
    }

    public float cont;
    public float timedown;

    private bool _cutscene;
    private readonly NamedObject _cutsceneCamera = new(Farm.Packages.Cutscene.CutsceneTimeline.CameraName);
    private readonly NamedObject _followCamera = new(CharacterBuilder.FollowCameraName);

    protected override void Start()
    {
        BoxDeliveryState.Of(World).Counter = cont;
    }

    protected override void Frame()
    {
        bool cutscene = _cutsceneCamera.Find(World) != null;
        if (cutscene && !_cutscene) Log("ABC");
        _cutscene = cutscene;
        var follow = _followCamera.Find(World);
        var cam = follow?.Get<Camera>();
        if (cam != null) cam.FarClip = cutscene ? 0f : 300f;
    }
}
