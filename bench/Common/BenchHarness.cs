using System.Diagnostics;

/// <summary>What every benchmark here shares: timing warm frames, medians and the command-line numbers.</summary>
internal static class BenchHarness
{
    /// <summary>Frames of one variant before the other takes its turn: long enough that the caches the other left cold cost little.</summary>
    public const int TURN_FRAMES = 150;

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

    /// <summary>
    /// Two variants set up side by side and timed taking turns, <see cref="TURN_FRAMES"/> frames
    /// of one, then as many of the other, over their <paramref name="frames"/> frames after their
    /// warm-ups: a change of the machine's load then falls on both alike. Gives each variant's time a
    /// frame in each turn, in order (a shorter last turn when a variant ended early).
    /// </summary>
    private static (List<Turn> First, List<Turn> Second) MeasureInTurns(
        Func<(Func<bool> Frame, Action Done)> first, Func<(Func<bool> Frame, Action Done)> second, int warmUp, int frames)
    {
        var variants = new[] { first(), second() };
        var goesOn = new[] { true, true };
        for (var v = 0; v < variants.Length; v++)
        {
            for (var i = 0; i < warmUp && goesOn[v]; i++)
            {
                goesOn[v] = variants[v].Frame();
                if (i == warmUp / 2)
                {
                    LetJitSettle();
                }
            }
        }
        LetJitSettle();
        GC.Collect();
        var turns = new[] { new List<Turn>(), new List<Turn>() };
        var played = new int[variants.Length];
        while ((goesOn[0] && played[0] < frames) || (goesOn[1] && played[1] < frames))
        {
            for (var v = 0; v < variants.Length; v++)
            {
                var counted = 0;
                var started = Stopwatch.GetTimestamp();
                while (goesOn[v] && counted < TURN_FRAMES && played[v] < frames)
                {
                    goesOn[v] = variants[v].Frame();
                    counted++;
                    played[v]++;
                }
                if (counted > 0)
                {
                    turns[v].Add(new Turn(Stopwatch.GetElapsedTime(started).TotalMicroseconds / counted, counted));
                }
            }
        }
        foreach (var variant in variants)
        {
            variant.Done();
        }
        return (turns[0], turns[1]);
    }

    /// <summary>
    /// Two variants timed taking turns (see <see cref="MeasureInTurns"/>) over <paramref name="rounds"/>
    /// rounds, each variant's time a frame as <see cref="MedianOfTurns"/> gives it. One round more is
    /// played first and not counted: code a run reaches only after its warm-up frames (in a race,
    /// breaking glass or the finish) is compiled again by the JIT during that round.
    /// </summary>
    public static (double First, double Second) MeasureRoundsInTurns(
        Func<(Func<bool> Frame, Action Done)> first, Func<(Func<bool> Frame, Action Done)> second, int rounds, int warmUp, int frames)
    {
        var firstRounds = new List<List<Turn>>();
        var secondRounds = new List<List<Turn>>();
        for (var round = 0; round <= rounds; round++)
        {
            var (firstTurns, secondTurns) = MeasureInTurns(first, second, warmUp, frames);
            if (round > 0)
            {
                firstRounds.Add(firstTurns);
                secondRounds.Add(secondTurns);
            }
        }
        return (MedianOfTurns(firstRounds), MedianOfTurns(secondRounds));
    }

    /// <summary>One variant's turn: its time a frame, over how many frames.</summary>
    private readonly record struct Turn(double Microseconds, int Frames);

    /// <summary>
    /// A variant's time a frame over rounds of the same frames taken in turns: each turn's median
    /// over the rounds, weighted by its frames, so a load spike in one round's turn does not count
    /// and every part of the run counts as much as it lasts.
    /// </summary>
    private static double MedianOfTurns(List<List<Turn>> rounds)
    {
        var total = 0.0;
        var frames = 0;
        for (var turn = 0; turn < rounds[0].Count; turn++)
        {
            var times = new List<double>();
            foreach (var round in rounds)
            {
                if (turn < round.Count)
                {
                    times.Add(round[turn].Microseconds);
                }
            }
            total += Median(times) * rounds[0][turn].Frames;
            frames += rounds[0][turn].Frames;
        }
        return total / frames;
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

    /// <summary>A line a variant: its median time, its ratio to the baseline variant's (the median of the rounds' ratios), and what its frames allocate.</summary>
    public static void PrintMedians<TSetUp>((string Name, TSetUp SetUp)[] variants, List<double>[] times, List<double>[] bytes, int baseline)
    {
        for (var v = 0; v < variants.Length; v++)
        {
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {variants[v].Name,-40} {Median(times[v]),9:F1} us/frame  x{MedianRatio(times[v], times[baseline]),5:F2}  {Median(bytes[v]),9:F1} bytes/frame"));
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
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// The median of each round's ratio of one variant's time to another's: the two are measured
    /// one after the other in a round, so a change of the machine's load between rounds cancels out.
    /// </summary>
    public static double MedianRatio(List<double> times, List<double> baselineTimes)
    {
        var ratios = new List<double>(times.Count);
        for (var round = 0; round < times.Count; round++)
        {
            ratios.Add(times[round] / baselineTimes[round]);
        }
        return Median(ratios);
    }

    /// <summary>The number after <paramref name="name"/> if it is at least <paramref name="minimum"/>, else the fallback.</summary>
    public static int ReadOption(string[] args, string name, int fallback, int minimum = 1)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value >= minimum ? value : fallback;
    }
}
