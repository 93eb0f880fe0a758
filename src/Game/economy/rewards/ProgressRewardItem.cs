/*
 * Draws one cosmetic's progress from the percentage that ProgressRewardManager stores under its
 * client ID. Config must run first: it keeps the offer, reads the stored progress, restarts it if
 * it already stands at the target, and passes the result to UpdateDisplay. UpdateDisplay only
 * draws, so it can be called again with other percentages.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using VTCore;

namespace VTGameplay;

/// <summary>
/// A progress reward's display inside its pop-up: the cosmetic's icon under a cover that shrinks
/// as the progress grows, a bar that fills, and the percentage.
/// </summary>
public sealed class ProgressRewardItem : Component
{
    public const string UNLOCKED_ANIM = "Unlocked";
    public const string STILL_LOCKED_ANIM = "StillLocked";
    public const float LERP_WAIT = 0.5f;
    public const float HAPTICS_EVERY_X_SECONDS = 0.1f;

    private CosmeticImage? m_displayImage;
    private Image? m_fillImageDisplay;
    private Image? m_fillImageBar;
    private Text? m_progressDisplayText;
    private string m_percentageFormat = "{0}%";
    private UIAnimator? m_uiAnimator;
    private PopUpProgressReward? m_progressRewardPopup;
    private CosmeticData? m_cosmeticData;
    private float m_currentProgress;
    private int m_levelForOverride;

    public CosmeticData? CosmeticData => m_cosmeticData;

    public float CurrentProgress => m_currentProgress;

    public int LevelForOverride => m_levelForOverride;

    public UIAnimator? Animator => m_uiAnimator;

    public void Config(int levelForOverride, PopUpProgressReward progressRewardPopup, CosmeticData offer)
    {
        m_levelForOverride = levelForOverride;
        m_progressRewardPopup = progressRewardPopup;
        m_cosmeticData = offer;
        var rewards = ProgressRewardManager.Instance;
        m_currentProgress = rewards.GetRewardProgressFromClientID(offer.clientID);
        if (m_currentProgress >= ProgressRewardManager.TARGET_PERCENT)
        {
            // An offer left standing from an earlier run counts as turned down; it starts again.
            CosmeticManager.Instance.SkipItemWithClientID(offer.clientID);
            // Without this reset the stored value would stay at the target, and the next Config
            // would skip the same cosmetic again.
            rewards.SetNewProgressForClientID(offer.clientID, 0f);
            m_currentProgress = rewards.GetRewardProgressFromClientID(offer.clientID);
        }
        m_displayImage?.Show(offer);
        UpdateDisplay(m_currentProgress);
    }

    /// <summary>
    /// Takes percent, not a fraction, and leaves m_currentProgress and the stored progress alone.
    /// Each display part is optional and skipped when null.
    /// </summary>
    public void UpdateDisplay(float newPercentage)
    {
        if (m_progressDisplayText != null)
        {
            // Halves go to the even neighbour, so 42.5 shows as 42 and 43.5 as 44; the fills below
            // use the unrounded value.
            var shown = MathF.Round(newPercentage, MidpointRounding.ToEven);
            m_progressDisplayText.Value = string.Format(CultureInfo.InvariantCulture, m_percentageFormat, shown);
        }
        if (m_fillImageBar != null)
        {
            m_fillImageBar.FillAmount = newPercentage / 100f;
        }
        if (m_fillImageDisplay != null)
        {
            // The cover is the bar's complement: at 25 percent the bar fills 0.25 and the cover
            // 0.75.
            m_fillImageDisplay.FillAmount = 1f - newPercentage / 100f;
        }
    }
}
