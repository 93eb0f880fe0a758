using Engine.Cameras;
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;
using VTUserInterface;

namespace Game.Tests.Core;

public sealed class RequiredComponentTests
{
    // A template that leaves out what a component needs is a fault: it is reported once, by name.
    [Theory]
    [InlineData(typeof(UIAnimator), "needs an Animator")]
    [InlineData(typeof(TreasureChest), "needs an Animator")]
    [InlineData(typeof(SpikeShell), "needs its spikes")]
    [InlineData(typeof(CameraAutoFit), "needs a Camera")]
    [InlineData(typeof(CameraBrain), "needs a Camera")]
    public void AComponentWithoutWhatItNeedsFailsNamingIt(Type component, string problem)
    {
        using var run = new Scenario { AllowLoggedErrors = true };
        new GameObject("Bare").AddComponent(component);
        run.Step(3);

        var error = Assert.Single(run.ExpectedErrors).Text;
        Assert.Contains(problem, error);
        Assert.Contains("'Bare'", error);
    }
}
