using Engine.Core;

namespace Engine.Tests.Core;

public class LogTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("tab\there", "tab\\u0009here")]
    [InlineData("\u001b[2J", "\\u001B[2J")]
    [InlineData("pair 🎱 kept", "pair 🎱 kept")]
    public void WhatIsNotPrintableIsEscaped(string word, string shown) => Assert.Equal(shown, LogText.Word(word));

    /// <summary>
    /// Strings in attributes are stored as UTF-8, which has no form for a lone surrogate, so this
    /// one is put together at run time.
    /// </summary>
    [Fact]
    public void ALoneSurrogateIsEscaped() => Assert.Equal("lone\\uD800", LogText.Word("lone" + (char)0xD800));

    [Fact]
    public void ALongWordKeepsItsStartAndEndAndSaysHowLongItWas()
    {
        // The emoji takes two chars, and both must survive together in the part that is kept.
        string word = "start" + new string('x', 10_000) + "🎱end";

        string shown = LogText.Word(word);

        Assert.StartsWith("start", shown);
        Assert.Contains("...", shown);
        Assert.EndsWith($"🎱end ({word.Length} characters)", shown);
        Assert.InRange(shown.Length, LogText.MAX_WORD_CHARS, LogText.MAX_WORD_CHARS + 30);
    }

    [Fact]
    public void ALineKeepsPathsOfAReasonableLengthWhole()
    {
        string path = "/home/player/" + new string('p', 150) + "/race.input";
        string flood = new('7', 100_000);

        string line = LogText.Line($"spikeroll: cannot read '{path}' near {flood}\n");

        Assert.StartsWith($"spikeroll: cannot read '{path}' near 777", line);
        // The count is that of the long word, not of the line: 100,000 sevens and the newline
        // attached to them.
        Assert.EndsWith("\\u000A (100001 characters)", line);
        Assert.True(line.Length < 500);
    }
}
