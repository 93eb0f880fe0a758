using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;

/// <summary>
/// A breakable pane. Whatever enters its trigger first swaps the intact pane for the pane in pieces,
/// switches the trigger off and blows the pieces apart from the pane's centre. It stays broken until
/// the stage is loaded again. Pieces that have fallen below the lowest place any race view can
/// reach are switched off, so they cost nothing for the rest of the race.
/// </summary>
public sealed class Glass : Component, ITriggerReceiver2D
{
    private const float EXPLOSION_STRENGTH = 60f;
    private const float EXPLOSION_RADIUS = 50f;
    // Room for the race cameras zooming out after the break; their zooms change the size by far less.
    private const float ZOOM_ALLOWANCE = 2f;
    // More than the size of any piece, so a piece is wholly out of sight, not just its centre.
    private const float PIECE_REACH = 2f;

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
        var outOfSight = OutOfSightBelow();
        for (var i = 0; i < m_pieces.Count; i++)
        {
            m_pieces[i].IsKinematic = false;
            m_pieces[i].RetireBelow = outOfSight;
            m_pieces[i].AddExplosionForce(EXPLOSION_STRENGTH, centre, EXPLOSION_RADIUS);
        }
    }

    /// <summary>
    /// A height no race view reaches down to: the cameras frame the balls and trunks, which stay
    /// above the kill floor's underside (a ball falling in loses long before), and a view's lowest
    /// point lies at most its whole diagonal below what it frames. Without a kill floor (a stage
    /// of its own), pieces fall for good.
    /// </summary>
    private static float OutOfSightBelow()
    {
        var killFloor = RaceManager.HasInstance ? RaceManager.Instance.KillFloor : null;
        if (!killFloor.IsAlive())
        {
            return float.NegativeInfinity;
        }
        var reach = 0f;
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var view = cameras[i].View;
            var aspect = view.ViewportPixels.Height > 0f ? view.ViewportPixels.Width / view.ViewportPixels.Height : 1f;
            reach = MathF.Max(reach, 2f * view.OrthographicSize * MathF.Sqrt(1f + aspect * aspect));
        }
        return killFloor!.Bottom - reach * ZOOM_ALLOWANCE - PIECE_REACH;
    }
}
