/*
 * Hands control from the walking character to the tractor, and poses the player for a cutscene. A
 * press of TractorStart hides the on-foot objects and shows the driving ones. Moving the tractor
 * to the character is a separate call, Man_To_Tractor, which the press handler does not make.
 */
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>The get-in button: swaps the walking character for the drivable tractor.</summary>
public class ButtonWorking : Script
{
    public Button TractorStart = null!;
    public SceneObject ThiredPerson = null!;
    public SceneObject TractorOn = null!;
    public SceneObject TractorCamerOn = null!;
    public SceneObject TractorCanvace = null!;
    public SceneObject DamoTracrtorOff = null!;
    public SceneObject BlackImageOn = null!;
    public SceneObject ParticalOff = null!;
    public SceneObject NextPointON = null!;

    protected override void Created() => TractorStart.OnPress.Add(clickTractorStart);

    public void clickTractorStart()
    {
        // Each call sets a fixed state instead of toggling, so a second press changes nothing
        // here.
        ThiredPerson.SetActive(false);
        DamoTracrtorOff.SetActive(false);
        ParticalOff.SetActive(false);
        TractorOn.SetActive(true);
        TractorCamerOn.SetActive(true);
        TractorCanvace.SetActive(true);
        BlackImageOn.SetActive(true);
        NextPointON.SetActive(true);
        TouchCursor.Free(World);
    }
}

/// <summary>Brings the drivable tractor to where the character stands.</summary>
public class Transforma : Script
{
    public SceneObject Player = null!;
    public SceneObject Tractor = null!;

    public void Man_To_Tractor()
    {
        // The pose is copied once; the tractor does not follow the character afterwards.
        Tractor.Transform.Position = Player.Transform.Position;
        Tractor.Transform.Rotation = Player.Transform.Rotation;
        var followCamera = World.Find(CharacterBuilder.FollowCameraName);
        // The check lets the move work when the camera is absent, as after an earlier call.
        if (followCamera != null) Destroy(followCamera);
    }
}

/// <summary>Places the player at a cutscene's mark when its scene starts and keeps the cursor free.</summary>
public class transformission : Script
{
    public SceneObject Position = null!;
    /// <summary>
    /// Start overwrites this, so a value assigned beforehand is not used.
    /// </summary>
    public SceneObject? player;
    public SceneObject timeline = null!;

    protected override void Start()
    {
        timeline.SetActive(true);
        player = World.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("no shown player to place at the cutscene mark");
        player.Transform.Position = Position.Transform.Position;
        player.Transform.Rotation = Position.Transform.Rotation;
    }

    /// <summary>
    /// Repeated each frame, so a cursor captured meanwhile is freed again.
    /// </summary>
    protected override void Frame() => TouchCursor.Free(World);
}
