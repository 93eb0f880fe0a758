/*
 * Covers the start-up of the core services and what survives a pause, a quit and a relaunch. Each
 * test owns its Scenario, drives it through its Host with a scene load, pause or shutdown, or
 * starts the services directly, and then checks the Canopy references or the stored data.
 * StoredBucket reads the bucket back from the file at PrefsPath, so those checks see what was
 * saved. The relaunch tests give two scenarios the same data directory, one after the other.
 */
using System.Text.Json;
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Flow;

public sealed class BootstrapTests
{
    private sealed class WritesOnPause : BaseBehaviour
    {
        protected override void OnApplicationPause(bool pause)
        {
            if (pause)
            {
                Vantor.SetInt("current_xp", 42);
            }
        }
    }

    private static JsonElement StoredBucket(Scenario run, string bucketKey) => IndependentRecordCodec.ReadStoredBucket(run.PrefsPath, bucketKey);

    [Fact]
    public void TheMainSceneStartsEveryCoreService()
    {
        using var run = new Scenario();
        run.Host.Scenes.LoadScene("Main");
        run.Step();

        Assert.NotNull(Canopy.Core.SaveDataManager);
        Assert.NotNull(Canopy.Core.CoreUI);
        Assert.NotNull(Canopy.Core.InputController);
        Assert.NotNull(Canopy.Analytics.Handler);
        Assert.NotNull(Canopy.Audio.Manager);
        Assert.NotNull(Canopy.Haptics.Manager);
        Assert.Equal(Bootstrap.HAPTICS_OBJECT_NAME, Canopy.Haptics.Manager!.GameObject.Name);
    }

    [Fact]
    public void ASecondBootstrapDestroysItselfAndLeavesTheServices()
    {
        using var run = new Scenario().WithCoreServices();
        // This reference, taken before the second bootstrap, lets the Same check tell an untouched
        // storage manager from a replacement.
        var storage = Canopy.Core.SaveDataManager;

        var second = run.StartCoreServices();
        run.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(storage, Canopy.Core.SaveDataManager);
    }

    [Fact]
    public void PausingSavesWhatEveryComponentWroteOnItsOwnPause()
    {
        using var run = new Scenario().WithCoreServices();
        new GameObject("Writer").AddComponent<WritesOnPause>();
        run.Step();

        run.Host.SetPaused(true);

        // The value is on disk only if the save ran after the component's own OnApplicationPause;
        // an earlier save would lack the 42.
        var table = StoredBucket(run, BucketGameplaySubmodule.BUCKET_KEY);
        Assert.Equal(42, table.GetProperty("current_xp").GetProperty("value").GetInt32());
    }

    [Fact]
    public void ThePauseIsRelayedBeforeAndAfterTheSave()
    {
        using var run = new Scenario().WithCoreServices();
        var seen = new List<string>();
        void High(bool pause)
        {
            Vantor.SetInt("current_level", 3);
            seen.Add("high " + pause + " " + File.Exists(run.PrefsPath));
        }
        void Low(bool pause) => seen.Add("low " + pause + " " + File.Exists(run.PrefsPath));
        // These events are static and outlive the scenario, so the finally block must remove both
        // handlers or they would run in later tests too.
        AppDelegateLoudspeaker.HighPriorityPause += High;
        AppDelegateLoudspeaker.LowPriorityPause += Low;
        try
        {
            run.Host.SetPaused(true);
        }
        finally
        {
            AppDelegateLoudspeaker.HighPriorityPause -= High;
            AppDelegateLoudspeaker.LowPriorityPause -= Low;
        }

        // The file is absent in High and present in Low, which places the save between the two
        // relays. The level set in High is therefore in the stored bucket.
        Assert.Equal(new[] { "high True False", "low True True" }, seen);
        Assert.Equal(3, StoredBucket(run, BucketGameplaySubmodule.BUCKET_KEY).GetProperty("current_level").GetProperty("value").GetInt32());
    }

    [Fact]
    public void QuittingSavesAndTheNextLaunchReadsItBack()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "spikeroll-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first scenario is disposed at the end of this block, before the second opens the
            // same directory. The second is disposed on leaving the try block, before finally
            // deletes the directory.
            using (var first = new Scenario(dataDir: dataDir).WithCoreServices())
            {
                Vantor.SetLong("simple_bank_money", 1234);
                first.Host.Shutdown();
            }
            using var second = new Scenario(dataDir: dataDir).WithCoreServices();

            Assert.Equal(1234, Vantor.GetLong("simple_bank_money"));
            Assert.Equal(2, Canopy.Core.UseStatistics!.SessionCount);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void ThePlayerCreatedRecordIsSentOncePerInstallation()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "spikeroll-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var launch = 0; launch < 2; launch++)
            {
                using var run = new Scenario(dataDir: dataDir).WithCoreServices();
                run.Step();
                run.Host.Shutdown();
            }
            var lines = File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"));
            // Single fails on none as well as on two, so the record must be sent and the second
            // launch must not repeat it.
            Assert.Single(lines, line => line.Contains("\"PlayerCreatedSchema\""));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
