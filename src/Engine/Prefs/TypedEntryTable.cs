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

    /// <summary>
    /// Longest text an entry name or text value may hold, far above any real save; longer text
    /// is refused when set and skipped when read, so a save can always be written.
    /// </summary>
    public const int MAX_TEXT_CHARS = 1024 * 1024;

    /// <summary>Most entries one table may hold; a table with more is unusable as a whole.</summary>
    public const int MAX_ENTRIES = 100_000;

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
        catch (Exception exception) when (exception is JsonException or ArgumentException or InvalidOperationException)
        {
            return $"{subject} is not valid JSON ({exception.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"{subject} is {root.ValueKind}, not an object";
            }
            int count = 0;
            foreach (var _ in root.EnumerateObject())
            {
                if (++count > MAX_ENTRIES)
                {
                    return $"{subject} has more than {MAX_ENTRIES} entries";
                }
            }
            var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
            int index = 0;
            foreach (var property in root.EnumerateObject())
            {
                string? name = ReadName(property);
                if (name != null && TryReadEntryOfAnyText(property.Value, listsAllowed, out var entry))
                {
                    read[name] = entry;
                }
                else
                {
                    badNames.Add(name ?? $"entry {index} (its name is not valid text)");
                }
                index++;
            }
            foreach (var (name, entry) in read)
            {
                entries[name] = entry;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="text"/> can be stored: well-formed UTF-16 of at most <see cref="MAX_TEXT_CHARS"/>.</summary>
    public static bool IsStorable(string text, out string? why)
    {
        if (text.Length > MAX_TEXT_CHARS)
        {
            why = $"it is {text.Length} characters long, more than the {MAX_TEXT_CHARS} allowed";
            return false;
        }
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
            {
                continue;
            }
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1]))
            {
                why = $"it holds a lone UTF-16 surrogate at character {i}, which cannot be written as UTF-8";
                return false;
            }
            i++;
        }
        why = null;
        return true;
    }

    // A name with a lone surrogate escape ("\ud800") parses but cannot be turned into text.
    private static string? ReadName(JsonProperty property)
    {
        try
        {
            string name = property.Name;
            return IsStorable(name, out _) ? name : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? ReadText(JsonElement value)
    {
        string text = value.GetString()!;
        return IsStorable(text, out _) ? text : null;
    }

    // Any text in the entry, a member name too, may hold a lone surrogate escape that parses but
    // throws when it is turned into text: such an entry is a bad one.
    private static bool TryReadEntryOfAnyText(JsonElement element, bool listsAllowed, out Entry entry)
    {
        try
        {
            return TryReadEntry(element, listsAllowed, out entry);
        }
        catch (InvalidOperationException)
        {
            entry = default;
            return false;
        }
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
        switch (ReadText(type))
        {
            case TYPE_INT when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int intValue):
                entry = new Entry(Kind.Int, intValue, 0f, null);
                return true;
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.Number
                    && value.TryGetSingle(out float floatValue) && float.IsFinite(floatValue):
                entry = new Entry(Kind.Float, 0, floatValue, null);
                return true;
            case TYPE_STRING when value.ValueKind == JsonValueKind.String:
                string? text = ReadText(value);
                entry = new Entry(Kind.String, 0, 0f, text);
                return text != null;
            case TYPE_LIST when listsAllowed && value.ValueKind == JsonValueKind.Array:
                string list = value.GetRawText();
                entry = new Entry(Kind.List, 0, 0f, list);
                return list.Length <= MAX_TEXT_CHARS;
            default:
                return false;
        }
    }
}
