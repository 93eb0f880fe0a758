/*
 * Checks how TextWriter reveals a message on a Text label, one character per frame. Most tests
 * take a run, a writer and a label from Writer, and TypeAndWatch records the label after SetText
 * and after each step, so a whole typing sequence can be compared at once. SetText itself shows
 * the first character, so a recorded list begins with one letter and not with an empty label. The
 * blip test builds its label inside an AudioRun instead, to count the voices on that device.
 */
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTUserInterface;
using TextWriter = VTUserInterface.TextWriter;

namespace Game.Tests.Look;

public sealed class TextWriterTests
{
    /// <summary>
    /// Gives a running total, which relies on the device keeping earlier voices in its list. A null
    /// clip would match voices without a clip, so the caller also asserts that the clip exists.
    /// </summary>
    private static int Talks(Game.Tests.Audio.AudioRun audio, Engine.Audio.AudioClip? talk)
    {
        var count = 0;
        foreach (var voice in audio.Device.Voices)
        {
            if (voice.Clip == talk)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The caller owns the returned run and has to dispose it.
    /// </summary>
    private static (Scenario Run, TextWriter Writer, Text Label) Writer(bool richText = true)
    {
        var run = new Scenario().WithCoreServices();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = RectTransform.Create("Label", canvas.Transform).GameObject.AddComponent<Text>();
        // Set before the writer is added, so a test can tell a label the writer emptied from one
        // that never had text.
        label.Value = "left over";
        label.SupportRichText = richText;
        var writer = label.GameObject.AddComponent<TextWriter>();
        return (run, writer, label);
    }

    // What the label shows after SetText and after each following frame (a frame outlasts the letter pause).
    private static List<string> TypeAndWatch(Scenario run, TextWriter writer, Text label, string message, Action? callback = null)
    {
        writer.SetText(message, callback);
        var shown = new List<string> { label.Value };
        // The cap of 40 texts ends the loop for a message that never completes, so the test fails
        // on its comparison and does not hang.
        while (shown.Count < 40 && label.Value != message)
        {
            run.Step();
            shown.Add(label.Value);
        }
        return shown;
    }

    [Fact]
    public void AOneLetterTagPairIsTypedInOneStep()
    {
        var (run, writer, label) = Writer();
        using var _ = run;

        var shown = TypeAndWatch(run, writer, label, "a<b>cd</b>e");

        // The second text adds the nine characters from the opening to the closing tag at once, so
        // eleven characters take three texts.
        Assert.Equal(new[] { "a", "a<b>cd</b>", "a<b>cd</b>e" }, shown);
    }

    [Fact]
    public void WithoutRichTextTheMarkupIsTypedLetterByLetter()
    {
        var (run, writer, label) = Writer(richText: false);
        using var _ = run;

        var shown = TypeAndWatch(run, writer, label, "a<b>cd</b>e");

        // One text per character: entry n holds the first n + 1 characters, so entry 7 has eight.
        Assert.Equal(11, shown.Count);
        Assert.Equal("a<", shown[1]);
        Assert.Equal("a<b>cd</", shown[7]);
    }

    [Fact]
    public void ATagWithoutItsClosingPairOrLongerThanOneLetterIsTypedNormally()
    {
        var (run, writer, label) = Writer();
        using var _ = run;

        var unclosed = TypeAndWatch(run, writer, label, "<b>x");
        var longTag = TypeAndWatch(run, writer, label, "<br>x</br>");

        Assert.Equal(new[] { "<", "<b", "<b>", "<b>x" }, unclosed);
        // Ten characters give ten texts, so no part of the two-letter tag was skipped or joined.
        Assert.Equal(10, longTag.Count);
    }

    [Fact]
    public void TheCallbackRunsOnceTheMessageIsTypedAndAtOnceForAnEmptyOne()
    {
        var (run, writer, label) = Writer();
        using var _ = run;
        var done = new List<string>();

        writer.SetText(string.Empty, () => done.Add("empty"));
        // Read before any step, so a count of one shows that the callback ran inside SetText.
        var afterEmpty = done.Count;
        TypeAndWatch(run, writer, label, "hey", () => done.Add("hey"));
        // Still one: "hey" is fully shown, but its callback only comes with the step that follows.
        var whenShown = done.Count;
        run.Step();

        Assert.Equal(1, afterEmpty);
        Assert.Equal(1, whenShown);
        Assert.Equal(new[] { "empty", "hey" }, done);
    }

    [Fact]
    public void FinishingShowsTheWholeMessageWithoutTheCallbackAndClearingLetsTypingCarryOn()
    {
        var (run, writer, label) = Writer();
        using var _ = run;
        var done = 0;

        writer.SetText("hello", () => done++);
        run.Step();
        writer.FinishMessage();
        var finished = label.Value;
        // These extra frames give a callback that was wrongly kept the chance to run.
        run.Step(10);

        writer.SetText("abcd");
        run.Step();
        // Clearing empties the label but keeps the place in the message: "a" at SetText, "ab"
        // after the step, then "c" alone after the next one.
        writer.ClearMessage();
        run.Step();

        Assert.Equal("hello", finished);
        Assert.Equal(0, done);
        Assert.Equal("c", label.Value);
    }

    [Fact]
    public void TheTalkBlipPlaysOnEverySecondCharacter()
    {
        using var audio = new Game.Tests.Audio.AudioRun();
        var label = RectTransform.Create("Label", new GameObject("Canvas").AddComponent<Canvas>().Transform).GameObject.AddComponent<Text>();
        var writer = label.GameObject.AddComponent<TextWriter>();
        var talk = audio.Sounds.Talk.audioClip;

        writer.SetText("abcdef");
        var blips = new List<int> { Talks(audio, talk) };
        for (var i = 1; i < 6; i++)
        {
            audio.Run.Step();
            blips.Add(Talks(audio, talk));
        }

        Assert.NotNull(talk);
        // The first entry belongs to "a", shown by SetText, and each step adds a letter, so the
        // count rises at "b", "d" and "f".
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, blips);
        var voice = audio.Device.Voices[^1];
        Assert.Equal((1f, false), (voice.Pitch, voice.Loop));
        Assert.Same(audio.Manager.GetAudioSourceForChannel(VTAudio.AudioManager.CHANNEL_SFX)!.Clip, talk);
    }

    [Fact]
    public void TheLabelIsEmptiedAtCreation()
    {
        var (run, _, label) = Writer();
        using var _ = run;

        Assert.Equal(string.Empty, label.Value);
    }
}
