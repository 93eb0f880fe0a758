using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A set of group volumes of one mixer, in decibels by group name; groups it does not name go
/// back to the volume the mixer gives them.
/// </summary>
public sealed class AudioMixerSnapshot
{
    // Set from content.
#pragma warning disable CS0649
    private string m_name = string.Empty;
    private AudioMixer? m_audioMixer;
    private Dictionary<string, float> m_volumes = new();
#pragma warning restore CS0649
    private bool m_checked;

    public string Name => m_name;

    public AudioMixer? AudioMixer => m_audioMixer;

    /// <summary>Moves the mixer's groups to this snapshot's volumes over <paramref name="timeToReach"/> real seconds (0: at once).</summary>
    public void TransitionTo(float timeToReach)
    {
        if (m_audioMixer == null)
        {
            EngineLog.Error($"Audio mixer snapshot '{m_name}' belongs to no mixer.");
            return;
        }
        CheckNames(m_audioMixer);
        m_audioMixer.TransitionTo(this, timeToReach);
    }

    public override string ToString() => $"AudioMixerSnapshot '{m_name}'";

    internal float VolumeOf(AudioMixerGroup group) => m_volumes.TryGetValue(group.Name, out var decibels) ? decibels : group.DefaultVolume;

    private void CheckNames(AudioMixer mixer)
    {
        if (m_checked)
        {
            return;
        }
        m_checked = true;
        foreach (var name in m_volumes.Keys)
        {
            if (mixer.FindGroup(name) == null)
            {
                EngineLog.Error($"Audio mixer snapshot '{m_name}' sets a group '{name}' that mixer '{mixer.Name}' does not have.");
            }
        }
    }
}
