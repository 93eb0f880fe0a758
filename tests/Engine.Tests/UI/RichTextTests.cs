/*
 * Checks how RichText.Parse splits marked-up text into runs, each with its text, a bold flag and
 * an optional colour. The caller passes the style that holds outside the tags and a list for Parse
 * to fill. Tags that pair up vanish into the style of the runs, and tags that don't are kept as
 * ordinary text.
 */
using Engine.Base;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color RED = new(1f, 0f, 0f);
    private static readonly Color GREEN = new(0f, 1f, 0f);

    /// <summary>
    /// A null colour marks text outside any colour tag. Eight hex digits carry alpha in the last
    /// two, so 80 becomes 128/255. Closing an inner colour returns to the outer one, hence red,
    /// green, red. Where bold and colour cross, the colour pair still counts and both bold tags
    /// stay as text.
    /// </summary>
    public static TheoryData<string, RichTextRun[]> Markup => new()
    {
        { "plain", new[] { new RichTextRun("plain", false, null) } },
        { "a <b>bold</b> word", new[] { new RichTextRun("a ", false, null), new RichTextRun("bold", true, null), new RichTextRun(" word", false, null) } },
        { "<color=#ff0000>red</color>!", new[] { new RichTextRun("red", false, RED), new RichTextRun("!", false, null) } },
        { "<color=#00ff0080>half</color>", new[] { new RichTextRun("half", false, GREEN.WithAlpha(128f / 255f)) } },
        {
            "<b><color=#ff0000>x</color>y</b>",
            new[] { new RichTextRun("x", true, RED), new RichTextRun("y", true, null) }
        },
        {
            "<color=#ff0000>a<color=#00ff00>b</color>c</color>",
            new[] { new RichTextRun("a", false, RED), new RichTextRun("b", false, GREEN), new RichTextRun("c", false, RED) }
        },
        // Malformed markup shows as it stands.
        { "open <b>never closed", new[] { new RichTextRun("open <b>never closed", false, null) } },
        { "stray </b> close", new[] { new RichTextRun("stray </b> close", false, null) } },
        { "<i>unknown</i>", new[] { new RichTextRun("<i>unknown</i>", false, null) } },
        { "<color=red>named</color>", new[] { new RichTextRun("<color=red>named</color>", false, null) } },
        { "a < b and <b", new[] { new RichTextRun("a < b and <b", false, null) } },
        { "<b><color=#ff0000>x</b></color>", new[] { new RichTextRun("<b>", false, null), new RichTextRun("x</b>", false, RED) } },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void MarkupBecomesStyledRuns(string markup, RichTextRun[] expected)
    {
        var runs = new List<RichTextRun>();

        RichText.Parse(markup, bold: false, runs);

        // Compares run by run, so text of one style that came back split in two would fail as
        // well.
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void ABoldLabelIsBoldThroughout()
    {
        var runs = new List<RichTextRun>();

        RichText.Parse("a <b>b</b>", bold: true, runs);

        // The tags are still removed, but they change nothing in a label that is already bold, so
        // both pieces must join into one run.
        Assert.Equal(new[] { new RichTextRun("a b", true, null) }, runs);
    }
}
