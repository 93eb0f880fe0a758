using Engine.Core;
using VTAnalytics;
using VTAudio;
using VTCore;

namespace VTUserInterface;

/// <summary>
/// The settings card: switches for sound effects, music and haptics, each sliding to its new state,
/// answering with a positive or negative click and reporting the change. The haptics row shows only
/// where haptics are supported. Each flip is written to disk at once, so it survives a crash too.
/// </summary>
public sealed class PopUpSettings : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpSettings";
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";

    // Music has no event of its own in the analytics catalogue; it reports as the sound switch does.
    public const string MUSIC_TOGGLED = "music_toggled";

    private UIAnimator? m_soundToggle;
    private UIAnimator? m_musicToggle;
    private GameObject? m_hapticToggleGroup;
    private UIAnimator? m_hapticToggle;

    public void OnSoundTogglePressed()
    {
        var audio = Canopy.Audio;
        var on = !audio.SFXEnabled;
        audio.SFXEnabled = on;
        Canopy.Analytics.SendEvent(Events.SOUND_TOGGLED, Params.STATUS, Status(on));
        Slide(m_soundToggle, on);
        Click(on);
        Vantor.Save();
    }

    public void OnMusicTogglePressed()
    {
        var audio = Canopy.Audio;
        var on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        Canopy.Analytics.SendEvent(MUSIC_TOGGLED, Params.STATUS, Status(on));
        Slide(m_musicToggle, on);
        Click(on);
        Vantor.Save();
    }

    public void OnHapticTogglePressed()
    {
        var haptics = Canopy.Haptics;
        var on = !haptics.GetEnabled();
        haptics.SetEnabled(on);
        Slide(m_hapticToggle, on);
        Click(on);
        Canopy.Analytics.SendEvent(Events.HAPTIC_TOGGLED, Params.STATUS, Status(on));
        Vantor.Save();
    }

    /// <summary>Closes with the negative click, which the second click restarts.</summary>
    public void OnClosePressed()
    {
        Close();
        Click(false);
    }

    protected override void Start()
    {
        Show(m_soundToggle, Canopy.Audio.SFXEnabled);
        Show(m_musicToggle, Canopy.Audio.MusicEnabled);
        var hapticsShown = Canopy.Haptics.GetSupported();
        m_hapticToggleGroup?.SetActive(hapticsShown);
        if (hapticsShown && m_hapticToggle != null && m_hapticToggle.GameObject.ActiveInHierarchy)
        {
            Show(m_hapticToggle, Canopy.Haptics.GetEnabled());
        }
        Canopy.Analytics.SendEvent(Events.SETTINGS_PRESSED);
        Click(true);
    }

    private static void Show(UIAnimator? toggle, bool on) => toggle?.PlayAnimation(on ? ANIM_ON : ANIM_OFF);

    private static void Slide(UIAnimator? toggle, bool on) => toggle?.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);

    private static void Click(bool positive)
    {
        var sounds = Canopy.Audio.AudioSoundList;
        Canopy.Audio.PlaySFX(positive ? sounds?.ButtonPositive : sounds?.ButtonNegative, 0f, true, false, null, AudioManager.CHANNEL_SFX, 1f);
    }

    private static string Status(bool on) => on ? ParamValues.ON : ParamValues.OFF;
}
