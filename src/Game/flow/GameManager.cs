using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;
using VTUserInterface;
using static GameScreenManager;

/// <summary>
/// The persistent singleton that runs the game: it sets up the economy, loads the stage of the
/// current level, shows the start screen once the stage is in, starts the race, and loads the next
/// stage after every result. The balls and the finish line register themselves with it.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public const string SPEED_UPGRADE = "speed";
    public const string OFFLINE_EARNINGS_UPGRADE = "offline_earnings";
    public const int NO_DEBUG_LEVEL = -1;

    private bool m_showCursor;
    private Canvas? m_canvas;
    // A scene that places its own race pieces (the playground) has no canvas by intent: no warning then.
    private bool m_withoutScreens;
    private UpgradeData? m_speedUpgrade;
    private UpgradeData? m_offlineUpgrade;
    private int m_debugLevel = NO_DEBUG_LEVEL;
    private int m_currentLevel;
    public SpikeBallPlayer? m_player;
    public SpikeBallAI? m_opponent;
    public FinishLine? m_finishLine;
    private SpawnManager? m_spawnManager;
    private CameraManager? m_cameraManager;

    /// <summary>
    /// Whether the system pointer should show. The engine has no pointer control of its own, so the
    /// window's owner reads this once the manager is up.
    /// </summary>
    public bool ShowCursor => m_showCursor;

    /// <summary>The level index of the stage loaded now.</summary>
    public int CurrentLevel => m_currentLevel;

    public SpikeBallPlayer? Player => m_player;

    public SpikeBallAI? Opponent => m_opponent;

    public FinishLine? FinishLine => m_finishLine;

    public SpawnManager? SpawnManager => m_spawnManager;

    public CameraManager? CameraManager => m_cameraManager;

    public void RegisterPlayer(SpikeBallPlayer player) => m_player = player;

    public void RegisterOpponent(SpikeBallAI opponent) => m_opponent = opponent;

    public void RegisterFinishLine(FinishLine finishLine) => m_finishLine = finishLine;

    public override void Init()
    {
        // Without a canvas there is nowhere to show the race's screens: the economy still starts,
        // the race does not.
        var hasCanvas = m_canvas.IsAlive();
        if (hasCanvas)
        {
            ScreenManager.Instance.SetRootCanvas(m_canvas!);
        }
        else if (!m_withoutScreens)
        {
            EngineLog.Warning("GameManager.m_canvas is not set in the scene; no stage is loaded and no screen is shown.");
        }
        m_spawnManager = GetComponent<SpawnManager>();
        m_cameraManager = GetComponent<CameraManager>();
        var upgrades = UpgradeManager.Instance;
        upgrades.Register(SPEED_UPGRADE, Require(m_speedUpgrade, nameof(m_speedUpgrade)), 0);
        upgrades.RegisterOfflineEarnings(OFFLINE_EARNINGS_UPGRADE, Require(m_offlineUpgrade, nameof(m_offlineUpgrade)), 0);
        upgrades.Configure(false);
        if (!hasCanvas)
        {
            return;
        }
        // Taken here rather than on enable: only the one instance that ran Init may reload stages.
        GameplayEvents.LoadNewSceneEvent += HandleLoadNewSceneEvent;
        CreateScene();
    }

    /// <summary>Reports the stage start and shows the race screen.</summary>
    public void StartGame()
    {
        GameProgressManager.Instance.StartStage();
        PushScreen(ScreenID.GAME_SCREEN, false);
    }

    /// <summary>How far the player's ball has come from its start towards the finish line; 0 before both exist.</summary>
    public float GetPlayerProgressNormalized() =>
        m_player.IsAlive() ? ProgressOf(m_player!.StartPos, m_player.Transform.Position.X) : 0f;

    /// <summary>How far the opponent's ball has come from its start towards the finish line; 0 before both exist.</summary>
    public float GetOpponentProgressNormalized() =>
        m_opponent.IsAlive() ? ProgressOf(m_opponent!.StartPos, m_opponent.Transform.Position.X) : 0f;

    // The first frame of the scene that holds the manager is its first use.
    protected override void Start() => _ = Instance;

    protected override void OnDestroy() => GameplayEvents.LoadNewSceneEvent -= HandleLoadNewSceneEvent;

    private void CreateScene()
    {
        var progress = GameProgressManager.Instance;
        if (m_debugLevel != NO_DEBUG_LEVEL)
        {
            progress.OverrideLevel(m_debugLevel);
        }
        m_currentLevel = GameProgressManager.CurrentLevel;
        var stages = SceneHandler.Instance;
        GhostManager.Instance.BuildRandomisedListOfFilenamesForLevel(stages.GetStageClientId(m_currentLevel));
        stages.LoadStage(m_currentLevel, HasSceneBeenLoaded, true);
    }

    // Start screens left under the top by the last race are never shown again, so a fresh one
    // replaces the whole stack rather than piling up race after race.
    private void HasSceneBeenLoaded()
    {
        if (ScreenManager.Instance.GetScreenStackCount() == 0)
        {
            PushScreen(ScreenID.START_SCREEN, false);
        }
        else
        {
            ScreenManager.Instance.ReplaceAllScreens(GetScreenDir(ScreenID.START_SCREEN));
        }
        GameplayEvents.SendUpdatePalettesEvent();
    }

    private void HandleLoadNewSceneEvent()
    {
        SceneHandler.Instance.UnloadStage(m_currentLevel, null);
        CreateScene();
    }

    // 1 - (finishX - ballX) / (finishX - startX), unclamped; a start on the line has no distance to
    // measure, and a non-finite value would stop the bars' animators.
    private float ProgressOf(float startX, float ballX)
    {
        if (!m_finishLine.IsAlive())
        {
            return 0f;
        }
        var finishX = m_finishLine!.Position;
        var span = finishX - startX;
        if (span == 0f)
        {
            return 0f;
        }
        var progress = 1f - (finishX - ballX) / span;
        return float.IsFinite(progress) ? progress : 0f;
    }

    private static T Require<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"GameManager.{field} is not set in the scene.");
}
