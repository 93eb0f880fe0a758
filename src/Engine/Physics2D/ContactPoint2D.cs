using System.Numerics;

namespace Engine.Physics2D;

/// <summary>One point where two colliders touch, with the surface normal facing the receiving collider.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal)
    {
        Point = point;
        Normal = normal;
    }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }
}
