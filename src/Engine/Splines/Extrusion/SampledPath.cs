using System.Numerics;
using Engine.Core;

namespace Engine.Splines.Extrusion;

/// <summary>
/// A path as a chain of samples in one object's local space: each with its point, its unit normal
/// (the left of travel, so up for a path running towards +x) and its distance along the chain.
/// Read-only once made.
/// </summary>
public sealed class SampledPath
{
    private readonly Vector2[] m_points;
    private readonly Vector2[] m_normals;
    private readonly float[] m_distances;

    internal SampledPath(Transform space, Vector2[] points, Vector2[] normals)
    {
        if (points.Length != normals.Length)
        {
            throw new ArgumentException("A sampled path needs one normal per point.", nameof(normals));
        }
        Space = space;
        m_points = points;
        m_normals = normals;
        m_distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            m_distances[i] = m_distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
    }

    /// <summary>The object whose local space the samples are in.</summary>
    public Transform Space { get; }

    public int Count => m_points.Length;

    /// <summary>Local units along the chain; 0 with fewer than two samples.</summary>
    public float Length => m_distances.Length == 0 ? 0f : m_distances[^1];

    public ReadOnlySpan<Vector2> Points => m_points;

    public ReadOnlySpan<Vector2> Normals => m_normals;

    /// <summary>The point and normal at a distance along the chain (clamped to its ends), between the samples either side.</summary>
    public void Evaluate(float distance, out Vector2 point, out Vector2 normal)
    {
        if (m_points.Length == 0)
        {
            throw new InvalidOperationException("The path has no samples.");
        }
        var last = m_points.Length - 1;
        if (last == 0 || !(distance > 0f))
        {
            point = m_points[0];
            normal = m_normals[0];
            return;
        }
        if (distance >= Length)
        {
            point = m_points[last];
            normal = m_normals[last];
            return;
        }
        // The last sample at or before the distance.
        var index = Array.BinarySearch(m_distances, distance);
        if (index < 0)
        {
            index = ~index - 1;
        }
        index = Math.Min(index, last - 1);
        var span = m_distances[index + 1] - m_distances[index];
        var t = span > 0f ? (distance - m_distances[index]) / span : 0f;
        point = Vector2.Lerp(m_points[index], m_points[index + 1], t);
        var blended = Vector2.Lerp(m_normals[index], m_normals[index + 1], t);
        normal = blended.LengthSquared() > 1e-12f ? Vector2.Normalize(blended) : m_normals[index];
    }
}
