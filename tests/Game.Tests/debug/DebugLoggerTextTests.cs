/*
 * Checks DebugLoggerText, which breaks messages into lines that fit a text view and shows a
 * movable window of them. View builds a laid-out text object of a known size, AddString feeds it,
 * and the Display calls move the window. The tests compare line numbers, scroll values and the
 * view's text with figures worked out from the view's size. The last test compares allocations to
 * show that the cost of scrolling does not grow with the log.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTDebug;

namespace Game.Tests.Debug;

public sealed class DebugLoggerTextTests
{
    private static Text View(float width, float height)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var text = RectTransform.Create("View", canvas.Transform).GameObject.AddComponent<Text>();
        text.FontSize = 30f;
        text.RectTransform.Place(Vector2.Zero, new Vector2(width, height), Vector2.Zero);
        // Layout has to run before the view is used, because the wrapping and the window depend on
        // its actual size.
        Canvas.UpdateAllLayouts();
        return text;
    }

    /// <summary>
    /// A styling callback that leaves the line as it is, so the shown text can be compared with
    /// what was added.
    /// </summary>
    private static string Same(string line, bool first) => line;

    [Fact]
    public void LongTextWrapsAtTheViewsWidthWithoutLosingACharacter()
    {
        using var run = new Scenario();
        var view = View(400f, 600f);
        var lines = new DebugLoggerText(view);
        // Makes 26 × 12 = 312 characters, several times the width of the view.
        var message = string.Concat(Enumerable.Repeat("spikes out, stick, fling; ", 12));

        lines.AddString(message, Same);

        Assert.True(lines.LoggerLines.Count > 2);
        // Joining the lines gives back the message exactly, so spaces at a break are kept as well.
        Assert.Equal(message, string.Concat(lines.LoggerLines));
        for (var i = 0; i < lines.LoggerLines.Count; i++)
        {
            var line = lines.LoggerLines[i];
            // The extra 0.01 absorbs floating-point rounding.
            Assert.True(view.GetPreferredSize(line).X <= 400f + 0.01f, $"line {i} is wider than the view: '{line}'");
            if (i < lines.LoggerLines.Count - 1)
            {
                // Closed only when the next character would not have fitted.
                var withNext = line + lines.LoggerLines[i + 1][0];
                Assert.True(view.GetPreferredSize(withNext).X > 400f, $"line {i} was closed early: '{line}'");
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    public void ShortOrEmptyTextIsOneLine(string message)
    {
        using var run = new Scenario();
        var lines = new DebugLoggerText(View(400f, 600f));

        lines.AddString(message, Same);

        // An empty message still takes up a line of its own.
        Assert.Equal(new[] { message }, lines.LoggerLines);
    }

    [Fact]
    public void TheWindowFillsTheViewAndStopsAtBothEnds()
    {
        using var run = new Scenario();
        // Nine line steps of 30 × 1.2 = 36 plus one last line of 30 make 354, the height at which
        // exactly ten lines fit.
        var view = View(800f, 30f * 1.2f * 9f + 30f);
        var lines = new DebugLoggerText(view);
        for (var i = 0; i < 100; i++)
        {
            lines.AddString($"line {i}", Same);
        }
        var window = lines.DisplayedLines;

        lines.DisplayLast();
        // Ids count from 0, so the last ten of 100 lines are 90 to 99, and the scroll size is 10 /
        // 100 = 0.1.
        Assert.Equal((90, 99, true), (window.FirstLineId, window.LastLineId, window.IsBottom));
        Assert.Equal(10, view.Value.Split('\n').Length);
        Assert.Equal(1f, lines.ScrollValue);
        Assert.Equal(0.1f, lines.ScrollSize, 3);

        // Already at the end, so a move down changes nothing.
        lines.DisplayShifted(5);
        Assert.Equal((90, 99), (window.FirstLineId, window.LastLineId));

        // Moves both ends up by seven, from 90 and 99 to 83 and 92, and the window no longer
        // counts as being at the bottom.
        lines.DisplayShifted(-7);
        Assert.Equal((83, 92, false), (window.FirstLineId, window.LastLineId, window.IsBottom));

        lines.DisplayFirst();
        Assert.Equal((0, 9), (window.FirstLineId, window.LastLineId));
        Assert.StartsWith("line 0\nline 1\n", view.Value);
        Assert.Equal(0f, lines.ScrollValue);

        lines.DisplayShifted(-3);
        Assert.Equal((0, 9), (window.FirstLineId, window.LastLineId));

        // A move far too large stops at the last full window instead of running past the end.
        lines.DisplayShifted(1000);
        Assert.Equal((90, 99, true), (window.FirstLineId, window.LastLineId, window.IsBottom));
    }

    [Fact]
    public void AViewWithFewerLinesThanItsHeightShowsThemAllAndIsAtTheBottom()
    {
        using var run = new Scenario();
        var lines = new DebugLoggerText(View(800f, 900f));
        lines.AddString("one", Same);
        lines.AddString("two", Same);

        lines.DisplayFirst();

        Assert.Equal("one\ntwo", lines.View.Value);
        Assert.True(lines.DisplayedLines.IsBottom);
        // With nothing to scroll, the value is 0 although the window is also at the bottom, and
        // the size is the full 1.
        Assert.Equal(0f, lines.ScrollValue);
        Assert.Equal(1f, lines.ScrollSize);
    }

    // Only the window goes into the text object, so scrolling a 10,000-line log costs what
    // scrolling a 100-line one does.
    [Fact]
    public void ScrollingCostsNoMoreWithTenThousandLinesThanWithAHundred()
    {
        using var run = new Scenario();
        long Scrolling(int lineCount)
        {
            var lines = new DebugLoggerText(View(1000f, 1200f));
            for (var i = 0; i < lineCount; i++)
            {
                lines.AddString($"[00:{i % 60:00}] Log Storage: entry {i} was written, saved True", Same);
            }
            lines.DisplayLast();
            // Read after the lines are added and the first window is shown, so only the 200 shifts
            // are counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Alternates three up and three down from the bottom, so each shift really moves
                // the window and none is cut off at an end.
                lines.DisplayShifted(i % 2 == 0 ? -3 : 3);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A discarded warm-up, so that one-time allocations do not inflate the small figure.
        Scrolling(100);
        var small = Scrolling(100);
        var large = Scrolling(10_000);

        // The margin of half as much again leaves room for the longer entry numbers in the large
        // log.
        Assert.True(large < small * 1.5, $"scrolling 10,000 lines allocated {large} bytes against {small} for 100");
    }
}
