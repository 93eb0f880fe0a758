using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Stores each cosmetic's progress towards its reward and is the reward flow's entry point. The
/// flow is dormant in this game: it reports itself disabled unless its table switches it on, and
/// never opens the pop-up, since the cosmetic manager offers no next cosmetic.
/// </summary>
public sealed class ProgressRewardManager : MonoSingleton<ProgressRewardManager>
{
    public delegate void BaiscDelegate();

    public delegate void StringBoolDelegate(string clientID, bool unlocked);

    public delegate void StringDelegate(string clientID);

    public enum Result
    {
        AdRewardShown = 0,
        RewardRejected = 1,
        RewardInProgress = 2,
        PopupNotShown = 3,
    }

    public const float TARGET_PERCENT = 100f;
    public const string TABLE_PATH = "ProgressRewards/ProgressRewardTable";

    private const string PROGRESS_KEY = "progress_reward_current_progress";

    private ProgressRewardTable? m_table;
    private bool m_tableLoaded;

    public static event BaiscDelegate ItemFillStartedEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_itemFillStartedEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_itemFillStartedEvent, value);
    }

    public static event StringBoolDelegate ItemFillEndedEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_itemFillEndedEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_itemFillEndedEvent, value);
    }

    public static event StringDelegate ItemAtTargetPercent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_itemAtTargetPercent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_itemAtTargetPercent, value);
    }

    public static void SendItemFillStartedEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_itemFillStartedEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public static void SendItemFillEndedEvent(string clientID, bool unlocked)
    {
        var handlers = Volatile.Read(ref Handlers.m_itemFillEndedEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(clientID, unlocked);
        }
    }

    public static void SendItemAtTargetPercent(string clientID)
    {
        var handlers = Volatile.Read(ref Handlers.m_itemAtTargetPercent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(clientID);
        }
    }

    public bool IsEnabled() => Table?.m_enabled ?? false;

    public float GetRewardProgressFromClientID(string clientID) => Vantor.GetFloat(PROGRESS_KEY, 0f, clientID);

    /// <summary>In memory only; it reaches the disk with the next save.</summary>
    public void SetNewProgressForClientID(string clientID, float progress) => Vantor.SetFloat(PROGRESS_KEY, progress, clientID);

    public bool HasProgressedEnoughToUnlock(string clientID) => GetRewardProgressFromClientID(clientID) >= TARGET_PERCENT;

    public void UserSkippedReward(string clientID) => SetNewProgressForClientID(clientID, 0f);

    /// <summary>Percent that completing a level (zero-based count of completions) adds; 0 while disabled.</summary>
    public int GetRewardIncreaseForLevel(int levelCompletionIndex)
    {
        var table = Table;
        if (table == null || !table.m_enabled)
        {
            return 0;
        }
        var steps = table.m_rewardIncreasePerLevel;
        if (steps.Count == 0)
        {
            return GetDefaultReward();
        }
        return Percent(steps[Math.Clamp(levelCompletionIndex, 0, steps.Count - 1)]);
    }

    public int GetDefaultReward()
    {
        var table = Table;
        return table == null || !table.m_enabled ? 0 : Percent(table.m_defaultReward);
    }

    /// <summary>Tells <paramref name="callback"/> that no pop-up was shown: this game offers no next cosmetic.</summary>
    public void TryDoUnlockFlow(int levelForOverride, Action<Result>? callback)
    {
        if (CosmeticManager.Instance.HasUnlockedAllItemsInCosmeticOrder())
        {
            callback?.Invoke(Result.PopupNotShown);
            return;
        }
        if (!PopUpProgressReward.IsShowing())
        {
            callback?.Invoke(Result.PopupNotShown);
        }
    }

    private ProgressRewardTable? Table
    {
        get
        {
            if (!m_tableLoaded)
            {
                m_tableLoaded = true;
                m_table = Resources.Load<ProgressRewardTable>(TABLE_PATH);
            }
            return m_table;
        }
    }

    // A designer's negative or runaway step must not take progress backwards or past the target at once.
    private static int Percent(float value) => (int)Math.Clamp(MathF.Round(value), 0f, TARGET_PERCENT);

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public BaiscDelegate[]? m_itemFillStartedEvent;
        public StringBoolDelegate[]? m_itemFillEndedEvent;
        public StringDelegate[]? m_itemAtTargetPercent;
    }
}
