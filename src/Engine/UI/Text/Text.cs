using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A label: <see cref="Value"/> in the device's regular or bold face at <see cref="FontSize"/>
/// canvas units, placed in its rectangle by <see cref="Alignment"/>, wrapped at spaces to the
/// rectangle's width when <see cref="Wrap"/> is set (text that does not fit runs over the edges).
/// With <see cref="SupportRichText"/> it reads <c>&lt;b&gt;</c> and <c>&lt;color=#rrggbb&gt;</c>
/// markup; a colour tag replaces the label's colour but keeps its alpha. The lines are measured
/// again only when the text, size, style or width change.
/// </summary>
public sealed class Text : Graphic
{
    private const float CARET_WIDTH = 0.08f;
    private const float CARET_BLINK_SECONDS = 0.5f;

    public string Value = string.Empty;
    public float FontSize = 40f;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool SupportRichText = true;
    public bool Wrap = true;

    /// <summary>Distance between the tops of lines, as a multiple of the font size.</summary>
    public float LineSpacing = IRenderDevice.LINE_SPACING;

    private readonly List<RichTextRun> m_runs = new();
    private readonly TextLayout m_layout = new();
    private IRenderDevice? m_builtFor;
    private string? m_builtValue;
    private float m_builtFontSize;
    private float m_builtWidth;
    private bool m_builtBold;
    private bool m_builtRich;
    private bool m_builtWrap;

    private List<RichTextRun>? m_measureRuns;
    private TextLayout? m_measureLayout;

    /// <summary>
    /// The size <paramref name="value"/> takes in this label's size, boldness and markup setting,
    /// without wrapping, in canvas units, as the render pipeline's device measures it.
    /// </summary>
    public Vector2 GetPreferredSize(string value)
    {
        m_measureRuns ??= new List<RichTextRun>();
        m_measureLayout ??= new TextLayout();
        Runs(value, m_measureRuns);
        m_measureLayout.Build(RenderPipeline.Device, m_measureRuns, FontSize, 0f, float.PositiveInfinity);
        var widest = 0f;
        for (var line = 0; line < m_measureLayout.LineCount; line++)
        {
            widest = MathF.Max(widest, m_measureLayout.LineWidth(line));
        }
        return new Vector2(widest, (m_measureLayout.LineCount - 1) * FontSize * LineSpacing + FontSize);
    }

    /// <summary>Shows an input field's blinking caret after the last character.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>The laid-out lines, measured for <paramref name="device"/>.</summary>
    internal TextLayout LayOut(IRenderDevice device)
    {
        var width = RectTransform.Size.X;
        if (ReferenceEquals(m_builtFor, device) && string.Equals(m_builtValue, Value, StringComparison.Ordinal) && m_builtFontSize == FontSize
            && m_builtBold == Bold && m_builtRich == SupportRichText && m_builtWrap == Wrap && (!Wrap || m_builtWidth == width))
        {
            return m_layout;
        }
        m_builtFor = device;
        m_builtValue = Value;
        m_builtFontSize = FontSize;
        m_builtBold = Bold;
        m_builtRich = SupportRichText;
        m_builtWrap = Wrap;
        m_builtWidth = width;
        Runs(Value, m_runs);
        m_layout.Build(device, m_runs, FontSize, 0f, Wrap ? MathF.Max(width, 0f) : float.PositiveInfinity);
        return m_layout;
    }

    private void Runs(string value, List<RichTextRun> runs)
    {
        if (SupportRichText)
        {
            RichText.Parse(value, Bold, runs);
            return;
        }
        runs.Clear();
        if (value.Length > 0)
        {
            runs.Add(new RichTextRun(value, Bold, null));
        }
    }

    internal override void Draw(IRenderDevice device, float alpha)
    {
        var rectTransform = RectTransform;
        var canvas = rectTransform.Canvas;
        if (canvas == null)
        {
            return;
        }
        var layout = LayOut(device);
        var screen = rectTransform.ScreenRect;
        var scale = rectTransform.FrameScale * canvas.ScaleFactor;
        var size = rectTransform.Size;
        var advance = FontSize * LineSpacing;
        var blockHeight = (layout.LineCount - 1) * advance + FontSize;
        var top = (size.Y - blockHeight) * Alignment.VerticalFractionFromTop();
        var horizontal = Alignment.HorizontalFraction();
        var pixelSize = FontSize * scale.Y;

        for (var i = 0; i < layout.PieceCount; i++)
        {
            var piece = layout.GetPiece(i);
            var left = (size.X - layout.LineWidth(piece.Line)) * horizontal + piece.X;
            var position = new Vector2(screen.X + left * scale.X, screen.Y + (top + piece.Line * advance) * scale.Y);
            var color = piece.Color is { } tag ? tag.WithAlpha(tag.A * Color.A) : Color;
            device.DrawText(piece.Bold ? FontHandle.DEFAULT_BOLD : FontHandle.DEFAULT, layout.TextOf(piece), position, pixelSize, 0f, DrawnColor(color, alpha));
        }
        if (ShowCaret && (int)(Time.UnscaledTime / CARET_BLINK_SECONDS) % 2 == 0)
        {
            var line = layout.LineCount - 1;
            var x = (size.X - layout.LineWidth(line)) * horizontal + layout.LineWidth(line);
            var caret = new Rect(screen.X + x * scale.X, screen.Y + (top + line * advance) * scale.Y, MathF.Max(1f, FontSize * CARET_WIDTH * scale.X), pixelSize);
            device.DrawRoundedRect(caret, 0f, 0f, DrawnColor(Color, alpha));
        }
    }
}
