/*
 * Hands the four corners of a centred rectangle to ShapeFactory as one polygon whenever the base
 * collider rebuilds its shapes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A rectangle of the given size, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 m_size = Vector2.One;

    public Vector2 Size
    {
        get => m_size;
        set
        {
            if (m_size != value)
            {
                m_size = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(Matrix3x2 placement, float density, List<Shape> shapes)
    {
        // Half extents put the centre at the origin: a size of (2, 1) spans -1 to 1 and -0.5 to
        // 0.5.
        var half = m_size * 0.5f;
        ReadOnlySpan<Vector2> corners = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        ShapeFactory.AddPolygon(shapes, this, corners, placement, density);
    }
}
