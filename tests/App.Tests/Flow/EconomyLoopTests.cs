using System.Text.Json.Nodes;
using App.Tests.Running;
using Spikeroll.TestSupport;
using VTCore;

namespace App.Tests.Flow;

/// <summary>
/// The loop a new player goes round, headless on the real game and judged from the files it leaves:
/// win a race, spend the bonus on a speed level at the card, quit, come back two hours later and
/// collect what was earned away.
/// </summary>
public sealed class EconomyLoopTests : IDisposable
{
    // Where a player taps, in the 1080 x 1920 canvas.
    private const string MIDDLE = "540 960";
    private const string SPEED_CARD = "300 1470";
    private const string OFFLINE_CONTINUE = "540 1390";
    private const int SPEED_PRICE = 40;
    private const int TWO_HOURS_AT_LEVEL_ZERO = 240;

    private readonly HeadlessGameRuns m_runs = new();

    public void Dispose() => m_runs.Dispose();

    [Fact]
    public void WinSpendQuitComeBackAndCollect()
    {
        // The first level rolls home after one tap; then, on the next start screen, the speed card.
        m_runs.Play($"60 down {MIDDLE}\n61 up {MIDDLE}\n2400 down {SPEED_CARD}\n2401 up {SPEED_CARD}\n2460 quit\n");

        var afterWin = Gameplay();
        Assert.Equal(1, Int(afterWin, "progress_manager_level"));
        Assert.Equal(1, Int(afterWin, "upgrade_manager_upgradespeed"));
        long bonus = Money(afterWin) + SPEED_PRICE;
        Assert.True(bonus >= SPEED_PRICE, $"the win paid {bonus}");
        Assert.Contains(States(), state => state == "COMPLETE");
        Assert.Single(AnalyticsRecords.Events(m_runs.DataDir, "upgrade_pressed"));

        IndependentRecordCodec.RewriteStoredBucket(m_runs.PrefsPath, BucketGameplaySubmodule.BUCKET_KEY, table =>
            table["while_away_time_stamp"] = new JsonObject { ["type"] = "int", ["value"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 2 * 3_600 });

        m_runs.Play($"60 down {OFFLINE_CONTINUE}\n61 up {OFFLINE_CONTINUE}\n200 quit\n");

        var afterReturn = Gameplay();
        Assert.Equal(bonus - SPEED_PRICE + TWO_HOURS_AT_LEVEL_ZERO, Money(afterReturn));
        Assert.Equal(1, Int(afterReturn, "upgrade_manager_upgradespeed"));
        Assert.Equal(1, Int(afterReturn, "progress_manager_level"));
        Assert.Single(AnalyticsRecords.Events(m_runs.DataDir, "offline_earnings_collected"));
        Assert.DoesNotContain("[Error]", m_runs.Log.ToString());
    }

    private JsonObject Gameplay() =>
        JsonNode.Parse(IndependentRecordCodec.ReadStoredBucket(m_runs.PrefsPath, BucketGameplaySubmodule.BUCKET_KEY).GetRawText())!.AsObject();

    private static int Int(JsonObject table, string key) => table[key]!["value"]!.GetValue<int>();

    // Coins are a long, which the store keeps as text.
    private static long Money(JsonObject table) => long.Parse(table["simple_bank_money"]!["value"]!.GetValue<string>());

    private List<string> States() =>
        AnalyticsRecords.Progressions(m_runs.DataDir).Select(record => record.GetProperty("state").GetString()!).ToList();
}
