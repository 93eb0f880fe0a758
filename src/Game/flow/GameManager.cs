using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;
using VTUserInterface;
using static GameScreenManager;

/// <summary>
/// The persistent singleton that runs the game: it sets up the economy, loads the stage of the
/// current level, shows the start screen once the stage is in, starts the race, and loads the next
/// stage after every result. The balls and the finish line register themselves with it as the race's
/// manager, and it shows the screens that end a race.
/// </summary>
public sealed class GameManager : RaceManager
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

    /// <summary>
    /// Whether the system pointer should show. The engine has no pointer control of its own, so the
    /// window's owner reads this once the manager is up.
    /// </summary>
    public bool ShowCursor => m_showCursor;

    /// <summary>The race manager's one instance, with the game's own calls.</summary>
    public static new GameManager Instance => (GameManager)RaceManager.Instance;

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

    public override void ShowLevelComplete() => ReplaceScreen(ScreenID.LEVEL_COMPLETE, false);

    public override void ShowGameOver(SpikeBallPlayer player, bool lostRace)
    {
        var screen = ReplaceScreen(ScreenID.GAME_OVER, false);
        if (screen is not GameOverScreen gameOver)
        {
            EngineLog.Error($"{player.Name}: the '{GetScreenDir(ScreenID.GAME_OVER)}' screen carries no GameOverScreen.");
            return;
        }
        if (lostRace)
        {
            gameOver.PlayLostRace();
        }
        else
        {
            gameOver.PlayOutOfBounds();
        }
    }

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

    private static T Require<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"GameManager.{field} is not set in the scene.");
}
