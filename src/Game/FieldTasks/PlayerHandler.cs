using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>
/// A ray from the player's camera: <see cref="ColDetect"/> tells whether it last met something on
/// layer 8. A hit on another layer of the mask leaves the answer as it was.
/// </summary>
public class PlayerHandler : Script
{
    public Transform playerCamera;
    public float rayCastDistance;
    public int detectionLayerMask;
    private RaycastHit hit;
    public bool ColDetect;

    private static PlayerHandler _Instance;
    private static readonly List<PlayerHandler> Live = new();

    /// <summary>The probe of the scene: the stored one while it lives, else the first shown one.</summary>
    public static PlayerHandler Instance
    {
        get
        {
            if (_Instance == null || _Instance._gone)
            {
                _Instance = null;
                for (int i = 0; i < Live.Count; i++)
                    if (Live[i].Object.ActiveInHierarchy) { _Instance = Live[i]; break; }
            }
            return _Instance;
        }
    }

    private bool _gone;

    protected override void Created() => Live.Add(this);

    protected override void Removed()
    {
        _gone = true;
        Live.Remove(this);
    }

    protected override void Frame()
    {
        var origin = playerCamera.Position;
        var direction = playerCamera.Forward;
        DebugRays.Draw(origin, direction * rayCastDistance, Rgba.Black);
        if (!World.Physics.Raycast(origin, direction, rayCastDistance, out hit, detectionLayerMask))
            ColDetect = false;
        else if (hit.Collider.Object.Layer == GameLayers.Buildings)
            ColDetect = true;
    }
}
