/*
 * Checks how a Rigidbody2D moves under gravity, drag, forces and planned moves, for dynamic,
 * kinematic and static bodies. Each test opens a Scenario, builds bodies with the PhysicsFixtures
 * helpers, sets them up, and steps the simulation before comparing velocity, position and
 * rotation. The expected numbers come from fixed steps of 1/60 s, not from the continuous
 * formulas, so they depend on the step length and on the order of integration. Positive angles
 * turn counter-clockwise and are in degrees.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

public sealed class BodyMotionTests
{
    private const float STEP = 1f / 60f;

    [Fact]
    public void A_ball_rolls_down_a_slope_gaining_speed_and_turning()
    {
        using var run = new Scenario();
        // Turned by -20 degrees the box drops towards +X, so downhill means X rising, Y falling
        // and a clockwise, hence negative, spin.
        Box(new Vector2(0f, 0f), new Vector2(40f, 1f), degrees: -20f, name: "Slope");
        var ball = Ball(new Vector2(-8f, 4f));
        run.StepSeconds(1f);
        var early = ball.Velocity;
        run.StepSeconds(1f);
        var later = ball.Velocity;

        Assert.True(early.X > 0.5f, $"rolling forward after a second: {early}");
        Assert.True(later.Length() > early.Length() + 1f, $"faster: {early} then {later}");
        Assert.True(later.Y < 0f, "and downhill");
        Assert.True(ball.AngularVelocity < -10f, $"rolling clockwise: {ball.AngularVelocity}");
        // The body and its transform must agree after a step; a difference would mean the result
        // was not written back.
        Assert.Equal(ball.Position, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var run = new Scenario();
        var ball = Ball(new Vector2(0f, 100f));
        ball.GravityScale = scale;
        run.Step(60);

        // Sixty steps of semi-implicit Euler at g = 9.81.
        var expectedVelocity = -9.81f * scale;
        Assert.Equal(expectedVelocity, ball.Velocity.Y, 2);
        // Velocity is updated before position, so step n moves the ball by n * g * STEP * STEP and
        // the sum 1 + 2 + ... + 60 is 1830. At scale 1 the fall is 9.81 * 1830 / 3600 = 4.987,
        // where the continuous formula would give 4.905.
        Assert.Equal(100f - 9.81f * scale * STEP * STEP * (60 * 61 / 2), ball.Position.Y, 2);
    }

    [Fact]
    public void World_gravity_can_be_changed()
    {
        using var run = new Scenario();
        // Gravity is static, so this also requires that a value set by another test does not carry
        // over into a new Scenario.
        Assert.Equal(new Vector2(0f, -9.81f), Engine.Physics2D.Physics2D.Gravity);
        Engine.Physics2D.Physics2D.Gravity = new Vector2(3f, 0f);
        var ball = Ball(new Vector2(0f, 0f));
        run.Step(60);

        Assert.Equal(3f, ball.Velocity.X, 3);
        Assert.Equal(0f, ball.Velocity.Y);
    }

    /// <summary>
    /// Each step multiplies the velocity by 1 - drag / 60. With drag 1 that is 10 * (59/60)^60 =
    /// 3.648, while exact exponential decay would give 3.679; a change of the drag formula shows up
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.648f)]
    [InlineData(5f, 0.054f)]
    public void Drag_slows_a_body_in_proportion_to_its_speed(float drag, float expectedAfterOneSecond)
    {
        using var run = new Scenario();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Drag = drag;
        ball.Velocity = new Vector2(10f, 0f);
        run.Step(60);

        Assert.Equal(expectedAfterOneSecond, ball.Velocity.X, 3);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass_whatever_the_size()
    {
        using var run = new Scenario();
        // The radii differ tenfold but both balls keep the default mass of 1: mass does not follow
        // from size, so equal impulses give equal velocities.
        var small = Ball(new Vector2(-5f, 0f), radius: 0.2f);
        var large = Ball(new Vector2(5f, 0f), radius: 2f);
        var heavy = Ball(new Vector2(15f, 0f));
        heavy.Mass = 4f;
        foreach (var body in new[] { small, large, heavy })
        {
            body.GravityScale = 0f;
            body.AddForce(new Vector2(2f, 1f), ForceMode2D.Impulse);
        }

        // Read before any step, because an impulse changes the velocity at once. The heavy ball
        // gets (2, 1) / 4 = (0.5, 0.25).
        Assert.Equal(new Vector2(2f, 1f), small.Velocity);
        Assert.Equal(new Vector2(2f, 1f), large.Velocity);
        Assert.Equal(new Vector2(0.5f, 0.25f), heavy.Velocity);
        // The step must not apply the impulse a second time, and a push through the centre gives
        // no spin.
        run.Step();
        Assert.Equal(new Vector2(2f, 1f), small.Velocity);
        Assert.Equal(0f, small.AngularVelocity);
    }

    [Fact]
    public void A_force_acts_over_the_next_step_only()
    {
        using var run = new Scenario();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Mass = 2f;
        // The default mode is a continuous force: 120 / 2 = 60 units of acceleration over 1/60 s
        // adds 1 to the speed. The second step adds nothing, since the force is used up by the
        // first.
        ball.AddForce(new Vector2(120f, 0f));
        run.Step();
        Assert.Equal(1f, ball.Velocity.X, 4);
        run.Step();
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void An_impulse_off_the_centre_also_turns_the_body()
    {
        using var run = new Scenario();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        // The push acts 0.5 above the centre, so its torque is 0 * 0 - 0.5 * 1 = -0.5, which is
        // clockwise.
        ball.AddForceAtPosition(new Vector2(1f, 0f), new Vector2(0f, 0.5f), ForceMode2D.Impulse);

        Assert.Equal(new Vector2(1f, 0f), ball.Velocity);
        Assert.True(ball.AngularVelocity < -1f, "a push along the top turns it clockwise");
        run.Step(10);
        Assert.True(ball.Rotation < -1f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_forces_and_gravity()
    {
        using var run = new Scenario();
        var body = Ball(Vector2.Zero);
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = new Vector2(6f, 0f);
        body.AngularVelocity = 90f;
        // Large enough to be unmistakable if it were applied; after 60 steps Y must still be
        // exactly 0.
        body.AddForce(new Vector2(0f, 1000f), ForceMode2D.Impulse);
        run.Step(60);

        Assert.Equal(new Vector2(6f, 0f), body.Velocity);
        Assert.Equal(6f, body.Position.X, 3);
        Assert.Equal(0f, body.Position.Y);
        Assert.Equal(6f, body.Transform.Position.X, 3);
        Assert.Equal(90f, body.Rotation, 2);
        Assert.Equal(90f, body.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_sweeps_to_a_planned_move_in_one_step()
    {
        using var run = new Scenario();
        var body = Ball(Vector2.Zero);
        body.IsKinematic = true;
        // These calls only plan the move and the next step carries it out. Afterwards the velocity
        // is zero again and the plan is spent, so the following step leaves the body where it is.
        body.MovePosition(new Vector2(1.5f, 0.5f));
        body.MoveRotation(45f);
        run.Step();

        Assert.Equal(1.5f, body.Position.X, 4);
        Assert.Equal(0.5f, body.Position.Y, 4);
        Assert.Equal(45f, body.Rotation, 3);
        Assert.Equal(1.5f, body.Transform.Position.X, 4);
        Assert.Equal(Vector2.Zero, body.Velocity);
        run.Step();
        Assert.Equal(1.5f, body.Position.X, 4);

        // Farther than one step may sweep is a jump.
        body.MovePosition(new Vector2(40f, 0f));
        run.Step();
        // Compared without a tolerance, because a jump sets the position directly instead of
        // integrating a velocity towards it.
        Assert.Equal(new Vector2(40f, 0f), body.Position);
    }

    [Fact]
    public void A_static_body_stays_put_and_cannot_be_given_velocity()
    {
        using var run = new Scenario();
        var body = Ball(Vector2.Zero);
        body.BodyType = RigidbodyType2D.Static;
        // The assignment is ignored without an exception, and the velocity still reads zero after
        // the steps.
        body.Velocity = new Vector2(5f, 5f);
        run.Step(30);

        Assert.Equal(Vector2.Zero, body.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    /// <summary>
    /// The setters throw at the assignment, so a bad value does not reach the solver. Zero mass is
    /// refused along with negatives, since impulses are divided by it, and NaN has to be caught
    /// although it compares false with every bound.
    /// </summary>
    [Fact]
    public void Bad_settings_are_refused()
    {
        using var run = new Scenario();
        var body = Ball(Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.GravityScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsMaterial2D().Friction = -0.1f);
    }
}
