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
public static class FirstSceneRehearsal
{
    // The start screen comes up a frame or two after the first scene; a rehearsal that never gets
    // there (a developer scene) stops here.
    private const int MAX_FRAMES = 5;

    /// <returns>The frames the rehearsal ran, or 0 when it failed; nobody needs to wait for it.</returns>
    public static Task<int> Begin(string sceneName, int seed)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Unsafe: the pool thread starts with no flow of its own (no run, no log listener) to inherit.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            var frames = Run(sceneName, seed);
            GiveBackItsMemory();
            done.SetResult(frames);
        }, null);
        return done.Task;
    }

    // What the rehearsal built is garbage now; left to the next collection it would sit beside the
    // real run's first scene and raise the start-up peak by as much again. Compacting hands it back
    // to the system while the window is still opening, where the main thread waits on the display.
    private static void GiveBackItsMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static int Run(string sceneName, int seed)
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
            while (frames < MAX_FRAMES && !Levels.RaceDriver.IsStartScreenUp())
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
