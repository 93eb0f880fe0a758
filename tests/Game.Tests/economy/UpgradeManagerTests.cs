/*
 * Exercises UpgradeManager inside a running Scenario, covering registration, buying, decay and
 * formatting. An upgrade has to be registered under its name before any other call uses that name.
 * Levels and accumulated decay live in the Vantor store under a shared key with the upgrade's name
 * as sub-key, so tests seed a state by writing there before Register and check results by reading
 * it back. Purchases are also followed through the static UpgradeUpgraded event and the analytics
 * records written to the run's data directory.
 */
using Game.Tests.Core.Analytics;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy;

public sealed class UpgradeManagerTests
{
    [Fact]
    public void ARegisteredUpgradeStartsAtItsStoredLevelOrItsDefault()
    {
        // Both runs share this directory, which is how the levels bought in the first one reach
        // the second.
        using var dir = new TempDataDir();
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            var upgrades = UpgradeManager.Instance;
            upgrades.Register("speed", TestUpgrades.Make(), 0);
            upgrades.Upgrade("speed", false);
            upgrades.Upgrade("speed", false);
        }
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            var upgrades = UpgradeManager.Instance;
            // The default of 7 loses to the stored level 2; the name without a stored level takes
            // its default.
            upgrades.Register("speed", TestUpgrades.Make(), 7);
            upgrades.Register("offline_earnings", TestUpgrades.Make(), 3);

            Assert.Equal(2, upgrades.GetLevel("speed"));
            Assert.Equal(3, upgrades.GetLevel("offline_earnings"));
        }
    }

    /// <summary>
    /// The failed call must not leave half an entry: the first upgrade keeps its price of 5 and its
    /// level of 0 rather than the 9 and 4 of the second.
    /// </summary>
    [Fact]
    public void ASecondRegistrationOfANameThrowsAndLeavesNothingBehind()
    {
        using var run = new Scenario().WithCoreServices();
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("speed", TestUpgrades.Make(new UpgradeCost { initialValue = 5 }), 0);

        Assert.Throws<ArgumentException>(() => upgrades.Register("speed", TestUpgrades.Make(new UpgradeCost { initialValue = 9 }), 4));

        // Turning on the one registered hint must be enough for all hints to be active, which a
        // leftover hint entry from the failed call would prevent.
        upgrades.SetUpgradeHintActive("speed", true);
        Assert.True(upgrades.AreAllHintsActive());
        Assert.Equal(0, upgrades.GetLevel("speed"));
        Assert.Equal(5L, upgrades.GetCost("speed", -1));
    }

    /// <summary>
    /// A misspelt name has to fail before anything is stored or reported, otherwise records would
    /// appear under a name no upgrade has.
    /// </summary>
    [Fact]
    public void AnUnregisteredNameIsAProgrammingErrorAndChangesNothing()
    {
        using var run = new Scenario().WithCoreServices();
        var upgrades = UpgradeManager.Instance;
        // The registered upgrade has decay enabled, so the TryDecay call in the list fails because
        // of the name and not for want of a decaying upgrade.
        upgrades.Register("speed", TestUpgrades.Make(decay: new UpgradeDecayData { enabled = true, decay = 1, maxValue = 9 }), 0);
        var calls = new Action[]
        {
            () => upgrades.GetLevel("sped"),
            () => upgrades.GetCost("sped", -1),
            () => upgrades.GetValue("sped", 0),
            () => upgrades.GetValueFormatted("sped", -1),
            () => upgrades.IsAtLevelCap("sped"),
            () => upgrades.GetName("sped"),
            () => upgrades.SetUpgradeHintActive("sped", true),
            () => upgrades.Upgrade("sped", false),
            () => upgrades.TryDecay("sped"),
        };

        foreach (var call in calls)
        {
            Assert.Throws<KeyNotFoundException>(call);
        }
        Assert.Equal(0, upgrades.GetLevel("speed"));
        // The -1 is the fallback passed to the read, so getting it back shows that no level was
        // stored under the misspelt name.
        Assert.Equal(-1, Vantor.GetInt("upgrade_manager_upgrade", -1, "sped"));
        Assert.Equal(-1f, Vantor.GetFloat("upgrade_decay", -1f, "sped"));
        Assert.Empty(AnalyticsRecords.Events(run.DataDir, "upgrade_pressed"));
    }

    [Fact]
    public void BuyingALevelStoresItAnnouncesItAndReportsThePriceOfTheLevelBought()
    {
        using var run = new Scenario().WithCoreServices();
        // Stored before Register, which picks it up as the starting level in place of the default
        // 0.
        Vantor.SetInt("upgrade_manager_upgrade", 4, "speed");
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("speed", TestUpgrades.Make(new UpgradeCost { exponential = true, initialValue = 10, increaseValue = 1.25f }), 0);
        var levelsSeen = new List<string>();
        // The handler asks for the level during the event, which shows that the new level is in
        // place before listeners run.
        UpgradeManager.StringDelegate handler = name => levelsSeen.Add($"{name}:{upgrades.GetLevel(name)}");
        UpgradeManager.UpgradeUpgraded += handler;
        try
        {
            upgrades.Upgrade("speed", false);
        }
        finally
        {
            // The event is static and outlives the run, so the handler is removed even when the
            // purchase throws.
            UpgradeManager.UpgradeUpgraded -= handler;
        }

        Assert.Equal(["speed:5"], levelsSeen);
        Assert.Equal(5, Vantor.GetInt("upgrade_manager_upgrade", 0, "speed"));
        Assert.Equal("speed", upgrades.GetLastUpgradeType());
        var pressed = Assert.Single(AnalyticsRecords.Events(run.DataDir, "upgrade_pressed"));
        // The price is that of leaving level 4, 10 * 1.25^4 = 24.4 truncated to 24, while the
        // level reported is the new one, 5. A price taken after the level rises would be 30.
        Assert.Equal(["upgrade_id=\"speed\"", "upgrade_cost=24", "upgrade_level=5", "reward_used=false"], AnalyticsRecords.Params(pressed));
        var ledger = Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "ProgressionSchema"));
        Assert.Equal("speed", ledger.GetProperty("itemName").GetString());
        Assert.Equal("free", ledger.GetProperty("description").GetString());
        Assert.Equal(5, ledger.GetProperty("value").GetInt32());
        // An interaction record belongs to a video reward, so a plain purchase leaves none.
        Assert.Empty(AnalyticsRecords.Schemas(run.DataDir, "PlayerInteractionSchema"));
    }

    [Fact]
    public void AVideoRewardLevelIsRecordedAsARewardAndTheIdIsLowerCasedWithUnderscores()
    {
        using var run = new Scenario().WithCoreServices();
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("Speed.Boost", TestUpgrades.Make(new UpgradeCost { initialValue = 100 }), 0);

        upgrades.Upgrade("Speed.Boost", true);

        var pressed = Assert.Single(AnalyticsRecords.Events(run.DataDir, "upgrade_pressed"));
        // The event id is lower-cased and its dot becomes an underscore, whereas the two schema
        // records below keep the dot and only change case.
        Assert.Equal(["upgrade_id=\"speed_boost\"", "upgrade_cost=100", "upgrade_level=1", "reward_used=true"], AnalyticsRecords.Params(pressed));
        var ledger = Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "ProgressionSchema"));
        Assert.Equal("speed.boost", ledger.GetProperty("itemName").GetString());
        Assert.Equal("reward", ledger.GetProperty("description").GetString());
        var accepted = Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "PlayerInteractionSchema"));
        Assert.Equal("speed.boost", accepted.GetProperty("systemInteractWith").GetString());
        Assert.Equal("ACCEPT", accepted.GetProperty("interactionAction").GetString());
        Assert.Equal(0, accepted.GetProperty("value").GetInt32());
    }

    /// <summary>
    /// Each step adds decay to a stored total that is subtracted from the value. Three steps bring
    /// 10 down to the minimum of 7, and the fourth stores nothing more.
    /// </summary>
    [Fact]
    public void DecayStepsUntilTheMinimumIsReachedSaveEachStepAndABoughtLevelLiftsTheValue()
    {
        using var run = new Scenario().WithCoreServices();
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("speed", TestUpgrades.LinearValue(10f, 2f, decay: new UpgradeDecayData { enabled = true, decay = 1, minValue = 7, maxValue = 20 }), 0);
        var stored = new List<float>();

        for (var i = 0; i < 4; i++)
        {
            upgrades.TryDecay("speed");
            stored.Add(Vantor.GetFloat("upgrade_decay", 0f, "speed"));
        }

        Assert.Equal([1f, 2f, 3f, 3f], stored);
        // Read from the file while the run is still open, so the steps themselves must have saved
        // it, not the shutdown.
        Assert.Equal(3f, SavedOnDisk.Read(run.PrefsPath).GetFloat("upgrade_decay", 0f, "speed"));
        Assert.Equal(7f, upgrades.GetValue("speed", -1));
        // The level raises the raw value to 12 and keeps the accumulated 3, giving 9. That is
        // above the minimum again, so the next step counts and stores 4.
        upgrades.Upgrade("speed", false);
        Assert.Equal(9f, upgrades.GetValue("speed", -1));
        upgrades.TryDecay("speed");
        Assert.Equal(4f, Vantor.GetFloat("upgrade_decay", 0f, "speed"));
    }

    /// <summary>
    /// The subtraction comes before the limits: 25 - 10 = 15, where limiting 25 to 20 first would
    /// give 10. With decay disabled neither the stored total nor the limits apply.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 0f, 10f)]
    [InlineData(true, 10f, 2.5f, 7.5f)]
    [InlineData(true, 10f, 5f, 7f)] // below the minimum
    [InlineData(true, 25f, 0f, 20f)] // above the maximum
    [InlineData(true, 25f, 10f, 15f)]
    [InlineData(false, 10f, 5f, 10f)] // decay disabled: the raw value
    public void TheDecayedValueStaysWithinItsBounds(bool enabled, float value, float accumulated, float expected)
    {
        using var run = new Scenario().WithCoreServices();
        Vantor.SetFloat("upgrade_decay", accumulated, "speed");
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("speed", TestUpgrades.LinearValue(value, 0f, decay: new UpgradeDecayData { enabled = enabled, decay = 1, minValue = 7, maxValue = 20 }), 0);

        Assert.Equal(expected, upgrades.GetValue("speed", -1));
    }

    /// <summary>
    /// Having no decay data and having it switched off are separate cases, and neither may write a
    /// total.
    /// </summary>
    [Fact]
    public void WithoutEnabledDecayADecayStepStoresNothing()
    {
        using var run = new Scenario().WithCoreServices();
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("plain", TestUpgrades.LinearValue(10f, 0f), 0);
        upgrades.Register("off", TestUpgrades.LinearValue(10f, 0f, decay: new UpgradeDecayData { enabled = false, decay = 1, maxValue = 20 }), 0);

        upgrades.TryDecay("plain");
        upgrades.TryDecay("off");

        Assert.Equal(-1f, Vantor.GetFloat("upgrade_decay", -1f, "plain"));
        Assert.Equal(-1f, Vantor.GetFloat("upgrade_decay", -1f, "off"));
    }

    [Fact]
    public void PricesAndValuesAreFormattedForTheButton()
    {
        using var run = new Scenario().WithCoreServices();
        // Level 8 lies beyond the internal cap of 5, so that the capped and uncapped values differ
        // below.
        Vantor.SetInt("upgrade_manager_upgrade", 8, "capped");
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("price", TestUpgrades.Make(new UpgradeCost { initialValue = 1250 }, new UpgradeValue { initialValue = 1.5f }), 0);
        var custom = TestUpgrades.LinearValue(1f, 0.05f);
        custom.SetCostFormatString("{0} coins");
        custom.SetBenefitFormatString("x{0}");
        upgrades.Register("custom", custom, 3);
        upgrades.Register("capped", TestUpgrades.LinearValue(1f, 1f, new UpgradeLevelCap { isCapped = true, cappedInternal = true, maxLevel = 5 }), 0);

        // The last argument formats the number, and the result then goes into the upgrade's own
        // cost format, here the default with a dollar sign. A level of -1 stands for the current
        // level.
        Assert.Equal("$1,250", upgrades.GetCostFormatted("price", -1, "#,##0"));
        Assert.Equal("$1250", upgrades.GetCostFormatted("price", -1, "0"));
        Assert.Equal("1.5s", upgrades.GetValueFormatted("price", -1));
        Assert.Equal("130 coins", upgrades.GetCostFormatted("custom", -1, "#,##0"));
        // Level 3 gives 1 + 0.05 * 3 = 1.15.
        Assert.Equal("x1.15", upgrades.GetValueFormatted("custom", -1));
        Assert.Equal(6f, upgrades.GetValue("capped", -1));
        // The formatted value ignores the internal cap and shows 1 + 8 = 9, while GetValue above
        // stops at 6.
        Assert.Equal("9s", upgrades.GetValueFormatted("capped", -1));
        Assert.False(upgrades.IsAtLevelCap("capped"));
    }
}
