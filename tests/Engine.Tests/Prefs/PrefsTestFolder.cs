using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Prefs;

/// <summary>A temporary data folder of the test's own, and the errors the engine log received meanwhile.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    private readonly TempDataDir m_dir = new();
    private readonly LogCapture m_log = new();

    public string Path => m_dir.Path;

    public string PrefsPath => m_dir.PrefsPath;

    public List<string> Errors => m_log.Errors;

    public string[] FileNames() => m_dir.FileNames();

    public void Dispose()
    {
        m_log.Dispose();
        m_dir.Dispose();
    }
}
