/*
 * Follows a result card from its appearance until the flow replaces it, recording the coin counter
 * as it changes, and then checks the bank, the level reload and the next start screen. A second
 * test reads the race clock.
 */
using Engine.UI;
using VTGameplay;
using static GameScreenManager;

namespace Game.Tests.Flow;

/// <summary>The coin counter on the result cards and the race screen's clock, in the real flow.</summary>
public sealed class ResultScreenCounterTests
{
    private static Text CounterOf(Engine.Core.Component screen) => screen.Transform.Find("CoinWidget/Body/Amount")!.GetComponent<Text>()!;

    /// <summary>
    /// The rows end at 40 + 75 = 115 and 40 + 20 = 60 coins.
    /// </summary>
    [Theory]
    [InlineData(ScreenID.LEVEL_COMPLETE, 40L, 75L)]
    [InlineData(ScreenID.GAME_OVER, 40L, 20L)]
    public void TheCardCountsItsPaymentIntoTheCounterAndTheFlowStillReloadsTheLevel(ScreenID result, long before, long paid)
    {
        using var flow = new RaceFlowFixture();
        SimpleBank.Instance.OverrideMoney(before);
        flow.StartRace();
        // The ball is held 3 units past the finish line, and its yardstick score is the amount the
        // card is expected to pay.
        flow.Player(RaceFlowFixture.FINISH_X + 3f, yardstickScore: (int)paid);
        // Counted before the card appears, so that the later check demands exactly one further
        // load.
        var loads = flow.Events.Count(e => e == "load new scene");

        var screen = ReplaceScreen(result, false)!;
        (screen as GameOverScreen)?.PlayLostRace();
        var counter = CounterOf(screen);
        var shown = new List<string>();
        while (ReferenceEquals(RaceFlowFixture.Top, screen))
        {
            flow.Run.Step();
            // Keeps a value only when it differs from the last one, so the list holds the
            // counter's steps and not its frames.
            if (shown.Count == 0 || shown[^1] != counter.Value)
            {
                shown.Add(counter.Value);
            }
        }

        Assert.Equal(before + paid, SimpleBank.Instance.Money);
        Assert.Equal(before.ToString(), shown[0]);
        Assert.Equal((before + paid).ToString(), shown[^1]);
        Assert.True(shown.Count >= 5, string.Join(" ", shown)); // counted, not jumped
        Assert.Equal(loads + 1, flow.Events.Count(e => e == "load new scene"));
        var start = flow.WaitForStartScreen();
        Assert.Equal((before + paid).ToString(), CounterOf(start).Value);
    }

    [Fact]
    public void TheRaceScreensClockRunsFromTheRaceStart()
    {
        using var flow = new RaceFlowFixture();
        var race = flow.StartRace();
        var clock = race.Transform.Find("TimerWidget/Time")!.GetComponent<Text>()!;
        Assert.Equal("00:00", clock.Value);

        // A tenth over two seconds keeps the check clear of the moment the clock changes.
        flow.Run.StepSeconds(2.1f);

        Assert.Equal("00:02", clock.Value);
    }
}
