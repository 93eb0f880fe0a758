/*
 * Checks how the difficulty level is stepped after a win or loss, held within its bounds, stored
 * and turned into a value. Most tests place a manager with known settings through Place; the last
 * two ask for the instance without placing one, to cover the shipped settings and missing
 * settings. Levels are seeded and changed through Vantor or PlayerPrefs, behind the manager's
 * back, and SavedOnDisk shows what has really been written.
 */
using Engine.Core;
using Engine.Prefs;
using Game.Tests.Core;
using Game.Tests.Economy;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Levels;

public sealed class DynamicDifficultyManagerTests : IDisposable
{
    private const string MANAGER = "Managers/DynamicDifficulty";

    // The manager as the scene places it: default 2, bounds 0 to 4, +1 after a win, -2 after a loss, 0.5 per level.
    private readonly TempContent m_content = new TempContent().Resource(MANAGER, """
        { "name": "DynamicDifficultyManager", "components": [ { "type": "VTGameplay.DynamicDifficultyManager", "fields": {
            "m_defaultDynamicDiffLevel": 2, "m_minDynamicDiffLevel": 0, "m_maxDynamicDiffLevel": 4,
            "m_dynamicDiffIncrease": 1, "m_dynamicDiffDecrease": -2, "m_dynamicDifficultyBaseValue": 0.5 } } ] }
        """);

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// The template is instantiated first, so that Instance gives the manager configured above.
    /// </summary>
    private static DynamicDifficultyManager Place()
    {
        Resources.Load<Template>(MANAGER)!.Instantiate();
        return DynamicDifficultyManager.Instance;
    }

    /// <summary>
    /// The step is applied to the stored number and the result is then clamped. From 9 a loss gives
    /// 9 - 2 = 7, which is cut to 4; clamping first would give 4 - 2 = 2. With nothing stored the
    /// step starts from the default 2, so a win gives 3 and a loss 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 3)]
    [InlineData(null, false, 0)]
    [InlineData(3, true, 4)]
    [InlineData(4, true, 4)] // a win at the maximum stays there
    [InlineData(1, false, 0)] // clamped to the minimum
    [InlineData(0, false, 0)]
    [InlineData(9, false, 4)] // a stored level outside the bounds comes back inside
    public void AnAdjustmentStepsTheStoredLevelWithinItsBoundsAndSavesAfterTheFrame(int? stored, bool didWin, int expected)
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        if (stored != null)
        {
            Vantor.SetInt("dynamic_difficulty_level", stored.Value);
        }
        var difficulty = Place();

        difficulty.AdjustDynamicDifficultyLevel(didWin);

        Assert.Equal(expected, difficulty.GetDynamicDifficultyLevel());
        Assert.Equal(expected * 0.5f, difficulty.GetDynamicDifficultyValue());
        // The finish frame does not wait for the disk; the next frame writes it.
        Assert.Equal(-1, SavedOnDisk.Read(run.PrefsPath).GetInt("dynamic_difficulty_level", -1));
        run.Step();
        // The fallback of -1 lies outside the bounds of 0 to 4, so a missing entry cannot pass for
        // a saved level.
        Assert.Equal(expected, SavedOnDisk.Read(run.PrefsPath).GetInt("dynamic_difficulty_level", -1));
    }

    [Fact]
    public void AnAdjustmentInTheLastFrameBeforeAQuitIsSaved()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var difficulty = Place();
        run.Step();

        difficulty.AdjustDynamicDifficultyLevel(didWin: true);
        // No step comes between the adjustment and the quit, so quitting itself has to write the
        // pending level.
        run.Quit();

        Assert.Equal(3, SavedOnDisk.Read(run.PrefsPath).GetInt("dynamic_difficulty_level", -1));
    }

    [Fact]
    public void ReadsGoToStorageWithTheDefaultLevelBeforeAnyAdjustmentAndStayWithinBounds()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var difficulty = Place();

        Assert.Equal(2, difficulty.GetDynamicDifficultyLevel());
        Vantor.SetInt("dynamic_difficulty_level", -7);
        // Nothing has been adjusted here: the bounds are applied on reading, too, and turn -7 into
        // 0.
        Assert.Equal(0, difficulty.GetDynamicDifficultyLevel());
        Vantor.SetInt("dynamic_difficulty_level", 3);
        Assert.Equal(1.5f, difficulty.GetDynamicDifficultyValue());
    }

    [Fact]
    public void TheLevelKeptBetweenReadsFollowsEveryChangeAReadCouldSee()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var difficulty = Place();
        // This first read gives the manager a level to remember. Each change below bypasses it, so
        // a remembered level that was not refreshed would show up as the previous number.
        Assert.Equal(2, difficulty.GetDynamicDifficultyLevel());

        // With nothing stored, a read falls back to the plain preference of the same name.
        PlayerPrefs.SetInt("dynamic_difficulty_level", 3);
        Assert.Equal(3, difficulty.GetDynamicDifficultyLevel());
        // With both places empty, the read returns to the default of 2.
        PlayerPrefs.DeleteKey("dynamic_difficulty_level");
        Assert.Equal(2, difficulty.GetDynamicDifficultyLevel());
        PlayerPrefs.SetInt("dynamic_difficulty_level", 1);
        Assert.Equal(1, difficulty.GetDynamicDifficultyLevel());
        PlayerPrefs.DeleteAll();
        Assert.Equal(2, difficulty.GetDynamicDifficultyLevel());

        Vantor.SetInt("dynamic_difficulty_level", 4);
        Assert.Equal(4, difficulty.GetDynamicDifficultyLevel());
        // A stored entry wins over the plain preference.
        PlayerPrefs.SetInt("dynamic_difficulty_level", 0);
        // The stored 4 gives 4 * 0.5 = 2; the plain preference of 0 would give 0.
        Assert.Equal(2f, difficulty.GetDynamicDifficultyValue());
        // The step also starts from the stored entry: 4 - 2 = 2, where the plain preference would
        // have ended at 0.
        difficulty.AdjustDynamicDifficultyLevel(didWin: false);
        Assert.Equal(2, difficulty.GetDynamicDifficultyLevel());
    }

    [Fact]
    public void AManagerTheSceneLeftUnconfiguredTakesTheShippedSettings()
    {
        // No content root is passed, so the shipped content supplies the settings, whose starting
        // level is 0 rather than the 2 used above.
        using var run = new Scenario().WithCoreServices();
        var difficulty = DynamicDifficultyManager.Instance;

        Assert.Equal(0, difficulty.GetDynamicDifficultyLevel());
        difficulty.AdjustDynamicDifficultyLevel(true);
        Assert.Equal(1, difficulty.GetDynamicDifficultyLevel());
        // Only the sign is checked, so the shipped value per level can be tuned without breaking
        // this test.
        Assert.True(difficulty.GetDynamicDifficultyValue() > 0f);
        Assert.DoesNotContain(run.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void WithoutAnySettingsTheFaultIsLoggedAndTheDifficultyStaysAtZero()
    {
        // Content with no resources at all, so the settings cannot be found.
        using var empty = new TempContent();
        using var run = new Scenario(empty.Root).WithCoreServices();
        run.AllowLoggedErrors = true;
        var difficulty = DynamicDifficultyManager.Instance;

        difficulty.AdjustDynamicDifficultyLevel(true);

        // The logged message must name the path that was looked up, so that the missing settings
        // can be traced.
        Assert.Contains(run.ExpectedErrors, e => e.Text.Contains(DynamicDifficultyManager.CONFIG_PATH, StringComparison.Ordinal));
        // The win above must leave no trace: without settings the level stays at 0 instead of
        // rising to 1.
        Assert.Equal(0, difficulty.GetDynamicDifficultyLevel());
        Assert.Equal(0f, difficulty.GetDynamicDifficultyValue());
    }
}
