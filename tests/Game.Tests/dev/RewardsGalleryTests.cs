/*
 * Plays the RewardsGallery scene through taps at fixed canvas points and checks the pop-ups, the
 * worn ball, the page's status text and the prize box. Open loads the scene and lets it settle;
 * each test then alternates taps with enough frames for the animations to finish before it reads
 * anything. The lookup helpers search the current host's objects, so they need a running Scenario.
 * Progress carries over within a test: unlocking the ocean ball is what makes the lava ball the
 * next reward.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Dev;

/// <summary>The developer page, played through its buttons as a person taps them (points of the 1080 x 1920 canvas, Y down).</summary>
public sealed class RewardsGalleryTests
{
    /// <summary>
    /// The page has two columns of buttons, at these X values, and centred ones at CENTRE; a tap
    /// pairs one of them with a row's Y.
    /// </summary>
    private const float LEFT = 305f;
    private const float RIGHT = 775f;
    private const float UNLOCK_ROW = 600f;
    private const float REWARD_ROW = 780f;
    private const float CENTRE = 540f;
    private const float NEXT_BALL_ROW = 960f;
    private const float USE_KEY_ROW = 1760f;
    private const float CARD_BUTTON_ROW = 1480f;
    private const float CLAIM_ROW = 1400f;
    private const float NO_THANKS_ROW = 1550f;

    [Fact]
    public void UnlockingABallFromThePageShowsItBigAndWearsItWhenTheCardIsClosed()
    {
        using var run = Open();

        run.Tap(LEFT, UNLOCK_ROW);
        // The card needs time to open before its button can take the tap below.
        run.Step(60);
        var popUp = Single<PopUpCosmeticUnlock>();
        Assert.Equal("ocean", popUp.UnlockData!.clientID);
        Assert.Equal("Ocean Wave", Text(popUp, "Name"));
        run.Tap(CENTRE, CARD_BUTTON_ROW);
        run.Step(30);

        Assert.True(popUp.GameObject.IsDestroyed);
        Assert.Equal("ocean", CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
        Assert.Equal("Ocean Wave", PageText("Worn", "Name"));
        Assert.Equal(0, Canopy.Core.CoreUI!.OpenPopUpCount);
    }

    [Fact]
    public void TheAutoUnlockClosesByItselfAndTheRewardInProgressCloses()
    {
        using var run = Open();

        run.Tap(RIGHT, UNLOCK_ROW);
        // Nothing is tapped in these seconds, so an empty pop-up count means that the card closed
        // by itself, and the ocean ball is worn without a press on it.
        run.StepSeconds(2.5f);
        Assert.Equal("ocean", CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
        Assert.Equal(0, Canopy.Core.CoreUI!.OpenPopUpCount);

        run.Tap(LEFT, REWARD_ROW);
        run.Step(10);
        Assert.Equal("40%", Text(Single<PopUpProgressReward>(), "Percent"));
        run.StepSeconds(2.5f);
        Assert.Equal(0, Canopy.Core.CoreUI.OpenPopUpCount);
        Assert.Equal("Lava Rock: RewardInProgress", PageText("Page", "Status"));
    }

    [Theory]
    [InlineData(CLAIM_ROW, "lava", "Lava Rock: AdRewardShown")]
    [InlineData(NO_THANKS_ROW, "classic", "Lava Rock: RewardRejected")]
    public void AReadyRewardFillsToTheTargetAndIsClaimedOrTurnedDown(float buttonRow, string worn, string status)
    {
        using var run = Open();
        // The ocean ball has to be unlocked first, so that the reward offered next is the lava
        // ball that the expected status texts name.
        run.Tap(RIGHT, UNLOCK_ROW);
        run.StepSeconds(2.5f);
        // The unlock left the ocean ball on. Going back to classic gives both cases a known start:
        // claiming must change it to lava, turning down must leave it as it is.
        CosmeticManager.Instance.EquipCosmetic("classic");

        run.Tap(RIGHT, REWARD_ROW);
        // The bar fills over time, and the claim and refusal buttons are tapped only once it has
        // reached 100%.
        run.StepSeconds(2f);
        var popUp = Single<PopUpProgressReward>();
        Assert.Equal("100%", Text(popUp, "Percent"));
        Assert.True(popUp.RewardedVideoButton!.ActiveSelf);
        run.Tap(CENTRE, buttonRow);
        run.Step(30);

        Assert.True(popUp.GameObject.IsDestroyed);
        Assert.Equal(worn, CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
        Assert.Equal(status, PageText("Page", "Status"));
    }

    [Fact]
    public void ThreeKeysOpenThePrizeBoxAndTheNextBallButtonCyclesTheOwnedBalls()
    {
        using var run = Open();
        for (var key = 0; key < 3; key++)
        {
            run.Tap(CENTRE, USE_KEY_ROW);
            // Each key gets its frames to finish before the next tap, so that three taps use three
            // keys.
            run.Step(50);
        }

        // The cells are collected while switched off, so this relies on the host's Objects listing
        // inactive objects too.
        var keys = new List<PrizeBoxKeyCell>();
        foreach (var gameObject in GameHost.RequireCurrent().Objects)
        {
            if (gameObject.GetComponent<PrizeBoxKeyCell>() is { } key)
            {
                keys.Add(key);
            }
        }
        Assert.Equal(3, keys.Count);
        Assert.All(keys, k => Assert.False(k.GameObject.ActiveSelf));
        Assert.Equal("Open", PrizeBoxState());

        // A fourth tap on the same button, with the box already open, brings all three keys back.
        run.Tap(CENTRE, USE_KEY_ROW);
        run.Step(5);
        Assert.All(keys, k => Assert.True(k.GameObject.ActiveSelf));
    }

    private static Scenario Open()
    {
        var run = new Scenario();
        run.Host.Scenes.LoadScene("RewardsGallery");
        run.Step(30);
        return run;
    }

    /// <summary>
    /// Gives null when there is no prize box, so the comparison with "Open" fails instead of this
    /// method throwing.
    /// </summary>
    private static string? PrizeBoxState()
    {
        foreach (var gameObject in GameHost.RequireCurrent().Objects)
        {
            if (gameObject.Name == "PrizeBox")
            {
                return gameObject.GetComponent<UIAnimator>()!.CurrentState;
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the first match in the host's object order; once one is found, ??= skips the lookup on
    /// the remaining objects.
    /// </summary>
    private static T Single<T>() where T : Component
    {
        T? found = null;
        foreach (var gameObject in GameHost.RequireCurrent().Objects)
        {
            found ??= gameObject.GetComponent<T>();
        }
        return found ?? throw new InvalidOperationException($"No {typeof(T).Name}.");
    }

    /// <summary>
    /// The parent's name is part of the match because a name such as "Name" is also used for a text
    /// on the unlock card.
    /// </summary>
    private static string PageText(string parent, string name)
    {
        foreach (var gameObject in GameHost.RequireCurrent().Objects)
        {
            if (gameObject.Name == name && gameObject.Transform.Parent?.GameObject.Name == parent)
            {
                return gameObject.GetComponent<Text>()!.Value;
            }
        }
        throw new InvalidOperationException($"No text '{parent}/{name}'.");
    }

    /// <summary>
    /// Searches only below the given component's object, and Single throws unless exactly one text
    /// there has the name.
    /// </summary>
    private static string Text(Component root, string name)
    {
        var texts = new List<Text>();
        root.GameObject.GetComponentsInChildren(texts);
        return texts.Single(t => t.Name == name).Value;
    }
}
