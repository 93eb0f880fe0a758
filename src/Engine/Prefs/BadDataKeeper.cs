using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Core.Files;

namespace Engine.Prefs;

/// <summary>
/// Keeps damaged data out of harm's way before anything can overwrite it: next to the original,
/// named with a <c>.bad-</c> suffix and a UTC time stamp. An existing kept file is never replaced.
/// </summary>
public static class BadDataKeeper
{
    private const string TIME_STAMP_FORMAT = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int MAX_NAME_TRIES = 100;

    /// <summary>
    /// Renames the file aside; a link is renamed itself, never what it points at, and a folder as a whole.
    /// Returns the new path, or null (with an error logged) when that failed.
    /// </summary>
    public static string? MoveAside(string filePath) => MoveAside(filePath, DateTime.UtcNow);

    /// <summary>Copies the file aside and leaves it in place. Returns the copy's path, or null (logged) on failure.</summary>
    public static string? CopyAside(string filePath) => CopyAside(filePath, DateTime.UtcNow);

    /// <summary>
    /// Writes <paramref name="text"/> to a new file named after <paramref name="basePath"/>.
    /// Returns the file's path, or null (logged) on failure.
    /// </summary>
    public static string? WriteAside(string basePath, string text) => WriteAside(basePath, text, DateTime.UtcNow);

    internal static string? MoveAside(string filePath, DateTime utcNow) =>
        KeepAside(filePath, utcNow, "move", target =>
        {
            if (DataFile.KindOf(filePath) == DataFileKind.Directory)
            {
                Directory.Move(filePath, target);
            }
            else
            {
                File.Move(filePath, target, overwrite: false);
            }
        });

    internal static string? CopyAside(string filePath, DateTime utcNow) =>
        KeepAside(filePath, utcNow, "copy", target => WriteNewFile(target, File.ReadAllBytes(filePath)));

    internal static string? WriteAside(string basePath, string text, DateTime utcNow) =>
        KeepAside(basePath, utcNow, "write", target => WriteNewFile(target, Encoding.UTF8.GetBytes(text)));

    private static string? KeepAside(string basePath, DateTime utcNow, string action, Action<string> keep)
    {
        string stem = basePath + ".bad-" + utcNow.ToString(TIME_STAMP_FORMAT, CultureInfo.InvariantCulture);
        try
        {
            for (int attempt = 0; attempt < MAX_NAME_TRIES; attempt++)
            {
                string target = attempt == 0 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(target) || Directory.Exists(target))
                {
                    continue;
                }
                keep(target);
                return target;
            }
            EngineLog.Error($"Could not {action} damaged data aside: every name like '{stem}' is taken.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Could not {action} damaged data aside as '{stem}': {exception.Message}");
        }
        return null;
    }

    private static void WriteNewFile(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        stream.Write(bytes);
        // This may be the only copy left once the original is rewritten.
        stream.Flush(flushToDisk: true);
    }
}
