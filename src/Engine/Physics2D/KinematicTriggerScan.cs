using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// Aether pairs bodies only when one of them is dynamic, so a kinematic body (a ball stuck to a
/// cart) would never enter a static trigger (a finish line) nor a kinematic one. After each step
/// this finds such trigger overlaps from the broad phase and the shapes' own contact tests.
/// Solid shapes of kinematic bodies still pass through static and kinematic ones, as in Aether.
/// A kinematic body scanned last step that nothing static or kinematic changed near since (it
/// did not move, and no shape appeared, moved, went away or was re-filtered within its reach) is
/// not queried again: its overlaps of last step are reported as they were, which is what a query
/// would find. Pairs touch only where their boxes overlap, so nothing further away can matter.
/// A body that moved queries a box widened by a margin and keeps the shapes found there; while it
/// stays inside that box and nothing but itself changed there, it tests the kept shapes instead of
/// walking the tree. The kept shapes are in the tree's order, so the pairs come out in the order a
/// query finds them; where two or more are new at once (the order in which new pairs are heard is
/// the order of their reports), the tree is queried anyway.
/// </summary>
internal sealed class KinematicTriggerScan
{
    private const int NEVER = int.MinValue;
    private static readonly AABB Nowhere = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    // How far past its shapes a moving body's query reaches: a ball crosses this in several steps.
    private const float KEPT_MARGIN = 0.5f;
    private const int KEPT_ROOM = 64;

    /// <summary>A shape near one of a body's shapes (one child of one fixture), as a query found it.</summary>
    internal readonly record struct Candidate(int Slot, Fixture Probe, int ProbeChild, int ProxyId, Fixture Other, int OtherChild);

    /// <summary>Where one kinematic body's overlaps of its last scan lie in the scan's list, kept on the body.</summary>
    internal sealed class BodyOverlaps
    {
        public int First;
        public int Count;
        public int ScannedAt = NEVER;
        public AABB Reach;

        // What the last query found within its widened boxes, one box a shape child; made roomy with
        // the body, so keeping them allocates nothing in a race.
        public bool HasKept;
        public AABB KeptReach;
        public readonly List<AABB> KeptBoxes = new(4);
        public readonly List<Candidate> Kept = new(KEPT_ROOM);
    }

    private readonly WatchedBroadPhase m_broadPhase;
    private readonly BroadPhaseQueryCallback m_onCandidate;
    private readonly EdgeShape m_edgeA = new(Vector2.Zero, new Vector2(1f, 0f));
    private readonly EdgeShape m_edgeB = new(Vector2.Zero, new Vector2(1f, 0f));
    private Action<Collider2D, Collider2D>? m_onOverlap;
    // This scan's overlaps and the last one's, body after body; shared and made roomy, so bodies
    // that turn kinematic mid-race (a ball boarding a cart) allocate nothing.
    private const int PAIR_ROOM = 64;
    private List<(Collider2D Probe, Collider2D Other)> m_pairs = new(PAIR_ROOM);
    private List<(Collider2D Probe, Collider2D Other)> m_lastPairs = new(PAIR_ROOM);
    private readonly List<AABB> m_slotBoxes = new(8);
    private BodyOverlaps? m_keeping;
    private Fixture? m_probe;
    private int m_probeChild;
    private int m_probeSlot;
    private AABB m_probeBox;
    private int m_scanCount;
    private bool m_forgetAll;

    public KinematicTriggerScan(WatchedBroadPhase broadPhase)
    {
        m_broadPhase = broadPhase;
        m_onCandidate = OnCandidate;
    }

    /// <summary>Queries every kinematic body at every scan, skipping none: what the skip is checked against.</summary>
    public bool ScansEveryBody { get; set; }

    /// <summary>The next scan queries every body: pairs it would keep may have been dropped.</summary>
    public void ForgetOverlaps() => m_forgetAll = true;

    /// <summary>Reports every trigger overlap of the kinematic bodies with static and kinematic shapes.</summary>
    public void Scan(List<Rigidbody2D> bodies, Action<Collider2D, Collider2D> onOverlap)
    {
        m_scanCount++;
        m_onOverlap = onOverlap;
        NoteBodiesThatChangedKind(bodies);
        var changed = m_broadPhase.Changed;
        var rescanAll = m_forgetAll || ScansEveryBody;
        m_forgetAll = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (owner.BodyType != RigidbodyType2D.Kinematic || !owner.IsSimulated)
            {
                continue;
            }
            var overlaps = owner.TriggerScan;
            var body = owner.Body;
            var unchanged = !rescanAll && overlaps.ScannedAt == m_scanCount - 1 && !m_broadPhase.WasReshaped(body);
            if (unchanged && overlaps.HasKept && Touches(overlaps.KeptReach, changed, body))
            {
                overlaps.HasKept = false;
            }
            if (unchanged && !Touches(overlaps.Reach, changed, null))
            {
                overlaps.ScannedAt = m_scanCount;
                var first = overlaps.First;
                overlaps.First = m_pairs.Count;
                for (var p = first; p < first + overlaps.Count; p++)
                {
                    var pair = m_lastPairs[p];
                    m_pairs.Add(pair);
                    onOverlap(pair.Probe, pair.Other);
                }
                continue;
            }
            if (!unchanged || !overlaps.HasKept || !TestKept(body, overlaps))
            {
                Query(body, overlaps);
            }
        }
        m_broadPhase.ClearChanges();
        (m_lastPairs, m_pairs) = (m_pairs, m_lastPairs);
        m_pairs.Clear();
        m_onOverlap = null;
    }

    // Queries the widened boxes, keeping what may pair; only shapes whose boxes meet the shape's
    // own box are tested, as a query of that box alone would find them, in the same order.
    private void Query(Body body, BodyOverlaps overlaps)
    {
        overlaps.First = m_pairs.Count;
        overlaps.ScannedAt = m_scanCount;
        overlaps.Reach = Nowhere;
        overlaps.KeptReach = Nowhere;
        overlaps.KeptBoxes.Clear();
        overlaps.Kept.Clear();
        m_keeping = ScansEveryBody ? null : overlaps;
        body.GetTransform(out var transform);
        var fixtures = body.FixtureList;
        m_probeSlot = 0;
        for (var f = 0; f < fixtures.Count; f++)
        {
            m_probe = fixtures[f];
            // Not the fixture's own box: Aether leaves that where the body was made.
            for (var child = 0; child < m_probe.Shape.ChildCount; child++)
            {
                m_probe.Shape.ComputeAABB(out m_probeBox, ref transform, child);
                overlaps.Reach.Combine(ref m_probeBox);
                var wide = ScansEveryBody ? m_probeBox : Widened(m_probeBox);
                overlaps.KeptBoxes.Add(wide);
                overlaps.KeptReach.Combine(ref wide);
                m_probeChild = child;
                m_broadPhase.Query(m_onCandidate, ref wide);
                m_probeSlot++;
            }
        }
        m_probe = null;
        overlaps.HasKept = m_keeping != null;
        m_keeping = null;
        overlaps.Count = m_pairs.Count - overlaps.First;
    }

    // The kept shapes tested where the body stands now, or false (nothing reported) where a query is needed.
    private bool TestKept(Body body, BodyOverlaps overlaps)
    {
        var reach = ChildBoxes(body, m_slotBoxes);
        if (m_slotBoxes.Count != overlaps.KeptBoxes.Count)
        {
            return false;
        }
        for (var slot = 0; slot < m_slotBoxes.Count; slot++)
        {
            if (!Within(m_slotBoxes[slot], overlaps.KeptBoxes[slot]))
            {
                return false;
            }
        }
        var first = m_pairs.Count;
        var fresh = 0;
        var kept = overlaps.Kept;
        for (var i = 0; i < kept.Count; i++)
        {
            var candidate = kept[i];
            m_broadPhase.GetFatAABB(candidate.ProxyId, out var fat);
            var box = m_slotBoxes[candidate.Slot];
            if (AABB.TestOverlap(ref fat, ref box) && Pairs(candidate.Probe, candidate.ProbeChild, candidate.Other, candidate.OtherChild, out var probe, out var other))
            {
                m_pairs.Add((probe, other));
                if (!PairedLastScan(overlaps, probe, other) && ++fresh > 1)
                {
                    m_pairs.RemoveRange(first, m_pairs.Count - first);
                    return false;
                }
            }
        }
        overlaps.First = first;
        overlaps.Count = m_pairs.Count - first;
        overlaps.ScannedAt = m_scanCount;
        overlaps.Reach = reach;
        for (var p = first; p < m_pairs.Count; p++)
        {
            m_onOverlap!(m_pairs[p].Probe, m_pairs[p].Other);
        }
        return true;
    }

    private bool PairedLastScan(BodyOverlaps overlaps, Collider2D probe, Collider2D other)
    {
        for (var p = overlaps.First; p < overlaps.First + overlaps.Count; p++)
        {
            if (m_lastPairs[p].Probe == probe && m_lastPairs[p].Other == other)
            {
                return true;
            }
        }
        return false;
    }

    private static AABB Widened(in AABB box) =>
        new(box.LowerBound - new Vector2(KEPT_MARGIN), box.UpperBound + new Vector2(KEPT_MARGIN));

    private static bool Within(in AABB box, in AABB outer) =>
        outer.LowerBound.X <= box.LowerBound.X && outer.LowerBound.Y <= box.LowerBound.Y
        && box.UpperBound.X <= outer.UpperBound.X && box.UpperBound.Y <= outer.UpperBound.Y;

    // A body that became kinematic (or came back into the simulation) is new to the others near it,
    // and one that stopped being kinematic takes its overlaps away: both count as changes where they stand.
    private void NoteBodiesThatChangedKind(List<Rigidbody2D> bodies)
    {
        var changed = m_broadPhase.Changed;
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var overlaps = owner.TriggerScan;
            var scannedLast = overlaps.ScannedAt == m_scanCount - 1;
            if (owner.BodyType == RigidbodyType2D.Kinematic && owner.IsSimulated)
            {
                if (!scannedLast)
                {
                    changed.Add(new WatchedBroadPhase.Change(ChildBoxes(owner.Body, m_slotBoxes), owner.Body));
                }
            }
            else if (scannedLast)
            {
                changed.Add(new WatchedBroadPhase.Change(overlaps.Reach, owner.Body));
                overlaps.ScannedAt = NEVER;
            }
        }
    }

    // The box of each child of each shape where the body stands now, in query order, and all of them together.
    private static AABB ChildBoxes(Body body, List<AABB> boxes)
    {
        boxes.Clear();
        body.GetTransform(out var transform);
        var reach = Nowhere;
        var fixtures = body.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
        {
            var shape = fixtures[f].Shape;
            for (var child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var box, ref transform, child);
                boxes.Add(box);
                reach.Combine(ref box);
            }
        }
        return reach;
    }

    // Inclusive, so shapes that only meet at a box's edge still count as near; a body's own changes
    // can be left out, as they change nothing it pairs with.
    private static bool Touches(in AABB reach, List<WatchedBroadPhase.Change> changes, Body? except)
    {
        for (var i = 0; i < changes.Count; i++)
        {
            var box = changes[i].Box;
            if ((except == null || changes[i].Body != except) && box.LowerBound.X <= reach.UpperBound.X && reach.LowerBound.X <= box.UpperBound.X
                && box.LowerBound.Y <= reach.UpperBound.Y && reach.LowerBound.Y <= box.UpperBound.Y)
            {
                return true;
            }
        }
        return false;
    }

    // Each broad-phase proxy is one child of a shape (one edge of a chain), so only that child is tested.
    // Shapes of the body itself, of dynamic bodies and of no collider never pair; a change of kind is
    // a change where the shape stands, so keeping them out of the kept shapes is safe.
    private bool OnCandidate(int proxyId)
    {
        var proxy = m_broadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        var probe = m_probe!;
        if (other.Body == probe.Body || other.Body.BodyType == BodyType.Dynamic || other.Tag is not Collider2D || probe.Tag is not Collider2D)
        {
            return true;
        }
        m_keeping?.Kept.Add(new Candidate(m_probeSlot, probe, m_probeChild, proxyId, other, proxy.ChildIndex));
        m_broadPhase.GetFatAABB(proxyId, out var fat);
        if (AABB.TestOverlap(ref fat, ref m_probeBox) && Pairs(probe, m_probeChild, other, proxy.ChildIndex, out var probeCollider, out var otherCollider))
        {
            m_pairs.Add((probeCollider, otherCollider));
            m_onOverlap!(probeCollider, otherCollider);
        }
        return true;
    }

    private bool Pairs(Fixture probe, int probeChild, Fixture other, int otherChild, out Collider2D probeCollider, out Collider2D otherCollider)
    {
        probeCollider = (Collider2D)probe.Tag;
        otherCollider = (Collider2D)other.Tag;
        if ((!probeCollider.IsTrigger && !otherCollider.IsTrigger)
            || (probe.CollidesWith & other.CollisionCategories) == 0 || (probe.CollisionCategories & other.CollidesWith) == 0)
        {
            return false;
        }
        probe.Body.GetTransform(out var transformA);
        other.Body.GetTransform(out var transformB);
        return Touching(Child(probe.Shape, probeChild, m_edgeA), ref transformA, Child(other.Shape, otherChild, m_edgeB), ref transformB);
    }

    private static Shape Child(Shape shape, int index, EdgeShape edge)
    {
        if (shape is not ChainShape chain)
        {
            return shape;
        }
        edge.Set(chain.Vertices[index], chain.Vertices[index + 1]);
        return edge;
    }

    // The contact tests Aether's own contacts run; edges against edges never touch.
    private static bool Touching(Shape a, ref Transform transformA, Shape b, ref Transform transformB)
    {
        var manifold = new Manifold();
        switch (a, b)
        {
            case (CircleShape circleA, CircleShape circleB):
                Collision.CollideCircles(ref manifold, circleA, ref transformA, circleB, ref transformB);
                break;
            case (PolygonShape polygon, CircleShape circle):
                Collision.CollidePolygonAndCircle(ref manifold, polygon, ref transformA, circle, ref transformB);
                break;
            case (CircleShape circle, PolygonShape polygon):
                Collision.CollidePolygonAndCircle(ref manifold, polygon, ref transformB, circle, ref transformA);
                break;
            case (PolygonShape polygonA, PolygonShape polygonB):
                Collision.CollidePolygons(ref manifold, polygonA, ref transformA, polygonB, ref transformB);
                break;
            case (EdgeShape edge, CircleShape circle):
                Collision.CollideEdgeAndCircle(ref manifold, edge, ref transformA, circle, ref transformB);
                break;
            case (CircleShape circle, EdgeShape edge):
                Collision.CollideEdgeAndCircle(ref manifold, edge, ref transformB, circle, ref transformA);
                break;
            case (EdgeShape edge, PolygonShape polygon):
                Collision.CollideEdgeAndPolygon(ref manifold, edge, ref transformA, polygon, ref transformB);
                break;
            case (PolygonShape polygon, EdgeShape edge):
                Collision.CollideEdgeAndPolygon(ref manifold, edge, ref transformB, polygon, ref transformA);
                break;
        }
        return manifold.PointCount > 0;
    }
}
