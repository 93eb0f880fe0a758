using System.Globalization;
using Engine.Bench;
using Engine.Core;
using Engine.Hosting;
using static BenchHarness;

// Times warm frames of the physics track through the engine against the bare Aether step with
// the same bodies, and counts what the warm frames allocate. The variants take turns round by
// round, so the JIT's warming up of shared code favours none. Exits 1 if the engine's warm frames
// allocate more than the bare step's (Aether itself may still grow a pool now and then), so a
// script can hold the line.
const double FRAME_SECONDS = 1.0 / 60.0;
var balls = ReadOption(args, "--balls", 40);
var frames = ReadOption(args, "--frames", 600);
var warmUp = ReadOption(args, "--warm-up", 600);
var rounds = ReadOption(args, "--rounds", 7);
var zones = PhysicsTrack.ZoneCount(warmUp + frames);

var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
{
    ("engine frame (sync, step, reports, rays)", () =>
    {
        var host = new GameHost(new GameHostOptions());
        var track = PhysicsTrack.Build(balls, zones);
        for (var i = 0; i < warmUp + frames; i++)
        {
            host.RunFrame(FRAME_SECONDS);
        }
        PhysicsTrack.Destroy(track);
        host.RunFrame(FRAME_SECONDS);
        PhysicsTrack.Build(balls, zones);
        return (() => host.RunFrame(FRAME_SECONDS), host.Dispose);
    }),
    ("bare Aether step, same set-up", () =>
    {
        var world = new BareAetherTrack(balls, zones, aetherDefaults: false);
        world.FillPools(warmUp + frames, (float)FRAME_SECONDS);
        return (() => world.Step((float)FRAME_SECONDS), static () => { });
    }),
    ("bare Aether step, sensors and CCD", () =>
    {
        var world = new BareAetherTrack(balls, zones, aetherDefaults: true);
        world.FillPools(warmUp + frames, (float)FRAME_SECONDS);
        return (() => world.Step((float)FRAME_SECONDS), static () => { });
    }),
};
var times = new List<double>[variants.Length];
var bytes = new List<double>[variants.Length];
for (var v = 0; v < variants.Length; v++)
{
    times[v] = new List<double>();
    bytes[v] = new List<double>();
}

Console.WriteLine($"Physics track: {balls} balls, {zones} trigger zones, {warmUp} warm-up frames, {rounds} rounds of {frames} frames (median shown).");
for (var round = 0; round < rounds; round++)
{
    for (var v = 0; v < variants.Length; v++)
    {
        var (microseconds, allocated) = Measure(variants[v].SetUp, warmUp, frames);
        times[v].Add(microseconds);
        bytes[v].Add(allocated);
    }
}
var baseline = Median(times[1]);
for (var v = 0; v < variants.Length; v++)
{
    var microseconds = Median(times[v]);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {variants[v].Name,-42} {microseconds,9:F1} us/frame  x{microseconds / baseline,5:F2}  {Median(bytes[v]),9:F1} bytes/frame"));
}
return Median(bytes[0]) > Median(bytes[1]) ? 1 : 0;
