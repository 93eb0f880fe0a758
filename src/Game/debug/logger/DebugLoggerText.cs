using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace VTDebug;

/// <summary>
/// One text view of the log: every line wrapped to the view's width, and the window of them the
/// view shows. Only the window's lines are ever put into the text object, so a long log costs no
/// more to show than a short one.
/// </summary>
public sealed class DebugLoggerText
{
    private readonly Dictionary<char, float> m_charWidths = new();

    public DebugLoggerText(Text view)
    {
        View = view;
        // Lines are wrapped here; the label must not wrap them again.
        View.Wrap = false;
        RefreshSize();
    }

    public Text View { get; }

    public List<string> LoggerLines { get; } = new();

    public DisplayedLoggerLines DisplayedLines { get; } = new();

    public Vector2 WorldSize { get; private set; }

    public float LineHeight => View.FontSize * View.LineSpacing;

    /// <summary>Wraps <paramref name="text"/> at the view's width; each piece is passed through <paramref name="stylise"/> and kept.</summary>
    public void AddString(string text, Func<string, bool, string> stylise)
    {
        RefreshSize();
        var start = 0;
        var width = 0f;
        var first = true;
        for (var i = 0; i < text.Length; i++)
        {
            var charWidth = WidthOf(text[i]);
            if (i > start && width + charWidth > WorldSize.X)
            {
                LoggerLines.Add(stylise(text[start..i], first));
                first = false;
                start = i;
                width = 0f;
            }
            width += charWidth;
        }
        if (start < text.Length || text.Length == 0)
        {
            LoggerLines.Add(stylise(text[start..], first));
        }
    }

    public void DisplayFirst()
    {
        var count = Math.Min(LoggerLines.Count, PreferredCount());
        Fetch(0, count, up: true);
    }

    public void DisplayLast()
    {
        var count = Math.Min(LoggerLines.Count, PreferredCount());
        Fetch(LoggerLines.Count - count, count, up: false);
    }

    public void DisplayShifted(int steps)
    {
        var window = DisplayedLines;
        if (steps == 0 || window.Count == 0)
        {
            return;
        }
        var first = Math.Clamp(window.FirstLineId + steps, 0, Math.Max(0, LoggerLines.Count - window.Count));
        Fetch(first, window.Count, up: steps < 0);
    }

    /// <summary>0 at the top, 1 at the bottom; 0 when every line fits.</summary>
    public float ScrollValue
    {
        get
        {
            var hidden = LoggerLines.Count - DisplayedLines.Count;
            return hidden <= 0 ? 0f : (float)DisplayedLines.FirstLineId / hidden;
        }
    }

    /// <summary>The share of all lines the window shows.</summary>
    public float ScrollSize => LoggerLines.Count == 0 ? 0f : (float)DisplayedLines.Count / LoggerLines.Count;

    public string AllLines() => LogLineStyle.RemoveTags(string.Join("\n", LoggerLines));

    private int PreferredCount() =>
        DisplayedLines.LastLineId < DisplayedLoggerLines.DEFAULT_LINES_COUNT ? DisplayedLoggerLines.DEFAULT_LINES_COUNT : DisplayedLines.Count;

    // Takes count lines from first, then grows or shrinks the window at its open end until it
    // fills the view's height: "up" keeps the first line and works at the bottom, else the reverse.
    private void Fetch(int first, int count, bool up)
    {
        RefreshSize();
        var window = DisplayedLines;
        window.Lines.Clear();
        if (first < 0 || count < 0 || first + count > LoggerLines.Count)
        {
            EngineLog.Error($"firstLineId: {first} noLogs: {count} the window lies outside the {LoggerLines.Count} lines");
            first = 0;
            count = 0;
        }
        for (var i = 0; i < count; i++)
        {
            window.Lines.Add(LoggerLines[first + i]);
        }
        window.FirstLineId = first;
        window.LastLineId = first + count - 1;
        while (true)
        {
            var height = HeightOf(window.Count);
            if (height > WorldSize.Y)
            {
                if (window.Count <= 1)
                {
                    break;
                }
                if (up)
                {
                    window.Lines.RemoveAt(window.Count - 1);
                    window.LastLineId--;
                }
                else
                {
                    window.Lines.RemoveAt(0);
                    window.FirstLineId++;
                }
                continue;
            }
            if (height == WorldSize.Y || HeightOf(window.Count + 1) > WorldSize.Y)
            {
                break;
            }
            if (up && window.LastLineId + 1 < LoggerLines.Count)
            {
                window.LastLineId++;
                window.Lines.Add(LoggerLines[window.LastLineId]);
            }
            else if (!up && window.FirstLineId > 0)
            {
                window.FirstLineId--;
                window.Lines.Insert(0, LoggerLines[window.FirstLineId]);
            }
            else
            {
                break;
            }
        }
        if (window.Count == 0)
        {
            window.FirstLineId = 0;
            window.LastLineId = -1;
        }
        window.IsBottom = window.LastLineId == LoggerLines.Count - 1;
        View.Value = string.Join("\n", window.Lines);
    }

    // A view that is hidden has not been laid out; it keeps the size it had until it has one again.
    private void RefreshSize()
    {
        var size = View.RectTransform.Size * new Vector2(View.Transform.LossyScale.X, View.Transform.LossyScale.Y);
        if (size.X > 0f && size.Y > 0f)
        {
            WorldSize = size;
        }
    }

    // The lines are already narrower than the view, so each takes one line of the label.
    private float HeightOf(int lines) => lines <= 0 ? 0f : (lines - 1) * LineHeight + View.FontSize;

    private float WidthOf(char character)
    {
        if (!m_charWidths.TryGetValue(character, out var width))
        {
            width = View.GetPreferredSize(character.ToString()).X;
            m_charWidths[character] = width;
        }
        return width;
    }
}
