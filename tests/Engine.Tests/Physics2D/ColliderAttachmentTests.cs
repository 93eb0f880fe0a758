/*
 * Checks which Rigidbody2D a collider belongs to and that its shape follows when bodies are added,
 * removed, disabled or reparented, or loaded from content. AttachedRigidbody shows the ownership,
 * while raycasts show where the shape really stands in the physics world, which the transforms
 * alone would not prove. Changes to the hierarchy or to a transform are followed by a step before
 * the raycast, so that the physics world has taken them over. Circles made by Child have the
 * default radius of 0.5, which explains most of the offsets in the expected values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;
using Physics = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class ColliderAttachmentTests
{
    /// <summary>
    /// Parents the object before placing it, so the position is relative to the parent, and adds
    /// the collider last, when the bodies above it can already be found.
    /// </summary>
    private static CircleCollider2D Child(GameObject parent, Vector2 local, string name = "Child")
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(local, 0f);
        return child.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void A_collider_hangs_under_the_nearest_body_up_the_hierarchy_and_moves_with_it()
    {
        using var run = new Scenario();
        var cart = new GameObject("Cart");
        var outer = cart.AddComponent<Rigidbody2D>();
        // Kinematic bodies ignore gravity, so the cart and the seat move only as the test tells
        // them to.
        outer.IsKinematic = true;
        var seat = new GameObject("Seat");
        seat.Transform.SetParent(cart.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var inner = seat.AddComponent<Rigidbody2D>();
        inner.IsKinematic = true;
        var wheel = Child(cart, new Vector2(3f, 0f), "Wheel");
        var cushion = Child(seat, new Vector2(0f, 1f), "Cushion");
        Assert.Same(outer, wheel.AttachedRigidbody);
        Assert.Same(inner, cushion.AttachedRigidbody);

        outer.Velocity = new Vector2(0f, 5f);
        // 12 steps at speed 5 carry the cart 12 * 5 / 60 = 1 unit up.
        run.Step(12);
        // A body inside a moving body follows it one step behind; once the carrier stops it catches up.
        outer.Velocity = Vector2.Zero;
        run.Step();
        Assert.Equal(1f, outer.Position.Y, 3);
        Assert.Equal(3f, inner.Position.Y, 3);
        // The wheel's centre is at (3, 1), so a ray from below meets it at 0.5; adding the radius
        // gives back the cart's height.
        Assert.Equal(1f, Physics.Raycast(new Vector2(3f, -5f), Vector2.UnitY).Point.Y + 0.5f, 3);
        // The cushion sits 1 above the seat at 3, so its top is 3 + 1 + 0.5 = 4.5. Taking off the
        // 1 leaves 3.5, the seat's height plus the radius.
        Assert.Equal(3.5f, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY).Point.Y - 1f, 3);
    }

    [Fact]
    public void A_body_added_later_takes_the_colliders_below_it_and_its_removal_leaves_them_standing()
    {
        using var run = new Scenario();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        var shape = crate.AddComponent<BoxCollider2D>();
        var lid = Child(crate, new Vector2(0f, 1f), "Lid");
        // Colliders without a body stand still, so gravity must not move the crate in these steps.
        run.Step(10);
        Assert.Null(shape.AttachedRigidbody);
        Assert.Equal(5f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Rigidbody2D>();
        // Both colliders are taken over as soon as the component is added, before any step.
        Assert.Same(body, shape.AttachedRigidbody);
        Assert.Same(body, lid.AttachedRigidbody);
        run.Step(30);
        var fallen = crate.Transform.Position.Y;
        Assert.True(fallen < 4f, "falls once it has a body");
        // The lid is the highest shape: its centre is 1 above the crate and its radius adds 0.5.
        // The hit shows that it fell together with the body.
        Assert.Equal(fallen + 1.5f, Physics.Raycast(new Vector2(0f, 20f), -Vector2.UnitY).Point.Y, 3);

        EngineObject.Destroy(body);
        // The removal is checked after a step, and the resting height is read only then, so that
        // movement up to the removal does not count against the crate.
        run.Step();
        Assert.Null(shape.AttachedRigidbody);
        Assert.Null(lid.AttachedRigidbody);
        var standing = crate.Transform.Position.Y;
        run.Step(30);
        Assert.Equal(standing, crate.Transform.Position.Y);
        Assert.Equal(standing + 1.5f, Physics.Raycast(new Vector2(0f, 20f), -Vector2.UnitY).Point.Y, 3);
    }

    [Fact]
    public void A_collider_moved_to_another_body_or_within_its_own_is_rebuilt_there()
    {
        using var run = new Scenario();
        var left = new GameObject("Left").AddComponent<Rigidbody2D>();
        left.IsKinematic = true;
        var right = new GameObject("Right").AddComponent<Rigidbody2D>();
        right.IsKinematic = true;
        right.Transform.Position = new Vector3(10f, 0f, 0f);
        var probe = Child(left.GameObject, Vector2.Zero, "Probe");
        run.Step();

        // Keeping the local position instead of the world position takes the probe from the left
        // body's origin to the right one's at X = 10, so its right edge is at 10.5.
        probe.Transform.SetParent(right.Transform, worldPositionStays: false);
        run.Step();
        Assert.Same(right, probe.AttachedRigidbody);
        Assert.Equal(10.5f, Physics.Raycast(new Vector2(20f, 0f), -Vector2.UnitX).Point.X, 3);

        // A move within the same body has to rebuild the shape too: the centre goes to Y = 3 and
        // the top to 3.5.
        probe.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        run.Step();
        Assert.Equal(3.5f, Physics.Raycast(new Vector2(10f, 20f), -Vector2.UnitY).Point.Y, 3);
        // Scale 4 turns the radius of 0.5 into 2, so the top rises to 3 + 2 = 5.
        probe.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        run.Step();
        Assert.Equal(5f, Physics.Raycast(new Vector2(10f, 20f), -Vector2.UnitY).Point.Y, 3);
    }

    [Fact]
    public void A_disabled_body_stops_simulating_and_its_contacts_end_silently()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        // Starts inside the zone of radius 2, so the overlap is reported without the ball having
        // to travel.
        var ball = Ball(new Vector2(0f, 1f));
        run.Step(2);
        Assert.Equal(1, zoneProbe.Count("TriggerEnter", "Ball"));

        ball.Enabled = false;
        var held = ball.Transform.Position;
        run.Step(30);
        Assert.Equal(held, ball.Transform.Position);
        // Disabling ends the contact without an exit message, so code that pairs enter with exit
        // cannot count on one here.
        Assert.Equal(0, zoneProbe.Count("TriggerExit"));
        // The ray crosses the zone as well, yet hits nothing: the ball's shape is gone and
        // triggers are not reported.
        Assert.False(Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY));

        ball.Enabled = true;
        run.Step(2);
        // The old contact was forgotten, so the same overlap counts as a new enter and makes the
        // total 2.
        Assert.Equal(2, zoneProbe.Count("TriggerEnter", "Ball"));
        Assert.True(ball.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void Bodies_and_colliders_come_from_content_with_their_fields()
    {
        using var content = new TempContent().Resource("Prefabs/Ball", """
            {
              "name": "Ball",
              "position": [0, 3],
              "components": [
                { "type": "Rigidbody2D", "fields": { "m_mass": 2, "m_gravityScale": 0.5, "m_interpolation": true,
                    "m_sharedMaterial": { "m_friction": 0, "m_bounciness": 0.5 } } },
                { "type": "CircleCollider2D", "fields": { "m_radius": 0.25 } },
                { "type": "CircleCollider2D", "fields": { "m_radius": 0.75, "m_isTrigger": true, "m_offset": [0, 0.1] } }
              ]
            }
            """).Resource("Prefabs/Cart", """
            { "name": "Cart", "components": [
                { "type": "Rigidbody2D", "fields": { "m_bodyType": "Kinematic" } },
                { "type": "BoxCollider2D", "fields": { "m_size": [2, 1] } },
                { "type": "PolygonCollider2D", "fields": { "m_points": [[0, 0], [1, 0], [0, 1]] } },
                { "type": "EdgeCollider2D", "fields": { "m_points": [[-3, 0], [3, 0]] } },
                { "type": "CapsuleCollider2D", "fields": { "m_size": [1, 0.5], "m_direction": "Horizontal" } }
            ] }
            """);
        // The scenario needs the content root, because Resources.Load finds the prefabs by their
        // path below it.
        using var run = new Scenario(contentRoot: content.Root);
        var ball = Resources.Load<Template>("Prefabs/Ball")!.Instantiate();
        var cart = Resources.Load<Template>("Prefabs/Cart")!.Instantiate();
        run.Step();

        var body = ball.GetComponent<Rigidbody2D>()!;
        Assert.Equal(2f, body.Mass);
        Assert.Equal(0.5f, body.GravityScale);
        Assert.True(body.Interpolation);
        Assert.Equal(0.5f, body.SharedMaterial!.Bounciness);
        var colliders = new List<CircleCollider2D>();
        // Components keep the order of the content, so index 1 is the larger trigger circle.
        ball.GetComponents(colliders);
        Assert.True(colliders[1].IsTrigger);
        Assert.Equal(new Vector2(0f, 0.1f), colliders[1].Offset);
        // The trigger's top is at 0.1 + 0.75 = 0.85 above the body, but the ray passes through it
        // and stops at the solid circle of radius 0.25. The height is taken from the body itself,
        // since it has already begun to fall.
        Assert.Equal(body.Position.Y + 0.25f, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY).Point.Y, 3);
        // Enum fields are written by name in the content, here and in the capsule's direction.
        Assert.Equal(RigidbodyType2D.Kinematic, cart.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Equal(CapsuleDirection2D.Horizontal, cart.GetComponent<CapsuleCollider2D>()!.Direction);
        Assert.Equal(3, cart.GetComponent<PolygonCollider2D>()!.Points.Count);
    }

    /// <summary>
    /// Unlike the property setters, which throw, loading logs an error for each bad field and
    /// carries on with the default: mass 1 and drag 0.
    /// </summary>
    [Fact]
    public void A_body_with_unusable_content_values_says_so_and_uses_the_defaults()
    {
        using var content = new TempContent().Resource("Prefabs/Bad", """
            { "name": "Bad", "components": [ { "type": "Rigidbody2D", "fields": { "m_mass": -1, "m_drag": -2 } } ] }
            """);
        // The errors are part of this test, so the scenario is told to allow them and they can be
        // read from ExpectedErrors.
        using var run = new Scenario(contentRoot: content.Root) { AllowLoggedErrors = true };
        var body = Resources.Load<Template>("Prefabs/Bad")!.Instantiate().GetComponent<Rigidbody2D>()!;

        Assert.Equal(1f, body.Mass);
        Assert.Equal(0f, body.Drag);
        Assert.Equal(2, run.ExpectedErrors.Count);
        // The mass is reported first, and the message quotes the rejected value.
        Assert.Contains("mass -1", run.ExpectedErrors[0].Text);
    }
}
