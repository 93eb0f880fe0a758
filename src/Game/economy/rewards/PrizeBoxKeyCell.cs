using VTCore;

namespace VTGameplay;

/// <summary>One key of a prize box's row: shown or used up, and animated as it is locked, unlocked or awarded.</summary>
public sealed class PrizeBoxKeyCell : BaseBehaviour
{
    public const string ANIM_PRIZECHEST_KEYIDLE = "PrizeChest-KeyIdle";
    public const string ANIM_PRIZECHEST_KEYAWARDED = "PrizeChest-KeyAwarded";
    public const string ANIM_PRIZECHEST_KEYLOCKED = "PrizeChest-KeyLocked";
    public const string ANIM_PRIZECHEST_KEYUNLOCKED = "PrizeChest-KeyUnlocked";

    private UIAnimator? m_anim;

    public void ShowKey() => GameObject.SetActive(true);

    public void UseKey() => GameObject.SetActive(false);

    public void PlayLockedAnim() => m_anim?.PlayAnimation(ANIM_PRIZECHEST_KEYLOCKED);

    public void PlayUnlockedAnim() => m_anim?.PlayAnimation(ANIM_PRIZECHEST_KEYUNLOCKED);

    /// <summary>Plays the award, then the key's sound, then <paramref name="callBack"/>.</summary>
    public void PlayRewardedAnim(Action? callBack) =>
        m_anim?.PlayAnimation(ANIM_PRIZECHEST_KEYAWARDED, () =>
        {
            Vantor.PlayOneShotSFX(Canopy.Audio.AudioSoundList?.PrizeBoxKeyUnlocked);
            callBack?.Invoke();
        });
}
