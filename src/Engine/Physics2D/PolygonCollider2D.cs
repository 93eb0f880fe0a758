using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A simple polygon (convex or not, either winding) through the points, in the object's space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] m_points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public IReadOnlyList<Vector2> Points => m_points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        m_points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(Matrix3x2 placement, float density, List<Shape> shapes) =>
        ShapeFactory.AddPolygon(shapes, this, m_points, placement, density);
}
