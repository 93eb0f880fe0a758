namespace VTCore;

/// <summary>
/// A named table of stored entries, loaded and written as a whole. Each bucket registers the value
/// keys it owns; an entry's name is its key directly followed by the sub key.
/// </summary>
public abstract class BucketBase
{
    private readonly Dictionary<string, BucketEntry> m_entries = new(StringComparer.Ordinal);

    /// <summary>The bucket's name, which is also the name of its entry in the preferences.</summary>
    public abstract string GetBucketKey();

    /// <summary>Adds each value key of this bucket to the shared key-to-bucket table, mapped to this bucket.</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    /// <summary>True when an entry changed since the bucket was last written.</summary>
    internal bool IsDirty { get; private set; }

    internal IReadOnlyDictionary<string, BucketEntry> Entries => m_entries;

    /// <summary>Registers one key; a key that another bucket (or this one) already holds is a start-up error.</summary>
    protected void AddKey(Dictionary<string, BucketBase> keyBucketDict, string key)
    {
        if (keyBucketDict.TryGetValue(key, out var owner))
        {
            throw new InvalidOperationException(
                $"Storage key \"{key}\" is registered twice: by bucket {owner.GetBucketKey()} and by bucket {GetBucketKey()}.");
        }
        keyBucketDict.Add(key, this);
    }

    internal bool TryGetEntry(string entryName, out BucketEntry entry) => m_entries.TryGetValue(entryName, out entry);

    internal void SetEntry(string entryName, BucketEntry entry)
    {
        if (m_entries.TryGetValue(entryName, out var old) && old == entry)
        {
            return;
        }
        m_entries[entryName] = entry;
        IsDirty = true;
    }

    /// <summary>Replaces the table with loaded entries; <paramref name="needsRewrite"/> keeps it dirty.</summary>
    internal void Load(Dictionary<string, BucketEntry> entries, bool needsRewrite)
    {
        m_entries.Clear();
        foreach (var (name, entry) in entries)
        {
            m_entries.Add(name, entry);
        }
        IsDirty = needsRewrite;
    }

    internal void MarkWritten() => IsDirty = false;
}
