using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Prefs;

namespace VTCore;

/// <summary>
/// The storage: values addressed by a registered key and an optional sub key, kept in buckets that
/// live in memory and are written to the preference store as a whole when saved.
/// </summary>
public sealed class SaveDataManager
{
    private static readonly JsonSerializerOptions m_listJsonOptions = new()
    {
        IncludeFields = true,
        // A stray NaN in a list must not make the bucket unwritable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly PreferenceStore m_prefs;
    private readonly string? m_dataDir;
    private readonly List<BucketBase> m_buckets = [];
    private readonly Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    // Damaged buckets whose stored text could not be kept aside: they are never written over it.
    private readonly HashSet<BucketBase> m_protectedBuckets = [];
    private bool m_initialised;
    private long m_bucketChanges;

    /// <param name="prefs">Holds the buckets' records and the plain preferences that reads fall back to.</param>
    /// <param name="dataDir">Where damaged records are kept; null when there is no such folder.</param>
    public SaveDataManager(PreferenceStore prefs, string? dataDir)
    {
        m_prefs = prefs;
        m_dataDir = dataDir;
    }

    /// <summary>
    /// Creates the core buckets and the project's, registers their keys and loads each bucket from its
    /// stored record. A key or bucket key registered twice throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public void Init(SaveDataInterface? projectInterface)
    {
        if (m_initialised)
        {
            throw new InvalidOperationException("The storage is already initialised.");
        }
        m_initialised = true;

        var buckets = new List<BucketBase>
        {
            new BucketAudio(),
            new BucketHapticManager(),
            new BucketDebug(),
            new BucketDevice(),
            new BucketUseStatistics(),
            new BucketAnalytics(),
        };
        projectInterface?.CreateProjectBuckets(buckets);

        var bucketKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bucket in buckets)
        {
            if (!bucketKeys.Add(bucket.GetBucketKey()))
            {
                throw new InvalidOperationException($"Two buckets are named \"{bucket.GetBucketKey()}\".");
            }
            bucket.AddKeys(m_keyBucketDict);
        }
        m_buckets.AddRange(buckets);
        foreach (var bucket in m_buckets)
        {
            LoadBucket(bucket);
        }
        m_bucketChanges++;
    }

    /// <summary>
    /// Rises with every change any read could see (a stored entry, or a plain preference that a read
    /// falls back to), so a value read every step can be kept until it does.
    /// </summary>
    public long ChangeCount => m_bucketChanges + m_prefs.ChangeCount;

    public int GetInt(string bucketKey, int defaultValue, string? subKey = null) =>
        ReadInt(bucketKey, defaultValue, subKey, "an int");

    public void SetInt(string bucketKey, int value, string? subKey = null)
    {
        if (TryFindBucketForWrite(bucketKey, out var bucket))
        {
            Store(bucket, EntryName(bucketKey, subKey), BucketEntry.FromInt(value));
        }
    }

    /// <summary>Any stored number reads as a float.</summary>
    public float GetFloat(string bucketKey, float defaultValue, string? subKey = null)
    {
        if (!m_keyBucketDict.TryGetValue(bucketKey, out var bucket))
        {
            return defaultValue;
        }
        string name = EntryName(bucketKey, subKey);
        if (!bucket.TryGetEntry(name, out var entry))
        {
            return m_prefs.GetFloat(bucketKey, defaultValue);
        }
        switch (entry.Type)
        {
            case BucketEntryType.Float:
                return entry.FloatValue;
            case BucketEntryType.Int:
                return entry.IntValue;
            default:
                ReportWrongType(bucket, name, entry.Type, "a float");
                return defaultValue;
        }
    }

    public void SetFloat(string bucketKey, float value, string? subKey = null)
    {
        if (!TryFindBucketForWrite(bucketKey, out var bucket))
        {
            return;
        }
        if (!float.IsFinite(value))
        {
            EngineLog.Error($"Storage: \"{bucketKey}\" was given {value}, which is not a finite number; nothing stored.");
            return;
        }
        Store(bucket, EntryName(bucketKey, subKey), BucketEntry.FromFloat(value));
    }

    /// <summary>Stored as the int 1 or 0; true only when the stored int is 1.</summary>
    public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) =>
        ReadInt(bucketKey, defaultValue ? 1 : 0, subKey, "a bool") == 1;

    public void SetBool(string bucketKey, bool value, string? subKey = null) => SetInt(bucketKey, value ? 1 : 0, subKey);

    /// <summary>
    /// Stored as decimal text: text that does not parse reads 0; a missing entry, or one that is not
    /// text, reads <paramref name="defaultValue"/>. No fallback to the plain preferences.
    /// </summary>
    public long GetLong(string bucketKey, long defaultValue, string? subKey = null)
    {
        if (!m_keyBucketDict.TryGetValue(bucketKey, out var bucket)
            || !bucket.TryGetEntry(EntryName(bucketKey, subKey), out var entry)
            || entry.Type != BucketEntryType.String)
        {
            return defaultValue;
        }
        return long.TryParse(entry.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    public void SetLong(string bucketKey, long value, string? subKey = null)
    {
        if (TryFindBucketForWrite(bucketKey, out var bucket))
        {
            Store(bucket, EntryName(bucketKey, subKey), BucketEntry.FromString(value.ToString(CultureInfo.InvariantCulture)));
        }
    }

    public string GetString(string bucketKey, string defaultValue, string? subKey = null)
    {
        if (!m_keyBucketDict.TryGetValue(bucketKey, out var bucket))
        {
            return defaultValue;
        }
        string name = EntryName(bucketKey, subKey);
        if (!bucket.TryGetEntry(name, out var entry))
        {
            return m_prefs.GetString(bucketKey, defaultValue);
        }
        if (entry.Type == BucketEntryType.String)
        {
            return entry.Text!;
        }
        ReportWrongType(bucket, name, entry.Type, "text");
        return defaultValue;
    }

    public void SetString(string bucketKey, string value, string? subKey = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (TryFindBucketForWrite(bucketKey, out var bucket))
        {
            Store(bucket, EntryName(bucketKey, subKey), BucketEntry.FromString(value));
        }
    }

    /// <summary>A new list with the stored elements; never null, empty when nothing is stored.</summary>
    public List<T> GetList<T>(string bucketKey, string? subKey = null)
    {
        if (!m_keyBucketDict.TryGetValue(bucketKey, out var bucket))
        {
            return [];
        }
        string name = EntryName(bucketKey, subKey);
        if (!bucket.TryGetEntry(name, out var entry))
        {
            return [];
        }
        if (entry.Type != BucketEntryType.List)
        {
            ReportWrongType(bucket, name, entry.Type, "a list");
            return [];
        }
        try
        {
            return JsonSerializer.Deserialize<List<T>>(entry.Text!, m_listJsonOptions) ?? [];
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException)
        {
            EngineLog.Error($"Storage: entry \"{name}\" of bucket {bucket.GetBucketKey()} is not a list of "
                + $"{typeof(T).Name} ({exception.Message}); returning an empty list.");
            return [];
        }
    }

    /// <summary>Stores a copy of the elements.</summary>
    public void SetList<T>(string bucketKey, IEnumerable<T> list, string? subKey = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (TryFindBucketForWrite(bucketKey, out var bucket))
        {
            Store(bucket, EntryName(bucketKey, subKey), BucketEntry.FromListJson(JsonSerializer.Serialize(list, m_listJsonOptions)));
        }
    }

    /// <summary>Writes the record of every bucket that changed into the preference store, then flushes it.</summary>
    public void SaveBucketData()
    {
        foreach (var bucket in m_buckets)
        {
            if (!bucket.IsDirty || m_protectedBuckets.Contains(bucket))
            {
                continue;
            }
            string record = BucketRecord.Encode(bucket.Entries);
            if (!TypedEntryTable.IsStorable(record, out string? why))
            {
                // Kept pending in memory; the other buckets still save.
                EngineLog.Error($"Storage: bucket {bucket.GetBucketKey()} is not saved: its record {why}.");
                continue;
            }
            m_prefs.SetString(bucket.GetBucketKey(), record);
            bucket.MarkWritten();
        }
        m_prefs.Flush();
    }

    public void HandleApplicationPause(bool pause)
    {
        if (pause)
        {
            SaveBucketData();
        }
    }

    public void HandleApplicationQuit() => SaveBucketData();

    private int ReadInt(string bucketKey, int defaultValue, string? subKey, string wanted)
    {
        if (!m_keyBucketDict.TryGetValue(bucketKey, out var bucket))
        {
            return defaultValue;
        }
        string name = EntryName(bucketKey, subKey);
        if (!bucket.TryGetEntry(name, out var entry))
        {
            return m_prefs.GetInt(bucketKey, defaultValue);
        }
        if (entry.Type == BucketEntryType.Int)
        {
            return entry.IntValue;
        }
        ReportWrongType(bucket, name, entry.Type, wanted);
        return defaultValue;
    }

    // What could not be written later is refused now, so one bad value cannot stop every save after it.
    private void Store(BucketBase bucket, string entryName, BucketEntry entry)
    {
        if (!TypedEntryTable.IsStorable(entryName, out string? why))
        {
            EngineLog.Error($"Storage: an entry named \"{LogText.Word(entryName)}\" cannot be stored in bucket "
                + $"{bucket.GetBucketKey()}: its name {why}; nothing stored.");
            return;
        }
        if (entry.Text != null && !TypedEntryTable.IsStorable(entry.Text, out why))
        {
            EngineLog.Error($"Storage: the value of \"{LogText.Word(entryName)}\" in bucket {bucket.GetBucketKey()} "
                + $"cannot be stored: {why}; the entry keeps its old value.");
            return;
        }
        bucket.SetEntry(entryName, entry);
        m_bucketChanges++;
    }

    private bool TryFindBucketForWrite(string bucketKey, out BucketBase bucket)
    {
        if (m_keyBucketDict.TryGetValue(bucketKey, out bucket!))
        {
            return true;
        }
        EngineLog.Error($"Storage: key \"{bucketKey}\" is not registered in any bucket; nothing stored.");
        return false;
    }

    private static string EntryName(string bucketKey, string? subKey) =>
        string.IsNullOrEmpty(subKey) ? bucketKey : string.Concat(bucketKey, subKey);

    private static void ReportWrongType(BucketBase bucket, string entryName, BucketEntryType storedType, string wanted) =>
        EngineLog.Error($"Storage: entry \"{entryName}\" of bucket {bucket.GetBucketKey()} holds {storedType}, "
            + $"read as {wanted}; returning the default.");

    private void LoadBucket(BucketBase bucket)
    {
        string bucketKey = bucket.GetBucketKey();
        if (!m_prefs.HasKey(bucketKey))
        {
            return;
        }
        string text = m_prefs.GetString(bucketKey, string.Empty);
        var entries = new Dictionary<string, BucketEntry>(StringComparer.Ordinal);
        var badEntryNames = new List<string>();
        string? failure = BucketRecord.Decode(text, entries, badEntryNames);
        if (failure == null && badEntryNames.Count == 0)
        {
            bucket.Load(entries, needsRewrite: false);
            return;
        }

        // Keep the stored text before any save can replace it.
        string? keptAs = m_dataDir == null ? null : BadDataKeeper.WriteAside(Path.Combine(m_dataDir, bucketKey), text);
        string kept = keptAs != null
            ? $"its stored text is kept in '{keptAs}'"
            : "its stored text could not be kept aside, so this bucket will not be saved this session";
        if (keptAs == null)
        {
            m_protectedBuckets.Add(bucket);
        }
        // Rewritten at the next save with what could be read, so the damage is reported once.
        bucket.Load(entries, needsRewrite: true);
        if (failure != null)
        {
            EngineLog.Error($"Storage: bucket {bucketKey} does not decode: {failure}. It starts empty; {kept}.");
            return;
        }
        EngineLog.Error($"Storage: bucket {bucketKey} has unreadable entries ({string.Join(", ", badEntryNames.Select(LogText.Word))}); "
            + $"they start on defaults; {kept}.");
    }
}
