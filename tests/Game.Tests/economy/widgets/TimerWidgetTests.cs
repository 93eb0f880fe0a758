/*
 * Tests the timer widget as a countdown with timed actions, as a clock that can pause, and as a
 * race clock driven by gameplay events. Timer builds the widget on an inactive object so that its
 * format, label and actions are set before it wakes, and At makes actions that log when they fire.
 * Tests then advance m_run and read the label, often stopping a fraction of a second away from a
 * whole second so that one frame more or less does not matter.
 */
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTUserInterface;

namespace Game.Tests.Economy.Widgets;

public sealed class TimerWidgetTests : IDisposable
{
    private readonly Scenario m_run = new Scenario().WithCoreServices();

    public void Dispose() => m_run.Dispose();

    private (TimerWidget Timer, Text Display) Timer(TimerWidget.Format format, params TimeAction[] actions)
    {
        // Configured before it wakes, as a template's fields are.
        var holder = new GameObject("Timer");
        holder.SetActive(false);
        var timer = holder.AddComponent<TimerWidget>();
        var display = holder.AddComponent<Text>();
        timer.With("m_displayFormat", format).With("m_display", display).With("m_timeActions", actions.ToList());
        holder.SetActive(true);
        return (timer, display);
    }

    private static TimeAction At(int second, List<string> fired)
    {
        // The listener reads the static ActionTime when it runs, not when it is made, so each
        // entry pairs the configured second with the one the widget reports.
        var action = new UIEvent();
        action.AddListener(() => fired.Add(second + " at " + TimerWidget.ActionTime));
        return new TimeAction { time = second, action = action };
    }

    [Fact]
    public void ACountDownFiresItsActionsLargestFirstAtTheChangeToTheirSecondAndThenItsCallback()
    {
        var fired = new List<string>();
        // Listed smallest first: the widget sorts them once made.
        var (timer, display) = Timer(TimerWidget.Format.SECONDS_PLUS_1, At(3, fired), At(5, fired));
        m_run.Step();
        timer.StartCountDown(10f, () => fired.Add("done"));

        m_run.StepSeconds(4.9f);
        // After 4.9 s about 5.1 s remain. The action for 5 fired when the whole seconds went from
        // 6 to 5, and the format shows 5 + 1 = 6.
        Assert.Equal(["5 at 5"], fired);
        Assert.Equal("6", display.Value);
        m_run.StepSeconds(2f);
        Assert.Equal(["5 at 5", "3 at 3"], fired);
        m_run.StepSeconds(3.2f);

        Assert.Equal(["5 at 5", "3 at 3", "done"], fired);
        Assert.False(timer.IsRunning());
        Assert.Equal(0f, timer.GetTime());
        Assert.Equal("1", display.Value);
    }

    [Theory]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 75.4f, "01:15")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 3725f, "62:05")]
    [InlineData(TimerWidget.Format.SECONDS, 75.4f, "75")]
    [InlineData(TimerWidget.Format.SECONDS_PLUS_1, 75.4f, "76")]
    public void TheDisplayShowsTheWholeSecondsInItsFormat(TimerWidget.Format format, float seconds, string expected)
    {
        var (timer, display) = Timer(format);
        timer.StartTimer();
        timer.AddTime(seconds);
        // One frame adds less than 0.02 s, too little to change the whole second. 3725 s is 62 min
        // 5 s, so minutes run past 59 without an hour field.
        m_run.Step();

        Assert.Equal(expected, display.Value);
    }

    [Fact]
    public void APausedClockStandsStillAndResumesWhereItStood()
    {
        var (timer, display) = Timer(TimerWidget.Format.MINUTES_SECONDS);
        timer.StartTimer();
        m_run.StepSeconds(1.5f);
        timer.PauseTimer();
        m_run.StepSeconds(3f);
        Assert.Equal("00:01", display.Value);

        timer.ResumeTimer();
        m_run.StepSeconds(1f);

        // The 1.5 s before the pause and 1 s after it make 2.5 s; counting the 3 s pause as well
        // would give 00:05.
        Assert.Equal("00:02", display.Value);
    }

    [Fact]
    public void TheRaceClockRunsFromTheRaceStartUntilThePlayerNotTheRivalCrosses()
    {
        var (timer, display) = Timer(TimerWidget.Format.MINUTES_SECONDS);
        timer.GameObject.AddComponent<RaceClock>();
        m_run.StepSeconds(1f);
        Assert.False(timer.IsRunning());

        GameplayEvents.SendStartRaceEvent();
        m_run.StepSeconds(2.1f);
        GameplayEvents.SendFinishLineEvent("AI");
        m_run.StepSeconds(1f);
        GameplayEvents.SendFinishLineEvent("Player");
        m_run.StepSeconds(2f);

        // The clock ran for 2.1 + 1 = 3.1 s. A stop at the rival's finish would show 00:02, and no
        // stop at the player's would show 00:05.
        Assert.Equal("00:03", display.Value);
        Assert.False(timer.IsRunning());
    }
}
