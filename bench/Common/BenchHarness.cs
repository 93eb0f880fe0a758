using System.Diagnostics;

/// <summary>What every benchmark here shares: timing warm frames, medians and the command-line numbers.</summary>
internal static class BenchHarness
{
    /// <summary>Runs the warm-up frames, then times the measured ones and counts what they allocate.</summary>
    public static (double Microseconds, double BytesPerFrame) Measure(Func<(Action Frame, Action Done)> setUp, int warmUp, int frames)
    {
        var (frame, done) = setUp();
        for (var i = 0; i < warmUp; i++)
        {
            frame();
        }
        GC.Collect();
        // Made before the count starts: the clock is the one allocation of the measurement itself.
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        done();
        return (clock.Elapsed.TotalMicroseconds / frames, allocated / (double)frames);
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The positive number after <paramref name="name"/>, else the fallback.</summary>
    public static int ReadOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
    }
}
