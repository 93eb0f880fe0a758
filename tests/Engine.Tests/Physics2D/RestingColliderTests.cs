/*
 * Leaves colliders standing for 30 steps, changes one thing about them or their surroundings, and
 * checks that the simulation takes the change up. The two theories pick the change by a case
 * string and judge it by a ball that falls or bounces, with "nothing" as the control case that
 * proves the set-up itself does not cause the result. The trigger test changes the layer matrix
 * instead and counts contact reports. The last test looks at the world's count of materials in use
 * as boxes come and go. Every test runs inside its own Scenario, which it disposes at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

/// <summary>
/// A collider with nothing to take up rests, and the step passes it by; every change the step
/// would have taken up must still reach the simulation after the collider has rested a while.
/// </summary>
public sealed class RestingColliderTests
{
    /// <summary>
    /// The matrix ignores this layer against layer 0, so moving the floor to it takes the floor
    /// from under the ball.
    /// </summary>
    private const int MUTED = 5;

    /// <summary>
    /// Carries the holder as well as the collider, so a case can move either the floor itself or
    /// its parent.
    /// </summary>
    private sealed record Floor(GameObject Holder, BoxCollider2D Collider);

    // A static floor under a holder (or a kinematic one, with a body of its own), standing still long enough to rest.
    private static Floor RestingFloor(Scenario run, bool withBody = false)
    {
        var holder = new GameObject("Holder");
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(holder.Transform);
        // The box is 1 high, so a centre at -0.5 puts its top at y = 0, and a ball resting on it
        // stands at 0.5.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        if (withBody)
        {
            floor.AddComponent<Rigidbody2D>().IsKinematic = true;
        }
        var collider = floor.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(4f, 1f);
        run.Step(30);
        return new Floor(holder, collider);
    }

    /// <summary>
    /// These strings must match the switch labels in the test: a misspelt one would change nothing,
    /// and the ball would stay up.
    /// </summary>
    public static TheoryData<string> Removals => new() { "nothing", "its transform moved", "its parent moved", "its layer muted" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_ball_resting_on_a_resting_floor_falls_once_the_floor_is_taken_away(string change)
    {
        using var run = new Scenario();
        // Set for each case before the floor is built; it matters only once the floor is given the
        // MUTED layer.
        Engine.Physics2D.Physics2D.IgnoreLayerCollision(MUTED, 0);
        var floor = RestingFloor(run);
        var ball = Ball(new Vector2(0f, 1f));
        run.StepSeconds(1f);
        // Shows that the floor really held the ball before the change, so a later fall can be put
        // down to the change.
        Assert.Equal(0.5f, ball.Position.Y, 1);

        switch (change)
        {
            case "its transform moved":
                floor.Collider.Transform.LocalPosition = new Vector3(10f, -0.5f, 0f);
                break;
            case "its parent moved":
                floor.Holder.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case "its layer muted":
                floor.Collider.GameObject.Layer = MUTED;
                break;
        }
        run.StepSeconds(1f);

        if (change == "nothing")
        {
            Assert.Equal(0.5f, ball.Position.Y, 1);
        }
        else
        {
            Assert.True(ball.Position.Y < -2f, $"{change}: the ball still stands at {ball.Position.Y}");
        }
    }

    public static TheoryData<string> Bounces => new() { "nothing", "its own material", "its body's material", "its material's setting" };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_ball_dropped_on_a_resting_floor_bounces_once_the_floor_is_made_bouncy(string change)
    {
        using var run = new Scenario();
        // Only the body's material case needs a body; without one AttachedRigidbody would be null
        // below.
        var floor = RestingFloor(run, withBody: change == "its body's material");
        var dull = Material(friction: 0.4f, bounciness: 0f);
        // The dull material has to be in place and rested with before its bounciness changes, so
        // that the only news is a setting inside a material already in use, not a new assignment.
        if (change == "its material's setting")
        {
            floor.Collider.SharedMaterial = dull;
            run.Step(30);
        }

        var bouncy = Material(friction: 0.4f, bounciness: 1f);
        switch (change)
        {
            case "its own material":
                floor.Collider.SharedMaterial = bouncy;
                break;
            case "its body's material":
                floor.Collider.AttachedRigidbody!.SharedMaterial = bouncy;
                break;
            case "its material's setting":
                dull.Bounciness = 1f;
                break;
        }
        // Dropped after the change, so the very first touch has to meet the new bounciness.
        var ball = Ball(new Vector2(0f, 3f));
        var highest = float.MinValue;
        var landed = false;
        for (var step = 0; step < 120; step++)
        {
            run.Step();
            // A resting ball stands at 0.5, so below 0.7 counts as landed. Heights are kept only
            // from then on; otherwise the drop height of 3 would pass as a bounce.
            landed |= ball.Position.Y < 0.7f;
            if (landed)
            {
                highest = MathF.Max(highest, ball.Position.Y);
            }
        }

        Assert.True(landed);
        if (change == "nothing")
        {
            Assert.True(highest < 1f, $"no bounce expected, rose to {highest}");
        }
        else
        {
            Assert.True(highest > 2f, $"{change}: the ball rose only to {highest}");
        }
    }

    [Fact]
    public void Triggers_resting_in_each_other_part_once_the_matrix_keeps_their_layers_apart()
    {
        using var run = new Scenario();
        var zone = Trigger(Vector2.Zero, 2f, "Zone");
        var probe = zone.GameObject.AddComponent<ContactProbe>();
        var rider = Ball(Vector2.Zero, name: "Rider");
        rider.IsKinematic = true;
        rider.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        run.Step(30);
        // Thirty steps of overlap give one enter report, not one per step.
        Assert.Equal(1, probe.Count("TriggerEnter", "Rider"));

        // Neither object moves, so the exit can come only from the matrix now keeping layer 0
        // apart from itself.
        Engine.Physics2D.Physics2D.IgnoreLayerCollision(0, 0);
        run.Step(2);
        Assert.Equal(1, probe.Count("TriggerExit", "Rider"));
    }

    [Fact]
    public void Only_the_materials_in_use_are_watched_however_many_come_and_go()
    {
        using var run = new Scenario();
        var shared = Material(friction: 0.2f, bounciness: 0f);
        var kept = Box(new Vector2(0f, -10f), Vector2.One, material: shared);
        for (var load = 0; load < 20; load++)
        {
            var pieces = new List<GameObject>();
            for (var i = 0; i < 5; i++)
            {
                pieces.Add(Box(new Vector2(i * 2f, 0f), Vector2.One, material: Material(friction: 0.3f, bounciness: 0f)).GameObject);
            }
            pieces.Add(Box(new Vector2(0f, 5f), Vector2.One, material: shared).GameObject);
            run.Step();
            // Five pieces have a material each and the sixth shares one with the kept box: 5 + 1 =
            // 6, the shared one counted once.
            Assert.Equal(6, PhysicsWorld2D.Current.MaterialsInUse);
            foreach (var piece in pieces)
            {
                EngineObject.Destroy(piece);
            }
            // The five materials must be gone before the next load, or its count would be 11
            // instead of 6.
            run.Step();
        }
        Assert.Equal(1, PhysicsWorld2D.Current.MaterialsInUse);

        // Swapping lets go of the shared material as the new one comes into use, so the count
        // stays at 1.
        kept.SharedMaterial = Material(friction: 0.5f, bounciness: 0f);
        run.Step();
        Assert.Equal(1, PhysicsWorld2D.Current.MaterialsInUse);
        kept.Enabled = false;
        // Read without a step in between: disabling the last user must lower the count at once.
        Assert.Equal(0, PhysicsWorld2D.Current.MaterialsInUse);
    }
}
