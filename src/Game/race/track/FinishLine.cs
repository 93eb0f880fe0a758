/*
 * Turns finish-line events, which carry the tag of the ball that crossed, into one result per
 * race. Two won flags record who came first, and two triggered flags make a repeated crossing by
 * the same ball count for nothing. The player's branch reads what the opponent's branch stored, so
 * the order of the events decides the outcome. A reset event clears all four flags for the next
 * race.
 */
using Engine.Core;
using Engine.Particles;
using VTCore;
using VTGameplay;

/// <summary>
/// Decides the race when the balls cross it. Whoever crosses first gets the confetti; the player
/// wins unless the opponent crossed before, and a late player loses the race here. The difficulty
/// moves once per race, when the player crosses.
/// </summary>
public sealed class FinishLine : BaseBehaviour
{
    private const string TAG_PLAYER = "Player";
    private const string TAG_AI = "AI";

    private ParticleSystem[] m_confetti = Array.Empty<ParticleSystem>();
    private bool m_hasWonPlayer;
    private bool m_hasWonAI;
    /// <summary>
    /// Differs from m_hasWonPlayer when the player comes second: crossed, yet not won.
    /// </summary>
    private bool m_hasTriggeredPlayer;
    private bool m_hasTriggeredAI;

    public float Position => Transform.Position.X;

    public bool HasWonPlayer => m_hasWonPlayer;

    public bool HasWonAI => m_hasWonAI;

    public void Reset()
    {
        m_hasWonPlayer = false;
        m_hasWonAI = false;
        m_hasTriggeredPlayer = false;
        m_hasTriggeredAI = false;
    }

    public void HandleFinishLineEvent(string tag)
    {
        if (tag == TAG_PLAYER && !m_hasTriggeredPlayer)
        {
            DecidePlayerResult();
            m_hasTriggeredPlayer = true;
        }
        else if (tag == TAG_AI && !m_hasTriggeredAI)
        {
            // Once the player has won, a later opponent is only noted, so at most one won flag is
            // set per race.
            if (!m_hasWonPlayer)
            {
                PlayConfetti();
                m_hasWonAI = true;
            }
            m_hasTriggeredAI = true;
        }
    }

    public void HandleResetEvent(bool isNewLevel) => Reset();

    protected override void OnEnable()
    {
        GameplayEvents.FinishLineEvent += HandleFinishLineEvent;
        GameplayEvents.ResetEvent += HandleResetEvent;
    }

    protected override void OnDisable()
    {
        GameplayEvents.FinishLineEvent -= HandleFinishLineEvent;
        GameplayEvents.ResetEvent -= HandleResetEvent;
    }

    protected override void Start()
    {
        RaceManager.Instance.RegisterFinishLine(this);
        Reset();
    }

    private void DecidePlayerResult()
    {
        var player = RaceManager.Instance.Player;
        // An opponent that has not crossed, or does not exist, leaves this flag false, so the
        // player wins.
        if (!m_hasWonAI)
        {
            PlayConfetti();
            m_hasWonPlayer = true;
            player?.RaceWon();
        }
        else if (player == null)
        {
            EngineLog.Error("FinishLine: the player crossed but the game manager holds no player ball.");
        }
        else
        {
            RaceLoss.AtFinish(player);
        }
        // Read after the branches above have settled the flag: opponent first, then player, passes
        // false.
        DynamicDifficultyManager.Instance.AdjustDynamicDifficultyLevel(m_hasWonPlayer);
    }

    private void PlayConfetti()
    {
        for (var i = 0; i < m_confetti.Length; i++)
        {
            m_confetti[i].Play();
        }
    }
}
