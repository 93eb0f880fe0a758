using System.Globalization;
using Engine.Core;
using Engine.UI;
using VTAudio;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The card that buys the next level of one upgrade: shows its name, level, value and price, is
/// pressable only while the bank can pay, and nudges the player with a hint arrow towards an
/// affordable upgrade. Follows the bank through its balance event, so it never polls.
/// </summary>
public sealed class UpgradeButton : BaseBehaviour
{
    public enum CostType
    {
        MONEY = 0,
    }

    public const string ANIM_DEFAULT = "Default";
    public const string ANIM_DISABLED = "Disabled";
    public const string ANIM_MAX = "Max";
    public const string ANIM_PRESS = "Press";
    public const float VFX_PRESS_SPAWN_TIME = 1.0f;

    private const string AFFORD_COUNT_KEY = "upgrade_afford_cost";
    private const string PURCHASED_KEY = "upgrade_purchased";
    private const string UNAFFORD_COUNT_KEY = "upgrade_unafford_cost";
    private const string DEFAULT_COST_FORMAT = "#,##0";
    private const int NO_HINT_LIMIT = -1;

    private string m_type = string.Empty;
    private Button? m_button;
    private Text? m_cost;
    private Text? m_level;
    private string m_levelString = "Level {0}";
    private Text? m_name;
    private Text? m_value;
    private string? m_costValueFormat;
    private GameObject? m_FTUEUpgradeArrow;
    private GameObject? m_uiBlocker;
    private UIAnimator? m_uiAnimator;
    private Template? m_onPressVFX;
    private long m_upgradeCost;
    private CostType m_costType = CostType.MONEY;
    private bool m_started;

    /// <summary>The upgrade this card buys.</summary>
    public string Type => m_type;

    /// <summary>The price of the next level as last shown.</summary>
    public long UpgradeCost => m_upgradeCost;

    public bool IsAtLevelCap() => UpgradeManager.Instance.IsAtLevelCap(m_type);

    public bool HasAnimations() => m_uiAnimator != null;

    /// <summary>The press handler bound in the template.</summary>
    public void OnPressed() => CoinPurchase();

    /// <summary>Shows the price, value and level, and makes the card pressable exactly when it is affordable.</summary>
    public void UpdateUI()
    {
        var upgrades = UpgradeManager.Instance;
        m_upgradeCost = upgrades.GetCost(m_type, -1);
        if (m_cost != null)
        {
            m_cost.Value = upgrades.GetCostFormatted(m_type, -1, string.IsNullOrEmpty(m_costValueFormat) ? DEFAULT_COST_FORMAT : m_costValueFormat);
        }
        if (m_value != null)
        {
            m_value.Value = upgrades.GetValueFormatted(m_type, -1);
        }
        if (m_level != null)
        {
            // Widened so that a stored level at the top of int does not read as a negative one.
            m_level.Value = string.Format(CultureInfo.InvariantCulture, m_levelString, (long)upgrades.GetLevel(m_type) + 1);
        }
        if (m_FTUEUpgradeArrow != null)
        {
            EnableUpgradeHint(ShouldHint());
        }
        if (IsAtLevelCap())
        {
            SetMaxLevelVisual();
            return;
        }
        bool affordable = IsAffordable();
        if (m_button != null)
        {
            m_button.Interactable = affordable;
        }
        m_uiAnimator?.PlayAnimation(affordable ? ANIM_DEFAULT : ANIM_DISABLED);
    }

    public void EnableUpgradeHint(bool enable)
    {
        var upgrades = UpgradeManager.Instance;
        upgrades.SetUpgradeHintActive(m_type, enable);
        m_FTUEUpgradeArrow?.SetActive(enable);
        if (m_uiBlocker != null && upgrades.GetForceUpdateOnHint(m_type))
        {
            // The blocker covers the screen only while every upgrade shows its hint.
            m_uiBlocker.SetActive(upgrades.AreAllHintsActive());
        }
    }

    public void SetMaxLevelVisual()
    {
        if (m_button != null)
        {
            m_button.Interactable = false;
        }
        m_uiAnimator?.PlayAnimation(ANIM_MAX);
    }

    public void SetToDefaultState() => m_uiAnimator?.PlayAnimation(SimpleBank.Instance.Money < m_upgradeCost ? ANIM_DISABLED : ANIM_DEFAULT);

    /// <summary>Punches the card, then settles on the state the balance calls for.</summary>
    public void PlayPressAnim() => m_uiAnimator?.PlayAnimation(ANIM_PRESS, SetToDefaultState);

    public bool RandomVideoRewardChance() => GameRandom.Range(0, 100) < UpgradeManager.Instance.GetFreeUpgradeAfterUpgradingChance(m_type);

    public void SpawnPressVFX()
    {
        if (m_onPressVFX == null)
        {
            return;
        }
        var vfx = m_onPressVFX.Instantiate(Transform);
        vfx.SetActive(true);
        Destroy(vfx, VFX_PRESS_SPAWN_TIME);
    }

    public void SetOrder()
    {
        int order = UpgradeManager.Instance.GetOrder(m_type);
        if (order >= 0)
        {
            Transform.SetSiblingIndex(order);
        }
    }

    protected override void Awake() => SimpleBank.MoneyValueChanged += Bank_MoneyValueChanged;

    protected override void OnEnable()
    {
        if (m_started)
        {
            UpdateUI();
        }
    }

    protected override void Start()
    {
        m_started = true;
        var upgrades = UpgradeManager.Instance;
        if (m_name != null)
        {
            m_name.Value = upgrades.GetName(m_type);
        }
        SetOrder();
        if (SimpleBank.Instance.Money >= upgrades.GetCost(m_type, -1))
        {
            Vantor.IncrementAndSetInt(AFFORD_COUNT_KEY, m_type, 1);
        }
        UpdateUI();
    }

    protected override void OnDestroy() => SimpleBank.MoneyValueChanged -= Bank_MoneyValueChanged;

    private void Bank_MoneyValueChanged(long longInteger) => UpdateUI();

    private void CoinPurchase()
    {
        if (IsAtLevelCap() || !SimpleBank.Instance.Purchase(m_upgradeCost))
        {
            if (m_button != null)
            {
                m_button.Interactable = false;
            }
            return;
        }
        Canopy.Audio.PlayOneShotSFX(Canopy.Audio.AudioSoundList?.UpgradeButton, 1f, AudioManager.CHANNEL_SFX, 1f);
        Vantor.SetInt(AFFORD_COUNT_KEY, 0, m_type);
        SpawnPressVFX();
        UpgradeManager.Instance.Upgrade(m_type, false);
        Vantor.SetInt(UNAFFORD_COUNT_KEY, 0, m_type);
        if (!Vantor.GetBool(PURCHASED_KEY, false, m_type))
        {
            Vantor.SetBool(PURCHASED_KEY, true, m_type);
        }
        UpdateUI();
        if (m_uiAnimator == null)
        {
            return;
        }
        if (IsAtLevelCap())
        {
            SetMaxLevelVisual();
        }
        else
        {
            PlayPressAnim();
        }
    }

    private bool IsAffordable() => m_costType switch
    {
        CostType.MONEY => SimpleBank.Instance.Money >= m_upgradeCost,
        _ => throw new InvalidOperationException($"Cost type {m_costType} has no purse."),
    };

    // A player who never bought the upgrade is hinted whenever it is affordable; after a purchase
    // the hint comes back only once the card was shown affordable often enough without another.
    private bool ShouldHint()
    {
        if (IsAtLevelCap())
        {
            return false;
        }
        bool affordable = IsAffordable();
        int count = Vantor.GetInt(AFFORD_COUNT_KEY, 0, m_type);
        int attempts = UpgradeManager.Instance.GetAttemptsWhilstAvailableBeforeUpgradeHint(m_type);
        if (attempts != NO_HINT_LIMIT && count >= attempts)
        {
            return affordable;
        }
        return affordable && !Vantor.GetBool(PURCHASED_KEY, false, m_type);
    }
}
