using DevScenes;
using Spikeroll.TestSupport;

namespace Game.Tests.Dev;

public sealed class DeveloperScenesTests
{
    // The help text and the README name these scenes; a renamed content scene or a dropped builder must show here.
    [Fact]
    public void EveryListedSceneCanBeLoadedByItsName()
    {
        using var run = new Scenario();
        DeveloperScenes.Register(run.Host);

        var missing = DeveloperScenes.All.Where(scene => !run.Host.Scenes.CanLoad(scene.Name)).Select(scene => scene.Name).ToList();

        Assert.Empty(missing);
        Assert.Equal(DeveloperScenes.All.Count, DeveloperScenes.All.Select(scene => scene.Name).Distinct().Count());
    }
}
