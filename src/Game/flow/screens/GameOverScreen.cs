using Engine.Animation;
using Engine.UI;
using VTGameplay;
using VTUserInterface;
using static GameScreenManager;

/// <summary>The lost-race page: pays a fixed amount, tells how the race was lost, and reloads the level when its animation ends.</summary>
public sealed class GameOverScreen : Screen
{
    public const string ANIM_LOST_RACE = "LostRace";
    public const string ANIM_OUT_OF_BOUNDS = "OutOfBounds";

    private int m_earnings = 20;
    private Text? m_bonusAmount;
    private Animator? m_animator;
    private CoinWidget? m_coinWidget;
    // Until the earnings have popped onto the card.
    private float m_countInDelay = 0.8f;
    private bool m_finished;

    public int Earnings => m_earnings;

    public void PlayLostRace() => m_animator?.Play(ANIM_LOST_RACE);

    public void PlayOutOfBounds() => m_animator?.Play(ANIM_OUT_OF_BOUNDS);

    /// <summary>The end of either animation: reloads the level's stage, resets the race and shows the start page.</summary>
    public void FinisishedLevelFailedAnimation()
    {
        if (m_finished)
        {
            return;
        }
        m_finished = true;
        GameplayEvents.SendLoadNewSceneEvent();
        GameplayEvents.SendResetEvent(true);
        GameProgressManager.Instance.FailStage(-1);
        ReplaceScreen(ScreenID.START_SCREEN, false);
    }

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        if (m_bonusAmount != null)
        {
            m_bonusAmount.Value = "+" + m_earnings;
        }
        var bank = SimpleBank.Instance;
        var before = bank.Money;
        bank.AddMoney(m_earnings, "none");
        m_coinWidget?.CountIn(before, m_countInDelay);
    }
}
