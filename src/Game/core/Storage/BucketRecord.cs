using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace VTCore;

/// <summary>
/// The stored form of a bucket: <c>{"version":"0.0.1.0","compressed":true,"data":"..."}</c>, where data
/// is the Base64 of the gzip of the UTF-8 JSON entry table. Each entry maps its name to
/// <c>{"type": "int"|"float"|"string"|"list", "value": ...}</c>.
/// </summary>
internal static class BucketRecord
{
    public const string VERSION = "0.0.1.0";

    /// <summary>Largest entry table a record may unpack to, so a hostile record cannot exhaust memory.</summary>
    public const int MAX_DATA_BYTES = 4 * 1024 * 1024;

    private const string TYPE_INT = "int";
    private const string TYPE_FLOAT = "float";
    private const string TYPE_STRING = "string";
    private const string TYPE_LIST = "list";

    public static string Encode(IReadOnlyDictionary<string, BucketEntry> entries)
    {
        var compressed = new MemoryStream();
        using (var gzip = new GZipStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        using (var writer = new Utf8JsonWriter(gzip))
        {
            WriteEntries(writer, entries);
        }

        var record = new MemoryStream();
        using (var writer = new Utf8JsonWriter(record))
        {
            writer.WriteStartObject();
            writer.WriteString("version", VERSION);
            writer.WriteBoolean("compressed", true);
            writer.WriteString("data", Convert.ToBase64String(compressed.GetBuffer(), 0, (int)compressed.Length));
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(record.GetBuffer(), 0, (int)record.Length);
    }

    /// <summary>
    /// Decodes a stored record into <paramref name="entries"/>. Returns null on success, or why the record
    /// is unusable (then <paramref name="entries"/> is left empty). Entries that are themselves malformed
    /// are skipped and named in <paramref name="badEntryNames"/>.
    /// </summary>
    public static string? Decode(string text, Dictionary<string, BucketEntry> entries, List<string> badEntryNames)
    {
        byte[] data;
        try
        {
            string? failure = ReadRecord(text, out data);
            if (failure != null)
            {
                return failure;
            }
        }
        catch (JsonException exception)
        {
            return $"the record is not valid JSON ({exception.Message})";
        }

        // The JSON reader leaves bad UTF-8 inside strings to fail later, when the text is read.
        if (!Utf8.IsValid(data))
        {
            return "its entry table is not valid UTF-8 text";
        }
        try
        {
            using var document = JsonDocument.Parse(data);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"its entry table is {document.RootElement.ValueKind}, not an object";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryReadEntry(property.Value, out var entry))
                {
                    entries[property.Name] = entry;
                }
                else
                {
                    badEntryNames.Add(property.Name);
                }
            }
            return null;
        }
        catch (JsonException exception)
        {
            entries.Clear();
            badEntryNames.Clear();
            return $"its entry table is not valid JSON ({exception.Message})";
        }
    }

    private static string? ReadRecord(string text, out byte[] data)
    {
        data = [];
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"the record is {root.ValueKind}, not an object";
        }
        if (!root.TryGetProperty("data", out var dataElement) || dataElement.ValueKind != JsonValueKind.String)
        {
            return "the record has no \"data\" text";
        }
        bool compressed = true;
        if (root.TryGetProperty("compressed", out var compressedElement))
        {
            if (compressedElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return "the record's \"compressed\" is not true or false";
            }
            compressed = compressedElement.GetBoolean();
        }

        string dataText = dataElement.GetString()!;
        if (!compressed)
        {
            data = Encoding.UTF8.GetBytes(dataText);
            return data.Length > MAX_DATA_BYTES ? $"its data is larger than {MAX_DATA_BYTES} bytes" : null;
        }

        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(dataText);
        }
        catch (FormatException)
        {
            return "its data is not valid Base64";
        }
        return Unzip(packed, out data);
    }

    private static string? Unzip(byte[] packed, out byte[] data)
    {
        data = [];
        var unpacked = new MemoryStream();
        try
        {
            using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            byte[] buffer = new byte[81920];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (unpacked.Length + read > MAX_DATA_BYTES)
                {
                    return $"its data unpacks to more than {MAX_DATA_BYTES} bytes";
                }
                unpacked.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException exception)
        {
            return $"its data is not valid gzip ({exception.Message})";
        }
        data = unpacked.ToArray();
        return null;
    }

    private static bool TryReadEntry(JsonElement element, out BucketEntry entry)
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
                entry = BucketEntry.FromInt(intValue);
                return true;
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.Number
                    && value.TryGetSingle(out float floatValue) && float.IsFinite(floatValue):
                entry = BucketEntry.FromFloat(floatValue);
                return true;
            case TYPE_STRING when value.ValueKind == JsonValueKind.String:
                entry = BucketEntry.FromString(value.GetString()!);
                return true;
            case TYPE_LIST when value.ValueKind == JsonValueKind.Array:
                entry = BucketEntry.FromListJson(value.GetRawText());
                return true;
            default:
                return false;
        }
    }

    private static void WriteEntries(Utf8JsonWriter writer, IReadOnlyDictionary<string, BucketEntry> entries)
    {
        writer.WriteStartObject();
        foreach (var (name, entry) in entries)
        {
            writer.WriteStartObject(name);
            switch (entry.Type)
            {
                case BucketEntryType.Int:
                    writer.WriteString("type", TYPE_INT);
                    writer.WriteNumber("value", entry.IntValue);
                    break;
                case BucketEntryType.Float:
                    writer.WriteString("type", TYPE_FLOAT);
                    writer.WriteNumber("value", entry.FloatValue);
                    break;
                case BucketEntryType.String:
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
        writer.WriteEndObject();
    }
}
