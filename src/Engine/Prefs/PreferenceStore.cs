using System.Text.Json;
using Engine.Core;
using static Engine.Prefs.TypedEntryTable;

namespace Engine.Prefs;

/// <summary>
/// The engine's key-value preferences: ints, floats and text kept in memory and written to one JSON
/// file on <see cref="Flush"/>. The file maps each entry name to <c>{"type": ..., "value": ...}</c>.
/// Writes go to a temporary file that is flushed to the disk and renamed over the old one, so the
/// file on disk is always either the old or the new version, never a torn one.
/// </summary>
public sealed class PreferenceStore
{
    private const string TEMP_SUFFIX = ".tmp";

    private readonly string? m_filePath;
    private readonly Dictionary<string, Entry> m_entries = new(StringComparer.Ordinal);
    private bool m_dirty;
    // Set when a damaged file could not be moved aside: writing would destroy the only copy.
    private bool m_writeBlocked;

    /// <summary>A store that lives in memory only; <see cref="Flush"/> writes nothing.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>Loads the store from <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public PreferenceStore(string filePath)
    {
        m_filePath = filePath;
        Load(filePath);
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => m_filePath;

    public int GetInt(string key, int defaultValue = 0) =>
        m_entries.TryGetValue(key, out var entry) && entry.Kind == Kind.Int ? entry.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_entries.TryGetValue(key, out var entry) && entry.Kind == Kind.Float ? entry.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        m_entries.TryGetValue(key, out var entry) && entry.Kind == Kind.String ? entry.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no such numbers; a NaN here is a caller's bug and must not break the file.
            EngineLog.Error($"Preferences: '{key}' was given {value}, which is not a finite number; not stored.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => m_entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_entries.Remove(key))
        {
            m_dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (m_entries.Count > 0)
        {
            m_entries.Clear();
            m_dirty = true;
        }
    }

    /// <summary>
    /// Writes the whole store to its file if anything changed since the last write. A failure is
    /// logged and the changes stay pending for the next flush.
    /// </summary>
    public void Flush()
    {
        if (!m_dirty)
        {
            return;
        }
        if (m_filePath == null)
        {
            m_dirty = false;
            return;
        }
        if (m_writeBlocked)
        {
            EngineLog.Error($"Preferences: not writing '{m_filePath}', the damaged file there could not be kept aside.");
            return;
        }
        string tempPath = m_filePath + TEMP_SUFFIX;
        try
        {
            string? folder = Path.GetDirectoryName(m_filePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    Write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, m_filePath, overwrite: true);
            m_dirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences: could not write '{m_filePath}': {exception.Message}");
            TryDelete(tempPath);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_entries.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }
        m_entries[key] = entry;
        m_dirty = true;
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (name, entry) in m_entries)
        {
            TypedEntryTable.WriteEntry(writer, name, entry);
        }
        writer.WriteEndObject();
    }

    private void Load(string filePath)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside(filePath, $"it cannot be read ({exception.Message})");
            return;
        }

        var badNames = new List<string>();
        string? failure = TypedEntryTable.Read(StripByteOrderMark(bytes), "it", listsAllowed: false, m_entries, badNames);
        if (failure != null)
        {
            SetAside(filePath, failure);
            return;
        }
        if (badNames.Count > 0)
        {
            KeepGoodEntries(filePath, badNames);
        }
    }

    private void SetAside(string filePath, string reason)
    {
        string? keptAs = BadDataKeeper.MoveAside(filePath);
        if (keptAs != null)
        {
            EngineLog.Error($"Preferences: '{filePath}' is unusable: {reason}. Kept it as '{keptAs}'; starting on defaults.");
            return;
        }
        m_writeBlocked = true;
        EngineLog.Error($"Preferences: '{filePath}' is unusable: {reason}. It could not be kept aside, so it will "
            + "not be overwritten; starting on defaults and saving nothing this session.");
    }

    private void KeepGoodEntries(string filePath, List<string> badNames)
    {
        string names = string.Join(", ", badNames);
        // The original stays in place until the next flush rewrites it without the bad entries.
        string? keptAs = BadDataKeeper.CopyAside(filePath);
        if (keptAs != null)
        {
            m_dirty = true;
            EngineLog.Error($"Preferences: '{filePath}' has unreadable entries ({names}); they start on defaults. "
                + $"The file as it was is kept as '{keptAs}'.");
            return;
        }
        m_writeBlocked = true;
        EngineLog.Error($"Preferences: '{filePath}' has unreadable entries ({names}); they start on defaults. "
            + "The file could not be kept aside, so it will not be overwritten this session.");
    }

    private static ReadOnlyMemory<byte> StripByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF
            ? bytes.AsMemory(3)
            : bytes;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Preferences: could not remove the temporary file '{path}': {exception.Message}");
        }
    }
}
