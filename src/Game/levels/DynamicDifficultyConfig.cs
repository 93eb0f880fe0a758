/*
 * Carries the settings that DynamicDifficultyManager.Init copies into its own fields when those
 * are all zero, and gives them no setters, so readers cannot change them.
 */
namespace VTGameplay;

/// <summary>The shipped difficulty settings (Config/DynamicDifficulty), for a manager its scene left unconfigured.</summary>
public sealed class DynamicDifficultyConfig
{
    private int m_defaultDynamicDiffLevel;
    private int m_maxDynamicDiffLevel;
    private int m_minDynamicDiffLevel;
    private int m_dynamicDiffIncrease;
    /// <summary>
    /// Added to the level after a loss, so it must be negative to lower it.
    /// </summary>
    private int m_dynamicDiffDecrease;
    private float m_dynamicDifficultyBaseValue;

    public int DefaultDynamicDiffLevel => m_defaultDynamicDiffLevel;

    public int MaxDynamicDiffLevel => m_maxDynamicDiffLevel;

    public int MinDynamicDiffLevel => m_minDynamicDiffLevel;

    public int DynamicDiffIncrease => m_dynamicDiffIncrease;

    public int DynamicDiffDecrease => m_dynamicDiffDecrease;

    public float DynamicDifficultyBaseValue => m_dynamicDifficultyBaseValue;
}
