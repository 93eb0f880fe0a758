using System.Globalization;
using App.Levels;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Splines;
using static BenchHarness;

// Times warm frames of a shipped level's race, played through the real game with the level's
// reference input against its ghost-driven opponent: the whole engine frame (input, fixed steps,
// the race's components, the screens, rendering into the null device) against the bare Aether step
// with the same bodies, counts what the warm frames allocate and gives the headless speed. Every
// round is a fresh game that races the level once to warm up (the physics library pools its
// contacts, and the first race fills the pool) and is timed in its second race; the variants take
// turns round by round. Exits 1 if any warm race frame allocates, race events (sticking, flinging,
// trunks and carts setting off, glass breaking) included, or if a race ended inside the measured
// frames (then it timed something else: the finish stores the result and builds its screen).
const double FRAME_SECONDS = 1.0 / 60.0;
var level = ReadOption(args, "--level", 1);
var warmUp = ReadOption(args, "--warm-up", 300);
var frames = ReadOption(args, "--frames", 900);
var rounds = ReadOption(args, "--rounds", 5);
var content = Path.Combine(AppContext.BaseDirectory, "content");
var input = LevelCommand.ReferenceInput(new LevelFiles(content), level);
var bodies = 0;
var racesEndedEarly = 0;
var measuredFrames = 0;
var allocatingFrames = 0;

(Action Frame, Action Done) Race(Func<RenderPipeline>? makePipeline)
{
    var pipeline = makePipeline?.Invoke();
    var run = LevelRun.Begin(new LevelRunOptions { ContentRoot = content, Level = level, Input = input, Renderer = pipeline });
    while (run.StepRace() == null)
    {
    }
    run.RaceAgain();
    var played = 0;
    var ended = false;
    return (() =>
    {
        played++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var outcome = run.StepRace();
        if (played > warmUp)
        {
            measuredFrames++;
            allocatingFrames += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
        }
        if (outcome != null && !ended)
        {
            ended = true;
            racesEndedEarly++;
        }
    }, () =>
    {
        run.Dispose();
        pipeline?.Dispose();
    });
}

var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
{
    ("race frame drawing into the null device", () => Race(() => new RenderPipeline(new NullRenderDevice()))),
    ("race frame as --headless runs it", () => Race(RenderPipeline.DrawingNothing)),
    ("race frame, no pipeline at all", () => Race(null)),
    ("bare Aether step, same bodies", () =>
    {
        BareAetherCopy world;
        using (var run = LevelRun.Begin(new LevelRunOptions { ContentRoot = content, Level = level, Input = input }))
        {
            // Trunks and carts move along their rails in the race; here they spin or stand where they are.
            world = new BareAetherCopy(run.Host, static body => body.GetComponent<SplineFollower>() != null ? 90f : 0f);
        }
        bodies = world.BodyCount;
        return (() => world.Step((float)FRAME_SECONDS, warmUp + frames), static () => { });
    }),
};
var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);

Console.WriteLine($"Race of level index {level}: {bodies} Aether bodies, {warmUp} warm-up race frames, {rounds} rounds of {frames} frames (median shown).");
PrintMedians(variants, times, bytes, baseline: 3);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  headless speed: {FRAME_SECONDS / (Median(times[1]) * 1e-6):F0} simulated seconds per wall second as --headless runs, {FRAME_SECONDS / (Median(times[0]) * 1e-6):F0} drawing into the null device"));
Console.WriteLine($"  {allocatingFrames} of {measuredFrames} warm race frames allocated.");
if (racesEndedEarly > 0)
{
    Console.WriteLine($"FAIL: {racesEndedEarly} race(s) ended inside the measured frames; use fewer --frames or a longer level.");
    return 1;
}
if (allocatingFrames > 0)
{
    Console.WriteLine("FAIL: a warm race frame allocated.");
    return 1;
}
return 0;
