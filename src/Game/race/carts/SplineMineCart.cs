using Engine.Core;

/// <summary>The rail a mine cart rides: the speed it sets off at and the speed changes at chosen control points.</summary>
public class SplineMineCart : Component
{
    private SplinePoint m_initialSplinePoint = new();
    private List<SplinePoint> m_checkPointSplinePoint = new();

    public SplinePoint InitialSplinePoint => m_initialSplinePoint;

    public IReadOnlyList<SplinePoint> CheckPointSplinePoint => m_checkPointSplinePoint;

    /// <summary>A speed the cart's follower moves to, over a time, on reaching a control point.</summary>
    public sealed class SplinePoint
    {
        private Transform? m_spline;
        private float m_movementSpeed;
        private float m_movementTime;

        public Transform? Spline => m_spline;

        public float MovementSpeed => m_movementSpeed;

        public float MovementTime => m_movementTime;
    }
}
