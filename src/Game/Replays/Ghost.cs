using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.Replays;

/// <summary>
/// The ghost of the best run: a see-through copy of the tractor that drives the level's best
/// recorded run alongside the player, by the level's own clock. It has no collider and no script
/// that counts, so it never touches anything. The "Ghost" setting (off) keeps it hidden.
/// </summary>
public sealed class GhostRun : Script
{
    public const string ObjectName = "Ghost";
    public static readonly Rgba Tint = new(150, 220, 255, 90);

    public string? Family;
    public LevelRun? Run;

    private ReplayFile? _best;
    private SceneObject? _ghost;
    private int _cursor;

    /// <summary>The ghost's own object, null until a best run is found.</summary>
    public SceneObject? Shape => _ghost;
    public ReplayFile? Best => _best;

    public static GhostRun Attach(SceneObject controller, string family, LevelRun run)
    {
        var g = controller.Add<GhostRun>();
        g.Family = family;
        g.Run = run;
        return g;
    }

    public static new bool Enabled(PreferenceStore prefs) => Saved.Ghost.Get(prefs) != 0;

    protected override void Start()
    {
        if (!Enabled(Prefs) || Family == null) return;
        string? folder = ReplayRecorder.Folder(World);
        if (folder == null) return;
        int level = LevelScenes.CurrentLevel(Prefs, Family);
        string path = ReplayRecorder.PathOf(folder, Family, level, "best");
        if (!File.Exists(path)) return;
        if (!ReplayFile.TryLoad(path, ReplayFile.BuildId(LevelSource.DirectoryOf(World)), out var best, out var why))
        {
            Log("no ghost: " + why);
            return;
        }
        if (best.Level != level || best.Family != Family || best.Times.Count != best.Poses.Count || best.Poses.Count == 0) return;
        var tractor = World.FindOfType<TractorController>();
        if (tractor == null) return;
        _best = best;
        _ghost = Copy(World, tractor.Transform);
        Place(best, _ghost, 0);
    }

    /// <summary>A see-through copy of every mesh under <paramref name="source"/>, laid out as it is now, with nothing else.</summary>
    public static SceneObject Copy(World world, Transform source)
    {
        var root = world.Create(ObjectName);
        var look = new Material("Ghost", Tint);
        Matrix4x4.Invert(source.LocalToWorld, out var toSource);
        var meshes = new List<MeshRenderer>();
        Collect(source, meshes);
        foreach (var m in meshes)
        {
            var part = root.CreateChild("Ghost " + m.Object.Name);
            Matrix4x4.Decompose(m.Transform.LocalToWorld * toSource, out var scale, out var rotation, out var position);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var r = Builder.AddMesh(part, m.Shape, look, m.Size);
            r.Offset = m.Offset;
            r.MeshRotation = m.MeshRotation;
            r.CastsShadow = false;
        }
        return root;
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        if (!t.Object.ActiveSelf) return;
        var m = t.Object.Get<MeshRenderer>();
        if (m != null && m.Enabled) into.Add(m);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    protected override void AfterFrame()
    {
        if (_ghost == null || _best == null) return;
        if (!Enabled(Prefs)) { _ghost.SetActive(false); return; }
        if (!_ghost.ActiveSelf) _ghost.SetActive(true);
        Place(_best, _ghost, Run != null ? Run.Elapsed : 0f);
    }

    /// <summary>Puts the ghost where the best run was at <paramref name="t"/> seconds into the level (between two recorded frames).</summary>
    private void Place(ReplayFile best, SceneObject ghost, float t)
    {
        var times = best.Times;
        while (_cursor + 1 < times.Count && times[_cursor + 1] <= t) _cursor++;
        var a = best.Poses[_cursor];
        var pose = a;
        if (_cursor + 1 < times.Count && times[_cursor + 1] > times[_cursor] && t > times[_cursor])
        {
            var b = best.Poses[_cursor + 1];
            float k = Math.Clamp((t - times[_cursor]) / (times[_cursor + 1] - times[_cursor]), 0, 1);
            float turn = ((b.Yaw - a.Yaw + 540f) % 360f) - 180f;
            pose = new ReplayPose(Vector3.Lerp(a.Position, b.Position, k), a.Yaw + turn * k);
        }
        GhostPose = pose;
        ghost.Transform.SetPositionAndRotation(pose.Position, Builder.Yaw(pose.Yaw));
    }

    /// <summary>Where the ghost stands this frame.</summary>
    public ReplayPose GhostPose { get; private set; }
}
