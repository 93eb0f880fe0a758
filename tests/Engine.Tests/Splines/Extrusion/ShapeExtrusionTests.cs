/*
 * Checks the band that a shape extrusion builds along a spline: the sampled top surface, the mesh
 * hanging from it and the colliders. Each test writes the extrusion's fields into a template
 * through BandFixture, places the band away from the origin and runs one step, after which the
 * results can be read. Surface and mesh points are in the band's own space while raycasts work in
 * world space, so AT is added or taken off between the two. SurfaceAt gives the expected height
 * between samples.
 */
using System.Numerics;
using Engine.Base;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Splines.Extrusion;
using Physics = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Splines.Extrusion;

public sealed class ShapeExtrusionTests
{
    // A hill: up, over and down, a little under 20 units long.
    private static readonly Vector2[] HILL = [new(0f, 0f), new(5f, 2f), new(10f, 3f), new(15f, 0.5f), new(18f, -1f)];

    /// <summary>
    /// Not the origin, so that mixing up local and world coordinates gives wrong numbers.
    /// </summary>
    private static readonly Vector2 AT = new(30f, -4f);

    [Fact]
    public void TheTopSurfaceIsTheSplineSampledEvenlyAndTheBallsGroundIsExactlyThere()
    {
        using var band = new BandFixture("\"m_spacing\": 0.4", HILL);
        var extrusion = band.Place(AT);
        band.Run.Step();

        var surface = extrusion.OutputVolume;
        var spline = BandFixture.SplineOf(extrusion);
        var segments = surface.Count - 1;
        // Rounding up keeps each piece at or under the spacing asked for. A spline 19.5 long would
        // give 48.75, so 49 segments and 50 samples.
        Assert.Equal((int)MathF.Ceiling(spline.Length / 0.4f), segments);
        // In the band's own space, from the first control point to the last.
        AssertNear(HILL[0], surface.Points[0]);
        AssertNear(HILL[^1], surface.Points[^1]);
        Assert.Same(extrusion.Transform, surface.Space);
        for (var i = 1; i < surface.Count; i++)
        {
            var step = Vector2.Distance(surface.Points[i - 1], surface.Points[i]);
            // Steps are straight distances, which cannot exceed the length along the curve, so 0.4
            // is the upper limit. The lower one leaves room for rounding up and for bends.
            Assert.InRange(step, 0.37f, 0.4f);
            var onSpline = spline.GetPoint((float)i / segments);
            // The spline answers in world space, so AT is taken off to compare with the local
            // sample.
            AssertNear(new Vector2(onSpline.X, onSpline.Y) - AT, surface.Points[i]);
            // The normal is the up side of travel.
            Assert.True(surface.Normals[i].Y > 0.5f, $"normal {i} is {surface.Normals[i]}");
        }
        // The collider must have the very same points as the surface, with no tolerance, so that
        // what is seen and what is stood on agree.
        Assert.Equal(surface.Points.ToArray(), extrusion.GetComponent<EdgeCollider2D>()!.Points);

        // Straight down onto the band anywhere, the ground is the sampled surface, with its normal.
        for (var x = 0.5f; x < 18f; x += 1.7f)
        {
            var hit = Physics.Raycast(new Vector2(AT.X + x, 20f), -Vector2.UnitY);
            Assert.True(hit, $"nothing under x = {x}");
            // The collider is straight between samples, so a linear blend of the two neighbours is
            // the right height, moved into world space.
            var expected = SurfaceAt(surface, x) + AT.Y;
            Assert.InRange(hit.Point.Y, expected - 1e-3f, expected + 1e-3f);
            Assert.True(hit.Normal.Y > 0.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBodyHangsToTheDepthOrToAFlatBottomUnderALightStripe(bool flatBottom)
    {
        const float DEPTH = 3f;
        const float STRIPE = 0.4f;
        using var band = new BandFixture($$"""
            "m_spacing": 0.5, "m_depth": {{DEPTH}}, "m_topStripe": {{STRIPE}}, "m_flatBottom": {{(flatBottom ? "true" : "false")}},
            "m_topColour": "#ffffff", "m_bodyColour": "#808080", "m_bottomColour": "#404040"
            """, HILL);
        var extrusion = band.Place(AT);
        band.Run.Step();

        var surface = extrusion.OutputVolume;
        var mesh = extrusion.GetComponent<MeshRenderer>()!;
        // Each segment has two quads, stripe and body. That is four triangles with three vertices
        // each, none shared, which makes 12.
        Assert.Equal((surface.Count - 1) * 12, mesh.Vertices.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        // The flat bottom lies the depth below the hill's lowest point, which is its end at y =
        // -1, so at -4.
        var floor = -1f - DEPTH;
        // The mesh's lowest vertex under each top sample is the bottom; each top sample is a stripe vertex.
        for (var i = 0; i < surface.Count; i++)
        {
            var top = surface.Points[i];
            // A sample's stripe and bottom vertices lie straight below it at the same x, so the
            // lowest vertex in that column is the bottom.
            var under = mesh.Vertices.Where(v => MathF.Abs(v.X - top.X) < 1e-4f).Min(v => v.Y);
            Assert.Equal(flatBottom ? floor : top.Y - DEPTH, under, 3);
        }
        // Top vertices are stripe-coloured, bottom ones bottom-coloured; the rest lie below them by the stripe's width across the slope.
        var tops = surface.Points.ToArray();
        // The stripe's width is measured square to the slope, so straight down it is longer: with
        // a normal whose Y is 0.8, 0.4 / 0.8 = 0.5.
        var inners = tops.Select((p, i) => p - new Vector2(0f, STRIPE / surface.Normals[i].Y)).ToArray();
        for (var v = 0; v < mesh.Vertices.Length; v++)
        {
            var vertex = mesh.Vertices[v];
            if (tops.Any(p => Vector2.Distance(p, vertex) < 1e-4f))
            {
                Assert.Equal(Color.WHITE, mesh.Colors[v]);
            }
            else if (MathF.Abs(vertex.Y - (flatBottom ? floor : SurfaceAt(surface, vertex.X) - DEPTH)) < 1e-3f)
            {
                Assert.Equal(Color.FromHex("#404040"), mesh.Colors[v]);
            }
            else
            {
                Assert.Contains(inners, p => Vector2.Distance(p, vertex) < 1e-4f);
                // The stripe and the body meet here with vertices of their own at the same place,
                // so either colour can turn up and the edge between them stays sharp.
                Assert.Contains(mesh.Colors[v], new[] { Color.WHITE, Color.FromHex("#808080") });
            }
        }
        // The triangles cover the band exactly once: its area is the depth times the width, or the area over the floor.
        var area = 0f;
        for (var v = 0; v < mesh.Vertices.Length; v += 3)
        {
            var (a, b, c) = (mesh.Vertices[v], mesh.Vertices[v + 1], mesh.Vertices[v + 2]);
            // Half the cross product of two sides. The absolute value makes the winding
            // irrelevant.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        var expectedArea = 0f;
        for (var i = 1; i < surface.Count; i++)
        {
            var (p, q) = (surface.Points[i - 1], surface.Points[i]);
            // Over a flat floor each piece is a trapezoid: tops at 2 and 3 over a floor of -4, one
            // unit apart, give 2.5 + 4 = 6.5. Otherwise it is a slanted strip of width times
            // depth.
            expectedArea += (q.X - p.X) * (flatBottom ? (p.Y + q.Y) / 2f - floor : DEPTH);
        }
        Assert.Equal(expectedArea, area, expectedArea * 1e-3f);
    }

    [Fact]
    public void TheSolidBodyColliderFillsTheBandDownToItsBottom()
    {
        using var band = new BandFixture("\"m_depth\": 2, \"m_flatBottom\": true, \"m_bodyCollider\": true", HILL);
        band.Place(AT);
        band.Run.Step();

        var fromBelow = Physics.Raycast(new Vector2(AT.X + 10f, -40f), Vector2.UnitY);
        Assert.True(fromBelow);
        // Lowest hill point and depth below the band's origin: -4 - 1 - 2 = -7. The bottom is
        // flat, so the x of the ray does not matter.
        Assert.Equal(AT.Y - 1f - 2f, fromBelow.Point.Y, 3);
        // The surface's edge collider lies higher up, so a ray from below must meet the solid body
        // first.
        Assert.IsType<PolygonCollider2D>(fromBelow.Collider);
    }

    [Theory]
    [InlineData("", new[] { 0f, 0f }, "at least two control points")]
    [InlineData("\"m_spacing\": 0", new[] { 0f, 0f, 4f, 0f }, "too fine")]
    public void ABandThatCannotBeBuiltAsAskedSaysSo(string fields, float[] coordinates, string error)
    {
        // Attribute arguments cannot be vectors, so the points come as a flat list of x and y
        // pairs.
        var points = Enumerable.Range(0, coordinates.Length / 2).Select(i => new Vector2(coordinates[2 * i], coordinates[2 * i + 1])).ToArray();
        using var band = new BandFixture(fields, points);
        band.Run.AllowLoggedErrors = true;
        var extrusion = band.Place(AT);
        band.Run.Step();

        // One step must log one error and no more.
        Assert.Contains(error, Assert.Single(band.Run.ExpectedErrors).Text);
        if (points.Length < 2)
        {
            // A single point gives no path, so there are no samples and no collider is added.
            Assert.Equal(0, extrusion.OutputVolume.Count);
            Assert.Null(extrusion.GetComponent<EdgeCollider2D>());
        }
        else
        {
            // The default spacing stands in.
            Assert.Equal(9, extrusion.OutputVolume.Count);
        }
    }

    // The surface's height at a local x, between the samples either side.
    private static float SurfaceAt(SampledPath surface, float x)
    {
        // The samples must run from left to right with no two at the same x, or the division below
        // breaks down.
        var points = surface.Points;
        for (var i = 1; i < points.Length; i++)
        {
            if (x <= points[i].X)
            {
                // How far x lies between the two samples, from 0 to 1. Between (0, 0) and (2, 1),
                // x = 0.5 gives t = 0.25 and a height of 0.25.
                var t = (x - points[i - 1].X) / (points[i].X - points[i - 1].X);
                return points[i - 1].Y + t * (points[i].Y - points[i - 1].Y);
            }
        }
        // Past the last sample its height is kept, which also covers an x that rounding has pushed
        // just beyond the end.
        return points[^1].Y;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
