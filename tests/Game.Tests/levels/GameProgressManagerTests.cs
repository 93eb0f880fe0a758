/*
 * Checks how GameProgressManager moves the stored level and stage on and what analytics it writes.
 * Each test sets a standing with the Override methods or with raw stored entries, calls a stage
 * method, then compares the static CurrentLevel and CurrentStage with the records under the
 * Scenario's data directory. The two helpers flatten those JSON records into short strings, so one
 * comparison covers all the properties they read.
 */
using Game.Tests.Core.Analytics;
using Game.Tests.Economy;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Levels;

public sealed class GameProgressManagerTests
{
    /// <summary>
    /// Gives "level/stage phase state score", for example "4/0 LEVEL_PROGRESS COMPLETE -1".
    /// GetProperty throws on an absent property, so an incomplete record fails the test instead of
    /// producing a blank.
    /// </summary>
    private static string Describe(System.Text.Json.JsonElement progression) =>
        $"{progression.GetProperty("level").GetInt32()}/{progression.GetProperty("stage").GetInt32()} " +
        $"{progression.GetProperty("phase").GetString()} {progression.GetProperty("state").GetString()} {progression.GetProperty("score").GetInt32()}";

    private static string[] LevelSchemas(Scenario run) =>
        AnalyticsRecords.Schemas(run.DataDir, "GameLevelProgressSchema")
            .Select(r => $"{r.GetProperty("level").GetInt32()}/{r.GetProperty("stage").GetInt32()} {r.GetProperty("progressState").GetString()}")
            .ToArray();

    /// <summary>
    /// The level is complete because stage 0 + 1 reaches the size of 1. The records must carry 4/0,
    /// the standing before the advance, although level 5 is what gets stored. A second Scenario on
    /// the same directory acts as the next launch and reads that value back.
    /// </summary>
    [Fact]
    public void CompletingTheStageOfAOneStageLevelAdvancesTheStoredLevelAndReportsTheOldOne()
    {
        using var dir = new TempDataDir();
        using (var run = new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            Assert.Equal(0, GameProgressManager.CurrentLevel);
            Assert.Equal(0, GameProgressManager.CurrentStage);
            GameProgressManager.Instance.OverrideLevel(4);
            var completed = 0;
            GameProgressManager.BasicDelegate handler = () => completed++;
            GameProgressManager.LevelCompleted += handler;
            bool result;
            // The event is static, so the handler has to come off even when CompleteStage throws,
            // or later tests would go on calling it.
            try
            {
                result = GameProgressManager.Instance.CompleteStage(1, -1);
            }
            finally
            {
                GameProgressManager.LevelCompleted -= handler;
            }

            Assert.True(result);
            Assert.Equal(1, completed);
            Assert.Equal("4/0 LEVEL_PROGRESS COMPLETE -1", Describe(Assert.Single(AnalyticsRecords.Progressions(run.DataDir))));
            Assert.Equal(["4/0 COMPLETE"], LevelSchemas(run));
        }
        using (new Scenario(dataDir: dir.Path).WithCoreServices())
        {
            Assert.Equal(5, GameProgressManager.CurrentLevel);
            Assert.Equal(0, GameProgressManager.CurrentStage);
        }
    }

    /// <summary>
    /// A level completes when its size is above 0 and stage + 1 reaches it. With size 3, stage 1
    /// becomes 2, while stages 2 and 4 both lead to level 5, stage 0. Sizes 0 and -1 only ever
    /// advance the stage.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 4, 1)] // level size 0: the level never completes
    [InlineData(0, 7, false, 4, 8)]
    [InlineData(-1, 5, false, 4, 6)]
    [InlineData(3, 1, false, 4, 2)]
    [InlineData(3, 2, true, 5, 0)]
    [InlineData(3, 4, true, 5, 0)] // already past the end
    public void CompletingAStageAdvancesItAndCompletesTheLevelOnlyWhenFull(int levelSize, int stage, bool levelCompleted, int level, int newStage)
    {
        using var run = new Scenario().WithCoreServices();
        var progress = GameProgressManager.Instance;
        progress.OverrideLevel(4);
        progress.OverrideStage(stage);

        Assert.Equal(levelCompleted, progress.CompleteStage(levelSize, 12));

        Assert.Equal(level, GameProgressManager.CurrentLevel);
        Assert.Equal(newStage, GameProgressManager.CurrentStage);
        // The default of -1 tells an entry that was never written from a stored 0.
        Assert.Equal(level, Vantor.GetInt("progress_manager_level", -1));
        Assert.Equal(newStage, Vantor.GetInt("progress_manager_stage", -1));
        Assert.Equal($"4/{stage} LEVEL_PROGRESS COMPLETE 12", Describe(Assert.Single(AnalyticsRecords.Progressions(run.DataDir))));
    }

    [Fact]
    public void ANegativeStoredLevelOrStageStartsOverAtZeroWithAnError()
    {
        using var run = new Scenario().WithCoreServices();
        run.AllowLoggedErrors = true;
        // Both entries are planted before the first read of the current values. Each negative one
        // costs its own error, hence two.
        Vantor.SetInt("progress_manager_level", -3);
        Vantor.SetInt("progress_manager_stage", -1);

        Assert.Equal(0, GameProgressManager.CurrentLevel);
        Assert.Equal(0, GameProgressManager.CurrentStage);
        Assert.Equal(2, run.ExpectedErrors.Count);
    }

    [Fact]
    public void StartAndFailReportTheCurrentStandingAndLeaveItAsItIs()
    {
        using var run = new Scenario().WithCoreServices();
        var progress = GameProgressManager.Instance;
        progress.OverrideLevel(2);
        progress.OverrideStage(1);

        // Starting takes no score and is reported with 0, whereas failing passes on the score it
        // is given, here -1.
        progress.StartStage();
        progress.FailStage(-1);

        Assert.Equal(2, GameProgressManager.CurrentLevel);
        Assert.Equal(1, GameProgressManager.CurrentStage);
        Assert.Equal(["2/1 LEVEL_PROGRESS START 0", "2/1 LEVEL_PROGRESS FAIL -1"], AnalyticsRecords.Progressions(run.DataDir).Select(Describe));
        Assert.Equal(["2/1 START", "2/1 FAIL"], LevelSchemas(run));
    }
}
