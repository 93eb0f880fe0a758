using Engine.Animation;
using Engine.UI;
using VTUserInterface;

/// <summary>The page shown before each race: the level, the bank, and a tap anywhere to play.</summary>
public sealed class StartScreen : Screen
{
    public const string ANIM_GAMESCREEN_OUTRO = "GameScreenOutro";

    private Text? m_bankBalance;
    private Text? m_levelText;
    private Animator? m_animator;
    private bool m_starting;
    private bool m_started;

    /// <summary>The bank's label, written by its own widget.</summary>
    public Text? BankBalance => m_bankBalance;

    /// <summary>Plays the outro; a second tap while it runs does nothing.</summary>
    public void OnClickStart()
    {
        if (m_starting)
        {
            return;
        }
        m_starting = true;
        if (m_animator == null)
        {
            AnimEvent_StartGame();
            return;
        }
        m_animator.Play(ANIM_GAMESCREEN_OUTRO);
    }

    /// <summary>The outro's end.</summary>
    public void AnimEvent_StartGame()
    {
        if (m_started)
        {
            return;
        }
        m_started = true;
        GameManager.Instance.StartGame();
    }

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        if (m_levelText != null)
        {
            m_levelText.Value = LevelLabel.For(GameManager.Instance.CurrentLevel);
        }
    }
}
