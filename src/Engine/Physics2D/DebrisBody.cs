using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// A small 3D body for the pieces of something that breaks: it falls with the world's gravity,
/// takes forces and explosions, and collides with nothing. While kinematic it stays where its
/// transform is and ignores forces. Its transform holds its pose, so it draws like any object.
/// A piece falling below its <see cref="RetireBelow"/> height is switched off for good.
/// </summary>
public sealed class DebrisBody : Component
{
    private bool m_isKinematic;
    private bool m_useGravity = true;
    private float m_mass = 1f;
    private float m_drag;
    private float m_angularDrag = Rigidbody2D.DEFAULT_ANGULAR_DRAG;
    private Vector3 m_velocity;
    private Vector3 m_angularVelocity;
    private float m_retireBelow = float.NegativeInfinity;

    private Vector3 m_force;
    private PhysicsWorld2D? m_world;

    public bool IsKinematic
    {
        get => m_isKinematic;
        set => m_isKinematic = value;
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set => m_useGravity = value;
    }

    public float Mass
    {
        get => m_mass;
        set => m_mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number.");
    }

    public float Drag
    {
        get => m_drag;
        set => m_drag = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number, not negative.");
    }

    public Vector3 Velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => m_angularVelocity;
        set => m_angularVelocity = value;
    }

    /// <summary>
    /// A height no view can reach down to: once the piece is below it and falling, gravity only
    /// carries it further away, so its object is switched off after the step and it neither moves
    /// nor draws again. Minus infinity (the default) keeps it falling for good.
    /// </summary>
    public float RetireBelow
    {
        get => m_retireBelow;
        set => m_retireBelow = !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A height must be a number.");
    }

    /// <summary>A force that acts over the next step, or an impulse that changes the velocity at once.</summary>
    public void AddForce(Vector3 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (m_isKinematic)
        {
            return;
        }
        if (mode == ForceMode2D.Force)
        {
            m_force += force;
        }
        else
        {
            m_velocity += force / m_mass;
        }
    }

    /// <summary>
    /// A push away from <paramref name="centre"/> over the next step, of <paramref name="strength"/>
    /// at the centre falling linearly to nothing at <paramref name="radius"/>. A piece at the very
    /// centre has no direction to go and is not pushed.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius)
    {
        if (m_isKinematic || !(radius > 0f))
        {
            return;
        }
        var away = Transform.Position - centre;
        var distance = away.Length();
        if (distance >= radius || distance == 0f)
        {
            return;
        }
        m_force += away / distance * (strength * (1f - distance / radius));
    }

    protected override void Awake()
    {
        if (!(m_mass > 0f) || !float.IsFinite(m_mass))
        {
            EngineLog.Error($"{this}: the mass {m_mass} cannot be used; 1 is used instead.");
            m_mass = 1f;
        }
    }

    protected override void OnEnable()
    {
        m_world = PhysicsWorld2D.Of(GameObject.World.Host);
        m_world.Debris.Add(this);
    }

    protected override void OnDisable() => m_world?.Debris.Remove(this);

    /// <summary>Moves the piece one step; true when it has fallen out of reach for good.</summary>
    internal bool Step(float deltaSeconds, Vector3 gravity, DebrisParentPose parentPose)
    {
        if (m_isKinematic)
        {
            m_force = Vector3.Zero;
            return false;
        }
        var acceleration = m_force / m_mass;
        if (m_useGravity)
        {
            acceleration += gravity;
        }
        m_force = Vector3.Zero;
        m_velocity = (m_velocity + acceleration * deltaSeconds) * Math.Clamp(1f - deltaSeconds * m_drag, 0f, 1f);
        m_angularVelocity *= Math.Clamp(1f - deltaSeconds * m_angularDrag, 0f, 1f);
        var transform = Transform;
        parentPose.Get(transform, out var position, out var worldRotation);
        position += m_velocity * deltaSeconds;
        var turn = m_angularVelocity.Length() * deltaSeconds * AetherMath.RADIANS_PER_DEGREE;
        Quaternion? rotation = turn > 0f
            ? Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(m_angularVelocity), turn) * worldRotation)
            : null;
        parentPose.Set(transform, position, rotation);
        // Drag only shortens a velocity and a downward pull only adds to a fall, so a falling piece
        // never comes back up.
        return position.Y < m_retireBelow && m_velocity.Y < 0f && (!m_useGravity || gravity.Y <= 0f);
    }
}
