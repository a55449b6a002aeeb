/*
 * Synthesises the game's sound effects and music as arrays of float samples instead of loading
 * recordings. Each clip pairs a name and a length in seconds with a function that takes the sample
 * rate and returns the finished samples. Those functions lead to a few private generators for
 * tones, sweeps, note runs, melodies, filtered noise and the engine loop. The length is written
 * once for the clip and again in the generator's arguments, so a change to one usually needs the
 * other changed too.
 */
using Farm.Engine;

namespace Farm.Game.Content;

/// <summary>The game's sounds, synthesised from simple waves when first played.</summary>
public static class Sounds
{
    public static readonly AudioClip Click = new("click", 0.08f, sr => Tone(sr, 0.08f, 880, 0.5f, decay: 40));
    public static readonly AudioClip Pop = new("pop", 0.12f, sr => Sweep(sr, 0.12f, 500, 1100, 0.5f));
    public static readonly AudioClip Coin = new("coin", 0.3f, sr => Notes(sr, new[] { 988f, 1319f }, 0.15f, 0.45f));
    public static readonly AudioClip Complete = new("complete", 1.4f, sr => Notes(sr, new[] { 523f, 659f, 784f, 1047f, 784f, 1047f }, 0.22f, 0.45f));
    public static readonly AudioClip Fail = new("fail", 1.0f, sr => Notes(sr, new[] { 392f, 330f, 262f }, 0.33f, 0.45f));
    public static readonly AudioClip Engine = new("engine", 1.0f, EngineLoop);
    /// <summary>
    /// With no decay given, the noise swells and fades evenly instead of starting with a hit.
    /// </summary>
    public static readonly AudioClip Plough = new("plough", 0.5f, sr => Noise(sr, 0.5f, 0.25f, 7));
    public static readonly AudioClip Bang = new("bang", 0.9f, sr => Noise(sr, 0.9f, 0.8f, 11, decay: 5));
    public static readonly AudioClip Whoosh = new("whoosh", 0.6f, sr => Noise(sr, 0.6f, 0.35f, 3, decay: 2));
    /// <summary>The short rising cue of a step counted towards the level's target.</summary>
    public static readonly AudioClip Step = new("step", 0.16f, sr => Sweep(sr, 0.16f, 660, 1320, 0.4f));
    /// <summary>Soil turning under the plough and wheat falling to the cutter.</summary>
    public static readonly AudioClip Turn = new("turn", 0.35f, sr => Noise(sr, 0.35f, 0.45f, 17, decay: 9));
    public static readonly AudioClip Cut = new("cut", 0.3f, sr => Noise(sr, 0.3f, 0.3f, 23, decay: 12));
    /// <summary>A bright fanfare for a finished level.</summary>
    public static readonly AudioClip Fanfare = new("fanfare", 1.6f, sr => Notes(sr, new[] { 392f, 523f, 659f, 784f, 659f, 784f, 1047f, 1047f }, 0.2f, 0.5f));

    // the tunes stand before the music made from them: static fields are set in order
    private static readonly float[] MenuTune = { 392, 440, 494, 587, 494, 440, 392, 330, 349, 392, 440, 392, 349, 330, 294, 330,
        392, 440, 494, 587, 659, 587, 494, 440, 392, 330, 294, 330, 392, 392, 0, 0 };
    private static readonly float[] FieldTune = { 262, 330, 392, 330, 349, 440, 523, 440, 392, 494, 587, 494, 523, 392, 330, 262,
        294, 349, 440, 349, 330, 392, 494, 392, 349, 440, 523, 440, 392, 330, 262, 0 };
    /// <summary>
    /// The tune's 32 entries at 0.25 s each fill the 8 s declared here; adding or removing notes
    /// changes that sum.
    /// </summary>
    public static readonly AudioClip MenuMusic = new("menu music", 8f, sr => Melody(sr, MenuTune, 0.25f, 0.22f));
    public static readonly AudioClip LevelMusic = new("level music", 8f, sr => Melody(sr, FieldTune, 0.25f, 0.16f));

    /// <summary>
    /// The exponential decay sets how percussive the tone is: at 40 over 0.08 s it falls to about
    /// 4% of its starting level.
    /// </summary>
    private static float[] Tone(int sr, float seconds, float hz, float vol, float decay)
    {
        var s = new float[(int)(sr * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            s[i] = MathF.Sin(2 * MathF.PI * hz * t) * vol * MathF.Exp(-decay * t);
        }
        return s;
    }

    private static float[] Sweep(int sr, float seconds, float from, float to, float vol)
    {
        var s = new float[(int)(sr * seconds)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            // Phase is summed sample by sample because the pitch moves. Multiplying the current
            // pitch by the time would overshoot, ending a 500 to 1100 Hz sweep near 1700 Hz.
            phase += 2 * MathF.PI * float.Lerp(from, to, k) / sr;
            s[i] = MathF.Sin(phase) * vol * (1 - k);
        }
        return s;
    }

    private static float[] Notes(int sr, float[] hz, float each, float vol)
    {
        int n = (int)(sr * each);
        var s = new float[n * hz.Length];
        for (int k = 0; k < hz.Length; k++)
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)sr;
                // Each note rises from silence over 1/60 s, which avoids a click at its start,
                // then dies away.
                float env = MathF.Min(1, t * 60) * MathF.Exp(-3f * t);
                // An overtone one octave up, at 30%, brightens the note; the 0.8 keeps the sum
                // within about 1.04 times the volume.
                s[k * n + i] = (MathF.Sin(2 * MathF.PI * hz[k] * t) + 0.3f * MathF.Sin(4 * MathF.PI * hz[k] * t)) * vol * env * 0.8f;
            }
        return s;
    }

    private static float[] Melody(int sr, float[] hz, float each, float vol)
    {
        int n = (int)(sr * each);
        var s = new float[n * hz.Length];
        for (int k = 0; k < hz.Length; k++)
        {
            // Integer division picks the first note of each group of four, so notes 4 to 7 share
            // note 4's pitch an octave down.
            float bass = hz[(k / 4) * 4] / 2;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)sr;
                float env = MathF.Min(1, t * 40) * MathF.Exp(-4f * t);
                // A pitch of 0 is a rest for the tune only; the bass plays on beneath it.
                float v = hz[k] > 0 ? MathF.Sin(2 * MathF.PI * hz[k] * t) * env : 0;
                // The bass counts samples from the start of the tune, not of the note, so its wave
                // runs unbroken through a group.
                v += 0.35f * MathF.Sin(2 * MathF.PI * bass * (k * n + i) / sr) * 0.6f;
                s[k * n + i] = v * vol;
            }
        }
        return s;
    }

    private static float[] Noise(int sr, float seconds, float vol, int seed, float decay = 0)
    {
        // The fixed seed gives a clip the same noise each time it is generated.
        var r = new Random(seed);
        var s = new float[(int)(sr * seconds)];
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // Moving a quarter of the way towards each random value is a simple low-pass filter
            // that dulls the hiss.
            lp += ((float)r.NextDouble() * 2 - 1 - lp) * 0.25f;
            // Without decay the envelope is a triangle: 0 at the start, 1 halfway, 0 at the end.
            float env = decay > 0 ? MathF.Exp(-decay * t) : 1f - MathF.Abs(2 * t / seconds - 1);
            s[i] = lp * vol * env * 2;
        }
        return s;
    }

    private static float[] EngineLoop(int sr)
    {
        // a one-second loop of a low diesel chug; the backend raises its pitch with speed
        var s = new float[sr];
        var r = new Random(3);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // 24, 48 and 96 Hz all complete whole cycles in one second, so the tones join up where
            // the loop repeats; a fractional pitch would break the seam.
            float chug = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 24 * t);
            float v = 0.45f * MathF.Sin(2 * MathF.PI * 48 * t) + 0.25f * MathF.Sin(2 * MathF.PI * 96 * t)
                      + 0.15f * ((float)r.NextDouble() * 2 - 1);
            // Loudness pulses between 40% and 100%, 24 times a second.
            s[i] = v * (0.4f + 0.6f * chug) * 0.5f;
        }
        return s;
    }
}
