using Engine.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using World = nkast.Aether.Physics2D.Dynamics.World;

/// <summary>
/// A plain Aether world holding a copy of another Aether world as it stands: every body with its
/// type, pose, velocities, awake and enabled state, damping, mass and inertia, every fixture with
/// its shape, friction, bounce, filter and sensor flag, and every hinge with its anchors, limits
/// and motor. The copy has its own broad phase and no engine hooks but the one the engine's
/// triggers need: a trigger is a plain fixture whose contacts are switched off before the solve,
/// as the engine makes them (Aether's own sensors allocate on every overlap test).
/// </summary>
internal sealed class AetherCopy
{
    private static readonly object m_trigger = new();

    private AetherCopy(World world, Body[] bodies)
    {
        World = world;
        Bodies = bodies;
    }

    public World World { get; }

    /// <summary>The copied bodies in the source world's body order.</summary>
    public Body[] Bodies { get; }

    /// <summary>Copies <paramref name="source"/> into a new world over Aether's own broad phase, or over <paramref name="broadPhase"/>.</summary>
    public static AetherCopy Of(World source, IBroadPhase? broadPhase = null)
    {
        var world = broadPhase == null ? new World(source.Gravity) : new World(broadPhase) { Gravity = source.Gravity };
        world.ContactManager.PreSolve = SwitchOffTriggers;
        var bodies = new Body[source.BodyList.Count];
        var copies = new Dictionary<Body, Body>(bodies.Length);
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = source.BodyList[i];
            bodies[i] = CopyBody(world, body);
            copies.Add(body, bodies[i]);
        }
        foreach (var joint in source.JointList)
        {
            world.Add(CopyJoint(joint, copies));
        }
        return new AetherCopy(world, bodies);
    }

    private static Body CopyBody(World world, Body source)
    {
        var body = world.CreateBody(source.Position, source.Rotation, source.BodyType);
        body.SleepingAllowed = source.SleepingAllowed;
        body.IgnoreCCD = source.IgnoreCCD;
        body.IsBullet = source.IsBullet;
        body.IgnoreGravity = source.IgnoreGravity;
        body.LinearDamping = source.LinearDamping;
        body.AngularDamping = source.AngularDamping;
        foreach (var fixture in source.FixtureList)
        {
            var copy = body.CreateFixture(fixture.Shape.Clone());
            copy.Friction = fixture.Friction;
            copy.Restitution = fixture.Restitution;
            copy.IsSensor = fixture.IsSensor;
            copy.CollisionCategories = fixture.CollisionCategories;
            copy.CollidesWith = fixture.CollidesWith;
            copy.CollisionGroup = fixture.CollisionGroup;
            copy.Tag = IsTrigger(fixture) ? m_trigger : null;
        }
        body.FixedRotation = source.FixedRotation;
        if (source.BodyType == BodyType.Dynamic)
        {
            // The engine gives a body its own mass and scales the inertia the shapes gave it.
            body.Mass = source.Mass;
            body.Inertia = source.Inertia;
        }
        body.LinearVelocity = source.LinearVelocity;
        body.AngularVelocity = source.AngularVelocity;
        body.Awake = source.Awake;
        body.Enabled = source.Enabled;
        return body;
    }

    private static Joint CopyJoint(Joint joint, Dictionary<Body, Body> copies)
    {
        if (joint is not RevoluteJoint hinge)
        {
            throw new NotSupportedException($"A {joint.GetType().Name} has no copy: the race builds only hinges.");
        }
        var copy = new RevoluteJoint(copies[hinge.BodyA], copies[hinge.BodyB], hinge.LocalAnchorA, hinge.LocalAnchorB, useWorldCoordinates: false)
        {
            ReferenceAngle = hinge.ReferenceAngle,
            CollideConnected = hinge.CollideConnected,
            LimitEnabled = hinge.LimitEnabled,
            MotorEnabled = hinge.MotorEnabled,
            MotorSpeed = hinge.MotorSpeed,
            MaxMotorTorque = hinge.MaxMotorTorque,
            Enabled = hinge.Enabled,
        };
        copy.SetLimits(hinge.LowerLimit, hinge.UpperLimit);
        return copy;
    }

    // The engine's fixtures carry their collider; a copy's carry the trigger mark.
    private static bool IsTrigger(Fixture fixture) => fixture.Tag is Collider2D { IsTrigger: true } || fixture.Tag == m_trigger;

    private static void SwitchOffTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag == m_trigger || contact.FixtureB.Tag == m_trigger)
        {
            contact.Enabled = false;
        }
    }
}
