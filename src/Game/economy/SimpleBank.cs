using Engine.Core;
using VTAnalytics;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The coin balance. Memory is the master copy: every change is mirrored into storage (saved with
/// the next storage save), recorded as a coin transaction and then announced.
/// </summary>
public sealed class SimpleBank : MonoSingleton<SimpleBank>
{
    public delegate void LongDelegate(long longInteger);

    private const string MONEY_KEY = "simple_bank_money";

    private long m_money;

    /// <summary>The balance after each change. Subscribers outlive bank instances and remove themselves.</summary>
    public static event LongDelegate MoneyValueChanged
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_moneyValueChanged, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_moneyValueChanged, value);
    }

    public long Money => m_money;

    public static void SendMoneyValueChanged(long newValue)
    {
        var handlers = Volatile.Read(ref Handlers.m_moneyValueChanged);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(newValue);
        }
    }

    /// <summary>Reads the stored balance and announces it, so widgets made earlier show it.</summary>
    public override void Init()
    {
        m_money = Vantor.GetLong(MONEY_KEY, 0);
        // A balance is never below zero; a damaged or edited save starts the bank over.
        if (m_money < 0)
        {
            EngineLog.Error($"Stored \"{MONEY_KEY}\" is {m_money}; starting from 0.");
            m_money = 0;
        }
        SendMoneyValueChanged(m_money);
    }

    public bool CanAfford(long cost) => m_money >= cost;

    /// <summary>Adds any amount; only a positive amount with a context is recorded as a transaction.</summary>
    public void AddMoney(long money, string? context)
    {
        m_money += money;
        Vantor.SetLong(MONEY_KEY, m_money);
        if (money >= 1 && context != null)
        {
            Canopy.Analytics.AddEvent(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, null, money, m_money, context));
        }
        SendMoneyValueChanged(m_money);
    }

    /// <summary>Takes <paramref name="cost"/> off the balance; false, changing nothing, when it cannot be afforded.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost)
        {
            return false;
        }
        m_money -= cost;
        Canopy.Analytics.AddEvent(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, null, -cost, m_money, SchemaValues.PURCHASE));
        Vantor.SetLong(MONEY_KEY, m_money);
        SendMoneyValueChanged(m_money);
        return true;
    }

    public void OverrideMoney(long money)
    {
        m_money = money;
        Canopy.Analytics.AddEvent(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, null, money, money, SchemaValues.OVERRIDE));
        Vantor.SetLong(MONEY_KEY, m_money);
        SendMoneyValueChanged(m_money);
    }

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public LongDelegate[]? m_moneyValueChanged;
    }
}
