using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Experience points and the experience level they reach through a table of thresholds. At most
/// one level is gained per <see cref="GiveXP"/>. Accumulative (the default): thresholds are totals;
/// otherwise experience restarts from the overflow at each level.
/// </summary>
public sealed class Experience : BaseBehaviour
{
    private ExpData? m_xpData;
    private bool m_accumulativeXP = true;
    private bool m_initialized;
    private int m_level;
    private int m_currentXP;
    private int m_currentXPTarget;
    private int m_lastXPTarget;
    private int m_maxLevel;

    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    public int MaxLevel => m_maxLevel;

    /// <summary>Progress through the current level, 0 to 1; a level with no span to cross reads full.</summary>
    public float CurrentXPNormalized
    {
        get
        {
            float span = m_accumulativeXP ? m_currentXPTarget - m_lastXPTarget : m_currentXPTarget;
            if (span == 0f)
            {
                return 1f;
            }
            float gained = m_accumulativeXP ? m_currentXP - m_lastXPTarget : m_currentXP;
            return gained / span;
        }
    }

    private LevelData[] Table
    {
        get
        {
            // An Experience its scene gave no table uses the shipped one.
            m_xpData ??= Resources.Load<ExpData>(ExpData.CONFIG_PATH);
            return m_xpData?.levelData ?? [];
        }
    }

    /// <summary>Starts at <paramref name="level"/>, an index into the table, with <paramref name="currentXP"/>.</summary>
    public void Init(int level, int currentXP)
    {
        var table = Table;
        m_level = level;
        m_currentXP = currentXP;
        m_maxLevel = table.Length;
        m_initialized = true;
        if (table.Length == 0)
        {
            EngineLog.Error("Experience: the level table is empty; no experience level can be gained.");
            m_currentXPTarget = 0;
            m_lastXPTarget = 0;
            return;
        }
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, table.Length);
        m_currentXPTarget = table[level].nextLevelXP;
        m_lastXPTarget = level > 0 ? table[level - 1].nextLevelXP : 0;
    }

    /// <summary>Adds experience; true when it gained a level, at most one per call.</summary>
    public bool GiveXP(int xp)
    {
        if (m_level >= m_maxLevel)
        {
            return false;
        }
        m_currentXP += xp;
        if (m_currentXP < m_currentXPTarget)
        {
            return false;
        }
        // The last level has no next one: experience still counts, but no level (and no reward) is gained again.
        if (m_level >= m_maxLevel - 1)
        {
            return false;
        }
        if (!m_accumulativeXP)
        {
            m_currentXP -= m_currentXPTarget;
        }
        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = Table[m_level].nextLevelXP;
        return true;
    }

    /// <summary>The reward of the current level; the argument is not used.</summary>
    public int GetReward(int level) => Table[m_level].reward;

    protected override void Awake()
    {
        if (!m_initialized)
        {
            Init(0, 0);
        }
    }
}
