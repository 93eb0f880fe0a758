using VTCore;
using VTGameplay;

/// <summary>
/// The persistent singleton that runs the game. At start it sets up the economy: the "speed" and
/// "offline_earnings" upgrades and the upgrade manager, which may open the offline-earnings pop-up.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public const string SPEED_UPGRADE = "speed";
    public const string OFFLINE_EARNINGS_UPGRADE = "offline_earnings";

    private UpgradeData? m_speedUpgrade;
    private UpgradeData? m_offlineUpgrade;
    public SpikeBallPlayer? m_player;
    public SpikeBallAI? m_opponent;
    public FinishLine? m_finishLine;
    private SpawnManager? m_spawnManager;
    private CameraManager? m_cameraManager;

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
        m_spawnManager = GetComponent<SpawnManager>();
        m_cameraManager = GetComponent<CameraManager>();
        var upgrades = UpgradeManager.Instance;
        upgrades.Register(SPEED_UPGRADE, Require(m_speedUpgrade, nameof(m_speedUpgrade)), 0);
        upgrades.RegisterOfflineEarnings(OFFLINE_EARNINGS_UPGRADE, Require(m_offlineUpgrade, nameof(m_offlineUpgrade)), 0);
        upgrades.Configure(false);
    }

    // The first frame of the scene that holds the manager is its first use.
    protected override void Start() => _ = Instance;

    private static UpgradeData Require(UpgradeData? upgrade, string field) =>
        upgrade ?? throw new InvalidOperationException($"GameManager.{field} is not set in the scene.");
}
