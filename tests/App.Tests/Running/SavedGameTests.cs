/*
 * Plays scripted headless runs through HeadlessGameRuns and then inspects the files they leave:
 * the preference file, the analytics lines and the copies kept aside of data that could not be
 * read. Stored buckets are read back with IndependentRecordCodec. Each test writes any damaged
 * input first, calls Play, and only then reads the files. Calls of Play within one test share the
 * same DataDir, so a later run starts from what an earlier one or the test itself left there.
 */
using System.Text.Json;
using Spikeroll.TestSupport;
using VTCore;

namespace App.Tests.Running;

/// <summary>The real first scene run headless: what the player's files hold afterwards.</summary>
public sealed class SavedGameTests : IDisposable
{
    private readonly HeadlessGameRuns m_runs = new();

    public void Dispose() => m_runs.Dispose();

    private string DataDir => m_runs.DataDir;

    private string PrefsPath => m_runs.PrefsPath;

    private void Play(string script) => m_runs.Play(script);

    [Fact]
    public void APauseAndAQuitLeaveRecordsThatDecodeFromTheStoredFormAlone()
    {
        // Taken before the run, in whole Unix seconds like the stored stamp, so the stamp can't
        // come out earlier; the 60 seconds above it leave room for a slow run.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Play("10 pause\n20 resume\n30 quit\n");

        var gameplay = IndependentRecordCodec.ReadStoredBucket(PrefsPath, BucketGameplaySubmodule.BUCKET_KEY);
        var stamp = gameplay.GetProperty("while_away_time_stamp");
        Assert.Equal("int", stamp.GetProperty("type").GetString());
        Assert.InRange(stamp.GetProperty("value").GetInt64(), before, before + 60);
        var statistics = IndependentRecordCodec.ReadStoredBucket(PrefsPath, BucketUseStatistics.BUCKET_KEY);
        Assert.True(statistics.GetProperty("session_count").GetProperty("value").GetInt32() >= 1);
        var lines = File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl"));
        Assert.NotEmpty(lines);
        // Each line must parse on its own as one JSON document; GetProperty throws when "kind" is
        // absent, so that fails the test too.
        Assert.All(lines, line => Assert.NotNull(JsonDocument.Parse(line).RootElement.GetProperty("kind").GetString()));
        Assert.DoesNotContain("[Error]", m_runs.Log.ToString());
    }

    [Fact]
    public void AGarbagePreferenceFileIsKeptAsideAndTheGameStartsOnDefaults()
    {
        // No run has happened yet, and File.WriteAllText does not create a missing folder.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PrefsPath, "{ this is not json");

        Play("5 quit\n");

        var kept = Directory.GetFiles(DataDir, "prefs.json.bad-*");
        Assert.Equal("{ this is not json", File.ReadAllText(Assert.Single(kept)));
        // The result is not compared: the bucket only has to be readable from the new preference
        // file.
        IndependentRecordCodec.ReadStoredBucket(PrefsPath, BucketUseStatistics.BUCKET_KEY);
        Assert.Contains("[Error]", m_runs.Log.ToString());
    }

    [Fact]
    public void OneUndecodableBucketIsKeptAsideAndTheGoodOnesLoseNothing()
    {
        // A first run supplies a real statistics entry, which is carried over unchanged below.
        Play("5 quit\n");
        var good = File.ReadAllText(PrefsPath);
        using (var prefs = JsonDocument.Parse(good))
        {
            var entries = prefs.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(p.Value.GetRawText())!);
            var moneyTable = """{"simple_bank_money":{"type":"string","value":"1500"}}"""u8.ToArray();
            // One bucket decodes and holds 1500 in money, one has data that is not base64, and one
            // is left as the game wrote it.
            var damaged = new Dictionary<string, object>
            {
                [BucketGameplaySubmodule.BUCKET_KEY] = new { type = "string", value = IndependentRecordCodec.Record(moneyTable) },
                [BucketGameplay.BUCKET_KEY] = new { type = "string", value = """{"version":"0.0.1.0","compressed":true,"data":"%%% not base64"}""" },
                [BucketUseStatistics.BUCKET_KEY] = entries[BucketUseStatistics.BUCKET_KEY],
            };
            File.WriteAllText(PrefsPath, JsonSerializer.Serialize(damaged));
        }

        Play("5 pause\n6 quit\n");

        var gameplay = IndependentRecordCodec.ReadStoredBucket(PrefsPath, BucketGameplaySubmodule.BUCKET_KEY);
        Assert.Equal("1500", gameplay.GetProperty("simple_bank_money").GetProperty("value").GetString());
        // The pause adds the time stamp to the bucket that already held the money, so finding both
        // shows the stored values were merged, not replaced.
        Assert.True(gameplay.TryGetProperty("while_away_time_stamp", out _));
        var kept = Assert.Single(Directory.GetFiles(DataDir, BucketGameplay.BUCKET_KEY + ".bad-*"));
        Assert.Contains("%%% not base64", File.ReadAllText(kept));
        Assert.Contains(BucketGameplay.BUCKET_KEY, m_runs.Log.ToString());
    }
}
