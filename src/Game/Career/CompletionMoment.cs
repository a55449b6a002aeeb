using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;
using Farm.Game.FieldTasks;
using Farm.Game.Shared;

namespace Farm.Game.Career;

/// <summary>
/// The moment between the last step of a level and its mission-complete panel: a camera swings
/// slowly round the player, confetti bursts over them, a fanfare plays and a big "Level done!"
/// shows. It begins on the frame the controller sees the level completed and ends when the panel
/// comes up.
/// </summary>
public sealed class CompletionMoment : Script
{
    public GameHandlerScript? Handler;
    /// <summary>The bodies the camera may circle: the first one shown.</summary>
    public Transform[] Players = Array.Empty<Transform>();
    public SceneObject CameraObject = null!;
    public ParticleEmitter[] Confetti = Array.Empty<ParticleEmitter>();
    public SoundSource? Fanfare;
    public SceneObject? Banner;
    public float Radius = 11f, Height = 5.5f, TurnSpeed = 0.45f;

    /// <summary>True while the moment plays.</summary>
    public bool Playing { get; private set; }
    private bool _done;
    private float _angle, _t;
    private Vector3 _centre;

    public static CompletionMoment Build(World world, GameHandlerScript handler, Transform[] players, SceneObject hud)
    {
        var root = world.Create("CompletionMoment");
        var m = root.Add<CompletionMoment>();
        m.Handler = handler;
        m.Players = players;
        m.CameraObject = root.CreateChild("CelebrationCamera");
        var cam = m.CameraObject.Add<Camera>();
        cam.Depth = 5;
        cam.FieldOfView = 55;
        m.CameraObject.SetActive(false);
        var colours = new[] { Rgba.Hex(0xff4d4d), Rgba.Hex(0xffd21f), Rgba.Hex(0x4db8ff), Rgba.Hex(0x7ee08a) };
        m.Confetti = new ParticleEmitter[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var e = root.CreateChild("Confetti " + (i + 1)).Add<ParticleEmitter>();
            e.Color = colours[i]; e.EndColor = colours[i].WithAlpha(0);
            e.Emitting = false; e.Rate = 0; e.Size = 0.16f; e.Speed = 7f; e.Gravity = -2.5f; e.Lifetime = 2.6f; e.Spread = 2.2f;
            m.Confetti[i] = e;
        }
        m.Fanfare = Builder.SoundChild(root, "Fanfare", Sounds.Fanfare, 0.9f);
        var banner = UiKit.Label(hud, "LevelDone", "Level done!", UiKit.Center, new Vector2(0, -120), new Vector2(800, 90), 72, Theme.Gold);
        banner.Object.SetActive(false);
        m.Banner = banner.Object;
        return m;
    }

    protected override void Frame()
    {
        if (!_done && Handler != null && Handler.CheckNumberOfLevel && Handler.ShownLevel > 0) Begin();
        if (!Playing) return;
        if (Handler?.MissionCompletePanel is { ActiveSelf: true }) { End(); return; }
        _t += Time.DeltaTime;
        _angle += TurnSpeed * Time.DeltaTime;
        Place();
        // a second burst half way through
        if (_t >= 2f && _t - Time.DeltaTime < 2f) Burst(50);
    }

    private void Begin()
    {
        _done = true;
        Playing = true;
        _t = 0;
        var p = Player();
        _centre = p != null ? p.Position : Vector3.Zero;
        var back = p != null ? -p.Forward : -Vector3.UnitZ;
        _angle = MathF.Atan2(back.X, back.Z);
        for (int i = 0; i < Confetti.Length; i++) Confetti[i].Transform.Position = _centre + new Vector3(0, 5, 0);
        Burst(70);
        Fanfare?.Play();
        Banner?.SetActive(true);
        CameraObject.SetActive(true);
        Place();
    }

    private void End()
    {
        Playing = false;
        CameraObject.SetActive(false);
        Banner?.SetActive(false);
    }

    private void Burst(int each)
    {
        for (int i = 0; i < Confetti.Length; i++) Confetti[i].Burst(each);
    }

    private Transform? Player()
    {
        for (int i = 0; i < Players.Length; i++)
            if (Players[i] != null && Players[i].Object.ActiveInHierarchy) return Players[i];
        return null;
    }

    private void Place()
    {
        var p = Player();
        if (p != null) _centre = Vector3.Lerp(_centre, p.Position, MathUtil.Damp(3f, Time.DeltaTime));
        var cam = CameraObject.Transform;
        cam.Position = _centre + new Vector3(MathF.Sin(_angle) * Radius, Height, MathF.Cos(_angle) * Radius);
        cam.LookAt(_centre + new Vector3(0, 1.2f, 0));
    }
}

/// <summary>
/// The figures of the mission-complete panel, all from what the level really paid: the reward,
/// the coins before and after it ("1200 + 500 = 1700"), and the points picked up in the level
/// (a level with nothing to pick up and nothing picked says nothing of them).
/// The start of the level is remembered by <see cref="Tally"/>; the texts are made when the panel shows.
/// </summary>
public sealed class MissionSummary : Script
{
    public LevelTally? Tally;
    public Label? Reward, Coins, Points;
    /// <summary>The line of all the points, under <see cref="Points"/>: it moves up into its place when that line says nothing.</summary>
    public UiElement[] Total = Array.Empty<UiElement>();
    private Vector2[]? _totalAt;

    protected override void OnEnabled()
    {
        if (Tally == null) return;
        int coins = Saved.TotalScore.Get(Prefs), points = Saved.Score.Get(Prefs);
        int paid = coins - Tally.CoinsAtStart, picked = points - Tally.PointsAtStart;
        if (Reward != null) Reward.Text = "+" + NumberText.Of(paid) + " " + Texts.Balance.ToLowerInvariant();
        if (Coins != null) Coins.Text = Texts.Balance + ": " + NumberText.Of(Tally.CoinsAtStart) + " + " + NumberText.Of(paid) + " = " + NumberText.Of(coins);
        if (Points == null) return;
        bool none = picked == 0 && World.FindOfType<Diamond_Pick>() == null;
        Points.Text = none ? "" : "Points picked up: +" + NumberText.Of(picked);
        if (_totalAt == null)
        {
            _totalAt = new Vector2[Total.Length];
            for (int i = 0; i < Total.Length; i++) _totalAt[i] = Total[i].Position;
        }
        float top = float.MaxValue;
        for (int i = 0; i < _totalAt.Length; i++) top = MathF.Min(top, _totalAt[i].Y);
        float up = none && _totalAt.Length > 0 ? Points.Position.Y - top : 0f;
        for (int i = 0; i < Total.Length; i++) Total[i].Position = _totalAt[i] + new Vector2(0, up);
    }
}

/// <summary>Remembers the balance and the points when the level starts, for the panel's figures.</summary>
public sealed class LevelTally : Script
{
    public int CoinsAtStart { get; private set; }
    public int PointsAtStart { get; private set; }

    protected override void Created()
    {
        CoinsAtStart = Saved.TotalScore.Get(Prefs);
        PointsAtStart = Saved.Score.Get(Prefs);
    }
}
