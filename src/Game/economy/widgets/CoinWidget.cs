using System.Globalization;
using Engine.UI;
using VTGameplay;

namespace VTUserInterface;

/// <summary>The coin counter: follows the bank's balance and counts each change in.</summary>
public sealed class CoinWidget : CountingWidget
{
    private Text? m_currentMoney;
    private string m_currencyPrefix = string.Empty;
    private string m_currencySuffix = string.Empty;

    private bool m_started;
    private bool m_holdPending;
    private long m_holdFrom;
    private float m_holdSeconds;
    private long m_shown = long.MinValue;

    /// <summary>True and displayed value become the bank's balance.</summary>
    public void SetMoneyText()
    {
        m_value = SimpleBank.Instance.Money;
        m_followValue = m_value;
        Show(m_followValue);
    }

    public void HandleMoneyEarned(long newAmmount) => SetValue(newAmmount, true);

    /// <summary>
    /// Shows <paramref name="from"/> for <paramref name="delaySeconds"/>, then counts on to the balance:
    /// how a result screen counts its payment in while its card shows.
    /// </summary>
    public void CountIn(long from, float delaySeconds)
    {
        if (m_started)
        {
            HoldAt(from, delaySeconds);
            return;
        }
        m_holdPending = true;
        m_holdFrom = from;
        m_holdSeconds = delaySeconds;
    }

    protected override void Start()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyEarned;
        SetMoneyText();
        if (m_holdPending)
        {
            HoldAt(m_holdFrom, m_holdSeconds);
        }
        m_valueInterpSpeed = Math.Max(1, m_valueInterpSpeed);
        m_started = true;
        StartCounting();
    }

    protected override void OnDestroy() => SimpleBank.MoneyValueChanged -= HandleMoneyEarned;

    protected override void Show(long followValue)
    {
        if (m_currentMoney == null || followValue == m_shown)
        {
            return;
        }
        m_shown = followValue;
        m_currentMoney.Value = m_currencyPrefix + followValue.ToString(CultureInfo.InvariantCulture) + m_currencySuffix;
    }
}
