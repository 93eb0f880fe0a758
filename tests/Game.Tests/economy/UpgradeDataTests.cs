/*
 * Pins the arithmetic of UpgradeData without a running game: each test builds an upgrade through
 * TestUpgrades with a cost, a value or a level cap, then asks it for the price or value at a
 * level. Prices are whole numbers and values are floats, so the two curves are checked apart. A
 * filled manual table takes the place of a curve, and a cap acts on either the value or the
 * buying, depending on its kind.
 */
using VTGameplay;

namespace Game.Tests.Economy;

public sealed class UpgradeDataTests
{
    /// <summary>
    /// The linear price rounds the step first and multiplies afterwards: 2.5 becomes 2, so level 3
    /// costs 100 + 2 * 3 = 106, not 107. The other curves truncate only the final price: quadratic
    /// gives 50 + 2.5 * 9 = 72.5, hence 72.
    /// </summary>
    [Theory]
    [InlineData("linear", 100L, 2.5f, 0, 100L)]
    [InlineData("linear", 100L, 2.5f, 3, 106L)] // a half step rounds to even: 2
    [InlineData("linear", 100L, 3.5f, 3, 112L)] // 4
    [InlineData("linear", 100L, -1.5f, 2, 96L)] // -2
    [InlineData("linear", 5_000_000_000_000L, 1f, 1, 5_000_000_000_001L)] // exact beyond single precision
    [InlineData("exponential", 10L, 1.25f, 0, 10L)]
    [InlineData("exponential", 10L, 1.25f, 1, 12L)] // 12.5 truncated
    [InlineData("exponential", 10L, 1.25f, 3, 19L)] // 19.53 truncated
    [InlineData("quadratic", 50L, 10f, 3, 140L)]
    [InlineData("quadratic", 50L, 2.5f, 3, 72L)] // 72.5 truncated
    [InlineData("both", 10L, 1.25f, 1, 12L)] // exponential wins
    public void PriceCurves(string kind, long initial, float increase, int level, long expected)
    {
        var cost = new UpgradeCost
        {
            initialValue = initial,
            increaseValue = increase,
            exponential = kind is "exponential" or "both",
            quadratic = kind is "quadratic" or "both",
        };

        Assert.Equal(expected, TestUpgrades.Make(cost: cost).GetCost(level));
    }

    /// <summary>
    /// Values keep their fractions. At level 3 the quadratic curve gives 1 + 0.5 * 9 = 5.5, and
    /// with both flags set the exponential one is used: 2 * 1.5 * 1.5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData("linear", 1f, 0.5f, 3, 2.5f)]
    [InlineData("exponential", 2f, 1.5f, 2, 4.5f)]
    [InlineData("quadratic", 1f, 0.5f, 3, 5.5f)]
    [InlineData("both", 2f, 1.5f, 2, 4.5f)]
    public void ValueCurves(string kind, float initial, float increase, int level, float expected)
    {
        var value = new UpgradeValue
        {
            initialValue = initial,
            increaseValue = increase,
            exponential = kind is "exponential" or "both",
            quadratic = kind is "quadratic" or "both",
        };

        Assert.Equal(expected, TestUpgrades.Make(value: value).GetValue(level, capped: true));
    }

    /// <summary>
    /// Levels index the table from 0, and levels past its end reuse the last entry, so level 100
    /// still costs 30.
    /// </summary>
    [Theory]
    [InlineData(0, 10L, 1f)]
    [InlineData(1, 20L, 1.5f)]
    [InlineData(2, 30L, 2f)]
    [InlineData(3, 30L, 2f)]
    [InlineData(4, 30L, 2f)]
    [InlineData(100, 30L, 2f)]
    public void ManualTablesReplaceTheCurveAndRepeatTheirLastEntry(int level, long expectedCost, float expectedValue)
    {
        // The curve fields are filled with numbers that would give other results, such as a price
        // of 1 at level 0, so a pass shows that the table was read.
        var data = TestUpgrades.Make(
            new UpgradeCost { exponential = true, initialValue = 1, increaseValue = 9, manualEntry = [10f, 20.9f, 30.7f] },
            new UpgradeValue { initialValue = 99, manualEntry = [1f, 1.5f, 2f] });

        Assert.Equal(expectedCost, data.GetCost(level));
        Assert.Equal(expectedValue, data.GetValue(level, capped: true));
    }

    [Fact]
    public void ManualPricesTruncateTowardZeroAndANegativeLevelIsAnIndexError()
    {
        // -2.7 tells truncation from flooring, which would give -3.
        var data = TestUpgrades.Make(new UpgradeCost { manualEntry = [-2.7f] }, new UpgradeValue { manualEntry = [1f] });

        Assert.Equal(-2L, data.GetCost(0));
        Assert.Throws<IndexOutOfRangeException>(() => data.GetCost(-1));
        Assert.Throws<IndexOutOfRangeException>(() => data.GetValue(-1, capped: false));
    }

    [Fact]
    public void AnEmptyManualTableFallsBackToTheCurve()
    {
        var data = TestUpgrades.Make(new UpgradeCost { initialValue = 5, increaseValue = 1, manualEntry = [] });

        Assert.Equal(7L, data.GetCost(2));
    }

    /// <summary>
    /// With cappedInternal the level used for the value stops at 5, giving 1 + 5 = 6 at level 8,
    /// while buying goes on and prices keep rising.
    /// </summary>
    [Fact]
    public void AnInternalCapStopsTheValueButNotThePrice()
    {
        var data = TestUpgrades.LinearValue(1f, 1f, new UpgradeLevelCap { isCapped = true, cappedInternal = true, maxLevel = 5 });

        Assert.Equal(6f, data.GetValue(8, capped: true));
        Assert.Equal(9f, data.GetValue(8, capped: false));
        Assert.False(data.IsAtLevelCap(8));
        Assert.True(data.GetCost(8) > data.GetCost(5));
    }

    /// <summary>
    /// Without cappedInternal the cap only reports that buying has ended, from maxLevel upwards; at
    /// level 6 the value is still 7, even when asked for capped.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void AHardCapEndsBuyingAtItsLevelAndLeavesTheValueAlone(int level, bool atCap)
    {
        var data = TestUpgrades.LinearValue(1f, 1f, new UpgradeLevelCap { isCapped = true, maxLevel = 5 });

        Assert.Equal(atCap, data.IsAtLevelCap(level));
        Assert.Equal(1f + level, data.GetValue(level, capped: true));
        // maxLevel has no effect unless isCapped is set.
        Assert.False(TestUpgrades.LinearValue(1f, 1f, new UpgradeLevelCap { maxLevel = 5 }).IsAtLevelCap(level));
        Assert.False(TestUpgrades.LinearValue(1f, 1f).IsAtLevelCap(level));
    }

    [Fact]
    public void ConstructorDefaultsHoldForWhatAnAssetLeavesOut()
    {
        var data = new UpgradeData();

        Assert.Equal("${0}", data.GetCostFormatString());
        Assert.Equal("{0}s", data.GetBenefitFormatString());
        Assert.Equal("override me", data.GetName());
        Assert.Equal(-1, data.GetOrder());
        Assert.False(data.GetFreeUpgradeAfterUpgrading());
        Assert.False(data.CanDecay());
        // Cost and value have no default, so asking for either throws instead of giving zero.
        Assert.Throws<InvalidOperationException>(() => data.GetCost(0));
        Assert.Throws<InvalidOperationException>(() => data.GetValue(0, capped: true));
    }
}
