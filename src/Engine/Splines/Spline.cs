using System.Numerics;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A smooth path through the spline object's children (its control points, in sibling order): a
/// centripetal Catmull-Rom curve, which passes through every point and neither loops nor cusps
/// between close ones. Positions along it are fractions of its arc length. The curve and its
/// arc-length table are rebuilt, without allocating, when a control point moves.
/// </summary>
public sealed class Spline : Component
{
    private const int SAMPLES_PER_SEGMENT = 32;

    // Coincident control points would give zero knot intervals and divisions by zero.
    private const float MIN_KNOT_INTERVAL = 1e-4f;

    private readonly List<Transform> m_points = new();
    private readonly List<int> m_pointVersions = new();
    private readonly List<Vector3> m_pointPositions = new();
    private Segment[] m_segments = [];
    private float[] m_sampleDistances = [];
    private float m_length;

    public int ControlPointCount
    {
        get
        {
            RefreshIfChanged();
            return m_points.Count;
        }
    }

    /// <summary>World units along the curve.</summary>
    public float Length
    {
        get
        {
            RefreshIfChanged();
            return m_length;
        }
    }

    public Transform GetControlPoint(int index)
    {
        RefreshIfChanged();
        return m_points[index];
    }

    /// <summary>How far along the curve the control point lies, in world units.</summary>
    public float GetControlPointDistance(int index)
    {
        RefreshIfChanged();
        return BuiltControlPointDistance(index);
    }

    /// <summary>The world point at a fraction (0 to 1, clamped) of the arc length; the spline's own position with no control points.</summary>
    public Vector3 GetPoint(float fraction)
    {
        RefreshIfChanged();
        return BuiltPoint(fraction);
    }

    /// <summary>The unit world direction of travel at a fraction of the arc length; zero for a path of no length.</summary>
    public Vector3 GetTangent(float fraction)
    {
        RefreshIfChanged();
        return BuiltTangent(fraction);
    }

    // The Built readings answer for the curve as last refreshed: a follower refreshes once and reads
    // several times, refreshing again only after it or a handler of its events moved something.
    internal int BuiltControlPointCount => m_points.Count;

    internal float BuiltLength => m_length;

    internal Transform BuiltControlPoint(int index) => m_points[index];

    internal float BuiltControlPointDistance(int index) => index == 0 ? 0f : m_sampleDistances[index * SAMPLES_PER_SEGMENT];

    internal Vector3 BuiltPoint(float fraction)
    {
        if (m_segments.Length == 0)
        {
            return m_points.Count == 1 ? m_pointPositions[0] : Transform.Position;
        }
        var (segment, u) = Locate(fraction);
        return m_segments[segment].Point(u);
    }

    internal Vector3 BuiltTangent(float fraction)
    {
        if (m_segments.Length == 0)
        {
            return Vector3.Zero;
        }
        var (segment, u) = Locate(fraction);
        var direction = m_segments[segment].Derivative(u);
        var length = direction.Length();
        return length > 0f ? direction / length : Vector3.Zero;
    }

    /// <summary>The unit direction of travel in the spline object's own space.</summary>
    public Vector3 GetLocalTangent(float fraction)
    {
        var local = Transform.InverseTransformDirection(GetTangent(fraction));
        var length = local.Length();
        return length > 0f ? local / length : Vector3.Zero;
    }

    private (int Segment, float U) Locate(float fraction)
    {
        var distance = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f) * m_length;
        var distances = m_sampleDistances;
        // Last sample at or before the distance.
        int lo = 0;
        int hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = distances[lo + 1] - distances[lo];
        var within = span > 0f ? Math.Clamp((distance - distances[lo]) / span, 0f, 1f) : 0f;
        var sample = lo + within;
        var segment = Math.Min(lo / SAMPLES_PER_SEGMENT, m_segments.Length - 1);
        return (segment, sample / SAMPLES_PER_SEGMENT - segment);
    }

    /// <summary>Rebuilds the curve if its control points changed since it was last built.</summary>
    internal void RefreshIfChanged()
    {
        // Through the transform itself rather than its read-only list, which costs a call an element.
        var transform = Transform;
        var count = transform.ChildCount;
        var changed = count != m_points.Count;
        for (var i = 0; i < count && !changed; i++)
        {
            changed = transform.GetChild(i) != m_points[i];
        }
        if (changed)
        {
            m_points.Clear();
            m_pointVersions.Clear();
            m_pointPositions.Clear();
            for (var i = 0; i < count; i++)
            {
                var point = transform.GetChild(i);
                m_points.Add(point);
                m_pointVersions.Add(point.ChangeVersion);
                m_pointPositions.Add(point.Position);
            }
            Rebuild();
            return;
        }
        // A new version may only be a turn, or a move of the whole spline that leaves points in place.
        var moved = false;
        for (var i = 0; i < m_points.Count; i++)
        {
            if (m_points[i].ChangeVersion == m_pointVersions[i])
            {
                continue;
            }
            m_pointVersions[i] = m_points[i].ChangeVersion;
            var position = m_points[i].Position;
            if (position != m_pointPositions[i])
            {
                m_pointPositions[i] = position;
                moved = true;
            }
        }
        if (moved)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        var count = m_pointPositions.Count;
        var segmentCount = Math.Max(0, count - 1);
        if (m_segments.Length != segmentCount)
        {
            m_segments = new Segment[segmentCount];
            m_sampleDistances = new float[segmentCount * SAMPLES_PER_SEGMENT + 1];
        }
        for (var i = 0; i < segmentCount; i++)
        {
            var p1 = m_pointPositions[i];
            var p2 = m_pointPositions[i + 1];
            // Beyond the ends the path continues in a straight line, mirrored from its neighbour.
            var p0 = i > 0 ? m_pointPositions[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < count ? m_pointPositions[i + 2] : 2f * p2 - p1;
            m_segments[i] = Segment.CentripetalCatmullRom(p0, p1, p2, p3);
        }
        m_length = 0f;
        if (segmentCount == 0)
        {
            return;
        }
        m_sampleDistances[0] = 0f;
        var previous = m_segments[0].Point(0f);
        for (var i = 0; i < segmentCount; i++)
        {
            for (var s = 1; s <= SAMPLES_PER_SEGMENT; s++)
            {
                var point = m_segments[i].Point((float)s / SAMPLES_PER_SEGMENT);
                m_length += Vector3.Distance(previous, point);
                m_sampleDistances[i * SAMPLES_PER_SEGMENT + s] = m_length;
                previous = point;
            }
        }
    }

    /// <summary>One piece of the curve, between two control points, as a cubic in u from 0 to 1.</summary>
    private readonly struct Segment
    {
        private readonly Vector3 m_a;
        private readonly Vector3 m_b;
        private readonly Vector3 m_c;
        private readonly Vector3 m_d;

        private Segment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            m_a = a;
            m_b = b;
            m_c = c;
            m_d = d;
        }

        /// <summary>The piece from p1 to p2 with knot intervals the square roots of the chord lengths, as a Hermite cubic.</summary>
        public static Segment CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var d01 = Interval(p0, p1);
            var d12 = Interval(p1, p2);
            var d23 = Interval(p2, p3);
            var m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
            var m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
            return new Segment(2f * p1 - 2f * p2 + m1 + m2, -3f * p1 + 3f * p2 - 2f * m1 - m2, m1, p1);
        }

        public Vector3 Point(float u) => ((m_a * u + m_b) * u + m_c) * u + m_d;

        public Vector3 Derivative(float u) => (3f * m_a * u + 2f * m_b) * u + m_c;

        private static float Interval(Vector3 from, Vector3 to) => MathF.Max(MathF.Sqrt(Vector3.Distance(from, to)), MIN_KNOT_INTERVAL);
    }
}
