using System.Diagnostics;
using System.Globalization;

namespace Startup.Bench;

/// <summary>One run of a program as a player starts it: its wall time from launch to exit, its peak resident memory and what it printed.</summary>
internal sealed record ProcessRun(double Seconds, double PeakMegabytes, int ExitCode, string Output)
{
    // GNU time reports the peak resident set of the process it ran; without it the peak is unknown.
    private const string GNU_TIME = "/usr/bin/time";

    public static ProcessRun Of(string program, params string[] args)
    {
        var peakFile = Path.GetTempFileName();
        var measured = File.Exists(GNU_TIME);
        var start = new ProcessStartInfo(measured ? GNU_TIME : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (measured)
        {
            foreach (var part in new[] { "-f", "%M", "-o", peakFile, program })
            {
                start.ArgumentList.Add(part);
            }
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        clock.Stop();
        var peak = double.NaN;
        if (measured && double.TryParse(File.ReadAllText(peakFile).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var kilobytes))
        {
            peak = kilobytes / 1024.0;
        }
        File.Delete(peakFile);
        return new ProcessRun(clock.Elapsed.TotalSeconds, peak, process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The number just before <paramref name="after"/> in the line that starts with <paramref name="prefix"/>, e.g. "first frame shown 380 ms".</summary>
    public double NumberAfter(string prefix, string after = " ")
    {
        foreach (var line in Output.Split('\n'))
        {
            var at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }
            var rest = line[(at + prefix.Length)..].TrimStart();
            var end = rest.IndexOf(after, StringComparison.Ordinal);
            if (end > 0 && double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
        }
        return double.NaN;
    }
}
