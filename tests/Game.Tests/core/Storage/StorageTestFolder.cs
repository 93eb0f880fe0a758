using Engine.Core;
using Engine.Prefs;
using VTCore;

namespace Game.Tests.Core.Storage;

/// <summary>A temporary data folder of the test's own, and the errors the engine log received meanwhile.</summary>
internal sealed class StorageTestFolder : IDisposable
{
    public StorageTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spikeroll-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        EngineLog.MessageLogged += OnMessage;
    }

    public string Path { get; }

    public string PrefsPath => System.IO.Path.Combine(Path, "prefs.json");

    public List<string> Errors { get; } = [];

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

    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnMessage;
        Directory.Delete(Path, recursive: true);
    }

    private void OnMessage(LogMessage message)
    {
        if (message.Type is LogType.Error or LogType.Exception)
        {
            Errors.Add(message.Text);
        }
    }
}
