using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTCore;
using VTGameplay;

/// <summary>
/// The run-out zone behind the finish. The player's ball entering it ends its race drive and rolls
/// on along the tiles: how far follows how fast it crossed the finish line, from the shortest run
/// for a slow crossing to the longest for a fast one. A ball too slow for its run is launched; the
/// zone then brakes it evenly so that it comes to rest at the end of its run.
/// </summary>
public sealed class Yardstick : BaseBehaviour, ITriggerReceiver2D
{
    private const string TAG_PLAYER = "Player";
    private const float RADIANS_TO_DEGREES = 180f / MathF.PI;

    // Crossing speeds (units a second) of the shortest and the longest run.
    private float m_slowCrossing = 8.5f;
    private float m_fastCrossing = 11.6f;
    // Where the ball's centre comes to rest, in units past the zone's start.
    private float m_shortestRun = 3.75f;
    private float m_longestRun = 35.25f;
    // The even braking of a launched ball (units a second squared): it sets the launch speed.
    private float m_launchDeceleration = 9f;

    private BoxCollider2D m_box = null!;
    private float? m_crossingSpeed;
    private Rigidbody2D? m_ball;
    private float m_ballRadius;
    private float m_stopX;
    private float m_deceleration;

    /// <summary>Where the ball that entered comes to rest; null before one has.</summary>
    public float? StopX => m_ball != null ? m_stopX : null;

    /// <summary>The ball's centre rests this far past the zone's start after crossing the line at the speed.</summary>
    public float RunFor(float crossingSpeed)
    {
        var t = Math.Clamp((crossingSpeed - m_slowCrossing) / (m_fastCrossing - m_slowCrossing), 0f, 1f);
        return m_shortestRun + (m_longestRun - m_shortestRun) * t;
    }

    protected override void Awake() =>
        m_box = GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException($"{this} needs a box collider for its zone.");

    protected override void OnEnable() => GameplayEvents.FinishLineEvent += HandleFinishLineEvent;

    protected override void OnDisable() => GameplayEvents.FinishLineEvent -= HandleFinishLineEvent;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<SpikeBallPlayer>();
        if (player == null || player.LostRace)
        {
            return;
        }
        player.EnteredYardsTick();
        if (m_ball == null)
        {
            StartRunOut(player);
        }
    }

    protected override void FixedUpdate()
    {
        if (m_ball == null || m_ball.Velocity.X <= 0f)
        {
            // Knocked back, or at rest: physics alone from here.
            return;
        }
        // Even braking: the speed that still carries the ball to its stop.
        var remaining = m_stopX - m_ball.Transform.Position.X;
        var speed = remaining > 0f ? MathF.Sqrt(2f * m_deceleration * remaining) : 0f;
        SetRolling(speed);
    }

    private void HandleFinishLineEvent(string tag)
    {
        if (tag == TAG_PLAYER && m_crossingSpeed == null && RaceManager.Instance.Player is SpikeBallPlayer player)
        {
            m_crossingSpeed = player.GetComponent<Rigidbody2D>()!.Velocity.X;
        }
    }

    private void StartRunOut(SpikeBallPlayer player)
    {
        m_ball = player.GetComponent<Rigidbody2D>()!;
        m_ballRadius = player.GetComponent<CircleCollider2D>()?.Radius ?? 0.5f;
        var entrySpeed = MathF.Max(m_ball.Velocity.X, 0f);
        // A ball placed past the line without crossing it runs for the speed it arrives with.
        var run = RunFor(m_crossingSpeed ?? entrySpeed);
        var zoneStart = Transform.Position.X + (m_box.Offset.X - m_box.Size.X / 2f) * Transform.LossyScale.X;
        m_stopX = zoneStart + run;
        var remaining = MathF.Max(m_stopX - m_ball.Transform.Position.X, 0.01f);
        // Brake evenly from the speed it has, or launch it when that would not carry it so far.
        m_deceleration = MathF.Max(m_launchDeceleration, entrySpeed * entrySpeed / (2f * remaining));
    }

    private void SetRolling(float speed)
    {
        m_ball!.Velocity = new Vector2(speed, m_ball.Velocity.Y);
        m_ball.AngularVelocity = -speed / m_ballRadius * RADIANS_TO_DEGREES;
    }
}
