using Engine.UI;
using VTGameplay;
using VTUserInterface;
using static GameScreenManager;

/// <summary>The won-race page: pays the yardstick bonus, advances the level, and moves on when its animation ends.</summary>
public sealed class LevelCompleteScreen : Screen
{
    private Text? m_bonusAmount;
    private CoinWidget? m_coinWidget;
    // Until the bonus has popped onto the card.
    private float m_countInDelay = 0.8f;
    private bool m_finished;

    /// <summary>The end of the page's animation: resets the race, loads the next stage and shows the start page.</summary>
    public void FinisishedLevelCompleteAnimation()
    {
        if (m_finished)
        {
            return;
        }
        m_finished = true;
        GameplayEvents.SendResetEvent(true);
        GameplayEvents.SendLoadNewSceneEvent();
        UpgradeManager.Instance.TryDecay(GameManager.SPEED_UPGRADE);
        ReplaceScreen(ScreenID.START_SCREEN, false);
    }

    protected override void Awake()
    {
        var player = GameManager.Instance.Player;
        var bonus = player != null ? player.YardstickScore : 0;
        if (m_bonusAmount != null)
        {
            m_bonusAmount.Value = "+" + bonus;
        }
        var bank = SimpleBank.Instance;
        var before = bank.Money;
        bank.AddMoney(bonus, "none");
        m_coinWidget?.CountIn(before, m_countInDelay);
        GameProgressManager.Instance.CompleteStage(1, -1);
    }
}
