/*
 * Counts the calls made to it and holds the callback given to Initialise until
 * CompleteInitialisation is called, so a test can act while initialisation is still pending.
 */
using VTAnalytics;

namespace Game.Tests.Core.Analytics;

/// <summary>An app-events client that completes initialisation when the test says so.</summary>
internal sealed class FakeAppEventsClient : IAppEventsClient
{
    private Action<bool>? m_completed;

    public bool IsInitialised { get; private set; }

    public int InitialiseCalls { get; private set; }

    public int ActivateCalls { get; private set; }

    public List<(string Name, double? ValueToSum, IReadOnlyDictionary<string, object>? Parameters)> Logged { get; } = [];

    public void Initialise(Action<bool> completed)
    {
        InitialiseCalls++;
        m_completed = completed;
    }

    public void CompleteInitialisation(bool success)
    {
        // The flag is set before the callback runs, so code inside the callback already sees the
        // final state. Initialise must have been called first, as it supplies the callback.
        IsInitialised = success;
        m_completed!(success);
    }

    public void ActivateApp() => ActivateCalls++;

    public void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        Logged.Add((eventName, valueToSum, parameters));
}
