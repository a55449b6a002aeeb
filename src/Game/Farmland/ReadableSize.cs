using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Farmland;

/// <summary>
/// Keeps a marker readable from any distance: its object is scaled with the distance from the
/// drawn camera, so it keeps about the size on screen it has at <see cref="Near"/> metres, never
/// smaller than <see cref="Min"/> nor larger than <see cref="Max"/> times its built size. Close
/// up it shrinks instead of filling the screen; far off it grows instead of vanishing.
/// </summary>
public sealed class ReadableSize : Script
{
    /// <summary>Metres from the camera at which the marker has its built size.</summary>
    public float Near = 8f;
    public float Min = 0.25f, Max = 3f;
    /// <summary>Scale across only (x and z), for a beam whose height stays.</summary>
    public bool AcrossOnly;

    private Vector3 _built;
    private readonly List<Camera> _cameras = new();

    /// <summary>Adds the behaviour to a marker object.</summary>
    public static ReadableSize On(SceneObject o, float near, float min = 0.25f, float max = 3f, bool acrossOnly = false)
    {
        var r = o.Add<ReadableSize>();
        r.Near = near;
        r.Min = min;
        r.Max = max;
        r.AcrossOnly = acrossOnly;
        return r;
    }

    protected override void Start()
    {
        _built = Transform.LocalScale;
        World.FindAllOfType(_cameras, includeHidden: true);
    }

    protected override void AfterFrame()
    {
        Camera? cam = null;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled && (cam == null || _cameras[i].Depth > cam.Depth)) cam = _cameras[i];
        if (cam == null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        float s = Math.Clamp(d / MathF.Max(0.1f, Near), Min, Max);
        var want = AcrossOnly ? new Vector3(_built.X * s, _built.Y, _built.Z * s) : _built * s;
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }
}
