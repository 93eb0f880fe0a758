using Engine.Input;
using Engine.UI;
using VTCore;

namespace VTAudio;

/// <summary>
/// Gives every pressed UI control a click: after the frame's updates, when the pointer went down on
/// a selectable control, plays the sound list's <c>AutoButton</c> as a one-shot on the effects channel.
/// A control tagged <see cref="DONT_TRIGGER_AUTO_SOUND_TAG"/> makes its own sound or none.
/// </summary>
public sealed class AudioAutoButton : BaseBehaviour
{
    public const string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        // Most frames have no press: the audio services are looked up only for one.
        if (!Input.GetMouseButtonDown(0))
        {
            return;
        }
        var audio = Canopy.Audio;
        var autoButton = audio.AudioSoundList?.AutoButton;
        if (!audio.SFXEnabled || autoButton == null)
        {
            return;
        }
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        if (selected != null && selected.GetComponent<Selectable>() != null && !selected.CompareTag(DONT_TRIGGER_AUTO_SOUND_TAG))
        {
            audio.PlayOneShotSFX(autoButton, 1f, AudioManager.CHANNEL_SFX, 1f);
        }
    }
}
