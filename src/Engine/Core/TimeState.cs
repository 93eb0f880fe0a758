namespace Engine.Core;

/// <summary>The clocks of one engine run. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DEFAULT_FIXED_DELTA_TIME = 1f / 60f;
    public const float DEFAULT_MAXIMUM_DELTA_TIME = 0.25f;

    private float m_timeScale = 1f;

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Scaled seconds since start-up, advanced once a frame.</summary>
    public double ScaledTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up, never clamped or scaled.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public double FixedTime { get; internal set; }

    public double LevelLoadTime { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;

    public float MaximumDeltaTime { get; set; } = DEFAULT_MAXIMUM_DELTA_TIME;

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }
            m_timeScale = value;
        }
    }
}
