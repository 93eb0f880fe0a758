using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTCore;

/// <summary>
/// A hinged trunk that hangs still until a ball first touches it, then falls and swings; the ball
/// that touched it gets a push from the swing when it next lets go of something.
/// </summary>
public sealed class TrunkJoint : BaseBehaviour, ITriggerReceiver2D
{
    private const string TAG_PLAYER = "Player";
    private const string TAG_AI = "AI";

    private float m_swingForce;
    private Vector2 m_additionalForceFactor = Vector2.One;
    private bool m_hasCollided;
    private Rigidbody2D m_rigidbody = null!;
    private SpikeBall? m_spikeBall;

    private GameplayEvents.StringDelegate? m_handleDettachEvent;

    public bool HasCollided => m_hasCollided;

    protected override void Awake()
    {
        m_rigidbody = GetComponentInParent<Rigidbody2D>()
            ?? throw new InvalidOperationException($"TrunkJoint on '{Name}' needs a Rigidbody2D on its object or above it.");
        m_handleDettachEvent = HandleDettachEvent;
        SpikeBall.MakeRoomToBeHeld(GameObject);
    }

    protected override void OnEnable() => GameplayEvents.DettachEvent += m_handleDettachEvent!;

    protected override void OnDisable() => GameplayEvents.DettachEvent -= m_handleDettachEvent!;

    protected override void Start()
    {
        m_rigidbody.GravityScale = 0f;
        m_hasCollided = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_hasCollided)
        {
            return;
        }
        // The ball's tag is on its root, whichever of its colliders (shell or sensor) touched first.
        var ball = other.GetComponentInParent<SpikeBall>();
        if (ball != null && !SpikeBallAI.IsReplayingGhost(ball) && (ball.CompareTag(TAG_PLAYER) || ball.CompareTag(TAG_AI)))
        {
            m_spikeBall = ball;
            Swing();
            m_hasCollided = true;
        }
    }

    private void Swing()
    {
        m_rigidbody.GravityScale = 1f;
        m_rigidbody.AddForce(new Vector2(0f, -1f) * m_swingForce);
    }

    private void HandleDettachEvent(string tag)
    {
        // Balls are re-created for every race; a tracked one that is gone is no longer tracked.
        if (m_spikeBall.IsAlive() && m_spikeBall!.CompareTag(tag))
        {
            ImpulseSpikeBall();
        }
    }

    // Strongest once the trunk has swung through a quarter turn anticlockwise, its up pointing back.
    private void ImpulseSpikeBall()
    {
        var up = Transform.Up;
        var strength = 1f - Vector3.Dot(up, Vector3.UnitX);
        var factor = m_additionalForceFactor * strength;
        var velocity = m_rigidbody.Velocity;
        var ball = m_spikeBall!;
        m_spikeBall = null;
        ball.SetImpulse(Fling.Forward(new Vector2(velocity.X * factor.X, velocity.Y * factor.Y)));
    }
}
