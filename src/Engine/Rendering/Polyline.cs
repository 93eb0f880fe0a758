using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the triangles of a band along a path of points, with mitred joins.</summary>
internal static class Polyline
{
    /// <summary>How far a join may reach, in band widths, before it is cut short at a sharp turn.</summary>
    internal const float MITER_LIMIT = 4f;

    public static int MaxVertices(int pointCount, bool closed) => pointCount < 2 ? 0 : 6 * (closed ? pointCount : pointCount - 1);

    /// <summary>
    /// Fills <paramref name="output"/> with the band between offsets <paramref name="low"/> and
    /// <paramref name="high"/> along each point's left normal (anticlockwise from the direction of
    /// travel); returns the number of vertices written. Repeated points are dropped from
    /// <paramref name="points"/> in place first.
    /// </summary>
    public static int Build(Span<Vector2> points, bool closed, float low, float high, Span<Vector2> output)
    {
        var count = DropRepeats(points, closed);
        if (count < 2)
        {
            return 0;
        }
        var segments = closed && count > 2 ? count : count - 1;
        var first = JoinNormal(points, count, 0, closed);
        var previousLow = points[0] + first * low;
        var previousHigh = points[0] + first * high;
        var startLow = previousLow;
        var startHigh = previousHigh;
        var written = 0;
        for (var s = 0; s < segments; s++)
        {
            var end = s + 1;
            Vector2 endLow;
            Vector2 endHigh;
            if (end == count)
            {
                endLow = startLow;
                endHigh = startHigh;
            }
            else
            {
                var normal = JoinNormal(points, count, end, closed && count > 2);
                endLow = points[end] + normal * low;
                endHigh = points[end] + normal * high;
            }
            output[written++] = previousLow;
            output[written++] = previousHigh;
            output[written++] = endHigh;
            output[written++] = previousLow;
            output[written++] = endHigh;
            output[written++] = endLow;
            previousLow = endLow;
            previousHigh = endHigh;
        }
        return written;
    }

    private static int DropRepeats(Span<Vector2> points, bool closed)
    {
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            if (count == 0 || Vector2.DistanceSquared(points[count - 1], points[i]) > 1e-12f)
            {
                points[count++] = points[i];
            }
        }
        if (closed && count > 1 && Vector2.DistanceSquared(points[0], points[count - 1]) <= 1e-12f)
        {
            count--;
        }
        return count;
    }

    private static Vector2 JoinNormal(ReadOnlySpan<Vector2> points, int count, int i, bool closed)
    {
        var hasPrevious = closed || i > 0;
        var hasNext = closed || i < count - 1;
        var incoming = hasPrevious ? LeftNormal(points[(i - 1 + count) % count], points[i]) : Vector2.Zero;
        var outgoing = hasNext ? LeftNormal(points[i], points[(i + 1) % count]) : Vector2.Zero;
        if (!hasPrevious)
        {
            return outgoing;
        }
        if (!hasNext)
        {
            return incoming;
        }
        var sum = incoming + outgoing;
        if (sum.LengthSquared() < 1e-6f)
        {
            return incoming;
        }
        var miter = Vector2.Normalize(sum);
        return miter / MathF.Max(Vector2.Dot(miter, incoming), 1f / MITER_LIMIT);
    }

    private static Vector2 LeftNormal(Vector2 from, Vector2 to)
    {
        var direction = Vector2.Normalize(to - from);
        return new Vector2(-direction.Y, direction.X);
    }
}
