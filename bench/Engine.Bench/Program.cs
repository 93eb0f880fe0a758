using System.Diagnostics;
using System.Globalization;
using Engine.Bench;
using Engine.Core;

// Times warm frames of the physics track through the engine against the bare Aether step with
// the same bodies, and counts what the warm frames allocate. Exits 1 if the engine's warm frames
// allocate more than the bare step's (Aether itself may still grow a pool now and then), so a
// script can hold the line.
const double FRAME_SECONDS = 1.0 / 60.0;
var balls = ReadOption(args, "--balls", 40);
var frames = ReadOption(args, "--frames", 600);
var warmUp = ReadOption(args, "--warm-up", 180);
var rounds = ReadOption(args, "--rounds", 5);
var zones = PhysicsTrack.ZoneCount(warmUp + frames);

Console.WriteLine($"Physics track: {balls} balls, {zones} trigger zones, {warmUp} warm-up frames, {rounds} rounds of {frames} frames (median shown).");
var engine = Measure(rounds, () =>
{
    var host = new GameHost(new GameHostOptions());
    PhysicsTrack.Build(balls, zones);
    return (() => host.RunFrame(FRAME_SECONDS), host.Dispose);
}, warmUp, frames);
var bare = Measure(rounds, () =>
{
    var world = new BareAetherTrack(balls, zones, aetherDefaults: false);
    return (() => world.Step((float)FRAME_SECONDS), () => { });
}, warmUp, frames);
var defaults = Measure(rounds, () =>
{
    var world = new BareAetherTrack(balls, zones, aetherDefaults: true);
    return (() => world.Step((float)FRAME_SECONDS), () => { });
}, warmUp, frames);

Report("engine frame (sync, step, reports, rays)", engine, bare.Microseconds);
Report("bare Aether step, same set-up", bare, bare.Microseconds);
Report("bare Aether step, sensors and CCD", defaults, bare.Microseconds);
return engine.BytesPerFrame > bare.BytesPerFrame ? 1 : 0;

static (double Microseconds, double BytesPerFrame) Measure(int rounds, Func<(Action Frame, Action Done)> setUp, int warmUp, int frames)
{
    var times = new List<double>();
    var bytes = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        var (frame, done) = setUp();
        for (var i = 0; i < warmUp; i++)
        {
            frame();
        }
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        clock.Stop();
        bytes.Add((GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames);
        times.Add(clock.Elapsed.TotalMicroseconds / frames);
        done();
    }
    times.Sort();
    bytes.Sort();
    return (times[times.Count / 2], bytes[bytes.Count / 2]);
}

static void Report(string what, (double Microseconds, double BytesPerFrame) result, double baseline) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {what,-42} {result.Microseconds,9:F1} us/frame  x{result.Microseconds / baseline,5:F2}  {result.BytesPerFrame,9:F1} bytes/frame"));

static int ReadOption(string[] args, string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
}
