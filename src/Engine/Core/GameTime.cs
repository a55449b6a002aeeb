namespace Farm.Engine;

/// <summary>Game time. Scaled time stops at a time scale of 0.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;
    /// <summary>A real frame longer than this counts as this long.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float _scale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The global time scale; 0 halts physics, delayed calls, sequences and timers.</summary>
    public float TimeScale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
}
