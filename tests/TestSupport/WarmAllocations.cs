namespace Spikeroll.TestSupport;

/// <summary>What warm frames allocate on the test's thread.</summary>
public static class WarmAllocations
{
    /// <summary>
    /// The least that three runs of <paramref name="window"/> allocate. A loaded machine (tests run side
    /// by side) may still be recompiling hot loops, which can count against this thread in one window;
    /// an allocation the frames themselves make shows in every window.
    /// </summary>
    public static long LeastOfThree(Action window)
    {
        var least = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
