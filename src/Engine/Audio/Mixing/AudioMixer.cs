using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The mixer asset: groups in a fixed order, each optionally under a parent named in content.
/// Snapshots (<see cref="AudioMixerSnapshot"/>) move the group volumes.
/// </summary>
public sealed class AudioMixer
{
    private string m_name = string.Empty;
    private List<AudioMixerGroup> m_groups = new();
    private bool m_linked;

    public string Name => m_name;

    /// <summary>Groups whose path starts with <paramref name="subPath"/> (any case), in the mixer's order; "" gives them all.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        EnsureLinked();
        var matches = new List<AudioMixerGroup>(m_groups.Count);
        foreach (var group in m_groups)
        {
            if (group.Path.StartsWith(subPath, StringComparison.OrdinalIgnoreCase))
            {
                matches.Add(group);
            }
        }
        return matches.ToArray();
    }

    public override string ToString() => $"AudioMixer '{m_name}'";

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        EnsureLinked();
        foreach (var group in m_groups)
        {
            group.TransitionTo(snapshot.VolumeOf(group), seconds);
        }
    }

    internal AudioMixerGroup? FindGroup(string name)
    {
        EnsureLinked();
        foreach (var group in m_groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }
        return null;
    }

    // Content sets the fields after construction; parents are resolved on first use.
    private void EnsureLinked()
    {
        if (m_linked)
        {
            return;
        }
        m_linked = true;
        m_groups.RemoveAll(static group => group == null);
        var byName = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        foreach (var group in m_groups)
        {
            if (!byName.TryAdd(group.Name, group))
            {
                EngineLog.Error($"Audio mixer '{m_name}' has two groups named '{group.Name}'; the second is reached by position only.");
            }
        }
        var linked = new HashSet<AudioMixerGroup>();
        var visiting = new HashSet<AudioMixerGroup>();
        foreach (var group in m_groups)
        {
            Link(group, byName, linked, visiting);
        }
    }

    // Parents link first, so that paths build from the top; a loop of parents is cut where it closes.
    private void Link(AudioMixerGroup group, Dictionary<string, AudioMixerGroup> byName, HashSet<AudioMixerGroup> linked, HashSet<AudioMixerGroup> visiting)
    {
        if (linked.Contains(group))
        {
            return;
        }
        AudioMixerGroup? parent = null;
        if (!string.IsNullOrEmpty(group.ParentName))
        {
            if (!byName.TryGetValue(group.ParentName, out parent))
            {
                EngineLog.Error($"Audio mixer '{m_name}': group '{group.Name}' names a parent '{group.ParentName}' that does not exist; it is a top group.");
            }
            else if (parent == group || visiting.Contains(parent))
            {
                EngineLog.Error($"Audio mixer '{m_name}': group '{group.Name}' would be its own ancestor; it is a top group.");
                parent = null;
            }
            else
            {
                visiting.Add(group);
                Link(parent, byName, linked, visiting);
                visiting.Remove(group);
            }
        }
        group.Link(this, parent);
        linked.Add(group);
    }
}
