using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Prefs;

/// <summary>
/// The JSON table that stored settings and saves share: an object mapping each entry name to
/// <c>{"type": "int"|"float"|"string"|"list", "value": ...}</c>. A list is kept as its JSON array text.
/// </summary>
public static class TypedEntryTable
{
    private const string TYPE_INT = "int";
    private const string TYPE_FLOAT = "float";
    private const string TYPE_STRING = "string";
    private const string TYPE_LIST = "list";

    public enum Kind
    {
        Int,
        Float,
        String,
        List,
    }

    /// <summary>One value; <see cref="Text"/> holds a text value or a list's JSON array text.</summary>
    public readonly record struct Entry(Kind Kind, int IntValue, float FloatValue, string? Text);

    public static void WriteEntry(Utf8JsonWriter writer, string name, in Entry entry)
    {
        writer.WriteStartObject(name);
        switch (entry.Kind)
        {
            case Kind.Int:
                writer.WriteString("type", TYPE_INT);
                writer.WriteNumber("value", entry.IntValue);
                break;
            case Kind.Float:
                writer.WriteString("type", TYPE_FLOAT);
                writer.WriteNumber("value", entry.FloatValue);
                break;
            case Kind.String:
                writer.WriteString("type", TYPE_STRING);
                writer.WriteString("value", entry.Text);
                break;
            default:
                writer.WriteString("type", TYPE_LIST);
                writer.WritePropertyName("value");
                writer.WriteRawValue(entry.Text!, skipInputValidation: true);
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads a table from UTF-8 JSON into <paramref name="entries"/>. Returns null on success, or why the
    /// table is unusable, told of <paramref name="subject"/> ("it is not valid JSON"); then nothing is added.
    /// Malformed entries, and lists where <paramref name="listsAllowed"/> is false, are skipped and named
    /// in <paramref name="badNames"/>.
    /// </summary>
    public static string? Read(ReadOnlyMemory<byte> json, string subject, bool listsAllowed,
        Dictionary<string, Entry> entries, List<string> badNames)
    {
        // The JSON reader leaves bad UTF-8 inside strings to fail later, when the text is read.
        if (!Utf8.IsValid(json.Span))
        {
            return $"{subject} is not valid UTF-8 text";
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            return $"{subject} is not valid JSON ({exception.Message})";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"{subject} is {document.RootElement.ValueKind}, not an object";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryReadEntry(property.Value, listsAllowed, out var entry))
                {
                    entries[property.Name] = entry;
                }
                else
                {
                    badNames.Add(property.Name);
                }
            }
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement element, bool listsAllowed, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
        {
            return false;
        }
        switch (type.GetString())
        {
            case TYPE_INT when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int intValue):
                entry = new Entry(Kind.Int, intValue, 0f, null);
                return true;
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.Number
                    && value.TryGetSingle(out float floatValue) && float.IsFinite(floatValue):
                entry = new Entry(Kind.Float, 0, floatValue, null);
                return true;
            case TYPE_STRING when value.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0f, value.GetString());
                return true;
            case TYPE_LIST when listsAllowed && value.ValueKind == JsonValueKind.Array:
                entry = new Entry(Kind.List, 0, 0f, value.GetRawText());
                return true;
            default:
                return false;
        }
    }
}
