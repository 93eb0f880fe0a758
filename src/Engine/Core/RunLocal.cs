namespace Engine.Core;

/// <summary>
/// A value that each engine run keeps for itself: a module's or a facade's per-run state. The value
/// lives in the run's own slot table, so two runs side by side (two tests, two threads) never share it;
/// declare one as a static readonly field and reach the state through the current run. Outside any
/// run (a unit test of one piece, a tool) the value belongs to the flow of control instead; threads
/// and tasks started from that flow share it, unless started without the flow (Thread.UnsafeStart).
/// </summary>
public sealed class RunLocal<T> where T : class
{
    private readonly int m_slot = EngineRun.AllocateSlot();
    private readonly Func<EngineRun?, T> m_create;
    private readonly Func<T, T>? m_copy;

    /// <param name="create">Makes a run's value (or the flow's, given null) the first time it is asked for.</param>
    public RunLocal(Func<EngineRun?, T> create)
    {
        m_create = create;
    }

    /// <summary>
    /// A value a run starts as a copy of the one its flow made while no engine ran, if there is one:
    /// the subscribers of a static event made before a run hear that run, and none made in a run
    /// outlive it or reach a run beside it.
    /// </summary>
    public RunLocal(Func<EngineRun?, T> create, Func<T, T> copy) : this(create)
    {
        m_copy = copy;
    }

    /// <summary>The current run's value, made now if it has none.</summary>
    public T Current
    {
        get
        {
            var run = EngineRun.Current;
            if (run != null)
            {
                return Of(run);
            }
            if (FlowSlots.Get(m_slot) is T loose)
            {
                return loose;
            }
            loose = m_create(null);
            FlowSlots.Set(m_slot, loose);
            return loose;
        }
    }

    /// <summary>The current run's value if it has made one; null otherwise.</summary>
    public T? CurrentOrNull => (EngineRun.Current is { } run ? run.GetSlot(m_slot) : FlowSlots.Get(m_slot)) as T;

    public T Of(EngineRun run)
    {
        if (run.GetSlot(m_slot) is T value)
        {
            return value;
        }
        // Threads of one run that ask at once get one value.
        lock (run.SlotLock)
        {
            if (run.GetSlot(m_slot) is T made)
            {
                return made;
            }
            value = m_copy != null && FlowSlots.Get(m_slot) is T flowValue ? m_copy(flowValue) : m_create(run);
            run.SetSlot(m_slot, value);
            return value;
        }
    }
}

/// <summary>The values of <see cref="RunLocal{T}"/> made while no engine runs, one table per flow of control.</summary>
internal static class FlowSlots
{
    private static readonly AsyncLocal<object?[]?> m_table = new();

    public static object? Get(int slot) => m_table.Value is { } table && slot < table.Length ? table[slot] : null;

    public static void Set(int slot, object value)
    {
        var table = m_table.Value;
        if (table == null || slot >= table.Length)
        {
            Array.Resize(ref table, EngineRun.SlotCount);
            m_table.Value = table;
        }
        table[slot] = value;
    }
}
