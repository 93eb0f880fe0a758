using Engine.Core;

namespace App.Running;

/// <summary>
/// Copies the engine log to a text writer (stderr), with stack traces only where something went
/// wrong. The debug level is for developers and is copied only when verbose.
/// </summary>
public sealed class ConsoleLogEcho : IDisposable
{
    private readonly TextWriter m_writer;
    private readonly bool m_verbose;

    public ConsoleLogEcho(TextWriter writer, bool verbose)
    {
        m_writer = writer;
        m_verbose = verbose;
        EngineLog.MessageLogged += Write;
    }

    public void Dispose() => EngineLog.MessageLogged -= Write;

    private void Write(LogMessage message)
    {
        if (message.Type == LogType.Debug && !m_verbose)
        {
            return;
        }
        m_writer.WriteLine($"[{message.Type}] {message.Text}");
        var wantsTrace = message.Type is LogType.Error or LogType.Exception or LogType.Assert;
        if (wantsTrace && !string.IsNullOrWhiteSpace(message.StackTrace))
        {
            m_writer.WriteLine(message.StackTrace.TrimEnd());
        }
    }
}
