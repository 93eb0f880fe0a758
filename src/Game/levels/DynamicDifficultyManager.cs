using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// A stored difficulty level that rises after a won race and falls after a lost one, within its
/// bounds, and the difficulty value the opponent's catch-up adds. The level lives only in storage.
/// </summary>
public sealed class DynamicDifficultyManager : MonoSingleton<DynamicDifficultyManager>
{
    public const string CONFIG_PATH = "Config/DynamicDifficulty";

    private const string LEVEL_KEY = "dynamic_difficulty_level";

    private int m_defaultDynamicDiffLevel;
    private int m_maxDynamicDiffLevel;
    private int m_minDynamicDiffLevel;
    private int m_dynamicDiffIncrease;
    private int m_dynamicDiffDecrease;
    private float m_dynamicDifficultyBaseValue;

    // The opponent asks every step; the stored level is read again only once the storage changed.
    private SaveDataManager? m_levelReadFrom;
    private long m_levelReadAt;
    private int m_level;

    /// <summary>A manager its scene gave no settings (all zero, as when created on first use) takes the shipped ones.</summary>
    public override void Init()
    {
        if (m_defaultDynamicDiffLevel != 0 || m_maxDynamicDiffLevel != 0 || m_minDynamicDiffLevel != 0
            || m_dynamicDiffIncrease != 0 || m_dynamicDiffDecrease != 0 || m_dynamicDifficultyBaseValue != 0f)
        {
            return;
        }
        var config = Resources.Load<DynamicDifficultyConfig>(CONFIG_PATH);
        if (config == null)
        {
            EngineLog.Error($"Dynamic difficulty: no settings in the scene and none at '{CONFIG_PATH}'; the difficulty stays at 0.");
            return;
        }
        m_defaultDynamicDiffLevel = config.DefaultDynamicDiffLevel;
        m_maxDynamicDiffLevel = config.MaxDynamicDiffLevel;
        m_minDynamicDiffLevel = config.MinDynamicDiffLevel;
        m_dynamicDiffIncrease = config.DynamicDiffIncrease;
        m_dynamicDiffDecrease = config.DynamicDiffDecrease;
        m_dynamicDifficultyBaseValue = config.DynamicDifficultyBaseValue;
    }

    /// <summary>The stored level, kept within the bounds even if the stored value is not.</summary>
    public int GetDynamicDifficultyLevel()
    {
        var storage = Canopy.Core.SaveDataManager;
        if (storage == null)
        {
            return Clamp(m_defaultDynamicDiffLevel);
        }
        long changeCount = storage.ChangeCount;
        if (storage != m_levelReadFrom || changeCount != m_levelReadAt)
        {
            m_level = Clamp(storage.GetInt(LEVEL_KEY, m_defaultDynamicDiffLevel));
            m_levelReadFrom = storage;
            m_levelReadAt = changeCount;
        }
        return m_level;
    }

    public float GetDynamicDifficultyValue() => m_dynamicDifficultyBaseValue * GetDynamicDifficultyLevel();

    /// <summary>One step up after a win, one step by the decrease after a loss; stored at once and saved after the frame (the finish's).</summary>
    public void AdjustDynamicDifficultyLevel(bool didWin)
    {
        int level = Vantor.GetInt(LEVEL_KEY, m_defaultDynamicDiffLevel);
        Vantor.SetInt(LEVEL_KEY, Clamp(level + (didWin ? m_dynamicDiffIncrease : m_dynamicDiffDecrease)));
        Vantor.SaveAfterFrame();
    }

    private int Clamp(int level) => Math.Max(m_minDynamicDiffLevel, Math.Min(level, m_maxDynamicDiffLevel));
}
