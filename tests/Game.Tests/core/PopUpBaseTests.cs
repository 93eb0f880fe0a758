/*
 * Checks the life of a pop-up from ShowPopup through Close to its callback and destruction,
 * together with the open count kept by CoreUI. Two templates are written to temporary content: one
 * with no animation and one whose Outro state lasts 0.5 s. Each test starts its own scenario with
 * core services, because pop-ups are counted and closed through Canopy.Core.CoreUI.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

public sealed class PopUpBaseTests : IDisposable
{
    private const string PLAIN = "Prefabs/Popups/Plain";
    private const string WITH_OUTRO = "Prefabs/Popups/WithOutro";

    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each has its own content folder,
    /// removed in Dispose.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource(PLAIN, """{ "name": "Plain", "components": [ { "type": "VTCore.PopUpBase" } ] }""")
        .Resource(WITH_OUTRO, """
            { "name": "WithOutro", "components": [
                { "type": "Engine.Animation.Animator", "fields": { "m_controller": { "m_states": [ { "m_name": "Outro", "m_clip": { "m_length": 0.5 } } ] } } },
                { "type": "VTCore.UIAnimator" },
                { "type": "VTCore.PopUpBase" } ] }
            """);

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void ShowingAPopUpCountsItOpenAndClosingWithoutAnOutroCallsBackAtOnce()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var closed = 0;

        var popUp = PopUpBase.ShowPopup<PopUpBase>(PLAIN, () => closed++)!;
        Assert.Equal(1, Canopy.Core.CoreUI!.OpenPopUpCount);
        popUp.Close();

        // The callback has run before any frame step; the destruction and the count are checked
        // one frame later.
        Assert.Equal(1, closed);
        run.Step();
        Assert.True(popUp.GameObject.IsDestroyed);
        Assert.Equal(0, Canopy.Core.CoreUI.OpenPopUpCount);
    }

    [Fact]
    public void ClosingWithAnOutroWaitsForItsEnd()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var closed = 0;
        var popUp = PopUpBase.ShowPopup<PopUpBase>(WITH_OUTRO, () => closed++)!;

        popUp.Close();
        // A second Close during the outro must neither restart it nor run the callback twice,
        // hence the count of 1 below.
        popUp.Close();
        // 0.4 s is still inside the 0.5 s outro; the further 0.2 s brings the total to 0.6 s and
        // past its end.
        run.StepSeconds(0.4f);
        Assert.Equal(0, closed);
        Assert.False(popUp.GameObject.IsDestroyed);

        run.StepSeconds(0.2f);
        Assert.Equal(1, closed);
        Assert.True(popUp.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheBackPressClosesTheNewestPopUp()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var first = PopUpBase.ShowPopup<PopUpBase>(PLAIN)!;
        var second = PopUpBase.ShowPopup<PopUpBase>(PLAIN)!;

        // True means the press was used by a pop-up. Only the newer of the two closes.
        Assert.True(Canopy.Core.CoreUI!.HandleBackPress());
        run.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void AMissingTemplateGivesNullAndAnError()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        // The missing template logs an error that this test expects, so the run has to allow it.
        run.AllowLoggedErrors = true;

        Assert.Null(PopUpBase.ShowPopup<PopUpBase>("Prefabs/Popups/Nope"));
        Assert.Contains(run.ExpectedErrors, e => e.Text.Contains("Prefabs/Popups/Nope"));
        Assert.Equal(0, Canopy.Core.CoreUI!.OpenPopUpCount);
    }
}
