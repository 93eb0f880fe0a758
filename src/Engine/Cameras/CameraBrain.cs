using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Drives the camera on its object from the virtual cameras, after everything has moved (late in the
/// frame): the enabled virtual camera of highest priority is live (on a tie, the one enabled last).
/// When the live camera changes, the view eases from what it showed to the new camera over the
/// blend time, following both while they move.
/// </summary>
public sealed class CameraBrain : Component
{
    // A blend this close to its end counts as done, so a half-second blend at 60 frames a second takes 30 frames.
    private const float BLEND_SLACK = 1e-5f;

    private float m_blendTime = 0.5f;

    private Camera? m_camera;
    private VirtualCamera? m_live;
    private bool m_blending;
    private float m_blendElapsed;
    private VirtualCamera? m_blendFrom;
    private Vector2 m_fromPosition;
    private float m_fromSize;
    private Vector2 m_shownPosition;
    private float m_shownSize;
    private bool m_hasShown;
    private CachedPosition m_cameraPosition;

    /// <summary>Seconds of a blend between live cameras; 0 cuts.</summary>
    public float BlendTime
    {
        get => m_blendTime;
        set => m_blendTime = value;
    }

    public bool IsBlending => m_blending;

    /// <summary>The virtual camera shown, or being blended to; null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => m_live;

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"Camera brain on '{Name}' needs a Camera on its object.");
    }

    protected override void LateUpdate()
    {
        if (m_camera == null)
        {
            return;
        }
        var deltaTime = Time.DeltaTime;
        var cameras = VirtualCamera.AllEnabled;
        var aspect = Aspect();
        var interpolation = Time.StepInterpolation;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateFraming(deltaTime, aspect, interpolation);
        }
        var live = PickLive(cameras);
        if (live != m_live)
        {
            StartBlend(live);
            m_live = live;
        }
        if (live == null)
        {
            return;
        }
        var position = live.ViewPosition;
        var size = live.ViewSize;
        if (m_blending)
        {
            m_blendElapsed += deltaTime;
            var t = m_blendElapsed / m_blendTime;
            if (t >= 1f - BLEND_SLACK)
            {
                m_blending = false;
            }
            else
            {
                if (m_blendFrom.IsAlive())
                {
                    m_fromPosition = m_blendFrom!.ViewPosition;
                    m_fromSize = m_blendFrom.ViewSize;
                }
                var eased = t * t * (3f - 2f * t);
                position = Vector2.Lerp(m_fromPosition, position, eased);
                size = m_fromSize + (size - m_fromSize) * eased;
            }
        }
        var cameraTransform = m_camera.Transform;
        m_cameraPosition.Write(cameraTransform, new Vector3(position.X, position.Y, m_cameraPosition.Read(cameraTransform).Z));
        m_camera.OrthographicSize = size;
        m_shownPosition = position;
        m_shownSize = size;
        m_hasShown = true;
    }

    private static VirtualCamera? PickLive(List<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i];
            if (best == null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.EnableOrder > best.EnableOrder))
            {
                best = candidate;
            }
        }
        return best;
    }

    private void StartBlend(VirtualCamera? next)
    {
        if (next == null || !m_hasShown || m_blendTime <= 0f)
        {
            m_blending = false;
            return;
        }
        // From the camera that was live, which keeps moving; from a still of the view when a blend is cut short.
        m_blendFrom = m_blending ? null : m_live;
        m_fromPosition = m_shownPosition;
        m_fromSize = m_shownSize;
        m_blendElapsed = 0f;
        m_blending = true;
    }

    private float Aspect()
    {
        var host = GameObject.World.Host;
        var pixels = m_camera!.PixelRect(host.ScreenWidth, host.ScreenHeight);
        return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
    }
}
