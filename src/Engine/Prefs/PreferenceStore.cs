using System.Text.Json;
using Engine.Core;
using Engine.Core.Files;
using static Engine.Prefs.TypedEntryTable;

namespace Engine.Prefs;

/// <summary>
/// The engine's key-value preferences: ints, floats and text kept in memory and written to one JSON
/// file on <see cref="Flush"/>. The file maps each entry name to <c>{"type": ..., "value": ...}</c>.
/// Writes go to a temporary file that is flushed to the disk and renamed over the old one, so the
/// file on disk is always either the old or the new version, never a torn one. Only a regular file
/// is read or replaced: a link, FIFO or device in its place is kept aside as damaged.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Largest file loaded, far above any real save; a larger one is kept aside unread.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;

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
        RemoveStaleTemporaryFile();
        Load(filePath);
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => m_filePath;

    /// <summary>Rises with every change of an entry, so a reader can keep what it read until then.</summary>
    public long ChangeCount { get; private set; }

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

    /// <summary>Text that could not be written (too long, or not well-formed UTF-16) is refused with an error.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!TypedEntryTable.IsStorable(value, out string? why))
        {
            EngineLog.Error($"Preferences: the text given for '{LogText.Word(key)}' is not stored: {why}.");
            return;
        }
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => m_entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_entries.Remove(key))
        {
            m_dirty = true;
            ChangeCount++;
        }
    }

    public void DeleteAll()
    {
        if (m_entries.Count > 0)
        {
            m_entries.Clear();
            m_dirty = true;
            ChangeCount++;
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
        string tempPath = TempPath;
        string folder = Folder;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = DataFile.CreateFresh(tempPath))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    Write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces a link at the final name itself, never what it points at.
            File.Move(tempPath, m_filePath, overwrite: true);
            m_dirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences: could not write '{m_filePath}': {exception.Message}");
            TryDelete(tempPath);
            return;
        }
        // Without this a power cut soon after can undo the rename.
        if (DataFile.SyncFolder(folder) is string notSynced)
        {
            EngineLog.Warning($"Preferences: {notSynced}; the save is written but may not survive a power cut.");
        }
    }

    private string TempPath => m_filePath + TEMP_SUFFIX;

    private string Folder
    {
        get
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(m_filePath!));
            return string.IsNullOrEmpty(folder) ? "." : folder;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!TypedEntryTable.IsStorable(key, out string? why))
        {
            EngineLog.Error($"Preferences: an entry named '{LogText.Word(key)}' is not stored: its name cannot be written ({why}).");
            return;
        }
        if (m_entries.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }
        m_entries[key] = entry;
        m_dirty = true;
        ChangeCount++;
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

    // A save killed before its rename leaves its temporary file; it is never the save, only in the way.
    private void RemoveStaleTemporaryFile()
    {
        string tempPath = TempPath;
        try
        {
            if (DataFile.KindOf(tempPath) == DataFileKind.Missing)
            {
                return;
            }
        }
        catch (IOException exception)
        {
            EngineLog.Warning($"Preferences: cannot look at '{tempPath}': {exception.Message}");
            return;
        }
        EngineLog.Warning($"Preferences: removing '{tempPath}', left by a save that did not finish; '{m_filePath}' is the save.");
        TryDelete(tempPath);
    }

    private void Load(string filePath)
    {
        byte[]? bytes;
        string? refusal;
        try
        {
            if (DataFile.KindOf(filePath) == DataFileKind.Missing)
            {
                return;
            }
            bytes = DataFile.ReadRegular(filePath, MAX_FILE_BYTES, out refusal);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside(filePath, $"it cannot be read ({exception.Message})");
            return;
        }
        if (bytes == null)
        {
            SetAside(filePath, refusal!);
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
        string names = string.Join(", ", badNames.Select(LogText.Word));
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
            if (DataFile.KindOf(path) == DataFileKind.Directory)
            {
                Directory.Delete(path, recursive: false);
                return;
            }
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Preferences: could not remove the temporary file '{path}': {exception.Message}");
        }
    }
}
