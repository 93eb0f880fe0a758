using Engine.Base;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Styled runs broken into lines for one font size and width, measured through the device:
/// greedy word wrapping at spaces, explicit new lines, and words longer than a line broken between
/// letters. Pieces point into one character buffer kept between builds, so neither building plain
/// text nor drawing it allocates once the buffers have grown.
/// </summary>
internal sealed class TextLayout
{
    internal readonly record struct Piece(int Start, int Length, bool Bold, Color? Color, float X, int Line, float Width);

    private readonly List<Piece> m_pieces = new();
    private readonly List<float> m_lineWidths = new();
    private char[] m_chars = new char[64];
    private int[] m_styles = new int[64];
    private int m_count;
    private List<RichTextRun> m_runs = new();
    private IRenderDevice m_device = null!;
    private float m_fontSize;
    private float m_spacing;

    public int PieceCount => m_pieces.Count;

    public Piece GetPiece(int index) => m_pieces[index];

    public ReadOnlySpan<char> TextOf(in Piece piece) => m_chars.AsSpan(piece.Start, piece.Length);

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
        Flatten(runs);

        var lineStart = 0;
        var position = 0;
        while (position < m_count)
        {
            if (m_chars[position] == '\n')
            {
                AddLine(lineStart, position);
                position++;
                lineStart = position;
                continue;
            }
            var wordStart = position;
            while (wordStart < m_count && m_chars[wordStart] == ' ')
            {
                wordStart++;
            }
            var wordEnd = wordStart;
            while (wordEnd < m_count && m_chars[wordEnd] != ' ' && m_chars[wordEnd] != '\n')
            {
                wordEnd++;
            }
            // Without a width to break at, only the finished lines need measuring.
            if (wordEnd == wordStart || float.IsPositiveInfinity(maxWidth) || Measure(lineStart, wordEnd) <= maxWidth)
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
        AddLine(lineStart, m_count);
    }

    private void Flatten(List<RichTextRun> runs)
    {
        m_count = 0;
        for (var r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            if (m_count + text.Length > m_chars.Length)
            {
                var size = Math.Max(m_count + text.Length, m_chars.Length * 2);
                Array.Resize(ref m_chars, size);
                Array.Resize(ref m_styles, size);
            }
            text.CopyTo(m_chars.AsSpan(m_count));
            m_styles.AsSpan(m_count, text.Length).Fill(r);
            m_count += text.Length;
        }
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
                var width = MeasureSpan(segmentStart, i, run.Bold);
                m_pieces.Add(new Piece(segmentStart, i - segmentStart, run.Bold, run.Color, x, line, width));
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
                width += MeasureSpan(segmentStart, i, m_runs[m_styles[segmentStart]].Bold);
            }
            segmentStart = i;
        }
        return width;
    }

    private float MeasureSpan(int start, int end, bool bold) =>
        m_device.MeasureText(bold ? FontHandle.DEFAULT_BOLD : FontHandle.DEFAULT, m_chars.AsSpan(start, end - start), m_fontSize, m_spacing).X;
}
