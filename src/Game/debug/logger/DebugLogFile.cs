using System.Text;
using Engine.Core;

namespace VTDebug;

/// <summary>Writes the whole log to DebugLogs.txt in the data folder: a temporary file, flushed, then renamed over the old one.</summary>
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
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The logs could not be saved to '{path}': {exception.Message}");
            TryDelete(temporary);
            return null;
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
