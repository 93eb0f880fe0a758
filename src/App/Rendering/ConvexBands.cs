namespace App.Rendering;

/// <summary>
/// Cuts a convex outline into triangles in bands across it, from point 0 both ways round, instead of
/// a fan from one point: a software rasteriser pays for every triangle in every tile it touches, and
/// a fan covers each tile with many slivers. Any triangulation of the same outline covers the same
/// pixels once each.
/// </summary>
public static class ConvexBands
{
    /// <summary>How many triangles an outline of <paramref name="points"/> points is cut into.</summary>
    public static int TriangleCount(int points) => Math.Max(0, points - 2);

    /// <summary>The outline's point indices of triangle <paramref name="index"/> (0 to <see cref="TriangleCount"/> - 1).</summary>
    public static (int A, int B, int C) Triangle(int points, int index)
    {
        var band = index / 2;
        var last = points - 1 - band;
        return index % 2 == 0 ? (band, band + 1, last) : (band + 1, last - 1, last);
    }
}
