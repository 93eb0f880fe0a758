/*
 * Checks FrameTimer against a scenario that advances in fixed frames. The timer does not run by
 * itself: each test calls run.Step to move the frame on, then timer.Step to ask whether the wait
 * has just ended. Timer.Step gives true on one frame only, and false before it, after it and while
 * stopped.
 */
using Spikeroll.TestSupport;

namespace Game.Tests.Core;

public sealed class FrameTimerTests
{
    // Frames are 1/60 s: the start frame adds nothing, so a wait of n frames' time ends n frames later.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.39f, 24)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.02f, 2)]
    public void AWaitEndsOnTheStepWhereTheFrameTimesAfterItsStartFrameReachIt(float seconds, int expectedFrames)
    {
        using var run = new Scenario();
        var timer = new FrameTimer();
        timer.Start(seconds);
        Assert.False(timer.Step(), "the start frame adds nothing");

        var frames = 0;
        var ended = false;
        // The bound of 1000 frames turns a wait that never ends into a failed assertion instead of
        // a hung test. For 0.39 s, 23 frames give about 0.383 s and 24 give 0.4 s, so 24 is
        // expected.
        while (!ended && frames < 1000)
        {
            run.Step();
            frames++;
            ended = timer.Step();
        }

        Assert.Equal(expectedFrames, frames);
        Assert.False(timer.IsRunning);
        run.Step();
        Assert.False(timer.Step(), "an ended wait ends once");
    }

    [Fact]
    public void AStoppedWaitNeverEndsAndARestartWaitsAfresh()
    {
        using var run = new Scenario();
        var timer = new FrameTimer();
        timer.Start(0.04f);
        run.Step();
        Assert.False(timer.Step());
        timer.Stop();
        for (var frame = 0; frame < 10; frame++)
        {
            run.Step();
            Assert.False(timer.Step());
        }

        timer.Start(0.04f);
        var ends = new List<bool>();
        for (var frame = 0; frame < 4; frame++)
        {
            run.Step();
            ends.Add(timer.Step());
        }
        // 0.04 s is 2.4 frames, so the wait ends on the third. Had the frame counted before Stop
        // been carried over, it would have ended on the second.
        Assert.Equal(new[] { false, false, true, false }, ends);
    }
}
