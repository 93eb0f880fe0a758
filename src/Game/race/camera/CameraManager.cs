using System.Collections;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Switches the race's two virtual cameras (the player camera and an alternative framing) by
/// priority, hands the view to a trunk's own camera, points both at the player's ball and zooms the
/// player camera over time. Which camera is live is held only in the priorities.
/// </summary>
public sealed class CameraManager : Component
{
    public enum ZoomType
    {
        ZoomIn = 0,
        ZoomOut = 1,
    }

    /// <summary>Where a zoom ends and how long it takes; holds the routine started with it.</summary>
    public sealed class ZoomInformation
    {
        private ZoomType m_zoom;
        private float m_distance;
        private float m_time;
        internal Coroutine? m_routine;

        public ZoomType Zoom => m_zoom;

        public float Distance => m_distance;

        public float Time => m_time;
    }

    private VCamera m_vcPlayer = new();
    private VCamera m_vcAlternative = new();
    private ZoomInformation m_spikesIn = new();
    // Its distance is the resting distance of both cameras.
    private ZoomInformation m_spikesOut = new();

    public void InitializeCamera()
    {
        m_vcPlayer.Initialize();
        m_vcAlternative.Initialize();
    }

    /// <summary>Makes the player camera live and puts both cameras back at the resting distance.</summary>
    public void ChangeToVCPlayerCamera()
    {
        m_vcPlayer.ChangeToMaxPriority();
        SetInitialValues();
        m_vcAlternative.ChangeToMinPriority();
    }

    public void ChangeToVCAlternativeCamera()
    {
        m_vcAlternative.ChangeToMaxPriority();
        m_vcPlayer.ChangeToMinPriority();
    }

    /// <summary>Drops both race cameras so the trunk camera raised beforehand is live.</summary>
    public void ChangeToVCTrunkRotator()
    {
        m_vcPlayer.ChangeToMinPriority();
        m_vcAlternative.ChangeToMinPriority();
    }

    public bool IsNormalCameraMaxPriority() => m_vcPlayer.GetPriority() > m_vcAlternative.GetPriority();

    /// <summary>Both race cameras follow the player's ball; the ball calls this once it stands at its start.</summary>
    public void FollowPlayer(Transform player)
    {
        m_vcPlayer.SetFollow(player);
        m_vcAlternative.SetFollow(player);
    }

    public void SetInitialValues()
    {
        m_vcPlayer.ModifyDistance(m_spikesOut.Distance);
        m_vcAlternative.ModifyDistance(m_spikesOut.Distance);
    }

    public void Reset() => SetInitialValues();

    public void ZoomIn() => StartZoom(m_spikesIn, m_spikesOut);

    public void ZoomOut() => StartZoom(m_spikesOut, m_spikesIn);

    protected override void Awake()
    {
        InitializeCamera();
        if (m_spikesOut.Distance <= 0f)
        {
            EngineLog.Error($"{this}: the resting camera distance (m_spikesOut.m_distance) must be above 0, found {m_spikesOut.Distance}.");
        }
    }

    protected override void OnEnable() => GameplayEvents.ResetEvent += HandleResetEvent;

    protected override void Start()
    {
        ChangeToVCPlayerCamera();
        SetInitialValues();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A))
        {
            ChangeToVCPlayerCamera();
        }
        else if (Input.GetKeyDown(KeyCode.D))
        {
            ChangeToVCAlternativeCamera();
        }
    }

    protected override void OnDisable() => GameplayEvents.ResetEvent -= HandleResetEvent;

    private void HandleResetEvent(bool isNewLevel) => SetInitialValues();

    private void StartZoom(ZoomInformation zoom, ZoomInformation other)
    {
        if (m_vcPlayer.FramingTransposer == null)
        {
            EngineLog.Error($"{this}: the player camera has no framing transposer to zoom.");
            return;
        }
        StopCoroutine(other.m_routine);
        // A zoom started again replaces its own earlier run, which would otherwise be lost and keep writing.
        StopCoroutine(zoom.m_routine);
        zoom.m_routine = StartCoroutine(Zoom(zoom));
    }

    private IEnumerator Zoom(ZoomInformation zoom)
    {
        var transposer = m_vcPlayer.FramingTransposer!;
        var timer = 0f;
        var duration = zoom.Time;
        var startDistance = transposer.CameraDistance;
        var endDistance = zoom.Distance;
        var startScreenX = transposer.ScreenX;
        var endScreenX = zoom.Zoom == ZoomType.ZoomOut ? m_vcPlayer.InitialScreenX : ZoomedInScreenX(startScreenX);
        while (timer < duration)
        {
            var u = timer / duration;
            var distance = startDistance + (endDistance - startDistance) * u;
            var screenX = startScreenX + (endScreenX - startScreenX) * u;
            m_vcPlayer.ModifyDistance(distance);
            m_vcPlayer.ModifyScreenX(screenX);
            m_vcAlternative.ModifyDistance(distance);
            m_vcAlternative.ModifyScreenX(screenX);
            timer += Engine.Core.Time.DeltaTime;
            yield return null;
        }
        m_vcPlayer.ModifyScreenX(endScreenX);
        m_vcPlayer.ModifyDistance(endDistance);
    }

    // Closer in, the ball moves towards the screen's edge by the ratio of the distances, within the initial position and that ratio of it.
    private float ZoomedInScreenX(float screenX)
    {
        var ratio = m_spikesOut.Distance != 0f ? m_spikesIn.Distance / m_spikesOut.Distance : 1f;
        var initial = m_vcPlayer.InitialScreenX;
        var bound = ratio * initial;
        return Math.Clamp(ratio * screenX, MathF.Min(bound, initial), MathF.Max(bound, initial));
    }
}
