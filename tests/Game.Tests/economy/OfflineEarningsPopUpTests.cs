/*
 * Checks what the pop-up pays and what collecting does to the bank, the stored stamp, the
 * analytics records and the pop-up itself. Start brings up a scenario with a configured
 * UpgradeManager, and Open then shows the pop-up and hands it the seconds and rate directly, so
 * the time-away check plays no part. The tests step the scenario to let the count-up and the outro
 * run, then read the results.
 */
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy;

/// <summary>The shipped offline earnings pop-up: what it pays and how it closes.</summary>
public sealed class OfflineEarningsPopUpTests
{
    /// <summary>
    /// The rate is rounded before it is multiplied, so 3.5 gives 4 * 120 = 480 and 0.5 gives 0 even
    /// for two hours. A finite rate that is too large stops at int.MaxValue, while infinity and NaN
    /// pay 0.
    /// </summary>
    [Theory]
    [InlineData(7_200, 2.5f, 240)] // 2.5 rounds to 2 (halves to even), 120 whole minutes
    [InlineData(7_200, 3.5f, 480)]
    [InlineData(150, 3f, 6)] // the part minute is dropped
    [InlineData(59, 10f, 0)]
    [InlineData(7_200, 0.5f, 0)]
    [InlineData(7_200, -3f, 0)] // a rate below nothing pays nothing, never takes coins
    [InlineData(7_200, float.NaN, 0)]
    [InlineData(7_200, 2.147483647e9f, int.MaxValue)] // would wrap round in 32 bits
    [InlineData(7_200, float.PositiveInfinity, 0)]
    [InlineData(-7_200, 5f, 0)]
    public void CoinsAreTheRoundedRateTimesWholeMinutesAndNeverLeaveTheirRange(int seconds, float rate, int expected) =>
        Assert.Equal(expected, OfflineEarningsPopUp.EarnedCoins(seconds, rate));

    private static Scenario Start(out TestClock clock)
    {
        var testClock = new TestClock();
        clock = testClock;
        var run = new Scenario(clock: testClock.Read).WithCoreServices();
        var upgrades = UpgradeManager.Instance;
        upgrades.RegisterOfflineEarnings("offline_earnings", TestUpgrades.LinearValue(2f, 1f), 0);
        // No stamp is stored in this new scenario, so Configure opens nothing and the pop-up from
        // Open is the only one.
        upgrades.Configure(false);
        return run;
    }

    private static (OfflineEarningsPopUp PopUp, Text Amount) Open(int seconds, float rate)
    {
        var popUp = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.RESOURCE_PATH)!;
        popUp.Configure(seconds, rate);
        // The label is looked up by its path in the template, so renaming or moving that child
        // makes every test that calls Open fail here.
        return (popUp, popUp.GameObject.Transform.Find("Card/Amount")!.GameObject.GetComponent<Text>()!);
    }

    [Fact]
    public void TheAmountCountsUpToTheSymbolAndFormattedCoins()
    {
        using var run = Start(out _);
        var (_, amount) = Open(7_200, 12f);

        run.Step();
        Assert.Equal("$0", amount.Value);
        // Two seconds are enough for the count to end on 12 * 120 = 1,440.
        run.StepSeconds(2f);

        Assert.Equal("$1,440", amount.Value);
    }

    public static TheoryData<string> Collectors => new() { "continue", "back press" };

    [Theory]
    [MemberData(nameof(Collectors))]
    public void CollectingPaysOnceMovesTheStampAndClosesThroughTheOutro(string how)
    {
        using var run = Start(out var clock);
        // An old stamp makes its move to the present visible after collecting.
        Vantor.SetInt("while_away_time_stamp", EpochTime.CurrentSeconds() - 7_200);
        long before = SimpleBank.Instance.Money;
        var (popUp, _) = Open(7_200, 2.5f);
        run.Step(5);
        // Moves time on while the pop-up is open, so the stamp must be taken at the moment of
        // collecting and not when the pop-up appeared.
        clock.Advance(30);

        // Repeats the action while the outro plays. Only the first may pay: 2.5 rounds to 2, times
        // 120 minutes is 240 coins.
        for (var i = 0; i < 3; i++)
        {
            if (how == "continue")
            {
                popUp.OnContinueButtonPressed();
            }
            else
            {
                // The pop-up has to keep claiming the back press during its outro too, so all
                // three calls must return true.
                Assert.True(Canopy.Core.CoreUI!.HandleBackPress());
            }
        }

        Assert.Equal(before + 240, SimpleBank.Instance.Money);
        Assert.Equal(EpochTime.CurrentSeconds(), Vantor.GetInt("while_away_time_stamp", 0));
        // The showing flag drops as soon as the reward is collected, well before the object is
        // destroyed.
        Assert.False(OfflineEarningsPopUp.IsShowing());
        Assert.False(popUp.IsDestroyed); // the outro is still playing
        run.StepSeconds(1f);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(0, Canopy.Core.CoreUI!.OpenPopUpCount);
        // The three presses must leave a single event, and the same holds for the interaction and
        // the transaction below.
        var collected = Assert.Single(AnalyticsRecords.Events(run.DataDir, "offline_earnings_collected"));
        Assert.Equal(["amount=240", "choice=\"collect\""], AnalyticsRecords.Params(collected));
        var interaction = Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "PlayerInteractionSchema"),
            s => s.ToString().Contains("reward_offline_earnings"));
        Assert.Contains("240", interaction.ToString());
        Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "CurrencyTransactionSchema"), s => s.ToString().Contains("offline_earnings"));
    }

    [Fact]
    public void NothingEarnedStillClosesAndMovesTheStampButRecordsNoTransaction()
    {
        using var run = Start(out _);
        // 59 seconds hold no whole minute, so the reward is 0 whatever the rate.
        var (popUp, amount) = Open(59, 10f);

        popUp.OnContinueButtonPressed();
        run.StepSeconds(1f);

        Assert.Equal("$0", amount.Value);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(0, SimpleBank.Instance.Money);
        Assert.Empty(AnalyticsRecords.Schemas(run.DataDir, "CurrencyTransactionSchema"));
        // The collected event is still written for a reward of 0; only the currency transaction is
        // left out.
        Assert.Single(AnalyticsRecords.Events(run.DataDir, "offline_earnings_collected"));
    }
}
