/*
 * Supplies one disc to the base collider and asks for a rebuild when the radius changes. The
 * centre passed is zero because the placement already carries the offset and the scale.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A disc; under an uneven scale it takes the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float m_radius = 0.5f;

    public float Radius
    {
        get => m_radius;
        set
        {
            if (m_radius != value)
            {
                m_radius = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(Matrix3x2 placement, float density, List<Shape> shapes) =>
        ShapeFactory.AddCircle(shapes, this, Vector2.Zero, m_radius, placement, density);
}
