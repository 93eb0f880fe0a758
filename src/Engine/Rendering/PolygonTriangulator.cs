using System.Numerics;

namespace Engine.Rendering;

/// <summary>Cuts a simple polygon, convex or not, in either winding, into triangles by ear clipping.</summary>
public static class PolygonTriangulator
{
    /// <summary>
    /// Writes index triples into <paramref name="triangles"/> (which needs room for 3 × (n − 2))
    /// and returns how many triangles it wrote: n − 2 for a simple polygon of n ≥ 3 points, none for fewer.
    /// A polygon that crosses itself is still covered with n − 2 triangles, though not exactly.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, Span<int> triangles)
    {
        var n = points.Length;
        if (n < 3)
        {
            return 0;
        }
        if (triangles.Length < 3 * (n - 2))
        {
            throw new ArgumentException($"{n} points need room for {3 * (n - 2)} indices, got {triangles.Length}.", nameof(triangles));
        }
        // The remaining corners, anticlockwise, as a linked ring.
        Span<int> next = n <= 256 ? stackalloc int[n] : new int[n];
        Span<int> previous = n <= 256 ? stackalloc int[n] : new int[n];
        var anticlockwise = SignedArea(points) >= 0f;
        for (var i = 0; i < n; i++)
        {
            var forward = anticlockwise ? 1 : -1;
            next[i] = (i + forward + n) % n;
            previous[i] = (i - forward + n) % n;
        }

        var written = 0;
        var remaining = n;
        var current = 0;
        var sinceLastEar = 0;
        while (remaining > 3)
        {
            var a = previous[current];
            var c = next[current];
            // A full lap without an ear means the polygon is not simple; clip anyway so it ends.
            if (IsEar(points, a, current, c, next) || sinceLastEar > remaining)
            {
                triangles[written++] = a;
                triangles[written++] = current;
                triangles[written++] = c;
                next[a] = c;
                previous[c] = a;
                remaining--;
                sinceLastEar = 0;
                current = c;
            }
            else
            {
                current = c;
                sinceLastEar++;
            }
        }
        triangles[written++] = previous[current];
        triangles[written++] = current;
        triangles[written++] = next[current];
        return written / 3;
    }

    /// <summary>Positive for anticlockwise points (Y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            area += points[j].X * points[i].Y - points[i].X * points[j].Y;
        }
        return area * 0.5f;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> points, int a, int b, int c, ReadOnlySpan<int> next)
    {
        var pa = points[a];
        var pb = points[b];
        var pc = points[c];
        if (Cross(pb - pa, pc - pb) < 0f)
        {
            return false;
        }
        for (var i = next[c]; i != a; i = next[i])
        {
            var p = points[i];
            if (p != pa && p != pb && p != pc && InTriangle(p, pa, pb, pc))
            {
                return false;
            }
        }
        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
