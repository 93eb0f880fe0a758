using Engine.Core;

/// <summary>
/// A wait of a set time, stepped once a frame from its owner's update: the frame it starts in adds
/// nothing, each later frame adds its frame time, and the step where the time added reaches the wait
/// ends it. A wait of no time ends on the first step after its start frame.
/// </summary>
internal struct FrameTimer
{
    private float m_duration;
    private float m_waited;
    private int m_startFrame;

    public bool IsRunning { get; private set; }

    public void Start(float duration)
    {
        m_duration = duration;
        m_waited = 0f;
        m_startFrame = Time.FrameCount;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>One frame's step; true on the step that ends the wait.</summary>
    public bool Step()
    {
        if (!IsRunning || Time.FrameCount == m_startFrame)
        {
            return false;
        }
        m_waited += Time.DeltaTime;
        if (m_waited < m_duration)
        {
            return false;
        }
        IsRunning = false;
        return true;
    }
}
