using App.CommandLine;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace App.Running;

/// <summary>The game with no window and no audio: frames of exactly 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    public const double FRAME_SECONDS = 1.0 / 60.0;

    /// <param name="prepare">Called once the engine exists and before the first frame (tests register code scenes here).</param>
    /// <returns>The number of frames run.</returns>
    public static int Run(AppOptions options, InputScript? script, TextWriter log, Action<GameHost>? prepare = null, Levels.RaceInput? race = null)
    {
        IInputBackend input = race != null ? new Levels.RaceInputBackend(race) : script != null ? new ScriptedInputBackend(script) : new NullInputBackend();
        using var pipeline = RenderPipeline.DrawingNothing();
        using var session = new GameSession(options, headless: true, input, pipeline, log);
        DevScenes.DeveloperScenes.Register(session.Host);
        prepare?.Invoke(session.Host);
        while (!session.IsOver)
        {
            session.RunFrame(FRAME_SECONDS);
        }
        session.End();
        return session.FramesRun;
    }
}
