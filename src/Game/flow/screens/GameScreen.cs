using Engine.Animation;
using Engine.UI;
using VTUserInterface;

/// <summary>The race page: the level and both balls' progress, and the start of the race.</summary>
public sealed class GameScreen : Screen
{
    public const string ANIM_PROGRESS = "ProgressFill";

    private Animator? m_playerProgress;
    private Animator? m_opponentProgress;
    private Text? m_levelNumber;
    private bool m_hasOpponent;
    private bool m_raceStarted;

    /// <summary>Sends the race start, once per page.</summary>
    public void InitializeRace()
    {
        if (m_raceStarted)
        {
            return;
        }
        m_raceStarted = true;
        GameplayEvents.SendStartRaceEvent();
    }

    protected override void Awake()
    {
        var level = GameManager.Instance.CurrentLevel;
        if (m_levelNumber != null)
        {
            m_levelNumber.Value = LevelLabel.For(level);
        }
        // The bars are positioned by hand every frame, never played forward.
        if (m_playerProgress != null)
        {
            m_playerProgress.Speed = 0f;
        }
        m_hasOpponent = level > 0;
        if (m_opponentProgress != null)
        {
            m_opponentProgress.Speed = 0f;
            m_opponentProgress.GameObject.SetActive(m_hasOpponent);
            if (!m_hasOpponent)
            {
                CentreLoneBar(m_opponentProgress);
            }
        }
    }

    // Alone, the player's bar takes the middle of the two bars' rows rather than leaving one empty.
    private void CentreLoneBar(Animator opponentBar)
    {
        var lone = m_playerProgress?.GetComponent<RectTransform>();
        var other = opponentBar.GetComponent<RectTransform>();
        if (lone != null && other != null)
        {
            lone.AnchoredPosition = lone.AnchoredPosition with { Y = (lone.AnchoredPosition.Y + other.AnchoredPosition.Y) / 2f };
        }
    }

    protected override void Update()
    {
        var game = GameManager.Instance;
        m_playerProgress?.Play(ANIM_PROGRESS, game.GetPlayerProgressNormalized());
        if (m_hasOpponent)
        {
            m_opponentProgress?.Play(ANIM_PROGRESS, game.GetOpponentProgressNormalized());
        }
    }
}
