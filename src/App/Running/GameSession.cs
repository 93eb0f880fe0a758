using App.CommandLine;
using Engine.Core;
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

    public GameSession(AppOptions options, bool headless, IInputBackend input, IFrameRenderer renderer, TextWriter log)
    {
        m_frameLimit = options.Frames;
        m_logEcho = new ConsoleLogEcho(log);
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
            });
        }
        catch
        {
            m_logEcho.Dispose();
            throw;
        }
        Host.Scenes.LoadScene(options.SceneName);
    }

    public GameHost Host { get; }

    public int FramesRun { get; private set; }

    /// <summary>True once the frame budget is spent or the game (or its script) asked to quit.</summary>
    public bool IsOver => Host.IsQuitRequested || (m_frameLimit is int limit && FramesRun >= limit);

    public void RunFrame(double realDeltaSeconds)
    {
        Host.RunFrame(realDeltaSeconds);
        FramesRun++;
    }

    /// <summary>The clean quit: every component gets its quit call, which is where the game saves.</summary>
    public void End() => Host.Shutdown();

    public void Dispose()
    {
        Host.Dispose();
        m_logEcho.Dispose();
    }
}
