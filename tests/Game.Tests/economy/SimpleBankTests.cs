/*
 * Checks that SimpleBank keeps three things in step: the balance it holds and stores under
 * "simple_bank_money", the value it announces through a static event, and the
 * CurrencyTransactionSchema records it writes. The handler is subscribed in the constructor, ahead
 * of any scenario, so the announcement made at launch is caught too. Tests clear the announced
 * list once their starting balance is set, so that only the call under test is left in it.
 */
using Game.Tests.Core.Analytics;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy;

public sealed class SimpleBankTests : IDisposable
{
    private readonly List<long> m_announced = [];
    /// <summary>
    /// Holds the delegate so that Dispose can take the same one off the static event, which would
    /// otherwise carry it into later tests.
    /// </summary>
    private readonly SimpleBank.LongDelegate m_handler;

    public SimpleBankTests()
    {
        m_handler = m_announced.Add;
        SimpleBank.MoneyValueChanged += m_handler;
    }

    public void Dispose() => SimpleBank.MoneyValueChanged -= m_handler;

    /// <summary>
    /// Turns the records written to the scenario's data directory into tuples, in the order they
    /// were written. The description tells their source: "purchase", "override" or the context
    /// given to AddMoney.
    /// </summary>
    private static List<(long Amount, long Balance, string Description)> Transactions(Scenario run) =>
        AnalyticsRecords.Schemas(run.DataDir, "CurrencyTransactionSchema")
            .Select(r => (r.GetProperty("currencyValue").GetInt64(), r.GetProperty("newBalance").GetInt64(), r.GetProperty("description").GetString()!))
            .ToList();

    [Fact]
    public void AFreshInstallStartsWithNothingAndAnnouncesItAndALaterLaunchAnnouncesTheStoredBalance()
    {
        using var dir = new TempDataDir();
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            Assert.Equal(0L, SimpleBank.Instance.Money);
            Assert.Equal([0L], m_announced);
            SimpleBank.Instance.AddMoney(150, "none");
        }
        // Drops the 0 and the 150 of the first launch, so the second one has to announce the
        // stored balance itself.
        m_announced.Clear();
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            Assert.Equal(150L, SimpleBank.Instance.Money);
            Assert.Equal([150L], m_announced);
        }
    }

    [Fact]
    public void ANegativeStoredBalanceStartsFromZeroWithAnError()
    {
        using var dir = new TempDataDir();
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            // Written straight to the prefs, past the bank, so that the next launch is the one to
            // meet a negative balance.
            Vantor.SetLong("simple_bank_money", -5);
        }
        m_announced.Clear();
        // The launch is expected to log an error, so this scenario has to permit one.
        using var run = new Scenario(dataDir: dir.Path) { AllowLoggedErrors = true }.WithCoreServices();

        Assert.Equal(0L, SimpleBank.Instance.Money);
        Assert.Equal([0L], m_announced);
        Assert.Contains("-5", Assert.Single(run.ExpectedErrors).Text);
    }

    /// <summary>
    /// A cost equal to the balance is affordable, and one coin more is not. A cost of 0 counts as a
    /// real purchase, so it is announced and recorded although the balance stays at 100.
    /// </summary>
    [Theory]
    [InlineData(100L, true, 0L)]
    [InlineData(101L, false, 100L)]
    [InlineData(30L, true, 70L)]
    [InlineData(0L, true, 100L)]
    public void APurchaseTakesTheCostWhenAffordableAndOtherwiseTouchesNothing(long cost, bool bought, long balance)
    {
        using var run = new Scenario().WithCoreServices();
        var bank = SimpleBank.Instance;
        bank.OverrideMoney(100);
        m_announced.Clear();

        Assert.Equal(bought, bank.CanAfford(cost));
        Assert.Equal(bought, bank.Purchase(cost));

        Assert.Equal(balance, bank.Money);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(balance, Vantor.GetLong("simple_bank_money", -1));
        // Setting the balance to 100 wrote an "override" record of its own, so the list is
        // narrowed to purchases.
        var purchases = Transactions(run).Where(t => t.Description == "purchase").ToList();
        if (bought)
        {
            Assert.Equal([balance], m_announced);
            // The amount is recorded as negative: a cost of 30 gives -30 with a new balance of 70.
            Assert.Equal([(-cost, balance, "purchase")], purchases);
        }
        else
        {
            Assert.Empty(m_announced);
            Assert.Empty(purchases);
        }
    }

    /// <summary>
    /// Every row changes the balance and announces it, even 0 and -5, which leave 40 and 35. A
    /// record needs both a positive amount and a context; "none" is a context like any other, and
    /// only null means there isn't one.
    /// </summary>
    [Theory]
    [InlineData(25L, "offline_earnings", true)]
    [InlineData(1L, "none", true)]
    [InlineData(0L, "none", false)]
    [InlineData(-5L, "none", false)]
    [InlineData(10L, null, false)]
    public void AddedMoneyIsStoredAndAnnouncedButOnlyAPositiveAmountWithAContextIsRecorded(long amount, string? context, bool recorded)
    {
        using var run = new Scenario().WithCoreServices();
        var bank = SimpleBank.Instance;
        bank.OverrideMoney(40);
        m_announced.Clear();

        bank.AddMoney(amount, context);

        Assert.Equal(40 + amount, bank.Money);
        Assert.Equal(40 + amount, Vantor.GetLong("simple_bank_money", -1));
        Assert.Equal([40 + amount], m_announced);
        var added = Transactions(run).Where(t => t.Description != "override").ToList();
        Assert.Equal(recorded ? [(amount, 40 + amount, context!)] : [], added);
    }

    [Fact]
    public void OverridingRecordsTheValueAsBothAmountAndBalance()
    {
        using var run = new Scenario().WithCoreServices();
        var bank = SimpleBank.Instance;
        bank.AddMoney(70, "none");

        bank.OverrideMoney(500);

        // The value replaces the 70 and isn't added to it, and the record gives 500 as the amount,
        // not the difference of 430.
        Assert.Equal((500L, 500L, "override"), Transactions(run)[^1]);
        Assert.Equal(500L, Vantor.GetLong("simple_bank_money", -1));
        Assert.Equal(500L, m_announced[^1]);
    }
}
