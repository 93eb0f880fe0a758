using Engine.Physics2D;
using VTCore;

/// <summary>
/// One tile of the yardstick. The player's bonus is the score of the last tile its ball entered,
/// so rolling back over a lower tile lowers it again.
/// </summary>
public sealed class YardstickTile : BaseBehaviour
{
    private int m_tileScore;
    // Layout aids for building stages; nothing reads them at run time.
    private int m_meshes;
    private float m_tileSize = 7.5f;

    public int TileScore => m_tileScore;

    public int Meshes => m_meshes;

    public float TileSize => m_tileSize;

    protected override void OnTriggerEnter2D(Collider2D other) => other.GetComponent<SpikeBallPlayer>()?.UpdateYardstickScore(m_tileScore);
}
