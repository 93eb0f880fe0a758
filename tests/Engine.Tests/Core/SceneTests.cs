/*
 * Exercises scene loading and unloading by asking for it through SceneManager and then stepping a
 * Scenario, which is when the requests are carried out. The constructor registers three one-object
 * scenes, whose Recorder components log their lifecycle calls as "name.method". That log is static
 * and shared, so tests clear it after their setup to keep only the calls under examination.
 * Assertions then compare the log, the SceneSystem's loaded list and the active scene with what
 * the frame should have left behind.
 */
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly Scenario m_scenario = new();
    private readonly SceneSystem m_scenes;

    public SceneTests()
    {
        // The log is static and outlives a test instance, so calls left by an earlier test would
        // otherwise show up in this one's exact comparisons.
        Recorder.Clear();
        m_scenes = m_scenario.Host.Scenes;
        m_scenes.Register("Menu", () => new GameObject("M").AddComponent<Recorder>());
        m_scenes.Register("Stage", () => new GameObject("S").AddComponent<Recorder>());
        m_scenes.Register("Chunk", () => new GameObject("C").AddComponent<Recorder>());
    }

    public void Dispose() => m_scenario.Dispose();

    [Fact]
    public void ASingleLoadUnloadsTheOtherScenesButKeepsObjectsMarkedToSurvive()
    {
        SceneManager.LoadScene("Menu");
        m_scenario.Step();
        var keeper = m_scenario.Spawn<Recorder>("K");
        EngineObject.DontDestroyOnLoad(keeper.GameObject);
        // The child is never marked itself and is created in the active scene. It survives only
        // because parenting it under the keeper takes it into the persistent scene.
        var child = new GameObject("KC");
        child.Transform.SetParent(keeper.Transform);
        // Taken before the second load, because the Menu scene is no longer the active one
        // afterwards and its root could not be reached that way.
        var menuObject = SceneManager.GetActiveScene().RootTransforms[0].GameObject;
        Recorder.Clear();

        SceneManager.LoadScene("Stage");
        m_scenario.Step();

        Assert.Equal("Stage", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "Stage" }, m_scenes.Loaded.Select(s => s.Name));
        Assert.True(menuObject.IsDestroyed);
        Assert.Contains("M.OnDestroy", Recorder.Calls);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(m_scenes.Persistent, keeper.GameObject.Scene);
        Assert.Same(m_scenes.Persistent, child.Scene);
        Assert.Contains("K.Update", Recorder.Calls);
    }

    [Fact]
    public void AnAdditiveLoadKeepsWhatIsLoadedAndUnloadDestroysOneScene()
    {
        var unloaded = new List<string>();
        m_scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        // Both requests are made between frames and carried out in order by a single step: Stage
        // replaces what is loaded, then Chunk is added beside it without becoming active.
        SceneManager.LoadScene("Stage");
        SceneManager.LoadScene("Chunk", LoadSceneMode.Additive);
        m_scenario.Step();
        Assert.Equal(new[] { "Stage", "Chunk" }, m_scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Stage", SceneManager.GetActiveScene().Name);
        var chunk = SceneManager.GetSceneByName("Chunk")!;
        var chunkObject = chunk.RootTransforms[0].GameObject;
        Assert.Same(chunk, chunkObject.Scene);
        // Drops the calls made while loading, so that the exact list below holds only what the
        // unload and the rest of its frame produce.
        Recorder.Clear();

        SceneManager.UnloadScene("Chunk");
        m_scenario.Step();

        Assert.Equal(new[] { "Stage" }, m_scenes.Loaded.Select(s => s.Name));
        Assert.False(chunk.IsLoaded);
        Assert.True(chunkObject.IsDestroyed);
        // Asked for between frames, the unload runs first thing in the next one.
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy", "S.FixedUpdate", "S.Update", "S.LateUpdate" }, Recorder.Take());
        Assert.Contains("Chunk", unloaded);
        Assert.Null(SceneManager.GetSceneByName("Chunk"));
    }

    [Fact]
    public void SceneLoadedIsRaisedAfterTheSceneObjectsAwokeAndTheLoadWaitsForTheEndOfTheFrame()
    {
        var loaded = new List<(string, LoadSceneMode)>();
        m_scenes.SceneLoaded += (scene, mode) =>
        {
            Recorder.Calls.Add("SceneLoaded " + scene.Name);
            loaded.Add((scene.Name, mode));
        };
        var asker = m_scenario.Spawn<Recorder>("A");
        // This step gets A's own Awake, OnEnable and Start out of the way; otherwise they would
        // appear in the expected list.
        m_scenario.Step();
        // Update runs in both of the frames stepped below, so without this flag Chunk would be
        // requested a second time.
        var asked = false;
        asker.On("Update", _ =>
        {
            if (!asked)
            {
                asked = true;
                SceneManager.LoadScene("Chunk", LoadSceneMode.Additive);
            }
        });
        Recorder.Clear();

        // The first frame runs A alone and builds Chunk after A.LateUpdate, ending with the
        // SceneLoaded event. The second opens with C.Start, and from then on both objects take
        // part in each phase, A before C.
        m_scenario.Step(2);

        Assert.Equal(new[]
        {
            "A.FixedUpdate", "A.Update", "A.LateUpdate", "C.Awake", "C.OnEnable", "SceneLoaded Chunk",
            "C.Start", "A.FixedUpdate", "C.FixedUpdate", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate",
        }, Recorder.Take());
        Assert.Equal(new[] { ("Chunk", LoadSceneMode.Additive) }, loaded);
    }

    [Fact]
    public void ObjectsAreAwokenOnlyOnceTheWholeSceneIsBuilt()
    {
        Transform? childSeenInAwake = null;
        m_scenes.Register("Built", () =>
        {
            var parent = new GameObject("P").AddComponent<Recorder>();
            // The handler is attached after AddComponent and the child is created later still.
            // Finding the child therefore proves that Awake was held back until the build function
            // returned.
            parent.On("Awake", p => childSeenInAwake = p.Transform.Find("Child"));
            var child = new GameObject("Child");
            child.Transform.SetParent(parent.Transform);
            Assert.Empty(Recorder.Calls);
        });

        SceneManager.LoadScene("Built");
        m_scenario.Step();

        Assert.NotNull(childSeenInAwake);
        Assert.Equal("Built", childSeenInAwake!.GameObject.Scene.Name);
    }

    [Fact]
    public void SceneBuildsTouchingLiveObjectsDeliverTheirCalls()
    {
        var sleeper = new GameObject("Z");
        // Deactivated before the component is added, so Z's Awake has not run yet when the scene
        // build activates it.
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();
        var awake = m_scenario.Spawn<Recorder>("W");
        var host = new GameObject("H");
        m_scenes.Register("Touching", () =>
        {
            sleeper.SetActive(true);
            awake.GameObject.SetActive(false);
            host.AddComponent<Recorder>();
        });
        Recorder.Clear();

        SceneManager.LoadScene("Touching", LoadSceneMode.Additive);
        m_scenario.Step();

        // The build touches Z first, yet W.OnDisable leads: disabling is delivered at once, while
        // the awakenings wait for the end of the build and then follow in the order they were
        // caused. Only five calls are compared because the step goes on to run the frame's other
        // phases.
        Assert.Equal(new[] { "W.OnDisable", "Z.Awake", "Z.OnEnable", "H.Awake", "H.OnEnable" }, Recorder.Calls.Take(5));
    }

    [Fact]
    public void AnAwakeThatBuildsATemplateGetsItAwakeBeforeTheRestOfItsScene()
    {
        var world = m_scenario.Host.World;
        m_scenes.Register("Nested", () =>
        {
            new GameObject("X").AddComponent<Recorder>().On("Awake", _ =>
            {
                // This batch opens while the scene's own awakenings are being delivered. Closing
                // it must deliver T's calls before EndBatch returns, but leave Y, which is still
                // waiting in the outer delivery, untouched.
                world.BeginBatch();
                new GameObject("T").AddComponent<Recorder>();
                world.EndBatch();
                Recorder.Calls.Add("X.template built");
            });
            new GameObject("Y").AddComponent<Recorder>();
        });

        SceneManager.LoadScene("Nested");
        m_scenario.Step();

        Assert.Equal(new[] { "X.Awake", "T.Awake", "T.OnEnable", "X.template built", "X.OnEnable", "Y.Awake", "Y.OnEnable" },
            Recorder.Calls.Take(7));
        // The list above covers only the first seven calls; this also rules out Y being awoken
        // again later, once by each batch.
        Assert.Single(Recorder.Calls, "Y.Awake");
    }

    [Fact]
    public void NewObjectsGoToTheActiveScene()
    {
        SceneManager.LoadScene("Stage");
        SceneManager.LoadScene("Chunk", LoadSceneMode.Additive);
        m_scenario.Step();

        // Chunk was loaded last, but the new object follows the active scene, which is still
        // Stage.
        Assert.Equal("Stage", new GameObject("N").Scene.Name);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("Chunk")!);
        Assert.Equal("Chunk", new GameObject("N").Scene.Name);
        // The persistent scene is refused as the active one, so new objects cannot end up there
        // merely by being created.
        Assert.Throws<InvalidOperationException>(() => SceneManager.SetActiveScene(m_scenes.Persistent));
    }

    [Fact]
    public void UnloadingTheActiveSceneHandsActivityToAnotherLoadedScene()
    {
        SceneManager.LoadScene("Stage");
        SceneManager.LoadScene("Chunk", LoadSceneMode.Additive);
        // Load, additive load and unload are all queued before one step. Their order matters:
        // Stage has to be loaded before it can be unloaded, and Chunk has to be there to take
        // over.
        SceneManager.UnloadScene("Stage");
        m_scenario.Step();

        Assert.Equal("Chunk", SceneManager.GetActiveScene().Name);
        SceneManager.UnloadScene("Chunk");
        m_scenario.Step();
        // Even after the last registered scene is gone there is still exactly one loaded scene,
        // and it is active, so code creating objects has somewhere to put them.
        Assert.True(SceneManager.GetActiveScene().IsLoaded);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void LoadingAnUnknownSceneLogsAnErrorAndChangesNothing()
    {
        SceneManager.LoadScene("Stage");
        m_scenario.Step();
        m_scenario.AllowLoggedErrors = true;

        SceneManager.LoadScene("Nowhere");
        m_scenario.Step();

        Assert.Equal("Scene 'Nowhere' does not exist.", Assert.Single(m_scenario.ExpectedErrors).Text);
        Assert.Equal("Stage", SceneManager.GetActiveScene().Name);
        Assert.False(m_scenes.CanLoad("Nowhere"));
    }

    [Fact]
    public void AFailingBuildOrHandlerIsLoggedAndTheFrameGoesOn()
    {
        m_scenario.AllowLoggedErrors = true;
        m_scenes.Register("Broken", () =>
        {
            // Created before the throw, and its Awake is still expected below: a failing build
            // keeps the objects it had made rather than rolling them back.
            new GameObject("B").AddComponent<Recorder>();
            throw new InvalidDataException("bad scene");
        });
        // The handler's error can only be logged if SceneLoaded is raised for the broken scene as
        // well, so one load checks both failures.
        m_scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("bad handler");

        SceneManager.LoadScene("Broken");
        m_scenario.Step(2);

        Assert.Contains(m_scenario.ExpectedErrors, e => e.Text.Contains("'Broken' could not be built: bad scene"));
        Assert.Contains(m_scenario.ExpectedErrors, e => e.Text == "InvalidOperationException: bad handler");
        Assert.Contains("B.Awake", Recorder.Calls);
        Assert.Equal(2, m_scenario.Frame);
    }

    [Fact]
    public void UnloadingASceneThatIsNotLoadedIsAWarning()
    {
        // Stage is registered but was never loaded, which sets this case apart from a name that
        // does not exist: it gives a warning, not an error.
        SceneManager.UnloadScene("Stage");
        m_scenario.Step();

        Assert.Contains(m_scenario.Messages, m => m.Type == LogType.Warning && m.Text.Contains("'Stage' is not loaded"));
    }
}
