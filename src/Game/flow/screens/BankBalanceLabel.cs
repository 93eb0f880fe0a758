using Engine.UI;
using VTCore;
using VTGameplay;

/// <summary>Shows the bank's coins in the label beside it while it is on screen.</summary>
public sealed class BankBalanceLabel : BaseBehaviour
{
    private Text? m_label;

    protected override void Awake() => m_label = GetComponent<Text>();

    protected override void OnEnable()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyValueChanged;
        HandleMoneyValueChanged(SimpleBank.Instance.Money);
    }

    protected override void OnDisable() => SimpleBank.MoneyValueChanged -= HandleMoneyValueChanged;

    private void HandleMoneyValueChanged(long money)
    {
        if (m_label != null)
        {
            m_label.Value = money.ToString();
        }
    }
}
