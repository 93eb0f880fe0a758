/*
 * Checks how a stage handler picks, loads, places and unloads the scenes that make up a stage.
 * Each test gives a StageFixture the handler's JSON fields and level lists, registers scenes,
 * calls the handler, then steps the Scenario one frame, since loads, unloads and their callbacks
 * finish there and not inside the call. Assertions then read the loaded scene names and the
 * stage's roots. Placement is a chain: each root's start point is laid on the previous root's end
 * point, beginning at the configured offset or, without a position reset, where the last stage
 * ended.
 */
using System.Numerics;
using Engine.Core;
using VTGameplay;

namespace Game.Tests.Levels.Stages;

public sealed class SceneHandlerTests
{
    /// <summary>
    /// Some tests write this path out inside their JSON, so a change here has to be made there too.
    /// </summary>
    private const string SIMPLE = "Stages/Simple";
    private const string MULTI = "Stages/Multi";
    private const string DIFFICULTY_LIST = "Stages/DifficultyList";
    private const string DIFFICULTY_DATA = "Stages/DifficultyData";

    /// <summary>
    /// The doubled dollar sign keeps single braces as plain JSON and makes double braces the
    /// interpolation.
    /// </summary>
    private static string SimpleFields(int buffer = 1, string offset = "[0, 0, 0]") => $$"""
        "m_loader": "SIMPLE_SCENE", "m_loopedLevelbuffer": {{buffer}}, "m_sceneStartOffset": {{offset}},
        "m_startScene": { "m_name": "Start" }, "m_finalScene": { "m_name": "Final" }, "m_simple": { "asset": "{{SIMPLE}}" }
        """;

    /// <summary>
    /// From the offset (1, 0, 0), Start ends at (11, 0, 0). Level1 starts at its own (-2, 1, 0), so
    /// its root goes to (13, -1, 0) and its end to (33, -6, 0), where Final's start point is laid
    /// in turn.
    /// </summary>
    [Fact]
    public void ASimpleStageLoadsStartLevelAndFinalInOrderChainedFromTheOffsetAndCallsBackOnceTheyHaveArrived()
    {
        using var stage = new StageFixture(SimpleFields(offset: "[1, 0, 0]"), StageFixture.SimpleList(SIMPLE, 2));
        stage.AddScene("Start", Vector3.Zero, new Vector3(10, 0, 0));
        stage.AddScene("Level1", new Vector3(-2, 1, 0), new Vector3(20, -5, 0));
        stage.AddScene("Final", new Vector3(3, 0, 0), new Vector3(5, 0, 0));
        string[]? seenByCallback = null;

        stage.Handler.LoadStage(1, () => seenByCallback = stage.LoadedScenes(), resetPosition: true);
        // Still null here: the callback must not run inside LoadStage, but only once the scenes
        // are there.
        Assert.Null(seenByCallback);
        stage.Run.Step();

        Assert.NotNull(seenByCallback);
        Assert.Equal(["Start", "Level1", "Final"], seenByCallback);
        Assert.Equal(["Start", "Level1", "Final"], stage.RootNames(1));
        StageFixture.AssertClose(new Vector3(1, 0, 0), StageFixture.WorldStart(stage.Handler.GetAllRootsForStage(1)[0]));
        stage.AssertChained(1, new Vector3(1, 0, 0));
        Assert.Equal("L1", stage.Handler.GetStageClientId(1));
        // A simple stage reports size 0, although three scenes are loaded.
        Assert.Equal(0, stage.Handler.GetScenarioSize(1));
    }

    [Fact]
    public void AStageSceneFromContentChainsByThePointsItsFileSets()
    {
        using var stage = new StageFixture(SimpleFields(), StageFixture.SimpleList(SIMPLE, 1));
        stage.AddScene("Start", Vector3.Zero, new Vector3(6, 1, 0));
        stage.AddScenes("Final");
        // The position of 100, 100 is there to be overwritten. The previous end (6, 1, 0) minus
        // the start point (-1, 0, 0) puts the chunk at (7, 1, 0), and its child, 4 further along,
        // moves with it to (11, 1, 0).
        stage.AddContentScene("Level0", """
            { "objects": [ { "name": "Chunk", "position": [100, 100], "components": [ { "type": "VTGameplay.SceneRoot", "fields": {
                "m_startPosition": [-1, 0], "m_endPosition": [12, -3], "m_endPointForward": [1, 0, 0] } } ],
              "children": [ { "name": "Trunk", "position": [4, 0] } ] } ] }
            """);

        stage.Handler.LoadStage(0, null, resetPosition: true);
        stage.Run.Step();

        Assert.Equal(["Start", "Chunk", "Final"], stage.RootNames(0));
        var chunk = stage.Handler.GetAllRootsForStage(0)[1];
        StageFixture.AssertClose(new Vector3(7, 1, 0), chunk.Transform.Position);
        StageFixture.AssertClose(new Vector3(11, 1, 0), chunk.Transform.Find("Trunk")!.Position);
        stage.AssertChained(0, Vector3.Zero);
    }

    /// <summary>
    /// Past the end, the entry is first + (level - levels) % buffer, with first = levels - buffer
    /// and the buffer capped at the level count. Level 25 of 10 with buffer 3 gives 7 + 15 % 3 = 7;
    /// level 7 of 4 with buffer 10 gives 0 + 3 % 4 = 3.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 9, 9)]
    [InlineData(10, 3, 10, 7)]
    [InlineData(10, 3, 11, 8)]
    [InlineData(10, 3, 12, 9)]
    [InlineData(10, 3, 13, 7)]
    [InlineData(10, 3, 25, 7)]
    [InlineData(4, 10, 4, 0)] // a buffer above the level count cycles through every level
    [InlineData(4, 10, 7, 3)]
    [InlineData(4, 10, 8, 0)]
    [InlineData(1, 1, 50, 0)]
    public void LevelsPastTheListCycleThroughItsLastBufferedEntries(int levels, int buffer, int level, int entry)
    {
        using var stage = new StageFixture(SimpleFields(buffer), StageFixture.SimpleList(SIMPLE, levels));
        // Every entry of the list is registered, so a wrong pick shows up as a wrong name and not
        // as a missing scene.
        stage.AddScenes(["Start", "Final", .. Enumerable.Range(0, levels).Select(i => $"Level{i}")]);

        stage.Handler.LoadStage(level, null, resetPosition: true);
        stage.Run.Step();

        Assert.Equal($"L{entry}", stage.Handler.GetStageClientId(level));
        Assert.Equal(["Start", $"Level{entry}", "Final"], stage.LoadedScenes());
    }

    [Fact]
    public void AMultiSceneStagePutsTheInBetweenSceneBetweenContentScenesAndCountsTheContent()
    {
        using var stage = new StageFixture($$"""
            "m_loader": "MULTI_SCENE", "m_sceneStartOffset": [0, 2, 0], "m_startScene": { "m_name": "Start" },
            "m_inbetweenScene": { "m_name": "Gap" }, "m_finalScene": { "m_name": "Final" }, "m_multiOverrideList": { "asset": "{{MULTI}}" }
            """, StageFixture.MultiList(MULTI, ["Other"], ["A", "B", "C"]));
        stage.AddScene("Start", Vector3.Zero, new Vector3(4, 0, 0));
        stage.AddScene("A", new Vector3(1, 0, 0), new Vector3(7, 3, 0));
        stage.AddScene("Gap", Vector3.Zero, new Vector3(2, 0, 0));
        stage.AddScene("B", Vector3.Zero, new Vector3(9, -4, 0));
        stage.AddScene("C", new Vector3(0, 1, 0), new Vector3(6, 0, 0));
        stage.AddScene("Final", Vector3.Zero, new Vector3(1, 0, 0));

        stage.Handler.LoadStage(1, null, resetPosition: true);
        stage.Run.Step();

        // Gap is loaded twice, each copy with its own root and place in the chain.
        string[] expected = ["Start", "A", "Gap", "B", "Gap", "C", "Final"];
        Assert.Equal(expected, stage.LoadedScenes());
        Assert.Equal(expected, stage.RootNames(1));
        stage.AssertChained(1, new Vector3(0, 2, 0));
        // The size counts A, B and C, leaving out the start, in-between and final scenes.
        Assert.Equal(3, stage.Handler.GetScenarioSize(1));
        Assert.Equal("M1", stage.Handler.GetStageClientId(1));
    }

    /// <summary>
    /// Both stages hold their own Start and Final, so unloading has to go by the copies that belong
    /// to the stage and not by scene name.
    /// </summary>
    [Fact]
    public void UnloadingAStageRemovesExactlyItsScenesAndRootsAndCallsBackAFrameLater()
    {
        using var stage = new StageFixture(SimpleFields(), StageFixture.SimpleList(SIMPLE, 2));
        stage.AddScenes("Start", "Level0", "Level1", "Final");
        stage.Handler.LoadStage(0, null, resetPosition: true);
        stage.Run.Step();
        // Copied out so that these roots can still be examined once the handler lists none for
        // stage 0.
        var firstStageRoots = stage.Handler.GetAllRootsForStage(0).ToArray();
        stage.Handler.LoadStage(1, null, resetPosition: false);
        stage.Run.Step();
        // The second stage continues where the first one ended.
        StageFixture.AssertClose(StageFixture.WorldEnd(firstStageRoots[^1]), StageFixture.WorldStart(stage.Handler.GetAllRootsForStage(1)[0]));
        var unloaded = 0;

        stage.Handler.UnloadStage(0, () => unloaded++);
        Assert.Equal(0, unloaded);
        stage.Run.Step();

        Assert.Equal(1, unloaded);
        Assert.Equal(["Start", "Level1", "Final"], stage.LoadedScenes());
        Assert.All(firstStageRoots, root => Assert.True(root.IsDestroyed));
        Assert.All(stage.Handler.GetAllRootsForStage(1), root => Assert.True(root.IsAlive()));
        Assert.Empty(stage.Handler.GetAllRootsForStage(0));

        // A stage that was never loaded unloads nothing and still calls back.
        stage.Handler.UnloadStage(7, () => unloaded++);
        stage.Run.Step();
        Assert.Equal(2, unloaded);
        Assert.Equal(["Start", "Level1", "Final"], stage.LoadedScenes());
        // No message may mention unloading, so the handler must not ask for scenes that are not
        // there.
        Assert.DoesNotContain(stage.Run.Messages, message => message.Text.Contains("unloaded"));

        stage.Handler.UnloadAll(() => unloaded++);
        stage.Run.Step();
        Assert.Equal(3, unloaded);
        Assert.Empty(stage.LoadedScenes());
    }

    [Fact]
    public void SwappingStagesInOneFrameLeavesOnlyTheNewStageBuiltFromTheOriginAsTheRaceFlowDoes()
    {
        using var stage = new StageFixture(SimpleFields(offset: "[0, 5, 0]"), StageFixture.SimpleList(SIMPLE, 2));
        stage.AddScene("Start", new Vector3(2, 0, 0), new Vector3(8, 0, 0));
        stage.AddScenes("Level0", "Level1", "Final");
        stage.Handler.LoadStage(0, null, resetPosition: true);
        stage.Run.Step();
        var start = stage.Handler.GetAllRootsForStage(0)[0].Transform.Position;

        // The second pair unloads and reloads the same index within one frame, so the new roots
        // must not be mixed with, or removed along with, the old ones under that index.
        foreach (var (from, to) in new[] { (0, 1), (1, 1) })
        {
            stage.Handler.UnloadStage(from, null);
            // Without the reset, the stage would go on from the end of the one just unloaded, and
            // its first root would drift with every swap.
            stage.Handler.LoadStage(to, null, resetPosition: true);
            stage.Run.Step();

            Assert.Equal(["Start", $"Level{to}", "Final"], stage.LoadedScenes());
            Assert.Equal(["Start", $"Level{to}", "Final"], stage.RootNames(to));
            StageFixture.AssertClose(start, stage.Handler.GetAllRootsForStage(to)[0].Transform.Position);
        }
        // The offset (0, 5, 0) minus Start's own start point (2, 0, 0).
        StageFixture.AssertClose(new Vector3(-2, 5, 0), start);
    }

    private static string DifficultyFields(string loader) => $$"""
        "m_loader": "{{loader}}", "m_randomSeedFudge": 17, "m_inbetweenScene": { "m_name": "Gap" },
        "m_multiOverrideList": { "asset": "{{MULTI}}" }, "m_multiDifficultyList": { "asset": "{{DIFFICULTY_LIST}}" },
        "m_difficultyData": { "asset": "{{DIFFICULTY_DATA}}" }
        """;

    /// <summary>
    /// The override list has one entry, so stage 0 alone uses it. A scene's difficulty is the index
    /// of its entry in the second list, and the data rows name such indices.
    /// </summary>
    private static StageFixture DifficultyStage(string loader, string[][] difficultyEntries)
    {
        var stage = new StageFixture(DifficultyFields(loader),
            StageFixture.MultiList(MULTI, ["A", "B"]),
            StageFixture.MultiList(DIFFICULTY_LIST, difficultyEntries),
            (DIFFICULTY_DATA, """{ "levels": [ { "difficulties": [0] }, { "difficulties": [1, 1, 0] } ] }"""));
        stage.AddScenes(["A", "B", "Gap", .. difficultyEntries.SelectMany(scenes => scenes)]);
        return stage;
    }

    /// <summary>
    /// Emptying the handler after each load keeps the next result free of leftovers. The names are
    /// read before the unload, after which nothing is loaded.
    /// </summary>
    private static string[] LoadAndUnload(StageFixture stage, int stageIndex)
    {
        stage.Handler.LoadStage(stageIndex, null, resetPosition: true);
        stage.Run.Step();
        var loaded = stage.LoadedScenes();
        stage.Handler.UnloadStage(stageIndex, null);
        stage.Run.Step();
        Assert.Empty(stage.LoadedScenes());
        return loaded;
    }

    /// <summary>
    /// Rows are looked up by the stage index itself, so stage 1 already takes row 1, and row 0
    /// would belong to stage 0, which the override list covers.
    /// </summary>
    [Fact]
    public void TheDifficultyLoaderPicksOneSceneOfEachDifficultyOfTheLevelsRowTheSameWayEveryTime()
    {
        using var stage = DifficultyStage("MULTI_SCENE_DIFFICULTY_SCALE", [["E0", "E1", "E2"], ["H0", "H1"]]);

        // Levels of the override list load as multi-scene stages.
        Assert.Equal(["A", "Gap", "B"], LoadAndUnload(stage, 0));
        // Asked after the unload, so the size follows from the index and the lists, not from what
        // is loaded.
        Assert.Equal(2, stage.Handler.GetScenarioSize(0));

        var picks = new HashSet<string>();
        foreach (var stageIndex in Enumerable.Range(1, 12))
        {
            var loaded = LoadAndUnload(stage, stageIndex);
            // Past the data's last row, the last row holds: difficulties 1, 1, 0, with no in-between scenes.
            Assert.Collection(loaded,
                name => Assert.StartsWith("H", name),
                name => Assert.StartsWith("H", name),
                name => Assert.StartsWith("E", name));
            // Loading the same index again must give the same scenes in the same order, so a pick
            // may not depend on earlier loads.
            Assert.Equal(loaded, LoadAndUnload(stage, stageIndex));
            Assert.Equal(0, stage.Handler.GetScenarioSize(stageIndex));
            Assert.Null(stage.Handler.GetStageClientId(stageIndex));
            picks.UnionWith(loaded);
        }
        // Two H and three E scenes: all five turn up over the twelve stages, so the pick varies
        // with the stage index.
        Assert.Equal(5, picks.Count);
    }

    /// <summary>
    /// Of P, Q and Never, only the first two can be drawn, because the last scene of the entry is
    /// left out. The second entry is not used, and the row [1, 1, 0] does not make it three scenes.
    /// </summary>
    [Fact]
    public void TheAutoScaleLoaderPicksOneSceneOfTheFirstDifficultyButNeverItsLast()
    {
        using var stage = DifficultyStage("MULTI_SCENE_DIFFICULTY_AUTOSCALE", [["P", "Q", "Never"], ["X"]]);

        Assert.Equal(["A", "Gap", "B"], LoadAndUnload(stage, 0));
        var picks = new HashSet<string>();
        foreach (var stageIndex in Enumerable.Range(1, 30))
        {
            var loaded = Assert.Single(LoadAndUnload(stage, stageIndex));
            Assert.Contains(loaded, new[] { "P", "Q" });
            Assert.Equal(1, stage.Handler.GetScenarioSize(stageIndex));
            picks.Add(loaded);
        }
        // Both allowed scenes must turn up over the thirty stages, otherwise a loader stuck on P
        // would pass.
        Assert.Equal(2, picks.Count);
    }

    /// <summary>
    /// Nowhere is listed but never registered. It costs one error and adds no root, so Final is
    /// chained straight to Start's end.
    /// </summary>
    [Fact]
    public void AMissingSceneIsLoggedAndSkippedAndTheRestOfTheStageLoadsAndUnloadsCleanly()
    {
        using var stage = new StageFixture(SimpleFields(), ("Stages/Simple", """{ "levels": [ { "clientId": "L0", "scene": { "m_name": "Nowhere" } } ] }"""));
        stage.AddScenes("Start", "Final");
        stage.Run.AllowLoggedErrors = true;

        stage.Handler.LoadStage(0, null, resetPosition: true);
        stage.Run.Step();

        Assert.Contains("'Nowhere'", Assert.Single(stage.Run.ExpectedErrors).Text);
        Assert.Equal(["Start", "Final"], stage.LoadedScenes());
        stage.AssertChained(0, Vector3.Zero);

        stage.Handler.UnloadStage(0, null);
        stage.Run.Step();
        Assert.Empty(stage.LoadedScenes());
        // The skipped scene must not be remembered as loaded, or the unload would ask for it too.
        Assert.DoesNotContain(stage.Run.Messages, message => message.Text.Contains("unloaded"));
    }

    /// <summary>
    /// The second case sets a list, but not the one its loader reads. The third leaves the loader
    /// out and still gets the simple one; its buffer of 0 works as 1, so level 3 of 2 gives entry 1
    /// + (3 - 2) % 1 = 1.
    /// </summary>
    [Theory]
    [InlineData("\"m_loader\": \"SIMPLE_SCENE\"", "missing or empty", "Start")]
    [InlineData("\"m_loader\": \"MULTI_SCENE\", \"m_simple\": { \"asset\": \"Stages/Simple\" }", "missing or empty", "Start")]
    [InlineData("\"m_loopedLevelbuffer\": 0, \"m_simple\": { \"asset\": \"Stages/Simple\" }", "at least 1", "Start Level1")]
    public void AMisconfiguredHandlerSaysSoAndStillLoadsWhatItCan(string fields, string error, string loaded)
    {
        // Errors are allowed from construction on, not only from the first line after it. No final
        // scene is configured, so none is expected.
        using var stage = new StageFixture(fields + ", \"m_startScene\": { \"m_name\": \"Start\" }", allowLoggedErrors: true, StageFixture.SimpleList(SIMPLE, 2));
        stage.AddScenes("Start", "Level0", "Level1");

        stage.Handler.LoadStage(3, null, resetPosition: true);
        stage.Run.Step();

        Assert.Contains(error, Assert.Single(stage.Run.ExpectedErrors).Text);
        Assert.Equal(loaded.Split(' '), stage.LoadedScenes());
    }

    [Fact]
    public void WithOrientationEachRootTurnsToThePreviousEndDirectionAndAResetStartsStraightAgain()
    {
        using var stage = new StageFixture("""
            "m_loader": "SIMPLE_SCENE", "m_useOrientation": true, "m_startScene": { "m_name": "Start" }, "m_simple": { "asset": "Stages/Simple" }
            """, StageFixture.SimpleList(SIMPLE, 1));
        // The end direction has length 3 on purpose: only its direction may count, as the checks
        // below expect a unit vector.
        stage.AddScene("Start", Vector3.Zero, new Vector3(0, 0, 10), endForward: new Vector3(3, 0, 0));
        stage.AddScene("Level0", new Vector3(0, 0, -1), new Vector3(0, 0, 4));

        // The first pass leaves the next orientation at +X. The second shows that a reset clears
        // it, since Start faces +Z again.
        for (var load = 0; load < 2; load++)
        {
            stage.Handler.LoadStage(0, null, resetPosition: true);
            stage.Run.Step();

            var roots = stage.Handler.GetAllRootsForStage(0);
            StageFixture.AssertClose(Vector3.UnitZ, roots[0].Transform.Forward);
            StageFixture.AssertClose(Vector3.UnitX, roots[1].Transform.Forward);
            // EndPoint is the local end (0, 0, 4) turned to +X, without the root's position. The
            // root itself stands at (1, 0, 10), so the end in the world is (5, 0, 10).
            StageFixture.AssertClose(new Vector3(4, 0, 0), roots[1].EndPoint);
            stage.AssertChained(0, Vector3.Zero);
            StageFixture.AssertClose(Vector3.UnitX, stage.Handler.OrientationForNextRoot);
            stage.Handler.UnloadStage(0, null);
            stage.Run.Step();
        }
    }

    /// <summary>
    /// The scene is loaded by name and without the configured Start and Final around it, so index 5
    /// serves just as the key for its roots and its unload, although the level list has one entry.
    /// </summary>
    [Fact]
    public void ANamedSceneLoadedAsAStageCanKeepTheLastStagesStartAndUnloadsOnItsOwn()
    {
        using var stage = new StageFixture(SimpleFields(offset: "[1, 0, 0]"), StageFixture.SimpleList(SIMPLE, 1));
        stage.AddScenes("Start", "Level0", "Final", "Extra");
        stage.Handler.LoadStage(0, null, resetPosition: true);
        stage.Run.Step();
        var called = false;

        stage.Handler.LoadSceneByName(5, "Extra", () => called = true, resetPosition: false, keepSamePos: true);
        stage.Run.Step();

        Assert.True(called);
        Assert.Equal(["Extra"], stage.RootNames(5));
        // Compared with the remembered start of the last stage, because keepSamePos puts the scene
        // there instead of chaining it on after Final.
        StageFixture.AssertClose(stage.Handler.LastStageStartlPosition, StageFixture.WorldStart(stage.Handler.GetAllRootsForStage(5)[0]));
        stage.Handler.UnloadStage(5, null);
        stage.Run.Step();
        Assert.Equal(["Start", "Level0", "Final"], stage.LoadedScenes());
    }
}
