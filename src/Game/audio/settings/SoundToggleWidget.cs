using Engine.Core;
using VTCore;

namespace VTUserInterface;

/// <summary>
/// One switch for all sound: a press turns music and sound effects both off, or both back on, by
/// the music switch. Shows the on or the off object, and follows a change made elsewhere (the
/// settings pop-up) as soon as it happens.
/// </summary>
public sealed class SoundToggleWidget : BaseBehaviour
{
    private GameObject? m_on;
    private GameObject? m_off;
    private bool m_shownOn;

    public void OnMusicTooglePressed()
    {
        var audio = Canopy.Audio;
        var on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        audio.SFXEnabled = on;
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        m_shownOn = Canopy.Audio.MusicEnabled;
        m_on?.SetActive(m_shownOn);
        m_off?.SetActive(!m_shownOn);
    }

    protected override void Start() => UpdateVisuals();

    protected override void Update()
    {
        if (m_shownOn != Canopy.Audio.MusicEnabled)
        {
            UpdateVisuals();
        }
    }
}
