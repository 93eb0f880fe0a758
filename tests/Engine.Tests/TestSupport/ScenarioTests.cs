/*
 * Tests the Scenario harness that other engine tests run on: driven and scripted input, pause and
 * quit, failing on logged errors, frame counting and its temporary data folder. Components such as
 * InputProbe and Recorder are spawned into a scenario and note what reaches them, and the tests
 * compare those notes after stepping. Recorder.Calls is static, so it is cleared before each test.
 * A scenario claims the engine's global state until Dispose, which is why each one sits in a
 * using.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Tests.Core;
using Engine.Tests.Input;
using Spikeroll.TestSupport;

namespace Engine.Tests.TestSupport;

public sealed class ScenarioTests
{
    public ScenarioTests() => Recorder.Clear();

    [Fact]
    public void DrivenInputArrivesInTheNextFrame()
    {
        using var scenario = new Scenario();
        var probe = scenario.Spawn<InputProbe>("probe");
        scenario.Step();

        // The probe numbers frames from 0, and the step above used up frame 0, so this press shows
        // up as frame 1.
        scenario.Press(1080, 0);
        scenario.Step(2);
        scenario.Release();
        scenario.Step();
        // A tap takes two frames: pressed in frame 4, released in frame 5. The key pressed beside
        // it behaves the same.
        scenario.Tap();
        scenario.Key(KeyCode.Space);
        scenario.Step(3);

        Assert.Equal("1:DH 2:H 3:U 4:DH 5:U", probe.Pointer);
        Assert.Equal("4:DH 5:U", probe.Keys);
        // The press was made in a corner, so the centre found here comes from the later Tap, which
        // was given no position.
        Assert.Equal(new Vector2(Scenario.DEFAULT_SCREEN_WIDTH / 2f, Scenario.DEFAULT_SCREEN_HEIGHT / 2f), probe.LastPosition);
    }

    [Fact]
    public void DrivenPauseAndResumeReachTheComponents()
    {
        using var scenario = new Scenario();
        scenario.Spawn<Recorder>("A");
        scenario.Step();
        // Drops the calls made while the component started up.
        Recorder.Clear();

        scenario.Pause();
        // Pause only queues the change, and the component hears of it in the next step.
        Assert.Empty(Recorder.Calls);
        scenario.Step();
        scenario.Resume();
        scenario.Step();

        Assert.Equal(new[] { "A.OnApplicationPause(True)", "A.OnApplicationPause(False)" },
            Recorder.Calls.Where(c => c.Contains("Pause")));
    }

    [Fact]
    public void ScriptedAndDrivenInputPlayTogether()
    {
        // The script covers frames 1 to 3. The tap after four steps lands in frames 4 and 5, so
        // both sources feed one input stream.
        using var scenario = Scenario.FromScript(InputScript.Parse("1 down\n3 up\n"));
        var probe = scenario.Spawn<InputProbe>("probe");
        scenario.Step(4);
        scenario.Tap();
        scenario.Step(2);

        Assert.Equal("1:DH 2:H 3:U 4:DH 5:U", probe.Pointer);
    }

    [Fact]
    public void ALoggedExceptionFailsTheStepWithItsText()
    {
        using var scenario = new Scenario();
        var recorder = scenario.Spawn<Recorder>("A");
        scenario.Step();
        recorder.On("Update", _ => throw new InvalidOperationException("hidden failure"));

        // Five steps are asked for, but the run stops at the frame that logged the error, which is
        // why Frame is 2 afterwards and not 6.
        var error = Assert.Throws<ScenarioException>(() => scenario.Step(5));

        Assert.StartsWith("Frame 2: the engine logged 1 error(s):", error.Message);
        Assert.Contains("Exception: InvalidOperationException: hidden failure", error.Message);
        Assert.Contains(nameof(ALoggedExceptionFailsTheStepWithItsText), error.Message);
        Assert.Equal(2, scenario.Frame);
    }

    [Fact]
    public void AnErrorLoggedBetweenFramesFailsTheNextStep()
    {
        using var scenario = new Scenario();
        EngineLog.Error("outside the loop");
        EngineLog.Warning("only a warning");

        var error = Assert.Throws<ScenarioException>(() => scenario.Step());

        Assert.Contains("Error: outside the loop", error.Message);
        Assert.DoesNotContain("only a warning", error.Message);
        // The error was pending before the step began, so no frame ran. Once reported it is used
        // up, and the next step passes.
        Assert.Equal(0, scenario.Frame);
        scenario.Step();
        // The error and the warning are both kept, though only the error fails a step.
        Assert.Equal(2, scenario.Messages.Count);
    }

    [Fact]
    public void AllowedErrorsAreKeptForTheTest()
    {
        using var scenario = new Scenario { AllowLoggedErrors = true };
        EngineLog.Error("expected");
        EngineLog.Assert(false, "also expected");
        EngineLog.Log("just news");
        scenario.Step();

        // Errors and failed asserts are collected in the order they were logged, while the plain
        // message is left out.
        Assert.Equal(new[] { (LogType.Error, "expected"), (LogType.Assert, "also expected") },
            scenario.ExpectedErrors.Select(e => (e.Type, e.Text)));

        scenario.AllowLoggedErrors = false;
        EngineLog.Error("not expected");
        Assert.Throws<ScenarioException>(() => scenario.Step());
    }

    [Fact]
    public void RunUntilReturnsTheFramesItTookAndFailsLoudlyWhenTheConditionNeverHolds()
    {
        using var scenario = new Scenario();

        // The condition is tested before any frame runs, so one that already holds costs 0 frames.
        Assert.Equal(0, scenario.RunUntil(() => true, 10));
        Assert.Equal(7, scenario.RunUntil(() => scenario.Frame == 7, 10));

        var error = Assert.Throws<ScenarioException>(() => scenario.RunUntil(() => scenario.Frame < 0, 5));
        // The message quotes the source text of the condition, so rewording the lambda above means
        // changing this string too. The frame is 7 + 5 = 12.
        Assert.Equal("'() => scenario.Frame < 0' did not hold within 5 frames (stopped at frame 12).", error.Message);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.01f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void StepSecondsRunsTheFramesThatCoverTheTime(float seconds, int frames)
    {
        using var scenario = new Scenario();

        scenario.StepSeconds(seconds);

        Assert.Equal(frames, scenario.Frame);
        Assert.Equal(frames / 60f, Time.RealtimeSinceStartup, 5);
    }

    [Fact]
    public void DisposeDeliversTheQuitDeletesTheFolderAndFreesTheEngine()
    {
        using var scenario = new Scenario(seed: 3, screenWidth: 300, screenHeight: 500, contentRoot: "/somewhere/content");
        Assert.Equal("/somewhere/content", Application.ContentPath);
        Assert.Equal(300, Display.Width);
        Assert.Equal(500, Display.Height);
        scenario.Spawn<Recorder>("A");
        File.WriteAllText(Path.Combine(scenario.DataDir, "prefs.json"), "{}");
        scenario.Step();

        // The using disposes the scenario again at the end of the test, so a second Dispose must
        // do no harm.
        scenario.Dispose();

        Assert.Contains("A.OnApplicationQuit", Recorder.Calls);
        Assert.False(Directory.Exists(scenario.DataDir));
        Assert.Null(GameHost.Current);
        // Logged after Dispose to show that the scenario no longer listens to the global log.
        EngineLog.Error("nobody listens any more");
        Assert.DoesNotContain(scenario.Messages, m => m.Text == "nobody listens any more");
    }

    [Fact]
    public void QuitShutsDownButKeepsTheFolderUntilDispose()
    {
        using var scenario = new Scenario();
        // Writes during the quit itself, when a game would save, so the folder must still exist at
        // that moment and afterwards.
        scenario.Spawn<Recorder>("A").On("OnApplicationQuit", _ =>
            File.WriteAllText(Path.Combine(Application.PersistentDataPath!, "saved.txt"), "bye"));

        scenario.Quit();

        Assert.Equal("bye", File.ReadAllText(Path.Combine(scenario.DataDir, "saved.txt")));
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void EachScenarioHasAFolderOfItsOwn()
    {
        string first;
        using (var scenario = new Scenario())
        {
            first = scenario.DataDir;
            Assert.StartsWith(Path.GetTempPath(), first);
        }
        using (var scenario = new Scenario())
        {
            Assert.NotEqual(first, scenario.DataDir);
            // A fresh folder must hold nothing left over from the scenario before it.
            Assert.Empty(Directory.EnumerateFileSystemEntries(scenario.DataDir));
        }
    }
}
