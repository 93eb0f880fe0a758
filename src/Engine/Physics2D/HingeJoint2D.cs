using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics.Joints;
using static Engine.Physics2D.AetherMath;

namespace Engine.Physics2D;

/// <summary>
/// Pins a point of the object's body to a point of another body, or of the world, leaving it free
/// to turn about it, optionally between two angles. Needs a <see cref="Rigidbody2D"/> on the same object.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? m_connectedBody;
    private Vector2 m_anchor;
    private Vector2 m_connectedAnchor;
    private bool m_autoConfigureConnectedAnchor = true;
    private bool m_enableCollision;
    private bool m_useLimits;
    private float m_lowerAngle;
    private float m_upperAngle;

    private RevoluteJoint? m_joint;
    private PhysicsWorld2D? m_world;

    /// <summary>The other body; null hinges to the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => m_connectedBody;
        set
        {
            m_connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The hinge point in the body's own space.</summary>
    public Vector2 Anchor
    {
        get => m_anchor;
        set
        {
            m_anchor = value;
            Rebuild();
        }
    }

    /// <summary>The hinge point in the connected body's space (the world's without one); set from the anchor when auto-configured.</summary>
    public Vector2 ConnectedAnchor
    {
        get => m_connectedAnchor;
        set
        {
            m_connectedAnchor = value;
            m_autoConfigureConnectedAnchor = false;
            Rebuild();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => m_autoConfigureConnectedAnchor;
        set
        {
            m_autoConfigureConnectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two hinged bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => m_enableCollision;
        set
        {
            m_enableCollision = value;
            if (m_joint != null)
            {
                m_joint.CollideConnected = value;
            }
        }
    }

    /// <summary>Limits the turn to [lower, upper] degrees from the pose at which the hinge was made.</summary>
    public void SetLimits(float lowerDegrees, float upperDegrees)
    {
        if (!(lowerDegrees <= upperDegrees))
        {
            throw new ArgumentException($"The lower limit {lowerDegrees} must not exceed the upper {upperDegrees}.");
        }
        m_useLimits = true;
        m_lowerAngle = lowerDegrees;
        m_upperAngle = upperDegrees;
        ApplyLimits();
    }

    public void ClearLimits()
    {
        m_useLimits = false;
        ApplyLimits();
    }

    protected override void OnEnable() => Build();

    protected override void OnDisable() => Remove();

    private void Rebuild()
    {
        if (m_joint != null)
        {
            Remove();
            Build();
        }
    }

    private void Build()
    {
        var own = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody2D on its own object.");
        var ownBody = own.EnsureBody();
        m_world = PhysicsWorld2D.Of(GameObject.World.Host);
        var connected = m_connectedBody.IsAlive() ? m_connectedBody!.EnsureBody() : m_world.GroundBody;
        if (m_autoConfigureConnectedAnchor)
        {
            m_connectedAnchor = ToNumerics(connected.GetLocalPoint(ownBody.GetWorldPoint(ToAether(m_anchor))));
        }
        // The connected body comes first, so the joint's angle is this body's turn.
        m_joint = new RevoluteJoint(connected, ownBody, ToAether(m_connectedAnchor), ToAether(m_anchor), useWorldCoordinates: false)
        {
            CollideConnected = m_enableCollision,
        };
        m_world.AddJoint(m_joint);
        ApplyLimits();
    }

    private void Remove()
    {
        if (m_joint != null)
        {
            m_world!.RemoveJoint(m_joint);
            m_joint = null;
        }
    }

    private void ApplyLimits()
    {
        if (m_joint == null)
        {
            return;
        }
        m_joint.LimitEnabled = m_useLimits;
        if (m_useLimits)
        {
            m_joint.SetLimits(m_lowerAngle * RADIANS_PER_DEGREE, m_upperAngle * RADIANS_PER_DEGREE);
        }
    }
}
