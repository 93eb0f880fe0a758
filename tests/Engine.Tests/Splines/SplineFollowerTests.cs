/*
 * Drives a SplineFollower through a Scenario, which runs 60 frames a second, and checks where the
 * target stands and which events it raises. FollowerOn builds a target on a spline from
 * SplinePaths and logs its events with their frame numbers into m_events, so order and timing are
 * compared as plain strings. Distances follow from speed / 60 per step, mostly on the straight
 * spline with points at x = 0, 1, 3 and 6. The later tests change the spline or stop the follower
 * from inside a handler, where the state changes in the middle of a step.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Splines;
using Spikeroll.TestSupport;

namespace Engine.Tests.Splines;

public sealed class SplineFollowerTests : IDisposable
{
    private readonly Scenario m_scenario = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so this log starts empty each time.
    /// </summary>
    private readonly List<string> m_events = new();

    public void Dispose() => m_scenario.Dispose();

    /// <summary>
    /// Pass logEvents as false where the strings built by the handlers would disturb the test, as
    /// in an allocation count.
    /// </summary>
    private SplineFollower FollowerOn(Spline spline, float speed, bool logEvents = true)
    {
        var trunk = new GameObject("trunk");
        // The splines lie at z = 0, so a depth of -2 shows whether following overwrites the
        // target's own z.
        trunk.Transform.Position = new Vector3(0f, 0f, -2f);
        var follower = trunk.AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.Speed = speed;
        if (!logEvents)
        {
            return follower;
        }
        follower.ControlPointReached += (index, point) => m_events.Add($"{index} {point.Name} @{Time.FrameCount}");
        follower.EndReached += () => m_events.Add($"end @{Time.FrameCount}");
        return follower;
    }

    [Fact]
    public void AtSpeedVTheTargetCoversVTimesTDistanceAndKeepsItsDepth()
    {
        var follower = FollowerOn(SplinePaths.Straight(), speed: 2f);

        follower.Play();
        m_scenario.StepSeconds(1f);

        Assert.True(follower.IsPlaying);
        Assert.Equal(2f, follower.Transform.Position.X, 1e-3f);
        Assert.Equal(-2f, follower.Transform.Position.Z);
        // Position is a fraction of the length: 2 units of 6 is a third.
        Assert.Equal(1f / 3f, follower.Position, 1e-4f);
    }

    [Fact]
    public void ControlPointsAreReportedInOrderAndTheEndClampsAndIsReportedOnce()
    {
        var follower = FollowerOn(SplinePaths.Straight(), speed: 6f);
        // Read before Play, since the expected event frames are counted from here.
        var start = m_scenario.Frame;

        follower.Play();
        m_scenario.StepSeconds(2f);

        // 0.1 units a step: point 1 lies 10 steps away, point 2 30 and the end 60.
        Assert.Equal([$"1 P1 @{start + 10}", $"2 P2 @{start + 30}", $"3 P3 @{start + 60}", $"end @{start + 60}"], m_events);
        Assert.False(follower.IsPlaying);
        Assert.Equal(1f, follower.Position);
        Assert.Equal(6f, follower.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void StopPutsTheTargetBackWhereItBeganAndPauseDoesNotMoveThatPlace()
    {
        var follower = FollowerOn(SplinePaths.Straight(), speed: 3f);
        // Setting Position moves the target at once, without Play or a step: 0.25 of 6 is 1.5.
        follower.Position = 0.25f;
        Assert.Equal(1.5f, follower.Transform.Position.X, 1e-4f);

        follower.Play();
        m_scenario.StepSeconds(0.5f);
        follower.Pause();
        m_scenario.StepSeconds(0.5f);
        Assert.Equal(3f, follower.Transform.Position.X, 1e-3f);
        // Resuming must not record a new starting place. Were 3 taken here, Stop would return to 3
        // rather than 1.5.
        follower.Play();
        m_scenario.StepSeconds(0.5f);
        Assert.Equal(4.5f, follower.Transform.Position.X, 1e-3f);

        follower.Stop();

        Assert.False(follower.IsPlaying);
        Assert.Equal(0.25f, follower.Position, 1e-5f);
        Assert.Equal(1.5f, follower.Transform.Position.X, 1e-4f);
        // Further steps show that a stopped follower stays put.
        m_scenario.Step(10);
        Assert.Equal(1.5f, follower.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void StopAfterTheEndStillGoesBackToTheStartAndPlayRunsAgain()
    {
        var follower = FollowerOn(SplinePaths.Straight(), speed: 12f);
        follower.Play();
        // At 12 a second the 6 units take half a second, so the follower has already finished when
        // Stop is called.
        m_scenario.StepSeconds(1f);
        Assert.Single(m_events, e => e.StartsWith("end"));

        follower.Stop();
        Assert.Equal(0f, follower.Transform.Position.X, 1e-4f);
        follower.Play();
        m_scenario.StepSeconds(1f);

        Assert.Equal(2, m_events.Count(e => e.StartsWith("end")));
    }

    [Fact]
    public void ALoopingFollowerStartsOverAndReportsEachLap()
    {
        var follower = FollowerOn(SplinePaths.Straight(), speed: 6f);
        follower.Loop = true;

        follower.Play();
        // 1.5 seconds at 6 a second is 9 units: one lap of 6 and 3 into the next. The distance
        // past the end carries over and is not dropped.
        m_scenario.StepSeconds(1.5f);

        Assert.True(follower.IsPlaying);
        Assert.Single(m_events, e => e.StartsWith("end"));
        Assert.Equal(3f, follower.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void AHandlerThatStopsTheFollowerEndsTheStepsReports()
    {
        var follower = FollowerOn(SplinePaths.Through(new(0f, 0f, 0f), new(0.05f, 0f, 0f), new(0.1f, 0f, 0f), new(1f, 0f, 0f)), speed: 6f);
        // Stop also puts the target back, so the rest of this step must neither report P2 nor move
        // the target off 0.
        follower.ControlPointReached += (index, _) => follower.Stop();
        var start = m_scenario.Frame;

        follower.Play();
        m_scenario.Step(30);

        // Both points lie within the first step; the stop in the first report ends it.
        Assert.Equal([$"1 P1 @{start + 1}"], m_events);
        Assert.Equal(0f, follower.Transform.Position.X);
    }

    [Fact]
    public void AHandlerThatMovesALaterPointIsFollowedWithinTheSameStep()
    {
        var spline = SplinePaths.Through(new(0f, 0f, 0f), new(0.05f, 0f, 0f), new(0.1f, 0f, 0f), new(1f, 0f, 0f));
        var follower = FollowerOn(spline, speed: 6f);
        follower.ControlPointReached += (index, _) =>
        {
            if (index == 1)
            {
                // P2 is the child at index 2. Moving it inside the report of P1 changes the path
                // while the step is still working through it.
                spline.Transform.GetChild(2).Position = new Vector3(0.5f, 0f, 0f);
            }
        };
        var start = m_scenario.Frame;

        follower.Play();
        m_scenario.Step(6);

        // P2 lay within the first step until the handler moved it 0.5 along, 5 steps of 0.1.
        Assert.Equal([$"1 P1 @{start + 1}", $"2 P2 @{start + 5}"], m_events);
    }

    [Fact]
    public void PointsMovedBetweenStepsAreFollowedAtOnce()
    {
        var spline = SplinePaths.Straight();
        var follower = FollowerOn(spline, speed: 6f, logEvents: false);
        follower.OrientToPath = true;
        follower.Play();
        m_scenario.Step(20);

        // After 20 steps the target is 2 units along. Moving the last point changes the length,
        // and the follower keeps its distance rather than its fraction, so the next step brings it
        // to 2.1 units of the new length.
        spline.Transform.GetChild(3).Position = new Vector3(4f, 3f, 0f);
        m_scenario.Step();

        var point = spline.GetPoint(follower.Position);
        var tangent = spline.GetTangent(follower.Position);
        Assert.Equal(2.1f / spline.Length, follower.Position, 1e-5f);
        // Compared without tolerance: the target must stand exactly where the spline now puts that
        // position, not on a path kept from before the move.
        Assert.Equal(point.X, follower.Transform.Position.X);
        Assert.Equal(point.Y, follower.Transform.Position.Y);
        Assert.Equal(EulerMath.FromAngleZ(MathF.Atan2(tangent.Y, tangent.X) * (180f / MathF.PI)), follower.Transform.Rotation);
    }

    [Fact]
    public void OrientingAlongThePathTurnsTheTargetsXAxisAlongTheTangent()
    {
        var follower = FollowerOn(SplinePaths.Through(new(0f, 0f, 0f), new(0f, 4f, 0f)), speed: 1f);
        follower.OrientToPath = true;

        follower.Play();
        // The path runs straight up, so its tangent is +Y, and turning the x axis onto it takes 90
        // degrees.
        m_scenario.Step();

        Assert.Equal(90f, follower.Transform.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void AWarmFrameOfAFollowerAllocatesNothing()
    {
        var follower = FollowerOn(SplinePaths.Straight(), speed: 3f, logEvents: false);
        var laps = 0;
        // The handler only raises a counter, so it adds no allocation of its own to the measured
        // frames.
        follower.EndReached += () => laps++;
        follower.Loop = true;
        follower.OrientToPath = true;
        follower.Play();
        // Warms up for one second, 3 units or half a lap, so the end falls in the middle of each
        // measured window and not on its edge.
        m_scenario.Step(60);

        // Each window is one lap (6 units at 3 a second), so each has its end-reached event.
        var allocated = WarmAllocations.LeastOfThree(() => m_scenario.Step(120));

        Assert.Equal(0, allocated);
        // The action runs three times at one lap each, and the warm-up never reaches the end, so
        // the total is 3.
        Assert.Equal(3, laps);
    }
}
