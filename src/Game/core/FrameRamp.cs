using Engine.Core;

/// <summary>
/// A value taken linearly to a target over a time, a step a frame: the first step in the frame it
/// starts, the next ones once a frame from the frame after, each adding its frame time. The last
/// step lands on the target; no time at all changes nothing.
/// </summary>
internal struct FrameRamp
{
    private float m_from;
    private float m_to;
    private float m_duration;
    private float m_timer;
    private int m_startFrame;

    public bool IsRunning { get; private set; }

    /// <summary>A step is owed this frame: it runs, and it did not start in this frame.</summary>
    public readonly bool IsDue => IsRunning && Time.FrameCount != m_startFrame;

    public void Start(float from, float to, float duration)
    {
        m_from = from;
        m_to = to;
        m_duration = duration;
        m_timer = 0f;
        m_startFrame = Time.FrameCount;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>One step; true with the value to write, false when this step writes nothing.</summary>
    public bool Step(out float value)
    {
        if (m_timer < m_duration)
        {
            value = m_from + (m_to - m_from) * Math.Clamp(m_timer / m_duration, 0f, 1f);
            m_timer += Time.DeltaTime;
            return true;
        }
        IsRunning = false;
        value = m_to;
        return m_duration > 0f;
    }
}
