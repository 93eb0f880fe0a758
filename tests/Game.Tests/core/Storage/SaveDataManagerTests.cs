/*
 * Exercises SaveDataManager from typed setters and getters through saving to a preferences file
 * and reading it back. Values are addressed by a registered key plus an optional sub key, held in
 * memory, and reach the disk only when SaveBucketData or a pause or quit handler runs. Most tests
 * start storage on a temporary folder, and a second StartStorage on the same folder plays the part
 * of a restart. Problems are expected as logged errors collected by that folder, with the getter
 * returning its default.
 */
using Engine.Prefs;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core.Storage;

public sealed class SaveDataManagerTests : IDisposable
{
    private readonly StorageTestFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Gathers the registered keys by running the buckets' own AddKeys, so new keys are picked up
    /// by themselves. The core buckets are listed by hand, though, so a new core bucket must be
    /// added here to be covered.
    /// </summary>
    private static string[] AllKeys()
    {
        var buckets = new List<BucketBase>
        {
            new BucketAudio(), new BucketHapticManager(), new BucketDebug(), new BucketDevice(),
            new BucketUseStatistics(), new BucketAnalytics(),
        };
        new ProjectSaveDataInterface().CreateProjectBuckets(buckets);
        var table = new Dictionary<string, BucketBase>();
        foreach (var bucket in buckets)
        {
            bucket.AddKeys(table);
        }
        return table.Keys.ToArray();
    }

    [Fact]
    public void AFreshInstallReadsEveryKeyAsItsDefaultAndSavesNothing()
    {
        var storage = m_folder.StartStorage();

        foreach (string key in AllKeys())
        {
            // No sub key, an empty one and a real one must all behave alike when nothing is
            // stored.
            foreach (string? subKey in new[] { null, "", "speed" })
            {
                Assert.Equal(7, storage.GetInt(key, 7, subKey));
                Assert.Equal(1.5f, storage.GetFloat(key, 1.5f, subKey));
                Assert.True(storage.GetBool(key, true, subKey));
                Assert.False(storage.GetBool(key, false, subKey));
                Assert.Equal(9L, storage.GetLong(key, 9L, subKey));
                Assert.Equal("d", storage.GetString(key, "d", subKey));
                Assert.Empty(storage.GetList<string>(key, subKey));
            }
        }
        // Reading must not mark a bucket as changed: a save after reads alone creates no
        // preferences file, and asking for a missing entry as any type logs nothing.
        storage.SaveBucketData();

        Assert.Empty(m_folder.Errors);
        Assert.False(File.Exists(m_folder.PrefsPath));
    }

    [Fact]
    public void ValuesOfEveryTypeSurviveASaveAndARestart()
    {
        var storage = m_folder.StartStorage();
        // Five thousand million does not fit in an int, so a long cut to 32 bits on the way would
        // show up here.
        storage.SetLong("simple_bank_money", 5_000_000_000L);
        storage.SetInt("progress_manager_level", 12);
        storage.SetInt("upgrade_manager_upgrade", 3, "speed");
        storage.SetInt("upgrade_manager_upgrade", 4, "offline_earnings");
        storage.SetBool("upgrade_purchased", true, "Speed");
        storage.SetFloat("upgrade_decay", 0.3f, "speed");
        storage.SetString("current_cosmetic", "hat_red", "hats");
        storage.SetList("unlocked_items", new List<string> { "a", "b" }, "hats");
        storage.SetInt("dynamic_difficulty_level", 2);
        storage.SetBool("MUSIC_ENABLED", false);
        storage.SetList("debugger_settings", new List<Setting> { new() { Name = "fps", Enabled = true } });
        storage.SaveBucketData();

        // Reads only what the save put on disk, as the new storage shares no memory with the first
        // one.
        var restarted = m_folder.StartStorage();

        Assert.Equal(5_000_000_000L, restarted.GetLong("simple_bank_money", 0));
        Assert.Equal(12, restarted.GetInt("progress_manager_level", 0));
        Assert.Equal(3, restarted.GetInt("upgrade_manager_upgrade", 0, "speed"));
        Assert.Equal(4, restarted.GetInt("upgrade_manager_upgrade", 0, "offline_earnings"));
        // The entry without a sub key is separate from "speed" and "offline_earnings". Nothing was
        // written to it, so it reads the default 0.
        Assert.Equal(0, restarted.GetInt("upgrade_manager_upgrade", 0));
        Assert.True(restarted.GetBool("upgrade_purchased", false, "Speed"));
        // Sub keys are case sensitive: "Speed" was set to true, but "speed" has no entry and gives
        // the default.
        Assert.False(restarted.GetBool("upgrade_purchased", false, "speed"));
        Assert.Equal(0.3f, restarted.GetFloat("upgrade_decay", 0, "speed"));
        Assert.Equal("hat_red", restarted.GetString("current_cosmetic", "", "hats"));
        Assert.Equal(["a", "b"], restarted.GetList<string>("unlocked_items", "hats"));
        Assert.Equal(2, restarted.GetInt("dynamic_difficulty_level", 0));
        Assert.False(restarted.GetBool("MUSIC_ENABLED", true));
        var setting = Assert.Single(restarted.GetList<Setting>("debugger_settings"));
        Assert.Equal("fps", setting.Name);
        Assert.True(setting.Enabled);
        Assert.Empty(m_folder.Errors);
    }

    [Fact]
    public void StoredFormsReadBackAsTheirTypesSay()
    {
        var storage = m_folder.StartStorage();
        // Bools are kept as ints and longs as text, so writing through SetInt and SetString plants
        // raw forms that SetBool and SetLong would not produce, such as a flag of 2.
        storage.SetInt("upgrade_purchased", 2, "Speed");
        storage.SetString("simple_bank_money", "12x");
        storage.SetInt("current_xp", 40);
        storage.SetInt("upgrade_decay", 3, "speed");

        // Only the int 1 is true.
        Assert.False(storage.GetBool("upgrade_purchased", true, "Speed"));
        // Long text that does not parse reads 0; a long entry that is not text reads the default.
        Assert.Equal(0L, storage.GetLong("simple_bank_money", 5));
        Assert.Equal(5L, storage.GetLong("current_xp", 5));
        // Float reads convert any stored number.
        Assert.Equal(3f, storage.GetFloat("upgrade_decay", 0, "speed"));
        Assert.Empty(m_folder.Errors);
    }

    /// <summary>
    /// A type mismatch is not treated like a missing entry: the caller gets the default or an empty
    /// list in both cases, but only the mismatch is logged.
    /// </summary>
    [Fact]
    public void ReadingAnEntryAsTheWrongTypeLogsAnErrorAndGivesTheDefault()
    {
        var storage = m_folder.StartStorage();
        storage.SetString("current_cosmetic", "hat");
        storage.SetInt("current_xp", 40);
        storage.SetList("seen_cosmetics", new List<string> { "x" });

        Assert.Equal(6, storage.GetInt("current_cosmetic", 6));
        Assert.True(storage.GetBool("current_cosmetic", true));
        Assert.Equal(2f, storage.GetFloat("current_cosmetic", 2f));
        Assert.Equal("d", storage.GetString("current_xp", "d"));
        Assert.Empty(storage.GetList<string>("current_xp"));
        Assert.Equal(6, storage.GetInt("seen_cosmetics", 6));
        // The entry is a list, but its element "x" cannot become an int, so the whole list is
        // refused and the error names the element type Int32.
        Assert.Empty(storage.GetList<int>("seen_cosmetics"));

        // One error for each of the seven reads above.
        Assert.Equal(7, m_folder.Errors.Count);
        Assert.Contains(m_folder.Errors, e => e.Contains("\"current_cosmetic\""));
        Assert.Contains(m_folder.Errors, e => e.Contains("\"seen_cosmetics\"") && e.Contains("Int32"));
    }

    [Fact]
    public void AMissingEntryFallsBackToThePlainPreferenceOfTheKeyAlone()
    {
        var prefs = new PreferenceStore(m_folder.PrefsPath);
        prefs.SetInt("current_xp", 40);
        prefs.SetInt("upgrade_manager_upgrade", 6);
        prefs.SetFloat("upgrade_decay", 0.5f);
        prefs.SetString("current_cosmetic", "plain");
        prefs.SetString("simple_bank_money", "77");
        prefs.SetInt("progress_manager_level", 9);
        // The plain values must be on disk before StartStorage, because the storage reads the file
        // through a store of its own.
        prefs.Flush();
        var storage = m_folder.StartStorage();
        // The plain preference holds 9 and the bucket entry 2, so the last assert tells which one
        // wins.
        storage.SetInt("progress_manager_level", 2);

        Assert.Equal(40, storage.GetInt("current_xp", 0, ""));
        // The fallback drops the sub key: "upgrade_manager_upgrade" with "speed" has no entry, so
        // the plain "upgrade_manager_upgrade" supplies 6.
        Assert.Equal(6, storage.GetInt("upgrade_manager_upgrade", 0, "speed"));
        Assert.Equal(0.5f, storage.GetFloat("upgrade_decay", 0, "speed"));
        Assert.Equal("plain", storage.GetString("current_cosmetic", "d", "hats"));
        // Long values have no fallback, and a stored entry wins over the plain one.
        Assert.Equal(3L, storage.GetLong("simple_bank_money", 3));
        Assert.Equal(2, storage.GetInt("progress_manager_level", 0));
    }

    [Fact]
    public void AnUnregisteredKeyReadsItsDefaultAndIsNeverStored()
    {
        var storage = m_folder.StartStorage();
        var prefs = new PreferenceStore(m_folder.PrefsPath);

        storage.SetInt("not_a_key", 1);
        storage.SetFloat("not_a_key", 1f);
        storage.SetBool("not_a_key", true);
        storage.SetLong("not_a_key", 1L);
        storage.SetString("not_a_key", "x");
        storage.SetList("not_a_key", new List<int> { 1 });
        storage.SaveBucketData();

        // One error per typed setter. The count is taken before the reads, and the save that
        // followed the refused writes created no file because no bucket had changed.
        Assert.Equal(6, m_folder.Errors.Count);
        Assert.All(m_folder.Errors, e => Assert.Contains("\"not_a_key\" is not registered", e));
        Assert.Equal(3, storage.GetInt("not_a_key", 3));
        Assert.Equal("d", storage.GetString("not_a_key", "d"));
        Assert.Empty(storage.GetList<int>("not_a_key"));
        Assert.False(File.Exists(m_folder.PrefsPath));
        Assert.False(prefs.HasKey("not_a_key"));
    }

    [Fact]
    public void ListsGoInAndOutAsCopies()
    {
        var storage = m_folder.StartStorage();
        var items = new List<string> { "a" };
        storage.SetList("unlocked_items", items, "hats");
        // Changing the caller's list after SetList must not reach the stored one, and neither must
        // changing a list that GetList returned. Both additions are therefore missing from the
        // final read.
        items.Add("not stored");

        var read = storage.GetList<string>("unlocked_items", "hats");
        read.Add("not stored either");

        Assert.Equal(["a"], storage.GetList<string>("unlocked_items", "hats"));
        // Even a missing list comes back as a new instance on each call, so one caller's additions
        // cannot appear in another's empty list.
        Assert.NotSame(storage.GetList<string>("skipped_items"), storage.GetList<string>("skipped_items"));
    }

    /// <summary>
    /// The surrogates are held as escape text, a backslash followed by ud800 or udc00, and become
    /// real characters inside the test. An empty text asks for a string one character over the cap.
    /// </summary>
    public static TheoryData<string, string, string> UnwritableValues => new()
    {
        { "a lone surrogate in the text", "ab\\ud800", "hat" },
        { "a lone surrogate in the sub key", "cap", "hat\\udc00" },
        { "text over the cap", "", "hat" },
    };

    [Theory]
    [MemberData(nameof(UnwritableValues))]
    public void AValueThatCouldNotBeWrittenIsRefusedAndLaterSavesStillHappen(string kind, string text, string subKey)
    {
        // Made here, not in the case table, which the test runner copies at discovery.
        text = text.Length == 0 ? new string('x', Engine.Prefs.TypedEntryTable.MAX_TEXT_CHARS + 1) : System.Text.RegularExpressions.Regex.Unescape(text);
        // Turns the escape into a lone surrogate; a plain "hat" passes through unchanged.
        subKey = System.Text.RegularExpressions.Regex.Unescape(subKey);
        var storage = m_folder.StartStorage();
        // A good value goes in first. In the cases that use the sub key "hat", the refused write
        // targets this same entry and must leave "kept" in place.
        storage.SetString("current_cosmetic", "kept", "hat");
        storage.SetString("current_cosmetic", text, subKey);
        // Set after the refused value in the same bucket. If the bad text had been accepted, it
        // could have spoiled the write of the whole bucket and lost this value too.
        storage.SetInt("current_xp", 7);
        storage.SaveBucketData();

        Assert.Contains("cannot be stored", Assert.Single(m_folder.Errors));
        var restarted = m_folder.StartStorage();
        Assert.Equal(7, restarted.GetInt("current_xp", 0));
        Assert.Equal("kept", restarted.GetString("current_cosmetic", "", "hat"));
        // The restart adds no error, so what was saved reads back cleanly.
        Assert.Single(m_folder.Errors);
        Assert.False(File.Exists(m_folder.PrefsPath + ".tmp"), kind);
    }

    [Fact]
    public void AStoredListWhoseTextCannotBeReadGivesAnEmptyListAndAnError()
    {
        // Planted on disk directly, since SetList is not the way to get such text stored. The
        // bytes are valid UTF-8 and valid JSON syntax, but the escape names half a surrogate pair,
        // which cannot become a string. The entry name is the key and sub key joined:
        // "seen_cosmetics" + "hats".
        m_folder.OverwriteStoredText(BucketGameplaySubmodule.BUCKET_KEY, IndependentRecordCodec.Record(
            """{"seen_cosmeticshats": {"type": "list", "value": ["ok", "\ud800"]}}"""u8.ToArray()));
        var storage = m_folder.StartStorage();

        Assert.Empty(storage.GetList<string>("seen_cosmetics", "hats"));
        Assert.Contains("seen_cosmeticshats", Assert.Single(m_folder.Errors));
    }

    [Fact]
    public void ANonFiniteFloatIsRefusedAndLogged()
    {
        var storage = m_folder.StartStorage();
        storage.SetFloat("upgrade_decay", 0.25f);
        // NaN is dropped at the setter, so the 0.25 stored just before stays.
        storage.SetFloat("upgrade_decay", float.NaN);

        Assert.Equal(0.25f, storage.GetFloat("upgrade_decay", 0));
        Assert.Single(m_folder.Errors);
    }

    [Fact]
    public void OnlyBucketsThatChangedAreWritten()
    {
        // The test keeps the store it hands to the manager, so it can inspect and overwrite the
        // raw bucket records between saves.
        var prefs = new PreferenceStore(m_folder.PrefsPath);
        var storage = new SaveDataManager(prefs, m_folder.Path);
        storage.Init(new ProjectSaveDataInterface());
        storage.SetInt("current_xp", 1);
        storage.SetInt("dynamic_difficulty_level", 1);
        storage.SaveBucketData();
        string gameplay = prefs.GetString(BucketGameplay.BUCKET_KEY);
        // Shows whether the submodule bucket gets written again.
        prefs.SetString(BucketGameplaySubmodule.BUCKET_KEY, "marker");

        // Writes the value already held, which must not count as a change. The submodule bucket is
        // then skipped by the save and its marker survives, while the gameplay bucket goes from 1
        // to 2 and is rewritten.
        storage.SetInt("current_xp", 1);
        storage.SetInt("dynamic_difficulty_level", 2);
        storage.SaveBucketData();

        Assert.Equal("marker", prefs.GetString(BucketGameplaySubmodule.BUCKET_KEY));
        Assert.NotEqual(gameplay, prefs.GetString(BucketGameplay.BUCKET_KEY));
        // A bucket that was never set has no record at all.
        Assert.False(prefs.HasKey(BucketHapticManager.BUCKET_KEY));
        // Reading through a new storage shows the save reached the disk, and that the unreadable
        // marker in one bucket does not stop another from loading.
        Assert.Equal(2, m_folder.StartStorage().GetInt("dynamic_difficulty_level", 0));
    }

    /// <summary>
    /// The value is set but never saved explicitly, so a restart sees 33 only if the handler saved
    /// it and the default 0 otherwise. Returning from a pause must not save.
    /// </summary>
    [Theory]
    [InlineData("pause", true)]
    [InlineData("resume", false)]
    [InlineData("quit", true)]
    public void PausingAndQuittingSaveToTheDisk(string happening, bool saves)
    {
        var storage = m_folder.StartStorage();
        storage.SetInt("current_xp", 33);

        switch (happening)
        {
            case "pause":
                storage.HandleApplicationPause(true);
                break;
            case "resume":
                storage.HandleApplicationPause(false);
                break;
            default:
                storage.HandleApplicationQuit();
                break;
        }

        Assert.Equal(saves ? 33 : 0, m_folder.StartStorage().GetInt("current_xp", 0));
    }

    /// <summary>
    /// An element type with properties, used to show that lists carry objects as well as strings
    /// and numbers.
    /// </summary>
    public sealed class Setting
    {
        public string Name { get; set; } = "";

        public bool Enabled { get; set; }
    }
}
