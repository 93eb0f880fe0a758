using System.Globalization;
using App.Levels;
using Engine.Physics2D;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static BenchHarness;

/// <summary>
/// Where the engine's Aether step differs from the bare copy's, one difference at a time, side by
/// side: the bare copy over Aether's own broad phase, over the engine's watched broad phase (its
/// changes cleared every step, as the trigger scan clears them), with a begin-contact hook as the
/// engine has, stepped inside a lock as the engine steps; then the race's own world stepped alone
/// after the warm-up race frames, warm, and with the caches flushed before each step as the rest
/// of a race frame flushes them (the frame's time includes the flush; the step is also timed on
/// its own).
/// </summary>
internal static class StepDifferences
{
    // More than the caches hold, walked a line at a time.
    private const int FLUSH_BYTES = 8 << 20;

    public static void Measure(LevelRunOptions options, int rounds, int warmUp, int frames)
    {
        const float STEP = (float)LevelRun.FRAME_SECONDS;
        var roundFrames = warmUp + frames;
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
        (Action Frame, Action Done) Stepping(BareAetherCopy copy) => (() => copy.Step(STEP, roundFrames), static () => { });
        var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
        {
            ("bare copy, Aether's own broad phase", () => Stepping(HeadlessRace.BareCopy(options))),
            ("bare copy, the watched broad phase", () =>
            {
                var broadPhase = new WatchedBroadPhase();
                var copy = HeadlessRace.BareCopy(options, broadPhase);
                return (() =>
                {
                    copy.Step(STEP, roundFrames);
                    broadPhase.ClearChanges();
                }, static () => { });
            }),
            ("bare copy, begin-contact hook", () =>
            {
                var copy = HeadlessRace.BareCopy(options);
                copy.Aether.ContactManager.BeginContact = (Contact contact) =>
                {
                    begins++;
                    return true;
                };
                return Stepping(copy);
            }),
            ("bare copy, stepped inside a lock", () =>
            {
                var copy = HeadlessRace.BareCopy(options);
                return (() =>
                {
                    lock (gate)
                    {
                        copy.Step(STEP, roundFrames);
                    }
                }, static () => { });
            }),
            ("the race's own world stepped alone", () => HeadlessRace.RaceWorldAlone(options, warmUp)),
            ("the same, a cache flush before each step", () => HeadlessRace.RaceWorldAlone(options, warmUp, Flush, coldSteps)),
        };
        var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);
        Console.WriteLine($"The Aether step of level index {options.Level}, one difference from the bare copy at a time ({rounds} rounds of {frames} frames after {warmUp}, median shown).");
        PrintMedians(variants, times, bytes, baseline: 0);
        var cold = Median(coldSteps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the step alone after a cache flush: {cold:F1} us  x{cold / Median(times[0]):F2} the bare copy's, x{cold / Median(times[4]):F2} the warm one's (the flush not counted)"));
    }
}
