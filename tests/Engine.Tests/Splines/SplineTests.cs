/*
 * Checks the geometry a Spline derives from its child transforms: points, tangents, length and the
 * distance at which each control point lies. Splines come from SplinePaths, and positions are
 * passed as fractions of the arc length. Expected values come from shapes with known lengths, such
 * as a line or a semicircle. Changes to the children must show in the next query without a frame
 * being stepped.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Splines;
using Spikeroll.TestSupport;

namespace Engine.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    private readonly Scenario m_scenario = new();

    public void Dispose() => m_scenario.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheCurvePassesThroughEveryControlPointInSiblingOrder()
    {
        // P1 and P2 stand only about 0.14 apart while the others are several units apart, so
        // uneven spacing is covered too.
        Vector3[] points = [new(0f, 0f, 0f), new(2f, 3f, 0f), new(2.1f, 3.1f, 0f), new(5f, -1f, 0f), new(9f, 0f, 0f)];
        var spline = SplinePaths.Through(points);

        Assert.Equal(points.Length, spline.ControlPointCount);
        for (var i = 0; i < points.Length; i++)
        {
            Assert.Equal($"P{i}", spline.GetControlPoint(i).Name);
            // A control point's distance over the length is the fraction at which GetPoint must
            // return that point.
            AssertNear(points[i], spline.GetPoint(spline.GetControlPointDistance(i) / spline.Length));
        }
        // Fractions outside 0 to 1 clamp to the ends.
        AssertNear(points[0], spline.GetPoint(-1f));
        AssertNear(points[^1], spline.GetPoint(2f));
    }

    [Fact]
    public void AStraightSplineIsAsLongAsTheLineAndPositionsAreFractionsOfIt()
    {
        var spline = SplinePaths.Straight();

        Assert.Equal(6f, spline.Length, 1e-4f);
        // The gaps between the points are 1, 2 and 3, yet a quarter of the way is 1.5, so
        // fractions go by distance and not by point index.
        AssertNear(new Vector3(1.5f, 0f, 0f), spline.GetPoint(0.25f));
        AssertNear(new Vector3(4.5f, 0f, 0f), spline.GetPoint(0.75f));
        Assert.Equal(3f, spline.GetControlPointDistance(2), 1e-4f);
        foreach (var fraction in new[] { 0f, 0.3f, 1f })
        {
            AssertNear(Vector3.UnitX, spline.GetTangent(fraction), 1e-4f);
        }
    }

    [Fact]
    public void TheLocalTangentIsInTheSplinesOwnSpace()
    {
        var spline = SplinePaths.Straight();
        // The turn carries the world tangent from +X to +Y, while the local one ignores the
        // spline's own rotation.
        spline.Transform.Rotation = EulerMath.FromAngleZ(90f);

        AssertNear(Vector3.UnitY, spline.GetTangent(0.5f), 1e-4f);
        AssertNear(Vector3.UnitX, spline.GetLocalTangent(0.5f), 1e-4f);
    }

    [Fact]
    public void ASemicircleOfPointsIsAboutHalfACircumferenceLong()
    {
        var points = Enumerable.Range(0, 9).Select(i => i * MathF.PI / 8f).Select(a => new Vector3(-MathF.Cos(a), MathF.Sin(a), 0f) * 4f).ToArray();
        var spline = SplinePaths.Through(points);

        // The tolerance is half a percent, about 0.063. The straight chords between the points add
        // up to about 12.49 against 12.57, which is 0.08 short, so only a curve passes.
        Assert.Equal(4f * MathF.PI, spline.Length, 4f * MathF.PI * 0.005f);
        AssertNear(new Vector3(0f, 4f, 0f), spline.GetPoint(0.5f), 0.02f);
    }

    [Fact]
    public void MovingOrAddingAControlPointRebuildsThePath()
    {
        var spline = SplinePaths.Straight();
        // Reading the length first makes the spline measure its path before the move, so an
        // outdated result would show below.
        Assert.Equal(6f, spline.Length, 1e-4f);

        spline.GetControlPoint(3).Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(10f, spline.Length, 1e-4f);

        // Moving the whole spline keeps its length.
        spline.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal(10f, spline.Length, 1e-4f);
        AssertNear(new Vector3(0f, 5f, 0f), spline.GetPoint(0f));

        var extra = new GameObject("P4");
        extra.Transform.SetParent(spline.Transform);
        extra.Transform.Position = new Vector3(10f, 7f, 0f);
        Assert.Equal(5, spline.ControlPointCount);
        // P3 now stands at (10, 5), so the new point is 2 away and even straight lines would give
        // 10 + 2 = 12.
        Assert.True(spline.Length > 11f);
    }

    [Fact]
    public void ShortSplinesAreAPointOrNothing()
    {
        var single = SplinePaths.Through(new Vector3(2f, 3f, 0f));
        Assert.Equal(0f, single.Length);
        AssertNear(new Vector3(2f, 3f, 0f), single.GetPoint(0.5f));
        // With no direction to give, the tangent is zero and not a NaN from dividing by a zero
        // length.
        Assert.Equal(Vector3.Zero, single.GetTangent(0.5f));

        var empty = SplinePaths.Through();
        empty.Transform.Position = new Vector3(1f, 1f, 0f);
        // Without control points, the spline's own position is the answer.
        AssertNear(new Vector3(1f, 1f, 0f), empty.GetPoint(0.5f));
    }
}
