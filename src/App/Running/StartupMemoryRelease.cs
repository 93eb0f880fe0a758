using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace App.Running;

/// <summary>
/// Gives back what start-up used and a run no longer needs: the garbage of loading the content and
/// building the first scenes, which no collection has taken yet (a race allocates nothing, so
/// none would), and the native heap's freed blocks. Done once, while the start screen is up and no
/// race runs; a race never waits for it.
/// </summary>
internal static class StartupMemoryRelease
{
    public static void Run()
    {
        var watch = Stopwatch.StartNew();
        // Aggressive: compacts and hands the freed regions back to the system, not only to the heap.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        EngineLog.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"start-up memory released in {watch.Elapsed.TotalMilliseconds:F1} ms"));
    }

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            malloc_trim(0);
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no trim): the freed blocks stay with the process, nothing else changes.
        }
    }

    [DllImport("libc.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int malloc_trim(nuint pad);
}
