using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Splines;
using VTCore;

/// <summary>
/// A cart on a rail: any ball that touches it sets it off along its spline, easing between the
/// rail's speeds; a ball stuck to it rides along and, on letting go (or at the end of the rail),
/// is flung with a speed that grows with how far and how fast the cart has gone.
/// </summary>
public class MineCart : SplineRide<SplineMineCart>
{
    // The speed ramp, stepped after the frame's updates where a routine would run, without making one per ride.
    private bool m_ramping;
    private float m_rampTimer;
    private float m_rampDuration;
    private float m_rampStartSpeed;
    private float m_rampTargetSpeed;
    private int m_rampStartFrame;

    public void Move()
    {
        Follower.Play();
        CheckPointMovementSpeed(Rail.InitialSplinePoint);
    }

    public void ReachedSplinePoint(Transform segment)
    {
        var checkPoints = Rail.CheckPointSplinePoint;
        for (var i = 0; i < checkPoints.Count; i++)
        {
            if (checkPoints[i].Spline == segment)
            {
                CheckPointMovementSpeed(checkPoints[i]);
                return;
            }
        }
    }

    public void CheckPointMovementSpeed(SplineMineCart.SplinePoint splinePoint)
    {
        StopMovementSpeedRamp();
        m_rampTimer = 0f;
        m_rampDuration = splinePoint.MovementTime;
        m_rampStartSpeed = Follower.Speed;
        m_rampTargetSpeed = splinePoint.MovementSpeed;
        m_rampStartFrame = Time.FrameCount;
        m_ramping = true;
        StepMovementSpeed();
    }

    protected override void ImpulseSpikeBall()
    {
        var speed = Follower.Position * Follower.Speed;
        var velocity = new Vector2(speed, speed) * AdditionalForceFactor;
        var ball = m_spikeBall;
        m_spikeBall = null;
        ball!.SetVelocity(Fling.Forward(velocity));
    }

    protected override void Reset()
    {
        // A ramp left running would keep writing the speed of a stopped cart and fight the next ride's.
        StopMovementSpeedRamp();
        m_reachedEndPoint = false;
        Follower.Stop();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Follower.IsPlaying || m_reachedEndPoint)
        {
            return;
        }
        // The ball's tag is on its root, whichever of its colliders (shell or sensor) touched first.
        var ball = other.GetComponentInParent<SpikeBall>();
        if (ball != null && !SpikeBallAI.IsReplayingGhost(ball) && (ball.CompareTag(TAG_PLAYER) || ball.CompareTag(TAG_AI)))
        {
            Move();
            m_spikeBall = ball;
        }
    }

    protected override void OnControlPointReached(Transform controlPoint) => ReachedSplinePoint(controlPoint);

    protected override void OnEndReached()
    {
        StopMovementSpeedRamp();
        m_reachedEndPoint = true;
        // An attached ball's release comes back through the detach event, which flings it.
        if (m_spikeBall.IsAlive())
        {
            m_spikeBall!.Dettach();
        }
    }

    protected override void LateUpdate()
    {
        if (m_ramping && Time.FrameCount != m_rampStartFrame)
        {
            StepMovementSpeed();
        }
    }

    private void StepMovementSpeed()
    {
        if (m_rampTimer < m_rampDuration)
        {
            Follower.Speed = m_rampStartSpeed + (m_rampTargetSpeed - m_rampStartSpeed) * m_rampTimer / m_rampDuration;
            m_rampTimer += Time.DeltaTime;
            return;
        }
        // Lands on the target: the ramp alone stops a frame short of it, and a zero time would never change it.
        Follower.Speed = m_rampTargetSpeed;
        m_ramping = false;
    }

    private void StopMovementSpeedRamp()
    {
        m_ramping = false;
    }
}
