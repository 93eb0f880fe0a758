/*
 * Casts rays at single shapes and small stacks and checks the hit's collider, point, normal,
 * distance and fraction. A table drives one test over many kinds of shape: each row names a shape
 * that Build creates, and gives the hit worked out by hand. The other tests cover ray length,
 * unusable input, triggers, starting inside a shape, resizing and rejected shapes. Apart from the
 * rejected shapes, the rays are cast without stepping the run first, so queries must see new and
 * changed colliders at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;
using Physics = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class RaycastTests
{
    /// <summary>
    /// The numbers follow from geometry. The turned box has its corner at 1.4142, so at x = 0.5 its
    /// face is at 0.9142. A unit circle at x = 0.6 is 0.8 high, and the capsule adds its upper
    /// centre, 1, to give 1.8. The edge rises 1 over 2, so its normal x is -1 / sqrt(5) = -0.4472.
    /// NaN marks an expected miss, as for x = 3 beside a child that ends at 2.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Shapes => new()
    {
        // shape, ray x, expected hit x, expected hit y, expected normal x
        { "box", 0.3f, 0.3f, 1f, 0f },
        { "box turned 45", 0.5f, 0.5f, 0.9142f, 0.7071f },
        { "circle", 0f, 0f, 1f, 0f },
        { "circle", 0.6f, 0.6f, 0.8f, 0.6f },
        { "capsule", 0f, 0f, 2f, 0f },
        { "capsule", 0.6f, 0.6f, 1.8f, 0.6f },
        { "polygon", 1.5f, 1.5f, 1f, 0f },
        { "polygon", -1.5f, -1.5f, 3f, 0f },
        { "edge", 1f, 1f, 0.5f, -0.4472f },
        { "scaled child", 1.5f, 1.5f, 2f, 0f },
        { "scaled child", 3f, float.NaN, float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_down_meets_each_kind_of_shape_at_its_surface(string shape, float rayX, float hitX, float hitY, float normalX)
    {
        using var run = new Scenario();
        var collider = Build(shape);
        var hit = Physics.Raycast(new Vector2(rayX, 10f), -Vector2.UnitY);

        // NaN is never equal to itself, so the miss rows need IsNaN and not a comparison.
        if (float.IsNaN(hitX))
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(hitX, hit.Point.X, 3);
        Assert.Equal(hitY, hit.Point.Y, 3);
        Assert.Equal(normalX, hit.Normal.X, 3);
        Assert.Equal(1f, hit.Normal.Length(), 3);
        // The normal must face back toward the ray's start, which is above the shape.
        Assert.True(hit.Normal.Y > 0f);
        // The ray starts at y = 10 and goes straight down, so its length to the hit is the
        // difference in height.
        Assert.Equal(10f - hitY, hit.Distance, 3);
    }

    /// <summary>
    /// Returns the collider the ray is expected to report. For the scaled child that is the child's
    /// own collider, not a component of the body's object.
    /// </summary>
    private static Collider2D Build(string shape)
    {
        var owner = new GameObject(shape);
        switch (shape)
        {
            case "box":
                // A 2 x 2 box centred at (0, 0).
                owner.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
                return owner.GetComponent<BoxCollider2D>()!;
            case "box turned 45":
                owner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                owner.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
                return owner.GetComponent<BoxCollider2D>()!;
            case "circle":
                return owner.AddComponent<CircleCollider2D>().With(c => c.Radius = 1f);
            case "capsule":
                // Round ends of radius 1 at y = 0 and y = 1 (offset 0.5).
                return owner.AddComponent<CapsuleCollider2D>().With(c =>
                {
                    c.Size = new Vector2(2f, 3f);
                    c.Offset = new Vector2(0f, 0.5f);
                });
            case "polygon":
                // An L: high on the left, low on the right; not convex, so it is split.
                return owner.AddComponent<PolygonCollider2D>().With(c => c.SetPoints(
                    [new(-2f, 0f), new(2f, 0f), new(2f, 1f), new(-1f, 1f), new(-1f, 3f), new(-2f, 3f)]));
            case "edge":
                return owner.AddComponent<EdgeCollider2D>().With(c => c.SetPoints([new(-2f, 0f), new(0f, 0f), new(2f, 1f)]));
            case "scaled child":
                // A unit box under a body, scaled 2 x 1 and moved: it spans x 0.5 to 2.5 and y 1 to 2.
                var body = owner.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Static;
                var child = new GameObject("Child");
                child.Transform.SetParent(owner.Transform);
                child.Transform.LocalPosition = new Vector3(1.5f, 1.5f, 0f);
                child.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                return child.AddComponent<BoxCollider2D>();
            default:
                throw new ArgumentException(shape);
        }
    }

    [Fact]
    public void A_ray_reports_distance_and_fraction_of_its_length_and_nothing_beyond_it()
    {
        using var run = new Scenario();
        Ground();
        // The direction has length 2 but only its heading counts: the ground is 4 units away, and
        // 4 of the 8 allowed gives a fraction of 0.5.
        var hit = Physics.Raycast(new Vector2(3f, 4f), new Vector2(0f, -2f), 8f);
        Assert.Equal(new Vector2(3f, 0f), hit.Point);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(0.5f, hit.Fraction, 4);
        Assert.Equal(new Vector2(0f, 1f), hit.Normal);
        Assert.Equal("Ground", hit.Transform!.GameObject.Name);

        Assert.False(Physics.Raycast(new Vector2(3f, 4f), -Vector2.UnitY, 3.9f));
        // A zero direction, a zero length and a NaN length each give a miss and do not throw.
        Assert.False(Physics.Raycast(new Vector2(3f, 4f), Vector2.Zero));
        Assert.False(Physics.Raycast(new Vector2(3f, 4f), -Vector2.UnitY, 0f));
        Assert.False(Physics.Raycast(new Vector2(3f, 4f), -Vector2.UnitY, float.NaN));
    }

    [Fact]
    public void A_ray_meets_the_nearest_solid_shape_passing_through_triggers_and_the_shape_it_starts_in()
    {
        using var run = new Scenario();
        Ground();
        var shelf = Box(new Vector2(0f, 2f), new Vector2(2f, 0.2f), name: "Shelf");
        Trigger(new Vector2(0f, 4f), 1f);
        var ball = Ball(new Vector2(0f, 6f));

        // The ray starts at the ball's centre, leaves the ball unreported, crosses the trigger
        // between y = 5 and 3, and stops on the shelf's top at 2 + 0.1 = 2.1.
        var fromBall = Physics.Raycast(ball.Position, -Vector2.UnitY);
        Assert.Same(shelf, fromBall.Collider);
        Assert.Equal(2.1f, fromBall.Point.Y, 4);
        // This ray starts inside the shelf, so the shelf is skipped and the ground below is met.
        Assert.Equal("Ground", Physics.Raycast(new Vector2(0f, 2f), -Vector2.UnitY).Collider!.Name);
        // The shelf is a collider without a body, so the hit has a collider but no rigidbody.
        Assert.Null(fromBall.Rigidbody);
        Assert.Same(ball, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY).Rigidbody);
    }

    [Fact]
    public void A_shape_resized_at_run_time_is_met_at_its_new_size()
    {
        using var run = new Scenario();
        var circle = new GameObject("Circle").AddComponent<CircleCollider2D>();
        Assert.Equal(0.5f, Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY).Point.Y, 4);
        circle.Radius = 2f;
        Assert.Equal(2f, Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY).Point.Y, 4);
        // The offset lifts the centre to y = 1, so the top is at 1 + 2 = 3.
        circle.Offset = new Vector2(0f, 1f);
        Assert.Equal(3f, Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY).Point.Y, 4);
    }

    [Fact]
    public void A_shape_too_small_or_crossing_itself_is_left_out_with_an_error()
    {
        using var run = new Scenario { AllowLoggedErrors = true };
        new GameObject("Dot").AddComponent<CircleCollider2D>().Radius = 0f;
        // The side from (3, 0) to (0, 1) crosses the closing side from (1, 1) to (0, 0) at (0.75,
        // 0.75).
        new GameObject("Bow").AddComponent<PolygonCollider2D>().SetPoints([new(0f, 0f), new(3f, 0f), new(0f, 1f), new(1f, 1f)]);
        new GameObject("Line").AddComponent<PolygonCollider2D>().SetPoints([new(0f, 0f), new(1f, 0f)]);
        run.Step();

        // At x = 0.5 the ray would cross the outlines of both polygons if either had been kept.
        Assert.False(Physics.Raycast(new Vector2(0.5f, 5f), -Vector2.UnitY));
        // One error is logged per shape, in the order the shapes were made, which the indexes
        // below rely on.
        Assert.Equal(3, run.ExpectedErrors.Count);
        Assert.Contains("Dot", run.ExpectedErrors[0].Text);
        Assert.Contains("crosses itself", run.ExpectedErrors[1].Text);
        Assert.Contains("at least 3 points", run.ExpectedErrors[2].Text);
    }
}

internal static class ColliderSetup
{
    /// <summary>
    /// Hands back the same collider after setup has run, so a switch arm can add, configure and
    /// return it in one expression with its exact type kept.
    /// </summary>
    public static T With<T>(this T collider, Action<T> setup) where T : Collider2D
    {
        setup(collider);
        return collider;
    }
}
