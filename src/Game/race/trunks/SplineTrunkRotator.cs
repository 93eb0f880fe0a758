using Engine.Cameras;
using Engine.Core;

/// <summary>
/// How a rotating trunk below this object rides: the speed and spin it ramps to when it sets off,
/// the changes at chosen control points of its spline, and its two cameras.
/// </summary>
public sealed class SplineTrunkRotator : Component
{
    private SplinePoint m_initialSplinePoint;
    private List<SplinePoint> m_checkPointSplinePoint = new();
    private Camera m_VCTrunkRotator;
    private Camera m_VCTrunkRotatorAlternative;

    public SplinePoint InitialSplinePoint => m_initialSplinePoint;

    public IReadOnlyList<SplinePoint> CheckPointSplinePoint => m_checkPointSplinePoint;

    /// <summary>Taken when the race's normal camera was live at attach time.</summary>
    public Camera VCTrunkRotator => m_VCTrunkRotator;

    /// <summary>Taken when the race's alternative camera was live at attach time.</summary>
    public Camera VCTrunkRotatorAlternative => m_VCTrunkRotatorAlternative;

    /// <summary>A speed and a spin the trunk ramps to, each over its own time, at a control point.</summary>
    public struct SplinePoint
    {
        private Transform? m_spline;
        private float m_movementSpeed;
        private float m_movementTime;
        private float m_rotationSpeed;
        private float m_rotationTime;

        public readonly Transform? Spline => m_spline;

        public readonly float MovementSpeed => m_movementSpeed;

        public readonly float MovementTime => m_movementTime;

        /// <summary>Degrees per second, clockwise on screen.</summary>
        public readonly float RotationSpeed => m_rotationSpeed;

        public readonly float RotationTime => m_rotationTime;
    }

    /// <summary>One of the trunk's virtual cameras with the priority that makes it live and the one that hands the view back.</summary>
    public struct Camera
    {
        private VirtualCamera? m_camera;
        private int m_maxPriority;
        private int m_minPriority;

        public readonly VirtualCamera? VirtualCamera => m_camera;

        public readonly int MaxPriority => m_maxPriority;

        public readonly int MinPriority => m_minPriority;

        public readonly void ChangeToMaxPriority()
        {
            if (m_camera != null)
            {
                m_camera.Priority = m_maxPriority;
            }
        }

        public readonly void ChangeToMinPriority()
        {
            if (m_camera != null)
            {
                m_camera.Priority = m_minPriority;
            }
        }

        /// <summary>The camera's current priority; a trunk without this camera counts as resting at its minimum.</summary>
        public readonly int GetPriority() => m_camera != null ? m_camera.Priority : m_minPriority;
    }
}
