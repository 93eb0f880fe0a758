using System.Text.Json.Nodes;
using App.Tests.Running;
using Engine.Core.Files;
using Spikeroll.TestSupport;
using VTCore;

namespace App.Tests.Flow;

/// <summary>
/// The real game played headless over a data dir that was damaged or tampered with: it starts, the
/// race is won and its result is stored, what was bad is kept aside, and nothing outside is touched.
/// </summary>
public sealed class HostileDataDirTests : IDisposable
{
    // The first level rolls home after one tap; the win is stored by the quit-time save.
    private const string WIN_AND_QUIT = "60 down 540 960\n61 up 540 960\n2400 quit\n";

    private readonly HeadlessGameRuns m_runs = new();
    private readonly string m_outside = PlantedFiles.Outside("outside.txt", "not the game's\n");

    public void Dispose() => m_runs.Dispose();

    [Theory]
    [InlineData("unwritable entries and planted links")]
    [InlineData("prefs.json a FIFO")]
    [InlineData("prefs.json a link to /dev/zero")]
    public void TheGameStartsWinsAndStoresTheResult(string damage)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Directory.CreateDirectory(m_runs.DataDir);
        switch (damage)
        {
            case "unwritable entries and planted links":
                PlantUnwritableEntriesAndLinks();
                break;
            case "prefs.json a FIFO":
                PlantedFiles.MakeFifo(m_runs.PrefsPath);
                break;
            default:
                File.CreateSymbolicLink(m_runs.PrefsPath, "/dev/zero");
                break;
        }

        m_runs.Play(WIN_AND_QUIT);

        var gameplay = JsonNode.Parse(IndependentRecordCodec.ReadStoredBucket(m_runs.PrefsPath, BucketGameplaySubmodule.BUCKET_KEY)
            .GetRawText())!.AsObject();
        Assert.Equal(1, gameplay["progress_manager_level"]!["value"]!.GetValue<int>());
        Assert.True(long.Parse(gameplay["simple_bank_money"]!["value"]!.GetValue<string>()) > 0);
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(m_runs.PrefsPath));
        Assert.Contains(Directory.GetFileSystemEntries(m_runs.DataDir), name => Path.GetFileName(name).StartsWith("prefs.json.bad-"));
        Assert.Equal("not the game's\n", File.ReadAllText(m_outside));
        Assert.False(File.Exists(m_runs.PrefsPath + ".tmp"));
        Assert.DoesNotContain("[Exception]", m_runs.Log.ToString());

        // The next start reads what the first one saved.
        m_runs.Play("10 quit\n");
        Assert.Equal(1, IndependentRecordCodec.ReadStoredBucket(m_runs.PrefsPath, BucketGameplaySubmodule.BUCKET_KEY)
            .GetProperty("progress_manager_level").GetProperty("value").GetInt32());
    }

    // Each of these once crashed the start or stopped every save after it.
    private void PlantUnwritableEntriesAndLinks()
    {
        string tooLong = new('x', Engine.Prefs.TypedEntryTable.MAX_TEXT_CHARS + 1);
        string bucketWithLoneSurrogate = IndependentRecordCodec.Record(
            """{"current_cosmeticlone": {"type": "string", "value": "\ud800"}, "current_xp": {"type": "int", "value": 3}}"""u8.ToArray());
        File.WriteAllText(m_runs.PrefsPath, $$"""
            {
              "lone": {"type": "string", "value": "\ud800"},
              "name\udc00": {"type": "int", "value": 1},
              "long": {"type": "string", "value": "{{tooLong}}"},
              "{{BucketGameplaySubmodule.BUCKET_KEY}}": {"type": "string", "value": {{System.Text.Json.JsonSerializer.Serialize(bucketWithLoneSurrogate)}}}
            }
            """);
        File.CreateSymbolicLink(m_runs.PrefsPath + ".tmp", m_outside);
        File.CreateSymbolicLink(Path.Combine(m_runs.DataDir, VTAnalytics.AnalyticsFileProvider.FILE_NAME), m_outside);
        // Level 0 ships no ghost, so this would be its rival's recording.
        string ghosts = Path.Combine(m_runs.DataDir, "Resources", "GhostData");
        Directory.CreateDirectory(ghosts);
        PlantedFiles.MakeFifo(Path.Combine(ghosts, "Track_l1_g0.bytes"));
    }
}
