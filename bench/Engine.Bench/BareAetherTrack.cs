using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Bench;

/// <summary>
/// The bodies of <see cref="PhysicsTrack"/> in a bare Aether world, set up as the engine sets
/// them up (no sleeping, no continuous collision, triggers as fixtures whose contacts are switched
/// off before the solve), with a ray cast per ball per step. With <c>aetherDefaults</c> the
/// triggers are Aether sensors and continuous collision is on, as a plain Aether program would have it.
/// </summary>
internal sealed class BareAetherTrack
{
    private readonly World m_world = new(new AetherVector2(0f, -9.81f));
    private readonly List<Body> m_balls = new();
    private readonly RayCastReportFixtureDelegate m_onRay;
    private static readonly object m_trigger = new();
    private readonly int m_ballCount;
    private readonly int m_zoneCount;
    private readonly bool m_aetherDefaults;

    public BareAetherTrack(int balls, int zones, bool aetherDefaults)
    {
        m_ballCount = balls;
        m_zoneCount = zones;
        m_aetherDefaults = aetherDefaults;
        m_onRay = static (fixture, point, normal, fraction) => fraction;
        if (!aetherDefaults)
        {
            m_world.ContactManager.PreSolve = SwitchOffTriggers;
        }
        Build(balls, zones, aetherDefaults);
    }

    /// <summary>Runs the track for <paramref name="steps"/> and builds it again in the same world, whose pools have grown to the track's peak.</summary>
    public void FillPools(int steps, float deltaSeconds)
    {
        for (var i = 0; i < steps; i++)
        {
            Step(deltaSeconds);
        }
        m_world.Clear();
        m_balls.Clear();
        Build(m_ballCount, m_zoneCount, m_aetherDefaults);
    }

    private void Build(int balls, int zones, bool aetherDefaults)
    {
        var floor = m_world.CreateBody(new AetherVector2(PhysicsTrack.FLOOR_WIDTH / 2f + PhysicsTrack.FIRST_ZONE - 10f, -0.5f), 0f, BodyType.Static);
        floor.CreateRectangle(PhysicsTrack.FLOOR_WIDTH, 1f, 1f, AetherVector2.Zero).Friction = 0.4f;
        floor.IgnoreCCD = !aetherDefaults;
        for (var i = 0; i < zones; i++)
        {
            var zone = m_world.CreateBody(new AetherVector2(PhysicsTrack.ZoneX(i), 0.5f), 0f, BodyType.Static);
            AddTrigger(zone, PhysicsTrack.ZONE_RADIUS, aetherDefaults);
            zone.IgnoreCCD = !aetherDefaults;
        }
        for (var i = 0; i < balls; i++)
        {
            var start = PhysicsTrack.BallStart(i);
            var ball = m_world.CreateBody(new AetherVector2(start.X, start.Y), 0f, BodyType.Dynamic);
            ball.CreateCircle(PhysicsTrack.BALL_RADIUS, 1f).Friction = 0.4f;
            AddTrigger(ball, PhysicsTrack.SENSOR_RADIUS, aetherDefaults);
            ball.SleepingAllowed = false;
            ball.IgnoreCCD = !aetherDefaults;
            ball.AngularDamping = 0.05f;
            ball.LinearVelocity = new AetherVector2(PhysicsTrack.START_SPEED, 0f);
            m_balls.Add(ball);
        }
    }

    public void Step(float deltaSeconds)
    {
        m_world.Step(deltaSeconds);
        for (var i = 0; i < m_balls.Count; i++)
        {
            var position = m_balls[i].Position;
            m_world.RayCast(m_onRay, position, new AetherVector2(position.X, position.Y - 1f));
        }
    }

    private void AddTrigger(Body body, float radius, bool asSensor)
    {
        var fixture = body.CreateCircle(radius, 0f);
        fixture.IsSensor = asSensor;
        fixture.Tag = m_trigger;
    }

    private static void SwitchOffTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag == m_trigger || contact.FixtureB.Tag == m_trigger)
        {
            contact.Enabled = false;
        }
    }
}
