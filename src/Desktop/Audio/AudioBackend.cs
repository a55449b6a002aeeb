using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Audio;

/// <summary>
/// Plays what the sound sources of the world say: each clip is synthesised once into a sound,
/// each source gets its own alias of it, and start, stop, loop, volume, pitch, mute and the global
/// volume and pause follow the engine's state every frame. Without a sound device it stays silent.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;   // none until the source's clip is first seen
        public int PlayCount;
        public long SeenFrame;
        public bool Started;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<SoundSource, Voice> _voices = new();
    private readonly List<SoundSource> _sources = new();
    private readonly List<SoundSource> _gone = new();
    private bool _paused;
    private float _volume = -1;

    public AudioBackend()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    /// <summary>False when there is no sound device; everything is then skipped.</summary>
    public bool Ready { get; }

    public void Update(World world)
    {
        if (!Ready) return;
        var settings = world.Audio;
        if (settings.Volume != _volume) { _volume = settings.Volume; Raylib.SetMasterVolume(_volume); }
        long frame = world.Time.FrameCount;
        _sources.Clear();
        world.FindAllOfType(_sources);
        for (int i = 0; i < _sources.Count; i++)
        {
            var src = _sources[i];
            if (src.Clip == null) continue;
            if (!_voices.TryGetValue(src, out var v))
            {
                if (!src.IsPlaying) continue;
                _voices.Add(src, v = new Voice { PlayCount = -1 });
            }
            v.SeenFrame = frame;
            if (v.Clip != src.Clip)
            {
                if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
                v.Clip = src.Clip;
                v.Sound = Raylib.LoadSoundAlias(SoundFor(src.Clip));
                v.PlayCount = -1;
                v.Started = false;
            }
            Follow(src, v, settings.Paused && !src.IgnorePause);
        }
        if (settings.Paused != _paused)
        {
            _paused = settings.Paused;
            foreach (var kv in _voices)
                if (!_paused) Raylib.ResumeSound(kv.Value.Sound);
                else if (!kv.Key.IgnorePause) Raylib.PauseSound(kv.Value.Sound);
        }
        if (_voices.Count > _sources.Count || AnyUnseen(frame))
        {
            // sources that went away with their object or scene fall silent
            _gone.Clear();
            foreach (var kv in _voices) if (kv.Value.SeenFrame != frame) _gone.Add(kv.Key);
            foreach (var s in _gone)
            {
                var v = _voices[s];
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                _voices.Remove(s);
            }
        }
    }

    /// <summary>Synthesises every clip of the scene's sources up front, so the first play does not stall.</summary>
    public void Prepare(World world)
    {
        if (!Ready) return;
        _sources.Clear();
        world.FindAllOfType(_sources, includeHidden: true);
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].Clip is { } clip) SoundFor(clip);
        _sources.Clear();
    }

    private bool AnyUnseen(long frame)
    {
        foreach (var v in _voices.Values) if (v.SeenFrame != frame) return true;
        return false;
    }

    private static void Follow(SoundSource src, Voice v, bool paused)
    {
        bool want = src.IsPlaying && src.IsActiveAndEnabled;
        Raylib.SetSoundVolume(v.Sound, src.Mute ? 0f : src.World.Audio.LevelOf(src));
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(src.Pitch, 0.05f, 4f));
        if (!want)
        {
            if (v.Started) { Raylib.StopSound(v.Sound); v.Started = false; }
            v.PlayCount = src.PlayCount;
            return;
        }
        if (paused) return;
        if (src.PlayCount != v.PlayCount)
        {
            // a new Play() restarts the sound from the beginning
            Raylib.PlaySound(v.Sound);
            v.PlayCount = src.PlayCount;
            v.Started = true;
        }
        else if (src.Loop && !Raylib.IsSoundPlaying(v.Sound))
        {
            Raylib.PlaySound(v.Sound);
            v.Started = true;
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        s = Synthesise(clip);
        _sounds.Add(clip, s);
        return s;
    }

    /// <summary>Turns the clip's samples (-1..1, mono) into a 16-bit sound.</summary>
    public static unsafe Sound Synthesise(AudioClip clip)
    {
        var samples = clip.Samples ?? Array.Empty<float>();
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++)
        {
            float f = samples[i];
            if (float.IsNaN(f)) f = 0;
            pcm[i] = (short)(Math.Clamp(f, -1f, 1f) * 32767f);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, SampleRate = (uint)Math.Max(1000, clip.SampleRate),
                SampleSize = 16, Channels = 1, Data = p,
            };
            // the sound copies the samples, so the managed buffer can go afterwards
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
