using App.Audio;
using App.CommandLine;
using App.Rendering;
using App.Running;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace App.Windowed;

/// <summary>
/// The game in a window: 540 x 960 portrait, resizable, 60 frames a second, real frame times.
/// Quits cleanly on closing the window, the end of <c>--frames</c>, or a quit from the game, the script or
/// Escape (the engine's back press when no pop-up takes it).
/// Losing focus pauses the application and regaining it resumes.
/// </summary>
internal static class WindowedLoop
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int MIN_WIDTH = 270;
    private const int MIN_HEIGHT = 480;
    private const int TARGET_FPS = 60;

    public static int Run(AppOptions options, InputScript? script, TextWriter output, TextWriter error, Levels.RaceInput? race = null)
    {
        StartupWarmUp.Begin(GameSession.CONTENT_ASSEMBLIES);
        var rehearsal = FirstSceneRehearsal.Begin(options.SceneName, options.Seed);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the frame is drawn supersampled off screen, and samples on the window would
        // only smooth the one full-window copy of it, at a cost.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WIDTH, HEIGHT, "Spikeroll");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine($"{Launcher.PROGRAM_NAME}: the window could not be opened (no display? try --headless)");
            return ExitCodes.RUN_FAILED;
        }
        try
        {
            // The sound device opens on a pool thread while the splash is drawn: probing for it takes
            // several milliseconds and needs nothing of the window.
            var audioOpening = Task.Run(() => RaylibAudioDevice.TryOpen(error, options.Verbose));
            // Something on screen at once; the start screen follows when the content has loaded.
            StartSplash.Show();
            var splashShown = ProcessClock.Since("first frame shown");
            Raylib.SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
            Raylib.SetTargetFPS(TARGET_FPS);
            // Escape is the engine's back press, not raylib's exit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            // Opened before the session and closed after it, so every source has stopped by then.
            using var audio = audioOpening.GetAwaiter().GetResult();
            rehearsal.Finish();
            return RunGame(options, script, output, error, race, audio, splashShown);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunGame(AppOptions options, InputScript? script, TextWriter output, TextWriter error, Levels.RaceInput? race, RaylibAudioDevice? audio,
        string splashShown)
    {
        using var device = new RaylibRenderDevice();
        using var pipeline = new RenderPipeline(device);
        return RunSession(options, script, race, pipeline, audio, output, error, splashShown);
    }

    private static void ApplyCursor(bool show)
    {
        if (show)
        {
            Raylib.ShowCursor();
        }
        else
        {
            Raylib.HideCursor();
        }
    }

    private static int RunSession(AppOptions options, InputScript? script, Levels.RaceInput? race, RenderPipeline pipeline, RaylibAudioDevice? audio,
        TextWriter output, TextWriter error, string splashShown)
    {
        using var windowInput = race == null && script == null ? new RaylibInputBackend() : null;
        IInputBackend input = race != null ? new Levels.RaceInputBackend(race) : script != null ? new ScriptedInputBackend(script) : windowInput!;
        using var session = new GameSession(options, headless: false, input, pipeline, error, audio);
        var host = session.Host;
        // Noted before the log was echoed; said now.
        Engine.Core.EngineLog.Debug(splashShown);
        DevScenes.DeveloperScenes.Register(host);
        host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var focused = true;
        var cursorApplied = false;
        string? screenshotFailure = null;

        while (true)
        {
            if (Raylib.IsWindowResized())
            {
                host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            var nowFocused = (bool)Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                host.SetPaused(!focused);
            }

            Raylib.BeginDrawing();
            // A race input was made at 60 frames a second; played at that rate it runs as it did headless.
            session.RunFrame(race != null ? HeadlessLoop.FRAME_SECONDS : Raylib.GetFrameTime());
            if (!cursorApplied && GameManager.HasInstance)
            {
                ApplyCursor(GameManager.Instance.ShowCursor);
                cursorApplied = true;
            }
            audio?.Update();
            // A close seen when the last frame polled events makes this frame the last one shown.
            var quitting = session.IsOver || Raylib.WindowShouldClose();
            if (quitting && options.ScreenshotFile != null)
            {
                screenshotFailure = TrySaveScreenshot(options.ScreenshotFile);
            }
            Raylib.EndDrawing();
            if (quitting)
            {
                break;
            }
        }
        session.End();

        if (options.ScreenshotFile == null)
        {
            return ExitCodes.CLEAN_QUIT;
        }
        if (screenshotFailure == null)
        {
            screenshotFailure = TryDescribe(options.ScreenshotFile, output);
        }
        if (screenshotFailure != null)
        {
            error.WriteLine($"{Launcher.PROGRAM_NAME}: screenshot failed: {screenshotFailure}");
            return ExitCodes.RUN_FAILED;
        }
        return ExitCodes.CLEAN_QUIT;
    }

    private static string? TrySaveScreenshot(string file)
    {
        try
        {
            ScreenCapture.Save(Path.GetFullPath(file));
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }

    /// <summary>Prints what the written file holds, so a caller can tell a drawn frame from a blank one.</summary>
    private static string? TryDescribe(string file, TextWriter output)
    {
        var path = Path.GetFullPath(file);
        try
        {
            var (width, height, colours) = ScreenCapture.Describe(path);
            output.WriteLine($"screenshot {path}: {width}x{height}, {colours} colours");
            return null;
        }
        catch (IOException exception)
        {
            return exception.Message;
        }
    }
}
