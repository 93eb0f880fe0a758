using System.Numerics;
using App.Rendering;

namespace App.Tests.Rendering;

public class ConvexBandsTests
{
    // Point counts the window draws: the fewest (a triangle, a square corner-only rectangle), a circle's
    // least and most segments, and odd and even counts between.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(256)]
    public void TheBandsCoverTheOutlineExactlyOnce(int points)
    {
        var outline = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / points);
            // Stretched, as a wide panel is.
            outline[i] = new Vector2(300f * cos, 40f * sin);
        }

        var count = ConvexBands.TriangleCount(points);
        var covered = 0.0;
        for (var i = 0; i < count; i++)
        {
            var (a, b, c) = ConvexBands.Triangle(points, i);
            Assert.All(new[] { a, b, c }, index => Assert.InRange(index, 0, points - 1));
            Assert.True(a != b && b != c && a != c, $"triangle {i} repeats a point: {a} {b} {c}");
            var area = SignedArea(outline[a], outline[b], outline[c]);
            // Every triangle turns the outline's way: none folds back over another.
            Assert.True(area > 0.0, $"triangle {i} ({a} {b} {c}) is turned over or empty: {area}");
            covered += area;
        }

        var whole = 0.0;
        for (var i = 1; i < points - 1; i++)
        {
            whole += SignedArea(outline[0], outline[i], outline[i + 1]);
        }
        Assert.Equal(points - 2, count);
        Assert.Equal(whole, covered, whole * 1e-9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FewerThanThreePointsMakeNoTriangles(int points) => Assert.Equal(0, ConvexBands.TriangleCount(points));

    private static double SignedArea(Vector2 a, Vector2 b, Vector2 c) =>
        0.5 * (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)c.X - a.X) * ((double)b.Y - a.Y));
}
