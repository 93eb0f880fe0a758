/*
 * Runs the headless loop on a generated input script, then judges the play by what it left behind:
 * the log, the stored preferences and the analytics records. The base class holds the temp dir,
 * the log and the readers; each derived class calls Play first and reads afterwards, since the
 * files come from the run.
 */
using System.Text;
using System.Text.Json;
using App.CommandLine;
using App.Running;
using Engine.Input;
using Spikeroll.TestSupport;
using VTCore;

namespace App.Tests.Levels;

/// <summary>
/// The whole game run headless from a fresh data dir, as a new player meets it. Each play is a class
/// of its own below, so the long plays run side by side.
/// </summary>
public abstract class FirstPlayTests : IDisposable
{
    private readonly TempDataDir m_temp = new();
    private readonly StringWriter m_log = new();

    public void Dispose() => m_temp.Dispose();

    protected string Logged => m_log.ToString();

    protected string DataDir => Path.Combine(m_temp.Path, "data");

    /// <summary>
    /// No frame limit is set in the options, so a script should end with its own quit, as both
    /// below do.
    /// </summary>
    protected void Play(string script) =>
        HeadlessLoop.Run(new AppOptions { Headless = true, DataDir = DataDir, SceneName = "Main" }, InputScript.Parse(script), m_log);

    /// <summary>
    /// Each line of the file is one JSON record; only progression records are kept, in file order.
    /// </summary>
    protected List<(int Level, string State)> Progression() =>
        File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(record => record.GetProperty("kind").GetString() == "progression")
            .Select(record => (record.GetProperty("level").GetInt32(), record.GetProperty("state").GetString()!))
            .ToList();
}

public sealed class FirstPlayOneTapTests : FirstPlayTests
{
    [Fact]
    public void OneTapAndNothingElseWinsTheFirstLevel()
    {
        // A press of one frame, then nothing until the quit at frame 3600, one minute at 60 frames
        // a second.
        Play("60 down\n61 up\n3600 quit\n");

        var gameplay = IndependentRecordCodec.ReadStoredBucket(Path.Combine(DataDir, "prefs.json"), BucketGameplaySubmodule.BUCKET_KEY);
        Assert.Equal(1, gameplay.GetProperty("progress_manager_level").GetProperty("value").GetInt32());
        // Coins are a long, which the store keeps as text.
        Assert.True(long.Parse(gameplay.GetProperty("simple_bank_money").GetProperty("value").GetString()!) > 0);
        var progression = Progression();
        Assert.Contains((0, "START"), progression);
        Assert.Contains((0, "COMPLETE"), progression);
        Assert.DoesNotContain((0, "FAIL"), progression);
        Assert.DoesNotContain("[Error]", Logged);
    }
}

public sealed class FirstPlayRandomTapsTests : FirstPlayTests
{
    [Fact]
    public void MinutesOfRandomTapsAndHoldsNeverCrashAndRacesKeepEnding()
    {
        // The fixed seed gives the same script on each run, so a failure can be repeated.
        var random = new Random(7);
        var script = new StringBuilder();
        var frame = 30;
        const int minutes = 8;
        // Presses begin before frame 28800. Each adds 1 to 89 frames held and 1 to 59 released, so
        // frame numbers strictly rise and the quit falls at 28947 at the latest.
        while (frame < minutes * 3600)
        {
            script.AppendLine($"{frame} down {random.Next(0, 1080)} {random.Next(0, 1920)}");
            frame += random.Next(1, 90);
            script.AppendLine($"{frame} up");
            frame += random.Next(1, 60);
        }
        script.AppendLine($"{frame} quit");

        Play(script.ToString());

        Assert.DoesNotContain("[Error]", Logged);
        Assert.DoesNotContain("[Exception]", Logged);
        var results = Progression().Count(entry => entry.State is "COMPLETE" or "FAIL");
        // At least one finished race per minute on average, so 8 here; a race that hung would
        // leave too few.
        Assert.True(results >= minutes, $"only {results} races ended in {minutes} minutes of play");
    }
}
