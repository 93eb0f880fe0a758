namespace Engine.Core;

/// <summary>The clocks of one engine run. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DEFAULT_FIXED_DELTA_TIME = 1f / 60f;
    public const float DEFAULT_MAXIMUM_DELTA_TIME = 0.25f;

    // Clocks are sums of frame times; a deadline within this of the clock counts as reached, so that
    // a half-second wait at 60 frames a second ends after 30 frames however the sum rounds.
    internal const double DEADLINE_SLACK = 1e-6;

    private float m_timeScale = 1f;
    private float m_fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
    private float m_maximumDeltaTime = DEFAULT_MAXIMUM_DELTA_TIME;

    /// <summary>Frames run since start-up, not counting paused frames; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Scaled seconds since start-up, advanced once a frame.</summary>
    public double ScaledTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Real seconds the game has run since start-up, never clamped or scaled; paused frames do not count.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public double FixedTime { get; internal set; }

    public double LevelLoadTime { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of one fixed step; a zero step would spin the fixed-step loop for ever.</summary>
    public float FixedDeltaTime
    {
        get => m_fixedDeltaTime;
        set => m_fixedDeltaTime = RequirePositive(value);
    }

    /// <summary>The longest frame the clocks accept; a longer gap (a stall, a breakpoint) counts as this long.</summary>
    public float MaximumDeltaTime
    {
        get => m_maximumDeltaTime;
        set => m_maximumDeltaTime = RequirePositive(value);
    }

    public bool InFixedStep { get; internal set; }

    /// <summary>How far this frame's clock is past the last fixed step, as a fraction of a step: what drawing interpolates by.</summary>
    public float StepInterpolation { get; internal set; }

    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (value < 0f || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number, not negative.");
            }
            m_timeScale = value;
        }
    }

    private static float RequirePositive(float seconds) =>
        seconds > 0f && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A step must be a positive number of seconds.");
}
