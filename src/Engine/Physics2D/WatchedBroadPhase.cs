using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// Aether's own broad phase, watched: every box where a shape of a static or kinematic body
/// appeared, moved, went away or was re-filtered since the last <see cref="ClearChanges"/> is
/// noted with the body it belongs to, so the kinematic trigger scan can tell which bodies nothing
/// came near. Moves of dynamic bodies are not noted: the scan never pairs with them.
/// </summary>
internal sealed class WatchedBroadPhase : IBroadPhase
{
    /// <summary>Where a shape changed, and its body (null where it is not known yet or is every body).</summary>
    public readonly record struct Change(AABB Box, Body? Body);

    private readonly DynamicTreeBroadPhase m_tree = new();
    private readonly List<Change> m_changed = new();
    private readonly HashSet<Body> m_reshaped = new();
    // The tight box each proxy was last given, by proxy id, to tell a real move from a re-sync in place.
    private AABB[] m_boxes = new AABB[256];

    /// <summary>Boxes (old and new places) where static or kinematic shapes changed since the last clear.</summary>
    public List<Change> Changed => m_changed;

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
        m_changed.Add(new Change(aabb, null));
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        NoteReshaped(proxyId);
        if (IsWatched(proxyId))
        {
            m_changed.Add(new Change(m_boxes[proxyId], BodyOf(proxyId)));
        }
        m_tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        ref var last = ref m_boxes[proxyId];
        if (IsWatched(proxyId) && !SameBox(last, aabb))
        {
            var body = BodyOf(proxyId);
            m_changed.Add(new Change(last, body));
            m_changed.Add(new Change(aabb, body));
        }
        last = aabb;
        m_tree.MoveProxy(proxyId, ref aabb, displacement);
    }

    public void TouchProxy(int proxyId)
    {
        // A new filter or body type: what pairs with the shape may have changed where it stands.
        m_changed.Add(new Change(m_boxes[proxyId], BodyOf(proxyId)));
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
        m_changed.Add(new Change(new AABB(new Vector2(float.MinValue), new Vector2(float.MaxValue)), null));
    }

    private Body? BodyOf(int proxyId) => m_tree.GetProxy(proxyId).Fixture?.Body;

    private void NoteReshaped(int proxyId)
    {
        if (BodyOf(proxyId) is { } body)
        {
            m_reshaped.Add(body);
        }
    }

    private bool IsWatched(int proxyId) => BodyOf(proxyId)?.BodyType is not BodyType.Dynamic;

    private static bool SameBox(in AABB a, in AABB b) => a.LowerBound == b.LowerBound && a.UpperBound == b.UpperBound;
}
