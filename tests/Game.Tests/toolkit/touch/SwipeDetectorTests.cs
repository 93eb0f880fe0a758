using System.Numerics;
using VTGameplay;

namespace Game.Tests.Toolkit.Touch;

public sealed class SwipeDetectorTests
{
    private static readonly Vector2 START = new(540f, 960f);

    // Moves in screen pixels with y down, as the pointer reports them; directions as the player sees them.
    [Theory]
    [InlineData(-200f, 0f, 2, "left")]
    [InlineData(200f, 0f, 2, "right")]
    [InlineData(0f, -200f, 2, "up")]
    [InlineData(0f, 200f, 2, "down")]
    [InlineData(200f, -190f, 2, "right")] // 43.5 degrees off the axis
    [InlineData(59f, 0f, 1, "")] // too short however fast
    [InlineData(60f, 0f, 1, "")] // the least length is not enough
    [InlineData(61f, 0f, 1, "right")]
    [InlineData(200f, 0f, 8, "")] // 1,500 pixels a second exactly is too slow
    [InlineData(200f, 0f, 7, "right")] // 1,714 pixels a second
    [InlineData(100f, 100f, 2, "")] // exactly between two axes, each way
    [InlineData(-100f, 100f, 2, "")]
    [InlineData(100f, -100f, 2, "")]
    [InlineData(-100f, -100f, 2, "")]
    public void ASwipeFiresTheListOfItsDirectionOnlyWhenLongFastAndNearAnAxis(float dx, float dy, int frames, string expected)
    {
        using var run = TouchInput.PhoneSizedRun();
        var detector = run.Spawn<SwipeDetector>();
        var fired = new List<string>();
        detector.m_onSwipeLeft.AddListener(() => fired.Add("left"));
        detector.m_onSwipeRight.AddListener(() => fired.Add("right"));
        detector.m_onSwipeUp.AddListener(() => fired.Add("up"));
        detector.m_onSwipeDown.AddListener(() => fired.Add("down"));

        run.Down(START);
        run.Step(frames - 1);
        run.Up(START + new Vector2(dx, dy));

        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, fired);
    }

    [Fact]
    public void ASwipeIsTimedOnRealTimeSoAFrozenGameDoesNotMakeASlowDragAFlick()
    {
        using var run = TouchInput.PhoneSizedRun();
        var detector = run.Spawn<SwipeDetector>();
        var fired = 0;
        detector.m_onSwipeRight.AddListener(() => fired++);
        Engine.Core.Time.TimeScale = 0f;

        run.Down(START);
        run.Step(7);
        run.Up(START + new Vector2(200f, 0f));

        Assert.Equal(0, fired);
    }
}
