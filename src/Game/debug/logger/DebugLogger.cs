/*
 * Fans log messages out to several text views, each with its own DebugLoggerText that wraps and
 * keeps the lines. Initialize registers the views, subscribes to EngineLog and then replays what
 * the start-up collector holds through HandleLog, the same path that live messages take. HandleLog
 * only stores lines and raises OnLoggerUpdatedEvent; a view's text changes when a listener calls
 * one of the Display methods. Those and the scroll getters reach the view's state through Find, so
 * Initialize must have been given that view first.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using VTCore;

namespace VTDebug;

/// <summary>
/// Takes over the messages collected since start-up and every later one, and turns each into
/// coloured, time-tagged lines wrapped to the width of each text view it feeds.
/// </summary>
public sealed class DebugLogger : Component
{
    /// <summary>
    /// Used with empty entries removed, so "\r\n" counts as one break and blank lines inside a
    /// message are dropped.
    /// </summary>
    private static readonly char[] NEW_LINES = { '\n', '\r' };

    private readonly Dictionary<Text, DebugLoggerText> m_loggerTexts = new();
    /// <summary>
    /// Tag of the last message handled, shared by all views; a change of tag is what starts a new
    /// group of lines.
    /// </summary>
    private string m_prevTimeTag = string.Empty;
    private LoggingSystems? m_systems;
    private bool m_subscribed;

    public event Action? OnLoggerUpdatedEvent;

    /// <summary>Feeds <paramref name="texts"/>; the messages of systems switched off in <paramref name="systems"/> are left out.</summary>
    public void Initialize(IEnumerable<Text> texts, LoggingSystems? systems)
    {
        m_systems = systems;
        foreach (var text in texts)
        {
            m_loggerTexts[text] = new DebugLoggerText(text);
        }
        // A repeated Initialize must not subscribe twice, or each message would be written twice
        // to every view.
        if (!m_subscribed)
        {
            EngineLog.MessageLogged += HandleLog;
            m_subscribed = true;
        }
        var collector = EngineObject.FindObjectOfType<Bootstrap>()?.LogCollector;
        if (collector == null)
        {
            return;
        }
        for (var i = 0; i < collector.Count; i++)
        {
            HandleLog(collector[i]);
        }
        // Everything it held is here now; from now on the logger hears every message itself.
        collector.Dispose();
        collector.Clear();
    }

    public void DisplayFirstLogs(Text text) => Find(text)?.DisplayFirst();

    public void DisplayLastLogs(Text text) => Find(text)?.DisplayLast();

    public void DisplayShiftedLogs(Text text, int steps) => Find(text)?.DisplayShifted(steps);

    public bool IsDisplayingBottomLogs(Text text) => Find(text)?.DisplayedLines.IsBottom ?? false;

    public float GetScrollValue(Text text) => Find(text)?.ScrollValue ?? 0f;

    public float GetScrollSize(Text text) => Find(text)?.ScrollSize ?? 0f;

    public string GetAllLogs(Text text) => Find(text)?.AllLines() ?? string.Empty;

    /// <summary>
    /// Minutes wrap after an hour and hours are dropped: 3725 seconds gives 62 % 60 = 2 and 3725 %
    /// 60 = 5, so "[02:05]".
    /// </summary>
    public static string TimeTag(float secondsSinceStartUp)
    {
        var minutes = (int)MathF.Floor(secondsSinceStartUp / 60f) % 60;
        var seconds = (int)MathF.Floor(secondsSinceStartUp) % 60;
        return string.Format(CultureInfo.InvariantCulture, "[{0:00}:{1:00}]", minutes, seconds);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            EngineLog.MessageLogged -= HandleLog;
            m_subscribed = false;
        }
    }

    /// <summary>
    /// Null for a view that was not registered; the callers then do nothing, or return false, 0 or
    /// an empty string.
    /// </summary>
    private DebugLoggerText? Find(Text text) => m_loggerTexts.GetValueOrDefault(text);

    private void HandleLog(LogMessage message)
    {
        if (m_systems != null && !m_systems.Shows(message.Text))
        {
            return;
        }
        // Markup is stripped before the split, so a tag that spans a line break is removed whole.
        var lines = LogLineStyle.RemoveTags(message.Text).Split(NEW_LINES, StringSplitOptions.RemoveEmptyEntries);
        var timeTag = TimeTag(Time.RealtimeSinceStartup);
        var newSecond = timeTag != m_prevTimeTag;
        m_prevTimeTag = timeTag;
        var typePrefix = $"{timeTag} {message.Type}";
        var styledPrefix = $"{timeTag} {LogLineStyle.StylisedType(message.Type)}";
        var systems = m_systems?.Names ?? (IReadOnlyList<string>)Array.Empty<string>();
        string Stylise(string line, bool first) => first ? StyliseHeader(line, typePrefix, styledPrefix, systems) : LogLineStyle.Stylise(line, systems);
        string Plain(string line, bool first) => LogLineStyle.Stylise(line, systems);

        foreach (var view in m_loggerTexts.Values)
        {
            // Messages of different seconds are set apart by a blank line, but a view never starts
            // with one.
            if (newSecond && view.LoggerLines.Count > 0)
            {
                view.LoggerLines.Add(" ");
            }
            // The header line is added even when the message has no text, so its time and type
            // still show.
            view.AddString($"{typePrefix} {(lines.Length > 0 ? lines[0] : string.Empty)}", Stylise);
            for (var i = 1; i < lines.Length; i++)
            {
                view.AddString(lines[i], Plain);
            }
            if (message.Type == LogType.Exception && !string.IsNullOrEmpty(message.StackTrace))
            {
                foreach (var traceLine in message.StackTrace.Split(NEW_LINES, StringSplitOptions.RemoveEmptyEntries))
                {
                    view.AddString(traceLine, Plain);
                }
            }
        }
        OnLoggerUpdatedEvent?.Invoke();
    }

    // The type is coloured after the rest so that the line's own markup cannot reach into its tags.
    private static string StyliseHeader(string line, string typePrefix, string styledPrefix, IReadOnlyList<string> systems)
    {
        // A very narrow view can wrap inside the prefix; the first piece then lacks the full
        // prefix and gets only the ordinary colours.
        if (!line.StartsWith(typePrefix, StringComparison.Ordinal))
        {
            return LogLineStyle.Stylise(line, systems);
        }
        return styledPrefix + LogLineStyle.Stylise(line[typePrefix.Length..], systems);
    }
}
