/*
 * Checks the upgrade card against the bank and UpgradeManager: when it can be pressed, what a tap
 * buys, when the hint arrow shows, and what survives a restart. UpgradeCardFixture supplies the
 * scenario and the starting coins, and its static helpers read the card and the stored values. Set
 * the level before ShowCard, because the card takes its look when it is shown, and step the
 * scenario after a tap before reading the results.
 */
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;
using static Game.Tests.Economy.UpgradeCardFixture;

namespace Game.Tests.Economy;

public sealed class UpgradeButtonTests
{
    /// <summary>
    /// Stored per upgrade. It goes up when a card is set up while its price can be paid, and a
    /// purchase puts it back to 0.
    /// </summary>
    private const string AFFORD_COUNT = "upgrade_afford_cost";
    private const string PURCHASED = "upgrade_purchased";

    /// <summary>
    /// The price at level 0 is 100, so 99 and 100 coins sit on either side of the limit. At the cap
    /// the count still rises to 1, but no hint follows from it.
    /// </summary>
    public static TheoryData<long, int, bool, string, bool, int> States => new()
    {
        // coins, stored level, pressable, look, hint arrow, afford count after the set-up
        { 0, 0, false, UpgradeButton.ANIM_DISABLED, false, 0 },
        { 99, 0, false, UpgradeButton.ANIM_DISABLED, false, 0 },
        { 100, 0, true, UpgradeButton.ANIM_DEFAULT, true, 1 },
        // At the cap: no purchase and no hint, however rich.
        { 100_000, 3, false, UpgradeButton.ANIM_MAX, false, 1 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void ACardIsPressableAndHintedOnlyWhileTheBankCanPay(long coins, int level, bool pressable, string look, bool hinted, int affordCount)
    {
        using var fixture = new UpgradeCardFixture(coins, new UpgradeLevelCap { isCapped = true, maxLevel = 3 });
        // Raises the level through the manager before the card exists, so the card is built
        // straight into the state under test.
        for (var i = 0; i < level; i++)
        {
            UpgradeManager.Instance.Upgrade(TYPE, false);
        }

        var card = fixture.ShowCard();

        Assert.Equal(pressable, Pressable(card));
        Assert.Equal(look, Shown(card));
        Assert.Equal(hinted, Hinted(card));
        Assert.Equal(affordCount, Vantor.GetInt(AFFORD_COUNT, 0, TYPE));
        // The label counts from 1, so level 0 reads "Lv 1".
        Assert.Equal($"Lv {level + 1}", Label(card, "Level"));
    }

    [Fact]
    public void ATapBuysOneLevelAtThePriceShownAndTheCardMovesOnToTheNextPrice()
    {
        using var fixture = new UpgradeCardFixture(250);
        var card = fixture.ShowCard();
        Assert.Equal("$100", Label(card, "Price/Group/Amount"));

        fixture.Run.Tap();
        fixture.Run.Step(2);

        // 250 - 100 leaves 150, and the price then rises by 10 to 110.
        Assert.Equal(150, Money);
        Assert.Equal(1, Level);
        Assert.Equal("$110", Label(card, "Price/Group/Amount"));
        Assert.Equal("Lv 2", Label(card, "Level"));
        Assert.Equal("2s", Label(card, "Value"));
        Assert.Equal(1, Stored(PURCHASED));
        Assert.Equal(0, Stored(AFFORD_COUNT));
        Assert.Equal(0, Stored("upgrade_unafford_cost"));
        var pressed = Assert.Single(AnalyticsRecords.Events(fixture.Run.DataDir, "upgrade_pressed"));
        Assert.Equal(["upgrade_id=\"speed\"", "upgrade_cost=100", "upgrade_level=1", "reward_used=false"], AnalyticsRecords.Params(pressed));
        // Single also means that the fixture's starting coins leave no transaction record of their
        // own.
        var purchase = Assert.Single(AnalyticsRecords.Schemas(fixture.Run.DataDir, "CurrencyTransactionSchema"));
        Assert.Equal(-100, purchase.GetProperty("currencyValue").GetInt64());
        Assert.Equal(150, purchase.GetProperty("newBalance").GetInt64());
        // The card punches, throws its burst, and settles on the look the balance calls for.
        Assert.Equal(UpgradeButton.ANIM_PRESS, Shown(card));
        Assert.NotNull(card.Transform.Find("UpgradePressEffect"));
        fixture.Run.StepSeconds(UpgradeButton.VFX_PRESS_SPAWN_TIME + 0.1f);
        // 150 coins still cover the next price of 110, so the card returns to its normal look and
        // not to the greyed one.
        Assert.Equal(UpgradeButton.ANIM_DEFAULT, Shown(card));
        Assert.Null(card.Transform.Find("UpgradePressEffect"));
    }

    [Fact]
    public void TheLastAffordableLevelLeavesTheCardGreyedAndTheNextTapBuysNothing()
    {
        // The first tap leaves 100 coins, ten short of the second price of 110.
        using var fixture = new UpgradeCardFixture(200);
        var card = fixture.ShowCard();

        fixture.Run.Tap();
        fixture.Run.StepSeconds(0.5f);
        fixture.Run.Tap();
        fixture.Run.StepSeconds(0.5f);

        Assert.Equal(100, Money);
        Assert.Equal(1, Level);
        Assert.False(Pressable(card));
        Assert.Equal(UpgradeButton.ANIM_DISABLED, Shown(card));
        // The tap on the greyed card writes no event either.
        Assert.Single(AnalyticsRecords.Events(fixture.Run.DataDir, "upgrade_pressed"));
        // Coins arriving later make it pressable again.
        SimpleBank.Instance.AddMoney(10, "none");
        // 100 + 10 meets the price of 110 exactly. The card hears of the new balance at once,
        // without a step or another set-up.
        Assert.True(Pressable(card));
    }

    [Fact]
    public void BuyingTheLastLevelShowsMaxAndAPressAtTheCapTakesNoCoins()
    {
        using var fixture = new UpgradeCardFixture(1_000, new UpgradeLevelCap { isCapped = true, maxLevel = 1 });
        var card = fixture.ShowCard();

        fixture.Run.Tap();
        fixture.Run.Step(2);
        // Calls the handler directly, since a tap would be stopped by the card no longer being
        // pressable. The handler must refuse the purchase at the cap by itself.
        card.OnPressed();

        // Only the first level was paid for: 1,000 - 100.
        Assert.Equal(900, Money);
        Assert.Equal(1, Level);
        Assert.Equal(UpgradeButton.ANIM_MAX, Shown(card));
        Assert.False(Pressable(card));
        Assert.False(Hinted(card));
    }

    [Fact]
    public void AfterAPurchaseTheHintReturnsOnlyAtTheThirdAffordableSetUp()
    {
        using var fixture = new UpgradeCardFixture(1_000, attemptsBeforeHint: 3);
        var first = fixture.ShowCard();
        // Before any purchase the hint shows at the first affordable set-up, without waiting for
        // three.
        Assert.True(Hinted(first));
        fixture.Run.Tap();
        fixture.Run.Step(2);
        Assert.False(Hinted(first));

        var hints = new List<bool>();
        // The purchase put the count back to 0, so the set-ups bring it to 1, 2, 3 and 4, and the
        // hint returns from 3 on. The 900 coins left cover the price of 110 each time.
        for (var setUp = 1; setUp <= 4; setUp++)
        {
            // The count is stored and not held by the card, so it carries on when the card is
            // destroyed and built again.
            Engine.Core.EngineObject.Destroy(first.GameObject);
            first = fixture.ShowCard();
            hints.Add(Hinted(first));
        }

        Assert.Equal([false, false, true, true], hints);
    }

    [Fact]
    public void LevelsAndThePurchaseMarkSurviveARestart()
    {
        using var dir = new TempDataDir();
        // Exactly the first price, so the purchase takes the balance to 0.
        using (var fixture = new UpgradeCardFixture(100, dataDir: dir.Path))
        {
            fixture.ShowCard();
            fixture.Run.Tap();
            fixture.Run.Step(2);
        }
        using (var fixture = new UpgradeCardFixture(0, dataDir: dir.Path))
        {
            var card = fixture.ShowCard();

            // Nothing is tapped in this second run, so the level and the purchase mark can only
            // come from the shared data directory.
            Assert.Equal(1, Level);
            Assert.Equal(0, Money);
            Assert.Equal("Lv 2", Label(card, "Level"));
            Assert.Equal("$110", Label(card, "Price/Group/Amount"));
            Assert.Equal(1, Stored(PURCHASED));
        }
    }
}
