using Engine.Core;

namespace Spikeroll.TestSupport;

/// <summary>Collects what the engine log receives while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        EngineLog.MessageLogged += Handle;
    }

    public List<LogMessage> Messages { get; } = [];

    public IEnumerable<LogMessage> OfType(LogType type) => Messages.Where(message => message.Type == type);

    /// <summary>The texts of the errors and exceptions.</summary>
    public List<string> Errors => Messages.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Text).ToList();

    public void Dispose() => EngineLog.MessageLogged -= Handle;

    private void Handle(LogMessage message) => Messages.Add(message);
}
