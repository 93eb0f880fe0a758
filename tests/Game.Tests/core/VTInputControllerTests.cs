/*
 * Checks what VTInputController lets through of the scripted pointer: plain presses, presses under
 * a blocking pop-up and presses claimed by someone else. The tests set the host's button, ask the
 * controller, and step a frame wherever the answer should change with time. The Scenario comes
 * first, since the controller is built on the core services' CoreUI.
 */
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

public sealed class VTInputControllerTests : IDisposable
{
    private const string BLOCKING = "Prefabs/Popups/Blocking";

    /// <summary>
    /// The type is found by its full name, so renaming or moving BlockingTestPopUp means changing
    /// this text too.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource(BLOCKING, """{ "name": "Blocking", "components": [ { "type": "Game.Tests.Core.BlockingTestPopUp" } ] }""");

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void TheFingerIsReadOncePerFrameAndOnlyWithinTheSampledRange()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var input = new VTInputController(Canopy.Core.CoreUI, nameof(BlockingTestPopUp));

        run.Host.Input.SetButton(0, true);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
        // FINGER_COUNT is one past the last valid index; it and -1 answer false instead of
        // throwing.
        Assert.False(input.GetMouseButtonDown(VTInputController.FINGER_COUNT));
        Assert.False(input.GetMouseButtonDown(-1));

        // In the next frame the press is no longer new, but the button is still held.
        run.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
    }

    [Fact]
    public void ABlockingPopUpHidesThePointerUntilItCloses()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var input = new VTInputController(Canopy.Core.CoreUI, nameof(BlockingTestPopUp));
        run.Host.Input.SetButton(0, true);
        run.Step();

        var popUp = PopUpBase.ShowPopup<BlockingTestPopUp>(BLOCKING)!;
        Assert.False(input.GetMouseButton(0));

        popUp.Close();
        run.Step();
        Assert.True(input.GetMouseButton(0));
    }

    [Fact]
    public void AClaimedPressIsHiddenToItsReleaseWhateverTheClaimantSaysMeanwhile()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var input = new VTInputController(Canopy.Core.CoreUI);
        var claiming = true;
        // The claim reads the local variable each time it is asked, so the test can withdraw it
        // later.
        PointerClaims.Current.Add(() => claiming);

        run.Host.Input.SetButton(0, true);
        Assert.False(input.GetMouseButtonDown(0));
        // Withdrawn in mid-press, yet the press was claimed as it began, so both the hold and the
        // release stay hidden.
        claiming = false;
        run.Step();
        Assert.False(input.GetMouseButton(0));
        run.Host.Input.SetButton(0, false);
        Assert.False(input.GetMouseButtonUp(0));

        run.Step();
        run.Host.Input.SetButton(0, true);
        Assert.True(input.GetMouseButtonDown(0), "the next press is the game's again");
    }
}

public sealed class BlockingTestPopUp : PopUpBase
{
}
