/*
 * Checks that SceneHelper validates, loads, unloads and reloads scenes by name, with small scenes
 * registered in code on the scenario's host. Each test makes its own Scenario, registers its scene
 * before asking for it, and steps the run after a load, unload or reload before it looks to
 * SceneManager for the result.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Levels.Stages;

public sealed class SceneHelperTests
{
    [Fact]
    public void OnlyAKnownSceneLoadsAndOnlyALoadedOneUnloads()
    {
        using var run = new Scenario();
        // Loading "Unknown" logs an error on purpose, and the test reads it back from
        // ExpectedErrors.
        run.AllowLoggedErrors = true;
        run.Host.Scenes.Register("Known", static () => new GameObject("Thing"));

        Assert.True(SceneHelper.IsSceneValid("Known"));
        Assert.False(SceneHelper.IsSceneValid("Unknown"));
        Assert.False(SceneHelper.IsSceneValid(""));
        Assert.False(SceneHelper.UnloadScene("Known"));
        Assert.False(SceneHelper.LoadSceneByName("Unknown", LoadSceneMode.Additive));
        Assert.Contains("'Unknown'", Assert.Single(run.ExpectedErrors).Text);

        Assert.True(SceneHelper.LoadSceneByName("Known", LoadSceneMode.Additive));
        run.Step();
        Assert.NotNull(SceneManager.GetSceneByName("Known"));
        Assert.True(SceneHelper.UnloadScene("Known"));
        run.Step();
        Assert.Null(SceneManager.GetSceneByName("Known"));
        // Still the one error from before, so the good load and unload logged nothing.
        Assert.Single(run.ExpectedErrors);
    }

    [Fact]
    public void ReloadingBuildsTheActiveSceneAfresh()
    {
        using var run = new Scenario();
        run.Host.Scenes.Register("Level", static () => new GameObject("Thing"));
        SceneHelper.LoadSceneByName("Level", LoadSceneMode.Single);
        run.Step();
        // Held from before the reload: its IsDestroyed flag tells a rebuilt scene from one that
        // was kept.
        var first = SceneManager.GetActiveScene().RootTransforms[0].GameObject;

        SceneHelper.ReloadScene();
        run.Step();

        var active = SceneManager.GetActiveScene();
        Assert.Equal("Level", active.Name);
        Assert.True(first.IsDestroyed);
        Assert.Equal("Thing", Assert.Single(active.RootTransforms).GameObject.Name);
    }
}
