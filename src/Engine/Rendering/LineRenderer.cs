using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>A band of <see cref="Width"/> world units along a path of points, mitred at the joins.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2[] Points = Array.Empty<Vector2>();

    public float Width = 0.1f;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    /// <summary>The points are world positions, not the object's local ones.</summary>
    public bool UseWorldSpace;

    /// <summary>The path's points, padded by as far as a mitred join reaches.</summary>
    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds)
    {
        var points = Points;
        if (points == null || points.Length < 2 || Width <= 0f)
        {
            bounds = default;
            return true;
        }
        WorldBounds.TryOf(WorldPath(points, localToWorld), out var path);
        bounds = WorldBounds.Padded(path, Width * 0.5f * Polyline.MITER_LIMIT);
        return true;
    }

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var points = Points;
        if (points == null || points.Length < 2 || Width <= 0f)
        {
            return;
        }
        var path = WorldPath(points, localToWorld);
        var band = RenderScratch.Vertices(Polyline.MaxVertices(points.Length, Loop));
        var half = Width * 0.5f;
        var written = Polyline.Build(path, Loop, -half, half, band);
        device.DrawTriangles(band[..written], Color);
    }

    private Span<Vector2> WorldPath(Vector2[] points, in Matrix3x2 localToWorld)
    {
        var path = RenderScratch.Points(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            path[i] = UseWorldSpace ? points[i] : Vector2.Transform(points[i], localToWorld);
        }
        return path;
    }
}
