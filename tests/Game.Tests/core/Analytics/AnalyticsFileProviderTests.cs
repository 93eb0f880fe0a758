/*
 * Tests the analytics provider that writes one JSON object per line to a file in the data
 * directory. Some tests send through AnalyticsHandler and AnalyticsManager, others call the
 * provider directly, and all read the resulting lines back. Beyond the line format they cover what
 * the provider finds at start-up: an earlier file, a torn last line, something that is no regular
 * file, or no usable directory.
 */
using System.Text.Json;
using Engine.Core;
using VTAnalytics;
using static VTAnalytics.AnalyticsHandler;
using Spikeroll.TestSupport;

namespace Game.Tests.Core.Analytics;

public class AnalyticsFileProviderTests
{
    /// <summary>
    /// Sends ten records and expects ten lines in the same order, so the session start leaves no
    /// line of its own. An advert is written as an ordinary event without parameters.
    /// </summary>
    [Fact]
    public void EverySendKindIsOneLineInItsShape()
    {
        using var dir = new TempDataDir();
        var handler = new AnalyticsHandler();
        handler.Init(dir.Path);
        var manager = new AnalyticsManager();
        manager.Init(handler);

        handler.SendEvent(Events.SETTINGS_PRESSED);
        handler.SendEvent(Events.SOUND_TOGGLED, Params.STATUS, ParamValues.ON);
        // The cost is above the int range of about 2.1 billion, so it would be damaged if narrowed
        // on its way to the file.
        handler.SendEvent(Events.UPGRADE_PRESSED,
        [
            new Param(Params.UPGRADE_ID, "speed_boost"),
            new Param(Params.UPGRADE_COST, 12_345_678_901L),
            new Param(Params.UPGRADE_LEVEL, 3),
            new Param(Params.REWARD_USED, false),
        ]);
        handler.SendProgressionEvent(4, 1, ProgressPhase.LEVEL_PROGRESS, ProgressState.COMPLETE, -1);
        handler.SendAdvertEvent("advert_shown");
        manager.AddEvent(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, null, -250, 750, SchemaValues.PURCHASE));
        manager.AddEvent(new PlayerInteractionSchema(SchemaValues.HAPTICS, PlayerInteractionSchema.InteractionAction.TOGGLED, 1));
        manager.AddEvent(new GameItemSchema("hat_01", 0, SchemaValues.PROGRESS_REWARD));
        manager.AddEvent(new GameLevelProgressSchema(4, 1, GameLevelProgressSchema.ProgressState.COMPLETE));
        manager.AddEvent(new ProgressionSchema("speed").SetDescription(SchemaValues.FREE).SetValue(3));
        // Closes the file before it is read.
        handler.Dispose();

        string[] expected =
        [
            """{"kind":"event","name":"settings_pressed","params":[]}""",
            """{"kind":"event","name":"sound_toggled","params":[{"name":"status","value":"on"}]}""",
            """{"kind":"event","name":"upgrade_pressed","params":[{"name":"upgrade_id","value":"speed_boost"},{"name":"upgrade_cost","value":12345678901},{"name":"upgrade_level","value":3},{"name":"reward_used","value":false}]}""",
            """{"kind":"progression","level":4,"stage":1,"phase":"LEVEL_PROGRESS","state":"COMPLETE","score":-1}""",
            """{"kind":"event","name":"advert_shown","params":[]}""",
            """{"kind":"schema","schema":"CurrencyTransactionSchema","currencyType":"SOFT","currencyCode":null,"currencyValue":-250,"newBalance":750,"description":"purchase"}""",
            """{"kind":"schema","schema":"PlayerInteractionSchema","systemInteractWith":"Haptics","interactionAction":"TOGGLED","value":1}""",
            """{"kind":"schema","schema":"GameItemSchema","itemID":"hat_01","quantity":0,"context":"progress_reward"}""",
            """{"kind":"schema","schema":"GameLevelProgressSchema","level":4,"stage":1,"progressState":"COMPLETE"}""",
            """{"kind":"schema","schema":"ProgressionSchema","itemName":"speed","description":"free","value":3}""",
        ];
        var lines = dir.ReadLines();
        Assert.Equal(expected, lines);

        // And a reader sees the value types, not just the text.
        using var upgrade = JsonDocument.Parse(lines[2]);
        // Numbers and booleans must stay unquoted in the JSON, or a reader would get them as
        // strings.
        var kinds = upgrade.RootElement.GetProperty("params").EnumerateArray()
            .Select(p => p.GetProperty("value").ValueKind).ToArray();
        Assert.Equal([JsonValueKind.String, JsonValueKind.Number, JsonValueKind.Number, JsonValueKind.False], kinds);
    }

    [Fact]
    public void AnExistingFileIsAppendedTo()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.AnalyticsFile, "{\"kind\":\"earlier\"}\n");

        // The using declaration disposes the provider at the end of each pass, so the second run
        // opens a file that the first has closed. Lines from before both runs must survive.
        for (int run = 0; run < 2; run++)
        {
            using var provider = new AnalyticsFileProvider(dir.Path);
            provider.LogEvent($"run_{run}", null);
        }

        Assert.Equal(
            ["{\"kind\":\"earlier\"}", """{"kind":"event","name":"run_0","params":[]}""", """{"kind":"event","name":"run_1","params":[]}"""],
            dir.ReadLines());
    }

    [Fact]
    public void ALineCutOffByAKilledRunIsNotGluedToTheNextOne()
    {
        using var dir = new TempDataDir();
        // The second line stops in mid-word and has no newline, as after a kill during a write.
        // Appending straight to it would ruin the new record too.
        File.WriteAllText(dir.AnalyticsFile, "{\"kind\":\"event\",\"name\":\"whole\",\"params\":[]}\n{\"kind\":\"event\",\"na");
        using var log = new LogCapture();

        using (var provider = new AnalyticsFileProvider(dir.Path))
        {
            provider.LogEvent("after", null);
        }

        var lines = dir.ReadLines();
        // The whole line, the fragment on a line of its own, and the new event. The fragment is
        // kept as it was, with a single warning, so a reader loses that one record and no other.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"kind\":\"event\",\"na", lines[1]);
        Assert.Equal("after", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.Single(log.OfType(LogType.Warning));
    }

    [Theory]
    [InlineData("a link outside")]
    [InlineData("a FIFO")]
    public void ANameThatIsNotARegularFileIsMovedAsideAndANewFileStarted(string planted)
    {
        // The planted names rely on Unix links and FIFOs, so on Windows the cases return at once
        // and count as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dir = new TempDataDir();
        // The link points at this file. It must keep its text, which shows that nothing was
        // written through the link.
        string outside = PlantedFiles.Outside("elsewhere.txt", "not for analytics\n");
        if (planted == "a FIFO")
        {
            // Opening a FIFO can block until its other end is opened, so a provider that simply
            // opened the name could hang here.
            PlantedFiles.MakeFifo(dir.AnalyticsFile);
        }
        else
        {
            File.CreateSymbolicLink(dir.AnalyticsFile, outside);
        }
        using var log = new LogCapture();

        using (var provider = new AnalyticsFileProvider(dir.Path))
        {
            provider.LogEvent("after", null);
        }

        Assert.Equal("not for analytics\n", File.ReadAllText(outside));
        Assert.Equal(["""{"kind":"event","name":"after","params":[]}"""], dir.ReadLines());
        Assert.Contains("not a regular file", Assert.Single(log.OfType(LogType.Error)).Text);
        // The planted entry is renamed, not deleted: its new name starts with the normal file name
        // plus ".bad-", and the normal name is free for a fresh file.
        Assert.Single(dir.FileNames(), name => name.StartsWith(AnalyticsFileProvider.FILE_NAME + ".bad-"));
    }

    /// <summary>
    /// Reads the file while the provider is still open, so a line held in a buffer until Dispose
    /// would fail the test. It also needs the provider to let others read its open file.
    /// </summary>
    [Fact]
    public void EachLineReachesTheFileWhenItIsSent()
    {
        using var dir = new TempDataDir();
        using var provider = new AnalyticsFileProvider(dir.Path);

        provider.LogEvent("first", [new Param("n", 1)]);
        Assert.Equal(["""{"kind":"event","name":"first","params":[{"name":"n","value":1}]}"""], dir.ReadLines());

        provider.LogProgression(0, 0, ProgressPhase.LEVEL_PROGRESS, ProgressState.START, 0);
        Assert.Equal(2, dir.ReadLines().Length);
    }

    [Fact]
    public void WithoutADataDirNothingIsRecorded()
    {
        using var log = new LogCapture();
        using var provider = new AnalyticsFileProvider(null);

        // A null directory means recording is off, not broken: the provider is not ready, and
        // events vanish without an error in the log.
        Assert.False(provider.IsReady);
        provider.LogEvent("dropped", null);
        Assert.Empty(log.OfType(LogType.Error));
    }

    [Fact]
    public void AnUnusableDataDirIsReportedOnceAndNeverThrows()
    {
        using var dir = new TempDataDir();
        // A regular file stands where the directory should be, so no analytics file can be created
        // beneath it.
        string notADir = Path.Combine(dir.Path, "file");
        File.WriteAllText(notADir, "");
        using var log = new LogCapture();

        var handler = new AnalyticsHandler();
        handler.Init(notADir);
        handler.SendEvent("dropped");
        handler.SendProgressionEvent(0, 0, ProgressPhase.LEVEL_PROGRESS, ProgressState.FAIL, -1);
        handler.Dispose();

        // One error covers the start and both sends; a failure repeated per event would flood the
        // log.
        Assert.Single(log.OfType(LogType.Error));
        Assert.Equal("", File.ReadAllText(notADir));
    }

    [Fact]
    public void BrokenTextStillGivesAValidLine()
    {
        using var dir = new TempDataDir();
        using var provider = new AnalyticsFileProvider(dir.Path);

        provider.LogEvent("broken\uD800", [new Param("text", "a\uDC00b")]);

        using var line = JsonDocument.Parse(Assert.Single(dir.ReadLines()));
        Assert.Equal("broken\uFFFD", line.RootElement.GetProperty("name").GetString());
        Assert.Equal("a\uFFFDb", line.RootElement.GetProperty("params")[0].GetProperty("value").GetString());
    }
}
