/*
 * Follows the cosmetic unlock pop-up from Config to its close, by timer, by button and on a back
 * press. Two callbacks are told apart throughout: the one given to ShowPopup runs whenever the
 * pop-up closes, and the one given to Config runs only when the timer closes it.
 */
using Engine.UI;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy.Cosmetics;

public sealed class PopUpCosmeticUnlockTests : IDisposable
{
    private readonly CosmeticContent m_content = new();

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void AnAutoClosingAwardOwnsAndWearsTheCosmeticTwoSecondsInThenCallsBackAndCloses()
    {
        using var run = m_content.Start();
        var called = 0;
        var closed = 0;
        var popUp = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.RESOURCE_PATH, () => closed++)!;

        popUp.Config(CosmeticContent.Get("C"), () => called++, autoClose: true, awardOnClose: true);
        Assert.Equal("Cherry", popUp.GameObject.GetComponentInChildren<Text>()!.Value);
        // Stops just short of the two-second mark; the next step of 0.2 crosses it, and the award
        // must not come earlier.
        run.StepSeconds(1.9f);
        Assert.False(CosmeticManager.Instance.HasUnlockedCosmetic("C"));
        run.StepSeconds(0.2f);

        Assert.Equal("C", CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
        Assert.Equal((1, 1), (called, closed));
        Assert.True(popUp.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true, "B")]
    [InlineData(false, "A")]
    public void TheCloseButtonAwardsIfSetToWithoutTheCloseCallbackAndStopsTheDelayedClose(bool award, string worn)
    {
        using var run = m_content.Start();
        var called = 0;
        var closed = 0;
        var popUp = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.RESOURCE_PATH, () => closed++)!;
        popUp.Config(CosmeticContent.Get("B"), () => called++, autoClose: true, awardOnClose: award);

        popUp.OnCloseButtonPressed();
        // Runs past the two-second mark, so a timer still alive after the button press would show
        // up as a Config callback or a second close.
        run.StepSeconds(2.5f);

        Assert.Equal(worn, CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
        Assert.Equal((0, 1), (called, closed));
        // The default A is owned from the start, so an award makes two.
        Assert.Equal(award ? 2 : 1, CosmeticManager.Instance.NumberOfUnlocks());
    }

    [Fact]
    public void TheBackPressDoesNotCloseIt()
    {
        using var run = m_content.Start();
        var popUp = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.RESOURCE_PATH)!;
        // Auto-close is off, so nothing but the back press could close the pop-up during the
        // following frames.
        popUp.Config(CosmeticContent.Get("B"), null, autoClose: false, awardOnClose: true);

        Canopy.Core.CoreUI!.HandleBackPress();
        run.Step(30);

        Assert.False(popUp.GameObject.IsDestroyed);
        Assert.False(CosmeticManager.Instance.HasUnlockedCosmetic("B"));
    }
}
