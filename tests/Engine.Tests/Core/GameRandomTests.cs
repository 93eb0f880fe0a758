/*
 * Checks that a seed fixes the sequence GameRandom gives, that its ranges hold and that its values
 * spread evenly. GameRandom is static and keeps its state between calls, so tests that depend on
 * the values drawn call InitState first. With fixed seeds, the statistical checks give the same
 * outcome on each run.
 */
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        var first = Draw(42);
        var again = Draw(42);
        var other = Draw(43);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void TheEngineSeedsTheGeneratorFromItsOptions()
    {
        GameRandom.InitState(7);
        var expected = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        // Moves the generator away from the sequence just taken, so the match below can only come
        // from the Scenario seeding it with 7.
        GameRandom.InitState(99);

        using (new Scenario(seed: 7))
        {
            Assert.Equal(expected, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray());
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesStayInBoundsAndReachBothEnds(int min, int max)
    {
        GameRandom.InitState(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = GameRandom.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // The upper bound is exclusive, so max - min values are possible, and 2000 draws are ample
        // to meet all of them in a small range. The cast matters for the last row: in int
        // arithmetic the difference wraps to -1 and would pass as a small range.
        if ((long)max - min <= 20)
        {
            Assert.Equal(max - min, seen.Count);
        }
    }

    [Fact]
    public void AnEmptyIntegerRangeGivesItsMinimum()
    {
        Assert.Equal(5, GameRandom.Range(5, 5));
        // A range whose ends are reversed counts as empty too.
        Assert.Equal(5, GameRandom.Range(5, 2));
    }

    [Fact]
    public void FloatsStayInTheirBounds()
    {
        GameRandom.InitState(3);
        for (var i = 0; i < 5000; i++)
        {
            // 0.99999994f is the largest float below 1, so this refuses 1 itself.
            Assert.InRange(GameRandom.Value, 0f, 0.99999994f);
            Assert.InRange(GameRandom.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(GameRandom.InsideUnitCircle().Length(), 0f, 1f);
        }
    }

    [Fact]
    public void ValuesSpreadOverTheWholeRange()
    {
        GameRandom.InitState(11);
        var buckets = new int[10];
        for (var i = 0; i < 10000; i++)
        {
            buckets[(int)(GameRandom.Value * 10)]++;
        }
        // The expected count is 1000 a bucket with a standard deviation of about 30, so the bounds
        // lie five deviations out.
        Assert.All(buckets, count => Assert.InRange(count, 850, 1150));
    }

    private static float[] Draw(int seed)
    {
        GameRandom.InitState(seed);
        return Enumerable.Range(0, 20).Select(_ => GameRandom.Value).ToArray();
    }
}
