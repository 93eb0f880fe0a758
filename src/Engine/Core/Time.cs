namespace Engine.Core;

/// <summary>The running engine's clocks.</summary>
public static class Time
{
    private static TimeState State => EngineRun.RequireCurrent().Time;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var state = State;
            return state.InFixedStep ? state.FixedDeltaTime : state.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    /// <summary>Scaled seconds since start-up; inside a fixed step, the fixed-step clock.</summary>
    public static float ElapsedTime
    {
        get
        {
            var state = State;
            return (float)(state.InFixedStep ? state.FixedTime : state.ScaledTime);
        }
    }

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static float TimeSinceLevelLoad
    {
        get
        {
            var state = State;
            return (float)(state.ScaledTime - state.LevelLoadTime);
        }
    }

    public static int FrameCount => State.FrameCount;

    public static bool InFixedStep => State.InFixedStep;

    /// <summary>How far this frame is past the last fixed step (0 to 1); bodies are drawn interpolated by it.</summary>
    public static float StepInterpolation => State.StepInterpolation;
}
