using Engine.Animation;
using Engine.Physics2D;
using VTCore;

/// <summary>A chest on the track that the player's ball knocks open once, for its bonus.</summary>
public sealed class TreasureChest : BaseBehaviour
{
    public const string ANIM_CHESTOPEN = "Anim-Opening";

    private int m_tileScore;
    private Animator? m_animator;
    private bool m_opened;

    public bool IsOpened => m_opened;

    protected override void Awake()
    {
        m_animator = GetComponentInChildren<Animator>();
        if (m_animator == null)
        {
            Engine.Core.EngineLog.Error($"{this} has no animator: it will open without its animation.");
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (m_opened)
        {
            return;
        }
        var player = collision.Collider.GetComponent<SpikeBallPlayer>();
        if (player == null)
        {
            return;
        }
        m_opened = true;
        m_animator?.Play(ANIM_CHESTOPEN);
        player.UpdateYardstickScore(m_tileScore);
    }
}
