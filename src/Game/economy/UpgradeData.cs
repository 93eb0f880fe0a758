namespace VTGameplay;

/// <summary>
/// Configuration of one upgrade, loaded as an asset: how a level turns into a price and a value,
/// its cap and decay, and how it is shown. Curves in single precision, prices truncated toward zero.
/// </summary>
public sealed class UpgradeData
{
    private string m_costFormat = "${0}";
    private string m_benefitFormat = "{0}s";
    private string m_name = "override me";
    private UpgradeCost? m_cost;
    private UpgradeValue? m_value;
    private UpgradeLevelCap? m_levelCap;
    private UpgradeDecayData? m_decayData;
    private bool m_freeUpgradeAfterUpgrading;
    private int m_order = -1;

    private UpgradeCost Cost => m_cost ?? throw new InvalidOperationException($"Upgrade '{m_name}' has no m_cost.");

    private UpgradeValue Value => m_value ?? throw new InvalidOperationException($"Upgrade '{m_name}' has no m_value.");

    public void SetCostFormatString(string costFormat) => m_costFormat = costFormat;

    public void SetBenefitFormatString(string benefitFormat) => m_benefitFormat = benefitFormat;

    public void SetName(string name) => m_name = name;

    public void SetUpgradeCostObject(UpgradeCost? cost) => m_cost = cost;

    public void SetUpgradeValueObject(UpgradeValue? value) => m_value = value;

    public void SetUpgradeLevelCapObject(UpgradeLevelCap? levelCap) => m_levelCap = levelCap;

    public void SetDecaySettings(UpgradeDecayData? decayData) => m_decayData = decayData;

    public void SetFreeUpgradeAfterUpgrading(bool freeUpgradeAfterUpgrading) => m_freeUpgradeAfterUpgrading = freeUpgradeAfterUpgrading;

    public void SetOrder(int order) => m_order = order;

    public string GetCostFormatString() => m_costFormat;

    public string GetBenefitFormatString() => m_benefitFormat;

    public string GetName() => m_name;

    public int GetOrder() => m_order;

    public bool GetFreeUpgradeAfterUpgrading() => m_freeUpgradeAfterUpgrading;

    public int GetGamesPlayedThisBootForVideoReward() => Cost.gamesPlayedThisBootBeforeAdsOffered;

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint() => Cost.attemptsWhilstAvailableBeforeUpgradeHint;

    public int GetFreeUpgradeAfterUpgradingChance() => Cost.freeUpgradeAfterUpgradingChance;

    public bool GetForceUpgradeOnHint() => Cost.forceUpgradeOnHint;

    public float GetDecayMin() => m_decayData?.minValue ?? 0f;

    public float GetDecayMax() => m_decayData?.maxValue ?? 0f;

    public float GetDecayValue() => m_decayData?.decay ?? 0f;

    public bool CanDecay() => m_decayData is { enabled: true };

    /// <summary>Price of the next level when standing at <paramref name="level"/>.</summary>
    public long GetCost(int level)
    {
        var cost = Cost;
        if (cost.manualEntry is { Length: > 0 } table)
        {
            return (long)table[Math.Min(level, table.Length - 1)];
        }
        if (cost.exponential)
        {
            return (long)(MathF.Pow(cost.increaseValue, level) * (float)cost.initialValue);
        }
        if (cost.quadratic)
        {
            int squared = (int)((float)level * level);
            return (long)(squared * cost.increaseValue + (float)cost.initialValue);
        }
        // Linear prices stay exact: a whole step (halves to even) in 64-bit arithmetic.
        long step = (long)MathF.Round(cost.increaseValue, MidpointRounding.ToEven);
        return cost.initialValue + level * step;
    }

    /// <summary>Value at <paramref name="level"/>; <paramref name="capped"/> applies an internal cap.</summary>
    public float GetValue(int level, bool capped)
    {
        var value = Value;
        if (capped && m_levelCap is { isCapped: true, cappedInternal: true })
        {
            level = Math.Min(level, m_levelCap.maxLevel);
        }
        if (value.manualEntry is { Length: > 0 } table)
        {
            return table[Math.Min(level, table.Length - 1)];
        }
        if (value.exponential)
        {
            return value.initialValue * MathF.Pow(value.increaseValue, level);
        }
        if (value.quadratic)
        {
            int squared = (int)((float)level * level);
            return value.initialValue + value.increaseValue * squared;
        }
        return value.initialValue + value.increaseValue * level;
    }

    /// <summary>The highest level a player can own: the cap, or with none (or an internal one) any level that can still be bought.</summary>
    public int GetHighestLevel() =>
        m_levelCap is { isCapped: true, cappedInternal: false } ? Math.Max(m_levelCap.maxLevel, 0) : int.MaxValue - 1;

    /// <summary>True when no level can be bought past <paramref name="level"/>; an internal cap never stops buying.</summary>
    public bool IsAtLevelCap(int level) =>
        m_levelCap is { isCapped: true, cappedInternal: false } && level >= m_levelCap.maxLevel;
}
