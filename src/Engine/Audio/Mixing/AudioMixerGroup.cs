using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A bus of the mixer that sources route to. Its volume is in decibels (0 is unchanged,
/// <see cref="SILENT_DB"/> and below silent) and multiplies with its parent's.
/// </summary>
public sealed class AudioMixerGroup
{
    public const float SILENT_DB = -80f;

    // Set from content.
#pragma warning disable CS0649
    private string m_name = string.Empty;
    private string? m_parent;
    private float m_volume;
#pragma warning restore CS0649

    private AudioMixer? m_audioMixer;
    private AudioMixerGroup? m_parentGroup;
    private string m_path = string.Empty;
    private float m_fromDb;
    private float m_toDb;
    private double m_transitionStart;
    private float m_transitionLength;
    // The last volume turned into a factor, and the factor: every playing source asks every frame.
    private float m_linearOf = float.NaN;
    private float m_linear;

    public string Name => m_name;

    public AudioMixer? AudioMixer => m_audioMixer;

    /// <summary>The path of names from the top group down, joined by '/'.</summary>
    public string Path => m_path;

    /// <summary>The group's own volume in decibels now, mid-transition included.</summary>
    public float Volume
    {
        get
        {
            if (m_transitionLength <= 0f)
            {
                return m_toDb;
            }
            var elapsed = (float)(Now - m_transitionStart);
            if (elapsed >= m_transitionLength)
            {
                m_transitionLength = 0f;
                return m_toDb;
            }
            return m_fromDb + (m_toDb - m_fromDb) * (elapsed / m_transitionLength);
        }
    }

    /// <summary>The factor the group and its parents apply to a source's volume.</summary>
    public float LinearVolume
    {
        get
        {
            var volume = Volume;
            if (volume != m_linearOf)
            {
                m_linear = DecibelsToLinear(volume);
                m_linearOf = volume;
            }
            return m_parentGroup != null ? m_linear * m_parentGroup.LinearVolume : m_linear;
        }
    }

    /// <summary>The volume set in content, which snapshots that do not name the group return to.</summary>
    internal float DefaultVolume => m_volume;

    internal string? ParentName => m_parent;

    public static float DecibelsToLinear(float decibels) => decibels <= SILENT_DB ? 0f : MathF.Pow(10f, decibels / 20f);

    public override string ToString() => $"AudioMixerGroup '{m_path}'";

    internal void Link(AudioMixer mixer, AudioMixerGroup? parent)
    {
        m_audioMixer = mixer;
        m_parentGroup = parent;
        m_path = parent != null ? parent.m_path + "/" + m_name : m_name;
        m_fromDb = m_toDb = m_volume;
    }

    /// <summary>Glides from the current volume to <paramref name="decibels"/> over real seconds; at once for 0 or less.</summary>
    internal void TransitionTo(float decibels, float seconds)
    {
        m_fromDb = Volume;
        m_toDb = decibels;
        m_transitionStart = Now;
        m_transitionLength = seconds > 0f ? seconds : 0f;
    }

    // Real time, so a transition finishes while the game is paused.
    private static double Now => EngineRun.Current?.Time.UnscaledTime ?? 0.0;
}
