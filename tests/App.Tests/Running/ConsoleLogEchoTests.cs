/*
 * Checks what the engine's log puts on the console, first through ConsoleLogEcho alone and then
 * through whole headless runs of Launcher. The echo lives from its construction to its disposal,
 * and its verbose flag decides whether debug messages pass.
 */
using App.Running;
using Engine.Core;
using Spikeroll.TestSupport;

namespace App.Tests.Running;

public class ConsoleLogEchoTests : IDisposable
{
    private readonly TempDataDir m_temp = new();

    public void Dispose() => m_temp.Dispose();

    [Theory]
    [InlineData(false, "[Log] log|[Warning] warning|[Error] error")]
    [InlineData(true, "[Debug] debug|[Log] log|[Warning] warning|[Error] error")]
    public void TheDebugLevelReachesTheConsoleOnlyWhenVerbose(bool verbose, string expected)
    {
        var console = new StringWriter();
        using (new ConsoleLogEcho(console, verbose))
        {
            EngineLog.Debug("debug");
            EngineLog.Log("log");
            EngineLog.Warning("warning");
            EngineLog.Error("error");
        }
        // Logged once the echo is disposed: if it still listened, this would add a line to the
        // expected ones.
        EngineLog.Error("after the echo is gone");

        // An error is echoed with its stack trace, whose lines do not start with a bracket and are
        // dropped here.
        var lines = console.ToString().Split(Environment.NewLine).Where(line => line.StartsWith('[')).ToArray();
        Assert.Equal(expected.Split('|'), lines);
    }

    [Fact]
    public void APlainRunPrintsNothingAndAVerboseOneTellsTheGhostFilesAndTheMissingClientOnce()
    {
        var (plainOut, plainErr) = RunHeadless();
        var (verboseOut, verboseErr) = RunHeadless("--verbose");

        Assert.Equal("", plainOut);
        Assert.Equal("", plainErr);
        Assert.Equal("", verboseOut);
        Assert.Contains("[Debug] Ghost file probe: ", verboseErr);
        // Fails if the line is missing as well as if it is repeated.
        Assert.Single(verboseErr.Split(Environment.NewLine), line => line.Contains("no client configured"));
    }

    private (string Output, string Error) RunHeadless(params string[] extra)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The plain run gets data0 and the verbose one data1, so neither finds what the other left
        // behind.
        var dataDir = Path.Combine(m_temp.Path, $"data{extra.Length}");

        var status = Launcher.Run(["--headless", "--frames", "60", "--data-dir", dataDir, .. extra], output, error);

        Assert.Equal(ExitCodes.CLEAN_QUIT, status);
        return (output.ToString(), error.ToString());
    }
}
