/*
 * Checks that work handed to GameHost.RunAfterFrame waits for the start of the next frame, or for
 * shutdown, and what happens when it repeats or fails. The tests run a bare host frame by frame,
 * and a small probe component lets them act inside its update and quit callbacks. Most order
 * checks read m_ran, where work and callbacks write their names as they run.
 */
using Engine.Core;
using Engine.Hosting;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class AfterFrameWorkTests : IDisposable
{
    private readonly GameHost m_host = new(new GameHostOptions());
    private readonly List<string> m_ran = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void WorkAskedForInAFrameRunsOnceAtTheStartOfTheNextInTheOrderAsked()
    {
        // Held in a variable so that both requests for it below pass the same delegate. The second
        // one adds no run, and the first keeps its place ahead of the note.
        Action save = () => m_ran.Add("save");
        Action note = () => m_ran.Add("note");
        var listener = new GameObject("L").AddComponent<UpdateProbe>();
        listener.OnUpdate = () =>
        {
            m_ran.Add("update");
            // The count is 1 during the first frame, so the work is asked for only there and later
            // frames show that it does not repeat.
            if (m_host.Time.FrameCount == 1)
            {
                m_host.RunAfterFrame(save);
                m_host.RunAfterFrame(note);
                m_host.RunAfterFrame(save);
            }
        };

        m_host.RunFrame(Scenario.FRAME_SECONDS);
        Assert.Equal(new[] { "update" }, m_ran);

        m_host.RunFrame(Scenario.FRAME_SECONDS);
        m_host.RunFrame(Scenario.FRAME_SECONDS);
        Assert.Equal(new[] { "update", "save", "note", "update", "update" }, m_ran);
    }

    [Fact]
    public void WorkThatAsksForItselfAgainRunsAgainAfterTheNextFrame()
    {
        var runs = 0;
        // Assigned in two steps because the lambda refers to its own variable.
        Action again = null!;
        again = () =>
        {
            if (++runs < 3)
            {
                // This asks while the pending work is being run. The new request has to wait a
                // frame; otherwise the first frame would already count three runs.
                m_host.RunAfterFrame(again);
            }
        };
        m_host.RunAfterFrame(again);

        m_host.RunFrame(Scenario.FRAME_SECONDS);
        Assert.Equal(1, runs);
        m_host.RunFrame(Scenario.FRAME_SECONDS);
        m_host.RunFrame(Scenario.FRAME_SECONDS);
        m_host.RunFrame(Scenario.FRAME_SECONDS);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void PendingWorkRunsAtShutdownBeforeTheQuitIsDelivered()
    {
        var listener = new GameObject("L").AddComponent<UpdateProbe>();
        listener.OnQuit = () => m_ran.Add("quit");
        m_host.RunFrame(Scenario.FRAME_SECONDS);
        // No frame follows this request, so only Shutdown can run it, and it must do so before
        // components hear of the quit.
        m_host.RunAfterFrame(() => m_ran.Add("save"));

        m_host.Shutdown();

        Assert.Equal(new[] { "save", "quit" }, m_ran);
    }

    [Fact]
    public void FailingWorkIsLoggedAndTheRestStillRuns()
    {
        var log = new List<LogMessage>();
        EngineLog.MessageLogged += log.Add;
        try
        {
            // The failing work comes first, so the entry from the second shows that the exception
            // did not end the run.
            m_host.RunAfterFrame(() => throw new IOException("disk full"));
            m_host.RunAfterFrame(() => m_ran.Add("after"));
            m_host.RunFrame(Scenario.FRAME_SECONDS);
        }
        finally
        {
            EngineLog.MessageLogged -= log.Add;
        }

        Assert.Equal(new[] { "after" }, m_ran);
        Assert.Contains(log, message => message.Type == LogType.Exception && message.Text.Contains("disk full"));
    }

    /// <summary>
    /// Passes the engine's callbacks on to whatever a test has set; a callback left null does
    /// nothing.
    /// </summary>
    private sealed class UpdateProbe : Component
    {
        public Action? OnUpdate { get; set; }

        public Action? OnQuit { get; set; }

        protected override void Update() => OnUpdate?.Invoke();

        protected override void OnApplicationQuit() => OnQuit?.Invoke();
    }
}
