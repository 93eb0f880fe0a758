/*
 * Checks how MonoSingleton finds, creates and gives up its instance, using a private Counter
 * subclass that counts its Init calls. Reading Counter.Instance is what triggers the search or
 * creation, so each test controls when that first read happens. The Scenario supplies the engine
 * run the instance belongs to, and must be open before any read.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

public sealed class MonoSingletonTests
{
    private sealed class Counter : MonoSingleton<Counter>
    {
        public int InitCalls { get; private set; }

        public override void Init() => InitCalls++;
    }

    [Fact]
    public void TheFirstReadCreatesAnObjectNamedAfterTheTypeThatSurvivesSceneLoadsAndInitsOnce()
    {
        using var run = new Scenario();
        // An empty scene is enough: loading it clears away what is not persistent, which the
        // singleton has to survive.
        run.Host.Scenes.Register("Other", static () => { });

        var instance = Counter.Instance;
        run.Host.Scenes.LoadScene("Other");
        run.Step();

        Assert.Equal("Counter", instance.GameObject.Name);
        Assert.Same(instance, Counter.Instance);
        Assert.True(instance.IsAlive());
        Assert.Equal(SceneSystem.PERSISTENT_SCENE_NAME, instance.GameObject.Scene.Name);
        Assert.Equal(1, instance.InitCalls);
    }

    [Fact]
    public void TheFirstReadTakesALoadedInstanceAndASecondOneDestroysItself()
    {
        using var run = new Scenario();
        var placed = new GameObject("Placed").AddComponent<Counter>();

        Assert.Same(placed, Counter.Instance);
        Assert.Equal(1, placed.InitCalls);

        var second = new GameObject("Second").AddComponent<Counter>();
        // The duplicate is checked only after a frame has run, which gives its destruction time to
        // complete. The first instance must stay the current one.
        run.Step();

        Assert.True(second.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(placed, Counter.Instance);
    }

    [Fact]
    public void EveryEngineRunHasItsOwnInstanceAndInit()
    {
        Counter first;
        using (new Scenario())
        {
            first = Counter.Instance;
        }
        // The first run has been disposed by now, so an instance kept in a static field across
        // runs would show up as the same object. InitCalls is counted per object, so 1 means the
        // new one was initialised itself.
        using var run = new Scenario();

        var second = Counter.Instance;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.InitCalls);
    }

    [Fact]
    public void WhileQuittingInstanceNeitherSearchesNorCreates()
    {
        using var run = new Scenario();
        run.Host.Shutdown();

        Assert.Throws<InvalidOperationException>(() => Counter.Instance);
        Assert.False(Counter.HasInstance);
        // The failed read must also leave nothing behind: no object with the name a created
        // instance would carry.
        Assert.DoesNotContain(run.Host.Objects, o => o.Name == "Counter");
    }
}
