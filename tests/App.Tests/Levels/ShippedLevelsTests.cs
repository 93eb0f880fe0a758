/*
 * Plays and inspects the levels in the content folder to check that the manifest, reference inputs
 * and ghost recordings agree with the game. The theories take their level numbers from the
 * manifest, look the entry up again through Entry, and hand its client id to LevelFiles to find
 * the level's files. Races go through LevelRun.Play, whose result carries the outcome, errors,
 * faults and state after the race. Ghosts are checked twice: by hash against the manifest, and
 * field by field against their raw bytes.
 */
using System.Buffers.Binary;
using App.Levels;
using Spikeroll.TestSupport;
using VTGameplay;

namespace App.Tests.Levels;

/// <summary>
/// Every shipped level is won by its reference input, ships its ghosts from index 1 on, and its
/// recordings were made against the level as it is now.
/// </summary>
public sealed class ShippedLevelsTests
{
    private const int GHOSTS_PER_LEVEL = 3;

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay above
    /// m_data, whose initialiser reads it.
    /// </summary>
    private static readonly string m_content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly LevelFiles m_data = new(m_content);
    private static readonly Lazy<LevelManifest> m_manifest = new(() => LevelManifest.Load(m_data.ManifestPath));

    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        foreach (var entry in LevelManifest.Load(new LevelFiles(m_content).ManifestPath).Levels)
        {
            levels.Add(entry.Level);
        }
        return levels;
    }

    public static TheoryData<int> LaterLevels()
    {
        var levels = new TheoryData<int>();
        foreach (var entry in LevelManifest.Load(new LevelFiles(m_content).ManifestPath).Levels)
        {
            // Level 0 is left out, so the test fed from here says nothing about whether it can be
            // won without input.
            if (entry.Level > 0)
            {
                levels.Add(entry.Level);
            }
        }
        return levels;
    }

    [Fact]
    public void TheManifestListsEveryLevelOfTheGameOnce()
    {
        int count = LevelRun.CountLevels(m_content);

        Assert.True(count >= 12, $"the game has {count} levels");
        // The sequences are compared in order, so the manifest must list 0, 1, 2 and so on up to
        // count - 1; a gap, a repeat or a swapped pair fails.
        Assert.Equal(Enumerable.Range(0, count), m_manifest.Value.Levels.Select(entry => entry.Level));
        // The client id picks a level's input and ghost files, so two levels with one id would
        // share them.
        Assert.Equal(count, m_manifest.Value.Levels.Select(entry => entry.ClientId).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheReferenceInputWinsTheLevel(int level)
    {
        var entry = Entry(level);
        // Checked before the race so that a missing file is reported with its level number.
        Assert.True(File.Exists(m_data.ReferenceInputPath(entry.ClientId)), $"level {level} has no reference input");

        var result = LevelRun.Play(new LevelRunOptions
        {
            ContentRoot = m_content,
            Level = level,
            Input = RaceInput.Load(m_data.ReferenceInputPath(entry.ClientId)),
        });

        Assert.Equal(LevelOutcome.Won, result.Outcome);
        Assert.True(result.Bonus > 0, $"level {level} was won without a yardstick bonus");
        Assert.Empty(result.Errors);
        Assert.Empty(result.Faults);
    }

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void NoLaterLevelIsWonWithoutTheSpikes(int level)
    {
        // No input is given here, and a race still undecided runs into the 90 second limit. A
        // timeout passes as well as a loss: only a win or a logged error fails.
        var result = LevelRun.Play(new LevelRunOptions { ContentRoot = m_content, Level = level, RaceTimeLimitSeconds = 90f });

        Assert.NotEqual(LevelOutcome.Won, result.Outcome);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void FallingOutOfBoundsPaysTheLossAndReloadsTheSameLevel()
    {
        // Without any input, level 1 ends out of bounds, which is what this test relies on; a
        // change to that level's layout can break it.
        var result = LevelRun.Play(new LevelRunOptions { ContentRoot = m_content, Level = 1 });

        Assert.Equal(LevelOutcome.OutOfBounds, result.Outcome);
        Assert.Empty(result.Faults);
        // The loss leaves 20 in the bank, while the level and the difficulty stay as they were at
        // the start.
        Assert.Equal(new AfterRace(Level: 1, Bank: 20, DifficultyLevel: DefaultDifficulty()), result.After);
    }

    [Fact]
    public void AWinAgainstTheOpponentAdvancesTheLevelPaysTheBonusAndMovesTheDifficulty()
    {
        var entry = Entry(1);
        var result = LevelRun.Play(new LevelRunOptions
        {
            ContentRoot = m_content,
            Level = 1,
            Input = RaceInput.Load(m_data.ReferenceInputPath(entry.ClientId)),
        });

        Assert.Equal(LevelOutcome.Won, result.Outcome);
        Assert.NotNull(result.After);
        Assert.Equal(2, result.After.Level);
        // The bank holds the bonus and nothing more, so the run must begin with an empty one.
        Assert.Equal(result.Bonus, result.After.Bank);
        Assert.NotEqual(DefaultDifficulty(), result.After.DifficultyLevel);
    }

    [Fact]
    public void TheSameInputPlaysTheSameRaceToTheLastPose()
    {
        var entry = Entry(1);
        // Both runs build their options and load the input anew, and neither sets a seed, so they
        // start from equal settings and share no input object.
        LevelRunResult Record() => LevelRun.Play(new LevelRunOptions
        {
            ContentRoot = m_content,
            Level = 1,
            Input = RaceInput.Load(m_data.ReferenceInputPath(entry.ClientId)),
            RecordGhost = true,
        });

        var first = Record();
        var second = Record();

        Assert.NotNull(first.RecordedGhost);
        // Comparing hashes of the whole recording means that one differing byte in any frame fails
        // the test.
        Assert.Equal(LevelContentHash.HashBytes(first.RecordedGhost), LevelContentHash.HashBytes(second.RecordedGhost!));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheRecordingsWereMadeAgainstTheLevelAsItIs(int level)
    {
        var entry = Entry(level);
        var stage = LevelRun.Inspect(m_content, level);

        Assert.Equal(entry.ClientId, stage.ClientId);
        // The hash covers the scenes the level uses now, and the manifest keeps the one taken at
        // recording time. Editing such a scene makes them differ until the ghosts are recorded
        // again with the command in the message.
        Assert.True(entry.ContentHash == LevelContentHash.Compute(m_content, stage.SceneNames),
            $"level {level} ({entry.ClientId}) changed since its ghosts were recorded: run 'spikeroll level --record --level {level} --content content'");
        if (level > 0)
        {
            Assert.True(entry.Ghosts.Count >= GHOSTS_PER_LEVEL, $"level {level} ships {entry.Ghosts.Count} ghosts");
        }
        // A ghost's place in the manifest is also its index in GhostPath, so reordering the
        // entries without renaming the files fails here.
        for (var ghost = 0; ghost < entry.Ghosts.Count; ghost++)
        {
            var path = m_data.GhostPath(entry.ClientId, ghost);
            Assert.Equal(Path.GetFileName(path), entry.Ghosts[ghost].File);
            Assert.Equal(entry.Ghosts[ghost].Sha256, LevelContentHash.HashBytes(File.ReadAllBytes(path)));
        }
    }

    [Fact]
    public void EveryShippedGhostReadsBackExactly()
    {
        var folder = Path.Combine(m_content, "Resources", GhostManager.STORE_PATH);
        // A missing folder gives an empty list, so the test fails on the assertion below and not
        // with an exception from the directory search.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + GhostManager.FILE_EXTENSION) : [];
        Assert.NotEmpty(files);
        using var scenario = new Scenario(m_content).WithCoreServices();
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var data = GhostManager.Instance.LoadGhostData(Path.GetFileNameWithoutExtension(file));

            Assert.NotNull(data);
            // The file stores the time and the frame rate as doubles while the loaded data is
            // compared as floats, so the raw values are narrowed the same way before an exact
            // comparison.
            Assert.Equal((float)BinaryPrimitives.ReadDoubleLittleEndian(bytes), data.m_recordingTime);
            Assert.Equal((float)BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(8)), data.m_frameRate);
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
            Assert.Equal(count, data.m_frames.Length);
            // A 20 byte header (two doubles and an int) is followed by 32 bytes a frame, so a file
            // of two frames is 84 bytes long; trailing or missing bytes fail.
            Assert.Equal(20 + count * 32, bytes.Length);
            for (var i = 0; i < count; i++)
            {
                var frame = 20 + i * 32;
                // Reads one of a frame's eight floats. For frame 1, which starts at byte 52,
                // Value(3) reads at byte 64, the rotation's X.
                float Value(int index) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(frame + index * 4));
                var read = data.m_frames[i];
                Assert.Equal((Value(0), Value(1), Value(2)), (read.position.X, read.position.Y, read.position.Z));
                Assert.Equal((Value(3), Value(4), Value(5), Value(6)), (read.rotation.X, read.rotation.Y, read.rotation.Z, read.rotation.W));
                // The event is stored as a float like the other seven values and is cut to an int
                // for the comparison.
                Assert.Equal((int)Value(7), read.frameEvent);
            }
        }
    }

    // What a fresh data dir starts the opponent's difficulty at.
    private static int DefaultDifficulty()
    {
        // Asking the running service, not a constant, lets the tests follow a changed default.
        using var scenario = new Scenario(m_content).WithCoreServices();
        return DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel();
    }

    /// <summary>
    /// Single throws if the level is missing from the manifest or listed twice.
    /// </summary>
    private static LevelManifest.Entry Entry(int level) =>
        m_manifest.Value.Levels.Single(entry => entry.Level == level);
}
