using System.Numerics;
using Engine.Core;
using Engine.Splines;
using VTCore;

/// <summary>
/// A ride on a spline that a ball sets off: the follower on this object and the rail's settings on it
/// or above it, a reset with every race, and a fling for the held ball when it lets go.
/// </summary>
public abstract class SplineRide<TRail> : BaseBehaviour where TRail : Component
{
    protected const string TAG_PLAYER = "Player";
    protected const string TAG_AI = "AI";

    private Vector2 m_additionalForceFactor = Vector2.One;
    private TRail m_rail = null!;
    private SplineFollower m_splineController = null!;
    private GameplayEvents.StringDelegate? m_handleDettachEvent;
    private GameplayEvents.BoolDelegate? m_handleResetEvent;

    protected bool m_reachedEndPoint;
    protected SpikeBall? m_spikeBall;

    public bool IsMoving => m_splineController.IsPlaying;

    public bool ReachedEndPoint => m_reachedEndPoint;

    protected TRail Rail => m_rail;

    protected SplineFollower Follower => m_splineController;

    protected Vector2 AdditionalForceFactor => m_additionalForceFactor;

    /// <summary>Back to waiting at the rail's start, as at every race's start.</summary>
    protected abstract void Reset();

    /// <summary>Throws the held ball off; it has let go.</summary>
    protected abstract void ImpulseSpikeBall();

    protected abstract void OnEndReached();

    protected abstract void OnControlPointReached(Transform controlPoint);

    protected override void Awake()
    {
        m_rail = GetComponentInParent<TRail>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a {typeof(TRail).Name} on its object or above it.");
        m_splineController = GetComponent<SplineFollower>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a SplineFollower on its object.");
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
        m_splineController.EndReached += OnEndReached;
        m_splineController.ControlPointReached += HandleOnControlPointReached;
        Reset();
    }

    protected override void OnDestroy()
    {
        m_splineController.EndReached -= OnEndReached;
        m_splineController.ControlPointReached -= HandleOnControlPointReached;
    }

    private void HandleOnControlPointReached(int index, Transform controlPoint) => OnControlPointReached(controlPoint);

    private void HandleDettachEvent(string tag)
    {
        // Balls are re-created for every race; a held one that is gone is no longer held.
        if (m_spikeBall.IsAlive() && m_spikeBall!.CompareTag(tag))
        {
            ImpulseSpikeBall();
        }
    }

    private void HandleResetEvent(bool isNewLevel) => Reset();
}
