using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics2D;
using Engine.Splines;
using VTCore;

/// <summary>
/// A trunk that rides its spline and spins once a ball comes near, and flings the ball it carries
/// when the ball lets go. While the player's ball rides it, one of the trunk's own cameras is live.
/// </summary>
public sealed class TrunkRotator : SplineRide<SplineTrunkRotator>, ITriggerReceiver2D
{
    // At the end of the rail the trunk has stopped: the ball only drops off it.
    private const float END_OF_SPLINE_SPEED = 0.1f;

    // Stepped after the frame's updates, where routines would run, without making one per ride.
    private FrameRamp m_movementSpeedRamp;
    private FrameRamp m_rotationSpeedRamp;
    private bool m_rotating;
    private int m_rotateStartFrame;
    // Ramps begun at a check point step after the turn, as routines started later run later.
    private bool m_rampsAfterTurn;
    private float m_rotationSpeed;
    private bool m_isPlayer;

    /// <summary>The current spin in degrees per second, clockwise on screen.</summary>
    public float RotationSpeed => m_rotationSpeed;

    /// <summary>Called by a ball that stuck to this trunk or something on it; a later ball replaces an earlier one.</summary>
    public void Attach(SpikeBall ball)
    {
        // Told twice about one ball, it would raise the second camera and hand the view back to the wrong race camera.
        if (m_spikeBall == ball)
        {
            return;
        }
        m_spikeBall = ball;
        if (!m_isPlayer)
        {
            return;
        }
        var cameras = RaceCameras;
        if (cameras == null)
        {
            return;
        }
        // The trunk's camera with the framing of the race camera that was live takes over.
        if (cameras.IsNormalCameraMaxPriority())
        {
            Rail.VCTrunkRotator.ChangeToMaxPriority();
        }
        else
        {
            Rail.VCTrunkRotatorAlternative.ChangeToMaxPriority();
        }
        cameras.ChangeToVCTrunkRotator();
    }

    protected override void Update()
    {
        if (!Follower.IsPlaying || !m_isPlayer)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.A))
        {
            Rail.VCTrunkRotator.ChangeToMaxPriority();
        }
        else if (Input.GetKeyDown(KeyCode.D))
        {
            Rail.VCTrunkRotatorAlternative.ChangeToMaxPriority();
        }
    }

    // A ball coming within reach of the trunk sets it off.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Follower.IsPlaying || m_reachedEndPoint)
        {
            return;
        }
        // The ball's tag is on its root, whichever of its colliders (shell or sensor) touched first.
        var ball = other.GetComponentInParent<SpikeBall>();
        if (SpikeBallAI.IsReplayingGhost(ball))
        {
            return;
        }
        m_isPlayer = ball != null && ball.CompareTag(TAG_PLAYER);
        if (ball != null && (m_isPlayer || ball.CompareTag(TAG_AI)))
        {
            Move();
        }
    }

    private static CameraManager? RaceCameras => RaceManager.HasInstance ? RaceManager.Instance.CameraManager : null;

    private void Move()
    {
        Follower.Play();
        var initial = Rail.InitialSplinePoint;
        ModifyMovementSpeed(initial);
        ModifyRotationSpeed(initial);
        m_rotating = true;
        m_rotateStartFrame = Time.FrameCount;
        m_rampsAfterTurn = false;
        Rotate();
    }

    protected override void LateUpdate()
    {
        if (!m_rampsAfterTurn)
        {
            StepRamps();
        }
        if (m_rotating && Time.FrameCount != m_rotateStartFrame)
        {
            Rotate();
        }
        if (m_rampsAfterTurn)
        {
            StepRamps();
        }
    }

    private void StepRamps()
    {
        if (m_movementSpeedRamp.IsDue)
        {
            StepMovementSpeed();
        }
        if (m_rotationSpeedRamp.IsDue)
        {
            StepRotationSpeed();
        }
    }

    private void ModifyMovementSpeed(SplineTrunkRotator.SplinePoint point)
    {
        m_movementSpeedRamp.Start(Follower.Speed, point.MovementSpeed, point.MovementTime);
        StepMovementSpeed();
    }

    private void StepMovementSpeed()
    {
        if (m_movementSpeedRamp.Step(out var speed))
        {
            Follower.Speed = speed;
        }
    }

    private void ModifyRotationSpeed(SplineTrunkRotator.SplinePoint point)
    {
        m_rotationSpeedRamp.Start(m_rotationSpeed, point.RotationSpeed, point.RotationTime);
        StepRotationSpeed();
    }

    private void StepRotationSpeed()
    {
        if (m_rotationSpeedRamp.Step(out var speed))
        {
            m_rotationSpeed = speed;
        }
    }

    // About the back axis: positive speeds turn clockwise on screen.
    private void Rotate() => Transform.Rotate(new Vector3(0f, 0f, -m_rotationSpeed * Time.DeltaTime));

    protected override void OnControlPointReached(Transform controlPoint)
    {
        var checkPoints = Rail.CheckPointSplinePoint;
        for (var i = 0; i < checkPoints.Count; i++)
        {
            if (checkPoints[i].Spline == controlPoint)
            {
                CheckPointMovementSpeed(checkPoints[i]);
                CheckPointRotationSpeed(checkPoints[i]);
                return;
            }
        }
    }

    private void CheckPointMovementSpeed(SplineTrunkRotator.SplinePoint point)
    {
        m_rampsAfterTurn = m_rotating;
        ModifyMovementSpeed(point);
    }

    private void CheckPointRotationSpeed(SplineTrunkRotator.SplinePoint point)
    {
        ModifyRotationSpeed(point);
    }

    protected override void OnEndReached()
    {
        StopRamps();
        m_reachedEndPoint = true;
        // The ball's release comes back through the detach event, which flings it.
        if (m_spikeBall.IsAlive())
        {
            m_spikeBall!.SpikesIn(false);
        }
    }

    /// <summary>Off along the trunk's surface as it turns clockwise, scaled by the trunk's travel speed.</summary>
    protected override void ImpulseSpikeBall()
    {
        var ball = m_spikeBall!;
        var position = Follower.Position;
        var spline = Follower.Spline;
        var tangent = spline != null ? spline.GetLocalTangent(position) : Vector3.Zero;
        var trunk = Transform.Position;
        var held = ball.Transform.Position;
        var towardsTrunk = new Vector2(trunk.X - held.X, trunk.Y - held.Y);
        var perpendicular = new Vector2(-towardsTrunk.Y, towardsTrunk.X);
        var direction = new Vector2(tangent.X * perpendicular.X, tangent.Y * perpendicular.Y);
        direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
        var speed = position >= 1f ? END_OF_SPLINE_SPEED : Follower.Speed;
        var velocity = direction * speed * AdditionalForceFactor;
        ball.SetVelocity(Fling.Forward(velocity));
        m_spikeBall = null;
        if (m_isPlayer)
        {
            ReturnView();
        }
    }

    /// <summary>Back to the race camera that was live when the player's ball got on, and the trunk's cameras down.</summary>
    private void ReturnView()
    {
        var normal = Rail.VCTrunkRotator;
        var alternative = Rail.VCTrunkRotatorAlternative;
        var cameras = RaceCameras;
        if (cameras != null)
        {
            if (normal.GetPriority() > alternative.GetPriority())
            {
                cameras.ChangeToVCPlayerCamera();
            }
            else
            {
                cameras.ChangeToVCAlternativeCamera();
            }
        }
        normal.ChangeToMinPriority();
        alternative.ChangeToMinPriority();
        m_isPlayer = false;
    }

    protected override void Reset()
    {
        // Ramps left running would keep turning a trunk that waits and add to the next ride's.
        StopRamps();
        // A race that ends with the player riding would otherwise leave the view on this trunk.
        if (m_isPlayer && m_spikeBall != null)
        {
            m_spikeBall = null;
            ReturnView();
        }
        m_reachedEndPoint = false;
        m_rotationSpeed = 0f;
        Follower.Stop();
    }

    private void StopRamps()
    {
        m_rotating = false;
        m_movementSpeedRamp.Stop();
        m_rotationSpeedRamp.Stop();
    }

}
