using App.Rendering;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using VTDebug;
using static BenchHarness;

// Times frames of the title screen under the open debug menu, drawn into the game's window (the
// null device without a display): on its Core page, on the Logger page holding a full page of a
// long log, and on that page while a new line arrives every frame, which lays the page out again.
// The variants take turns round by round; the Core page is the baseline.
const double FRAME_SECONDS = 1.0 / 60.0;
const int LOG_LINES = 10_000;
var warmUp = ReadOption(args, "--warm-up", 120);
var frames = ReadOption(args, "--frames", 300);
var rounds = ReadOption(args, "--rounds", 5);
var windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window");

RaylibRenderDevice? window = null;
if (windowed)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(540, 960, "Logger.Bench");
    window = new RaylibRenderDevice();
}

(Action Frame, Action Done) MenuOn(string pageTitle, bool lineEveryFrame)
{
    var dataDir = Directory.CreateTempSubdirectory("logger-bench-").FullName;
    var pipeline = new RenderPipeline(window != null ? window : new NullRenderDevice());
    var host = new GameHost(new GameHostOptions
    {
        DataDir = dataDir,
        Renderer = pipeline,
        ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        ContentAssemblies = [typeof(VTCore.Bootstrap).Assembly],
    });
    host.SetScreenSize(540, 960);
    void Frame()
    {
        if (window != null)
        {
            Raylib.BeginDrawing();
        }
        host.RunFrame(FRAME_SECONDS);
        if (window != null)
        {
            Raylib.EndDrawing();
        }
    }
    host.Scenes.LoadScene("Main");
    var menu = DebugMenuCreatorTool.CreateDebugMenu();
    for (var i = 0; i < LOG_LINES; i++)
    {
        EngineLog.Log($"Storage: entry {i} was written and saved, its value True, with words enough to fill the view");
    }
    for (var i = 0; i < 10; i++)
    {
        Frame();
    }
    for (var i = 0; i < menu.Pages.Count; i++)
    {
        if (menu.Pages[i].Title == pageTitle)
        {
            menu.ShowPage(i);
        }
    }
    menu.ToggleMenu();
    var line = 0;
    return (() =>
    {
        if (lineEveryFrame)
        {
            EngineLog.Log($"Storage: entry {line++} arrived while the page was shown, True");
        }
        Frame();
    }, () =>
    {
        host.Dispose();
        pipeline.Dispose();
        Directory.Delete(dataDir, recursive: true);
    });
}

var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
{
    ("Core page", () => MenuOn("Core", lineEveryFrame: false)),
    ("Logger page, full, unchanged", () => MenuOn("Logger", lineEveryFrame: false)),
    ("Logger page, full, a line every frame", () => MenuOn("Logger", lineEveryFrame: true)),
};
var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);
window?.Dispose();
if (windowed)
{
    Raylib.CloseWindow();
}
Console.WriteLine($"Debug menu over the title screen, {(windowed ? "drawn in the window" : "into the null device (no display)")}, {LOG_LINES} log lines, {rounds} rounds of {frames} frames (median shown).");
PrintMedians(variants, times, bytes, baseline: 0);
