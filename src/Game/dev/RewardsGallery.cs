using System.Collections;
using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;

namespace VTDebug;

/// <summary>
/// A developer page (<c>--scene RewardsGallery</c>) whose buttons open the cosmetic and progress-reward
/// pop-ups with sample offers and open a prize box with its keys, so their screens can be seen and
/// tried. Nothing in the race opens them. It plays its part in a real run: what it awards is stored.
/// </summary>
public sealed class RewardsGallery : BaseBehaviour
{
    private const float SAMPLE_PROGRESS_IN_PROGRESS = 40f;
    private const float SAMPLE_PROGRESS_BEFORE_READY = 70f;
    private const float FILL_SECONDS = 0.8f;
    private const float FILL_START_DELAY = 0.6f;

    private CosmeticImage? m_wornImage;
    private Text? m_wornName;
    private Text? m_status;
    private UIAnimator? m_prizeBox;
    private List<PrizeBoxKeyCell> m_keys = new();
    private int m_keysUsed;

    // The cosmetic manager loads its records at its own first frame, which may come after this one.
    protected override void Start() => StartCoroutine(ShowWornNextFrame());

    /// <summary>Offers the first ball not owned yet; it is awarded as the card is closed.</summary>
    public void OnUnlockPressed() => ShowUnlock(autoClose: false);

    /// <summary>The same offer, awarded and closed by itself after two seconds.</summary>
    public void OnAutoUnlockPressed() => ShowUnlock(autoClose: true);

    /// <summary>A reward still short of its target: the card shows the progress and closes itself.</summary>
    public void OnRewardInProgressPressed()
    {
        var popUp = ShowReward(SAMPLE_PROGRESS_IN_PROGRESS);
        popUp?.ProgressFlowComplete(hasUnlocked: false);
    }

    /// <summary>A reward that fills to its target and is offered; claiming stands in for the advert that would grant it.</summary>
    public void OnRewardReadyPressed()
    {
        var popUp = ShowReward(SAMPLE_PROGRESS_BEFORE_READY);
        if (popUp == null)
        {
            return;
        }
        popUp.RewardedVideoButton?.GetComponent<Button>()?.OnClick.AddListener(popUp.OnRewardVideoComplete);
        StartCoroutine(FillToTarget(popUp));
    }

    public void OnNextBallPressed()
    {
        CosmeticManager.Instance.CycleForwardsThroughCosmetics();
        ShowWorn();
    }

    /// <summary>Spends the next key; the last one opens the box.</summary>
    public void OnUseKeyPressed()
    {
        if (m_keysUsed >= m_keys.Count)
        {
            ResetPrizeBox();
            return;
        }
        var key = m_keys[m_keysUsed++];
        var opensBox = m_keysUsed == m_keys.Count;
        key.PlayRewardedAnim(() =>
        {
            key.UseKey();
            if (opensBox)
            {
                OpenPrizeBox();
            }
        });
    }

    private void ShowUnlock(bool autoClose)
    {
        var offer = FirstNotOwned();
        if (offer == null)
        {
            SetStatus("Every ball is owned: press Next ball to change the worn one");
            return;
        }
        var popUp = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.RESOURCE_PATH, ShowWorn);
        popUp?.Config(offer, () => SetStatus($"{offer.localKey} unlocked by itself"), autoClose, awardOnClose: true);
    }

    private PopUpProgressReward? ShowReward(float storedProgress)
    {
        var offer = FirstNotOwned() ?? CosmeticManager.Instance.GetNextCosmetic();
        ProgressRewardManager.Instance.SetNewProgressForClientID(offer.clientID, storedProgress);
        var popUp = PopUpBase.ShowPopup<PopUpProgressReward>(PopUpProgressReward.RESOURCE_PATH, ShowWorn);
        if (popUp == null)
        {
            return null;
        }
        popUp.SetUnlockID(offer.clientID);
        popUp.Config(0, result => SetStatus($"{offer.localKey}: {result}"), offer);
        return popUp;
    }

    private IEnumerator FillToTarget(PopUpProgressReward popUp)
    {
        var item = popUp.Item;
        var offer = item?.CosmeticData;
        if (item == null || offer == null)
        {
            yield break;
        }
        yield return new WaitForSeconds(FILL_START_DELAY);
        var from = item.CurrentProgress;
        for (var t = 0f; t < FILL_SECONDS; t += Time.DeltaTime)
        {
            item.UpdateDisplay(from + (ProgressRewardManager.TARGET_PERCENT - from) * t / FILL_SECONDS);
            yield return null;
        }
        item.UpdateDisplay(ProgressRewardManager.TARGET_PERCENT);
        ProgressRewardManager.Instance.SetNewProgressForClientID(offer.clientID, ProgressRewardManager.TARGET_PERCENT);
        popUp.ProgressFlowComplete(hasUnlocked: true);
    }

    private void OpenPrizeBox()
    {
        m_prizeBox?.PlayAnimation("Open");
        Vantor.PlayOneShotSFX(Canopy.Audio.AudioSoundList?.PrizeBoxCoins);
        SetStatus("The prize box is open: press again for a new one");
    }

    private void ResetPrizeBox()
    {
        m_keysUsed = 0;
        foreach (var key in m_keys)
        {
            key.ShowKey();
            key.PlayUnlockedAnim();
        }
        m_prizeBox?.PlayAnimation("Closed");
        SetStatus("A new prize box");
    }

    private static CosmeticData? FirstNotOwned()
    {
        var cosmetics = CosmeticManager.Instance;
        foreach (var cosmetic in cosmetics.GetAllCosmetics())
        {
            if (!cosmetics.HasUnlockedCosmetic(cosmetic.clientID))
            {
                return cosmetic;
            }
        }
        return null;
    }

    private IEnumerator ShowWornNextFrame()
    {
        yield return null;
        ShowWorn();
    }

    private void ShowWorn()
    {
        var worn = CosmeticManager.Instance.GetEquippedCosmetic();
        m_wornImage?.Show(worn);
        if (m_wornName != null)
        {
            m_wornName.Value = worn.localKey;
        }
    }

    private void SetStatus(string text)
    {
        if (m_status != null)
        {
            m_status.Value = text;
        }
    }
}
