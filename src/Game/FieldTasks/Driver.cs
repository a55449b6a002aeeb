/*
 * Hands control from the walking character to the drivable tractor, and sets up the player for a
 * cutscene. A press on the start button switches one group of scene objects off and another on,
 * while a separate method moves the tractor to the character's pose and removes the follow camera.
 * The scripts don't call one another; they meet only through the scene objects assigned to their
 * fields.
 */
using Farm.Engine;
using Farm.Packages.CharacterKit;
using Farm.Packages.TouchInput;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>The get-in button: swaps the walking character for the drivable tractor.</summary>
public class ButtonWorking : Script
{
    public Button TractorStart;
    public SceneObject ThiredPerson;
    public SceneObject TractorOn;
    public SceneObject TractorCamerOn;
    public SceneObject TractorCanvace;
    public SceneObject DamoTracrtorOff;
    public SceneObject BlackImageOn;
    public SceneObject ParticalOff;
    public SceneObject NextPointON;

    protected override void Created() => TractorStart.OnPress.Add(clickTractorStart);

    public void clickTractorStart()
    {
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
    public SceneObject Player;
    public SceneObject Tractor;

    public void Man_To_Tractor()
    {
        Tractor.Transform.Position = Player.Transform.Position;
        Tractor.Transform.Rotation = Player.Transform.Rotation;
        // Looked up by name because no field holds this camera; when none is found, as after an
        // earlier call, only the pose is copied.
        var followCamera = World.Find(CharacterBuilder.FollowCameraName);
        if (followCamera != null) Destroy(followCamera);
    }
}

/// <summary>Places the player at a cutscene's mark when its scene starts and keeps the cursor free.</summary>
public class transformission : Script
{
    public SceneObject Position;
    public SceneObject player;
    public SceneObject timeline;

    protected override void Start()
    {
        timeline.SetActive(true);
        // Replaces whatever was assigned to the field, so the tagged object is the one moved.
        player = World.FindWithTag(Tags.Player);
        player.Transform.Position = Position.Transform.Position;
        player.Transform.Rotation = Position.Transform.Rotation;
    }

    /// <summary>
    /// Repeated every frame, so the cursor is freed again if something else captures it meanwhile.
    /// </summary>
    protected override void Frame() => TouchCursor.Free(World);
}
