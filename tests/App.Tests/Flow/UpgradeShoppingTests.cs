using App.CommandLine;
using App.Levels;
using App.Running;
using Engine.Input;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;
using VTUserInterface;

namespace App.Tests.Flow;

/// <summary>
/// The upgrade cards of the shipped start screen, tapped where a player sees them: a tap buys and
/// never starts the race, what was bought is there after a restart, and a bought speed level wins
/// the next race sooner.
/// </summary>
public sealed class UpgradeShoppingTests : IDisposable
{
    // The cards' centres in the 1080 x 1920 canvas, y from the top as the input script counts it.
    private const string SPEED_CARD = "300 1470";
    private const string OFFLINE_CARD = "780 1470";
    private const string MIDDLE = "540 960";

    private readonly TempDataDir m_temp = new();
    private readonly StringWriter m_log = new();

    public void Dispose() => m_temp.Dispose();

    private string DataDir => Path.Combine(m_temp.Path, "data");

    [Fact]
    public void TapsOnTheSpeedCardBuyWhileTheBankCanPayAndNeverStartTheRace()
    {
        Bank(100);

        // Two levels at 40 and 48 coins; the third (57) is more than the 12 left.
        Play(Taps(SPEED_CARD, 60, 100, 140) + "200 quit\n");

        var gameplay = Gameplay();
        Assert.Equal(2, Int(gameplay, "upgrade_manager_upgradespeed"));
        Assert.Equal("12", gameplay.GetProperty("simple_bank_money").GetProperty("value").GetString());
        Assert.Equal(1, Int(gameplay, "upgrade_purchasedspeed"));
        Assert.Equal(
            [
                ["upgrade_id=\"speed\"", "upgrade_cost=40", "upgrade_level=1", "reward_used=false"],
                ["upgrade_id=\"speed\"", "upgrade_cost=48", "upgrade_level=2", "reward_used=false"],
            ],
            AnalyticsRecords.Events(DataDir, "upgrade_pressed").Select(AnalyticsRecords.Params));
        Assert.Empty(AnalyticsRecords.Progressions(DataDir));
        Assert.DoesNotContain("[Error]", m_log.ToString());

        // After a restart: the offline card (60) is out of reach, and a tap beside the cards still plays.
        Play(Taps(OFFLINE_CARD, 60) + Taps(MIDDLE, 100) + "400 quit\n");

        gameplay = Gameplay();
        Assert.Equal(2, Int(gameplay, "upgrade_manager_upgradespeed"));
        Assert.False(gameplay.TryGetProperty("upgrade_manager_upgradeoffline_earnings", out _));
        Assert.Equal(2, AnalyticsRecords.Events(DataDir, "upgrade_pressed").Count);
        Assert.Contains(AnalyticsRecords.Progressions(DataDir), p => p.GetProperty("state").GetString() == "START");
        Assert.DoesNotContain("[Error]", m_log.ToString());
    }

    [Fact]
    public void ABoughtSpeedLevelWinsTheNextRaceSooner()
    {
        var plain = FramesToTheFinish(coins: 0, speedTaps: 0);
        // Five levels: 40 + 48 + 57 + 69 + 82 coins, a push 1.25 times the base.
        var bought = FramesToTheFinish(coins: 296, speedTaps: 5);

        Assert.True(bought < plain, $"{bought} race frames with five speed levels against {plain} without");
    }

    // The first level, which rolls home with no input: the frames from its race start to the player's finish.
    private int FramesToTheFinish(long coins, int speedTaps)
    {
        var dir = Path.Combine(m_temp.Path, $"race-{speedTaps}");
        Bank(coins, dir);
        using var run = new Scenario(Path.Combine(AppContext.BaseDirectory, "content"), dataDir: dir);
        run.Host.Scenes.LoadScene(LevelRun.FIRST_SCENE);
        run.RunUntil(() => ScreenManager.HasInstance && ScreenManager.Instance.GetCurrentScreen() is StartScreen && GameManager.Instance.Player != null, 600);
        run.Step(30);
        for (var i = 0; i < speedTaps; i++)
        {
            run.Tap(300, 1470);
            run.Step(10);
        }
        Assert.Equal(speedTaps, UpgradeManager.Instance.GetLevel("speed"));
        var start = -1;
        var finish = -1;
        GameplayEvents.BasicDelegate started = () => start = run.Frame;
        GameplayEvents.StringDelegate finished = tag => finish = tag == "Player" && finish < 0 ? run.Frame : finish;
        GameplayEvents.StartRaceEvent += started;
        GameplayEvents.FinishLineEvent += finished;
        try
        {
            run.Tap();
            run.RunUntil(() => finish >= 0, 60 * 60);
        }
        finally
        {
            GameplayEvents.StartRaceEvent -= started;
            GameplayEvents.FinishLineEvent -= finished;
        }
        return finish - start;
    }

    // A data dir whose bank holds the coins, written by a short run of the core services.
    private void Bank(long coins, string? dir = null)
    {
        using var run = new Scenario(dataDir: dir ?? DataDir).WithCoreServices();
        SimpleBank.Instance.AddMoney(coins, null);
    }

    private void Play(string script) =>
        HeadlessLoop.Run(new AppOptions { Headless = true, DataDir = DataDir, SceneName = "Main" }, InputScript.Parse(script), m_log);

    private static string Taps(string at, params int[] frames) =>
        string.Concat(frames.Select(frame => $"{frame} down {at}\n{frame + 1} up {at}\n"));

    private System.Text.Json.JsonElement Gameplay() =>
        IndependentRecordCodec.ReadStoredBucket(Path.Combine(DataDir, "prefs.json"), BucketGameplaySubmodule.BUCKET_KEY);

    private static int Int(System.Text.Json.JsonElement bucket, string entry) => bucket.GetProperty(entry).GetProperty("value").GetInt32();
}
