/*
 * Fans analytics out to a fixed set of providers. Init must come first and may run once: it copies
 * the provider array and starts the sessions. Each send then walks that array in order, skips
 * providers that are not ready, and catches and logs what a provider's log call throws, so the
 * remaining providers still get the data. Dispose flushes and releases the providers and empties
 * the array, after which sends reach nobody.
 */
using Engine.Core;

namespace VTAnalytics;

/// <summary>
/// Sends named, progression and advert events, and the manager's schema records, to every
/// provider that is ready. A provider that throws is reported in the log; analytics never
/// break the caller's flow.
/// </summary>
public sealed class AnalyticsHandler : IDisposable
{
    /// <summary>
    /// The file provider writes these members by name, as it does those of ProgressState, so
    /// renaming one changes the recorded text.
    /// </summary>
    public enum ProgressPhase
    {
        LEVEL_PROGRESS = 0,
        FIGHT_WITH_BOSS = 1,
    }

    public enum ProgressState
    {
        START = 0,
        COMPLETE = 1,
        FAIL = 2,
    }

    /// <summary>A named event parameter holding text, an int, a 64-bit int or a bool.</summary>
    public readonly struct Param
    {
        public enum ValueKind
        {
            TEXT,
            INT,
            LONG,
            BOOL,
        }

        /// <summary>
        /// Null in a default Param, which skips the constructors; Name and TextValue then give an
        /// empty string, and Kind is TEXT because that member is 0.
        /// </summary>
        private readonly string? m_name;
        private readonly string? m_text;
        /// <summary>
        /// Shared by the int, long and bool kinds, so those values are stored without boxing; Kind
        /// tells how to read it back.
        /// </summary>
        private readonly long m_number;

        public Param(string _name, string _value)
        {
            m_name = _name;
            m_text = _value;
            Kind = ValueKind.TEXT;
        }

        public Param(string _name, int _value)
        {
            m_name = _name;
            m_number = _value;
            Kind = ValueKind.INT;
        }

        public Param(string _name, long _value)
        {
            m_name = _name;
            m_number = _value;
            Kind = ValueKind.LONG;
        }

        public Param(string _name, bool _value)
        {
            m_name = _name;
            // True is stored as 1 and false as 0; BoolValue reads it back by testing for non-zero.
            m_number = _value ? 1 : 0;
            Kind = ValueKind.BOOL;
        }

        public string Name => m_name ?? "";

        public ValueKind Kind { get; }

        /// <summary>The value as an object (boxes numbers and bools).</summary>
        public object Value => Kind switch
        {
            ValueKind.INT => (int)m_number,
            ValueKind.LONG => m_number,
            ValueKind.BOOL => m_number != 0,
            _ => TextValue,
        };

        internal string TextValue => m_text ?? "";

        internal long NumberValue => m_number;

        internal bool BoolValue => m_number != 0;
    }

    /// <summary>
    /// Empty until Init, so an event sent earlier is dropped rather than queued.
    /// </summary>
    private AnalyticsProviderBase[] m_providers = [];
    private bool m_initialised;

    /// <summary>
    /// The standard providers: the analytics file in <paramref name="dataDir"/> (not ready without
    /// one) and Facebook over <paramref name="appEventsClient"/> (not ready without one).
    /// </summary>
    public void Init(string? dataDir, IAppEventsClient? appEventsClient = null) =>
        Init(new AnalyticsFileProvider(dataDir), new FacebookProvider(appEventsClient));

    /// <summary>
    /// Throws on a null array or a second call, and the flag stays set after Dispose, so a disposed
    /// handler cannot be started again.
    /// </summary>
    public void Init(params AnalyticsProviderBase[] providers)
    {
        ArgumentNullException.ThrowIfNull(providers);
        if (m_initialised)
        {
            throw new InvalidOperationException("The analytics handler is already initialised.");
        }
        m_initialised = true;
        // Copied so that later changes to the caller's array do not alter who receives events.
        m_providers = (AnalyticsProviderBase[])providers.Clone();
        foreach (var provider in m_providers)
        {
            try
            {
                provider.StartSession();
            }
            catch (Exception exception)
            {
                // The provider stays in the array after a failed start; its own IsReady decides
                // whether it gets later sends.
                ReportFailure(provider, exception);
            }
        }
    }

    public void SendEvent(string eventName) => SendEvent(eventName, (Param[]?)null);

    /// <summary>
    /// The overload picked by the value's type sets the parameter's Kind: an int argument gives INT
    /// and a long gives LONG, which decides the type that Value returns.
    /// </summary>
    public void SendEvent(string eventName, string paramName, string paramVal) =>
        SendEvent(eventName, [new Param(paramName, paramVal)]);

    public void SendEvent(string eventName, string paramName, int paramVal) =>
        SendEvent(eventName, [new Param(paramName, paramVal)]);

    public void SendEvent(string eventName, string paramName, long paramVal) =>
        SendEvent(eventName, [new Param(paramName, paramVal)]);

    public void SendEvent(string eventName, string paramName, bool paramVal) =>
        SendEvent(eventName, [new Param(paramName, paramVal)]);

    /// <summary>Sends the event with its parameters in order; providers must not keep the array.</summary>
    public void SendEvent(string eventName, Param[]? moreParams)
    {
        foreach (var provider in m_providers)
        {
            // Asked again on each send, because readiness can change: the file provider stops
            // being ready once a write has failed.
            if (!provider.IsReady)
            {
                continue;
            }
            try
            {
                provider.LogEvent(eventName, moreParams);
            }
            catch (Exception exception)
            {
                ReportFailure(provider, exception);
            }
        }
    }

    public void SendProgressionEvent(int levelNumber, int stageNumber, ProgressPhase progressPhase,
        ProgressState progressState, int score)
    {
        foreach (var provider in m_providers)
        {
            if (!provider.IsReady)
            {
                continue;
            }
            try
            {
                provider.LogProgression(levelNumber, stageNumber, progressPhase, progressState, score);
            }
            catch (Exception exception)
            {
                ReportFailure(provider, exception);
            }
        }
    }

    public void SendAdvertEvent(string eventName)
    {
        foreach (var provider in m_providers)
        {
            if (!provider.IsReady)
            {
                continue;
            }
            try
            {
                // How an advert event is recorded is the provider's choice; the file provider
                // writes it as a named event with no parameters.
                provider.LogAdvertEvent(eventName);
            }
            catch (Exception exception)
            {
                ReportFailure(provider, exception);
            }
        }
    }

    /// <summary>Delivers a closed schema record for <see cref="AnalyticsManager"/>.</summary>
    internal void SendSchema(BaseSchema schema)
    {
        foreach (var provider in m_providers)
        {
            if (!provider.IsReady)
            {
                continue;
            }
            try
            {
                // The file provider calls the schema's own WriteFields in here, so an exception
                // from a record is caught as well, and the half-built line is discarded when the
                // next one begins.
                provider.LogSchema(schema);
            }
            catch (Exception exception)
            {
                ReportFailure(provider, exception);
            }
        }
    }

    public void Dispose()
    {
        foreach (var provider in m_providers)
        {
            try
            {
                // Flushed before disposal, while the provider still holds its resources; the file
                // provider's Dispose closes its stream.
                provider.FlushSession();
                (provider as IDisposable)?.Dispose();
            }
            catch (Exception exception)
            {
                ReportFailure(provider, exception);
            }
        }
        // Makes later sends and a second Dispose loop over nothing.
        m_providers = [];
    }

    private static void ReportFailure(AnalyticsProviderBase provider, Exception exception)
    {
        // Logs the exception's type and message only, without the stack trace.
        EngineLog.Error($"Analytics provider {provider.Name} failed: {exception.GetType().Name}: {exception.Message}");
    }
}
