namespace VTDebug;

/// <summary>The window of a view's log lines that its text object holds: indices into all the lines, inclusive.</summary>
public sealed class DisplayedLoggerLines
{
    public const int DEFAULT_LINES_COUNT = 30;

    public List<string> Lines { get; } = new();

    public int FirstLineId { get; set; }

    /// <summary>-1 while the window is empty.</summary>
    public int LastLineId { get; set; } = -1;

    public bool IsBottom { get; set; } = true;

    public int Count => Lines.Count;
}
