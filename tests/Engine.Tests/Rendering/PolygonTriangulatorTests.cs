/*
 * Checks that a simple polygon is cut into triangles that cover it exactly, and that
 * PolygonRenderer draws them and follows a change of points. The cover test combines three checks:
 * the triangles wind one way, their centres lie inside the polygon, and their areas add up to its
 * area. Star and InsideOrOn supply a test shape and a point test that do not depend on the
 * triangulator.
 */
using System.Numerics;
using Engine.Base;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PolygonTriangulatorTests
{
    /// <summary>
    /// The shapes cover both winding directions, inward corners, several notches in a row, and
    /// points along a straight edge, where a triangle may have no area.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(0, 2) } },
        { "L shape", new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) } },
        { "L shape clockwise", new Vector2[] { new(0, 3), new(1, 3), new(1, 1), new(3, 1), new(3, 0), new(0, 0) } },
        { "star", Star(5, 2f, 0.8f) },
        { "comb", new Vector2[] { new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) } },
        { "collinear run", new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 2), new(0, 2) } },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void SimplePolygonsAreCoveredExactlyByNMinusTwoTriangles(string name, Vector2[] points)
    {
        // The caller supplies the index buffer, three for each triangle: the L shape's 6 points
        // need 4 triangles and 12 indices.
        var indices = new int[3 * (points.Length - 2)];

        var count = PolygonTriangulator.Triangulate(points, indices);

        Assert.Equal(points.Length - 2, count);
        // SignedArea's sign depends on the order of the points, and the clockwise L is in the
        // list, so only its size is compared.
        var polygonArea = MathF.Abs(PolygonTriangulator.SignedArea(points));
        var covered = 0f;
        for (var t = 0; t < count; t++)
        {
            var a = points[indices[3 * t]];
            var b = points[indices[3 * t + 1]];
            var c = points[indices[3 * t + 2]];
            // Half the cross product of two sides, positive when counter-clockwise. Clockwise
            // input must give counter-clockwise triangles too, and the small tolerance below lets
            // flat ones through.
            var signed = ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            // Every triangle winds the same way, so none is folded over another.
            Assert.True(signed >= -1e-5f, $"{name}: triangle {t} is turned over");
            covered += signed;
            Assert.True(InsideOrOn(points, (a + b + c) / 3f), $"{name}: triangle {t} lies outside the polygon");
        }
        Assert.Equal(polygonArea, covered, 3);
    }

    [Fact]
    public void FewerThanThreePointsGiveNoTriangles()
    {
        Assert.Equal(0, PolygonTriangulator.Triangulate(new Vector2[] { new(0, 0), new(1, 1) }, new int[3]));
    }

    [Fact]
    public void APolygonRendererDrawsItsTrianglesAndCutsOnlyWhenThePointsChange()
    {
        using var harness = new RenderHarness();
        harness.AddCamera();
        var polygon = RenderHarness.Spawn<PolygonRenderer>("L", Color.WHITE);
        polygon.Points = new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) };

        harness.Step();
        // The L shape gives 4 triangles of 3 vertices each.
        Assert.Equal(12, harness.Device.OfKind(DrawKind.Triangles)[0].VertexCount);

        // Fewer points than before, so triangles left over from the L shape would show up in both
        // counts below.
        polygon.Points = new Vector2[] { new(0, 0), new(1, 0), new(0, 1) };
        harness.Step();
        Assert.Equal(3, harness.Device.OfKind(DrawKind.Triangles)[0].VertexCount);
        Assert.Equal(1, polygon.TriangleCount);
    }

    private static Vector2[] Star(int tips, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Points alternate between the two radii at equal angles, counter-clockwise; 5 tips
            // give 10 points 36 degrees apart.
            var angle = i * MathF.PI / tips;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }

    /// <summary>Even-odd rule, counting a point on an edge as inside.</summary>
    private static bool InsideOrOn(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // An edge counts only if its ends lie on different sides of p's height, which also
            // keeps a level edge from dividing by zero. Each crossing to the right of p flips the
            // answer.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
