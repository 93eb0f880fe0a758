using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// A filled simple polygon, convex or not, in the object's local space. It is cut into triangles
/// once whenever <see cref="Points"/> is assigned (or content sets them); edit a copy and assign it
/// to change the shape. Cutting up front lets a shape that first shows mid-race (a glass shard) draw
/// without allocating.
/// </summary>
public sealed class PolygonRenderer : ShapeRenderer
{
    private Vector2[] m_points = Array.Empty<Vector2>();
    private int[] m_triangles = Array.Empty<int>();
    private int m_triangleCount;
    private Rect m_localBounds;

    public Vector2[] Points
    {
        get => m_points;
        set
        {
            m_points = value ?? Array.Empty<Vector2>();
            Triangulate();
        }
    }

    public int TriangleCount => m_triangleCount;

    protected override void OnContentBound() => Triangulate();

    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds)
    {
        bounds = WorldBounds.Padded(WorldBounds.Transformed(m_localBounds, localToWorld), OutlineReach);
        return true;
    }

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var count = m_points.Length;
        if (m_triangleCount == 0)
        {
            return;
        }
        // Room for the outline's own copy after the points, as building it drops repeats in place.
        var scratch = RenderScratch.Points(count * 2);
        var world = scratch[..count];
        for (var i = 0; i < count; i++)
        {
            world[i] = Vector2.Transform(m_points[i], localToWorld);
        }
        if (HasOutline)
        {
            // Outward is to the right of travel for anticlockwise points, to the left for clockwise.
            var anticlockwise = PolygonTriangulator.SignedArea(world) >= 0f;
            var outline = scratch[count..];
            world.CopyTo(outline);
            var band = RenderScratch.Vertices(Polyline.MaxVertices(count, closed: true));
            var written = anticlockwise
                ? Polyline.Build(outline, closed: true, -OutlineWidth, 0f, band)
                : Polyline.Build(outline, closed: true, 0f, OutlineWidth, band);
            device.DrawTriangles(band[..written], OutlineColor);
        }
        var vertices = RenderScratch.Vertices(m_triangleCount * 3);
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = world[m_triangles[i]];
        }
        device.DrawTriangles(vertices, Color);
    }

    private void Triangulate()
    {
        var needed = Math.Max(0, 3 * (m_points.Length - 2));
        if (m_triangles.Length < needed)
        {
            m_triangles = new int[needed];
        }
        m_triangleCount = PolygonTriangulator.Triangulate(m_points, m_triangles);
        WorldBounds.TryOf(m_points, out m_localBounds);
    }
}
