using App.CommandLine;
using App.Running;
using Engine.Input;
using Engine.Rendering;
using Spikeroll.TestSupport;

namespace App.Tests.Running;

public sealed class StartupMemoryReleaseTests : IDisposable
{
    private readonly TempDataDir m_temp = new();

    public void Dispose() => m_temp.Dispose();

    // The collection stops the game for several milliseconds: it must come once, as the start
    // screen first comes up, and never again in the race after it or its result.
    [Fact]
    public void AWindowedRunGivesBackStartUpMemoryOnceAsTheStartScreenFirstComesUp()
    {
        var log = new StringWriter();
        var options = new AppOptions { DataDir = m_temp.Path, SceneName = "Main", Verbose = true, Frames = 3000 };
        using (var pipeline = RenderPipeline.DrawingNothing())
        using (var session = new GameSession(options, headless: false, new ScriptedInputBackend(InputScript.Parse("60 down\n61 up\n")), pipeline, log))
        {
            while (!session.IsOver)
            {
                session.RunFrame(HeadlessLoop.FRAME_SECONDS);
            }
            session.End();
        }

        var lines = log.ToString().Split('\n');
        var released = Enumerable.Range(0, lines.Length).Where(i => lines[i].Contains("start-up memory released")).ToList();
        var startScreenUp = Array.FindIndex(lines, line => line.Contains("start screen up"));
        Assert.Single(released);
        Assert.Equal(startScreenUp + 1, released[0]);
        Assert.DoesNotContain("[Error]", log.ToString());
    }
}
