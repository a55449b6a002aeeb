using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Vehicle;

/// <summary>
/// The recovery monitor of the tractor's physics step: a tractor tipped over for
/// <see cref="TippedResetDelay"/> or stuck with the throttle held for <see cref="StuckResetDelay"/>
/// is put back on its wheels on a free spot of its track (<see cref="ResetUpright"/>).
/// </summary>
public sealed partial class TractorController
{
    private float _tippedFor;
    // the track: recent places where the tractor drove freely, newest last (a ring)
    private const int TrackSize = 40;
    private const float TrackInterval = 0.4f, TrackSpacing = 1.5f;
    private Vector3[] _trackPos = new Vector3[TrackSize];
    private float[] _trackYaw = new float[TrackSize];
    private int _trackCount, _trackHead;
    private float _trackTimer;

    /// <summary>Watches for a tipped or stuck tractor; true when it was reset this step.</summary>
    private bool Recover(float dt, Vector3 up, int grounded)
    {
        // tipped over: put back on the wheels after a while
        IsTipped = up.Y < 0.3f;
        if (IsTipped && grounded < 2)
        {
            _tippedFor += dt;
            if (_tippedFor >= TippedResetDelay) { ResetUpright(); return true; }
        }
        else _tippedFor = 0;

        // held throttle that gets nowhere: back onto the track after a while
        if (Controllable && Throttle != 0 && Speed < StuckSpeed) StuckTime += dt;
        else StuckTime = 0;
        if (StuckTime >= StuckResetDelay) { ResetUpright(); return true; }

        return false;
    }

    // every little while on free ground, the tractor's place and heading join the track
    private void RecordTrack(float dt, bool onWheels)
    {
        _trackTimer += dt;
        if (_trackTimer < TrackInterval) return;
        _trackTimer = 0;
        if (!onWheels || Speed < 1f) return;
        var pos = Transform.Position;
        if (_trackCount > 0)
        {
            int last = (_trackHead + TrackSize - 1) % TrackSize;
            if (Flat(_trackPos[last], pos) < TrackSpacing) return;
        }
        _trackPos[_trackHead] = pos;
        _trackYaw[_trackHead] = Yaw(Transform);
        _trackHead = (_trackHead + 1) % TrackSize;
        if (_trackCount < TrackSize) _trackCount++;
    }

    /// <summary>
    /// Puts the tractor upright and at rest on a free spot: where it is when nothing is in the way
    /// there, else the newest place of its track (where it recently drove) that is clear, facing
    /// the way it went there. R, the RESET button, a tractor tipped over or stuck with the throttle held.
    /// </summary>
    public void ResetUpright()
    {
        var t = Transform;
        var pos = t.Position;
        float yaw = Yaw(t);
        float rideHeight = RideHeight;
        Bounds(out float minX, out float maxX, out float minZ, out float maxZ);
        bool placed = false;
        float groundY = 0;
        Vector3 at = pos;
        // on the way the game points out, facing along it, clear of what held the tractor
        for (int k = 0; !placed && ResetGuide != null && ResetGuide.ResetSpot(k, pos, out var spot, out float spotYaw); k++)
        {
            if (!IsFree(spot, spotYaw, minX, maxX, minZ, maxZ, pos.Y - rideHeight, out groundY)) continue;
            at = spot;
            yaw = spotYaw;
            placed = true;
        }
        // here, if it is only tipped or the player asked on open ground
        if (!placed && StuckTime < StuckResetDelay && IsFree(pos, yaw, minX, maxX, minZ, maxZ, pos.Y - rideHeight, out groundY)) placed = true;
        // else back along the track, newest first, a few metres from where it is caught
        for (int k = 0; !placed && k < _trackCount; k++)
        {
            int i = (_trackHead + TrackSize - 1 - k) % TrackSize;
            var p = _trackPos[i];
            if (Flat(p, pos) < 3f) continue;
            if (!IsFree(p, _trackYaw[i], minX, maxX, minZ, maxZ, p.Y - rideHeight, out groundY)) continue;
            at = p;
            yaw = _trackYaw[i];
            // the places after it led here: forget them, so a second reset goes further back
            _trackHead = (i + 1) % TrackSize;
            _trackCount -= k;
            placed = true;
        }
        if (!placed)
        {
            groundY = pos.Y - rideHeight;
            if (World.Physics.Raycast(new Vector3(pos.X, pos.Y + 6f, pos.Z), -Vector3.UnitY, 40f, out var hit, GroundMask))
                groundY = hit.Point.Y;
        }
        t.Position = new Vector3(at.X, groundY + rideHeight + 0.2f, at.Z);
        t.Rotation = Builder.YawRadians(yaw);
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.WakeUp();
        }
        SteerInput = 0;
        _tippedFor = 0;
        StuckTime = 0;
        IsTipped = false;
        LastResetPosition = t.Position;
        ResetCount++;
    }

    private bool Blocked(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-3f && World.Physics.Raycast(a, d / len, len, out _, GroundMask);
    }
}
