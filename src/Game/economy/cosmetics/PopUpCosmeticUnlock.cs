using System.Collections;
using Engine.Core;
using Engine.UI;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Presents one cosmetic, big, and can award it (owned and worn) as it closes: by its close button,
/// or by itself after <see cref="CLOSED_DELAY"/> seconds. The back press does not close it.
/// </summary>
public class PopUpCosmeticUnlock : PopUpBase
{
    public static readonly string RESOURCE_PATH = "Prefabs/Popups/PopUpCosmeticUnlock";

    public const float CLOSED_DELAY = 2f;

    private CosmeticImage? m_displayImage;
    private Text? m_displayName;
    private Action? m_closeCallback;
    private bool m_autoAwardUnlock;
    private CosmeticData? m_unlockData;
    private Coroutine? m_delayedClose;

    public CosmeticData? UnlockData => m_unlockData;

    public void Config(CosmeticData unlockData, Action? closeCallback, bool autoClose, bool awardOnClose)
    {
        m_autoAwardUnlock = awardOnClose;
        m_unlockData = unlockData;
        m_closeCallback = closeCallback;
        m_displayImage?.Show(unlockData);
        if (m_displayName != null)
        {
            m_displayName.Value = unlockData.localKey;
        }
        Vantor.PlayOneShotSFX(Canopy.Audio.AudioSoundList?.PrizeBoxTopReward);
        if (autoClose)
        {
            m_delayedClose = StartCoroutine(CloseAfterDelay());
        }
    }

    /// <summary>The close button: awards (if set to) and closes, without the close callback.</summary>
    public void OnCloseButtonPressed()
    {
        if (m_delayedClose != null)
        {
            StopCoroutine(m_delayedClose);
            m_delayedClose = null;
        }
        TryAwardPrize();
        Close();
    }

    public bool AllowHardBackButtonPress() => false;

    protected override void OnBackPressed()
    {
        if (AllowHardBackButtonPress())
        {
            base.OnBackPressed();
        }
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSeconds(CLOSED_DELAY);
        TryAwardPrize();
        m_closeCallback?.Invoke();
        Close();
    }

    private void TryAwardPrize()
    {
        if (m_autoAwardUnlock && m_unlockData != null)
        {
            // Awarded once, whichever path closes first.
            m_autoAwardUnlock = false;
            CosmeticManager.Instance.UnlockItemWithClientID(m_unlockData.clientID, equip: true);
        }
    }
}
