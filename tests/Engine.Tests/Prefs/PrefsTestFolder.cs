using Engine.Core;

namespace Engine.Tests.Prefs;

/// <summary>A temporary data folder of the test's own, and the errors the engine log received meanwhile.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    public PrefsTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spikeroll-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        EngineLog.MessageLogged += OnMessage;
    }

    public string Path { get; }

    public string PrefsPath => System.IO.Path.Combine(Path, "prefs.json");

    public List<string> Errors { get; } = [];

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
