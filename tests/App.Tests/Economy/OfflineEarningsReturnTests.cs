using System.Text.Json.Nodes;
using App.Tests.Running;
using Spikeroll.TestSupport;
using VTCore;

namespace App.Tests.Economy;

/// <summary>The real game run headless twice, with time away between: what a return pays, and what a damaged file cannot make it pay.</summary>
public sealed class OfflineEarningsReturnTests : IDisposable
{
    // The pop-up's continue button and a point on the dim below its card, in the 1080 x 1920 canvas.
    private const string CONTINUE = "540 1390";
    private const string OFF_THE_CARD = "540 1780";

    private readonly HeadlessGameRuns m_runs = new();

    public void Dispose() => m_runs.Dispose();

    private string DataDir => m_runs.DataDir;

    private string PrefsPath => m_runs.PrefsPath;

    private void Play(string script) => m_runs.Play(script);

    private JsonObject StoredGameplay() =>
        JsonNode.Parse(IndependentRecordCodec.ReadStoredBucket(PrefsPath, BucketGameplaySubmodule.BUCKET_KEY).GetRawText())!.AsObject();

    [Theory]
    [InlineData(2 * 3_600, null, 240)] // 2 coins a minute at level 0, two hours
    [InlineData(5 * 3_600, null, 240)] // capped at two hours
    [InlineData(2 * 3_600, -5, 240)] // a negative level counts as level 0
    [InlineData(2 * 3_600, int.MaxValue, 3_840)] // pulled back to the top level, 30: 32 a minute
    [InlineData(-2 * 3_600, null, 0)] // a stamp in the future: the clock was set back
    [InlineData(30, null, 0)] // under a minute
    public void AReturnAfterTimeAwayPaysOnContinueAndTheTapsOffTheCardStartNoRace(int secondsAway, int? storedLevel, long coins)
    {
        long quitTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Play("5 quit\n");
        // A plain quit, never paused, already stamps the time away.
        Assert.InRange(StoredGameplay()["while_away_time_stamp"]!["value"]!.GetValue<long>(), quitTime, quitTime + 60);
        IndependentRecordCodec.RewriteStoredBucket(PrefsPath, BucketGameplaySubmodule.BUCKET_KEY, table =>
        {
            table["while_away_time_stamp"] = new JsonObject { ["type"] = "int", ["value"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - secondsAway };
            if (storedLevel != null)
            {
                table["upgrade_manager_upgradeoffline_earnings"] = new JsonObject { ["type"] = "int", ["value"] = storedLevel };
            }
        });

        Play($"60 down {OFF_THE_CARD}\n61 up {OFF_THE_CARD}\n100 down {CONTINUE}\n101 up {CONTINUE}\n200 quit\n");

        var gameplay = StoredGameplay();
        long bank = gameplay.TryGetPropertyValue("simple_bank_money", out var money) ? long.Parse(money!["value"]!.GetValue<string>()) : 0;
        Assert.Equal(coins, bank);
        var collected = AnalyticsRecords.Events(DataDir, "offline_earnings_collected");
        Assert.Equal(coins > 0 ? 1 : 0, collected.Count);
        if (coins > 0)
        {
            Assert.Equal([$"amount={coins}", "choice=\"collect\""], AnalyticsRecords.Params(collected[0]));
            Assert.True(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - gameplay["while_away_time_stamp"]!["value"]!.GetValue<long>() < 60);
        }
        // With a pop-up open neither tap reaches the start screen beneath it; without one the same tap starts the race.
        bool raceStarted = AnalyticsRecords.Progressions(DataDir).Any(p => p.GetProperty("state").GetString() == "START");
        Assert.Equal(collected.Count == 0, raceStarted);
        Assert.DoesNotContain("[Error]", m_runs.Log.ToString());
    }

    [Fact]
    public void EscapeCollectsTheOpenPopUpInsteadOfQuitting()
    {
        Play("5 quit\n");
        IndependentRecordCodec.RewriteStoredBucket(PrefsPath, BucketGameplaySubmodule.BUCKET_KEY, table =>
            table["while_away_time_stamp"] = new JsonObject { ["type"] = "int", ["value"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 600 });

        Play("60 key Escape\n200 quit\n");

        Assert.Equal("20", StoredGameplay()["simple_bank_money"]!["value"]!.GetValue<string>());
        Assert.Single(AnalyticsRecords.Events(DataDir, "offline_earnings_collected"));
    }
}
