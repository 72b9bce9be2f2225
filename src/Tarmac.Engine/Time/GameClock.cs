namespace Tarmac.Engine;

/// <summary>
/// Game time and frame time. Game time is scaled by <see cref="TimeScale"/>; unscaled time is not.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    private const float SmoothingFactor = 0.2f;
    private float timeScale = 1f;
    private float frameDelta;
    private float smoothedUnscaled;

    /// <summary>Global game-time multiplier; 0 stops game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>Scaled time since the previous frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed frame time in game seconds; exactly 0 while the time scale is 0.</summary>
    public float SmoothDeltaTime => smoothedUnscaled * timeScale;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the clock accepts; a longer stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since start-up.</summary>
    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        float capped = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTime += unscaledDelta;
        frameDelta = capped * timeScale;
        GameTime += frameDelta;
        smoothedUnscaled = FrameCount == 0 ? capped : smoothedUnscaled + ((capped - smoothedUnscaled) * SmoothingFactor);
        FrameCount++;
    }
}
