using System.Collections;
using Engine.Core;
using VTAnalytics;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Shows a cosmetic's progress towards its reward. Still short of the target, it closes itself
/// after <see cref="CONTINUE_DELAY"/> seconds; at the target it offers the cosmetic, and the player
/// takes it (owned and worn) or turns it down (skipped, its progress back to 0).
/// </summary>
public class PopUpProgressReward : PopUpBase
{
    public static readonly string RESOURCE_PATH = "Prefabs/Popups/PopUpProgressReward";

    public const float CONTINUE_DELAY = 2f;

    private const string CONTEXT = "progress_reward";

    private static readonly RunLocal<Showing> m_showing = new(static _ => new Showing());

    private ProgressRewardItem? m_progressRewardItem;
    private GameObject? m_rewardedVideoButton;
    private GameObject? m_noThanksButton;
    private CosmeticImage? m_iconImage;
    private string m_unlockClientID = string.Empty;
    private Action<ProgressRewardManager.Result>? m_levelCompleteCallback;
    private bool m_resolved;

    public GameObject? RewardedVideoButton => m_rewardedVideoButton;

    public GameObject? NoThanksButton => m_noThanksButton;

    public ProgressRewardItem? Item => m_progressRewardItem;

    /// <summary>True while a progress-reward pop-up of this run is open.</summary>
    public static bool IsShowing() => m_showing.CurrentOrNull?.IsShowing == true;

    /// <summary>Shows the cosmetic the cosmetic manager offers next.</summary>
    /// <exception cref="InvalidOperationException">There is none to offer, as always in this game.</exception>
    public void Config(int levelForOverride, Action<ProgressRewardManager.Result>? callback) =>
        Config(levelForOverride, callback,
            CosmeticManager.Instance.GetNextUnlock(false) ?? throw new InvalidOperationException("No cosmetic is offered, so there is no progress reward to show."));

    /// <summary>Shows <paramref name="offer"/>, for a caller that chooses the cosmetic itself.</summary>
    public void Config(int levelForOverride, Action<ProgressRewardManager.Result>? callback, CosmeticData offer)
    {
        m_levelCompleteCallback = callback;
        m_progressRewardItem?.Config(levelForOverride, this, offer);
        SetShowing(true);
        m_iconImage?.Show(offer);
    }

    public void SetUnlockID(string unlockClientID) => m_unlockClientID = unlockClientID;

    public virtual void ProgressFlowComplete(bool hasUnlocked) => StartCoroutine(hasUnlocked ? UnlockedFlow() : StillLockedFlow());

    /// <summary>The take-the-reward button; the reward itself is granted from outside, through <see cref="OnRewardVideoComplete"/>.</summary>
    public virtual void OnRewardVideoClicked()
    {
    }

    public void OnRewardVideoComplete() => AwardCosmetic(rewardAd: true);

    public virtual void OnNoThanksPressed()
    {
        if (!Resolve())
        {
            return;
        }
        Canopy.Analytics.AddEvent(new GameItemSchema(m_unlockClientID, 0, CONTEXT));
        CosmeticManager.Instance.SkipItemWithClientID(m_unlockClientID);
        ProgressRewardManager.Instance.UserSkippedReward(m_unlockClientID);
        CloseAndTryCallback(ProgressRewardManager.Result.RewardRejected);
    }

    protected override void OnDestroy()
    {
        SetShowing(false);
        base.OnDestroy();
    }

    private IEnumerator StillLockedFlow()
    {
        yield return new WaitForSeconds(CONTINUE_DELAY);
        if (Resolve())
        {
            CloseAndTryCallback(ProgressRewardManager.Result.RewardInProgress);
        }
    }

    private IEnumerator UnlockedFlow()
    {
        Vantor.PlayOneShotSFX(Canopy.Audio.AudioSoundList?.ProgressRewardTargetHit);
        m_rewardedVideoButton?.SetActive(true);
        ProgressRewardManager.SendItemAtTargetPercent(m_unlockClientID);
        m_noThanksButton?.SetActive(true);
        yield return null;
    }

    private void AwardCosmetic(bool rewardAd)
    {
        if (!Resolve())
        {
            return;
        }
        if (!string.IsNullOrEmpty(m_unlockClientID))
        {
            CosmeticManager.Instance.UnlockItemWithClientID(m_unlockClientID, equip: true);
            Canopy.Analytics.SendEvent(Events.PROGRESS_REWARD,
            [
                new AnalyticsHandler.Param(Params.COSMETIC_ID, m_unlockClientID),
                new AnalyticsHandler.Param(Params.REWARD_USED, rewardAd),
            ]);
        }
        Canopy.Analytics.AddEvent(new GameItemSchema(m_unlockClientID, 1, CONTEXT));
        CloseAndTryCallback(ProgressRewardManager.Result.AdRewardShown);
    }

    // The offer is answered once: a second tap while the card closes neither pays nor skips again.
    private bool Resolve()
    {
        if (m_resolved)
        {
            return false;
        }
        m_resolved = true;
        return true;
    }

    private void CloseAndTryCallback(ProgressRewardManager.Result result)
    {
        m_levelCompleteCallback?.Invoke(result);
        Close();
    }

    private static void SetShowing(bool showing)
    {
        m_showing.Current.IsShowing = showing;
    }

    // Whether one shows in the run.
    private sealed class Showing
    {
        public bool IsShowing;
    }
}
