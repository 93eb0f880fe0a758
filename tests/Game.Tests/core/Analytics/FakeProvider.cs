/*
 * Turns each call into a line in Calls, so tests can compare content and order as plain strings,
 * and throws Failure from the logging and session calls when one is set.
 */
using VTAnalytics;

namespace Game.Tests.Core.Analytics;

/// <summary>A provider that writes down every call it receives as one line of text.</summary>
internal sealed class FakeProvider(string name, bool ready = true) : AnalyticsProviderBase(name), IDisposable
{
    public List<string> Calls { get; } = [];

    public bool Ready { get; set; } = ready;

    public Exception? Failure { get; set; }

    public override bool IsReady => Ready;

    public override void LogEvent(string eventName, IReadOnlyList<AnalyticsHandler.Param>? parameters)
    {
        // Null parameters leave just the name, while a list adds a space and then name=value:kind
        // items joined by commas.
        Record(parameters == null
            ? $"event {eventName}"
            : $"event {eventName} " + string.Join(",", parameters.Select(p => $"{p.Name}={p.Value}:{p.Kind}")));
    }

    public override void LogProgression(int levelNumber, int stageNumber, AnalyticsHandler.ProgressPhase progressPhase,
        AnalyticsHandler.ProgressState progressState, int score) =>
        Record($"progression {levelNumber} {stageNumber} {progressPhase} {progressState} {score}");

    public override void LogAdvertEvent(string eventName) => Record($"advert {eventName}");

    public override void LogSchema(BaseSchema schema) => Record($"schema {schema.GetType().Name}");

    public override void StartSession() => Record("start");

    public override void FlushSession() => Record("flush");

    /// <summary>
    /// Bypasses Record, so disposal is noted without throwing even while Failure is set.
    /// </summary>
    public void Dispose() => Calls.Add("dispose");

    private void Record(string call)
    {
        // The line is added before the throw, so a failing call still shows up in Calls.
        Calls.Add(call);
        if (Failure != null)
        {
            throw Failure;
        }
    }
}
