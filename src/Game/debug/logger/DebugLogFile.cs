using System.Text;
using Engine.Core;
using Engine.Core.Files;

namespace VTDebug;

/// <summary>
/// Writes the whole log to DebugLogs.txt in the data folder as the save files are written: a temporary
/// file created new (never through a link left at its name), flushed, renamed over the old one, and the
/// folder synced.
/// </summary>
public static class DebugLogFile
{
    public const string FILE_NAME = "DebugLogs.txt";

    /// <summary>The path written, or null when there is no data folder or the write failed (reported in the log).</summary>
    public static string? Save(string text)
    {
        var dataDir = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(dataDir))
        {
            EngineLog.Error("The logs were not saved: this run has no data folder.");
            return null;
        }
        var path = Path.Combine(dataDir, FILE_NAME);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            using (var stream = DataFile.CreateFresh(temporary))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(true);
            }
            // A rename replaces a link at the final name itself, never what it points at.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The logs could not be saved to '{path}': {exception.Message}");
            TryDelete(temporary);
            return null;
        }
        if (DataFile.SyncFolder(dataDir) is string notSynced)
        {
            EngineLog.Warning($"The logs were saved to '{path}', but {notSynced}.");
            return path;
        }
        EngineLog.Log($"The logs were saved to '{path}'.");
        return path;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The unfinished log file '{path}' could not be removed: {exception.Message}");
        }
    }
}
