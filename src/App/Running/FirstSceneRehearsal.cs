using Engine.Hosting;
using Engine.Rendering;

namespace App.Running;

/// <summary>
/// Builds the first scene once before the real run does, in a throwaway headless run of its own,
/// on a pool thread while the window opens. Building it the first time costs several times what
/// it costs the second: the content's code, types, reflection and files are all cold. The real
/// build then finds them warm. The rehearsal keeps nothing and says nothing: it has no data dir,
/// no window, no sound and no log listener, and the caches it fills are keyed by type, never by run.
/// </summary>
public sealed class FirstSceneRehearsal
{
    // The start screen comes up a frame or two after the first scene; a rehearsal that never gets
    // there (a developer scene) stops here.
    private const int MAX_FRAMES = 5;

    // Longer than any rehearsal frame on a loaded machine; past it the real run goes ahead regardless.
    private static readonly TimeSpan MAX_WAIT = TimeSpan.FromMilliseconds(250);

    private readonly TaskCompletionSource<int> m_done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool m_stopping;

    private FirstSceneRehearsal()
    {
    }

    /// <summary>The frames the rehearsal ran (0 when it failed or was stopped before its first), once it has given back its memory.</summary>
    public Task<int> Done => m_done.Task;

    public static FirstSceneRehearsal Begin(string sceneName, int seed)
    {
        var rehearsal = new FirstSceneRehearsal();
        // Unsafe: the pool thread starts with no flow of its own (no run, no log listener) to inherit.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            var frames = rehearsal.Run(sceneName, seed);
            GiveBackItsMemory();
            rehearsal.m_done.SetResult(frames);
        }, null);
        return rehearsal;
    }

    /// <summary>
    /// Called as the real run is about to build its scene: the rehearsal stops after the frame it
    /// is in, and this waits until its memory is given back, so the two scenes never stand in
    /// memory side by side. It is nearly always over by then.
    /// </summary>
    public void Finish()
    {
        m_stopping = true;
        m_done.Task.Wait(MAX_WAIT);
    }

    // What the rehearsal built is garbage now; left to the next collection it would sit beside the
    // real run's first scene and raise the start-up peak by as much again. Compacting hands it back
    // to the system while the window is still opening, where the main thread waits on the display.
    private static void GiveBackItsMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private int Run(string sceneName, int seed)
    {
        try
        {
            using var pipeline = RenderPipeline.DrawingNothing();
            using var host = new GameHost(new GameHostOptions
            {
                DataDir = null,
                Seed = seed,
                Headless = true,
                Renderer = pipeline,
                ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
                ContentAssemblies = GameSession.CONTENT_ASSEMBLIES,
            });
            DevScenes.DeveloperScenes.Register(host);
            host.Scenes.LoadScene(sceneName);
            var frames = 0;
            while (frames < MAX_FRAMES && !m_stopping && !Levels.RaceDriver.IsStartScreenUp())
            {
                host.RunFrame(HeadlessLoop.FRAME_SECONDS);
                frames++;
            }
            host.Shutdown();
            return frames;
        }
        catch (Exception)
        {
            // Only a head start: the real run builds the same scene and reports what fails.
            return 0;
        }
    }
}
