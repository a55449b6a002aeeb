using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages.Cutscene;
using Farm.Packages.Vehicle;

namespace Farm.Game.Boxes;

/// <summary>Shows "delivered / target boxes"; the text is rebuilt only when a number changes.</summary>
public sealed class BoxCounter : Script
{
    public Label Text = null!;
    private int _count = int.MinValue, _target = int.MinValue;

    protected override void Frame()
    {
        var state = BoxDeliveryState.Of(World);
        int c = state.BoxCount, t = (int)state.Counter;
        if (c == _count && t == _target) return;
        _count = c;
        _target = t;
        Text.Text = NumberText.Of(c) + " / " + NumberText.Of(t) + " boxes";
    }
}

/// <summary>The crates on the tractor's cargo bed: one fewer shows for every box delivered.</summary>
public sealed class CargoLoad : Script
{
    public SceneObject[] Crates = Array.Empty<SceneObject>();
    private int _shown = -1;

    protected override void Frame()
    {
        var state = BoxDeliveryState.Of(World);
        int left = Math.Clamp((int)state.Counter - state.BoxCount, 0, Crates.Length);
        if (left == _shown) return;
        _shown = left;
        for (int i = 0; i < Crates.Length; i++)
            if (Crates[i].ActiveSelf != i < left) Crates[i].SetActive(i < left);
    }
}

/// <summary>
/// Beside a drop point: once its marker is gone, the delivered crate stands there, the note of
/// what was delivered shows, and the drop's calls run (the next drop, a quiz, a prank's effect).
/// </summary>
public sealed class DropSite : Script
{
    public SceneObject? Marker;
    public SceneObject? DeliveredCrate;
    public DeliveryToast? Toast;
    public string Note = "";
    public SoundSource? Sound;
    public SceneEvent OnDelivered = new();
    private bool _done;

    protected override void Frame()
    {
        if (_done || Marker == null || !Marker.IsDestroyed) return;
        _done = true;
        DeliveredCrate?.SetActive(true);
        Toast?.Show(Note);
        Sound?.Play();
        OnDelivered.Invoke();
    }
}

/// <summary>A note across the screen that hides itself a few seconds after it was shown.</summary>
public sealed class DeliveryToast : Script
{
    public Label Text = null!;
    public SceneObject Card = null!;
    public float Seconds = 4f;
    private double _until = double.NegativeInfinity;

    public void Show(string text)
    {
        Text.Text = text;
        Card.SetActive(true);
        _until = Time.Time + Seconds;
    }

    protected override void Frame()
    {
        if (Card.ActiveSelf && Time.Time >= _until) Card.SetActive(false);
    }
}

/// <summary>While its object is shown (a quiz, a result panel) the tractor does not answer to the player.</summary>
public sealed class HoldTractor : Script
{
    public TractorController? Tractor;

    protected override void OnEnabled()
    {
        if (Tractor == null) return;
        Tractor.Controllable = false;
        var body = Tractor.Object.Get<Rigidbody>();
        if (body != null) body.Velocity = new Vector3(0, body.Velocity.Y, 0);
    }

    protected override void OnDisabled()
    {
        if (Tractor != null && !Tractor.Object.IsDestroyed) Tractor.Controllable = true;
    }
}

/// <summary>The number keys type into the quiz; Backspace clears, Enter answers.</summary>
public sealed class QuizKeys : Script
{
    public countercheck Quiz = null!;

    protected override void Frame()
    {
        for (int d = 0; d <= 9; d++) if (Input.GetKeyDown(Key.D0 + d)) Quiz.one(d);
        if (Input.GetKeyDown(Key.Backspace)) Quiz.clear();
        if (Input.GetKeyDown(Key.Enter)) Quiz.Answer();
    }
}

/// <summary>
/// Sets a cutscene's camera flight round where the target stands when the cutscene starts:
/// put it on the timeline's object before the timeline, so its keys are ready when it plays.
/// </summary>
public sealed class ShotAroundTarget : Script
{
    public CutsceneTimeline? Timeline;
    public Transform? Target;
    /// <summary>Camera offsets from the target (in the target's heading frame) at 0, half and full length.</summary>
    public Vector3 From = new(-6, 3, -8), Middle = new(8, 5, 2), To = new(0, 9, 10);
    public float Seconds = 4f;

    protected override void OnEnabled()
    {
        if (Timeline == null || Target == null || Timeline.Cameras.Count == 0) return;
        var keys = Timeline.Cameras[0].Keys;
        keys.Clear();
        var p = Target.Position;
        var rot = Builder.YawRadians(MathF.Atan2(Target.Forward.X, Target.Forward.Z));
        var look = p + new Vector3(0, 1.2f, 0);
        keys.Add(new CameraKey(0, p + Vector3.Transform(From, rot), look));
        keys.Add(new CameraKey(Seconds / 2, p + Vector3.Transform(Middle, rot), look));
        keys.Add(new CameraKey(Seconds, p + Vector3.Transform(To, rot), look));
    }
}
