/*
 * Follows ghost runs through GhostManager: naming and numbering files, shuffling a level's files
 * for the races, loading them, and recording new ones. A test first places files under m_content,
 * which stands for the shipped content, then opens a Scenario on that root and uses
 * GhostManager.Instance. Recorded files go to the scenario's own data folder, and the manager
 * looks in both places. Where a failure is expected, AllowLoggedErrors is set and the logged text
 * is checked through ExpectedErrors.
 */
using System.Numerics;
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;
using static VTGameplay.GhostManager;

namespace Game.Tests.Toolkit.Ghosts;

public sealed class GhostManagerTests : IDisposable
{
    private readonly TempContent m_content = new();

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// Three frames at 10 a second, with x starting at firstX, which lets a test tell from the
    /// loaded pose which file was read.
    /// </summary>
    private static GhostData SmallRun(float firstX) => GhostFixtures.Run(10f, 3, k => firstX + k);

    /// <summary>
    /// Sorted, so that listings taken before and after a recording can be compared; a missing
    /// folder counts as no files.
    /// </summary>
    private static string[] ShippedFiles(string root) =>
        Directory.Exists(GhostFixtures.GhostFolder(root)) ? Directory.GetFiles(GhostFixtures.GhostFolder(root)).Order().ToArray() : [];

    [Theory]
    [InlineData("7", 2, "Track_l7_g2")]
    [InlineData("0", 0, "Track_l0_g0")]
    [InlineData("forest", 12, "Track_lforest_g12")]
    public void FileNamesJoinTheLevelIdAndTheNumber(string id, int number, string expected)
    {
        using var run = new Scenario(m_content.Root);

        Assert.Equal(expected, GhostFileName(id, number));
        Assert.Contains(run.Messages, message => message.Type == LogType.Debug && message.Text.Contains(expected));
    }

    [Fact]
    public void TheNextFreeNumberCountsShippedAndRecordedFilesUpToTheFirstGap()
    {
        GhostFixtures.Place(m_content.Root, "Track_l4_g0", SmallRun(0f));
        GhostFixtures.Place(m_content.Root, "Track_l4_g1", SmallRun(0f));
        GhostFixtures.Place(m_content.Root, "Track_l4_g3", SmallRun(0f));
        GhostFixtures.Place(m_content.Root, "Track_l5_g0", SmallRun(0f));
        using var run = new Scenario(m_content.Root);
        var ghosts = GhostManager.Instance;

        // Numbers 0, 1 and 3 exist, so counting stops at the gap and gives 2. The file of level 5
        // does not count.
        Assert.Equal(2, ghosts.FileCount("4"));
        Assert.Equal("Track_l4_g2", ghosts.NextFileName("4"));
        // Level 40 must not pick up the files of level 4, whose names start alike.
        Assert.Equal(0, ghosts.FileCount("40"));

        // The recorded file fills the gap, so counting runs on over the shipped number 3 and the
        // next free number is 4.
        GhostFixtures.Place(run.DataDir, "Track_l4_g2", SmallRun(0f));
        Assert.Equal("Track_l4_g4", ghosts.NextFileName("4"));
        Assert.Contains(run.Messages, message => message.Text.Contains("GhostData/Track_l4_g4.bytes"));
    }

    [Fact]
    public void ALevelWithoutFilesGivesNoRun()
    {
        using var run = new Scenario(m_content.Root);
        var ghosts = GhostManager.Instance;

        // An empty list has to be handled by the load that follows, which gives null and does not
        // throw.
        ghosts.BuildRandomisedListOfFilenamesForLevel("9");

        Assert.Null(ghosts.LoadRandomGhostData());
        run.Step();
    }

    [Fact]
    public void EachRaceTakesTheNextShuffledFileAndTheListWrapsRound()
    {
        for (var i = 0; i < 3; i++)
        {
            // The x offset is 100 times the file's number, so the pose can be checked against the
            // name at the end.
            GhostFixtures.Place(m_content.Root, "Track_l2_g" + i, SmallRun(100f * i));
        }
        using var run = new Scenario(m_content.Root, seed: 5);
        var ghosts = GhostManager.Instance;

        ghosts.BuildRandomisedListOfFilenamesForLevel("2");
        // Five loads from three files go once round the list and two places into the next pass,
        // which must repeat the same order.
        var races = Enumerable.Range(0, 5).Select(_ => ghosts.LoadRandomGhostData()!).ToArray();

        // Sorted before comparing, since the order itself depends on the seed.
        Assert.Equal(["Track_l2_g0", "Track_l2_g1", "Track_l2_g2"], races[..3].Select(race => race.m_fileName).Order());
        Assert.Equal(races[0].m_fileName, races[3].m_fileName);
        Assert.Equal(races[1].m_fileName, races[4].m_fileName);
        // The run read is the named file's own.
        Assert.All(races, race => Assert.Equal(100f * (race.m_fileName[^1] - '0'), race.m_frames[0].position.X));
    }

    /// <summary>
    /// Three files have six orders, so 600 shuffles should give about 100 of each. The spread is
    /// around 9, so 60 to 140 is wide, and the fixed seed makes the result repeatable.
    /// </summary>
    [Fact]
    public void TheShuffleReachesEveryOrderAboutEquallyOften()
    {
        for (var i = 0; i < 3; i++)
        {
            GhostFixtures.Place(m_content.Root, "Track_l1_g" + i, SmallRun(0f));
        }
        using var run = new Scenario(m_content.Root, seed: 11);
        var ghosts = GhostManager.Instance;
        var counts = new Dictionary<string, int>();

        for (var shuffle = 0; shuffle < 600; shuffle++)
        {
            ghosts.BuildRandomisedListOfFilenamesForLevel("1");
            // Three loads are exactly one pass, and the last character of each name is its number,
            // giving a key such as 201.
            var order = string.Concat(Enumerable.Range(0, 3).Select(_ => ghosts.LoadRandomGhostData()!.m_fileName[^1]));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, count => Assert.InRange(count, 60, 140));
    }

    public static TheoryData<string, string> UnreadableFiles() => new()
    {
        { "cut short", "Cannot read from file." },
        { "missing", "Cannot open file." },
        { "a FIFO", "Cannot read from file." },
        { "a link to a run elsewhere", "Cannot read from file." },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsLoggedWithItsNameAndGivesNoRun(string kind, string ending)
    {
        var bytes = GhostFile.Encode(1f, 30f, SmallRun(0f).m_frames);
        string file = Path.Combine(GhostFixtures.GhostFolder(m_content.Root), "Track_l6_g0.bytes");
        Directory.CreateDirectory(GhostFixtures.GhostFolder(m_content.Root));
        switch (kind)
        {
            case "cut short":
                // Without its last four bytes the file no longer has the length its frame count
                // calls for.
                GhostFixtures.Place(m_content.Root, "Track_l6_g0", bytes[..^4]);
                break;
            case "a FIFO" when !OperatingSystem.IsWindows():
                // Opening it would block the race start for ever.
                PlantedFiles.MakeFifo(file);
                break;
            case "a link to a run elsewhere" when !OperatingSystem.IsWindows():
                // The link leads to a complete, valid run, so the load can fail only because of
                // the link and not because of the content.
                File.CreateSymbolicLink(file, PlantedFiles.OutsideBytes("run.bytes", bytes));
                break;
            case "missing":
                break;
            default:
                // On Windows the FIFO and link cases end here, and pass without checking anything.
                return;
        }
        using var run = new Scenario(m_content.Root) { AllowLoggedErrors = true };

        Assert.Null(GhostManager.Instance.LoadGhostData("Track_l6_g0"));

        var error = Assert.Single(run.ExpectedErrors);
        // The message opens with the path below Resources and ends with the general reason on a
        // line of its own; what stands between them is left open.
        Assert.StartsWith("Ghost 'GhostData/Track_l6_g0.bytes': ", error.Text);
        Assert.EndsWith("\n " + ending, error.Text);
    }

    /// <summary>
    /// Three bytes are shorter than the header, so that file gives null and one logged error. The
    /// other must still be reached by the second load, or by the first, as the shuffle decides.
    /// </summary>
    [Fact]
    public void ADamagedFileInTheShuffleIsSkippedAndTheOthersStillPlay()
    {
        GhostFixtures.Place(m_content.Root, "Track_l3_g0", new byte[] { 1, 2, 3 });
        GhostFixtures.Place(m_content.Root, "Track_l3_g1", SmallRun(0f));
        using var run = new Scenario(m_content.Root) { AllowLoggedErrors = true };
        var ghosts = GhostManager.Instance;

        ghosts.BuildRandomisedListOfFilenamesForLevel("3");
        var races = new[] { ghosts.LoadRandomGhostData(), ghosts.LoadRandomGhostData() };

        Assert.Equal(["Track_l3_g1"], races.Where(race => race != null).Select(race => race!.m_fileName));
        Assert.Contains("Track_l3_g0.bytes", Assert.Single(run.ExpectedErrors).Text);
    }

    [Theory]
    [InlineData("../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\..\\secret")]
    public void ANameThatLeavesTheResourcesIsNotRead(string name)
    {
        // Two folders above Resources/GhostData is the content root, so a valid run lies just
        // where ../../secret would lead. Were the name followed, the load would succeed and the
        // test fail.
        File.WriteAllBytes(Path.Combine(m_content.Root, "secret.bytes"), GhostFile.Encode(1f, 30f, SmallRun(0f).m_frames));
        using var run = new Scenario(m_content.Root) { AllowLoggedErrors = true };

        Assert.Null(GhostManager.Instance.LoadGhostData(name));
        // Such a name is reported like a missing file.
        Assert.EndsWith("Cannot open file.", Assert.Single(run.ExpectedErrors).Text);
    }

    /// <summary>Moves at (3, -1) units a second from where the recording starts and records every physics step.</summary>
    private sealed class RecordedBall : Engine.Core.Component
    {
        /// <summary>
        /// NaN means that the recording has not begun, and FixedUpdate then records nothing.
        /// </summary>
        public float StartTime { get; set; } = float.NaN;

        /// <summary>
        /// Needs StartTime to be set, as NaN would spread into the position. One second after the
        /// start it gives (3, -1, 0).
        /// </summary>
        public Vector3 At(float time) => new(3f * (time - StartTime), -(time - StartTime), 0f);

        protected override void FixedUpdate()
        {
            if (!float.IsNaN(StartTime))
            {
                GhostManager.Instance.Record(At(Time.ElapsedTime), Quaternion.Identity);
            }
        }
    }

    [Fact]
    public void ARecordingSamplesTheExactFrameGridCarriesActionsOnceAndIsWrittenToTheDataFolderOnly()
    {
        GhostFixtures.Place(m_content.Root, "Track_l8_g0", SmallRun(0f));
        var shipped = ShippedFiles(m_content.Root);
        using var run = new Scenario(m_content.Root);
        var ghosts = GhostManager.Instance;
        var ball = run.Spawn<RecordedBall>();
        // The recording starts some frames into the game, so its times must count from its own
        // start and not from that of the game.
        run.Step(5);

        // Set before StartRecording, because At works from it and the first pose must be the
        // path's starting point.
        ball.StartTime = Time.ElapsedTime;
        ghosts.StartRecording(ball.At(ball.StartTime), Quaternion.Identity);
        run.StepSeconds(1f);
        // Each action sets the bit of its number, so 3 and 0 in the same moment make 0b1001 in one
        // frame. At 30 frames a second, an action after 1 s belongs near frame 30, and the one
        // after 5 s near frame 150.
        ghosts.RecordEvent(3);
        ghosts.RecordEvent(0);
        run.StepSeconds(4f);
        ghosts.RecordEvent(2);
        run.StepSeconds(5f);
        ghosts.FinishRecording("8");

        // The content folder must be untouched. The new file takes number 1 because the shipped
        // one already has 0.
        Assert.Equal(shipped, ShippedFiles(m_content.Root));
        var file = Path.Combine(GhostFixtures.GhostFolder(run.DataDir), "Track_l8_g1.bytes");
        var data = ghosts.LoadGhostData("Track_l8_g1")!;
        // Ten seconds at 30 frames a second make 300 frames, or 301 when both ends are counted.
        Assert.InRange(data.m_frames.Length, 300, 301);
        Assert.Equal(GhostFile.SizeOf(data.m_frames.Length), new FileInfo(file).Length);
        Assert.Equal(30f, data.m_frameRate);
        Assert.Equal(10f, data.m_recordingTime, 0.02f);
        for (var k = 0; k < data.m_frames.Length; k++)
        {
            // Frame k must lie at time k / 30 whatever the physics steps were: frame 30 is at x =
            // 3, y = -1.
            Assert.Equal(3f * k / 30f, data.m_frames[k].position.X, 1e-3f);
            Assert.Equal(-k / 30f, data.m_frames[k].position.Y, 1e-3f);
        }
        var withActions = data.m_frames.Select((frame, k) => (k, frame.frameEvent)).Where(pair => pair.frameEvent != 0).ToArray();
        Assert.Equal(2, withActions.Length);
        Assert.Equal(0b1001, withActions[0].frameEvent);
        Assert.InRange(withActions[0].k, 30, 32);
        Assert.Equal(0b0100, withActions[1].frameEvent);
        Assert.InRange(withActions[1].k, 150, 152);

        // The next recording takes the next number; a finish with nothing recording writes nothing.
        ghosts.StartRecording(Vector3.Zero, Quaternion.Identity);
        run.Step();
        ghosts.FinishRecording("8");
        ghosts.FinishRecording("8");
        // Had the second finish written a file, number 3 would be listed here.
        Assert.Equal(["Track_l8_g1.bytes", "Track_l8_g2.bytes"], Directory.GetFiles(GhostFixtures.GhostFolder(run.DataDir)).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ARecordingThatCannotBeCreatedIsLoggedAndNothingElseHappens()
    {
        using var run = new Scenario(m_content.Root) { AllowLoggedErrors = true };
        // A file where the ghost folder should be.
        File.WriteAllText(Path.Combine(run.DataDir, "Resources"), "in the way");
        var ghosts = GhostManager.Instance;

        ghosts.StartRecording(Vector3.Zero, Quaternion.Identity);
        run.Step(3);
        // The level comes with this call, so the file's name, Track_l1_g0, can be settled only
        // now.
        ghosts.FinishRecording("1");

        // Exactly one error may be logged over the start, the three frames and the finish
        // together.
        var error = Assert.Single(run.ExpectedErrors);
        Assert.StartsWith("Ghost 'GhostData/Track_l1_g0.bytes': ", error.Text);
        Assert.EndsWith("\n Cannot create file.", error.Text);
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(run.DataDir, "Resources")));
    }
}
