/*
 * Tests the progress reward in two parts: ProgressRewardManager, which keeps a percentage per
 * cosmetic and reads its step table, and PopUpProgressReward, which shows that percentage and
 * settles the offer. Pop-up tests go through Open, which stores the progress, shows the card and
 * configures it for cosmetic B. They then finish the flow by timer, reward or refusal, and check
 * the result passed to the callback, the cosmetic's state and the analytics records.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Economy.Cosmetics;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy.Rewards;

public sealed class ProgressRewardTests : IDisposable
{
    private readonly CosmeticContent m_content = new();

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// The cosmetic content holds no reward table, so the manager is disabled and its steps are
    /// zero. The callback has already run when the call returns, with no frame needed, and a null
    /// callback is accepted.
    /// </summary>
    [Fact]
    public void TheFlowIsDormantItAnswersAtOnceThatNoPopUpWasShown()
    {
        using var run = m_content.Start();
        var rewards = ProgressRewardManager.Instance;
        var results = new List<ProgressRewardManager.Result>();

        rewards.TryDoUnlockFlow(3, results.Add);
        rewards.TryDoUnlockFlow(3, null);

        Assert.Equal([ProgressRewardManager.Result.PopupNotShown], results);
        Assert.False(rewards.IsEnabled());
        Assert.Equal(0, rewards.GetRewardIncreaseForLevel(0));
        Assert.Equal(0, rewards.GetDefaultReward());
        Assert.False(PopUpProgressReward.IsShowing());
    }

    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    [InlineData(250f, true)]
    public void ACosmeticIsReadyAtOneHundredPercent(float progress, bool ready)
    {
        using var run = m_content.Start();
        var rewards = ProgressRewardManager.Instance;

        rewards.SetNewProgressForClientID("B", progress);

        Assert.Equal(ready, rewards.HasProgressedEnoughToUnlock("B"));
        // Progress is kept per id, so C stays unready whatever B has reached.
        Assert.False(rewards.HasProgressedEnoughToUnlock("C"));
    }

    /// <summary>
    /// Steps are rounded to whole percent and kept between 0 and 100: 34.4 gives 34, -20 gives 0
    /// and 900 gives 100. Level -1 uses the first entry, and level 40 the last.
    /// </summary>
    [Fact]
    public void ASwitchedOnTableGivesItsStepPerLevelTheLastForEveryLaterLevelAndNothingOutOfRange()
    {
        // Uses content of its own, because the shared cosmetic content has no table.
        using var content = new TempContent().Resource(ProgressRewardManager.TABLE_PATH,
            """{ "m_enabled": true, "m_rewardIncreasePerLevel": [50, 34.4, -20, 900], "m_defaultReward": 25 }""");
        using var run = new Scenario(content.Root).WithCoreServices();
        var rewards = ProgressRewardManager.Instance;

        Assert.True(rewards.IsEnabled());
        Assert.Equal([50, 50, 34, 0, 100, 100], new[] { -1, 0, 1, 2, 3, 40 }.Select(rewards.GetRewardIncreaseForLevel));
        Assert.Equal(25, rewards.GetDefaultReward());
    }

    /// <summary>
    /// The bar fills to 0.375 while the cover shrinks to 1 - 0.375 = 0.625. The text rounds halves
    /// to even, so 37.5 shows as 38 but 42.5 as 42.
    /// </summary>
    [Fact]
    public void TheItemShowsTheRoundedPercentageAFillingBarAndAShrinkingCover()
    {
        using var run = m_content.Start();
        var popUp = Open(37.5f);
        var item = popUp.Item!;

        Assert.Equal("38% there", Find<Text>(popUp, "Percent").Value);
        Assert.Equal(0.375f, Find<Image>(popUp, "Bar").FillAmount);
        Assert.Equal(0.625f, Find<Image>(popUp, "Cover").FillAmount);
        item.UpdateDisplay(42.5f);
        Assert.Equal("42% there", Find<Text>(popUp, "Percent").Value);
        Assert.True(PopUpProgressReward.IsShowing());
    }

    [Fact]
    public void StillShortOfTheTargetTheCardClosesItselfAfterTwoSecondsAsInProgress()
    {
        using var run = m_content.Start();
        var results = new List<ProgressRewardManager.Result>();
        var popUp = Open(40f, results.Add);

        // Starts the two-second delay; the callback must stay silent until it has passed.
        popUp.ProgressFlowComplete(hasUnlocked: false);
        run.StepSeconds(1.9f);
        Assert.Empty(results);
        run.StepSeconds(0.2f);

        Assert.Equal([ProgressRewardManager.Result.RewardInProgress], results);
        Assert.True(popUp.GameObject.IsDestroyed);
        Assert.False(PopUpProgressReward.IsShowing());
    }

    [Fact]
    public void TakingTheOfferOwnsAndWearsTheCosmeticOnceAndReportsIt()
    {
        using var run = m_content.Start();
        var results = new List<ProgressRewardManager.Result>();
        var atTarget = new List<string>();
        ProgressRewardManager.StringDelegate onTarget = atTarget.Add;
        ProgressRewardManager.ItemAtTargetPercent += onTarget;
        try
        {
            // Just under the target, because a card opened at a full 100 treats the offer as
            // already turned down.
            var popUp = Open(100f - 0.001f, results.Add);
            Assert.False(popUp.RewardedVideoButton!.ActiveSelf);

            // The caller's flag decides that the offer is made, even though the stored progress is
            // a hair below 100. The buttons appear by the next frame.
            popUp.ProgressFlowComplete(hasUnlocked: true);
            run.Step();
            Assert.True(popUp.RewardedVideoButton.ActiveSelf);
            Assert.True(popUp.NoThanksButton!.ActiveSelf);
            popUp.OnRewardVideoComplete();
            // Only the first answer counts. The second reward and the later refusal must add no
            // result, no record and no skip.
            popUp.OnRewardVideoComplete();
            popUp.OnNoThanksPressed();
            run.Step();

            Assert.Equal(["B"], atTarget);
            Assert.Equal([ProgressRewardManager.Result.AdRewardShown], results);
            Assert.Equal("B", CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
            Assert.False(CosmeticManager.Instance.HasSkippedCosmetic("B"));
            var sent = Assert.Single(AnalyticsRecords.Events(run.DataDir, "progress_reward"));
            Assert.Equal(["cosmetic_id=\"B\"", "reward_used=true"], AnalyticsRecords.Params(sent));
            var item = Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "GameItemSchema"));
            Assert.Equal(1, item.GetProperty("quantity").GetInt32());
        }
        finally
        {
            // The event is static, so the handler has to go even when a check above fails.
            ProgressRewardManager.ItemAtTargetPercent -= onTarget;
        }
    }

    /// <summary>
    /// Refusing works at any progress, here 90, and sets it back to 0 so the cosmetic has to be
    /// earned anew. The item record is still sent, with quantity 0, but no progress_reward event.
    /// </summary>
    [Fact]
    public void TurningTheOfferDownSkipsTheCosmeticAndStartsItsProgressAgain()
    {
        using var run = m_content.Start();
        var results = new List<ProgressRewardManager.Result>();
        var popUp = Open(90f, results.Add);

        popUp.OnNoThanksPressed();
        run.Step();

        Assert.Equal([ProgressRewardManager.Result.RewardRejected], results);
        Assert.True(CosmeticManager.Instance.HasSkippedCosmetic("B"));
        Assert.Equal(0f, ProgressRewardManager.Instance.GetRewardProgressFromClientID("B"));
        Assert.Equal(0, Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "GameItemSchema")).GetProperty("quantity").GetInt32());
        Assert.Empty(AnalyticsRecords.Events(run.DataDir, "progress_reward"));
    }

    /// <summary>
    /// Progress of 100 when the card opens means an earlier offer was never answered. Config then
    /// skips the cosmetic and resets its progress before the item is drawn, so the card shows 0.
    /// </summary>
    [Fact]
    public void AnOfferLeftStandingAtTheTargetCountsAsTurnedDownWhenTheCardOpens()
    {
        using var run = m_content.Start();

        var popUp = Open(100f);

        Assert.True(CosmeticManager.Instance.HasSkippedCosmetic("B"));
        Assert.Equal(0f, popUp.Item!.CurrentProgress);
        Assert.Equal("0% there", Find<Text>(popUp, "Percent").Value);
    }

    [Fact]
    public void GrantingWithoutAnIdUnlocksNothingSendsNoEventButStillRecordsAndCloses()
    {
        using var run = m_content.Start();
        var results = new List<ProgressRewardManager.Result>();
        // The offer is still B, but the id to unlock is empty. Config leaves that id as set, which
        // is why the item record carries an empty itemID.
        var popUp = Open(10f, results.Add, unlockID: "");

        popUp.OnRewardVideoComplete();
        run.Step();

        Assert.Equal([ProgressRewardManager.Result.AdRewardShown], results);
        Assert.Equal(["A"], CosmeticManager.Instance.Unlocks.GetUnlockedItems());
        Assert.Empty(AnalyticsRecords.Events(run.DataDir, "progress_reward"));
        Assert.Equal("", Assert.Single(AnalyticsRecords.Schemas(run.DataDir, "GameItemSchema")).GetProperty("itemID").GetString());
    }

    /// <summary>
    /// The offer is an optional argument of Config, yet leaving it out throws instead of showing an
    /// empty card.
    /// </summary>
    [Fact]
    public void ConfiguringWithoutAnOfferIsAProgrammingFault()
    {
        using var run = m_content.Start();
        var popUp = PopUpBase.ShowPopup<PopUpProgressReward>(PopUpProgressReward.RESOURCE_PATH)!;

        Assert.Throws<InvalidOperationException>(() => popUp.Config(0, null));
    }

    /// <summary>
    /// Opens a card that always offers B; unlockID changes only what a taken reward would unlock.
    /// </summary>
    private static PopUpProgressReward Open(float storedProgress, Action<ProgressRewardManager.Result>? callback = null, string unlockID = "B")
    {
        var offer = CosmeticContent.Get("B");
        // Has to come before Config, which reads the stored progress to draw the item and to spot
        // an unanswered offer.
        ProgressRewardManager.Instance.SetNewProgressForClientID(offer.clientID, storedProgress);
        var popUp = PopUpBase.ShowPopup<PopUpProgressReward>(PopUpProgressReward.RESOURCE_PATH)!;
        popUp.SetUnlockID(unlockID);
        popUp.Config(0, callback, offer);
        return popUp;
    }

    /// <summary>
    /// Finds a component of the given type by name below the card. Single makes the test fail when
    /// the name is missing or occurs twice, so names in the template have to stay unique per
    /// component type.
    /// </summary>
    private static T Find<T>(Component root, string name) where T : Component
    {
        var found = new List<T>();
        root.GameObject.GetComponentsInChildren(found);
        return found.Single(c => c.Name == name);
    }
}
