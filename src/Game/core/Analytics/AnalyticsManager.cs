namespace VTAnalytics;

/// <summary>Collects the game's schema records and sends each one, closed, through the handler's providers.</summary>
public sealed class AnalyticsManager
{
    private AnalyticsHandler? m_handler;

    public void Init(AnalyticsHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (m_handler != null)
        {
            throw new InvalidOperationException("The analytics manager is already initialised.");
        }
        m_handler = handler;
    }

    /// <summary>Sends <paramref name="schema"/> at once; before <see cref="Init"/> it is dropped.</summary>
    public void AddEvent(BaseSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        m_handler?.SendSchema(schema);
    }
}
