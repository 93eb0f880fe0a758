/*
 * Checks that timed input scripts reach the engine as pointer, key, pause and quit events on the
 * right frames. Play parses a script into a Scenario and spawns an InputProbe in it. Each step
 * then runs one frame, counted from 0, and Probe looks the component up again so that its log can
 * be read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Input;

public sealed class ScriptedInputBackendTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static call log that Recorder
    /// would otherwise carry from one test to the next.
    /// </summary>
    public ScriptedInputBackendTests() => Recorder.Clear();

    /// <summary>
    /// Down and up share frame 7, yet the release is logged on frame 8, so the press still shows
    /// for a whole frame.
    /// </summary>
    [Fact]
    public void DownAndUpLastExactlyOneFrameAndHoldingLastsBetween()
    {
        using var scenario = Play("2 down\n5 up\n7 down\n7 up\n");

        scenario.Step(10);

        Assert.Equal("2:DH 3:H 4:H 5:U 7:DH 8:U", Probe().Pointer);
    }

    /// <summary>
    /// The tap at 5 meets the release of the tap at 4, so its own press waits until frame 6.
    /// </summary>
    [Fact]
    public void AKeyIsTappedForOneFrame()
    {
        using var scenario = Play("1 key Space\n4 key Space\n5 key Space\n");

        scenario.Step(8);

        Assert.Equal("1:DH 2:U 4:DH 5:U 6:DH 7:U", Probe().Keys);
        Assert.Equal("", Probe().Pointer);
    }

    [Fact]
    public void PauseResumeAndQuitReachTheEngine()
    {
        using var scenario = Play("1 pause\n3 resume\n4 quit\n");
        var recorder = scenario.Spawn<Recorder>("A");
        var pausedInUpdate = new List<bool>();
        recorder.On("Update", _ => pausedInUpdate.Add(Application.IsPaused));

        // Runs frames 0 to 3. The quit is due on frame 4, which the next step runs; updates
        // therefore happen on frames 0, 3 and 4.
        scenario.Step(4);
        Assert.False(scenario.Host.IsQuitRequested);
        scenario.Step();

        // Frames 1 and 2 are paused: no update runs in them.
        Assert.Equal(new[] { false, false, false }, pausedInUpdate);
        Assert.Equal(new[] { "A.OnApplicationPause(True)", "A.OnApplicationPause(False)" },
            Recorder.Calls.Where(c => c.Contains("Pause")));
        Assert.True(scenario.Host.IsQuitRequested);
        Assert.True(scenario.IsInputFinished);
    }

    /// <summary>
    /// Script positions are on a 1080 by 1920 canvas and each axis scales by itself: 1080 480 on a
    /// 720 by 1280 screen gives 1080 * 720 / 1080 = 720 and 480 * 1280 / 1920 = 320. A line without
    /// a position means the centre.
    /// </summary>
    [Theory]
    [InlineData("0 down", 540, 960, 270, 480)]
    [InlineData("0 down 1080 1920", 540, 960, 540, 960)]
    [InlineData("0 down 270 480", 540, 960, 135, 240)]
    [InlineData("0 down 0 0", 540, 960, 0, 0)]
    [InlineData("0 down 540 960", 1080, 1920, 540, 960)]
    [InlineData("0 down 1080 480", 720, 1280, 720, 320)]
    [InlineData("0 up 108 192", 1920, 1080, 192, 108)]
    [InlineData("0 move 1080 480", 720, 1280, 720, 320)]
    public void ThePointerIsScaledFromTheReferenceCanvasToTheScreen(string line, int width, int height, float x, float y)
    {
        using var scenario = Play(line, width, height);

        scenario.Step();

        Assert.Equal(new Vector2(x, y), Probe().LastPosition);
    }

    [Fact]
    public void AMoveDragsAHeldFingerAndNeverPressesOrLiftsIt()
    {
        using var scenario = Play("0 move 1080 0\n2 down 0 0\n4 move 540 960\n6 up\n");

        scenario.Step(5);
        Assert.Equal(new Vector2(270, 480), Probe().LastPosition);
        scenario.Step(3);

        Assert.Equal("2:DH 3:H 4:H 5:H 6:U", Probe().Pointer);
    }

    [Fact]
    public void ThePlayIsFinishedOnceTheLastKeyIsLetGo()
    {
        using var scenario = Play("1 key A\n");

        // Frame 1 presses the key and frame 2 releases it, so two steps leave the release
        // outstanding.
        scenario.Step(2);
        Assert.False(scenario.IsInputFinished);
        scenario.Step();
        Assert.True(scenario.IsInputFinished);
    }

    private static Scenario Play(string script, int width = Scenario.DEFAULT_SCREEN_WIDTH, int height = Scenario.DEFAULT_SCREEN_HEIGHT)
    {
        var scenario = Scenario.FromScript(InputScript.Parse(script), screenWidth: width, screenHeight: height);
        scenario.Spawn<InputProbe>("probe");
        return scenario;
    }

    private static InputProbe Probe() => EngineObject.FindObjectOfType<InputProbe>()!;
}
