using System.Numerics;
using Engine.Animation;
using Engine.Physics2D;
using VTCore;

/// <summary>
/// A chest on the track that the player's ball knocks open once: its coins add to the race's bonus,
/// shown as a "+N" above it.
/// </summary>
public sealed class TreasureChest : BaseBehaviour, ICollisionReceiver2D
{
    public const string ANIM_CHESTOPEN = "Anim-Opening";
    private static readonly Vector3 POPUP_ABOVE_CHEST = new(0f, 1.6f, 0f);

    private int m_tileScore;
    private Animator? m_animator;
    private bool m_opened;
    private string m_popupText = string.Empty;

    public bool IsOpened => m_opened;

    protected override void Awake()
    {
        m_animator = GetComponentInChildren<Animator>() ?? throw new InvalidOperationException($"{this} needs an Animator on its object or below it.");
        m_popupText = "+" + m_tileScore;
        CoinPopup.Prepare();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (m_opened)
        {
            return;
        }
        var player = collision.Collider.GetComponent<SpikeBallPlayer>();
        if (player == null || player.LostRace)
        {
            return;
        }
        m_opened = true;
        m_animator?.Play(ANIM_CHESTOPEN);
        player.AddChestCoins(m_tileScore);
        CoinPopup.Show(Transform.Position + POPUP_ABOVE_CHEST, m_popupText);
    }
}
