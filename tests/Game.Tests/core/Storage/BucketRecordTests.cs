/*
 * Checks how storage writes its buckets into prefs.json and what it does when a record there
 * cannot be read. A bucket record is JSON text with a version, a compressed flag and data, where
 * data is a gzipped entry table in Base64. IndependentRecordCodec builds and reads such records
 * apart from the storage code, so a mistake made alike in saving and loading would still be
 * noticed. Records are planted with OverwriteStoredText before StartStorage, and the tests then
 * look at the values, the logged errors and the .bad files kept in the folder.
 */
using System.Text;
using System.Text.Json;
using VTCore;
using Spikeroll.TestSupport;

namespace Game.Tests.Core.Storage;

public sealed class BucketRecordTests : IDisposable
{
    /// <summary>
    /// 4,194,304 bytes, the largest entry table that storage accepts, measured after decompression.
    /// It has to match the limit in the storage code, since the tests probe exactly this size and
    /// one byte more.
    /// </summary>
    private const int CAP = 4 * 1024 * 1024;

    private readonly StorageTestFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void SavedRecordsDecodeFromTheirStoredFormAlone()
    {
        var storage = m_folder.StartStorage();
        // The values cover each stored form: a long is written as a string, a bool as the int 1 or
        // 0, and the optional last argument is appended to the key, so "upgrade_decay" with
        // "speed" becomes "upgrade_decayspeed".
        storage.SetLong("simple_bank_money", 1234567890123L);
        storage.SetInt("upgrade_manager_upgrade", 3, "speed");
        storage.SetBool("upgrade_purchased", true, "Speed");
        storage.SetFloat("upgrade_decay", 0.75f, "speed");
        storage.SetList("unlocked_items", new List<string> { "hat", "cap" }, "hats");
        storage.SaveBucketData();

        // prefs.json read as plain JSON, the bucket record as text inside it.
        using var prefs = JsonDocument.Parse(File.ReadAllText(m_folder.PrefsPath));
        var entry = prefs.RootElement.GetProperty("BUCKET_GAMEPLAYSUBMODULE");
        Assert.Equal("string", entry.GetProperty("type").GetString());
        var table = IndependentRecordCodec.ReadEntryTable(entry.GetProperty("value").GetString()!);

        // Names are compared in order, so this also fixes that entries are written in the order
        // they were first set.
        Assert.Equal(
            ["simple_bank_money", "upgrade_manager_upgradespeed", "upgrade_purchasedSpeed", "upgrade_decayspeed",
                "unlocked_itemshats"],
            table.EnumerateObject().Select(p => p.Name).ToArray());
        AssertEntry(table, "simple_bank_money", "string", v => Assert.Equal("1234567890123", v.GetString()));
        AssertEntry(table, "upgrade_manager_upgradespeed", "int", v => Assert.Equal(3, v.GetInt32()));
        AssertEntry(table, "upgrade_purchasedSpeed", "int", v => Assert.Equal(1, v.GetInt32()));
        // 0.75 has an exact binary form, so the float can be compared as a double without a
        // tolerance.
        AssertEntry(table, "upgrade_decayspeed", "float", v => Assert.Equal(0.75, v.GetDouble()));
        AssertEntry(table, "unlocked_itemshats", "list",
            v => Assert.Equal(["hat", "cap"], v.EnumerateArray().Select(e => e.GetString()!).ToArray()));
    }

    [Fact]
    public void RecordsWrittenByHandAreRead()
    {
        const string table = """
            {"current_xp": {"type": "int", "value": 5},
             "upgrade_decayspeed": {"type": "float", "value": 2},
             "seen_cosmeticshats": {"type": "list", "value": ["a"]}}
            """;
        // Planted before storage starts, because the buckets are loaded at start.
        m_folder.OverwriteStoredText("BUCKET_GAMEPLAYSUBMODULE", IndependentRecordCodec.Record(Encoding.UTF8.GetBytes(table)));
        m_folder.OverwriteStoredText("BUCKET_GAMEPLAY", IndependentRecordCodec.Record(
            """{"dynamic_difficulty_level": {"type": "int", "value": 4}}"""u8.ToArray()));

        var storage = m_folder.StartStorage();

        Assert.Equal(5, storage.GetInt("current_xp", 0));
        // The table holds the whole number 2 under type float, which must still be read as 2.0.
        Assert.Equal(2f, storage.GetFloat("upgrade_decay", 0, "speed"));
        Assert.Equal(["a"], storage.GetList<string>("seen_cosmetics", "hats"));
        Assert.Equal(4, storage.GetInt("dynamic_difficulty_level", 0));
        Assert.Empty(m_folder.Errors);
    }

    /// <summary>
    /// A valid one-entry table that the damaged records below start from, so each differs from a
    /// good record only in the fault it is named for.
    /// </summary>
    private static readonly byte[] SmallTable = "{\"dynamic_difficulty_level\": {\"type\": \"int\", \"value\": 1}}"u8.ToArray();

    /// <summary>
    /// Takes raw JSON, so a text version needs its own quotes while 1 gives a number. The
    /// replacement looks for the exact text that Record writes; if that spacing changed, nothing
    /// would be replaced and the case would hold a good record.
    /// </summary>
    private static string WithVersion(string versionJson) =>
        IndependentRecordCodec.Record(SmallTable).Replace("\"version\":\"0.0.1.0\"", $"\"version\":{versionJson}");

    /// <summary>
    /// Gives the text to store and a fragment the logged error must contain. The cases follow the
    /// decoding from the outside in: record JSON, its fields, Base64, gzip, then the table itself.
    /// Record takes either a table as bytes, which it compresses and encodes, or a string, which it
    /// uses as the data unchanged; the Base64 and gzip cases rely on the string form. A gzip stream
    /// ends in an 8-byte trailer, so dropping 12 bytes also cuts into the compressed data.
    /// </summary>
    private static (string Text, string Reason) UndecodableRecord(string kind) => kind switch
    {
        "record not JSON" => ("{\"version\":\"0.0.1.0\",\"compr", "record is not valid JSON"),
        "record not an object" => ("[1]", "record is Array"),
        "record without data" => ("{\"version\":\"0.0.1.0\",\"compressed\":true}", "no \"data\""),
        "bad Base64" => (IndependentRecordCodec.Record("H4sI!!!not base64"), "Base64"),
        "bad gzip" => (IndependentRecordCodec.Record(Convert.ToBase64String("not gzip at all"u8.ToArray())), "gzip"),
        "gzip cut short" => (IndependentRecordCodec.Record(Convert.ToBase64String(
            IndependentRecordCodec.Gzip(SmallTable)[..^12])),
            "not one complete gzip stream"),
        "gzip with bytes after it" => (IndependentRecordCodec.Record(Convert.ToBase64String(
            [.. IndependentRecordCodec.Gzip(SmallTable), .. "trailing"u8.ToArray()])), "not one complete gzip stream"),
        "two gzip streams" => (IndependentRecordCodec.Record(Convert.ToBase64String(
            [.. IndependentRecordCodec.Gzip(SmallTable), .. IndependentRecordCodec.Gzip(SmallTable)])), "not one complete gzip stream"),
        "uncompressed" => (JsonSerializer.Serialize(new { version = "0.0.1.0", compressed = false, data = Encoding.UTF8.GetString(SmallTable) }),
            "not marked \"compressed\": true"),
        "another version" => (WithVersion("\"9.9.9.9\""), "version is \"9.9.9.9\""),
        "an older version" => (WithVersion("\"0.0.1_0\""), "version is \"0.0.1_0\""),
        "a number for a version" => (WithVersion("1"), "version is 1,"),
        "no version" => (IndependentRecordCodec.Record(SmallTable).Replace("\"version\":\"0.0.1.0\",", ""), "version is missing"),
        "table not JSON" => (IndependentRecordCodec.Record("{\"dynamic_difficulty_level\": {"u8.ToArray()),
            "entry table is not valid JSON"),
        "table not an object" => (IndependentRecordCodec.Record("[]"u8.ToArray()), "entry table is Array"),
        "table not UTF-8" => (IndependentRecordCodec.Record([0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D]), "UTF-8"),
        "table over the cap" => (IndependentRecordCodec.Record(IndependentRecordCodec.TableOfSize(CAP + 1)),
            $"more than {CAP} bytes"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("record not JSON")]
    [InlineData("record not an object")]
    [InlineData("record without data")]
    [InlineData("bad Base64")]
    [InlineData("bad gzip")]
    [InlineData("gzip cut short")]
    [InlineData("gzip with bytes after it")]
    [InlineData("two gzip streams")]
    [InlineData("uncompressed")]
    [InlineData("another version")]
    [InlineData("an older version")]
    [InlineData("a number for a version")]
    [InlineData("no version")]
    [InlineData("table not JSON")]
    [InlineData("table not an object")]
    [InlineData("table not UTF-8")]
    [InlineData("table over the cap")]
    public void AnUndecodableBucketStartsEmptyKeepsItsTextAndSparesTheOthers(string kind)
    {
        var (badText, reason) = UndecodableRecord(kind);
        var storage = m_folder.StartStorage();
        // Only the first of these three values lives in BUCKET_GAMEPLAY, the bucket damaged below;
        // the other two must come through untouched.
        storage.SetInt("dynamic_difficulty_level", 3);
        storage.SetInt("current_xp", 20);
        storage.SetBool("SFX_ENABLED", false);
        storage.SaveBucketData();
        // Done after the save, which would otherwise overwrite the damage, and before the restart
        // that reads it.
        m_folder.OverwriteStoredText("BUCKET_GAMEPLAY", badText);

        var restarted = m_folder.StartStorage();

        // Each default differs from the value saved: 0 against 3 shows that the bucket started
        // empty, while 20 and false show that the others were really loaded.
        Assert.Equal(0, restarted.GetInt("dynamic_difficulty_level", 0));
        Assert.Equal(20, restarted.GetInt("current_xp", 0));
        Assert.False(restarted.GetBool("SFX_ENABLED", true));
        string error = Assert.Single(m_folder.Errors);
        Assert.Contains("BUCKET_GAMEPLAY", error);
        Assert.Contains(reason, error);
        // The unreadable text is set aside in a file of its own whose path appears in the error,
        // so a player's data can still be recovered by hand.
        string kept = Assert.Single(Directory.GetFiles(m_folder.Path, "BUCKET_GAMEPLAY.bad-*"));
        Assert.Contains(kept, error);
        Assert.Equal(badText, File.ReadAllText(kept));

        // The good buckets still save; the damaged one is written afresh and reported only once.
        restarted.SetInt("current_xp", 21);
        restarted.SaveBucketData();
        var third = m_folder.StartStorage();
        Assert.Equal(21, third.GetInt("current_xp", 0));
        Assert.False(third.GetBool("SFX_ENABLED", true));
        Assert.Equal(0, third.GetInt("dynamic_difficulty_level", 0));
        // Still one error after a third start, so the rewritten bucket was read without complaint,
        // and the kept file has not changed.
        Assert.Single(m_folder.Errors);
        Assert.Equal(badText, File.ReadAllText(kept));
    }

    [Fact]
    public void ATableJustWithinTheCapLoads()
    {
        // Exactly at the limit, the counterpart of the "table over the cap" case, which is one
        // byte larger; together they fix the limit as inclusive.
        m_folder.OverwriteStoredText("BUCKET_GAMEPLAY", IndependentRecordCodec.Record(IndependentRecordCodec.TableOfSize(CAP)));
        m_folder.StartStorage();

        Assert.Empty(m_folder.Errors);
    }

    [Fact]
    public void BadEntriesStartOnDefaultsWhileTheRestOfTheBucketLoads()
    {
        const string table = """
            {"current_xp": {"type": "int", "value": 5},
             "current_level": {"type": "int", "value": "5"},
             "upgrade_decayspeed": {"type": "float"},
             "best_score": {"type": "long", "value": 1},
             "unlocked_itemshats": {"type": "list", "value": "a"},
             "current_cosmetichats": {"type": "string", "value": "cap"},
             "current_cosmeticlone": {"type": "string", "value": "\ud800"}}
            """;
        string record = IndependentRecordCodec.Record(Encoding.UTF8.GetBytes(table));
        m_folder.OverwriteStoredText("BUCKET_GAMEPLAYSUBMODULE", record);

        var storage = m_folder.StartStorage();

        Assert.Equal(5, storage.GetInt("current_xp", 0));
        Assert.Equal("cap", storage.GetString("current_cosmetic", "", "hats"));
        // The stored text "5" is not converted to a number; the entry is dropped and the caller's
        // default is used.
        Assert.Equal(0, storage.GetInt("current_level", 0));
        Assert.Equal(0f, storage.GetFloat("upgrade_decay", 0, "speed"));
        Assert.Empty(storage.GetList<string>("unlocked_items", "hats"));
        string error = Assert.Single(m_folder.Errors);
        // One error names all the bad entries in table order, not one error for each.
        Assert.Contains("current_level, upgrade_decayspeed, best_score, unlocked_itemshats, current_cosmeticlone", error);
        string kept = Assert.Single(Directory.GetFiles(m_folder.Path, "BUCKET_GAMEPLAYSUBMODULE.bad-*"));
        // The whole record is kept, good entries included, because the next save drops the bad
        // ones from the bucket.
        Assert.Equal(record, File.ReadAllText(kept));

        storage.SaveBucketData();
        var table2 = IndependentRecordCodec.ReadEntryTable(m_folder.StoredText("BUCKET_GAMEPLAYSUBMODULE"));
        // Only the two good entries are written back; reading a default for a bad entry does not
        // add it to the bucket.
        Assert.Equal(["current_xp", "current_cosmetichats"], table2.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void WithNowhereToKeepItADamagedBucketIsNeverOverwritten()
    {
        m_folder.OverwriteStoredText("BUCKET_GAMEPLAY", "damaged");
        // Without a data dir there is no place for a .bad file, so the stored text is the only
        // copy left and storage must not replace it.
        var storage = m_folder.StartStorage(withDataDir: false);

        storage.SetInt("dynamic_difficulty_level", 5);
        storage.SetInt("current_xp", 1);
        // The save skips the damaged bucket, so the 5 is not written, but current_xp belongs to
        // another bucket and is saved as usual.
        storage.SaveBucketData();

        Assert.Equal("damaged", m_folder.StoredText("BUCKET_GAMEPLAY"));
        Assert.Equal(1, m_folder.StartStorage().GetInt("current_xp", 0));
        // The second start above reads the damaged text again and may add errors of its own, so
        // the first error is the one checked.
        Assert.Contains("will not be saved", m_folder.Errors[0]);
    }

    private static void AssertEntry(JsonElement table, string name, string type, Action<JsonElement> checkValue)
    {
        // GetProperty throws when the name is absent, so a missing entry fails the test here. The
        // type is compared before the value is read with a typed getter.
        var entry = table.GetProperty(name);
        Assert.Equal(type, entry.GetProperty("type").GetString());
        checkValue(entry.GetProperty("value"));
    }
}
