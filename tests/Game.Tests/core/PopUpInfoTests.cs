/*
 * Opens the information pop-up through CoreUI and follows it from its body text to the closing
 * callback, with null and empty overrides both falling back to the pop-up's own text.
 */
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

/// <summary>The shipped information pop-up, opened through the core services.</summary>
public sealed class PopUpInfoTests
{
    [Theory]
    [InlineData("The save file was damaged and has been set aside.", "The save file was damaged and has been set aside.")]
    [InlineData(null, "Something needs your attention.")]
    [InlineData("", "Something needs your attention.")]
    public void ItShowsTheGivenBodyOrItsOwnAndOkClosesItThroughTheOutro(string? overrideBody, string shown)
    {
        using var run = new Scenario().WithCoreServices();
        var closed = 0;

        var popUp = Canopy.Core.CoreUI!.ShowPopUpInfo(() => closed++, overrideBody)!;
        Assert.Equal(shown, popUp.BodyText);
        run.StepSeconds(0.5f);
        popUp.OnOkButtonPressed();
        // Pressing OK only starts the closing. The callback comes within the next 0.5 s, once the
        // outro has ended.
        Assert.Equal(0, closed);
        run.StepSeconds(0.5f);

        Assert.Equal(1, closed);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(0, Canopy.Core.CoreUI.OpenPopUpCount);
    }
}
