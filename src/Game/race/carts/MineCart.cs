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
public class MineCart : BaseBehaviour, ITriggerReceiver2D
{
    private const string TAG_PLAYER = "Player";
    private const string TAG_AI = "AI";

    private Vector2 m_additionalForceFactor = Vector2.One;
    private SplineMineCart m_splineMineCart = null!;
    private SplineFollower m_splineController = null!;
    // The speed ramp, stepped after the frame's updates where a routine would run, without making one per ride.
    private bool m_ramping;
    private float m_rampTimer;
    private float m_rampDuration;
    private float m_rampStartSpeed;
    private float m_rampTargetSpeed;
    private int m_rampStartFrame;
    private bool m_reachedEndPoint;
    private SpikeBall? m_spikeBall;

    private GameplayEvents.StringDelegate? m_handleDettachEvent;
    private GameplayEvents.BoolDelegate? m_handleResetEvent;

    public bool ReachedEndPoint => m_reachedEndPoint;

    public bool IsMoving => m_splineController.IsPlaying;

    public void Move()
    {
        m_splineController.Play();
        CheckPointMovementSpeed(m_splineMineCart.InitialSplinePoint);
    }

    public void ReachedSplinePoint(Transform segment)
    {
        var checkPoints = m_splineMineCart.CheckPointSplinePoint;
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
        m_rampStartSpeed = m_splineController.Speed;
        m_rampTargetSpeed = splinePoint.MovementSpeed;
        m_rampStartFrame = Time.FrameCount;
        m_ramping = true;
        StepMovementSpeed();
    }

    public void ImpulseSpikeBall()
    {
        var speed = m_splineController.Position * m_splineController.Speed;
        var velocity = new Vector2(speed, speed) * m_additionalForceFactor;
        var ball = m_spikeBall;
        m_spikeBall = null;
        ball!.SetVelocity(Fling.Forward(velocity));
    }

    public void Reset()
    {
        // A ramp left running would keep writing the speed of a stopped cart and fight the next ride's.
        StopMovementSpeedRamp();
        m_reachedEndPoint = false;
        m_splineController.Stop();
    }

    protected override void Awake()
    {
        m_splineMineCart = GetComponentInParent<SplineMineCart>()
            ?? throw new InvalidOperationException($"MineCart on '{Name}' needs a SplineMineCart on its object or above it.");
        m_splineController = GetComponent<SplineFollower>()
            ?? throw new InvalidOperationException($"MineCart on '{Name}' needs a SplineFollower on its object.");
        m_handleDettachEvent = HandleDettachEvent;
        m_handleResetEvent = HandleResetEvent;
        SpikeBall.MakeRoomToBeHeld(GameObject);
    }

    protected override void OnEnable()
    {
        GameplayEvents.DettachEvent += m_handleDettachEvent!;
        GameplayEvents.ResetEvent += m_handleResetEvent!;
    }

    protected override void OnDisable()
    {
        GameplayEvents.DettachEvent -= m_handleDettachEvent!;
        GameplayEvents.ResetEvent -= m_handleResetEvent!;
    }

    protected override void Start()
    {
        m_splineController.EndReached += HandleOnEndReached;
        m_splineController.ControlPointReached += HandleOnControlPointReached;
        Reset();
    }

    protected override void OnDestroy()
    {
        m_splineController.EndReached -= HandleOnEndReached;
        m_splineController.ControlPointReached -= HandleOnControlPointReached;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_splineController.IsPlaying || m_reachedEndPoint)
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

    private void HandleOnControlPointReached(int index, Transform controlPoint) => ReachedSplinePoint(controlPoint);

    private void HandleOnEndReached()
    {
        StopMovementSpeedRamp();
        m_reachedEndPoint = true;
        // An attached ball's release comes back through the detach event, which flings it.
        if (m_spikeBall.IsAlive())
        {
            m_spikeBall!.Dettach();
        }
    }

    private void HandleDettachEvent(string tag)
    {
        // Balls are re-created on a new level; a held one that is gone is no longer held.
        if (m_spikeBall.IsAlive() && m_spikeBall!.CompareTag(tag))
        {
            ImpulseSpikeBall();
        }
    }

    private void HandleResetEvent(bool isNewLevel) => Reset();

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
            m_splineController.Speed = m_rampStartSpeed + (m_rampTargetSpeed - m_rampStartSpeed) * m_rampTimer / m_rampDuration;
            m_rampTimer += Time.DeltaTime;
            return;
        }
        // Lands on the target: the ramp alone stops a frame short of it, and a zero time would never change it.
        m_splineController.Speed = m_rampTargetSpeed;
        m_ramping = false;
    }

    private void StopMovementSpeedRamp()
    {
        m_ramping = false;
    }
}
