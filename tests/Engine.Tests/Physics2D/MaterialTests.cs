/*
 * Checks bounciness and friction through the motion they cause. A dropped ball's rebound height is
 * measured against a range, and a crate on a 25 degree slope is timed over a fixed interval to see
 * whether it slides or holds. The last test edits a material while its surfaces are touching and
 * expects the crate to start moving.
 */
using System.Numerics;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

public sealed class MaterialTests
{
    /// <summary>
    /// The ball falls 4 units, from 4.5 to its resting height of 0.5, and rebounds by about the
    /// square of the bounciness: 0.5 gives 0.25 x 4 = 1, a peak near 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.49f, 0.6f)]
    [InlineData(0.5f, 1.2f, 1.6f)]
    [InlineData(1f, 4f, 4.8f)]
    public void Bounciness_throws_a_dropped_ball_back_up(float bounciness, float lowest, float highest)
    {
        using var run = new Scenario();
        Ground();
        var ball = Ball(new Vector2(0f, 4.5f), material: Material(0.4f, bounciness));
        // A ball without bounce may never move upward, so coming close to its resting height also
        // ends the wait.
        run.RunUntil(() => ball.Velocity.Y > 0f || ball.Position.Y < 0.51f, 120);
        run.Step(2);
        // The peak is first read after the impact, otherwise the drop height of 4.5 would count as
        // the rebound.
        var peak = ball.Position.Y;
        for (var i = 0; i < 90; i++)
        {
            run.Step();
            peak = MathF.Max(peak, ball.Position.Y);
        }

        Assert.InRange(peak, lowest, highest);
    }

    /// <summary>
    /// A box holds when friction is at least the tangent of the slope, about 0.47 for 25 degrees,
    /// so 0.2 slides and 1 holds.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(1f, false)]
    public void Friction_decides_whether_a_box_slides_down_a_slope(float friction, bool slides)
    {
        using var run = new Scenario();
        var surface = Material(friction, 0f);
        Box(Vector2.Zero, new Vector2(30f, 1f), degrees: -25f, material: surface);
        var crate = new Engine.Core.GameObject("Crate");
        // Straight up, 1.1 units is about 1.0 across the slope, the two half thicknesses together,
        // so the crate starts in contact.
        crate.Transform.Position = new Vector3(0f, 1.1f, 0f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -25f * MathF.PI / 180f);
        var body = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().SharedMaterial = surface;
        run.StepSeconds(0.5f);
        var start = body.Position;
        run.StepSeconds(1f);
        var travelled = Vector2.Distance(start, body.Position);

        Assert.Equal(slides, travelled > 0.5f);
        if (!slides)
        {
            Assert.True(travelled < 0.01f, $"held by friction, moved {travelled}");
        }
    }

    [Fact]
    public void A_material_change_reaches_surfaces_already_in_contact_and_a_bodys_material_fills_in()
    {
        using var run = new Scenario();
        var ice = Material(0f, 0f);
        Box(Vector2.Zero, new Vector2(30f, 1f), degrees: -25f, material: Material(1f, 0f));
        var crate = new Engine.Core.GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1.1f, 0f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -25f * MathF.PI / 180f);
        var body = crate.AddComponent<Rigidbody2D>();
        body.SharedMaterial = Material(1f, 0f);
        crate.AddComponent<BoxCollider2D>();
        run.StepSeconds(1f);
        var held = body.Position;
        run.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(held, body.Position) < 0.01f);

        // The material is edited in place and the slope keeps its friction of 1, so the crate's
        // own 0 must bring the pair below the holding limit.
        body.SharedMaterial!.Friction = 0f;
        run.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(held, body.Position) > 0.3f, "slides once its own surface turns to ice");
        Assert.Equal(0f, ice.Friction);
    }
}
