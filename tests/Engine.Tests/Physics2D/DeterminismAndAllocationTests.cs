/*
 * Runs one busy scene twice and compares the balls' final poses exactly, then lets a steady
 * rolling scene warm up and measures what further frames allocate. Each scene is built inside a
 * live Scenario.
 */
using Spikeroll.TestSupport;

namespace Engine.Tests.Physics2D;

public sealed class DeterminismAndAllocationTests
{
    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_poses()
    {
        static List<(System.Numerics.Vector2, float)> Run()
        {
            using var run = new Scenario();
            var scene = PhysicsScene.Busy(balls: 12);
            run.StepSeconds(6f);
            return scene.Poses();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // The balls start left of x = -15, so this rules out two equal runs in which nothing
        // rolled.
        Assert.Contains(first, pose => pose.Item1.X > 10f);
    }

    [Fact]
    public void Warm_frames_of_a_scene_with_every_kind_of_contact_allocate_nothing()
    {
        using var run = new Scenario();
        var scene = PhysicsScene.Steady(balls: 12);
        run.StepSeconds(3f);

        var allocated = WarmAllocations.LeastOfThree(() => run.Step(120));

        Assert.Equal(0, allocated);
        Assert.All(scene.Balls, ball => Assert.True(ball.Velocity.X > 3f, "still rolling"));
    }
}
