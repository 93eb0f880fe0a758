namespace Spikeroll.TestSupport;

/// <summary>A content root of a test's own, holding the few files it writes.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "spikeroll-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>A root that starts as a copy of the shipped content, for the files a test writes over or beside it.</summary>
    public static TempContent CopyOfShipped()
    {
        var content = new TempContent();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var directory in Directory.EnumerateDirectories(shipped, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(content.Root, Path.GetRelativePath(shipped, directory)));
        }
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(content.Root, Path.GetRelativePath(shipped, file)));
        }
        return content;
    }

    /// <summary>Writes content/Resources/&lt;path&gt;.json.</summary>
    public TempContent Resource(string path, string json)
    {
        var file = Path.Combine(Root, "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
