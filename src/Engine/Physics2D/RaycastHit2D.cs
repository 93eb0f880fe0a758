using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>What a ray met first; the default value (no collider, false as a bool) when it met nothing.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    public Vector2 Point { get; }

    /// <summary>The surface normal at the point, facing the ray's origin.</summary>
    public Vector2 Normal { get; }

    public float Distance { get; }

    /// <summary>How far along the ray's length the point lies, 0 to 1.</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
