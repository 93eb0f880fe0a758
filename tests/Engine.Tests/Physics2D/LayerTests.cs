/*
 * Checks which layers collide, which ones a ray can meet, and how layers are named. Most tests put
 * objects on two numbered layers, change the ignore matrix or a layer, and then read the effect
 * from positions, trigger counts or ray hits. Objects given no layer here act as layer 0. The
 * matrix and gravity are shared static settings, so the last test checks that a new Scenario
 * starts with the defaults.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;
using Physics = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class LayerTests
{
    private const int BALLS = 8;
    private const int FLOOR = 9;

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_the_matrix_is_symmetric()
    {
        using var run = new Scenario();
        Physics.IgnoreLayerCollision(BALLS, FLOOR);
        // The pair is asked for in the opposite order to the one it was set in, which is what
        // shows the symmetry.
        Assert.True(Physics.GetIgnoreLayerCollision(FLOOR, BALLS));
        Assert.False(Physics.GetIgnoreLayerCollision(BALLS, BALLS));
        var ground = Ground();
        ground.GameObject.Layer = FLOOR;
        var ghost = Ball(new Vector2(0f, 1f), name: "Ghost");
        ghost.GameObject.Layer = BALLS;
        var solid = Ball(new Vector2(3f, 1f), name: "Solid");
        run.StepSeconds(1f);

        // One second of free fall covers about 4.9 units, from y = 1 to about -3.9, well past the
        // floor. The solid ball stays on layer 0 and rests at its radius, 0.5.
        Assert.True(ghost.Position.Y < -2f, $"fell through: {ghost.Position}");
        Assert.Equal(0.5f, solid.Position.Y, 1);
    }

    [Fact]
    public void Changing_the_matrix_or_a_layer_at_run_time_takes_effect_at_the_next_step()
    {
        using var run = new Scenario();
        var ground = Ground();
        ground.GameObject.Layer = FLOOR;
        var zone = Trigger(new Vector2(0f, 0.5f), 0.2f, "Zone");
        var zoneProbe = zone.GameObject.AddComponent<ContactProbe>();
        var ball = Ball(new Vector2(0f, 0.6f));
        run.StepSeconds(0.5f);
        Assert.Equal(0.5f, ball.Position.Y, 2);
        Assert.Equal(1, zoneProbe.Count("TriggerEnter", "Ball"));

        ball.GameObject.Layer = BALLS;
        Physics.IgnoreLayerCollision(BALLS, FLOOR);
        // The zone is still on layer 0, so the ball's layer must ignore that one too before the
        // overlap can end.
        Physics.IgnoreLayerCollision(BALLS, 0);
        run.Step(2);
        // The ball has hardly moved after two steps, so the exit comes from the layer change and
        // not from leaving the zone.
        Assert.Equal(1, zoneProbe.Count("TriggerExit", "Ball"));
        run.StepSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f, $"fell through: {ball.Position}");

        Physics.IgnoreLayerCollision(BALLS, FLOOR, ignore: false);
        Assert.False(Physics.GetIgnoreLayerCollision(BALLS, FLOOR));
    }

    [Fact]
    public void Rays_meet_only_the_layers_of_their_mask()
    {
        using var run = new Scenario();
        var high = Box(new Vector2(0f, 3f), Vector2.One, name: "High");
        high.GameObject.Layer = BALLS;
        var low = Box(new Vector2(0f, 0f), Vector2.One, name: "Low");
        low.GameObject.Layer = FLOOR;

        Assert.Same(high, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY).Collider);
        // A mask holds one bit per layer, so this ray passes through the higher box and meets the
        // lower one. With both bits set, the nearer box wins again.
        Assert.Same(low, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, 1 << FLOOR).Collider);
        Assert.Same(high, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, (1 << FLOOR) | (1 << BALLS)).Collider);
        // Mask 1 selects layer 0 alone, and neither box is on it.
        Assert.False(Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, 1));
        // A layer's mask is read when the ray is cast, not at the last step.
        high.GameObject.Layer = FLOOR;
        Assert.Same(high, Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, 1 << FLOOR).Collider);
    }

    [Fact]
    public void Layers_can_be_named_and_masked_by_name()
    {
        using var run = new Scenario();
        Physics.SetLayerName(FLOOR, "Track");
        Physics.SetLayerName(BALLS, "Balls");

        Assert.Equal(FLOOR, Physics.NameToLayer("Track"));
        Assert.Equal("Balls", Physics.LayerToName(BALLS));
        Assert.Equal("Default", Physics.LayerToName(0));
        // Looking up a number outside 0 to 31 gives an empty name, while setting a name or a
        // matrix entry out of range throws.
        Assert.Equal(string.Empty, Physics.LayerToName(40));
        Assert.Equal(-1, Physics.NameToLayer("Nowhere"));
        // An unknown name adds no bit to the mask, even though its layer number is -1.
        Assert.Equal((1 << FLOOR) | (1 << BALLS), Physics.GetMask("Track", "Balls", "Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SetLayerName(-1, "Bad"));
    }

    [Fact]
    public void Settings_belong_to_one_run()
    {
        // The first run must be disposed before the next begins, so the block ends here instead of
        // at the end of the method.
        using (new Scenario())
        {
            Physics.IgnoreLayerCollision(BALLS, FLOOR);
            Physics.Gravity = Vector2.Zero;
        }
        using var next = new Scenario();
        Assert.False(Physics.GetIgnoreLayerCollision(BALLS, FLOOR));
        Assert.Equal(new Vector2(0f, -9.81f), Physics.Gravity);
    }
}
