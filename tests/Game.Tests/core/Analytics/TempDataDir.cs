namespace Game.Tests.Core.Analytics;

/// <summary>A data dir of the test's own, deleted with everything in it.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = Directory.CreateTempSubdirectory("spikeroll-analytics-").FullName;
    }

    public string Path { get; }

    public string AnalyticsFile => System.IO.Path.Combine(Path, VTAnalytics.AnalyticsFileProvider.FILE_NAME);

    public string[] ReadLines()
    {
        // Shared read, as another process would, while the game may still hold the file open.
        using var stream = new FileStream(AnalyticsFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
