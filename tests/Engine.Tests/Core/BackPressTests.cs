/*
 * Checks that an Escape press requests a quit unless the host's BackPressHandler returns true for
 * it.
 */
using Engine.Input;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class BackPressTests
{
    [Fact]
    public void EscapeQuitsWhenNothingTakesTheBackPress()
    {
        using var run = new Scenario();

        run.Key(KeyCode.Escape);
        run.Step();

        Assert.True(run.Host.IsQuitRequested);
    }

    [Fact]
    public void AHandlerThatTakesTheBackPressKeepsTheGameRunning()
    {
        using var run = new Scenario();
        var presses = 0;
        // True for the first press (1 == 1) and false for the second (2 == 1); the final count of
        // 2 also shows one call per press, though two frames run after each.
        run.Host.BackPressHandler = () => ++presses == 1;

        run.Key(KeyCode.Escape);
        run.Step(2);
        Assert.False(run.Host.IsQuitRequested);

        run.Key(KeyCode.Escape);
        run.Step(2);
        Assert.True(run.Host.IsQuitRequested);
        Assert.Equal(2, presses);
    }
}
