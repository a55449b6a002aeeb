using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>
/// A ray from the player's camera: <see cref="ColDetect"/> tells whether it last met something on
/// layer 8. A hit on another layer of the mask leaves the answer as it was.
/// </summary>
public class PlayerHandler : Script
{
    public Transform playerCamera = null!;
    public float rayCastDistance;
    public int detectionLayerMask;
    private RaycastHit hit;
    public bool ColDetect;

    private sealed class Probes
    {
        public PlayerHandler? Instance;
        public readonly List<PlayerHandler> Live = new();
    }

    /// <summary>The probe of the scene of the world running on this thread (for callers that hold no
    /// world): the stored one while it lives, else the first shown one.</summary>
    public static PlayerHandler? Instance
    {
        get
        {
            var here = World.Current?.State<Probes>();
            if (here == null) return null;
            if (here.Instance == null || here.Instance._gone)
            {
                here.Instance = null;
                for (int i = 0; i < here.Live.Count; i++)
                    if (here.Live[i].Object.ActiveInHierarchy) { here.Instance = here.Live[i]; break; }
            }
            return here.Instance;
        }
    }

    private bool _gone;

    protected override void Created() => World.State<Probes>().Live.Add(this);

    protected override void Removed()
    {
        _gone = true;
        World.State<Probes>().Live.Remove(this);
    }

    protected override void Frame()
    {
        var origin = playerCamera.Position;
        var direction = playerCamera.Forward;
        if (!World.Physics.Raycast(origin, direction, rayCastDistance, out hit, detectionLayerMask))
            ColDetect = false;
        else if (hit.Collider.Object.Layer == GameLayers.Buildings)
            ColDetect = true;
    }
}
