using VTCore;

namespace VTAudio;

/// <summary>The scene's audio set-up, handed to the audio manager at start-up.</summary>
public sealed class AudioInterface : BaseBehaviour, AudioManager.IDelegate
{
    private AudioSoundList? m_audioSoundList;

    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;
}
