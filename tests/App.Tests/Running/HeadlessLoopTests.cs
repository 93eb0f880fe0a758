/*
 * Checks HeadlessLoop.Run: how many frames it plays, what ends it, which options reach the engine
 * and what it writes to the log. Most tests register a small scene under LifecycleProbe.SCENE
 * through the host callback, which runs before the scene is loaded. Components in that scene then
 * report through m_events or a delegate, often at quit, and the test reads the outcome once Run
 * has returned.
 */
using System.Numerics;
using App.CommandLine;
using App.Running;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;

namespace App.Tests.Running;

public class HeadlessLoopTests : IDisposable
{
    private readonly TempDataDir m_temp = new();
    private readonly StringWriter m_log = new();
    private readonly List<string> m_events = new();

    public void Dispose() => m_temp.Dispose();

    /// <summary>
    /// With frames left null there is no frame limit, so the run needs a script with a quit to end.
    /// </summary>
    private AppOptions Options(int? frames = null) => new()
    {
        Headless = true,
        Frames = frames,
        DataDir = Path.Combine(m_temp.Path, "data"),
        SceneName = LifecycleProbe.SCENE,
    };

    private int Run(AppOptions options, string? script = null) =>
        HeadlessLoop.Run(options, script == null ? null : InputScript.Parse(script), m_log, host => LifecycleProbe.RegisterScene(host, m_events));

    [Fact]
    public void AHeadlessRunDrawsNoRendererYetLaysTheUIOut()
    {
        // Both are set when the scene is built inside Run, so they can be read only after it
        // returns.
        CountingRenderer? renderer = null;
        RectTransform? panel = null;
        HeadlessLoop.Run(Options(frames: 3), null, m_log, host => host.Scenes.Register(LifecycleProbe.SCENE, () =>
        {
            // With a camera in the scene, the zero draws below cannot come from the lack of one.
            new GameObject("Camera").AddComponent<Camera>();
            renderer = new GameObject("Counted").AddComponent<CountingRenderer>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            panel = RectTransform.Create("Panel", canvas.Transform);
            panel.Stretch();
        }));

        Assert.Equal(0, renderer!.Draws);
        Assert.True(panel!.ScreenRect.Width > 0f);
    }

    [Fact]
    public void RunsExactlyTheFramesAskedForThenDeliversTheQuitOnce()
    {
        var frames = Run(Options(frames: 30));

        Assert.Equal(30, frames);
        // The probe folds updates in a row into one entry with their count, and the exact list
        // shows that quit came last and only once.
        Assert.Equal(new[] { "update x30", "quit after 30" }, m_events);
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void ScriptPauseAndResumeReachComponentsOnTheirFramesAndQuitEndsTheRun()
    {
        // Frame 0 is the first frame: a command at frame 2 lands before the third update. Frames 2 to 4
        // are paused, so they run no update.
        var frames = Run(Options(), "2 pause\n5 resume\n8 quit\n");

        // The quit at frame 8 still lets that frame run, so frames 0 to 8 make nine. Three of them
        // are paused, which leaves six updates.
        Assert.Equal(9, frames);
        Assert.Equal(new[] { "update x2", "pause True after 2", "pause False after 2", "update x6", "quit after 6" }, m_events);
    }

    [Fact]
    public void WhicheverComesFirstOfFramesAndScriptQuitEndsTheRun()
    {
        Assert.Equal(4, Run(Options(frames: 4), "10 quit"));
        // Both runs write to the same list, so the first one's events are cleared.
        m_events.Clear();
        // A quit at frame 2 ends the run after frames 0, 1 and 2.
        Assert.Equal(3, Run(Options(frames: 100), "2 quit"));
        Assert.Equal("quit after 3", m_events[^1]);
    }

    [Fact]
    public void TheEngineRunsWithTheOptionsOfTheCommandLine()
    {
        GameHostOptions? seen = null;
        var options = Options(frames: 1) with { Seed = 1234 };

        // The callback only keeps the options and registers no scene, which is enough because
        // neither the scene nor the log is checked here.
        HeadlessLoop.Run(options, null, m_log, host => seen = host.Options);

        Assert.NotNull(seen);
        Assert.True(seen.Headless);
        Assert.Equal(1234, seen.Seed);
        Assert.Equal(options.DataDir, seen.DataDir);
        Assert.True(Directory.Exists(options.DataDir));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), seen.ContentRoot);
    }

    [Fact]
    public void EveryFrameIsOneSixtiethOfASecond()
    {
        double elapsed = 0;
        var options = Options(frames: 120);

        HeadlessLoop.Run(options, null, m_log, host => host.Scenes.Register(LifecycleProbe.SCENE,
            () => new GameObject("clock").AddComponent<ClockProbe>().Report = seconds => elapsed = seconds));

        // 120 frames of 1/60 second make 2 seconds. Nine decimals are strict enough to catch a
        // step held as a float, which would be off by about 0.0000001 in the sum.
        Assert.Equal(2.0, elapsed, precision: 9);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyTheDebugOptionMakesTheDeveloperMenu(bool debug)
    {
        // Starts as null, which equals neither true nor false, so a probe that never reports fails
        // both cases.
        bool? menuAtQuit = null;
        var options = Options(frames: 2) with { Debug = debug };

        HeadlessLoop.Run(options, null, m_log, host => host.Scenes.Register(LifecycleProbe.SCENE,
            () => new GameObject("menu probe").AddComponent<QuitProbe>().Report =
                () => menuAtQuit = EngineObject.FindObjectOfType<VTDebug.VantorDebugMenu>() != null));

        Assert.Equal(debug, menuAtQuit);
    }

    [Fact]
    public void TheLogIsEchoedWithStackTracesOnlyForErrors()
    {
        var options = Options(frames: 1) with { SceneName = "Nowhere" };

        HeadlessLoop.Run(options, null, m_log, host => EngineLog.Log("hello"));

        var lines = m_log.ToString().Split('\n');
        // The callback's message comes before the scene's error. Splitting at '\n' can leave a
        // '\r' at the end of a line, which TrimEnd removes.
        Assert.Equal("[Log] hello", lines[0].TrimEnd());
        Assert.Equal("[Error] Scene 'Nowhere' does not exist.", lines[1].TrimEnd());
        // The trace follows the error, while the plain message above is followed directly by the
        // next entry.
        Assert.StartsWith("   at ", lines[2]);
    }

    [Fact]
    public void TheEchoStopsWhenTheRunEnds()
    {
        HeadlessLoop.Run(Options(frames: 1), null, m_log);
        var before = m_log.ToString();

        EngineLog.Error("after the run");

        Assert.Equal(before, m_log.ToString());
    }

    private sealed class ClockProbe : Component
    {
        public Action<double>? Report { get; set; }

        /// <summary>
        /// Reports once, at quit, when the clock has counted all the frames.
        /// </summary>
        protected override void OnApplicationQuit() => Report?.Invoke(Time.UnscaledTime);
    }

    private sealed class QuitProbe : Component
    {
        public Action? Report { get; set; }

        protected override void OnApplicationQuit() => Report?.Invoke();
    }

    private sealed class CountingRenderer : Renderer
    {
        public int Draws;

        /// <summary>
        /// Counts the calls and draws nothing, so the number shows whether the loop asked a
        /// renderer to draw at all.
        /// </summary>
        protected override void Draw(IRenderDevice device, in Matrix3x2 localToWorld) => Draws++;
    }
}
