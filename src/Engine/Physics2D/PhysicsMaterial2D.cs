namespace Engine.Physics2D;

/// <summary>
/// Surface properties shared by every collider that names the material. Two touching surfaces take
/// the geometric mean of their frictions and the larger bounciness.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public const float DEFAULT_FRICTION = 0.4f;

    private float m_friction = DEFAULT_FRICTION;
    private float m_bounciness;

    public float Friction
    {
        get => m_friction;
        set
        {
            m_friction = RequireNotNegative(value);
            Version++;
        }
    }

    /// <summary>0 for no bounce, 1 for a bounce that keeps the whole approach speed.</summary>
    public float Bounciness
    {
        get => m_bounciness;
        set
        {
            m_bounciness = RequireNotNegative(value);
            Version++;
        }
    }

    /// <summary>Counts changes, so colliders that use the material pick them up at the next step.</summary>
    internal int Version { get; private set; }

    // Content may hold anything; a value the solver cannot use counts as none.
    internal float SafeFriction => float.IsFinite(m_friction) && m_friction > 0f ? m_friction : 0f;

    internal float SafeBounciness => float.IsFinite(m_bounciness) && m_bounciness > 0f ? m_bounciness : 0f;

    private static float RequireNotNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be a finite number, not negative.");
}
