using Engine.Cameras;
using Engine.Core;

/// <summary>
/// One race camera: a virtual camera with the priority that makes it live and the one that hands
/// the view on, and its framing transposer when it has one.
/// </summary>
public sealed class VCamera
{
    private VirtualCamera? m_camera;
    private int m_maxPriority;
    private int m_minPriority;
    private FramingTransposer? m_framingTransposer;
    private float m_initialScreenX;

    public float InitialScreenX => m_initialScreenX;

    public FramingTransposer? FramingTransposer => m_framingTransposer;

    /// <summary>Finds the framing and remembers where it puts the target across the screen as configured.</summary>
    public void Initialize()
    {
        if (m_camera == null)
        {
            EngineLog.Error("A race camera has no virtual camera set (m_camera); it will not take part in the race.");
            return;
        }
        m_framingTransposer = m_camera.GetComponent<FramingTransposer>();
        if (m_framingTransposer != null)
        {
            m_initialScreenX = m_framingTransposer.ScreenX;
        }
    }

    public void ChangeToMaxPriority()
    {
        if (m_camera != null)
        {
            m_camera.Priority = m_maxPriority;
        }
    }

    public void ChangeToMinPriority()
    {
        if (m_camera != null)
        {
            m_camera.Priority = m_minPriority;
        }
    }

    /// <summary>The current priority; a missing camera counts as resting at its minimum.</summary>
    public int GetPriority() => m_camera != null ? m_camera.Priority : m_minPriority;

    public void ModifyDistance(float distance)
    {
        if (m_framingTransposer != null)
        {
            m_framingTransposer.CameraDistance = distance;
        }
    }

    public void ModifyScreenX(float x)
    {
        if (m_framingTransposer != null)
        {
            m_framingTransposer.ScreenX = x;
        }
    }

    public void SetFollow(Transform? target)
    {
        if (m_camera != null && m_camera.Follow != target)
        {
            m_camera.Follow = target;
        }
    }
}
