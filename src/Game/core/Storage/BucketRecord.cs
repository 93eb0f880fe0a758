using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Engine.Prefs;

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

    public static string Encode(IReadOnlyDictionary<string, BucketEntry> entries)
    {
        var compressed = new MemoryStream();
        using (var gzip = new GZipStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        using (var writer = new Utf8JsonWriter(gzip))
        {
            writer.WriteStartObject();
            foreach (var (name, entry) in entries)
            {
                TypedEntryTable.WriteEntry(writer, name, ToTyped(entry));
            }
            writer.WriteEndObject();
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

        var table = new Dictionary<string, TypedEntryTable.Entry>(StringComparer.Ordinal);
        string? tableFailure = TypedEntryTable.Read(data, "its entry table", listsAllowed: true, table, badEntryNames);
        if (tableFailure != null)
        {
            return tableFailure;
        }
        foreach (var (name, entry) in table)
        {
            entries[name] = FromTyped(entry);
        }
        return null;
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

    private static TypedEntryTable.Entry ToTyped(BucketEntry entry) => entry.Type switch
    {
        BucketEntryType.Int => new(TypedEntryTable.Kind.Int, entry.IntValue, 0f, null),
        BucketEntryType.Float => new(TypedEntryTable.Kind.Float, 0, entry.FloatValue, null),
        BucketEntryType.String => new(TypedEntryTable.Kind.String, 0, 0f, entry.Text),
        _ => new(TypedEntryTable.Kind.List, 0, 0f, entry.Text),
    };

    private static BucketEntry FromTyped(TypedEntryTable.Entry entry) => entry.Kind switch
    {
        TypedEntryTable.Kind.Int => BucketEntry.FromInt(entry.IntValue),
        TypedEntryTable.Kind.Float => BucketEntry.FromFloat(entry.FloatValue),
        TypedEntryTable.Kind.String => BucketEntry.FromString(entry.Text!),
        _ => BucketEntry.FromListJson(entry.Text!),
    };
}
