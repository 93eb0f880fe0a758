/*
 * Builds a capsule from convex pieces for the base collider: a middle rectangle and a disc at each
 * end, or one disc when no straight part is left. A setter that changes a value calls
 * ShapeChanged, which reattaches at once in the simulation and otherwise leaves the rebuild to the
 * next attach.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>
/// A rectangle with round ends filling the size: the ends' diameter is the size across the
/// direction; a size no longer than it is wide is a plain disc.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 m_size = new(0.5f, 1f);
    private CapsuleDirection2D m_direction = CapsuleDirection2D.Vertical;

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

    public CapsuleDirection2D Direction
    {
        get => m_direction;
        set
        {
            if (m_direction != value)
            {
                m_direction = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(Matrix3x2 placement, float density, List<Shape> shapes)
    {
        var vertical = m_direction == CapsuleDirection2D.Vertical;
        var across = vertical ? m_size.X : m_size.Y;
        var along = vertical ? m_size.Y : m_size.X;
        var radius = across * 0.5f;
        // Distance from the centre to each end disc's centre: the default 0.5 by 1 gives 0.5 -
        // 0.25 = 0.25, so the discs reach to 0.5 each way.
        var halfSpine = along * 0.5f - radius;
        // A vertical 2 by 1 gives 0.5 - 1 = -0.5: no rectangle fits, so one disc of radius 1
        // stands in.
        if (halfSpine <= 0f)
        {
            ShapeFactory.AddCircle(shapes, this, Vector2.Zero, radius, placement, density);
            return;
        }
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var end = axis * halfSpine;
        var edge = side * radius;
        ReadOnlySpan<Vector2> middle = [-end - edge, -end + edge, end + edge, end - edge];
        ShapeFactory.AddPolygon(shapes, this, middle, placement, density);
        ShapeFactory.AddCircle(shapes, this, end, radius, placement, density);
        ShapeFactory.AddCircle(shapes, this, -end, radius, placement, density);
    }
}
