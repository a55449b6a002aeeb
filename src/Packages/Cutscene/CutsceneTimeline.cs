using System.Numerics;
using Farm.Engine;

namespace Farm.Packages.Cutscene;

/// <summary>Shows an object from <see cref="Start"/> to <see cref="End"/> seconds of the timeline and hides it outside.</summary>
public sealed class ActivationTrack
{
    public SceneObject Target = null!;
    public float Start, End;
    /// <summary>Keep the object shown once the stretch is over (otherwise it is hidden again).</summary>
    public bool LeaveShown;

    public bool ShownAt(float t) => t >= Start && (t < End || LeaveShown);
}

public struct CameraKey
{
    public float Time;
    public Vector3 Position;
    public Vector3 LookAt;
    public CameraKey(float time, Vector3 position, Vector3 lookAt) { Time = time; Position = position; LookAt = lookAt; }
}

/// <summary>Moves a camera object through keyframes (position and look target), eased between keys.</summary>
public sealed class CameraTrack
{
    public SceneObject Target = null!;
    public readonly List<CameraKey> Keys = new();
    /// <summary>Show the camera object only while the track runs (first to last key).</summary>
    public bool ShowDuringTrack = true;

    public float Start => Keys.Count > 0 ? Keys[0].Time : 0;
    public float End => Keys.Count > 0 ? Keys[Keys.Count - 1].Time : 0;

    public CameraTrack Key(float time, Vector3 position, Vector3 lookAt)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > time) i--;
        Keys.Insert(i, new CameraKey(time, position, lookAt));
        return this;
    }

    public void Sample(float t, out Vector3 position, out Vector3 look)
    {
        if (Keys.Count == 0) { position = look = Vector3.Zero; return; }
        if (t <= Keys[0].Time) { position = Keys[0].Position; look = Keys[0].LookAt; return; }
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            float u = span > 0 ? (t - a.Time) / span : 1;
            u = u * u * (3 - 2 * u);
            position = Vector3.Lerp(a.Position, b.Position, u);
            look = Vector3.Lerp(a.LookAt, b.LookAt, u);
            return;
        }
        var last = Keys[Keys.Count - 1];
        position = last.Position; look = last.LookAt;
    }
}

/// <summary>Calls a scene-configured event when the timeline passes <see cref="Time"/>.</summary>
public sealed class SignalTrack
{
    public float Time;
    public SceneEvent Event = new();
    internal bool Fired;
}

/// <summary>
/// A cutscene: tracks that show and hide objects, move cameras and fire signals over time. Plays
/// when shown (<see cref="PlayOnEnable"/>) or by <see cref="Play"/>, in game time (a time scale
/// of 0 halts it), and raises <see cref="Finished"/> at the end. <see cref="Skip"/> (or the
/// skip key) runs the rest at once, in order, so every show, hide and signal still happens.
/// Hiding the timeline's object stops it and hides what its tracks had shown.
/// </summary>
public sealed class CutsceneTimeline : Script
{
    /// <summary>The name the level scripts look for while a cutscene camera is on.</summary>
    public const string CameraName = "Camera_timeline";
    public const int CameraDepth = 10;

    public readonly List<ActivationTrack> Activations = new();
    public readonly List<CameraTrack> Cameras = new();
    public readonly List<SignalTrack> Signals = new();
    /// <summary>Length in seconds; 0 or less means the end of the last track.</summary>
    public float Length;
    public bool PlayOnEnable = true;
    public bool Skippable = true;
    public Key SkipKey = Key.Enter;
    /// <summary>Hide the timeline's own object once it has played.</summary>
    public bool HideWhenFinished;
    public SceneEvent OnFinished { get; } = new();
    public event Action? Finished;

    public float CurrentTime { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool HasFinished { get; private set; }
    public int PlayCount { get; private set; }

    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            float d = 0;
            foreach (var a in Activations) d = MathF.Max(d, a.LeaveShown ? a.Start : a.End);
            foreach (var c in Cameras) d = MathF.Max(d, c.End);
            foreach (var s in Signals) d = MathF.Max(d, s.Time);
            return d;
        }
    }

    // ---- authoring ------------------------------------------------------------------------------
    public ActivationTrack Show(SceneObject target, float start, float end, bool leaveShown = false)
    {
        var t = new ActivationTrack { Target = target, Start = start, End = end, LeaveShown = leaveShown };
        Activations.Add(t);
        return t;
    }

    public CameraTrack MoveCamera(SceneObject camera)
    {
        var t = new CameraTrack { Target = camera };
        Cameras.Add(t);
        return t;
    }

    /// <summary>A signal at <paramref name="time"/>; add its calls to the returned event.</summary>
    public SceneEvent Signal(float time)
    {
        var s = new SignalTrack { Time = time };
        int i = Signals.Count;
        while (i > 0 && Signals[i - 1].Time > time) i--;
        Signals.Insert(i, s);
        return s.Event;
    }

    public SceneEvent Signal(float time, Action call, string? label = null) => Signal(time).Add(call, label);

    /// <summary>A camera object for cutscenes, named "Camera_timeline", hidden until a track shows it.</summary>
    public static SceneObject CreateCamera(World world, string name = CameraName)
    {
        var o = world.Create(name);
        var cam = o.Add<Camera>();
        cam.Depth = CameraDepth;
        o.SetActive(false);
        return o;
    }

    // ---- playing ------------------------------------------------------------------------------
    public void Play()
    {
        CurrentTime = 0;
        IsPlaying = true;
        HasFinished = false;
        PlayCount++;
        foreach (var s in Signals) s.Fired = false;
        Evaluate(0);
        if (Duration <= 0) Finish();
    }

    /// <summary>Stops where it is; objects its tracks had shown are hidden again.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        foreach (var a in Activations)
            if (a.Target != null && !a.Target.IsDestroyed && a.Target.ActiveSelf && a.ShownAt(CurrentTime) && !(a.LeaveShown && CurrentTime >= a.End))
                a.Target.SetActive(false);
        foreach (var c in Cameras)
            if (c.ShowDuringTrack && c.Target != null && !c.Target.IsDestroyed) c.Target.SetActive(false);
    }

    /// <summary>Runs the rest of the cutscene at once: every show, hide and signal still happens, in order.</summary>
    public void Skip()
    {
        if (!IsPlaying) return;
        float from = CurrentTime, end = Duration;
        var times = new List<float>();
        foreach (var a in Activations) { if (a.Start > from) times.Add(a.Start); if (a.End > from) times.Add(a.End); }
        foreach (var s in Signals) if (s.Time > from) times.Add(s.Time);
        times.Sort();
        foreach (var t in times)
        {
            if (t > end || !IsPlaying) break;
            CurrentTime = t;
            Evaluate(t);
        }
        if (!IsPlaying) return;
        CurrentTime = end;
        Evaluate(end);
        Finish();
    }

    protected override void OnEnabled() { if (PlayOnEnable) Play(); }
    protected override void OnDisabled() => Stop();

    protected override void Frame()
    {
        if (!IsPlaying) return;
        if (Skippable && SkipKey != Key.None && Input.GetKeyDown(SkipKey)) { Skip(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        float end = Duration;
        CurrentTime = MathF.Min(CurrentTime + dt, end);
        Evaluate(CurrentTime);
        if (IsPlaying && CurrentTime >= end) Finish();
    }

    private void Evaluate(float t)
    {
        for (int i = 0; i < Activations.Count; i++)
        {
            var a = Activations[i];
            if (a.Target == null || a.Target.IsDestroyed) continue;
            bool show = a.ShownAt(t);
            if (a.Target.ActiveSelf != show) a.Target.SetActive(show);
        }
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (c.Target == null || c.Target.IsDestroyed || c.Keys.Count == 0) continue;
            bool running = t >= c.Start && t <= c.End;
            if (c.ShowDuringTrack && c.Target.ActiveSelf != running) c.Target.SetActive(running);
            if (!running && c.ShowDuringTrack) continue;
            c.Sample(t, out var pos, out var look);
            c.Target.Transform.Position = pos;
            c.Target.Transform.LookAt(look);
        }
        for (int i = 0; i < Signals.Count; i++)
        {
            var s = Signals[i];
            if (s.Fired || s.Time > t) continue;
            s.Fired = true;
            s.Event.Invoke();
            if (!IsPlaying) return;
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        HasFinished = true;
        // cameras that only ran during the cutscene go away with it
        foreach (var c in Cameras)
            if (c.ShowDuringTrack && c.Target != null && !c.Target.IsDestroyed && c.Target.ActiveSelf) c.Target.SetActive(false);
        Finished?.Invoke();
        OnFinished.Invoke();
        if (HideWhenFinished) Object.SetActive(false);
    }
}
