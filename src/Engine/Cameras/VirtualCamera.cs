using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// A camera position that a <see cref="CameraBrain"/> may show: the enabled one of highest priority
/// is live. With a follow target and a <see cref="Cameras.FramingTransposer"/> beside it, the virtual
/// camera moves its own transform to frame the target; otherwise it shows from where it stands.
/// </summary>
public sealed class VirtualCamera : Component
{
    // The damping convention: after the damping time 1% of a gap remains (ln 100).
    private const float DAMPING_RATE = 4.6051702f;

    private static readonly RunLocal<RunState> m_ofRun = new(static _ => new RunState());

    private int m_priority = 10;
    private Transform? m_follow;
    private float m_orthographicSize = 5f;

    private bool m_snapNextUpdate = true;
    private CachedPosition m_position;
    private DampingFactor m_xDamping;
    private DampingFactor m_yDamping;

    // Looked up again only after the hierarchy changed: the camera's transposer and the target's pose source.
    private int m_lookUpVersion = -1;
    private FramingTransposer? m_transposer;
    private Transform? m_poseSourceOf;
    private IRenderPoseSource? m_poseSource;

    public int Priority
    {
        get => m_priority;
        set => m_priority = value;
    }

    /// <summary>Changing the target makes the camera cut to it instead of gliding there.</summary>
    public Transform? Follow
    {
        get => m_follow;
        set
        {
            if (m_follow != value)
            {
                m_follow = value;
                m_snapNextUpdate = true;
            }
        }
    }

    /// <summary>How much the camera shows without a framing transposer, as an orthographic size.</summary>
    public float OrthographicSize
    {
        get => m_orthographicSize;
        set => m_orthographicSize = value;
    }

    public FramingTransposer? FramingTransposer
    {
        get
        {
            RefreshLookUps();
            return m_transposer;
        }
    }

    /// <summary>The orthographic size this camera shows: the transposer's camera distance, or its own size.</summary>
    public float ViewSize => FramingTransposer?.CameraDistance ?? m_orthographicSize;

    public Vector2 ViewPosition
    {
        get
        {
            var position = m_position.Read(Transform);
            return new Vector2(position.X, position.Y);
        }
    }

    internal static List<VirtualCamera> AllEnabled => m_ofRun.Current.Enabled;

    /// <summary>Counts enables, so that the latest enabled wins a tie of priorities.</summary>
    internal int EnableOrder { get; private set; }

    /// <summary>Moves towards framing the target for a view of this width over height, the target drawn at this interpolation between physics steps.</summary>
    internal void UpdateFraming(float deltaTime, float aspect, float interpolation)
    {
        var transposer = FramingTransposer;
        if (transposer == null || !m_follow.IsAlive())
        {
            return;
        }
        var halfHeight = transposer.CameraDistance;
        var halfWidth = halfHeight * aspect;
        var target = FollowPosition(m_follow!, PoseSourceOf(m_follow!), interpolation);
        var current = m_position.Read(Transform);
        var desiredX = target.X + (1f - 2f * transposer.ScreenX) * halfWidth;
        var desiredY = target.Y + (1f - 2f * transposer.ScreenY) * halfHeight;
        if (m_snapNextUpdate)
        {
            m_snapNextUpdate = false;
            m_position.Write(Transform, new Vector3(desiredX, desiredY, current.Z));
            return;
        }
        var x = current.X + m_xDamping.Damp(OutsideDeadZone(desiredX - current.X, transposer.DeadZoneWidth * halfWidth), transposer.XDamping, deltaTime);
        var y = current.Y + m_yDamping.Damp(OutsideDeadZone(desiredY - current.Y, transposer.DeadZoneHeight * halfHeight), transposer.YDamping, deltaTime);
        m_position.Write(Transform, new Vector3(x, y, current.Z));
    }

    protected override void OnEnable()
    {
        var state = m_ofRun.Current;
        EnableOrder = ++state.EnableCount;
        m_snapNextUpdate = true;
        state.Enabled.Add(this);
    }

    protected override void OnDisable() => m_ofRun.Current.Enabled.Remove(this);

    // A followed body is framed where it is drawn (between physics steps), so it does not judder
    // against the view. Only its x and y count, so a drawn pose needs no look at its transform.
    private static Vector2 FollowPosition(Transform follow, IRenderPoseSource? source, float interpolation)
    {
        if (source != null && source.TryGetRenderPose(interpolation, out var drawn, out _))
        {
            return drawn;
        }
        var position = follow.Position;
        return new Vector2(position.X, position.Y);
    }

    private IRenderPoseSource? PoseSourceOf(Transform follow)
    {
        RefreshLookUps();
        if (m_poseSourceOf != follow)
        {
            m_poseSource = follow.GameObject.GetComponent<IRenderPoseSource>();
            m_poseSourceOf = follow;
        }
        return m_poseSource;
    }

    private void RefreshLookUps()
    {
        var version = GameObject.World.HierarchyVersion;
        if (version != m_lookUpVersion)
        {
            m_transposer = GetComponent<FramingTransposer>();
            m_poseSourceOf = null;
            m_lookUpVersion = version;
        }
    }

    private static float OutsideDeadZone(float gap, float halfZone) =>
        halfZone <= 0f || MathF.Abs(gap) > halfZone ? gap - MathF.CopySign(MathF.Max(halfZone, 0f), gap) : 0f;

    // The share of a gap closed in one frame, worked out again only when the damping or the frame time changes.
    private struct DampingFactor
    {
        private bool m_known;
        private float m_damping;
        private float m_deltaTime;
        private float m_factor;

        // No gap stays no gap (of its sign), so a camera at rest needs no factor.
        public float Damp(float gap, float damping, float deltaTime)
        {
            if (damping <= 0f || gap == 0f)
            {
                return gap;
            }
            if (!m_known || damping != m_damping || deltaTime != m_deltaTime)
            {
                m_factor = 1f - MathF.Exp(-DAMPING_RATE * deltaTime / damping);
                m_damping = damping;
                m_deltaTime = deltaTime;
                m_known = true;
            }
            return gap * m_factor;
        }
    }

    // The run's live cameras and the count that orders their enables.
    private sealed class RunState
    {
        public readonly List<VirtualCamera> Enabled = new();
        public int EnableCount;
    }
}
