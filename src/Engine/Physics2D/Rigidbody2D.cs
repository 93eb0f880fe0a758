using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using static Engine.Physics2D.AetherMath;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics2D;

/// <summary>
/// A 2D rigid body over the object's transform (X, Y and the rotation about Z). Colliders on the
/// object or below it, up to the next body, are its shape. Dynamic bodies are moved by the
/// simulation and write their pose into the transform after each step; kinematic bodies follow
/// their transform (so one parented to a moving object rides along exactly) plus their own velocity,
/// and push only dynamic bodies (their triggers sense every kind); static bodies stay where their
/// transform puts them. Setting the transform of a dynamic body teleports it. Dynamic bodies never
/// sleep; a kinematic body that stands still does, until it moves or something touches it.
/// </summary>
public sealed class Rigidbody2D : Component, IRenderPoseSource
{
    public const float DEFAULT_ANGULAR_DRAG = 0.05f;

    // Aether clamps a step's travel; a move beyond what one step may sweep is a jump, done as a teleport.
    private static readonly float m_maxSweep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.9f;
    private static readonly float m_maxSweepTurn = nkast.Aether.Physics2D.Settings.MaxRotation * 0.9f;

    private RigidbodyType2D m_bodyType = RigidbodyType2D.Dynamic;
    private float m_mass = 1f;
    private float m_drag;
    private float m_angularDrag = DEFAULT_ANGULAR_DRAG;
    private float m_gravityScale = 1f;
    private bool m_interpolation;
    private PhysicsMaterial2D? m_sharedMaterial;

    private readonly List<Collider2D> m_colliders = new();
    private PhysicsWorld2D? m_world;
    private Body? m_body;
    private int m_syncedVersion;

    // A kinematic body's own velocity; a step that also follows the transform adds the move to it.
    private Vector2 m_kinematicVelocity;
    private float m_kinematicAngularVelocity;
    private StepMove m_stepMove;

    private bool m_hasMove;
    private Vector2 m_movePosition;
    private float m_moveAngle;

    private bool m_hasPoses;
    private Vector2 m_previousPosition;
    private float m_previousAngle;
    private Vector2 m_currentPosition;
    private float m_currentAngle;
    private Vector2 m_writtenPosition;
    private float m_writtenAngle = float.NaN;

    private enum StepMove
    {
        None,
        FollowTransform,
        Planned,
    }

    public RigidbodyType2D BodyType
    {
        get => m_bodyType;
        set
        {
            if (m_bodyType == value)
            {
                return;
            }
            m_bodyType = value;
            if (m_body == null)
            {
                return;
            }
            var velocity = m_body.LinearVelocity;
            var angularVelocity = m_body.AngularVelocity;
            m_body.BodyType = ToAetherType(value);
            ApplyMass();
            m_kinematicVelocity = value == RigidbodyType2D.Kinematic ? ToNumerics(velocity) : Vector2.Zero;
            m_kinematicAngularVelocity = value == RigidbodyType2D.Kinematic ? angularVelocity : 0f;
            m_hasPoses = false;
            // The type change dropped the body's contacts; find them again now, so a pair that still
            // touches reads as touching at the next step instead of parting for one step.
            m_body.SetTransform(m_body.Position, m_body.Rotation);
        }
    }

    public bool IsKinematic
    {
        get => m_bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 Velocity
    {
        get => ToNumerics(Body.LinearVelocity);
        set
        {
            var body = Body;
            if (m_bodyType == RigidbodyType2D.Static)
            {
                return;
            }
            if (m_bodyType == RigidbodyType2D.Kinematic)
            {
                m_kinematicVelocity = value;
            }
            body.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body.AngularVelocity * DEGREES_PER_RADIAN;
        set
        {
            var body = Body;
            if (m_bodyType == RigidbodyType2D.Static)
            {
                return;
            }
            var radians = value * RADIANS_PER_DEGREE;
            if (m_bodyType == RigidbodyType2D.Kinematic)
            {
                m_kinematicAngularVelocity = radians;
            }
            body.AngularVelocity = radians;
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            m_mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number.");
            if (m_body != null)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>Linear damping: the velocity loses this fraction of itself per second.</summary>
    public float Drag
    {
        get => m_drag;
        set
        {
            m_drag = RequireNotNegative(value);
            if (m_body != null)
            {
                m_body.LinearDamping = m_drag;
            }
        }
    }

    public float AngularDrag
    {
        get => m_angularDrag;
        set
        {
            m_angularDrag = RequireNotNegative(value);
            if (m_body != null)
            {
                m_body.AngularDamping = m_angularDrag;
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 lets it float.</summary>
    public float GravityScale
    {
        get => m_gravityScale;
        set
        {
            m_gravityScale = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The gravity scale must be a finite number.");
            if (m_body != null)
            {
                m_body.IgnoreGravity = m_gravityScale == 0f;
            }
        }
    }

    /// <summary>When set, <see cref="TryGetRenderPose"/> blends the poses before and after the last step.</summary>
    public bool Interpolation
    {
        get => m_interpolation;
        set => m_interpolation = value;
    }

    /// <summary>The material of the attached colliders that name none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => m_sharedMaterial;
        set
        {
            m_sharedMaterial = value;
            for (var i = 0; i < m_colliders.Count; i++)
            {
                m_colliders[i].Wake();
            }
        }
    }

    /// <summary>The body's position in the plane; setting it teleports the body and its transform.</summary>
    public Vector2 Position
    {
        get => ToNumerics(Body.Position);
        set => Teleport(value, Body.Rotation);
    }

    /// <summary>Degrees counter-clockwise, not wrapped: a rolling ball's angle keeps growing.</summary>
    public float Rotation
    {
        get => Body.Rotation * DEGREES_PER_RADIAN;
        set => Teleport(ToNumerics(Body.Position), value * RADIANS_PER_DEGREE);
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var body = Body;
        if (mode == ForceMode2D.Force)
        {
            body.ApplyForce(ToAether(force), body.WorldCenter);
        }
        else
        {
            body.ApplyLinearImpulse(ToAether(force));
        }
    }

    /// <summary>A force or impulse at a world point; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        var body = Body;
        if (mode == ForceMode2D.Force)
        {
            body.ApplyForce(ToAether(force), ToAether(position));
        }
        else
        {
            body.ApplyLinearImpulse(ToAether(force), ToAether(position));
        }
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force)
        {
            Body.ApplyTorque(torque);
        }
        else
        {
            Body.ApplyAngularImpulse(torque);
        }
    }

    /// <summary>Moves the body to the position during the next step: a kinematic body sweeps there, pushing what it meets.</summary>
    public void MovePosition(Vector2 position)
    {
        BeginMove();
        m_movePosition = position;
    }

    /// <summary>Turns the body to the angle (degrees) during the next step.</summary>
    public void MoveRotation(float angleDegrees)
    {
        BeginMove();
        m_moveAngle = angleDegrees * RADIANS_PER_DEGREE;
    }

    /// <summary>
    /// The pose to draw at <paramref name="alpha"/> (0 to 1) of the way from the pose before the last
    /// step to the pose after it. False when the body does not interpolate or has not moved itself
    /// through a step yet; draw its transform then.
    /// </summary>
    public bool TryGetRenderPose(float alpha, out Vector2 position, out float angleDegrees)
    {
        if (!m_interpolation || !m_hasPoses)
        {
            position = default;
            angleDegrees = 0f;
            return false;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector2.Lerp(m_previousPosition, m_currentPosition, alpha);
        angleDegrees = (m_previousAngle + (m_currentAngle - m_previousAngle) * alpha) * DEGREES_PER_RADIAN;
        return true;
    }

    protected override void Awake()
    {
        m_mass = ContentOr(m_mass, m_mass > 0f, 1f, "mass");
        m_drag = ContentOr(m_drag, m_drag >= 0f, 0f, "drag");
        m_angularDrag = ContentOr(m_angularDrag, m_angularDrag >= 0f, DEFAULT_ANGULAR_DRAG, "angular drag");
        m_gravityScale = ContentOr(m_gravityScale, true, 1f, "gravity scale");
        EnsureBody();
        m_world!.AttachCollidersBelow(this);
    }

    protected override void OnEnable()
    {
        var body = EnsureBody();
        body.Enabled = true;
        SyncFromTransform();
    }

    protected override void OnDisable()
    {
        if (m_body == null)
        {
            return;
        }
        // A body that stops simulating ends its colliders' contacts without reports.
        for (var i = 0; i < m_colliders.Count; i++)
        {
            m_world!.Contacts.Forget(m_colliders[i]);
        }
        m_body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (m_body == null)
        {
            return;
        }
        // Colliders that live on hang under the next body up, or stand alone.
        for (var i = m_colliders.Count - 1; i >= 0; i--)
        {
            m_colliders[i].Reattach(this);
        }
        m_world!.RemoveBody(this);
        m_body = null;
    }

    internal Body Body => m_body ?? EnsureBody();

    internal bool IsSimulated => m_body != null && m_body.Enabled;

    /// <summary>What the kinematic trigger scan found for this body at its last look; made with the body, so turning kinematic mid-race allocates nothing.</summary>
    internal KinematicTriggerScan.BodyOverlaps TriggerScan { get; } = new();

    internal Body EnsureBody()
    {
        if (m_body != null)
        {
            return m_body;
        }
        m_world = PhysicsWorld2D.Of(GameObject.World.Host);
        var transform = Transform;
        var position = transform.Position;
        m_body = m_world.CreateBody(this, new Vector2(position.X, position.Y), AngleAboutZ(transform.Rotation), ToAetherType(m_bodyType));
        m_body.SleepingAllowed = false;
        m_body.LinearDamping = m_drag;
        m_body.AngularDamping = m_angularDrag;
        m_body.IgnoreGravity = m_gravityScale == 0f;
        m_body.Enabled = false;
        m_syncedVersion = transform.ChangeVersion;
        return m_body;
    }

    internal void AttachCollider(Collider2D collider) => m_colliders.Add(collider);

    internal void DetachCollider(Collider2D collider) => m_colliders.Remove(collider);

    /// <summary>Gives the body the configured mass, scaling the inertia the colliders' shapes give it to match.</summary>
    internal void ApplyMass()
    {
        var body = Body;
        if (body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }
        var shapeMass = body.Mass;
        var centre = body.LocalCenter;
        var centreSquared = centre.X * centre.X + centre.Y * centre.Y;
        var centroidInertia = body.Inertia - shapeMass * centreSquared;
        body.Mass = m_mass;
        if (centroidInertia > 0f && !body.FixedRotation)
        {
            body.Inertia = centroidInertia * (m_mass / shapeMass) + m_mass * centreSquared;
        }
    }

    /// <summary>Before the step: take up outside changes of the transform, planned moves and extra gravity.</summary>
    internal void PreStep(float deltaSeconds, Vector2 gravity)
    {
        var body = m_body!;
        var transform = Transform;
        var move = m_hasMove ? StepMove.Planned : StepMove.None;
        if (transform.ChangeVersion != m_syncedVersion)
        {
            m_syncedVersion = transform.ChangeVersion;
            var position = transform.Position;
            var target = new Vector2(position.X, position.Y);
            var angle = AngleAboutZ(transform.Rotation);
            if (m_bodyType == RigidbodyType2D.Kinematic)
            {
                move = StepMove.FollowTransform;
                m_movePosition = target;
                m_moveAngle = angle;
            }
            else if (ToNumerics(body.Position) != target || Wrap(body.Rotation - angle) != 0f)
            {
                body.SetTransform(ToAether(target), angle);
                m_hasPoses = false;
            }
        }
        m_hasMove = false;
        m_stepMove = move;
        // A kinematic body standing still may sleep: Aether then leaves it out of the islands and the
        // broad-phase sync. Anything that touches it wakes it first, and any move wakes it here.
        var mayRest = m_bodyType == RigidbodyType2D.Kinematic && move == StepMove.None
            && m_kinematicVelocity == Vector2.Zero && m_kinematicAngularVelocity == 0f;
        if (body.SleepingAllowed != mayRest)
        {
            body.SleepingAllowed = mayRest;
        }
        if (move != StepMove.None)
        {
            var offset = m_movePosition - ToNumerics(body.Position);
            var turn = Wrap(m_moveAngle - body.Rotation);
            if (m_bodyType == RigidbodyType2D.Kinematic && offset.Length() < m_maxSweep && MathF.Abs(turn) < m_maxSweepTurn)
            {
                // Sweep to the target in exactly one step, on top of the body's own velocity.
                body.LinearVelocity = ToAether(m_kinematicVelocity + offset / deltaSeconds);
                body.AngularVelocity = m_kinematicAngularVelocity + turn / deltaSeconds;
            }
            else
            {
                body.SetTransform(ToAether(m_movePosition), m_moveAngle);
                m_hasPoses = false;
            }
        }
        if (m_bodyType == RigidbodyType2D.Dynamic && m_gravityScale != 1f && m_gravityScale != 0f)
        {
            body.ApplyForce(ToAether(gravity * ((m_gravityScale - 1f) * m_mass)), body.WorldCenter);
        }
        m_previousPosition = ToNumerics(body.Position);
        m_previousAngle = body.Rotation;
    }

    /// <summary>After the step: bodies that moved themselves write their pose into the transform.</summary>
    internal void PostStep()
    {
        var body = m_body!;
        bool writesBack;
        if (m_bodyType == RigidbodyType2D.Kinematic)
        {
            body.LinearVelocity = ToAether(m_kinematicVelocity);
            body.AngularVelocity = m_kinematicAngularVelocity;
            // A body that only followed its transform is already where the transform says.
            writesBack = m_stepMove == StepMove.Planned || m_kinematicVelocity != Vector2.Zero || m_kinematicAngularVelocity != 0f;
        }
        else
        {
            writesBack = m_bodyType == RigidbodyType2D.Dynamic;
        }
        if (!writesBack)
        {
            m_hasPoses = false;
            return;
        }
        m_currentPosition = ToNumerics(body.Position);
        m_currentAngle = body.Rotation;
        m_hasPoses = true;
        WriteTransform(m_currentPosition, m_currentAngle);
    }

    private void BeginMove()
    {
        if (!m_hasMove)
        {
            var body = Body;
            m_hasMove = true;
            m_movePosition = ToNumerics(body.Position);
            m_moveAngle = body.Rotation;
        }
    }

    private void Teleport(Vector2 position, float radians)
    {
        var body = Body;
        body.SetTransform(ToAether(position), radians);
        m_hasPoses = false;
        m_hasMove = false;
        WriteTransform(position, radians);
    }

    private void SyncFromTransform()
    {
        var transform = Transform;
        var position = transform.Position;
        m_body!.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(position.X, position.Y), AngleAboutZ(transform.Rotation));
        m_syncedVersion = transform.ChangeVersion;
        m_hasPoses = false;
        m_hasMove = false;
    }

    // The guard: the version after our own write is the synced one, so the write is not taken for an outside move.
    private void WriteTransform(Vector2 position, float radians)
    {
        var transform = Transform;
        if (transform.ChangeVersion == m_syncedVersion && position == m_writtenPosition && radians == m_writtenAngle)
        {
            return;
        }
        transform.SetPositionAndRotation(new Vector3(position.X, position.Y, transform.Position.Z), RotationAboutZ(radians));
        m_writtenPosition = position;
        m_writtenAngle = radians;
        m_syncedVersion = transform.ChangeVersion;
    }

    private float ContentOr(float value, bool valid, float fallback, string what)
    {
        if (valid && float.IsFinite(value))
        {
            return value;
        }
        EngineLog.Error($"{this}: the {what} {value} cannot be used; {fallback} is used instead.");
        return fallback;
    }

    private static float RequireNotNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be a finite number, not negative.");

    private static AetherBodyType ToAetherType(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
