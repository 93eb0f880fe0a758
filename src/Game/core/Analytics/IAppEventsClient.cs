namespace VTAnalytics;

/// <summary>
/// The calls the Facebook provider makes on an app-events client. A platform build supplies an
/// implementation configured with its app id; the desktop has none.
/// </summary>
public interface IAppEventsClient
{
    bool IsInitialised { get; }

    /// <summary>Starts initialisation; <paramref name="completed"/> receives whether it succeeded.</summary>
    void Initialise(Action<bool> completed);

    void ActivateApp();

    void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
