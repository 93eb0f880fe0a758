/*
 * Stores log messages in a fixed ring buffer, fed by the engine's log event from construction
 * until Dispose. The indexer counts from m_start, the slot of the oldest message.
 */
using Engine.Core;

namespace VTDebug;

/// <summary>Keeps the latest engine log messages for the debug log viewer.</summary>
public sealed class DebugLogCollector : IDisposable
{
    public const int DEFAULT_CAPACITY = 1000;

    private readonly LogMessage[] m_messages;
    private int m_start;
    private int m_count;

    public DebugLogCollector(int capacity = DEFAULT_CAPACITY)
    {
        // At least one slot, as the index arithmetic divides by the length.
        m_messages = new LogMessage[Math.Max(1, capacity)];
        EngineLog.MessageLogged += Collect;
    }

    public int Count => m_count;

    /// <summary>Oldest first.</summary>
    public LogMessage this[int index] =>
        (uint)index < (uint)m_count ? m_messages[(m_start + index) % m_messages.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear()
    {
        m_start = 0;
        m_count = 0;
    }

    public void Dispose() => EngineLog.MessageLogged -= Collect;

    private void Collect(LogMessage message)
    {
        if (m_count < m_messages.Length)
        {
            m_messages[(m_start + m_count++) % m_messages.Length] = message;
            return;
        }
        // Full: with 3 slots and m_start 0, a fourth message replaces slot 0 and m_start becomes
        // 1, so index 0 reads slot 1.
        m_messages[m_start] = message;
        m_start = (m_start + 1) % m_messages.Length;
    }
}
