using System.Diagnostics;
using System.Globalization;
using App.Levels;
using App.Rendering;
using Engine.Rendering;
using Raylib_cs;
using static BenchHarness;

// Times warm frames of a shipped level's race, played through the real game with the level's
// reference input against its ghost-driven opponent: the whole engine frame (input, fixed steps,
// the race's components, the screens, rendering into the null device) against the bare Aether step
// with the same bodies moving as they move in the race, counts what the warm frames allocate and
// gives the headless speed. Every round is a fresh game that races the level once to warm up (the
// physics library pools its contacts, and the first race fills the pool) and is timed in its second
// race; the variants take turns round by round. The measured frames end with the one the race is
// decided in (the finish line, or the fall off the track): the result screens after it are not race
// frames. Exits 1 if any warm race frame allocates, race events (sticking, flinging, trunks and carts
// setting off, glass breaking, the finish line) included, or if the race was decided inside the
// warm-up (then nothing was measured).
// With a display (xvfb-run) further variants draw into the game's real window, supersampled as the
// game draws and at 2x for comparison, and their frames' median, 99th percentile and worst time are
// given too (the buffer swap included; no frame-rate wait). --window-only leaves out the headless
// variants but the bare step, so the window's variants get more rounds in the same time.
const double FRAME_SECONDS = 1.0 / 60.0;
var level = ReadOption(args, "--level", 1, minimum: 0);
var warmUp = ReadOption(args, "--warm-up", 300);
var frames = ReadOption(args, "--frames", 900);
var rounds = ReadOption(args, "--rounds", 5);
var content = Path.Combine(AppContext.BaseDirectory, "content");
var input = LevelCommand.ReferenceInput(new LevelFiles(content), level);
var warmFrames = new WarmFrameTally();

var windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--no-window");
var windowOnly = windowed && args.Contains("--window-only");

(Func<bool> Frame, Action Done) Race(Func<RenderPipeline>? makePipeline, RaylibRenderDevice? window = null, List<long>? windowFrameTicks = null)
{
    var pipeline = window != null ? new RenderPipeline(window) : makePipeline?.Invoke();
    var run = LevelRun.Begin(new LevelRunOptions { ContentRoot = content, Level = level, Input = input, Renderer = pipeline });
    bool StepDrawn()
    {
        if (window != null)
        {
            Raylib.BeginDrawing();
        }
        var ended = run.StepRace() != null;
        if (window != null)
        {
            Raylib.EndDrawing();
        }
        return ended;
    }
    while (!StepDrawn())
    {
    }
    run.RaceAgain();
    var played = 0;
    return (() =>
    {
        played++;
        var started = Stopwatch.GetTimestamp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        StepDrawn();
        var allocated = GC.GetAllocatedBytesForCurrentThread() > before;
        var decided = HeadlessRace.IsDecided();
        if (played > warmUp)
        {
            warmFrames.Count(allocated);
            if (windowFrameTicks != null && windowFrameTicks.Count < windowFrameTicks.Capacity)
            {
                windowFrameTicks.Add(Stopwatch.GetTimestamp() - started);
            }
        }
        return !decided;
    }, () =>
    {
        run.Dispose();
        pipeline?.Dispose();
    });
}

RaceMotion motion;
try
{
    motion = RaceMotion.Record(() => HeadlessRace.SecondRace(HeadlessRace.DrawingNothing(new LevelRunOptions { ContentRoot = content, Level = level, Input = input })), warmUp, frames);
}
catch (InvalidOperationException exception)
{
    Console.WriteLine($"FAIL: level index {level} cannot be measured: {exception.Message}");
    return 1;
}
var windows = new List<(string Name, RaylibRenderDevice Device, List<long> FrameTicks)>();
if (windowed)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(540, 960, "Race.Bench");
    windows.Add(($"race frame drawn in the window ({RaylibRenderDevice.DEFAULT_SUPERSAMPLING}x)", new RaylibRenderDevice(), new List<long>(rounds * frames)));
    windows.Add(("race frame drawn in the window (2x)", new RaylibRenderDevice(supersampling: 2f), new List<long>(rounds * frames)));
}
var variants = new List<(string Name, Func<(Func<bool> Frame, Action Done)> SetUp)>
{
    ("race frame drawing into the null device", () => Race(() => new RenderPipeline(new NullRenderDevice()))),
    ("race frame as --headless runs it", () => Race(RenderPipeline.DrawingNothing)),
    ("race frame, no pipeline at all", () => Race(null)),
    ("bare Aether step, same bodies", () => HeadlessRace.BareStep(motion, warmUp)),
};
foreach (var (name, device, frameTicks) in windows)
{
    variants.Add((name, () => Race(null, device, frameTicks)));
}
if (windowOnly)
{
    variants.RemoveRange(0, 3);
}
var baseline = windowOnly ? 0 : 3;
var (times, bytes) = MeasureRounds(variants.ToArray(), rounds, warmUp, frames);
foreach (var window in windows)
{
    window.Device.Dispose();
}
if (windowed)
{
    Raylib.CloseWindow();
}

Console.WriteLine($"Race of level index {level}, its second race: {motion.Start.Bodies.Length} Aether bodies, {warmUp} warm-up race frames, {rounds} rounds of {motion.Frames} frames (median shown).");
if (motion.Frames < frames)
{
    Console.WriteLine($"  The race is decided {motion.Frames} frames after the warm-up: frames are counted up to and including that one (the finish line, or the fall off the track), not the result screens after it.");
}
PrintMedians(variants.ToArray(), times, bytes, baseline);
double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
foreach (var (name, _, frameTicks) in windows)
{
    frameTicks.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name}: p50 {Milliseconds(frameTicks[frameTicks.Count / 2]):F2} ms, p99 {Milliseconds(frameTicks[(int)(frameTicks.Count * 0.99)]):F2} ms (goal: at most 8 ms), worst {Milliseconds(frameTicks[^1]):F2} ms (goal: none over 50 ms)"));
}
if (windows.Count == 0)
{
    Console.WriteLine("  (no display: run under xvfb-run for the frame drawn in the real window)");
}
if (!windowOnly)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  headless speed: {FRAME_SECONDS / (Median(times[1]) * 1e-6):F0} simulated seconds per wall second as --headless runs, {FRAME_SECONDS / (Median(times[0]) * 1e-6):F0} drawing into the null device"));
}
Console.WriteLine($"  {warmFrames}.");
var breakdown = args.Contains("--breakdown");
if (breakdown)
{
    FrameBreakdown.Measure(() => HeadlessRace.SecondRace(HeadlessRace.DrawingNothing(new LevelRunOptions { ContentRoot = content, Level = level, Input = input })), rounds, warmUp, frames, null);
}
if (!args.Contains("--no-length"))
{
    LevelLength.Measure(content, rounds, warmUp, frames);
}
if (args.Contains("--step-differences"))
{
    StepDifferences.Measure(new LevelRunOptions { ContentRoot = content, Level = level, Input = input }, rounds, warmUp, frames);
}
if (args.Contains("--every-level"))
{
    EveryLevel.Measure(content, rounds, warmUp, frames, breakdown);
}
if (warmFrames.Allocating > 0)
{
    Console.WriteLine("FAIL: a warm race frame allocated.");
    return 1;
}
return 0;
