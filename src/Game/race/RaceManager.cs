using Engine.Core;
using VTCore;

/// <summary>
/// What race code knows of the race it runs in: the two balls, the finish line, the spawn and camera
/// managers beside it and the level raced now. The game manager is the one instance; the race reaches
/// the screens above it only through the two calls at a race's end.
/// </summary>
public abstract class RaceManager : MonoSingleton<RaceManager>
{
    public SpikeBallPlayer? m_player;
    public SpikeBallAI? m_opponent;
    public FinishLine? m_finishLine;
    private KillFloor? m_killFloor;
    protected SpawnManager? m_spawnManager;
    protected CameraManager? m_cameraManager;
    protected int m_currentLevel;

    /// <summary>The level index of the stage loaded now.</summary>
    public int CurrentLevel => m_currentLevel;

    public SpikeBallPlayer? Player => m_player;

    public SpikeBallAI? Opponent => m_opponent;

    public FinishLine? FinishLine => m_finishLine;

    /// <summary>The current stage's out-of-bounds volume, once it has spread itself under the stage.</summary>
    public KillFloor? KillFloor => m_killFloor;

    public SpawnManager? SpawnManager => m_spawnManager;

    public CameraManager? CameraManager => m_cameraManager;

    public void RegisterPlayer(SpikeBallPlayer player) => m_player = player;

    public void RegisterOpponent(SpikeBallAI opponent) => m_opponent = opponent;

    public void RegisterFinishLine(FinishLine finishLine) => m_finishLine = finishLine;

    public void RegisterKillFloor(KillFloor killFloor) => m_killFloor = killFloor;

    /// <summary>How far the player's ball has come from its start towards the finish line; 0 before both exist.</summary>
    public float GetPlayerProgressNormalized() =>
        m_player.IsAlive() ? ProgressOf(m_player!.StartPos, m_player.Transform.Position.X) : 0f;

    /// <summary>How far the opponent's ball has come from its start towards the finish line; 0 before both exist.</summary>
    public float GetOpponentProgressNormalized() =>
        m_opponent.IsAlive() ? ProgressOf(m_opponent!.StartPos, m_opponent.Transform.Position.X) : 0f;

    /// <summary>The player's ball has come to rest past the finish of a race it did not lose.</summary>
    public abstract void ShowLevelComplete();

    /// <summary>
    /// The player has lost: the game-over page takes over, telling how. <paramref name="lostRace"/>
    /// picks the "lost the race" message over "out of bounds".
    /// </summary>
    public abstract void ShowGameOver(SpikeBallPlayer player, bool lostRace);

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
}
