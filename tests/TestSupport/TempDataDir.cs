namespace Spikeroll.TestSupport;

/// <summary>A data dir of the test's own, deleted with everything in it.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = Directory.CreateTempSubdirectory("spikeroll-test-").FullName;
    }

    public string Path { get; }

    public string AnalyticsFile => System.IO.Path.Combine(Path, VTAnalytics.AnalyticsFileProvider.FILE_NAME);

    public string PrefsPath => System.IO.Path.Combine(Path, "prefs.json");

    public string[] ReadLines() => AnalyticsRecords.Lines(Path);

    /// <summary>The names of everything in the folder, sorted.</summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    /// <summary>Writes a file in the folder and returns its path.</summary>
    public string File(string name, string text)
    {
        var path = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
