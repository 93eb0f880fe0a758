using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Styled runs broken into lines for one font size and width, measured through the device:
/// greedy word wrapping at spaces, explicit new lines, and words longer than a line broken between
/// letters. Each piece to draw is a string made once here, so drawing it every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    internal readonly record struct Piece(string Text, bool Bold, Color? Color, float X, int Line, float Width);

    private readonly List<Piece> m_pieces = new();
    private readonly List<float> m_lineWidths = new();
    private readonly List<char> m_chars = new();
    private readonly List<int> m_styles = new();
    private List<RichTextRun> m_runs = new();
    private IRenderDevice m_device = null!;
    private float m_fontSize;
    private float m_spacing;

    public int PieceCount => m_pieces.Count;

    public Piece GetPiece(int index) => m_pieces[index];

    public int LineCount => m_lineWidths.Count;

    public float LineWidth(int line) => m_lineWidths[line];

    /// <param name="maxWidth">The width lines break at; infinity for no wrapping.</param>
    public void Build(IRenderDevice device, List<RichTextRun> runs, float fontSize, float spacing, float maxWidth)
    {
        m_device = device;
        m_runs = runs;
        m_fontSize = fontSize;
        m_spacing = spacing;
        m_pieces.Clear();
        m_lineWidths.Clear();
        m_chars.Clear();
        m_styles.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            foreach (var c in runs[r].Text)
            {
                m_chars.Add(c);
                m_styles.Add(r);
            }
        }

        var count = m_chars.Count;
        var lineStart = 0;
        var position = 0;
        while (position < count)
        {
            if (m_chars[position] == '\n')
            {
                AddLine(lineStart, position);
                position++;
                lineStart = position;
                continue;
            }
            var wordStart = position;
            while (wordStart < count && m_chars[wordStart] == ' ')
            {
                wordStart++;
            }
            var wordEnd = wordStart;
            while (wordEnd < count && m_chars[wordEnd] != ' ' && m_chars[wordEnd] != '\n')
            {
                wordEnd++;
            }
            if (wordEnd == wordStart || Measure(lineStart, wordEnd) <= maxWidth)
            {
                position = wordEnd;
                continue;
            }
            if (lineStart < position)
            {
                // The word goes to the next line; the spaces before it go nowhere.
                AddLine(lineStart, position);
                lineStart = wordStart;
            }
            lineStart = BreakLongWord(lineStart, wordEnd, maxWidth);
            position = wordEnd;
        }
        AddLine(lineStart, count);
    }

    // Fills whole lines with the start of a word too long for one; returns where the last, partial line starts.
    private int BreakLongWord(int start, int end, float maxWidth)
    {
        while (Measure(start, end) > maxWidth)
        {
            var cut = start + 1;
            while (cut < end && Measure(start, cut + 1) <= maxWidth)
            {
                cut++;
            }
            AddLine(start, cut);
            start = cut;
        }
        return start;
    }

    private void AddLine(int start, int end)
    {
        var line = m_lineWidths.Count;
        var x = 0f;
        var segmentStart = start;
        for (var i = start; i <= end; i++)
        {
            if (i < end && m_styles[i] == m_styles[segmentStart])
            {
                continue;
            }
            if (i > segmentStart)
            {
                var run = m_runs[m_styles[segmentStart]];
                var text = Substring(segmentStart, i);
                var width = MeasureString(text, run.Bold);
                m_pieces.Add(new Piece(text, run.Bold, run.Color, x, line, width));
                x += width;
            }
            segmentStart = i;
        }
        m_lineWidths.Add(x);
    }

    private float Measure(int start, int end)
    {
        var width = 0f;
        var segmentStart = start;
        for (var i = start; i <= end; i++)
        {
            if (i < end && m_styles[i] == m_styles[segmentStart])
            {
                continue;
            }
            if (i > segmentStart)
            {
                width += MeasureString(Substring(segmentStart, i), m_runs[m_styles[segmentStart]].Bold);
            }
            segmentStart = i;
        }
        return width;
    }

    private float MeasureString(string text, bool bold) =>
        m_device.MeasureText(bold ? UIFonts.BOLD : UIFonts.REGULAR, text, m_fontSize, m_spacing).X;

    private string Substring(int start, int end)
    {
        var chars = new char[end - start];
        for (var i = start; i < end; i++)
        {
            chars[i - start] = m_chars[i];
        }
        return new string(chars);
    }
}
