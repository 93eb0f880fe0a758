/*
 * Gives callers one place for two separate routes: named and progression events go straight to the
 * handler, while schema records go to the manager. Either service may be null without affecting
 * the other route.
 */
using VTAnalytics;

namespace VTCore;

/// <summary>The event sender and the schema-record collector; without them every send does nothing.</summary>
public sealed class AnalyticsAccess
{
    public AnalyticsAccess(AnalyticsHandler? handler, AnalyticsManager? manager)
    {
        Handler = handler;
        Manager = manager;
    }

    public AnalyticsHandler? Handler { get; }

    public AnalyticsManager? Manager { get; }

    public void SendEvent(string eventName) => Handler?.SendEvent(eventName);

    public void SendEvent(string eventName, string paramName, string paramVal) => Handler?.SendEvent(eventName, paramName, paramVal);

    public void SendEvent(string eventName, string paramName, int paramVal) => Handler?.SendEvent(eventName, paramName, paramVal);

    public void SendEvent(string eventName, string paramName, long paramVal) => Handler?.SendEvent(eventName, paramName, paramVal);

    public void SendEvent(string eventName, string paramName, bool paramVal) => Handler?.SendEvent(eventName, paramName, paramVal);

    /// <summary>
    /// Passes the caller's array on without copying it, so the providers read that same array
    /// during the call.
    /// </summary>
    public void SendEvent(string eventName, AnalyticsHandler.Param[] moreParams) => Handler?.SendEvent(eventName, moreParams);

    public void SendProgressionEvent(int levelNumber, int stageNumber, AnalyticsHandler.ProgressPhase progressPhase,
        AnalyticsHandler.ProgressState progressState, int score) =>
        Handler?.SendProgressionEvent(levelNumber, stageNumber, progressPhase, progressState, score);

    /// <summary>
    /// Depends on the manager alone: with a handler but no manager, the record is dropped while
    /// named events still go out.
    /// </summary>
    public void AddEvent(BaseSchema baseSchema) => Manager?.AddEvent(baseSchema);
}
