using System.Globalization;
using Engine.Core;
using VTAnalytics;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The upgrades by registered name: their levels, prices, values, caps, hints and decay, and the
/// offline-earnings check on start-up and on every return from the background. Levels are mirrored
/// into storage at once and reach disk with the next storage save. An unregistered name is a
/// programming error and throws.
/// </summary>
public sealed class UpgradeManager : MonoSingleton<UpgradeManager>
{
    public delegate void StringDelegate(string value);

    public delegate void BasicDelegate();

    public const float MIN_TIME_AWAY = 60f;
    public const float MAX_TIME_AWAY = 7200f;

    private const string LEVEL_KEY = "upgrade_manager_upgrade";
    private const string DECAY_KEY = "upgrade_decay";
    private const string TIME_STAMP_KEY = "while_away_time_stamp";

    private readonly Dictionary<string, int> m_upgradeIndex = new(StringComparer.Ordinal);
    private readonly List<int> m_upgradeLevel = new();
    private readonly List<UpgradeData> m_upgradeData = new();
    private readonly List<bool> m_hintsActive = new();
    private int m_nUpgrades;
    private bool m_useLocalisedStrings;
    private string m_offlineEarningsKey = string.Empty;
    private bool m_hasOfflineEarnings;
    private bool m_initialised;
    private float m_minTimeAway;
    private float m_maxTimeAway;
    private string m_lastUpgrade = string.Empty;

    /// <summary>Raised with the upgrade's name after every applied level.</summary>
    public static event StringDelegate UpgradeUpgraded
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_upgradeUpgraded, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_upgradeUpgraded, value);
    }

    /// <summary>Raised at the end of <see cref="Configure"/>.</summary>
    public static event BasicDelegate Configured
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_configured, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_configured, value);
    }

    public bool Localised => m_useLocalisedStrings;

    public static void SendUpgradeUpgraded(string upgradeName)
    {
        var handlers = Volatile.Read(ref Handlers.m_upgradeUpgraded);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(upgradeName);
        }
    }

    public static void SendConfigured()
    {
        var handlers = Volatile.Read(ref Handlers.m_configured);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    /// <summary>Adds an upgrade at its stored level. A name registered twice throws and leaves nothing of the second registration.</summary>
    public void Register(string name, UpgradeData upgradeData, int defaultLevel)
    {
        ArgumentNullException.ThrowIfNull(upgradeData);
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(StoredLevel(name, upgradeData, defaultLevel));
        m_upgradeData.Add(upgradeData);
        m_nUpgrades++;
        m_hintsActive.Add(false);
    }

    /// <summary>Registers the upgrade whose value is the coins earned per minute away.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData, int defaultLevel)
    {
        m_minTimeAway = MIN_TIME_AWAY;
        m_maxTimeAway = MAX_TIME_AWAY;
        m_offlineEarningsKey = name;
        m_hasOfflineEarnings = true;
        Register(name, upgradeData, defaultLevel);
    }

    /// <summary>Ends set-up; with an offline-earnings upgrade, runs the offline check.</summary>
    public void Configure(bool useLocalisedStrings)
    {
        m_initialised = true;
        m_useLocalisedStrings = useLocalisedStrings;
        if (m_hasOfflineEarnings)
        {
            CheckOfflineEarnings();
        }
        SendConfigured();
    }

    public int GetLevel(string upgradeName) => m_upgradeLevel[m_upgradeIndex[upgradeName]];

    /// <summary>Price of the next level when standing at <paramref name="level"/> (below 0: the current level).</summary>
    public long GetCost(string upgradeName, int level)
    {
        int index = m_upgradeIndex[upgradeName];
        return m_upgradeData[index].GetCost(LevelOrCurrent(index, level));
    }

    /// <summary>The price in <paramref name="format"/> inside the upgrade's cost format: 1250, "#,##0" and "${0}" read $1,250.</summary>
    public string GetCostFormatted(string upgradeName, int level, string format)
    {
        var data = m_upgradeData[m_upgradeIndex[upgradeName]];
        string price = GetCost(upgradeName, level).ToString(format, CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, data.GetCostFormatString(), price);
    }

    /// <summary>Value at <paramref name="level"/> (below 0: the current level) with the internal cap and the accumulated decay.</summary>
    public float GetValue(string upgradeName, int level)
    {
        int index = m_upgradeIndex[upgradeName];
        var data = m_upgradeData[index];
        float value = data.GetValue(LevelOrCurrent(index, level), capped: true);
        if (!data.CanDecay())
        {
            return value;
        }
        float decayed = value - Vantor.GetFloat(DECAY_KEY, 0f, upgradeName);
        if (decayed < data.GetDecayMin())
        {
            return data.GetDecayMin();
        }
        return decayed > data.GetDecayMax() ? data.GetDecayMax() : decayed;
    }

    /// <summary>The raw value, without cap or decay, in the upgrade's benefit format: 1.5 and "{0}s" read 1.5s.</summary>
    public string GetValueFormatted(string upgradeName, int level)
    {
        int index = m_upgradeIndex[upgradeName];
        var data = m_upgradeData[index];
        string value = data.GetValue(LevelOrCurrent(index, level), capped: false).ToString("G7", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, data.GetBenefitFormatString(), value);
    }

    public bool IsAtLevelCap(string upgradeName)
    {
        int index = m_upgradeIndex[upgradeName];
        return m_upgradeData[index].IsAtLevelCap(m_upgradeLevel[index]);
    }

    public string GetName(string upgradeName) => Data(upgradeName).GetName();

    public int GetOrder(string upgradeName) => Data(upgradeName).GetOrder();

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint(string upgradeName) => Data(upgradeName).GetAttemptsWhilstAvailableBeforeUpgradeHint();

    public bool GetForceUpdateOnHint(string upgradeName) => Data(upgradeName).GetForceUpgradeOnHint();

    public int GetFreeUpgradeAfterUpgradingChance(string upgradeName) => Data(upgradeName).GetFreeUpgradeAfterUpgradingChance();

    public int GetGamesPlayedThisBootForVideoReward(string upgradeName) => Data(upgradeName).GetGamesPlayedThisBootForVideoReward();

    public bool GetFreeUpgradeAfterUpgrading(string upgradeName) => Data(upgradeName).GetFreeUpgradeAfterUpgrading();

    /// <summary>Raised when an upgrade's hint arrow shows or hides.</summary>
    public event Action? HintsChanged;

    public void SetUpgradeHintActive(string upgradeName, bool active)
    {
        var index = m_upgradeIndex[upgradeName];
        if (m_hintsActive[index] == active)
        {
            return;
        }
        m_hintsActive[index] = active;
        HintsChanged?.Invoke();
    }

    public bool IsAnyHintActive()
    {
        foreach (bool active in m_hintsActive)
        {
            if (active)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when every registered upgrade shows its hint (also with none registered).</summary>
    public bool AreAllHintsActive()
    {
        foreach (bool active in m_hintsActive)
        {
            if (!active)
            {
                return false;
            }
        }
        return true;
    }

    public string GetLastUpgradeType() => m_lastUpgrade;

    public void LastUpgradePurchasedForVideo(string type)
    {
        if (m_lastUpgrade == type)
        {
            m_lastUpgrade = string.Empty;
        }
    }

    /// <summary>Applies one level. Coins are the caller's business; this records and announces the level.</summary>
    public void Upgrade(string upgradeName, bool videoReward)
    {
        int index = m_upgradeIndex[upgradeName];
        long price = m_upgradeData[index].GetCost(m_upgradeLevel[index]);
        int level = m_upgradeLevel[index] + 1;
        m_upgradeLevel[index] = level;
        Vantor.SetInt(LEVEL_KEY, level, upgradeName);
        SendUpgradeUpgraded(upgradeName);
        SendLedgerEvents(upgradeName, level, videoReward);
        SendAnalyticEvent(upgradeName, price, level, videoReward);
        m_lastUpgrade = upgradeName;
    }

    /// <summary>One decay step, saved at once; stops once the decayed value has reached the minimum.</summary>
    public void TryDecay(string upgradeName)
    {
        int index = m_upgradeIndex[upgradeName];
        var data = m_upgradeData[index];
        if (!data.CanDecay())
        {
            return;
        }
        float value = data.GetValue(m_upgradeLevel[index], capped: true);
        float decay = Vantor.GetFloat(DECAY_KEY, 0f, upgradeName);
        if (value - decay > data.GetDecayMin())
        {
            Vantor.SetFloat(DECAY_KEY, decay + data.GetDecayValue(), upgradeName);
            Vantor.Save();
        }
    }

    /// <summary>The player has collected: time away counts from now.</summary>
    public void ResetOfflineTime() => Vantor.SetInt(TIME_STAMP_KEY, EpochTime.CurrentSeconds());

    protected override void OnApplicationPause(bool pause)
    {
        if (!m_hasOfflineEarnings || !m_initialised)
        {
            return;
        }
        if (pause)
        {
            ResetOfflineTime();
        }
        else
        {
            CheckOfflineEarnings();
        }
    }

    // On the desktop quitting is going away: the quit-time save carries the stamp. An open,
    // uncollected pop-up keeps the old stamp, so what it showed is paid at the next start.
    protected override void OnApplicationQuit()
    {
        if (m_hasOfflineEarnings && m_initialised && !OfflineEarningsPopUp.IsShowing())
        {
            ResetOfflineTime();
        }
    }

    // More than a minute away opens the pop-up with the time away (at most two hours). A missing
    // stamp reads as now; a stamp in the future (the clock was set back) gives a negative time and
    // no pop-up. Worked in 64 bits so that no stored stamp can wrap the difference round.
    private void CheckOfflineEarnings()
    {
        int now = EpochTime.CurrentSeconds();
        int stamp = Vantor.GetInt(TIME_STAMP_KEY, now);
        if (stamp <= 0)
        {
            EngineLog.Warning($"Stored '{TIME_STAMP_KEY}' {stamp} is not a time; nothing is paid for time away.");
            return;
        }
        long away = (long)now - stamp;
        if (!(m_minTimeAway < away) || OfflineEarningsPopUp.IsShowing())
        {
            return;
        }
        int seconds = m_maxTimeAway < away ? (int)m_maxTimeAway : (int)away;
        var popUp = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.RESOURCE_PATH);
        popUp?.Configure(seconds, GetValue(m_offlineEarningsKey, -1));
    }

    // A stored level outside what the upgrade can reach (a damaged or edited file) is pulled back
    // into range, so no price or rate is worked from it.
    private static int StoredLevel(string name, UpgradeData upgradeData, int defaultLevel)
    {
        int stored = Vantor.GetInt(LEVEL_KEY, defaultLevel, name);
        int level = Math.Clamp(stored, 0, upgradeData.GetHighestLevel());
        if (level != stored)
        {
            EngineLog.Warning($"Stored level {stored} of upgrade '{name}' is out of range; using {level}.");
            Vantor.SetInt(LEVEL_KEY, level, name);
        }
        return level;
    }

    private static void SendLedgerEvents(string upgradeName, int level, bool videoReward)
    {
        string item = upgradeName.ToLowerInvariant();
        Canopy.Analytics.AddEvent(new ProgressionSchema(item)
            .SetDescription(videoReward ? SchemaValues.REWARD : SchemaValues.FREE)
            .SetValue(level));
        if (videoReward)
        {
            Canopy.Analytics.AddEvent(new PlayerInteractionSchema(item, PlayerInteractionSchema.InteractionAction.ACCEPT, 0));
        }
    }

    private static void SendAnalyticEvent(string upgradeName, long price, int level, bool videoReward) =>
        Canopy.Analytics.SendEvent(Events.UPGRADE_PRESSED,
        [
            new AnalyticsHandler.Param(Params.UPGRADE_ID, upgradeName.ToLowerInvariant().Replace(".", "_")),
            new AnalyticsHandler.Param(Params.UPGRADE_COST, price),
            new AnalyticsHandler.Param(Params.UPGRADE_LEVEL, level),
            new AnalyticsHandler.Param(Params.REWARD_USED, videoReward),
        ]);

    private UpgradeData Data(string upgradeName) => m_upgradeData[m_upgradeIndex[upgradeName]];

    private int LevelOrCurrent(int index, int level) => level < 0 ? m_upgradeLevel[index] : level;

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public StringDelegate[]? m_upgradeUpgraded;
        public BasicDelegate[]? m_configured;
    }
}
