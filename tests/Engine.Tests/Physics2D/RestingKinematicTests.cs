using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

/// <summary>
/// A kinematic body that stands still (a trunk waiting on its rail for a ball) is left to sleep,
/// so the simulation skips it; whatever sets it off afterwards, and whatever comes to touch it,
/// must find it as if it had never slept.
/// </summary>
public sealed class RestingKinematicTests
{
    // Well past the half second Aether waits before a still body sleeps.
    private const float REST_SECONDS = 2f;

    private sealed record SetOff(Action<Rigidbody2D, Transform, int> Drive, Vector2 Position, float Degrees = 0f);

    // Each way drives a minute of steps (the step's index given) and where the body must end up.
    private static readonly Dictionary<string, SetOff> m_setOffs = new()
    {
        ["velocity"] = new((body, _, step) => { if (step == 0) { body.Velocity = new Vector2(3f, -1f); } }, new Vector2(3f, -1f)),
        // Below the speed and spin at which Aether would let a body fall asleep.
        ["slow velocity"] = new((body, _, step) => { if (step == 0) { body.Velocity = new Vector2(0.006f, 0f); } }, new Vector2(0.006f, 0f)),
        ["slow spin"] = new((body, _, step) => { if (step == 0) { body.AngularVelocity = 1f; } }, Vector2.Zero, Degrees: 1f),
        ["planned move"] = new((body, _, step) => body.MovePosition(new Vector2(0.05f * (step + 1), 0f)), new Vector2(3f, 0f)),
        ["transform"] = new((body, _, step) => body.Transform.Position = new Vector3(0f, -0.05f * (step + 1), 0f), new Vector2(0f, -3f)),
        ["parent"] = new((_, carrier, step) => carrier.Position = new Vector3(0.05f * (step + 1), 0.05f * (step + 1), 0f), new Vector2(3f, 3f)),
    };

    public static TheoryData<string> WaysToSetOff => new(m_setOffs.Keys);

    [Theory]
    [MemberData(nameof(WaysToSetOff))]
    public void A_body_that_rested_asleep_moves_exactly_as_told_when_set_off(string how)
    {
        using var run = new Scenario();
        var carrier = new GameObject("Carrier");
        var body = Ball(Vector2.Zero);
        body.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        body.IsKinematic = true;
        run.StepSeconds(REST_SECONDS);
        Assert.False(body.Body.Awake);

        var setOff = m_setOffs[how];
        for (var step = 0; step < 60; step++)
        {
            setOff.Drive(body, carrier.Transform, step);
            run.Step();
        }
        Assert.Equal(setOff.Position.X, body.Position.X, 4);
        Assert.Equal(setOff.Position.Y, body.Position.Y, 4);
        Assert.Equal(setOff.Degrees, body.Rotation, 4);
        Assert.Equal(setOff.Position.X, body.Transform.Position.X, 4);
        Assert.Equal(setOff.Position.Y, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_slow_body_keeps_moving_and_never_sleeps()
    {
        using var run = new Scenario();
        var body = Ball(Vector2.Zero);
        body.IsKinematic = true;
        body.AngularVelocity = 1f;
        run.StepSeconds(3f);

        Assert.True(body.Body.Awake);
        Assert.Equal(3f, body.Rotation, 3);
    }

    [Fact]
    public void A_ball_landing_on_a_resting_platform_is_held_and_carried_when_it_moves()
    {
        using var run = new Scenario();
        var probe = new GameObject("Platform");
        var platform = probe.AddComponent<Rigidbody2D>();
        platform.IsKinematic = true;
        probe.AddComponent<BoxCollider2D>().Size = new Vector2(8f, 1f);
        var contacts = probe.AddComponent<ContactProbe>();
        run.StepSeconds(REST_SECONDS);
        Assert.False(platform.Body.Awake);

        var ball = Ball(new Vector2(0f, 3f));
        run.StepSeconds(1.5f);
        Assert.Contains("CollisionEnter Ball", contacts.Reports);
        Assert.Equal(1f, ball.Position.Y, 1);
        Assert.True(ball.Velocity.Length() < 0.05f, $"at rest on the platform: {ball.Velocity}");

        platform.Velocity = new Vector2(0f, 2f);
        run.StepSeconds(1f);
        Assert.Equal(3f, ball.Position.Y, 1);
        Assert.Equal(0f, ball.Position.X, 1);
    }
}
