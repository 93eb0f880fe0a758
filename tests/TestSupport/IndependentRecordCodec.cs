using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spikeroll.TestSupport;

/// <summary>Reads and writes bucket records from their stored form alone, without the game's code.</summary>
public static class IndependentRecordCodec
{
    public static JsonElement ReadEntryTable(string recordText)
    {
        using var record = JsonDocument.Parse(recordText);
        if (record.RootElement.GetProperty("version").GetString() != "0.0.1.0" || !record.RootElement.GetProperty("compressed").GetBoolean())
        {
            throw new InvalidDataException($"Not a version 0.0.1.0 compressed record: {recordText}");
        }
        byte[] packed = Convert.FromBase64String(record.RootElement.GetProperty("data").GetString()!);
        using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        var unpacked = new MemoryStream();
        gzip.CopyTo(unpacked);
        using var table = JsonDocument.Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(unpacked.ToArray()));
        return table.RootElement.Clone();
    }

    /// <summary>The entry table of one bucket as prefs.json on disk holds it.</summary>
    public static JsonElement ReadStoredBucket(string prefsPath, string bucketKey)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(prefsPath));
        return ReadEntryTable(prefs.RootElement.GetProperty(bucketKey).GetProperty("value").GetString()!);
    }

    /// <summary>Edits one bucket's entry table in prefs.json on disk and writes the record back, as a hand-edited or damaged file would be.</summary>
    public static void RewriteStoredBucket(string prefsPath, string bucketKey, Action<JsonObject> edit)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
        var table = JsonNode.Parse(ReadStoredBucket(prefsPath, bucketKey).GetRawText())!.AsObject();
        edit(table);
        prefs[bucketKey] = new JsonObject { ["type"] = "string", ["value"] = Record(Encoding.UTF8.GetBytes(table.ToJsonString())) };
        File.WriteAllText(prefsPath, prefs.ToJsonString());
    }

    public static string Record(byte[] tableBytes) => Record(Convert.ToBase64String(Gzip(tableBytes)));

    public static string Record(string data) =>
        JsonSerializer.Serialize(new { version = "0.0.1.0", compressed = true, data });

    public static byte[] Gzip(byte[] bytes)
    {
        var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        return packed.ToArray();
    }

    /// <summary>A valid entry table of exactly <paramref name="size"/> bytes: text entries of zeros, each a storable length.</summary>
    public static byte[] TableOfSize(int size)
    {
        const int chunk = 512 * 1024;
        const string close = "\"}";
        var table = new StringBuilder("{");
        for (int index = 0; ; index++)
        {
            string head = (index > 0 ? "," : "") + $"\"x{index}\":{{\"type\":\"string\",\"value\":\"";
            int room = size - table.Length - head.Length - close.Length - 1;
            table.Append(head).Append('0', Math.Min(room, chunk)).Append(close);
            if (room <= chunk)
            {
                return Encoding.UTF8.GetBytes(table.Append('}').ToString());
            }
        }
    }
}
