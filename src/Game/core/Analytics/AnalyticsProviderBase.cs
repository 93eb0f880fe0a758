namespace VTAnalytics;

/// <summary>
/// One destination for analytics. The handler calls a provider only while it is ready; every
/// send besides named events is optional and does nothing unless overridden.
/// </summary>
public abstract class AnalyticsProviderBase
{
    protected AnalyticsProviderBase(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public abstract bool IsReady { get; }

    /// <summary>A named event; <paramref name="parameters"/> is only valid during the call.</summary>
    public abstract void LogEvent(string eventName, IReadOnlyList<AnalyticsHandler.Param>? parameters);

    public virtual void LogProgression(int levelNumber, int stageNumber, AnalyticsHandler.ProgressPhase progressPhase,
        AnalyticsHandler.ProgressState progressState, int score)
    {
    }

    public virtual void LogAdvertEvent(string eventName)
    {
    }

    public virtual void LogSchema(BaseSchema schema)
    {
    }

    public virtual void StartSession()
    {
    }

    public virtual void FlushSession()
    {
    }
}
