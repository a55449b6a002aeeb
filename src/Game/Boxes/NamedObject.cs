using Farm.Engine;

namespace Farm.Game.Boxes;

/// <summary>
/// Finds the shown scene object of a name, as <see cref="World.Find"/> does, for scripts that look
/// every frame: the objects of that name are gathered once and gathered again when objects come
/// or go (and once a second besides, for one renamed meanwhile), so a frame checks a few objects
/// instead of the whole scene.
/// </summary>
public sealed class NamedObject
{
    private const int RescanFrames = 60;
    private readonly string _name;
    private readonly List<SceneObject> _candidates = new();
    private int _count = -1;
    private long _scannedAt = long.MinValue;

    public NamedObject(string name) { _name = name; }

    public SceneObject? Find(World world)
    {
        var all = world.Objects;
        long frame = world.Time.FrameCount;
        if (all.Count != _count || frame - _scannedAt >= RescanFrames)
        {
            _candidates.Clear();
            for (int i = 0; i < all.Count; i++) if (all[i].Name == _name) _candidates.Add(all[i]);
            _count = all.Count;
            _scannedAt = frame;
        }
        for (int i = 0; i < _candidates.Count; i++)
        {
            var o = _candidates[i];
            if (!o.IsDestroyed && o.Name == _name && o.ActiveInHierarchy) return o;
        }
        return null;
    }
}
