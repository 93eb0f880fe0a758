using System.Runtime.InteropServices;
using App.CommandLine;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace App.Running;

/// <summary>
/// One run of the game as the command line asked for it: the engine host with the log echoed,
/// the first scene requested, and the frame budget of <c>--frames</c>. The loop that owns it
/// calls <see cref="RunFrame"/> until <see cref="IsOver"/>, then <see cref="End"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ConsoleLogEcho m_logEcho;
    private readonly int? m_frameLimit;
    private Levels.LevelJump? m_levelJump;
    private readonly Levels.RaceDriver? m_raceDriver;
    private readonly PosixSignalRegistration[] m_signals;
    private volatile bool m_signalled;
    private bool m_startScreenSeen;
    private readonly bool m_headless;

    /// <param name="audio">Where sound goes; null plays silently.</param>
    public GameSession(AppOptions options, bool headless, IInputBackend input, IFrameRenderer renderer, TextWriter log, IAudioDevice? audio = null)
    {
        m_frameLimit = options.Frames;
        m_headless = headless;
        m_levelJump = options.Level is int level ? new Levels.LevelJump(level) : null;
        m_logEcho = new ConsoleLogEcho(log, options.Verbose);
        try
        {
            Host = new GameHost(new GameHostOptions
            {
                DataDir = options.DataDir,
                Seed = options.Seed,
                Headless = headless,
                InputBackend = input,
                Renderer = renderer,
                ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
                ContentAssemblies = CONTENT_ASSEMBLIES,
            });
        }
        catch
        {
            m_logEcho.Dispose();
            throw;
        }
        if (audio != null)
        {
            AudioOutput.Use(Host, audio);
        }
        if (input is Levels.RaceInputBackend race)
        {
            m_raceDriver = new Levels.RaceDriver(race, Host);
        }
        Host.Scenes.LoadScene(options.SceneName);
        // Only on request: the README's play command is a Debug build, and a player never sees the menu.
        if (options.Debug)
        {
            VTDebug.DebugMenuCreatorTool.CreateDebugMenu();
        }
        m_signals = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, HandleQuitSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, HandleQuitSignal),
        };
    }

    /// <summary>The assemblies whose types the content names.</summary>
    public static readonly System.Reflection.Assembly[] CONTENT_ASSEMBLIES = [typeof(VTCore.Bootstrap).Assembly];

    public GameHost Host { get; }

    public int FramesRun { get; private set; }

    /// <summary>True once the frame budget is spent, the game (or its script) asked to quit, or Ctrl+C or a termination signal came.</summary>
    public bool IsOver => Host.IsQuitRequested || m_signalled || (m_frameLimit is int limit && FramesRun >= limit);

    public void RunFrame(double realDeltaSeconds)
    {
        Host.RunFrame(realDeltaSeconds);
        FramesRun++;
        if (!m_startScreenSeen && Levels.RaceDriver.IsStartScreenUp())
        {
            m_startScreenSeen = true;
            EngineLog.Debug(ProcessClock.Since("start screen up"));
            // A headless run is short and counts its wall time; a window stays open.
            if (!m_headless)
            {
                StartupMemoryRelease.Run();
            }
        }
        // The drivers count the game's frames, and a paused game has none.
        if (Host.IsPaused)
        {
            return;
        }
        if (m_levelJump?.Step() != null)
        {
            m_levelJump = null;
        }
        if (m_levelJump == null)
        {
            m_raceDriver?.Step();
        }
    }

    /// <summary>The clean quit: every component gets its quit call, which is where the game saves.</summary>
    public void End() => Host.Shutdown();

    public void Dispose()
    {
        m_raceDriver?.Dispose();
        foreach (var signal in m_signals)
        {
            signal.Dispose();
        }
        Host.Dispose();
        m_logEcho.Dispose();
    }

    /// <summary>The first Ctrl+C (or SIGTERM) ends the run at the end of the frame, so the quit-time save still runs; a second one is not held back.</summary>
    private void HandleQuitSignal(PosixSignalContext context)
    {
        context.Cancel = !m_signalled;
        m_signalled = true;
    }
}
