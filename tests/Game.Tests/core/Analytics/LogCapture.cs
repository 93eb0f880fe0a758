/*
 * Subscribes to the static engine log on construction and unsubscribes in Dispose, so a capture
 * that is not disposed goes on collecting messages from later code.
 */
using Engine.Core;

namespace Game.Tests.Core.Analytics;

/// <summary>Collects what the engine log receives while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        EngineLog.MessageLogged += Handle;
    }

    public List<LogMessage> Messages { get; } = [];

    public IEnumerable<LogMessage> OfType(LogType type) => Messages.Where(message => message.Type == type);

    public void Dispose() => EngineLog.MessageLogged -= Handle;

    private void Handle(LogMessage message) => Messages.Add(message);
}
