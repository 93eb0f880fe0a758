/*
 * Checks how poses pass between transforms and 2D bodies: a moved transform must carry its body or
 * static shape along, and a simulated body must write its pose back without that being taken for a
 * new move. Mover drives a carrier object from Update, which runs after the physics step of the
 * same frame, so a body carried by it is one frame behind its transform. The tests therefore save
 * the transform's position before the last step and compare the body with that. The render pose
 * tests cover blending between two steps, and when no blended pose is offered.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

public sealed class TransformSyncTests
{
    /// <summary>Moves and turns its object every frame, as a spline follower or a spinning trunk does.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity { get; set; }

        public float DegreesPerSecond { get; set; }

        /// <summary>
        /// Both changes are scaled by the frame time, so Velocity is in units per second and the
        /// turn does not depend on the frame rate.
        /// </summary>
        protected override void Update()
        {
            Transform.Position += Velocity * Time.DeltaTime;
            Transform.Rotate(new Vector3(0f, 0f, DegreesPerSecond * Time.DeltaTime));
        }
    }

    private static Mover Carrier(Vector3 velocity, float degreesPerSecond, Vector2 at = default)
    {
        var carrier = new GameObject("Carrier");
        carrier.Transform.Position = new Vector3(at, 0f);
        var mover = carrier.AddComponent<Mover>();
        mover.Velocity = velocity;
        mover.DegreesPerSecond = degreesPerSecond;
        return mover;
    }

    [Fact]
    public void A_kinematic_child_follows_its_moving_parent_exactly()
    {
        using var run = new Scenario();
        var carrier = Carrier(new Vector3(3f, 1f, 0f), 45f);
        var rider = Ball(new Vector2(1f, 0f), name: "Rider");
        rider.IsKinematic = true;
        rider.Transform.SetParent(carrier.Transform);
        // The carrier is still at the origin and unturned, so the rider's local place is (1, 0).
        var local = rider.Transform.LocalPosition;

        var atLastStep = rider.Transform.Position;
        for (var frame = 0; frame < 90; frame++)
        {
            // Read before the step, this is the pose the body takes up in it; Update then moves
            // the transform on.
            atLastStep = rider.Transform.Position;
            run.Step();
            var expected = carrier.Transform.TransformPoint(local);
            // Compared without tolerance: a body pose written back over the child would show here
            // as rounding or as a frame's lag.
            Assert.Equal(expected, rider.Transform.Position);
            Assert.Equal(local, rider.Transform.LocalPosition);
        }
        // The carrier moves in Update, after the frame's step: the body is where the transform was then.
        Assert.Equal(atLastStep.X, rider.Position.X, 4);
        Assert.Equal(atLastStep.Y, rider.Position.Y, 4);
        Assert.Equal(carrier.Transform.EulerAngles.Z, rider.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_ball_stuck_to_a_spinning_object_keeps_its_place_on_it_and_flies_on_when_let_go()
    {
        using var run = new Scenario();
        // Turning clockwise at 90 degrees a second, it takes a ball on its right to a place below
        // it in one second.
        var spinner = Carrier(Vector3.Zero, -90f, at: new Vector2(0f, 5f));
        var ball = Ball(new Vector2(2f, 5f));
        run.Step(5);
        Assert.True(ball.Velocity.Y < 0f, "falling before it sticks");

        // Stick as the ball does: kinematic, still, under a holder placed on the touched object.
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(spinner.Transform, worldPositionStays: true);
        ball.IsKinematic = true;
        ball.Velocity = Vector2.Zero;
        ball.AngularVelocity = 0f;
        ball.Transform.SetParent(holder.Transform, worldPositionStays: true);
        var offset = ball.Transform.LocalPosition;
        var reach = Vector3.Distance(ball.Transform.Position, spinner.Transform.Position);

        // 59 steps and one more make 60, a full second; the split lets the transform be read just
        // before the last step.
        run.Step(59);
        var atLastStep = ball.Transform.Position;
        run.Step();
        Assert.Equal(offset, ball.Transform.LocalPosition);
        Assert.Equal(reach, Vector3.Distance(ball.Transform.Position, spinner.Transform.Position), 4);
        // The ball sticks slightly below level after its short fall, so it ends a little off the
        // lowest point; the factor 0.9 leaves room for that.
        Assert.True(ball.Transform.Position.Y < 5f - reach * 0.9f, "carried a quarter turn down");
        Assert.Equal(atLastStep.X, ball.Position.X, 4);
        Assert.Equal(atLastStep.Y, ball.Position.Y, 4);

        // Let go: out of the holder, dynamic again, flung.
        ball.Transform.SetParent(null, worldPositionStays: true);
        // The ball has left its parent by now, so the spinner can no longer move it once it is
        // dynamic.
        ball.IsKinematic = false;
        ball.Velocity = new Vector2(4f, 2f);
        var released = ball.Position;
        run.Step(30);
        // Half a second at speed 4 covers about 2 units, so 1.5 leaves a margin.
        Assert.True(ball.Position.X > released.X + 1.5f, "flies on forward");
        Assert.True(ball.Velocity.Y < 0f, "and falls again");
    }

    [Fact]
    public void Moving_a_bodyless_collider_moves_its_static_shape()
    {
        using var run = new Scenario();
        var wall = Box(new Vector2(0f, 0f), new Vector2(1f, 1f), name: "Wall");
        run.Step();
        // Proves that this ray finds the wall at first, so the miss after the move means
        // something.
        Assert.True(Engine.Physics2D.Physics2D.Raycast(new Vector2(0f, 5f), -Vector2.UnitY));

        wall.Transform.Position = new Vector3(10f, 2f, 0f);
        run.Step();
        Assert.False(Engine.Physics2D.Physics2D.Raycast(new Vector2(0f, 5f), -Vector2.UnitY));
        var hit = Engine.Physics2D.Physics2D.Raycast(new Vector2(10f, 5f), -Vector2.UnitY);
        Assert.Same(wall, hit.Collider);
        // The wall's centre is at y = 2 and it is 1 high, so a ray from above meets its top at
        // 2.5.
        Assert.Equal(2.5f, hit.Point.Y, 4);
        Assert.Null(wall.AttachedRigidbody);
    }

    [Fact]
    public void Setting_a_dynamic_bodys_transform_teleports_it_keeping_its_velocity()
    {
        using var run = new Scenario();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(1f, 0f);
        run.Step(10);
        // The z of 3 has no meaning to the 2D body, yet it must outlast the pose written back
        // after the step.
        ball.Transform.Position = new Vector3(50f, 50f, 3f);
        run.Step();

        // The teleport is taken up before the step moves the ball, so one step at speed 1 is added
        // to the new place: 50 + 1/60.
        Assert.Equal(50f + 1f / 60f, ball.Position.X, 4);
        Assert.Equal(50f, ball.Position.Y, 4);
        Assert.Equal(new Vector2(1f, 0f), ball.Velocity);
        Assert.Equal(3f, ball.Transform.Position.Z);
    }

    [Fact]
    public void A_body_turning_past_a_full_turn_keeps_its_own_angle()
    {
        // Were the pose written to the transform read back as a move, the angle would wrap to (-180, 180].
        using var run = new Scenario();
        var wheel = Ball(Vector2.Zero);
        wheel.GravityScale = 0f;
        wheel.AngularDrag = 0f;
        // 90 steps are 1.5 seconds, so 360 degrees a second gives 540, provided no drag slows the
        // wheel.
        wheel.AngularVelocity = 360f;
        run.Step(90);

        Assert.Equal(540f, wheel.Rotation, 1);
        // 540 degrees reads as a half turn on the transform, and either sign of 180 is right.
        Assert.Equal(180f, MathF.Abs(wheel.Transform.EulerAngles.Z), 1);
    }

    [Fact]
    public void The_render_pose_blends_the_last_step_and_is_offered_only_when_asked_for()
    {
        using var run = new Scenario();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(6f, 0f);
        run.Step(2);
        Assert.False(ball.TryGetRenderPose(0.5f, out _, out _));

        ball.Interpolation = true;
        run.Step();
        var after = ball.Position.X;
        Assert.True(ball.TryGetRenderPose(0f, out var start, out _));
        Assert.True(ball.TryGetRenderPose(1f, out var end, out _));
        Assert.True(ball.TryGetRenderPose(0.5f, out var middle, out var angle));
        // Speed 6 covers 0.1 in a step of 1/60 second, so 0 gives the pose before the step, 1 the
        // pose after it, and 0.5 lies 0.05 short of the end.
        Assert.Equal(after - 0.1f, start.X, 4);
        Assert.Equal(after, end.X, 4);
        Assert.Equal(after - 0.05f, middle.X, 4);
        Assert.Equal(0f, angle);

        // A teleport starts afresh: nothing to blend until the next step.
        ball.Position = new Vector2(-20f, 0f);
        Assert.False(ball.TryGetRenderPose(0.5f, out _, out _));
        run.Step();
        Assert.True(ball.TryGetRenderPose(0f, out start, out _));
        // The blend starts at the place teleported to, not at the old one, so the ball is never
        // drawn sweeping across the gap.
        Assert.Equal(-20f, start.X, 4);
    }

    [Fact]
    public void Kinematic_bodies_that_follow_their_transform_are_drawn_from_it()
    {
        using var run = new Scenario();
        var carrier = Carrier(new Vector3(1f, 0f, 0f), 0f);
        var rider = Ball(Vector2.Zero);
        rider.IsKinematic = true;
        rider.Interpolation = true;
        rider.Transform.SetParent(carrier.Transform);
        run.Step(5);

        // Refused although Interpolation is on: the transform has moved on since the step, and a
        // blend of body poses would draw the rider behind its carrier.
        Assert.False(rider.TryGetRenderPose(0.5f, out _, out _));
    }
}
