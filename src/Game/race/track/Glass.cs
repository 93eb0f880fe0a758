using Engine.Core;
using Engine.Physics2D;

/// <summary>
/// A breakable pane. Whatever enters its trigger first swaps the intact pane for the pane in pieces,
/// switches the trigger off and blows the pieces apart from the pane's centre. It stays broken until
/// the stage is loaded again.
/// </summary>
public sealed class Glass : Component, ITriggerReceiver2D
{
    private const float EXPLOSION_STRENGTH = 60f;
    private const float EXPLOSION_RADIUS = 50f;

    private GameObject? m_unshattered;
    private GameObject? m_shattered;

    private Collider2D m_collider = null!;
    private readonly List<DebrisBody> m_pieces = new();

    public bool IsShattered => !m_collider.Enabled;

    protected override void Awake()
    {
        m_collider = GetComponent<Collider2D>()
            ?? throw new InvalidOperationException($"{this} needs a trigger collider on its object.");
        if (m_unshattered == null || m_shattered == null)
        {
            throw new InvalidOperationException($"{this} needs both its intact pane and its pane in pieces.");
        }
        GameObject.GetComponentsInChildren(m_pieces, includeInactive: true);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Two colliders entering in one step must not break it twice.
        if (!m_collider.Enabled)
        {
            return;
        }
        m_unshattered!.SetActive(false);
        m_shattered!.SetActive(true);
        m_collider.Enabled = false;
        var centre = Transform.Position;
        for (var i = 0; i < m_pieces.Count; i++)
        {
            m_pieces[i].IsKinematic = false;
            m_pieces[i].AddExplosionForce(EXPLOSION_STRENGTH, centre, EXPLOSION_RADIUS);
        }
    }
}
