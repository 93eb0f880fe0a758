/*
 * Turns circles, polygon outlines and open edge chains into Aether shapes and appends them to the
 * caller's list. Points go through the placement matrix before they are measured, so the size
 * limits apply to the placed shape, not to the numbers the collider was given. A rejected outline
 * is logged against its owner and adds nothing, while a concave or many-cornered polygon may add
 * several shapes.
 */
using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using static Engine.Physics2D.AetherMath;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>Aether shapes from a collider's outline, placed in its body's space.</summary>
internal static class ShapeFactory
{
    // Anything smaller than the solver's own slop cannot hold a contact.
    private const float MIN_EXTENT = 0.005f;
    /// <summary>
    /// Doubles as a squared length in the chain check: 0.005 * 0.005 = 0.000025, so an edge shorter
    /// than 0.005 is refused there.
    /// </summary>
    private const float MIN_AREA = MIN_EXTENT * MIN_EXTENT;

    public static void AddCircle(List<Shape> shapes, Collider2D owner, Vector2 centre, float radius, Matrix3x2 placement, float density)
    {
        // A circle shape cannot become an ellipse, so under uneven scale the larger axis wins:
        // radius 1 scaled by 2 and 3 gives 3.
        var scaled = radius * LargestScale(placement);
        // The negated comparison also rejects NaN, which fails every ordering test; infinity would
        // pass it, hence the second check.
        if (!(scaled >= MIN_EXTENT) || !float.IsFinite(scaled))
        {
            Report(owner, $"a radius of {radius} (scaled {scaled}) is too small to collide");
            return;
        }
        shapes.Add(new CircleShape(scaled, density) { Position = ToAether(Vector2.Transform(centre, placement)) });
    }

    /// <summary>A simple polygon in any winding, split into convex pieces the solver can take.</summary>
    public static void AddPolygon(List<Shape> shapes, Collider2D owner, ReadOnlySpan<Vector2> outline, Matrix3x2 placement, float density)
    {
        if (outline.Length < 3)
        {
            Report(owner, $"a polygon needs at least 3 points, it has {outline.Length}");
            return;
        }
        var vertices = Place(outline, placement);
        if (!(vertices.GetArea() >= MIN_AREA))
        {
            Report(owner, "the polygon has no area");
            return;
        }
        // A mirroring placement flips the winding, so the order is settled only after placing and
        // before the convexity test and the partition.
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, density));
            return;
        }
        if (!vertices.IsSimple())
        {
            Report(owner, "the polygon's outline crosses itself");
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
        {
            shapes.Add(new PolygonShape(piece, density));
        }
    }

    /// <summary>An open chain of edges through the points; the edges collide from either side.</summary>
    public static void AddChain(List<Shape> shapes, Collider2D owner, ReadOnlySpan<Vector2> points, Matrix3x2 placement, float density)
    {
        if (points.Length < 2)
        {
            Report(owner, $"an edge chain needs at least 2 points, it has {points.Length}");
            return;
        }
        var vertices = Place(points, placement);
        for (var i = 1; i < vertices.Count; i++)
        {
            // Edge i joins points i - 1 and i; one short edge drops the whole chain, as nothing is
            // added until the loop ends.
            var edge = vertices[i] - vertices[i - 1];
            if (!(edge.LengthSquared() >= MIN_AREA))
            {
                Report(owner, $"edge {i} of the chain is too short");
                return;
            }
        }
        shapes.Add(new ChainShape(vertices, createLoop: false) { Density = density });
    }

    private static Vertices Place(ReadOnlySpan<Vector2> points, Matrix3x2 placement)
    {
        var vertices = new Vertices(points.Length);
        foreach (var point in points)
        {
            vertices.Add(ToAether(Vector2.Transform(point, placement)));
        }
        return vertices;
    }

    /// <summary>
    /// The matrix rows are where the unit x and y axes land, so their lengths are the axis scales
    /// whatever the rotation or mirroring.
    /// </summary>
    private static float LargestScale(Matrix3x2 placement) =>
        MathF.Max(new Vector2(placement.M11, placement.M12).Length(), new Vector2(placement.M21, placement.M22).Length());

    private static void Report(Collider2D owner, string problem) => EngineLog.Error($"{owner}: {problem}; that part of the shape is left out.");
}
