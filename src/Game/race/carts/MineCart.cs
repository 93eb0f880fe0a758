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
public class MineCart : SplineRide<SplineMineCart>, ITriggerReceiver2D
{
    // Stepped after the frame's updates, without making one per ride.
    private FrameRamp m_movementSpeedRamp;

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
        m_movementSpeedRamp.Start(Follower.Speed, splinePoint.MovementSpeed, splinePoint.MovementTime);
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
        m_movementSpeedRamp.Stop();
        m_reachedEndPoint = false;
        Follower.Stop();
    }

    public void OnTriggerEnter2D(Collider2D other)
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
        m_movementSpeedRamp.Stop();
        m_reachedEndPoint = true;
        // An attached ball's release comes back through the detach event, which flings it.
        if (m_spikeBall.IsAlive())
        {
            m_spikeBall!.Dettach();
        }
    }

    protected override void LateUpdate()
    {
        if (m_movementSpeedRamp.IsDue)
        {
            StepMovementSpeed();
        }
    }

    // Writes the last step too, so a ramp of no time still lands the cart on its new speed.
    private void StepMovementSpeed()
    {
        m_movementSpeedRamp.Step(out var speed);
        Follower.Speed = speed;
    }
}
