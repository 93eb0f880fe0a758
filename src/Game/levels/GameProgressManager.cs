using Engine.Core;
using VTAnalytics;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The current level and the stage within it, both stored, and the analytics of every stage's
/// start, completion and failure. Writes reach disk with the next storage save.
/// </summary>
public sealed class GameProgressManager : MonoSingleton<GameProgressManager>
{
    public delegate void BasicDelegate();

    private const string LEVEL_KEY = "progress_manager_level";
    private const string STAGE_KEY = "progress_manager_stage";

    private int m_currentLevel;
    private int m_currentStage;

    public static event BasicDelegate LevelCompleted
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_levelCompleted, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_levelCompleted, value);
    }

    /// <summary>Zero-based index of the current level.</summary>
    public static int CurrentLevel => Instance.m_currentLevel;

    /// <summary>Zero-based index of the stage within the current level.</summary>
    public static int CurrentStage => Instance.m_currentStage;

    public static void SendLevelCompleted()
    {
        var handlers = Volatile.Read(ref Handlers.m_levelCompleted);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public override void Init()
    {
        m_currentLevel = NotNegative(LEVEL_KEY, Vantor.GetInt(LEVEL_KEY, 0));
        m_currentStage = NotNegative(STAGE_KEY, Vantor.GetInt(STAGE_KEY, 0));
    }

    // Indices are never negative; a damaged save starts that one over rather than breaking every lookup by level.
    private static int NotNegative(string key, int stored)
    {
        if (stored >= 0)
        {
            return stored;
        }
        EngineLog.Error($"Stored \"{key}\" is {stored}; starting from 0.");
        return 0;
    }

    public void StartStage() => Report(m_currentLevel, m_currentStage, AnalyticsHandler.ProgressState.START, 0);

    /// <summary>
    /// Advances the stage; once it reaches <paramref name="levelSize"/> (when above 0) the level is
    /// complete and the next one starts at stage 0. Reports the level and stage as they were.
    /// </summary>
    /// <returns>True when the level was completed.</returns>
    public bool CompleteStage(int levelSize, int score)
    {
        int level = m_currentLevel;
        int stage = m_currentStage;
        OverrideStage(stage + 1);
        bool levelCompleted = levelSize > 0 && m_currentStage >= levelSize;
        if (levelCompleted)
        {
            OverrideStage(0);
            OverrideLevel(level + 1);
            SendLevelCompleted();
        }
        Report(level, stage, AnalyticsHandler.ProgressState.COMPLETE, score);
        return levelCompleted;
    }

    /// <summary>Reports the failure; the standing stays, so the same stage is played again.</summary>
    public void FailStage(int score) => Report(m_currentLevel, m_currentStage, AnalyticsHandler.ProgressState.FAIL, score);

    public void OverrideLevel(int level)
    {
        m_currentLevel = level;
        Vantor.SetInt(LEVEL_KEY, level);
    }

    public void OverrideStage(int stage)
    {
        m_currentStage = stage;
        Vantor.SetInt(STAGE_KEY, stage);
    }

    private static void Report(int level, int stage, AnalyticsHandler.ProgressState state, int score)
    {
        Canopy.Analytics.SendProgressionEvent(level, stage, AnalyticsHandler.ProgressPhase.LEVEL_PROGRESS, state, score);
        // Both enumerations number START, COMPLETE and FAIL alike.
        Canopy.Analytics.AddEvent(new GameLevelProgressSchema(level, stage, (GameLevelProgressSchema.ProgressState)state));
    }

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public BasicDelegate[]? m_levelCompleted;
    }
}
