/*
 * Checks which preference keys each save bucket registers and how starting a SaveDataManager
 * reacts to clashes. AddKeys fills a dictionary from key to owning bucket, and a SaveDataInterface
 * passed to Init appends the project's buckets to a shared list. The first tests call those two
 * steps directly, and the later ones go through Init, with two small helper classes at the end
 * that slip one clashing bucket in after the project's own.
 */
using VTCore;

namespace Game.Tests.Core.Storage;

public sealed class BucketRegistryTests : IDisposable
{
    /// <summary>
    /// The stores in this class are built without a path, so the folder matters here for its list
    /// of logged errors, which the last test reads.
    /// </summary>
    private readonly StorageTestFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The key arrays are compared as sequences, so a key added to a bucket must also be added here
    /// at the same position. Moving a key within its bucket fails the case as well.
    /// </summary>
    [Theory]
    [InlineData(typeof(BucketGameplaySubmodule), "BUCKET_GAMEPLAYSUBMODULE", new[]
    {
        "simple_bank_money", "best_score", "current_xp", "current_level", "progress_manager_level",
        "progress_manager_stage", "upgrade_manager_upgrade", "while_away_time_stamp", "upgrade_purchased",
        "upgrade_unafford_cost", "unlocked_items", "skipped_items", "current_cosmetic", "prize_box_keys",
        "prize_box_current_index", "progress_reward_current_progress", "seen_cosmetics",
        "double_button_ignore_count", "visits_to_prize_box_screen", "cosmetic_unlock_index",
        "visits_to_prize_box_screen_no_cosmetic", "upgrade_afford_cost", "upgrade_decay",
    })]
    [InlineData(typeof(BucketGameplay), "BUCKET_GAMEPLAY", new[] { "dynamic_difficulty_level" })]
    [InlineData(typeof(BucketAudio), "Audio", new[] { "MUSIC_ENABLED", "SFX_ENABLED" })]
    [InlineData(typeof(BucketHapticManager), "BUCKET_HAPTIC_MANAGER", new[] { "haptic_enabled" })]
    [InlineData(typeof(BucketDebug), "BUCKET_DEBUG", new[] { "debugger_settings" })]
    [InlineData(typeof(BucketDevice), "BUCKET_DEVICE", new[] { "device_id" })]
    [InlineData(typeof(BucketUseStatistics), "BUCKET_USE_STATISTICS",
        new[] { "session_count", "total_play_seconds", "first_session_time_stamp" })]
    [InlineData(typeof(BucketAnalytics), "BUCKET_ANALYTICS", new[] { "player_created_sent" })]
    public void EachBucketRegistersExactlyItsKeysInOrder(Type bucketType, string bucketKey, string[] keys)
    {
        var bucket = (BucketBase)Activator.CreateInstance(bucketType)!;
        // Starts empty and has nothing removed, so its keys enumerate in the order AddKeys put
        // them in.
        var table = new Dictionary<string, BucketBase>();

        bucket.AddKeys(table);

        Assert.Equal(bucketKey, bucket.GetBucketKey());
        Assert.Equal(keys, table.Keys.ToArray());
        // Each key must map to the very instance that registered it, since the table is what leads
        // from a key to its owner.
        Assert.All(table.Values, owner => Assert.Same(bucket, owner));
    }

    [Fact]
    public void TheProjectAddsItsSubmoduleBucketThenItsGameplayBucket()
    {
        // One bucket is already in the list to show that the project appends: it must still be
        // first afterwards, followed by the two project buckets.
        var buckets = new List<BucketBase> { new BucketAudio() };

        new ProjectSaveDataInterface().CreateProjectBuckets(buckets);

        Assert.Collection(buckets,
            b => Assert.IsType<BucketAudio>(b),
            b => Assert.IsType<BucketGameplaySubmodule>(b),
            b => Assert.IsType<BucketGameplay>(b));
    }

    [Fact]
    public void AKeyRegisteredTwiceStopsTheStartNamingTheKey()
    {
        var storage = new SaveDataManager(new Engine.Prefs.PreferenceStore(), null);

        // The bucket name is new, so the only clash is the key "current_xp", which
        // BucketGameplaySubmodule has already claimed by the time the extra bucket is added.
        var error = Assert.Throws<InvalidOperationException>(
            () => storage.Init(new ExtraBuckets(new BucketClaiming("BUCKET_EXTRA", "current_xp"))));

        Assert.Contains("\"current_xp\"", error.Message);
    }

    /// <summary>
    /// The mirror of the duplicate key case: "fresh_key" belongs to no other bucket, so the name
    /// shared with BucketGameplay alone must make Init throw.
    /// </summary>
    [Fact]
    public void TwoBucketsOfTheSameNameStopTheStart()
    {
        var storage = new SaveDataManager(new Engine.Prefs.PreferenceStore(), null);

        var error = Assert.Throws<InvalidOperationException>(
            () => storage.Init(new ExtraBuckets(new BucketClaiming("BUCKET_GAMEPLAY", "fresh_key"))));

        Assert.Contains("BUCKET_GAMEPLAY", error.Message);
    }

    [Fact]
    public void WithoutAProjectOnlyTheCoreKeysAreRegistered()
    {
        var storage = new SaveDataManager(new Engine.Prefs.PreferenceStore(), null);
        storage.Init(null);

        storage.SetBool("MUSIC_ENABLED", false);
        // This key comes from a project bucket, so after Init(null) the write is logged and
        // dropped. The read below then gives its default 0 without logging, which leaves exactly
        // one error.
        storage.SetInt("current_xp", 5);

        Assert.False(storage.GetBool("MUSIC_ENABLED", true));
        Assert.Equal(0, storage.GetInt("current_xp", 0));
        Assert.Contains("current_xp", Assert.Single(m_folder.Errors));
    }

    /// <summary>
    /// A bucket with a chosen name that adds one chosen key on top of what the base class
    /// registers, so a test can make either the name or the key collide.
    /// </summary>
    private sealed class BucketClaiming(string bucketKey, string key) : BucketBase
    {
        public override string GetBucketKey() => bucketKey;

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
        {
            base.AddKeys(keyBucketDict);
            AddKey(keyBucketDict, key);
        }
    }

    /// <summary>
    /// Runs the real project registration first and adds the extra bucket last, so any clash is
    /// with the buckets the project actually uses.
    /// </summary>
    private sealed class ExtraBuckets(BucketBase extra) : SaveDataInterface
    {
        public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            new ProjectSaveDataInterface().CreateProjectBuckets(bucketsToAdd);
            bucketsToAdd.Add(extra);
        }
    }
}
