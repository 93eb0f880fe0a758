/*
 * Covers what CosmeticManager owns, wears, has seen and has skipped, using the cosmetics A, B and
 * C with A as default. Tests act through the manager and then read its Unlocks, the stored lists
 * under the sub-key "ball", or the saved file. Where a restart matters, two runs share one data
 * directory and the first is disposed before the second starts, because the manager is reached
 * through a static Instance.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy.Cosmetics;

public sealed class CosmeticManagerTests : IDisposable
{
    private readonly CosmeticContent m_content = new();

    /// <summary>
    /// xUnit calls this after the test method has returned, so a run declared with using inside the
    /// test is gone before its content is removed.
    /// </summary>
    public void Dispose() => m_content.Dispose();

    [Fact]
    public void AFirstStartOwnsWearsAndSeesTheDefaultAndStoresAllFourRecords()
    {
        using var data = new TempDataDir();
        using (var run = m_content.Start(data.Path))
        {
            var cosmetics = CosmeticManager.Instance;
            Assert.Equal(["A"], cosmetics.Unlocks.GetUnlockedItems());
            Assert.Equal("A", cosmetics.GetClientIDOfCurrentCosmetic());
            Assert.Equal(1, cosmetics.Unlocks.GetSeenCosmeticCount());
            Assert.Equal(0, cosmetics.Unlocks.NumberOfCosmeticsSkipped());
        }

        // Read only after the run's block has closed, since closing it is what saves the records
        // here.
        var disk = SavedOnDisk.Read(data.PrefsPath);
        Assert.Equal(["A"], disk.GetList<string>("unlocked_items", "ball"));
        Assert.Equal(["A"], disk.GetList<string>("seen_cosmetics", "ball"));
        Assert.Empty(disk.GetList<string>("skipped_items", "ball"));
        Assert.Equal("A", disk.GetString("current_cosmetic", "", "ball"));
    }

    // The first frame does not wait for the disk; what a kill leaves once the next frame has begun
    // holds the records (a clean quit right after the first frame saves them too, above).
    [Fact]
    public void AFirstStartSavesTheDefaultAfterTheFirstFrameWithoutWaitingForAQuit()
    {
        using var data = new TempDataDir();
        using var run = m_content.Start(data.Path);
        // Still empty although the manager already owns A in memory; the step that follows brings
        // the save.
        Assert.Empty(SavedOnDisk.Read(data.PrefsPath).GetList<string>("unlocked_items", "ball"));

        run.Step();
        var disk = SavedOnDisk.Read(data.PrefsPath);
        Assert.Equal(["A"], disk.GetList<string>("unlocked_items", "ball"));
        Assert.Equal(["A"], disk.GetList<string>("seen_cosmetics", "ball"));
        Assert.Equal("A", disk.GetString("current_cosmetic", "", "ball"));
    }

    [Fact]
    public void AnUnlockedAndWornCosmeticIsStillOwnedAndWornAfterARestart()
    {
        using var data = new TempDataDir();
        using (var first = m_content.Start(data.Path))
        {
            // C is unlocked before B on purpose: the owned list keeps the order of unlocking, A,
            // C, B, rather than game order.
            CosmeticManager.Instance.UnlockItemWithClientID("C", equip: false);
            CosmeticManager.Instance.UnlockItemWithClientID("B", equip: true);
        }

        using var second = m_content.Start(data.Path);
        var cosmetics = CosmeticManager.Instance;
        Assert.Equal(["A", "C", "B"], cosmetics.Unlocks.GetUnlockedItems());
        Assert.Equal("B", cosmetics.GetEquippedCosmetic().clientID);
        Assert.Equal("Berry", cosmetics.GetEquippedCosmetic().localKey);
        // Unlocking counts as seeing, so all three have been seen.
        Assert.Equal(3, cosmetics.Unlocks.GetSeenCosmeticCount());
    }

    /// <summary>
    /// With only A and C owned, B is passed over and both directions from C lead to A. With A
    /// alone, cycling stays where it is.
    /// </summary>
    [Theory]
    // owned (besides the default A), worn, next, previous
    [InlineData("BC", "C", "A", "B")]
    [InlineData("BC", "A", "B", "C")]
    [InlineData("C", "C", "A", "A")]
    [InlineData("", "A", "A", "A")]
    public void CyclingGoesThroughTheOwnedCosmeticsInGameOrderAndWraps(string owned, string worn, string next, string previous)
    {
        using var run = m_content.Start();
        var cosmetics = CosmeticManager.Instance;
        // Each character of the string is one id, so "BC" unlocks B and then C.
        foreach (var id in owned)
        {
            cosmetics.UnlockItemWithClientID(id.ToString(), equip: false);
        }
        cosmetics.EquipCosmetic(worn);

        // GetNextCosmetic only looks ahead and leaves the worn cosmetic alone, so the backward
        // cycle still starts from the worn one.
        Assert.Equal(next, cosmetics.GetNextCosmetic().clientID);
        cosmetics.CycleBackwardThroughCosmetics();
        Assert.Equal(previous, cosmetics.GetClientIDOfCurrentCosmetic());
        // Back to the starting point, so that the forward cycle is measured from the same
        // cosmetic.
        cosmetics.EquipCosmetic(worn);
        cosmetics.CycleForwardsThroughCosmetics();
        Assert.Equal(next, cosmetics.GetClientIDOfCurrentCosmetic());
    }

    /// <summary>
    /// Skipping B and unlocking C means that A, B and C have all been seen, which starts a new
    /// round: the skipped list is emptied and only the owned A and C stay marked as seen, hence the
    /// count of 2.
    /// </summary>
    [Fact]
    public void OnceEveryCosmeticHasBeenSeenTheTurnedDownOnesComeRoundAgain()
    {
        using var run = m_content.Start();
        var cosmetics = CosmeticManager.Instance;
        var skipped = new List<string>();
        UnlockManager.StringDelegate onSkip = skipped.Add;
        UnlockManager.CosmeticSkipped += onSkip;
        try
        {
            cosmetics.SkipItemWithClientID("B");
            Assert.True(cosmetics.HasSkippedCosmetic("B"));
            Assert.Equal("B", cosmetics.GetNextSkippableCosmetic().clientID);

            cosmetics.UnlockItemWithClientID("C", equip: false);

            Assert.False(cosmetics.HasSkippedCosmetic("B"));
            Assert.Equal(2, cosmetics.Unlocks.GetSeenCosmeticCount());
            Assert.Empty(Canopy.Core.GetList<string>("skipped_items", "ball"));
            // Emptying the list raises no further skip event; the one recorded comes from the skip
            // itself.
            Assert.Equal(["B"], skipped);
        }
        finally
        {
            UnlockManager.CosmeticSkipped -= onSkip;
        }
    }

    /// <summary>
    /// A repeated unlock does nothing at all: it raises no second event, adds no duplicate and
    /// ignores its equip flag, so A is still worn at the end. Wearing C fails quietly because it is
    /// not owned.
    /// </summary>
    [Fact]
    public void OwnedIdsCannotBeTurnedDownNorUnlockedTwiceAndOnlyOwnedOnesAreWorn()
    {
        using var run = m_content.Start();
        var cosmetics = CosmeticManager.Instance;
        var unlocked = new List<string>();
        UnlockManager.StringDelegate onUnlock = unlocked.Add;
        UnlockManager.CosmeticUnlocked += onUnlock;
        try
        {
            cosmetics.UnlockItemWithClientID("B", equip: false);
            cosmetics.UnlockItemWithClientID("B", equip: true);
            cosmetics.SkipItemWithClientID("B");
            cosmetics.EquipCosmetic("C");

            Assert.Equal(["B"], unlocked);
            Assert.Equal(["A", "B"], cosmetics.Unlocks.GetUnlockedItems());
            Assert.False(cosmetics.HasSkippedCosmetic("B"));
            Assert.Equal("A", cosmetics.GetClientIDOfCurrentCosmetic());
        }
        finally
        {
            UnlockManager.CosmeticUnlocked -= onUnlock;
        }
    }

    /// <summary>
    /// The message is the id followed by fixed text that starts with two spaces, so an empty id
    /// leaves just those spaces in front.
    /// </summary>
    [Theory]
    [InlineData("Z", "Z  is not a valid unlock id", "Z  is not a valid client id to skip")]
    [InlineData("", "  is not a valid unlock id", "  is not a valid client id to skip")]
    public void AnIdOutsideTheListIsLoggedAndChangesNothing(string id, string unlockError, string skipError)
    {
        using var run = m_content.Start();
        // The errors are expected here and are collected in ExpectedErrors for the check below.
        run.AllowLoggedErrors = true;
        var cosmetics = CosmeticManager.Instance;

        cosmetics.UnlockItemWithClientID(id, equip: true);
        cosmetics.SkipItemWithClientID(id);

        Assert.Equal([unlockError, skipError], run.ExpectedErrors.Select(e => e.Text));
        Assert.Equal(["A"], cosmetics.Unlocks.GetUnlockedItems());
        Assert.Equal(0, cosmetics.Unlocks.NumberOfCosmeticsSkipped());
        // Looking up an unknown id falls back to the default cosmetic.
        Assert.Equal("A", cosmetics.GetCosmeticFromClientID(id).clientID);
    }

    /// <summary>
    /// Z is not in the list at all, while C is listed but missing from the stored owned ids; both
    /// must lead to A.
    /// </summary>
    [Theory]
    [InlineData("Z")]
    [InlineData("C")]
    public void AStoredWornCosmeticThatIsNotOwnedOrNotListedGivesWayToTheDefault(string storedWorn)
    {
        using var data = new TempDataDir();
        using (var first = m_content.Start(data.Path))
        {
            // Overwrites what the first start recorded, leaving out the default A, and saves it
            // for the second run to load.
            Canopy.Core.SetList("unlocked_items", new List<string> { "Z", "B" }, "ball");
            Canopy.Core.SetString("current_cosmetic", storedWorn, "ball");
            Vantor.Save();
        }

        using var second = m_content.Start(data.Path);
        var cosmetics = CosmeticManager.Instance;

        Assert.Equal("A", cosmetics.GetClientIDOfCurrentCosmetic());
        // A is owned again although the stored list lacked it, and Z is left out with a warning
        // instead of failing the start.
        Assert.Equal(["A", "B"], cosmetics.GetAllCosmeticsInGame(onlyIncludeUnlocked: true).Select(c => c.clientID));
        Assert.Contains(second.Messages, m => m.Type == LogType.Warning && m.Text.Contains("'Z' is not in the cosmetics list"));
        Assert.Equal("B", cosmetics.GetNextCosmetic().clientID);
    }

    /// <summary>
    /// Each unlock also equips, so the last one in game order, C, ends up worn.
    /// </summary>
    [Fact]
    public void DebugUnlockingAllOwnsEveryCosmeticAndWearsTheLast()
    {
        using var run = m_content.Start();
        var cosmetics = CosmeticManager.Instance;

        cosmetics.DebugUnlockAllCosmetics();

        Assert.Equal(["A", "B", "C"], cosmetics.Unlocks.GetUnlockedItems());
        Assert.Equal("C", cosmetics.GetClientIDOfCurrentCosmetic());
        Assert.Equal(2, cosmetics.NumberOfCosmetics());
    }
}
