/*
 * Checks that a living TimeStopper holds game time still and that destroying it restores the
 * earlier time scale.
 */
using Engine.Core;
using Spikeroll.TestSupport;

namespace Game.Tests.Race.Track;

public sealed class TimeStopperTests
{
    [Fact]
    public void TheGameStaysFrozenWhileTheStopperLivesAndGetsItsOwnTimeScaleBack()
    {
        using var run = new Scenario();
        // Half speed instead of 1, so that restoring the earlier scale can be told apart from a
        // reset to normal speed.
        Time.TimeScale = 0.5f;
        var stopper = run.Spawn<TimeStopper>();
        Assert.Equal(0f, Time.TimeScale);

        var before = Time.ElapsedTime;
        run.Step(10);
        Assert.Equal(before, Time.ElapsedTime);

        EngineObject.Destroy(stopper.GameObject);
        run.Step();
        Assert.Equal(0.5f, Time.TimeScale);
    }
}
