using System.Diagnostics;

namespace App.Running;

/// <summary>Time since this process started, for the start-up lines of the debug log (and the start-up benchmark that reads them).</summary>
internal static class ProcessClock
{
    public static double MillisecondsSinceStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    public static string Since(string what) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} {MillisecondsSinceStart():F0} ms after the process started");
}
