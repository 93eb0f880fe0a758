/*
 * Tests how Accessor maps an index onto its list by looping or clamping, and how it stores the
 * current index. Letters is a small concrete accessor over five letters whose protected settings
 * the tests can choose.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

public sealed class AccessorTests
{
    private sealed class Letters : Accessor<string, Letters>
    {
        public void Configure(bool loop, bool clamp, int loopLastX)
        {
            m_loop = loop;
            m_clamp = clamp;
            m_loopLastX = loopLastX;
            SetList(new[] { "a", "b", "c", "d", "e" });
        }

        protected override string SetIndexSaveKey() => "letters_index";
    }

    /// <summary>
    /// Index 7 in five letters loops to 7 - 5 = 2, "c". With loopLastX 3 only "c", "d" and "e"
    /// repeat past the end, so 9 gives (9 - 5) % 3 = 1, "d". A negative index gives the first
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, 7, "c")]
    [InlineData(true, false, 2, 7, "d")]
    [InlineData(true, false, -1, -1, "a")]
    [InlineData(true, false, 3, 4, "e")]
    [InlineData(true, false, 3, 9, "d")]
    [InlineData(false, true, -1, 7, "e")]
    [InlineData(false, true, -1, 2, "c")]
    public void GetMapsAnIndexOntoTheList(bool loop, bool clamp, int loopLastX, int index, string expected)
    {
        using var run = new Scenario();
        var letters = new GameObject("Letters").AddComponent<Letters>();
        letters.Configure(loop, clamp, loopLastX);

        Assert.Equal(expected, letters.Get(index));
    }

    [Fact]
    public void LoopingPastTheEndWithoutAValidLoopLastXIsAnError()
    {
        using var run = new Scenario();
        var letters = new GameObject("Letters").AddComponent<Letters>();
        letters.Configure(loop: true, clamp: false, loopLastX: 0);

        Assert.Equal("b", letters.Get(1));
        Assert.Throws<InvalidOperationException>(() => letters.Get(5));
    }

    [Fact]
    public void TheCurrentIndexIsKeptInThePlainPreferences()
    {
        using var run = new Scenario();
        var letters = Letters.Instance;
        letters.Configure(loop: true, clamp: false, loopLastX: -1);

        letters.IncrementIndex(3);
        letters.IncrementIndex(3);

        // The raw sum is saved, not the wrapped position; 6 becomes 6 % 5 = 1, "b", when it is
        // read.
        Assert.Equal(6, Engine.Prefs.PlayerPrefs.GetInt("letters_index"));
        Assert.Equal("b", letters.GetCurrent());
    }
}
