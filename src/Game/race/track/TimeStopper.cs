using Engine.Core;
using VTCore;

/// <summary>Freezes the game for as long as its object exists.</summary>
public sealed class TimeStopper : BaseBehaviour
{
    private float m_timeScale;

    protected override void Awake()
    {
        m_timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnDestroy() => Time.TimeScale = m_timeScale;
}
