namespace Farm.Engine;

/// <summary>A sound, synthesised on demand by its generator (mono samples in -1..1).</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Func<int, float[]> _generator;

    public AudioClip(string name, float seconds, Func<int, float[]> generator, int sampleRate = 22050)
    {
        Name = name; Length = seconds; _generator = generator; SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Duration in seconds.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    /// <summary>The samples; built the first time they are asked for (never in headless runs).</summary>
    public float[] Samples => _samples ??= _generator(SampleRate);
    public override string ToString() => Name;
}

/// <summary>Global listener settings.</summary>
public sealed class AudioSettings
{
    private float _volume = 1f;
    public float Volume { get => _volume; set => _volume = Clamp(value); }
    public bool Paused { get; set; }

    private float _music = 1f, _effects = 1f;
    /// <summary>Level of every source marked <see cref="SoundSource.IsMusic"/>, under <see cref="Volume"/>.</summary>
    public float MusicVolume { get => _music; set => _music = Clamp(value); }
    /// <summary>Level of every other source, under <see cref="Volume"/>.</summary>
    public float EffectsVolume { get => _effects; set => _effects = Clamp(value); }

    /// <summary>The level a source plays at before the global volume: its own times its group's.</summary>
    public float LevelOf(SoundSource s) => Math.Clamp(s.Volume, 0f, 1f) * (s.IsMusic ? _music : _effects);

    private static float Clamp(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
}

/// <summary>A sound source on an object. The audio backend follows its state.</summary>
public sealed class SoundSource : Component
{
    private double _startedAt;
    private bool _playing;

    /// <summary>The sound to play; a source without one stays silent.</summary>
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    /// <summary>Music follows the music volume; every other source the effects volume.</summary>
    public bool IsMusic { get; set; }
    /// <summary>Keeps playing through the global audio pause (a failure jingle over a paused level).</summary>
    public bool IgnorePause { get; set; }
    /// <summary>Counts starts, so a backend can tell a restart from a sound still playing.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null) return false;
            if (Loop) return true;
            return World.Time.UnscaledTime - _startedAt < Clip.Length / Math.Max(0.05f, Pitch);
        }
    }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Object == null || !IsActiveAndEnabled) return;
        _playing = true;
        _startedAt = World.Time.UnscaledTime;
        PlayCount++;
    }

    public void Stop() => _playing = false;

    protected internal override void OnEnabled() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisabled() => _playing = false;
}

/// <summary>Plays named states and holds boolean parameters; drawing code animates from it.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    public string CurrentState { get; private set; } = "";
    public double StateStartedAt { get; private set; }
    public int PlayCount { get; private set; }

    public void Play(string state)
    {
        CurrentState = state;
        StateStartedAt = Object != null ? World.Time.Time : 0;
        PlayCount++;
    }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public float StateTime => Object == null ? 0 : (float)(World.Time.Time - StateStartedAt);
}
