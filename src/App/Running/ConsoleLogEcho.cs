using Engine.Core;

namespace App.Running;

/// <summary>Copies the engine log to a text writer (stderr), with stack traces only where something went wrong.</summary>
public sealed class ConsoleLogEcho : IDisposable
{
    private readonly TextWriter m_writer;

    public ConsoleLogEcho(TextWriter writer)
    {
        m_writer = writer;
        EngineLog.MessageLogged += Write;
    }

    public void Dispose() => EngineLog.MessageLogged -= Write;

    private void Write(LogMessage message)
    {
        m_writer.WriteLine($"[{message.Type}] {message.Text}");
        var wantsTrace = message.Type is LogType.Error or LogType.Exception or LogType.Assert;
        if (wantsTrace && !string.IsNullOrWhiteSpace(message.StackTrace))
        {
            m_writer.WriteLine(message.StackTrace.TrimEnd());
        }
    }
}
