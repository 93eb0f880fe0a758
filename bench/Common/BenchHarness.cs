using System.Diagnostics;

/// <summary>What every benchmark here shares: timing warm frames, medians and the command-line numbers.</summary>
internal static class BenchHarness
{
    // Longer than the runtime's delay before it starts counting calls for tiered compilation (100 ms).
    private const int JIT_QUIET_MILLISECONDS = 150;

    /// <summary>Runs the warm-up frames, then times the measured ones and counts what they allocate.</summary>
    public static (double Microseconds, double BytesPerFrame) Measure(Func<(Action Frame, Action Done)> setUp, int warmUp, int frames) =>
        Measure(EveryFrameCounts(setUp), warmUp, frames);

    /// <summary>
    /// Runs the warm-up frames, then times the measured ones and counts what they allocate. A frame
    /// that returns false is the last one counted: the measurement ends with it (NaN when that came
    /// in the warm-up).
    /// </summary>
    public static (double Microseconds, double BytesPerFrame) Measure(Func<(Func<bool> Frame, Action Done)> setUp, int warmUp, int frames)
    {
        var (frame, done) = setUp();
        var goesOn = true;
        // Half the warm-up, a pause for the JIT, the other half and another pause: tiered
        // compilation counts a method's calls only once the JIT has been idle a while, and compiles
        // the hot ones again in the background, so warm frames run at full speed only after both.
        for (var i = 0; i < warmUp && goesOn; i++)
        {
            goesOn = frame();
            if (i == warmUp / 2)
            {
                LetJitSettle();
            }
        }
        LetJitSettle();
        if (!goesOn)
        {
            done();
            return (double.NaN, double.NaN);
        }
        GC.Collect();
        // Made before the count starts: the clock is the one allocation of the measurement itself.
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var counted = 0;
        clock.Start();
        while (counted < frames)
        {
            counted++;
            if (!frame())
            {
                break;
            }
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        done();
        return (clock.Elapsed.TotalMicroseconds / counted, allocated / (double)counted);
    }

    /// <summary>Waits until the JIT has compiled nothing for a while.</summary>
    public static void LetJitSettle()
    {
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (true)
        {
            Thread.Sleep(JIT_QUIET_MILLISECONDS);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled)
            {
                return;
            }
            compiled = now;
        }
    }

    /// <summary>Each variant measured once a round, the variants taking turns, so the JIT's warming of shared code favours none.</summary>
    public static (List<double>[] Microseconds, List<double>[] BytesPerFrame) MeasureRounds(
        (string Name, Func<(Action Frame, Action Done)> SetUp)[] variants, int rounds, int warmUp, int frames) =>
        MeasureRounds(Array.ConvertAll(variants, variant => (variant.Name, EveryFrameCounts(variant.SetUp))), rounds, warmUp, frames);

    /// <summary>The same, for variants whose frames can end the measurement (see <see cref="Measure(Func{ValueTuple{Func{bool}, Action}}, int, int)"/>).</summary>
    public static (List<double>[] Microseconds, List<double>[] BytesPerFrame) MeasureRounds(
        (string Name, Func<(Func<bool> Frame, Action Done)> SetUp)[] variants, int rounds, int warmUp, int frames)
    {
        var times = new List<double>[variants.Length];
        var bytes = new List<double>[variants.Length];
        for (var v = 0; v < variants.Length; v++)
        {
            times[v] = new List<double>();
            bytes[v] = new List<double>();
        }
        for (var round = 0; round < rounds; round++)
        {
            for (var v = 0; v < variants.Length; v++)
            {
                var (microseconds, allocated) = Measure(variants[v].SetUp, warmUp, frames);
                times[v].Add(microseconds);
                bytes[v].Add(allocated);
            }
        }
        return (times, bytes);
    }

    /// <summary>A line a variant: its median time, its ratio to the baseline variant's, and what its frames allocate.</summary>
    public static void PrintMedians<TSetUp>((string Name, TSetUp SetUp)[] variants, List<double>[] times, List<double>[] bytes, int baseline)
    {
        var baselineTime = Median(times[baseline]);
        for (var v = 0; v < variants.Length; v++)
        {
            var microseconds = Median(times[v]);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {variants[v].Name,-40} {microseconds,9:F1} us/frame  x{microseconds / baselineTime,5:F2}  {Median(bytes[v]),9:F1} bytes/frame"));
        }
    }

    /// <summary>The most any round of the first <paramref name="count"/> variants allocated a frame.</summary>
    public static double WorstAllocation(List<double>[] bytes, int count)
    {
        var worst = 0.0;
        for (var v = 0; v < count; v++)
        {
            foreach (var allocated in bytes[v])
            {
                worst = Math.Max(worst, allocated);
            }
        }
        return worst;
    }

    private static Func<(Func<bool> Frame, Action Done)> EveryFrameCounts(Func<(Action Frame, Action Done)> setUp) => () =>
    {
        var (frame, done) = setUp();
        return (() =>
        {
            frame();
            return true;
        }, done);
    };

    public static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The number after <paramref name="name"/> if it is at least <paramref name="minimum"/>, else the fallback.</summary>
    public static int ReadOption(string[] args, string name, int fallback, int minimum = 1)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value >= minimum ? value : fallback;
    }
}
