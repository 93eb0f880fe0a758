using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>An open line of edges through the points (a track's surface); it has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] m_points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public IReadOnlyList<Vector2> Points => m_points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        m_points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(Matrix3x2 placement, float density, List<Shape> shapes) =>
        ShapeFactory.AddChain(shapes, this, m_points, placement, density);
}
