using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// Reads the content's JSON files. Comments and trailing commas are allowed so designers can keep
/// notes in them; a file that does not parse is reported with its line and position.
/// </summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions m_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The JSON file of a slash-separated name under a folder, or null when the name would leave the folder.</summary>
    public static string? Locate(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
        {
            return null;
        }
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var file = Path.GetFullPath(Path.Combine(root, name + ".json"));
        return file.StartsWith(root, StringComparison.Ordinal) ? file : null;
    }

    /// <summary>The file's path below the content root, as messages show it.</summary>
    public static string DisplayName(string contentRoot, string file) =>
        Path.GetRelativePath(contentRoot, file).Replace('\\', '/');

    /// <summary>The parsed file, or null after logging why it could not be read.</summary>
    public static JsonDocument? Read(string file, string displayName)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return JsonDocument.Parse(stream, m_options);
        }
        catch (JsonException exception)
        {
            EngineLog.Error($"{displayName}: line {exception.LineNumber + 1 ?? 0}, position {exception.BytePositionInLine + 1 ?? 0}: {Reason(exception)}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{displayName}: {exception.Message}");
        }
        return null;
    }

    /// <summary>Reads 'count' numbers of a JSON array into 'values'; false when it is not such an array.</summary>
    public static bool TryReadFloats(JsonElement json, Span<float> values, out int count)
    {
        count = 0;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        foreach (var item in json.EnumerateArray())
        {
            if (count == values.Length || item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[count]))
            {
                return false;
            }
            count++;
        }
        return true;
    }

    /// <summary>A JSON value's kind as a message says it.</summary>
    public static string KindOf(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>The single string property of an object such as {"ref": "A/B"}, or null.</summary>
    public static string? SingleString(JsonElement json, string key)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        string? value = null;
        var count = 0;
        foreach (var property in json.EnumerateObject())
        {
            count++;
            if (property.NameEquals(key) && property.Value.ValueKind == JsonValueKind.String)
            {
                value = property.Value.GetString();
            }
        }
        return count == 1 ? value : null;
    }

    // The parser appends its own zero-based position to the message; ours replaces it.
    private static string Reason(JsonException exception)
    {
        var message = exception.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        }
        return cut < 0 ? message : message[..cut];
    }
}
