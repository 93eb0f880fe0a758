/*
 * Creates a uniquely named folder in the constructor, so tests don't collide, and deletes it with
 * all its contents on Dispose.
 */
namespace App.Tests;

/// <summary>A folder of the test's own under the system temp folder, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spikeroll-app-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name, string text)
    {
        var path = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so one already removed, or a second
        // Dispose, is passed over.
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
