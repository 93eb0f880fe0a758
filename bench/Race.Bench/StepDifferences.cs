using System.Globalization;
using App.Levels;
using Engine.Physics2D;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static BenchHarness;

/// <summary>
/// Where the engine's Aether step differs from the bare copy's, one difference at a time, side by
/// side, every variant moving the bodies as the race did: the bare copy over Aether's own broad
/// phase, over the engine's watched broad phase (its changes cleared every step, as the trigger
/// scan clears them), with a begin-contact hook as the engine has, stepped inside a lock as the
/// engine steps; then the race's own world stepped alone after the warm-up frames of its second
/// race (as the main measurement times it), warm, and with the caches flushed before each step as
/// the rest of a race frame flushes them (the frame's time includes the flush; the step is also
/// timed on its own).
/// </summary>
internal static class StepDifferences
{
    // More than the caches hold, walked a line at a time.
    private const int FLUSH_BYTES = 8 << 20;

    public static void Measure(LevelRunOptions options, int rounds, int warmUp, int frames)
    {
        LevelRun SecondRace() => HeadlessRace.SecondRace(HeadlessRace.DrawingNothing(options));
        var motion = RaceMotion.Record(SecondRace, warmUp, frames);
        var gate = new object();
        var begins = 0;
        var flush = new byte[FLUSH_BYTES];
        var coldSteps = new List<double>();
        void Flush()
        {
            for (var i = 0; i < flush.Length; i += 64)
            {
                flush[i]++;
            }
        }
        var variants = new (string Name, Func<(Func<bool> Frame, Action Done)> SetUp)[]
        {
            ("bare copy, Aether's own broad phase", () => HeadlessRace.BareStep(motion, warmUp)),
            ("bare copy, the watched broad phase", () => HeadlessRace.Replay(motion, warmUp,
                static start => AetherCopy.Of(start, new WatchedBroadPhase()),
                static copy => ((WatchedBroadPhase)copy.World.ContactManager.BroadPhase).ClearChanges())),
            ("bare copy, begin-contact hook", () => HeadlessRace.Replay(motion, warmUp, start =>
            {
                var copy = AetherCopy.Of(start);
                copy.World.ContactManager.BeginContact = (Contact contact) =>
                {
                    begins++;
                    return true;
                };
                return copy;
            })),
            ("bare copy, stepped inside a lock", () =>
            {
                var (frame, done) = HeadlessRace.BareStep(motion, warmUp);
                return (() =>
                {
                    lock (gate)
                    {
                        return frame();
                    }
                }, done);
            }),
            ("the race's own world stepped alone", () => HeadlessRace.RaceWorldAlone(SecondRace, motion, warmUp)),
            ("the same, a cache flush before each step", () => HeadlessRace.RaceWorldAlone(SecondRace, motion, warmUp, Flush, coldSteps)),
        };
        var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);
        Console.WriteLine($"The Aether step of level index {options.Level}, one difference from the bare copy at a time ({rounds} rounds of {motion.Frames} frames after {warmUp}, median shown).");
        PrintMedians(variants, times, bytes, baseline: 0);
        var cold = Median(coldSteps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the step alone after a cache flush: {cold:F1} us  x{cold / Median(times[0]):F2} the bare copy's, x{cold / Median(times[4]):F2} the warm one's (the flush not counted)"));
    }
}
