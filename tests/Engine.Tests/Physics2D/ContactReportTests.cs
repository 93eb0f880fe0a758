/*
 * Checks which contact reports the 2D physics sends, to which objects and in which step. Each test
 * opens its own Scenario, builds colliders with the PhysicsFixtures helpers, hangs ContactProbe or
 * a small counting component on the objects, steps the world and compares what was heard. A
 * contact gives one enter, then a stay in each later step, then an exit, so many expected numbers
 * are simply steps minus one. When a listener or collider is added, disabled or moved relative to
 * the stepping calls decides the result, so those orders matter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

public sealed class ContactReportTests
{
    [Fact]
    public void A_ball_passing_through_a_trigger_is_reported_entering_staying_and_leaving_to_both_sides()
    {
        using var run = new Scenario();
        var zone = Trigger(new Vector2(0f, 0f), 1f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        var ball = Ball(new Vector2(-4f, 0f), radius: 0.25f);
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(6f, 0f);
        var ballProbe = ball.GameObject.AddComponent<ContactProbe>();
        // At 6 units a second the ball covers 9 units, from x = -4 to x = 5. Contact ends at 1.25,
        // the sum of the radii, so the exit falls well inside the run.
        run.StepSeconds(1.5f);

        foreach (var (probe, other) in new[] { (zoneProbe, "Ball"), (ballProbe, "Zone") })
        {
            Assert.Equal(1, probe.Count("TriggerEnter", other));
            Assert.Equal(1, probe.Count("TriggerExit", other));
            // 2.5 units of overlap at 6 units a second is 25 steps; the enter and exit steps bracket the stays.
            Assert.InRange(probe.Count("TriggerStay", other), 22, 25);
            Assert.Equal("TriggerEnter " + other, probe.Reports[0]);
            Assert.Equal("TriggerExit " + other, probe.Reports[^1]);
            Assert.Equal(0, probe.Count("CollisionEnter"));
        }
        // Compared exactly, since passing through a trigger must not alter the velocity at all.
        Assert.Equal(new Vector2(6f, 0f), ball.Velocity);
    }

    /// <summary>
    /// The enter belongs to the pair of colliders, not to the listener: whoever arrives or is
    /// enabled after it was sent gets stays only.
    /// </summary>
    [Fact]
    public void A_trigger_already_overlapping_is_reported_by_the_next_stay_to_a_listener_that_arrives_late()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        // These steps use up the enter while nobody listens.
        run.Step(10);

        var late = ball.GameObject.AddComponent<ContactProbe>();
        var disabled = zone.GameObject.AddComponent<ContactProbe>();
        disabled.Enabled = false;
        run.Step();
        Assert.Equal(new[] { "TriggerStay Zone" }, late.Reports);
        Assert.Empty(disabled.Reports);

        // Enabled again in mid-contact, the probe hears one stay and no enter, and nothing from
        // the step it missed is delivered afterwards.
        disabled.Enabled = true;
        run.Step();
        Assert.Equal(new[] { "TriggerStay Ball" }, disabled.Reports);
    }

    [Fact]
    public void A_collider_disabled_in_contact_reports_nothing_more_and_starts_again_when_enabled()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        var solid = ball.GetComponent<CircleCollider2D>()!;
        run.Step(3);
        Assert.Equal(1, zoneProbe.Count("TriggerEnter"));

        // Disabling the collider drops the contact without an exit, though the zone's probe is
        // still listening.
        solid.Enabled = false;
        run.Step(5);
        Assert.Equal(0, zoneProbe.Count("TriggerExit"));
        // Taken once the collider is off, so the next steps show that carrying the ball out of the
        // zone adds no report, not even a late exit.
        var reports = zoneProbe.Reports.Count;
        ball.Position = new Vector2(30f, 0f);
        run.Step(5);
        Assert.Equal(reports, zoneProbe.Reports.Count);

        // Back in place before it is enabled, so the overlap counts as a new contact: the second
        // enter arrives although no exit came between.
        ball.Position = Vector2.Zero;
        solid.Enabled = true;
        run.Step(2);
        Assert.Equal(2, zoneProbe.Count("TriggerEnter"));
        Assert.Equal(0, zoneProbe.Count("TriggerExit"));
    }

    [Fact]
    public void A_destroyed_collider_ends_its_contacts_silently()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        run.Step(3);
        // The whole object goes, body and collider together. The zone keeps its single enter and
        // hears no exit, so a receiver that pairs enters with exits cannot rely on the exit here.
        EngineObject.Destroy(ball.GameObject);
        run.Step(5);

        Assert.Equal(1, zoneProbe.Count("TriggerEnter"));
        Assert.Equal(0, zoneProbe.Count("TriggerExit"));
    }

    [Fact]
    public void A_report_that_disables_a_collider_silences_its_other_reports_of_the_step()
    {
        using var run = new Scenario();
        // Centres half a unit either side of the ball with radius 1, so both triggers overlap it
        // from the first step and two enters are due together.
        var first = Trigger(new Vector2(-0.5f, 0f), 1f, "First");
        var second = Trigger(new Vector2(0.5f, 0f), 1f, "Second");
        var ball = Ball(Vector2.Zero, radius: 0.25f);
        ball.GravityScale = 0f;
        var solid = ball.GetComponent<CircleCollider2D>()!;
        var ballProbe = ball.GameObject.AddComponent<ContactProbe>();
        // Runs inside the delivery of the ball's first report, while the other contact of the same
        // step is still waiting for its turn.
        ballProbe.OnReport = (_, _) => solid.Enabled = false;
        var firstProbe = first.GameObject.AddComponent<ContactProbe>();
        var secondProbe = second.GameObject.AddComponent<ContactProbe>();
        run.Step(3);

        // The ball hears of one trigger and leaves; the trigger whose report came after hears nothing.
        Assert.Single(ballProbe.Reports);
        // The sum is checked because either trigger may come first. The contact being delivered
        // still reaches both its sides, which makes one report; the other contact reaches neither.
        Assert.Equal(1, firstProbe.Reports.Count + secondProbe.Reports.Count);
    }

    [Fact]
    public void Landing_reports_a_collision_with_the_other_collider_its_body_velocity_and_points()
    {
        using var run = new Scenario();
        var ground = Ground();
        var groundProbe = ground.GameObject.AddComponent<ContactProbe>();
        var ball = Ball(new Vector2(2f, 3f));
        var ballProbe = ball.GameObject.AddComponent<ContactProbe>();
        run.RunUntil(() => ballProbe.Collisions.Count > 0, 120);

        var landing = Assert.Single(ballProbe.Collisions);
        // Collider, Rigidbody and GameObject describe what was hit; the members beginning with
        // Other describe the receiver itself. The ground has no body, hence the null.
        Assert.Same(ground, landing.Collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), landing.OtherCollider);
        Assert.Null(landing.Rigidbody);
        Assert.Same(ball, landing.OtherRigidbody);
        Assert.Same(ground.GameObject, landing.GameObject);
        // Relative velocity is the other side's minus the receiver's: still ground against a ball
        // falling at -v reads +v. The ground's own report therefore carries the exact negative, as
        // checked further down.
        Assert.True(landing.RelativeVelocity.Y > 5f, $"the ground comes up at the falling ball: {landing.RelativeVelocity}");
        Assert.Equal(1, landing.ContactCount);
        var point = landing.GetContact(0);
        Assert.Equal(2f, point.Point.X, 2);
        Assert.Equal(0f, point.Point.Y, 1);
        // The normal points towards the receiver: up for the ball, and down in the ground's copy
        // of the same contact.
        Assert.Equal(1f, point.Normal.Y, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => landing.GetContact(1));

        var felt = Assert.Single(groundProbe.Collisions);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), felt.Collider);
        Assert.Same(ball, felt.Rigidbody);
        Assert.Equal(-1f, felt.GetContact(0).Normal.Y, 3);
        Assert.Equal(-landing.RelativeVelocity, felt.RelativeVelocity);

        // Half a second of lying on the ground must not produce a second enter.
        run.Step(30);
        Assert.Equal(1, ballProbe.Count("CollisionEnter"));
        ball.Velocity = new Vector2(0f, 8f);
        // Ten steps at 8 units a second lift the ball about a unit, so it leaves the ground once
        // and cannot land again before the checks.
        run.Step(10);
        Assert.Equal(1, ballProbe.Count("CollisionExit", "Ground"));
        Assert.Equal(1, groundProbe.Count("CollisionExit", "Ball"));
        Assert.Equal(0, ballProbe.Count("TriggerEnter"));
    }

    /// <summary>
    /// Handles the stay with an ordinary public method and leaves the interface's other handlers to
    /// their default bodies.
    /// </summary>
    private sealed class StayCounter : Component, ITriggerReceiver2D
    {
        public int Stays;

        public void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    /// <summary>
    /// Implements the handler explicitly, so it can be called only through the interface; a search
    /// for a public method of that name would miss it.
    /// </summary>
    private sealed class ExplicitStayCounter : Component, ITriggerReceiver2D
    {
        public int Stays;

        void ITriggerReceiver2D.OnTriggerStay2D(Collider2D other) => Stays++;
    }

    /// <summary>
    /// Declares the handler as virtual on a base type, for the derived counter below to inherit.
    /// </summary>
    private class BaseStayCounter : Component, ITriggerReceiver2D
    {
        public int Stays;

        public virtual void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    /// <summary>
    /// Has no handler of its own, so a check that looked only at methods declared on this type
    /// would wrongly take it for one that ignores stays.
    /// </summary>
    private sealed class DerivedStayCounter : BaseStayCounter
    {
    }

    /// <summary>
    /// Has no stay handler, yet its enters must still arrive.
    /// </summary>
    private sealed class EnterCounter : Component, ITriggerReceiver2D
    {
        public int Enters;

        public void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    [Fact]
    public void Every_way_of_writing_a_stay_handler_hears_every_stay_and_a_late_one_on_the_body_hears_the_next()
    {
        using var run = new Scenario();
        // One zone each, so no handler is heard only because another on its object listens.
        var plain = Trigger(Vector2.Zero, 2f, "Zone").GameObject.AddComponent<StayCounter>();
        var explicitly = Trigger(Vector2.Zero, 2f, "Zone").GameObject.AddComponent<ExplicitStayCounter>();
        var inherited = Trigger(Vector2.Zero, 2f, "Zone").GameObject.AddComponent<DerivedStayCounter>();
        var enters = Trigger(Vector2.Zero, 2f, "Zone").GameObject.AddComponent<EnterCounter>();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        var sensor = new GameObject("Sensor");
        // Makes the sensor a second circle of the ball's body, on an object of its own.
        sensor.Transform.SetParent(ball.Transform);
        var trigger = sensor.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        run.Step(10);

        // The ball's circle and its sensor each stay for the nine steps after the enter.
        Assert.Equal(new[] { 18, 18, 18 }, new[] { plain.Stays, explicitly.Stays, inherited.Stays });
        // One enter for each of the two circles. The zones overlap one another as well, but that
        // adds nothing to the number.
        Assert.Equal(2, enters.Enters);
        // The sensor's stays reach the body's object too: both circles in each of the four zones.
        var late = ball.GameObject.AddComponent<ContactProbe>();
        run.Step();
        Assert.Equal(Enumerable.Repeat("TriggerStay Zone", 8), late.Reports);
    }

    /// <summary>
    /// The cart has no collider, so whatever its probe hears must come up from the child through
    /// the shared body.
    /// </summary>
    [Fact]
    public void A_child_colliders_reports_reach_its_own_object_and_its_bodys()
    {
        using var run = new Scenario();
        var cart = new GameObject("Cart");
        var body = cart.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        var cartProbe = cart.AddComponent<ContactProbe>();
        var sensor = new GameObject("Sensor");
        sensor.Transform.SetParent(cart.Transform);
        // Three units to the side, where the ball starts, so the sensor is what meets it.
        sensor.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var trigger = sensor.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        var sensorProbe = sensor.AddComponent<ContactProbe>();
        var ball = Ball(new Vector2(3f, 0f));
        ball.GravityScale = 0f;
        run.Step(2);

        Assert.Same(body, trigger.AttachedRigidbody);
        Assert.Equal(1, sensorProbe.Count("TriggerEnter", "Ball"));
        Assert.Equal(1, cartProbe.Count("TriggerEnter", "Ball"));
    }

    /// <summary>
    /// A kinematic rider is carried from one trigger to another: first a zone without a body, then
    /// a gate that belongs to another kinematic body.
    /// </summary>
    [Fact]
    public void Kinematic_bodies_sense_triggers_of_any_body_but_push_only_dynamic_ones()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        var carrier = new GameObject("Carrier");
        carrier.AddComponent<Rigidbody2D>().IsKinematic = true;
        carrier.AddComponent<ContactProbe>();
        var gate = Trigger(new Vector2(6f, 0f), 0.5f, "Gate");
        // Parenting the gate to the carrier makes it part of that body, which is why the probe on
        // the carrier hears the gate's contact.
        gate.Transform.SetParent(carrier.Transform);
        var wall = Box(new Vector2(0f, -3f), new Vector2(4f, 1f), name: "Wall");
        var rider = Ball(new Vector2(-6f, -3f), name: "Rider");
        rider.IsKinematic = true;
        rider.Velocity = new Vector2(3f, 0f);
        var riderProbe = rider.GameObject.AddComponent<ContactProbe>();
        // Moved before the first step, so the rider is first sensed inside the zone and not at its
        // starting place.
        rider.Transform.Position = new Vector3(0f, 0f, 0f);
        run.Step(2);
        Assert.Equal(1, zoneProbe.Count("TriggerEnter", "Rider"));
        Assert.Equal(1, riderProbe.Count("TriggerEnter", "Zone"));

        // Along the wall (static, solid) it passes through without a word; into the kinematic gate it is sensed.
        rider.Transform.Position = new Vector3(-3f, -3f, 0f);
        run.Step(2);
        Assert.Equal(1, zoneProbe.Count("TriggerExit", "Rider"));
        // Stopped first, so the rider stays in the gate for both steps.
        rider.Velocity = Vector2.Zero;
        rider.Transform.Position = new Vector3(6f, 0f, 0f);
        run.Step(2);
        Assert.Equal(1, riderProbe.Count("TriggerEnter", "Gate"));
        Assert.Equal(1, carrier.GetComponent<ContactProbe>()!.Count("TriggerEnter", "Rider"));
        Assert.Equal(0, riderProbe.Count("CollisionEnter"));
        Assert.Equal(0f, wall.Transform.Position.X);
    }

    /// <summary>
    /// Run with a dynamic and a kinematic rider, since both must respect the same scaled bounds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scaled_trigger_box_reaches_only_as_far_as_its_scaled_size(bool kinematicRider)
    {
        using var run = new Scenario();
        var pit = Box(Vector2.Zero, new Vector2(20f, 4f), name: "Pit");
        pit.IsTrigger = true;
        // The scaled width is 20 * 1.45 = 29, so the box reaches x = -14.5 to 14.5, while its top
        // stays at y = 2.
        pit.Transform.LocalScale = new Vector3(1.45f, 1f, 1f);
        var pitProbe = pit.GameObject.AddComponent<ContactProbe>();
        var rider = Ball(new Vector2(-20f, 8f), name: "Rider");
        rider.GravityScale = 0f;
        rider.IsKinematic = kinematicRider;
        run.Step(2);

        // Across above the box, then down into it inside its scaled width.
        for (var x = -20f; x <= 20f; x += 0.25f)
        {
            rider.Transform.Position = new Vector3(x, 8f, 0f);
            run.Step();
        }
        Assert.Equal(0, pitProbe.Count("TriggerEnter", "Rider"));
        // x = 14 lies beyond the unscaled half width of 10 but within the scaled 14.5, so an enter
        // here proves that the scale is applied.
        rider.Transform.Position = new Vector3(14f, 0f, 0f);
        run.Step(2);
        Assert.Equal(1, pitProbe.Count("TriggerEnter", "Rider"));
    }

    [Fact]
    public void A_stuck_balls_trigger_senses_the_edge_of_a_long_track_it_is_carried_over()
    {
        using var run = new Scenario();
        var track = new GameObject("Track").AddComponent<EdgeCollider2D>();
        track.SetPoints([new(0f, 0f), new(5f, 0f), new(10f, 2f), new(15f, 2f), new(20f, 0f)]);
        var ball = Ball(new Vector2(12f, 4f));
        ball.IsKinematic = true;
        // A second circle on the same object; this one is the trigger whose contacts are tested.
        var sensor = ball.GameObject.AddComponent<CircleCollider2D>();
        sensor.Radius = 1f;
        sensor.IsTrigger = true;
        var probe = ball.GameObject.AddComponent<ContactProbe>();
        run.Step(2);
        // The track runs level at y = 2 between x = 10 and 15, so the sensor of radius 1 at y = 4
        // hangs a full unit clear of it.
        Assert.Empty(probe.Reports);

        // Now 0.8 above the track, inside the sensor's radius. Two steps here give the enter and
        // one stay, and the first step after lifting gives the exit.
        ball.Transform.Position = new Vector3(12f, 2.8f, 0f);
        run.Step(2);
        ball.Transform.Position = new Vector3(12f, 4f, 0f);
        run.Step(2);
        Assert.Equal(new[] { "TriggerEnter Track", "TriggerStay Track", "TriggerExit Track" }, probe.Reports);
    }

    [Fact]
    public void A_body_turned_kinematic_keeps_touching_what_it_still_meets()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        var host = Trigger(new Vector2(0.5f, 0f), 1f, "Host");
        // The body makes the host dynamic, so it can still meet the ball once that is kinematic;
        // without gravity it stays in place.
        host.GameObject.AddComponent<Rigidbody2D>().GravityScale = 0f;
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        var ballProbe = ball.GameObject.AddComponent<ContactProbe>();
        run.Step(3);
        ball.IsKinematic = true;
        run.Step(3);

        // The dynamic host and the static zone both still meet the now kinematic ball, without a break.
        Assert.Equal(1, ballProbe.Count("TriggerEnter", "Host"));
        Assert.Equal(0, ballProbe.Count("TriggerExit", "Host"));
        // Three steps before the switch give an enter and two stays, three after it give three
        // more. A contact dropped and rebuilt at the switch would show as a missing stay or a
        // second enter.
        Assert.Equal(5, ballProbe.Count("TriggerStay", "Host"));
        Assert.Equal(1, zoneProbe.Count("TriggerEnter", "Ball"));
        Assert.Equal(0, zoneProbe.Count("TriggerExit", "Ball"));
        Assert.Equal(5, zoneProbe.Count("TriggerStay", "Ball"));
    }
}
