using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Game.Content;

namespace Farm.Game.Career;

/// <summary>
/// Tells the scene's <see cref="WorkFeedback"/> when its patch is worked: the tool hides the
/// patch, and a hidden patch (not one whose scene is unloading) plays the work effect where it lay.
/// </summary>
public sealed class PatchWorked : Script
{
    public WorkFeedback? Feedback;
    public bool Wheat;

    protected override void OnDisabled()
    {
        if (Object.ActiveSelf || Feedback == null || !Feedback.IsActiveAndEnabled) return;
        Feedback.Worked(Transform.Position, Wheat);
    }
}

/// <summary>
/// What working a patch looks and sounds like: a clod of turf (or a sheaf of wheat) that tips
/// over and sinks into the ground, a burst of soil or chaff, and a sound. A few effects are made
/// once and reused in turn, so nothing is allocated while playing.
/// </summary>
public sealed class WorkFeedback : Script
{
    public const float Duration = 0.6f;

    public sealed class Slot
    {
        public required SceneObject Root, Turf, Sheaf;
        public required ParticleEmitter Dust, Chaff;
        public float Age = Duration;
        public Vector3 At;
        public float Yaw;
    }

    public Slot[] Slots = Array.Empty<Slot>();
    public SoundSource? TurnSound, CutSound;
    private int _next;

    /// <summary>How many effects have been played; for tests.</summary>
    public int Played { get; private set; }

    public static WorkFeedback Build(World world)
    {
        var root = world.Create("WorkFeedback");
        var fb = root.Add<WorkFeedback>();
        fb.TurnSound = Sound(root, "TurnSound", Sounds.Turn, 0.7f);
        fb.CutSound = Sound(root, "CutSound", Sounds.Cut, 0.7f);
        fb.Slots = new Slot[6];
        for (int i = 0; i < fb.Slots.Length; i++)
        {
            var slotRoot = root.CreateChild("Work effect " + (i + 1));
            var turf = slotRoot.CreateChild("Turf");
            Mesh(turf, "Sod", Palette.GrassDark, new Vector3(0, 0.1f, 0), new Vector3(2.6f, 0.16f, 2.6f));
            Mesh(turf, "Underside", Palette.Ploughed, new Vector3(0, -0.02f, 0), new Vector3(2.5f, 0.08f, 2.5f));
            var sheaf = slotRoot.CreateChild("Sheaf");
            Mesh(sheaf, "Stalks", Palette.Wheat, new Vector3(0, 0.55f, 0), new Vector3(3.6f, 1.1f, 3.6f));
            Mesh(sheaf, "Ears", Palette.Hay, new Vector3(0, 1.15f, 0), new Vector3(3.4f, 0.16f, 3.4f));
            var dust = Emitter(slotRoot, "Dust", Rgba.Hex(0x6b4423), 0.22f, 4.5f, -9f);
            var chaff = Emitter(slotRoot, "Chaff", Rgba.Hex(0xf0d070), 0.14f, 3.5f, -3f);
            var s = new Slot { Root = slotRoot, Turf = turf, Sheaf = sheaf, Dust = dust, Chaff = chaff };
            s.Turf.SetActive(false);
            s.Sheaf.SetActive(false);
            fb.Slots[i] = s;
        }
        return fb;
    }

    /// <summary>Plays the effect of a worked patch at a ground point.</summary>
    public void Worked(Vector3 at, bool wheat)
    {
        if (Slots.Length == 0) return;
        var s = Slots[_next];
        _next = (_next + 1) % Slots.Length;
        s.At = at;
        s.Age = 0;
        s.Yaw = (Played % 4) * 90f;
        s.Root.Transform.Position = at;
        s.Turf.SetActive(!wheat);
        s.Sheaf.SetActive(wheat);
        (wheat ? s.Chaff : s.Dust).Burst(wheat ? 40 : 30);
        Pose(s, 0);
        (wheat ? CutSound : TurnSound)?.Play();
        Played++;
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            if (s.Age >= Duration) continue;
            s.Age += dt;
            if (s.Age >= Duration) { s.Turf.SetActive(false); s.Sheaf.SetActive(false); continue; }
            Pose(s, s.Age / Duration);
        }
    }

    // the clod flips over onto its back and the sheaf falls flat, both sinking as they go
    private static void Pose(Slot s, float t)
    {
        float ease = t * t * (3 - 2 * t);
        var yaw = Builder.Yaw(s.Yaw);
        s.Turf.Transform.LocalRotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ease * MathF.PI);
        s.Turf.Transform.LocalPosition = new Vector3(0, 0.35f * MathF.Sin(ease * MathF.PI) - 0.3f * ease, 0);
        s.Sheaf.Transform.LocalRotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ease * MathF.PI / 2);
        s.Sheaf.Transform.LocalPosition = new Vector3(0, -0.4f * ease, 0);
    }

    private static void Mesh(SceneObject parent, string name, Material mat, Vector3 localPos, Vector3 size) =>
        Builder.MeshChild(parent, name, MeshShape.Box, mat, localPos, size, castsShadow: false);

    private static ParticleEmitter Emitter(SceneObject parent, string name, Rgba color, float size, float speed, float gravity)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var e = o.Add<ParticleEmitter>();
        e.Color = color; e.EndColor = color.WithAlpha(0);
        e.Emitting = false; e.Rate = 0; e.Size = size; e.Speed = speed; e.Gravity = gravity; e.Lifetime = 0.9f; e.Spread = 1.6f;
        return e;
    }

    private static SoundSource Sound(SceneObject parent, string name, AudioClip clip, float volume) => Builder.SoundChild(parent, name, clip, volume);
}

/// <summary>
/// Makes a counted step felt: the level's counter label grows and settles back, and a short
/// rising cue plays, each time the progress count goes up.
/// </summary>
public sealed class StepCue : Script
{
    public Label? Counter;
    public SoundSource? Cue;
    public float Pop = 1.45f, Settle = 0.35f;
    private int _count;
    private float _size, _t = float.MaxValue;

    /// <summary>Steps cued so far; for tests.</summary>
    public int Cued { get; private set; }

    protected override void Start()
    {
        _count = CareerCounters.Of(World).NumberOfLevelComplete;
        _size = Counter != null ? Counter.FontSize : 0;
    }

    protected override void Frame()
    {
        int c = CareerCounters.Of(World).NumberOfLevelComplete;
        if (c > _count)
        {
            Cue?.Play();
            _t = 0;
            Cued++;
        }
        _count = c;
        if (Counter == null || _t >= Settle) return;
        _t += Time.DeltaTime;
        float k = MathF.Min(1, _t / Settle);
        Counter.FontSize = _size * (1 + (Pop - 1) * (1 - k) * (1 - k));
    }
}
