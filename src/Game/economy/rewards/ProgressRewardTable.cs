namespace VTGameplay;

/// <summary>
/// How far a completed level moves the offered cosmetic towards its reward, in percent, loaded as
/// an asset. Shipped switched off: nothing in the race grants progress.
/// </summary>
public sealed class ProgressRewardTable
{
    public bool m_enabled;

    /// <summary>Percent for the first, second, ... completed level; the last entry holds for every later one.</summary>
    public List<float> m_rewardIncreasePerLevel = new();

    /// <summary>Percent when the list is empty.</summary>
    public float m_defaultReward;
}
