/*
 * Checks how ExperienceManager turns experience into levels, rewards, normalised progress and
 * stored state. Each test opens a Scenario first and then obtains the manager, either by
 * instantiating a template built around a three-row table or, in the last test, by reading
 * Instance. The constructor hooks two static events that write to one shared list, so assertions
 * on that list cover the order of level and XP notices as well as their values.
 */
using Engine.Core;
using Game.Tests.Core;
using Game.Tests.Core.Analytics;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Levels;

public sealed class ExperienceTests : IDisposable
{
    private const string ACCUMULATIVE = "Managers/Experience";
    private const string RESTARTING = "Managers/ExperienceRestarting";
    private const string TABLE = """
        "m_xpData": { "levelData": [
            { "nextLevelXP": 100, "reward": 0 }, { "nextLevelXP": 300, "reward": 10 }, { "nextLevelXP": 600, "reward": 20 } ] }
        """;

    /// <summary>
    /// The table text ends without a comma, so the extra field of the restarting template brings
    /// its own.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource(ACCUMULATIVE, Manager(TABLE))
        .Resource(RESTARTING, Manager(TABLE + """, "m_accumulativeXP": false"""));

    private readonly List<string> m_events = [];
    /// <summary>
    /// Held in fields because Dispose must remove the very delegates the constructor added; the
    /// events are static and would otherwise keep calling into finished tests.
    /// </summary>
    private readonly ExperienceManager.IntIntDelegate m_levelUpHandler;
    private readonly ExperienceManager.FloatDelegate m_xpHandler;

    public ExperienceTests()
    {
        m_levelUpHandler = (level, reward) => m_events.Add($"level {level} reward {reward}");
        m_xpHandler = normalised => m_events.Add($"xp {normalised:0.###}");
        ExperienceManager.LevelUp += m_levelUpHandler;
        ExperienceManager.XPChanged += m_xpHandler;
    }

    public void Dispose()
    {
        ExperienceManager.LevelUp -= m_levelUpHandler;
        ExperienceManager.XPChanged -= m_xpHandler;
        m_content.Dispose();
    }

    private static string Manager(string experienceFields) => $$"""
        { "name": "ExperienceManager", "components": [
            { "type": "VTGameplay.Experience", "fields": { {{experienceFields}} } },
            { "type": "VTGameplay.ExperienceManager", "fields": { "m_saveBetweenBoots": true } } ] }
        """;

    /// <summary>
    /// Instantiates before reading Instance, because with no manager in place Instance makes one
    /// that uses the shipped table.
    /// </summary>
    private static ExperienceManager Place(string template)
    {
        Resources.Load<Template>(template)!.Instantiate();
        return ExperienceManager.Instance;
    }

    /// <summary>
    /// One call gains at most one level. 50 gives 50/100 = 0.5. 350 reaches level 1 with (350 -
    /// 100) / (300 - 100) = 1.25, above 1 because the next level is already due. The zero call then
    /// collects it, with (350 - 300) / (600 - 300) = 0.167.
    /// </summary>
    [Fact]
    public void EnoughExperienceForTwoLevelsGainsOneAndTheNextCallTheOther()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var xp = Place(ACCUMULATIVE);

        xp.GiveXP(50);
        xp.GiveXP(300);
        xp.GiveXP(0);

        Assert.Equal(2, xp.Level);
        Assert.Equal(350, xp.CurrentXP);
        Assert.Equal(["xp 0.5", "level 1 reward 10", "xp 1.25", "level 2 reward 20", "xp 0.167"], m_events);
    }

    /// <summary>
    /// A gain subtracts the threshold here: 350 - 100 leaves 250, short of 300, so the zero call
    /// changes nothing. Another 50 meets 300 exactly, which is enough and leaves 0.
    /// </summary>
    [Fact]
    public void WithoutAccumulationEachLevelStartsFromTheOverflow()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var xp = Place(RESTARTING);

        xp.GiveXP(350);
        Assert.Equal((1, 250), (xp.Level, xp.CurrentXP));
        xp.GiveXP(0);
        Assert.Equal((1, 250), (xp.Level, xp.CurrentXP));
        xp.GiveXP(50);

        Assert.Equal((2, 0), (xp.Level, xp.CurrentXP));
        Assert.Equal(0f, xp.CurrentXPNormalized);
    }

    /// <summary>
    /// MaxLevel counts the three rows, while the highest level reached is index 2. Experience still
    /// adds up there: 300 + 2 * 1,000 = 2,300.
    /// </summary>
    [Fact]
    public void TheLastLevelGainsNoFurtherLevelsNorRewards()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var xp = Place(ACCUMULATIVE);
        xp.GiveXP(300);
        xp.GiveXP(0);
        m_events.Clear();

        xp.GiveXP(1_000);
        xp.GiveXP(1_000);

        Assert.Equal(2, xp.Level);
        Assert.Equal(3, xp.MaxLevel);
        Assert.Equal(2_300, xp.CurrentXP);
        Assert.DoesNotContain(m_events, e => e.StartsWith("level", StringComparison.Ordinal));
        Assert.True(float.IsFinite(xp.CurrentXPNormalized));
    }

    [Fact]
    public void LevelAndExperienceAreKeptBetweenLaunchesAndAStoredLevelOutsideTheTableIsBroughtBack()
    {
        using var dir = new TempDataDir();
        using (new Scenario(m_content.Root, dataDir: dir.Path).WithCoreServices())
        {
            Place(ACCUMULATIVE).GiveXP(120);
        }
        using (new Scenario(m_content.Root, dataDir: dir.Path).WithCoreServices())
        {
            var xp = Place(ACCUMULATIVE);
            Assert.Equal((1, 120), (xp.Level, xp.CurrentXP));
            // (120 - 100) / (300 - 100) = 0.1, so progress is worked out again from the restored
            // level and experience.
            Assert.Equal(0.1f, xp.CurrentXPNormalized);
            Vantor.SetInt("current_level", 9);
        }
        using (var run = new Scenario(m_content.Root, dataDir: dir.Path).WithCoreServices())
        {
            run.AllowLoggedErrors = true;
            var xp = Place(ACCUMULATIVE);
            // Level 9 is pulled back to the last row's index, 2, and the error names the stored
            // value.
            Assert.Equal(2, xp.Level);
            Assert.Contains(run.ExpectedErrors, e => e.Text.Contains("stored level 9", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AManagerMadeOnFirstUseTakesTheShippedTable()
    {
        using var run = new Scenario().WithCoreServices();
        var xp = ExperienceManager.Instance;

        Assert.Equal(20, xp.MaxLevel);
        Assert.Equal(0, xp.Level);
        var table = Resources.Load<ExpData>(ExpData.CONFIG_PATH)!.levelData;
        for (var i = 1; i < table.Length; i++)
        {
            Assert.True(table[i].nextLevelXP > table[i - 1].nextLevelXP, $"threshold of level {i}");
        }
        // Exactly the first threshold is enough for level 1. The reward comes from the row of the
        // level entered, table[1], and progress restarts at 0.
        xp.GiveXP(table[0].nextLevelXP);
        Assert.Equal(1, xp.Level);
        Assert.Equal([$"level 1 reward {table[1].reward}", "xp 0"], m_events);
        Assert.DoesNotContain(run.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }
}
