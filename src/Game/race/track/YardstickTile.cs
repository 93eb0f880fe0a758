using System.Numerics;
using Engine.Physics2D;
using VTCore;

/// <summary>
/// One tile of the yardstick. The player's bonus is the score of the last tile its ball entered,
/// so rolling back over a lower tile lowers it again; each entry pops up the tile's "+N".
/// </summary>
public sealed class YardstickTile : BaseBehaviour, ITriggerReceiver2D
{
    private static readonly Vector3 POPUP_ABOVE_BALL = new(0f, 1.3f, 0f);

    private int m_tileScore;
    // Layout aids for building stages; nothing reads them at run time.
    private int m_meshes;
    private float m_tileSize = 7.5f;
    private string m_popupText = string.Empty;

    public int TileScore => m_tileScore;

    public int Meshes => m_meshes;

    public float TileSize => m_tileSize;

    protected override void Awake()
    {
        m_popupText = "+" + m_tileScore;
        CoinPopup.Prepare();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<SpikeBallPlayer>();
        if (player == null || player.LostRace)
        {
            return;
        }
        player.UpdateYardstickScore(m_tileScore);
        CoinPopup.Show(player.Transform.Position + POPUP_ABOVE_BALL, m_popupText);
    }
}
