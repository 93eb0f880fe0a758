using System.Numerics;
using Engine.Animation;
using Engine.Core;

/// <summary>
/// Slides the ball's spikes along their own directions between the retracted and the extended
/// radius, by the animator's spike-extension value (0 in, 1 out).
/// </summary>
public sealed class SpikeShell : Component
{
    public const string EXTENSION_PARAMETER = "spikes";

    private Transform? m_spikes;
    private float m_retractedRadius = 0.3f;
    private float m_extendedRadius = 0.5f;

    private Animator? m_animator;
    private int m_extensionIndex;
    private Vector3[] m_directions = Array.Empty<Vector3>();
    private float m_shownExtension = float.NaN;

    /// <summary>The extension now shown, 0 (in) to 1 (out).</summary>
    public float Extension => float.IsNaN(m_shownExtension) ? 0f : m_shownExtension;

    protected override void Awake()
    {
        if (m_spikes == null)
        {
            throw new InvalidOperationException($"SpikeShell on '{Name}' needs its spikes set.");
        }
        // Kept only once both are there, so a shell that failed here moves no spikes later.
        m_animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"SpikeShell on '{Name}' needs an Animator on its object.");
        m_extensionIndex = m_animator.GetParameterIndex(EXTENSION_PARAMETER);
        m_directions = new Vector3[m_spikes.ChildCount];
        for (int i = 0; i < m_directions.Length; i++)
        {
            var local = m_spikes.GetChild(i).LocalPosition;
            m_directions[i] = local.LengthSquared() > 0f ? Vector3.Normalize(local) : Vector3.UnitY;
        }
        Show(0f);
    }

    protected override void LateUpdate()
    {
        if (m_animator != null)
        {
            Show(Math.Clamp(m_animator.GetFloat(m_extensionIndex), 0f, 1f));
        }
    }

    private void Show(float extension)
    {
        if (extension == m_shownExtension || m_spikes == null)
        {
            return;
        }
        m_shownExtension = extension;
        float radius = m_retractedRadius + (m_extendedRadius - m_retractedRadius) * extension;
        int count = Math.Min(m_directions.Length, m_spikes.ChildCount);
        for (int i = 0; i < count; i++)
        {
            m_spikes.GetChild(i).LocalPosition = m_directions[i] * radius;
        }
    }
}
