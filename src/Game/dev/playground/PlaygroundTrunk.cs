using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics2D;
using Engine.Splines;

namespace DevScenes;

/// <summary>
/// The playground's stand-in for a rotating trunk: a kinematic log that waits at the start of its
/// rail until a ball comes within reach, then rides the rail (its follower ramping up to speed)
/// spinning clockwise. At the end of the rail it stops, slows its spin and lets go of a ball stuck
/// to it. Its surface velocity at a point (travel plus spin) is what a ball letting go flies off with.
/// </summary>
public sealed class PlaygroundTrunk : Component, ITriggerReceiver2D
{
    public const float RADIUS = 1.2f;

    private const float DEGREES_TO_RADIANS = MathF.PI / 180f;

    /// <summary>Rail speed reached after <see cref="RampSeconds"/>, in world units per second.</summary>
    public float TravelSpeed = 4f;

    /// <summary>Degrees per second, clockwise on screen.</summary>
    public float Spin = 150f;

    public float RampSeconds = 0.5f;

    /// <summary>Bursts where a ball's spikes bite.</summary>
    public ParticleSystem? WoodChips;

    private SplineFollower m_follower = null!;
    private State m_state;
    private float m_spin;
    private PlaygroundBall? m_ball;

    private enum State
    {
        Waiting,
        Riding,
        Ended,
    }

    public bool IsRiding => m_state == State.Riding;

    public bool HasEnded => m_state == State.Ended;

    /// <summary>The current spin in degrees per second, anticlockwise (negative while it turns clockwise).</summary>
    public float SpinDegreesPerSecond => -m_spin;

    /// <summary>The rail velocity of the trunk's centre.</summary>
    private Vector2 TravelVelocity
    {
        get
        {
            var spline = m_follower.Spline;
            if (m_state != State.Riding || spline == null)
            {
                return Vector2.Zero;
            }
            var tangent = spline.GetTangent(m_follower.Position);
            return new Vector2(tangent.X, tangent.Y) * m_follower.Speed;
        }
    }

    /// <summary>How fast a point stuck to the trunk moves: the travel plus the spin about the centre.</summary>
    public Vector2 SurfaceVelocityAt(Vector2 point)
    {
        var centre = Transform.Position;
        var offset = point - new Vector2(centre.X, centre.Y);
        var omega = SpinDegreesPerSecond * DEGREES_TO_RADIANS;
        return TravelVelocity + omega * new Vector2(-offset.Y, offset.X);
    }

    public void Attach(PlaygroundBall ball)
    {
        m_ball = ball;
        StartRiding();
        if (WoodChips != null)
        {
            var centre = Transform.Position;
            var away = ball.Body.Position - new Vector2(centre.X, centre.Y);
            var bite = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.UnitY;
            WoodChips.Transform.Position = new Vector3(new Vector2(centre.X, centre.Y) + bite * RADIUS, 0f);
            WoodChips.ShapeAngle = MathF.Atan2(bite.Y, bite.X) * (180f / MathF.PI);
            WoodChips.Play();
        }
    }

    public void Detach(PlaygroundBall ball)
    {
        if (m_ball == ball)
        {
            m_ball = null;
        }
    }

    /// <summary>Back to the start of the rail, still and unturned; reset the ball stuck to it first.</summary>
    public void ResetTrunk()
    {
        m_ball = null;
        m_state = State.Waiting;
        m_spin = 0f;
        m_follower.Stop();
        m_follower.Speed = 0f;
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void Awake()
    {
        m_follower = GetComponent<SplineFollower>()
            ?? throw new InvalidOperationException($"{this} needs a SplineFollower on its object.");
        m_follower.Speed = 0f;
        m_follower.EndReached += HandleEndReached;
    }

    protected override void OnDestroy() => m_follower.EndReached -= HandleEndReached;

    protected override void FixedUpdate()
    {
        var deltaTime = Time.DeltaTime;
        var ramp = deltaTime / MathF.Max(RampSeconds, deltaTime);
        if (m_state == State.Riding)
        {
            m_follower.Speed = MathF.Min(TravelSpeed, m_follower.Speed + TravelSpeed * ramp);
            m_spin = MathF.Min(Spin, m_spin + Spin * ramp);
        }
        else if (m_state == State.Ended)
        {
            m_spin = MathF.Max(0f, m_spin - Spin * ramp * 0.5f);
        }
        if (m_spin != 0f)
        {
            Transform.Rotate(new Vector3(0f, 0f, -m_spin * deltaTime));
        }
    }

    // A ball's reach (its trigger) touching the trunk sets it going.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponentInParent<PlaygroundBall>() != null)
        {
            StartRiding();
        }
    }

    private void StartRiding()
    {
        if (m_state != State.Waiting)
        {
            return;
        }
        m_state = State.Riding;
        m_follower.Play();
    }

    private void HandleEndReached()
    {
        // The ball flies off with the last of the ride before the trunk stops.
        m_ball?.LetGo();
        m_state = State.Ended;
        m_follower.Speed = 0f;
    }
}
