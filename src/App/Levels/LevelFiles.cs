namespace App.Levels;

/// <summary>
/// Where each level's recordings live in a content root: its reference input (a run that wins it)
/// and the inputs its shipped ghosts were recorded from, under LevelData/&lt;stage id&gt;/, the
/// ghosts themselves under Resources/GhostData/, and the manifest that ties them to the level's content.
/// </summary>
public sealed class LevelFiles
{
    public const string FOLDER = "LevelData";
    public const string MANIFEST_FILE = "manifest.json";
    public const string REFERENCE_INPUT_FILE = "reference.input";
    public const string GHOST_INPUT_PREFIX = "ghost_";
    public const string INPUT_EXTENSION = ".input";

    public LevelFiles(string contentRoot)
    {
        ContentRoot = contentRoot;
    }

    public string ContentRoot { get; }

    public string ManifestPath => Path.Combine(ContentRoot, FOLDER, MANIFEST_FILE);

    public string LevelFolder(string clientId) => Path.Combine(ContentRoot, FOLDER, clientId);

    public string ReferenceInputPath(string clientId) => Path.Combine(LevelFolder(clientId), REFERENCE_INPUT_FILE);

    public string GhostInputPath(string clientId, int ghost) => Path.Combine(LevelFolder(clientId), $"{GHOST_INPUT_PREFIX}{ghost}{INPUT_EXTENSION}");

    /// <summary>The ghost inputs of a level, ghost 0 first; they are numbered without gaps.</summary>
    public IReadOnlyList<string> GhostInputPaths(string clientId)
    {
        var paths = new List<string>();
        while (File.Exists(GhostInputPath(clientId, paths.Count)))
        {
            paths.Add(GhostInputPath(clientId, paths.Count));
        }
        return paths;
    }

    public string GhostPath(string clientId, int ghost) =>
        Path.Combine(ContentRoot, "Resources", VTGameplay.GhostManager.STORE_PATH, VTGameplay.GhostManager.GhostFileName(clientId, ghost) + VTGameplay.GhostManager.FILE_EXTENSION);
}
