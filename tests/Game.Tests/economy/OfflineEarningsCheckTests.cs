/*
 * Checks when UpgradeManager opens the offline earnings pop-up: while Configure runs at start-up,
 * and on a return from pause. A test calls Start, then SetUp, then pauses the host, moves the
 * clock and resumes, and finally looks at the live pop-ups. Both paths measure the time away from
 * the "while_away_time_stamp" pref, so many tests write or read that key directly. Restarts are
 * played by two scenarios over one TempDataDir, with the test's clock running on between them.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Core;
using Game.Tests.Core.Analytics;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy;

public sealed class OfflineEarningsCheckTests : IDisposable
{
    /// <summary>
    /// At this level the rate is 2 + 3 * 1 = 5 coins a minute, which can't be confused with the 2
    /// of an upgrade still at level 0.
    /// </summary>
    private const int RATE_LEVEL = 3;

    // A stand-in for the pop-up's template: just the component the check configures.
    private readonly TempContent m_content = new TempContent().Resource(OfflineEarningsPopUp.RESOURCE_PATH,
        """{ "name": "OfflineEarningsPopUp", "components": [ { "type": "VTGameplay.OfflineEarningsPopUp" } ] }""");

    /// <summary>
    /// Owned by the test and not by a scenario, so time moved between two Start calls counts as
    /// time the game was closed.
    /// </summary>
    private readonly TestClock m_clock = new();

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// Passing the same dataDir to a second Start gives it the prefs the first one left, which is
    /// how a restart is played.
    /// </summary>
    private Scenario Start(string? dataDir = null) => new Scenario(m_content.Root, clock: m_clock.Read, dataDir: dataDir).WithCoreServices();

    // Registered as the game does: speed, then the offline earnings (2 coins a minute + 1 per level), then Configure.
    private static UpgradeManager SetUp()
    {
        // The level is stored before the upgrade is registered and configured, so the manager
        // takes it from the prefs as it would on a real start.
        Vantor.SetInt("upgrade_manager_upgrade", RATE_LEVEL, "offline_earnings");
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("speed", TestUpgrades.Make(), 0);
        upgrades.RegisterOfflineEarnings("offline_earnings", TestUpgrades.LinearValue(2f, 1f), 0);
        // This call runs the start-up check: a usable stamp more than a minute old opens the
        // pop-up right here, without any pause. Stamps a test needs must therefore be stored
        // before SetUp.
        upgrades.Configure(false);
        return upgrades;
    }

    private static List<OfflineEarningsPopUp> OpenPopUps()
    {
        var found = new List<OfflineEarningsPopUp>();
        EngineObject.FindObjectsOfType(found);
        // The search can still return objects that are already destroyed, and counting those would
        // break the single pop-up checks after a close.
        return found.Where(p => !p.IsDestroyed).ToList();
    }

    /// <summary>
    /// A null expectation means no pop-up. The lower limit is exclusive, so 60 seconds opens
    /// nothing and 61 does; the upper one clamps, so 7,201 and 18,000 seconds both come out as
    /// 7,200.
    /// </summary>
    [Theory]
    [InlineData(60, null)]
    [InlineData(61, 61)]
    [InlineData(3_599, 3_599)]
    [InlineData(7_200, 7_200)]
    [InlineData(7_201, 7_200)]
    [InlineData(5 * 3_600, 7_200)]
    [InlineData(-30, null)] // the clock went back: negative time away
    public void AReturnFromPauseOpensThePopUpAfterMoreThanAMinuteWithTheTimeCappedAtTwoHours(int away, int? expectedSeconds)
    {
        using var run = Start();
        SetUp();
        // Pausing stores the stamp, so the clock has to move after this line for the time to count
        // as away.
        run.Host.SetPaused(true);
        m_clock.Advance(away);

        run.Host.SetPaused(false);

        var popUps = OpenPopUps();
        if (expectedSeconds == null)
        {
            Assert.Empty(popUps);
            Assert.False(OfflineEarningsPopUp.IsShowing());
            return;
        }
        var popUp = Assert.Single(popUps);
        Assert.Equal(expectedSeconds, popUp.SecondsAway);
        Assert.Equal(2f + RATE_LEVEL, popUp.EarningsPerMinute);
        Assert.True(OfflineEarningsPopUp.IsShowing());
    }

    [Fact]
    public void AtStartUpTheStampOfTheLastPauseCountsAndTheCheckLeavesTheStampAlone()
    {
        using var dir = new TempDataDir();
        int stamp;
        using (var first = Start(dir.Path))
        {
            SetUp();
            Assert.Empty(OpenPopUps()); // a fresh install has no stamp yet
            // The pause stamps the current time. The second start then finds it 18,000 seconds
            // old, pays for 7,200 and must still leave the stored value as it was.
            first.Host.SetPaused(true);
            stamp = Vantor.GetInt("while_away_time_stamp", 0);
        }
        m_clock.Advance(5 * 3_600);
        using (Start(dir.Path))
        {
            SetUp();

            var popUp = Assert.Single(OpenPopUps());
            Assert.Equal(7_200, popUp.SecondsAway);
            Assert.Equal(stamp, Vantor.GetInt("while_away_time_stamp", 0));
            Assert.Equal(EpochTime.CurrentSeconds() - 5 * 3_600, stamp);
        }
    }

    [Fact]
    public void NoSecondPopUpOpensWhileOneShowsButOneDoesOnceItIsGone()
    {
        using var run = Start();
        SetUp();
        run.Host.SetPaused(true);
        m_clock.Advance(61);
        run.Host.SetPaused(false);
        var first = Assert.Single(OpenPopUps());

        // These 120 seconds would be enough for a pop-up on their own, so the one already showing
        // is the only thing that holds a second back.
        run.Host.SetPaused(true);
        m_clock.Advance(120);
        run.Host.SetPaused(false);
        // Compares the instance and not just the count, so replacing the open pop-up with a new
        // one would fail too.
        Assert.Equal([first], OpenPopUps());

        first.Close();
        run.Step();
        Assert.False(OfflineEarningsPopUp.IsShowing());
        run.Host.SetPaused(true);
        m_clock.Advance(61);
        run.Host.SetPaused(false);
        var second = Assert.Single(OpenPopUps());
        Assert.NotSame(first, second);
    }

    [Fact]
    public void CollectingMovesTheStampToNow()
    {
        using var run = Start();
        var upgrades = SetUp();
        run.Host.SetPaused(true);
        m_clock.Advance(600);

        // The clock stands 600 seconds past the pause here, so a stamp equal to now can only come
        // from this call and not from the pause.
        upgrades.ResetOfflineTime();

        Assert.Equal(EpochTime.CurrentSeconds(), Vantor.GetInt("while_away_time_stamp", 0));
    }

    [Fact]
    public void BeforeConfigureAPauseStoresNoStampAndAReturnOpensNothing()
    {
        using var run = Start();
        // A stamp 1,000 seconds old would earn a pop-up if the check ran, and it differs from now,
        // so a pause that overwrote it would show as well.
        Vantor.SetInt("while_away_time_stamp", EpochTime.CurrentSeconds() - 1_000);
        var upgrades = UpgradeManager.Instance;
        upgrades.RegisterOfflineEarnings("offline_earnings", TestUpgrades.LinearValue(2f, 1f), 0);

        run.Host.SetPaused(true);
        run.Host.SetPaused(false);

        Assert.Equal(EpochTime.CurrentSeconds() - 1_000, Vantor.GetInt("while_away_time_stamp", 0));
        Assert.Empty(OpenPopUps());
    }

    [Fact]
    public void WithoutAnOfflineUpgradeNeitherConfigureNorAReturnOpensAPopUp()
    {
        using var run = Start();
        // Old enough to open a pop-up, so it is the missing offline upgrade that keeps the list
        // empty.
        Vantor.SetInt("while_away_time_stamp", EpochTime.CurrentSeconds() - 1_000);
        var upgrades = UpgradeManager.Instance;
        upgrades.Register("speed", TestUpgrades.Make(), 0);
        // Counting the event proves that Configure still gets as far as announcing itself when
        // there is no offline upgrade to check.
        var configured = 0;
        UpgradeManager.BasicDelegate handler = () => configured++;
        UpgradeManager.Configured += handler;
        try
        {
            upgrades.Configure(false);
        }
        finally
        {
            // The event is static and outlives the scenario, so the handler has to come off even
            // when Configure throws, or later tests would still call it.
            UpgradeManager.Configured -= handler;
        }
        run.Host.SetPaused(true);
        run.Host.SetPaused(false);

        Assert.Equal(1, configured);
        Assert.Empty(OpenPopUps());
    }

    /// <summary>
    /// The cap is 30, so the largest int is pulled down to 30 and -5 is pulled up to 0, while 3
    /// passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, 30)]
    public void AStoredLevelOutsideTheUpgradesRangeIsPulledBackSoTheRateStaysInRange(int storedLevel, int usedLevel)
    {
        using var run = Start();
        Vantor.SetInt("upgrade_manager_upgrade", storedLevel, "offline_earnings");
        // Exactly the two hour limit, so the full 120 minutes count and nothing is cut off.
        Vantor.SetInt("while_away_time_stamp", EpochTime.CurrentSeconds() - 2 * 3_600);
        var upgrades = UpgradeManager.Instance;
        upgrades.RegisterOfflineEarnings("offline_earnings", TestUpgrades.LinearValue(2f, 1f, new UpgradeLevelCap { isCapped = true, maxLevel = 30 }), 0);

        upgrades.Configure(false);

        var popUp = Assert.Single(OpenPopUps());
        Assert.Equal(2f + usedLevel, popUp.EarningsPerMinute);
        // For the level pulled down to 30 this is (2 + 30) * 120 = 3,840 coins, and for the one
        // pulled up to 0 it is 2 * 120 = 240.
        Assert.Equal((2 + usedLevel) * 120, popUp.Amount);
        Assert.Equal(usedLevel, upgrades.GetLevel("offline_earnings"));
        // The corrected level is also written back to the prefs, so the next start reads a value
        // in range.
        Assert.Equal(usedLevel, Vantor.GetInt("upgrade_manager_upgrade", 0, "offline_earnings"));
        // The warning must appear exactly when the level was changed: level 3 expects none, the
        // other two rows expect one naming the upgrade.
        Assert.Equal(storedLevel != usedLevel, run.Messages.Any(m => m.Type == LogType.Warning && m.Text.Contains("offline_earnings")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)] // now minus this would wrap round in 32 bits
    [InlineData(int.MaxValue)] // far in the future
    public void AStampThatIsNoTimeOrInTheFuturePaysNothing(int stamp)
    {
        using var run = Start();
        Vantor.SetInt("while_away_time_stamp", stamp);

        // The stamp is already stored when Configure runs inside SetUp, so it is the start-up
        // check that has to refuse it.
        SetUp();

        Assert.Empty(OpenPopUps());
    }

    [Fact]
    public void QuittingStampsTheTimeAwaySoTheNextStartIsPaid()
    {
        using var dir = new TempDataDir();
        int quitTime;
        // Leaving this block is the quit. The host is never paused here, so the stamp has to be
        // written while the scenario shuts down.
        using (Start(dir.Path))
        {
            SetUp();
            m_clock.Advance(600);
            quitTime = EpochTime.CurrentSeconds();
        }
        // Reads the prefs file after shutdown, which shows that the stamp reached the disk and not
        // only the prefs in memory.
        Assert.Equal(quitTime, SavedOnDisk.Read(Path.Combine(dir.Path, GameHost.PREFS_FILE_NAME)).GetInt("while_away_time_stamp", 0, null));
        m_clock.Advance(61);
        using (Start(dir.Path))
        {
            SetUp();
            Assert.Equal(61, Assert.Single(OpenPopUps()).SecondsAway);
        }
    }

    [Fact]
    public void QuittingWithTheRewardUncollectedKeepsTheOldStampSoItIsPaidNextTime()
    {
        using var dir = new TempDataDir();
        using (Start(dir.Path))
        {
            // Stored before SetUp so that the pop-up opens and is left uncollected when the
            // scenario ends.
            Vantor.SetInt("while_away_time_stamp", EpochTime.CurrentSeconds() - 3_000);
            SetUp();
            Assert.Single(OpenPopUps());
            m_clock.Advance(600);
        }
        using (Start(dir.Path))
        {
            SetUp();
            // The old stamp still counts: 3,000 seconds before the first start plus 600 during it.
            // Had quitting stamped the time again, the second start would see 0 seconds and open
            // nothing.
            Assert.Equal(3_600, Assert.Single(OpenPopUps()).SecondsAway);
        }
    }
}
