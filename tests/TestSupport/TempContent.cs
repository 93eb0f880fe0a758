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
