/*
 * Loads the shipped speed and offline earnings assets and checks the rules their numbers must
 * keep: price and value rise with the level, the cap sits where expected, and decay stays within
 * its bounds. Editing an asset's curve or cap can therefore fail these tests without any code
 * change.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Economy;

public sealed class ShippedUpgradeAssetsTests
{
    [Theory]
    [InlineData("Upgrades/speed", 20)]
    [InlineData("Upgrades/offline_earnings", 30)]
    public void TheShippedCurvesLoadAndRisePerLevelUpToTheirCap(string path, int maxLevel)
    {
        using var run = new Scenario().WithCoreServices();

        var data = Resources.Load<UpgradeData>(path);

        Assert.NotNull(data);
        Assert.DoesNotContain(run.Messages, m => m.Type is LogType.Error or LogType.Exception);
        // Each level is compared with the one below it, so a flat stretch fails as well as a drop.
        for (var level = 1; level < maxLevel; level++)
        {
            Assert.True(data.GetCost(level) > data.GetCost(level - 1), $"price at level {level}");
            Assert.True(data.GetValue(level, capped: true) > data.GetValue(level - 1, capped: true), $"value at level {level}");
        }
        // The cap is the last level that can be reached: for speed, 19 is still below it and 20 is
        // at it.
        Assert.False(data.IsAtLevelCap(maxLevel - 1));
        Assert.True(data.IsAtLevelCap(maxLevel));
    }

    [Fact]
    public void SpeedStartsAtTheBasePushAndDecaysNoLowerThanIt()
    {
        using var run = new Scenario().WithCoreServices();
        var speed = Resources.Load<UpgradeData>("Upgrades/speed")!;
        var offline = Resources.Load<UpgradeData>("Upgrades/offline_earnings")!;

        Assert.Equal(1f, speed.GetValue(0, capped: true));
        Assert.True(speed.CanDecay());
        Assert.Equal(1f, speed.GetDecayMin());
        // Decay must be able to start from the value of a fully upgraded level 20.
        Assert.True(speed.GetDecayMax() >= speed.GetValue(20, capped: true));
        Assert.False(offline.CanDecay());
        Assert.True(offline.GetValue(0, capped: true) >= 1f);
    }
}
