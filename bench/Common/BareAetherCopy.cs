using Engine.Core;
using Engine.Hosting;
using Engine.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

/// <summary>
/// The bodies of a built scene copied into a bare Aether world, set up as the engine sets them up
/// (no sleeping, no continuous collision, triggers as fixtures whose contacts are switched off
/// before the solve): each body and each stand-alone collider, with its shapes, friction and
/// bounce. Kinematic bodies spin where they stand at the rate given for them; dynamic bodies go
/// back to their start once a round, as a reset puts them back. Capsules count as their box.
/// </summary>
internal sealed class BareAetherCopy
{
    private static readonly object m_trigger = new();

    private readonly World m_world;
    private readonly List<(Body Body, AetherVector2 Start)> m_dynamic = new();
    private int m_steps;

    /// <summary>
    /// Copies the bodies of the scene built in <paramref name="host"/>; <paramref name="spinOf"/> gives
    /// a kinematic body's spin in degrees a second. The world uses Aether's own broad phase unless
    /// <paramref name="broadPhase"/> gives another.
    /// </summary>
    public BareAetherCopy(GameHost host, Func<Rigidbody2D, float> spinOf, IBroadPhase? broadPhase = null)
    {
        var gravity = new AetherVector2(0f, -9.81f);
        m_world = broadPhase == null ? new World(gravity) : new World(broadPhase) { Gravity = gravity };
        m_world.ContactManager.PreSolve = SwitchOffTriggers;
        var colliders = new List<Collider2D>();
        var copies = new Dictionary<Rigidbody2D, Body>();
        foreach (var gameObject in host.Objects)
        {
            gameObject.GetComponents(colliders);
            foreach (var collider in colliders)
            {
                var owner = collider.AttachedRigidbody;
                Body body;
                if (owner == null)
                {
                    body = NewBody(collider.Transform, BodyType.Static);
                }
                else if (!copies.TryGetValue(owner, out body!))
                {
                    body = NewBody(owner.Transform, owner.BodyType switch
                    {
                        RigidbodyType2D.Kinematic => BodyType.Kinematic,
                        RigidbodyType2D.Static => BodyType.Static,
                        _ => BodyType.Dynamic,
                    });
                    copies.Add(owner, body);
                    if (owner.BodyType == RigidbodyType2D.Kinematic)
                    {
                        body.AngularVelocity = -spinOf(owner) * MathF.PI / 180f;
                    }
                    else if (owner.BodyType == RigidbodyType2D.Dynamic)
                    {
                        body.AngularDamping = owner.AngularDrag;
                        body.LinearDamping = owner.Drag;
                        m_dynamic.Add((body, body.Position));
                    }
                }
                AddShape(body, collider, owner?.SharedMaterial);
            }
        }
        foreach (var (owner, body) in copies)
        {
            if (owner.BodyType == RigidbodyType2D.Dynamic)
            {
                body.Mass = owner.Mass;
            }
        }
    }

    public int BodyCount => m_world.BodyList.Count;

    /// <summary>The copy's world, for measuring what hooking it as the engine does costs.</summary>
    public World Aether => m_world;

    public void Step(float deltaSeconds, int roundFrames)
    {
        m_world.Step(deltaSeconds);
        if (++m_steps % roundFrames != 0)
        {
            return;
        }
        foreach (var (body, start) in m_dynamic)
        {
            body.SetTransform(start, 0f);
            body.LinearVelocity = AetherVector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    private Body NewBody(Transform transform, BodyType type)
    {
        var position = transform.Position;
        var body = m_world.CreateBody(new AetherVector2(position.X, position.Y), 0f, type);
        body.SleepingAllowed = false;
        body.IgnoreCCD = true;
        return body;
    }

    private static void AddShape(Body body, Collider2D collider, PhysicsMaterial2D? bodyMaterial)
    {
        var density = collider.IsTrigger ? 0f : 1f;
        var offset = ToAether(collider.Offset);
        var fixture = collider switch
        {
            CircleCollider2D circle => body.CreateCircle(circle.Radius, density, offset),
            BoxCollider2D box => body.CreateRectangle(box.Size.X, box.Size.Y, density, offset),
            EdgeCollider2D edge => body.CreateChainShape(Chain(edge.Points, collider.Offset)),
            CapsuleCollider2D capsule => body.CreateRectangle(capsule.Size.X, capsule.Size.Y, density, offset),
            PolygonCollider2D polygon => body.CreatePolygon(Chain(polygon.Points, collider.Offset), density),
            _ => throw new NotSupportedException($"{collider.GetType().Name} has no bare copy."),
        };
        var material = collider.SharedMaterial ?? bodyMaterial;
        fixture.Friction = material?.Friction ?? PhysicsMaterial2D.DEFAULT_FRICTION;
        fixture.Restitution = material?.Bounciness ?? 0f;
        if (collider.IsTrigger)
        {
            fixture.Tag = m_trigger;
        }
    }

    private static Vertices Chain(IReadOnlyList<Vector2> points, Vector2 offset)
    {
        var vertices = new Vertices(points.Count);
        foreach (var point in points)
        {
            vertices.Add(ToAether(point + offset));
        }
        return vertices;
    }

    private static AetherVector2 ToAether(Vector2 value) => new(value.X, value.Y);

    private static void SwitchOffTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag == m_trigger || contact.FixtureB.Tag == m_trigger)
        {
            contact.Enabled = false;
        }
    }
}
