using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics2D;

/// <summary>
/// Aether pairs bodies only when one of them is dynamic, so a kinematic body (a ball stuck to a
/// cart) would never enter a static trigger (a finish line) nor a kinematic one. After each step
/// this finds such trigger overlaps from the broad phase and the shapes' own contact tests.
/// Solid shapes of kinematic bodies still pass through static and kinematic ones, as in Aether.
/// </summary>
internal sealed class KinematicTriggerScan
{
    private readonly IBroadPhase m_broadPhase;
    private readonly BroadPhaseQueryCallback m_onCandidate;
    private readonly EdgeShape m_edgeA = new(Vector2.Zero, new Vector2(1f, 0f));
    private readonly EdgeShape m_edgeB = new(Vector2.Zero, new Vector2(1f, 0f));
    private Action<Collider2D, Collider2D>? m_onOverlap;
    private Fixture? m_probe;
    private int m_probeChild;

    public KinematicTriggerScan(World world)
    {
        m_broadPhase = world.ContactManager.BroadPhase;
        m_onCandidate = OnCandidate;
    }

    /// <summary>Reports every trigger overlap of the kinematic bodies with static and kinematic shapes.</summary>
    public void Scan(List<Rigidbody2D> bodies, Action<Collider2D, Collider2D> onOverlap)
    {
        m_onOverlap = onOverlap;
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (owner.BodyType != RigidbodyType2D.Kinematic || !owner.IsSimulated)
            {
                continue;
            }
            var body = owner.Body;
            body.GetTransform(out var transform);
            var fixtures = body.FixtureList;
            for (var f = 0; f < fixtures.Count; f++)
            {
                m_probe = fixtures[f];
                // Not the fixture's own box: Aether leaves that where the body was made.
                for (var child = 0; child < m_probe.Shape.ChildCount; child++)
                {
                    m_probe.Shape.ComputeAABB(out var box, ref transform, child);
                    m_probeChild = child;
                    m_broadPhase.Query(m_onCandidate, ref box);
                }
            }
        }
        m_probe = null;
        m_onOverlap = null;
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
