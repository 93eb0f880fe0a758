using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// Aether's own broad phase, watched: every box where a shape of a static or kinematic body
/// appeared, moved, went away or was re-filtered since the last <see cref="ClearChanges"/> is
/// noted, so the kinematic trigger scan can tell which still bodies nothing came near.
/// Moves of dynamic bodies are not noted: the scan never pairs with them.
/// </summary>
internal sealed class WatchedBroadPhase : IBroadPhase
{
    private readonly DynamicTreeBroadPhase m_tree = new();
    private readonly List<AABB> m_changed = new();
    private readonly HashSet<Body> m_reshaped = new();
    // The tight box each proxy was last given, by proxy id, to tell a real move from a re-sync in place.
    private AABB[] m_boxes = new AABB[256];

    /// <summary>Boxes (old and new places) where static or kinematic shapes changed since the last clear.</summary>
    public List<AABB> Changed => m_changed;

    /// <summary>Bodies that gained, lost or re-filtered a shape since the last clear.</summary>
    public bool WasReshaped(Body body) => m_reshaped.Contains(body);

    public void ClearChanges()
    {
        m_changed.Clear();
        m_reshaped.Clear();
    }

    public int ProxyCount => m_tree.ProxyCount;

    public int AddProxy(ref AABB aabb)
    {
        var proxyId = m_tree.AddProxy(ref aabb);
        if (proxyId >= m_boxes.Length)
        {
            Array.Resize(ref m_boxes, Math.Max(proxyId + 1, m_boxes.Length * 2));
        }
        m_boxes[proxyId] = aabb;
        // The fixture is set just after (SetProxy), so a new shape is noted whatever its body.
        m_changed.Add(aabb);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        NoteReshaped(proxyId);
        if (IsWatched(proxyId))
        {
            m_changed.Add(m_boxes[proxyId]);
        }
        m_tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        ref var last = ref m_boxes[proxyId];
        if (IsWatched(proxyId) && !SameBox(last, aabb))
        {
            m_changed.Add(last);
            m_changed.Add(aabb);
        }
        last = aabb;
        m_tree.MoveProxy(proxyId, ref aabb, displacement);
    }

    public void TouchProxy(int proxyId)
    {
        // A new filter or body type: what pairs with the shape may have changed where it stands.
        m_changed.Add(m_boxes[proxyId]);
        NoteReshaped(proxyId);
        m_tree.TouchProxy(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        m_tree.SetProxy(proxyId, ref proxy);
        NoteReshaped(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => m_tree.GetProxy(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => m_tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => m_tree.TestOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback) => m_tree.UpdatePairs(callback);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => m_tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => m_tree.RayCast(callback, ref input);

    public void ShiftOrigin(Vector2 newOrigin)
    {
        m_tree.ShiftOrigin(newOrigin);
        // Every box moved: everything counts as changed.
        m_changed.Add(new AABB(new Vector2(float.MinValue), new Vector2(float.MaxValue)));
    }

    private void NoteReshaped(int proxyId)
    {
        if (m_tree.GetProxy(proxyId).Fixture?.Body is { } body)
        {
            m_reshaped.Add(body);
        }
    }

    private bool IsWatched(int proxyId) => m_tree.GetProxy(proxyId).Fixture?.Body?.BodyType is not BodyType.Dynamic;

    private static bool SameBox(in AABB a, in AABB b) => a.LowerBound == b.LowerBound && a.UpperBound == b.UpperBound;
}
