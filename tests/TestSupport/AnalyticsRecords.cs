using System.Text.Json;

namespace Spikeroll.TestSupport;

/// <summary>The lines of a run's analytics.jsonl, parsed.</summary>
public static class AnalyticsRecords
{
    /// <summary>The raw lines; none when the file does not exist.</summary>
    public static string[] Lines(string dataDir)
    {
        var path = Path.Combine(dataDir, VTAnalytics.AnalyticsFileProvider.FILE_NAME);
        if (!File.Exists(path))
        {
            return [];
        }
        // Shared read, as another process would, while the game may still hold the file open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static List<JsonElement> All(string dataDir) =>
        Lines(dataDir).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    public static List<JsonElement> Schemas(string dataDir, string schema) =>
        All(dataDir).Where(r => r.GetProperty("kind").GetString() == "schema" && r.GetProperty("schema").GetString() == schema).ToList();

    public static List<JsonElement> Events(string dataDir, string name) =>
        All(dataDir).Where(r => r.GetProperty("kind").GetString() == "event" && r.GetProperty("name").GetString() == name).ToList();

    public static List<JsonElement> Progressions(string dataDir) =>
        All(dataDir).Where(r => r.GetProperty("kind").GetString() == "progression").ToList();

    /// <summary>An event's parameters in order, as "name=value" with the JSON text of the value.</summary>
    public static string[] Params(JsonElement namedEvent) =>
        namedEvent.GetProperty("params").EnumerateArray()
            .Select(p => $"{p.GetProperty("name").GetString()}={p.GetProperty("value").GetRawText()}")
            .ToArray();
}
