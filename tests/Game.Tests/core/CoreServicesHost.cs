/*
 * Builds a GameHost on a data dir, adds the core services unless told not to, and collects the
 * engine log until disposal. Tests then drive time by hand through Step and StepSeconds, in frames
 * of 1/60 s. Passing the same dataDir to two hosts in turn lets the second one start from what the
 * first one left on disk.
 */
using Engine.Core;
using VTCore;

namespace Game.Tests.Core;

/// <summary>
/// A headless engine run on a temporary data dir with the core services started the way the
/// game starts them: a bootstrap object carrying the project's storage and audio interfaces.
/// </summary>
internal sealed class CoreServicesHost : IDisposable
{
    public CoreServicesHost(string? contentRoot = null, Func<DateTime>? clock = null, string? dataDir = null, bool startServices = true)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "spikeroll-core-" + Guid.NewGuid().ToString("N"));
        // Only a dir made up here is deleted in Dispose; one passed in belongs to the caller and
        // outlives the host.
        m_ownsDataDir = dataDir == null;
        var options = new GameHostOptions
        {
            DataDir = DataDir,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            UtcNow = clock ?? (static () => DateTime.UtcNow),
        };
        Host = new GameHost(options);
        // Subscribed before the services start, so Log includes whatever they report while
        // starting.
        EngineLog.MessageLogged += Collect;
        if (startServices)
        {
            StartServices();
        }
    }

    private readonly bool m_ownsDataDir;

    public GameHost Host { get; }

    public string DataDir { get; }

    public string PrefsPath => Path.Combine(DataDir, GameHost.PREFS_FILE_NAME);

    public List<LogMessage> Log { get; } = new();

    public IEnumerable<string> Errors => Log.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Text);

    public Bootstrap StartServices()
    {
        var bootstrap = new GameObject("Bootstrap");
        // Both interfaces are put on the object before Bootstrap, so they are already there when
        // it is added.
        bootstrap.AddComponent<ProjectSaveDataInterface>();
        bootstrap.AddComponent<VTAudio.AudioInterface>();
        return bootstrap.AddComponent<Bootstrap>();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame(1.0 / 60.0);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.51 s is 30.6 frames and runs
    /// 31.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        // Unsubscribing first keeps messages logged during the host's disposal out of Log; the
        // folder goes last, once the host is done with it.
        EngineLog.MessageLogged -= Collect;
        Host.Dispose();
        if (m_ownsDataDir && Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }

    private void Collect(LogMessage message) => Log.Add(message);
}
