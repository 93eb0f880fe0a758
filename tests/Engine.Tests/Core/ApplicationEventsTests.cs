/*
 * Checks the application-wide callbacks and flags: pause, quit request, shutdown and folder paths.
 * Recorder components write their callbacks to a shared static log, which the tests clear after
 * set-up and then compare with the exact expected order. The Scenario owns the engine host; xUnit
 * builds a new instance of the class per test, so the constructor and Dispose bracket one
 * scenario.
 */
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class ApplicationEventsTests : IDisposable
{
    private readonly Scenario m_scenario = new();

    /// <summary>
    /// The field initialiser has already built the scenario, so this also drops whatever was
    /// recorded while it started.
    /// </summary>
    public ApplicationEventsTests() => Recorder.Clear();

    public void Dispose() => m_scenario.Dispose();

    [Fact]
    public void PauseAndReturnAreDeliveredOncePerChange()
    {
        m_scenario.Spawn<Recorder>("A");
        m_scenario.Step();
        Recorder.Clear();

        // Doubled calls on purpose: the second SetPaused with the same value must add no entry to
        // the log.
        m_scenario.Host.SetPaused(true);
        m_scenario.Host.SetPaused(true);
        Assert.True(Application.IsPaused);
        m_scenario.Host.SetPaused(false);
        m_scenario.Host.SetPaused(false);

        Assert.Equal(new[] { "A.OnApplicationPause(True)", "A.OnApplicationPause(False)" }, Recorder.Take());
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void OnlyActiveEnabledComponentsHearThePause()
    {
        m_scenario.Spawn<Recorder>("A");
        // Disabling the component and deactivating its object are separate switches, so both are
        // covered.
        m_scenario.Spawn<Recorder>("disabled").Enabled = false;
        m_scenario.Spawn<Recorder>("inactive").GameObject.SetActive(false);
        Recorder.Clear();

        m_scenario.Host.SetPaused(true);

        Assert.Equal(new[] { "A.OnApplicationPause(True)" }, Recorder.Take());
    }

    [Fact]
    public void ShutdownDeliversTheQuitWhileQuittingAndThenTearsTheWorldDown()
    {
        // Samples IsQuitting inside the two callbacks; two true values prove the flag is up from
        // the quit message through to destruction.
        var quitting = new List<bool>();
        var recorder = m_scenario.Spawn<Recorder>("A");
        recorder.On("OnApplicationQuit", _ => quitting.Add(Application.IsQuitting));
        recorder.On("OnDestroy", _ => quitting.Add(Application.IsQuitting));
        var keeper = m_scenario.Spawn<Recorder>("K");
        // K leaves the scene's ownership, yet shutdown must still destroy it; the expected order
        // puts it after A.
        EngineObject.DontDestroyOnLoad(keeper.GameObject);
        var routine = recorder.StartCoroutine(Forever());
        m_scenario.Step();
        Assert.False(Application.IsQuitting);
        Recorder.Clear();

        m_scenario.Quit();

        Assert.Equal(new[]
        {
            "A.OnApplicationQuit", "K.OnApplicationQuit", "A.OnDisable", "A.OnDestroy", "K.OnDisable", "K.OnDestroy",
        }, Recorder.Take());
        Assert.Equal(new[] { true, true }, quitting);
        Assert.True(routine.IsDone);
        Assert.Empty(m_scenario.Host.Objects);
        Assert.Throws<InvalidOperationException>(() => m_scenario.Host.RunFrame(Scenario.FRAME_SECONDS));

        // Take emptied the log, so anything recorded from here on would come from a repeated
        // shutdown or a late pause.
        m_scenario.Host.Shutdown();
        m_scenario.Host.SetPaused(true);
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void QuitOnlyAsksTheLoopToStop()
    {
        m_scenario.Spawn<Recorder>("A");
        Recorder.Clear();

        // Quit raises a request flag that the loop's owner reads; the quit callbacks belong to the
        // shutdown, which does not happen here.
        Application.Quit();
        m_scenario.Step();

        Assert.True(m_scenario.Host.IsQuitRequested);
        Assert.False(Application.IsQuitting);
        Assert.DoesNotContain("A.OnApplicationQuit", Recorder.Calls);
    }

    [Fact]
    public void TheApplicationKnowsItsFolders()
    {
        Assert.Equal(m_scenario.DataDir, Application.PersistentDataPath);
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Application.ContentPath);
        Assert.True(Application.IsHeadless);
        Assert.Equal(Scenario.DEFAULT_SCREEN_WIDTH, Display.Width);
        Assert.Equal(Scenario.DEFAULT_SCREEN_HEIGHT, Display.Height);
    }

    /// <summary>
    /// Never finishes by itself, so IsDone can become true in the shutdown test only because the
    /// engine stopped it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
