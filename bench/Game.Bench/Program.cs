using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Bench;
using DevScenes;
using static BenchHarness;

// Times warm frames of the playground played round after round (roll, stick, ride, drop, glass,
// reset) on the race's own ball, trunk and glass, through the whole engine frame (input, fixed
// steps, updates, UI, rendering into the null device) against the bare Aether step with the same
// bodies, and counts what the warm frames allocate. The variants take turns round by round, so the
// JIT's warming up of shared code favours none; a variant that draws nothing shows what the drawing
// costs. RESET loads the course again, which allocates by nature: those frames are timed but left
// out of the allocation check. Exits 1 if the playground's warm frames allocate at all, or if a play
// did not break the glass (then it timed something else).
const double FRAME_SECONDS = 1.0 / 60.0;
// The playground and its course are in, and the race has started.
const int LOAD_FRAMES = 3;
var playsPerRound = ReadOption(args, "--plays", 2);
var warmUpPlays = ReadOption(args, "--warm-up-plays", 1);
var rounds = ReadOption(args, "--rounds", 7);
var frames = playsPerRound * PlaygroundRounds.ROUND_FRAMES;
var warmUp = warmUpPlays * PlaygroundRounds.ROUND_FRAMES;
var bodies = 0;
var plays = 0;
var playsBreakingGlass = 0;
// Per playground variant, the bytes its measured reset frames allocated, round by round.
var reloadBytes = new[] { new List<double>(), new List<double>() };

var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
{
    ("playground frame (whole engine frame)", () => PlaygroundRun(draw: true, reloadBytes[0])),
    ("playground frame, drawing nothing", () => PlaygroundRun(draw: false, reloadBytes[1])),
    ("bare Aether step, same bodies", () =>
    {
        BarePlaygroundStep world;
        using (var host = new GameHost(new GameHostOptions()))
        {
            host.Scenes.LoadScene(PlaygroundScene.SCENE_NAME);
            for (var i = 0; i < LOAD_FRAMES; i++)
            {
                host.RunFrame(FRAME_SECONDS);
            }
            world = new BarePlaygroundStep(host);
        }
        bodies = world.BodyCount;
        return (() => world.Step((float)FRAME_SECONDS, PlaygroundRounds.ROUND_FRAMES), static () => { });
    }),
};
var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);
var worst = WorstWarmAllocation();
Console.WriteLine($"Playground: {bodies} Aether bodies, {warmUp} warm-up frames, {rounds} rounds of {frames} frames ({playsPerRound} plays; median shown).");
PrintMedians(variants, times, bytes, baseline: 2);
Console.WriteLine($"  {playsBreakingGlass} of {plays} plays broke the glass.");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  course reloads by RESET, left out of the allocation check: {Median(reloadBytes[0]) / playsPerRound,9:F0} bytes each."));
if (worst > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL: warm playground frames allocate (up to {worst:F3} bytes/frame in a round)."));
    return 1;
}
if (playsBreakingGlass != plays)
{
    Console.WriteLine("FAIL: not every play went through the glass.");
    return 1;
}
return 0;

// Of each playground round, what its frames allocated less what its reloads did, a frame.
double WorstWarmAllocation()
{
    var most = 0.0;
    for (var v = 0; v < reloadBytes.Length; v++)
    {
        for (var round = 0; round < rounds; round++)
        {
            most = Math.Max(most, bytes[v][round] - reloadBytes[v][round] / frames);
        }
    }
    return most;
}

(Action Frame, Action Done) PlaygroundRun(bool draw, List<double> reloads)
{
    var input = new PlaygroundRounds();
    var pipeline = draw ? new RenderPipeline(new NullRenderDevice()) : null;
    var host = new GameHost(new GameHostOptions
    {
        InputBackend = input,
        Renderer = pipeline ?? (IFrameRenderer)new NullFrameRenderer(),
        ContentAssemblies = [typeof(PlaygroundScene).Assembly],
    });
    DeveloperScenes.Register(host);
    host.Scenes.LoadScene(PlaygroundScene.SCENE_NAME);
    var reloaded = 0L;
    return (() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame(FRAME_SECONDS);
        // Counted only among the measured frames, as the harness counts them.
        if (input.IsReloading && host.Time.FrameCount > warmUp)
        {
            reloaded += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }, () =>
    {
        reloads.Add(reloaded);
        plays += input.Plays;
        playsBreakingGlass += input.GlassBroken;
        host.Dispose();
        pipeline?.Dispose();
    });
}
