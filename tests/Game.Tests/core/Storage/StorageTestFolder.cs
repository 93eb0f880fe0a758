using Engine.Core;
using Engine.Prefs;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core.Storage;

/// <summary>A temporary data folder of the test's own, and the errors the engine log received meanwhile.</summary>
internal sealed class StorageTestFolder : IDisposable
{
    private readonly TempDataDir m_dir = new();
    private readonly LogCapture m_log = new();

    public string Path => m_dir.Path;

    public string PrefsPath => m_dir.PrefsPath;

    public List<string> Errors => m_log.Errors;

    /// <summary>Starts the storage the way the game does, on this folder's prefs.json.</summary>
    public SaveDataManager StartStorage(bool withDataDir = true)
    {
        var storage = new SaveDataManager(new PreferenceStore(PrefsPath), withDataDir ? Path : null);
        storage.Init(new ProjectSaveDataInterface());
        return storage;
    }

    /// <summary>Replaces one entry's text in prefs.json, as damage from outside would.</summary>
    public void OverwriteStoredText(string entryName, string text)
    {
        var prefs = new PreferenceStore(PrefsPath);
        prefs.SetString(entryName, text);
        prefs.Flush();
    }

    public string StoredText(string entryName) => new PreferenceStore(PrefsPath).GetString(entryName, "<missing>");

    public string[] FileNames() => m_dir.FileNames();

    public void Dispose()
    {
        m_log.Dispose();
        m_dir.Dispose();
    }
}
