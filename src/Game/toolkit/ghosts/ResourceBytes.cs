using Engine.Core;

namespace VTGameplay;

/// <summary>
/// Binary resource files by resource path (slash-separated, extension included): the shipped ones
/// under content/Resources, and this installation's own under Resources in the data folder, which
/// is the only one of the two the game writes. A path that is rooted, climbs with "..", or would
/// otherwise leave its folder is refused.
/// </summary>
internal static class ResourceBytes
{
    public const string RESOURCES_FOLDER = "Resources";

    /// <summary>The existing file of a path, shipped content first; null when neither folder holds it.</summary>
    public static string? Find(string path)
    {
        var shipped = Locate(Application.ContentPath, path);
        if (shipped != null && File.Exists(shipped))
        {
            return shipped;
        }
        var own = InDataFolder(path);
        return own != null && File.Exists(own) ? own : null;
    }

    /// <summary>Where a path lies in the data folder's resources; null when the run keeps no files or the path is refused.</summary>
    public static string? InDataFolder(string path)
    {
        var dataDir = Application.PersistentDataPath;
        return dataDir == null ? null : Locate(dataDir, path);
    }

    private static string? Locate(string root, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || HasParentSegment(path))
        {
            return null;
        }
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, RESOURCES_FOLDER))) + Path.DirectorySeparatorChar;
        var file = Path.GetFullPath(Path.Combine(folder, path));
        return file.StartsWith(folder, StringComparison.Ordinal) ? file : null;
    }

    private static bool HasParentSegment(string path)
    {
        foreach (var segment in path.Split('/', '\\'))
        {
            if (segment == "..")
            {
                return true;
            }
        }
        return false;
    }
}
