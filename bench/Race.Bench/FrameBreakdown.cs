using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using App.Levels;
using Engine.Core;
using static BenchHarness;

/// <summary>
/// Where a warm race frame's time goes: a separate pass of the same second race with a probe on
/// the frame loop that reads the clock as each piece of work ends (each component's FixedUpdate,
/// Update and LateUpdate, each fixed-step system, the routines, the render pass and the rest) and
/// charges the time since the last reading to that piece, by phase and by the type that did it.
/// The clock readings cost time of their own: what one costs is measured first and taken off every
/// piece, and each round's pieces are scaled to add up to the unprobed frame timed just before
/// them (the probed frame is printed beside it; what the benchmark does between frames is not a
/// piece, so it is shared out with the rest). Read the figures as shares.
/// </summary>
internal sealed class FrameBreakdown : IFrameProbe
{
    // Pieces that cost less than this a frame are summed into one line.
    private const double SHOWN_MICROSECONDS = 0.05;

    private readonly Dictionary<(FramePhase Phase, Type? Doer), Piece> m_pieces = new();
    private long m_last;
    private int m_frames;

    private sealed class Piece
    {
        public long Ticks;
        public long Calls;
    }

    public void Ended(FramePhase phase, object? doer)
    {
        var now = Stopwatch.GetTimestamp();
        ref var piece = ref CollectionsMarshal.GetValueRefOrAddDefault(m_pieces, (phase, doer?.GetType()), out _);
        piece ??= new Piece();
        piece.Ticks += now - m_last;
        piece.Calls++;
        m_last = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Times the race <paramref name="begin"/> once without the probe and once with it, in turns,
    /// <paramref name="rounds"/> times, and prints each piece's median cost a frame, the physics
    /// world's beside its Aether world stepped alone (<paramref name="aloneMicroseconds"/>, measured
    /// apart, when given).
    /// </summary>
    public static void Measure(Func<LevelRun> begin, int rounds, int warmUp, int frames, double? aloneMicroseconds)
    {
        var perRound = new List<Dictionary<(FramePhase, Type?), (double Microseconds, double Calls)>>();
        var probed = new List<double>();
        var unprobed = new List<double>();
        var callCost = CallCostTicks();
        for (var round = 0; round < rounds; round++)
        {
            var unprobedFrame = BenchHarness.Measure(() => Race(begin, warmUp, null), warmUp, frames).Microseconds;
            unprobed.Add(unprobedFrame);
            var breakdown = new FrameBreakdown();
            probed.Add(BenchHarness.Measure(() => Race(begin, warmUp, breakdown), warmUp, frames).Microseconds);
            perRound.Add(breakdown.PerFrame(callCost, unprobedFrame));
        }
        var medians = new List<(FramePhase Phase, Type? Doer, double Microseconds, double Calls)>();
        foreach (var (key, first) in perRound[0])
        {
            var values = new List<double>();
            foreach (var round in perRound)
            {
                values.Add(round.GetValueOrDefault(key).Microseconds);
            }
            medians.Add((key.Item1, key.Item2, Median(values), first.Calls));
        }
        medians.Sort((a, b) => b.Microseconds.CompareTo(a.Microseconds));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    where the frame goes, a line a piece with its calls a frame ({rounds} probed rounds, each beside an unprobed one, median; the probed frame {Median(probed):F1} us against {Median(unprobed):F1} us unprobed; the probe's {callCost * 1e6 / Stopwatch.Frequency * 1000:F0} ns a reading taken off each piece, and the pieces scaled to add up to their round's unprobed frame):"));
        var small = 0.0;
        var smallCount = 0;
        var smallCalls = 0.0;
        foreach (var (phase, doer, microseconds, calls) in medians)
        {
            if (microseconds < SHOWN_MICROSECONDS)
            {
                small += microseconds;
                smallCount++;
                smallCalls += calls;
                continue;
            }
            var note = aloneMicroseconds is { } alone && doer != null && typeof(IFixedStepSystem).IsAssignableFrom(doer)
                ? string.Create(CultureInfo.InvariantCulture, $"  (its Aether world stepped alone: {alone:F1} us; the rest {microseconds - alone:F1} us)")
                : string.Empty;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {microseconds,5:F2} us  {calls,5:F1} calls  {Describe(phase, doer)}{note}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {small,5:F2} us  {smallCalls,5:F1} calls  {smallCount} pieces of under {SHOWN_MICROSECONDS:F2} us each"));
    }

    private static string Describe(FramePhase phase, Type? doer) => doer == null ? phase.ToString() : $"{phase} {doer.Name}";

    // The measured frame of a race, the probe (when given) on its loop, reset when the warm-up ends.
    private static (Func<bool> Frame, Action Done) Race(Func<LevelRun> begin, int warmUp, FrameBreakdown? probe)
    {
        var run = begin();
        run.Host.FrameProbe = probe;
        var played = 0;
        return (() =>
        {
            if (played++ == warmUp && probe != null)
            {
                probe.m_pieces.Clear();
                probe.m_frames = 0;
            }
            if (probe != null)
            {
                probe.m_frames++;
                probe.m_last = Stopwatch.GetTimestamp();
            }
            run.StepRace();
            return !HeadlessRace.IsDecided();
        }, run.Dispose);
    }

    // Each piece's time and calls a frame, the probe's own readings taken off, scaled so the pieces add up to the unprobed frame.
    private Dictionary<(FramePhase, Type?), (double Microseconds, double Calls)> PerFrame(double callCostTicks, double unprobedMicroseconds)
    {
        var ticks = new Dictionary<(FramePhase, Type?), double>();
        var total = 0.0;
        foreach (var (key, piece) in m_pieces)
        {
            ticks[key] = Math.Max(0.0, piece.Ticks - piece.Calls * callCostTicks);
            total += ticks[key];
        }
        var perFrame = new Dictionary<(FramePhase, Type?), (double, double)>();
        var frames = Math.Max(1, m_frames);
        foreach (var (key, piece) in m_pieces)
        {
            perFrame[key] = (ticks[key] / total * unprobedMicroseconds, piece.Calls / (double)frames);
        }
        return perFrame;
    }

    // What one reading adds to the piece it is charged to: a probe called back to back, warm.
    private static double CallCostTicks()
    {
        const int CALLS = 200_000;
        var probe = new FrameBreakdown();
        var doer = new object();
        probe.m_last = Stopwatch.GetTimestamp();
        for (var i = 0; i < CALLS; i++)
        {
            probe.Ended(FramePhase.Update, doer);
        }
        LetJitSettle();
        probe.m_pieces.Clear();
        probe.m_last = Stopwatch.GetTimestamp();
        for (var i = 0; i < CALLS; i++)
        {
            probe.Ended(FramePhase.Update, doer);
        }
        return probe.m_pieces[(FramePhase.Update, typeof(object))].Ticks / (double)CALLS;
    }
}
