using Farm.Game.Shared;
using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Fireworks;

/// <summary>
/// The rising part of a rocket, on its burst object: a trail while it climbs, and near the top
/// of the climb one burst of coloured sparks from the sky emitter of its colour, with a bang.
/// </summary>
public sealed class FireworkShell : Script
{
    public Rigidbody? Body;
    public ParticleEmitter? Trail;
    /// <summary>The sky's burst emitters, one per colour; they outlive the rocket.</summary>
    public ParticleEmitter[]? Bursts;
    public int Colour;
    public int Sparks = 300;
    /// <summary>The camera that looks up at the show (may be absent).</summary>
    public SkyWatch? Watch;
    /// <summary>Bursts once the climb slows to this (m/s), or at the latest after <see cref="Fuse"/> seconds.</summary>
    public float BurstSpeed = 4f, Fuse = 2.2f;

    private float _age;
    private bool _burst;

    /// <summary>True once the shell has burst.</summary>
    public bool HasBurst => _burst;

    protected override void OnEnabled()
    {
        _age = 0;
        _burst = false;
        if (Trail != null) Trail.Emitting = true;
        Watch?.Launch();
    }

    protected override void Frame()
    {
        if (_burst) return;
        _age += Time.DeltaTime;
        bool slow = _age > 0.5f && Body != null && Body.Velocity.Y < BurstSpeed;
        if (!slow && _age < Fuse) return;
        _burst = true;
        if (Trail != null) Trail.Emitting = false;
        if (Bursts == null || Bursts.Length == 0) return;
        var e = Bursts[((Colour % Bursts.Length) + Bursts.Length) % Bursts.Length];
        e.Transform.Position = Transform.Position;
        e.Burst(Sparks);
        e.Object.Get<SoundSource>()?.Play();
    }
}

/// <summary>Removes its object a while after it appears (spent fire bombs).</summary>
public sealed class BurnOut : Script
{
    public float Seconds = 6f;

    protected override void Start() => Invoke(nameof(Gone), Seconds);

    public void Gone() => Destroy(Object);
}

/// <summary>"3 / 5" on the HUD: the fireworks set off against the level's target, rebuilt only when either changes.</summary>
public sealed class FireCountLabel : Script
{
    public Label? Text;
    public UiImage? Fill;
    private int _count = int.MinValue, _target = int.MinValue;

    protected override void Frame()
    {
        int count = FireworksCount.Of(World).Number_of_fire, target = FireworksTarget.Of(World).Value;
        if (count == _count && target == _target) return;
        _count = count;
        _target = target;
        if (Text != null)
            Text.Text = "Fireworks " + Math.Min(count, target).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " +
                        target.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Fill != null) Fill.FillAmount = target <= 0 ? 0f : Math.Clamp((float)count / target, 0f, 1f);
    }
}

/// <summary>The skip-level reward: passes the level the way its Next would, with the game running again.</summary>
public sealed class LevelPass : Script
{
    public game_hanfdler_fireworks Controller = null!;
    public FireworkFamily Family;

    public void Pass()
    {
        Time.TimeScale = 1f;
        switch (Family)
        {
            case FireworkFamily.Night: Controller.next_lvl_btn(); break;
            case FireworkFamily.Rain: Controller.next_btn_rain(); break;
            default: Controller.next_btn_snow(); break;
        }
    }
}

/// <summary>
/// Tilts the farmer's follow camera up at the sky for a few seconds after a rocket goes up, so
/// the player sees the burst, then back down to the path.
/// </summary>
public sealed class SkyWatch : Script
{
    public Farm.Packages.CharacterKit.FollowCamera? Follow;
    public float LookUpHeight = 7.5f, LookUpDistance = 11f, LookUpCameraHeight = 1.4f;
    public float Seconds = 4.5f;

    /// <summary>Metres the farmer walks off from where he stood at the launch before the view comes back down to the ground.</summary>
    public float WalkOff = 1.2f;

    private float _baseLook, _baseDistance, _baseHeight, _left, _blend;
    private bool _based;
    private Vector3 _stoodAt;

    /// <summary>A rocket has gone up: watch the sky for a while, unless the farmer walks on to the next one.</summary>
    public void Launch()
    {
        _left = Seconds;
        if (Follow?.Target != null) _stoodAt = Follow.Target.Position;
    }

    protected override void Frame()
    {
        if (Follow == null) return;
        if (!_based)
        {
            _baseLook = Follow.LookHeight;
            _baseDistance = Follow.Distance;
            _baseHeight = Follow.Height;
            _based = true;
        }
        float dt = Time.DeltaTime;
        if (_left > 0) _left -= dt;
        if (_left > 0 && Follow.Target != null && Vector3.DistanceSquared(Follow.Target.Position, _stoodAt) > WalkOff * WalkOff) _left = 0;
        float want = _left > 0 ? 1f : 0f;
        if (_blend == want) return;
        _blend = Math.Clamp(_blend + MathF.Sign(want - _blend) * dt * 1.6f, 0f, 1f);
        float t = _blend * _blend * (3 - 2 * _blend);
        Follow.LookHeight = float.Lerp(_baseLook, LookUpHeight, t);
        Follow.Distance = float.Lerp(_baseDistance, LookUpDistance, t);
        Follow.Height = float.Lerp(_baseHeight, LookUpCameraHeight, t);
    }
}
