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
/// </summary>
internal sealed class KinematicTriggerScan
{
    private const int NEVER = int.MinValue;
    private static readonly AABB Nowhere = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    /// <summary>Where one kinematic body's overlaps of its last scan lie in the scan's list, kept on the body.</summary>
    internal sealed class BodyOverlaps
    {
        public int First;
        public int Count;
        public int ScannedAt = NEVER;
        public AABB Reach;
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
    private Fixture? m_probe;
    private int m_probeChild;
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
            if (!rescanAll && overlaps.ScannedAt == m_scanCount - 1 && !m_broadPhase.WasReshaped(owner.Body) && !Touches(overlaps.Reach, changed))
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
            Query(owner.Body, overlaps);
        }
        m_broadPhase.ClearChanges();
        (m_lastPairs, m_pairs) = (m_pairs, m_lastPairs);
        m_pairs.Clear();
        m_onOverlap = null;
    }

    private void Query(Body body, BodyOverlaps overlaps)
    {
        overlaps.First = m_pairs.Count;
        overlaps.ScannedAt = m_scanCount;
        overlaps.Reach = Nowhere;
        body.GetTransform(out var transform);
        var fixtures = body.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
        {
            m_probe = fixtures[f];
            // Not the fixture's own box: Aether leaves that where the body was made.
            for (var child = 0; child < m_probe.Shape.ChildCount; child++)
            {
                m_probe.Shape.ComputeAABB(out var box, ref transform, child);
                overlaps.Reach.Combine(ref box);
                m_probeChild = child;
                m_broadPhase.Query(m_onCandidate, ref box);
            }
        }
        m_probe = null;
        overlaps.Count = m_pairs.Count - overlaps.First;
    }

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
                    changed.Add(BoxOf(owner.Body));
                }
            }
            else if (scannedLast)
            {
                changed.Add(overlaps.Reach);
                overlaps.ScannedAt = NEVER;
            }
        }
    }

    private static AABB BoxOf(Body body)
    {
        body.GetTransform(out var transform);
        var reach = Nowhere;
        var fixtures = body.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
        {
            var shape = fixtures[f].Shape;
            for (var child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var box, ref transform, child);
                reach.Combine(ref box);
            }
        }
        return reach;
    }

    // Inclusive, so shapes that only meet at a box's edge still count as near.
    private static bool Touches(in AABB reach, List<AABB> boxes)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (box.LowerBound.X <= reach.UpperBound.X && reach.LowerBound.X <= box.UpperBound.X
                && box.LowerBound.Y <= reach.UpperBound.Y && reach.LowerBound.Y <= box.UpperBound.Y)
            {
                return true;
            }
        }
        return false;
    }

    // Each broad-phase proxy is one child of a shape (one edge of a chain), so only that child is tested.
    private bool OnCandidate(int proxyId)
    {
        var proxy = m_broadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        var probe = m_probe!;
        if (other.Body == probe.Body || other.Body.BodyType == BodyType.Dynamic
            || other.Tag is not Collider2D otherCollider || probe.Tag is not Collider2D probeCollider
            || (!probeCollider.IsTrigger && !otherCollider.IsTrigger)
            || (probe.CollidesWith & other.CollisionCategories) == 0 || (probe.CollisionCategories & other.CollidesWith) == 0)
        {
            return true;
        }
        probe.Body.GetTransform(out var transformA);
        other.Body.GetTransform(out var transformB);
        if (Touching(Child(probe.Shape, m_probeChild, m_edgeA), ref transformA, Child(other.Shape, proxy.ChildIndex, m_edgeB), ref transformB))
        {
            m_pairs.Add((probeCollider, otherCollider));
            m_onOverlap!(probeCollider, otherCollider);
        }
        return true;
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
