using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// A collision report as seen by one side: <see cref="Collider"/> is the other collider,
/// <see cref="OtherCollider"/> the receiver's own. Contact points and normal are those of the step
/// the contact began in (an exit carries none).
/// </summary>
public readonly struct Collision2D
{
    private readonly ContactPoint2D m_first;
    private readonly ContactPoint2D m_second;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, int contactCount, ContactPoint2D first, ContactPoint2D second)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
        m_first = first;
        m_second = second;
    }

    /// <summary>The collider met.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity minus the receiver's, as they met.</summary>
    public Vector2 RelativeVelocity { get; }

    public int ContactCount { get; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => m_first,
        1 when ContactCount > 1 => m_second,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact point(s)."),
    };
}
