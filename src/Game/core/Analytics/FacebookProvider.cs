/*
 * Turns named analytics events into app-event calls on a client that may be absent. The
 * constructor keeps the client and starts its initialisation; the callback then activates the app
 * or logs a warning. Sending does not wait for that callback: each log method reads the client's
 * own initialised flag and returns while it is false, so an early event is not queued for later.
 */
using Engine.Core;

namespace VTAnalytics;

/// <summary>Facebook app events over an <see cref="IAppEventsClient"/>; without a client it is never ready.</summary>
public sealed class FacebookProvider : AnalyticsProviderBase
{
    public const string NAME = "Facebook";

    private readonly IAppEventsClient? m_client;

    public FacebookProvider(IAppEventsClient? client) : base(NAME)
    {
        // Stored before Initialise is called, so a client that completes inside that call finds
        // the field set when HandleInitialised reads it.
        m_client = client;
        if (client == null)
        {
            EngineLog.Debug("Facebook app events: no client configured, events are dropped.");
            return;
        }
        client.Initialise(HandleInitialised);
    }

    public override bool IsReady => m_client is { IsInitialised: true };

    public override void LogEvent(string eventName, IReadOnlyList<AnalyticsHandler.Param>? parameters)
    {
        if (m_client is not { IsInitialised: true })
        {
            return;
        }
        // An empty list is not null: it goes on to CopyParameters and is sent as an empty table.
        if (parameters == null)
        {
            m_client.LogAppEvent(eventName, null, null);
            return;
        }
        m_client.LogAppEvent(eventName, null, CopyParameters(eventName, parameters));
    }

    public override void LogAdvertEvent(string eventName)
    {
        if (m_client is not { IsInitialised: true })
        {
            return;
        }
        m_client.LogAppEvent(eventName, null, null);
    }

    private void HandleInitialised(bool success)
    {
        if (success)
        {
            m_client?.ActivateApp();
        }
        else
        {
            EngineLog.Warning("Facebook app events: initialisation failed, events are dropped.");
        }
    }

    // The client may keep the table, so it gets its own copy. A table that cannot be built
    // (two parameters with one name) sends the event without parameters.
    private static Dictionary<string, object>? CopyParameters(string eventName, IReadOnlyList<AnalyticsHandler.Param> parameters)
    {
        // Names compare by ordinal, so "id" and "ID" count as two parameters and not as a repeat.
        var table = new Dictionary<string, object>(parameters.Count);
        for (int i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            if (!table.TryAdd(parameter.Name, parameter.Value))
            {
                EngineLog.Warning($"Facebook app events: \"{eventName}\" repeats parameter \"{parameter.Name}\"; sent without parameters.");
                return null;
            }
        }
        return table;
    }
}
