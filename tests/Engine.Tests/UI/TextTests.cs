/*
 * Checks how a Text label aligns, wraps, styles and measures its text. Most tests draw through
 * UIScene and read back the text records, which are in pixels at half the canvas scale and cover
 * the latest Draw only. Expected widths rest on each character being half the font size wide, so
 * at size 20 a character takes 10 canvas units or 5 pixels. The caching test draws to a device of
 * its own that counts measurements.
 */
using System.Numerics;
using Engine.Base;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// The offsets are shares of the free space: 400 - 40 leaves 360 units across, so centring
    /// shifts by 180 units or 90 pixels, and right alignment by 180 pixels. Down the label, 80 free
    /// units give 20 and 40 pixels.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Alignments => new()
    {
        // "abcd" at size 20 is 40 x 20 canvas units in a 400 x 100 label at (100, 200); pixels are
        // half, and the label's top (canvas 300) is 810 pixels down the 960-pixel screen.
        { TextAnchor.UpperLeft, 50f, 810f },
        { TextAnchor.MiddleCenter, 50f + 90f, 810f + 20f },
        { TextAnchor.LowerRight, 50f + 180f, 810f + 40f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void AlignmentPlacesTheTextInItsRectangle(TextAnchor alignment, float x, float y)
    {
        using var ui = new UIScene();
        var label = ui.Label("Label", ui.Root, 100f, 200f, 400f, 100f, "abcd");
        label.FontSize = 20f;
        label.Alignment = alignment;

        ui.Draw();

        // Unwrapped text in one style must reach the device as a single call.
        var call = Assert.Single(ui.Drawn(DrawKind.Text));
        Assert.Equal("abcd", call.Text);
        Assert.Equal(new Vector2(x, y), call.Position);
        // The font size is scaled along with the canvas, so 20 units become 10 pixels.
        Assert.Equal(10f, call.Size);
        Assert.Equal(FontHandle.DEFAULT.Id, call.Handle);
    }

    [Fact]
    public void LinesWrapAtSpacesAndLongWordsBreakBetweenLetters()
    {
        using var ui = new UIScene();
        var label = ui.Label("Label", ui.Root, 0f, 0f, 55f, 400f, "aa bb cc\nabcdefgh");
        label.FontSize = 20f;
        label.RectTransform.SizeDelta = new Vector2(55f, 400f);

        ui.Draw();
        // Copied out before the next Draw replaces the records.
        var wrapped = Texts(ui);
        label.RectTransform.SizeDelta = new Vector2(35f, 400f);
        ui.Draw();
        var narrow = Texts(ui);

        // A width of 55 holds five characters: "aa bb" fits, and adding " cc" would need 80. The
        // space at a break is dropped, and the newline always starts a new line. At 35 only three
        // characters fit.
        Assert.Equal(new[] { "aa bb", "cc", "abcde", "fgh" }, wrapped);
        Assert.Equal(new[] { "aa", "bb", "cc", "abc", "def", "gh" }, narrow);
        // Lines are 1.2 font sizes apart: 24 canvas units, 12 pixels.
        var lines = ui.Drawn(DrawKind.Text);
        Assert.Equal(12f, lines[1].Position.Y - lines[0].Position.Y, 3);
    }

    [Fact]
    public void UnchangedTextIsNotMeasuredAgain()
    {
        using var ui = new UIScene();
        var label = ui.Label("Label", ui.Root, 0f, 0f, 400f, 100f, "some words to wrap");
        var device = new CountingDevice();
        ui.Canvas.DrawScreen(device);
        // The first draw has to measure, and its count is the baseline for the redraws.
        var measured = device.MeasureCount;

        ui.Canvas.DrawScreen(device);
        ui.Canvas.DrawScreen(device);
        var afterRedraws = device.MeasureCount;
        label.Value = "other words";
        ui.Canvas.DrawScreen(device);

        // Guards against passing merely because the label never asked this device to measure.
        Assert.True(measured > 0);
        Assert.Equal(measured, afterRedraws);
        Assert.True(device.MeasureCount > afterRedraws);
    }

    [Fact]
    public void RichRunsDrawInTheirFontAndColourWithTheLabelsAlpha()
    {
        using var ui = new UIScene();
        var label = ui.Label("Label", ui.Root, 0f, 0f, 800f, 100f, "<b>Win</b> <color=#ff0000>big</color>");
        label.FontSize = 20f;
        label.Color = new Color(1f, 1f, 1f, 0.5f);

        ui.Draw();

        // Positions add up in pixels: three letters end at 15 and the space at 20. The space is a
        // run of its own because its style differs from both neighbours.
        Assert.Collection(ui.Drawn(DrawKind.Text),
            bold => Assert.Equal(("Win", FontHandle.DEFAULT_BOLD.Id, 0f), (bold.Text, bold.Handle, bold.Position.X)),
            space => Assert.Equal((" ", FontHandle.DEFAULT.Id, 15f), (space.Text, space.Handle, space.Position.X)),
            red =>
            {
                Assert.Equal(("big", 20f), (red.Text, red.Position.X));
                // A colour tag replaces the label's red, green and blue, while the label's alpha
                // of 0.5 still applies.
                Assert.Equal(new Color(1f, 0f, 0f, 0.5f), red.Color);
            });
    }

    [Fact]
    public void WithoutRichTextTheMarkupShows()
    {
        using var ui = new UIScene();
        var label = ui.Label("Label", ui.Root, 0f, 0f, 800f, 100f, "<b>Win</b>");
        label.SupportRichText = false;

        ui.Draw();

        Assert.Equal("<b>Win</b>", Assert.Single(ui.Drawn(DrawKind.Text)).Text);
    }

    [Fact]
    public void APreferredSizeMeasuresTextInTheLabelsSettingsWithoutWrapping()
    {
        using var ui = new UIScene();
        // The label is only 10 units wide, so any wrapping to its own size would change the
        // results below.
        var label = ui.Label("Label", ui.Root, 0f, 0f, 10f, 10f, string.Empty);
        label.FontSize = 20f;

        var size = label.GetPreferredSize("<b>abcd</b>\nab");
        label.SupportRichText = false;
        var literal = label.GetPreferredSize("<b>ab</b>");

        // Tags are left out of the width, so the longer line is 4 x 10 = 40. Two lines are 20 + 24
        // = 44 high, as the line spacing counts only between lines.
        Assert.Equal(new Vector2(40f, 44f), size);
        // With rich text off, all nine characters count, tags included: 9 x 10 = 90.
        Assert.Equal(new Vector2(90f, 20f), literal);
    }

    private static string?[] Texts(UIScene ui) => ui.Drawn(DrawKind.Text).ConvertAll(call => call.Text).ToArray();

    // Counts the measuring a label asks of the device.
    private sealed class CountingDevice : NullRenderDevice, IRenderDevice
    {
        public int MeasureCount { get; private set; }

        /// <summary>
        /// Implemented explicitly, so calls made through the interface arrive here and are counted.
        /// </summary>
        Vector2 IRenderDevice.MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
        {
            MeasureCount++;
            // The plain name finds the base class's public method, not this explicit one, so the
            // call doesn't recurse.
            return MeasureText(font, text, size, spacing);
        }
    }
}
