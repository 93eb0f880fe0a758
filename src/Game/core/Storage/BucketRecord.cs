using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Prefs;

namespace VTCore;

/// <summary>
/// The stored form of a bucket: <c>{"version":"0.0.1.0","compressed":true,"data":"..."}</c>, where data
/// is the Base64 of the gzip of the UTF-8 JSON entry table. Each entry maps its name to
/// <c>{"type": "int"|"float"|"string"|"list", "value": ...}</c>. Only this form is read: a record of
/// another version, an uncompressed one, or gzip with anything after its end is damaged.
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
        try
        {
            string? failure = ReadRecord(text, out byte[] data);
            if (failure != null)
            {
                return failure;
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
        // Whatever the reader, the decoder or the decompressor throws, the record is bad data.
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidDataException
            or ArgumentException or InvalidOperationException or NotSupportedException or IOException)
        {
            entries.Clear();
            badEntryNames.Clear();
            return $"the record cannot be read ({exception.GetType().Name}: {LogText.Word(exception.Message)})";
        }
    }

    private static string? ReadRecord(string text, out byte[] data)
    {
        data = [];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException exception)
        {
            return $"the record is not valid JSON ({exception.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"the record is {root.ValueKind}, not an object";
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.String
                || !version.ValueEquals(VERSION))
            {
                string found = version.ValueKind == JsonValueKind.Undefined ? "missing" : LogText.Word(version.GetRawText());
                return $"its version is {found}, not \"{VERSION}\", the only version this game reads";
            }
            if (!root.TryGetProperty("compressed", out var compressed) || compressed.ValueKind != JsonValueKind.True)
            {
                return "the record is not marked \"compressed\": true, as every record is written";
            }
            if (!root.TryGetProperty("data", out var dataElement) || dataElement.ValueKind != JsonValueKind.String)
            {
                return "the record has no \"data\" text";
            }
            byte[] packed;
            try
            {
                packed = Convert.FromBase64String(dataElement.GetString()!);
            }
            catch (FormatException)
            {
                return "its data is not valid Base64";
            }
            return Unzip(packed, out data);
        }
    }

    private static string? Unzip(byte[] packed, out byte[] data)
    {
        data = [];
        // The smallest gzip stream: a 10-byte header and an 8-byte trailer around the deflated data.
        if (packed.Length < 18 || packed[0] != 0x1F || packed[1] != 0x8B)
        {
            return "its data is not valid gzip (no gzip header)";
        }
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
        // A record holds one gzip stream whose trailer ends the data and counts what it unpacks to;
        // a stream cut short, a second stream or bytes after it fail this.
        if (BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packed.Length - 4)) != (uint)unpacked.Length)
        {
            return "its data is not one complete gzip stream (cut short, or followed by other bytes)";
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
